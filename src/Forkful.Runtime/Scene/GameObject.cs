using System.Text;

namespace Forkful.Runtime;

/// <summary>
/// A named, tagged object with a transform and components. An object lives either in the running world
/// (the active scene, or kept alive across scene loads) or outside it as a template that is only cloned.
/// </summary>
public sealed class GameObject
{
    private string _name;
    private string? _cloneName;
    private bool _activeSelf = true;
    internal readonly List<Component> _components = [];
    internal bool _inWorld;
    internal bool _persistent;
    internal bool _destroyed;
    internal float _destroyAt = float.PositiveInfinity;
    internal long _seq;
    internal int _generation = 1;

    /// <summary>On an original whose clones are recycled (<see cref="Engine.Recycle"/>): the shape they are kept under.</summary>
    internal CloneShape? _recycleAs;

    /// <summary>On a recycled clone: what it was made of, to put it away whole when it is destroyed.</summary>
    internal CloneRecord? _record;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        _name = name;
        Transform = new Transform(this);
        _seq = engine.Objects.NextSeq();
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public IReadOnlyList<Component> Components => _components;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value)
                return;
            var old = _name;
            _name = value;
            _cloneName = null;
            if (_inWorld && !_destroyed)
                Engine.Objects.Renamed(this, old);
        }
    }

    /// <summary>What a clone's name adds to its original's.</summary>
    public const string CloneSuffix = "(Clone)";

    /// <summary>The name a clone of this object takes: its own followed by <see cref="CloneSuffix"/>, made once per name.</summary>
    internal string CloneName => _cloneName ??= _name + CloneSuffix;

    /// <summary>True for an object in the running world; false for a template.</summary>
    public bool InWorld => _inWorld;

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>
    /// 1 for an object as it is first made; a recycled clone (<see cref="Engine.Recycle"/>) that is taken again for a
    /// new clone counts one more. A reference kept from before tells by it that the object it knew is gone, even
    /// though the same object lives again as another clone (<see cref="GameObjectExtensions.Alive(GameObject?, int)"/>).
    /// </summary>
    public int Generation => _generation;

    /// <summary>A destroyed object put away for recycling, made new again as a copy of <paramref name="name"/>'s object: not in the world yet.</summary>
    internal void Revive(string name, long seq)
    {
        if (_name != name)
        {
            _name = name;
            _cloneName = null;
        }
        _destroyed = false;
        _destroyAt = float.PositiveInfinity;
        _inWorld = false;
        _persistent = false;
        _recycleAs = null;
        _seq = seq;
        _generation++;
    }

    /// <summary>True when a destruction has been asked for and not yet carried out.</summary>
    public bool IsDestroyPending => !_destroyed && !float.IsPositiveInfinity(_destroyAt);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                    return false;
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        if (!_inWorld)
        {
            _activeSelf = active;
            return;
        }
        Engine.Lifecycle.SetActive(this, active);
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    /// <summary>Path from the top of the tree, names joined with '/'.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(_name);
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                sb.Insert(0, p.GameObject._name + "/");
            return sb.ToString();
        }
    }

    /// <summary>Adds a new component (one of a recycled class, <see cref="Engine.RecycleComponents{T}"/>, is taken from those put away).</summary>
    public T AddComponent<T>() where T : Component, new() =>
        (T)Engine.Objects.AddComponent(this, Engine.Recycler.TakeComponent(typeof(T)) as T ?? new T());

    /// <summary>Adds a component and sets its fields before its creation call runs.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = Engine.Recycler.TakeComponent(typeof(T)) as T ?? new T();
        init(c);
        return (T)Engine.Objects.AddComponent(this, c);
    }

    public Component AddComponent(Component component) => Engine.Objects.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                into.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into);
    }

    /// <summary>Calls the method the message names on every behaviour of this object.</summary>
    public void SendMessage(Message message, bool required = true) =>
        Engine.Messages.Send<object?>(this, message.Name, null, required, broadcast: false);

    /// <summary>Calls the method the message names on every behaviour of this object and of all its descendants.</summary>
    public void BroadcastMessage(Message message, bool required = true) =>
        Engine.Messages.Send<object?>(this, message.Name, null, required, broadcast: true);

    /// <summary>As <see cref="SendMessage(Message, bool)"/>, with the message's argument; a method taking a <typeparamref name="T"/> gets it unboxed.</summary>
    public void SendMessage<T>(Message<T> message, T arg, bool required = true) =>
        Engine.Messages.Send(this, message.Name, arg, required, broadcast: false);

    /// <summary>As <see cref="BroadcastMessage(Message, bool)"/>, with the message's argument; a method taking a <typeparamref name="T"/> gets it unboxed.</summary>
    public void BroadcastMessage<T>(Message<T> message, T arg, bool required = true) =>
        Engine.Messages.Send(this, message.Name, arg, required, broadcast: true);

    public override string ToString() => _name;
}

public static class GameObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed yet.</summary>
    public static bool Alive(this GameObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True for the object as it was in its <paramref name="generation"/>: not destroyed, and not recycled into another clone since.</summary>
    public static bool Alive(this GameObject? obj, int generation) => obj is { IsDestroyed: false } && obj.Generation == generation;

    public static bool Alive(this Component? c) => c is { IsDestroyed: false } && !c.GameObject.IsDestroyed;
}
