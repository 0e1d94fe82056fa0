/*
 * Checks what the engine hands over for drawing: which commands there are, in what order, how
 * large, and with which words. Each drawing test turns rendering on, creates a camera and a few
 * objects, runs one frame and reads the commands from DrawList. The last test covers the default,
 * where rendering is off. Number texts get extra checks, because their words are made only when
 * they are read.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class DrawListTests
{
    /// <summary>
    /// A square of 4 by 4 pixels at 4 pixels a unit, so it is exactly one world unit wide. The 64
    /// bytes are four for each pixel.
    /// </summary>
    private static Sprite Square()
    {
        var tex = new Texture2D("t", 4, 4, new byte[64]);
        return new Sprite("sq", tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
    }

    [Fact]
    public void Commands_come_in_order_then_depth_with_the_screen_layer_last()
    {
        using var game = new TestGame(rendering: true);
        var e = game.Engine;
        MainCamera.Create(e, background: new Color(1, 0.5f, 0));
        var sprite = Square();
        void Add(string name, int order, float z)
        {
            var o = e.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; });
        }
        // Created first and still expected last, so the order of creation cannot be what puts the
        // screen text on top.
        var label = e.CreateObject("label");
        label.AddComponent<ScreenText>().Text = "LEVEL 1";
        Add("front", 0, -1);
        Add("back", 0, 1);
        // Has the largest z of the three, which would draw it first, but its higher sorting order
        // moves it behind the others in the list, and so on top of them.
        Add("top", 5, 3);
        var hidden = e.CreateObject("hidden");
        hidden.Transform.Position = new Vector3(100, 0, 0);
        hidden.AddComponent<SpriteRenderer>().Sprite = sprite;
        game.RunFrames(1);

        var list = e.DrawList!;
        Assert.Equal(new Color(1, 0.5f, 0), list.Background);
        var cmds = list.Commands.ToArray();
        Assert.Equal(4, cmds.Length); // the object moved far away is culled
        // The z of the point on screen plus the command's depth gives back the object's own z. The
        // result reads back (1), front (-1), top (3): the farther goes first within one order, and
        // the order outweighs the depth.
        Assert.Equal([1f, -1f, 3f], cmds.Take(3).Select(c => e.MainCamera!.ScreenToWorld(c.Position).Z + c.Depth).ToArray());
        Assert.Equal("LEVEL 1", cmds[3].Text);
        // One world unit is 96 game-view pixels with a view 10 units tall.
        Assert.Equal(96f, cmds[0].Size.X, 3);
        // The object stands at the world's origin, which falls in the middle of a view 540 wide
        // and 960 tall.
        Assert.Equal(new Vector2(270, 480), cmds[0].Position);
    }

    [Theory]
    [InlineData(false, 120f, 60f)]
    [InlineData(true, 30f, 60f)]
    public void A_screen_image_fills_its_size_or_keeps_its_pictures_proportions_inside_it(bool preserve, float w, float h)
    {
        using var game = new TestGame(rendering: true);
        var e = game.Engine;
        MainCamera.Create(e);
        // The picture is twice as tall as wide, 2 by 4 pixels. In a box of 120 by 60 the height is
        // the limit: 60 / 4 = 15 times, which gives 30 by 60.
        var tall = new Sprite("tall", new Texture2D("t", 4, 8, new byte[128]), new Rect(0, 0, 2, 4), new Vector2(0.5f, 0.5f), 4);
        e.CreateObject("icon").AddComponent<ScreenImage>(i =>
        {
            i.Sprite = tall;
            i.Size = new Vector2(120, 60);
            i.PreserveAspect = preserve;
        });
        game.RunFrames(1);

        Assert.Equal(new Vector2(w, h), e.DrawList!.Commands[0].Size);
    }

    [Fact]
    public void A_number_shown_on_a_text_is_drawn_in_its_pattern_and_makes_its_words_only_when_they_are_read()
    {
        using var game = new TestGame(rendering: true);
        var e = game.Engine;
        MainCamera.Create(e);
        var level = e.CreateObject("level").AddComponent<TextRenderer>();
        var score = e.CreateObject("score").AddComponent<ScreenText>();
        level.ShowNumber(12, "LEVEL {0}");
        // Without a pattern the number is written plainly, with its sign and no separators.
        score.ShowNumber(-3400);
        game.RunFrames(1);
        Assert.Equal(["LEVEL 12", "-3400"], e.DrawList!.Commands.ToArray().Select(c => c.Text).ToArray());
        Assert.Equal((12, -3400), (level.Number, score.Number));

        // The same number again keeps its words; words set as they are end the number.
        string words = score.Text;
        // Showing an equal number must not throw away the words already made, so the next read
        // returns the same string object.
        score.ShowNumber(-3400);
        Assert.Same(words, score.Text);
        // Setting the text, even to an empty one, takes the place of the number, so Number turns
        // null.
        score.Text = "";
        Assert.Null(score.Number);
        Assert.False(e.CreateObject("empty").AddComponent<TextRenderer>().DrawsSomething);
        // Zero is a number to show and not a lack of one, so the text still counts as having
        // something to draw.
        level.ShowNumber(0);
        Assert.True(level.DrawsSomething);

        // A number that changes every frame costs nothing until someone reads it (a window, when it draws).
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs from 1000 to 1099 without reading Text in between. A read inside the loop would
        // build a string and break the zero count below.
        for (int i = 0; i < 100; i++)
            score.ShowNumber(1000 + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1099", score.Text);
    }

    [Fact]
    public void A_headless_engine_builds_no_draw_list()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        // A test that reads draw commands therefore has to ask for rendering when it creates its
        // game.
        Assert.Null(game.Engine.DrawList);
    }
}
