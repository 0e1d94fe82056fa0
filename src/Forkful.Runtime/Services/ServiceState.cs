namespace Forkful.Runtime;

/// <summary>Something whose state the end-of-run state dump shows: a section name and its fields in a fixed order.</summary>
public interface IStateSource
{
    string StateName { get; }

    void DescribeState(StateFields fields);
}

/// <summary>The fields of one state section, in the order they were added: whole numbers, reals, flags and texts.</summary>
public sealed class StateFields
{
    private readonly List<KeyValuePair<string, object>> _items = [];

    public IReadOnlyList<KeyValuePair<string, object>> Items => _items;

    public StateFields Add(string key, int value) => Put(key, value);

    public StateFields Add(string key, float value) => Put(key, (double)value);

    public StateFields Add(string key, double value) => Put(key, value);

    public StateFields Add(string key, bool value) => Put(key, value);

    public StateFields Add(string key, string value) => Put(key, value);

    private StateFields Put(string key, object value)
    {
        _items.Add(new(key, value));
        return this;
    }
}

/// <summary>A service that writes what it has gathered at the end of every frame and when the run ends.</summary>
public interface IFlushingService
{
    void Flush();
}
