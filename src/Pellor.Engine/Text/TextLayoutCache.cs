namespace Pellor.Engine.Text;

/// <summary>
/// Least-recently-used store of layouts. A lookup allocates nothing; a miss costs one layout
/// (~10-16 µs) and, when full, drops the oldest entry. Not thread-safe: the renderer locks.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly Dictionary<LayoutKey, LinkedListNode<(LayoutKey Key, TextLayout Layout)>> entries;
    private readonly LinkedList<(LayoutKey Key, TextLayout Layout)> order = new();

    public TextLayoutCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        entries = new Dictionary<LayoutKey, LinkedListNode<(LayoutKey Key, TextLayout Layout)>>(capacity);
    }

    public int Capacity { get; }

    public int Count => entries.Count;

    public long Hits { get; private set; }

    public long Misses { get; private set; }

    public bool TryGet(in LayoutKey key, out TextLayout layout)
    {
        if (entries.TryGetValue(key, out var node))
        {
            Hits++;
            if (node != order.First)
            {
                order.Remove(node);
                order.AddFirst(node);
            }
            layout = node.Value.Layout;
            return true;
        }
        Misses++;
        layout = null!;
        return false;
    }

    public void Add(in LayoutKey key, TextLayout layout)
    {
        if (entries.TryGetValue(key, out var existing))
        {
            existing.Value = (key, layout);
            return;
        }
        LinkedListNode<(LayoutKey Key, TextLayout Layout)> node;
        if (entries.Count >= Capacity)
        {
            // Reuse the oldest node; its layout goes to the finalizer, since a component may
            // still be drawing it.
            node = order.Last!;
            order.RemoveLast();
            entries.Remove(node.Value.Key);
            node.Value = (key, layout);
        }
        else
        {
            node = new LinkedListNode<(LayoutKey Key, TextLayout Layout)>((key, layout));
        }
        order.AddFirst(node);
        entries.Add(key, node);
    }

    public void Clear()
    {
        entries.Clear();
        order.Clear();
    }
}
