using System.Numerics;
using System.Runtime.InteropServices;

namespace Forkful.Runtime;

/// <summary>
/// Tells the host which fields of a command count: the builder fills texture, source, size and
/// pivot for a sprite, and words, font size, alignment, shadow and outline for a text. The other
/// kind's fields stay at their defaults.
/// </summary>
public enum DrawKind
{
    Sprite,
    Text,
}

/// <summary>
/// One thing to draw, already in game-view pixels (origin bottom-left, y up). The host maps the game view
/// to the window and turns each command into its drawing calls, in list order.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Sprite: the texture and the source rectangle in its pixels (origin top-left).</summary>
    public Texture2D? Texture;
    public Rect Source;

    /// <summary>Where the pivot lands, in game-view pixels.</summary>
    public Vector2 Position;

    /// <summary>Destination size in game-view pixels; a negative component mirrors the picture.</summary>
    public Vector2 Size;

    /// <summary>Pivot inside the destination, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot;

    /// <summary>Degrees, anticlockwise.</summary>
    public float Rotation;

    public Color Color;
    public FillMethod Fill;
    public float FillAmount;
    public bool FillClockwise;

    /// <summary>Text: the words, their line height in pixels, the alignment about the position, a shadow and an outline colour.</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Color Shadow;
    public Color Outline;

    /// <summary>Text: the width the words may take about their position (the box they sit in), in game-view pixels; 0 when none was given.</summary>
    public float Room;

    /// <summary>True for the screen layer, drawn after the world.</summary>
    public bool Screen;

    /// <summary>
    /// Order, Depth and Seq serve only to sort. Particles of one system share its Seq, and screen
    /// commands leave Depth at 0.
    /// </summary>
    internal int Order;
    internal float Depth;
    internal long Seq;
}

/// <summary>The commands of one frame, in drawing order, and the background colour.</summary>
public sealed class DrawList
{
    /// <summary>
    /// Commands wait here in the order they were found. Sort arranges small keys and copies each
    /// command once into the second list, so the large structs are not swapped about.
    /// </summary>
    private readonly List<DrawCommand> _staged = new(512);
    private readonly List<DrawCommand> _commands = new(512);
    private SortKey[] _keys = new SortKey[512];

    public Color Background { get; internal set; }
    public int Count => _commands.Count;
    public long Frame { get; internal set; }

    /// <summary>
    /// A view straight into the list's storage: use it before the next Clear or Sort, not across
    /// frames.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    internal void Clear()
    {
        _staged.Clear();
        _commands.Clear();
    }

    internal void Add(in DrawCommand c) => _staged.Add(c);

    /// <summary>Orders the staged commands by their <see cref="DrawOrder"/>: world first, then by order, depth (farther first) and creation.</summary>
    internal void Sort()
    {
        int n = _staged.Count;
        if (_keys.Length < n)
            _keys = new SortKey[Math.Max(n, _keys.Length * 2)];
        var staged = CollectionsMarshal.AsSpan(_staged);
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref staged[i];
            _keys[i] = new SortKey(new DrawOrder(c.Screen, c.Order, c.Screen ? 0 : c.Depth, c.Seq), i);
        }
        var keys = _keys.AsSpan(0, n);
        keys.Sort();
        for (int i = 0; i < n; i++)
            _commands.Add(staged[keys[i].Index]);
    }

    /// <summary>A command's place in the drawing; commands of one source at one depth (a particle system's) keep the order they came in.</summary>
    private readonly record struct SortKey(DrawOrder Order, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = Order.CompareTo(other.Order);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}

/// <summary>Builds the frame's draw list from the world renderers, particles and the screen layer.</summary>
internal static class DrawListBuilder
{
    public static void Build(Engine engine, DrawList list)
    {
        list.Clear();
        list.Frame = engine.Time.FrameCount;
        var cam = engine.MainCamera;
        if (cam is null)
        {
            // Without a camera the world and its particles are left out, but the screen layer
            // below is still built.
            list.Background = Color.Black;
        }
        else
        {
            list.Background = cam.BackgroundColor;
            var seen = cam.ViewRect;
            // AddWorld tests only an object's position, so the rectangle is widened by the view's
            // longer side for pictures that reach in from outside. A 16 by 10 view gets a margin
            // of 16 and a 48 by 42 cull area.
            float margin = Math.Max(seen.Width, seen.Height);
            var cull = new Rect(seen.X - margin, seen.Y - margin, seen.Width + 2 * margin, seen.Height + 2 * margin);
            float ppu = cam.PixelsPerUnit;
            var view = new View(cam.Transform.Position, ppu, engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
            var renderers = engine.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r is null || !r.Enabled || r.IsDestroyed || !r.GameObject.ActiveInHierarchy)
                    continue;
                AddWorld(list, view, ppu, cull, r);
            }
            var systems = engine.ParticleSystems;
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps is null || !ps.Enabled || ps.IsDestroyed || !ps.GameObject.ActiveInHierarchy)
                    continue;
                // Particles are not culled: each live one becomes a command wherever it is.
                AddParticles(list, view, ppu, ps);
            }
        }
        var screen = engine.ScreenElements;
        for (int i = 0; i < screen.Count; i++)
        {
            var e = screen[i];
            if (e is null || !e.Enabled || e.IsDestroyed || !e.GameObject.ActiveInHierarchy)
                continue;
            AddScreen(list, e);
        }
        list.Sort();
    }

    private static void Decompose(in Matrix4x4 m, out Vector2 scale, out float rotation)
    {
        // System.Numerics matrices act on row vectors, so the first two rows are the object's x
        // and y axes in the parent space. Their lengths are the scales, and the x axis gives the
        // angle.
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length();
        float sy = ay.Length();
        rotation = MathF.Atan2(ax.Y, ax.X) * Angles.Rad2Deg;
        // A mirrored frame keeps its rotation and flips y.
        if (ax.X * ay.Y - ax.Y * ay.X < 0)
            sy = -sy;
        // An x scale of -1 gives axes (-1, 0) and (0, 1), hence 180 degrees and scale (1, -1),
        // which is the same picture as a flip in x.
        scale = new Vector2(sx, sy);
    }

    /// <summary>What turning world points into game-view pixels takes, worked out once per frame.</summary>
    private readonly struct View(Vector3 camera, float ppu, float halfWidth, float halfHeight)
    {
        /// <summary>
        /// Must match Camera.WorldToScreen, less the depth. With the camera at x 2, 72 pixels per
        /// unit and a half width of 640, world x 3 lands on 712.
        /// </summary>
        public Vector2 ToScreen(Vector3 world) =>
            new((world.X - camera.X) * ppu + halfWidth, (world.Y - camera.Y) * ppu + halfHeight);
    }

    private static void AddWorld(DrawList list, in View view, float ppu, Rect cull, WorldRenderer r)
    {
        if (!r.DrawsSomething)
            return;
        var m = r.Transform.LocalToWorld;
        var pos = m.Translation;
        if (!cull.Contains(pos.X, pos.Y))
            return;
        Decompose(m, out var scale, out float rot);
        var cmd = new DrawCommand
        {
            Position = view.ToScreen(pos),
            Rotation = rot,
            Order = r.SortingOrder,
            Depth = pos.Z,
            Seq = r._seq,
        };
        switch (r)
        {
            case SpriteRenderer s:
                SetSprite(ref cmd, s.Sprite!, scale * (ppu / s.Sprite!.PixelsPerUnit), s.Color, s.FlipX, s.FlipY);
                break;
            case ImageRenderer img:
                SetSprite(ref cmd, img.Sprite!, scale * (ppu / img.Sprite!.PixelsPerUnit), img.Color, false, false);
                cmd.Fill = img.Fill;
                cmd.FillAmount = Math.Clamp(img.FillAmount, 0f, 1f);
                cmd.FillClockwise = img.FillClockwise;
                break;
            case TextRenderer t:
                SetText(ref cmd, t.Text, t.FontSize * ppu * MathF.Abs(scale.Y), t.Align, t.Color, t.Shadow, t.Outline);
                cmd.Room = t.Room * ppu * MathF.Abs(scale.X);
                break;
            default:
                return;
        }
        list.Add(cmd);
    }

    private static void SetSprite(ref DrawCommand cmd, Sprite sprite, Vector2 pixelScale, Color color, bool flipX, bool flipY)
    {
        cmd.Kind = DrawKind.Sprite;
        cmd.Texture = sprite.Texture;
        cmd.Source = sprite.PixelRect;
        // Flips multiply with the sign of the scale, so FlipY on a frame already mirrored in y
        // cancels out.
        cmd.Size = new Vector2(sprite.PixelRect.Width * pixelScale.X * (flipX ? -1 : 1),
            sprite.PixelRect.Height * pixelScale.Y * (flipY ? -1 : 1));
        cmd.Pivot = sprite.Pivot;
        cmd.Color = color;
    }

    private static void SetText(ref DrawCommand cmd, string text, float fontSize, TextAlign align, Color color, Color shadow, Color outline)
    {
        cmd.Kind = DrawKind.Text;
        cmd.Text = text;
        cmd.FontSize = fontSize;
        cmd.Align = align;
        cmd.Color = color;
        // A shadow and a rim fade with their letters.
        cmd.Shadow = shadow.WithAlpha(shadow.A * Math.Min(1f, color.A));
        // Text alpha 0.5 turns an outline alpha of 0.8 into 0.4. The cap at 1 keeps a text alpha
        // above 1 from strengthening it.
        cmd.Outline = outline.WithAlpha(outline.A * Math.Min(1f, color.A));
    }

    private static void AddParticles(DrawList list, in View view, float ppu, ParticleSystem ps)
    {
        var sprite = ps.Sprite;
        if (sprite is null)
            return;
        // The span looks into the system's own array, so no simulation step may run before the
        // loop ends.
        var particles = ps.LiveParticles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Particle size is the picture's height in world units, whatever the sprite's own
            // PixelsPerUnit: size 0.3 at 100 pixels per unit is 30 pixels, so a 60-pixel picture
            // is scaled by 0.5. The width keeps the proportions.
            float size = p.Size * ppu / sprite.PixelRect.Height;
            var cmd = new DrawCommand
            {
                Position = view.ToScreen(p.Position),
                Rotation = p.Rotation,
                Order = ps.SortingOrder,
                Depth = p.Position.Z,
                Seq = ps._seq,
            };
            SetSprite(ref cmd, sprite, new Vector2(size, size), ps.Color, false, false);
            list.Add(cmd);
        }
    }

    private static void AddScreen(DrawList list, ScreenElement e)
    {
        var m = e.Transform.LocalToWorld;
        Decompose(m, out var scale, out float rot);
        var cmd = new DrawCommand
        {
            Screen = true,
            Position = new Vector2(m.Translation.X, m.Translation.Y),
            Rotation = rot,
            Order = e.SortingOrder,
            Seq = e._seq,
        };
        switch (e)
        {
            case ScreenImage img:
                if (img.Sprite is null || img.Color.A <= 0)
                    return;
                var src = img.Sprite.PixelRect;
                cmd.Kind = DrawKind.Sprite;
                cmd.Texture = img.Sprite.Texture;
                cmd.Source = src;
                var size = img.PreserveAspect ? src.FitInto(e.Size) : e.Size;
                cmd.Size = new Vector2(size.X * scale.X, size.Y * scale.Y);
                cmd.Pivot = e.Pivot;
                cmd.Color = img.Color;
                cmd.Fill = img.Fill;
                cmd.FillAmount = Math.Clamp(img.FillAmount, 0f, 1f);
                cmd.FillClockwise = img.FillClockwise;
                break;
            case ScreenText t:
                if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0)
                    return;
                SetText(ref cmd, t.Text, t.FontSize * MathF.Abs(scale.Y), t.Align, t.Color, t.Shadow, t.Outline);
                cmd.Room = t.Room * MathF.Abs(scale.X);
                break;
            default:
                return;
        }
        list.Add(cmd);
    }
}
