/*
 * Lays children out in equal cells, one axis per call. The preferred size is padding plus the span
 * of the columns or rows the constraint calls for, while arranging recounts them from the current
 * rectangle, keeps only the cells in use and turns each child's index into a cell. Widths must be
 * settled before heights, because a flexible grid derives its row count from the current inner
 * width.
 */
using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between them, filled from
/// <see cref="StartCorner"/> along <see cref="StartAxis"/>. The block of used cells sits inside the padding by
/// <see cref="LayoutGroup.ChildAlignment"/>. Children are sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 cellSize = new(100, 100);
    [SerializeField] private Vector2 spacing;
    [SerializeField] private GridCorner startCorner = GridCorner.UpperLeft;
    [SerializeField] private GridAxis startAxis = GridAxis.Horizontal;
    [SerializeField] private GridConstraint constraint = GridConstraint.Flexible;
    [SerializeField] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => LayoutInputs.Set(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => LayoutInputs.Set(ref spacing, value); }
    public GridCorner StartCorner { get => startCorner; set => LayoutInputs.Set(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => LayoutInputs.Set(ref startAxis, value); }
    public GridConstraint Constraint { get => constraint; set => LayoutInputs.Set(ref constraint, value); }

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get => constraintCount; set => LayoutInputs.Set(ref constraintCount, Math.Max(1, value)); }

    /// <summary>
    /// Applies the setter's floor of 1 to the stored field too, so divisions by it never meet zero.
    /// </summary>
    private int Count => Math.Max(1, constraintCount);

    protected override float CalculatePreferredSize(int axis, List<RectTransform> children)
    {
        int n = children.Count;
        if (axis == 0)
        {
            // A flexible grid asks for a roughly square block without reading its current width:
            // 10 children give 4 columns, none give 0 and leave only the padding.
            int cols = constraint switch
            {
                GridConstraint.FixedColumnCount => Count,
                GridConstraint.FixedRowCount => CeilDiv(n, Count),
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            return Padding.Horizontal + Span(cols, cellSize.X, spacing.X);
        }
        int rows = constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(n, Count),
            GridConstraint.FixedRowCount => Count,
            _ => CeilDiv(n, FittingCells(InnerSize(0), cellSize.X, spacing.X)),
        };
        return Padding.Vertical + Span(rows, cellSize.Y, spacing.Y);
    }

    protected override void Arrange(int axis, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0) return;
        int cols, rows;
        if (constraint == GridConstraint.FixedColumnCount) { cols = Count; rows = CeilDiv(n, cols); }
        else if (constraint == GridConstraint.FixedRowCount) { rows = Count; cols = CeilDiv(n, rows); }
        else
        {
            cols = FittingCells(InnerSize(0), cellSize.X, spacing.X);
            rows = FittingCells(InnerSize(1), cellSize.Y, spacing.Y);
            if (startAxis == GridAxis.Horizontal) rows = CeilDiv(n, cols); else cols = CeilDiv(n, rows);
        }
        // the cells actually used
        int usedCols = startAxis == GridAxis.Horizontal ? Math.Min(cols, n) : CeilDiv(n, rows);
        // Unused cells must not shift the alignment: 4 children in 3 fixed rows, filled
        // horizontally, make 2 columns and use 2 rows.
        int usedRows = startAxis == GridAxis.Horizontal ? CeilDiv(n, cols) : Math.Min(rows, n);
        float cell = axis == 0 ? cellSize.X : cellSize.Y;
        float gap = axis == 0 ? spacing.X : spacing.Y;
        int used = axis == 0 ? usedCols : usedRows;
        // The spare length is shared out by alignment: 400 inside, 320 used and centred starts 40
        // past the padding. A block that is too large makes this negative and overflows.
        float start = StartPadding(axis) + (InnerSize(axis) - Span(used, cell, gap)) * AlignmentFraction(axis);
        bool flip = axis == 0
            ? startCorner is GridCorner.UpperRight or GridCorner.LowerRight
            : startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x = startAxis == GridAxis.Horizontal ? i % cols : i / rows;
            int y = startAxis == GridAxis.Horizontal ? i / cols : i % rows;
            int k = axis == 0 ? x : y;
            // Mirrors within the used cells only, so the first child lands in the block's last
            // column or row.
            if (flip) k = used - 1 - k;
            SetChildAlongAxis(children[i], axis, start + k * (cell + gap), cell);
        }
    }

    /// <summary>
    /// Rounds up: 7 children in 3 columns need 3 rows.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    private static float Span(int cells, float cell, float gap) => cells <= 0 ? 0 : cells * cell + (cells - 1) * gap;

    /// <summary>
    /// Each cell takes one gap except the last, hence the added gap: 320 holds 3 cells of 100 with
    /// gaps of 10. The 0.001 absorbs rounding error, and the minimum of 1 keeps later divisions
    /// valid.
    /// </summary>
    private static int FittingCells(float space, float cell, float gap) =>
        Math.Max(1, (int)MathF.Floor((space + gap + 0.001f) / MathF.Max(0.001f, cell + gap)));
}
