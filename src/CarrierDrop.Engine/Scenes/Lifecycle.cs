/*
 * Moves components through their life using flags kept on the components themselves. Adding a
 * component or activating its object leads to Create and Enable, at once or when the outermost
 * build scope closes. Enable puts a new component in the start queue, and RunStarts moves it on to
 * the step lists, so its frame steps come after its start. Disable undoes this and stops its
 * routines. Handlers can call back into this class at any point, so flags are set before a handler
 * runs and checked again after it.
 */
namespace CarrierDrop.Engine;

/// <summary>
/// Runs the component lifecycle of one host: creation and enabling (possibly deferred by a build scope), the
/// start queue, the per-frame step lists and deferred destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    /// <summary>
    /// Components added inside a build scope, in order of adding; IsPending marks them so that
    /// other paths leave them alone.
    /// </summary>
    private readonly List<Component> _deferred = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Holds scene objects and components; RunDestroys passes over anything else.
    /// </summary>
    private readonly List<object> _destroyQueue = new();
    private readonly List<SceneObject> _scratchObjects = new();
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly List<SceneObject> _claimed = new();
    private long _nextObjectId;
    /// <summary>
    /// Runs downwards from -1 while the other counter runs upwards from 1, so the two ranges do not
    /// meet.
    /// </summary>
    private long _asideObjectId;
    private int _asideDepth;
    private int _deferDepth;

    internal Lifecycle(EngineHost host)
    {
        _host = host;
        Frame = new StepList(StepKind.Frame);
        LateFrame = new StepList(StepKind.LateFrame);
        Fixed = new StepList(StepKind.Fixed);
    }

    internal enum StepKind
    {
        Frame,
        LateFrame,
        Fixed,
    }

    internal StepList Frame { get; }

    internal StepList LateFrame { get; }

    internal StepList Fixed { get; }

    internal int PendingDestroyCount => _destroyQueue.Count;

    /// <summary>
    /// Ids 1 and 2, then two taken inside an aside, give -1 and -2; after the aside the next is 3,
    /// as if nothing had happened between.
    /// </summary>
    internal long NextObjectId() => _asideDepth > 0 ? --_asideObjectId : ++_nextObjectId;

    internal void BeginAside() => _asideDepth++;

    /// <summary>
    /// Held at 0, so a surplus call cannot cancel out the next BeginAside.
    /// </summary>
    internal void EndAside() => _asideDepth = Math.Max(_asideDepth - 1, 0);

    /// <summary>A list for <see cref="SceneObject.ClaimCreationOrder"/> to gather into (one claim at a time).</summary>
    internal List<SceneObject> ClaimList()
    {
        // The same list is handed out again, so the result of an earlier claim is lost here.
        _claimed.Clear();
        return _claimed;
    }

    // ---- build scopes ------------------------------------------------------------------------------------

    internal void BeginDeferral() => _deferDepth++;

    internal void EndDeferral()
    {
        if (_deferDepth == 0)
        {
            return;
        }

        // The depth reaches 0 before the loop, so a component added by a handler is created at
        // once by OnComponentAdded. If a handler opens and closes a scope of its own, that inner
        // call walks the list from the start; the flags prevent repeated steps, and its Clear ends
        // this loop.
        _deferDepth--;
        if (_deferDepth > 0)
        {
            return;
        }

        // New components may be added while these run; they are processed in the same pass.
        for (var i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            // Cleared even when the component is skipped below; otherwise OnObjectActivated would
            // pass over it when its object becomes active later.
            c.IsPending = false;
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (!c.WasCreated)
            {
                Create(c);
            }

            // Asked again because OnCreated may have disabled or destroyed the component,
            // deactivated its object, or already had it enabled.
            if (c.Enabled && !c.IsEnabledNotified && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Enable(c);
            }
        }

        _deferred.Clear();
    }

    // ---- notifications from objects and components ------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0)
        {
            c.IsPending = true;
            _deferred.Add(c);
            return;
        }

        // Nothing is lost here: OnObjectActivated creates the component when its object first
        // becomes active.
        if (!c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Create(c);
        if (c.Enabled && !c.IsDestroyed && !c.IsEnabledNotified && c.SceneObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    internal void OnObjectActivated(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Pending components belong to EndDeferral, which creates them when the scope closes.
            if (c.IsPending || c.IsDestroyed)
            {
                continue;
            }

            if (!c.WasCreated)
            {
                Create(c);
            }

            if (c.Enabled && !c.IsEnabledNotified && !c.IsDestroyed && o.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    internal void OnObjectDeactivated(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Goes by the notified flag rather than Enabled, so OnDisabled reaches just those that
            // were told they are enabled.
            if (c.IsEnabledNotified)
            {
                Disable(c);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // In these cases the new value simply stays in Enabled, and the creation or activation
        // path reads it later.
        if (c.IsPending || !c.WasCreated || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled && !c.IsEnabledNotified)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.IsEnabledNotified)
        {
            Disable(c);
        }
    }

    private static void Create(Component c)
    {
        // Set before the handler, so a call back into this class from OnCreated cannot create the
        // component twice.
        c.WasCreated = true;
        c.CallCreated();
    }

    private void Enable(Component c)
    {
        c.IsEnabledNotified = true;
        c.CallEnabled();
        // OnEnabled may have disabled or destroyed its own component; Disable has then already
        // run, and adding steps now would leave it running.
        if (!c.IsEnabledNotified || c.IsDestroyed)
        {
            return;
        }

        if (!c.WasStarted)
        {
            // Disabling does not take a component out of the queue, so one enabled again before
            // its start must not be added twice.
            if (!c.InStartQueue)
            {
                c.InStartQueue = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            // Started earlier, so it gets its steps back without a second OnStarted.
            AddSteps(c);
        }
    }

    /// <summary>
    /// The flag falls first, so OnDisabled cannot set off a second Disable. Steps and routines are
    /// gone before the handler runs.
    /// </summary>
    private void Disable(Component c)
    {
        c.IsEnabledNotified = false;
        RemoveSteps(c);
        _host.Routines.StopAll(c);
        c.CallDisabled();
    }

    private void AddSteps(Component c)
    {
        // Steps holds a bit for each step method the component's type overrides, so types without
        // one cost nothing per frame.
        if ((c.Steps & Component.StepFlags.Frame) != 0)
        {
            Frame.Add(c);
        }

        if ((c.Steps & Component.StepFlags.LateFrame) != 0)
        {
            LateFrame.Add(c);
        }

        if ((c.Steps & Component.StepFlags.FixedStep) != 0)
        {
            Fixed.Add(c);
        }
    }

    private void RemoveSteps(Component c)
    {
        // Remove ignores a component that is not in the list, so there is no need to check Steps
        // here.
        Frame.Remove(c);
        LateFrame.Remove(c);
        Fixed.Remove(c);
    }

    // ---- phases ----------------------------------------------------------------------------------------

    /// <summary>Starts every enabled component that has not started yet (also those made while starting).</summary>
    internal void RunStarts()
    {
        // The count is read on each turn, so components queued by an OnStarted handler start in
        // this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component skipped because it is disabled can be
            // queued again by a later Enable.
            c.InStartQueue = false;
            if (c.IsDestroyed || c.WasStarted || !c.IsEnabledNotified)
            {
                continue;
            }

            c.WasStarted = true;
            c.CallStarted();
            // OnStarted may have disabled the component. If it disabled and enabled it again,
            // Enable has already added the steps, and StepList.Add ignores the repeat.
            if (c.IsEnabledNotified && !c.IsDestroyed)
            {
                AddSteps(c);
            }
        }

        _startQueue.Clear();
    }

    internal void RunFrame() => Frame.Run();

    internal void RunLateFrame() => LateFrame.Run();

    internal void RunFixed() => Fixed.Run();

    // ---- destruction ----------------------------------------------------------------------------------

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Carries out the destructions asked for during the frame (and those they ask for).</summary>
    internal void RunDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            // The guards drop a target queued twice, or one that already went with its parent.
            switch (_destroyQueue[i])
            {
                case SceneObject o when !o.IsDestroyed:
                    DestroyNow(o);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject root)
    {
        // A destruction can start another from a handler, so each takes a list of its own from the spares.
        var objects = _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : new List<SceneObject>();
        try
        {
            DestroyNow(root, objects);
        }
        finally
        {
            // Runs even when a handler's exception is rethrown, so the list goes back empty.
            objects.Clear();
            _spareObjectLists.Push(objects);
        }
    }

    private void DestroyNow(SceneObject root, List<SceneObject> objects)
    {
        // The tree is gathered up front, parents before children, so handlers that change it do
        // not disturb the loops below.
        Collect(root, objects);
        foreach (var o in objects)
        {
            // Set on the whole tree before any handler runs, so handlers can tell that all of it
            // is going.
            o.IsDestroyRequested = true;
        }

        // Disabled first, then destroyed, then gone: listeners may still look at the tree while it goes.
        foreach (var o in objects)
        {
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsEnabledNotified)
                {
                    Disable(list[i]);
                }
            }
        }

        foreach (var o in objects)
        {
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // A component whose object was not active has never been created, so it gets no
                // OnDestroyed; it is still marked destroyed below.
                if (c.WasCreated && !c.IsDestroyed)
                {
                    c.CallDestroyed();
                }
            }
        }

        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            foreach (var c in o.ComponentList)
            {
                c.IsDestroyed = true;
                c.IsPending = false;
                // Disable stopped the routines already, but a later handler may have started new
                // ones.
                _host.Routines.StopAll(c);
            }
        }

        // Only the root is detached; its descendants stay attached to it and leave the scene with
        // it.
        root.DetachFromScene();
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsEnabledNotified)
        {
            Disable(c);
        }

        if (c.WasCreated)
        {
            c.CallDestroyed();
        }

        c.IsDestroyed = true;
        c.IsPending = false;
        _host.Routines.StopAll(c);
        // The object may have been destroyed by a handler above, and then its component list is
        // left as it is.
        if (!c.SceneObject.IsDestroyed)
        {
            c.SceneObject.RemoveComponentEntry(c);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }

    /// <summary>The application-quit step for every created component of the loaded scenes.</summary>
    internal void RunApplicationQuit()
    {
        _scratchObjects.Clear();
        foreach (var root in _host.Scenes.AllRoots())
        {
            Collect(root, _scratchObjects);
        }

        // Works on the gathered list, so a quit handler may destroy objects; the check below
        // passes over those.
        foreach (var o in _scratchObjects)
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.WasCreated && !c.IsDestroyed)
                {
                    c.CallApplicationQuit();
                }
            }
        }

        _scratchObjects.Clear();
    }

    /// <summary>
    /// A list of components that take a step each frame. Removal leaves a hole that is closed after the run,
    /// so components added or removed during a run never disturb it; those added run from the next frame.
    /// </summary>
    internal sealed class StepList
    {
        private readonly StepKind _kind;
        private Component?[] _items = new Component?[64];
        /// <summary>
        /// Length in use, holes included; the number of live components is Count.
        /// </summary>
        private int _count;
        private int _holes;

        internal StepList(StepKind kind)
        {
            _kind = kind;
        }

        internal int Count => _count - _holes;

        internal void Add(Component c)
        {
            // A slot of 0 or more means the component is already listed, so adding it twice cannot
            // run it twice a frame.
            if (Slot(c) >= 0)
            {
                return;
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            _items[_count] = c;
            SetSlot(c, _count);
            _count++;
        }

        internal void Remove(Component c)
        {
            var slot = Slot(c);
            if (slot < 0)
            {
                return;
            }

            // Nothing is shifted, so the slots stored on the other components stay right during a
            // run.
            _items[slot] = null;
            SetSlot(c, -1);
            _holes++;
        }

        internal void Run()
        {
            try
            {
                // With n = 3, a component added during the run goes to slot 3 and waits, while one
                // removed from slot 2 reads as null and is skipped. One removed and added again
                // also moves to the end and waits.
                var n = _count;
                for (var i = 0; i < n; i++)
                {
                    var c = _items[i];
                    if (c is null)
                    {
                        continue;
                    }

                    switch (_kind)
                    {
                        case StepKind.Frame:
                            c.CallFrame();
                            break;
                        case StepKind.LateFrame:
                            c.CallLateFrame();
                            break;
                        default:
                            c.CallFixedStep();
                            break;
                    }
                }
            }
            finally
            {
                // In a finally block, so the holes are closed even when a step's exception is
                // rethrown.
                Compact();
            }
        }

        private void Compact()
        {
            if (_holes == 0)
            {
                return;
            }

            // Keeps the order while closing holes: A, null, B, null, C becomes A, B, C, with slots
            // 1 and 2 stored on B and C, the last two places cleared and _count going from 5 to 3.
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c is null)
                {
                    continue;
                }

                if (w != r)
                {
                    _items[w] = c;
                    SetSlot(c, w);
                }

                w++;
            }

            // Drops the leftover references, so the array does not keep removed components in
            // memory.
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }

        private int Slot(Component c) => _kind switch
        {
            StepKind.Frame => c.FrameSlot,
            StepKind.LateFrame => c.LateFrameSlot,
            _ => c.FixedSlot,
        };

        private void SetSlot(Component c, int slot)
        {
            switch (_kind)
            {
                case StepKind.Frame:
                    c.FrameSlot = slot;
                    break;
                case StepKind.LateFrame:
                    c.LateFrameSlot = slot;
                    break;
                default:
                    c.FixedSlot = slot;
                    break;
            }
        }
    }
}
