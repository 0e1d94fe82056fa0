using System.Numerics;
using Forkful.Desktop;
using Forkful.Runtime;

namespace Forkful.Tests.Desktop;

/// <summary>Larger text grows a small text as far as its room lets it, never past 26 px and never below its own size.</summary>
public sealed class TextGrowthTests
{
    [Theory]
    [InlineData(18, 100, 0, 21.6)] // no room of its own: the whole growth
    [InlineData(18, 100, 500, 21.6)]
    [InlineData(18, 100, 110, 19.8)] // as far as the words fit
    [InlineData(18, 100, 90, 18)] // a text too wide for its room already keeps its size
    [InlineData(24, 100, 0, 26)] // up to 26 px
    [InlineData(30, 100, 0, 30)] // large enough: as it is
    public void A_small_text_grows_only_as_far_as_it_fits(float size, float wide, float room, float drawn)
    {
        Assert.Equal(drawn, TextGrowth.Size(size, wide, room), 3);
    }

    [Theory]
    [InlineData(TextAlign.Center, 100, 0, 0, 200)] // to the nearer edge of the 540 px view, and as far the other way
    [InlineData(TextAlign.Left, 500, 0, 0, 40)]
    [InlineData(TextAlign.Right, 500, 0, 0, 500)]
    [InlineData(TextAlign.Center, 100, 0, 120, 120)] // its own room comes first
    [InlineData(TextAlign.Center, 100, 30, 0, 0)] // a turned text without one: any width
    [InlineData(TextAlign.Center, -20, 0, 0, 0)] // hidden away off the view
    public void A_text_without_a_room_may_take_the_view_up_to_its_edges(TextAlign align, float x, float rotation, float room, float expected)
    {
        var text = new DrawCommand { Kind = DrawKind.Text, Text = "WORDS", Align = align, Position = new Vector2(x, 400), Rotation = rotation, Room = room };
        Assert.Equal(expected, TextGrowth.Room(in text, 540), 3);
    }
}
