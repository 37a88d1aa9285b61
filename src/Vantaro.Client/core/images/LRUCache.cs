namespace Vantaro.Helpers;

/// <summary>A fixed-capacity map that drops the entry used longest ago when a new key needs room.</summary>
public sealed class LRUCache<TKey, TValue>
    where TKey : notnull
{
    private readonly int capacity;
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> map;

    // Most recently used first.
    private readonly LinkedList<KeyValuePair<TKey, TValue>> order = new();

    public LRUCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
        map = new Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>>(capacity);
    }

    public int Capacity => capacity;

    public int Count => map.Count;

    /// <summary>The value when present; the entry becomes the most recent.</summary>
    public bool TryGet(TKey key, out TValue? value)
    {
        if (map.TryGetValue(key, out var node))
        {
            order.Remove(node);
            order.AddFirst(node);
            value = node.Value.Value;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>Inserts or replaces; a new key in a full cache evicts the least recently used entry.</summary>
    public void Add(TKey key, TValue value)
    {
        if (map.TryGetValue(key, out var existing))
        {
            order.Remove(existing);
        }
        else if (map.Count >= capacity && order.Last is { } oldest)
        {
            order.RemoveLast();
            map.Remove(oldest.Value.Key);
        }

        map[key] = order.AddFirst(new KeyValuePair<TKey, TValue>(key, value));
    }

    public bool ContainsKey(TKey key) => map.ContainsKey(key);
}
