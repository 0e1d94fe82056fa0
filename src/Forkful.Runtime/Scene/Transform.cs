using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// Position, rotation and scale of one object in an ordered tree. Local values are relative to the
/// parent; world values are computed through the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    /// <summary>The children in order; a <c>foreach</c> over them allocates nothing.</summary>
    public ChildList Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (Identical(_localPosition, value))
                return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var turned = Quaternion.Normalize(value);
            if (Identical(_localRotation, turned))
                return;
            _localRotation = turned;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Identical(_localScale, value))
                return;
            _localScale = value;
            MarkDirty();
        }
    }

    // A value written again unchanged (a behaviour that sets its place every frame) leaves the subtree's matrices as
    // they are. Compared bit for bit, so that a -0 written over a 0 is still kept.
    private static bool Identical(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Identical(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            if (Matrix4x4.Invert(_parent.LocalToWorld, out var inv))
                LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>The object's own x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's own y axis in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    // One-coordinate moves: the game hides and shows things by moving them along one axis.
    public void SetX(float x) { var p = Position; Position = p with { X = x }; }
    public void SetY(float y) { var p = Position; Position = p with { Y = y }; }
    public void SetZ(float z) { var p = Position; Position = p with { Z = z }; }
    public void SetLocalX(float x) => LocalPosition = _localPosition with { X = x };
    public void SetLocalY(float y) => LocalPosition = _localPosition with { Y = y };
    public void SetLocalZ(float z) => LocalPosition = _localPosition with { Z = z };

    /// <summary>The local z angle, from 0 up to 360.</summary>
    public float LocalAngleZ
    {
        get => LocalEulerAngles.Z;
        set { var e = LocalEulerAngles; LocalEulerAngles = e with { Z = value }; }
    }

    /// <summary>The world z angle, from 0 up to 360.</summary>
    public float AngleZ
    {
        get => EulerAngles.Z;
        set { var e = EulerAngles; EulerAngles = e with { Z = value }; }
    }

    /// <summary>Turns the object about its own z axis.</summary>
    public void RotateZ(float degrees) => LocalRotation = _localRotation * Angles.AboutZ(degrees);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : Vector3.Zero;

    /// <summary>The first direct child with this name, or nothing.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
                return c;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves the object under a new parent (or to the top of the tree). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept as far as the new parent allows.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        GameObject.Engine.Objects.Reparent(GameObject, parent, worldPositionStays);
    }

    internal void ApplyParent(Transform? parent, bool worldPositionStays)
    {
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                var ps = parent.LossyScale;
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                _localPosition = Matrix4x4.Invert(parent.LocalToWorld, out var inv) ? Vector3.Transform(wp, inv) : wp;
            }
        }
        MarkDirty();
    }

    /// <summary>
    /// Room for <paramref name="count"/> children, for a holder that play fills and empties (a plate's food): taking
    /// them in then allocates nothing. A clone has the room its original has.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    internal int ChildRoom => _children.Capacity;

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>The world scale, assuming no skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
                s *= p._localScale;
            return s;
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>A transform's children as a read-only list whose enumerator is a struct.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
