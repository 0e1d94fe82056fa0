namespace Forkful.Runtime;

/// <summary>
/// The game's per-run values that outlive scene loads (single instances and counters). They live per engine,
/// never in static fields, so engines on different threads do not see each other's values.
/// </summary>
public sealed class EngineGlobals
{
    private readonly Dictionary<Type, object> _values = [];

    /// <summary>The value of the type, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_values.TryGetValue(typeof(T), out var v))
            _values[typeof(T)] = v = new T();
        return (T)v;
    }
}
