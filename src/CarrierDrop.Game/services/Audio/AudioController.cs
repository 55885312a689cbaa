using CarrierDrop.Content;
using Game;
using UI.Panels;

namespace Audio;

/// <summary>
/// Plays the short sound effects by type: one channel per configured type, each with its own volume, pitch and
/// minimum interval, following the sound setting and the device's mute state. The clips are rendered on a worker
/// thread while the game loads, from its second frame on (so the first frame shares the machine with nothing); a
/// request before they are ready is dropped like a muted one.
/// </summary>
public sealed class AudioController : Component, IAudioSwitches
{
    public AudioSource? testAudioSource;
    public BGMController? bgmController;
    public AudioInfoData audioInfoData = new();

    /// <summary>The rendering effects; bound into the table when done.</summary>
    public Task<IReadOnlyDictionary<string, AudioClip[]>>? effects;

    /// <summary>Starts the effects' rendering when <see cref="effects"/> is not given: called on the second frame.</summary>
    public Func<Task<IReadOnlyDictionary<string, AudioClip[]>>>? renderEffects;

    private readonly Dictionary<AudioType, AudioSource> _audioSources = new();
    private readonly Dictionary<AudioType, float> _lastPlayedTimes = new();

    // Landings asked for in this frame: the hardest one plays, a little louder for each extra.
    private readonly Dictionary<AudioType, (float Strength, int Count)> _pendingImpacts = new();
    private readonly List<AudioType> _pendingTypes = new();

    // Bound clips whose device copies are still to be made, one a frame.
    private readonly Queue<AudioClip> _toPrepare = new();
    private readonly Action _onButtonClicked;
    private readonly Action _onAudioSettingChanged;
    private readonly Action<bool> _onMuteStateChanged;
    private bool _enabled;
    private bool _canPlay = true;
    private bool _bound;
    // Tries before the rendering starts: the one at creation and the first frame's.
    private int _framesBeforeRender = 2;
    private int _chainStep;
    private float _lastChainTime = float.NegativeInfinity;

    /// <summary>Bursts closer together than this count as one chain.</summary>
    public const float ChainSeconds = 2.5f;

    public AudioController()
    {
        _onButtonClicked = () => RequestAudio(AudioType.ButtonClick);
        _onAudioSettingChanged = OnAudioSettingChanged;
        _onMuteStateChanged = OnMuteStateChanged;
    }

    public static AudioController? Instance { get; private set; }

    /// <summary>Effects may sound now.</summary>
    public bool IsEnabled => _enabled && _canPlay;

    /// <summary>The channel of a type (tests and tools).</summary>
    public AudioSource? ChannelOf(AudioType type) => _audioSources.GetValueOrDefault(type);

    protected override void OnCreated()
    {
        Instance = this;
        if (!_canPlay)
        {
            SceneObject.SetActive(false);
            return;
        }

        foreach (var pair in audioInfoData.audioInfos)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Volume = pair.Value.volume;
            source.Pitch = pair.Value.pitch;
            source.PlayOnEnable = false;
            _audioSources[pair.Key] = source;
            _lastPlayedTimes[pair.Key] = Time.GameTime;
            _pendingImpacts[pair.Key] = default;
        }

        _pendingTypes.Capacity = _audioSources.Count;
        ExtensionMethod.OnButtonClicked += _onButtonClicked;
        TryBind();
    }

    protected override void OnStarted()
    {
        CheckAudioEnabled();
        SettingsPanel.OnAudioSettingChanged += _onAudioSettingChanged;
        EngineHost.Current.Audio.MuteChanged += _onMuteStateChanged;
    }

    protected override void OnFrame()
    {
        if (!_bound)
        {
            TryBind();
        }
        else if (_toPrepare.Count > 0)
        {
            EngineHost.Current.Audio.Output?.Prepare(_toPrepare.Dequeue());
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; i < _pendingTypes.Count; i++)
        {
            var type = _pendingTypes[i];
            var (strength, count) = _pendingImpacts[type];
            _pendingImpacts[type] = default;
            RequestAudio(type, MathF.Min(1f, strength * (1f + (0.15f * (count - 1)))), 0);
        }

        _pendingTypes.Clear();
    }

    protected override void OnDestroyed()
    {
        ExtensionMethod.OnButtonClicked -= _onButtonClicked;
        SettingsPanel.OnAudioSettingChanged -= _onAudioSettingChanged;
        EngineHost.Current.Audio.MuteChanged -= _onMuteStateChanged;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void CheckAudioEnabled() => _enabled = GameManager.IsAudioEnabled && !EngineHost.Current.Audio.IsDeviceMuted;

    public void OnAudioSettingChanged() => CheckAudioEnabled();

    public void OnMuteStateChanged(bool isMuted) => CheckAudioEnabled();

    /// <summary>Plays an effect at its table volume.</summary>
    public void RequestAudio(AudioType audioType) => RequestAudio(audioType, 1f, 0);

    /// <summary>
    /// Plays an effect, its table volume scaled by <paramref name="volumeScale"/>, as the given step of its
    /// variations (the burst's chain climbs them; past the last, the last). Within the type's window it is dropped.
    /// </summary>
    public void RequestAudio(AudioType audioType, float volumeScale, int variation)
    {
        if (!_enabled || !_canPlay || !audioInfoData.audioInfos.TryGetValue(audioType, out var info) || !_audioSources.TryGetValue(audioType, out var source))
        {
            return;
        }

        var now = Time.GameTime;
        if (info.window > 0 && now - _lastPlayedTimes[audioType] <= info.window)
        {
            return;
        }

        var clip = info.variations.Length > 0 ? info.variations[Math.Clamp(variation, 0, info.variations.Length - 1)] : info.audioClip;
        if (clip is null || !source.IsActiveAndEnabled)
        {
            return;
        }

        _lastPlayedTimes[audioType] = now;
        source.PlayOneShot(clip, info.volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>
    /// An impact of a strength from 0 (a touch) to 1 (the hardest); every impact of one type in a frame is
    /// played as one sound at the end of the frame, as loud as the hardest and a little louder for each extra.
    /// </summary>
    public void RequestImpact(AudioType audioType, float strength)
    {
        if (!_enabled || !_canPlay || !_pendingImpacts.TryGetValue(audioType, out var pending))
        {
            return;
        }

        if (pending.Count == 0)
        {
            _pendingTypes.Add(audioType);
        }

        _pendingImpacts[audioType] = (MathF.Max(pending.Strength, Math.Clamp(strength, 0f, 1f)), pending.Count + 1);
    }

    /// <summary>
    /// Plays a type as the next step of a chain: each play within <see cref="ChainSeconds"/> of the one before
    /// climbs one variation higher; a pause starts the chain again from the bottom.
    /// </summary>
    public void RequestChain(AudioType audioType)
    {
        var now = Time.GameTime;
        _chainStep = now - _lastChainTime <= ChainSeconds ? _chainStep + 1 : 0;
        _lastChainTime = now;
        RequestAudio(audioType, 1f, _chainStep);
    }

    /// <summary>Switches the effects off for good.</summary>
    public void Disable()
    {
        _canPlay = false;
        foreach (var pair in _audioSources)
        {
            pair.Value.Stop();
        }
    }

    /// <summary>Switches the music off (fading it out over a second).</summary>
    public void DisableBGM() => bgmController?.SetActive(false);

    /// <summary>Plays a type's clip on the test channel at its volume and pitch, whatever the interval and the setting.</summary>
    public void AudioTest(AudioType type)
    {
        if (testAudioSource is null || !audioInfoData.audioInfos.TryGetValue(type, out var info) || info.audioClip is null)
        {
            return;
        }

        testAudioSource.Volume = info.volume;
        testAudioSource.Pitch = info.pitch;
        testAudioSource.PlayOneShot(info.audioClip, info.volume);
    }

    private void TryBind()
    {
        if (effects is null)
        {
            if (renderEffects is null)
            {
                _bound = true;
                return;
            }

            // Switched off for good: nothing to render. Otherwise wait for the first frame to be out.
            if (!_canPlay || _framesBeforeRender-- > 0)
            {
                _bound = !_canPlay;
                return;
            }

            effects = renderEffects();
        }

        if (!effects.IsCompleted)
        {
            return;
        }

        _bound = true;
        if (effects.IsCompletedSuccessfully)
        {
            audioInfoData.Bind(effects.Result);
            foreach (var pair in audioInfoData.audioInfos)
            {
                foreach (var clip in pair.Value.variations)
                {
                    _toPrepare.Enqueue(clip);
                }
            }
        }
        else
        {
            Log.Error($"The sound effects could not be made ({effects.Exception?.GetBaseException().Message}); the game plays without them.");
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
