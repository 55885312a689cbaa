using System.Collections;
using Game;

/// <summary>
/// Runs the platform's in-app review when the rating prompt asks for it: request a flow, then launch it with the
/// answer. An error ends it silently (the prompt is not offered again either way). On the desktop the review
/// service opens the game's review page.
/// </summary>
public sealed class RateUsHandler : Component
{
    /// <summary>The game's review page (https only), handed to the review service.</summary>
    public string reviewPageAddress = GameSettings.DefaultReviewPageAddress;

    private Action? _start;

    protected override void OnStarted()
    {
        EngineHost.Current.Services.Review.PageAddress = reviewPageAddress;
        _start = StartReviewProcess;
        RateUsPanel.OnStartReview += _start;
    }

    protected override void OnDestroyed() => RateUsPanel.OnStartReview -= _start;

    private void StartReviewProcess() => StartRoutine(Review());

    private IEnumerator Review()
    {
        var review = EngineHost.Current.Services.Review;
        ReviewFlow? flow = null;
        string? error = null;
        var answered = false;
        review.RequestReviewFlow(f => { flow = f; answered = true; }, e => { error = e; answered = true; });
        while (!answered)
        {
            yield return null;
        }

        if (error is not null || flow is null)
        {
            yield break;
        }

        var done = false;
        review.LaunchReviewFlow(flow, () => done = true, _ => done = true);
        while (!done)
        {
            yield return null;
        }
    }
}
