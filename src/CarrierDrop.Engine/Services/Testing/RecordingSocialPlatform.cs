namespace CarrierDrop.Engine;

/// <summary>
/// Test double: records calls ("Initialize", "ActivateApp"); initialisation ends on the next frame with the
/// scripted outcome; <see cref="SimulateHidden"/> plays the platform covering or uncovering the game.
/// </summary>
public sealed class RecordingSocialPlatform : ISocialPlatform, IPerFrameService
{
    private readonly DeferredCalls _calls = new();
    private Action<bool>? _hideHandler;

    /// <summary>Whether the next initialisation succeeds.</summary>
    public bool InitializeSucceeds { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public List<string> Calls { get; } = new();

    public void Initialize(Action onInitialized, Action<bool> hideHandler)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        ArgumentNullException.ThrowIfNull(hideHandler);
        Calls.Add("Initialize");
        var succeeds = InitializeSucceeds;
        _calls.Post(() =>
        {
            IsInitialized = succeeds;
            _hideHandler = hideHandler;
            onInitialized();
        });
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    /// <summary>Calls the hide handler given to Initialize (true: the game is hidden).</summary>
    public void SimulateHidden(bool hidden) => _hideHandler?.Invoke(hidden);

    public void Update(DateTime now) => _calls.RunPending();
}
