namespace UI;

/// <summary>
/// Gives a pinned rectangle a second place for windows wider than the 1080 x 1920 reference. There the canvas
/// scales by the height and the corners of the window move far from the board in the middle, so a corner
/// control is pinned beside the board instead; an upright window gets the place it was built with back.
/// </summary>
public sealed class WideScreenPlacement : Component
{
    /// <summary>The anchor used in a wide window; the pivot stays.</summary>
    public Vector2 wideAnchor = new(0.5f, 1f);

    /// <summary>The anchored position used in a wide window, in reference units.</summary>
    public Vector2 widePosition;

    private Vector2 _tallAnchorMin;
    private Vector2 _tallAnchorMax;
    private Vector2 _tallPosition;
    private bool? _wide;
    private bool _captured;

    /// <summary>Pins <paramref name="rect"/> at <paramref name="position"/> from <paramref name="anchor"/> in wide windows.</summary>
    public static WideScreenPlacement Add(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        var placement = rect.SceneObject.AddComponent<WideScreenPlacement>();
        placement.Capture();
        placement.wideAnchor = anchor;
        placement.widePosition = position;
        placement.Apply();
        return placement;
    }

    protected override void OnCreated() => Capture();

    // The place the rectangle was built with, taken once, before any wide placement.
    private void Capture()
    {
        if (!_captured && RectTransform is { } rect)
        {
            _captured = true;
            _tallAnchorMin = rect.AnchorMin;
            _tallAnchorMax = rect.AnchorMax;
            _tallPosition = rect.AnchoredPosition;
        }
    }

    // A panel shown again after a resize takes its place before its first frame is drawn.
    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var input = EngineHost.Current.Input;
        if (RectTransform is not { } rect || input.ScreenWidth <= 0 || input.ScreenHeight <= 0)
        {
            return;
        }

        var wide = input.ScreenWidth * CanvasFitReference.Y > input.ScreenHeight * CanvasFitReference.X && FitsWide(rect, input.ScreenWidth, input.ScreenHeight);
        if (_wide == wide)
        {
            return;
        }

        _wide = wide;
        if (wide)
        {
            rect.SetAnchors(wideAnchor, wideAnchor);
            rect.AnchoredPosition = widePosition;
        }
        else
        {
            rect.SetAnchors(_tallAnchorMin, _tallAnchorMax);
            rect.AnchoredPosition = _tallPosition;
        }
    }

    // Just past the reference the canvas is barely wider than the board: a place beside it would leave the
    // window, so the control keeps its corner until there is room.
    private bool FitsWide(RectTransform rect, int screenWidth, int screenHeight)
    {
        var canvasWidth = CanvasFitReference.Y * screenWidth / screenHeight;
        var centre = (wideAnchor.X * canvasWidth) + widePosition.X + ((0.5f - rect.Pivot.X) * rect.Size.X);
        var half = rect.Size.X * 0.5f;
        return centre - half >= 0f && centre + half <= canvasWidth;
    }

    // The canvas scaler's reference: wider than it, the canvas follows the height.
    private static readonly Vector2 CanvasFitReference = new(1080f, 1920f);
}
