using System.Numerics;

namespace Forkful.Runtime;

/// <summary>A 2D shape in the object's own plane, tested against world points through the object's transform.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    internal override void Register() => Engine.Physics.Colliders.Add(this);

    internal override void Unregister() => Engine.Physics.Colliders.Remove(this);

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var m = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inv))
            return false;
        var local = Vector3.Transform(new Vector3(worldPoint, m.Translation.Z), inv);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    private protected abstract bool ContainsLocal(Vector2 p);
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    private protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    private protected override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;
}

/// <summary>
/// One or more closed outlines; a point inside any of them is inside the collider. The outlines are never changed
/// in place (setting one replaces the set), so clones share them, and a sprite's outline is taken as it is.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SharedWithClones] private IReadOnlyList<Vector2[]> _paths = [];

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var paths = new Vector2[value][];
            for (int i = 0; i < value; i++)
                paths[i] = i < _paths.Count ? _paths[i] : [];
            _paths = paths;
        }
    }

    public IReadOnlyList<Vector2> GetPath(int index) => _paths[index];

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        var paths = _paths.ToArray();
        paths[index] = [.. points];
        _paths = paths;
    }

    /// <summary>Removes every path.</summary>
    public void ClearPaths() => _paths = [];

    /// <summary>Takes the outline of a sprite: one path per physics shape.</summary>
    public void SetPathsFromSprite(Sprite sprite) => _paths = sprite.PhysicsShapes;

    private protected override bool ContainsLocal(Vector2 p)
    {
        var paths = _paths;
        for (int i = 0; i < paths.Count; i++)
        {
            if (Contains(paths[i], p))
                return true;
        }
        return false;
    }

    /// <summary>Whether a point lies inside a closed outline (even-odd), both in the same plane: a collider's path, a sprite's physics shape.</summary>
    public static bool Contains(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}

/// <summary>What a ray found: the collider, or none, and the point where it was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point)
{
    public bool Hit => Collider is not null;
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    public string? Tag => Collider?.GameObject.Tag;
}

/// <summary>The 2D physics layer: the live colliders and point queries against them.</summary>
public sealed class Physics2DWorld
{
    internal Physics2DWorld()
    {
    }

    public SlotList<Collider2D> Colliders { get; } = new();

    /// <summary>
    /// A ray of zero length at a world point: the collider under it whose picture is drawn on top, by the order the
    /// frame is drawn in (<see cref="DrawOrder"/>), so a tap takes what the player sees under the finger. A collider's
    /// picture is its object's topmost renderer; an object that draws nothing itself stands for the topmost renderer
    /// among its descendants (a button and its parts), else for its nearest drawing ancestor (a blade in its axe's
    /// picture). A collider that shows nothing lies under everything drawn, nearest the camera (smallest z) first.
    /// Colliders of one picture go by the one that entered the world last. The hit point is the query point; with no
    /// collider it is (0, 0).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 worldPoint)
    {
        Collider2D? best = null;
        DrawOrder bestOrder = default;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c is null || !c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            if (!c.OverlapPoint(worldPoint))
                continue;
            var order = DrawnAs(c);
            if (best is null || order > bestOrder || (order == bestOrder && c._seq > best._seq))
            {
                best = c;
                bestOrder = order;
            }
        }
        return best is null ? new RaycastHit2D(null, Vector2.Zero) : new RaycastHit2D(best, worldPoint);
    }

    /// <summary>Where the picture a collider stands for is drawn (see <see cref="Raycast"/>).</summary>
    public static DrawOrder DrawnAs(Collider2D collider)
    {
        var obj = collider.GameObject;
        if (TopmostOn(obj, out var order) || TopmostBelow(obj.Transform, out order))
            return order;
        for (var up = obj.Transform.Parent; up is not null; up = up.Parent)
        {
            if (TopmostOn(up.GameObject, out order))
                return order;
        }
        return DrawOrder.Undrawn(collider.Transform.Position.Z);
    }

    private static bool TopmostOn(GameObject obj, out DrawOrder order)
    {
        order = default;
        bool found = false;
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not WorldRenderer { Enabled: true, IsDestroyed: false, DrawsSomething: true } r)
                continue;
            var o = r.DrawOrder;
            if (!found || o > order)
                order = o;
            found = true;
        }
        return found;
    }

    private static bool TopmostBelow(Transform t, out DrawOrder order)
    {
        order = default;
        bool found = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            if (TopmostOn(child.GameObject, out var o) && (!found || o > order))
            {
                order = o;
                found = true;
            }
            if (TopmostBelow(child, out o) && (!found || o > order))
            {
                order = o;
                found = true;
            }
        }
        return found;
    }

    public Collider2D? OverlapPoint(Vector2 worldPoint) => Raycast(worldPoint).Collider;

    /// <summary>A ray of zero length at the world point a camera sees at a screen point; nothing without a camera.</summary>
    public RaycastHit2D RaycastScreen(Camera? camera, Vector2 screenPoint)
    {
        if (camera is null)
            return default;
        var world = camera.ScreenToWorld(screenPoint);
        return Raycast(new Vector2(world.X, world.Y));
    }
}
