namespace CarrierDrop.Content;

/// <summary>What an ambiance bed is made of.</summary>
/// <param name="Name">The clip's name.</param>
/// <param name="Seconds">The loop's length.</param>
/// <param name="BedCutoff">The cutoff of the noise bed (wind, surf), Hz.</param>
/// <param name="BedGain">The bed's level.</param>
/// <param name="Swells">How many times the bed swells in one loop (a whole number, so the loop closes).</param>
/// <param name="Chirps">Birdsong: chirps per loop (0 for none).</param>
/// <param name="ChirpHz">The chirps' middle pitch, Hz.</param>
/// <param name="Seed">Where the chirps fall.</param>
public readonly record struct AmbianceBed(string Name, float Seconds, float BedCutoff, float BedGain, int Swells, int Chirps, float ChirpHz, int Seed);

/// <summary>
/// A soft loop for play: noise that depends only on the position in the loop, filtered (so it repeats exactly),
/// swelling a whole number of times per loop, with chirps that start and end inside it. A reader plays the two
/// seconds before its start silently, so the filters are settled and the end runs into the start without a seam.
/// </summary>
public sealed class AmbianceGenerator : IAudioGenerator
{
    private const float PrerollSeconds = 2f;
    private readonly AmbianceBed _bed;
    private readonly (long Start, int Frames, float Hz, float Pan)[] _chirps;

    public AmbianceGenerator(AmbianceBed bed)
    {
        _bed = bed;
        FrameCount = (long)(bed.Seconds * Synth.SampleRate);
        var random = new Pcg32Random(bed.Seed);
        _chirps = new (long, int, float, float)[bed.Chirps];
        for (var i = 0; i < bed.Chirps; i++)
        {
            var frames = (int)(random.Range(0.06f, 0.14f) * Synth.SampleRate);
            var start = (long)(random.Range(0.02f, 0.95f) * (FrameCount - frames));
            _chirps[i] = (start, frames, bed.ChirpHz * random.Range(0.8f, 1.3f), random.Range(-0.7f, 0.7f));
        }
    }

    public int SampleRate => Synth.SampleRate;

    public int Channels => 2;

    public long FrameCount { get; }

    public IAudioReader Open(long startFrame) => new Reader(this, startFrame);

    public AudioClip ToClip() => AudioClip.Generated(_bed.Name, this);

    private sealed class Reader : IAudioReader
    {
        private readonly AmbianceGenerator _g;
        private StateFilter _left;
        private StateFilter _right;
        private StateFilter _leftLow;
        private StateFilter _rightLow;
        private long _frame;

        public Reader(AmbianceGenerator generator, long startFrame)
        {
            _g = generator;
            var length = generator.FrameCount;
            var preroll = Math.Min((long)(PrerollSeconds * Synth.SampleRate), length);
            _frame = ((startFrame - preroll) % length + length) % length;
            Span<float> scratch = stackalloc float[1024];
            var skip = preroll * 2;
            while (skip > 0)
            {
                var n = (int)Math.Min(skip, scratch.Length);
                Read(scratch[..n], true);
                skip -= n;
            }

            if (_frame >= length)
            {
                _frame = 0;
            }
        }

        public int Read(Span<float> buffer, bool loop)
        {
            var bed = _g._bed;
            var length = _g.FrameCount;
            var written = 0;
            while (written + 1 < buffer.Length)
            {
                if (_frame >= length)
                {
                    if (!loop)
                    {
                        break;
                    }

                    _frame = 0;
                }

                var phase = _frame / (float)length;
                var swell = 0.65f + (0.35f * MathF.Sin(MathF.Tau * bed.Swells * phase));
                var cutoff = bed.BedCutoff * (0.8f + (0.4f * swell));
                var l = _leftLow.Process(_left.Process(NoiseSource.At(_frame, 11), cutoff, 1.4f), cutoff * 1.5f, 1.4f);
                var r = _rightLow.Process(_right.Process(NoiseSource.At(_frame, 23), cutoff, 1.4f), cutoff * 1.5f, 1.4f);
                var left = l * bed.BedGain * swell;
                var right = r * bed.BedGain * swell;
                foreach (var (start, frames, hz, pan) in _g._chirps)
                {
                    var i = _frame - start;
                    if (i < 0 || i >= frames)
                    {
                        continue;
                    }

                    var t = i / (float)Synth.SampleRate;
                    var d = frames / (float)Synth.SampleRate;
                    var env = MathF.Sin(MathF.PI * t / d);
                    var s = MathF.Sin(MathF.Tau * hz * (t + (0.3f * d * MathF.Sin(MathF.Tau * t / d * 3f) / MathF.Tau))) * env * env * 0.12f;
                    left += s * (1f - pan) * 0.5f;
                    right += s * (1f + pan) * 0.5f;
                }

                buffer[written++] = Synth.Limit(left);
                buffer[written++] = Synth.Limit(right);
                _frame++;
            }

            return written;
        }
    }
}
