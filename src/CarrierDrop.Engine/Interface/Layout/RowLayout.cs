/*
 * Lays children in a single line, using one set of rules along the line and another across it.
 * Calculate combines the children's sizes into totals for an axis, summing along the line and
 * taking the largest across it. Arrange along the line reads those stored totals to decide how to
 * shrink, stretch or align the children, so Calculate must have run for that axis with the same
 * children and settings. Both get each child's numbers from ChildSizes, which keeps measuring and
 * placing in agreement. Property changes go through Change, which requests a rebuild only when the
 * value differs.
 */
namespace CarrierDrop.Engine;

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
        // True when this axis is perpendicular to the line: the width of a column or the height of
        // a row.
        var across = IsVertical ^ (axis == 1);
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Padding is added to each child before comparing because the running total
                // already starts at the padding.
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

        // The loop added a spacing after every child, including the last, so one is removed; with
        // no children there is none to remove.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // Keeping preferred at or above the minimum means the divisor in Arrange is positive
        // whenever the two totals differ.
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
                // A child that is not flexible stops at its preferred size, while a flexible one
                // may fill the inner room: with inner 200, minimum 50 and preferred 120 the result
                // is 120, or 200 if flexible.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is aligned inside the room computed for it:
                    // 80 wide in 200, centred, is moved by 60.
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
                // The total already includes padding and StartOffset adds it again, so it is taken
                // out here. Alignment along the line matters only in this case, since flexible
                // children use up the surplus.
                pos = StartOffset(axis, TotalPreferred(axis) - padding);
            }
            else
            {
                // Spare room per unit of flexibility: a surplus of 90 over a total of 3 gives 30,
                // so a child with flexibility 2 grows by 60.
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }

        var minToPreferred = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            // Shows how far the room reaches from minimum to preferred: totals of 100 and 300 in a
            // size of 200 give 0.5, so a child with 20 and 80 gets 50. Below the total minimum it
            // stays 0, and the children keep their minimums and overflow.
            minToPreferred = MathUtil.Clamp01((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)));
        }

        for (var n = 0; n < count; n++)
        {
            // Reversing changes only which child comes next; positions still grow from the left or
            // top.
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

            // Advances by the computed share even when the child keeps its own size, so later
            // children start after the whole cell.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// For a child whose size is not controlled, minimum and preferred are both its current size
    /// delta, so it is never squeezed. Forced expansion raises flexibility to at least 1 and leaves
    /// larger values alone, so such a child can still be given a wider cell to sit in.
    /// </summary>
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
