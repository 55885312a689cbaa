namespace CarrierDrop.Engine;

/// <summary>The answer to a review-flow request, handed back to launch the flow.</summary>
public sealed class ReviewFlow
{
    public ReviewFlow(string description) => Description = description;

    /// <summary>What the platform said about the flow (for logs).</summary>
    public string Description { get; }
}

/// <summary>
/// The store's in-app review: request a flow, then launch it with the request's answer. Both finish on a later
/// frame, on the main thread, through their callbacks.
/// </summary>
public interface IInAppReview
{
    /// <summary>The game's review page, where a platform without a store's review shows one (the desktop opens it).</summary>
    string? PageAddress { get; set; }

    /// <summary>Asks for a review flow; later <paramref name="onReady"/> gets it, or <paramref name="onError"/> gets the error text.</summary>
    void RequestReviewFlow(Action<ReviewFlow> onReady, Action<string> onError);

    /// <summary>Shows the flow; later <paramref name="onCompleted"/> runs (the outcome is the platform's), or <paramref name="onError"/> with the error text.</summary>
    void LaunchReviewFlow(ReviewFlow flow, Action onCompleted, Action<string>? onError = null);
}
