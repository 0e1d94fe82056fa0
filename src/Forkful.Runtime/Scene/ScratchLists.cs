namespace Forkful.Runtime;

/// <summary>
/// Lists lent out for the length of one call and given back cleared, so that the engine's per-frame work allocates
/// nothing once the lists have grown. A call made inside another (a creation call that clones) rents its own.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    /// <summary>A few lists made at once: calls nest a few deep (a message whose receiver sends one), and the first time they do is a frame of play.</summary>
    public ScratchLists()
    {
        for (int i = 0; i < 4; i++)
            _free.Push(new List<T>(16));
    }

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>(16);

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
