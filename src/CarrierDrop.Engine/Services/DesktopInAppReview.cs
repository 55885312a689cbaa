namespace CarrierDrop.Engine;

/// <summary>The desktop has no store to rate in: requests and launches succeed on the next frame and nothing opens.</summary>
public sealed class DesktopInAppReview : IInAppReview, IPerFrameService
{
    private readonly DeferredCalls _calls = new();

    public void RequestReviewFlow(Action<ReviewFlow> onReady, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        Log.Debug("In-app review requested (the desktop answers with an empty flow).");
        _calls.Post(() => onReady(new ReviewFlow("desktop")));
    }

    public void LaunchReviewFlow(ReviewFlow flow, Action onCompleted, Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(onCompleted);
        Log.Debug("In-app review launched (nothing to show on the desktop).");
        _calls.Post(onCompleted);
    }

    public void Update(DateTime now) => _calls.RunPending();
}
