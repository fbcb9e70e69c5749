/*
 * Places children in equal cells, whatever their own sizes or layout element preferences, since
 * ChildSize is not used here. Arrange and PreferredSize share one path: Count finds the children
 * taking part, Columns picks the column count and Block measures the cells with their gaps. Both
 * recount on each call, so they agree for the same children, settings and size.
 */
namespace Sliceline.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, filling each row left to right, rows from the
/// top; the block of cells follows the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vec2 CellSize { get; set; } = new(100f, 100f);
    public Vec2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    int Count(RectTransform self)
    {
        int n = 0;
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++) if (LaidOutChild(t, i) != null) n++;
        return n;
    }

    /// <summary>Columns for <paramref name="count"/> children in a group of <paramref name="size"/>.</summary>
    public int Columns(int count, Vec2 size)
    {
        int k = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return k;
            // Rounds up so the rows stay within k: 7 children with k = 3 give (7 + 2) / 3 = 3
            // columns.
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + k - 1) / k);
            default:
                float inner = size.X - Padding.Horizontal;
                float step = CellSize.X + Spacing.X;
                // The last column needs no gap after it, so one spacing is added back: inner 320,
                // cell 100, spacing 10 give 330 / 110 = 3. The small tolerance keeps an exact fit
                // from losing a column to rounding.
                return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 1e-3f) / step));
        }
    }

    internal override void Arrange(RectTransform self, Vec2 size)
    {
        int n = Count(self);
        if (n == 0) return;
        int cols = Columns(n, size);
        var block = Block(n, cols);
        var inner = new Vec2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var align = AlignFractions(ChildAlignment);
        // A block larger than the inner area starts at the padding and overflows right or down,
        // whatever the alignment.
        float x0 = Padding.Left + MathF.Max(0f, inner.X - block.X) * align.X;
        float y0 = Padding.Top + MathF.Max(0f, inner.Y - block.Y) * align.Y;
        var t = self.Transform;
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOutChild(t, i);
            if (child == null) continue;
            // k counts only placed children, so skipped ones leave no empty cell.
            int c = k % cols, r = k / cols;
            Place(child, x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            k++;
        }
    }

    Vec2 Block(int n, int cols)
    {
        // A single short row is measured by its children, not by the columns available, so it
        // aligns as seen.
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        return new Vec2(
            usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override Vec2 PreferredSize(RectTransform self, Vec2 size)
    {
        int n = Count(self);
        var block = n == 0 ? Vec2.Zero : Block(n, Columns(n, size));
        return block + new Vec2(Padding.Horizontal, Padding.Vertical);
    }
}
