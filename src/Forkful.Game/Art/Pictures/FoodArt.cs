/*
 * Builds the food sprite recipes, with the pictures composed from vector shapes, gradients and
 * small highlights. All pairs a numbered name with a drawing method, and that method is the
 * recipe's whole painting step: it draws the food from back to front and ends by calling Finish
 * with a colour of its own. Methods that move, scale or turn the painter wrap this in Save and
 * Restore, so Finish runs in the plain frame. Coordinates are centred on the origin with y
 * pointing down. Polar and Spokes turn angles into points for the curved shapes.
 */
using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// The eleven good foods. Each is drawn inside a circle of about 30 units around the centre, so with its
/// outline it comes out about 0.65 world units across.
/// </summary>
internal static class FoodArt
{
    /// <summary>
    /// Width and height of a picture. BadArt uses it too, so a change resizes both sets, and it has
    /// to stay above the 0.65 or so that a finished food takes up.
    /// </summary>
    public const float Size = 0.68f;

    /// <summary>
    /// Names follow array position, from food_0 for Tomato to food_10 for Donut, so reordering the
    /// array gives a name to a different picture. The delegate is read from the array as each
    /// recipe is made, so no loop variable is captured.
    /// </summary>
    public static IEnumerable<SpriteRecipe> All()
    {
        Action<Painter>[] foods = [Tomato, Cheese, Carrot, Broccoli, Egg, Mushroom, Grapes, Drumstick, Shrimp, Sushi, Donut];
        for (int i = 0; i < foods.Length; i++)
            yield return new SpriteRecipe($"food_{i}", Size, Size, foods[i]);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Tomato(Painter p)
    {
        // The shift moves body and calyx together; it is undone before Finish, which then works
        // from the unshifted origin.
        p.Save();
        p.Translate(0, 1);
        Ball(p, 0, 3, 26, C("#ff8a6a"), C("#f2372b"), C("#b3151b"));
        p.Body(0, 3, 26, C("#8a0d12"), 0.35f);
        // Calyx: a flattened green star with a little stem.
        var calyx = Shapes.Star(0, -19, 14, 5, 5, -90, 0.55f).Inflate(1.6f);
        p.Fill(calyx, Paint.Linear(0, -26, 0, -12, C("#6fd14a"), C("#2e8f2c")));
        p.Fill(new Capsule(0, -20, 2.5f, -27, 2.4f), C("#3e9a32"));
        p.Fill(new Ellipse(-3, -22, 3, 1.2f, -20), C("#a6ec7a"), Blend.Over, 0.8f);
        p.Restore();
        Finish(p, C("#6e1012"));
    }

    private static void Cheese(Painter p)
    {
        // A wedge seen from the front and a little above: top, front and end faces.
        var tip = V(-29, -1);
        var back = V(9, -21);
        var right = V(29, -9);
        const float h = 22;
        // The three faces are built from the same corners, with h as the drop to the lower edge,
        // so they meet without gaps. Moving tip, back or right reshapes all of them together.
        var top = new Polygon(tip, back, right);
        var front = new Polygon(tip, right, right + V(0, h), tip + V(0, h));
        var end = new Polygon(right, back, back + V(0, h), right + V(0, h));
        p.Fill(end, C("#f2a51a"));
        p.Fill(front, Paint.Linear(0, -5, 0, 22, C("#ffcf3d"), C("#ffb521")));
        p.Fill(top, Paint.Linear(-20, -10, 25, -15, C("#fff1a6"), C("#ffe067")));
        // Holes: round pits on the front, flatter ones on top.
        var holes = new Shape[]
        {
            new Circle(-12, 11, 4.2f), new Circle(4, 6, 3.2f), new Circle(16, 14, 4.6f),
            new Circle(-2, 17, 2.6f), new Circle(24, 2, 2.4f),
        };
        foreach (var hole in holes)
        {
            // Cut to the front face because a hole may cross its edge: the one at (-2, 17) reaches
            // down to y = 19.6, while the face ends near 17.3 at that x.
            var pit = hole & front;
            p.Fill(pit, C("#e3950f"));
            // What is left after removing the hole shifted right and down is a crescent at the
            // upper left, the shaded wall that makes the pit look sunken.
            p.Fill(pit - hole.Move(1.2f, 1.4f), C("#c27a08"), Blend.Atop);
        }
        foreach (var hole in new Shape[] { new Ellipse(-6, -5, 4.5f, 2.2f, -10), new Ellipse(9, -12, 3.2f, 1.6f, -10) })
            p.Fill(hole & top, C("#f5c23c"));
        // A lit edge along the top of the front face.
        p.Line(tip.X + 2, tip.Y + 1, right.X - 1, right.Y + 1, 1.4f, C("#fff6c8"), Blend.Atop, 0.9f);
        Finish(p, C("#94560a"));
    }

    private static void Carrot(Painter p)
    {
        p.Save();
        p.Rotate(-42);
        // Leaves first so the root overlaps their base.
        var leafInk = Paint.Linear(0, -30, 0, -16, C("#7fe05a"), C("#2f9a32"));
        p.Fill(new Ellipse(-5, -24, 4, 10, -20), leafInk);
        p.Fill(new Ellipse(5, -24, 4, 10, 20), leafInk);
        p.Fill(new Ellipse(0, -27, 4, 11, 0), leafInk);
        p.Line(0, -34, 0, -19, 1.1f, C("#2a7f2a"), Blend.Atop, 0.8f);
        var root = new Capsule(0, -13, 0, 26, 10.5f, 2.2f);
        p.Fill(root, Paint.Linear(-11, 0, 11, 0, C("#ffb347"), C("#ff8a1e")));
        // Shades the right edge. The difference starts 1.5 inside the root's right side and runs 4
        // past it; Atop trims the part outside, which leaves a strip about 1.5 wide that follows
        // the taper.
        p.Fill(root.Move(4, 0) - root.Move(-1.5f, 0), C("#e0600a"), Blend.Atop, 0.5f);
        // Ridges across the root.
        float[] ys = [-6, 2, 10, 17];
        for (int i = 0; i < ys.Length; i++)
        {
            // Ridges shrink with the root, w being 8.5, 6.9, 5.3 and 3.7. Even ones run from the
            // left edge to the middle and odd ones end on the right, so the marks alternate. A
            // fifth entry in ys would get w = 2.1.
            float w = 8.5f - i * 1.6f;
            p.Fill(Shapes.CurveLine(1.4f, V(i % 2 == 0 ? -w : 0, ys[i]), V(-w * 0.3f, ys[i] + 1.4f),
                V(i % 2 == 0 ? 0 : w, ys[i] + 0.5f)), C("#d9620c"), Blend.Atop, 0.85f);
        }
        p.Fill(new Ellipse(-5, -6, 2, 7, 0), Ink.White, Blend.Atop, 0.45f, 1.5f);
        p.Restore();
        Finish(p, C("#8f3b06"));
    }

    private static void Broccoli(Painter p)
    {
        // Stalk with two branches.
        var stalkInk = Paint.Linear(-8, 0, 8, 0, C("#c6ee8a"), C("#86c34e"));
        p.Fill(new Capsule(0, 22, 0, -2, 7f, 6f), stalkInk);
        p.Fill(new Capsule(-1, 8, -11, -4, 3.5f), stalkInk);
        p.Fill(new Capsule(1, 8, 12, -3, 3.5f), stalkInk);
        p.Fill(new Capsule(2.5f, 21, 2.5f, 4, 1.8f), C("#e2f7b8"), Blend.Atop, 0.7f);
        // The floret: a cloud of bumps, darker below, with small light bumps on top.
        Shape crown = new Circle(-15, -5, 11.5f);
        foreach (var c in new[] { new Circle(0, -13, 14), new Circle(15, -5, 11.5f), new Circle(-7, 2, 9), new Circle(8, 2, 9),
                     new Circle(-8, -17, 9), new Circle(9, -17, 9) })
            crown = crown.SmoothUnion(c, 3);
        // The bumps were merged into one shape first, so a single gradient runs across the whole
        // crown and no bump shows its own edge.
        p.Fill(crown, Paint.Radial(V(-4, -18), 30, (0f, C("#5bd04a")), (0.6f, C("#2e9e36")), (1f, C("#1b7a2a"))));
        var buds = new (float X, float Y, float R)[]
        {
            (-16, -8, 4), (-9, -15, 4.5f), (0, -21, 5), (9, -15, 4.5f), (16, -8, 4), (-4, -8, 4), (6, -7, 4),
            (-12, 0, 3.5f), (12, 0, 3.5f), (0, 0, 3.2f), (-19, -2, 3), (19, -2, 3),
        };
        foreach (var (x, y, r) in buds)
        {
            // Three circles per bud: a shadow slightly lower, a smaller light disc up and to the
            // left, then a glint. For (0, -21, 5) the radii are 5, 3.6 and 1.5. Atop keeps the
            // outer buds from widening the crown.
            p.Fill(new Circle(x, y + 0.6f, r), C("#1f7f2c"), Blend.Atop, 0.6f);
            p.Fill(new Circle(x - 0.8f, y - 0.8f, r * 0.72f), C("#64cf4f"), Blend.Atop);
            p.Fill(new Circle(x - 1.4f, y - 1.4f, r * 0.3f), C("#b5f08e"), Blend.Atop, 0.9f);
        }
        Finish(p, C("#17501e"));
    }

    private static void Egg(Painter p)
    {
        Shape white = new Circle(-9, -2, 17);
        foreach (var c in new[] { new Circle(9, 5, 17), new Circle(4, -11, 14), new Circle(-5, 12, 13), new Circle(16, -7, 10) })
            white = white.SmoothUnion(c, 7);
        p.Fill(white, Paint.Radial(V(-6, -10), 36, (0f, Ink.White), (0.7f, C("#f7f7f2")), (1f, C("#e2e4e8"))));
        // The white minus a copy moved up and left leaves a thin grey rim on the lower right,
        // which gives the flat shape some thickness.
        p.Fill(white - white.Move(-2, -2.5f), C("#c9ccd6"), Blend.Atop, 0.7f);
        // The yolk.
        p.DropShadow(new Circle(3, -1, 11.5f), 1, 2, 2.5f, new Color(0.6f, 0.45f, 0.1f, 0.45f));
        Ball(p, 3, -1, 11.5f, C("#ffe27a"), C("#ffc21a"), C("#f08a00"), 0.9f);
        Finish(p, C("#8a7a6a"));
    }

    private static void Mushroom(Painter p)
    {
        p.Save();
        p.Scale(0.93f);
        // Stem.
        var stem = RoundRect.Centred(0, 14, 19, 26, 8);
        p.Fill(stem, Paint.Linear(-10, 0, 10, 0, C("#fff7e8"), C("#e9d3b2")));
        p.Fill(stem - stem.Move(-3, 0), C("#cfae84"), Blend.Atop, 0.6f);
        // Shadow of the cap on the stem. It goes down to y = 7.5 and the cap, painted later, ends
        // at 5.5, so a narrow band stays visible. Its half width of 11 exceeds the stem's 9.5, and
        // Atop trims the rest.
        p.Fill(new Ellipse(0, 4, 11, 3.5f), C("#cda77c"), Blend.Atop, 0.7f);
        // Cap: a dome with a rounded lip and a pale underside.
        var dome = new Ellipse(0, 0, 29, 23) & new HalfPlane(V(0, 3), V(0, 1));
        // The dome is an ellipse cut flat at y = 3. The bar spans y -1.5 to 5.5 at nearly the same
        // width, so it hides the cut and gives the cap rounded ends.
        var cap = dome.Inflate(0.5f) | RoundRect.Centred(0, 2, 58, 7, 3.5f);
        p.Fill(cap, Paint.Radial(V(-8, -16), 40, (0f, C("#e6a46a")), (0.55f, C("#c27a40")), (1f, C("#8e5226"))));
        p.Fill(new Ellipse(-9, -13, 9, 5, -25), Ink.White, Blend.Atop, 0.55f, 3);
        foreach (var (x, y, r) in new[] { (10f, -12f, 3.5f), (-15f, -4f, 2.8f), (3f, -18f, 2.2f), (18f, -3f, 2f) })
            p.Fill(new Ellipse(x, y, r, r * 0.7f), C("#f0c896"), Blend.Atop, 0.8f);
        p.Fill(RoundRect.Centred(0, 4, 56, 3.2f, 1.6f), C("#7a4420"), Blend.Atop, 0.35f);
        p.Restore();
        Finish(p, C("#5a3214"));
    }

    private static void Grapes(Painter p)
    {
        p.Fill(Shapes.CurveLine(3, V(0, -17), V(1, -24), V(5, -29)), C("#7a5230"));
        p.Fill(new Ellipse(9, -25, 7.5f, 4, -20), Paint.Linear(4, -29, 12, -21, C("#8ee06a"), C("#3d9c35")));
        p.Line(4, -24, 14, -26, 1, C("#2e7a2a"), Blend.Atop, 0.7f);
        var berries = new (float X, float Y)[] { (-14, -9), (0, -11), (14, -9), (-7, 3), (7, 3), (-15, 6), (15, 6), (0, 16) };
        // Back row first: the lower berries sit in front.
        foreach (var (x, y) in berries.OrderBy(b => b.Y))
        {
            var b = new Circle(x, y, 9.6f);
            // A dark disc 1 unit larger goes under every berry. As berries are painted in order of
            // rising y, it also falls on the ones behind and separates them with a dark seam.
            p.Fill(b.Inflate(1f), C("#3c155a"));
            Ball(p, x, y, 9.6f, C("#c58ae6"), C("#8e44c4"), C("#51207a"), 0.85f);
        }
        Finish(p, C("#32104a"));
    }

    private static void Drumstick(Painter p)
    {
        p.Save();
        p.Translate(-1, -3);
        p.Scale(0.86f);
        p.Rotate(-38);
        // The bone sticking out, with its knobbly end.
        var bone = new Capsule(0, 10, 0, 30, 3.8f) | new Circle(-4, 30, 5.2f) | new Circle(4, 30, 5.2f);
        p.Fill(bone, Paint.Linear(-6, 0, 6, 0, Ink.White, C("#eadcc4")));
        p.Fill(bone - bone.Move(-1.5f, -1.5f), C("#c7b08c"), Blend.Atop, 0.7f);
        // The meat: a fat teardrop, crisp and golden.
        var meat = new Capsule(0, -10, 0, 12, 18, 7);
        // The capsule narrows from radius 18 to 7 and ends at y = 19, so it covers the bone's
        // start at y = 10. The bone has to be painted first for that.
        p.Fill(meat, Paint.Radial(V(-6, -16), 34, (0f, C("#ffcf7a")), (0.5f, C("#e08a2e")), (1f, C("#a8521a"))));
        foreach (var (x, y, r) in new[] { (6f, -14f, 3f), (-8f, -4f, 2.5f), (4f, 2f, 2.4f), (-3f, -19f, 2f), (9f, -4f, 1.8f) })
            p.Fill(new Circle(x, y, r), C("#b8601c"), Blend.Atop, 0.6f);
        p.Fill(new Ellipse(-7, -15, 5, 8, 10), Ink.White, Blend.Atop, 0.45f, 3);
        p.Restore();
        Finish(p, C("#6a300e"));
    }

    private static void Shrimp(Painter p)
    {
        // A curled body: segments round a circle, fat at the head (top) and thin at the tail (bottom left).
        const float cx = -1, cy = 1, ring = 14;
        const int n = 7;
        var tailAt = Polar(cx, cy, ring, 168);
        var fan = Shapes.Smooth(tailAt.X + 2, tailAt.Y - 2, tailAt.X - 10, tailAt.Y - 6, tailAt.X - 14, tailAt.Y + 2,
            tailAt.X - 6, tailAt.Y + 8, tailAt.X + 1, tailAt.Y + 5);
        p.Fill(fan, Paint.Linear(tailAt.X - 12, 0, tailAt.X, 0, C("#ff5a36"), C("#ff8c5a")));
        p.Line(tailAt.X - 1, tailAt.Y, tailAt.X - 10, tailAt.Y - 2, 1, C("#c23a1c"), Blend.Atop, 0.8f);
        p.Line(tailAt.X - 1, tailAt.Y, tailAt.X - 9, tailAt.Y + 5, 1, C("#c23a1c"), Blend.Atop, 0.8f);
        for (int i = 0; i < n; i++)
        {
            // Angles step by 45 degrees, from 150 at the tail through 15 on the right to -120 at
            // the head, while r grows from 5 to 12.5. Painting in this order lets each thicker
            // segment overlap the thinner one before it.
            float a = 150 - i * 270f / (n - 1);
            var c = Polar(cx, cy, ring, a);
            float r = 5 + i * 1.25f;
            var seg = new Circle(c, r);
            p.Fill(seg.Inflate(0.9f), C("#b8391e"));
            p.Fill(seg, Paint.Radial(c - V(r * 0.4f, r * 0.5f), r * 1.6f, (0f, C("#ffc3a0")), (0.5f, C("#ff8a5c")),
                (1f, C("#e85a34"))));
            p.Fill(new Arc(c.X, c.Y, r * 0.62f, 1.4f, a + 40, 100), C("#fff0e2"), Blend.Atop, 0.8f);
        }
        // Head: eye and feelers.
        var head = Polar(cx, cy, ring, -120);
        p.Fill(new Circle(head.X + 1.5f, head.Y - 0.5f, 2.3f), C("#1a1020"));
        p.Fill(new Circle(head.X + 0.9f, head.Y - 1.2f, 0.8f), Ink.White);
        p.Fill(Shapes.CurveLine(1, head + V(4, -3), head + V(14, -10), head + V(24, -4)), C("#c23a1c"));
        p.Fill(Shapes.CurveLine(1, head + V(3, -5), head + V(8, -16), head + V(20, -17)), C("#c23a1c"));
        // Little legs inside the curl.
        for (int i = 0; i < 4; i++)
        {
            // Each leg runs inwards from radius 8 to 3 and turns 10 degrees on the way. The legs
            // come after the segments, which reach into the curl and would hide them.
            var a = Polar(cx, cy, ring - 6, -40 + i * 35);
            var b = Polar(cx, cy, ring - 11, -30 + i * 35);
            p.Line(a.X, a.Y, b.X, b.Y, 1.3f, C("#e2603a"));
        }
        Finish(p, C("#8a2812"));
    }

    /// <summary>
    /// Point on a circle at an angle in degrees. With y down, angles grow clockwise on screen:
    /// Polar(-1, 1, 14, 90) is (-1, 15), straight below the centre.
    /// </summary>
    private static Vector2 Polar(float cx, float cy, float r, float degrees)
    {
        float a = degrees * MathF.PI / 180;
        return new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
    }

    private static void Sushi(Painter p)
    {
        // A roll standing on its end: dark seaweed side, then the top face with rice and filling.
        const float topY = -6, bottomY = 10, rx = 27, ry = 17;
        // The bar fills the height between the two ellipse centres, y -6 to 10. Its square upper
        // corners sit where the top ellipse is widest, so the top face drawn next joins them
        // smoothly.
        var side = new Ellipse(0, bottomY, rx, ry) | RoundRect.Centred(0, (topY + bottomY) / 2, rx * 2, bottomY - topY, 0);
        p.Fill(side, Paint.Linear(-rx, 0, rx, 0, C("#2f4a38"), C("#16261c")));
        p.Fill(RoundRect.Centred(-14, 6, 6, 14, 3), C("#4e6e58"), Blend.Atop, 0.7f);
        var top = new Ellipse(0, topY, rx, ry);
        p.Fill(top, C("#1d3426"));
        var rice = new Ellipse(0, topY, rx - 3.5f, ry - 2.6f);
        p.Fill(rice, Paint.Radial(V(-6, topY - 6), 26, (0f, Ink.White), (1f, C("#e8ecf0"))));
        // Positions are absolute, unlike the fish and cucumber, which follow topY. If topY moves,
        // these must be moved by hand.
        var grains = new (float X, float Y, float A)[]
        {
            (-16, -8, 20), (-12, -14, -30), (-3, -17, 10), (8, -16, -20), (15, -12, 35), (18, -5, -10), (14, 2, 25),
            (5, 4, -15), (-7, 4, 30), (-15, 0, -25), (-19, -3, 60), (0, -3, 0),
        };
        foreach (var (x, y, a) in grains)
            p.Fill(new Ellipse(x, y, 2.6f, 1.3f, a), C("#d3dae2"), Blend.Atop, 0.9f);
        // Filling: salmon with a strip of cucumber.
        var fish = new Ellipse(-1, topY - 1, 11, 7.5f);
        p.Fill(fish, Paint.Linear(-10, 0, 10, 0, C("#ffa27a"), C("#ff6e48")));
        for (int i = -1; i <= 1; i++)
            p.Fill(Shapes.CurveLine(1.1f, V(-6 + i * 5, topY - 6), V(-3 + i * 5, topY - 1), V(-6 + i * 5, topY + 4)),
                C("#ffd6c2"), Blend.Atop, 0.9f);
        p.Fill(new Ellipse(8, topY + 3, 5, 3.2f, -20), C("#7ed957"));
        p.Fill(new Ellipse(8.5f, topY + 3.2f, 2.6f, 1.6f, -20), C("#d8f7a8"), Blend.Atop);
        Finish(p, C("#0e1a12"));
    }

    private static void Donut(Painter p)
    {
        var dough = new Circle(0, 0, 28) - new Circle(0, -1, 9);
        p.Fill(dough, Paint.Radial(V(-6, -8), 38, (0f, C("#f5c07a")), (0.7f, C("#dc9850")), (1f, C("#b8702e"))));
        // Icing with a wavy drip edge.
        var radii = new float[24];
        // Two patterns, of period 3 and 5, are added so that the edge looks irregular yet is the
        // same on every run. Radii for i = 0 to 3 are 27.5, 23, 24.3 and 26. The largest is 27.5,
        // which keeps the points inside the dough's radius of 28.
        for (int i = 0; i < radii.Length; i++)
            radii[i] = 23.5f + (i % 3 == 0 ? 2.5f : i % 3 == 1 ? -0.5f : 0.8f) + (i % 5 == 0 ? 1.5f : 0);
        var icingEdge = Shapes.Smooth(Spokes(0, 0, 0, radii));
        // The icing's opening has radius 12 against 9 for the hole, so a ring of bare dough shows
        // between them.
        var icing = icingEdge - new Circle(0, -1, 12);
        p.Fill(icing, Paint.Radial(V(-8, -10), 34, (0f, C("#ffb3d6")), (0.6f, C("#ff6fb0")), (1f, C("#e0458e"))));
        p.Fill(new Circle(0, -1, 12).Shell(2.4f) & icingEdge, C("#c8307a"), Blend.Atop, 0.5f);
        p.Fill(new Circle(0, -1, 9).Shell(2f), C("#8a5020"), Blend.Atop, 0.6f);
        // Sprinkles, placed by hand so every run looks the same.
        var sprinkles = new (float X, float Y, float A, string Ink)[]
        {
            (-16, -8, 30, "#ffffff"), (-8, -17, -20, "#ffe04a"), (4, -18, 60, "#4ad6ff"), (15, -11, -40, "#ffffff"),
            (18, 2, 10, "#7ce05a"), (13, 13, 70, "#ffe04a"), (2, 17, -30, "#4ad6ff"), (-11, 15, 45, "#7ce05a"),
            (-19, 5, -60, "#ffe04a"), (-14, -1, 80, "#4ad6ff"), (9, -4, 20, "#ffffff") , (-3, 11, 0, "#ffffff"),
        };
        foreach (var (x, y, a, ink) in sprinkles)
        {
            float r = a * MathF.PI / 180;
            // Half the sprinkle's core, pointing along its angle; the capsule runs from centre
            // minus d to centre plus d. At angle 0, the one at (-3, 11) goes from x = -5.6 to
            // -0.4, plus 1.3 of rounding at both ends.
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 2.6f;
            p.Fill(new Capsule(x - d.X, y - d.Y, x + d.X, y + d.Y, 1.3f), C(ink), Blend.Atop);
        }
        p.Fill(new Ellipse(-10, -12, 7, 3.5f, -35), Ink.White, Blend.Atop, 0.55f, 2.5f);
        Finish(p, C("#7a3e16"));
    }

    /// <summary>
    /// Spreads the radii evenly round a centre and returns the points as one flat list, x then y,
    /// the form Shapes.Smooth takes. 24 radii give 48 numbers, 15 degrees apart, clockwise on
    /// screen from the starting angle. An empty array gives an empty result.
    /// </summary>
    private static float[] Spokes(float x, float y, float degrees, float[] radii)
    {
        var xy = new float[radii.Length * 2];
        for (int i = 0; i < radii.Length; i++)
        {
            float a = (degrees + i * 360f / radii.Length) * MathF.PI / 180;
            xy[2 * i] = x + MathF.Cos(a) * radii[i];
            xy[2 * i + 1] = y + MathF.Sin(a) * radii[i];
        }
        return xy;
    }
}
