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

    /// <summary>Every level and model of the plan at one point, levels ascending, models in the plan's order.</summary>
    public static List<LevelStats> Summarise(BalanceResults results, int point = 0)
    {
        var plan = results.Plan;
        var rows = new List<LevelStats>(plan.Levels * plan.Models.Count);
        var times = new List<double>(plan.Runs);
        for (int level = plan.FirstLevel; level <= plan.LastLevel; level++)
        {
            for (int m = 0; m < plan.Models.Count; m++)
                rows.Add(Summarise(level, plan.Models[m], results.RunsOf(point, level, m), times));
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

    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    private const double Z95 = 1.959963984540054;

    /// <summary>Wilson's score interval of <paramref name="wins"/> in <paramref name="n"/> at 95 %.</summary>
    public static (double Low, double High) Wilson(int wins, int n) => n == 0 ? (0, 1) : Wilson((double)wins / n, n);

    /// <summary>Wilson's score interval at 95 % of a rate <paramref name="p"/> measured over <paramref name="n"/> runs.</summary>
    public static (double Low, double High) Wilson(double p, long n)
    {
        double z2n = Z95 * Z95 / n;
        double centre = (p + z2n / 2) / (1 + z2n);
        double half = Z95 * Math.Sqrt(p * (1 - p) / n + z2n / (4 * n)) / (1 + z2n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The most runs <see cref="RunsForWidth"/> counts up to.</summary>
    public const int MostRunsCounted = 100_000_000;

    /// <summary>
    /// How many runs a level whose win rate is <paramref name="p"/> needs for a 95 % interval at most
    /// <paramref name="width"/> wide: the fewest runs whose Wilson interval around that rate is that narrow.
    /// </summary>
    public static int RunsForWidth(double p, double width)
    {
        static double Width(double p, long n)
        {
            var (low, high) = Wilson(p, n);
            return high - low;
        }
        long lo = 1, hi = MostRunsCounted;
        if (Width(p, hi) > width)
            return MostRunsCounted;
        while (lo < hi)
        {
            long mid = (lo + hi) / 2;
            if (Width(p, mid) <= width)
                hi = mid;
            else
                lo = mid + 1;
        }
        return (int)lo;
    }

    /// <summary>Whether two 95 % intervals leave a gap between them: a change that the runs' chance alone hardly explains.</summary>
    public static bool Apart((double Low, double High) a, (double Low, double High) b) => a.High < b.Low || b.High < a.Low;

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

    /// <summary>The CSV text: a header, then one row per level and model (<see cref="CsvText"/>).</summary>
    public static string Csv(IReadOnlyList<LevelStats> rows)
    {
        var sb = CsvText.Header(Columns);
        foreach (var r in rows)
        {
            sb.Append(CsvText.Whole(r.Level)).Append(',')
                .Append(r.Model).Append(',')
                .Append(r.Boss ? '1' : '0').Append(',')
                .Append(CsvText.Whole(r.Runs)).Append(',')
                .Append(CsvText.Whole(r.Wins)).Append(',')
                .Append(CsvText.Real(r.WinRate, "F3")).Append(',')
                .Append(CsvText.Real(r.WinRateInterval.Low, "F3")).Append(',')
                .Append(CsvText.Real(r.WinRateInterval.High, "F3")).Append(',')
                .Append(CsvText.Real(r.TimeLeftMedian, "F2")).Append(',')
                .Append(CsvText.Real(r.TimeLeftP10, "F2")).Append(',')
                .Append(CsvText.Real(r.TabletsSpent, "F2")).Append(',')
                .Append(CsvText.Real(r.GemsEarned, "F1")).Append(',')
                .Append(CsvText.Real(r.Score, "F1")).Append(',')
                .Append(CsvText.Real(r.BossMeter, "F3")).Append(',')
                .Append(CsvText.Whole(r.DefeatsTime)).Append(',')
                .Append(CsvText.Whole(r.DefeatsJunk)).Append(',')
                .Append(CsvText.Whole(r.DefeatsRival)).Append(',')
                .Append(CsvText.Whole(r.Unfinished)).Append('\n');
        }
        return sb.ToString();
    }
}
