namespace CarrierDrop.Engine;

/// <summary>
/// Test double: records requests and launches and answers on the next frame (the next Update), with the errors
/// the test scripts.
/// </summary>
public sealed class RecordingInAppReview : IInAppReview, IPerFrameService
{
    private readonly DeferredCalls _calls = new();

    /// <summary>When set, requests fail with this text.</summary>
    public string? RequestError { get; set; }

    /// <summary>When set, launches fail with this text.</summary>
    public string? LaunchError { get; set; }

    public string? PageAddress { get; set; }

    /// <summary>"Request", "Launch", in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The flows launched.</summary>
    public List<ReviewFlow> Launched { get; } = new();

    /// <summary>Answers still waiting for the next frame.</summary>
    public int PendingAnswers => _calls.PendingCount;

    public void RequestReviewFlow(Action<ReviewFlow> onReady, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        ArgumentNullException.ThrowIfNull(onError);
        Calls.Add("Request");
        var error = RequestError;
        _calls.Post(error is null ? () => onReady(new ReviewFlow("recorded")) : () => onError(error));
    }

    public void LaunchReviewFlow(ReviewFlow flow, Action onCompleted, Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(onCompleted);
        Calls.Add("Launch");
        Launched.Add(flow);
        var error = LaunchError;
        _calls.Post(error is null || onError is null ? onCompleted : () => onError(error));
    }

    public void Update(DateTime now) => _calls.RunPending();
}
