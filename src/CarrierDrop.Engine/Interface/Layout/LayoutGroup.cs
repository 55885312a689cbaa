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
