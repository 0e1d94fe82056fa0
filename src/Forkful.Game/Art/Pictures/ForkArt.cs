/*
 * Draws the fork sprites and offers them as recipes, one for each entry in a table of draw
 * methods. All pairs each method with a numbered name and the size, pivot and resolution the forks
 * share. Each draw method paints a Painter from the body up to the details and then the edge.
 * Every fork but the trident gets its silhouette from Outline, with its own tine count and
 * thicknesses. The body must be painted first, because most later marks use Blend.Atop, which only
 * colours what is already painted.
 */
using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// The forks, upright with the tines at the top: 32 x 230 drawing units. The hand grips the handle 25% up
/// from the bottom (drawing y = 57.5), which is the sprite's pivot.
/// </summary>
internal static class ForkArt
{
    /// <summary>
    /// The origin is the middle of the picture and y runs down, so x spans -16 to 16 and y spans
    /// -115 at the tines to 115 at the handle end. The shapes below are literal coordinates for
    /// that box.
    /// </summary>
    public const float Width = 0.32f, Height = 2.3f;
    /// <summary>
    /// The pivot counts y up from the bottom: 0.25 x 230 = 57.5 units up, which is 115 - 57.5 =
    /// 57.5 in drawing coordinates.
    /// </summary>
    public static readonly Vector2 Pivot = new(0.5f, 0.25f);

    /// <summary>
    /// A fork's place here is the number in its sprite name, so Gold is fork_2. An entry put in the
    /// middle renumbers all those after it.
    /// </summary>
    private static readonly Action<Painter>[] s_forks = [Plain, Silver, Gold, Wooden, Plastic, Neon, Trident, CandyCane, Lava];

    /// <summary>How many forks there are: a new fork is one more entry of the list above.</summary>
    public static int Count => s_forks.Length;

    public static IEnumerable<SpriteRecipe> All()
    {
        for (int i = 0; i < s_forks.Length; i++)
            yield return new SpriteRecipe($"fork_{i}", Width, Height, Pivot, ArtKit.PixelsPerUnit, s_forks[i]);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The classic four-tined outline, with the tines spread over the given half-width.</summary>
    private static Shape Outline(int tines = 4, float half = 11.6f, float tineWidth = 4.4f, float tineTop = -110,
        float handleEnd = 7.5f)
    {
        // The root that joins the tines to the neck, tapering from the tines' full spread to the
        // handle's 4.6 half-width.
        Shape fork = Polygon.Of(-half, -78, half, -78, half, -72, 4.6f, -48, -4.6f, -48, -half, -72).Inflate(1);
        // Spaces the tine centres so that the outer edges land on -half and half. By default (23.2
        // - 4.4) / 3 = 6.27, giving centres at -9.4, -3.13, 3.13 and 9.4. It needs at least two
        // tines, as one would divide by zero.
        float step = (2 * half - tineWidth) / (tines - 1);
        for (int i = 0; i < tines; i++)
        {
            float x = -half + tineWidth / 2 + i * step;
            // The tines end at -74, inside the root that starts at -78, so no gap shows. Their
            // round tips reach tineWidth / 2 above tineTop, -112.2 by default, which must stay
            // below the picture's top at -115.
            fork |= new Capsule(x, tineTop, x, -74, tineWidth / 2);
        }
        fork |= new Capsule(0, -50, 0, 104, 4.6f, handleEnd);
        return fork;
    }

    private static void Shine(Painter p, float opacity = 0.8f)
    {
        // Atop keeps the streaks inside the fork, so they can be laid over any outline without
        // trimming.
        p.Fill(new Capsule(-2.5f, -30, -4, 96, 1.3f, 2.2f), Ink.White, Blend.Atop, opacity);
        p.Fill(new Capsule(-7, -74, -3, -56, 1.1f), Ink.White, Blend.Atop, opacity * 0.8f);
    }

    private static void Plain(Painter p)
    {
        p.Fill(Outline(), C("#a6a6a6"));
        Finish(p, C("#4a4a4a"), shadow: false);
    }

    internal static void Silver(Painter p)
    {
        p.Fill(Outline(), Metal(-13, 0, 13, 0, C("#f7fafd"), C("#8896a8")));
        Shine(p);
        p.Fill(new Capsule(0, 40, 0, 100, 2.5f, 4.5f), C("#6e7c8e"), Blend.Atop, 0.35f);
        Finish(p, C("#38414e"), shadow: false);
    }

    private static void Gold(Painter p)
    {
        p.Fill(Outline(), Metal(-13, 0, 13, 0, C("#fff4b0"), C("#c98a0a")));
        // Goes before the ruby, because the long streak reaches down to y = 96 and would otherwise
        // run across the gem.
        Shine(p, 0.9f);
        // A ruby in the handle end and a band of engraving.
        p.Fill(new Ellipse(0, 96, 4.2f, 5.5f), Paint.Radial(-1, 94, 6, C("#ff8a9a"), C("#c4102a")));
        p.Fill(new Circle(-1.2f, 94, 1.2f), Ink.White, Blend.Over, 0.9f);
        foreach (float y in new[] { 20f, 24f })
            p.Line(-5, y, 5, y, 1, C("#a86a00"), Blend.Atop, 0.8f);
        Finish(p, C("#6a4400"), shadow: false);
    }

    private static void Wooden(Painter p)
    {
        var shape = Outline(3, 11.8f, 7, -106, 8.5f);
        p.Fill(shape, Paint.Linear(-13, 0, 13, 0, C("#f0c286"), C("#b8773a")));
        // Grain running along the wood.
        var grain = C("#9a5a22");
        p.Fill(Shapes.SmoothLine(1, -2, -40, -3.5f, 0, -1, 40, -3, 80, -1.5f, 104), grain, Blend.Atop, 0.6f);
        p.Fill(Shapes.SmoothLine(1, 2.5f, -30, 1.5f, 10, 3.5f, 50, 2, 100), grain, Blend.Atop, 0.5f);
        p.Fill(new Ellipse(3, 70, 1.8f, 3.5f), grain, Blend.Atop, 0.7f);
        // These two follow the outer tines, whose centres are at 8.3 either side (11.8 - 7 / 2).
        // Move them if the outline's half-width or tine width changes.
        p.Fill(Shapes.SmoothLine(1, -8, -100, -8.5f, -80, -6, -64), grain, Blend.Atop, 0.5f);
        p.Fill(Shapes.SmoothLine(1, 8, -100, 7.5f, -80, 6, -64), grain, Blend.Atop, 0.5f);
        p.Fill(new Capsule(-4, -30, -5.5f, 96, 1, 1.6f), Ink.White, Blend.Atop, 0.35f);
        Finish(p, C("#5a3210"), shadow: false);
    }

    private static void Plastic(Painter p)
    {
        var shape = Outline(3, 11.6f, 6, -104, 8);
        p.Fill(shape, Paint.Linear(-13, 0, 13, 0, C("#ffb8dc"), C("#e8479c")));
        Shine(p, 0.9f);
        p.Fill(new Circle(0, 94, 3), C("#ffffff"), Blend.Atop, 0.5f);
        Finish(p, C("#7a1548"), shadow: false);
    }

    private static void Neon(Painter p)
    {
        // A glowing tube: a white-hot core, a bright rim and a halo.
        var shape = Outline(4, 10.5f, 3.6f, -106, 6);
        p.Fill(shape, C("#1fe4ff"));
        // Shrinking by 1.4 leaves a core only about 0.4 in radius inside the 1.8 tines, so a
        // larger inset would lose it there.
        p.Fill(shape.Inflate(-1.4f), C("#d8ffff"));
        p.Fill(new Capsule(0, 60, 0, 100, 2, 3.5f), C("#ff4de1"), Blend.Atop, 0.9f);
        p.Fill(new Capsule(0, -20, 0, 40, 1.6f, 2), C("#ff4de1"), Blend.Atop, 0.6f);
        p.Outline(1, C("#0a7fb0"));
        p.Glow(5, C("#22e0ff").Alpha(0.45f));
    }

    private static void Trident(Painter p)
    {
        // Three barbed prongs on a cross-bar, the middle one longest.
        Shape prongs = new Capsule(0, -99, 0, -60, 2.6f);
        // The side prongs stop at x = 9 and the barbs below reach 13, which leaves 3 units for the
        // edge line before the picture ends at 16.
        prongs |= new Capsule(-9, -90, -9, -66, 2.4f) | new Capsule(9, -90, 9, -66, 2.4f);
        prongs |= Polygon.Of(0, -110.5f, 5.5f, -97, 0, -100, -5.5f, -97);
        prongs |= Polygon.Of(-9, -102, -5, -88, -9, -91, -13, -88);
        prongs |= Polygon.Of(9, -102, 13, -88, 9, -91, 5, -88);
        prongs |= Shapes.SmoothLine(5, -9, -68, -5.5f, -58, 0, -56, 5.5f, -58, 9, -68);
        var shaft = new Capsule(0, -58, 0, 104, 4, 5.5f);
        var shape = prongs | shaft | new Circle(0, 104, 6.5f);
        // Prongs, cross-bar, shaft and end knob are joined before filling, so one gradient covers
        // them with no seams.
        p.Fill(shape, Metal(-13, 0, 13, 0, C("#b8fff0"), C("#1f8f7e")));
        // Gold bands on the shaft.
        foreach (float y in new[] { -52f, 30f, 86f })
            p.Fill(RoundRect.Centred(0, y, 13, 4.5f, 2), Metal(-6.5f, 0, 6.5f, 0, C("#fff2a0"), C("#c98a0a")));
        p.Fill(new Capsule(-1.6f, -40, -2.2f, 96, 1.1f), Ink.White, Blend.Atop, 0.7f);
        // Comes after the bands because they are wider than the shaft and become part of the
        // silhouette.
        Finish(p, C("#0d3d35"), shadow: false);
    }

    private static void CandyCane(Painter p)
    {
        // White sugar with red stripes winding down it.
        var shape = Outline(3, 11.4f, 6.4f, -106, 8);
        p.Fill(shape, Paint.Linear(-13, 0, 13, 0, C("#ffffff"), C("#e4dede")));
        var red = C("#e8262e");
        // Twelve stripes, from y = -120 to 100, so both ends of the fork are covered. Each is 8 of
        // every 20 units tall and drops 9 units from left to right; they overrun the fork and Atop
        // trims them.
        for (float y = -120; y < 120; y += 20)
            p.Fill(Polygon.Of(-16, y, -16, y + 8, 16, y + 17, 16, y + 9), red, Blend.Atop);
        p.Fill(new Capsule(-3, -30, -4.5f, 96, 1.2f, 2), Ink.White, Blend.Atop, 0.7f);
        Finish(p, C("#7a0c12"), shadow: false);
    }

    private static void Lava(Painter p)
    {
        // Black rock with glowing cracks.
        var shape = Outline(4, 11.8f, 4.8f, -108, 8);
        p.Fill(shape, Paint.Linear(-13, 0, 13, 0, C("#4a3a3a"), C("#1a1416")));
        var glow = C("#ff7a1a");
        p.Fill(Shapes.SmoothLine(1.6f, 0, -46, -2.5f, -10, 2, 30, -1.5f, 70, 1, 100), glow, Blend.Atop);
        p.Fill(Shapes.SmoothLine(1.2f, -2, 10, -4, 22), C("#ffd23a"), Blend.Atop);
        p.Fill(Shapes.SmoothLine(1.2f, 2, 52, 4, 60), C("#ffd23a"), Blend.Atop);
        p.Fill(Shapes.SmoothLine(1.2f, -8, -100, -7, -82, -4, -70), glow, Blend.Atop);
        p.Fill(Shapes.SmoothLine(1.2f, 8, -100, 7, -82, 4, -70), glow, Blend.Atop);
        p.Fill(new Capsule(0, -78, 0, -60, 3), C("#ff4a0a"), Blend.Atop, 0.8f, 3);
        p.Outline(1.2f, C("#0a0606"));
        p.Glow(4, C("#ff6a00").Alpha(0.45f));
    }
}
