using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;
using Raylib_cs;
using GameColor = Forkful.Runtime.Color;
using GameTexture = Forkful.Runtime.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Forkful.Desktop;

/// <summary>
/// Turns the engine's draw list into Raylib calls, in list order, scaled into the game view's place in the window.
/// Every texture goes to the GPU once; sprites and fills of one texture share a batch (fills are drawn as quads
/// too), so the number of texture switches is what the list's order demands.
/// </summary>
internal sealed unsafe class DrawListRenderer : IDisposable
{
    /// <summary>The bars beside or above the game view: a dark, warm brown.</summary>
    public static readonly RlColor BarColor = new(28, 20, 16, 255);

    private readonly Dictionary<int, RlTexture> _textures = [];
    private readonly TextCache _texts = new();
    private readonly DiagnosticLog _log;
    private readonly GameFont _font;
    private GameTexture? _lastSource;
    private RlTexture _lastTexture;

    public DrawListRenderer(GameFont font, DiagnosticLog log)
    {
        _font = font;
        _log = log;
    }

    /// <summary>Pictures whose smaller sizes were made ahead; the others get the GPU's mipmap pass.</summary>
    public MipChains? Prepared { get; set; }

    /// <summary>When set, every Raylib call is written to it as well, for the bench's bare replay.</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>Draws a whole frame: bars, the background, then every command, clipped to the game view.</summary>
    public void Draw(DrawList? list, in ViewLayout view)
    {
        var background = list is null ? new RlColor(0, 0, 0, 255) : ToRl(list.Background);
        Raylib.ClearBackground(BarColor);
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, background);
        if (Recording is { } rec)
        {
            rec.Clear(BarColor);
            rec.Scissor(view.X, view.Y, view.Width, view.Height);
            rec.Rectangle(view.X, view.Y, view.Width, view.Height, background);
        }
        if (list is not null)
        {
            var commands = list.Commands;
            for (int i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                if (c.Kind == DrawKind.Sprite)
                    DrawSprite(in c, in view);
                else
                    DrawText(in c, in view, LargerText ? Grown(in c, in view) : c.FontSize);
            }
        }
        Raylib.EndScissorMode();
        _texts.EndFrame();
        if (Recording is { } done)
        {
            done.EndScissor();
            done.EndFrame();
        }
    }

    /// <summary>
    /// A dim veil over the game view with its words in the middle (the pause of a lost focus): a title and a hint
    /// under it, each as big as fits across the view.
    /// </summary>
    public void DrawVeil(in ViewLayout view, string title, string hint)
    {
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, ToRl(Palette.Veil));
        float middle = view.GameHeight * 0.5f;
        VeilWords(in view, title, 72, middle + 30);
        VeilWords(in view, hint, 40, middle - 40);
    }

    private void VeilWords(in ViewLayout view, string text, float size, float y)
    {
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            FontSize = Fitted(text, size, view.GameWidth * 0.9f),
            Position = new Vector2(view.GameWidth * 0.5f, y),
            Color = GameColor.White,
            Shadow = new GameColor(0, 0, 0, 0.6f),
        };
        DrawText(in cmd, in view, cmd.FontSize);
    }

    /// <summary>The font size, at most <paramref name="size"/>, at which <paramref name="text"/> is no wider than <paramref name="width"/>.</summary>
    private float Fitted(string text, float size, float width)
    {
        float wide = BaseMeasure(_texts.Get(text)).X * size / _font.Font.BaseSize;
        return wide > width ? size * width / wide : size;
    }

    /// <summary>The pause panel over a dim veil: its title and its rows, each saying what it does now.</summary>
    public void DrawPausePanel(in ViewLayout view, PausePanel panel)
    {
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, ToRl(Palette.Veil));
        float s = view.Scale;
        var box = panel.Bounds;
        var back = new Rectangle(view.WindowX(box.X), view.WindowY(box.YMax), box.Width * s, box.Height * s);
        Raylib.DrawRectangleRounded(back, 0.12f, 8, ToRl(Palette.PanelCard));
        Label(in view, panel.Title, panel.TitleAt, 56, Palette.Red, GameColor.Clear);
        for (int i = 0; i < panel.Rows.Count; i++)
        {
            var row = panel.Rows[i];
            var b = panel.RowBox(i);
            var r = new Rectangle(view.WindowX(b.X), view.WindowY(b.YMax), b.Width * s, b.Height * s);
            var fill = ToRl(row.Look == PauseRowLook.Stop ? Palette.PanelStop : Palette.PanelGo);
            Raylib.DrawRectangleRounded(r, 0.45f, 8, fill);
            var ink = Palette.PanelWords;
            var rim = new GameColor(0.3f, 0.14f, 0.08f, 0.6f);
            float middle = b.Y + b.Height * 0.5f;
            if (panel.FocusShown && i == panel.Focused)
            {
                // The keyboard's focus: a dark ring just outside the row.
                float pad = 5 * s;
                var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                Raylib.DrawRectangleRoundedLinesEx(ring, 0.45f, 8, 4 * s, ToRl(Palette.PanelFocus));
            }
            string label = row.Label();
            if (row.Steps is { } steps)
            {
                // The ends are the volume's steps: a darker cap each, its sign lit while its step works.
                float end = b.Width * PausePanel.StepShare;
                var cap = ToRl(Palette.PanelStep);
                Raylib.DrawRectangleRounded(r with { Width = end * s }, 0.45f, 8, cap);
                Raylib.DrawRectangleRounded(r with { X = r.X + r.Width - end * s, Width = end * s }, 0.45f, 8, cap);
                var resting = ink with { A = 0.35f };
                Label(in view, "\u2212", new Vector2(b.X + end * 0.5f, middle), 44, steps(-1) ? ink : resting, rim);
                Label(in view, "+", new Vector2(b.XMax - end * 0.5f, middle), 44, steps(1) ? ink : resting, rim);
                Label(in view, label, new Vector2(b.X + b.Width * 0.5f, middle), Fitted(label, LabelSize(30), b.Width * (1 - 2 * PausePanel.StepShare) * 0.95f), ink, rim);
            }
            else
            {
                Label(in view, label, new Vector2(b.X + b.Width * 0.5f, middle), Fitted(label, LabelSize(34), b.Width * 0.9f), ink, rim);
            }
        }
    }

    /// <summary>The player asked for larger text: the smaller texts are drawn larger, as far as they fit (see <see cref="TextGrowth"/>).</summary>
    public bool LargerText { get; set; }

    /// <summary>A size of the window's own as drawn: grown with <see cref="LargerText"/>.</summary>
    private float LabelSize(float size) => LargerText ? TextGrowth.Grown(size) : size;

    /// <summary>A text of the draw list as drawn with <see cref="LargerText"/>: grown as far as its words fit its room.</summary>
    private float Grown(in DrawCommand c, in ViewLayout view)
    {
        if (c.FontSize >= TextGrowth.LargeEnough || string.IsNullOrEmpty(c.Text))
            return c.FontSize;
        float wide = BaseMeasure(_texts.Get(c.Text)).X * c.FontSize / _font.Font.BaseSize;
        return TextGrowth.Size(c.FontSize, wide, TextGrowth.Room(in c, view.GameWidth));
    }

    private void Label(in ViewLayout view, string text, Vector2 at, float size, GameColor color, GameColor outline)
    {
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            FontSize = size,
            Position = at,
            Color = color,
            Outline = outline,
        };
        DrawText(in cmd, in view, cmd.FontSize);
    }

    // ------------------------------------------------------------------ sprites

    private void DrawSprite(in DrawCommand c, in ViewLayout view)
    {
        if (c.Texture is null || c.Color.A <= 0)
            return;
        float s = view.Scale;
        float aw = MathF.Abs(c.Size.X) * s, ah = MathF.Abs(c.Size.Y) * s;
        if (aw < 0.01f || ah < 0.01f)
            return;
        var tex = TextureFor(c.Texture);
        var tint = ToRl(c.Color);
        if (c.Fill == FillMethod.Radial360 && c.FillAmount < 1f)
        {
            if (c.FillAmount > 0f)
                DrawRadial(in c, in view, tex, tint);
            return;
        }
        float u0 = 0f, u1 = 1f;
        if (c.Fill == FillMethod.Horizontal && c.FillAmount < 1f)
        {
            if (c.FillAmount <= 0f)
                return;
            if (c.FillClockwise)
                u1 = c.FillAmount;
            else
                u0 = 1f - c.FillAmount;
        }
        // The picture spans u, v in 0..1 from its bottom-left, the pivot at (px, py). Mirroring flips it about the
        // pivot, which for Raylib means a flipped source and the origin measured from the other edge.
        var src = c.Source;
        float sw = (u1 - u0) * src.Width;
        var source = new Rectangle(src.X + u0 * src.Width, src.Y, c.Size.X < 0 ? -sw : sw, c.Size.Y < 0 ? -src.Height : src.Height);
        float ox = c.Size.X >= 0 ? (c.Pivot.X - u0) * aw : (u1 - c.Pivot.X) * aw;
        float oy = c.Size.Y >= 0 ? (1f - c.Pivot.Y) * ah : c.Pivot.Y * ah;
        var dest = new Rectangle(view.WindowX(c.Position.X), view.WindowY(c.Position.Y), (u1 - u0) * aw, ah);
        // Raylib turns clockwise on a y-down screen; the game's angles turn anticlockwise with y up.
        Raylib.DrawTexturePro(tex, source, dest, new Vector2(ox, oy), -c.Rotation, tint);
        Recording?.Texture(tex.Id, source, dest, new Vector2(ox, oy), -c.Rotation, tint);
    }

    /// <summary>
    /// A pie cut of the picture that starts at the top and sweeps clockwise (or anticlockwise) through the fill
    /// amount: a fan of up to five triangles from the centre, each sent as a quad whose last corner repeats.
    /// </summary>
    private void DrawRadial(in DrawCommand c, in ViewLayout view, RlTexture tex, RlColor tint)
    {
        Span<Vector2> rim = stackalloc Vector2[6];
        int n = 0;
        rim[n++] = RimPoint(0f, c.FillClockwise);
        for (int k = 0; k < 4; k++)
        {
            float corner = 0.125f + 0.25f * k;
            if (corner < c.FillAmount)
                rim[n++] = RimPoint(corner, c.FillClockwise);
        }
        rim[n++] = RimPoint(c.FillAmount, c.FillClockwise);

        float rad = c.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var centre = Corner(in c, in view, new Vector2(0.5f, 0.5f), cos, sin);
        float tw = tex.Width, th = tex.Height;

        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var rec = Recording;
        rec?.Quads(tex.Id, tint, 4 * (n - 1));
        var prev = Corner(in c, in view, rim[0], cos, sin);
        for (int i = 1; i < n; i++)
        {
            var next = Corner(in c, in view, rim[i], cos, sin);
            Vector2 uvA = rim[i - 1], uvB = rim[i];
            Vector2 a = prev, b = next;
            // Raylib culls faces that turn clockwise on screen; mirroring and the sweep direction decide the turn.
            if ((a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X) > 0)
            {
                (a, b) = (b, a);
                (uvA, uvB) = (uvB, uvA);
            }
            Vertex(in c, centre, new Vector2(0.5f, 0.5f), tw, th, rec);
            Vertex(in c, a, uvA, tw, th, rec);
            Vertex(in c, b, uvB, tw, th, rec);
            Vertex(in c, b, uvB, tw, th, rec);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre, <paramref name="turn"/> of a full turn past the top, leaves the picture (u, v in 0..1).</summary>
    private static Vector2 RimPoint(float turn, bool clockwise)
    {
        float a = turn * MathF.Tau;
        float dx = MathF.Sin(a), dy = MathF.Cos(a);
        if (!clockwise)
            dx = -dx;
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }

    /// <summary>A point of the picture (u, v from its bottom-left) in window pixels.</summary>
    private static Vector2 Corner(in DrawCommand c, in ViewLayout view, Vector2 uv, float cos, float sin)
    {
        float lx = (uv.X - c.Pivot.X) * c.Size.X;
        float ly = (uv.Y - c.Pivot.Y) * c.Size.Y;
        float gx = c.Position.X + lx * cos - ly * sin;
        float gy = c.Position.Y + lx * sin + ly * cos;
        return new Vector2(view.WindowX(gx), view.WindowY(gy));
    }

    private static void Vertex(in DrawCommand c, Vector2 at, Vector2 uv, float tw, float th, DrawRecording? rec)
    {
        var src = c.Source;
        float u = (src.X + uv.X * src.Width) / tw, v = (src.Y + (1f - uv.Y) * src.Height) / th;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
        rec?.Vertex(u, v, at.X, at.Y);
    }

    private RlTexture TextureFor(GameTexture texture)
    {
        if (ReferenceEquals(texture, _lastSource))
            return _lastTexture;
        if (!_textures.TryGetValue(texture.Id, out var tex))
        {
            tex = Upload(texture);
            _textures.Add(texture.Id, tex);
        }
        _lastSource = texture;
        _lastTexture = tex;
        return tex;
    }

    /// <summary>
    /// The picture to the GPU with its smaller sizes: the chain made ahead when there is one, else the GPU's own
    /// mipmap pass (also when the chain could not be uploaded). The GPU's copy is the only one kept: the picture's
    /// pixels in managed memory are let go, unless a draw recording is being written.
    /// </summary>
    private RlTexture Upload(GameTexture texture)
    {
        RlTexture tex = default;
        if (Prepared is { } prepared && prepared.TryTake(texture, out var chain))
        {
            tex = Raylib.LoadTextureFromImage(chain);
            Raylib.UnloadImage(chain);
        }
        bool madeAhead = tex.Id != 0;
        if (!madeAhead && texture.HasPixels)
        {
            fixed (byte* p = texture.Rgba)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        if (Recording is { } rec)
            rec.Upload(tex.Id, texture.Width, texture.Height, mipmaps: true, texture.Rgba);
        else
            texture.LetPixelsGo();
        if (tex.Id == 0)
        {
            _log.Warn($"The texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded.");
            return tex;
        }
        if (!madeAhead)
            Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    // ------------------------------------------------------------------ texts

    /// <summary>A text of the game's, or of the window's own, drawn at <paramref name="fontSize"/> game-view pixels.</summary>
    private void DrawText(in DrawCommand c, in ViewLayout view, float fontSize)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0)
            return;
        float size = fontSize * view.Scale;
        if (size < 1f)
            return;
        var entry = _texts.Get(c.Text);
        var font = _font.Font;
        // Measured sizes grow in step with the font size, so one measurement serves every size.
        var measure = BaseMeasure(entry) * (size / font.BaseSize);
        float ox = c.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => measure.X,
            _ => measure.X * 0.5f,
        };
        var origin = new Vector2(ox, measure.Y * 0.5f);
        var at = new Vector2(view.WindowX(c.Position.X), view.WindowY(c.Position.Y));
        float spacing = size * _font.SpacingFactor;
        if (c.Shadow.A > 0)
        {
            float d = MathF.Max(1f, size * (c.Outline.A > 0 ? 0.08f : 0.03f));
            Raylib.DrawTextPro(font, (sbyte*)entry.Utf8, at + new Vector2(d, d), origin, -c.Rotation, size, spacing, ToRl(c.Shadow));
            Recording?.Text(c.Text, at + new Vector2(d, d), origin, -c.Rotation, size, spacing, ToRl(c.Shadow));
        }
        if (c.Outline.A > 0)
        {
            // The letters drawn eight times around their place make a rim as thick as one stroke's edge.
            float r = MathF.Max(1f, size * 0.045f);
            var rim = ToRl(c.Outline);
            for (int k = 0; k < 8; k++)
            {
                var d = s_rim[k] * r;
                Raylib.DrawTextPro(font, (sbyte*)entry.Utf8, at + d, origin, -c.Rotation, size, spacing, rim);
                Recording?.Text(c.Text, at + d, origin, -c.Rotation, size, spacing, rim);
            }
        }
        Raylib.DrawTextPro(font, (sbyte*)entry.Utf8, at, origin, -c.Rotation, size, spacing, ToRl(c.Color));
        Recording?.Text(c.Text, at, origin, -c.Rotation, size, spacing, ToRl(c.Color));
    }

    /// <summary>A text's size at the font's base size, measured once for each font.</summary>
    private Vector2 BaseMeasure(TextCache.Entry entry)
    {
        var font = _font.Font;
        if (entry.FontGeneration != _font.Generation)
        {
            entry.BaseMeasure = Raylib.MeasureTextEx(font, (sbyte*)entry.Utf8, font.BaseSize, font.BaseSize * _font.SpacingFactor);
            entry.FontGeneration = _font.Generation;
        }
        return entry.BaseMeasure;
    }

    /// <summary>Eight directions of unit length around a text's place.</summary>
    private static readonly Vector2[] s_rim =
    [
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    ];

    private static RlColor ToRl(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var tex in _textures.Values)
        {
            if (tex.Id != 0)
                Raylib.UnloadTexture(tex);
        }
        _textures.Clear();
        _texts.Dispose();
        Recording?.Dispose();
        Prepared?.Dispose();
    }
}
