using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Tests.Harness;

/// <summary>
/// A frame's draw list composited in software the way the window draws it: the background, then every sprite in
/// list order, each by its own pixels and tint, its fill and mirroring, blended over what lies under it. Points are
/// game-view pixels, origin bottom-left. Texts are not drawn: what lies behind a text is what the sprites before it
/// put there.
/// </summary>
internal sealed class FramePicture(DrawList list)
{
    private readonly DrawCommand[] _commands = list.Commands.ToArray();

    public Vector3 Background { get; } = Rgb(list.Background);

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The colour at a point from the commands before <paramref name="before"/> (sprites only).</summary>
    public Vector3 ColourAt(Vector2 at, int before, IReadOnlyList<int>? only = null)
    {
        var colour = Background;
        if (only is not null)
        {
            foreach (int i in only)
            {
                if (i < before)
                    colour = Over(colour, _commands[i], at);
            }
            return colour;
        }
        for (int i = 0; i < before; i++)
            colour = Over(colour, _commands[i], at);
        return colour;
    }

    /// <summary>The sprites before <paramref name="before"/> whose box touches the rectangle (a quick way to skip the rest).</summary>
    public List<int> SpritesOver(Vector2 min, Vector2 max, int before)
    {
        var found = new List<int>();
        for (int i = 0; i < before; i++)
        {
            ref readonly var c = ref _commands[i];
            if (c.Kind != DrawKind.Sprite || c.Texture is null || c.Color.A <= 0)
                continue;
            float reach = MathF.Abs(c.Size.X) + MathF.Abs(c.Size.Y);
            if (c.Position.X + reach < min.X || c.Position.X - reach > max.X || c.Position.Y + reach < min.Y || c.Position.Y - reach > max.Y)
                continue;
            found.Add(i);
        }
        return found;
    }

    private static Vector3 Over(Vector3 under, in DrawCommand c, Vector2 at)
    {
        if (Sample(in c, at) is not { } seen)
            return under;
        return under * (1 - seen.Alpha) + seen.Colour * seen.Alpha;
    }

    /// <summary>How much of the point sprite <paramref name="index"/> covers (its picture's alpha by its tint's), from 0 to 1.</summary>
    public float CoverAt(int index, Vector2 at) => Sample(in _commands[index], at)?.Alpha ?? 0;

    /// <summary>The sprite's colour at a point and how much of the point it covers; null off its picture.</summary>
    private static (Vector3 Colour, float Alpha)? Sample(in DrawCommand c, Vector2 at)
    {
        if (c.Kind != DrawKind.Sprite || c.Texture is not { HasPixels: true } texture || c.Color.A <= 0)
            return null;
        if (MathF.Abs(c.Size.X) < 0.01f || MathF.Abs(c.Size.Y) < 0.01f)
            return null;
        float rad = -c.Rotation * (MathF.PI / 180f);
        float dx = at.X - c.Position.X, dy = at.Y - c.Position.Y;
        float lx = dx * MathF.Cos(rad) - dy * MathF.Sin(rad), ly = dx * MathF.Sin(rad) + dy * MathF.Cos(rad);
        float u = lx / c.Size.X + c.Pivot.X, v = ly / c.Size.Y + c.Pivot.Y;
        if (u < 0 || u >= 1 || v < 0 || v >= 1 || !Filled(in c, u, v))
            return null;
        int px = Math.Clamp((int)(c.Source.X + u * c.Source.Width), 0, texture.Width - 1);
        int py = Math.Clamp((int)(c.Source.Y + (1 - v) * c.Source.Height), 0, texture.Height - 1);
        var rgba = texture.Rgba;
        int p = (py * texture.Width + px) * 4;
        float a = rgba[p + 3] / 255f * c.Color.A;
        return (new Vector3(rgba[p] / 255f * c.Color.R, rgba[p + 1] / 255f * c.Color.G, rgba[p + 2] / 255f * c.Color.B), a);
    }

    private static bool Filled(in DrawCommand c, float u, float v)
    {
        if (c.FillAmount >= 1f || c.Fill == FillMethod.None)
            return true;
        if (c.Fill == FillMethod.Horizontal)
            return c.FillClockwise ? u <= c.FillAmount : u >= 1 - c.FillAmount;
        // Radial: a pie from the top, clockwise (or anticlockwise).
        float du = c.FillClockwise ? u - 0.5f : 0.5f - u;
        float turn = MathF.Atan2(du, v - 0.5f) / MathF.Tau;
        return (turn < 0 ? turn + 1 : turn) <= c.FillAmount;
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}

/// <summary>
/// How colours are seen: WCAG's relative luminance and contrast ratio, CIE lightness, and how a frame looks to a
/// player without green or red cones (deuteranopia, protanopia), by the Machado, Oliveira and Fernandes (2009)
/// simulation at full severity, applied to linear RGB.
/// </summary>
public static class Vision
{
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;

    internal static Vector3 ToLinear(Vector3 c) => new(Linear(c.X), Linear(c.Y), Linear(c.Z));

    internal static Vector3 ToEncoded(Vector3 c) => new(Encoded(Math.Clamp(c.X, 0, 1)), Encoded(Math.Clamp(c.Y, 0, 1)), Encoded(Math.Clamp(c.Z, 0, 1)));

    /// <summary>WCAG 2's relative luminance of an sRGB colour (0 to 1 a channel).</summary>
    public static float Luminance(Vector3 c)
    {
        var l = ToLinear(c);
        return 0.2126f * l.X + 0.7152f * l.Y + 0.0722f * l.Z;
    }

    /// <summary>WCAG 2's contrast ratio, from 1 to 21.</summary>
    public static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>CIE L*, the lightness a colour is seen with, from 0 (black) to 100 (white).</summary>
    public static float Lightness(Vector3 c)
    {
        float y = Luminance(c);
        return y > 216f / 24389f ? 116f * MathF.Cbrt(y) - 16f : y * 24389f / 27f;
    }

    /// <summary>Machado et al. (2009), severity 1.0, on linear RGB.</summary>
    private static readonly float[] s_deuteranopia = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];

    private static readonly float[] s_protanopia = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];

    public enum Sight
    {
        Normal,
        Deuteranopia,
        Protanopia,
    }

    /// <summary>The colour as a player of that sight sees it.</summary>
    public static Vector3 Seen(Vector3 c, Sight sight)
    {
        if (sight == Sight.Normal)
            return c;
        var m = sight == Sight.Deuteranopia ? s_deuteranopia : s_protanopia;
        var l = ToLinear(c);
        return ToEncoded(new Vector3(m[0] * l.X + m[1] * l.Y + m[2] * l.Z, m[3] * l.X + m[4] * l.Y + m[5] * l.Z, m[6] * l.X + m[7] * l.Y + m[8] * l.Z));
    }
}
