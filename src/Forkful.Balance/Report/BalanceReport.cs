/*
 * Turns the played runs into a report folder and formats the closing speed lines. WriteAll
 * summarises the results once and hands the same rows to the level table, the Markdown and the
 * charts, so their figures agree; the runs table takes the raw results. Markdown fills one
 * StringBuilder from top to bottom, and Jumps and RunsNeeded append their sections to it, so the
 * order of the calls is the order of the page. SpeedSummary stands apart: it holds the timings and
 * returns text without writing it anywhere.
 */
using System.Globalization;
using System.Text;

namespace Forkful.Balance;

/// <summary>
/// Writes a report's folder: <c>levels.csv</c>, <c>runs.csv</c>, <c>report.md</c> (the summary a designer reads
/// first) and the charts. The tables and the Markdown hold no timings, so the same seed and options give the same
/// files on any machine, from one process or from merged shards.
/// </summary>
public static class BalanceReport
{
    public const string ReportFile = "report.md";

    /// <summary>How many of the hardest levels the summary names per model.</summary>
    public const int HardestCount = 10;

    /// <summary>Writes the whole report of a whole plan: the tables, the summary and the charts.</summary>
    public static void WriteAll(string folder, BalanceJob job, BalanceResults results)
    {
        var rows = LevelTable.Summarise(results);
        // The folder must exist by now, since File.WriteAllText does not create it. Files of the
        // same name are replaced, and a failure further down leaves the ones already written.
        File.WriteAllText(Path.Combine(folder, LevelTable.FileName), LevelTable.Csv(rows), CsvText.Utf8);
        RunsTable.Write(folder, results, sweep: false);
        File.WriteAllText(Path.Combine(folder, ReportFile), Markdown(job, rows), CsvText.Utf8);
        BalanceCharts.WriteAll(folder, rows, job.Plan.Models);
    }

    /// <summary>The files <see cref="WriteAll"/> writes.</summary>
    public static readonly string[] Files =
        [LevelTable.FileName, RunsTable.FileName, ReportFile, BalanceCharts.WinRateFile, BalanceCharts.TimeLeftFile, BalanceCharts.GemsFile];

    /// <summary>
    /// Builds the page in memory and touches no disk. Line ends are written as \n rather than with
    /// AppendLine, which would follow the platform.
    /// </summary>
    public static string Markdown(BalanceJob job, IReadOnlyList<LevelStats> rows)
    {
        var plan = job.Plan;
        var models = plan.Models;
        var sb = new StringBuilder();
        sb.Append("# Balancing report\n\n");
        sb.Append(Inv($"Levels {plan.FirstLevel} to {plan.LastLevel}, {plan.Runs} runs per level and model, "))
            .Append("models ").AppendJoin(", ", models.Select(m => $"`{m}`"))
            .Append(Inv($", seed {plan.Seed}, settings "))
            .Append(job.SettingsName is null ? "as shipped" : $"from `{job.SettingsName}`")
            .Append(". Every run starts the level from a fresh store holding that level and the tablets a player has there")
            .Append(" (tablets: ").AppendJoin(", ", job.Tablets.Select(r => Inv($"{r.Tablets} from level {r.From}")))
            .Append(").\n\n");
        sb.Append(Inv($"![Win rate per level]({BalanceCharts.WinRateFile})\n\n"));

        sb.Append("## Per model\n\n");
        sb.Append("| model | win rate, all levels | boss levels | lost on time | on junk | to the rival | gems over the range |\n");
        sb.Append("|---|---|---|---|---|---|---|\n");
        foreach (string model in models)
        {
            // Wins and runs are added up before dividing, so a level with more runs weighs more: 9
            // of 10 and 30 of 90 give 39 of 100, 0.39, not the mean of the two rates.
            var own = rows.Where(r => r.Model == model).ToList();
            int runs = own.Sum(r => r.Runs), wins = own.Sum(r => r.Wins);
            var boss = own.Where(r => r.Boss).ToList();
            // Raised to 1 so that Share never divides by zero; the true count goes along as its
            // last argument and decides whether a dash is shown instead.
            int lost = Math.Max(1, runs - wins);
            sb.Append(Inv($"| `{model}` | {Rate(wins, runs)} | {(boss.Count == 0 ? "—" : Rate(boss.Sum(r => r.Wins), boss.Sum(r => r.Runs)))} | "))
                .Append(Inv($"{Share(own.Sum(r => r.DefeatsTime), lost, runs - wins)} | {Share(own.Sum(r => r.DefeatsJunk), lost, runs - wins)} | "))
                .Append(Inv($"{Share(own.Sum(r => r.DefeatsRival), lost, runs - wins)} | {own.Sum(r => r.GemsEarned):F0} |\n"));
        }
        sb.Append("\nDefeat shares are of the model's lost runs.\n\n");

        sb.Append(Inv($"## The {HardestCount} hardest levels per model\n\n"));
        sb.Append("Lowest win rate first (ties: the earlier level).\n\n");
        foreach (string model in models)
        {
            // Sorted by the unrounded rate, so two levels that both print 0.50 may stand out of
            // level order. A model with fewer rows than the limit lists them all.
            var hardest = rows.Where(r => r.Model == model).OrderBy(r => r.WinRate).ThenBy(r => r.Level).Take(HardestCount).ToList();
            sb.Append(Inv($"- `{model}`: "))
                .AppendJoin(", ", hardest.Select(r => Inv($"{r.Level}{(r.Boss ? " (boss)" : "")} {r.WinRate:F2}")))
                .Append('\n');
        }

        Jumps(sb, job, rows);
        RunsNeeded(sb, job, rows);

        // A boss level has a row per model, hence Distinct; the table keeps the order in which the
        // levels first appear in the rows.
        var bossLevels = rows.Where(r => r.Boss).Select(r => r.Level).Distinct().ToList();
        sb.Append("\n## Boss levels\n\n");
        if (bossLevels.Count == 0)
            sb.Append("None in this range.\n");
        else
        {
            sb.Append("Win rate, and the rival's share of the meter at the end (above 0.5 loses).\n\n");
            sb.Append("| level |").AppendJoin("", models.Select(m => $" `{m}` |")).Append('\n');
            sb.Append("|---|").AppendJoin("", models.Select(_ => "---|")).Append('\n');
            foreach (int level in bossLevels)
            {
                sb.Append(Inv($"| {level} |"));
                foreach (string model in models)
                {
                    // Each boss level needs a row for every model of the plan: First throws if a
                    // pair is missing.
                    var r = rows.First(x => x.Level == level && x.Model == model);
                    sb.Append(Inv($" {r.WinRate:F2} (meter {r.BossMeter:F2}) |"));
                }
                sb.Append('\n');
            }
        }

        sb.Append("\n## Charts\n\n");
        sb.Append(Inv($"![Time left on a win]({BalanceCharts.TimeLeftFile})\n\n"));
        sb.Append(Inv($"![Gems earned over the levels]({BalanceCharts.GemsFile})\n\n"));
        sb.Append(Inv($"Every figure per level and model is in `{LevelTable.FileName}`.\n"));
        return sb.ToString();
    }

    /// <summary>
    /// The changes between neighbouring levels of one kind that are larger than the jump step and whose 95 % intervals
    /// leave a gap between them: a change the chance of the runs alone hardly explains.
    /// </summary>
    private static void Jumps(StringBuilder sb, BalanceJob job, IReadOnlyList<LevelStats> rows)
    {
        var models = job.Plan.Models;
        sb.Append(Inv($"\n## Jumps: the win rate changes by more than {job.JumpStep:0.##} from the level before, beyond the intervals\n\n"));
        sb.Append("A level is compared with the level before of its own kind: a boss level with the boss level before, any other\n")
            .Append("level with the last level that is not a boss level. A change is called out only when the two levels' 95 %\n")
            .Append("intervals do not overlap, so that the runs' chance alone hardly explains it.\n\n");
        var jumps = new List<(LevelStats Before, LevelStats After)>();
        int withinIntervals = 0;
        foreach (string model in models)
        {
            // Two predecessors, begun anew for each model, so the first level of each kind has
            // nothing to be compared with. With a boss at level 10, level 11 is compared with
            // level 9.
            LevelStats? lastNormal = null, lastBoss = null;
            // The rows are not sorted here: "the level before" is right only if each model's rows
            // arrive in rising level order.
            foreach (var row in rows.Where(r => r.Model == model))
            {
                var before = row.Boss ? lastBoss : lastNormal;
                // The small slack keeps a change of exactly the step from counting through
                // rounding: 0.4 - 0.3 comes out slightly above 0.1 in doubles.
                if (before is not null && Math.Abs(row.WinRate - before.WinRate) > job.JumpStep + 1e-9)
                {
                    // Both conditions are needed for a table row; a large change that fails this
                    // one is only counted, for the sentence under the table.
                    if (LevelTable.Apart(before.WinRateInterval, row.WinRateInterval))
                        jumps.Add((before, row));
                    else
                        withinIntervals++;
                }
                // Moves on whether or not a jump was found, so neighbours are compared and a slow
                // slide is not reported: 0.90, 0.82, 0.74 with a step of 0.1 gives no jump.
                if (row.Boss)
                    lastBoss = row;
                else
                    lastNormal = row;
            }
        }
        if (jumps.Count == 0)
            sb.Append("None.\n");
        else
        {
            sb.Append("| level | model | compared with | win rate there | win rate here | change |\n|---|---|---|---|---|---|\n");
            // Models at the same level follow the plan's order, not the alphabet.
            foreach (var (before, after) in jumps.OrderBy(j => j.After.Level).ThenBy(j => IndexOf(models, j.After.Model)))
            {
                // The sign is chosen by hand and put before the absolute change, so 0.80 to 0.55
                // reads −0.25 with a true minus sign and a rise shows its plus.
                sb.Append(Inv($"| {after.Level}{(after.Boss ? " (boss)" : "")} | `{after.Model}` | {before.Level} | {Interval(before)} | {Interval(after)} | "))
                    .Append(Inv($"{(after.WinRate > before.WinRate ? "+" : "−")}{Math.Abs(after.WinRate - before.WinRate):F2} |\n"));
            }
        }
        if (withinIntervals > 0)
            sb.Append(Inv($"\n{withinIntervals} more change{(withinIntervals == 1 ? "" : "s")} of that size lie within the intervals: more runs would tell whether they are real.\n"));
    }

    /// <summary>How many runs a level needs for an interval of the job's width, at the worst and at the win rates measured.</summary>
    private static void RunsNeeded(StringBuilder sb, BalanceJob job, IReadOnlyList<LevelStats> rows)
    {
        var plan = job.Plan;
        // Max throws on an empty sequence, so no rows counts as a width of 0.
        double widest = rows.Count == 0 ? 0 : rows.Max(r => r.WinRateInterval.High - r.WinRateInterval.Low);
        sb.Append(Inv($"\n## How many runs a level needs\n\n"));
        sb.Append(Inv($"With {plan.Runs} runs a level's 95 % interval was up to {widest:F2} wide here. For an interval at most {job.Width:G4} wide "))
            .Append(Inv($"a level needs {Needed(0.5, job.Width, "up to ")} runs (at a win rate of 0.5, the widest); at the win rates "))
            .Append("measured here:\n\n");
        sb.Append("| model | runs for the most uncertain level | that level | levels already that narrow |\n|---|---|---|---|\n");
        foreach (string model in plan.Models)
        {
            var own = rows.Where(r => r.Model == model).ToList();
            // A model without rows gets no line; First below would throw on the empty list.
            if (own.Count == 0)
                continue;
            // The level that needs the most runs at its measured win rate, the earlier one on a
            // tie.
            var worst = own.OrderByDescending(r => LevelTable.RunsForWidth(r.WinRate, job.Width)).ThenBy(r => r.Level).First();
            // The slack lets an interval of exactly the wanted width count as narrow despite
            // rounding in the subtraction.
            int narrow = own.Count(r => r.WinRateInterval.High - r.WinRateInterval.Low <= job.Width + 1e-12);
            sb.Append(Inv($"| `{model}` | {Needed(worst.WinRate, job.Width)} | {worst.Level} (win rate {worst.WinRate:F2}) | {narrow} of {own.Count} |\n"));
        }
    }

    /// <summary>The runs a width needs, as the report says it: past the most that are counted, "more than" that.</summary>
    private static string Needed(double rate, double width, string upTo = "") => LevelTable.RunsForWidth(rate, width) is var n && n >= LevelTable.MostRunsCounted
        ? Inv($"more than {n}")
        : Inv($"{upTo}{n}");

    private static string Interval(LevelStats r) => Inv($"{r.WinRate:F2} ({r.WinRateInterval.Low:F2}–{r.WinRateInterval.High:F2})");

    /// <summary>
    /// A plain search, as IReadOnlyList has no IndexOf. A name not in the list gives -1 and would
    /// sort ahead of the plan's models.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
                return i;
        }
        return -1;
    }

    /// <summary>The lines printed when the report is done: how much was played, how fast, and where the time went.</summary>
    public static string SpeedSummary(BalanceResults results, TimeSpan writing, string folder, IEnumerable<string> files)
    {
        var plan = results.Plan;
        // Kept above zero because the rates below divide by it.
        double wall = Math.Max(1e-9, results.Wall.TotalSeconds);
        var cost = results.Cost;
        // Stopwatch ticks added up over the threads, at least 1 so that the shares can be divided
        // by it.
        double all = Math.Max(1, cost.Setup + cost.Frames + cost.Player);
        // This can exceed the wall time when several threads work at once.
        double threadSeconds = all / System.Diagnostics.Stopwatch.Frequency;
        var sb = new StringBuilder();
        // The number played comes from the results, while the levels, models and runs after it are
        // the whole plan's; a shard therefore names itself in front of them.
        sb.Append(Inv($"Played {results.Runs.Length} runs ({(results.Shard.IsWhole ? "" : $"shard {results.Shard} of ")}{plan.Levels} levels x {plan.Models.Count} models x {plan.Runs}) in {ProgressBar.Clock(results.Wall)} on {results.Threads} thread{(results.Threads == 1 ? "" : "s")}: "))
            .Append(Inv($"{results.Runs.Length / wall:F0} runs/s, {results.Frames / 1e6:F2} M frames, {results.SimulatedSeconds:F0} simulated seconds, "))
            .Append(Inv($"{results.SimulatedSeconds / wall:F0} simulated seconds per wall second.\n"));
        // The busy share divides by wall time times threads: 36 thread seconds in 10 s on 4
        // threads is 90 %. The three shares are rounded one by one, so they may not add up to 100.
        sb.Append(Inv($"Where the threads' {threadSeconds:F1} s went: setting up engines and scenes {100 * cost.Setup / all:F0} %, "))
            .Append(Inv($"game frames {100 * cost.Frames / all:F0} %, virtual players {100 * cost.Player / all:F0} %; "))
            .Append(Inv($"threads busy {100 * threadSeconds / (wall * results.Threads):F0} % of the wall time; writing the report {writing.TotalSeconds:F1} s.\n"));
        sb.Append($"Written to {folder}: {string.Join(", ", files)}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The cast comes before the division, which would otherwise be between integers and give 0 for
    /// anything short of a full score.
    /// </summary>
    private static string Rate(int wins, int runs) => runs == 0 ? "—" : Inv($"{(double)wins / runs:F2}");

    /// <summary>
    /// Here "of" is the divisor and "lost" the true number of defeats, which gives a dash when it
    /// is 0. The invariant P0 format puts a space before the sign, removed here: 3 of 12 becomes
    /// "25 %", then "25%".
    /// </summary>
    private static string Share(int count, int of, int lost) => lost <= 0 ? "—" : Inv($"{(double)count / of:P0}").Replace(" ", "");

    /// <summary>
    /// Taking a FormattableString leaves the values unformatted until this call, so a machine set
    /// to a decimal comma still writes 0.50 and not 0,50. Numbers put into the report outside it
    /// would follow the machine's culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
