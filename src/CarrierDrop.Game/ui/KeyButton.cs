namespace Game;

/// <summary>
/// Presses its button when its key goes down, as a tap at the button's centre would: never while something covers
/// the button or its screen is fading in or out (a fading screen takes no taps either), nor when it is hidden.
/// Enter on a screen's main button (play, continue, claim, got it, retry), Esc on a pop-up's close button.
/// </summary>
public sealed class KeyButton : Component
{
    public Button? button;

    public Key key = Key.Enter;

    /// <summary>When set, the key presses the button only while this holds.</summary>
    public Func<bool>? when;

    // One key press presses one button, whichever main button is met first.
    private static long _pressedFrame = -1;

    protected override void OnCreated() => button ??= GetComponent<Button>();

    protected override void OnFrame()
    {
        // While the focus ring shows, Enter is the focused button's.
        if (!EngineHost.Current.Input.WasKeyPressed(key) || EngineHost.Current.Interface.FocusedInput is not null
            || (key == Key.Enter && FocusRing.Showing))
        {
            return;
        }

        var frame = EngineHost.Current.Time.FrameCount;
        if (_pressedFrame != frame && (when is null || when()) && IsReachable(button))
        {
            _pressedFrame = frame;
            button!.Click();
        }
    }

    /// <summary>True when a tap at the button's centre would land on it (on it or on one of its parts).</summary>
    public static bool IsReachable(Button? button)
    {
        if (!button.IsAlive() || !button!.IsActiveAndEnabled || !button.IsInteractable() || button.RectTransform is not { } rect)
        {
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        var hit = EngineHost.Current.Interface.Raycast(centre);
        return hit is not null && (hit.Transform == button.Transform || hit.Transform.IsChildOf(button.Transform));
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => _pressedFrame = -1;
}
