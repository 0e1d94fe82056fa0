using System.Globalization;
using System.Text;

namespace Forkful.Balance;

/// <summary>The figures of one level for one model, over all its runs.</summary>
public sealed record LevelStats
{
    public required int Level { get; init; }
    public required string Model { get; init; }
    public required bool Boss { get; init; }
    public required int Runs { get; init; }
    public required int Wins { get; init; }
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    /// <summary>The 95 % interval of the win rate (Wilson's score interval).</summary>
    public required (double Low, double High) WinRateInterval { get; init; }

    /// <summary>Seconds left on the clock when the level was won: the median and the 10th percentile. NaN without wins (and on boss levels, whose clock refills).</summary>
    public required double TimeLeftMedian { get; init; }
    public required double TimeLeftP10 { get; init; }

    /// <summary>Means per run.</summary>
    public required double TabletsSpent { get; init; }
    public required double GemsEarned { get; init; }
    public required double Score { get; init; }

    /// <summary>The opponent's share of the meter at the end, the mean over the runs; NaN on a level without a boss.</summary>
    public required double BossMeter { get; init; }

    public required int DefeatsTime { get; init; }
    public required int DefeatsJunk { get; init; }
    public required int DefeatsRival { get; init; }
    public required int Unfinished { get; init; }
}

/// <summary>Turns the runs into figures per level and model, and writes them as <c>levels.csv</c>.</summary>
public static class LevelTable
{
    public const string FileName = "levels.csv";

    public static readonly string[] Columns =
    [
        "level", "model", "boss", "runs", "wins", "win_rate", "win_rate_low", "win_rate_high",
        "time_left_median", "time_left_p10", "tablets_spent", "gems_earned", "score", "boss_meter",
        "defeats_time", "defeats_junk", "defeats_rival", "unfinished",
    ];

    /// <summary>Every level and model of the plan, levels ascending, models in the plan's order.</summary>
    public static List<LevelStats> Summarise(BalanceResults results)
    {
        var plan = results.Plan;
        var rows = new List<LevelStats>(plan.Levels * plan.Models.Count);
        var times = new List<double>(plan.Runs);
        for (int level = plan.FirstLevel; level <= plan.LastLevel; level++)
        {
            for (int m = 0; m < plan.Models.Count; m++)
                rows.Add(Summarise(level, plan.Models[m].Name, results.RunsOf(level, m), times));
        }
        return rows;
    }

    public static LevelStats Summarise(int level, string model, ReadOnlySpan<RunResult> runs, List<double> scratch)
    {
        scratch.Clear();
        int wins = 0, time = 0, junk = 0, rival = 0, unfinished = 0;
        double tablets = 0, gems = 0, score = 0, meter = 0;
        bool boss = false;
        foreach (var r in runs)
        {
            switch (r.End)
            {
                case RunEnd.Won:
                    wins++;
                    if (!float.IsNaN(r.TimeLeft))
                        scratch.Add(r.TimeLeft);
                    break;
                case RunEnd.Time: time++; break;
                case RunEnd.Junk: junk++; break;
                case RunEnd.Rival: rival++; break;
                default: unfinished++; break;
            }
            tablets += r.TabletsSpent;
            gems += r.GemsEarned;
            score += r.Score;
            if (!float.IsNaN(r.BossMeter))
            {
                boss = true;
                meter += r.BossMeter;
            }
        }
        int n = runs.Length;
        scratch.Sort();
        return new LevelStats
        {
            Level = level,
            Model = model,
            Boss = boss,
            Runs = n,
            Wins = wins,
            WinRateInterval = Wilson(wins, n),
            TimeLeftMedian = Percentile(scratch, 0.5),
            TimeLeftP10 = Percentile(scratch, 0.1),
            TabletsSpent = n == 0 ? 0 : tablets / n,
            GemsEarned = n == 0 ? 0 : gems / n,
            Score = n == 0 ? 0 : score / n,
            BossMeter = boss && n > 0 ? meter / n : double.NaN,
            DefeatsTime = time,
            DefeatsJunk = junk,
            DefeatsRival = rival,
            Unfinished = unfinished,
        };
    }

    /// <summary>Wilson's score interval of <paramref name="wins"/> in <paramref name="n"/> at 95 %.</summary>
    public static (double Low, double High) Wilson(int wins, int n)
    {
        if (n == 0)
            return (0, 1);
        const double z = 1.959963984540054;
        double p = (double)wins / n;
        double z2n = z * z / n;
        double centre = (p + z2n / 2) / (1 + z2n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2n / (4 * n)) / (1 + z2n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The q-quantile of sorted values, interpolated between neighbours; NaN for no values.</summary>
    public static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0)
            return double.NaN;
        double at = q * (sorted.Count - 1);
        int i = (int)Math.Floor(at);
        int j = Math.Min(i + 1, sorted.Count - 1);
        return sorted[i] + (sorted[j] - sorted[i]) * (at - i);
    }

    /// <summary>The CSV text: a header, then one row per level and model; "\n" line ends, invariant numbers, empty cells for figures that do not apply.</summary>
    public static string Csv(IReadOnlyList<LevelStats> rows)
    {
        var sb = new StringBuilder();
        sb.AppendJoin(',', Columns).Append('\n');
        foreach (var r in rows)
        {
            sb.Append(Whole(r.Level)).Append(',')
                .Append(r.Model).Append(',')
                .Append(r.Boss ? '1' : '0').Append(',')
                .Append(Whole(r.Runs)).Append(',')
                .Append(Whole(r.Wins)).Append(',')
                .Append(Real(r.WinRate, "F3")).Append(',')
                .Append(Real(r.WinRateInterval.Low, "F3")).Append(',')
                .Append(Real(r.WinRateInterval.High, "F3")).Append(',')
                .Append(Real(r.TimeLeftMedian, "F2")).Append(',')
                .Append(Real(r.TimeLeftP10, "F2")).Append(',')
                .Append(Real(r.TabletsSpent, "F2")).Append(',')
                .Append(Real(r.GemsEarned, "F1")).Append(',')
                .Append(Real(r.Score, "F1")).Append(',')
                .Append(Real(r.BossMeter, "F3")).Append(',')
                .Append(Whole(r.DefeatsTime)).Append(',')
                .Append(Whole(r.DefeatsJunk)).Append(',')
                .Append(Whole(r.DefeatsRival)).Append(',')
                .Append(Whole(r.Unfinished)).Append('\n');
        }
        return sb.ToString();
    }

    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Real(double v, string format)
    {
        if (!double.IsFinite(v))
            return "";
        string s = v.ToString(format, CultureInfo.InvariantCulture);
        return s.StartsWith('-') && s.Trim('-', '0', '.').Length == 0 ? s[1..] : s;
    }
}
