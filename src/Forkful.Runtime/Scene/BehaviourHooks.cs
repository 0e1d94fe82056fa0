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

/// <summary>The order behaviours get their calls in: class order (<see cref="RunOrderAttribute"/>) first, creation order within it.</summary>
internal static class RunOrder
{
    public static int Compare(Behaviour a, Behaviour b)
    {
        int c = a._hooks.Order.CompareTo(b._hooks.Order);
        return c != 0 ? c : a._seq.CompareTo(b._seq);
    }

    /// <summary>Puts a behaviour into a list of one kind of frame call at its place in run order.</summary>
    public static void Insert(SlotList<Behaviour> list, Behaviour b)
    {
        int i = list.Count;
        // Most additions land at the end; walk back past entries that run later: a later class order, or the same
        // order and created later (a behaviour enabled long after its creation keeps its place among the others).
        while (i > 0)
        {
            var prev = list[i - 1];
            if (prev is null || Compare(prev, b) > 0)
            {
                i--;
                continue;
            }
            break;
        }
        // Holes passed over may sit between equal orders; keep creation order by stepping forward past them.
        while (i < list.Count && list[i] is null)
            i++;
        list.Insert(i, b);
    }
}
