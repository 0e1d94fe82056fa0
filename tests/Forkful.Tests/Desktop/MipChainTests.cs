using Forkful.Desktop;

namespace Forkful.Tests.Desktop;

/// <summary>A picture's next smaller size: four pixels become one, weighted by their alpha.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData("200 0 0 255, 100 0 0 255, 0 0 0 255, 100 0 0 255", "100 0 0 255")] // opaque: the plain average
    [InlineData("255 0 0 255, 0 0 0 0, 0 0 0 0, 0 0 0 0", "255 0 0 64")] // an edge: its colour, not darkened by the clear pixels
    [InlineData("255 0 0 255, 0 0 255 85, 0 0 0 0, 0 0 0 0", "191 0 64 85")]
    [InlineData("40 80 120 0, 40 80 120 0, 40 80 120 0, 0 0 0 0", "30 60 90 0")] // clear all over: the colours bled around a picture carry on
    public void Four_pixels_become_one(string four, string one)
    {
        var src = four.Split(", ").SelectMany(p => p.Split(' ').Select(byte.Parse)).ToArray();
        var dst = new byte[4];
        MipChains.Halve(src, 2, 2, dst);
        Assert.Equal(one, string.Join(' ', dst));
    }

    [Fact]
    public void An_odd_size_rounds_down_and_a_single_row_counts_twice()
    {
        // 3 x 1 halves to 1 x 1: the first two pixels, their one row standing for two.
        byte[] src = [10, 10, 10, 255, 30, 30, 30, 255, 99, 0, 0, 255];
        var dst = new byte[4];
        MipChains.Halve(src, 3, 1, dst);
        Assert.Equal("20 20 20 255", string.Join(' ', dst));
    }
}
