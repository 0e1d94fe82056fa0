namespace Forkful.Balance;

/// <summary>
/// <c>runs.csv</c>: one row per run, in the plan's order, with everything the run came to. It is also what a shard
/// hands to the merge, so every figure of the other tables comes from these rows, read back exactly.
/// </summary>
public static class RunsTable
{
    public const string FileName = "runs.csv";

    public static readonly string[] Columns =
    [
        "point", "level", "model", "run", "seed", "player_seed", "outcome", "time_left", "score", "gems_paid", "taps",
        "junk_hits", "tablets_used", "boss_meter", "frames", "errors",
    ];

    /// <summary>The outcomes as the table writes them, in the order of <see cref="RunEnd"/>.</summary>
    public static readonly string[] Outcomes = ["won", "time", "junk", "rival", "unfinished"];

    private static readonly RunEnd[] s_ends = Enum.GetValues<RunEnd>();

    /// <summary>The columns of a plan's table: the point only in a sweep's.</summary>
    public static string[] ColumnsOf(bool sweep) => sweep ? Columns : Columns[1..];

    /// <summary>The rows of the runs played, each at its place in the plan; the seeds are worked out again from the plan.</summary>
    public static string Csv(BalanceResults results, bool sweep)
    {
        var plan = results.Plan;
        var sb = CsvText.Header(ColumnsOf(sweep));
        for (int job = 0; job < results.Runs.Length; job++)
        {
            var key = plan.Key(results.Shard.Global(job));
            var r = results.Runs[job];
            var (engineSeed, playerSeed) = BalanceRunner.Seeds(plan.Seed, key.Level, plan.Models[key.Model], key.Run);
            if (sweep)
                sb.Append(CsvText.Whole(key.Point)).Append(',');
            sb.Append(CsvText.Whole(key.Level)).Append(',')
                .Append(plan.Models[key.Model]).Append(',')
                .Append(CsvText.Whole(key.Run)).Append(',')
                .Append(CsvText.Whole(engineSeed)).Append(',')
                .Append(CsvText.Whole(playerSeed)).Append(',')
                .Append(Outcomes[(int)r.End]).Append(',')
                .Append(CsvText.Exact(r.TimeLeft)).Append(',')
                .Append(CsvText.Whole(r.Score)).Append(',')
                .Append(CsvText.Whole(r.GemsEarned)).Append(',')
                .Append(CsvText.Whole(r.Taps)).Append(',')
                .Append(CsvText.Whole(r.JunkTaps)).Append(',')
                .Append(CsvText.Whole(r.TabletsSpent)).Append(',')
                .Append(CsvText.Exact(r.BossMeter)).Append(',')
                .Append(CsvText.Whole(r.Frames)).Append(',')
                .Append(CsvText.Whole(r.Errors)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a shard's rows into <paramref name="into"/> (the whole plan's runs, by place), checking that each row is
    /// one of the shard's runs, given once. <paramref name="seen"/> marks the places filled. Every problem is a
    /// <see cref="FormatException"/> whose message starts with the line.
    /// </summary>
    public static int Read(string text, BalancePlan plan, Shard shard, bool sweep, RunResult[] into, bool[] seen)
    {
        var columns = ColumnsOf(sweep);
        var lines = CsvText.Lines(text);
        if (lines.Length == 0 || lines[0] != string.Join(',', columns))
            throw new FormatException($"line 1: the header is not {string.Join(',', columns)}");
        int c = sweep ? 1 : 0;
        for (int i = 1; i < lines.Length; i++)
        {
            try
            {
                var row = new CsvText.Row(lines[i], columns);
                int point = sweep ? row.Int(0, 0, plan.Points - 1) : 0;
                int level = row.Int(c, plan.FirstLevel, plan.LastLevel);
                int model = IndexOf(plan.Models, row.Text(c + 1), columns[c + 1]);
                int run = row.Int(c + 2, 0, plan.Runs - 1);
                int index = plan.Index(point, level, model, run);
                if (!shard.Holds(index))
                    throw new FormatException($"this run belongs to shard {index % shard.Count}, not {shard.Index}");
                if (seen[index])
                    throw new FormatException("this run is given twice");
                seen[index] = true;
                into[index] = new RunResult(
                    End: row.Word(c + 5, Outcomes, s_ends),
                    TimeLeft: row.Exact(c + 6),
                    TabletsSpent: row.Int(c + 11, 0),
                    GemsEarned: row.Int(c + 8),
                    Score: row.Int(c + 7),
                    BossMeter: row.Exact(c + 12),
                    Taps: row.Int(c + 9, 0),
                    JunkTaps: row.Int(c + 10, 0),
                    Frames: row.Long(c + 13),
                    Errors: row.Int(c + 14, 0));
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {i + 1}: {e.Message}");
            }
        }
        return lines.Length - 1;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name, string column)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return i;
        }
        throw new FormatException($"{column}: '{name}' is not a model of this run");
    }

    public static void Write(string folder, BalanceResults results, bool sweep) =>
        File.WriteAllText(Path.Combine(folder, FileName), Csv(results, sweep), CsvText.Utf8);
}
