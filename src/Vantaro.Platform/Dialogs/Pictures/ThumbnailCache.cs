using Vantaro.Platform.Pictures;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// Small decoded thumbnails kept between picker visits, least recently used dropped first. A picture that
/// could not be decoded is remembered too (as null) so it is not tried again until the file changes.
/// Used from the main thread only (thumbnail jobs hand their results back there).
/// </summary>
public sealed class ThumbnailCache(int capacity = 300)
{
    private readonly Dictionary<string, LinkedListNode<(string Key, PixelImage? Image)>> index = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, PixelImage? Image)> order = new();

    public int Count => index.Count;

    public static string KeyOf(PictureItem item) => $"{item.Path}|{item.LastWriteUtc.Ticks}|{item.Length}";

    public bool TryGet(string key, out PixelImage? image)
    {
        if (index.TryGetValue(key, out var node))
        {
            order.Remove(node);
            order.AddFirst(node);
            image = node.Value.Image;
            return true;
        }

        image = null;
        return false;
    }

    public void Put(string key, PixelImage? image)
    {
        if (index.Remove(key, out var old))
        {
            order.Remove(old);
        }

        index[key] = order.AddFirst((key, image));
        while (index.Count > Math.Max(1, capacity))
        {
            var last = order.Last!;
            order.RemoveLast();
            index.Remove(last.Value.Key);
        }
    }
}
