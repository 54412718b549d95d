using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Places the children in cells of <see cref="cellSize"/> (the children are resized to it), row
/// by row from the top-left corner in sibling order, as many columns as fit the width (or a
/// fixed number of columns or rows). The block of cells is aligned by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int constraintCount = 2;

    protected override void Calculate(int axis)
    {
        int n = rectChildren.Count;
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
        int columns, rows;
        switch (constraint)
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
        float required = axis == 0 ? columns * cellSize.X + (columns - 1) * spacing.X : rows * cellSize.Y + (rows - 1) * spacing.Y;
        float start = GetStartOffset(axis, required);
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start + (cellSize.X + spacing.X) * col, cellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, start + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }
}
