namespace Forkful.Runtime;

/// <summary>
/// The live components of one kind, in the order they entered the world. Removal leaves a hole that is
/// closed at the end of the frame, so walking the list while things are destroyed stays safe.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T?> _items = [];
    private int _holes;

    public int Count => _items.Count;

    /// <summary>The entry at a position; null where a component has left during this frame.</summary>
    public T? this[int index] => _items[index];

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0)
            return;
        _items[i] = null;
        _holes++;
    }

    internal void Compact()
    {
        if (_holes == 0)
            return;
        _items.RemoveAll(static x => x is null);
        _holes = 0;
    }

    /// <summary>The first live entry that matches, in registration order.</summary>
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
