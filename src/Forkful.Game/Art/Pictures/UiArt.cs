using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// The table and the plate, and the plain white shapes the game tints at run time: rings, discs, bars,
/// panels and buttons.
/// </summary>
internal static class UiArt
{
    /// <summary>The cloth overlay is soft and large, so it is kept at a lower density.</summary>
    public const float ClothPixelsPerUnit = 32f;

    /// <summary>The plate's shadow is a blur, so it is kept at half density.</summary>
    public const float ShadowPixelsPerUnit = 64f;

    private static readonly Color Back = new(0.08f, 0.08f, 0.14f, 0.4f);

    public static IEnumerable<SpriteRecipe> All()
    {
        var centre = new Vector2(0.5f, 0.5f);
        yield return new SpriteRecipe("plate", 4.4f, 4.4f, Plate);
        yield return new SpriteRecipe("plate_shadow", 4.8f, 4.8f, centre, ShadowPixelsPerUnit, PlateShadow);
        yield return new SpriteRecipe("tablecloth", 5.7f, 10.2f, centre, ClothPixelsPerUnit, Tablecloth);
        yield return new SpriteRecipe("ring", 1.1f, 1.1f, p => p.Fill(RingShape(), Ink.White));
        yield return new SpriteRecipe("ring_back", 1.1f, 1.1f, p => p.Fill(RingShape(), Back));
        yield return new SpriteRecipe("disc", 1f, 1f, p => p.Fill(new Circle(0, 0, 49.4f), Ink.White));
        yield return new SpriteRecipe("square", 1f, 1f, p => p.Fill(RoundRect.Centred(0, 0, 100, 100, 0), Ink.White));
        var left = new Vector2(0, 0.5f);
        yield return new SpriteRecipe("bar", 4f, 0.3f, left, ArtKit.PixelsPerUnit, p => p.Fill(BarShape(), Ink.White));
        yield return new SpriteRecipe("bar_back", 4f, 0.3f, left, ArtKit.PixelsPerUnit, p => p.Fill(BarShape(), Back));
        yield return new SpriteRecipe("marker", 0.55f, 0.55f, Marker);
        yield return new SpriteRecipe("panel", 4.6f, 2.6f, p => Panel(p, 458, 258, 30, 10));
        yield return new SpriteRecipe("panel_small", 2.6f, 0.9f, p => Panel(p, 258, 88, 22, 7));
        yield return new SpriteRecipe("button", 2.2f, 0.8f, p => Button(p, 218, 78));
        yield return new SpriteRecipe("tab", 1.76f, 0.76f, p => Button(p, 174, 74));
        yield return new SpriteRecipe("card", 1.2f, 3.1f, p => p.Fill(RoundRect.Centred(0, 0, 118, 308, 14), Ink.White));
        yield return new SpriteRecipe("card_frame", 1.2f, 3.1f, CardFrame);
    }

    private static Shape RingShape() => new Ring(0, 0, 54.6f, 34.6f);

    private static Shape BarShape() => RoundRect.Centred(0, 0, 399, 29.4f, 14.7f);

    internal static void Plate(Painter p)
    {
        const float r = 218, well = 156;
        // Rim: lit from the top left, cream towards the edge.
        p.Fill(new Circle(0, 0, r), Paint.Radial(new Vector2(-70, -80), 420, (0f, Ink.White), (0.55f, C("#fbf7ef")),
            (1f, C("#e6dac6"))));
        p.Stroke(new Circle(0, 0, r - 1.5f), 3, C("#cdbda4"), Blend.Atop);
        p.Fill(new Circle(0, 0, r) - new Circle(-4, -5, r - 3), C("#bfae94"), Blend.Atop, 0.7f, 6);
        // A friendly blue band round the rim.
        p.Stroke(new Circle(0, 0, 200), 4.5f, C("#7cc4ee"), Blend.Atop);
        p.Stroke(new Circle(0, 0, 192), 1.6f, C("#7cc4ee"), Blend.Atop, 0.8f);
        // The well is a shallow dip: shadow on its upper left wall, light on the lower right.
        p.Fill(new Circle(0, 0, well), Paint.Radial(new Vector2(20, 25), well * 1.2f, (0f, C("#fffdf9")), (1f, C("#f3ece0"))));
        p.Fill(new Circle(0, 0, well + 2) - new Circle(9, 11, well - 2), C("#c9b89c"), Blend.Atop, 0.55f, 14);
        p.Fill(new Circle(0, 0, well + 1) - new Circle(-6, -7, well), Ink.White, Blend.Atop, 0.9f, 5);
        p.Stroke(new Circle(0, 0, well + 3), 2, C("#e3d6c2"), Blend.Atop, 0.8f);
        // Glaze shine on the rim.
        p.Fill(new Arc(0, 0, 183, 14, 200, 45), Ink.White, Blend.Atop, 0.85f, 8);
        p.Fill(new Arc(0, 0, 183, 8, 30, 18), Ink.White, Blend.Atop, 0.6f, 6);
    }

    private static void PlateShadow(Painter p) =>
        p.Fill(new Ellipse(0, 0, 212, 204), new Color(0.1f, 0.04f, 0.08f, 0.38f), Blend.Over, 1, 32);

    private static void Tablecloth(Painter p)
    {
        // Gingham: faint white bands both ways, with a small dot in each open square.
        const float step = 60, band = 30, w = 572, h = 1020;
        var ink = Ink.White.Alpha(0.085f);
        for (float x = -w / 2 - step; x <= w / 2 + step; x += step)
            p.Fill(RoundRect.Centred(x, 0, band, h + 20, 0), ink);
        for (float y = -h / 2 - step; y <= h / 2 + step; y += step)
            p.Fill(RoundRect.Centred(0, y, w + 20, band, 0), ink);
        for (float x = -w / 2 - step; x <= w / 2 + step; x += step)
        {
            for (float y = -h / 2 - step; y <= h / 2 + step; y += step)
                p.Fill(new Circle(x + step / 2, y + step / 2, 5), Ink.White.Alpha(0.12f));
        }
    }

    private static void Marker(Painter p)
    {
        p.Fill(new Circle(0, 0, 27.2f), Ink.White);
        p.Stroke(new Circle(0, 0, 19), 2.6f, C("#d9dbe0"));
        p.Fill(new Circle(0, 0, 27.2f) - new Circle(-2, -2.5f, 26.5f), C("#c8ccd4"), Blend.Atop, 0.8f, 3);
    }

    private static void Panel(Painter p, float w, float h, float r, float lip)
    {
        var body = RoundRect.Centred(0, 0, w, h, r);
        p.Fill(body, C("#e2e4ea"));
        // The face sits a little above the lip along the bottom edge.
        var face = RoundRect.Centred(0, -lip / 2, w, h - lip, r);
        p.Fill(face, Paint.Linear(0, -h / 2, 0, h / 2, Ink.White, C("#f6f7f9")), Blend.Atop);
        p.Stroke(face.Inflate(-3), 2, Ink.White, Blend.Atop, 0.9f);
    }

    /// <summary>A shop card's frame: a thick white rim, tinted red while the card's skin is worn.</summary>
    private static void CardFrame(Painter p)
    {
        var card = RoundRect.Centred(0, 0, 118, 308, 14);
        p.Fill(card - card.Inflate(-6), Ink.White);
        p.Fill(card.Inflate(-6) - card.Inflate(-8), C("#b9bec8"), Blend.Over, 0.7f);
    }

    private static void Button(Painter p, float w, float h)
    {
        const float r = 26, lip = 10;
        p.Fill(RoundRect.Centred(0, 0, w, h, r), C("#b9bec8"));
        var face = RoundRect.Centred(0, -lip / 2, w, h - lip, r);
        p.Fill(face, Paint.Linear(0, -h / 2, 0, h / 2 - lip, Ink.White, C("#eceef2")), Blend.Atop);
        // A soft shine across the upper half.
        p.Fill(RoundRect.Centred(0, -h / 2 + 15, w - 40, 12, 6), Ink.White, Blend.Atop, 0.9f, 4);
    }
}
