/*
 * Places the layout's children in a grid of fixed-size cells and reports the size such a grid
 * needs. Arrange and GetContentSize share Count and Columns, so the height asked for a width
 * matches the rows later placed at that width.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Children in equal cells, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int ConstraintCount { get; set; }

    internal override void Arrange(RectTransform self, int pass)
    {
        int n = Count(pass);
        // With no children cols would be 0 and the row count would divide by zero.
        if (n == 0)
        {
            return;
        }

        float innerW = self.size.X - Padding.Horizontal, innerH = self.size.Y - Padding.Vertical;
        // Capped at the child count so that alignment uses only occupied columns: 3 children where
        // 5 fit are aligned as a block of 3.
        int cols = Math.Min(Columns(innerW), n);
        // Division rounded up: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = (n + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float offX = (innerW - blockW) * AlignmentOn(0), offY = (innerH - blockH) * AlignmentOn(1);
        int k = 0;
        var obj = SceneObject;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (LinearLayout.ChildOf(obj, i, pass) is not { } child)
            {
                continue;
            }

            // k counts placed children, not child indexes, so a skipped child leaves no empty
            // cell.
            int col = k % cols, row = k / cols;
            Place(self, child, 0, offX + col * (CellSize.X + Spacing.X), CellSize.X, pass);
            Place(self, child, 1, offY + row * (CellSize.Y + Spacing.Y), CellSize.Y, pass);
            k++;
        }
    }

    internal override void GetContentSize(RectTransform self, int axis, float width, float scale, int pass, out float min, out float pref, out float flex)
    {
        int n = Count(pass);
        flex = 0f;
        if (axis == 0)
        {
            int minCols = ConstraintCount > 0 ? ConstraintCount : 1;
            // Without a fixed count a nearly square grid is preferred: 10 children ask for 4
            // columns.
            int prefCols = ConstraintCount > 0 ? ConstraintCount : Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
            min = Padding.Horizontal + Span(minCols, CellSize.X, Spacing.X);
            pref = Padding.Horizontal + Span(prefCols, CellSize.X, Spacing.X);
            return;
        }

        int cols = Columns(width - Padding.Horizontal);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        min = pref = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
    }

    private int Columns(float innerWidth)
    {
        if (ConstraintCount > 0)
        {
            return ConstraintCount;
        }

        float step = CellSize.X + Spacing.X;
        // The last column has no spacing after it, so one is added to the width: 320 with cells of
        // 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a column
        // that just fits.
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / step));
    }

    private int Count(int pass)
    {
        int n = 0;
        var obj = SceneObject;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (LinearLayout.ChildOf(obj, i, pass) is not null)
            {
                n++;
            }
        }

        return n;
    }

    private static float Span(int count, float cell, float spacing) => count <= 0 ? 0f : count * cell + (count - 1) * spacing;
}
