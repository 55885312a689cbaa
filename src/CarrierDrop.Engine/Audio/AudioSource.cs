namespace CarrierDrop.Engine;

/// <summary>
/// A playback channel on a scene object: one clip with volume, pitch, looping and mute, plus one-shot plays that
/// mix on top. Its position (<see cref="Time"/>) advances with real time × pitch while playing, wraps when looping
/// and stops at the end otherwise. It sounds only while active and enabled; disabling it stops it. Commands reach
/// the sound device in the audio system's update, once a frame.
/// </summary>
public sealed class AudioSource : Component
{
    // A play that has not reached the device yet must not be advanced by the frame it was asked in.
    private const int NotForwarded = -1;

    private readonly List<OneShot> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private PlayState _state;
    private double _time;
    private bool _justStarted;
    private int _generation;

    // What the device was last told.
    private int _voice;
    private int _forwardedGeneration = NotForwarded;
    private bool _forwardedPaused;
    private float _forwardedVolume;
    private float _forwardedPitch;
    private bool _forwardedLoop;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor (1 normal, 2 twice as fast and an octave up); never below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) || value < 0 ? 0f : value;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it (its position goes on).</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip plays (not while paused).</summary>
    public bool IsPlaying => _state == PlayState.Playing;

    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>How many one-shots are still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Position in the clip, in seconds; setting it moves playback there.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var length = _clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, length);
            if (_state != PlayState.Stopped)
            {
                _generation++;
                _justStarted = _state == PlayState.Playing;
            }
        }
    }

    /// <summary>Plays the clip from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (!CanSound(nameof(Play)))
        {
            return;
        }

        if (_clip is null)
        {
            return;
        }

        _state = PlayState.Playing;
        _time = 0;
        _justStarted = true;
        _generation++;
    }

    /// <summary>Pauses the clip and the one-shots; <see cref="Resume"/> goes on from there.</summary>
    public void Pause()
    {
        if (_state == PlayState.Playing)
        {
            _state = PlayState.Paused;
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (_state == PlayState.Paused)
        {
            _state = PlayState.Playing;
        }
    }

    /// <summary>Stops the clip and the one-shots; the position returns to 0.</summary>
    public void Stop()
    {
        _state = PlayState.Stopped;
        _time = 0;
        _justStarted = false;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            shot.Finished = true;
            _oneShots[i] = shot;
        }
    }

    /// <summary>Plays a clip once on top of the source's own, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanSound(nameof(PlayOneShot)))
        {
            return;
        }

        _oneShots.Add(new OneShot
        {
            Clip = clip,
            Scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale),
            Remaining = clip.Length,
            JustStarted = true,
        });
    }

    protected override void OnEnabled()
    {
        EngineHost.Current.Audio.Register(this);
        if (PlayOnEnable && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Stop();
        EngineHost.Current.Audio.Unregister(this);
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"{what} on the audio source of '{Name}' ignored: the source is not active and enabled.");
        return false;
    }

    // ---- driven by the audio system --------------------------------------------------------------------

    /// <summary>Moves the positions on by a frame of real time.</summary>
    internal void Advance(float realSeconds)
    {
        var step = realSeconds * _pitch;
        if (_state == PlayState.Playing)
        {
            if (_justStarted)
            {
                _justStarted = false;
            }
            else
            {
                var length = _clip!.Length;
                _time += step;
                if (length <= 0)
                {
                    Stop();
                }
                else if (_time >= length)
                {
                    if (Loop)
                    {
                        _time %= length;
                    }
                    else
                    {
                        Stop();
                    }
                }
            }
        }

        if (_state == PlayState.Paused)
        {
            return;
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.JustStarted)
            {
                shot.JustStarted = false;
            }
            else if (!shot.Finished)
            {
                shot.Remaining -= step;
                shot.Finished = shot.Remaining <= 0;
            }

            _oneShots[i] = shot;
        }
    }

    /// <summary>Tells the device what changed since the last frame.</summary>
    internal void Forward(IAudioOutput output, float globalVolume, bool muted)
    {
        var volume = muted || Mute ? 0f : _volume * globalVolume;
        var paused = _state == PlayState.Paused;
        if (_state == PlayState.Stopped)
        {
            StopVoice(output);
        }
        else if (_forwardedGeneration != _generation)
        {
            StopVoice(output);
            if (!paused)
            {
                _forwardedGeneration = _generation;
                _voice = output.StartVoice(new VoiceStart(_clip!, this, (float)_time, volume, _pitch, Loop, false));
                _forwardedPaused = false;
                _forwardedVolume = volume;
                _forwardedPitch = _pitch;
                _forwardedLoop = Loop;
            }
        }
        else if (_voice != 0)
        {
            if (paused != _forwardedPaused)
            {
                if (paused)
                {
                    output.PauseVoice(_voice);
                }
                else
                {
                    output.ResumeVoice(_voice);
                }

                _forwardedPaused = paused;
            }

            if (volume != _forwardedVolume || _pitch != _forwardedPitch || Loop != _forwardedLoop)
            {
                output.SetVoice(_voice, volume, _pitch, Loop);
                _forwardedVolume = volume;
                _forwardedPitch = _pitch;
                _forwardedLoop = Loop;
            }
        }

        ForwardOneShots(output, volume, paused);
    }

    private void ForwardOneShots(IAudioOutput output, float volume, bool paused)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Finished)
            {
                if (shot.Voice != 0)
                {
                    output.StopVoice(shot.Voice);
                }

                _oneShots.RemoveAt(i);
                continue;
            }

            var shotVolume = volume * shot.Scale;
            if (!shot.Forwarded)
            {
                if (paused)
                {
                    continue;
                }

                shot.Forwarded = true;
                shot.Voice = output.StartVoice(new VoiceStart(shot.Clip, this, (float)(shot.Clip.Length - shot.Remaining), shotVolume, _pitch, false, true));
                shot.ForwardedPaused = false;
                shot.ForwardedVolume = shotVolume;
                shot.ForwardedPitch = _pitch;
            }
            else if (shot.Voice != 0)
            {
                if (paused != shot.ForwardedPaused)
                {
                    if (paused)
                    {
                        output.PauseVoice(shot.Voice);
                    }
                    else
                    {
                        output.ResumeVoice(shot.Voice);
                    }

                    shot.ForwardedPaused = paused;
                }

                if (shotVolume != shot.ForwardedVolume || _pitch != shot.ForwardedPitch)
                {
                    output.SetVoice(shot.Voice, shotVolume, _pitch, false);
                    shot.ForwardedVolume = shotVolume;
                    shot.ForwardedPitch = _pitch;
                }
            }

            _oneShots[i] = shot;
        }
    }

    /// <summary>Stops what sounds on the device and forgets it (disable, shutdown, a change of device).</summary>
    internal void Silence(IAudioOutput? output)
    {
        if (output is not null)
        {
            StopVoice(output);
            foreach (var shot in _oneShots)
            {
                if (shot.Voice != 0)
                {
                    output.StopVoice(shot.Voice);
                }
            }
        }

        _voice = 0;
        _forwardedGeneration = NotForwarded;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Finished)
            {
                _oneShots.RemoveAt(i);
                continue;
            }

            shot.Voice = 0;
            shot.Forwarded = false;
            _oneShots[i] = shot;
        }
    }

    /// <summary>Drops finished one-shots when there is no device to tell.</summary>
    internal void ForgetFinishedOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Finished)
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void StopVoice(IAudioOutput output)
    {
        if (_voice != 0)
        {
            output.StopVoice(_voice);
            _voice = 0;
        }

        if (_state == PlayState.Stopped)
        {
            _forwardedGeneration = NotForwarded;
        }
    }

    private struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Remaining;
        public bool JustStarted;
        public bool Finished;
        public bool Forwarded;
        public int Voice;
        public bool ForwardedPaused;
        public float ForwardedVolume;
        public float ForwardedPitch;
    }
}
