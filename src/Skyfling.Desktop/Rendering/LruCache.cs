namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Keeps recently used values up to a budget of bytes and hands the least recently used ones to
/// <c>evicted</c> (which disposes them) when <see cref="Trim"/> is called. Trimming is separate from
/// adding so a texture is never freed in the middle of a frame that still has it queued for drawing.
/// </summary>
public sealed class LruCache<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _order = new(); // most recent first
    private readonly Action<TValue> _evicted;

    public LruCache(long budgetBytes, Action<TValue> evicted)
    {
        BudgetBytes = budgetBytes;
        _evicted = evicted;
    }

    public long BudgetBytes { get; }
    public long Bytes { get; private set; }
    public int Count => _map.Count;

    /// <summary>Whether the key is kept, without counting as a use.</summary>
    public bool Contains(TKey key) => _map.ContainsKey(key);

    public bool TryGet(TKey key, out TValue value)
    {
        if (_map.TryGetValue(key, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value, long bytes)
    {
        if (_map.Remove(key, out var old))
        {
            _order.Remove(old);
            Bytes -= old.Value.Bytes;
            _evicted(old.Value.Value);
        }
        var node = _order.AddFirst(new Entry(key, value, bytes));
        _map[key] = node;
        Bytes += bytes;
    }

    /// <summary>Evicts the least recently used entries until the cache fits its budget again.</summary>
    public void Trim()
    {
        while (Bytes > BudgetBytes && _order.Last is { } last)
        {
            _order.RemoveLast();
            _map.Remove(last.Value.Key);
            Bytes -= last.Value.Bytes;
            _evicted(last.Value.Value);
        }
    }

    public void Clear()
    {
        foreach (var e in _order) _evicted(e.Value);
        _order.Clear();
        _map.Clear();
        Bytes = 0;
    }

    private readonly record struct Entry(TKey Key, TValue Value, long Bytes);
}
