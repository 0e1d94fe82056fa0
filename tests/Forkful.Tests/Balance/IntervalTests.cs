using Forkful.Balance;

namespace Forkful.Tests.Balance;

/// <summary>The win rates' intervals, the runs a width needs, and the jumps the report calls out by them.</summary>
public sealed class IntervalTests
{
    [Theory]
    // Wilson's 95 % interval, worked out by hand from its formula.
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(36, 40, 0.7695, 0.9604)]
    [InlineData(0, 0, 0.0, 1.0)] // no runs: nothing is known
    public void The_interval_of_a_win_rate_is_wilsons(int wins, int runs, double low, double high)
    {
        var (l, h) = LevelTable.Wilson(wins, runs);
        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Theory]
    [InlineData(0.5, 0.1)]
    [InlineData(0.9, 0.1)]
    [InlineData(0.02, 0.05)]
    [InlineData(0.5, 0.02)]
    public void The_runs_for_a_width_are_the_fewest_whose_interval_is_that_narrow(double rate, double width)
    {
        int n = LevelTable.RunsForWidth(rate, width);
        var (low, high) = LevelTable.Wilson(rate, n);
        var (lowBefore, highBefore) = LevelTable.Wilson(rate, n - 1);
        Assert.True(high - low <= width, $"{n} runs: {high - low} wide");
        Assert.True(highBefore - lowBefore > width, $"{n - 1} runs are enough already");
        // An even chance is the most uncertain: no rate needs more runs.
        Assert.True(n <= LevelTable.RunsForWidth(0.5, width));
    }

    [Fact]
    public void A_width_narrower_than_the_most_runs_counted_can_give_is_said_to_need_more_than_those()
    {
        var job = new BalanceJob { Plan = new BalancePlan { FirstLevel = 1, LastLevel = 1, Runs = 5, Models = ["m"] }, Tablets = [], Width = 1e-6 };
        string report = BalanceReport.Markdown(job, [Level(1, 2, 5)]);
        Assert.Contains($"For an interval at most 1E-06 wide a level needs more than {LevelTable.MostRunsCounted} runs", report);
        Assert.Contains($"| `m` | more than {LevelTable.MostRunsCounted} | 1 (win rate 0.40) |", report);
    }

    private static LevelStats Level(int level, int wins, int runs) => LevelTable.Summarise(level, "m", [.. Enumerable.Range(0, runs)
        .Select(i => new RunResult(i < wins ? RunEnd.Won : RunEnd.Time, 0.5f, 0, 0, 0, float.NaN, 0, 0, 1, 0))], []);

    private static string Jumps(params LevelStats[] rows)
    {
        var job = new BalanceJob { Plan = new BalancePlan { FirstLevel = 1, LastLevel = rows.Length, Runs = rows[0].Runs, Models = ["m"] }, Tablets = [] };
        string report = BalanceReport.Markdown(job, rows);
        int from = report.IndexOf("## Jumps", StringComparison.Ordinal);
        return report[from..report.IndexOf("## How many runs", StringComparison.Ordinal)];
    }

    [Fact]
    public void A_jump_is_called_out_only_where_the_neighbours_intervals_leave_a_gap()
    {
        // 10 of 10, then 0 of 10: the intervals (0.72–1, 0–0.28) are apart.
        string apart = Jumps(Level(1, 10, 10), Level(2, 0, 10));
        Assert.Contains("| 2 | `m` | 1 | 1.00 (0.72–1.00) | 0.00 (0.00–0.28) | −1.00 |", apart);
        // 3 of 5, then 1 of 5: a change of 0.4, beyond the step, but the intervals overlap.
        string overlapping = Jumps(Level(1, 3, 5), Level(2, 1, 5));
        Assert.Contains("None.", overlapping);
        Assert.Contains("1 more change of that size lie within the intervals", overlapping);
    }
}
