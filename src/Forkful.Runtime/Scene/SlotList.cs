namespace Forkful.Runtime;

/// <summary>
/// Live entries of one kind (renderers, buttons, colliders, the behaviours that get one kind of frame call), in
/// order. Removal nulls the entry's slot; the holes close at the end of the frame, so walking the list while
/// things are destroyed stays safe. Readers skip null slots.
/// </summary>
public sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = [];
    private int _holes;

    public int Count => _items.Count;

    /// <summary>The entry at a position; null where an entry has left during this frame.</summary>
    public T? this[int index] => _items[index];

    internal void Add(T item) => _items.Add(item);

    internal void Insert(int index, T item) => _items.Insert(index, item);

    /// <summary>Makes room for <paramref name="more"/> entries beyond those there now, so that adding them later allocates nothing.</summary>
    internal void Reserve(int more) => _items.EnsureCapacity(_items.Count + more);

    internal void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0)
            return;
        _items[i] = null;
        _holes++;
    }

    /// <summary>Closes the holes left by removals: only at the end of the frame.</summary>
    internal void Compact()
    {
        if (_holes == 0)
            return;
        _items.RemoveAll(static x => x is null);
        _holes = 0;
    }

    /// <summary>The first live entry that matches, in list order.</summary>
    public T? First(Func<T, bool> match)
    {
        foreach (var item in _items)
        {
            if (item is not null && match(item))
                return item;
        }
        return null;
    }
}
