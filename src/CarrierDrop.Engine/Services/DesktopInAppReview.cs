namespace CarrierDrop.Engine;

/// <summary>
/// The desktop has no store to rate in: requests succeed on the next frame, and a launch opens the game's review
/// page (<see cref="PageAddress"/>) through the checked web opener, on a worker. Headless runs only log it.
/// </summary>
public sealed class DesktopInAppReview : IInAppReview, IPerFrameService
{
    private readonly DeferredCalls _calls = new();
    private readonly IWebOpener _web;

    public DesktopInAppReview()
        : this(new DesktopWebOpener())
    {
    }

    public DesktopInAppReview(IWebOpener web)
    {
        ArgumentNullException.ThrowIfNull(web);
        _web = web;
    }

    public string? PageAddress { get; set; }

    public void RequestReviewFlow(Action<ReviewFlow> onReady, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        Log.Debug("In-app review requested (the desktop answers with its review page).");
        _calls.Post(() => onReady(new ReviewFlow("desktop")));
    }

    public void LaunchReviewFlow(ReviewFlow flow, Action onCompleted, Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(onCompleted);
        var address = PageAddress;
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("In-app review launched; no review page is set, so nothing opens.");
        }
        else if (EngineHost.CurrentOrNull?.IsHeadless ?? true)
        {
            Log.Info("In-app review launched; a headless run does not open the review page " + address + ".");
        }
        else if (!address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("In-app review launched; the review page '" + address + "' is not an https address and is not opened.");
        }
        else
        {
            // Starting the browser's process takes milliseconds and some 26 KB: a worker does it, off the frame.
            var web = _web;
            Task.Run(() => web.Open(address));
        }

        _calls.Post(onCompleted);
    }

    public void Update(DateTime now) => _calls.RunPending();
}
