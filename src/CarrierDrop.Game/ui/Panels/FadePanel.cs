namespace UI.Panels;

/// <summary>
/// The screen cover of the faded transition. Not a panel of the manager: a plain component with its own canvas
/// group. (Its covers come with the screen fades; until then the screen counts as covered at once.)
/// </summary>
public sealed class FadePanel : Component
{
    public enum FadeType
    {
        VerticalFade = 0,
        HorizontalFade = 1,
        Grow = 2,
    }

    public FadeType fadeType;

    public float fadeDuration = 0.5f;

    /// <summary>Covers the screen, calls back while covered, and opens again.</summary>
    public void PlayFadeAnimation(Action? onClosedCallback, Action? onFinishCallBack)
    {
        onClosedCallback?.Invoke();
        onFinishCallBack?.Invoke();
    }
}
