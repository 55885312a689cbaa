namespace CarrierDrop.Content;

/// <summary>
/// A short sound being drawn up: tones, bells and noise bursts laid into one mono buffer, then a touch of room,
/// the offset removed, the level set and the edges faded so it starts and ends without a click.
/// </summary>
public sealed class EffectSketch
{
    private readonly float[] _samples;

    public EffectSketch(float seconds) => _samples = new float[(int)(seconds * Synth.SampleRate)];

    public float Seconds => _samples.Length / (float)Synth.SampleRate;

    /// <summary>A tone gliding from one frequency to another (exponentially), plucked: quick attack, exponential fall.</summary>
    public EffectSketch Tone(float at, float length, float fromHz, float toHz, Waveform wave, float gain, float attack = 0.004f, float decay = 0.1f, float cutoff = 8000f)
    {
        var start = (int)(at * Synth.SampleRate);
        var frames = (int)(length * Synth.SampleRate);
        var phase = 0f;
        var filter = default(StateFilter);
        for (var i = 0; i < frames && start + i < _samples.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / length);
            phase += hz / Synth.SampleRate;
            phase -= MathF.Floor(phase);
            var v = filter.Process(Synth.Wave(wave, phase), cutoff, 1.2f);
            _samples[start + i] += gain * v * Synth.Pluck(t, attack, decay, length);
        }

        return this;
    }

    /// <summary>A struck bell: a fundamental with the inharmonic partials of a small bar, the high ones dying first.</summary>
    public EffectSketch Bell(float at, float hz, float gain, float decay = 0.35f, float length = 0.8f)
    {
        var start = (int)(at * Synth.SampleRate);
        var frames = (int)(length * Synth.SampleRate);
        for (var i = 0; i < frames && start + i < _samples.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var w = MathF.Tau * hz * t;
            var v = (MathF.Sin(w) * Synth.Pluck(t, 0.002f, decay, length))
                + (0.35f * MathF.Sin(w * 2.76f) * Synth.Pluck(t, 0.001f, decay * 0.35f, length))
                + (0.15f * MathF.Sin(w * 5.4f) * Synth.Pluck(t, 0.001f, decay * 0.15f, length));
            _samples[start + i] += gain * v;
        }

        return this;
    }

    /// <summary>A burst of noise through a low-pass whose cutoff glides, plucked.</summary>
    public EffectSketch Noise(float at, float length, float fromCutoff, float toCutoff, float gain, uint seed, float attack = 0.002f, float decay = 0.08f, bool highPass = false)
    {
        var start = (int)(at * Synth.SampleRate);
        var frames = (int)(length * Synth.SampleRate);
        var noise = new NoiseSource(seed);
        var filter = default(StateFilter);
        for (var i = 0; i < frames && start + i < _samples.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var cutoff = fromCutoff * MathF.Pow(toCutoff / fromCutoff, t / length);
            var n = noise.Next();
            var low = filter.Process(n, cutoff, 1.0f);
            var v = highPass ? filter.HighOf(n, 1.0f) : low;
            _samples[start + i] += gain * v * Synth.Pluck(t, attack, decay, length);
        }

        return this;
    }

    /// <summary>Adds a room: the dry sound plus <paramref name="wet"/> of the reverb.</summary>
    public EffectSketch Room(float wet, float size = 0.5f)
    {
        var reverb = new Reverb(size, 0.5f);
        for (var i = 0; i < _samples.Length; i++)
        {
            var (l, r) = reverb.Process(_samples[i]);
            _samples[i] += wet * 0.5f * (l + r);
        }

        return this;
    }

    /// <summary>The finished clip: no offset, peak at <paramref name="peakDb"/> dBFS (never above −1), faded edges.</summary>
    public AudioClip Finish(string name, float peakDb = -3f)
    {
        var s = _samples;
        var mean = 0.0;
        foreach (var v in s)
        {
            mean += v;
        }

        mean /= Math.Max(1, s.Length);
        var dc = default(DcBlocker);
        var peak = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = dc.Process(s[i] - (float)mean);
        }

        // The blocker leaves a trace of offset on very short sounds; the mean goes once more.
        mean = 0;
        foreach (var v in s)
        {
            mean += v;
        }

        mean /= Math.Max(1, s.Length);
        var fadeIn = Math.Min(s.Length / 4, Synth.SampleRate / 1000);
        var fadeOut = Math.Min(s.Length / 3, Synth.SampleRate / 100);
        for (var i = 0; i < s.Length; i++)
        {
            var v = s[i] - (float)mean;
            if (i < fadeIn)
            {
                v *= i / (float)fadeIn;
            }

            if (i >= s.Length - fadeOut)
            {
                v *= (s.Length - 1 - i) / (float)fadeOut;
            }

            s[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        if (peak > 0)
        {
            var gain = MathF.Min(MathF.Pow(10f, MathF.Min(peakDb, -1.05f) / 20f), Synth.Ceiling) / peak;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= gain;
            }
        }

        return AudioClip.FromFloats(name, s, Synth.SampleRate);
    }
}
