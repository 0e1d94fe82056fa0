using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>What a player makes of a picture on the screen.</summary>
public enum SeenKind
{
    Scenery,
    Food,
    Junk,
}

/// <summary>One picture on the screen: where its middle is, how fast it moves, what it is.</summary>
public struct SeenThing
{
    /// <summary>The object the picture belongs to: only to follow the same picture from one look to the next.</summary>
    public GameObject Object;

    /// <summary>The middle of the picture, in game-view pixels.</summary>
    public Vector2 Screen;

    /// <summary>Pixels per second, from the look before; zero when the picture was not seen then.</summary>
    public Vector2 Velocity;

    /// <summary>True when the picture was seen in the look before, so <see cref="Velocity"/> means something.</summary>
    public bool Followed;

    public SeenKind Kind;
}

/// <summary>
/// A player's eyes: the sprites drawn in the game view, each with its place on the screen, its motion since
/// the last look and its kind, told by the tag the picture wears (food, junk or scenery). Nothing else of the game
/// is read: not the behaviours, not their fields. Looking allocates nothing once the lists have grown.
/// </summary>
public sealed class Sight
{
    private readonly SightRules _rules;
    private readonly string _hand;
    private readonly string _fork;
    private List<SeenThing> _things = new(64);
    private List<SeenThing> _before = new(64);
    private float _lastLook = float.NaN;
    private GameObject? _forkObject;

    public Sight(SightRules rules)
    {
        _rules = rules;
        var parts = rules.Fork.Split('/');
        _hand = parts[0];
        _fork = parts[1];
    }

    /// <summary>The food and junk seen in the last look (scenery is left out).</summary>
    public IReadOnlyList<SeenThing> Things => _things;

    /// <summary>Looks at the screen at game time <paramref name="time"/>.</summary>
    public void Look(Engine engine, float time)
    {
        (_before, _things) = (_things, _before);
        _things.Clear();
        float since = time - _lastLook;
        bool followOn = since > 0 && since < 0.1f;
        _lastLook = time;
        var cam = engine.MainCamera;
        if (cam is null)
            return;
        int width = engine.Screen.Width, height = engine.Screen.Height;
        var renderers = engine.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SpriteRenderer { Sprite: { } sprite } r || r.IsDestroyed || !r.Enabled)
                continue;
            var obj = r.GameObject;
            var kind = KindOf(obj.Tag);
            if (kind == SeenKind.Scenery || r.Color.A < 0.05f || !obj.ActiveInHierarchy)
                continue;
            var t = obj.Transform;
            var offset = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.Size;
            var middle = offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(offset, 0));
            var s = cam.WorldToScreen(middle);
            var screen = new Vector2(s.X, s.Y);
            if (screen.X < 0 || screen.X > width || screen.Y < 0 || screen.Y > height)
                continue;
            var seen = new SeenThing { Object = obj, Screen = screen, Kind = kind };
            if (followOn)
            {
                // Few things lie on a plate: finding one again in the look before is a short walk.
                for (int k = 0; k < _before.Count; k++)
                {
                    if (_before[k].Object == obj)
                    {
                        seen.Velocity = (screen - _before[k].Screen) / since;
                        seen.Followed = true;
                        break;
                    }
                }
            }
            _things.Add(seen);
        }
    }

    /// <summary>Where the player's own fork is on the screen, or nothing when it cannot be seen.</summary>
    public Vector2? Fork(Engine engine)
    {
        if (_forkObject is null || _forkObject.IsDestroyed)
            _forkObject = engine.Find(_hand)?.Transform.Find(_fork)?.GameObject;
        if (_forkObject is null || engine.MainCamera is not { } cam)
            return null;
        var s = cam.WorldToScreen(_forkObject.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Finds a thing of the last look again by its object; false when it is no longer on the screen.</summary>
    public bool TryFind(GameObject obj, out SeenThing thing)
    {
        for (int i = 0; i < _things.Count; i++)
        {
            if (_things[i].Object == obj)
            {
                thing = _things[i];
                return true;
            }
        }
        thing = default;
        return false;
    }

    private SeenKind KindOf(string tag)
    {
        for (int i = 0; i < _rules.Food.Count; i++)
        {
            if (_rules.Food[i] == tag)
                return SeenKind.Food;
        }
        for (int i = 0; i < _rules.Junk.Count; i++)
        {
            if (_rules.Junk[i] == tag)
                return SeenKind.Junk;
        }
        return SeenKind.Scenery;
    }
}
