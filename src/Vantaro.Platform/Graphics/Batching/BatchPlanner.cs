namespace Vantaro.Platform.Graphics.Batching;

/// <summary>
/// Orders a run of draws so that draws sharing a texture (and clip) follow each other, without changing the
/// picture: a draw may move ahead of earlier draws only when their screen bounds do not touch it, because
/// blending is order-dependent only where pixels overlap. Each draw joins the latest batch of its own key
/// that it can reach going back past batches it does not overlap; otherwise it starts a batch at the end.
/// Draws keep their submission order within a batch. Reused from flush to flush without allocating.
/// </summary>
public sealed class BatchPlanner
{
    // How many batches a draw looks back past: bounds the cost on frames of many small batches.
    private const int LookBack = 48;

    private Item[] _items = new Item[256];
    private Batch[] _batches = new Batch[64];
    private int[] _order = new int[256];

    public int Count { get; private set; }

    public int BatchCount { get; private set; }

    /// <summary>Adds the next draw: <paramref name="key"/> names what it binds (texture and clip); bounds are in pixels.</summary>
    public void Add(long key, float minX, float minY, float maxX, float maxY)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
        }

        var index = Count++;
        // A pixel whose centre lies in the bounds may be touched; a pixel of margin keeps edge cases apart.
        _items[index] = new Item(key, minX - 1f, minY - 1f, maxX + 1f, maxY + 1f, -1);
        ref var item = ref _items[index];
        var stop = Math.Max(0, BatchCount - LookBack);
        for (var b = BatchCount - 1; b >= stop; b--)
        {
            ref var batch = ref _batches[b];
            if (batch.Key == key)
            {
                _items[batch.Last].Next = index;
                batch.Last = index;
                batch.Grow(item);
                return;
            }

            if (Overlaps(batch, item))
            {
                break;
            }
        }

        if (BatchCount == _batches.Length)
        {
            Array.Resize(ref _batches, BatchCount * 2);
        }

        _batches[BatchCount++] = new Batch(key, index, index, item.MinX, item.MinY, item.MaxX, item.MaxY);
    }

    /// <summary>The draws' indices (in the order they were added) in the order to submit them.</summary>
    public ReadOnlySpan<int> Order()
    {
        if (_order.Length < Count)
        {
            _order = new int[_items.Length];
        }

        var n = 0;
        for (var b = 0; b < BatchCount; b++)
        {
            for (var i = _batches[b].First; i >= 0; i = _items[i].Next)
            {
                _order[n++] = i;
            }
        }

        return _order.AsSpan(0, n);
    }

    public void Clear()
    {
        Count = 0;
        BatchCount = 0;
    }

    private bool Overlaps(in Batch batch, in Item item)
    {
        if (!Touch(batch.MinX, batch.MinY, batch.MaxX, batch.MaxY, item))
        {
            return false;
        }

        for (var i = batch.First; i >= 0; i = _items[i].Next)
        {
            ref var other = ref _items[i];
            if (Touch(other.MinX, other.MinY, other.MaxX, other.MaxY, item))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Touch(float minX, float minY, float maxX, float maxY, in Item item) =>
        minX < item.MaxX && item.MinX < maxX && minY < item.MaxY && item.MinY < maxY;

    private struct Item(long key, float minX, float minY, float maxX, float maxY, int next)
    {
        public readonly long Key = key;
        public readonly float MinX = minX;
        public readonly float MinY = minY;
        public readonly float MaxX = maxX;
        public readonly float MaxY = maxY;
        public int Next = next;
    }

    private struct Batch(long key, int first, int last, float minX, float minY, float maxX, float maxY)
    {
        public readonly long Key = key;
        public readonly int First = first;
        public int Last = last;
        public float MinX = minX;
        public float MinY = minY;
        public float MaxX = maxX;
        public float MaxY = maxY;

        public void Grow(in Item item)
        {
            MinX = MathF.Min(MinX, item.MinX);
            MinY = MathF.Min(MinY, item.MinY);
            MaxX = MathF.Max(MaxX, item.MaxX);
            MaxY = MathF.Max(MaxY, item.MaxY);
        }
    }
}
