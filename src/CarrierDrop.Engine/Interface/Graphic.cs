namespace CarrierDrop.Engine;

/// <summary>
/// The base of everything the interface draws: a colour, whether it takes touches, and its place in the drawing
/// order (tree order under its canvas, later siblings on top).
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    /// <summary>The colour the graphic is drawn with (pictures are multiplied by it).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>A second colour multiplied in, set by controls for their pressed, highlighted and disabled looks.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether touches stop at this graphic (and go to the handlers on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The drop shadow drawn under this graphic, when a shadow component is on the object.</summary>
    public Shadow? Shadow { get; internal set; }

    /// <summary>The canvas drawing this graphic, or null when it is not under one.</summary>
    public Canvas? Canvas => RectTransform?.Canvas;

    /// <summary>The combined alpha of the canvas groups above (the graphic's own colour not included).</summary>
    public float EffectiveAlpha => CanvasGroup.EffectiveAlpha(Transform);

    /// <summary>The colour to draw with: colour times tint, alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * TintColor;
            c.A *= EffectiveAlpha;
            return c;
        }
    }

    protected override void OnCreated()
    {
        if (RectTransform is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' is not drawn: it is not an interface object.");
        }
    }

    protected override void OnEnabled()
    {
        var ui = EngineHost.Current.Interface;
        ui.MarkDrawOrderDirty();
        if (Shadow is null && GetComponent<Shadow>() is { IsActiveAndEnabled: true } shadow)
        {
            Shadow = shadow;
        }

        MarkLayoutDirty();
    }

    protected override void OnDisabled()
    {
        var ui = EngineHost.CurrentOrNull?.Interface;
        ui?.MarkDrawOrderDirty();
        MarkLayoutDirty();
    }

    /// <summary>Tells the layout that this graphic's preferred size may have changed.</summary>
    protected void MarkLayoutDirty()
    {
        if (RectTransform is { } rect)
        {
            EngineHost.CurrentOrNull?.Interface.MarkLayoutForRebuild(rect);
        }
    }
}
