namespace CarrierDrop.Engine;

/// <summary>What was asked of the sound device.</summary>
public enum AudioCommandKind
{
    Start,
    Stop,
    Pause,
    Resume,
    Set,
}

/// <summary>One command given to the sound device (for Start, every field; for the others, those that apply).</summary>
public readonly record struct AudioCommand(
    AudioCommandKind Kind,
    int Voice,
    AudioClip? Clip = null,
    AudioSource? Source = null,
    float StartTime = 0,
    float Volume = 0,
    float Pitch = 0,
    bool Loop = false,
    bool OneShot = false);

/// <summary>
/// Test double of the sound device: records every command, numbers voices from 1 and keeps which are playing or
/// paused. Tests switch <see cref="IsAvailable"/> to act out a missing device and <see cref="FailStarts"/> for a
/// device that refuses voices.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, bool> _voicePaused = new();
    private int _nextVoice = 1;

    public bool IsAvailable { get; set; } = true;

    /// <summary>When true, every start fails (returns 0).</summary>
    public bool FailStarts { get; set; }

    public List<AudioCommand> Commands { get; } = new();

    /// <summary>How many times the device was updated.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Voices started and not yet stopped.</summary>
    public int LiveVoiceCount => _voicePaused.Count;

    /// <summary>The start commands, optionally only one-shots (true) or only the sources' own clips (false).</summary>
    public List<AudioCommand> Starts(bool? oneShot = null)
    {
        var result = new List<AudioCommand>();
        foreach (var c in Commands)
        {
            if (c.Kind == AudioCommandKind.Start && (oneShot is null || c.OneShot == oneShot))
            {
                result.Add(c);
            }
        }

        return result;
    }

    /// <summary>The commands of one kind.</summary>
    public List<AudioCommand> OfKind(AudioCommandKind kind) => Commands.FindAll(c => c.Kind == kind);

    public bool IsLive(int voice) => _voicePaused.ContainsKey(voice);

    public bool IsPaused(int voice) => _voicePaused.TryGetValue(voice, out var paused) && paused;

    public int StartVoice(in VoiceStart voice)
    {
        if (FailStarts)
        {
            return 0;
        }

        var number = _nextVoice++;
        _voicePaused[number] = false;
        Commands.Add(new AudioCommand(AudioCommandKind.Start, number, voice.Clip, voice.Source, voice.StartTime, voice.Volume, voice.Pitch, voice.Loop, voice.OneShot));
        return number;
    }

    public void StopVoice(int voice)
    {
        _voicePaused.Remove(voice);
        Commands.Add(new AudioCommand(AudioCommandKind.Stop, voice));
    }

    public void PauseVoice(int voice)
    {
        if (_voicePaused.ContainsKey(voice))
        {
            _voicePaused[voice] = true;
        }

        Commands.Add(new AudioCommand(AudioCommandKind.Pause, voice));
    }

    public void ResumeVoice(int voice)
    {
        if (_voicePaused.ContainsKey(voice))
        {
            _voicePaused[voice] = false;
        }

        Commands.Add(new AudioCommand(AudioCommandKind.Resume, voice));
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop) =>
        Commands.Add(new AudioCommand(AudioCommandKind.Set, voice, Volume: volume, Pitch: pitch, Loop: loop));

    public void Update() => UpdateCount++;

    /// <summary>The clips the device was asked to prepare, in order.</summary>
    public List<AudioClip> Prepared { get; } = new();

    public void Prepare(AudioClip clip) => Prepared.Add(clip);
}
