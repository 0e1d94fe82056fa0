/*
 * Answers what colour a fill has at a given point, and supplies small colour helpers. The
 * factories on Paint build gradients, which turn a point into a single number t, along a line or
 * out from a centre, and leave Sample to find the colour for t among the stops. Paints hold no
 * changing state of their own, so At can be asked in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>What a shape is filled with: one colour or a gradient, looked up in drawing space.</summary>
public abstract class Paint
{
    /// <summary>
    /// Painter passes the pixel centre taken back through its inverse matrix, so a gradient moves,
    /// turns and scales with the shape.
    /// </summary>
    public abstract Color At(Vector2 p);

    /// <summary>
    /// Lets a plain colour go wherever a paint is expected, as Painter.DropShadow does when it
    /// calls Fill.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>A gradient along the line from a to b.</summary>
    public static Paint Linear(Vector2 a, Vector2 b, params (float At, Color Color)[] stops) => new LinearPaint(a, b, stops);

    public static Paint Linear(float ax, float ay, float bx, float by, params (float At, Color Color)[] stops) =>
        new LinearPaint(new(ax, ay), new(bx, by), stops);

    public static Paint Linear(float ax, float ay, float bx, float by, Color from, Color to) =>
        new LinearPaint(new(ax, ay), new(bx, by), [(0, from), (1, to)]);

    /// <summary>A gradient out from a centre to the radius.</summary>
    public static Paint Radial(Vector2 centre, float radius, params (float At, Color Color)[] stops) =>
        new RadialPaint(centre, radius, stops);

    public static Paint Radial(float x, float y, float radius, params (float At, Color Color)[] stops) =>
        new RadialPaint(new(x, y), radius, stops);

    public static Paint Radial(float x, float y, float radius, Color inner, Color outer) =>
        new RadialPaint(new(x, y), radius, [(0, inner), (1, outer)]);

    /// <summary>
    /// Stops must be in rising order of At, and there must be at least one. Beyond either end the
    /// end colour holds. Two stops at the same At make a hard edge: t equal to it takes the first
    /// colour, and anything above blends on from the second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Color Sample((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At)
            return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                float span = stops[i].At - stops[i - 1].At;
                // The earlier tests put t above the previous stop, so k stays within 0 to 1 and
                // the unclamped blend cannot overshoot. Between stops at 0.5 and 1, t = 0.75 gives
                // k = 0.5.
                float k = span <= 0 ? 1 : (t - stops[i - 1].At) / span;
                return Color.LerpUnclamped(stops[i - 1].Color, stops[i].Color, k);
            }
        }
        return stops[^1].Color;
    }
}

/// <summary>
/// Painter's fill checks for this type once and then reads Color directly, without calling At for
/// each pixel.
/// </summary>
public sealed class SolidPaint(Color color) : Paint
{
    public Color Color { get; } = color;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Color;
}

internal sealed class LinearPaint : Paint
{
    private readonly Vector2 _a, _dir;
    private readonly (float At, Color Color)[] _stops;

    public LinearPaint(Vector2 a, Vector2 b, (float At, Color Color)[] stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("a gradient needs colours", nameof(stops));
        _a = a;
        var d = b - a;
        // Dividing by the squared length makes the dot product in At 0 at a and 1 at b. From (0,
        // 0) to (4, 0) this is (0.25, 0), so the point (3, 5) gives 0.75. When a equals b the
        // floor avoids dividing by zero, and t is 0 everywhere.
        _dir = d / MathF.Max(d.LengthSquared(), 1e-12f);
        // The array is kept, not copied, so a caller that passes its own must not change it
        // afterwards.
        _stops = stops;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Sample(_stops, Vector2.Dot(p - _a, _dir));
}

internal sealed class RadialPaint : Paint
{
    private readonly Vector2 _c;
    private readonly float _r;
    private readonly (float At, Color Color)[] _stops;

    public RadialPaint(Vector2 c, float r, (float At, Color Color)[] stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("a gradient needs colours", nameof(stops));
        _c = c;
        // Keeps a zero or negative radius from dividing by zero or turning t negative.
        _r = MathF.Max(r, 1e-6f);
        _stops = stops;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Sample(_stops, Vector2.Distance(p, _c) / _r);
}

/// <summary>Colour helpers for the art: hex colours, lighter, darker.</summary>
public static class Ink
{
    public static Color Hex(string hex)
    {
        if (!Color.TryParseHex(hex, out var c))
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"'{hex}' is not a colour"));
        return c;
    }

    /// <summary>Towards black by the amount (0 keeps it, 1 is black).</summary>
    public static Color Dark(this Color c, float amount) =>
        new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);

    /// <summary>Towards white by the amount.</summary>
    public static Color Light(this Color c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    /// <summary>
    /// Replaces the alpha and does not multiply it: 0.5 on a half-clear colour stays 0.5.
    /// </summary>
    public static Color Alpha(this Color c, float a) => new(c.R, c.G, c.B, a);

    public static Color Mix(this Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
}
