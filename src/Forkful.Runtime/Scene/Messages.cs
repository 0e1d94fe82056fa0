using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Forkful.Runtime;

/// <summary>
/// A named message without an argument: the name of the method it calls on its receivers. Each message is declared
/// once, as a static key beside the behaviours that receive it, and senders name it by that key, so that a misspelt
/// name cannot build.
/// </summary>
public sealed class Message(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>A named message that carries an argument of type <typeparamref name="T"/> (see <see cref="Message"/>).</summary>
public sealed class Message<T>(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>
/// Named messages: a method called by its name on the behaviours of an object (and, broadcast, of all its
/// descendants). The method may take no parameter or one. Lookups are cached per class and name, and the
/// call goes through a compiled delegate, so a message costs no reflection after its first use. An argument sent
/// with its own type (<see cref="GameObject.SendMessage{T}"/>) reaches a method that takes that type without boxing.
/// </summary>
public sealed class MessageDispatcher
{
    private readonly Engine _engine;
    private readonly ScratchLists<Behaviour> _lists = new();

    internal MessageDispatcher(Engine engine) => _engine = engine;

    /// <summary>Messages sent since the engine started.</summary>
    public long Sent { get; private set; }

    internal void Send<T>(GameObject target, string method, T arg, bool required, bool broadcast)
    {
        // Counted before any check, so a send that reaches nobody still counts, and a broadcast
        // counts once however many behaviours it reaches.
        Sent++;
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            if (required)
                _engine.Log.Warn($"SendMessage {method} has no receiver: '{target.Path}' is not active.");
            return;
        }
        var targets = _lists.Rent();
        try
        {
            // Receivers are fixed before the first call: a behaviour added by a handler does not
            // get this message, and one destroyed by a handler is skipped by the check in the
            // loop.
            Collect(target, broadcast, targets);
            bool received = false;
            for (int i = 0; i < targets.Count; i++)
            {
                var b = targets[i];
                if (b._destroyed)
                    continue;
                var m = MessageMethod.Find(b.GetType(), method);
                if (m is null)
                    continue;
                // Set before the call, so a handler that throws or refuses the argument still
                // counts as a receiver and the warning below stays silent.
                received = true;
                m.Invoke(_engine, b, method, arg);
            }
            if (!received && required)
                _engine.Log.Warn($"SendMessage {method} has no receiver on '{target.Path}'.");
        }
        finally
        {
            _lists.Return(targets);
        }
    }

    /// <summary>
    /// Adds an object's behaviours before those of its children. An inactive object cuts off its
    /// whole subtree; checking its own flag is enough because the caller has already checked the
    /// ancestors of the starting object.
    /// </summary>
    private static void Collect(GameObject obj, bool broadcast, List<Behaviour> into)
    {
        if (!obj.ActiveSelf)
            return;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
                into.Add(b);
        }
        if (!broadcast)
            return;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject, true, into);
    }
}

internal sealed class MessageMethod
{
    /// <summary>
    /// Misses are stored as null, so a class without the method is searched only once. The key is
    /// the runtime class, so a derived class gets its own entry even for an inherited method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MessageMethod?> s_cache = new();

    /// <summary>
    /// Exactly one of the two delegates is set; the parameter type is set together with the second,
    /// which is what the null-forgiving marks in Invoke rely on.
    /// </summary>
    private readonly Action<object>? _call0;
    private readonly Action<object, object?>? _call1;
    private readonly Type? _paramType;
    private readonly MethodInfo _method;

    /// <summary>The call with an argument of the parameter's own type, made on first use: an <c>Action&lt;object, P&gt;</c>.</summary>
    private Delegate? _typed;

    private MessageMethod(MethodInfo method)
    {
        _method = method;
        var ps = method.GetParameters();
        var target = Expression.Parameter(typeof(object), "target");
        var self = Expression.Convert(target, method.DeclaringType!);
        if (ps.Length == 0)
        {
            _call0 = Expression.Lambda<Action<object>>(Expression.Call(self, method), target).Compile();
        }
        else
        {
            _paramType = ps[0].ParameterType;
            var arg = Expression.Parameter(typeof(object), "arg");
            var call = Expression.Call(self, method, Expression.Convert(arg, _paramType));
            _call1 = Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
        }
    }

    public static MessageMethod? Find(Type type, string name) =>
        s_cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    /// <summary>
    /// Climbs from the runtime class towards Behaviour, which is itself excluded, and stops at the
    /// first class declaring a match. With Hit() on the derived class and Hit(int) on its base,
    /// Hit() wins and the argument is dropped. Going level by level also finds private methods of
    /// base classes.
    /// </summary>
    private static MessageMethod? Lookup(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var candidates = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            MethodInfo? best = null;
            foreach (var m in candidates)
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1)
                    continue;
                // Prefer the form with one parameter: messages usually carry an argument.
                if (best is null || m.GetParameters().Length == 1)
                    best = m;
            }
            if (best is not null)
                return new MessageMethod(best);
        }
        return null;
    }

    /// <summary>
    /// Call only with T equal to the parameter type, since the argument is passed on without
    /// conversion.
    /// </summary>
    private Action<object, T> Typed<T>()
    {
        if (_typed is Action<object, T> done)
            return done;
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(T), "arg");
        var call = Expression.Call(Expression.Convert(target, _method.DeclaringType!), _method, arg);
        var made = Expression.Lambda<Action<object, T>>(call, target, arg).Compile();
        _typed = made;
        return made;
    }

    public void Invoke<T>(Engine engine, Behaviour target, string name, T arg)
    {
        try
        {
            if (_call0 is not null)
            {
                _call0(target);
                return;
            }
            // An argument declared as object skips this path, because the general delegate already
            // takes an object.
            if (typeof(T) != typeof(object) && typeof(T) == _paramType)
            {
                Typed<T>()(target, arg);
                return;
            }
            object? value = arg;
            if (value is null)
            {
                // Unboxing null into a value type would throw, so the type's default is sent: null
                // to an int parameter arrives as 0.
                if (_paramType!.IsValueType)
                    value = Activator.CreateInstance(_paramType);
            }
            else if (!_paramType!.IsInstanceOfType(value))
            {
                if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(_paramType))
                {
                    // An int 3 reaches a float parameter as 3f, and the text "1.5" parses alike
                    // under every system culture. Text that does not parse throws and goes to the
                    // fault report below.
                    value = Convert.ChangeType(value, _paramType, System.Globalization.CultureInfo.InvariantCulture);
                }
                else
                {
                    engine.Log.Warn($"SendMessage {name}: {target} takes {_paramType.Name}, not {value.GetType().Name}.");
                    return;
                }
            }
            _call1!(target, value);
        }
        catch (Exception e) when (engine.Faults.Report(e, $"{target}.{name}", target))
        {
        }
    }
}
