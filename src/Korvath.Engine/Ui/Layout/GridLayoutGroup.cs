using System.Numerics;
using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled row by row from the top-left (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 1;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Fill along rows first (horizontal) or down columns first (vertical).</summary>
    public RectAxis StartAxis { get; set; } = RectAxis.Horizontal;

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because GridShape divides by it.
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>The columns and rows the children take at the current width.</summary>
    public (int Columns, int Rows) GridShape(int count)
    {
        // Returning early avoids dividing by zero columns below.
        if (count == 0)
        {
            return (0, 0);
        }

        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, count);
                break;
            case GridConstraint.FixedRowCount:
                // The row count is an upper limit: 5 children with 4 rows give 2 columns, hence
                // only 3 rows.
                columns = (int)Math.Ceiling(count / (double)_constraintCount);
                break;
            default:
                var width = InnerSize(RectAxis.Horizontal);
                // n cells need n - 1 gaps, so one gap is added to the width: 320 wide, cells of
                // 100 and gaps of 10 give 330 / 110 = 3. The small extra keeps rounding from
                // losing a column on an exact fit.
                columns = Math.Clamp((int)Math.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)), 1, count);
                break;
        }

        var rows = (int)Math.Ceiling(count / (double)columns);
        return (columns, rows);
    }

    protected override (float Min, float Preferred, float Flexible) Measure(RectAxis axis)
    {
        var count = LayoutChildren.Count;
        int cells;
        if (axis == RectAxis.Horizontal)
        {
            // Asks for a roughly square grid instead of reading the current width: 10 children
            // prefer 4 columns. The minimum below is a single column.
            cells = Constraint == GridConstraint.Flexible
                ? (int)Math.Ceiling(Math.Sqrt(count))
                : GridShape(count).Columns;
        }
        else
        {
            cells = GridShape(count).Rows;
        }

        var min = axis == RectAxis.Horizontal && Constraint == GridConstraint.Flexible ? Span(Math.Min(count, 1), axis) : Span(cells, axis);
        return (min, Span(cells, axis), 0);
    }

    protected internal override void Arrange(RectAxis axis)
    {
        var children = LayoutChildren;
        var (columns, rows) = GridShape(children.Count);
        var along = axis == RectAxis.Horizontal ? columns : rows;
        var cell = Along(CellSize, axis);
        var gap = Along(Spacing, axis);
        // Span includes the padding and InnerSize does not, so it is added back to get the spare
        // room. Cells that overflow start at the padding.
        var start = PaddingStart(axis) + (Math.Max(0, InnerSize(axis) - Span(along, axis) + PaddingAlong(axis)) * Alignment(axis));
        for (var i = 0; i < children.Count; i++)
        {
            // With 3 columns and 2 rows, the child at index 2 goes to column 2, row 0 along rows,
            // or column 1, row 0 down columns.
            var (column, row) = StartAxis == RectAxis.Horizontal ? (i % columns, i / columns) : (i / rows, i % rows);
            var index = axis == RectAxis.Horizontal ? column : row;
            Place(children[i], axis, start + (index * (cell + gap)), cell);
        }
    }

    /// <summary>Room for that many cells along an axis, padding included.</summary>
    private float Span(int cells, RectAxis axis) =>
        cells <= 0 ? PaddingAlong(axis) : PaddingAlong(axis) + (cells * Along(CellSize, axis)) + ((cells - 1) * Along(Spacing, axis));
}
