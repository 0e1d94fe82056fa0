namespace Forkful.Runtime;

/// <summary>
/// The outline of an object tree as a clone copies it: its objects in clone order (an object, then each of its
/// children in turn), each with its number of children and the classes of its components in order. Destroyed
/// components and children are left out, as a clone leaves them out. Two trees of one outline can be cloned into
/// the same objects: every value a clone takes is copied from the original, so only the outline has to match.
/// </summary>
internal sealed class CloneShape : IEquatable<CloneShape>
{
    private readonly int[] _children;
    private readonly int[] _firstPart;
    private readonly Type[] _parts;
    private readonly int _hash;

    private CloneShape(List<int> children, List<int> firstPart, List<Type> parts)
    {
        _children = [.. children];
        _firstPart = [.. firstPart];
        _parts = [.. parts];
        var hash = new HashCode();
        foreach (int c in _children)
            hash.Add(c);
        foreach (var t in _parts)
            hash.Add(t);
        _hash = hash.ToHashCode();
    }

    /// <summary>Objects in the tree.</summary>
    public int ObjectCount => _children.Length;

    /// <summary>Components in the tree, all objects together.</summary>
    public int PartCount => _parts.Length;

    public IReadOnlyList<Type> PartTypes => _parts;

    /// <summary>The most clones asked to be ready at once (<see cref="Engine.Recycle"/>): the engine keeps room for as many alive.</summary>
    public int Ready { get; set; }

    /// <summary>Clones put away, ready to be taken again.</summary>
    public Stack<CloneRecord> Parked { get; } = new();

    /// <summary>Clones put away during this frame's destructions: they are taken again only once the frame's destructions are over.</summary>
    public List<CloneRecord> Resting { get; } = [];

    public static CloneShape Of(GameObject root)
    {
        var children = new List<int>();
        var firstPart = new List<int>();
        var parts = new List<Type>();
        Walk(root, children, firstPart, parts);
        firstPart.Add(parts.Count);
        return new CloneShape(children, firstPart, parts);
    }

    private static void Walk(GameObject obj, List<int> children, List<int> firstPart, List<Type> parts)
    {
        int at = children.Count;
        children.Add(0);
        firstPart.Add(parts.Count);
        foreach (var c in obj._components)
        {
            if (!c.IsDestroyed)
                parts.Add(c.GetType());
        }
        int n = 0;
        foreach (var child in obj.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
                continue;
            Walk(child.GameObject, children, firstPart, parts);
            n++;
        }
        children[at] = n;
    }

    /// <summary>True when <paramref name="root"/> still has this outline (a template can be changed after it was first looked at).</summary>
    public bool Fits(GameObject root)
    {
        int obj = 0, part = 0;
        return Fits(root, ref obj, ref part) && obj == _children.Length;
    }

    private bool Fits(GameObject o, ref int obj, ref int part)
    {
        if (obj >= _children.Length)
            return false;
        int i = obj++;
        int end = _firstPart[i + 1];
        foreach (var c in o._components)
        {
            if (c.IsDestroyed)
                continue;
            if (part >= end || c.GetType() != _parts[part])
                return false;
            part++;
        }
        if (part != end)
            return false;
        int n = 0;
        foreach (var child in o.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
                continue;
            if (!Fits(child.GameObject, ref obj, ref part))
                return false;
            n++;
        }
        return n == _children[i];
    }

    /// <summary>How many children object <paramref name="index"/> (in clone order) has.</summary>
    public int ChildrenOf(int index) => _children[index];

    /// <summary>The components of object <paramref name="index"/>: from this part to the next object's first.</summary>
    public int FirstPartOf(int index) => _firstPart[index];

    public bool Equals(CloneShape? other) =>
        other is not null && _hash == other._hash && _children.AsSpan().SequenceEqual(other._children) &&
        _parts.AsSpan().SequenceEqual(other._parts);

    public override bool Equals(object? obj) => Equals(obj as CloneShape);

    public override int GetHashCode() => _hash;
}

/// <summary>
/// What a recycled clone was made of: its objects in clone order and their components, as the clone made them. Put
/// away, the clone must still be exactly that (nothing added, removed or moved), or it is left to the collector.
/// </summary>
internal sealed class CloneRecord
{
    public CloneRecord(CloneShape shape, GameObject root)
    {
        Shape = shape;
        Objects = new GameObject[shape.ObjectCount];
        Parts = new Component[shape.PartCount];
        int obj = 0, part = 0;
        Collect(root, ref obj, ref part);
    }

    public CloneShape Shape { get; }
    public GameObject[] Objects { get; }
    public Component[] Parts { get; }
    public GameObject Root => Objects[0];

    private void Collect(GameObject o, ref int obj, ref int part)
    {
        Objects[obj++] = o;
        foreach (var c in o._components)
        {
            c._recorded = true;
            Parts[part++] = c;
        }
        foreach (var child in o.Transform.Children)
            Collect(child.GameObject, ref obj, ref part);
    }

    /// <summary>
    /// True when the destroyed clone is still as it was made: every object in its place with its own components and
    /// no other child. Children that are recycled clones of their own have already been taken off.
    /// </summary>
    public bool Intact()
    {
        int obj = 0;
        return Intact(Root, ref obj) && obj == Objects.Length;
    }

    private bool Intact(GameObject o, ref int obj)
    {
        if (obj >= Objects.Length || !ReferenceEquals(Objects[obj], o))
            return false;
        int i = obj++;
        int first = Shape.FirstPartOf(i), end = Shape.FirstPartOf(i + 1);
        var comps = o._components;
        if (comps.Count != end - first)
            return false;
        for (int k = 0; k < comps.Count; k++)
        {
            if (!ReferenceEquals(comps[k], Parts[first + k]))
                return false;
        }
        var children = o.Transform.Children;
        if (children.Count != Shape.ChildrenOf(i))
            return false;
        for (int k = 0; k < children.Count; k++)
        {
            if (!Intact(children[k].GameObject, ref obj))
                return false;
        }
        return true;
    }
}

/// <summary>
/// One engine's recycled clones and components (<see cref="Engine.Recycle"/>, <see cref="Engine.RecycleComponents{T}"/>):
/// destroyed ones are put away whole and made new again for the next clone or the next added component of their kind,
/// so that a game that makes and destroys the same things over and over (a plate's food, the points of a hit) stops
/// allocating once it has made enough of them.
/// </summary>
internal sealed class Recycler
{
    private readonly Dictionary<CloneShape, CloneShape> _shapes = [];
    private readonly Dictionary<Type, ComponentShelf> _components = [];
    private readonly List<CloneShape> _restingShapes = [];
    private readonly List<ComponentShelf> _restingShelves = [];
    private readonly CloneMap _noCopies = new();

    /// <summary>The shape every clone of <paramref name="original"/> is kept under: one per outline, shared by all originals of that outline.</summary>
    public CloneShape ShapeFor(GameObject original)
    {
        var shape = CloneShape.Of(original);
        if (_shapes.TryGetValue(shape, out var known))
            return known;
        foreach (var type in shape.PartTypes)
        {
            if (ComponentCopier.For(type).WhyNotRecycled is { } why)
                throw new InvalidOperationException($"Clones of '{original.Name}' cannot be recycled: {why}");
        }
        _shapes.Add(shape, shape);
        return shape;
    }

    public int Kept(CloneShape shape) => shape.Parked.Count + shape.Resting.Count;

    /// <summary>Room for <paramref name="count"/> clones of the shape put away at once, so that putting them away allocates nothing.</summary>
    public void Reserve(CloneShape shape, int count)
    {
        shape.Ready = Math.Max(shape.Ready, count);
        shape.Parked.EnsureCapacity(count);
        shape.Resting.EnsureCapacity(count);
        _restingShapes.EnsureCapacity(_shapes.Count);
    }

    /// <summary>
    /// Room in the engine's lists (renderers, screen elements, buttons, colliders, particle systems, the frame calls)
    /// for every recycled shape's ready clones alive at once besides what lives now, so that the clones' entering the
    /// world allocates nothing.
    /// </summary>
    public void ReserveRoom(Engine engine, LifecycleScheduler lifecycle)
    {
        int renderers = 0, screen = 0, buttons = 0, colliders = 0, particles = 0, fixedCalls = 0, updates = 0, lateCalls = 0;
        foreach (var shape in _shapes.Values)
        {
            foreach (var t in shape.PartTypes)
            {
                if (typeof(WorldRenderer).IsAssignableFrom(t))
                    renderers += shape.Ready;
                else if (typeof(Button).IsAssignableFrom(t))
                    buttons += shape.Ready;
                if (typeof(ScreenElement).IsAssignableFrom(t))
                    screen += shape.Ready;
                else if (typeof(Collider2D).IsAssignableFrom(t))
                    colliders += shape.Ready;
                else if (t == typeof(ParticleSystem))
                    particles += shape.Ready;
                else if (typeof(Behaviour).IsAssignableFrom(t))
                {
                    var hooks = BehaviourHooks.For(t);
                    fixedCalls += hooks.FixedUpdate ? shape.Ready : 0;
                    updates += hooks.Update ? shape.Ready : 0;
                    lateCalls += hooks.LateUpdate ? shape.Ready : 0;
                }
            }
        }
        foreach (var shelf in _components.Values)
        {
            if (!typeof(Behaviour).IsAssignableFrom(shelf.Type))
                continue;
            var hooks = BehaviourHooks.For(shelf.Type);
            int n = shelf.Parked.Count + shelf.Resting.Count;
            fixedCalls += hooks.FixedUpdate ? n : 0;
            updates += hooks.Update ? n : 0;
            lateCalls += hooks.LateUpdate ? n : 0;
        }
        engine.Renderers.Reserve(renderers);
        engine.ScreenElements.Reserve(screen);
        engine.Buttons.Reserve(buttons);
        engine.Physics.Colliders.Reserve(colliders);
        engine.ParticleSystems.Reserve(particles);
        lifecycle.Reserve(fixedCalls, updates, lateCalls);
    }

    public void Keep(CloneRecord record)
    {
        foreach (var o in record.Objects)
        {
            o._destroyed = true;
            foreach (var c in o._components)
            {
                if (!c._destroyed)
                    c.MarkDestroyed();
            }
        }
        record.Shape.Parked.Push(record);
    }

    /// <summary>A clone put away earlier, taken for a new clone of an original of its shape; none when none is ready.</summary>
    public static CloneRecord? Take(CloneShape shape) => shape.Parked.Count > 0 ? shape.Parked.Pop() : null;

    /// <summary>
    /// After a destruction: the recycled clones in the destroyed subtree (<paramref name="subtree"/>, in tree order)
    /// are taken off their parents and put away, each if it is still as it was made.
    /// </summary>
    public void Destroyed(List<GameObject> subtree)
    {
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var o = subtree[i];
            if (o._record is not { } record)
                continue;
            if (i > 0)
                o.Transform.DetachRaw();
            if (!record.Intact())
            {
                o._record = null;
                continue;
            }
            if (record.Shape.Resting.Count == 0)
                _restingShapes.Add(record.Shape);
            record.Shape.Resting.Add(record);
        }
    }

    // ---------------------------------------------------------------- components

    public bool RecyclesComponents => _components.Count > 0;

    public void RecycleComponents(Type type, int ready)
    {
        if (!_components.TryGetValue(type, out var shelf))
        {
            if (ComponentCopier.For(type).WhyNotRecycled is { } why)
                throw new InvalidOperationException($"{type.Name} cannot be recycled: {why}");
            _components[type] = shelf = new ComponentShelf(type);
            _restingShelves.EnsureCapacity(_components.Count);
        }
        shelf.Parked.EnsureCapacity(ready);
        shelf.Resting.EnsureCapacity(ready);
        while (shelf.Parked.Count + shelf.Resting.Count < ready)
        {
            var c = ComponentCopier.For(type).Create();
            c.MarkDestroyed();
            shelf.Parked.Push(c);
        }
    }

    /// <summary>A component of a recycled class, put away earlier and made new again; none when none is ready.</summary>
    public Component? TakeComponent(Type type)
    {
        if (_components.Count == 0 || !_components.TryGetValue(type, out var shelf) || shelf.Parked.Count == 0)
            return null;
        var c = shelf.Parked.Pop();
        ComponentCopier.For(type).MakeNew(c, _noCopies);
        return c;
    }

    /// <summary>A destroyed component: put away when its class is recycled and it is not part of a recycled clone.</summary>
    public bool Destroyed(Component c)
    {
        if (c._recorded || _components.Count == 0 || !_components.TryGetValue(c.GetType(), out var shelf))
            return false;
        if (shelf.Resting.Count == 0)
            _restingShelves.Add(shelf);
        shelf.Resting.Add(c);
        return true;
    }

    /// <summary>The frame's destructions are over: what they put away is ready to be taken.</summary>
    public void Settle()
    {
        foreach (var shape in _restingShapes)
        {
            foreach (var r in shape.Resting)
                shape.Parked.Push(r);
            shape.Resting.Clear();
        }
        _restingShapes.Clear();
        foreach (var shelf in _restingShelves)
        {
            foreach (var c in shelf.Resting)
                shelf.Parked.Push(c);
            shelf.Resting.Clear();
        }
        _restingShelves.Clear();
    }

    private sealed class ComponentShelf(Type type)
    {
        public Type Type { get; } = type;
        public Stack<Component> Parked { get; } = new();
        public List<Component> Resting { get; } = [];
    }
}
