/*
 * Sizes and positions a group's children as equal cells, one axis per call. GetLayoutSizes reports
 * what the grid wants, and PlaceChildren later writes each child's rectangle through SetChild;
 * both refill the shared children list first, so nothing carries over between calls. The width
 * must be in self.layoutSize before heights are asked or children are placed, because a flexible
 * grid derives its columns from it.
 */
using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Children in a grid of equal cells, filled row by row (or column by column with
/// <see cref="FillColumnsFirst"/>) from the top-left. The number of columns follows from the width unless
/// fixed by <see cref="Constraint"/>. The block of cells is aligned inside the padding by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored] private Vector2 cellSize = new(100f, 100f);
    [Authored] private Vector2 spacing;
    [Authored] private GridConstraint constraint = GridConstraint.Flexible;
    [Authored] private int constraintCount = 2;
    [Authored] private bool fillColumnsFirst;

    public Vector2 CellSize { get => cellSize; set { if (cellSize != value) { cellSize = value; MarkLayoutDirty(); } } }
    public Vector2 Spacing { get => spacing; set { if (spacing != value) { spacing = value; MarkLayoutDirty(); } } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; MarkLayoutDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the count is used as a divisor when rows are fixed.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); MarkLayoutDirty(); } }
    public bool FillColumnsFirst { get => fillColumnsFirst; set { fillColumnsFirst = value; MarkLayoutDirty(); } }

    public override void GetLayoutSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren(self, children);
        int n = children.Count;
        flexible = 0f;
        if (axis == 0)
        {
            int columns = constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => (n + constraintCount - 1) / constraintCount,
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            preferred = Span(columns, cellSize.X, spacing.X) + PaddingTotal(0);
            // A flexible grid can wrap down to a single column, so its minimum is one cell; a
            // fixed one cannot give up columns.
            min = constraint == GridConstraint.Flexible ? Span(Math.Min(n, 1), cellSize.X, spacing.X) + PaddingTotal(0) : preferred;
        }
        else
        {
            // Heights are asked once the width is final, so the row count is the real one.
            var (_, rows) = ColumnsAndRows(self, n);
            min = preferred = Span(rows, cellSize.Y, spacing.Y) + PaddingTotal(1);
        }
    }

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with gap 10 span 320. Zero cells must give 0,
    /// not a negative gap.
    /// </summary>
    private static float Span(int cells, float cell, float gap) => cells <= 0 ? 0f : cells * cell + (cells - 1) * gap;

    private (int Columns, int Rows) ColumnsAndRows(RectTransform self, int n)
    {
        if (n == 0) return (1, 0);
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: columns = constraintCount; break;
            case GridConstraint.FixedRowCount: columns = (n + constraintCount - 1) / constraintCount; break;
            default:
                float inner = self.layoutSize.X - PaddingTotal(0);
                // One extra gap is added since the last cell has none after it: inner 320, cell
                // 100, gap 10 gives 330 / 110 = 3. The small term stops float rounding from losing
                // a column that fits exactly.
                columns = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        // Capping at n keeps empty columns out of the block that gets aligned.
        columns = Math.Clamp(columns, 1, n);
        int rows = (n + columns - 1) / columns;
        return (columns, rows);
    }

    public override void PlaceChildren(RectTransform self, int axis)
    {
        CollectChildren(self, children);
        int n = children.Count;
        if (n == 0) return;
        var (columns, rows) = ColumnsAndRows(self, n);
        if (fillColumnsFirst && constraint != GridConstraint.FixedColumnCount)
        {
            // Column-first filling keeps the same grid shape but walks it down each column.
            rows = constraint == GridConstraint.FixedRowCount ? constraintCount : rows;
            // Filling downwards may need fewer columns: 5 children in 4 columns make 2 rows, which
            // fill only 3 columns.
            columns = (n + rows - 1) / rows;
        }
        float cell = Get(cellSize, axis), gap = Get(spacing, axis);
        int cellsOnAxis = axis == 0 ? Math.Min(columns, n) : rows;
        float block = Span(cellsOnAxis, cell, gap);
        float inner = Get(self.layoutSize, axis) - PaddingTotal(axis);
        float start = PaddingStart(axis) + (inner - block) * AlignmentFraction(axis);
        for (int i = 0; i < n; i++)
        {
            // With 2 rows, child 3 filled column-first lands in column 1, row 1.
            int column = fillColumnsFirst ? i / rows : i % columns;
            int row = fillColumnsFirst ? i % rows : i / columns;
            int index = axis == 0 ? column : row;
            SetChild(self, children[i], axis, start + index * (cell + gap), cell);
        }
    }
}
