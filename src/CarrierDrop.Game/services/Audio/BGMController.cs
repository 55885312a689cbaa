/*
 * Plays all its music and ambiance through one audio source, steered by game state changes, the
 * audio setting and the device's mute state. PlayBGM starts a looping clip and sets a timer, the
 * timer fades it out through Stop, and the end of that fade plays the next clip, so the chain
 * keeps itself going. A state change breaks the chain by stopping with a short fade and then
 * choosing what suits the new state. The methods share two tweens, one for the running volume fade
 * and one for the pending tune change, and kill the old one before setting another.
 */
using Game;
using UI.Panels;

namespace Audio;

/// <summary>
/// The music: the menu theme, then an endless rotation of further tunes with a 10-second fade-out and fade-in
/// at each change, a quiet ambiance during play and silence elsewhere. It pauses while the sound is off or the
/// device is muted and resumes where it was. The position in the rotation survives restarts ("BGMClipIndex").
/// </summary>
public sealed class BGMController : Component
{
    public const float BGMVolume = 0.5f;
    public const float AmbianceVolume = 0.1f;
    public const float CrossFadeSeconds = 10f;
    public const float AmbianceFadeSeconds = 5f;
    public const float StateFadeSeconds = 1f;

    public AudioSource? audioSource;
    public AudioClip? mainBGMClip;
    public AudioClip[] BGMClips = Array.Empty<AudioClip>();
    public AudioClip[] ambianceClips = Array.Empty<AudioClip>();

    /// <summary>
    /// The delegates are kept in fields so that OnDestroyed removes the same instances that
    /// OnStarted added.
    /// </summary>
    private readonly Action<GameState, GameState> _onGameStateChanged;
    private readonly Action _onAudioSettingChanged;
    private readonly Action<bool> _onMuteStateChanged;
    private readonly Action _playNextInRotation;
    private bool _isEnabled;
    private int _BGMClipIndex;
    private Tween? _BGMTween;
    private Tween? _fade;
    private bool _isActived = true;

    public BGMController()
    {
        _onGameStateChanged = OnGameStateChanged;
        _onAudioSettingChanged = CheckAudioEnabled;
        _onMuteStateChanged = _ => CheckAudioEnabled();
        // Reads the index when the fade-out ends, after SetFollowingBGM has already moved it on.
        // With no clips nothing follows, and the clamp covers an array that changed since the
        // index was set.
        _playNextInRotation = () =>
        {
            if (BGMClips.Length > 0)
            {
                PlayBGM(BGMClips[Math.Clamp(_BGMClipIndex, 0, BGMClips.Length - 1)]);
            }
        };
    }

    /// <summary>The rotation position of the next tune.</summary>
    public int BGMClipIndex => _BGMClipIndex;

    public bool IsEnabled => _isEnabled;

    public bool IsActived => _isActived;

    protected override void OnStarted()
    {
        _BGMClipIndex = PlayerPrefKeys.GetBGMClipIndex();
        // A stored index can lie outside the current array: 4 with three clips restarts at 0.
        if (_BGMClipIndex < 0 || _BGMClipIndex >= BGMClips.Length)
        {
            _BGMClipIndex = 0;
        }

        CheckAudioEnabled();
        EventManager.GameStateChanged += _onGameStateChanged;
        SettingsPanel.OnAudioSettingChanged += _onAudioSettingChanged;
        EngineHost.Current.Audio.MuteChanged += _onMuteStateChanged;
    }

    protected override void OnDestroyed()
    {
        EventManager.GameStateChanged -= _onGameStateChanged;
        SettingsPanel.OnAudioSettingChanged -= _onAudioSettingChanged;
        EngineHost.Current.Audio.MuteChanged -= _onMuteStateChanged;
        _BGMTween?.Kill();
        _fade?.Kill();
    }

    public void CheckAudioEnabled()
    {
        if (audioSource is null)
        {
            return;
        }

        if (!GameManager.IsAudioEnabled || EngineHost.Current.Audio.IsDeviceMuted)
        {
            audioSource.Pause();
            // The change timer halts with the clip, so the fade-out still falls near the clip's
            // end after a resume.
            _BGMTween?.Pause();
            if (_isEnabled)
            {
                Log.Info("Music paused (sound off or device muted).");
            }

            _isEnabled = false;
            return;
        }

        var inMenu = GameManager.Instance?.CurrentGameState == GameState.Menu;
        var timer = _BGMTween is { IsActive: true };
        // A pending timer means a tune is under way, so it continues instead of restarting. In the
        // menu with no timer and an idle source, for instance when the menu was entered while
        // muted, the main theme starts afresh.
        if (timer || !inMenu)
        {
            audioSource.Resume();
            _BGMTween?.Play();
        }
        else if (_isActived && !audioSource.IsPlaying && !audioSource.IsPaused)
        {
            PlayBGM(mainBGMClip);
        }
        else
        {
            audioSource.Resume();
        }

        if (!_isEnabled && audioSource.Clip is { } playing)
        {
            Log.Info($"Music resumed: '{playing.Name}'.");
        }

        _isEnabled = true;
    }

    public void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        if (!_isActived)
        {
            return;
        }

        // The flags are tested when the fade ends, so sound switched off during that second keeps
        // the new clip from starting. States other than Gameplay and Menu start nothing.
        Stop(StateFadeSeconds, () =>
        {
            if (!_isEnabled || !_isActived)
            {
                return;
            }

            if (newGameState == GameState.Gameplay)
            {
                PlayAmbiance();
            }
            else if (newGameState == GameState.Menu)
            {
                PlayBGM(mainBGMClip);
            }
        });
    }

    public void PlayBGM(AudioClip? clip)
    {
        if (audioSource is null || clip is null)
        {
            return;
        }

        _fade?.Kill();
        audioSource.Volume = 0f;
        audioSource.Clip = clip;
        // Looping keeps sound under the fade-out even when the clip is shorter than the fade.
        audioSource.Loop = true;
        audioSource.Play();
        Log.Info($"Music: '{clip.Name}' plays ({clip.Length:0} s).");
        _fade = FadeTo(BGMVolume, CrossFadeSeconds);
        // A 180 s clip starts fading out after 170 s; one under 10 s gives a negative delay, which
        // is raised to 0.
        SetFollowingBGM(clip.Length - CrossFadeSeconds);
    }

    public void SetFollowingBGM(float delay)
    {
        _BGMTween?.Kill();
        _BGMTween = Tween.DelayedCall(MathF.Max(0f, delay), () =>
        {
            // Cleared first so that Stop does not kill the timer whose callback is running.
            _BGMTween = null;
            Stop(CrossFadeSeconds, _playNextInRotation);
            if (BGMClips.Length > 0)
            {
                // Advances and saves as the fade-out begins: with three clips, index 2 becomes 0
                // and BGMClips[0] plays next.
                _BGMClipIndex = (_BGMClipIndex + 1) % BGMClips.Length;
                PlayerPrefKeys.SetBGMClipIndex(_BGMClipIndex);
            }
        });
    }

    /// <summary>Fades the channel out over <paramref name="duration"/>, then stops it and runs <paramref name="onComplete"/>.</summary>
    public void Stop(float duration, Action? onComplete)
    {
        _fade?.Kill();
        _BGMTween?.Kill();
        _BGMTween = null;
        if (audioSource is null)
        {
            return;
        }

        _fade = FadeTo(0f, duration).OnComplete(() =>
        {
            // Cleared before onComplete runs, because that callback may start a clip and store its
            // own fade here.
            _fade = null;
            audioSource.Stop();
            audioSource.Clip = null;
            audioSource.Loop = false;
            onComplete?.Invoke();
        });
    }

    public void PlayAmbiance()
    {
        if (audioSource is null || ambianceClips.Length == 0)
        {
            return;
        }

        _fade?.Kill();
        audioSource.Volume = 0f;
        audioSource.Clip = ambianceClips[EngineHost.Current.Services.Random.Range(0, ambianceClips.Length)];
        audioSource.Loop = true;
        audioSource.Play();
        Log.Info($"Ambiance: '{audioSource.Clip.Name}' plays.");
        // No change timer is set, so the ambiance loops until something stops or replaces it.
        _fade = FadeTo(AmbianceVolume, AmbianceFadeSeconds);
    }

    public void SetActive(bool isActive)
    {
        // Switching on starts nothing by itself; sound returns with the next state change or
        // CheckAudioEnabled call.
        _isActived = isActive;
        if (!isActive)
        {
            Stop(StateFadeSeconds, null);
        }
    }

    /// <summary>
    /// Callers must have checked audioSource for null.
    /// </summary>
    private Tween FadeTo(float volume, float seconds) =>
        Tween.To(audioSource!, static s => s.Volume, static (s, v) => s.Volume = v, volume, seconds).SetEase(Ease.Linear);
}
