using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Places the children in cells of <see cref="cellSize"/> (the children are resized to it), row
/// by row from the top-left corner in sibling order, as many columns as fit the width (or a
/// fixed number of columns or rows). The block of cells is aligned by <see cref="LayoutGroup.childAlignment"/>.
/// With <see cref="shrinkToFit"/> the cells and the spacing shrink together, keeping their
/// shape, just enough for every child to fit the rectangle (rows and columns chosen for the
/// largest cells), so any number of children stays inside it.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int constraintCount = 2;
    /// <summary>Shrink cells and spacing (never grow them) so that all children fit the rectangle; the constraint is then ignored.</summary>
    public bool shrinkToFit;

    /// <summary>
    /// The largest scale (at most 1) of <paramref name="cell"/> and <paramref name="gap"/> at which
    /// <paramref name="count"/> cells fit <paramref name="area"/>, and the columns that give it
    /// (filled row by row). 1 column and scale 1 for no cells; a scale near 0 when nothing fits.
    /// </summary>
    public static (float scale, int columns) Fit(int count, Vector2 area, Vector2 cell, Vector2 gap)
    {
        if (count <= 0 || cell.X <= 0 || cell.Y <= 0) return (1f, 1);
        float best = -1f;
        int bestColumns = 1, lastColumns = -1;
        for (int rows = 1; rows <= count; rows++)
        {
            int columns = (count + rows - 1) / rows;
            // More rows for the same columns only make the cells shorter.
            if (columns == lastColumns) continue;
            lastColumns = columns;
            float sx = area.X / (columns * cell.X + (columns - 1) * gap.X);
            float sy = area.Y / (rows * cell.Y + (rows - 1) * gap.Y);
            float s = Math.Min(1f, Math.Min(sx, sy));
            if (s > best + 1e-6f)
            {
                best = s;
                bestColumns = columns;
            }
            if (sy < best) break; // and so do all the row counts after this one
        }
        return (Math.Max(best, 0f), bestColumns);
    }

    (Vector2 cell, Vector2 gap, int columns) Cells(int n)
    {
        if (!shrinkToFit) return (cellSize, spacing, -1);
        var area = rectTransform.rect.size - new Vector2(padding.horizontal, padding.vertical);
        var (scale, columns) = Fit(n, area, cellSize, spacing);
        return (cellSize * scale, spacing * scale, columns);
    }

    protected override void Calculate(int axis)
    {
        int n = rectChildren.Count;
        if (shrinkToFit)
        {
            // It takes the room it is given, whatever the count.
            var size = rectTransform.rect.size;
            SetTotals(axis, 0, size[axis], -1);
            return;
        }
        int count = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (constraint)
            {
                case Constraint.FixedColumnCount: minColumns = preferredColumns = count; break;
                case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count - 0.001f); break;
                default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            SetTotals(0,
                padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
                padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1);
        }
        else
        {
            int rows;
            switch (constraint)
            {
                case Constraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)count - 0.001f); break;
                case Constraint.FixedRowCount: rows = count; break;
                default: rows = (int)MathF.Ceiling(n / (float)ColumnsThatFit() - 0.001f); break;
            }
            float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetTotals(1, h, h, -1);
        }
    }

    int ColumnsThatFit()
    {
        float width = rectTransform.rect.width;
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    internal override void SetLayout(int axis)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        var (cell, gap, fitted) = Cells(n);
        int columns, rows;
        if (fitted > 0)
        {
            columns = fitted;
            rows = (n + columns - 1) / columns;
        }
        else switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                rows = (n + columns - 1) / columns;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                columns = ColumnsThatFit();
                rows = (n + columns - 1) / columns;
                break;
        }
        columns = Math.Min(columns, n);
        rows = Math.Min(rows, (n + columns - 1) / columns);
        float required = axis == 0 ? columns * cell.X + (columns - 1) * gap.X : rows * cell.Y + (rows - 1) * gap.Y;
        float start = GetStartOffset(axis, required);
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start + (cell.X + gap.X) * col, cell.X);
            else SetChildAlongAxis(rectChildren[i], 1, start + (cell.Y + gap.Y) * row, cell.Y);
        }
    }
}
