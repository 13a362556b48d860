using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Places the active children of its object in a grid: a fixed number of columns, rows filled from the
/// top and, within a row, from the left; the whole grid is centred in the object's rectangle.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; } = 1;

    /// <summary>The place of a child among the active children, counted once after the children change.</summary>
    internal int IndexOf(SceneObject child) => Object.ActiveSlotOf(child);

    internal int ActiveChildCount() => Object.ActiveChildCount;

    /// <summary>The rectangle of the cell with the given index, for a grid of <paramref name="count"/> cells.</summary>
    public RectF CellRect(RectF area, int index, int count)
    {
        var cols = Math.Max(1, ColumnCount);
        var rows = Math.Max(1, (count + cols - 1) / cols);
        var totalW = (cols * CellSize.X) + ((cols - 1) * Spacing.X);
        var totalH = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        var left = area.Center.X - (totalW * 0.5f);
        var top = area.Center.Y + (totalH * 0.5f);
        var col = index % cols;
        var row = index / cols;
        var x = left + (col * (CellSize.X + Spacing.X));
        var yTop = top - (row * (CellSize.Y + Spacing.Y));
        return new RectF(x, yTop - CellSize.Y, CellSize.X, CellSize.Y);
    }
}
