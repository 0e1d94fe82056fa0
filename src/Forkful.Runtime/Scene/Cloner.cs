using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Forkful.Runtime;

/// <summary>
/// Copies an object hierarchy with its components and their field values. References that point inside the
/// copied hierarchy are re-pointed at the copies; lists and arrays are copied with their elements re-pointed;
/// everything else (pictures, sounds, settings, objects outside the hierarchy) is shared. Fields marked
/// <see cref="NotClonedAttribute"/> and code event subscriptions are not copied.
/// <para>Each component class gets a field copier compiled on its first clone (<see cref="ComponentCopier"/>): plain
/// values are copied as they are, without boxing, and only fields that can hold a reference into the hierarchy go
/// through the map of copies. The map and the list of copied pairs are the engine's own and reused, so a clone
/// allocates the new objects and little else.</para>
/// </summary>
internal sealed class Cloner
{
    private readonly Engine _engine;
    private readonly CloneMap _map = new();
    private bool _busy;

    public Cloner(Engine engine) => _engine = engine;

    /// <summary>A new clone; with <paramref name="recycleAs"/>, one that is put away when it is destroyed, to be made new again.</summary>
    public GameObject Clone(GameObject original, CloneShape? recycleAs = null)
    {
        // A clone made while another is being copied (a component's constructor that clones) gets its own map.
        var map = _busy ? new CloneMap() : _map;
        _busy = true;
        try
        {
            var copy = CopyTree(original, map);
            copy.Name = original.CloneName;
            var pairs = map.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (from, to) = pairs[i];
                ComponentCopier.For(from.GetType()).CopyFields(from, to, map);
            }
            if (recycleAs is not null)
                copy._record = new CloneRecord(recycleAs, copy);
            return copy;
        }
        finally
        {
            map.Clear();
            if (ReferenceEquals(map, _map))
                _busy = false;
        }
    }

    /// <summary>
    /// A clone put away earlier made new again as a clone of <paramref name="original"/>, which has its shape: every
    /// object and component takes what a new clone would (the original's names, places and field values, references
    /// into the tree re-pointed, run-time state as a new component starts it), its arrays and lists refilled in place.
    /// </summary>
    public GameObject Refill(GameObject original, CloneRecord record)
    {
        var map = _busy ? new CloneMap() : _map;
        _busy = true;
        try
        {
            int obj = 0, part = 0;
            RefillTree(original, record, ref obj, ref part, map);
            var copy = record.Root;
            copy.Name = original.CloneName;
            var pairs = map.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (from, to) = pairs[i];
                ComponentCopier.For(from.GetType()).Refill(from, to, map);
            }
            return copy;
        }
        finally
        {
            map.Clear();
            if (ReferenceEquals(map, _map))
                _busy = false;
        }
    }

    private void RefillTree(GameObject src, CloneRecord record, ref int obj, ref int part, CloneMap map)
    {
        // The same order as a new clone's, so creation numbers come out the same.
        var dst = record.Objects[obj++];
        dst.Revive(src.Name, _engine.Objects.NextSeq());
        dst.Tag = src.Tag;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        var components = src._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            var nc = record.Parts[part++];
            nc.Revive(_engine.Objects.NextSeq(), c.Enabled);
            ComponentCopier.For(nc.GetType()).ResetRunState(nc);
            map.Add(c, nc);
            map.Pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
                RefillTree(child.GameObject, record, ref obj, ref part, map);
        }
    }

    private GameObject CopyTree(GameObject src, CloneMap map)
    {
        // The copy is assembled outside the world; the caller places it.
        var dst = new GameObject(_engine, src.Name);
        dst.Tag = src.Tag;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        var components = src._components;
        dst._components.EnsureCapacity(components.Count + ObjectRegistry.SpareComponents);
        if (src.Transform.ChildRoom > src.Transform.ChildCount)
            dst.Transform.ReserveChildren(src.Transform.ChildRoom);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            var nc = ComponentCopier.For(c.GetType()).Create();
            nc.SetEnabledRaw(c.Enabled);
            nc.AttachTo(dst);
            map.Add(c, nc);
            map.Pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
                continue;
            var cc = CopyTree(child.GameObject, map);
            dst.Transform.AddChildRaw(cc.Transform);
        }
        return dst;
    }
}

/// <summary>The copies made by one clone: original to copy, and the component pairs whose fields are still to copy.</summary>
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    public CloneMap() => RemapDelegate = RemapAny;

    public List<(Component From, Component To)> Pairs { get; } = [];

    /// <summary><see cref="RemapAny"/> as a delegate made once, for values that copy themselves (<see cref="ICloneRemap"/>).</summary>
    public Func<object?, object?> RemapDelegate { get; }

    public void Add(object original, object copy) => _copies[original] = copy;

    public void Clear()
    {
        _copies.Clear();
        Pairs.Clear();
    }

    /// <summary>An object, transform or component: its copy when it lies inside the hierarchy, else itself.</summary>
    public T? Remap<T>(T? value) where T : class =>
        value is not null && _copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A value held in a field of a general type (object, an interface): copied by what it turns out to be.</summary>
    public object? RemapAny(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Delegate:
                return null;
            case GameObject or Transform or Component:
                return _copies.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                return CopyArrayAny(array);
            case ICloneRemap remappable:
                return remappable.CloneRemapped(RemapDelegate);
            default:
                var type = value.GetType();
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                    return ComponentCopier.ListCopierFor(type)(value, this);
                return value;
        }
    }

    /// <summary>An array field: a new array, its elements re-pointed (values and strings copied as they are).</summary>
    public T[]? CopyArray<T>(T[]? array)
    {
        if (array is null)
            return null;
        if (array.GetType() != typeof(T[]))
            return (T[]?)CopyArrayAny(array);
        var copy = new T[array.Length];
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }
        for (int i = 0; i < array.Length; i++)
            copy[i] = (T)RemapAny(array[i])!;
        return copy;
    }

    /// <summary>A list field holding a <see cref="List{T}"/> itself: a new list, its elements re-pointed (delegates kept).</summary>
    public List<T>? CopyList<T>(List<T>? list)
    {
        if (list is null)
            return null;
        if (list.GetType() != typeof(List<T>))
            return list; // a list of a class of its own is shared, as any other object
        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            copy.AddRange(list);
            return copy;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            copy.Add(item is Delegate ? item : (T)RemapAny(item)!);
        }
        return copy;
    }

    /// <summary>An array field of a recycled clone: the clone's own array refilled when it has the length, else a new one.</summary>
    public T[]? RefillArray<T>(T[]? array, T[]? into)
    {
        if (array is null)
            return null;
        if (into is null || ReferenceEquals(into, array) || into.Length != array.Length ||
            array.GetType() != typeof(T[]) || into.GetType() != typeof(T[]))
            return CopyArray(array);
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            Array.Copy(array, into, array.Length);
            return into;
        }
        for (int i = 0; i < array.Length; i++)
            into[i] = (T)RemapAny(array[i])!;
        return into;
    }

    /// <summary>A list field of a recycled clone: the clone's own list emptied and refilled.</summary>
    public List<T>? RefillList<T>(List<T>? list, List<T>? into)
    {
        if (list is null)
            return null;
        if (list.GetType() != typeof(List<T>))
            return list;
        if (into is null || ReferenceEquals(into, list) || into.GetType() != typeof(List<T>))
            return CopyList(list);
        into.Clear();
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            into.AddRange(list);
            return into;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            into.Add(item is Delegate ? item : (T)RemapAny(item)!);
        }
        return into;
    }

    /// <summary>A collection of run-time state on a recycled component, emptied as a new component starts it.</summary>
    public static TCollection Emptied<TCollection, TItem>(TCollection? current) where TCollection : class, ICollection<TItem>, new()
    {
        if (current is null || current.GetType() != typeof(TCollection))
            return new TCollection();
        current.Clear();
        return current;
    }

    private object CopyArrayAny(Array array)
    {
        var type = array.GetType().GetElementType()!;
        var copy = Array.CreateInstance(type, array.Length);
        if (type.IsValueType || type == typeof(string))
            Array.Copy(array, copy, array.Length);
        else
        {
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(RemapAny(array.GetValue(i)), i);
        }
        return copy;
    }
}

/// <summary>
/// How one component class is cloned: a compiled constructor call and a compiled copy of its fields, made on first use
/// and shared by every engine (they only hold facts about the class).
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> s_byType = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CloneMap, object>> s_listCopiers = new();

    private readonly Type _type;
    private readonly Func<Component> _create;
    private readonly Action<Component, Component, CloneMap> _copy;
    private Recycling? _recycling;

    private ComponentCopier(Type type)
    {
        _type = type;
        _create = CompileConstructor(type);
        _copy = CompileCopy(type, refill: false);
    }

    public static ComponentCopier For(Type type) => s_byType.GetOrAdd(type, static t => new ComponentCopier(t));

    public Component Create() => _create();

    public void CopyFields(Component from, Component to, CloneMap map) => _copy(from, to, map);

    // ---------------------------------------------------------------- recycling

    /// <summary>Why a component of this class cannot be recycled; null when it can.</summary>
    public string? WhyNotRecycled => Recycled.WhyNot;

    /// <summary>As <see cref="CopyFields"/>, into a recycled component: its own arrays and lists are refilled in place.</summary>
    public void Refill(Component from, Component to, CloneMap map) => Recycled.Refill(from, to, map);

    /// <summary>The run-time state of a recycled component (fields a clone does not copy) as a new component of the class starts it.</summary>
    public void ResetRunState(Component c) => Recycled.Reset(c, Recycled.Pristine);

    /// <summary>A recycled component made as a new one of its class is, every field as the constructor leaves it.</summary>
    public void MakeNew(Component c, CloneMap map)
    {
        var r = Recycled;
        c.Revive(0, enabled: r.Pristine.Enabled);
        r.Reset(c, r.Pristine);
        r.Refill(r.Pristine, c, map);
    }

    private Recycling Recycled
    {
        get
        {
            var r = Volatile.Read(ref _recycling);
            if (r is not null)
                return r;
            Interlocked.CompareExchange(ref _recycling, new Recycling(_type, _create()), null);
            return _recycling!;
        }
    }

    /// <summary>What recycling a class takes, compiled on first use: a new instance to copy initial values from, the refill and the reset.</summary>
    private sealed class Recycling
    {
        public Recycling(Type type, Component pristine)
        {
            Pristine = pristine;
            Refill = CompileCopy(type, refill: true);
            Reset = CompileReset(type, pristine, out var whyNot);
            WhyNot = whyNot;
        }

        public Component Pristine { get; }
        public Action<Component, Component, CloneMap> Refill { get; }
        public Action<Component, Component> Reset { get; }
        public string? WhyNot { get; }
    }

    /// <summary>
    /// <c>to.f = pristine.f</c> for every field a clone does not copy: plain values, strings, nothing and empty arrays
    /// as they are; a collection of the system's own (a list, a dictionary, a set) emptied in place. A field that
    /// starts as any other object cannot be given back as new, and the class is not recycled (<paramref name="whyNot"/>).
    /// </summary>
    private static Action<Component, Component> CompileReset(Type type, Component pristine, out string? whyNot)
    {
        whyNot = null;
        var cloned = ClonedFields(type).ToHashSet();
        var dm = new DynamicMethod("reset_" + type.Name, null, [typeof(Component), typeof(Component)], typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        for (var k = type; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (cloned.Contains(f))
                    continue;
                var ft = f.FieldType;
                object? start = f.GetValue(pristine);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                if (ft.IsValueType || start is null or string || start is Array { Length: 0 })
                {
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, f);
                }
                else if (EmptiedFor(start.GetType()) is { } emptied && ft.IsAssignableFrom(start.GetType()))
                {
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, f);
                    if (ft != start.GetType())
                        il.Emit(OpCodes.Isinst, start.GetType());
                    il.Emit(OpCodes.Call, emptied);
                }
                else
                {
                    whyNot ??= $"its field {k.Name}.{f.Name} starts as a {start.GetType().Name}, which cannot be given back as new";
                    il.Emit(OpCodes.Pop);
                    continue;
                }
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<Component, Component>>();
    }

    /// <summary><see cref="CloneMap.Emptied{TCollection, TItem}"/> for a collection class of the system's own, or null.</summary>
    private static MethodInfo? EmptiedFor(Type t)
    {
        if (!t.IsGenericType || t.Namespace != "System.Collections.Generic" || t.GetConstructor(Type.EmptyTypes) is null)
            return null;
        var collection = t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection is null ? null : s_emptied.MakeGenericMethod(t, collection.GetGenericArguments()[0]);
    }

    /// <summary>The fields a clone copies: those of the class and its bases below <see cref="Component"/>, run-time state and events left out.</summary>
    public static List<FieldInfo> ClonedFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute), inherit: false))
                    continue;
                // Code events are subscriptions, not state.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) && k.GetEvent(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not null)
                    continue;
                list.Add(f);
            }
        }
        return list;
    }

    private static Func<Component> CompileConstructor(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} cannot be cloned: it has no constructor without parameters.");
        var dm = new DynamicMethod("new_" + type.Name, typeof(Component), Type.EmptyTypes, typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<Component>>();
    }

    private static readonly MethodInfo s_remap = typeof(CloneMap).GetMethod(nameof(CloneMap.Remap))!;
    private static readonly MethodInfo s_remapAny = typeof(CloneMap).GetMethod(nameof(CloneMap.RemapAny))!;
    private static readonly MethodInfo s_copyArray = typeof(CloneMap).GetMethod(nameof(CloneMap.CopyArray))!;
    private static readonly MethodInfo s_copyList = typeof(CloneMap).GetMethod(nameof(CloneMap.CopyList))!;
    private static readonly MethodInfo s_refillArray = typeof(CloneMap).GetMethod(nameof(CloneMap.RefillArray))!;
    private static readonly MethodInfo s_refillList = typeof(CloneMap).GetMethod(nameof(CloneMap.RefillList))!;
    private static readonly MethodInfo s_emptied = typeof(CloneMap).GetMethod(nameof(CloneMap.Emptied))!;

    /// <summary>
    /// <c>to.f = from.f</c> for every cloned field, through the map where the field's type can reach into the hierarchy:
    /// objects, transforms and components are re-pointed, arrays and lists copied, self-copying values asked to copy,
    /// delegates left empty, and fields of a general type sorted out by what they hold. With <paramref name="refill"/>
    /// the copy goes into a recycled component: arrays and lists are refilled in the component's own where they can be.
    /// </summary>
    private static Action<Component, Component, CloneMap> CompileCopy(Type type, bool refill)
    {
        var dm = new DynamicMethod((refill ? "refill_" : "copy_") + type.Name, null, [typeof(Component), typeof(Component), typeof(CloneMap)],
            typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in ClonedFields(type))
        {
            var ft = f.FieldType;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            if (typeof(Delegate).IsAssignableFrom(ft))
            {
                il.Emit(OpCodes.Ldnull);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            var remap = f.IsDefined(typeof(SharedWithClonesAttribute), inherit: false) ? null : RemapFor(ft);
            if (refill && remap is not null && remap.IsGenericMethod)
            {
                var def = remap.GetGenericMethodDefinition();
                if (def == s_copyArray.GetGenericMethodDefinition() || def == s_copyList.GetGenericMethodDefinition())
                    remap = (def == s_copyArray ? s_refillArray : s_refillList).MakeGenericMethod(remap.GetGenericArguments());
            }
            bool into = remap is not null && remap.IsGenericMethod &&
                remap.GetGenericMethodDefinition() is var d && (d == s_refillArray || d == s_refillList);
            if (remap is not null)
                il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            if (into)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
            }
            if (remap is not null)
            {
                il.Emit(OpCodes.Call, remap);
                if (remap.ReturnType != ft)
                    il.Emit(OpCodes.Castclass, ft);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<Component, Component, CloneMap>>();
    }

    /// <summary>
    /// The map's method a field of this type goes through, or null for a value copied as it is: plain values, strings,
    /// and classes of their own that can hold nothing of the hierarchy (a picture, a sound, the settings).
    /// </summary>
    private static MethodInfo? RemapFor(Type ft)
    {
        if (ft.IsValueType || ft == typeof(string))
            return null;
        if (ft == typeof(GameObject) || ft == typeof(Transform) || typeof(Component).IsAssignableFrom(ft))
            return s_remap.MakeGenericMethod(ft);
        if (ft.IsSZArray)
            return s_copyArray.MakeGenericMethod(ft.GetElementType()!);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            return s_copyList.MakeGenericMethod(ft.GetGenericArguments()[0]);
        if (ft.IsSealed && !typeof(ICloneRemap).IsAssignableFrom(ft))
            return null;
        // Object, an interface, a class others derive from, or a value that copies itself: sorted out by what it holds.
        return s_remapAny;
    }

    /// <summary>A compiled <see cref="CloneMap.CopyList{T}"/> for a list met in a field of a general type.</summary>
    public static Func<object, CloneMap, object> ListCopierFor(Type listType) => s_listCopiers.GetOrAdd(listType, static t =>
    {
        var copy = s_copyList.MakeGenericMethod(t.GetGenericArguments()[0]);
        var dm = new DynamicMethod("copyList", typeof(object), [typeof(object), typeof(CloneMap)], typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Call, copy);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, CloneMap, object>>();
    });
}

/// <summary>A value that knows how to copy itself for a clone, re-pointing the references it holds.</summary>
public interface ICloneRemap
{
    object CloneRemapped(Func<object?, object?> remap);
}

/// <summary>
/// Marks a field whose value is never changed in place once it is set, only replaced whole (an outline, a table):
/// a clone shares it with its original instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedWithClonesAttribute : Attribute
{
}

/// <summary>Marks a field that holds run-time state only: a clone starts with the field's initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
