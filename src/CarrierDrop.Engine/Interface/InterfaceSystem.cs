using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The interface of one host: the canvases, the drawing order the backend walks, the layout step and the
/// pointer events. Input is routed right after the start phase of each frame (<see cref="ProcessInput"/>);
/// layout runs after the late frame step, before drawing (<see cref="UpdateLayout"/>), and only for what changed.
/// The work is done by its parts: the layout queue (<see cref="InterfaceLayout"/>), the canvases and draw list
/// (<see cref="InterfaceDrawList"/>) and the pointer and keyboard routing (<see cref="EventSystem"/>).
/// </summary>
public sealed class InterfaceSystem
{
    private readonly EngineHost _host;
    private readonly InterfaceLayout _layout = new();
    private readonly InterfaceDrawList _drawList = new();
    private readonly EventSystem _events;
    private ITextMeasurer _measurer = GlyphWidthModel.Instance;

    internal InterfaceSystem(EngineHost host)
    {
        _host = host;
        _events = new EventSystem(host, _drawList);
    }

    internal EngineHost Host => _host;

    /// <summary>Measures text for layouts; the window backend installs one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? GlyphWidthModel.Instance;
            MeasurerVersion++;
            _layout.MarkAllText(_drawList.Canvases);
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>How far (screen pixels) a finger must move before a press becomes a drag.</summary>
    public float DragThreshold
    {
        get => _events.DragThreshold;
        set => _events.DragThreshold = value;
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _drawList.Canvases;

    /// <summary>The text input being typed into, if any.</summary>
    public TextInput? FocusedInput => _events.FocusedInput;

    /// <summary>The object of the topmost graphic under the mouse (finger 0), if any.</summary>
    public SceneObject? CurrentHover => _events.CurrentHover;

    /// <summary>The object that got the press of finger 0 while it is held, if any.</summary>
    public SceneObject? PointerDownTarget => GetPointerDownTarget(0);

    /// <summary>The object that got the press of a finger while it is held, if any.</summary>
    public SceneObject? GetPointerDownTarget(int fingerId) => _events.GetPointerDownTarget(fingerId);

    /// <summary>
    /// True when the finger (the mouse is finger 0) is over a graphic that takes touches this frame, so the
    /// game's own touch handling can leave it alone.
    /// </summary>
    public bool IsPointerOverInterface(int fingerId = 0) => _events.IsPointerOverInterface(fingerId);

    /// <summary>True while a finger is held that went down over the interface.</summary>
    public bool IsPressStartedOverInterface(int fingerId = 0) => _events.IsPressStartedOverInterface(fingerId);

    /// <summary>
    /// The graphics to draw, back to front: canvases by sort order, then each canvas's tree depth first
    /// (parents before children, later siblings on top). Only active, enabled graphics under an enabled root
    /// canvas are listed; each item carries the canvas groups' alpha, the colour to draw with and the corners in
    /// screen pixels as they are now. The span is valid until the interface changes; nothing is allocated.
    /// </summary>
    public ReadOnlySpan<InterfaceDrawItem> GetDrawList() => _drawList.GetItems();

    /// <summary>The topmost graphic that takes touches at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => _drawList.Raycast(screenPoint);

    /// <summary>Lays out a rectangle's subtree now (its layout groups and size fitters), whatever is pending.</summary>
    public void ForceRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _layout.Rebuild(rect);
    }

    /// <summary>Runs the layout passes waiting for the next layout step now (so sizes can be read at once).</summary>
    public void FlushLayout() => _layout.Flush();

    /// <summary>
    /// Notes that a rectangle's preferred size or its children may have changed: the topmost layout that depends
    /// on it runs again in the next layout step.
    /// </summary>
    internal void MarkLayoutForRebuild(RectTransform rect) => _layout.MarkForRebuild(rect);

    /// <summary>Queues a rectangle's own layout (its size changed).</summary>
    internal void QueueLayout(RectTransform rect) => _layout.Queue(rect);

    /// <summary>A child of a layout group changed size outside a layout pass.</summary>
    internal void ChildResized(RectTransform child) => _layout.ChildResized(child);

    internal void RegisterCanvas(Canvas canvas) => _drawList.Register(canvas);

    internal void UnregisterCanvas(Canvas canvas) => _drawList.Unregister(canvas);

    /// <summary>Something changed the set or order of drawn graphics.</summary>
    internal void MarkDrawOrderDirty() => _drawList.MarkDirty();

    internal void SetFocus(TextInput? input) => _events.SetFocus(input);

    internal void ClearFocus(TextInput input) => _events.ClearFocus(input);

    // ---- the frame steps -------------------------------------------------------------------------------

    internal void ProcessInput()
    {
        RefreshCanvases();
        _layout.Flush();
        _drawList.Ensure();
        _events.Process(_host.Input);
    }

    internal void UpdateLayout()
    {
        RefreshCanvases();
        _layout.Flush();
    }

    private void RefreshCanvases()
    {
        var input = _host.Input;
        var canvases = _drawList.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh(input, false);
        }
    }
}
