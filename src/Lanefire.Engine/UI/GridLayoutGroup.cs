using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Lays its children out in cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart, filling rows first (or
/// columns, by <see cref="StartAxis"/>) from the top left; the block of used cells sits in the padded rectangle by
/// the child alignment. Every child gets the cell's size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The number of columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Cells per line along the start axis, for <paramref name="n"/> children in a rectangle of this size.</summary>
    int PerLine(int n, Vector2 size)
    {
        int count = Math.Max(1, ConstraintCount);
        bool rowsFirst = StartAxis == GridAxis.Horizontal;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return rowsFirst ? count : Math.Max(1, (n + count - 1) / count);
            case GridConstraint.FixedRowCount:
                return rowsFirst ? Math.Max(1, (n + count - 1) / count) : count;
            default:
                int axis = rowsFirst ? 0 : 1;
                float inner = size.Axis(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
                float step = CellSize.Axis(axis) + Spacing.Axis(axis);
                return step > 0f ? Math.Max(1, (int)MathF.Floor((inner + Spacing.Axis(axis) + 0.001f) / step)) : 1;
        }
    }

    void Grid(int n, Vector2 size, out int columns, out int rows)
    {
        int perLine = PerLine(n, size);
        int used = Math.Min(perLine, Math.Max(n, 1));
        int lines = n == 0 ? 0 : (n + perLine - 1) / perLine;
        if (StartAxis == GridAxis.Horizontal) { columns = used; rows = lines; }
        else { rows = used; columns = lines; }
    }

    internal override float Preferred(RectTransform self, int axis)
    {
        int n = LayoutChildren().Count;
        Grid(n, self.Size, out int columns, out int rows);
        int cells = axis == 0 ? columns : rows;
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        return pad + (cells > 0 ? cells * CellSize.Axis(axis) + (cells - 1) * Spacing.Axis(axis) : 0f);
    }

    internal override void LayOut(RectTransform self)
    {
        List<RectTransform> children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        Vector2 size = self.Size;
        Grid(n, size, out int columns, out int rows);
        float blockW = columns * CellSize.X + (columns - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        Vector2 align = ChildAlignment.Fraction();
        float x0 = Padding.Left + (size.X - Padding.Horizontal - blockW) * align.X;
        float y0 = Padding.Top + (size.Y - Padding.Vertical - blockH) * align.Y;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = i % columns; row = i / columns; }
            else { row = i % rows; col = i / rows; }
            Place(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
