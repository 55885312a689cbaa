namespace CarrierDrop.Engine.Raylib;

/// <summary>A sound uploaded to the device: the PCM of one clip.</summary>
public sealed class DeviceSound
{
    internal DeviceSound(Sound sound, int frames, int sampleRate, int channels)
    {
        Handle = sound;
        Frames = frames;
        SampleRate = sampleRate;
        Channels = channels;
    }

    internal Sound Handle { get; }

    // Extra voices sharing the samples, so one clip can overlap itself.
    internal List<Sound> Aliases { get; } = new();

    public int Frames { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float DurationSeconds => Frames / (float)SampleRate;

    public bool IsReleased { get; internal set; }
}

/// <summary>
/// The sound card. Opening it is tried once; without a device (or headless) every call is a silent no-op and
/// <see cref="IsAvailable"/> says so. One-shots play on voices (aliases of the clip's samples, so a clip can
/// overlap itself); loops and music play as streams fed from PCM each frame, so they loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    public const int VoicesPerSound = 6;

    private readonly List<DeviceSound> _sounds = new();
    private readonly List<PcmStream> _streams = new();
    private float _masterVolume = 1f;
    private bool _muted;

    private RaylibAudioDevice(bool available) => IsAvailable = available;

    /// <summary>True when a device is open and sound is heard.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>Opens the default output; logs a warning and runs silent when there is none.</summary>
    public static RaylibAudioDevice Open()
    {
        QuietStandardError.Run(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return new RaylibAudioDevice(false);
        }

        Log.Info("Sound device opened.");
        return new RaylibAudioDevice(true);
    }

    /// <summary>A device that never makes a sound (headless runs, tests).</summary>
    public static RaylibAudioDevice Silent() => new(false);

    /// <summary>Volume of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences everything without forgetting the volume.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    private void ApplyMaster()
    {
        if (IsAvailable)
        {
            RL.SetMasterVolume(_muted ? 0f : _masterVolume);
        }
    }

    /// <summary>Uploads interleaved float PCM (-1 to 1) as a sound.</summary>
    public DeviceSound CreateSound(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        }

        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "unusual sample rate " + sampleRate);
        }

        var frames = samples.Length / channels;
        if (!IsAvailable || frames == 0)
        {
            return new DeviceSound(default, frames, sampleRate, channels);
        }

        var pcm = new short[frames * channels];
        ToPcm16(samples[..pcm.Length], pcm);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = (uint)channels, Data = data };
            sound = RL.LoadSoundFromWave(wave);
        }

        var result = new DeviceSound(sound, frames, sampleRate, channels);
        _sounds.Add(result);
        return result;
    }

    /// <summary>
    /// Plays a sound once at a volume (0 to 1), pitch (1 = as recorded, also the speed) and pan (-1 left to
    /// 1 right). Returns the voice, or -1 when nothing plays.
    /// </summary>
    public int Play(DeviceSound sound, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (!IsAvailable || sound.IsReleased || sound.Frames == 0)
        {
            return -1;
        }

        var voice = FreeVoice(sound);
        var s = VoiceSound(sound, voice);
        RL.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));

        // Raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
        RL.SetSoundPan(s, 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f));
        RL.PlaySound(s);
        return voice;
    }

    /// <summary>True while a voice of the sound is playing.</summary>
    public bool IsPlaying(DeviceSound sound, int voice) => IsAvailable && voice >= 0 && !sound.IsReleased && voice <= sound.Aliases.Count && RL.IsSoundPlaying(VoiceSound(sound, voice));

    /// <summary>Stops one voice of a sound.</summary>
    public void Stop(DeviceSound sound, int voice)
    {
        if (IsAvailable && voice >= 0 && !sound.IsReleased && voice <= sound.Aliases.Count)
        {
            RL.StopSound(VoiceSound(sound, voice));
        }
    }

    /// <summary>Stops every voice of a sound.</summary>
    public void StopAll(DeviceSound sound)
    {
        if (!IsAvailable || sound.IsReleased)
        {
            return;
        }

        RL.StopSound(sound.Handle);
        foreach (var alias in sound.Aliases)
        {
            RL.StopSound(alias);
        }
    }

    public void SetVolume(DeviceSound sound, int voice, float volume)
    {
        if (IsAvailable && voice >= 0 && !sound.IsReleased && voice <= sound.Aliases.Count)
        {
            RL.SetSoundVolume(VoiceSound(sound, voice), Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(DeviceSound sound, int voice, float pitch)
    {
        if (IsAvailable && voice >= 0 && !sound.IsReleased && voice <= sound.Aliases.Count)
        {
            RL.SetSoundPitch(VoiceSound(sound, voice), Math.Clamp(pitch, 0.05f, 8f));
        }
    }

    public void Pause(DeviceSound sound, int voice)
    {
        if (IsAvailable && voice >= 0 && !sound.IsReleased && voice <= sound.Aliases.Count)
        {
            RL.PauseSound(VoiceSound(sound, voice));
        }
    }

    public void Resume(DeviceSound sound, int voice)
    {
        if (IsAvailable && voice >= 0 && !sound.IsReleased && voice <= sound.Aliases.Count)
        {
            RL.ResumeSound(VoiceSound(sound, voice));
        }
    }

    private static Sound VoiceSound(DeviceSound sound, int voice) => voice == 0 ? sound.Handle : sound.Aliases[voice - 1];

    // The first silent voice; a new alias while under the limit; else the oldest (voice 0 restarts).
    private int FreeVoice(DeviceSound sound)
    {
        if (!RL.IsSoundPlaying(sound.Handle))
        {
            return 0;
        }

        for (var i = 0; i < sound.Aliases.Count; i++)
        {
            if (!RL.IsSoundPlaying(sound.Aliases[i]))
            {
                return i + 1;
            }
        }

        if (sound.Aliases.Count + 1 < VoicesPerSound)
        {
            sound.Aliases.Add(RL.LoadSoundAlias(sound.Handle));
            return sound.Aliases.Count;
        }

        return 0;
    }

    /// <summary>Frees a sound's samples and voices.</summary>
    public void Release(DeviceSound sound)
    {
        if (sound.IsReleased)
        {
            return;
        }

        sound.IsReleased = true;
        if (!IsAvailable || sound.Frames == 0)
        {
            return;
        }

        foreach (var alias in sound.Aliases)
        {
            RL.UnloadSoundAlias(alias);
        }

        sound.Aliases.Clear();
        RL.UnloadSound(sound.Handle);
        _sounds.Remove(sound);
    }

    /// <summary>A stream that plays PCM from a source for as long as it keeps giving samples (music, loops).</summary>
    public PcmStream OpenStream(IPcmSource source, int channels, int sampleRate)
    {
        var stream = new PcmStream(this, source, channels, sampleRate);
        _streams.Add(stream);
        return stream;
    }

    internal void Forget(PcmStream stream) => _streams.Remove(stream);

    /// <summary>Feeds the streams; call once a frame.</summary>
    public void Update()
    {
        if (!IsAvailable)
        {
            return;
        }

        for (var i = 0; i < _streams.Count; i++)
        {
            _streams[i].Feed();
        }
    }

    internal static void ToPcm16(ReadOnlySpan<float> source, Span<short> destination)
    {
        for (var i = 0; i < destination.Length; i++)
        {
            var v = source[i];
            destination[i] = (short)(float.IsNaN(v) ? 0 : Math.Clamp(v, -1f, 1f) * 32767f);
        }
    }

    public void Dispose()
    {
        for (var i = _streams.Count - 1; i >= 0; i--)
        {
            _streams[i].Dispose();
        }

        for (var i = _sounds.Count - 1; i >= 0; i--)
        {
            Release(_sounds[i]);
        }

        if (IsAvailable)
        {
            RL.CloseAudioDevice();
            IsAvailable = false;
        }
    }
}

/// <summary>Gives interleaved float samples to a stream as it plays.</summary>
public interface IPcmSource
{
    /// <summary>Fills the buffer (interleaved frames); returns how many samples were written (fewer at the end).</summary>
    int Read(Span<float> buffer);
}

/// <summary>A clip played over and over from a start point (a seamless loop).</summary>
public sealed class LoopingPcmSource : IPcmSource
{
    private readonly float[] _samples;
    private int _position;

    public LoopingPcmSource(float[] samples, int loopStartSample = 0)
    {
        _samples = samples;
        LoopStart = Math.Clamp(loopStartSample, 0, Math.Max(0, samples.Length - 1));
    }

    public int LoopStart { get; }

    /// <summary>False stops at the end instead of looping.</summary>
    public bool Loop { get; set; } = true;

    public int Position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0, _samples.Length);
    }

    public int Read(Span<float> buffer)
    {
        var written = 0;
        while (written < buffer.Length && _samples.Length > 0)
        {
            if (_position >= _samples.Length)
            {
                if (!Loop)
                {
                    break;
                }

                _position = LoopStart;
            }

            var n = Math.Min(buffer.Length - written, _samples.Length - _position);
            _samples.AsSpan(_position, n).CopyTo(buffer[written..]);
            written += n;
            _position += n;
        }

        return written;
    }
}

/// <summary>A raylib audio stream fed from a <see cref="IPcmSource"/>.</summary>
public sealed unsafe class PcmStream : IDisposable
{
    // Frames per refill: about 46 ms at 44.1 kHz, enough to ride out a slow frame.
    private const int FramesPerUpdate = 2048;

    private readonly RaylibAudioDevice _device;
    private readonly IPcmSource _source;
    private readonly float[] _floats;
    private readonly short[] _pcm;
    private readonly AudioStream _stream;
    private readonly bool _live;
    private bool _finished;
    private int _drain;

    internal PcmStream(RaylibAudioDevice device, IPcmSource source, int channels, int sampleRate)
    {
        _device = device;
        _source = source;
        Channels = Math.Clamp(channels, 1, 2);
        SampleRate = sampleRate;
        _floats = new float[FramesPerUpdate * Channels];
        _pcm = new short[FramesPerUpdate * Channels];
        _live = device.IsAvailable;
        if (_live)
        {
            RL.SetAudioStreamBufferSizeDefault(FramesPerUpdate);
            _stream = RL.LoadAudioStream((uint)sampleRate, 16, (uint)Channels);
        }
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public void Play()
    {
        if (!_live)
        {
            return;
        }

        _finished = false;
        Feed();
        RL.PlayAudioStream(_stream);
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (_live && IsPlaying)
        {
            RL.PauseAudioStream(_stream);
            IsPaused = true;
        }
    }

    public void Resume()
    {
        if (_live && IsPaused)
        {
            RL.ResumeAudioStream(_stream);
            IsPaused = false;
        }
    }

    public void Stop()
    {
        if (_live)
        {
            RL.StopAudioStream(_stream);
        }

        IsPlaying = false;
        IsPaused = false;
    }

    public void SetVolume(float volume)
    {
        if (_live)
        {
            RL.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(float pitch)
    {
        if (_live)
        {
            RL.SetAudioStreamPitch(_stream, Math.Clamp(pitch, 0.05f, 8f));
        }
    }

    internal void Feed()
    {
        if (!_live)
        {
            return;
        }

        // Raylib double-buffers a stream; refill each half as it is used up.
        var guard = 0;
        while (RL.IsAudioStreamProcessed(_stream) && guard++ < 2)
        {
            if (_finished)
            {
                // The buffer before the last one is done: silence after it. Once the last is done too, stop,
                // or the stream would replay its old buffers.
                if (--_drain <= 0)
                {
                    if (IsPlaying)
                    {
                        RL.StopAudioStream(_stream);
                    }

                    IsPlaying = false;
                    return;
                }

                Array.Clear(_floats);
            }
            else
            {
                var got = _source.Read(_floats);
                if (got < _floats.Length)
                {
                    Array.Clear(_floats, got, _floats.Length - got);
                    _finished = true;
                    _drain = 2;
                }
            }

            RaylibAudioDevice.ToPcm16(_floats, _pcm);
            fixed (short* data = _pcm)
            {
                RL.UpdateAudioStream(_stream, data, FramesPerUpdate);
            }
        }
    }

    public void Dispose()
    {
        if (_live)
        {
            RL.UnloadAudioStream(_stream);
        }

        _device.Forget(this);
    }
}
