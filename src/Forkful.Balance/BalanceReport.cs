/*
 * Turns the summed-up rows of a balancing run into files and closing console lines. WriteAll takes
 * the CSV from LevelTable, the text from Markdown and the pictures from BalanceCharts. Markdown
 * builds one string, section by section, from the plan's models and the rows, while SpeedSummary
 * returns the timings as text for its caller to print. Rate, Share and Inv keep the number format
 * independent of the machine's culture.
 */
using System.Globalization;
using System.Text;

namespace Forkful.Balance;

/// <summary>
/// Writes a report's folder: <c>levels.csv</c>, <c>report.md</c> (the summary a designer reads first) and the charts.
/// The CSV and the Markdown hold no timings, so the same seed and options give the same files on any machine.
/// </summary>
public static class BalanceReport
{
    public const string ReportFile = "report.md";

    /// <summary>How many of the hardest levels the summary names per model.</summary>
    public const int HardestCount = 10;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The folder must exist; BalanceCommand creates it before the play. Files of the same names
    /// are overwritten, and a write error goes up to the caller, leaving the files already written.
    /// </summary>
    public static void WriteAll(string folder, BalanceResults results, IReadOnlyList<LevelStats> rows, BalanceOptions options, RunSetup setup)
    {
        var models = results.Plan.Models.Select(m => m.Name).ToList();
        File.WriteAllText(Path.Combine(folder, LevelTable.FileName), LevelTable.Csv(rows), s_utf8);
        File.WriteAllText(Path.Combine(folder, ReportFile), Markdown(results.Plan, rows, options, setup), s_utf8);
        BalanceCharts.WriteAll(folder, rows, models);
    }

    public static string Markdown(BalancePlan plan, IReadOnlyList<LevelStats> rows, BalanceOptions options, RunSetup setup)
    {
        var models = plan.Models.Select(m => m.Name).ToList();
        var sb = new StringBuilder();
        sb.Append("# Balancing report\n\n");
        // Only the name of the settings file is printed, which keeps the machine's folders out of
        // the text.
        sb.Append(Inv($"Levels {plan.FirstLevel} to {plan.LastLevel}, {plan.Runs} runs per level and model, "))
            .Append("models ").AppendJoin(", ", models.Select(m => $"`{m}`"))
            .Append(Inv($", seed {plan.Seed}, settings "))
            .Append(setup.SettingsFile is null ? "as shipped" : $"from `{Path.GetFileName(setup.SettingsFile)}`")
            .Append(". Every run starts the level from a fresh store holding that level and the tablets a player has there")
            .Append(" (tablets: ").AppendJoin(", ", setup.Models.TabletRows.Select(r => Inv($"{r.Tablets} from level {r.From}")))
            .Append(").\n\n");
        sb.Append(Inv($"![Win rate per level]({BalanceCharts.WinRateFile})\n\n"));

        sb.Append("## Per model\n\n");
        sb.Append("| model | win rate, all levels | boss levels | lost on time | on junk | to the rival | gems over the range |\n");
        sb.Append("|---|---|---|---|---|---|---|\n");
        foreach (string model in models)
        {
            var own = rows.Where(r => r.Model == model).ToList();
            int runs = own.Sum(r => r.Runs), wins = own.Sum(r => r.Wins);
            var boss = own.Where(r => r.Boss).ToList();
            // At least 1, so that it can divide; the true count goes to Share beside it. With 40
            // wins in 40 runs that count is 0 and a dash is printed. With 30 wins and 6 defeats on
            // time, the share is 6 / 10, or 60%.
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
            // Sorts on the exact rate, not the two decimals shown, so levels that look tied may
            // stand out of level order.
            var hardest = rows.Where(r => r.Model == model).OrderBy(r => r.WinRate).ThenBy(r => r.Level).Take(HardestCount).ToList();
            sb.Append(Inv($"- `{model}`: "))
                .AppendJoin(", ", hardest.Select(r => Inv($"{r.Level}{(r.Boss ? " (boss)" : "")} {r.WinRate:F2}")))
                .Append('\n');
        }

        sb.Append(Inv($"\n## Jumps: the win rate changes by more than {options.JumpStep:0.##} from the level before\n\n"));
        sb.Append("A level is compared with the level before of its own kind: a boss level with the boss level before, any other\n")
            .Append("level with the last level that is not a boss level.\n\n");
        // Jumps are found model by model but listed by level, so they are gathered before
        // printing.
        var jumps = new List<(LevelStats Before, LevelStats After)>();
        foreach (string model in models)
        {
            // Starting from null for each model keeps its first level of either kind from being
            // compared with another model's last. If level 5 is a boss level, level 6 is compared
            // with level 4.
            LevelStats? lastNormal = null, lastBoss = null;
            // Nothing is sorted here: the level before is simply the model's previous row of that
            // kind, so rows must come in rising level order.
            foreach (var row in rows.Where(r => r.Model == model))
            {
                var before = row.Boss ? lastBoss : lastNormal;
                // The margin keeps a step equal to the limit off the list: 0.55 - 0.30 can come
                // out a hair above 0.25 in floating point.
                if (before is not null && Math.Abs(row.WinRate - before.WinRate) > options.JumpStep + 1e-9)
                    jumps.Add((before, row));
                // Moves on after each row, jump or not, so a steady climb of 0.1 per level is not
                // listed at a limit of 0.25.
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
            foreach (var (before, after) in jumps.OrderBy(j => j.After.Level).ThenBy(j => models.IndexOf(j.After.Model)))
            {
                sb.Append(Inv($"| {after.Level}{(after.Boss ? " (boss)" : "")} | `{after.Model}` | {before.Level} | {before.WinRate:F2} | {after.WinRate:F2} | "))
                    .Append(Inv($"{(after.WinRate > before.WinRate ? "+" : "−")}{Math.Abs(after.WinRate - before.WinRate):F2} |\n"));
            }
        }

        // A boss level has one row per model, so its number would otherwise repeat.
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
                    // First throws when no row matches, so the rows must cover each model at each
                    // boss level.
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

    /// <summary>The lines printed when the report is done: how much was played, how fast, and where the time went.</summary>
    public static string SpeedSummary(BalanceResults results, TimeSpan writing, string folder)
    {
        var plan = results.Plan;
        double wall = Math.Max(1e-9, results.Wall.TotalSeconds);
        var cost = results.Cost;
        // The costs are stopwatch ticks added up over the threads, so in seconds they can exceed
        // the wall time. With 8 threads and 10 s of wall time, 72 thread seconds are 72 / 80, or
        // 90 % busy. The floor of 1 avoids dividing by zero.
        double all = Math.Max(1, cost.Setup + cost.Frames + cost.Player);
        double threadSeconds = all / System.Diagnostics.Stopwatch.Frequency;
        var sb = new StringBuilder();
        sb.Append(Inv($"Played {plan.TotalRuns} runs ({plan.Levels} levels x {plan.Models.Count} models x {plan.Runs}) in {ProgressBar.Clock(results.Wall)} on {results.Threads} thread{(results.Threads == 1 ? "" : "s")}: "))
            .Append(Inv($"{plan.TotalRuns / wall:F0} runs/s, {results.Frames / 1e6:F2} M frames, {results.SimulatedSeconds:F0} simulated seconds, "))
            .Append(Inv($"{results.SimulatedSeconds / wall:F0} simulated seconds per wall second.\n"));
        sb.Append(Inv($"Where the threads' {threadSeconds:F1} s went: setting up engines and scenes {100 * cost.Setup / all:F0} %, "))
            .Append(Inv($"game frames {100 * cost.Frames / all:F0} %, virtual players {100 * cost.Player / all:F0} %; "))
            .Append(Inv($"threads busy {100 * threadSeconds / (wall * results.Threads):F0} % of the wall time; writing the report {writing.TotalSeconds:F1} s.\n"));
        sb.Append($"Report in {folder}: {LevelTable.FileName}, {ReportFile}, {BalanceCharts.WinRateFile}, {BalanceCharts.TimeLeftFile}, {BalanceCharts.GemsFile}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Without the cast, 30 wins in 40 runs would divide to 0, not 0.75.
    /// </summary>
    private static string Rate(int wins, int runs) => runs == 0 ? "—" : Inv($"{(double)wins / runs:F2}");

    /// <summary>
    /// The invariant culture writes 0.6 as "60 %", and the space is taken out. The dash hangs on
    /// the true number of lost runs, since the divisor is held at 1 or more.
    /// </summary>
    private static string Share(int count, int of, int lost) => lost <= 0 ? "—" : Inv($"{(double)count / of:P0}").Replace(" ", "");

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given here. A string
    /// nested inside is formatted before that, so numbers in it need their own call to Inv, Rate or
    /// Share.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
