using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The placement of an interface object inside its parent's rectangle. Two anchors mark fractions of the
/// parent's rectangle; the object's pivot sits at <see cref="AnchoredPosition"/> from the point between the
/// anchors, and its size is the distance between the anchors plus <see cref="SizeDelta"/>. The local position
/// is derived from these and the parent's rectangle, so a parent that changes size moves and stretches its
/// children. Rotation and scale work as on any transform.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _geometryDirty = true;
    private Rect _rect;
    private Vector2 _localXY;
    private Transform? _knownParent;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
            {
                return;
            }

            _anchorMin = value;
            InvalidateSize();
        }
    }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
            {
                return;
            }

            _anchorMax = value;
            InvalidateSize();
        }
    }

    /// <summary>The point the object is placed, rotated and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
            {
                return;
            }

            _pivot = value;
            InvalidateSize();
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            InvalidatePosition();
        }
    }

    /// <summary>The size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
            {
                return;
            }

            _sizeDelta = value;
            InvalidateSize();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            SetPlacement(_anchoredPosition + (offset * (Vector2.One - _pivot)), _sizeDelta - offset);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            SetPlacement(_anchoredPosition + (offset * _pivot), _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in the object's own space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            EnsureGeometry();
            return _rect;
        }
    }

    /// <summary>The rectangle's size in the object's own units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The position relative to the parent's pivot, derived from the anchors and the parent's rectangle.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            EnsureGeometry();
            return new Vector3(_localXY, StoredLocalPosition.Z);
        }
        set
        {
            var reference = AnchorReferencePoint(ParentRect);
            StoredLocalPosition = new Vector3(0, 0, value.Z);
            _anchoredPosition = new Vector2(value.X, value.Y) - reference;
            InvalidatePosition();
        }
    }

    // ---- the interface system's bookkeeping on this object ------------------------------------------

    /// <summary>The canvas group on this object (the first one created), if any.</summary>
    internal CanvasGroup? Group { get; set; }

    /// <summary>The canvas on this object, if any.</summary>
    internal Canvas? CanvasHere { get; set; }

    /// <summary>The enabled layout group on this object, if any.</summary>
    internal LayoutGroup? LayoutGroup { get; set; }

    /// <summary>The enabled size fitter on this object, if any.</summary>
    internal ContentSizeFitter? Fitter { get; set; }

    /// <summary>Layout clock reading when this rectangle was last queued for a layout pass.</summary>
    internal int LayoutQueuedAt { get; set; }

    /// <summary>Layout clock reading when this rectangle's controllers last ran.</summary>
    internal int LayoutBuiltAt { get; set; }

    /// <summary>True while the rectangle waits in the layout queue.</summary>
    internal bool InLayoutQueue { get; set; }

    /// <summary>Goes up whenever the rectangle's size may have changed (text wrapping caches watch it).</summary>
    internal int SizeVersion { get; private set; }

    /// <summary>The parent's rectangle, or an empty one at the origin when the parent is not an interface object.</summary>
    internal Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The canvas this object is drawn by: the one on its topmost interface ancestor.</summary>
    public Canvas? Canvas
    {
        get
        {
            RectTransform t = this;
            while (t.Parent is RectTransform p)
            {
                t = p;
            }

            return t.CanvasHere is { IsActiveAndEnabled: true } c ? c : null;
        }
    }

    // ---- operations ------------------------------------------------------------------------------------

    /// <summary>Sets the anchored position and size delta at once.</summary>
    public void SetPlacement(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var sizeChanged = sizeDelta != _sizeDelta;
        var moved = anchoredPosition != _anchoredPosition;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        if (sizeChanged)
        {
            InvalidateSize();
        }
        else if (moved)
        {
            InvalidatePosition();
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax)
        {
            return;
        }

        _anchorMin = min;
        _anchorMax = max;
        InvalidateSize();
    }

    /// <summary>Makes the rectangle cover its parent's, less an inset on every side.</summary>
    public void StretchToParent(float inset = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Gives the rectangle a size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect.Size;
        var d = _sizeDelta;
        var value = size - (Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i)));
        Set(ref d, i, value);
        SizeDelta = d;
    }

    /// <summary>Pins the rectangle to an edge of its parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var d = _sizeDelta;
        var p = _anchoredPosition;
        Set(ref aMin, axis, anchor);
        Set(ref aMax, axis, anchor);
        Set(ref d, axis, size);
        Set(ref p, axis, end ? -inset - (size * (1f - Get(_pivot, axis))) : inset + (size * Get(_pivot, axis)));
        var resized = aMin != _anchorMin || aMax != _anchorMax || d != _sizeDelta;
        var moved = p != _anchoredPosition;
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = d;
        _anchoredPosition = p;
        if (resized)
        {
            InvalidateSize();
        }
        else if (moved)
        {
            InvalidatePosition();
        }
    }

    /// <summary>The four corners in the object's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>
    /// The four corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right,
    /// bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    // ---- derived geometry ----------------------------------------------------------------------------

    private Vector2 AnchorReferencePoint(Rect parent)
    {
        var aMin = parent.Min + (parent.Size * _anchorMin);
        var aMax = parent.Min + (parent.Size * _anchorMax);
        return aMin + ((aMax - aMin) * _pivot);
    }

    private void EnsureGeometry()
    {
        if (!_geometryDirty)
        {
            return;
        }

        var parent = ParentRect;
        var aMin = parent.Min + (parent.Size * _anchorMin);
        var aMax = parent.Min + (parent.Size * _anchorMax);
        var size = aMax - aMin + _sizeDelta;
        _localXY = aMin + ((aMax - aMin) * _pivot) + _anchoredPosition;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _geometryDirty = false;
    }

    private void InvalidatePosition()
    {
        _geometryDirty = true;
        MarkWorldDirty();
    }

    // The rectangle itself may have changed: children that hang off it move, stretched ones resize too, and a
    // layout group here has to lay its children out again.
    private void InvalidateSize()
    {
        _geometryDirty = true;
        SizeVersion++;
        MarkWorldDirty();
        var ui = EngineHost.CurrentOrNull?.Interface;
        if (LayoutGroup is not null)
        {
            ui?.QueueLayout(this);
        }

        if (Parent is RectTransform { LayoutGroup: not null })
        {
            // A child the game resized may change its parent's layout (layouts resizing it do not count).
            ui?.ChildResized(this);
        }

        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                if (child._anchorMin.X != child._anchorMax.X || child._anchorMin.Y != child._anchorMax.Y)
                {
                    child.InvalidateSize();
                }
                else
                {
                    child.InvalidatePosition();
                }
            }
        }
    }

    private protected override void OnParentChangedInternal()
    {
        var old = _knownParent;
        _knownParent = Parent;
        InvalidateSize();
        var ui = EngineHost.CurrentOrNull?.Interface;
        if (ui is null)
        {
            return;
        }

        ui.MarkDrawOrderDirty();
        if (!SceneObject.IsDestroyed)
        {
            ui.MarkLayoutForRebuild(this);
        }

        if (old is RectTransform oldRect && !oldRect.SceneObject.IsDestroyed)
        {
            ui.MarkLayoutForRebuild(oldRect);
        }
    }

    private protected override void OnSiblingOrderChanged()
    {
        var ui = EngineHost.CurrentOrNull?.Interface;
        ui?.MarkDrawOrderDirty();
        ui?.MarkLayoutForRebuild(this);
    }

    internal override void OnActiveInHierarchyChanged()
    {
        var ui = EngineHost.CurrentOrNull?.Interface;
        ui?.MarkDrawOrderDirty();
        ui?.MarkLayoutForRebuild(this);
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    public override string ToString() => "RectTransform(" + Name + ")";
}
