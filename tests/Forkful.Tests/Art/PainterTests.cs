/*
 * Checks the drawing code from single shapes and blend modes up to tap outlines, atlas pages and
 * PNG output. Most tests fill shapes on a small canvas, often made by Blank, and read single
 * pixels back at places where the expected coverage can be worked out by hand. Others pass
 * hand-made bytes, points or sizes straight to PhysicsOutline, a gradient, a shape's distance,
 * AtlasPacker or Png. Picture rows count downwards, so negative y in drawing units is the upper
 * half.
 */
using System.IO.Compression;
using System.Numerics;
using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Tests.Art;

public class PainterTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>A canvas whose drawing units are its pixels, origin at the centre.</summary>
    private static (Canvas Canvas, Painter Painter) Blank(int w, int h)
    {
        // Passing the width as the painter's second argument makes one unit one pixel. With an odd
        // size the origin is the middle of the centre pixel (pixel 10 of 21); with an even size it
        // is the corner where four pixels meet (10 of 20), which shifts every hand-worked
        // coordinate by half a pixel.
        var c = new Canvas(w, h);
        return (c, new Painter(c, w));
    }

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_soft_at_its_edge()
    {
        var (c, p) = Blank(21, 21);
        p.Fill(new Circle(0, 0, 6.3f), Red);
        Assert.Equal(1f, c.AlphaAt(10, 10), 3);
        Assert.Equal(0f, c.AlphaAt(0, 0));
        // Pixel 16 spans 5.5..6.5 from the centre: the edge at 6.3 runs through it.
        float edge = c.AlphaAt(16, 10);
        // The circle covers 5.5 to 6.3 of this pixel, about 0.8; the range leaves room for how the
        // edge is softened. Pixel 4 is its mirror image, and red must still read 1 because
        // coverage goes into alpha, not into the colour.
        Assert.InRange(edge, 0.6f, 0.9f);
        Assert.Equal(c.AlphaAt(16, 10), c.AlphaAt(4, 10), 3);
        Assert.Equal(1f, c.ColorAt(16, 10).R, 4);
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty()
    {
        // An L: the top right quarter is cut away.
        var (c, p) = Blank(20, 20);
        // The origin lies at pixel edge 10, so x = -7.5 falls at 2.5 and halves pixel 2. Pixel
        // (15, 5) has its middle at (5.5, -4.5), inside the polygon's bounding box and hull but
        // outside its sides, so only a true concave fill leaves it clear.
        p.Fill(Polygon.Of(-7.5f, -8, 0, -8, 0, 0, 8, 0, 8, 8, -7.5f, 8), Red);
        Assert.Equal(1f, c.AlphaAt(5, 5));   // top left arm
        Assert.Equal(0f, c.AlphaAt(15, 5));  // the notch
        Assert.Equal(1f, c.AlphaAt(15, 15)); // bottom right arm
        Assert.Equal(0.5f, c.AlphaAt(2, 10), 2); // the left edge runs through the middle of pixel 2
    }

    /// <summary>
    /// Red at half strength meets opaque blue. Over and Atop agree here because the alpha below is
    /// 1: half red, half blue. Under shows nothing through opaque paint. Erase ignores the red and
    /// scales alpha by 1 - 0.5, leaving the blue itself unchanged.
    /// </summary>
    [Theory]
    [InlineData(Blend.Over, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(Blend.Atop, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(Blend.Under, 0f, 0f, 1f, 1f)]
    [InlineData(Blend.Erase, 0f, 0f, 1f, 0.5f)]
    public void Blend_modes_meet_the_paint_below_as_they_should(Blend blend, float r, float g, float b, float a)
    {
        var (c, p) = Blank(4, 4);
        p.Fill(RoundRect.Centred(0, 0, 4, 4, 0), Blue);
        p.Fill(RoundRect.Centred(0, 0, 4, 4, 0), Red, blend, 0.5f);
        var got = c.ColorAt(1, 1);
        Assert.Equal((r, g, b, a), (MathF.Round(got.R, 3), MathF.Round(got.G, 3), MathF.Round(got.B, 3), MathF.Round(got.A, 3)));
    }

    [Fact]
    public void A_full_erase_leaves_nothing()
    {
        var (c, p) = Blank(4, 4);
        p.Fill(RoundRect.Centred(0, 0, 4, 4, 0), Blue);
        p.Fill(RoundRect.Centred(0, 0, 4, 4, 0), Red, Blend.Erase);
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(0f, c.AlphaAt(i % 4, i / 4)));
        // The colour bytes must be zero as well as the alpha, so no blue stays behind in the
        // cleared pixels.
        Assert.Equal(new byte[4 * 4 * 4], c.ToRgba());
    }

    [Fact]
    public void Atop_paints_nothing_where_the_canvas_is_empty()
    {
        var (c, p) = Blank(8, 8);
        p.Fill(new Circle(0, 0, 20), Red, Blend.Atop);
        // The circle's radius of 20 reaches past the canvas corners, so each of the 64 pixels is
        // fully covered and only the empty backdrop can keep the alpha at 0.
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(0f, c.AlphaAt(i % 8, i / 8)));
    }

    [Fact]
    public void Straight_alpha_comes_out_of_the_canvas()
    {
        var (c, p) = Blank(2, 2);
        p.Fill(RoundRect.Centred(0, 0, 2, 2, 0), new Color(1, 0.5f, 0, 0.5f));
        var rgba = c.ToRgba();
        // Green 0.5 comes out as 128; a colour still multiplied by its alpha would give about 64.
        // The 127.5 is rounded up.
        Assert.Equal(new byte[] { 255, 128, 0, 128 }, rgba[..4]);
    }

    [Fact]
    public void Gradients_run_between_their_ends()
    {
        // The position is the point's projection on the line from start to end, so y plays no part
        // here: x = 5 gives 0.5 whether y is 0 or 7. Points before the start or past the end (-0.5
        // and 1.5) are held at the end colours.
        var linear = Paint.Linear(0, 0, 10, 0, Red, Blue);
        Assert.Equal(Red, linear.At(new Vector2(-5, 3)));
        Assert.Equal(Blue, linear.At(new Vector2(15, 0)));
        Assert.Equal(0.5f, linear.At(new Vector2(5, 7)).B, 3);
        var radial = Paint.Radial(0, 0, 4, Red, Blue);
        Assert.Equal(0.5f, radial.At(new Vector2(0, 2)).R, 3);
    }

    [Fact]
    public void Outline_rings_the_picture_from_behind()
    {
        var (c, p) = Blank(20, 20);
        p.Fill(RoundRect.Centred(0, 0, 8, 8, 0), Red);
        // The square covers pixels 6 to 13, so an outline of 2 reaches pixel edge 4. Row 4 has its
        // middle 1.5 from the square and is fully blue, while row 1 is 4.5 away and stays clear.
        c.Outline(2, Blue);
        Assert.Equal(Red, c.ColorAt(10, 10));       // inside untouched
        Assert.Equal(Blue, c.ColorAt(10, 4));       // one pixel above the top edge (6)
        Assert.Equal(0f, c.AlphaAt(10, 1));         // well outside
        Assert.Equal(0f, c.AlphaAt(2, 2));
    }

    /// <summary>
    /// Shapes and vectors can't be attribute arguments, so the theory below passes a name and looks
    /// the pair up here. Each name must match its InlineData exactly, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, (Shape Shape, Vector2 At)> s_shapes = new()
    {
        ["circle, outside"] = (new Circle(0, 0, 5), new(8, 0)),
        ["ellipse, above"] = (new Ellipse(0, 0, 10, 5), new(0, 7)),
        ["round rectangle, centre"] = (RoundRect.Centred(0, 0, 10, 6, 2), new(0, 0)),
        ["ring, centre of the hole"] = (new Ring(0, 0, 10, 6), new(0, 0)),
        ["capsule, off the side"] = (new Capsule(0, 0, 10, 0, 2), new(5, 5)),
        ["tapered capsule, off the wide end"] = (new Capsule(0, 0, 10, 0, 4, 1), new(-6, 0)),
        ["polyline, inside the bend"] = (new Polyline(2, new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10)), new(5, 3)),
        ["arc, on its middle"] = (new Arc(0, 0, 10, 2, 0, 90), new(7.0711f, 7.0711f)),
        ["arc, across from it"] = (new Arc(0, 0, 10, 2, 0, 90), new(-10, 0)),
        ["circle minus circle, centre"] = (new Circle(0, 0, 5).Minus(new Circle(0, 0, 3)), new(0, 0)),
        ["moved and turned circle, its centre"] = (new Circle(0, 0, 5).Move(10, 0).Rotate(90), new(0, 10)),
        ["scaled circle, outside"] = (new Circle(0, 0, 2).Scale(3), new(8, 0)),
    };

    /// <summary>
    /// Distances are negative inside the solid part, positive outside and in holes. The arc's far
    /// point is nearest to the end at (0, 10): the square root of 200 is 14.142, less half the
    /// width of 2, giving 13.142. The scaled circle has radius 6, so the point at 8 is 2 away; the
    /// distance must be scaled along with the shape. For the turned circle the order counts: moved
    /// to (10, 0) first, then rotated by 90 degrees to (0, 10).
    /// </summary>
    [Theory]
    [InlineData("circle, outside", 3f)]
    [InlineData("ellipse, above", 2f)]
    [InlineData("round rectangle, centre", -3f)]
    [InlineData("ring, centre of the hole", 6f)]
    [InlineData("capsule, off the side", 3f)]
    [InlineData("tapered capsule, off the wide end", 2f)]
    [InlineData("polyline, inside the bend", 2f)]
    [InlineData("arc, on its middle", -1f)]
    [InlineData("arc, across from it", 13.142f)]
    [InlineData("circle minus circle, centre", 3f)]
    [InlineData("moved and turned circle, its centre", -5f)]
    [InlineData("scaled circle, outside", 2f)]
    public void Shapes_measure_distance_with_the_right_sign(string shape, float distance)
    {
        var (s, at) = s_shapes[shape];
        Assert.Equal(distance, s.Distance(at), 2);
    }

    [Fact]
    public void The_tap_outline_is_the_hull_of_the_solid_pixels_in_world_units()
    {
        // A 10 x 6 picture with a solid 6 x 4 block, half-transparent fringe that must not count.
        var rgba = new byte[10 * 6 * 4];
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                bool block = x is >= 2 and < 8 && y is >= 1 and < 5;
                // Alpha 100 lies under the solid threshold; if it counted, the hull would grow to
                // the whole picture, 0.5 by 0.3 each way from the pivot.
                rgba[(y * 10 + x) * 4 + 3] = block ? (byte)255 : (byte)100;
            }
        }
        var hull = PhysicsOutline.Of(rgba, 10, 6, new Vector2(0.5f, 0.5f), 10);
        Assert.Equal(4, hull.Length);
        // Pixel edges are measured from the pivot and divided by 10 pixels per unit: (2 - 5) / 10
        // = -0.3 across and (1 - 3) / 10 = -0.2 down.
        Assert.Equal(-0.3f, hull.Min(p => p.X), 4);
        Assert.Equal(0.3f, hull.Max(p => p.X), 4);
        Assert.Equal(-0.2f, hull.Min(p => p.Y), 4);
        Assert.Equal(0.2f, hull.Max(p => p.Y), 4);
        // A picture with no solid pixel yields an empty hull rather than an exception.
        Assert.Empty(PhysicsOutline.Of(new byte[4 * 4 * 4], 4, 4, new Vector2(0.5f, 0.5f), 10));
    }

    [Fact]
    public void A_canvas_on_pooled_memory_paints_as_a_new_one_after_another_painted_on_it()
    {
        // Fill, outline and shadow all run, so leftovers in the canvas or in the scratch memory of
        // either effect would change the returned bytes.
        static byte[] Sticker(Canvas c)
        {
            var p = new Painter(c, 40);
            p.Fill(new Circle(-4, 0, 9), Red);
            c.Outline(3, Blue);
            c.Shadow(2, 2, 6, Blue);
            return c.ToRgba();
        }
        // Memory handed back with paint on it (and the outline's and shadow's scratch) comes back to the next canvas.
        using (var dirty = Canvas.Rent(40, 40))
            new Painter(dirty, 40).Fill(new Circle(0, 0, 30), Blue);
        // This must come after the dirty canvas is disposed, or its memory could not be handed out
        // again. The radius of 30 covers the 40 x 40 canvas to its corners, so any pixel left
        // uncleared would show blue.
        using var rented = Canvas.Rent(40, 40);
        Assert.Equal(Sticker(new Canvas(40, 40)), Sticker(rented));
    }

    [Fact]
    public void A_round_outline_is_cut_down_to_the_point_limit()
    {
        var c = new Canvas(64, 64);
        new Painter(c, 64).Fill(new Circle(0, 0, 30), Red);
        var hull = PhysicsOutline.Of(c.ToRgba(), 64, 64, new Vector2(0.5f, 0.5f), 64);
        Assert.Equal(PhysicsOutline.MaxPoints, hull.Length);
        // The true radius is 30 / 64, about 0.47 units; the range lets the reduced polygon stray a
        // little from the circle without losing its shape.
        Assert.All(hull, p => Assert.InRange(p.Length(), 0.42f, 0.5f));
    }

    [Fact]
    public void Packing_bleeds_edge_colour_into_clear_neighbours()
    {
        // One red pixel in the middle of a clear 3 x 3 picture, written into a page beside a blue one.
        var c = new Canvas(3, 3);
        c.Put(1, 1, Red, 1, Blend.Over);
        var page = new byte[AtlasPacker.PageSize * AtlasPacker.PageSize * 4];
        var blue = new Canvas(3, 3);
        blue.Put(0, 1, new Color(0, 0, 1), 1, Blend.Over);
        AtlasPacker.Put(blue, page, 14, 7, PaintMemory.Shared); // two pixels of gutter from the dot's
        AtlasPacker.Put(c, page, 9, 7, PaintMemory.Shared);
        // Every pixel of the picture and its one-pixel border is red; only the dot is opaque.
        for (int y = 6; y <= 10; y++)
        {
            for (int x = 8; x <= 12; x++)
            {
                // The picture lies at columns 9 to 11 and rows 7 to 9, so its red pixel lands on
                // (10, 8) and the loops include the border. Clear pixels need the colour because
                // texture filtering blends neighbours, and black ones would darken the edge.
                int i = (y * AtlasPacker.PageSize + x) * 4;
                Assert.Equal((255, 0), (page[i], page[i + 2]));
                bool dot = x == 10 && y == 8;
                Assert.Equal(dot ? 255 : 0, page[i + 3]);
            }
        }
    }

    [Fact]
    public void The_layout_keeps_gutters_inside_the_page_and_spills_onto_a_second_page()
    {
        // The fixed seed gives the same sizes on each run.
        var rng = new Random(5);
        var pictures = Enumerable.Range(0, 150).Select(i => ($"p{i}", rng.Next(1, 200), rng.Next(1, 200))).ToList();
        pictures.Add(("big", 2000, 1500));
        var (places, pages) = AtlasPacker.Lay(pictures);
        Assert.Equal(2, pages);
        // Places come back in the order of the input, so index i pairs a picture with its place.
        // Each box is widened by a pixel on every side for the bleed border.
        var boxes = pictures.Select((p, i) => (places[i].Page, X0: places[i].X - 1, Y0: places[i].Y - 1, X1: places[i].X + p.Item2 + 1, Y1: places[i].Y + p.Item3 + 1)).ToList();
        foreach (var b in boxes)
            Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= AtlasPacker.PageSize && b.Y1 <= AtlasPacker.PageSize, $"{b} lies on the page");
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The comparisons are strict, so boxes may touch but not share a pixel, which
                // keeps two pixels between neighbouring pictures.
                Assert.False(a.Page == b.Page && a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"{pictures[i].Item1} and {pictures[j].Item1} overlap");
            }
        }
        // The same pictures in another order get the same places.
        var again = AtlasPacker.Lay([.. Enumerable.Reverse(pictures)]).Places.Reverse();
        Assert.Equal(places, again);
    }

    [Fact]
    public void Png_files_carry_the_pixels_in_checked_chunks()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 9, 8, 7, 6];
        using var ms = new MemoryStream();
        Png.Write(ms, 2, 2, rgba);
        var png = ms.ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The end chunk has a fixed checksum.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
        // The 8-byte signature and the 25-byte header chunk (length 4, type 4, data 13, checksum
        // 4) end at 33. The big-endian length of the pixel chunk starts there, its type at 37 and
        // its data at 41. This holds only while the pixels sit in a single chunk right after the
        // header.
        int idatLength = (png[33] << 24) | (png[34] << 16) | (png[35] << 8) | png[36];
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new ZLibStream(new MemoryStream(png, 41, idatLength), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row is preceded by its filter byte, 0 for unfiltered. The clear blue pixel must
        // keep its colour.
        byte[] expected = [0, .. rgba[..8], 0, .. rgba[8..]];
        Assert.Equal(expected, raw.ToArray());
    }
}
