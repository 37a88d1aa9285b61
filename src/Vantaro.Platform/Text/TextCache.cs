using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Text;

/// <summary>A rendered text run on the drawing backend; <see cref="Texture"/> is null for empty text.</summary>
public sealed record CachedText(ITexture? Texture, int Width, int Height, float LineHeight, int LineCount);

/// <summary>
/// Keeps rendered text as textures, keyed by the whole <see cref="TextRequest"/>: a label whose text or style
/// changes simply asks for a different key. Bounded by entry count and pixel bytes; the least recently used
/// entries are dropped and their textures disposed, so callers look entries up each frame instead of
/// holding on to the texture. Main thread only (textures are created on the backend).
/// </summary>
public sealed class TextCache : IDisposable
{
    private readonly ITextRasterizer _text;
    private readonly IRenderer _renderer;
    private readonly int _maxEntries;
    private readonly long _maxBytes;
    private readonly Dictionary<TextRequest, LinkedListNode<(TextRequest Key, CachedText Value)>> _map = [];
    private readonly LinkedList<(TextRequest Key, CachedText Value)> _lru = new();
    private long _bytes;

    public TextCache(ITextRasterizer text, IRenderer renderer, int maxEntries = 512, long maxBytes = 128L * 1024 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEntries, 1);
        _text = text;
        _renderer = renderer;
        _maxEntries = maxEntries;
        _maxBytes = maxBytes;
    }

    public int Count => _map.Count;

    public long Bytes => _bytes;

    public CachedText Get(TextRequest request)
    {
        if (_map.TryGetValue(request, out var node))
        {
            _lru.Remove(node);
            _lru.AddFirst(node);
            return node.Value.Value;
        }

        var entry = _text.RasterizeTransient(request, image => new CachedText(
            image.Width > 0 && image.Height > 0
                ? _renderer.CreateTextureFromPremultipliedBgra(image.Width, image.Height, image.PremultipliedBgra.AsSpan(0, image.Width * image.Height * 4))
                : null,
            image.Width, image.Height, image.LineHeight, image.LineCount));
        _map[request] = _lru.AddFirst((request, entry));
        _bytes += SizeOf(entry);
        Trim();
        return entry;
    }

    /// <summary>Drops one entry now, e.g. when a label is destroyed.</summary>
    public void Remove(TextRequest request)
    {
        if (_map.Remove(request, out var node))
        {
            _lru.Remove(node);
            Release(node.Value.Value);
        }
    }

    public void Clear()
    {
        foreach (var (_, value) in _lru)
        {
            value.Texture?.Dispose();
        }

        _lru.Clear();
        _map.Clear();
        _bytes = 0;
    }

    public void Dispose() => Clear();

    private void Trim()
    {
        // The newest entry always stays, even when it alone is over the byte budget.
        while (_lru.Count > 1 && (_lru.Count > _maxEntries || _bytes > _maxBytes))
        {
            var last = _lru.Last!;
            _lru.RemoveLast();
            _map.Remove(last.Value.Key);
            Release(last.Value.Value);
        }
    }

    private void Release(CachedText entry)
    {
        _bytes -= SizeOf(entry);
        entry.Texture?.Dispose();
    }

    private static long SizeOf(CachedText entry) => (long)entry.Width * entry.Height * 4;
}
