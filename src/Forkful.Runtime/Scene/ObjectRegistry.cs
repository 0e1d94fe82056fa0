using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// Every object of one engine: the top-level objects of the running world in creation order, the top-level
/// templates, and the name index behind <see cref="Engine.Find"/>. A made object, a template and a clone all come
/// in through <see cref="Attach"/>; a component through <see cref="AddComponent"/>. Objects entering the world
/// hand their behaviours to the lifecycle scheduler for their creation calls.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly LifecycleScheduler _lifecycle;
    private readonly List<GameObject> _roots = [];
    private readonly List<GameObject> _templates = [];
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private long _seq;

    public ObjectRegistry(LifecycleScheduler lifecycle) => _lifecycle = lifecycle;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creation numbers of objects and components: the tie-break of every "in creation order".</summary>
    public long NextSeq() => ++_seq;

    /// <summary>How many creation numbers have been handed out: objects and components made so far.</summary>
    public long MadeCount => _seq;

    /// <summary>
    /// The one attach step: places an object (just made, or a clone) at the top of the tree or under a parent, at a
    /// world position and rotation when given, then lets it into the world or keeps it among the templates.
    /// </summary>
    public GameObject Attach(GameObject obj, GameObject? parent, bool inWorld, Vector3? position = null, Quaternion? rotation = null)
    {
        if (parent is not null)
            parent.Transform.AddChildRaw(obj.Transform);
        else if (inWorld)
            _roots.Add(obj);
        else
            _templates.Add(obj);
        if (position is { } p)
            obj.Transform.Position = p;
        if (rotation is { } r)
            obj.Transform.Rotation = r;
        if (inWorld)
            EnterWorld(obj);
        return obj;
    }

    /// <summary>Adds a component to an object; on a live object it joins its subsystems and, a behaviour, gets its creation call.</summary>
    public Component AddComponent(GameObject obj, Component c)
    {
        if (obj.IsDestroyed)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to the destroyed object '{obj.Name}'.");
        c.AttachTo(obj);
        if (!obj._inWorld)
            return c;
        c.Register();
        if (c is Behaviour b)
            _lifecycle.Create(b);
        return c;
    }

    private void EnterWorld(GameObject root)
    {
        // Register the whole subtree first, so that creation calls can find their siblings.
        var entered = _lifecycle.RentList();
        Enter(root, entered);
        _lifecycle.Create(entered);
    }

    private void Enter(GameObject obj, List<Behaviour> entered)
    {
        obj._inWorld = true;
        AddName(obj, obj.Name);
        // Components added by creation calls during registration are handled by AddComponent itself.
        var comps = obj._components;
        int n = comps.Count;
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            c.Register();
            if (c is Behaviour b)
                entered.Add(b);
        }
        foreach (var child in obj.Transform.Children)
            Enter(child.GameObject, entered);
    }

    /// <summary>Moves an object under another parent (or to the top); a template moved under a live object enters the world.</summary>
    public void Reparent(GameObject obj, Transform? parentTransform, bool worldPositionStays)
    {
        var parent = parentTransform?.GameObject;
        if (obj.InWorld && parent is { InWorld: false })
            throw new InvalidOperationException($"The live object '{obj.Name}' cannot move under the template '{parent.Name}'.");
        bool wasRoot = obj.Transform.Parent is null;
        obj.Transform.ApplyParent(parentTransform, worldPositionStays);
        if (obj.InWorld)
        {
            if (wasRoot && parent is not null)
                _roots.Remove(obj);
            else if (!wasRoot && parent is null)
                _roots.Add(obj);
        }
        else if (parent is { InWorld: true })
        {
            _templates.Remove(obj);
            EnterWorld(obj);
        }
        else if (wasRoot && parent is not null)
        {
            _templates.Remove(obj);
        }
        else if (!wasRoot && parent is null)
        {
            _templates.Add(obj);
        }
    }

    /// <summary>Top-level templates, made and not let go of yet.</summary>
    public int TemplateCount => _templates.Count;

    /// <summary>
    /// At a scene load, before the next scene is built: lets go of the templates made since the last load, by the
    /// scene being left, except those kept alive across loads. The templates made before the first load belong to
    /// the run (the game's own set-up): that load marks them kept. A template let go of is destroyed with its
    /// children, so a clone asked of it later fails instead of quietly keeping it alive.
    /// </summary>
    public void DropSceneTemplates(bool firstLoad)
    {
        for (int i = _templates.Count - 1; i >= 0; i--)
        {
            var template = _templates[i];
            if (template._persistent)
                continue;
            if (firstLoad)
            {
                template._persistent = true;
                continue;
            }
            _templates.RemoveAt(i);
            MarkDestroyed(template);
        }
    }

    /// <summary>A template and its children destroyed: nothing of them ever entered the world, so nothing there to end.</summary>
    private static void MarkDestroyed(GameObject template)
    {
        template._destroyed = true;
        foreach (var c in template._components)
            c.MarkDestroyed();
        foreach (var child in template.Transform.Children)
            MarkDestroyed(child.GameObject);
    }

    /// <summary>Takes a destroyed object out of the name index.</summary>
    public void Forget(GameObject obj) => RemoveName(obj, obj.Name);

    /// <summary>Takes the top of a destroyed subtree out of the tree: off the top-level list or off its parent.</summary>
    public void Unlink(GameObject obj)
    {
        if (obj.Transform.Parent is null)
            _roots.Remove(obj);
        else
            obj.Transform.DetachRaw();
    }

    public void Renamed(GameObject obj, string oldName)
    {
        RemoveName(obj, oldName);
        // A name taken in play (a plate's containers renamed as it goes) is soon taken by others too: room for a few.
        if (!_byName.ContainsKey(obj.Name))
            _byName[obj.Name] = new List<GameObject>(4);
        AddName(obj, obj.Name);
    }

    /// <summary>
    /// Room every object keeps for components beyond those it was built with: play adds a behaviour for a moment (a
    /// pulse, a fork's flight), and adding it then allocates nothing.
    /// </summary>
    public const int SpareComponents = 2;

    /// <summary>Gives every live object its <see cref="SpareComponents"/>: after a scene is built.</summary>
    public void MakeRoomForComponents()
    {
        foreach (var root in _roots)
            MakeRoom(root);
    }

    private static void MakeRoom(GameObject obj)
    {
        obj._components.EnsureCapacity(obj._components.Count + SpareComponents);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            MakeRoom(children[i].GameObject);
    }

    /// <summary>Room in the name index for <paramref name="count"/> clones of <paramref name="original"/> alive at once.</summary>
    public void ReserveNames(GameObject original, int count)
    {
        Reserve(original.CloneName, count);
        foreach (var child in original.Transform.Children)
            ReserveTree(child.GameObject, count);
    }

    private void ReserveTree(GameObject obj, int count)
    {
        Reserve(obj.Name, count);
        foreach (var child in obj.Transform.Children)
            ReserveTree(child.GameObject, count);
    }

    private void Reserve(string name, int count)
    {
        if (!_byName.TryGetValue(name, out var list))
            _byName[name] = list = new List<GameObject>(count);
        list.EnsureCapacity(list.Count + count);
    }

    private void AddName(GameObject obj, string name)
    {
        if (!_byName.TryGetValue(name, out var list))
            _byName[name] = list = new List<GameObject>(1);
        list.Add(obj);
    }

    private void RemoveName(GameObject obj, string name)
    {
        if (_byName.TryGetValue(name, out var list))
            list.Remove(obj);
    }

    /// <summary>The first live, active object of that name, or nothing.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list))
            return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o._destroyed && o.ActiveInHierarchy)
                return o;
        }
        return null;
    }

    /// <summary>Every live, active object of that name, in the order they took it.</summary>
    public void FindAll(string name, List<GameObject> into)
    {
        if (!_byName.TryGetValue(name, out var list))
            return;
        foreach (var o in list)
        {
            if (!o._destroyed && o.ActiveInHierarchy)
                into.Add(o);
        }
    }

    /// <summary>Every live, active object with the tag, in tree order.</summary>
    public void FindWithTag(string tag, List<GameObject> into)
    {
        foreach (var root in _roots)
            CollectTag(root, tag, into);
    }

    private static void CollectTag(GameObject obj, string tag, List<GameObject> into)
    {
        if (obj._destroyed || !obj.ActiveSelf)
            return;
        if (obj.Tag == tag)
            into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectTag(children[i].GameObject, tag, into);
    }

    /// <summary>Every live object in tree order: roots in creation order, each followed by its descendants.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--)
            stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o._destroyed)
                continue;
            yield return o;
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                stack.Push(children[i].GameObject);
        }
    }
}
