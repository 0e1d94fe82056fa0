using System.Globalization;
using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>
/// A journey player's eyes on everything but the plate: the words and the pictures drawn now, in the world and on
/// the screen layer, each where it shows in game-view pixels (origin bottom-left). It reads what a person reads: the
/// buttons' words and icons, the numbers beside the gem and the tablet, an advert filling the screen. Nothing else of
/// the game is read. A word or picture put away out of view is not seen.
/// </summary>
public sealed class ScreenReader
{
    /// <summary>A text or picture seen: what it says or shows, where its middle is, and how high it lies in the drawing.</summary>
    public readonly record struct Seen(string What, Vector2 At, DrawOrder Order);

    private readonly List<Seen> _words = new(64);
    private readonly List<Seen> _pictures = new(64);
    private int _width, _height;

    public IReadOnlyList<Seen> Words => _words;
    public IReadOnlyList<Seen> Pictures => _pictures;

    /// <summary>An advert fills the screen: a picture over everything that covers the whole view.</summary>
    public bool Advert { get; private set; }

    /// <summary>Reads the screen as it stands.</summary>
    public void Look(Engine engine)
    {
        _words.Clear();
        _pictures.Clear();
        Advert = false;
        _width = engine.Screen.Width;
        _height = engine.Screen.Height;
        if (engine.MainCamera is { } cam)
        {
            var renderers = engine.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r is null || r.IsDestroyed || !r.Enabled || !r.DrawsSomething || !r.GameObject.ActiveInHierarchy)
                    continue;
                var s = cam.WorldToScreen(r.Transform.Position);
                var at = new Vector2(s.X, s.Y);
                if (!InView(at))
                    continue;
                switch (r)
                {
                    case TextRenderer t:
                        _words.Add(new Seen(t.Text, at, r.DrawOrder));
                        break;
                    case SpriteRenderer { Sprite: { } sprite }:
                        _pictures.Add(new Seen(sprite.Name, at, r.DrawOrder));
                        break;
                }
            }
        }
        var elements = engine.ScreenElements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e is null || e.IsDestroyed || !e.Enabled || !e.GameObject.ActiveInHierarchy)
                continue;
            var rect = e.ScreenRect;
            var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            var order = new DrawOrder(true, e.SortingOrder, 0, 0);
            switch (e)
            {
                case ScreenText { Text.Length: > 0 } t when t.Color.A > 0 && InView(at):
                    _words.Add(new Seen(t.Text, at, order));
                    break;
                case ScreenImage { Sprite: { } sprite } image when image.Color.A > 0:
                    if (rect.X <= 0 && rect.Y <= 0 && rect.X + rect.Width >= _width && rect.Y + rect.Height >= _height && image.Color.A > 0.9f)
                        Advert = true;
                    else if (InView(at))
                        _pictures.Add(new Seen(sprite.Name, at, order));
                    break;
            }
        }
    }

    private bool InView(Vector2 at) => at.X >= 0 && at.X <= _width && at.Y >= 0 && at.Y <= _height;

    /// <summary>Where these words show, exactly as written (the topmost of several).</summary>
    public bool Find(string words, out Vector2 at) => Find(_words, words, out at);

    /// <summary>Where a picture of this name shows (the topmost of several).</summary>
    public bool FindPicture(string name, out Vector2 at) => Find(_pictures, name, out at);

    public bool Shows(string words) => Find(words, out _);

    private static bool Find(List<Seen> list, string what, out Vector2 at)
    {
        at = default;
        bool found = false;
        DrawOrder best = default;
        foreach (var s in list)
        {
            if (s.What == what && (!found || s.Order > best))
            {
                at = s.At;
                best = s.Order;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// The number written nearest to the highest picture of this name (the counter beside the gem or the tablet at
    /// the top of the screen), within <paramref name="reach"/> pixels; null when none shows.
    /// </summary>
    public int? NumberBeside(string picture, float reach = 140f)
    {
        Vector2? icon = null;
        foreach (var p in _pictures)
        {
            if (p.What == picture && (icon is null || p.At.Y > icon.Value.Y))
                icon = p.At;
        }
        if (icon is not { } near)
            return null;
        int? number = null;
        float best = reach;
        foreach (var w in _words)
        {
            float d = Vector2.Distance(w.At, near);
            if (d < best && int.TryParse(w.What, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                number = n;
                best = d;
            }
        }
        return number;
    }
}
