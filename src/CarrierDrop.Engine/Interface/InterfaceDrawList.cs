using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The enabled canvases and the graphics to draw, back to front, with the canvas groups above them; the list is
/// made again only when the set or order of drawn graphics changed.
/// </summary>
internal sealed class InterfaceDrawList
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawCanvases = new();
    private long _canvasCounter;
    private bool _dirty = true;
    // Room for the busiest screens from the start (the game's draw about 250 graphics): a list that doubled in
    // play would make its copy in the frame a screen with more graphics than ever first showed.
    private InterfaceDrawItem[] _items = new InterfaceDrawItem[512];
    private int _itemCount;
    private CanvasGroup[] _groups = new CanvasGroup[16];
    private int[] _groupParent = new int[16];
    private float[] _groupAlpha = new float[16];
    private bool[] _groupBlocks = new bool[16];
    private int _groupCount;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Counts the times the list was made again, so what was hit-tested against an older one can tell.</summary>
    internal int Version { get; private set; }

    /// <summary>The graphics to draw, back to front, with their alpha, colour and corners as they are now.</summary>
    internal ReadOnlySpan<InterfaceDrawItem> GetItems()
    {
        Ensure();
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
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        Ensure();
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

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationOrder = ++_canvasCounter;
        _canvases.Add(canvas);
        _dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _dirty = true;
        }
    }

    /// <summary>Something changed the set or order of drawn graphics.</summary>
    internal void MarkDirty() => _dirty = true;

    /// <summary>Lists the graphics again if the set or order of drawn graphics changed.</summary>
    internal void Ensure()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        Version++;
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
}
