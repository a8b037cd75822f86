/*
 * Reports the size a grid of equal cells needs and places the children in it, giving each child
 * CellSize whatever size the child itself asks for. Widths come from a column count and heights
 * from a row count, both driven by Constraint. With Flexible the row count depends on the
 * rectangle's current width, so the width must be settled before the height is asked for, as
 * ContentSizeFitter does by fitting axis 0 first. SetLayout works out its own cell counts from the
 * rectangle and the child count.
 */
namespace Tessaro.Engine.UI;

using System;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>Children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vec2 CellSize { get; set; } = new(100f, 100f);

    public Vec2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount { get; set; } = 2;

    public override float GetMinSize(int axis) => axis == 0 ? WidthFor(MinColumns()) : HeightForRows();

    public override float GetPreferredSize(int axis) => axis == 0 ? WidthFor(PreferredColumns()) : HeightForRows();

    private int Count
    {
        get
        {
            using var children = LayoutChildren();
            return children.List.Count;
        }
    }

    /// <summary>
    /// Used as a divisor, so zero or a negative count becomes 1.
    /// </summary>
    private int SafeConstraint => Math.Max(1, ConstraintCount);

    /// <summary>
    /// The 0.001 keeps rounding noise in an exact quotient from adding a column: 6 children in 3
    /// rows give 2, 7 give 3.
    /// </summary>
    private int MinColumns() => Constraint switch
    {
        GridConstraint.FixedColumnCount => SafeConstraint,
        GridConstraint.FixedRowCount => (int)MathF.Ceiling(Count / (float)SafeConstraint - 0.001f),
        _ => 1,
    };

    /// <summary>
    /// Flexible aims at a roughly square grid: 10 children ask for 4 columns.
    /// </summary>
    private int PreferredColumns() => Constraint switch
    {
        GridConstraint.Flexible => (int)MathF.Ceiling(MathF.Sqrt(Count)),
        _ => MinColumns(),
    };

    /// <summary>
    /// The last column has no gap after it: 3 columns of 100 with spacing 10 take 330 - 10 = 320,
    /// plus padding.
    /// </summary>
    private float WidthFor(int columns) => Padding.Horizontal + (CellSize.X + Spacing.X) * columns - Spacing.X;

    private float HeightForRows()
    {
        int n = Count;
        int rows;
        if (Constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)SafeConstraint - 0.001f);
        else if (Constraint == GridConstraint.FixedRowCount) rows = SafeConstraint;
        else
        {
            float width = RectTransform.Rect.Width;
            // Adding one spacing makes up for the missing last gap: 320 wide gives 330 / 110 = 3
            // per row.
            int perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / MathF.Max(0.001f, CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)perRow);
        }
        return Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
    }

    public override void SetLayout()
    {
        using var lease = LayoutChildren();
        var children = lease.List;
        int n = children.Count;
        // Math.Clamp below would throw with an upper bound of 0.
        if (n == 0) return;
        Rect r = RectTransform.Rect;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = SafeConstraint;
            cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = SafeConstraint;
            cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        }
        else
        {
            // Cells that take no room all fit on one line; the clamps below cut the huge count
            // down.
            cellsX = CellSize.X + Spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // Relies on the order of GridCorner: odd values are right, 2 and 3 are lower.
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            // Filling columns first can leave some unused: 4 children in 3 fixed columns give 2
            // rows, so actualX is 2.
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        float reqX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        float reqY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        float startX = StartOffset(0, reqX), startY = StartOffset(1, reqY);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors within the cells in use, so with 3 columns the first child goes to column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
