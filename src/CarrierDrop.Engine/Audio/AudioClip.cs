namespace CarrierDrop.Engine;

/// <summary>How a clip's samples are stored.</summary>
public enum AudioSampleFormat
{
    Float32,
    Int16,

    /// <summary>No stored samples: a generator makes them as the clip plays (music, ambiance beds).</summary>
    Generated,
}

/// <summary>The shape of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>
/// An attack-decay-sustain-release envelope in seconds: the level rises from 0 to 1 over <see cref="Attack"/>,
/// falls to <see cref="SustainLevel"/> over <see cref="Decay"/>, holds, and falls to 0 over the last
/// <see cref="Release"/> seconds of the clip.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float SustainLevel, float Release)
{
    /// <summary>The level at <paramref name="time"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float time, float length)
    {
        float level;
        if (Attack > 0 && time < Attack)
        {
            level = time / Attack;
        }
        else if (Decay > 0 && time < Attack + Decay)
        {
            level = 1f + ((SustainLevel - 1f) * ((time - Attack) / Decay));
        }
        else
        {
            level = SustainLevel;
        }

        var releaseStart = length - Release;
        if (Release > 0 && time > releaseStart)
        {
            level *= MathF.Max(0f, (length - time) / Release);
        }

        return level;
    }
}

/// <summary>
/// A sound: interleaved PCM samples (floats in [−1, 1] or signed 16-bit) with a sample rate and a channel count.
/// Content code makes its sounds with the helpers here (tones, sweeps, noise, envelopes, mixing, joining).
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate of the synthesis helpers unless told otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[]? _floats;
    private readonly short[]? _shorts;
    private readonly IAudioGenerator? _generator;

    private AudioClip(string name, float[]? floats, short[]? shorts, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        var count = floats?.Length ?? shorts!.Length;
        if (count % channels != 0)
        {
            throw new ArgumentException($"{count} samples do not divide into {channels} channels", nameof(channels));
        }

        Name = name;
        _floats = floats;
        _shorts = shorts;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = count / channels;
    }

    private AudioClip(string name, IAudioGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(generator.SampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(generator.Channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(generator.Channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(generator.FrameCount, 1L);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(generator.FrameCount, (long)int.MaxValue);
        Name = name;
        _generator = generator;
        SampleRate = generator.SampleRate;
        Channels = generator.Channels;
        FrameCount = (int)generator.FrameCount;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public AudioSampleFormat Format => _floats is not null ? AudioSampleFormat.Float32 : _shorts is not null ? AudioSampleFormat.Int16 : AudioSampleFormat.Generated;

    /// <summary>True when the samples are made as the clip plays (<see cref="Generator"/>), not stored.</summary>
    public bool IsGenerated => _generator is not null;

    /// <summary>What makes a generated clip's samples; null for a stored clip.</summary>
    public IAudioGenerator? Generator => _generator;

    /// <summary>The interleaved float samples (empty for a 16-bit clip).</summary>
    public ReadOnlySpan<float> FloatSamples => _floats;

    /// <summary>The interleaved 16-bit samples (empty for a float clip).</summary>
    public ReadOnlySpan<short> Int16Samples => _shorts;

    /// <summary>A clip of interleaved float samples (the array is kept, not copied).</summary>
    public static AudioClip FromFloats(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples, null, sampleRate, channels);
    }

    /// <summary>A clip of interleaved signed 16-bit samples (the array is kept, not copied).</summary>
    public static AudioClip FromInt16(string name, short[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, null, samples, sampleRate, channels);
    }

    /// <summary>
    /// A clip whose samples <paramref name="generator"/> makes as it plays, so minutes of sound never sit in
    /// memory. It has a length like any clip; its samples are read through <see cref="Generator"/>.
    /// </summary>
    public static AudioClip Generated(string name, IAudioGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, generator);
    }

    /// <summary>One sample as a float in [−1, 1] (stored clips only).</summary>
    public float GetSample(int frame, int channel)
    {
        var index = (frame * Channels) + channel;
        return _floats is not null ? _floats[index] : _shorts is not null ? _shorts[index] / 32768f : throw NotStored();
    }

    /// <summary>The samples as floats (a copy; a generated clip is rendered whole, so keep that to tools and tests).</summary>
    public float[] ToFloats()
    {
        if (_floats is not null)
        {
            return (float[])_floats.Clone();
        }

        if (_generator is not null)
        {
            var all = new float[FrameCount * Channels];
            var reader = _generator.Open(0);
            var at = 0;
            while (at < all.Length)
            {
                var got = reader.Read(all.AsSpan(at), false);
                if (got <= 0)
                {
                    break;
                }

                at += got;
            }

            return all;
        }

        var result = new float[_shorts!.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = _shorts[i] / 32768f;
        }

        return result;
    }

    /// <summary>The samples as signed 16-bit values (a copy; floats are clamped to [−1, 1]).</summary>
    public short[] ToInt16()
    {
        if (_shorts is not null)
        {
            return (short[])_shorts.Clone();
        }

        var floats = _floats ?? ToFloats();
        var result = new short[floats.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = ToShort(floats[i]);
        }

        return result;
    }

    // ---- synthesis ---------------------------------------------------------------------------------------

    /// <summary>Silence of the given length (mono).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        FromFloats(name, new float[Frames(seconds, sampleRate)], sampleRate);

    /// <summary>A steady tone (mono).</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, waveform, amplitude, sampleRate);

    /// <summary>A tone whose frequency glides evenly from <paramref name="startFrequency"/> to <paramref name="endFrequency"/> (mono).</summary>
    public static AudioClip Sweep(string name, float startFrequency, float endFrequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            samples[i] = amplitude * Wave(waveform, (float)phase);
            var t = frames > 1 ? i / (float)(frames - 1) : 0f;
            var frequency = startFrequency + ((endFrequency - startFrequency) * t);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }

        return FromFloats(name, samples, sampleRate);
    }

    /// <summary>White noise, the same for the same seed (mono).</summary>
    public static AudioClip Noise(string name, float seconds, int seed = 1, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var random = new Pcg32Random(seed);
        var samples = new float[Frames(seconds, sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * ((random.Value * 2f) - 1f);
        }

        return FromFloats(name, samples, sampleRate);
    }

    /// <summary>This clip shaped by an envelope (a new float clip).</summary>
    public AudioClip WithEnvelope(Envelope envelope, string? name = null)
    {
        var samples = ToFloats();
        var length = Length;
        for (var frame = 0; frame < FrameCount; frame++)
        {
            var level = envelope.LevelAt(frame / (float)SampleRate, length);
            for (var c = 0; c < Channels; c++)
            {
                samples[(frame * Channels) + c] *= level;
            }
        }

        return FromFloats(name ?? Name, samples, SampleRate, Channels);
    }

    /// <summary>This clip with every sample multiplied by <paramref name="gain"/> (a new float clip).</summary>
    public AudioClip Scaled(float gain, string? name = null)
    {
        var samples = ToFloats();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return FromFloats(name ?? Name, samples, SampleRate, Channels);
    }

    /// <summary>The clips played together (as long as the longest; sums clamped to [−1, 1]). All need the same rate and channels.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var (rate, channels) = CheckSame(clips);
        var frames = 0;
        foreach (var clip in clips)
        {
            frames = Math.Max(frames, clip.FrameCount);
        }

        var samples = new float[frames * channels];
        foreach (var clip in clips)
        {
            for (var frame = 0; frame < clip.FrameCount; frame++)
            {
                for (var c = 0; c < channels; c++)
                {
                    samples[(frame * channels) + c] += clip.GetSample(frame, c);
                }
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return FromFloats(name, samples, rate, channels);
    }

    /// <summary>The clips one after the other. All need the same rate and channels.</summary>
    public static AudioClip Join(string name, params AudioClip[] clips)
    {
        var (rate, channels) = CheckSame(clips);
        var total = 0;
        foreach (var clip in clips)
        {
            total += clip.FrameCount * channels;
        }

        var samples = new float[total];
        var at = 0;
        foreach (var clip in clips)
        {
            for (var frame = 0; frame < clip.FrameCount; frame++)
            {
                for (var c = 0; c < channels; c++)
                {
                    samples[at++] = clip.GetSample(frame, c);
                }
            }
        }

        return FromFloats(name, samples, rate, channels);
    }

    public override string ToString() => "AudioClip(" + Name + ")";

    private InvalidOperationException NotStored() => new($"'{Name}' is a generated clip: read its samples through its generator");

    private static (int Rate, int Channels) CheckSame(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException("no clips given", nameof(clips));
        }

        var rate = clips[0].SampleRate;
        var channels = clips[0].Channels;
        foreach (var clip in clips)
        {
            if (clip.SampleRate != rate || clip.Channels != channels)
            {
                throw new ArgumentException($"'{clip.Name}' has {clip.SampleRate} Hz and {clip.Channels} channels, unlike '{clips[0].Name}'", nameof(clips));
            }
        }

        return (rate, channels);
    }

    private static int Frames(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return seconds > 0 && float.IsFinite(seconds) ? (int)MathF.Round(seconds * sampleRate) : 0;
    }

    private static float Wave(Waveform waveform, float phase) => waveform switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Waveform.Sawtooth => (2f * phase) - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    private static short ToShort(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * 32767f);
}
