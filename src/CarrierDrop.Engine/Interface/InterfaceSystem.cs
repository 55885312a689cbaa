using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The interface of one host: the canvases, the drawing order the backend walks, the layout step and the
/// pointer events. Input is routed right after the start phase of each frame (<see cref="ProcessInput"/>);
/// layout runs after the late frame step, before drawing (<see cref="UpdateLayout"/>), and only for what changed.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawCanvases = new();
    private readonly List<PointerState> _pointers = new();
    private readonly List<RectTransform> _layoutQueue = new();
    private readonly List<RectTransform> _layoutWorking = new();
    private long _canvasCounter;
    private bool _drawDirty = true;
    private InterfaceDrawItem[] _items = new InterfaceDrawItem[64];
    private int _itemCount;
    private CanvasGroup[] _groups = new CanvasGroup[16];
    private int[] _groupParent = new int[16];
    private float[] _groupAlpha = new float[16];
    private bool[] _groupBlocks = new bool[16];
    private int _groupCount;
    private int _layoutClock;
    private bool _inLayout;
    private int _layoutDepth;
    private bool _hoverStale = true;
    private Vector2 _lastMousePosition;
    private ITextMeasurer _measurer = GlyphWidthModel.Instance;
    private TextInput? _focused;

    internal InterfaceSystem(EngineHost host) => _host = host;

    internal EngineHost Host => _host;

    /// <summary>Measures text for layouts; the window backend installs one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? GlyphWidthModel.Instance;
            MeasurerVersion++;
            MarkAllTextForLayout();
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>How far (screen pixels) a finger must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The text input being typed into, if any.</summary>
    public TextInput? FocusedInput => _focused is { IsActiveAndEnabled: true } f ? f : null;

    /// <summary>The object of the topmost graphic under the mouse (finger 0), if any.</summary>
    public SceneObject? CurrentHover => FindPointer(0)?.HitObject is { } o && o.IsAlive() ? o : null;

    /// <summary>The object that got the press of finger 0 while it is held, if any.</summary>
    public SceneObject? PointerDownTarget => GetPointerDownTarget(0);

    /// <summary>The object that got the press of a finger while it is held, if any.</summary>
    public SceneObject? GetPointerDownTarget(int fingerId) =>
        FindPointer(fingerId) is { Pressed: true, PressObject: { } o } && o.IsAlive() ? o : null;

    /// <summary>
    /// True when the finger (the mouse is finger 0) is over a graphic that takes touches this frame, so the
    /// game's own touch handling can leave it alone.
    /// </summary>
    public bool IsPointerOverInterface(int fingerId = 0) => FindPointer(fingerId)?.OverInterface ?? false;

    /// <summary>True while a finger is held that went down over the interface.</summary>
    public bool IsPressStartedOverInterface(int fingerId = 0) =>
        FindPointer(fingerId) is { Pressed: true, PressStartedOverInterface: true };

    // ---- the drawing order ----------------------------------------------------------------------------

    /// <summary>
    /// The graphics to draw, back to front: canvases by sort order, then each canvas's tree depth first
    /// (parents before children, later siblings on top). Only active, enabled graphics under an enabled root
    /// canvas are listed; each item carries the canvas groups' alpha, the colour to draw with and the corners in
    /// screen pixels as they are now. The span is valid until the interface changes; nothing is allocated.
    /// </summary>
    public ReadOnlySpan<InterfaceDrawItem> GetDrawList()
    {
        EnsureDrawList();
        ComputeGroupStates();
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var g = item.GraphicRef;
            var rect = g.RectTransform!;
            var alpha = item.GroupIndex >= 0 ? _groupAlpha[item.GroupIndex] : 1f;
            item.AlphaValue = alpha;
            var c = g.Color * g.TintColor;
            c.A *= alpha;
            item.ColorValue = c;
            rect.GetWorldCorners(corners);
            item.BottomLeftValue = new Vector2(corners[0].X, corners[0].Y);
            item.TopLeftValue = new Vector2(corners[1].X, corners[1].Y);
            item.TopRightValue = new Vector2(corners[2].X, corners[2].Y);
            item.BottomRightValue = new Vector2(corners[3].X, corners[3].Y);
            var width = rect.Rect.Width;
            item.ScaleValue = width != 0 ? Vector2.Distance(item.BottomLeftValue, item.BottomRightValue) / MathF.Abs(width) : item.CanvasRef.ScaleFactor;
        }

        return new ReadOnlySpan<InterfaceDrawItem>(_items, 0, _itemCount);
    }

    /// <summary>The topmost graphic that takes touches at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        EnsureDrawList();
        ComputeGroupStates();
        for (var i = _itemCount - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            var g = item.GraphicRef;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (item.GroupIndex >= 0 && !_groupBlocks[item.GroupIndex])
            {
                continue;
            }

            if (InterfaceGeometry.RectangleContainsScreenPoint(g.RectTransform!, screenPoint))
            {
                return g;
            }
        }

        return null;
    }

    // ---- layout -----------------------------------------------------------------------------------------

    /// <summary>Lays out a rectangle's subtree now (its layout groups and size fitters), whatever is pending.</summary>
    public void ForceRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    /// <summary>Runs the layout passes waiting for the next layout step now (so sizes can be read at once).</summary>
    public void FlushLayout()
    {
        if (_layoutQueue.Count == 0 || _inLayout)
        {
            return;
        }

        _inLayout = true;
        try
        {
            // Children queued while their parents are laid out are handled by the parents' pass; anything
            // queued afterwards gets another round. A handful of rounds settles any sane tree.
            for (var round = 0; round < 16 && _layoutQueue.Count > 0; round++)
            {
                _layoutWorking.Clear();
                _layoutWorking.AddRange(_layoutQueue);
                _layoutQueue.Clear();
                SortByDepth(_layoutWorking);
                for (var i = 0; i < _layoutWorking.Count; i++)
                {
                    var rect = _layoutWorking[i];
                    rect.InLayoutQueue = false;
                    if (rect.SceneObject.IsDestroyed || !rect.SceneObject.ActiveInHierarchy || rect.LayoutBuiltAt > rect.LayoutQueuedAt)
                    {
                        continue;
                    }

                    Rebuild(rect);
                }
            }

            if (_layoutQueue.Count > 0)
            {
                Log.Warning("Interface layout did not settle; the rest waits for the next frame.");
            }

            _layoutWorking.Clear();
        }
        finally
        {
            _inLayout = false;
        }
    }

    /// <summary>
    /// Notes that a rectangle's preferred size or its children may have changed: the topmost layout that depends
    /// on it runs again in the next layout step.
    /// </summary>
    internal void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.SceneObject.IsDestroyed)
        {
            return;
        }

        var root = rect;
        while (root.Parent is RectTransform parent && parent.LayoutGroup is { IsActiveAndEnabled: true })
        {
            root = parent;
        }

        if (root == rect && !HasController(rect))
        {
            return;
        }

        QueueLayout(root);
    }

    /// <summary>Queues a rectangle's own layout (its size changed).</summary>
    internal void QueueLayout(RectTransform rect)
    {
        rect.LayoutQueuedAt = ++_layoutClock;
        if (!rect.InLayoutQueue)
        {
            rect.InLayoutQueue = true;
            _layoutQueue.Add(rect);
        }
    }

    /// <summary>A child of a layout group changed size outside a layout pass.</summary>
    internal void ChildResized(RectTransform child)
    {
        if (_layoutDepth == 0)
        {
            MarkLayoutForRebuild(child);
        }
    }

    private static bool HasController(RectTransform rect) =>
        rect.LayoutGroup is { IsActiveAndEnabled: true } || rect.Fitter is { IsActiveAndEnabled: true };

    private void Rebuild(RectTransform root)
    {
        _layoutDepth++;
        try
        {
            Calculate(root, 0);
            Control(root, 0);
            Calculate(root, 1);
            Control(root, 1);
        }
        finally
        {
            _layoutDepth--;
        }
    }

    // Sizes are worked out bottom up: children before parents.
    private static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy || !LayoutSizes.HasSource(rect))
        {
            return;
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Calculate(child, axis);
            }
        }

        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSource source && components[i].IsActiveAndEnabled)
            {
                source.CalculateLayout(axis);
            }
        }
    }

    // Sizes are handed out top down: an object sizes itself first, then places its children.
    private void Control(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy || !HasController(rect))
        {
            return;
        }

        rect.Fitter?.Fit(axis);
        if (rect.LayoutGroup is { IsActiveAndEnabled: true } group)
        {
            group.RunArrange(axis);
        }

        rect.LayoutBuiltAt = ++_layoutClock;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Control(child, axis);
            }
        }
    }

    private static void SortByDepth(List<RectTransform> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var depth = Depth(item);
            var j = i - 1;
            while (j >= 0 && Depth(list[j]) > depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    private void MarkAllTextForLayout()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            MarkText(_canvases[i].Transform);
        }
    }

    private void MarkText(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TextLabel && t is RectTransform rect)
            {
                MarkLayoutForRebuild(rect);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkText(t.GetChild(i));
        }
    }

    // ---- canvases and the draw list ----------------------------------------------------------------------

    internal void RegisterCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationOrder = ++_canvasCounter;
        _canvases.Add(canvas);
        _drawDirty = true;
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _drawDirty = true;
        }
    }

    /// <summary>Something changed the set or order of drawn graphics.</summary>
    internal void MarkDrawOrderDirty() => _drawDirty = true;

    private void RefreshCanvases()
    {
        var input = _host.Input;
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Refresh(input, false);
        }
    }

    private void EnsureDrawList()
    {
        if (!_drawDirty)
        {
            return;
        }

        _drawDirty = false;
        _hoverStale = true;
        _drawCanvases.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _drawCanvases.Add(c);
            }
        }

        // Lower sort orders first; equal ones keep the order they were enabled in.
        for (var i = 1; i < _drawCanvases.Count; i++)
        {
            var item = _drawCanvases[i];
            var j = i - 1;
            while (j >= 0 && (_drawCanvases[j].SortOrder > item.SortOrder
                || (_drawCanvases[j].SortOrder == item.SortOrder && _drawCanvases[j].RegistrationOrder > item.RegistrationOrder)))
            {
                _drawCanvases[j + 1] = _drawCanvases[j];
                j--;
            }

            _drawCanvases[j + 1] = item;
        }

        Array.Clear(_items, 0, _itemCount);
        Array.Clear(_groups, 0, _groupCount);
        _itemCount = 0;
        _groupCount = 0;
        for (var i = 0; i < _drawCanvases.Count; i++)
        {
            Collect(_drawCanvases[i].Transform, -1, _drawCanvases[i]);
        }
    }

    private void Collect(Transform t, int group, Canvas canvas)
    {
        if (!t.SceneObject.ActiveInHierarchy || t is not RectTransform rect)
        {
            return;
        }

        if (rect.Group is { IsActiveAndEnabled: true } g)
        {
            if (_groupCount == _groups.Length)
            {
                var size = _groups.Length * 2;
                Array.Resize(ref _groups, size);
                Array.Resize(ref _groupParent, size);
                Array.Resize(ref _groupAlpha, size);
                Array.Resize(ref _groupBlocks, size);
            }

            _groups[_groupCount] = g;
            _groupParent[_groupCount] = g.IgnoreParentGroups ? -1 : group;
            group = _groupCount++;
        }

        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                if (_itemCount == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                }

                _items[_itemCount++] = new InterfaceDrawItem { GraphicRef = graphic, CanvasRef = canvas, GroupIndex = group, AlphaValue = 1f };
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), group, canvas);
        }
    }

    // Groups are listed parents first, so one pass combines each with the ones above it.
    private void ComputeGroupStates()
    {
        for (var i = 0; i < _groupCount; i++)
        {
            var g = _groups[i];
            var parent = _groupParent[i];
            var alpha = g.Alpha;
            var blocks = g.BlocksInput;
            if (parent >= 0)
            {
                alpha *= _groupAlpha[parent];
                blocks &= _groupBlocks[parent];
            }

            _groupAlpha[i] = alpha;
            _groupBlocks[i] = blocks;
        }
    }

    // ---- text focus ------------------------------------------------------------------------------------

    internal void SetFocus(TextInput? input)
    {
        if (_focused == input)
        {
            return;
        }

        var previous = _focused;
        _focused = input;
        if (previous is not null && previous.IsFocused)
        {
            previous.Unfocus();
        }
    }

    internal void ClearFocus(TextInput input)
    {
        if (_focused == input)
        {
            _focused = null;
        }
    }

    // ---- the frame steps -------------------------------------------------------------------------------

    internal void ProcessInput()
    {
        var input = _host.Input;
        RefreshCanvases();
        FlushLayout();
        EnsureDrawList();

        var fingerZeroDown = false;
        for (var i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == 0)
            {
                fingerZeroDown = true;
            }

            HandleTouch(touch);
        }

        // A finger that vanished without being lifted (the input was reset) lets go without a click.
        for (var i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (!p.Seen && p.Pressed)
            {
                p.Event.HitObject = null;
                Release(p, false, null);
                p.OverInterface = false;
                if (p.FingerId != 0)
                {
                    UpdateHover(p, null);
                }
            }
        }

        if (!fingerZeroDown)
        {
            HoverMouse(input.PointerPosition);
        }
        else
        {
            _lastMousePosition = input.PointerPosition;
        }

        if (_focused is not null)
        {
            if (_focused.IsActiveAndEnabled)
            {
                _focused.ProcessKeyboard(input);
            }
            else
            {
                _focused = null;
            }
        }
    }

    internal void UpdateLayout()
    {
        RefreshCanvases();
        FlushLayout();
    }

    // ---- pointer routing -------------------------------------------------------------------------------

    private void HandleTouch(Touch touch)
    {
        var p = GetPointer(touch.FingerId);
        p.Seen = true;
        var e = p.Event;
        e.Position = touch.Position;
        e.Delta = touch.DeltaPosition;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                if (p.Pressed)
                {
                    Release(p, false, null);
                }

                var hit = RaycastObject(touch.Position);
                p.OverInterface = hit is not null;
                p.PressStartedOverInterface = p.OverInterface;
                e.HitObject = hit;
                UpdateHover(p, hit);
                if (_focused is not null && (hit is null || !hit.Transform.IsChildOf(_focused.Transform)))
                {
                    _focused.Unfocus();
                }

                e.PressPosition = touch.Position;
                e.IsDragging = false;
                var down = FindHandler(hit, HandlerKind.Down);
                p.ClickObject = FindHandler(hit, HandlerKind.Click);
                p.PressObject = down ?? p.ClickObject;
                p.DragObject = FindHandler(hit, HandlerKind.Drag);
                p.Pressed = true;
                p.Dragging = false;
                e.PressObject = p.PressObject;
                if (down is not null)
                {
                    Deliver(down, HandlerKind.Down, e);
                }

                break;
            }

            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                var hit = RaycastObject(touch.Position);
                p.OverInterface = hit is not null;
                e.HitObject = hit;
                UpdateHover(p, hit);
                if (touch.Phase == TouchPhase.Moved && p.Pressed && p.DragObject.IsAlive())
                {
                    if (!p.Dragging && Vector2.Distance(touch.Position, e.PressPosition) >= DragThreshold)
                    {
                        p.Dragging = true;
                        e.IsDragging = true;
                        Deliver(p.DragObject!, HandlerKind.BeginDrag, e);
                    }

                    if (p.Dragging && p.DragObject.IsAlive())
                    {
                        Deliver(p.DragObject!, HandlerKind.Drag, e);
                    }
                }

                break;
            }

            default:
            {
                var lifted = touch.Phase == TouchPhase.Ended;
                var hit = lifted ? RaycastObject(touch.Position) : null;
                p.OverInterface = hit is not null;
                e.HitObject = hit;
                Release(p, lifted, hit);
                if (touch.FingerId != 0 || !lifted)
                {
                    // A lifted finger is no longer over anything; the mouse stays where it is.
                    UpdateHover(p, null);
                }

                break;
            }
        }
    }

    private void Release(PointerState p, bool allowClick, SceneObject? hit)
    {
        var e = p.Event;
        if (p.Pressed)
        {
            p.Pressed = false;
            if (p.PressObject.IsAlive())
            {
                Deliver(p.PressObject!, HandlerKind.Up, e);
            }

            if (allowClick && p.ClickObject.IsAlive() && FindHandler(hit, HandlerKind.Click) == p.ClickObject)
            {
                Deliver(p.ClickObject!, HandlerKind.Click, e);
            }

            if (p.Dragging && p.DragObject.IsAlive())
            {
                Deliver(p.DragObject!, HandlerKind.EndDrag, e);
            }
        }

        p.Dragging = false;
        p.PressObject = null;
        p.ClickObject = null;
        p.DragObject = null;
        e.PressObject = null;
        e.IsDragging = false;
    }

    private void HoverMouse(Vector2 position)
    {
        // An idle pointer over an unchanged interface needs no new hit test.
        var p = GetPointer(0);
        if (!_hoverStale && position == _lastMousePosition && p.HoverChecked)
        {
            return;
        }

        _hoverStale = false;
        _lastMousePosition = position;
        p.HoverChecked = true;
        var e = p.Event;
        e.Position = position;
        e.Delta = default;
        var hit = RaycastObject(position);
        p.OverInterface = hit is not null;
        e.HitObject = hit;
        UpdateHover(p, hit);
    }

    private void UpdateHover(PointerState p, SceneObject? hit)
    {
        p.HitObject = hit;
        var target = FindHandler(hit, HandlerKind.Hover);
        if (target == p.Hover)
        {
            return;
        }

        var old = p.Hover;
        p.Hover = target;
        if (old.IsAlive())
        {
            Deliver(old!, HandlerKind.Exit, p.Event);
        }

        if (target is not null)
        {
            Deliver(target, HandlerKind.Enter, p.Event);
        }
    }

    private SceneObject? RaycastObject(Vector2 position) => Raycast(position)?.SceneObject;

    private PointerState GetPointer(int fingerId)
    {
        var p = FindPointer(fingerId);
        if (p is null)
        {
            p = new PointerState(fingerId);
            _pointers.Add(p);
        }

        return p;
    }

    private PointerState? FindPointer(int fingerId)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].FingerId == fingerId)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    // The first object, from the hit one up through its parents, with an enabled handler of the kind.
    private static SceneObject? FindHandler(SceneObject? start, HandlerKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (Handles(components[i], kind) && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        HandlerKind.Click => c is IPointerClickHandler,
        HandlerKind.Enter => c is IPointerEnterHandler,
        HandlerKind.Exit => c is IPointerExitHandler,
        HandlerKind.Hover => c is IPointerEnterHandler or IPointerExitHandler,
        HandlerKind.BeginDrag => c is IBeginDragHandler,
        HandlerKind.Drag => c is IDragHandler,
        HandlerKind.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    // Every enabled handler of the kind on the object hears the event, in component order.
    private void Deliver(SceneObject target, HandlerKind kind, PointerEvent e)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Handles(c, kind) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case HandlerKind.Down:
                        ((IPointerDownHandler)c).OnPointerDown(e);
                        break;
                    case HandlerKind.Up:
                        ((IPointerUpHandler)c).OnPointerUp(e);
                        break;
                    case HandlerKind.Click:
                        ((IPointerClickHandler)c).OnPointerClick(e);
                        break;
                    case HandlerKind.Enter:
                        ((IPointerEnterHandler)c).OnPointerEnter(e);
                        break;
                    case HandlerKind.Exit:
                        ((IPointerExitHandler)c).OnPointerExit(e);
                        break;
                    case HandlerKind.BeginDrag:
                        ((IBeginDragHandler)c).OnBeginDrag(e);
                        break;
                    case HandlerKind.Drag:
                        ((IDragHandler)c).OnDrag(e);
                        break;
                    case HandlerKind.EndDrag:
                        ((IEndDragHandler)c).OnEndDrag(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                var message = $"{c.GetType().Name} on '{c.Name}' failed handling pointer {kind}: {ex.Message}";
                if (_host.RethrowComponentExceptions)
                {
                    throw new ComponentException(message, ex);
                }

                Log.Error(message + Environment.NewLine + ex);
            }
        }
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        Hover,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private sealed class PointerState
    {
        public PointerState(int fingerId)
        {
            FingerId = fingerId;
            Event = new PointerEvent { FingerId = fingerId };
        }

        public int FingerId { get; }

        public PointerEvent Event { get; }

        public bool Seen { get; set; }

        public bool Pressed { get; set; }

        public bool Dragging { get; set; }

        public bool OverInterface { get; set; }

        public bool PressStartedOverInterface { get; set; }

        public bool HoverChecked { get; set; }

        public SceneObject? HitObject { get; set; }

        public SceneObject? Hover { get; set; }

        public SceneObject? PressObject { get; set; }

        public SceneObject? ClickObject { get; set; }

        public SceneObject? DragObject { get; set; }
    }
}
