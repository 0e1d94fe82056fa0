/*
 * Draws the game's gems, prizes, result pictures and small UI icons from vector shapes. All lists
 * the recipes by name and size and attaches a drawing method to each, without painting anything.
 * The drawings are built round the origin from back to front, and the finishing edge comes near
 * the end. Parts painted after that edge, such as twinkles and red crosses, do not get it and
 * bring their own rim where they need one. Methods that move or turn the painter depend on when,
 * or whether, they undo it.
 */
using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>Gems, prizes, the big win and lose pictures, the tutorial finger and the small UI icons.</summary>
internal static class IconArt
{
    /// <summary>
    /// The navy edge shared by the UI icons, through IconFinish or directly. Parts added after the
    /// finish reuse it for their own rims, so the two match.
    /// </summary>
    private static readonly Color IconLine = C("#1f2d4d");

    /// <summary>
    /// Sizes are in world units of 100 drawing units, and the drawings are centred on the origin: a
    /// size of 0.45 leaves coordinates from -22.5 to 22.5. When a size here changes, the numbers in
    /// the drawing method do not follow, so the art has to be adapted by hand.
    /// </summary>
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return new SpriteRecipe("gem", 0.45f, 0.45f, Gem);
        yield return new SpriteRecipe("coin", 0.25f, 0.25f, Coin);
        yield return new SpriteRecipe("tablet", 0.45f, 0.45f, Tablet);
        yield return new SpriteRecipe("crown", 0.9f, 0.72f, Crown);
        yield return new SpriteRecipe("finger", 0.9f, 0.9f, Finger);
        yield return new SpriteRecipe("skull", 0.5f, 0.5f, Skull);
        yield return new SpriteRecipe("star", 0.6f, 0.6f, Star);
        yield return new SpriteRecipe("burst", 3f, 3f, Burst);
        yield return new SpriteRecipe("splat", 2.5f, 2.5f, Splat);
        yield return new SpriteRecipe("clock", 1.6f, 1.6f, Clock);
        // Both sound icons come from one method, so the speaker itself cannot differ between the
        // two states.
        yield return new SpriteRecipe("sound_on", 0.6f, 0.6f, p => Speaker(p, true));
        yield return new SpriteRecipe("sound_off", 0.6f, 0.6f, p => Speaker(p, false));
        yield return new SpriteRecipe("shop", 0.6f, 0.6f, Shop);
        yield return new SpriteRecipe("video", 0.6f, 0.6f, Video);
        yield return new SpriteRecipe("gift", 0.6f, 0.6f, Gift);
        yield return new SpriteRecipe("home", 0.6f, 0.6f, Home);
        yield return new SpriteRecipe("lock", 0.5f, 0.5f, Lock);
        yield return new SpriteRecipe("no_ads", 0.6f, 0.6f, NoAds);
        yield return new SpriteRecipe("skip", 0.6f, 0.6f, Skip);
        yield return new SpriteRecipe("nanobot", 0.35f, 0.35f, Nanobot);
        yield return new SpriteRecipe("powerup", 0.6f, 0.6f, Powerup);
        yield return new SpriteRecipe("arrow", 0.5f, 0.5f, Arrow);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The six facets are cut from seven shared corner points. Moving a point moves each facet that
    /// touches it, so no gaps open between them. The colours run from pale at the top to deep blue
    /// at the lower right, which gives the direction of the light.
    /// </summary>
    private static void Gem(Painter p)
    {
        var t1 = V(-9, -14);
        var t2 = V(9, -14);
        var c1 = V(-19.5f, -4);
        var c2 = V(19.5f, -4);
        var m1 = V(-5, -4);
        var m2 = V(5, -4);
        var b = V(0, 19);
        p.Fill(new Polygon(c1, t1, m1), C("#8ff0ff"));
        p.Fill(new Polygon(t1, t2, m2, m1), C("#c9fbff"));
        p.Fill(new Polygon(t2, c2, m2), C("#4fd2fa"));
        p.Fill(new Polygon(c1, m1, b), C("#2fb4f2"));
        p.Fill(new Polygon(m1, m2, b), C("#1d8fe6"));
        p.Fill(new Polygon(m2, c2, b), C("#1464c8"));
        p.Line(t1.X + 2, t1.Y + 1.5f, t2.X - 2, t2.Y + 1.5f, 1.2f, Ink.White, Blend.Atop, 0.9f);
        p.Line(-13, -2, -3, 10, 1.2f, Ink.White, Blend.Atop, 0.5f);
        Finish(p, C("#0b3a8a"), 2f);
        // Added after Finish so that the twinkle stays pure white, without the gem's dark edge.
        Sparkle(p, 13, -13, 6);
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static void Sparkle(Painter p, float x, float y, float r)
    {
        // The inner radius of 0.22 makes the four points thin. With r = 6 the star narrows to 1.32
        // between them, and the half-transparent disc on top has a radius of 2.1.
        p.Fill(Shapes.Star(x, y, r, r * 0.22f, 4), Ink.White);
        p.Fill(new Circle(x, y, r * 0.35f), Ink.White.Alpha(0.5f), Blend.Over, 1, r * 0.5f);
    }

    /// <summary>
    /// The canvas reaches only 12.5 from the centre, so the radius of 10.6 leaves 1.9 for the edge.
    /// </summary>
    private static void Coin(Painter p)
    {
        p.Fill(new Circle(0, 0, 10.6f), Paint.Radial(-4, -4, 16, C("#fff3a8"), C("#f0a800")));
        p.Stroke(new Circle(0, 0, 7.6f), 1.2f, C("#c98200"), Blend.Atop);
        p.Fill(Shapes.Star(0, 0.3f, 4.6f, 1.6f, 4), C("#fff8d0"), Blend.Atop);
        p.Gloss(0, 0, 10.6f, 0.7f);
        Finish(p, C("#7a4a00"), 1.4f, false);
    }

    private static void Tablet(Painter p)
    {
        // Turning the painter lets the pill be laid out flat along the x axis, where the split and
        // seam are simple. The opposite turn before Finish puts the painter back.
        p.Rotate(-35);
        var pill = new Capsule(-13, 0, 13, 0, 8.6f);
        // The two half-planes share the line x = 0 and face opposite ways, so between them they
        // cover the whole pill with no overlap. The seam drawn afterwards hides the join.
        p.Fill(pill & new HalfPlane(V(0, 0), V(1, 0)), Paint.Linear(0, -9, 0, 9, C("#ff8a94"), C("#e0263c")));
        p.Fill(pill & new HalfPlane(V(0, 0), V(-1, 0)), Paint.Linear(0, -9, 0, 9, Ink.White, C("#d9dde6")));
        p.Line(0, -8.6f, 0, 8.6f, 1.1f, C("#8a2a36"), Blend.Atop, 0.6f);
        p.Fill(new Capsule(-10, -4.5f, 10, -4.5f, 2), Ink.White, Blend.Atop, 0.75f, 1.5f);
        p.Rotate(35);
        Finish(p, C("#6a1a26"), 2f);
    }

    private static void Crown(Painter p)
    {
        var gold = Paint.Linear(0, -30, 0, 26, (0f, C("#fff3a0")), (0.5f, C("#ffc81e")), (1f, C("#e08a00")));
        var body = Polygon.Of(-33, 14, -36, -16, -18, -1, 0, -24, 18, -1, 36, -16, 33, 14).Inflate(1.5f);
        p.Fill(body, gold);
        // Each ball sits 3 units above a point of the crown's outline, such as -27 over -24. If a
        // point in body moves, its ball has to be moved as well.
        foreach (var (x, y, r) in new[] { (-36f, -19f, 4.6f), (0f, -27f, 5.4f), (36f, -19f, 4.6f) })
            Ball(p, x, y, r, C("#fffbe0"), C("#ffd23a"), C("#d08a00"), 0.9f);
        // Covers y = 10.5 to 23.5 and so hides the body's lower edge, which ends near 15.5. It
        // must be painted before the jewels set on it.
        var band = RoundRect.Centred(0, 17, 72, 13, 4);
        p.Fill(band, Paint.Linear(0, 10, 0, 24, C("#ffd84a"), C("#d98400")));
        p.Line(-32, 12.5f, 32, 12.5f, 1.4f, C("#fff6c0"), Blend.Atop, 0.9f);
        // Jewels: a red oval in the middle, blue and green either side.
        p.Fill(new Ellipse(0, 17, 6, 4.6f), Paint.Radial(-2, 15, 7, C("#ff9aa8"), C("#d4102a")));
        // The gradient starts 1.5 up and left of the jewel's centre, which makes the stone look
        // lit from the upper left. The green jewel uses the same offset.
        p.Fill(new Circle(-22, 17, 3.8f), Paint.Radial(-23.5f, 15.5f, 5, C("#a8e8ff"), C("#1a6ee0")));
        p.Fill(new Circle(22, 17, 3.8f), Paint.Radial(20.5f, 15.5f, 5, C("#b8ffb0"), C("#1ea040")));
        foreach (var (x, y) in new[] { (-1.5f, 15.5f), (-23f, 16f), (21f, 16f) })
            p.Fill(new Circle(x, y, 1.1f), Ink.White);
        p.Fill(Polygon.Of(-30, 8, -33, -8, -22, 2), Ink.White, Blend.Atop, 0.35f, 2);
        p.Fill(Polygon.Of(-6, 6, 0, -16, 4, 6), Ink.White, Blend.Atop, 0.35f, 2);
        Finish(p, C("#7a4800"));
    }

    private static void Finger(Painter p)
    {
        var light = C("#ffe2cc");
        var mid = C("#ffc8a2");
        var dark = C("#e29a72");
        var outline = C("#3a2230");
        var skin = Paint.Linear(-20, 0, 20, 0, (0f, light), (0.5f, mid), (1f, dark));
        // The tilt, shift and shrink apply to the whole hand, so the parts below are placed as if
        // it stood upright. Restore ends them together before Finish, which then works in the
        // starting coordinates.
        p.Save();
        p.Translate(2, -2);
        p.Scale(0.92f);
        p.Rotate(-14);
        // Sleeve cuff.
        p.Fill(RoundRect.Centred(3, 36, 36, 13, 5), Paint.Linear(-15, 0, 19, 0, C("#6fa8ff"), C("#2a5fcf")));
        // Fist with the index finger held up.
        var fist = RoundRect.Centred(2, 14, 36, 34, 12);
        p.Fill(fist, skin);
        var index = new Capsule(-8, 6, -8, -38, 7);
        p.Fill(index, skin);
        // Subtracting a copy moved 2 to the left leaves a strip of shade along the finger's right
        // side.
        p.Fill(index - index.Move(-2, 0), dark, Blend.Atop, 0.6f);
        var nail = new Ellipse(-8, -36, 4, 4.6f);
        p.Fill(nail, light.Light(0.5f), Blend.Atop);
        p.Stroke(nail, 0.9f, dark, Blend.Atop, 0.6f);
        p.Fill(Shapes.CurveLine(1.1f, V(-12, -14), V(-8, -12), V(-4, -14)), dark, Blend.Atop, 0.7f);
        // Folded fingers and the thumb across them.
        foreach (float y in new[] { 5f, 15f, 25f })
        {
            var f = new Capsule(0, y, 17, y, 5.2f);
            // The rows are 10 apart and the radius is 5.2, so neighbours overlap slightly. This
            // darker rim keeps them apart, and as the loop runs downwards, each finger lies over
            // the one above.
            p.Fill(f.Inflate(0.8f), outline.Mix(dark, 0.5f));
            p.Fill(f, Paint.Linear(0, y - 5, 0, y + 5, light, mid));
        }
        // Painted after the folded fingers because it lies across them.
        var thumb = new Capsule(-16, 24, 4, 14, 5.6f);
        p.Fill(thumb.Inflate(0.8f), outline.Mix(dark, 0.5f));
        p.Fill(thumb, Paint.Linear(0, 9, 0, 30, light, mid));
        p.Fill(new Ellipse(-11, -20, 2, 9), Ink.White, Blend.Atop, 0.5f, 2);
        p.Restore();
        Finish(p, outline);
    }

    private static void Skull(Painter p)
    {
        // The smooth union rounds the corner where the jaw leaves the round head. The jaw ends at
        // y = 19, which is also where the lines between the teeth stop.
        var head = new Circle(0, -3, 19).SmoothUnion(RoundRect.Centred(0, 12, 22, 14, 5), 5);
        p.Fill(head, Paint.Radial(-6, -10, 30, Ink.White, C("#cfd4e0")));
        var eye = C("#2a1f38");
        p.Fill(new Ellipse(-7.5f, -2, 5.6f, 6.2f, 15), eye);
        p.Fill(new Ellipse(7.5f, -2, 5.6f, 6.2f, -15), eye);
        p.Fill(new Circle(-8.5f, -3, 1.6f), C("#ff4a6a"));
        p.Fill(new Circle(6.5f, -3, 1.6f), C("#ff4a6a"));
        p.Fill(Polygon.Of(-2.5f, 9, 2.5f, 9, 0, 5).Inflate(0.6f), eye);
        foreach (float x in new[] { -6f, -2f, 2f, 6f })
            p.Line(x, 14, x, 19, 1.3f, C("#8a8ea0"));
        p.Gloss(0, -3, 19, 0.6f);
        Finish(p, C("#1e1a2a"), 2f);
    }

    private static void Star(Painter p)
    {
        var star = Shapes.Star(0, 2, 26, 12.5f, 5).Inflate(2.5f);
        p.Fill(star, Paint.Radial(-4, -6, 32, (0f, C("#fff8b0")), (0.55f, C("#ffd21e")), (1f, C("#ff9a00"))));
        // Facets: each point is lit on one side.
        for (int i = 0; i < 5; i++)
        {
            // Tips lie 72 degrees apart, starting straight up at -90, and the valleys 36 degrees
            // after them. For i = 0 the tip is (0, -25) and the valley about (8.2, -9.3), so the
            // triangle shades the right half of the top point. The +2 in the heights matches the
            // star's centre at y = 2.
            float a = (-90 + i * 72) * MathF.PI / 180;
            float b = (-90 + i * 72 + 36) * MathF.PI / 180;
            var tip = V(MathF.Cos(a) * 27, 2 + MathF.Sin(a) * 27);
            var valley = V(MathF.Cos(b) * 14, 2 + MathF.Sin(b) * 14);
            p.Fill(new Polygon(V(0, 2), tip, valley), C("#e07800"), Blend.Atop, 0.22f);
        }
        p.Fill(new Ellipse(-7, -6, 6, 3.5f, -30), Ink.White, Blend.Atop, 0.7f, 2.5f);
        Finish(p, C("#a85400"));
    }

    private static void Burst(Painter p)
    {
        // A bright spiky star with an orange rim, then rays behind it fading out to the edge.
        var star = Shapes.Star(0, 0, 76, 56, 16, -90);
        p.Fill(star, Paint.Radial(0, 0, 76, C("#fffbe0"), C("#ffd21e")));
        // Turned by 11.25 degrees, half the spacing of 16 points, so the inner star's points fall
        // on the outer star's valleys. They reach 62 where the valley is at 56, and Blend.Atop
        // trims the difference.
        p.Fill(Shapes.Star(0, 0, 62, 46, 16, -90 + 180f / 16), C("#fff27a"), Blend.Atop, 0.6f);
        p.Fill(new Circle(0, 0, 40), Ink.White, Blend.Atop, 0.9f, 30);
        // Has to come before the halo and rays: at this moment only the star is painted, so the
        // orange line follows its spikes and not the rays.
        p.Outline(3, C("#ff9a00"));
        // Blend.Under paints beneath what is there already. The order is therefore reversed from
        // here on: the halo goes under the star, and the rays, painted later, go under the halo.
        p.Fill(new Circle(0, 0, 96), C("#fff6b0").Alpha(0.35f), Blend.Under, 1, 30);
        // Keep the number even, since the colours alternate and the last ray stands next to the
        // first; an odd count would put two yellow rays side by side.
        const int rays = 18;
        for (int i = 0; i < rays; i++)
        {
            // Rays are 20 degrees apart and 2 * 6.5 = 13 wide, which leaves gaps of 7 degrees.
            float a = i * 360f / rays + 10;
            const float w = 6.5f;
            var ray = new Polygon(V(0, 0), Polar(149, a - w), Polar(149, a + w));
            var ink = i % 2 == 0 ? C("#ffd21e") : C("#ff9a1a");
            // The ink is nearly solid up to 0.7 of the way and clear at 149, just inside the
            // canvas edge at 150, so the rays fade out without a visible cut.
            p.Fill(ray, Paint.Radial(V(0, 0), 149, (0f, ink), (0.7f, ink.Alpha(0.95f)), (1f, ink.Alpha(0f))), Blend.Under);
        }
        foreach (var (x, y, r) in new[] { (-96f, -70f, 12f), (100f, -58f, 10f), (86f, 92f, 13f), (-88f, 86f, 9f), (4f, -122f, 9f) })
            Sparkle(p, x, y, r);
    }

    /// <summary>
    /// Turns a radius and an angle in degrees into an offset from the origin. As y grows downwards,
    /// 0 points right, 90 down and -90 up, and larger angles go clockwise.
    /// </summary>
    private static Vector2 Polar(float r, float degrees)
    {
        float a = degrees * MathF.PI / 180;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private static void Splat(Painter p)
    {
        // A big blob with stubby arms, and drops thrown clear of it.
        p.Save();
        // The farthest parts reach 124 from the centre on a canvas of 125. Scaling by 0.92 brings
        // them in to about 114 and leaves room for the edge.
        p.Scale(0.92f);
        // One radius for each point of the outline, at equal angles of 360 / 14, about 25.7
        // degrees. Long and short values take turns, which makes the lobes; the angles adapt if
        // entries are added.
        float[] radii = [82, 100, 74, 92, 70, 106, 78, 88, 68, 98, 80, 94, 72, 102];
        var xy = new float[radii.Length * 2];
        for (int i = 0; i < radii.Length; i++)
        {
            var v = Polar(radii[i], i * 360f / radii.Length + 8);
            // Shapes.Smooth takes a flat list of x, y pairs, so point i fills slots 2i and 2i + 1.
            xy[2 * i] = v.X;
            xy[2 * i + 1] = v.Y;
        }
        Shape splat = Shapes.Smooth(xy);
        // The tuples hold angle, distance and radius, while Polar wants the distance first, hence
        // the swapped arguments. The smooth union melts each arm into the blob instead of leaving
        // a sharp corner.
        foreach (var (a, d, r) in new[] { (20f, 104f, 13f), (75f, 112f, 11f), (140f, 100f, 15f), (200f, 106f, 10f), (255f, 110f, 14f), (320f, 104f, 12f) })
            splat = splat.SmoothUnion(new Circle(Polar(d, a), r), 10);
        var ink = Paint.Radial(V(-30, -35), 150, (0f, C("#ff7a5a")), (0.55f, C("#ef3b2e")), (1f, C("#b01e22")));
        p.Fill(splat, ink);
        // The drops are filled apart from the blob, not merged into it, but with the same ink. As
        // its gradient is laid over the whole picture, their colour fits their place in it.
        foreach (var (a, d, r) in new[] { (45f, 116f, 7f), (110f, 116f, 6f), (170f, 116f, 8f), (230f, 116f, 6.5f), (290f, 116f, 7f), (350f, 116f, 5.5f) })
            p.Fill(new Circle(Polar(d, a), r), ink);
        p.Fill(new Ellipse(-34, -36, 26, 14, -35), Ink.White, Blend.Atop, 0.45f, 10);
        p.Fill(new Circle(-58, -10, 7), Ink.White, Blend.Atop, 0.4f, 4);
        // Ends the scaling before Finish, so the edge is made in normal coordinates.
        p.Restore();
        Finish(p, C("#6e1010"), 3);
    }

    private static void Clock(Painter p)
    {
        var red = Paint.Radial(V(-20, -15), 90, (0f, C("#ff8a7a")), (0.5f, C("#ee3a32")), (1f, C("#a81a1a")));
        var metal = Metal(-60, 0, 60, 0, C("#fff3b0"), C("#d19a10"));
        // Legs, bells and the hammer behind the body.
        p.Line(-30, 52, -42, 68, 9, metal);
        p.Line(30, 52, 42, 68, 9, metal);
        // The half-plane cuts off part of the circle to make a bell, and the next line mirrors it
        // by changing the sign of each x. Change both together to keep the clock symmetrical.
        p.Fill(new Circle(-38, -42, 20) & new HalfPlane(V(-34, -37), V(0.6f, 0.8f)), metal);
        p.Fill(new Circle(38, -42, 20) & new HalfPlane(V(34, -37), V(-0.6f, 0.8f)), metal);
        p.Line(0, -60, 0, -48, 5, C("#8a6a20"));
        p.Fill(RoundRect.Centred(0, -62, 18, 6, 3), metal);
        var body = new Circle(0, 8, 55);
        p.Fill(body, red);
        p.Gloss(0, 8, 55, 0.6f);
        // The face with ticks and hands.
        var face = new Circle(0, 8, 43);
        p.Fill(face, Paint.Radial(-10, -4, 60, Ink.White, C("#e6e8ee")));
        // Taking away a slightly smaller circle, moved right and down, leaves a crescent at the
        // upper left: the shadow the rim casts on the face.
        p.Fill(new Circle(0, 8, 43) - new Circle(2, 11, 42), C("#9aa0b0"), Blend.Atop, 0.8f, 3);
        for (int i = 0; i < 12; i++)
        {
            // A direction of length 1, scaled below to place both ends of the tick. Step 0 is
            // three o'clock and step 9 is twelve, whose tick runs from y = -29 to -22. Multiples
            // of three get the longer, thicker ticks.
            var a = Polar(1, i * 30);
            float len = i % 3 == 0 ? 7 : 4;
            p.Line(a.X * 37, 8 + a.Y * 37, a.X * (37 - len), 8 + a.Y * (37 - len), i % 3 == 0 ? 3.2f : 2, C("#3a3f52"));
        }
        p.Line(0, 8, -16, -6, 5, C("#2a2f40"));
        p.Line(0, 8, 0, -24, 3.6f, C("#2a2f40"));
        p.Line(0, 8, 20, 22, 1.6f, C("#e8302a"));
        // Painted after the three hands so that it hides where they meet.
        p.Fill(new Circle(0, 8, 4.5f), C("#e8302a"));
        p.Fill(new Ellipse(-16, -14, 14, 6, -30), Ink.White, Blend.Atop, 0.6f, 4);
        Finish(p, C("#5a0e0e"), 3);
        // Shake lines either side of the bells.
        foreach (float s in new[] { -1f, 1f })
        {
            // The start angles mirror each other: the right arc covers -70 to -10 degrees and the
            // left 190 to 250. Both are drawn after Finish and so stay plain white.
            p.Fill(new Arc(s * 50, -52, 14, 3.5f, s > 0 ? -70 : 190, 60), C("#ffffff"));
            p.Fill(new Arc(s * 50, -52, 22, 3.5f, s > 0 ? -70 : 190, 60), C("#ffffff"));
        }
    }

    /// <summary>
    /// Gives the UI icons the same edge colour and weight. Call it once the white parts are down
    /// and before any coloured part that should lie over the edge.
    /// </summary>
    private static void IconFinish(Painter p) => Finish(p, IconLine, 2.6f);

    private static void Speaker(Painter p, bool on)
    {
        var white = Paint.Linear(0, -20, 0, 20, Ink.White, C("#e4e8f0"));
        // Shifts the speaker and its waves left to balance the icon. The shift is undone before
        // IconFinish, so the cross below is placed in unshifted coordinates.
        p.Translate(-5, 0);
        var speaker = RoundRect.Centred(-15, 0, 11, 17, 3) | Polygon.Of(-12, -8.5f, 3, -19, 3, 19, -12, 8.5f).Inflate(1.5f);
        p.Fill(speaker, white);
        if (on)
        {
            // Each wave starts at minus half its sweep, here -42 for 84, and so is centred on the
            // x axis, facing right.
            p.Fill(new Arc(4, 0, 9, 4.4f, -42, 84), white);
            p.Fill(new Arc(4, 0, 18, 4.4f, -45, 90), white);
        }
        p.Translate(5, 0);
        IconFinish(p);
        if (!on)
        {
            var cross = new Capsule(9, -7, 21, 7, 3f) | new Capsule(9, 7, 21, -7, 3f);
            // The finish has already run, so the cross makes its own rim from a larger copy
            // underneath. The coin in Shop and the ring in NoAds do the same.
            p.Fill(cross.Inflate(2.4f), IconLine);
            p.Fill(cross, Paint.Linear(0, -8, 0, 8, C("#ff7a7a"), C("#e02a2a")));
        }
    }

    private static void Shop(Painter p)
    {
        var white = Paint.Linear(0, -20, 0, 20, Ink.White, C("#e4e8f0"));
        // Stays in force to the end of the method, for the edge and the coin too: the coin at (13,
        // -21) lands at (11.7, -18.9).
        p.Scale(0.9f);
        var basket = Polygon.Of(-18, -11, 24, -11, 19, 8, -13, 8).Inflate(1.5f);
        p.Lines(3.6f, white, V(-27, -20), V(-20, -20), V(-13, 10), V(17, 10));
        p.Fill(basket, white);
        foreach (float x in new[] { -6f, 4f, 14f })
            p.Line(x, -7, x - 0.5f, 5, 2, C("#b8c0d0"), Blend.Atop);
        p.Line(-15, -2, 20, -2, 2, C("#b8c0d0"), Blend.Atop);
        p.Fill(new Circle(-9, 17, 4.6f), white);
        p.Fill(new Circle(14, 17, 4.6f), white);
        IconFinish(p);
        // A gold coin dropping in.
        var coin = new Circle(13, -21, 6);
        p.Fill(coin.Inflate(2.4f), IconLine);
        p.Fill(coin, Paint.Radial(11, -23, 8, C("#fff3a0"), C("#f0a800")));
    }

    private static void Video(Painter p)
    {
        var white = Paint.Linear(0, -20, 0, 20, Ink.White, C("#e4e8f0"));
        var camera = RoundRect.Centred(-6, 0, 34, 26, 6) | Polygon.Of(9, -3, 24, -12, 24, 12, 9, 3).Inflate(1);
        p.Fill(camera, white);
        IconFinish(p);
        // Painted after IconFinish, so the red triangle lies on the camera without a navy edge.
        var play = Polygon.Of(-11, -7, -11, 7, 1, 0).Inflate(1.2f);
        p.Fill(play, Paint.Linear(0, -8, 0, 8, C("#ff7a7a"), C("#e02a2a")));
    }

    private static void Home(Painter p)
    {
        var white = Paint.Linear(0, -20, 0, 20, Ink.White, C("#e4e8f0"));
        var house = Polygon.Of(0, -22, 23, -1, 17, -1, 17, 20, -17, 20, -17, -1, -23, -1).Inflate(1.2f);
        // The doorway is cut out before the finish and filled after it with the same rectangle.
        // Change both together, or a gap shows round the door.
        p.Fill(house - RoundRect.Centred(0, 11, 10, 18, 2), white);
        IconFinish(p);
        p.Fill(RoundRect.Centred(0, 11, 10, 18, 2), Paint.Linear(0, 2, 0, 20, C("#ffb36a"), C("#e0701e")));
        p.Fill(RoundRect.Centred(11, -12, 5, 10, 1), white);
    }

    private static void Lock(Painter p)
    {
        var gold = Paint.Linear(0, -4, 0, 20, C("#fff0a0"), C("#e89a10"));
        p.Translate(0, -2);
        // The shackle is the upper half of a ring plus two straight legs. The legs are as wide as
        // the ring and stand at its radius of 10, so they join on smoothly, and their feet at y =
        // 5 are hidden by the body, which starts at -2.
        p.Fill(new Arc(0, -5, 10, 5, 180, 180) | RoundRect.Centred(-10, 0, 5, 10, 0) | RoundRect.Centred(10, 0, 5, 10, 0),
            Metal(-13, 0, 13, 0, C("#f4f6fa"), C("#7a8698")));
        p.Fill(RoundRect.Centred(0, 9, 30, 22, 5), gold);
        p.Fill(new Circle(0, 7, 3.4f) | RoundRect.Centred(0, 11, 3, 7, 1.5f), C("#6a4000"));
        p.Fill(RoundRect.Centred(-6, 2, 12, 3, 1.5f), Ink.White, Blend.Atop, 0.6f);
        Finish(p, IconLine, 2.2f);
    }

    private static void NoAds(Painter p)
    {
        // A play sign under a red "no" ring.
        var screen = RoundRect.Centred(0, 0, 36, 26, 6);
        p.Fill(screen, Paint.Linear(0, -13, 0, 13, Ink.White, C("#e4e8f0")));
        p.Fill(Polygon.Of(-5, -7, -5, 7, 7, 0), C("#8a94a8"));
        // Only the shape is built here; it is painted after IconFinish so that it lies over the
        // finished screen with its own rim.
        var ring = new Ring(0, 0, 24, 18) | new Capsule(-14, -14, 14, 14, 3.2f);
        IconFinish(p);
        p.Fill(ring.Inflate(2.2f), IconLine);
        p.Fill(ring, Paint.Linear(0, -24, 0, 24, C("#ff7a7a"), C("#e02a2a")));
    }

    private static void Skip(Painter p)
    {
        var white = Paint.Linear(0, -20, 0, 20, Ink.White, C("#e4e8f0"));
        // The first triangle's point and the second one's base overlap, and the union makes one
        // silhouette, so no edge is drawn between them.
        p.Fill(Polygon.Of(-22, -15, -22, 15, -2, 0).Inflate(1.5f) | Polygon.Of(-4, -15, -4, 15, 16, 0).Inflate(1.5f)
            | RoundRect.Centred(20, 0, 6, 30, 2), white);
        IconFinish(p);
    }

    private static void Gift(Painter p)
    {
        var box = RoundRect.Centred(0, 8, 40, 26, 3);
        var lid = RoundRect.Centred(0, -7, 46, 10, 3);
        var redInk = Paint.Linear(0, -12, 0, 22, C("#ff6a6a"), C("#d81f2a"));
        var gold = Paint.Linear(0, -20, 0, 22, C("#fff0a0"), C("#ffb81e"));
        // The bow: two loops and a knot.
        p.Fill(new Ellipse(-8, -16, 8, 5, 25), gold);
        p.Fill(new Ellipse(8, -16, 8, 5, -25), gold);
        p.Fill(new Ellipse(-8, -16, 3.5f, 2, 25), C("#c98200"));
        p.Fill(new Ellipse(8, -16, 3.5f, 2, -25), C("#c98200"));
        p.Fill(box, redInk);
        // The lid's shadow: a strip from y = -2 to 2, directly under the lid's lower edge. It
        // needs the box beneath it because of Blend.Atop.
        p.Fill(RoundRect.Centred(0, 0, 40, 4, 0), C("#a8141e"), Blend.Atop, 0.5f);
        p.Fill(lid, redInk);
        // Drawn over box and lid with one gradient, so the ribbon's colour runs on unbroken from
        // one to the other. The knot follows and covers the place where ribbon and bow meet.
        p.Fill(RoundRect.Centred(0, 8, 8, 26, 0) | RoundRect.Centred(0, -7, 8, 10, 0), gold);
        p.Fill(new Circle(0, -13, 4), gold);
        p.Fill(new Ellipse(-14, -9, 6, 1.6f), Ink.White, Blend.Atop, 0.6f, 1);
        Finish(p, C("#5a1014"), 2.4f);
    }

    private static void Nanobot(Painter p)
    {
        var metal = Paint.Linear(-12, -12, 12, 12, C("#f4fbff"), C("#8fb4dc"));
        p.Translate(0, 1.5f);
        // Shift and scale are not undone, so Finish runs under them as well.
        p.Scale(0.9f);
        p.Line(0, -9, 0, -14, 1.6f, C("#5a6f8a"));
        Ball(p, 0, -14.5f, 2.6f, C("#ffb0b0"), C("#ff3a3a"), C("#b01010"), 0.8f);
        // The arms come before the body, which then covers their inner ends at x = -11 and 11.
        p.Line(-11, 4, -14, 9, 3, metal);
        p.Line(11, 4, 14, 9, 3, metal);
        var body = RoundRect.Centred(0, 1, 22, 20, 8);
        p.Fill(body, metal);
        p.Fill(RoundRect.Centred(0, -1, 16, 9, 4.5f), C("#1c2b4a"));
        p.Fill(new Ellipse(-3.6f, -1, 2, 2.6f), C("#5ff6ff"));
        p.Fill(new Ellipse(3.6f, -1, 2, 2.6f), C("#5ff6ff"));
        p.Fill(Shapes.CurveLine(1, V(-2.5f, 6.5f), V(0, 8.5f), V(2.5f, 6.5f)), C("#3a4e6a"));
        p.Fill(new Ellipse(-5, -6.5f, 4, 1.4f), Ink.White, Blend.Atop, 0.8f, 1);
        Finish(p, C("#1a3050"), 1.6f);
    }

    private static void Powerup(Painter p)
    {
        Ball(p, 0, 0, 23, C("#e0ffff"), C("#3fcfff"), C("#0a66d0"), 0);
        p.Stroke(new Circle(0, 0, 19), 1.4f, Ink.White, Blend.Atop, 0.4f);
        var bolt = Polygon.Of(4, -17, -9, 3, -1, 3, -5, 17, 9, -4, 1, -4, 5, -17).Inflate(0.8f);
        // A dark copy 2 units larger gives the bolt a rim of its own, as the outline further down
        // goes round the whole ball.
        p.Fill(bolt.Inflate(2), C("#7a4400"));
        p.Fill(bolt, Paint.Linear(0, -17, 0, 17, C("#fff7a0"), C("#ffc400")));
        // Comes after the bolt so that the shine lies over it, as if the bolt were inside the
        // ball.
        p.Gloss(0, 0, 23, 0.7f);
        p.Outline(2, C("#0a3a80"));
        p.Glow(8, C("#3fe0ff").Alpha(0.45f));
    }

    private static void Arrow(Painter p)
    {
        p.Translate(0, 0.5f);
        p.Scale(0.92f);
        var arrow = Polygon.Of(0, -21, 18, -2, 7, -2, 7, 19, -7, 19, -7, -2, -18, -2).Inflate(2);
        p.Fill(arrow, Paint.Linear(0, -22, 0, 20, C("#fff07a"), C("#ff9a1a")));
        // A light strip down the left side of the shaft and head, set in from the edge so that the
        // orange shows round it.
        p.Fill(Polygon.Of(0, -16, -11, -4, -3, -4, -3, 14, -1, 14, -1, -4).Inflate(0.5f), Ink.White, Blend.Atop, 0.45f);
        Finish(p, C("#8a4000"));
    }
}
