/*
 * Turns each frame's touches and mouse position into handler calls on interface objects, and
 * passes the keyboard to the focused text input. Process is the entry point: it runs HandleTouch
 * for the reported touches, releases held fingers that were not reported, refreshes the mouse
 * hover, then serves the focus. State lives in one PointerState per finger, which carries a press
 * from Began to Release and which the query members read between frames. Targets are found by
 * FindHandler, climbing from the hit graphic, and called through Deliver. Handlers run in the
 * middle of this work, so state is stored before most calls and objects are checked for being
 * alive again afterwards.
 */
using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The interface's pointer and keyboard routing: each finger (the mouse is finger 0) is hit-tested against the draw
/// list and its presses, clicks, drags and hovers go to the handlers above the graphic it is over; keys go to the
/// text input that has the focus.
/// </summary>
internal sealed class EventSystem
{
    private readonly EngineHost _host;
    private readonly InterfaceDrawList _drawList;
    /// <summary>
    /// Entries are added on a finger's first use and stay for the life of this object, so hover and
    /// press state carry over between frames.
    /// </summary>
    private readonly List<PointerState> _pointers = new();
    /// <summary>
    /// Kept current while finger 0 is down too, so that after the lift an unmoved mouse is not
    /// taken for a moved one.
    /// </summary>
    private Vector2 _lastMousePosition;

    // The draw list version the mouse was last hit-tested against; a new list means a new hit test.
    private int _hoverVersion = -1;
    private TextInput? _focused;

    internal EventSystem(EngineHost host, InterfaceDrawList drawList)
    {
        _host = host;
        _drawList = drawList;
    }

    /// <summary>How far (screen pixels) a finger must move before a press becomes a drag.</summary>
    internal float DragThreshold { get; set; } = 10f;

    /// <summary>The text input being typed into, if any.</summary>
    internal TextInput? FocusedInput => _focused is { IsActiveAndEnabled: true } f ? f : null;

    /// <summary>The object of the topmost graphic under the mouse (finger 0), if any.</summary>
    internal SceneObject? CurrentHover => FindPointer(0)?.HitObject is { } o && o.IsAlive() ? o : null;

    /// <summary>The object that got the press of a finger while it is held, if any.</summary>
    internal SceneObject? GetPointerDownTarget(int fingerId) =>
        FindPointer(fingerId) is { Pressed: true, PressObject: { } o } && o.IsAlive() ? o : null;

    /// <summary>True when the finger is over a graphic that takes touches this frame.</summary>
    internal bool IsPointerOverInterface(int fingerId) => FindPointer(fingerId)?.OverInterface ?? false;

    /// <summary>True while a finger is held that went down over the interface.</summary>
    internal bool IsPressStartedOverInterface(int fingerId) =>
        FindPointer(fingerId) is { Pressed: true, PressStartedOverInterface: true };

    internal void SetFocus(TextInput? input)
    {
        if (_focused == input)
        {
            return;
        }

        // The new focus is stored before the old input is told, so if Unfocus leads back to
        // ClearFocus for the old input, the comparison there fails and the new focus survives.
        var previous = _focused;
        _focused = input;
        if (previous is not null && previous.IsFocused)
        {
            previous.Unfocus();
        }
    }

    internal void ClearFocus(TextInput input)
    {
        // An input can only give up its own focus; a late call from one that has already been
        // replaced changes nothing.
        if (_focused == input)
        {
            _focused = null;
        }
    }

    /// <summary>Routes this frame's touches and the mouse to the graphics under them, and keys to the focused input.</summary>
    internal void Process(InputState input)
    {
        // Set by a finger 0 touch in any phase, the lift included, so HoverMouse takes over on the
        // following frame.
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
                // Cleared before Release so that the Up and EndDrag handlers see no object under
                // the finger.
                p.Event.HitObject = null;
                Release(p, false, null);
                p.OverInterface = false;
                // Finger 0 is left out because it had no touch this frame, so HoverMouse runs for
                // it just below.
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
            // Checked each frame because an input can be disabled while focused; it is then
            // dropped without a call to Unfocus and gets no keys.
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
                // A new press while the old one is still held means the lift was missed: the old
                // target gets its Up, but no click, before its state is overwritten.
                if (p.Pressed)
                {
                    Release(p, false, null);
                }

                var hit = RaycastObject(touch.Position);
                p.OverInterface = hit is not null;
                p.PressStartedOverInterface = p.OverInterface;
                e.HitObject = hit;
                UpdateHover(p, hit);
                // A press on nothing, or outside the focused input's hierarchy, ends the focus.
                // This comes before Down is delivered, so a handler that sets the focus there is
                // not undone by this check.
                if (_focused is not null && (hit is null || !hit.Transform.IsChildOf(_focused.Transform)))
                {
                    _focused.Unfocus();
                }

                e.PressPosition = touch.Position;
                e.IsDragging = false;
                var down = FindHandler(hit, HandlerKind.Down);
                p.ClickObject = FindHandler(hit, HandlerKind.Click);
                // An object that handles clicks but not Down still counts as pressed, so
                // GetPointerDownTarget can report it. Down itself goes only to a real Down
                // handler.
                p.PressObject = down ?? p.ClickObject;
                p.DragObject = FindHandler(hit, HandlerKind.Drag);
                // The press is fully recorded before Down is delivered, so a handler that queries
                // this class, or throws, finds it complete.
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
                // Tested again even for a stationary finger, since the interface may move or
                // change beneath it.
                var hit = RaycastObject(touch.Position);
                p.OverInterface = hit is not null;
                e.HitObject = hit;
                UpdateHover(p, hit);
                if (touch.Phase == TouchPhase.Moved && p.Pressed && p.DragObject.IsAlive())
                {
                    // Distance is measured from the press position, not from the last frame, so
                    // slow movement adds up. With the default threshold of 10, a press at (100,
                    // 100) moved to (106, 108) is exactly 10 away and starts the drag.
                    if (!p.Dragging && Vector2.Distance(touch.Position, e.PressPosition) >= DragThreshold)
                    {
                        p.Dragging = true;
                        e.IsDragging = true;
                        Deliver(p.DragObject!, HandlerKind.BeginDrag, e);
                    }

                    // BeginDrag and the first Drag arrive in the same frame. The object is checked
                    // again because its BeginDrag handler may have destroyed it; otherwise it
                    // keeps receiving Drag even when the finger has left it.
                    if (p.Dragging && p.DragObject.IsAlive())
                    {
                        Deliver(p.DragObject!, HandlerKind.Drag, e);
                    }
                }

                break;
            }

            default:
            {
                // Phases other than Ended that land here count as a cancelled touch: no hit test,
                // no click, and the hover is cleared even for finger 0.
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

    /// <summary>
    /// Ends a press in the order Up, Click, EndDrag, then forgets its targets. IsDragging and
    /// PressObject on the event are reset only after those calls, so the handlers can still read
    /// them. Without a press in progress, only the reset happens.
    /// </summary>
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

            // A click needs the lift to lead to the same click object as the press, not to the
            // same graphic: pressing one child of a button and lifting over another still clicks.
            // The alive check is repeated because the Up handler may have destroyed the object.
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
        // HoverChecked forces the first test, when the stored position could match by chance.
        if (_hoverVersion == _drawList.Version && position == _lastMousePosition && p.HoverChecked)
        {
            return;
        }

        _hoverVersion = _drawList.Version;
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
        // Compares handler objects rather than graphics, so moving between two children of one
        // hover handler sends neither Exit nor Enter.
        if (target == p.Hover)
        {
            return;
        }

        var old = p.Hover;
        // Stored before the calls, so a handler that throws does not cause the same Exit or Enter
        // to be sent again next frame. The old object hears Exit before the new one hears Enter.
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

    private SceneObject? RaycastObject(Vector2 position) => _drawList.Raycast(position)?.SceneObject;

    /// <summary>
    /// Creates the state when missing; the query members use FindPointer instead, so asking about
    /// an unknown finger adds nothing.
    /// </summary>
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
        // A hit on a label inside a Dropdown, for example, climbs to the Dropdown when looking for
        // Click. Disabled handlers are passed over, so the search goes on to the parents.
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
            // Tested just before each call, so a component that an earlier handler disabled is
            // skipped.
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
                // Rethrowing abandons the rest of the frame's routing; logging lets the remaining
                // components still hear the event.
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
        /// <summary>
        /// Used only to look up a hover target, which may handle Enter, Exit or both; what gets
        /// delivered is Enter or Exit.
        /// </summary>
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

        /// <summary>
        /// One instance is reused for all of a finger's events, so a handler that keeps a reference
        /// will see its values change later.
        /// </summary>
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
