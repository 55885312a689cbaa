namespace CarrierDrop.Engine;

/// <summary>
/// The desktop form: initialisation always succeeds and its callback runs on the next frame; from then on the
/// window being minimised or hidden reaches the hide handler (true when hidden, false when shown again).
/// </summary>
public sealed class DesktopSocialPlatform : ISocialPlatform, IPerFrameService
{
    private readonly DeferredCalls _calls = new();
    private readonly Func<WindowState?> _window;
    private readonly Action<bool> _onHiddenChanged;
    private WindowState? _subscribed;
    private Action<bool>? _hideHandler;

    /// <param name="window">Where the window's state comes from; by default the current host's window.</param>
    public DesktopSocialPlatform(Func<WindowState?>? window = null)
    {
        _window = window ?? (static () => EngineHost.CurrentOrNull?.Window);
        _onHiddenChanged = OnHiddenChanged;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized, Action<bool> hideHandler)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        ArgumentNullException.ThrowIfNull(hideHandler);
        _calls.Post(() =>
        {
            IsInitialized = true;
            _hideHandler = hideHandler;
            var window = _window();
            if (!ReferenceEquals(window, _subscribed))
            {
                if (_subscribed is not null)
                {
                    _subscribed.HiddenChanged -= _onHiddenChanged;
                }

                _subscribed = window;
                if (window is not null)
                {
                    window.HiddenChanged += _onHiddenChanged;
                }
            }

            Log.Debug("Social platform started (desktop form).");
            onInitialized();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("App activation reported before the social platform was started; ignored.");
            return;
        }

        Log.Debug("App activation reported to the social platform.");
    }

    public void Update(DateTime now) => _calls.RunPending();

    private void OnHiddenChanged(bool hidden) => _hideHandler?.Invoke(hidden);
}
