using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// The two prize wheels: the roulette's wheel with its eight coloured sectors, and the parts of the shop's prize
/// wheel (a white disc the slots cut their wedges from, the rim with its pegs, the hub and the pointer), plus the
/// "nothing" prize.
/// </summary>
internal static class PrizeArt
{
    /// <summary>The roulette's sectors clockwise from the top, 45 degrees each: the prizes' colours.</summary>
    private static readonly Color[] s_sectors =
    [
        C("#2f8cff"), // 50 gems
        C("#ff5a7a"), // a hand
        C("#37c46a"), // 4 tablets
        C("#ffb020"), // 25 gems
        C("#20b8c8"), // 2 tablets
        C("#ff7a3a"), // 10 gems
        C("#9b5cf0"), // a fork
        C("#8a8f9c"), // nothing
    ];

    /// <summary>The prize wheel's rim picture is this many drawing units across, its inner edge at <see cref="RimInner"/>.</summary>
    public const float RimSize = 490;
    public const float RimInner = 212;

    private static readonly Color Gold = C("#ffc83a");
    private static readonly Color GoldDark = C("#b9730a");
    private static readonly Color RimRed = C("#c8283c");

    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new SpriteRecipe("roulette", 4.9f, 4.9f, Roulette);
        yield return new SpriteRecipe("wheel", 4.2f, 4.2f, p => p.Fill(new Circle(0, 0, 209), Ink.White));
        yield return new SpriteRecipe("wheel_rim", RimSize / 100f, RimSize / 100f, p => Rim(p, 240, RimInner, 8));
        yield return new SpriteRecipe("wheel_hub", 0.8f, 0.8f, Hub);
        yield return new SpriteRecipe("wheel_pointer", 0.62f, 0.9f, Pointer);
        yield return new SpriteRecipe("nothing", 0.45f, 0.45f, Nothing);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The point at <paramref name="degrees"/> clockwise from the top, at radius r (drawing space is y down).</summary>
    private static Vector2 At(float degrees, float r)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
    }

    /// <summary>The wedge from <paramref name="from"/> to <paramref name="to"/> degrees clockwise from the top.</summary>
    private static Polygon Wedge(float from, float to, float r)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling((to - from) / 3f));
        var p = new Vector2[steps + 2];
        p[0] = Vector2.Zero;
        for (int i = 0; i <= steps; i++)
            p[i + 1] = At(from + (to - from) * i / steps, r);
        return new Polygon(p);
    }

    private static void Roulette(Painter p)
    {
        const float face = 212;
        for (int k = 0; k < s_sectors.Length; k++)
        {
            var c = s_sectors[k];
            p.Fill(Wedge(45 * k, 45 * (k + 1), face + 2), Paint.Radial(0, 0, face, (0f, c.Light(0.45f)), (0.55f, c), (1f, c.Dark(0.12f))));
        }
        // Thin cream spokes between the sectors, and a soft shine over the upper left.
        for (int k = 0; k < s_sectors.Length; k++)
        {
            var rim = At(45 * k, face);
            p.Line(0, 0, rim.X, rim.Y, 3.2f, C("#fff6e6"));
        }
        p.Fill(new Circle(-40, -50, 150) & new Circle(0, 0, face), Ink.White, Blend.Atop, 0.12f, 60);
        Rim(p, 232, face, s_sectors.Length);
        Hub(p);
        p.DropShadow(new Circle(0, 0, 232), 3, 6, 8, ShadowInk);
    }

    /// <summary>A red rim from the inner to the outer radius with a gold peg at every boundary between slots.</summary>
    private static void Rim(Painter p, float outer, float inner, int pegs)
    {
        var band = new Ring(0, 0, outer, inner);
        p.Fill(band, Paint.Radial(-30, -40, outer * 1.3f, (0f, RimRed.Light(0.35f)), (0.7f, RimRed), (1f, RimRed.Dark(0.3f))));
        p.Stroke(new Circle(0, 0, outer - 1.5f), 3, GoldDark);
        p.Stroke(new Circle(0, 0, inner + 1), 3.4f, Gold);
        float mid = (outer + inner) / 2;
        for (int k = 0; k < pegs; k++)
        {
            var at = At(360f * k / pegs, mid);
            Ball(p, at.X, at.Y, 6.5f, C("#fff6c8"), Gold, GoldDark, 0.9f);
        }
    }

    private static void Hub(Painter p)
    {
        Ball(p, 0, 0, 34, C("#fff6c8"), Gold, GoldDark, 0.8f);
        p.Fill(Shapes.Star(0, 0, 20, 9, 5), C("#fff8dc"), Blend.Over, 0.9f);
        p.Stroke(new Circle(0, 0, 33), 2.5f, GoldDark);
        p.DropShadow(new Circle(0, 0, 34), 1.5f, 3, 4, ShadowInk);
    }

    /// <summary>A red pin that points down at the slot under it.</summary>
    private static void Pointer(Painter p)
    {
        var pin = Polygon.Of(-24, -18, 24, -18, 0, 36).SmoothUnion(new Circle(0, -16, 24), 6);
        p.Fill(pin, Paint.Linear(-24, 0, 24, 0, (0f, C("#ff6a6a")), (0.5f, C("#e8283a")), (1f, C("#a8101e"))));
        Ball(p, 0, -16, 9, C("#fff6c8"), Gold, GoldDark, 0.9f);
        Finish(p, C("#5a0a12"), 2.4f);
    }

    /// <summary>No prize: a grey disc, struck through.</summary>
    private static void Nothing(Painter p)
    {
        var disc = new Circle(0, 0, 19);
        p.Fill(disc, Paint.Radial(-6, -6, 26, C("#f2f3f6"), C("#b4b8c2")));
        p.Fill(new Ring(0, 0, 19, 14) | new Capsule(-11, 11, 11, -11, 2.6f), C("#e2404e"));
        Finish(p, C("#3a3f4a"), 2f);
    }
}
