using System.Numerics;
using Vantaro.Platform.Graphics;

namespace ScratchCard;

/// <summary>
/// The coarse grid of scratched cells that measures how much of a cover is rubbed away: one 64-bit word per
/// column, bit r set when cell (column, r) has been scratched. Progress is counted here, never on pixels.
/// Rows run from the cover's top edge down.
/// </summary>
public sealed class ScratchCardGrid
{
    public const int MaxColumns = 256;
    public const int MaxRows = 64;

    private readonly ulong[] cells;

    private ScratchCardGrid(int width, int height, ulong[]? keep)
    {
        Width = width;
        Height = height;
        cells = keep ?? new ulong[width];
    }

    public int Width { get; }

    public int Height { get; }

    public bool Valid => Width > 0 && Height > 0;

    /// <summary>
    /// The grid for a cover of <paramref name="coverSize"/>: rows = (1 ÷ brush height) × grid scale, columns also
    /// scaled by the cover's aspect, both clamped and truncated. A previous grid of the same size keeps its cells.
    /// </summary>
    public static ScratchCardGrid Generate(Vector2 coverSize, Vector2 brushScale, float gridScale, ScratchCardGrid? previous)
    {
        var g = gridScale < 2f ? 1f : gridScale;
        var rows = (int)Math.Clamp(1f / brushScale.Y * g, 1f, MaxRows);
        var aspect = coverSize.Y > 0f ? coverSize.X / coverSize.Y : 1f;
        var columns = (int)Math.Clamp(1f / brushScale.X * aspect * g, 1f, MaxColumns);
        var keep = previous is not null && previous.Width == columns && previous.Height == rows ? previous.cells : null;
        return new ScratchCardGrid(columns, rows, keep);
    }

    public bool GetVisited(int column, int row) => Inside(column, row) && (cells[column] & (1UL << row)) != 0;

    /// <summary>Marks or clears a cell; true when it changed. Cells outside the grid are ignored.</summary>
    public bool SetVisited(int column, int row, bool value)
    {
        if (!Inside(column, row))
        {
            return false;
        }

        var bit = 1UL << row;
        var before = cells[column];
        cells[column] = value ? before | bit : before & ~bit;
        return cells[column] != before;
    }

    public void ClearVisited() => Array.Clear(cells);

    public int VisitedCount
    {
        get
        {
            var count = 0;
            foreach (var word in cells)
            {
                count += BitOperations.PopCount(word);
            }

            return count;
        }
    }

    /// <summary>Scratched cells ÷ all cells, 0 … 1.</summary>
    public float GetVisitedPercent() => Valid ? VisitedCount / (float)(Width * Height) : 0f;

    /// <summary>The cell under a point of the cover's rectangle (may lie outside the grid).</summary>
    public (int Column, int Row) LocalPointToCell(RectF rect, Vector2 point)
    {
        var column = (int)MathF.Floor((point.X - rect.X) / (rect.Width / Width));
        var row = (int)MathF.Floor((point.Y - rect.Y) / (rect.Height / Height));
        return (column, row);
    }

    /// <summary>A cell's rectangle inside the cover's rectangle.</summary>
    public RectF CalculateCellRect((int Column, int Row) cell, RectF rect)
    {
        var size = new Vector2(rect.Width / Width, rect.Height / Height);
        return new RectF(rect.X + (cell.Column * size.X), rect.Y + (cell.Row * size.Y), size.X, size.Y);
    }

    private bool Inside(int column, int row) => column >= 0 && column < Width && row >= 0 && row < Height;
}
