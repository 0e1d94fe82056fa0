using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// What gets in the way of a meal: the cockroach that runs about the plate, the axe that swings over it, the
/// red no-sign laid over someone else's order and the red cross that marks the junk a fork brought home. They wear
/// the junk's red warning line.
/// </summary>
internal static class HazardArt
{
    /// <summary>How far below the top of the axe's picture its hook sits, in drawing units.</summary>
    private const float HookDrop = 16;

    /// <summary>The axe's picture, in world units; its pivot is the hook it swings on.</summary>
    public const float AxeWidth = 1.24f;
    public const float AxeHeight = 2.8f;

    /// <summary>How far below the hook the middle of the blade lies, in world units.</summary>
    public const float BladeDrop = 2.18f;

    /// <summary>The radius of the blade's solid part, in world units.</summary>
    public const float BladeRadius = 0.46f;

    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new SpriteRecipe("cockroach", 0.62f, 0.62f, Cockroach);
        var hook = new Vector2(0.5f, 1 - HookDrop / (AxeHeight * SpriteRecipe.UnitsPerWorldUnit));
        yield return new SpriteRecipe("axe", AxeWidth, AxeHeight, hook, ArtKit.PixelsPerUnit, Axe);
        yield return new SpriteRecipe("no_sign", FoodArt.Size, FoodArt.Size, NoSign);
        yield return new SpriteRecipe("cross", FoodArt.Size, FoodArt.Size, Cross);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A cockroach seen from above, its head to the right: it runs nose first along its own x axis.</summary>
    private static void Cockroach(Painter p)
    {
        var leg = C("#3a200e");
        p.Rotate(90);
        // Legs and feelers first, under the body.
        foreach (float s in new[] { -1f, 1f })
        {
            p.Lines(1.7f, leg, V(s * 6, -6), V(s * 15, -11), V(s * 19, -19));
            p.Lines(1.7f, leg, V(s * 8, 2), V(s * 18, 3), V(s * 24, -2));
            p.Lines(1.7f, leg, V(s * 7, 10), V(s * 17, 16), V(s * 21, 25));
            p.Fill(Shapes.CurveLine(1.2f, V(s * 2, -20), V(s * 6, -27), V(s * 17, -26)), leg);
        }
        var body = new Ellipse(0, 5, 12.5f, 19);
        p.Fill(body, Paint.Radial(-4, -2, 24, C("#c8804a"), C("#6a3616")));
        p.Line(0, -6, 0, 23, 1.1f, C("#3a1a08"), Blend.Atop, 0.8f);
        p.Fill(new Ellipse(0, -10, 11, 6.5f), Paint.Radial(-3, -12, 12, C("#a8683a"), C("#5a2e12")));
        p.Stroke(new Ellipse(0, -10, 9, 4.5f), 1, C("#e0a878"), Blend.Atop, 0.6f);
        p.Fill(new Ellipse(0, -17.5f, 5.5f, 3.8f), C("#3a200e"));
        p.Fill(new Ellipse(-5, 3, 3, 9, 8), Ink.White, Blend.Atop, 0.45f, 2);
        p.Fill(new Ellipse(5, 3, 2, 8, -8), Ink.White, Blend.Atop, 0.2f, 2);
        p.Rotate(-90);
        FinishBad(p);
    }

    /// <summary>A pendulum axe: a ring to hang it by, a long wooden shaft and a broad crescent blade at the foot.</summary>
    private static void Axe(Painter p)
    {
        float top = -AxeHeight * SpriteRecipe.UnitsPerWorldUnit / 2 + HookDrop;
        var steel = Metal(-55, 0, 55, 0, C("#f4f8fc"), C("#7d8a9c"));
        p.Fill(new Ring(0, top, 10, 5), steel);
        var shaft = RoundRect.Centred(0, top + 106, 13, 196, 5);
        p.Fill(shaft, Paint.Linear(-7, 0, 7, 0, (0f, C("#c98a4e")), (0.45f, C("#a8672e")), (1f, C("#6e3d16"))));
        for (int i = 0; i < 7; i++)
        {
            float y = top + 24 + i * 26;
            p.Line(-3, y, 2, y + 14, 1, C("#5a2e10"), Blend.Atop, 0.5f);
        }
        p.Fill(RoundRect.Centred(0, top + 14, 18, 8, 3), steel);

        float bladeY = top + BladeDrop * SpriteRecipe.UnitsPerWorldUnit;
        var blade = new Ellipse(0, bladeY, 56, 34) - new Circle(0, bladeY - 50, 46);
        p.Fill(blade, Metal(-56, 0, 56, 0, C("#ffffff"), C("#6b7a8e")));
        p.Fill((new Ellipse(0, bladeY, 56, 34) - new Ellipse(0, bladeY - 4, 51, 30)) & blade, Ink.White, Blend.Atop, 0.9f);
        p.Fill(new Ellipse(-22, bladeY + 8, 14, 5, 20), Ink.White, Blend.Atop, 0.6f, 3);
        p.Fill(RoundRect.Centred(0, bladeY - 12, 22, 26, 6), Metal(-11, 0, 11, 0, C("#d8dee8"), C("#4a5668")));
        p.Fill(new Circle(0, bladeY - 12, 3.5f), C("#2c3846"));
        FinishBad(p);
    }

    /// <summary>A red ring with a bar across, see-through in the middle: laid over food that is not for you.</summary>
    private static void NoSign(Painter p)
    {
        var red = Paint.Linear(0, -30, 0, 30, C("#ff6a5a"), C("#d8141e"));
        var sign = new Ring(0, 0, 30, 23) | new Capsule(-17, -17, 17, 17, 4.2f);
        p.Fill(sign, red);
        p.Fill(new Arc(0, 0, 26.5f, 2.4f, 200, 70), Ink.White, Blend.Atop, 0.55f);
        p.Outline(1.6f, Ink.White);
        p.Outline(1.2f, C("#6a0a10"));
    }

    /// <summary>A thick red cross, rimmed in white, laid over the junk that cost a tablet or the level.</summary>
    private static void Cross(Painter p)
    {
        var red = Paint.Linear(0, -30, 0, 30, C("#ff6a5a"), C("#d8141e"));
        var cross = new Capsule(-22, -22, 22, 22, 6.5f) | new Capsule(-22, 22, 22, -22, 6.5f);
        p.Fill(cross, red);
        p.Fill(new Capsule(-19, -21, 17, 15, 2f), Ink.White, Blend.Atop, 0.4f);
        p.Outline(2.2f, Ink.White);
        p.Outline(1.2f, C("#6a0a10"));
    }
}
