using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>What a player makes of a picture on the screen.</summary>
public enum SeenKind
{
    /// <summary>The table, the plate, texts, coins: looked past.</summary>
    Scenery,
    Food,

    /// <summary>The blue ball with the lightning bolt: thrown at like food.</summary>
    PowerUp,
    Junk,

    /// <summary>A fork, the player's own or the rival's.</summary>
    Fork,

    /// <summary>A solid thing that is neither food nor junk (the axe): it covers what lies under it.</summary>
    Solid,
}

/// <summary>One picture on the screen: where its middle is, how fast it moves, what it is.</summary>
public struct SeenThing
{
    /// <summary>The object the picture belongs to: only to follow the same picture from one look to the next.</summary>
    public GameObject Object;

    /// <summary>The object's generation when it was seen: a recycled object seen again later is another thing.</summary>
    public int Generation;

    /// <summary>The picture itself, for its outline and its place in the drawing.</summary>
    public SpriteRenderer Picture;

    /// <summary>The middle of the picture, in game-view pixels.</summary>
    public Vector2 Screen;

    /// <summary>Pixels per second, from the look before; zero when the picture was not seen then.</summary>
    public Vector2 Velocity;

    /// <summary>True when the picture was seen in the look before, so <see cref="Velocity"/> means something.</summary>
    public bool Followed;

    public SeenKind Kind;

    /// <summary>Where the picture lands in the frame's drawing: a larger one is drawn over it.</summary>
    public DrawOrder Order;

    /// <summary>The middle in the world, and how far from it the picture reaches at most (world units).</summary>
    public Vector2 World;

    public float Reach;

    /// <summary>Food or the power-up: what a player throws at for points.</summary>
    public readonly bool Good => Kind is SeenKind.Food or SeenKind.PowerUp;
}

/// <summary>
/// A player's eyes: the pictures drawn in the game view, each with its place on the screen, its motion since the last
/// look and what it is, told apart by the picture alone as a person tells a tomato from a screw: the models file
/// names the pictures of food, junk, the power-up, the fork and solid things, and the marks that make what they lie
/// on junk (the red no-sign over someone else's order). Where pictures overlap, the one drawn later lies on top, and
/// the eyes see what is covered: a thing under another thing's outline cannot be tapped there. Nothing else of the
/// game is read: not the behaviours, their fields, the objects' names or tags. Looking allocates nothing once the
/// lists have grown.
/// </summary>
public sealed class Sight
{
    private readonly SightRules _rules;
    private readonly Dictionary<Sprite, SeenKind> _kinds = [];
    private readonly HashSet<Sprite> _marks = [];
    private List<SeenThing> _things = new(64);
    private List<SeenThing> _before = new(64);
    private readonly List<Vector3> _markedAt = new(4);
    private float _lastLook = float.NaN;
    private SpriteRenderer? _fork;

    public Sight(SightRules rules) => _rules = rules;

    /// <summary>The things seen in the last look: food, power-ups, junk and solid things (forks are followed apart).</summary>
    public IReadOnlyList<SeenThing> Things => _things;

    /// <summary>Looks at the screen at game time <paramref name="time"/>.</summary>
    public void Look(Engine engine, float time)
    {
        (_before, _things) = (_things, _before);
        _things.Clear();
        _markedAt.Clear();
        float since = time - _lastLook;
        bool followOn = since > 0 && since < 0.1f;
        _lastLook = time;
        var cam = engine.MainCamera;
        if (cam is null)
            return;
        int width = engine.Screen.Width, height = engine.Screen.Height;
        SpriteRenderer? lowestFork = null;
        float lowestY = float.MaxValue;
        var renderers = engine.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SpriteRenderer { Sprite: { } sprite } r || !Drawn(r))
                continue;
            var kind = KindOf(sprite);
            if (kind == SeenKind.Scenery && !_marks.Contains(sprite))
                continue;
            var obj = r.GameObject;
            var middle = Middle(r, sprite);
            if (_marks.Contains(sprite))
            {
                _markedAt.Add(middle);
                continue;
            }
            var s = cam.WorldToScreen(middle);
            var screen = new Vector2(s.X, s.Y);
            if (screen.X < 0 || screen.X > width || screen.Y < 0 || screen.Y > height)
                continue;
            if (kind == SeenKind.Fork)
            {
                // The player's own fork is the one at its hand, the lowest on the screen when first seen; after
                // that the eyes follow that picture wherever it flies.
                if (screen.Y < lowestY)
                {
                    lowestY = screen.Y;
                    lowestFork = r;
                }
                continue;
            }
            var m = r.Transform.LocalToWorld;
            float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            var seen = new SeenThing
            {
                Object = obj,
                Generation = obj.Generation,
                Picture = r,
                Screen = screen,
                Kind = kind,
                Order = r.DrawOrder,
                World = new Vector2(middle.X, middle.Y),
                Reach = 0.5f * sprite.Size.Length() * scale,
            };
            if (followOn)
            {
                // Few things lie on a plate: finding one again in the look before is a short walk.
                for (int k = 0; k < _before.Count; k++)
                {
                    if (_before[k].Object == obj && _before[k].Generation == obj.Generation)
                    {
                        seen.Velocity = (screen - _before[k].Screen) / since;
                        seen.Followed = true;
                        break;
                    }
                }
            }
            _things.Add(seen);
        }
        if (_fork is null || _fork.IsDestroyed || !_fork.Enabled)
            _fork = lowestFork;
        // A no-sign over a food makes it someone else's order: junk.
        foreach (var mark in _markedAt)
        {
            for (int k = 0; k < _things.Count; k++)
            {
                var t = _things[k];
                if (t.Good && OutlineHolds(t.Picture, mark))
                {
                    t.Kind = SeenKind.Junk;
                    _things[k] = t;
                }
            }
        }
    }

    /// <summary>Whether a picture is on the screen at all: there, shown and not see-through.</summary>
    public static bool Drawn(SpriteRenderer r) =>
        r.Sprite is not null && !r.IsDestroyed && r.Enabled && r.Color.A >= 0.05f && r.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Where the tines of the player's own fork are on the screen (the top of its picture, the end that carries the
    /// food: a fork turning in flight swings its handle, not its tines), or nothing before it was seen.
    /// </summary>
    public Vector2? Fork(Engine engine)
    {
        if (_fork is null || _fork.IsDestroyed || _fork.Sprite is not { } sprite || engine.MainCamera is not { } cam)
            return null;
        var top = (new Vector2(0.5f, 1f) - sprite.Pivot) * sprite.Size;
        var s = cam.WorldToScreen(_fork.Transform.TransformPoint(new Vector3(top, 0)));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Finds a thing of the last look again by its object; false when it is no longer on the screen.</summary>
    public bool TryFind(GameObject obj, int generation, out SeenThing thing)
    {
        for (int i = 0; i < _things.Count; i++)
        {
            if (_things[i].Object == obj && _things[i].Generation == generation)
            {
                thing = _things[i];
                return true;
            }
        }
        thing = default;
        return false;
    }

    /// <summary>
    /// The thing a tap at the screen point would take, as the eyes saw it in the last look: of the things whose
    /// outline holds the point, the one drawn last (the game gives a tap to the picture on top). A picture of a
    /// thing's own (the no-sign on its food) counts as that thing. False when no thing lies there.
    /// </summary>
    public bool TopAt(Vector2 screenPoint, Engine engine, out SeenThing top)
    {
        top = default;
        if (engine.MainCamera is not { } cam)
            return false;
        var world = cam.ScreenToWorld(screenPoint);
        bool found = false;
        for (int i = 0; i < _things.Count; i++)
        {
            var t = _things[i];
            if ((!found || t.Order > top.Order) && Vector2.DistanceSquared(t.World, new Vector2(world.X, world.Y)) <= t.Reach * t.Reach
                && OutlineHolds(t.Picture, world))
            {
                top = t;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Whether a world point lies inside a picture's outline, as it is drawn now (placed, turned, scaled).</summary>
    private static bool OutlineHolds(SpriteRenderer picture, Vector3 world)
    {
        if (picture.Sprite is not { } sprite || sprite.PhysicsShapeCount == 0)
            return false;
        var m = picture.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(world.X, world.Y, m.Translation.Z), inverse);
        var p = new Vector2(local.X, local.Y);
        var shapes = sprite.PhysicsShapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (PolygonCollider2D.Contains(shapes[i], p))
                return true;
        }
        return false;
    }

    /// <summary>The middle of a picture in the world.</summary>
    private static Vector3 Middle(SpriteRenderer r, Sprite sprite)
    {
        var offset = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.Size;
        return offset == Vector2.Zero ? r.Transform.Position : r.Transform.TransformPoint(new Vector3(offset, 0));
    }

    /// <summary>What a picture shows, by its name, worked out once per picture.</summary>
    private SeenKind KindOf(Sprite sprite)
    {
        if (_kinds.TryGetValue(sprite, out var kind))
            return kind;
        string name = sprite.Name;
        kind = SightRules.Matches(_rules.Food, name) ? SeenKind.Food
            : SightRules.Matches(_rules.PowerUp, name) ? SeenKind.PowerUp
            : SightRules.Matches(_rules.Junk, name) ? SeenKind.Junk
            : SightRules.Matches(_rules.Fork, name) ? SeenKind.Fork
            : SightRules.Matches(_rules.Solid, name) ? SeenKind.Solid
            : SeenKind.Scenery;
        if (kind == SeenKind.Scenery && SightRules.Matches(_rules.JunkMarks, name))
            _marks.Add(sprite);
        _kinds[sprite] = kind;
        return kind;
    }
}
