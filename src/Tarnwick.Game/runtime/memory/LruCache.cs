namespace Utils;

/// <summary>
/// A cache that keeps at most <see cref="capacity"/> values, forgetting the one used longest ago
/// when a new one comes in. Any thread: every call takes the cache's lock (values are made outside
/// it, so two threads may make the same value; the first one stored wins).
/// </summary>
public sealed class LruCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, LinkedListNode<(TKey key, TValue value)>> m_map;
    readonly LinkedList<(TKey key, TValue value)> m_order = new();

    public LruCache(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
        m_map = new Dictionary<TKey, LinkedListNode<(TKey, TValue)>>(comparer);
    }

    /// <summary>The most values kept.</summary>
    public int capacity { get; }

    /// <summary>Values kept now.</summary>
    public int count
    {
        get { lock (m_map) return m_map.Count; }
    }

    /// <summary>The value of <paramref name="key"/>, marked as just used; false when it is not kept.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        lock (m_map)
        {
            if (m_map.TryGetValue(key, out var node))
            {
                m_order.Remove(node);
                m_order.AddFirst(node);
                value = node.Value.value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/>, or returns the value already kept for it.</summary>
    public TValue Add(TKey key, TValue value)
    {
        lock (m_map)
        {
            if (m_map.TryGetValue(key, out var known))
            {
                m_order.Remove(known);
                m_order.AddFirst(known);
                return known.Value.value;
            }
            m_map[key] = m_order.AddFirst((key, value));
            while (m_map.Count > capacity)
            {
                var oldest = m_order.Last!;
                m_order.RemoveLast();
                m_map.Remove(oldest.Value.key);
            }
            return value;
        }
    }

    /// <summary>The values kept now, most recently used first.</summary>
    public List<TValue> Values()
    {
        lock (m_map) return m_order.Select(e => e.value).ToList();
    }

    /// <summary>Forgets every value.</summary>
    public void Clear()
    {
        lock (m_map)
        {
            m_map.Clear();
            m_order.Clear();
        }
    }
}
