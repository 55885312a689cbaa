namespace CarrierDrop.Engine;

/// <summary>What the audio system asks the sound device to start.</summary>
/// <param name="Clip">The sound.</param>
/// <param name="Source">The source it belongs to.</param>
/// <param name="StartTime">Where to begin, in seconds into the clip (a device that cannot seek may begin at 0).</param>
/// <param name="Volume">The final volume, 0 to 1 (source, one-shot scale, global volume and mute already applied).</param>
/// <param name="Pitch">The playback speed factor.</param>
/// <param name="Loop">Whether the voice repeats until stopped.</param>
/// <param name="OneShot">True for a one-shot play (it mixes with the source's own clip).</param>
public readonly record struct VoiceStart(AudioClip Clip, AudioSource Source, float StartTime, float Volume, float Pitch, bool Loop, bool OneShot);

/// <summary>
/// The sound device, as the window backend offers it. The audio system sends it commands during its update, once a
/// frame, and then calls <see cref="Update"/>. Voices are numbered by the device; 0 means "none".
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no output device could be opened (or it went away); the audio system then reads as muted.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice; returns its number, or 0 when it could not start.</summary>
    int StartVoice(in VoiceStart voice);

    void StopVoice(int voice);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    /// <summary>Changes a playing voice's volume, pitch and looping.</summary>
    void SetVoice(int voice, float volume, float pitch, bool loop);

    /// <summary>After the frame's commands: refill streams and the like.</summary>
    void Update();

    /// <summary>
    /// Makes the device's copy of a sample clip now, so its first play costs the frame no conversion; a device
    /// without copies does nothing.
    /// </summary>
    void Prepare(AudioClip clip)
    {
    }
}
