namespace Vantaro.Platform.Graphics.Atlas;

/// <summary>A rectangle handed out by a <see cref="ShelfPacker"/>, in the page's pixels.</summary>
public readonly record struct PackedRect(int X, int Y, int Width, int Height);

/// <summary>
/// Packs rectangles into one page as rows ("shelves") of similar heights and takes them back when freed, so a
/// page serves many short-lived images (labels whose text changes, shapes evicted from a cache) without
/// repacking. The page is split into columns, each stacking its own shelves, so a height met once costs a
/// column's width rather than the page's. A shelf is as tall as its first rectangle rounded up a little;
/// later rectangles join the lowest shelf they fit in that wastes at most a quarter of its height. Freed
/// space is merged with its neighbours; a shelf emptied entirely joins the empty shelves next to it and can
/// be split for any height.
/// </summary>
public sealed class ShelfPacker
{
    private readonly Column[] _columns;

    /// <param name="columnWidth">Width of a column (the widest rectangle taken); the page's width when 0.</param>
    public ShelfPacker(int width, int height, int columnWidth = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        ColumnWidth = columnWidth <= 0 ? width : Math.Min(columnWidth, width);
        _columns = new Column[width / ColumnWidth];
        for (var i = 0; i < _columns.Length; i++)
        {
            _columns[i] = new Column(i * ColumnWidth);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int ColumnWidth { get; }

    /// <summary>Pixels currently handed out (for measurements and tests).</summary>
    public long UsedArea { get; private set; }

    public int Count { get; private set; }

    public bool TryAllocate(int width, int height, out PackedRect rect)
    {
        rect = default;
        if (width <= 0 || height <= 0 || width > ColumnWidth || height > Height)
        {
            return false;
        }

        var wanted = ShelfHeight(height);
        var shelf = BestShelf(width, height, wanted) ?? EmptyShelf(wanted) ?? NewShelf(wanted);
        if (shelf is null)
        {
            return false;
        }

        var x = shelf.Take(width);
        rect = new PackedRect(x, shelf.Y, width, height);
        UsedArea += (long)width * height;
        Count++;
        return true;
    }

    /// <summary>Gives a rectangle from <see cref="TryAllocate"/> back; a rectangle whose space is already free is ignored.</summary>
    public void Free(PackedRect rect)
    {
        var c = rect.X / ColumnWidth;
        if (rect.X < 0 || c >= _columns.Length)
        {
            return;
        }

        var column = _columns[c];
        var index = column.Shelves.FindIndex(s => s.Y == rect.Y);
        if (index < 0 || !column.Shelves[index].Give(rect.X, rect.Width))
        {
            return;
        }

        UsedArea -= (long)rect.Width * rect.Height;
        Count--;
        if (column.Shelves[index].IsEmpty)
        {
            column.MergeEmpty(index);
        }
    }

    // Small heights get fine steps (labels of one font size share a shelf), large ones coarse steps.
    private int ShelfHeight(int height)
    {
        var step = height <= 32 ? 4 : height <= 128 ? 8 : 32;
        return Math.Min(Height, (height + step - 1) / step * step);
    }

    private Shelf? BestShelf(int width, int height, int wanted)
    {
        Shelf? best = null;
        var limit = wanted + (wanted / 4);
        foreach (var column in _columns)
        {
            foreach (var shelf in column.Shelves)
            {
                if (shelf.IsEmpty || shelf.Height < height || shelf.Height > limit || (best is not null && shelf.Height >= best.Height))
                {
                    continue;
                }

                if (shelf.CanTake(width))
                {
                    best = shelf;
                }
            }
        }

        return best;
    }

    // An empty shelf at least as tall as wanted: the lowest such, split when the rest is worth keeping.
    private Shelf? EmptyShelf(int wanted)
    {
        (Column Column, int Index)? found = null;
        foreach (var column in _columns)
        {
            for (var i = 0; i < column.Shelves.Count; i++)
            {
                var shelf = column.Shelves[i];
                if (shelf.IsEmpty && shelf.Height >= wanted && (found is not { } f || shelf.Height < f.Column.Shelves[f.Index].Height))
                {
                    found = (column, i);
                }
            }
        }

        if (found is not var (owner, index))
        {
            return null;
        }

        var chosen = owner.Shelves[index];
        if (chosen.Height - wanted >= 4)
        {
            owner.Shelves.Insert(index + 1, new Shelf(chosen.X, chosen.Y + wanted, chosen.Height - wanted, ColumnWidth));
            chosen.Height = wanted;
        }

        return chosen;
    }

    // A new shelf in the column with the least room that still fits it, keeping tall room for tall shelves.
    private Shelf? NewShelf(int wanted)
    {
        Column? best = null;
        foreach (var column in _columns)
        {
            var room = Height - column.Top;
            if (room >= wanted && (best is null || room < Height - best.Top))
            {
                best = column;
            }
        }

        if (best is null)
        {
            return null;
        }

        var shelf = new Shelf(best.X, best.Top, wanted, ColumnWidth);
        best.Shelves.Add(shelf);
        best.Top += wanted;
        return shelf;
    }

    private sealed class Column(int x)
    {
        public int X { get; } = x;

        /// <summary>Shelves top to bottom, touching; <see cref="Top"/> is where the next one starts.</summary>
        public List<Shelf> Shelves { get; } = [];

        public int Top { get; set; }

        public void MergeEmpty(int index)
        {
            if (index + 1 < Shelves.Count && Shelves[index + 1].IsEmpty)
            {
                Shelves[index].Height += Shelves[index + 1].Height;
                Shelves.RemoveAt(index + 1);
            }

            if (index > 0 && Shelves[index - 1].IsEmpty)
            {
                Shelves[index - 1].Height += Shelves[index].Height;
                Shelves.RemoveAt(index);
                index--;
            }

            // The last shelf emptied: its rows go back to the room below every shelf.
            if (index == Shelves.Count - 1)
            {
                Top = Shelves[index].Y;
                Shelves.RemoveAt(index);
            }
        }
    }

    private sealed class Shelf(int x, int y, int height, int width)
    {
        // Free spans in page x, sorted and never touching (touching spans are merged).
        private readonly List<(int X, int Width)> _free = [(x, width)];
        private readonly int _x = x;
        private readonly int _width = width;

        public int X => _x;

        public int Y { get; } = y;

        public int Height { get; set; } = height;

        public bool IsEmpty => _free.Count == 1 && _free[0].Width == _width;

        public bool CanTake(int width) => _free.Exists(f => f.Width >= width);

        public int Take(int width)
        {
            var i = _free.FindIndex(f => f.Width >= width);
            var (x, w) = _free[i];
            if (w == width)
            {
                _free.RemoveAt(i);
            }
            else
            {
                _free[i] = (x + width, w - width);
            }

            return x;
        }

        public bool Give(int x, int width)
        {
            if (x < _x || width <= 0 || x + width > _x + _width)
            {
                return false;
            }

            var i = 0;
            while (i < _free.Count && _free[i].X < x)
            {
                i++;
            }

            // Overlapping free space means this span was not handed out.
            if ((i > 0 && _free[i - 1].X + _free[i - 1].Width > x) || (i < _free.Count && x + width > _free[i].X))
            {
                return false;
            }

            var (start, end) = (x, x + width);
            if (i < _free.Count && _free[i].X == end)
            {
                end += _free[i].Width;
                _free.RemoveAt(i);
            }

            if (i > 0 && _free[i - 1].X + _free[i - 1].Width == start)
            {
                start = _free[i - 1].X;
                _free.RemoveAt(i - 1);
                i--;
            }

            _free.Insert(i, (start, end - start));
            return true;
        }
    }
}
