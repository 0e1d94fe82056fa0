using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Forkful.Runtime;

/// <summary>
/// Copies an object hierarchy with its components and their field values. References that point inside the
/// copied hierarchy are re-pointed at the copies; lists and arrays are copied with their elements re-pointed;
/// everything else (pictures, sounds, settings, objects outside the hierarchy) is shared. Fields marked
/// <see cref="NotClonedAttribute"/> and code event subscriptions are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(Engine engine, GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(engine, original, map, pairs);
        copy.Name = original.Name + "(Clone)";
        foreach (var (from, to) in pairs)
        {
            foreach (var f in FieldsOf(from.GetType()))
                f.SetValue(to, Remap(f.GetValue(from), map));
        }
        return copy;
    }

    private static GameObject CopyTree(Engine engine, GameObject src, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        // The copy is assembled outside the world; the caller places it.
        var dst = new GameObject(engine, src.Name);
        dst.Tag = src.Tag;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            if (c.IsDestroyed)
                continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.SetEnabledRaw(c.Enabled);
            nc.AttachTo(dst);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
                continue;
            var cc = CopyTree(engine, child.GameObject, map, pairs);
            dst.Transform.AddChildRaw(cc.Transform);
        }
        return dst;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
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
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var type = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(type, array.Length);
                    if (type.IsValueType || type == typeof(string))
                        Array.Copy(array, copy, array.Length);
                    else
                    {
                        for (int i = 0; i < array.Length; i++)
                            copy.SetValue(Remap(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        copy.Add(item is Delegate ? item : Remap(item, map));
                    return copy;
                }
            case ICloneRemap remappable:
                return remappable.CloneRemapped(o => Remap(o, map));
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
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
        return [.. list];
    });
}

/// <summary>A value that knows how to copy itself for a clone, re-pointing the references it holds.</summary>
public interface ICloneRemap
{
    object CloneRemapped(Func<object?, object?> remap);
}

/// <summary>Marks a field that holds run-time state only: a clone starts with the field's initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
