/*
 * Arranges children in cells of one fixed size, whatever sizes the children ask for. The base
 * class gathers LayoutChildren before each call, then Calculate reports the room the grid wants
 * and Arrange places the cells, one axis per call. Arrange does not read those totals: it works
 * out columns and rows again from the constraint or the actual rectangle. The horizontal axis has
 * to be settled before the vertical one, because a flexible grid's row count depends on its width.
 */
using System.Numerics;

namespace CarrierDrop.Engine;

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
    private bool _centerLastLine;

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
        // Clamping comes before the comparison, so setting 0 while the count is 1 triggers no
        // rebuild. The divisions by this count rely on it being at least 1.
        set => Change(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Whether a last line with fewer cells than the others is centred along it instead of starting at the corner.</summary>
    public bool CenterLastLine
    {
        get => _centerLastLine;
        set => Change(ref _centerLastLine, value);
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
                    // Rounds up to whole columns: 7 children in 2 rows give 3.5, so 4. The small
                    // subtraction keeps a quotient that is a hair above a whole number from adding
                    // an empty column.
                    minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Aims for a roughly square grid: 10 children prefer 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }

            // Each column is counted with a gap and the one surplus gap is taken off: 3 columns of
            // 100 with spacing 10 need 330 - 10 = 320 plus padding. The flexible value of -1
            // counts as "not given" when LayoutSizes reads it.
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
                // One extra spacing is added because n cells have only n - 1 gaps: an inner width
                // of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3 per row. The 0.001
                // keeps an exact fit from being rounded down to 2.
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
                // A cell step of zero or less would make the division meaningless, so the line is
                // treated as unlimited; the clamps below bring the used cells back to the child
                // count.
                columns = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                rows = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }

        int perMainAxis, actualColumns, actualRows;
        if (_startAxis == LayoutDirection.Horizontal)
        {
            // The wrap length stays unclamped, while the actual counts cover only the cells in
            // use, so alignment works on the visible block: 2 children in 5 columns are aligned as
            // 2 columns.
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
        // Relies on the numeric values of GridCorner: odd values are the right corners, and 2 and
        // 3 are the lower ones.
        var flip = axis == 0 ? (int)_startCorner % 2 == 1 : (int)_startCorner / 2 == 1;
        for (var i = 0; i < count; i++)
        {
            var alongMain = (_startAxis == LayoutDirection.Horizontal) == (axis == 0);
            // The remainder gives the place within a line and the quotient gives the line: with 3
            // per row, child 4 lands in column 1, row 1.
            var index = alongMain ? i % perMainAxis : i / perMainAxis;
            if (flip)
            {
                index = cells - 1 - index;
            }

            var offset = 0f;
            if (alongMain && _centerLastLine && perMainAxis < count)
            {
                // With 7 children, 3 per line, the last line starts at child 6 and misses 2 cells,
                // so it shifts by half of two steps: 110 for cells of 100 and spacing 10. A
                // flipped axis fills from the far end, so the shift is negative.
                var lastLineStart = count - 1 - ((count - 1) % perMainAxis);
                var missing = perMainAxis - (count - lastLineStart);
                if (i >= lastLineStart && missing > 0)
                {
                    offset = (cell + gap) * missing * 0.5f * (flip ? -1f : 1f);
                }
            }

            SetChildAlongAxis(children[i], axis, start + ((cell + gap) * index) + offset, cell);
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
