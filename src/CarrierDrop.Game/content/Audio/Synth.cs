namespace CarrierDrop.Content;

/// <summary>The game's sound-making parts: oscillators, noise, envelopes, filters, a small reverb and the output stage.</summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>The loudest any sound of the game may peak: −1 dBFS.</summary>
    public const float Ceiling = 0.8912509f;

    /// <summary>The frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>One cycle of a waveform at <paramref name="phase"/> (0 to 1).</summary>
    public static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Waveform.Sawtooth => (2f * phase) - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    /// <summary>A plucked level: a short attack and an exponential fall, with a release at the end.</summary>
    public static float Pluck(float t, float attack, float decay, float length)
    {
        if (t < 0 || t >= length)
        {
            return 0f;
        }

        var level = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
        const float release = 0.015f;
        if (t > length - release)
        {
            level *= (length - t) / release;
        }

        return level;
    }

    /// <summary>A soft limiter that never goes past <see cref="Ceiling"/>.</summary>
    public static float Limit(float x) => Ceiling * MathF.Tanh(x / Ceiling);

    /// <summary>Decibels of a level relative to full scale (−∞ for silence).</summary>
    public static double Decibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);
}

/// <summary>A fast seeded noise source (xorshift), the same for the same seed.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [−1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x / 2147483648f) - 1f;
    }

    /// <summary>Noise that depends only on a position, so a loop made of it repeats exactly.</summary>
    public static float At(long position, uint salt)
    {
        var x = (uint)position * 0x9E3779B1u ^ (uint)(position >> 32) ^ salt * 0x85EBCA77u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        x *= 0x297A2D39u;
        x ^= x >> 15;
        return (x / 2147483648f) - 1f;
    }
}

/// <summary>A state-variable filter (low-, band- and high-pass at once), stable at every cutoff below a third of the rate.</summary>
public struct StateFilter
{
    private float _low;
    private float _band;

    public float Low => _low;

    public float Band => _band;

    /// <summary>Filters one sample at <paramref name="cutoff"/> Hz with a damping of 2 (gentle) down to about 0.2 (resonant); returns the low-pass.</summary>
    public float Process(float input, float cutoff, float damping)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, Synth.SampleRate / 6f) / Synth.SampleRate);
        _low += f * _band;
        var high = input - _low - (damping * _band);
        _band += f * high;
        return _low;
    }

    /// <summary>The high-pass of the last sample.</summary>
    public float HighOf(float input, float damping) => input - _low - (damping * _band);
}

/// <summary>Removes any constant offset (a first-order high-pass at about 20 Hz).</summary>
public struct DcBlocker
{
    private float _x;
    private float _y;

    public float Process(float input)
    {
        var y = input - _x + (0.997f * _y);
        _x = input;
        _y = y;
        return y;
    }
}

/// <summary>
/// A small room: four damped combs and two all-passes per side, the right side's lines a little longer for
/// width. Its buffers are made once; processing allocates nothing.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPassLengths = { 556, 441 };
    private const int Spread = 23;

    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combAt;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassAt;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">0 (small) to 1 (large): the combs' feedback.</param>
    /// <param name="damping">0 (bright) to 1 (dark).</param>
    public Reverb(float size = 0.5f, float damping = 0.4f)
    {
        _feedback = 0.7f + (0.26f * Math.Clamp(size, 0f, 1f));
        _damp = Math.Clamp(damping, 0f, 1f) * 0.6f;
        _combs = new float[8][];
        _combStore = new float[8];
        _combAt = new int[8];
        for (var i = 0; i < 8; i++)
        {
            _combs[i] = new float[CombLengths[i % 4] + (i >= 4 ? Spread : 0)];
        }

        _allPasses = new float[4][];
        _allPassAt = new int[4];
        for (var i = 0; i < 4; i++)
        {
            _allPasses[i] = new float[AllPassLengths[i % 2] + (i >= 2 ? Spread : 0)];
        }
    }

    /// <summary>One sample in, the wet left and right out.</summary>
    public (float Left, float Right) Process(float input)
    {
        var x = input * 0.03f;
        return (Side(x, 0), Side(x, 1));
    }

    private float Side(float x, int side)
    {
        var sum = 0f;
        for (var i = side * 4; i < (side * 4) + 4; i++)
        {
            var line = _combs[i];
            var at = _combAt[i];
            var y = line[at];
            _combStore[i] = (y * (1f - _damp)) + (_combStore[i] * _damp);
            line[at] = x + (_combStore[i] * _feedback);
            _combAt[i] = at + 1 == line.Length ? 0 : at + 1;
            sum += y;
        }

        for (var i = side * 2; i < (side * 2) + 2; i++)
        {
            var line = _allPasses[i];
            var at = _allPassAt[i];
            var b = line[at];
            line[at] = sum + (b * 0.5f);
            sum = b - sum;
            _allPassAt[i] = at + 1 == line.Length ? 0 : at + 1;
        }

        return sum;
    }
}
