/*
 * Checks GameRandom's bounds and its repeatability. The generators have fixed seeds, so a test
 * gives the same outcome on each run.
 */
using Forkful.Runtime;

namespace Forkful.Tests.Runtime;

public class RandomTests
{
    [Theory]
    [InlineData(3, 5, new[] { 3, 4 })]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(7, 7, new[] { 7 })]
    [InlineData(-20, -18, new[] { -20, -19 })]
    [InlineData(9, 2, new[] { 9 })] // an empty range gives its lower bound
    public void Whole_numbers_run_from_the_lower_bound_up_to_but_not_including_the_upper(int min, int max, int[] expected)
    {
        var rnd = new GameRandom(5);
        var seen = new SortedSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(rnd.Range(min, max));
        // The sorted set drops duplicates and lists its values in ascending order, so this finds
        // values missing from the range as well as values outside it.
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Reals_stay_within_both_bounds_and_reach_near_each()
    {
        var rnd = new GameRandom(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = rnd.Range(0.8f, 3f);
            Assert.InRange(v, 0.8f, 3f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // Each margin of 0.0001 is about 1/22,000 of the 2.2 wide range, so 200,000 draws should
        // land in it some nine times.
        Assert.True(lo < 0.8001f && hi > 2.9999f, $"{lo} .. {hi}");
        Assert.Equal(2.5f, rnd.Range(2.5f, 2.5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray makes the draws now and once. Left lazy, the sequence would draw new numbers
        // whenever it was enumerated.
        var da = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(da, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(da, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());
    }
}
