using Vantaro.Platform.Graphics.Shapes;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// Shapes rasterised once per style and pixel size and kept as textures (LRU-bounded). Scales are rounded
/// up to powers of two so a shape under a scale tween reuses a handful of textures instead of one a frame.
/// </summary>
internal sealed class ShapeTextureCache(RaylibRenderer renderer, int capacity) : IDisposable
{
    internal readonly record struct Key(ShapeStyle Style, int Width, int Height, float Scale);

    internal sealed record Entry(RaylibTexture Texture, ShapeBitmap Bitmap);

    private readonly Dictionary<Key, LinkedListNode<(Key Key, Entry Entry)>> _map = [];
    private readonly LinkedList<(Key Key, Entry Entry)> _lru = new();

    public int Count => _map.Count;

    public static float QuantiseScale(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            return 1f;
        }

        return Math.Clamp(MathF.Pow(2f, MathF.Ceiling(MathF.Log2(scale))), 0.125f, 4f);
    }

    public Entry Get(ShapeStyle style, System.Numerics.Vector2 size, float screenScale)
    {
        var q = QuantiseScale(screenScale);
        var w = Math.Clamp((int)MathF.Ceiling(size.X * q), 1, 4096);
        var h = Math.Clamp((int)MathF.Ceiling(size.Y * q), 1, 4096);
        var key = new Key(style, w, h, q);
        if (_map.TryGetValue(key, out var node))
        {
            _lru.Remove(node);
            _lru.AddFirst(node);
            return node.Value.Entry;
        }

        // The pixels live only until the upload: a pooled buffer, converted in place, given back.
        var bitmap = ShapeRasterizer.RasterizePooled(style, w, h, q);
        RaylibTexture texture;
        try
        {
            texture = renderer.UploadBgraInPlace(bitmap.Width, bitmap.Height, bitmap.PremultipliedBgra);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bitmap.PremultipliedBgra);
        }

        var entry = new Entry(texture, bitmap with { PremultipliedBgra = [] });
        _map[key] = _lru.AddFirst((key, entry));
        while (_lru.Count > capacity)
        {
            var last = _lru.Last!.Value;
            _lru.RemoveLast();
            _map.Remove(last.Key);
            last.Entry.Texture.Dispose();
        }

        return entry;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _lru)
        {
            entry.Texture.Dispose();
        }

        _lru.Clear();
        _map.Clear();
    }
}
