/*
 * Builds sprite recipes for a set of metal, cloth and other objects out of vector shapes. All
 * walks an ordered array of drawing methods and yields one named recipe for each; it paints
 * nothing itself. A recipe's delegate runs the drawing method and then FinishBad, so the drawing
 * methods leave the common finish to it. They work round the origin with y pointing down and layer
 * shapes from back to front, so the order of their calls decides what covers what.
 */
using System.Numerics;
using Forkful.Runtime;
using static Forkful.Game.Art.Pictures.Style;

namespace Forkful.Game.Art.Pictures;

/// <summary>
/// The eleven things that are not food. They share a look the player learns at once: cold greys and blues
/// or dull cloth, a thin dark line and a red warning line round the edge.
/// </summary>
internal static class BadArt
{
    private static readonly Color MetalLight = C("#eef3f9");
    private static readonly Color MetalDark = C("#6d7b8e");
    private static readonly Color MetalLine = C("#4a5668");

    /// <summary>
    /// Yields lazily and numbers the names by array position: Screw is bad_20, FishBone is bad_30.
    /// Inserting or reordering entries renames the pictures that shift.
    /// </summary>
    public static IEnumerable<SpriteRecipe> All()
    {
        Action<Painter>[] items = [Screw, Nail, Key, Battery, PaperClip, Sock, Dice, Button, Spring, Bulb, FishBone];
        for (int i = 0; i < items.Length; i++)
        {
            // The delegate can run after the loop has moved on, so it captures this local, which
            // is new on each pass. Capturing i would leave it reading items[11], past the end,
            // once the loop is done.
            var paint = items[i];
            yield return new SpriteRecipe($"bad_{20 + i}", FoodArt.Size, FoodArt.Size, p =>
            {
                // The object must be complete before the finish is applied. A turn set by the
                // drawing method is not undone in between.
                paint(p);
                FinishBad(p);
            });
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Screw(Painter p)
    {
        p.Rotate(-38);
        // A threaded shank: the edge zigzags, the threads run across at a slant.
        var pts = new List<Vector2>();
        const float top = -15, end = 12;
        int teeth = 6;
        for (int i = 0; i <= teeth; i++)
            pts.Add(V(i % 2 == 0 ? 6.2f : 4.2f, top + i * (end - top) / teeth));
        pts.Add(V(0, 27));
        // The left side is walked upwards so the outline closes round the tip. Its wide points
        // fall on odd i, opposite to the right side, and sit 2 lower, which slants the threads: at
        // i = 1 the right edge is at (4.2, -10.5) and the left at (-6.2, -8.5).
        for (int i = teeth; i >= 0; i--)
            pts.Add(V(i % 2 == 1 ? -6.2f : -4.2f, top + i * (end - top) / teeth + 2));
        var shank = new Polygon([.. pts]);
        p.Fill(shank, Metal(-6, 0, 6, 0, MetalLight, MetalDark));
        for (int i = 0; i < 6; i++)
        {
            // The step of 4.5 equals the tooth spacing, (12 + 15) / 6, so the lines keep pace with
            // the zigzag. A change to teeth, top or end has to be carried over here.
            float y = top + 2 + i * 4.5f;
            p.Line(-5.5f, y + 2, 5.5f, y - 1, 1.1f, MetalLine, Blend.Atop, 0.8f);
            p.Line(-5.5f, y + 3.3f, 5.5f, y + 0.3f, 0.8f, Ink.White, Blend.Atop, 0.6f);
        }
        // Round head with a cross slot.
        var head = new Ellipse(0, -19, 14, 8) & new HalfPlane(V(0, -16), V(0, 1));
        // The half plane keeps the ellipse above y = -16; the rim spans -18.5 to -14.5 and so
        // covers the flat cut.
        var rim = RoundRect.Centred(0, -16.5f, 28, 4, 2);
        p.Fill(head | rim, Metal(-14, 0, 14, 0, MetalLight, MetalDark));
        p.Fill(new Ellipse(-5, -22, 5, 2, -10), Ink.White, Blend.Atop, 0.7f, 1.5f);
        p.Line(-6, -21, 6, -21, 2, MetalLine);
        p.Line(0, -25, 0, -18, 2, MetalLine);
    }

    private static void Nail(Painter p)
    {
        p.Rotate(42);
        var shank = Polygon.Of(-2.8f, -24, 2.8f, -24, 2.8f, 18, 0, 29, -2.8f, 18);
        p.Fill(shank, Metal(-3, 0, 3, 0, MetalLight, MetalDark));
        p.Line(-0.8f, -22, -0.8f, 17, 0.9f, Ink.White, Blend.Atop, 0.8f);
        var head = RoundRect.Centred(0, -26, 20, 5.5f, 2.5f);
        p.Fill(head, Metal(-10, 0, 10, 0, MetalLight, MetalDark));
        p.Fill(RoundRect.Centred(0, -27.2f, 17, 1.5f, 0.75f), Ink.White, Blend.Atop, 0.7f);
        // A kink near the tip: this one has been hammered before.
        p.Line(-2.6f, 10, 2.6f, 8, 0.8f, MetalLine, Blend.Atop, 0.7f);
    }

    private static void Key(Painter p)
    {
        p.Rotate(-72);
        var ink = Metal(-12, 0, 12, 0, C("#a9c8f5"), C("#3a62a8"));
        // The eye is cut out before the union with shaft and teeth, so a part that reached it
        // would fill it again. The eye ends at y = -12 and the shaft starts at -9, which leaves it
        // open.
        var bow = new Circle(0, -15, 12.5f) - new Circle(0, -17, 5);
        var shaft = RoundRect.Centred(0, 9, 7, 36, 2.5f);
        var teeth = Polygon.Of(3, 13, 11, 13, 11, 17, 8, 17, 8, 20, 11, 20, 11, 26, 3, 26);
        p.Fill(bow | shaft | teeth | RoundRect.Centred(0, -2, 12, 5, 2), ink);
        p.Stroke(new Circle(0, -17, 5), 1.4f, C("#2a4478"), Blend.Atop);
        p.Fill(new Arc(0, -15, 9, 2, 190, 70), Ink.White, Blend.Atop, 0.8f);
        p.Line(-1, 1, -1, 24, 1, Ink.White, Blend.Atop, 0.6f);
        p.Line(1.5f, 4, 1.5f, 25, 1, C("#2a4478"), Blend.Atop, 0.6f);
    }

    private static void Battery(Painter p)
    {
        p.Rotate(-32);
        var body = RoundRect.Centred(0, 3, 24, 46, 5);
        p.Fill(body, Paint.Linear(-12, 0, 12, 0, (0f, C("#4d6b94")), (0.35f, C("#7a97c0")), (0.7f, C("#3c5478")),
            (1f, C("#2c3f5c"))));
        // Label band with a plus sign.
        p.Fill(RoundRect.Centred(0, 5, 24, 16, 0), C("#9fb2cc"), Blend.Atop);
        p.Fill(RoundRect.Centred(-5, 5, 4, 16, 0), Ink.White, Blend.Atop, 0.35f);
        p.Line(-4, 5, 4, 5, 2.4f, C("#2c3f5c"), Blend.Atop);
        p.Line(0, 1, 0, 9, 2.4f, C("#2c3f5c"), Blend.Atop);
        var cap = RoundRect.Centred(0, -19, 24, 6, 2.5f);
        p.Fill(cap, Metal(-12, 0, 12, 0, MetalLight, MetalDark));
        var nub = RoundRect.Centred(0, -23.5f, 10, 5, 2);
        p.Fill(nub, Metal(-5, 0, 5, 0, MetalLight, MetalDark));
        // Atop paints over what is already there and adds no new area, so this straight band takes
        // on the rounded bottom of the body.
        p.Fill(RoundRect.Centred(0, 24.5f, 24, 3.5f, 1.7f), Metal(-12, 0, 12, 0, MetalLight, MetalDark), Blend.Atop);
    }

    private static void PaperClip(Painter p)
    {
        p.Rotate(32);
        // One open path makes the wire. Each arc starts at the x where the path last stopped,
        // which keeps the runs between them straight up and down: x = 8, then -8, then 4, then -4.
        // Changing an arc's centre or radius tilts the runs beside it.
        var path = new List<Vector2> { V(8, -12) };
        AddArc(path, 0, 16, 8, 0, 180);
        AddArc(path, -2, -18, 6, 180, 360);
        AddArc(path, 0, 12, 4, 0, 180);
        path.Add(V(-4, -6));
        var wire = new Polyline(4.2f, [.. path]);
        p.Fill(wire, Metal(-9, 0, 9, 0, MetalLight, MetalDark));
        p.Fill(new Polyline(1.2f, [.. path]).Move(-0.8f, -0.6f), Ink.White, Blend.Atop, 0.85f);
    }

    /// <summary>Points round an arc from one angle to another (y down, so angles turn clockwise).</summary>
    private static void AddArc(List<Vector2> path, float cx, float cy, float r, float from, float to)
    {
        // Steps count intervals, so 15 points are added, both ends included. With y down, 0 to 180
        // passes through the bottom of the circle and 180 to 360 goes over the top.
        const int steps = 14;
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180;
            path.Add(V(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
    }

    private static void Sock(Painter p)
    {
        p.Rotate(12);
        var sock = Shapes.Smooth(-11, -22, 8, -22, 9, 0, 18, 7, 25, 15, 21, 24, 6, 24, -7, 19, -12, 6);
        var cloth = C("#8c9bb0");
        p.Fill(sock, Paint.Linear(-12, 0, 24, 0, cloth.Light(0.15f), cloth.Dark(0.12f)));
        // Stripes across the leg, a darker heel and toe, and a hole.
        foreach (float y in new[] { -12f, -5f })
            p.Fill(RoundRect.Centred(-1, y, 30, 3.2f, 0), C("#5d6d86"), Blend.Atop);
        p.Fill(new Circle(-10, 14, 8), C("#6c7a90"), Blend.Atop);
        p.Fill(new Circle(24, 17, 8), C("#6c7a90"), Blend.Atop);
        p.Fill(new Ellipse(10, 16, 3.5f, 2.5f, 20), C("#3a4556"), Blend.Atop);
        p.Fill(new Ellipse(10.5f, 16.5f, 2.2f, 1.4f, 20), C("#2a3240"), Blend.Atop);
        // The ribbed cuff.
        var cuff = RoundRect.Centred(-1.5f, -24, 23, 9, 3);
        // Painted after the stripes and without Atop, so it can extend the sock upwards and hide
        // its top edge at y = -22.
        p.Fill(cuff, C("#9eacbf"));
        for (int i = 0; i < 5; i++)
            p.Line(-10 + i * 4.5f, -27, -10 + i * 4.5f, -21, 1, C("#6f7e95"), Blend.Atop);
        p.Fill(new Ellipse(-5, -6, 3, 9), Ink.White, Blend.Atop, 0.2f, 3);
    }

    private static void Dice(Painter p)
    {
        p.Rotate(12);
        // A cube a little from above: the back block shows the top and side, the front face sits on it.
        var back = RoundRect.Centred(3, -3, 42, 42, 8);
        p.Fill(back, Paint.Linear(-20, -25, 25, 20, C("#c8d3e1"), C("#8d9bb0")));
        // Smaller than the back block and shifted down and left. It ends at x = 18 against 24 and
        // starts at y = -18 against -24, so strips 6 wide stay visible as side and top.
        var front = RoundRect.Centred(-2, 2, 40, 40, 7);
        p.Fill(front, Paint.Radial(V(-12, -10), 48, (0f, Ink.White), (1f, C("#d5dde8"))));
        var pip = C("#2b3550");
        foreach (var (x, y) in new[] { (-12f, -8f), (8f, -8f), (-2f, 2f), (-12f, 12f), (8f, 12f) })
        {
            p.Fill(new Circle(x - 0, y, 4.3f), pip);
            p.Fill(new Circle(x - 0.8f, y - 1, 1.4f), C("#6a7894"), Blend.Atop);
        }
    }

    private static void Button(Painter p)
    {
        var face = new Circle(0, 0, 26);
        p.Fill(face, Paint.Radial(V(-9, -10), 40, (0f, C("#a6b8d4")), (0.6f, C("#6f86a8")), (1f, C("#4b5f80"))));
        p.Stroke(new Circle(0, 0, 19), 2.2f, C("#4e6283"), Blend.Atop);
        p.Stroke(new Circle(-0.6f, -0.8f, 20.3f), 1, C("#c6d4e8"), Blend.Atop, 0.8f);
        foreach (var (x, y) in new[] { (-6.5f, -6.5f), (6.5f, -6.5f), (-6.5f, 6.5f), (6.5f, 6.5f) })
        {
            p.Fill(new Circle(x, y, 3.6f), C("#1f2a3d"));
            // Taking away the same circle raised by 1.2 leaves a thin light crescent along the
            // bottom of the hole.
            p.Fill(new Circle(x, y, 3.6f) - new Circle(x, y - 1.2f, 3.6f), C("#9fb1cc"), Blend.Atop, 0.8f);
        }
        p.Gloss(0, 0, 26, 0.5f);
    }

    private static void Spring(Painter p)
    {
        p.Rotate(28);
        const int coils = 6;
        const float rx = 12.5f, ry = 4.6f, wire = 3.2f;
        var ink = Metal(-rx, 0, rx, 0, MetalLight, MetalDark);
        // The inside of the coil shows through between the turns.
        p.Fill(RoundRect.Centred(0, -1.5f, rx * 2 - 2, 44, 5), C("#3c4757"));
        // Back halves of the coils first, darker; then the front halves over them.
        for (int i = 0; i < coils; i++)
        {
            // Six turns, 9 apart, from y = -23 to 22. The front loop must use the same formula or
            // the halves no longer meet. The half plane drops the side its normal points to, so a
            // normal pointing down keeps the upper, far half.
            float y = -23 + i * 9;
            var loop = new Ellipse(0, y, rx, ry, -10).Shell(wire);
            p.Fill(loop & new HalfPlane(V(0, y), V(0, 1)), C("#5d6a7c"));
        }
        // A separate loop, because a front half also overlaps the back half of the turn below,
        // which a single loop would paint over it.
        for (int i = 0; i < coils; i++)
        {
            float y = -23 + i * 9;
            var loop = new Ellipse(0, y, rx, ry, -10).Shell(wire);
            p.Fill(loop & new HalfPlane(V(0, y), V(0, -1)), ink);
            var shine = new Ellipse(0, y - 0.8f, rx, ry, -10).Shell(0.9f) & new HalfPlane(V(0, y + 1), V(0, -1)) &
                new HalfPlane(V(-2, 0), V(1, 0));
            p.Fill(shine, Ink.White, Blend.Atop, 0.8f);
        }
        // Straight ends.
        p.Line(rx - 1, -25, rx - 1, -29, wire, ink);
        p.Line(-rx + 1, 24, -rx + 1, 28, wire, ink);
        p.Fill(new Ellipse(-4, -19, 4, 1, -10), Ink.White, Blend.Atop, 0.6f, 1);
    }

    private static void Bulb(Painter p)
    {
        p.Rotate(18);
        var glass = new Circle(0, -9, 18).SmoothUnion(RoundRect.Centred(0, 9, 15, 10, 3), 9);
        p.Fill(glass, Paint.Radial(V(-7, -16), 30, (0f, C("#ffffff")), (0.6f, C("#d4e3f2")), (1f, C("#9fb6cf"))));
        // Filament and its wires.
        p.Line(-3, 10, -5, -6, 1.2f, C("#5a6678"));
        p.Line(3, 10, 5, -6, 1.2f, C("#5a6678"));
        p.Lines(1.4f, C("#4a5262"), V(-5, -6), V(-3, -10), V(-1, -6), V(1, -10), V(3, -6), V(5, -10));
        p.Fill(new Ellipse(-8, -17, 5, 7, 30), Ink.White, Blend.Atop, 0.8f, 2);
        // Screw base.
        var baseShape = RoundRect.Centred(0, 19, 17, 13, 2.5f);
        p.Fill(baseShape, Metal(-9, 0, 9, 0, MetalLight, MetalDark));
        foreach (float y in new[] { 16f, 20f, 24f })
            p.Line(-8, y, 8, y - 1.5f, 1.3f, MetalLine, Blend.Atop, 0.8f);
        // Drawn without Atop because it reaches y = 30, below the base's end at 25.5, and has to
        // add new area there.
        p.Fill(new Ellipse(0, 26.5f, 5.5f, 3.5f), C("#3a4252"));
    }

    private static void FishBone(Painter p)
    {
        p.Rotate(-22);
        var bone = C("#e4eaf1");
        var line = C("#8e9aab");
        // Spine, ribs and tail.
        p.Line(-10, 0, 21, 0, 3.4f, bone);
        for (int i = 0; i < 4; i++)
        {
            // The ribs shorten towards the tail: h is 11, 9.4, 7.8, then 6.2. The two curves below
            // differ in the sign of h, which mirrors them about the spine at y = 0.
            float x = -3 + i * 6.5f;
            float h = 11 - i * 1.6f;
            p.Fill(Shapes.CurveLine(2.4f, V(x, 0), V(x + 3, -h * 0.6f), V(x - 1, -h)), bone);
            p.Fill(Shapes.CurveLine(2.4f, V(x, 0), V(x + 3, h * 0.6f), V(x - 1, h)), bone);
        }
        var tail = Shapes.Smooth(19, 0, 27, -10, 29, -9, 25, 0, 29, 9, 27, 10);
        p.Fill(tail, bone);
        // The head with an empty eye.
        var head = Shapes.Smooth(-29, 1, -20, -11, -9, -9, -8, 0, -9, 9, -20, 11);
        p.Fill(head, Paint.Linear(-28, -10, -8, 10, Ink.White, C("#c7d1dd")));
        p.Stroke(new Circle(-18, -3, 3.2f), 1.4f, line);
        p.Fill(Shapes.CurveLine(1.2f, V(-10, -7), V(-12, 0), V(-10, 7)), line, Blend.Atop);
        p.Fill(Shapes.CurveLine(1.1f, V(-27, 2), V(-23, 4), V(-19, 4)), line, Blend.Atop);
    }
}
