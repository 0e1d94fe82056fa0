/*
 * Draws the throwing-hand sprites, one for each entry in a table of skins. All turns each skin
 * into a recipe whose callback runs Draw, which paints back to front: forearm, sleeve, fist, then
 * the finishing line. Each layer hides the end of the one below, so the order of those calls
 * matters. A skin's colours feed the shared shapes, while its Kind picks the extras through
 * branches in Arm, Sleeve, Fist and FingerTip. Light falls from the upper left throughout, so
 * highlights sit up and left and shadows down and right.
 */
using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// The throwing hands: a forearm rising from the bottom edge into a fist that grips the fork handle.
/// The picture is 130 x 240 drawing units; the grip point, where the handle passes through the fist,
/// is 25% down from the top (drawing y = -60) and is the sprite's pivot.
/// </summary>
internal static class HandArt
{
    /// <summary>
    /// The origin is the middle and y runs down, so x spans -65 to 65 and y spans -120 to 120.
    /// </summary>
    public const float Width = 1.3f, Height = 2.4f;
    /// <summary>
    /// Must agree with Pivot, which counts up from the bottom: (0.5 - 0.75) x 240 = -60. The palm
    /// in Fist is centred on the same height with its own literal, so moving the grip means
    /// changing all three.
    /// </summary>
    public const float GripY = -60;
    public static readonly Vector2 Pivot = new(0.5f, 0.75f);

    /// <summary>
    /// Selects the extra drawing only; colours come from the skin. Nothing depends on the order of
    /// these values.
    /// </summary>
    private enum Kind
    {
        Plain,
        Sleeve,
        Striped,
        Robot,
        Monster,
        Glove,
        Tuxedo,
        Chef,
        Tiger,
    }

    /// <summary>
    /// Light, Mid and Dark shade the skin from left to right, and Dark also serves for creases and
    /// shadows. Outline is used for the finishing line and, mixed with Dark, for the rims between
    /// fingers.
    /// </summary>
    private sealed record Skin(Kind Kind, Color Light, Color Mid, Color Dark, Color Sleeve, Color Cuff, Color Outline);

    /// <summary>
    /// A skin's place here is the number in its sprite name, so the robot is hand_3. Inserting one
    /// in the middle renumbers those after it.
    /// </summary>
    private static readonly Skin[] s_skins =
    [
        new(Kind.Plain, C("#d4d4d4"), C("#b8b8b8"), C("#8e8e8e"), C("#8a8a8a"), C("#9c9c9c"), C("#4a4a4a")),
        new(Kind.Sleeve, C("#ffe2cc"), C("#ffc8a2"), C("#e29a72"), C("#3f7ff0"), C("#2a5fcf"), C("#3a2230")),
        new(Kind.Striped, C("#f6c49c"), C("#e5a273"), C("#bf764a"), C("#ec3b3b"), C("#c42424"), C("#4a1a14")),
        new(Kind.Robot, C("#f1f5fa"), C("#bcc7d4"), C("#7a889a"), C("#4a5566"), C("#39424f"), C("#1c232d")),
        new(Kind.Monster, C("#b2f26a"), C("#7fd444"), C("#4e9a26"), C("#8a4fd6"), C("#6a34b0"), C("#1f3a14")),
        new(Kind.Glove, C("#fff1a8"), C("#ffd23a"), C("#d69a0a"), C("#26262f"), C("#f5c02a"), C("#4a3000")),
        new(Kind.Tuxedo, C("#b37a54"), C("#8e5a3a"), C("#6a3c22"), C("#1e1e28"), C("#fafafa"), C("#140c10")),
        new(Kind.Chef, C("#f7d2b0"), C("#eab489"), C("#c98a5e"), C("#fbfbf6"), C("#2a2a2a"), C("#3a2a22")),
        new(Kind.Tiger, C("#ffc266"), C("#f59a2a"), C("#c8661a"), C("#5a3a24"), C("#fff3dc"), C("#3a1e08")),
    ];

    /// <summary>How many hands there are: a new hand is one more entry of the list above.</summary>
    public static int Count => s_skins.Length;

    public static IEnumerable<SpriteRecipe> All()
    {
        for (int i = 0; i < s_skins.Length; i++)
        {
            // The callback may run after the loop has moved on, so it captures this per-turn
            // local. Capturing i instead would read whatever value the counter had reached by
            // then.
            var skin = s_skins[i];
            yield return new SpriteRecipe($"hand_{i}", Width, Height, Pivot, ArtKit.PixelsPerUnit, p => Draw(p, skin));
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Draw(Painter p, Skin s)
    {
        // One gradient serves both arm and fist, so their shading lines up where they meet. The
        // middle stop falls at x = -30 + 0.45 x 60 = -3.
        var skinInk = Paint.Linear(-30, 0, 30, 0, (0f, s.Light), (0.45f, s.Mid), (1f, s.Dark));
        Arm(p, s, skinInk);
        Sleeve(p, s);
        Fist(p, s, skinInk);
        Finish(p, s.Outline);
    }

    private static void Arm(Painter p, Skin s, Paint skinInk)
    {
        // Runs to y = 140, past the bottom edge at 120, so the rounded end stays out of the
        // picture. Only the stretch between the fist, which ends near -33, and the sleeve at about
        // 22 remains visible, so the markings below are placed there.
        var arm = new Capsule(1, -40, 0, 140, 20, 30);
        p.Fill(arm, skinInk);
        if (s.Kind == Kind.Robot)
        {
            // Pistons along the forearm.
            p.Fill(RoundRect.Centred(-8, -5, 6, 40, 3), Metal(-11, 0, -5, 0, C("#ffffff"), C("#6a7686")), Blend.Atop);
            p.Fill(RoundRect.Centred(9, -5, 6, 40, 3), Metal(6, 0, 12, 0, C("#ffffff"), C("#6a7686")), Blend.Atop);
            // Painted after the pistons to cap their upper ends, which both start at y = -25.
            p.Fill(RoundRect.Centred(0, -25, 40, 5, 2.5f), C("#55606f"), Blend.Atop);
        }
        else if (s.Kind == Kind.Monster)
        {
            foreach (var (x, y, r) in new[] { (-9f, -10f, 4f), (8f, 0f, 3f), (-5f, 14f, 3.5f), (11f, -22f, 2.5f) })
                p.Fill(new Circle(x, y, r), s.Dark, Blend.Atop, 0.8f);
        }
        else if (s.Kind == Kind.Tiger)
        {
            // Tiger stripes wrapping round the forearm, pointed at their ends.
            foreach (float y in new[] { -28f, -12f, 4f, 18f })
            {
                // The stripes start at x = -34 and 34, outside the arm, and Atop cuts them at its
                // edge. The right-hand ones sit several units lower, so each pair seems to wind
                // round the arm.
                p.Fill(Polygon.Of(-34, y - 2.5f, -9, y - 1.5f, 0, y + 1, -9, y + 2.5f, -34, y + 2.5f), C("#241004"), Blend.Atop, 0.9f);
                p.Fill(Polygon.Of(34, y + 5, 12, y + 6, 4, y + 8, 12, y + 9.5f, 34, y + 9.5f), C("#241004"), Blend.Atop, 0.9f);
            }
        }
        // Light down the left side of the arm.
        if (s.Kind != Kind.Glove)
            p.Fill(new Capsule(-10, -25, -13, 20, 3.5f), Ink.White, Blend.Atop, 0.28f, 5);
    }

    private static void Sleeve(Painter p, Skin s)
    {
        // The sleeve's upper edge. Cuffs, buttons and seams are placed relative to it, so they
        // move together, but the lower ends of the long highlights are fixed.
        const float top = 22;
        // Covers y = 22 to 162, so the rounded bottom corners fall outside the picture.
        var sleeve = RoundRect.Centred(0, top + 70, 74, 140, 12);
        var sleeveInk = Paint.Linear(-37, 0, 37, 0, (0f, s.Sleeve.Light(0.2f)), (0.5f, s.Sleeve), (1f, s.Sleeve.Dark(0.3f)));
        // The kinds handled here paint their own cuff and return. The others leave the switch and
        // share the plain sleeve and cuff band below it.
        switch (s.Kind)
        {
            case Kind.Monster:
                {
                    // A torn sleeve: the top edge is ragged.
                    var torn = Polygon.Of(-37, 140, -37, top + 4, -28, top - 6, -20, top + 5, -11, top - 4, -2, top + 6, 8, top - 7,
                        16, top + 4, 26, top - 5, 37, top + 6, 37, 140);
                    // The ragged edge swings between y = 15 and 28, and the arm painted earlier
                    // shows through the notches.
                    p.Fill(torn, sleeveInk);
                    p.Lines(1.4f, s.Sleeve.Dark(0.45f), V(-20, top + 20), V(-16, top + 34), V(-21, top + 46));
                    p.Lines(1.4f, s.Sleeve.Dark(0.45f), V(18, top + 24), V(22, top + 38));
                    return;
                }
            case Kind.Tuxedo:
                {
                    // The shirt cuff shows below the jacket, with a gold link.
                    p.Fill(RoundRect.Centred(0, top + 6, 62, 22, 6), Paint.Linear(-31, 0, 31, 0, Ink.White, C("#d8dde6")));
                    p.Fill(new Circle(-14, top + 7, 4), Paint.Radial(-15.5f, top + 5.5f, 5, C("#fff2a0"), C("#d49a0a")));
                    // Starts at y = 38, one unit above the shirt cuff's lower edge at 39, so no
                    // skin shows between them.
                    var jacket = RoundRect.Centred(0, top + 86, 76, 140, 12);
                    p.Fill(jacket, sleeveInk);
                    p.Fill(new Capsule(-20, top + 22, -24, 120, 4), Ink.White, Blend.Atop, 0.14f, 6);
                    foreach (float x in new[] { 14f, 24f })
                    {
                        p.Fill(new Circle(x, top + 34, 3.2f), C("#3a3a48"));
                        p.Fill(new Circle(x - 0.8f, top + 33.2f, 1.2f), C("#8a8aa0"));
                    }
                    return;
                }
            case Kind.Chef:
                {
                    // A chef's jacket: white, double-breasted, with a chequered cuff.
                    p.Fill(sleeve, sleeveInk);
                    p.Fill(RoundRect.Centred(0, top + 8, 78, 18, 6), Ink.White);
                    for (int col = 0; col < 8; col++)
                    {
                        for (int row = 0; row < 2; row++)
                        {
                            // Colours the squares whose column and row add up to an even number.
                            // The eight columns span -40 to 40, one unit more than the white cuff
                            // on each side, and Atop trims the excess.
                            if ((col + row) % 2 == 0)
                                p.Fill(RoundRect.Centred(-35 + col * 10, top + 3.5f + row * 9, 10, 9, 0), s.Cuff, Blend.Atop);
                        }
                    }
                    p.Fill(new Capsule(-22, top + 24, -25, 120, 4), C("#d8d8cc"), Blend.Atop, 0.6f, 6);
                    foreach (float y in new[] { top + 36, top + 62 })
                    {
                        foreach (float x in new[] { 10f, 24f })
                        {
                            p.Fill(new Circle(x, y, 4), C("#e6e2d4"));
                            p.Stroke(new Circle(x, y, 4), 1.2f, C("#9a9484"));
                        }
                    }
                    return;
                }
            case Kind.Tiger:
                {
                    // A leather jacket with a fluffy fur trim.
                    p.Fill(sleeve, sleeveInk);
                    p.Fill(new Capsule(-20, top + 26, -24, 120, 4), Ink.White, Blend.Atop, 0.12f, 6);
                    p.Lines(1.6f, s.Sleeve.Dark(0.4f), V(16, top + 30), V(16, top + 130));
                    // Tufts 9 apart with a radius of 7.5 overlap, and every other one sits 2
                    // lower, which gives the trim a bumpy edge. The band painted next fills the
                    // dips between them.
                    for (int i = 0; i < 9; i++)
                        p.Fill(new Circle(-36 + i * 9, top + 6 + (i % 2) * 2, 7.5f), s.Cuff);
                    p.Fill(RoundRect.Centred(0, top + 8, 78, 14, 7), s.Cuff);
                    p.Fill(RoundRect.Centred(0, top + 13, 74, 3, 1.5f), C("#e8d6b4"), Blend.Atop, 0.8f);
                    return;
                }
        }
        p.Fill(sleeve, sleeveInk);
        if (s.Kind == Kind.Striped)
        {
            // The stripes are 80 wide on a 74 wide sleeve, so Atop ends them exactly at its sides.
            for (int i = 0; i < 5; i++)
                p.Fill(RoundRect.Centred(0, top + 24 + i * 22, 80, 9, 0), Ink.White, Blend.Atop, 0.95f);
        }
        else if (s.Kind == Kind.Robot)
        {
            // Plated arm: seams, bolts and a glowing strip.
            p.Fill(RoundRect.Centred(0, top + 40, 80, 2, 0), C("#222a34"), Blend.Atop);
            p.Fill(RoundRect.Centred(0, top + 30, 56, 5, 2.5f), C("#35f0ff"), Blend.Atop);
            // The same strip again, larger and at a quarter of the opacity, to make a halo around
            // the bright one.
            p.Fill(RoundRect.Centred(0, top + 30, 56, 12, 6), C("#35f0ff"), Blend.Atop, 0.25f, 5);
            foreach (var (x, y) in new[] { (-26f, top + 50), (26f, top + 50), (-26f, top + 80), (26f, top + 80) })
            {
                p.Fill(new Circle(x, y, 3), C("#9aa6b6"));
                p.Fill(new Circle(x - 0.8f, y - 0.8f, 1.2f), Ink.White);
            }
        }
        else if (s.Kind == Kind.Glove)
        {
            p.Fill(new Capsule(-22, top + 20, -25, 120, 4), Ink.White, Blend.Atop, 0.14f, 6);
        }
        // The cuff band at the top of the sleeve.
        if (s.Kind != Kind.Robot)
        {
            // Two units wider than the sleeve on each side and one higher, so it covers the
            // sleeve's top edge and looks like a separate band.
            var cuff = RoundRect.Centred(0, top + 7, 78, 16, 8);
            p.Fill(cuff, Paint.Linear(-39, 0, 39, 0, s.Cuff.Light(0.25f), s.Cuff.Dark(0.2f)));
            p.Fill(RoundRect.Centred(0, top + 2, 70, 2.5f, 1.2f), Ink.White, Blend.Atop, 0.35f);
        }
        else
        {
            var collar = RoundRect.Centred(0, top + 6, 78, 14, 4);
            p.Fill(collar, Metal(-39, 0, 39, 0, C("#e6ecf2"), C("#5c6878")));
        }
        // Tested again down here because the buttons lie on the cuff and would be hidden if
        // painted before it.
        if (s.Kind == Kind.Sleeve)
        {
            foreach (float x in new[] { 20f, 29f })
            {
                p.Fill(new Circle(x, top + 8, 2.8f), Ink.White);
                p.Fill(new Circle(x, top + 8, 1.1f), C("#9ab4e8"));
            }
        }
    }

    private static void Fist(Painter p, Skin s, Paint skinInk)
    {
        // The back of the hand and palm, a block behind the curled fingers.
        var palm = RoundRect.Centred(3, -60, 56, 54, 18);
        p.Fill(palm, skinInk);
        // Cutting away a copy moved up and left leaves a crescent along the right and bottom
        // edges, at most 4 wide and 3 deep. The fingers and thumb get their shadows the same way.
        p.Fill(palm - palm.Move(-4, -3), s.Dark, Blend.Atop, 0.5f);
        if (s.Kind == Kind.Glove)
        {
            foreach (float x in new[] { 14f, 20f, 26f })
                p.Line(x, -78, x + 1, -46, 1.2f, s.Dark, Blend.Atop, 0.8f);
        }

        // Four curled fingers seen from the front, index at the top. Their tips tuck in on the left.
        var rows = new (float Y, float Left, float Right, float R)[]
        {
            (-77, -22, 25, 7.2f), (-64, -23, 27, 7.2f), (-51, -22, 26, 7f), (-39, -18, 23, 6.4f),
        };
        // Runs from the little finger up to the index, so each finger overlaps the one below. The
        // index reaches down to -77 + 7.2 = -69.8, while the next one starts at -64 - 7.2 = -71.2.
        for (int i = rows.Length - 1; i >= 0; i--)
        {
            var (y, left, right, r) = rows[i];
            var finger = new Capsule(left, y, right, y, r);
            // A slightly larger, darker copy underneath leaves a 0.9 rim, which separates
            // neighbouring fingers of the same colour.
            p.Fill(finger.Inflate(0.9f), s.Outline.Mix(s.Dark, 0.5f));
            // The gradient runs over this finger's own height, so each one looks round by itself.
            p.Fill(finger, Paint.Linear(0, y - r, 0, y + r, s.Light, s.Mid));
            p.Fill(finger - finger.Move(-1.5f, -2.5f), s.Dark, Blend.Atop, 0.7f);
            // Knuckle crease halfway along.
            p.Fill(Shapes.CurveLine(1.2f, V(5, y - r * 0.6f), V(3.5f, y), V(5, y + r * 0.6f)), s.Dark, Blend.Atop, 0.75f);
            // Called inside the loop so that the next finger up also overlaps this one's nail or
            // claw.
            FingerTip(p, s, left, y, r);
            if (s.Kind == Kind.Robot)
            {
                p.Line(-8, y - r, -8, y + r, 1.4f, C("#3a4452"), Blend.Atop);
                p.Line(13, y - r, 13, y + r, 1.4f, C("#3a4452"), Blend.Atop);
            }
        }

        if (s.Kind == Kind.Tiger)
        {
            // These heights lie close to the gaps between the finger rows, so each stripe crosses
            // two fingers. Inside the loop, the later finger would cover half of it.
            foreach (float y in new[] { -70f, -57f, -44f })
                p.Fill(Polygon.Of(30, y - 3, 14, y - 1, 8, y + 2, 16, y + 3, 30, y + 3), C("#241004"), Blend.Atop, 0.85f);
        }

        // The thumb rises along the left of the fingers, then folds over the index finger towards the handle.
        var thumb = new Capsule(-31, -46, -28, -76, 10f, 9f).SmoothUnion(new Capsule(-28, -78, -3, -86, 8.6f, 7.4f), 4);
        // Painted after the fingers because the thumb folds over the index and hides most of its
        // tip. The smooth union rounds the bend where its two segments meet.
        p.Fill(thumb.Inflate(0.9f), s.Outline.Mix(s.Dark, 0.5f));
        p.Fill(thumb, Paint.Linear(-36, -80, -10, -60, s.Light, s.Mid));
        p.Fill(thumb - thumb.Move(-2, -2.4f), s.Dark, Blend.Atop, 0.6f);
        p.Fill(Shapes.CurveLine(1.2f, V(-24, -70), V(-20, -74), V(-21, -80)), s.Dark, Blend.Atop, 0.6f);
        // The glove and tiger match none of these branches and keep a bare thumb. A new kind also
        // gets no thumbnail until it is added here, although FingerTip would give it fingernails
        // by default.
        if (s.Kind is Kind.Plain or Kind.Sleeve or Kind.Striped or Kind.Tuxedo or Kind.Chef)
        {
            // Thumbnail.
            var nail = new Ellipse(-5.5f, -87, 4.4f, 3.2f, -15);
            p.Fill(nail, s.Light.Light(0.45f).Mix(C("#ffc8c8"), 0.3f), Blend.Atop);
            p.Stroke(nail, 1, s.Dark, Blend.Atop, 0.6f);
        }
        else if (s.Kind == Kind.Monster)
        {
            // Not Atop, unlike the nail, so the claw can stick out beyond the thumb.
            p.Fill(Polygon.Of(-5, -91, 9, -90, -2, -82), C("#f4eed2"));
        }
        else if (s.Kind == Kind.Robot)
        {
            p.Line(-38, -64, -20, -64, 1.4f, C("#3a4452"), Blend.Atop);
            p.Line(-15, -93, -15, -79, 1.4f, C("#3a4452"), Blend.Atop);
            foreach (var (x, y) in new[] { (24f, -74f), (24f, -44f) })
            {
                p.Fill(new Circle(x, y, 2.4f), C("#7a8698"));
                p.Fill(new Circle(x - 0.6f, y - 0.6f, 1f), Ink.White);
            }
        }
        // Shine on the back of the fist.
        p.Fill(new Ellipse(-12, -78, 7, 3, -10), Ink.White, Blend.Atop, s.Kind == Kind.Glove ? 0.8f : 0.45f, 2.5f);
        p.Fill(new Ellipse(-12, -65, 6, 2.4f, -5), Ink.White, Blend.Atop, s.Kind == Kind.Glove ? 0.6f : 0.3f, 2);
    }

    /// <summary>
    /// Here left and y are the centre of the finger's rounded end, not its edge, which lies r
    /// further left: -22 - 7.2 = -29.2 for the index. The details scale their height with r, so
    /// they shrink on the little finger.
    /// </summary>
    private static void FingerTip(Painter p, Skin s, float left, float y, float r)
    {
        switch (s.Kind)
        {
            case Kind.Monster:
                // Claws poking out of the curl.
                p.Fill(Polygon.Of(left - 3, y - r * 0.5f, left - 12, y + 1, left - 3, y + r * 0.6f), C("#f4eed2"));
                // The claw above reaches 12 left of the centre, past the finger's edge, so it is
                // filled without Atop. This shading must stay on the claw and finger, so it uses
                // Atop.
                p.Fill(Polygon.Of(left - 4, y - r * 0.1f, left - 10, y + 1, left - 4, y + r * 0.4f), C("#c9c0a0"), Blend.Atop);
                break;
            case Kind.Robot:
                p.Fill(new Circle(left + 2, y, r * 0.5f), C("#35f0ff"), Blend.Atop, 0.9f);
                break;
            // The fabric covers the nails, so nothing is drawn. Without this case the glove would
            // get the default ones.
            case Kind.Glove:
                break;
            case Kind.Tiger:
                p.Fill(new Ellipse(left + 1, y + 0.5f, 2.6f, r * 0.5f), C("#3a2418"), Blend.Atop, 0.9f);
                break;
            default:
                {
                    // Reached by the kinds with human hands, and by any new kind that has no case
                    // of its own.
                    var nail = new Ellipse(left + 1.5f, y + 0.5f, 3.2f, r * 0.55f);
                    p.Fill(nail, s.Light.Light(0.45f).Mix(C("#ffc8c8"), 0.3f), Blend.Atop, 0.9f);
                    break;
                }
        }
    }
}
