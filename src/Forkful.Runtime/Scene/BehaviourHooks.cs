using System.Collections.Concurrent;
using System.Reflection;

namespace Forkful.Runtime;

/// <summary>
/// What the engine needs to know about a behaviour class: which frame calls it overrides and its run order.
/// Worked out once per class; the table only ever holds facts about types, so engines on other threads can share it.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_byType = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public int Order { get; private init; }

    public static BehaviourHooks For(Type type) => s_byType.GetOrAdd(type, static t => new BehaviourHooks
    {
        Update = Overrides(t, nameof(Behaviour.OnUpdate)),
        FixedUpdate = Overrides(t, nameof(Behaviour.OnFixedUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.OnLateUpdate)),
        Order = t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0,
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Behaviours that get one kind of call, kept in run order (class order, then creation order).</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;

    public int Count => _items.Count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        int order = b._hooks.Order;
        int i = _items.Count;
        // Most additions land at the end; walk back past entries that run later: a later class order, or the same
        // order and created later (a behaviour enabled long after its creation keeps its place among the others).
        while (i > 0)
        {
            var prev = _items[i - 1];
            if (prev is null || prev._hooks.Order > order || (prev._hooks.Order == order && prev._seq > b._seq))
            {
                i--;
                continue;
            }
            break;
        }
        // Holes passed over may sit between equal orders; keep creation order by stepping forward past them.
        while (i < _items.Count && _items[i] is null)
            i++;
        _items.Insert(i, b);
    }

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i >= 0)
        {
            _items[i] = null;
            _holes++;
        }
    }

    public void Compact()
    {
        if (_holes == 0)
            return;
        _items.RemoveAll(static x => x is null);
        _holes = 0;
    }
}
