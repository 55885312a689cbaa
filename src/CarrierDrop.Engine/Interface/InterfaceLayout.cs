namespace CarrierDrop.Engine;

/// <summary>
/// The interface's layout step: the rectangles waiting to be laid out and the passes that work sizes out bottom up
/// and hand them out top down. Only what changed is laid out again.
/// </summary>
internal sealed class InterfaceLayout
{
    private readonly List<RectTransform> _queue = new();
    private readonly List<RectTransform> _working = new();
    private int _clock;
    private bool _inLayout;
    private int _depth;

    /// <summary>Runs the layout passes waiting for the next layout step now (so sizes can be read at once).</summary>
    internal void Flush()
    {
        if (_queue.Count == 0 || _inLayout)
        {
            return;
        }

        _inLayout = true;
        try
        {
            // Children queued while their parents are laid out are handled by the parents' pass; anything
            // queued afterwards gets another round. A handful of rounds settles any sane tree.
            for (var round = 0; round < 16 && _queue.Count > 0; round++)
            {
                _working.Clear();
                _working.AddRange(_queue);
                _queue.Clear();
                SortByDepth(_working);
                for (var i = 0; i < _working.Count; i++)
                {
                    var rect = _working[i];
                    rect.InLayoutQueue = false;
                    if (rect.SceneObject.IsDestroyed || !rect.SceneObject.ActiveInHierarchy || rect.LayoutBuiltAt > rect.LayoutQueuedAt)
                    {
                        continue;
                    }

                    Rebuild(rect);
                }
            }

            if (_queue.Count > 0)
            {
                Log.Warning("Interface layout did not settle; the rest waits for the next frame.");
            }

            _working.Clear();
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
    internal void MarkForRebuild(RectTransform rect)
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

        Queue(root);
    }

    /// <summary>Queues a rectangle's own layout (its size changed).</summary>
    internal void Queue(RectTransform rect)
    {
        rect.LayoutQueuedAt = ++_clock;
        if (!rect.InLayoutQueue)
        {
            rect.InLayoutQueue = true;
            _queue.Add(rect);
        }
    }

    /// <summary>A child of a layout group changed size outside a layout pass.</summary>
    internal void ChildResized(RectTransform child)
    {
        if (_depth == 0)
        {
            MarkForRebuild(child);
        }
    }

    private static bool HasController(RectTransform rect) =>
        rect.LayoutGroup is { IsActiveAndEnabled: true } || rect.Fitter is { IsActiveAndEnabled: true };

    /// <summary>Lays out a rectangle's subtree now, both axes.</summary>
    internal void Rebuild(RectTransform root)
    {
        _depth++;
        try
        {
            Calculate(root, 0);
            Control(root, 0);
            Calculate(root, 1);
            Control(root, 1);
        }
        finally
        {
            _depth--;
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

        rect.LayoutBuiltAt = ++_clock;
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

    /// <summary>Every text under the canvases is measured and laid out again (the text measurer changed).</summary>
    internal void MarkAllText(IReadOnlyList<Canvas> canvases)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            MarkText(canvases[i].Transform);
        }
    }

    private void MarkText(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TextLabel && t is RectTransform rect)
            {
                MarkForRebuild(rect);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkText(t.GetChild(i));
        }
    }
}
