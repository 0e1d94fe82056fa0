using Forkful.Game.Art.Pictures;

namespace Forkful.Tests.Art;

public class WindowIconTests
{
    /// <summary>The icon is the round plate with the fork across it: solid in the middle, clear in the corners.</summary>
    [Fact]
    public void The_window_icon_is_a_round_picture_on_a_clear_ground()
    {
        const int size = 64;
        byte[] rgba = WindowIconArt.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(0, Alpha(1, 1));
        Assert.Equal(0, Alpha(size - 2, size - 2));
    }
}
