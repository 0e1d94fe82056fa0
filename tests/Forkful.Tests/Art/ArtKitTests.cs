/*
 * Checks the pictures and sounds that ArtKit builds in code: that the names the game needs are
 * there, that sprites lie whole and apart on their atlas pages, that items of a kind can be told
 * apart, and that clips are audible and clean at their ends. Nearly all tests only read the one
 * shared kit, so they need no order among themselves; those about building call ArtKit.Build for a
 * second kit and leave the shared one alone. Theories take sprite names or indices and look the
 * sprite up themselves. The picture tests rest on the helpers at the end, which read a sprite's
 * pixels straight from its atlas page.
 */
using System.Diagnostics;
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Art;

public class ArtKitTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the cases thus
    /// share one build. Tests must not change it, since others compare its pixels and samples.
    /// </summary>
    private static readonly ArtKit Kit = ArtKit.Shared;

    /// <summary>
    /// A lower bound, not the full list: a sprite the kit has beyond these fails nothing. Foods run
    /// from 0 to 10 and bad items from 20 to 30, while hands and forks follow the kit's own counts,
    /// so a new skin is required as soon as its count goes up.
    /// </summary>
    private static readonly string[] RequiredSprites =
    [
        "plate", "plate_shadow", "gem", "coin", "tablet", "crown", "ring", "ring_back", "disc", "square", "bar",
        "bar_back", "marker", "panel", "panel_small", "button", "tablecloth", "finger", "skull", "star", "burst",
        "splat", "clock", "sound_on", "sound_off", "shop", "video", "gift", "nanobot", "powerup", "cockroach", "axe", "no_sign", "arrow",
        "home", "lock", "no_ads", "skip", "card", "card_frame", "tab",
        .. Enumerable.Range(0, 11).Select(i => $"food_{i}"),
        .. Enumerable.Range(20, 11).Select(i => $"bad_{i}"),
        .. Enumerable.Range(0, ArtKit.HandCount).Select(i => $"hand_{i}"),
        .. Enumerable.Range(0, ArtKit.ForkCount).Select(i => $"fork_{i}"),
    ];

    /// <summary>
    /// Looked up by exact name, like the sprites. A clip added here should also get a row in the
    /// sound theory below, which holds its allowed length.
    /// </summary>
    private static readonly string[] RequiredClips =
        ["hit", "miss", "bad", "tablet", "click", "coin", "win", "defeat", "timeout", "plate", "whoosh", "chime", "tick", "bite", "boss",
            "rival", "ratchet", "stop"];

    [Fact]
    public void Every_required_sprite_and_sound_is_in_the_kit()
    {
        // Both lists go into one sequence, so a failure shows all the missing names at once rather
        // than the first.
        var missing = RequiredSprites.Where(n => !Kit.HasSprite(n)).Concat(RequiredClips.Where(n => !Kit.HasClip(n)));
        Assert.Equal("", string.Join(", ", missing));
        Assert.Equal(Kit.SpriteNames.Count, Kit.SpriteNames.Distinct().Count());
        // The name a sprite carries must be the one it is found under; the side-by-side test
        // relies on this to look drawn sprites up again.
        Assert.All(Kit.SpriteNames, n => Assert.Equal(n, Kit.Sprite(n).Name));
    }

    [Fact]
    public void Missing_names_and_bad_indices_are_refused()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Kit.Sprite("spoon"));
        Assert.Equal("no sprite named 'spoon'", e.Message);
        Assert.Throws<KeyNotFoundException>(() => Kit.Clip("spoon"));
        Assert.False(Kit.HasSprite("spoon"));
        // Food takes the number in the sprite's name, not a position in a list: 10 gives food_10
        // and 20 gives bad_20, with nothing between them.
        Assert.Equal("food_10", Kit.Food(10).Name);
        Assert.Equal("bad_20", Kit.Food(20).Name);
        Assert.Equal("hand_8", Kit.Hand(8).Name);
        Assert.Equal("fork_0", Kit.Fork(0).Name);
    }

    /// <summary>
    /// The four values sit just outside the two ranges 0 to 10 and 20 to 30, so an off-by-one at
    /// either end of either range is caught, as is an index that falls into the gap.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(19)]
    [InlineData(31)]
    public void Food_indices_outside_the_catalogue_are_refused(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Kit.Food(index));

    [Fact]
    public void Skin_numbers_outside_the_kit_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Kit.Hand(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Kit.Fork(-1));
        // Numbering starts at 0, so the count itself is the first number past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => Kit.Hand(ArtKit.HandCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => Kit.Fork(ArtKit.ForkCount));
    }

    /// <summary>
    /// Names rather than sprites, so that each case shows in the test results under the name of its
    /// picture.
    /// </summary>
    public static TheoryData<string> Sprites => new(ArtKit.Shared.SpriteNames);

    /// <summary>Every sprite but the plain square and the cloth, which fill their frame, and the hands.</summary>
    public static TheoryData<string> FramedSprites =>
        new(ArtKit.Shared.SpriteNames.Where(n => n is not ("square" or "tablecloth") && !n.StartsWith("hand_", StringComparison.Ordinal)));

    public static TheoryData<string> Hands => new(Enumerable.Range(0, ArtKit.HandCount).Select(i => $"hand_{i}"));

    public static TheoryData<int> FoodIndices => new(Enumerable.Range(0, 11));

    public static TheoryData<int> BadIndices => new(Enumerable.Range(20, 11));

    [Fact]
    public void Games_side_by_side_draw_every_sprite_from_the_one_shared_kit()
    {
        // Four games start and draw on four threads at once, so the kit is read from several
        // engines at the same time.
        var drawn = Enumerable.Range(0, 4).AsParallel().WithDegreeOfParallelism(4).SelectMany(_ =>
        {
            using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
            GameBoot.Start(game.Engine, "game");
            game.RunFrames(2);
            var renderers = new List<SpriteRenderer>();
            foreach (var o in game.Engine.AllObjects())
                o.GetComponents(renderers);
            // Renderers without a sprite are dropped. ToList has to run here, inside the lambda: a
            // lazy query would be read only after the game had been disposed.
            return renderers.Select(r => r.Sprite).OfType<Sprite>().ToList();
        }).ToList();

        // Guards the next check, which would pass on an empty list. The count is over the four
        // games together.
        Assert.True(drawn.Count > 40, $"only {drawn.Count} sprites drawn");
        // Compares references, so a copy with the same name and the same pixels fails too.
        Assert.All(drawn, s => Assert.Same(Kit.Sprite(s.Name), s));
        Assert.Same(Kit, ArtKit.Shared);
        Assert.NotSame(Kit, ArtKit.Build()); // a fresh build is another kit: the shared one is kept, not rebuilt
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Every_sprite_has_paint_and_an_outline_inside_its_rectangle(string name)
    {
        var s = Kit.Sprite(name);
        var r = s.PixelRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= s.Texture.Width && r.YMax <= s.Texture.Height, s.Name);
        // Any alpha above zero counts as paint here, while the edge tests ask for at least half.
        Assert.True(Pixels(s).Any(p => p.A > 0), $"{s.Name} is blank");

        Assert.Single(s.PhysicsShapes);
        var hull = s.PhysicsShapes[0];
        Assert.InRange(hull.Length, 3, PhysicsOutline.MaxPoints);
        // Outline points are in units measured from the pivot, so the rectangle's corners are
        // moved to match. A sprite 2.3 high with its pivot at 0.25 reaches from -0.575 to 1.725.
        // The small margin below allows for float rounding.
        var min = -s.Pivot * s.Size;
        var max = (Vector2.One - s.Pivot) * s.Size;
        Assert.All(hull, p => Assert.True(p.X >= min.X - 1e-4f && p.Y >= min.Y - 1e-4f &&
            p.X <= max.X + 1e-4f && p.Y <= max.Y + 1e-4f, $"{s.Name}: {p} outside {min}..{max}"));
        // With y pointing up, a positive area means the points run anticlockwise; zero, a flat
        // outline, fails as well.
        Assert.True(SignedArea(hull) > 0, $"{s.Name}: outline is not anticlockwise");
    }

    /// <summary>Fails when a solid pixel touches the named edges of the sprite's rectangle.</summary>
    private static void AssertClearEdges(Sprite s, bool bottom)
    {
        // The top and the sides are checked whatever the flag says; only the bottom row depends on
        // it. Row 0 is the top one. Fainter pixels, below half alpha, may touch an edge, so a soft
        // rim does not count as a cut.
        int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height;
        for (int x = 0; x < w; x++)
        {
            Assert.True(Px(s, x, 0).A < 0.5f, $"{s.Name} is cut at the top");
            if (bottom)
                Assert.True(Px(s, x, h - 1).A < 0.5f, $"{s.Name} is cut at the bottom");
        }
        for (int y = 0; y < h; y++)
            Assert.True(Px(s, 0, y).A < 0.5f && Px(s, w - 1, y).A < 0.5f, $"{s.Name} is cut at the side");
    }

    [Theory]
    [MemberData(nameof(FramedSprites))]
    public void No_picture_is_cut_off_at_its_edge(string name) => AssertClearEdges(Kit.Sprite(name), bottom: true);

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_hand_runs_off_the_bottom_only(string name)
    {
        var s = Kit.Sprite(name);
        AssertClearEdges(s, bottom: false);
        int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height;
        // One solid pixel in the last row is enough.
        Assert.Contains(Enumerable.Range(0, w), x => Px(s, x, h - 1).A >= 0.5f); // the arm goes on below the screen
    }

    [Theory]
    [InlineData("hand_3", 1.3f, 2.4f, 0.5f, 0.75f)]
    [InlineData("fork_3", 0.32f, 2.3f, 0.5f, 0.25f)]
    [InlineData("bar", 4f, 0.3f, 0f, 0.5f)]
    [InlineData("plate", 4.4f, 4.4f, 0.5f, 0.5f)]
    [InlineData("tablecloth", 5.7f, 10.2f, 0.5f, 0.5f)]
    [InlineData("ring", 1.1f, 1.1f, 0.5f, 0.5f)]
    public void Sizes_and_pivots_fit_the_game(string name, float w, float h, float px, float py)
    {
        var s = Kit.Sprite(name);
        // The size of one pixel in units, taken as the tolerance because a picture has whole
        // pixels and may miss the wanted size by a fraction of one. The pivot has no such excuse
        // and must match exactly.
        float pixel = 1 / s.PixelsPerUnit;
        Assert.True(MathF.Abs(s.Size.X - w) <= pixel && MathF.Abs(s.Size.Y - h) <= pixel, $"{name} is {s.Size}");
        Assert.Equal(new Vector2(px, py), s.Pivot);
    }

    [Theory]
    [MemberData(nameof(FoodIndices))]
    [MemberData(nameof(BadIndices))]
    public void The_solid_part_of_each_food_and_bad_item_is_about_two_thirds_of_a_unit_across(int index)
    {
        var hull = Kit.Food(index).PhysicsShapes[0];
        // The largest distance between any two outline points, whatever the direction, so an item
        // drawn at a slant measures the same as an upright one. Pairing a point with itself gives
        // 0 and cannot win.
        float across = hull.SelectMany(a => hull.Select(b => Vector2.Distance(a, b))).Max();
        Assert.InRange(across, 0.55f, 0.72f);
    }

    /// <summary>
    /// The last arm takes any name not listed above it and gives the forks, so a new kind needs an
    /// arm of its own before it.
    /// </summary>
    private static List<Sprite> Group(string name) => name switch
    {
        "foods" => [.. Enumerable.Range(0, 11).Select(Kit.Food)],
        "bad items" => [.. Enumerable.Range(20, 11).Select(Kit.Food)],
        "foods and bad items" => [.. Enumerable.Range(0, 11).Concat(Enumerable.Range(20, 11)).Select(Kit.Food)],
        "hands" => [.. Enumerable.Range(0, ArtKit.HandCount).Select(Kit.Hand)],
        _ => [.. Enumerable.Range(0, ArtKit.ForkCount).Select(Kit.Fork)],
    };

    [Theory]
    [InlineData("foods")]
    [InlineData("bad items")]
    [InlineData("foods and bad items")]
    [InlineData("hands")]
    [InlineData("forks")]
    public void Each_of_a_kind_looks_different(string kind)
    {
        var group = Group(kind);
        // Mean difference of 8 x 8 thumbnails: a nudged or lightly retouched copy scores well under 0.02.
        var thumbs = group.Select(s => Thumbnail(s, 8)).ToList();
        // Filled with all the pairs that are too close, so one failure names them together.
        var alike = new List<string>();
        for (int a = 0; a < group.Count; a++)
        {
            // Starting after a compares each pair once and no sprite with itself: 11 foods make 55
            // pairs, and foods with bad items, 22 in all, make 231.
            for (int b = a + 1; b < group.Count; b++)
            {
                // The mean is over 8 x 8 cells of 3 channels, 192 values from 0 to 1. A pair at
                // exactly 0.03 still counts as alike.
                float diff = thumbs[a].Zip(thumbs[b], (x, y) => MathF.Abs(x - y)).Average();
                if (diff <= 0.03f)
                    alike.Add($"{group[a].Name} and {group[b].Name} ({diff:F3})");
            }
        }
        Assert.Empty(alike);
    }

    /// <summary>
    /// Up to a tenth of the edge may be red, so a food may have some red in its own colours without
    /// reading as a warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(FoodIndices))]
    public void Food_wears_no_red_warning_edge(int index) => Assert.InRange(EdgeShares(Kit.Food(index)).Red, 0f, 0.1f);

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void Bad_items_wear_the_warning_edge_red_and_light_by_turns(int index) => WarningEdge(Kit.Food(index));

    [Theory]
    [InlineData("cockroach")]
    [InlineData("axe")]
    public void Hazards_wear_the_junks_warning_edge(string name) => WarningEdge(Kit.Sprite(name));

    /// <summary>The edge is the warning line's: about half of it red, about half its light stretches, nothing much else.</summary>
    private static void WarningEdge(Sprite s)
    {
        var (red, light) = EdgeShares(s);
        Assert.InRange(red, 0.3f, 0.7f);
        Assert.InRange(light, 0.25f, 0.7f);
        // The sum is checked as well because the shares can pass one by one and still leave much
        // of the edge in other colours: 0.3 red and 0.3 light are each in range, but their 0.6
        // fails.
        Assert.InRange(red + light, 0.75f, 1f);
    }

    [Fact]
    public void Packed_sprites_keep_their_gutter_and_pages_are_few()
    {
        Assert.InRange(Kit.Textures.Count, 1, 2);
        Assert.All(Kit.Textures, t => Assert.Equal((AtlasPacker.PageSize, AtlasPacker.PageSize), (t.Width, t.Height)));
        var sprites = Kit.SpriteNames.Select(Kit.Sprite).ToList();
        for (int a = 0; a < sprites.Count; a++)
        {
            for (int b = a + 1; b < sprites.Count; b++)
            {
                // Sprites on different pages cannot touch, and their coordinates have nothing to
                // do with each other.
                if (sprites[a].Texture != sprites[b].Texture)
                    continue;
                var ra = sprites[a].PixelRect;
                var rb = sprites[b].PixelRect;
                // A full gutter on one axis is enough. If ra ends at x = 100, rb passes by
                // starting at 100 + Gutter or later, even when their rows overlap.
                bool apart = ra.XMax + AtlasPacker.Gutter <= rb.X || rb.XMax + AtlasPacker.Gutter <= ra.X ||
                    ra.YMax + AtlasPacker.Gutter <= rb.Y || rb.YMax + AtlasPacker.Gutter <= ra.Y;
                Assert.True(apart, $"{sprites[a].Name} and {sprites[b].Name} are too close");
            }
        }
    }

    [Fact]
    public void Building_again_gives_the_same_pixels_and_samples()
    {
        var again = ArtKit.Build();
        // Comes before the loop, which uses the first kit's count to index the second kit's pages.
        Assert.Equal(Kit.Textures.Count, again.Textures.Count);
        for (int i = 0; i < Kit.Textures.Count; i++)
            Assert.True(Kit.Textures[i].Rgba.AsSpan().SequenceEqual(again.Textures[i].Rgba), $"page {i} differs");
        Assert.All(Kit.SpriteNames, n => Assert.Equal(Kit.Sprite(n).PixelRect, again.Sprite(n).PixelRect));
        Assert.All(Kit.ClipNames, n => Assert.Equal(Kit.Clip(n).Samples, again.Clip(n).Samples));
    }

    [Fact]
    public void The_build_time_is_the_time_the_build_took()
    {
        // Needs a fresh build, as the shared kit may have been built long before. This clock
        // starts before the call and is read right after it, so the kit's own time must fit
        // inside: for 400 ms outside, anything from 200 to 400 ms passes.
        var clock = Stopwatch.StartNew();
        var kit = ArtKit.Build();
        var outside = clock.Elapsed;

        // Painting, packing and synthesizing are nearly all of the call; the rest is handing the kit back.
        Assert.InRange(kit.BuildTime, outside / 2, outside);
    }

    [Theory]
    [InlineData("win", 0.8f, 1.2f)]
    [InlineData("defeat", 0.5f, 0.9f)]
    [InlineData("timeout", 0.4f, 0.8f)]
    [InlineData("chime", 0.2f, 0.6f)]
    [InlineData("hit", 0.02f, 0.4f)]
    [InlineData("miss", 0.02f, 0.4f)]
    [InlineData("bad", 0.02f, 0.4f)]
    [InlineData("tablet", 0.02f, 0.4f)]
    [InlineData("click", 0.02f, 0.4f)]
    [InlineData("coin", 0.02f, 0.4f)]
    [InlineData("plate", 0.02f, 0.4f)]
    [InlineData("whoosh", 0.02f, 0.4f)]
    [InlineData("tick", 0.02f, 0.4f)]
    [InlineData("bite", 0.02f, 0.4f)]
    [InlineData("boss", 0.5f, 1f)]
    [InlineData("rival", 0.5f, 1f)]
    [InlineData("ratchet", 0.02f, 0.1f)]
    [InlineData("stop", 0.02f, 0.4f)]
    public void Sounds_are_audible_in_range_click_free_and_short(string name, float shortest, float longest)
    {
        var c = Kit.Clip(name);
        Assert.Equal(44100, c.SampleRate);
        Assert.All(c.Samples, v => Assert.InRange(v, -1f, 1f));
        // Squares are summed as doubles to keep precision over many samples. A clip with no
        // samples fails here, since Average throws on an empty sequence.
        double rms = Math.Sqrt(c.Samples.Average(v => (double)v * v));
        Assert.True(rms > 0.02, $"{name} is nearly silent ({rms:F4})");
        // A wave that starts or stops away from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(MathF.Abs(c.Samples[0]) < 0.01f && MathF.Abs(c.Samples[^1]) < 0.01f, $"{name} clicks at an end");
        Assert.InRange(c.Length, shortest, longest);
    }

    [Fact]
    public void Contact_sheet_is_written_as_a_png()
    {
        // A new Guid in the name keeps test runs on the same machine from writing to one file.
        string path = Path.Combine(Path.GetTempPath(), $"forkful-sheet-{Guid.NewGuid():N}.png");
        try
        {
            Kit.WriteContactSheet(path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(bytes.Length > 10_000);
        }
        finally
        {
            // Delete does nothing when the file was never made, so a failure in writing the sheet
            // is reported as itself.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Reads one pixel, with x and y counted from the sprite's top left corner. Pages hold rows of
    /// 4 bytes a pixel: for a rectangle at (10, 2) on a page 100 wide, pixel (3, 1) starts at ((2 +
    /// 1) * 100 + 10 + 3) * 4 = 1252. Nothing checks the rectangle's bounds, so callers must stay
    /// within its width and height or they read what lies beside it.
    /// </summary>
    private static Color Px(Sprite s, int x, int y)
    {
        var t = s.Texture;
        int i = (((int)s.PixelRect.Y + y) * t.Width + (int)s.PixelRect.X + x) * 4;
        return Color.FromBytes(t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2], t.Rgba[i + 3]);
    }

    /// <summary>
    /// Yields pixels one by one, so a search such as Any stops at the first match.
    /// </summary>
    private static IEnumerable<Color> Pixels(Sprite s)
    {
        for (int y = 0; y < (int)s.PixelRect.Height; y++)
        {
            for (int x = 0; x < (int)s.PixelRect.Width; x++)
                yield return Px(s, x, y);
        }
    }

    /// <summary>The sprite laid on mid grey and averaged down to n x n cells, RGB.</summary>
    private static float[] Thumbnail(Sprite s, int n)
    {
        int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height;
        var sum = new float[n * n * 3];
        var count = new int[n * n];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = Px(s, x, y);
                // Integer division, left to right, gives the cell's row, then its column. With n =
                // 8 in a 100 x 100 sprite, pixel (30, 50) falls in row 4, column 2, cell 34; the
                // last pixel, 99, gives 7, so the index stays in range.
                int cell = y * n / h * n + x * n / w;
                // Laying the colour on grey makes see-through pixels count as 0.5 whatever colour
                // they hide, so the outline of a picture tells in the comparison as well as its
                // paint.
                sum[cell * 3] += c.R * c.A + 0.5f * (1 - c.A);
                sum[cell * 3 + 1] += c.G * c.A + 0.5f * (1 - c.A);
                sum[cell * 3 + 2] += c.B * c.A + 0.5f * (1 - c.A);
                count[cell]++;
            }
        }
        // Three channels share one pixel count, hence i / 3. A sprite narrower or lower than n
        // leaves cells without pixels; the 1 keeps those at 0 instead of dividing by zero.
        for (int i = 0; i < sum.Length; i++)
            sum[i] /= Math.Max(1, count[i / 3]);
        return sum;
    }

    /// <summary>Of the solid pixels that touch the see-through outside, the share that is warning red.</summary>
    /// <summary>Of the solid pixels at a sprite's edge, the shares that are the warning's red and its light stretches.</summary>
    private static (float Red, float Light) EdgeShares(Sprite s)
    {
        int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height, edge = 0, red = 0, light = 0;
        // The outermost rows and columns are left out so that the four neighbours read below lie
        // within the rectangle.
        for (int y = 1; y < h - 1; y++)
        {
            for (int x = 1; x < w - 1; x++)
            {
                var c = Px(s, x, y);
                if (c.A < 0.9f)
                    continue;
                // Only direct neighbours count, not diagonal ones. A neighbour between 0.5 and 0.9
                // alpha is neither solid nor outside, so a pixel behind a soft rim is not taken as
                // edge. A hole inside the picture counts as outside too.
                bool touches = Px(s, x - 1, y).A < 0.5f || Px(s, x + 1, y).A < 0.5f ||
                    Px(s, x, y - 1).A < 0.5f || Px(s, x, y + 1).A < 0.5f;
                if (!touches)
                    continue;
                edge++;
                if (c.R > 0.8f && c.G < 0.35f && c.B < 0.35f)
                    red++;
                else if (c.R > 0.9f && c.G > 0.85f && c.B > 0.6f)
                    light++;
            }
        }
        // Without any edge pixels both shares are 0 rather than NaN: that passes the food test,
        // which has only an upper limit in effect, and fails the warning edge's lower limits.
        return edge == 0 ? (0, 0) : ((float)red / edge, (float)light / edge);
    }

    /// <summary>
    /// The shoelace sum over the edges from j to i. Starting j at the last point takes in the
    /// closing edge. The square (0,0), (1,0), (1,1), (0,1) adds up to 2 and gives 1; the same
    /// points in reverse give -1.
    /// </summary>
    private static float SignedArea(Vector2[] poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            a += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return a / 2;
    }
}
