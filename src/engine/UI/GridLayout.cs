using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>Places children in cells of one size, row by row from the start corner (the top left by default).</summary>
/// <remarks>The block of cells is placed from the top left whatever the start corner; the corner only orders the cells within it.</remarks>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);

    /// <summary>Cells a row; 0 fits as many as the width allows.</summary>
    public int Columns;

    public float RowSpacing;

    /// <summary>The corner of the first child; rows run away from it, and so do the cells of a row.</summary>
    public GridCorner StartCorner = GridCorner.UpperLeft;

    private protected override Vector2 Measure(List<UiRect> children, float availableWidth)
    {
        var columns = ColumnCount(availableWidth);
        var rows = (children.Count + columns - 1) / columns;
        var shown = Math.Min(columns, children.Count);
        return new Vector2(
            Padding.Horizontal + shown * CellSize.X + Math.Max(0, shown - 1) * Spacing,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * RowSpacing
        );
    }

    private protected override void Place(UiRectangle area, List<UiRect> children)
    {
        var columns = ColumnCount(area.Width);
        var rows = (children.Count + columns - 1) / columns;
        var shown = Math.Min(columns, children.Count);
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < children.Count; i++)
        {
            var column = fromRight ? shown - 1 - i % columns : i % columns;
            var row = fromBottom ? rows - 1 - i / columns : i / columns;
            children[i]
                .Drive(
                    FromTopLeft(
                        area,
                        Padding.Left + column * (CellSize.X + Spacing),
                        Padding.Top + row * (CellSize.Y + RowSpacing),
                        CellSize.X,
                        CellSize.Y
                    )
                );
        }
    }

    private int ColumnCount(float width)
    {
        if (Columns > 0)
            return Columns;
        if (width >= float.MaxValue / 2f)
            return int.MaxValue / 2;
        return Math.Max(1, (int)((width - Padding.Horizontal + Spacing) / (CellSize.X + Spacing)));
    }
}
