namespace Map.Tiles;

/// <summary>
/// A dictionary that holds at most <see cref="Capacity"/> entries and forgets the one used longest ago when a new
/// one comes in. <see cref="Evicted"/> lets the owner free what an entry holds (a texture on the graphics device).
/// Not thread-safe: the map uses it on the main thread only.
/// </summary>
public sealed class LruCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> index = new();
    readonly LinkedList<(TKey Key, TValue Value)> order = new();

    public LruCache(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "The cache must hold at least one entry.");
        Capacity = capacity;
    }

    public int Capacity { get; private set; }
    public int Count => index.Count;

    /// <summary>Lets the cache hold at least this many entries from now on; it never shrinks.</summary>
    public void EnsureCapacity(int capacity) => Capacity = Math.Max(Capacity, capacity);
    public event Action<TKey, TValue>? Evicted;

    /// <summary>Finds an entry and marks it as just used.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (index.TryGetValue(key, out var node))
        {
            order.Remove(node);
            order.AddFirst(node);
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Finds an entry without changing its place in the order.</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        if (index.TryGetValue(key, out var node))
        {
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public bool Contains(TKey key) => index.ContainsKey(key);

    /// <summary>Adds or replaces an entry as the most recently used; a replaced value is reported as evicted.</summary>
    public void Set(TKey key, TValue value)
    {
        if (index.TryGetValue(key, out var existing))
        {
            order.Remove(existing);
            index.Remove(key);
            Evicted?.Invoke(key, existing.Value.Value);
        }
        index[key] = order.AddFirst((key, value));
        while (index.Count > Capacity)
        {
            var last = order.Last!;
            order.RemoveLast();
            index.Remove(last.Value.Key);
            Evicted?.Invoke(last.Value.Key, last.Value.Value);
        }
    }

    public bool Remove(TKey key)
    {
        if (!index.TryGetValue(key, out var node)) return false;
        order.Remove(node);
        index.Remove(key);
        Evicted?.Invoke(key, node.Value.Value);
        return true;
    }

    public void Clear()
    {
        var all = order.ToArray();
        order.Clear();
        index.Clear();
        foreach (var (key, value) in all) Evicted?.Invoke(key, value);
    }
}
