namespace CarrierDrop.Engine;

/// <summary>
/// The sound of one host: the active audio sources, the global volume, the device's mute state and the output
/// device the window backend provides. Once a frame, before drawing, it advances every source by the frame's real
/// time and forwards what changed to the device. Without a device (headless, or none could be opened) it reads as
/// muted, and the sources still keep their positions.
/// </summary>
public sealed class AudioSystem
{
    private readonly EngineHost _host;
    private readonly List<AudioSource> _sources = new();
    private IAudioOutput? _output;
    private float _volume = 1f;
    private bool _deviceMuted;
    private bool _mutedNotified;

    internal AudioSystem(EngineHost host)
    {
        _host = host;
        _mutedNotified = IsMuted;
    }

    /// <summary>Raised with the new state whenever <see cref="IsMuted"/> changes.</summary>
    public event Action<bool>? MuteChanged;

    /// <summary>The sound device; the backend sets it (null: none). Changing it moves the playing sources over.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value))
            {
                return;
            }

            var old = _output is { IsAvailable: true } ? _output : null;
            for (var i = 0; i < _sources.Count; i++)
            {
                _sources[i].Silence(old);
            }

            _output = value;
            NotifyMuteIfChanged();
        }
    }

    /// <summary>True when no output device is available, or the user or the system muted it.</summary>
    public bool IsMuted => _deviceMuted || _output is null || !_output.IsAvailable;

    /// <summary>True when the user or the system muted the device.</summary>
    public bool IsDeviceMuted => _deviceMuted;

    /// <summary>The volume of everything, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sources that are active and enabled, in the order they became so.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Reports that the user or the system muted or unmuted the device.</summary>
    public void SetDeviceMuted(bool muted)
    {
        _deviceMuted = muted;
        NotifyMuteIfChanged();
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source)
    {
        if (_sources.Remove(source))
        {
            source.Silence(_output is { IsAvailable: true } ? _output : null);
        }
    }

    /// <summary>Once a frame, before drawing.</summary>
    internal void Update()
    {
        NotifyMuteIfChanged();
        var output = _output is { IsAvailable: true } ? _output : null;
        var delta = _host.Time.UnscaledDeltaTime;
        var muted = IsMuted;
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            source.Advance(delta);
            if (output is not null)
            {
                source.Forward(output, _volume, muted);
            }
            else
            {
                source.Silence(null);
                source.ForgetFinishedOneShots();
            }
        }

        output?.Update();
    }

    /// <summary>At quit: everything stops sounding.</summary>
    internal void Shutdown()
    {
        var output = _output is { IsAvailable: true } ? _output : null;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Stop();
            _sources[i].Silence(output);
        }

        output?.Update();
    }

    private void NotifyMuteIfChanged()
    {
        var muted = IsMuted;
        if (muted == _mutedNotified)
        {
            return;
        }

        _mutedNotified = muted;
        MuteChanged?.Invoke(muted);
    }
}
