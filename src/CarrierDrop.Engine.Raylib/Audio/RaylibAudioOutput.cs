/*
 * Maps integer voice ids onto two kinds of playback: short one-shots use device sounds cached per
 * clip, while looping, non-one-shot and generated clips use streams. StartVoice picks the route,
 * stores a Voice record and returns its id, which the stop, pause, resume and set methods look up
 * later. An id of 0 means nothing started, and an unknown id is ignored by those methods. Update
 * must be called regularly to drive the device, and Dispose closes the streams before it releases
 * the cached sounds.
 */
namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The engine's sound output over the raylib sound device. One-shots play as sounds (several copies of a
/// clip may overlap); a source's own clip plays as a stream fed from the clip's samples, so it can start
/// part-way in, loop without a gap and change its looping while it plays. Without a device it reports itself
/// unavailable and the engine reads as muted.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly RaylibAudioDevice _device;
    /// <summary>
    /// Keyed by reference, so two clip objects with equal contents still get separate entries and
    /// device sounds.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A one-shot that ends by itself stays here until StopVoice is called or its device copy is
    /// played again.
    /// </summary>
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Reverse lookup from a device sound and its copy number to the voice id now holding that
    /// copy; streams have no entry.
    /// </summary>
    private readonly Dictionary<(DeviceSound, int), int> _soundVoices = new();

    // Voices' records are reused, so playing an effect allocates nothing once the game has warmed up.
    private readonly Stack<Voice> _spareVoices = new();
    private int _next = 1;

    public RaylibAudioOutput(RaylibAudioDevice device) => _device = device;

    private sealed class ClipData
    {
        public required AudioClip Clip;
        public required int Channels;
        public required int SampleRate;
        public DeviceSound? Sound;
        /// <summary>
        /// Converted on first use and then kept, so repeated streamed plays of one clip do not
        /// convert it again.
        /// </summary>
        private float[]? _samples;

        // Only a streamed play needs its own copy; a one-shot's device sound is made from the clip's samples.
        public float[] Samples => _samples ??= Clip.ToFloats();

        /// <summary>
        /// Float clips are passed straight through; other formats are converted once through
        /// Samples, because the device sound is built from floats.
        /// </summary>
        public ReadOnlySpan<float> SoundSamples => Clip.Format == AudioSampleFormat.Float32 ? Clip.FloatSamples : Samples;
    }

    private sealed class Voice
    {
        public DeviceSound? Sound;
        public int SoundVoice;
        public PcmStream? Stream;
        public LoopingPcmSource? Source;
        public GeneratedStream? Generated;

        public void Clear()
        {
            Sound = null;
            SoundVoice = 0;
            Stream = null;
            Source = null;
            Generated = null;
        }
    }

    // A generated clip reaches the device through the pump's ring, made ahead on the worker thread.
    private sealed class GeneratedPcmSource(GeneratedStream stream) : IPcmSource
    {
        public int Read(Span<float> buffer) => stream.Read(buffer);
    }

    public bool IsAvailable => _device.IsAvailable;

    /// <summary>Voices started and not stopped.</summary>
    public int LiveVoices => _voices.Count;

    /// <summary>
    /// Returns a positive id, or 0 when there is no device, the clip is empty, its channel count is
    /// unsupported or the device refuses the play.
    /// </summary>
    public int StartVoice(in VoiceStart voice)
    {
        if (!_device.IsAvailable || voice.Clip.FrameCount == 0)
        {
            return 0;
        }

        if (voice.Clip.IsGenerated)
        {
            return StartGenerated(voice);
        }

        ClipData data;
        try
        {
            data = Data(voice.Clip);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Warning($"Sound '{voice.Clip.Name}' cannot be played: {e.Message}.");
            return 0;
        }

        var entry = NewVoice();
        if (!voice.OneShot || voice.Loop)
        {
            // The start time is clamped in frames and only then multiplied by channels, so reading
            // begins on a whole frame. For example, 1.5 s at 44100 Hz stereo is frame 66150,
            // sample index 132300.
            var source = new LoopingPcmSource(data.Samples)
            {
                Loop = voice.Loop,
                Position = (int)Math.Clamp(voice.StartTime * data.SampleRate, 0, voice.Clip.FrameCount) * data.Channels,
            };
            var stream = _device.OpenStream(source, data.Channels, data.SampleRate);
            stream.SetVolume(voice.Volume);
            // The floor of 0.05 keeps a zero or negative pitch from reaching the device.
            stream.SetPitch(MathF.Max(voice.Pitch, 0.05f));
            stream.Play();
            entry.Stream = stream;
            entry.Source = source;
        }
        else
        {
            data.Sound ??= _device.CreateSound(data.SoundSamples, data.Channels, data.SampleRate);
            var played = _device.Play(data.Sound, voice.Volume, MathF.Max(voice.Pitch, 0.05f));
            // No id has been taken yet, so returning the record to the spare stack is the only
            // clean-up.
            if (played < 0)
            {
                Recycle(entry);
                return 0;
            }

            // The device reuses its copies of a clip: an older voice on the same copy is over.
            if (_soundVoices.Remove((data.Sound, played), out var older) && _voices.Remove(older, out var over))
            {
                // With the older id forgotten, a late StopVoice or SetVoice on it cannot affect
                // the new sound playing on the same copy.
                Recycle(over);
            }

            entry.Sound = data.Sound;
            entry.SoundVoice = played;
        }

        var id = NextId();
        _voices[id] = entry;
        if (entry.Sound is not null)
        {
            _soundVoices[(entry.Sound, entry.SoundVoice)] = id;
        }

        return id;
    }

    private int StartGenerated(in VoiceStart voice)
    {
        var clip = voice.Clip;
        // Generated clips bypass Data, so the channel limit has to be checked here as well.
        if (clip.Channels is < 1 or > 2)
        {
            Log.Warning($"Sound '{clip.Name}' cannot be played: only mono and stereo clips are played.");
            return 0;
        }

        // The start frame stops at the last frame, not one past it. StartVoice has already
        // rejected empty clips, so the upper bound is at least 0.
        var generated = AudioStreamPump.Open(clip, (long)Math.Clamp(voice.StartTime * clip.SampleRate, 0, clip.FrameCount - 1), voice.Loop);
        var stream = _device.OpenStream(new GeneratedPcmSource(generated), clip.Channels, clip.SampleRate);
        stream.SetVolume(voice.Volume);
        stream.SetPitch(MathF.Max(voice.Pitch, 0.05f));
        stream.Play();
        var id = NextId();
        var entry = NewVoice();
        entry.Stream = stream;
        entry.Generated = generated;
        _voices[id] = entry;
        return id;
    }

    private Voice NewVoice() => _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();

    /// <summary>
    /// Clearing first drops the references, so a spare record neither keeps an old stream alive nor
    /// passes it to its next user.
    /// </summary>
    private void Recycle(Voice voice)
    {
        voice.Clear();
        _spareVoices.Push(voice);
    }

    private int NextId()
    {
        var id = _next++;
        // After int.MaxValue the counter wraps negative and restarts at 1, so 0 stays reserved for
        // failure.
        if (_next <= 0)
        {
            _next = 1;
        }

        return id;
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var entry))
        {
            return;
        }

        // The stream is closed before the generated source it reads from, so the source outlives
        // its reader.
        if (entry.Stream is { } stream)
        {
            stream.Stop();
            stream.Dispose();
            entry.Generated?.Dispose();
        }
        else if (entry.Sound is { } sound)
        {
            // The copy's entry goes too, so a later play on that copy does not find an id that has
            // ended.
            _soundVoices.Remove((sound, entry.SoundVoice));
            _device.Stop(sound, entry.SoundVoice);
        }

        Recycle(entry);
    }

    public void PauseVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var entry))
        {
            return;
        }

        if (entry.Stream is { } stream)
        {
            stream.Pause();
        }
        else if (entry.Sound is { } sound)
        {
            _device.Pause(sound, entry.SoundVoice);
        }
    }

    public void ResumeVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var entry))
        {
            return;
        }

        if (entry.Stream is { } stream)
        {
            stream.Resume();
        }
        else if (entry.Sound is { } sound)
        {
            _device.Resume(sound, entry.SoundVoice);
        }
    }

    /// <summary>
    /// Volume and pitch apply to both kinds of voice, but a loop change reaches only streams; a
    /// one-shot ignores it.
    /// </summary>
    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var entry))
        {
            return;
        }

        pitch = MathF.Max(pitch, 0.05f);
        if (entry.Stream is { } stream)
        {
            stream.SetVolume(volume);
            stream.SetPitch(pitch);
            if (entry.Source is { } source)
            {
                source.Loop = loop;
            }

            if (entry.Generated is { } generated)
            {
                generated.Loop = loop;
            }
        }
        else if (entry.Sound is { } sound)
        {
            _device.SetVolume(sound, entry.SoundVoice, volume);
            _device.SetPitch(sound, entry.SoundVoice, pitch);
        }
    }

    public void Update() => _device.Update();

    /// <summary>
    /// Builds the device sound ahead of time, so the first one-shot of this clip skips that cost.
    /// The channel test comes first because Data throws for unsupported counts.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        if (!_device.IsAvailable || clip.IsGenerated || clip.FrameCount == 0 || clip.Channels is < 1 or > 2)
        {
            return;
        }

        var data = Data(clip);
        data.Sound ??= _device.CreateSound(data.SoundSamples, data.Channels, data.SampleRate);
    }

    private ClipData Data(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData { Clip = clip, Channels = clip.Channels, SampleRate = clip.SampleRate };
            // Throwing before the entry is stored keeps unsupported clips out of the cache, so
            // each attempt fails in the same way.
            if (data.Channels is < 1 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(clip), "only mono and stereo clips are played");
            }

            _clips[clip] = data;
        }

        return data;
    }

    public void Dispose()
    {
        foreach (var pair in _voices)
        {
            pair.Value.Stream?.Dispose();
            pair.Value.Generated?.Dispose();
        }

        _voices.Clear();
        _soundVoices.Clear();
        // Voices are cleared by now, so no record still refers to a sound being released.
        foreach (var pair in _clips)
        {
            if (pair.Value.Sound is { } sound)
            {
                _device.Release(sound);
            }
        }

        _clips.Clear();
    }
}
