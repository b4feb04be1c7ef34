/*
 * Places children in equal cells and reports the size such a grid prefers. Arrange and
 * GetPreferredHeight both take their column count from Columns and round the rows up from it,
 * while GetPreferredWidth has no width to fit into and picks a count by itself. The setters mark
 * the layout dirty.
 */
using System.Numerics;

namespace Kelvorn.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100), _spacing;
    private GridConstraint _constraint;
    private int _count = 2;

    public Vector2 cellSize { get => _cell; set { _cell = value; Ui.MarkLayoutDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; Ui.MarkLayoutDirty(); } }
    public GridConstraint constraint { get => _constraint; set { _constraint = value; Ui.MarkLayoutDirty(); } }
    /// <summary>
    /// Kept at 1 or more because it is a divisor when the row count is fixed.
    /// </summary>
    public int constraintCount { get => _count; set { _count = Math.Max(1, value); Ui.MarkLayoutDirty(); } }

    /// <summary>
    /// In the flexible case n cells have only n - 1 gaps, so one spacing is added before dividing:
    /// width 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding error from
    /// losing a column that fits exactly.
    /// </summary>
    private int Columns(int n, float innerWidth) => _constraint switch
    {
        GridConstraint.FixedColumnCount => _count,
        GridConstraint.FixedRowCount => Math.Max(1, (n + _count - 1) / _count),
        _ => Math.Max(1, (int)MathF.Floor((innerWidth + _spacing.X + 0.001f) / (_cell.X + _spacing.X))),
    };

    internal override void Arrange(RectTransform self, UiRect rect)
    {
        var kids = Children(self);
        int n = kids.Count;
        if (n == 0) return;
        var pad = padding;
        float innerW = rect.Width - pad.Horizontal, innerH = rect.Height - pad.Vertical;
        // Capped at n so that the alignment below works on the columns in use, not on empty ones.
        int cols = Math.Min(Columns(n, innerW), n);
        // Integer division rounded up: 7 children in 3 columns need 3 rows.
        int rows = (n + cols - 1) / cols;
        float usedW = cols * _cell.X + (cols - 1) * _spacing.X;
        float usedH = rows * _cell.Y + (rows - 1) * _spacing.Y;
        float ox = pad.Left + (innerW - usedW) * childAlignment.X();
        float oy = pad.Top + (innerH - usedH) * childAlignment.Down();
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(kids[i], ox + col * (_cell.X + _spacing.X), oy + row * (_cell.Y + _spacing.Y), _cell.X, _cell.Y, true, true);
        }
    }

    public override float GetPreferredWidth()
    {
        int n = Children(rectTransform).Count;
        // With no constraint the grid aims for a square: 5 children give 3 columns.
        int cols = _constraint switch
        {
            GridConstraint.FixedColumnCount => _count,
            GridConstraint.FixedRowCount => Math.Max(1, (n + _count - 1) / _count),
            _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
        };
        return padding.Horizontal + cols * _cell.X + Math.Max(0, cols - 1) * _spacing.X;
    }

    public override float GetPreferredHeight(float width)
    {
        int n = Children(rectTransform).Count;
        // With no children cols would be 0 and the row division would throw.
        if (n == 0) return padding.Vertical;
        int cols = Math.Min(Columns(n, width - padding.Horizontal), n);
        int rows = (n + cols - 1) / cols;
        return padding.Vertical + rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y;
    }
}
