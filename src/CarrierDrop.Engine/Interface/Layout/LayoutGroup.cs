using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The base of layouts that place and size the children of their object. Layouts run in the interface's layout
/// step only when something they depend on changed; a disabled layout leaves its children where they are.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private Padding _padding;
    private Alignment _childAlignment = Alignment.UpperLeft;

    /// <summary>The children taking part in the layout, gathered for each pass.</summary>
    private protected List<RectTransform> LayoutChildren { get; } = new();

    /// <summary>Room kept free inside the object's rectangle.</summary>
    public Padding Padding
    {
        get => _padding;
        set
        {
            if (_padding == value)
            {
                return;
            }

            _padding = value;
            SetDirty();
        }
    }

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment == value)
            {
                return;
            }

            _childAlignment = value;
            SetDirty();
        }
    }

    int ILayoutSource.LayoutPriority => 0;

    /// <summary>The smallest size the children need, padding included (after the layout's calculation).</summary>
    public float GetTotalMinSize(RectAxis axis) => _totalMin[(int)axis];

    /// <summary>The size the children would like, padding included.</summary>
    public float GetTotalPreferredSize(RectAxis axis) => _totalPreferred[(int)axis];

    /// <summary>The children's combined flexibility.</summary>
    public float GetTotalFlexibleSize(RectAxis axis) => _totalFlexible[(int)axis];

    void ILayoutSource.CalculateLayout(int axis)
    {
        GatherChildren();
        Calculate(axis);
    }

    float ILayoutSource.GetMinSize(int axis) => _totalMin[axis];

    float ILayoutSource.GetPreferredSize(int axis) => _totalPreferred[axis];

    float ILayoutSource.GetFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>Works out the totals along an axis from the children.</summary>
    private protected abstract void Calculate(int axis);

    /// <summary>Places and sizes the children along an axis.</summary>
    private protected abstract void Arrange(int axis);

    internal void RunArrange(int axis)
    {
        GatherChildren();
        Arrange(axis);
    }

    /// <summary>Asks for the layout to run again.</summary>
    protected void SetDirty()
    {
        if (RectTransform is { } rect)
        {
            EngineHost.CurrentOrNull?.Interface.MarkLayoutForRebuild(rect);
        }
    }

    protected override void OnCreated()
    {
        if (RectTransform is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' has no effect: it is not an interface object.");
        }
    }

    protected override void OnEnabled()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }

        rect.LayoutGroup ??= this;
        SetDirty();
    }

    protected override void OnDisabled()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }

        if (rect.LayoutGroup == this)
        {
            rect.LayoutGroup = null;
        }

        SetDirty();
    }

    private protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    private protected float TotalMin(int axis) => _totalMin[axis];

    private protected float TotalPreferred(int axis) => _totalPreferred[axis];

    private protected float TotalFlexible(int axis) => _totalFlexible[axis];

    private protected float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>0 for the start of the axis (left, or top), 0.5 for the centre, 1 for the end.</summary>
    private protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? _childAlignment.Horizontal() : 1f - _childAlignment.Vertical();

    /// <summary>Where content of a size (padding not included) starts along an axis, from the left or top.</summary>
    private protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        var available = RectTransform.Get(RectTransform!.Rect.Size, axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child at a distance from the left or top edge, optionally with a size.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var s = size ?? RectTransform.Get(child.SizeDelta, axis);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, s);
    }

    private void GatherChildren()
    {
        LayoutChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveInHierarchy && !LayoutSizes.IsIgnored(child))
            {
                LayoutChildren.Add(child);
            }
        }
    }
}

/// <summary>Which way a row layout runs.</summary>
public enum LayoutDirection
{
    /// <summary>Children side by side, left to right.</summary>
    Horizontal = 0,

    /// <summary>Children one under another, top to bottom.</summary>
    Vertical = 1,
}

/// <summary>
/// Lays the children out in one row (or column), with spacing and padding, optionally setting their sizes from
/// their minimum, preferred and flexible sizes and sharing out spare room.
/// </summary>
public sealed class RowLayout : LayoutGroup
{
    private LayoutDirection _direction;
    private float _spacing;
    private bool _controlChildWidth = true;
    private bool _controlChildHeight = true;
    private bool _forceExpandWidth = true;
    private bool _forceExpandHeight = true;
    private bool _reverse;

    public LayoutDirection Direction
    {
        get => _direction;
        set => Change(ref _direction, value);
    }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    /// <summary>Whether the layout sets the children's widths (else it only places them).</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => Change(ref _controlChildWidth, value);
    }

    /// <summary>Whether the layout sets the children's heights.</summary>
    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => Change(ref _controlChildHeight, value);
    }

    /// <summary>Children share spare width even when they are not flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => _forceExpandWidth;
        set => Change(ref _forceExpandWidth, value);
    }

    /// <summary>Children share spare height even when they are not flexible.</summary>
    public bool ChildForceExpandHeight
    {
        get => _forceExpandHeight;
        set => Change(ref _forceExpandHeight, value);
    }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement
    {
        get => _reverse;
        set => Change(ref _reverse, value);
    }

    private bool IsVertical => _direction == LayoutDirection.Vertical;

    private protected override void Calculate(int axis)
    {
        var padding = PaddingAlong(axis);
        var controlSize = axis == 0 ? _controlChildWidth : _controlChildHeight;
        var forceExpand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var across = IsVertical ^ (axis == 1);
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private protected override void Arrange(int axis)
    {
        var rect = RectTransform!;
        var size = RectTransform.Get(rect.Rect.Size, axis);
        var controlSize = axis == 0 ? _controlChildWidth : _controlChildHeight;
        var forceExpand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var across = IsVertical ^ (axis == 1);
        var children = LayoutChildren;
        var count = children.Count;
        var padding = PaddingAlong(axis);
        if (across)
        {
            var inner = size - padding;
            for (var n = 0; n < count; n++)
            {
                var child = children[n];
                ChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var offsetInCell = (required - RectTransform.Get(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0)
            {
                pos = StartOffset(axis, TotalPreferred(axis) - padding);
            }
            else
            {
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }

        var minToPreferred = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            minToPreferred = MathUtil.Clamp01((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)));
        }

        for (var n = 0; n < count; n++)
        {
            var child = children[_reverse ? count - 1 - n : n];
            ChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = MathUtil.LerpUnclamped(min, preferred, minToPreferred) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offsetInCell = (childSize - RectTransform.Get(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }

            pos += childSize + _spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = RectTransform.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutSizes.GetMin(child, axis);
            preferred = LayoutSizes.GetPreferred(child, axis);
            flexible = LayoutSizes.GetFlexible(child, axis);
        }

        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1);
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }
}

/// <summary>The corner a grid layout starts filling from.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>What fixes the shape of a grid layout.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Lays the children out in a grid of equal cells.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private LayoutDirection _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Change(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Change(ref _startCorner, value);
    }

    /// <summary>Horizontal fills rows first, vertical fills columns first.</summary>
    public LayoutDirection StartAxis
    {
        get => _startAxis;
        set => Change(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Change(ref _constraint, value);
    }

    /// <summary>The number of columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => Change(ref _constraintCount, Math.Max(1, value));
    }

    private protected override void Calculate(int axis)
    {
        var count = LayoutChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }

            SetTotals(
                0,
                Padding.Horizontal + ((_cellSize.X + _spacing.X) * minColumns) - _spacing.X,
                Padding.Horizontal + ((_cellSize.X + _spacing.X) * preferredColumns) - _spacing.X,
                -1);
            return;
        }

        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = RectTransform!.Rect.Width;
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)perRow);
                break;
        }

        var space = Padding.Vertical + ((_cellSize.Y + _spacing.Y) * minRows) - _spacing.Y;
        SetTotals(1, space, space, -1);
    }

    private protected override void Arrange(int axis)
    {
        var children = LayoutChildren;
        var count = children.Count;
        var size = RectTransform!.Rect.Size;
        int columns = 1, rows = 1;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                if (count > columns)
                {
                    rows = (count / columns) + (count % columns > 0 ? 1 : 0);
                }

                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                if (count > rows)
                {
                    columns = (count / rows) + (count % rows > 0 ? 1 : 0);
                }

                break;
            default:
                columns = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                rows = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }

        int perMainAxis, actualColumns, actualRows;
        if (_startAxis == LayoutDirection.Horizontal)
        {
            perMainAxis = columns;
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            actualRows = Math.Clamp(rows, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, Math.Max(1, count));
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }

        // Columns are placed in the horizontal pass and rows in the vertical one, so that content inside the
        // cells already knows its width when heights are worked out.
        var cell = RectTransform.Get(_cellSize, axis);
        var gap = RectTransform.Get(_spacing, axis);
        var cells = axis == 0 ? actualColumns : actualRows;
        var start = StartOffset(axis, (cells * cell) + ((cells - 1) * gap));
        var flip = axis == 0 ? (int)_startCorner % 2 == 1 : (int)_startCorner / 2 == 1;
        for (var i = 0; i < count; i++)
        {
            var alongMain = (_startAxis == LayoutDirection.Horizontal) == (axis == 0);
            var index = alongMain ? i % perMainAxis : i / perMainAxis;
            if (flip)
            {
                index = cells - 1 - index;
            }

            SetChildAlongAxis(children[i], axis, start + ((cell + gap) * index), cell);
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }
}

/// <summary>How a size fitter sizes its object along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own object to its content: the layout group or text on the same object.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            if (_horizontal == value)
            {
                return;
            }

            _horizontal = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            if (_vertical == value)
            {
                return;
            }

            _vertical = value;
            SetDirty();
        }
    }

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.Unconstrained || RectTransform is not { } rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutSizes.GetMin(rect, axis) : LayoutSizes.GetPreferred(rect, axis);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected override void OnEnabled()
    {
        if (RectTransform is not { } rect)
        {
            Log.Warning($"ContentSizeFitter on '{Name}' has no effect: it is not an interface object.");
            return;
        }

        rect.Fitter ??= this;
        SetDirty();
    }

    protected override void OnDisabled()
    {
        if (RectTransform is { } rect && rect.Fitter == this)
        {
            rect.Fitter = null;
        }
    }

    private void SetDirty()
    {
        if (RectTransform is { } rect)
        {
            EngineHost.CurrentOrNull?.Interface.MarkLayoutForRebuild(rect);
        }
    }
}
