/*
 * Turns a sweep's finished runs into its table, report and charts. WriteAll drives it: Rows folds
 * the runs into counts per point, band, kind of level and model; Values pools those rows again per
 * setting, and its result feeds both Markdown and Chart. The row and value records hold counts and
 * work out rates and intervals from them when asked, so pooling adds up counts instead of
 * averaging rates. Settings, models and points are passed around as indexes into the job's and
 * plan's lists, so the order of those lists must stay the same from step to step.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Forkful.Balance;

/// <summary>One row of <c>sweep.csv</c>: a point, a band of levels of one kind, a model, and what its runs came to.</summary>
public sealed record SweepRow(int Point, int From, int To, bool Boss, string Model, int Runs, int Wins, double Score, double Gems)
{
    /// <summary>
    /// With no runs the rate is 0 by rule, which keeps a NaN from 0/0 out of the tables and
    /// sorting.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
    public (double Low, double High) Interval => LevelTable.Wilson(Wins, Runs);
}

/// <summary>What one value of one setting came to for one model, over every point that has it and every level.</summary>
public readonly record struct SettingValue(double Value, int Runs, int Wins)
{
    /// <summary>
    /// A value can have no runs for a model when Rows made no row for it; it then counts as a rate
    /// of 0 in the spread too.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
    public (double Low, double High) Interval => LevelTable.Wilson(Wins, Runs);
}

/// <summary>
/// Writes a sweep's folder: <c>sweep.csv</c> (per point, band of levels, kind of level and model: the win rate with its
/// interval, the mean score and gems), <c>runs.csv</c>, <c>report.md</c> (the settings that move difficulty most) and
/// a chart per setting, <c>sweep-SETTING.png</c>: the win rate against the setting's value, one line per model.
/// </summary>
public static class SweepReport
{
    public const string TableFile = "sweep.csv";

    /// <summary>
    /// Characters other than ASCII letters, digits and underscore become hyphens, and hyphens at
    /// either end are dropped: "rival.speed[0]" turns into "rival-speed-0-" and gives
    /// "sweep-rival-speed-0.png". The report's image links use this same method, so they match the
    /// saved files.
    /// </summary>
    public static string ChartFile(string setting) =>
        "sweep-" + new string([.. setting.Select(c => char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '-')]).Trim('-') + ".png";

    /// <summary>
    /// Needs only the job, so the names are known before any run is played. Charts go through the
    /// same filter as in WriteAll; change the two together.
    /// </summary>
    public static string[] Files(SweepJob job) =>
        [TableFile, RunsTable.FileName, BalanceReport.ReportFile, .. Charted(job).Select(s => ChartFile(job.Settings[s]))];

    /// <summary>The settings that take more than one value, the ones a chart can show.</summary>
    private static IEnumerable<int> Charted(SweepJob job) =>
        Enumerable.Range(0, job.Settings.Count).Where(s => job.Points.Select(p => p[s]).Distinct().Count() > 1);

    /// <summary>
    /// The folder must exist beforehand, as File.WriteAllText creates none.
    /// </summary>
    public static void WriteAll(string folder, SweepJob job, BalanceResults results)
    {
        var rows = Rows(job, results);
        File.WriteAllText(Path.Combine(folder, TableFile), Csv(job, rows), CsvText.Utf8);
        RunsTable.Write(folder, results, sweep: true);
        // Covers every setting, even one with a single value, because the report lists them all
        // and values[s] is looked up by the setting's own number.
        var values = Enumerable.Range(0, job.Settings.Count).Select(s => Values(job, rows, s)).ToList();
        File.WriteAllText(Path.Combine(folder, BalanceReport.ReportFile), Markdown(job, values), CsvText.Utf8);
        foreach (int s in Charted(job))
            Chart(job, s, values[s]).SavePng(Path.Combine(folder, ChartFile(job.Settings[s])), 900, 520);
    }

    /// <summary>The rows of the table: points in order, then bands, levels before boss levels, then models.</summary>
    public static List<SweepRow> Rows(SweepJob job, BalanceResults results)
    {
        var plan = results.Plan;
        var rows = new List<SweepRow>();
        for (int p = 0; p < plan.Points; p++)
        {
            // Bands are counted from the plan's first level, not from level 1. The band must be
            // above zero, or this loop would not advance.
            for (int from = plan.FirstLevel; from <= plan.LastLevel; from += job.Band)
            {
                // The last band is cut at the plan's end: levels 1 to 50 in bands of 20 give 1-20,
                // 21-40 and 41-50.
                int to = Math.Min(plan.LastLevel, from + job.Band - 1);
                foreach (bool boss in new[] { false, true })
                {
                    for (int m = 0; m < plan.Models.Count; m++)
                    {
                        int runs = 0, wins = 0;
                        double score = 0, gems = 0;
                        for (int level = from; level <= to; level++)
                        {
                            // The first run decides the kind for the whole level. The length is
                            // tested first so that a level without runs is skipped before
                            // played[0] is read.
                            var played = results.RunsOf(p, level, m);
                            // A boss level is told by its rival's meter, as in the levels table.
                            if (played.Length == 0 || float.IsNaN(played[0].BossMeter) == boss)
                                continue;
                            foreach (var r in played)
                            {
                                runs++;
                                wins += r.Won ? 1 : 0;
                                score += r.Score;
                                gems += r.GemsEarned;
                            }
                        }
                        // A band with no level of this kind, such as one without a boss, gets no
                        // row at all; this also keeps the two means from dividing by zero.
                        if (runs > 0)
                            rows.Add(new SweepRow(p, from, to, boss, plan.Models[m], runs, wins, score / runs, gems / runs));
                    }
                }
            }
        }
        return rows;
    }

    public static string Csv(SweepJob job, IReadOnlyList<SweepRow> rows)
    {
        // The header and the appends below must keep the same order, with one column per setting
        // between the point and its levels.
        var sb = CsvText.Header(["point", .. job.Settings, "levels", "boss", "model", "runs", "wins", "win_rate", "win_rate_low", "win_rate_high", "score", "gems"]);
        foreach (var r in rows)
        {
            sb.Append(CsvText.Whole(r.Point)).Append(',');
            // Written as the grid has it, not parsed and formatted again. Text that job.Value can
            // parse holds no comma, so it stays one column.
            foreach (string v in job.Points[r.Point])
                sb.Append(v).Append(',');
            sb.Append(CsvText.Whole(r.From)).Append('-').Append(CsvText.Whole(r.To)).Append(',')
                .Append(r.Boss ? '1' : '0').Append(',')
                .Append(r.Model).Append(',')
                .Append(CsvText.Whole(r.Runs)).Append(',')
                .Append(CsvText.Whole(r.Wins)).Append(',')
                .Append(CsvText.Real(r.WinRate, "F3")).Append(',')
                .Append(CsvText.Real(r.Interval.Low, "F3")).Append(',')
                .Append(CsvText.Real(r.Interval.High, "F3")).Append(',')
                .Append(CsvText.Real(r.Score, "F1")).Append(',')
                .Append(CsvText.Real(r.Gems, "F1")).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Per model (in the plan's order), the setting's values ascending, each over every point that has it.</summary>
    public static List<SettingValue[]> Values(SweepJob job, IReadOnlyList<SweepRow> rows, int setting)
    {
        // Values are compared as numbers, so "1" and "1.0" in the grid fall together. Sorting here
        // gives the report's rows and the chart's x axis their order.
        var distinct = job.Points.Select((_, p) => job.Value(p, setting)).Distinct().Order().ToArray();
        var result = new List<SettingValue[]>();
        foreach (string model in job.Run.Plan.Models)
        {
            result.Add([.. distinct.Select(v =>
            {
                // Counts are summed before the rate is taken, so larger rows weigh more: 9 wins of
                // 10 and 10 of 30 make 19 of 40, or 0.475, not the 0.617 that averaging the two
                // rates would give. Comparing doubles exactly works because both sides come from
                // the same parse.
                var own = rows.Where(r => r.Model == model && job.Value(r.Point, setting) == v).ToList();
                return new SettingValue(v, own.Sum(r => r.Runs), own.Sum(r => r.Wins));
            })]);
        }
        return result;
    }

    /// <summary>How far the win rate moves over a setting's values, per model: the highest less the lowest.</summary>
    private static double Spread(SettingValue[] values) => values.Length == 0 ? 0 : values.Max(v => v.WinRate) - values.Min(v => v.WinRate);

    /// <summary>Whether the highest and the lowest win rate of a setting's values lie beyond each other's intervals.</summary>
    private static bool Apart(SettingValue[] values) =>
        values.Length > 1 && LevelTable.Apart(values.MaxBy(v => v.WinRate).Interval, values.MinBy(v => v.WinRate).Interval);

    /// <summary>
    /// The values are indexed by setting, then model, then value. At least one model is needed,
    /// since values[s][0] is read and Average throws on an empty list.
    /// </summary>
    public static string Markdown(SweepJob job, IReadOnlyList<List<SettingValue[]>> values)
    {
        var plan = job.Run.Plan;
        var models = plan.Models;
        var sb = new StringBuilder();
        sb.Append("# Settings sweep\n\n");
        sb.Append(Inv($"`{job.GridName}`: {job.Points.Count} point{(job.Points.Count == 1 ? "" : "s")} of "))
            .AppendJoin(", ", job.Settings.Select(s => $"`{s}`"))
            .Append(Inv($", each a balancing run of levels {plan.FirstLevel} to {plan.LastLevel}, {plan.Runs} runs per level and model, models "))
            .AppendJoin(", ", models.Select(m => $"`{m}`"))
            .Append(Inv($", seed {plan.Seed}, on the settings "))
            .Append(job.Run.SettingsName is null ? "as shipped" : $"of `{job.Run.SettingsName}`")
            .Append(". Every point plays the same games (the same seeds), so what differs between points is the settings.\n\n");

        sb.Append("## What moves difficulty most\n\n");
        sb.Append("How far the win rate moves over each setting's values (the highest less the lowest, every point with that value and\n")
            .Append("every level of the range taken together), most first; \"beyond chance\" when the highest's and the lowest's 95 %\n")
            .Append("intervals do not overlap.\n\n");
        sb.Append("| setting | values |").AppendJoin("", models.Select(m => $" `{m}` |")).Append(" beyond chance |\n");
        sb.Append("|---|---|").AppendJoin("", models.Select(_ => "---|")).Append("---|\n");
        // Ranks by the mean of the models' spreads: 0.40 and 0.10 (mean 0.25) come before 0.20 and
        // 0.20. Ties keep the grid's order.
        var order = Enumerable.Range(0, job.Settings.Count)
            .OrderByDescending(s => values[s].Average(Spread)).ThenBy(s => s).ToList();
        foreach (int s in order)
        {
            // The first model's values stand for all, as Values builds every model's array from
            // the same distinct list.
            sb.Append(Inv($"| `{job.Settings[s]}` | {string.Join(", ", values[s][0].Select(v => Show(v.Value)))} |"));
            foreach (var perModel in values[s])
                sb.Append(Inv($" {Spread(perModel):F2} |"));
            // Names the models whose extremes lie apart, so a setting can be beyond chance for one
            // model and not for another.
            var apart = models.Where((_, m) => Apart(values[s][m])).Select(m => $"`{m}`").ToList();
            sb.Append(' ').Append(apart.Count == 0 ? "no" : string.Join(", ", apart)).Append(" |\n");
        }
        sb.Append("\nThe generated levels' knobs (from level 10 on: the clock, the counts of food and junk, the turning) are written in\n")
            .Append("the level generator, not in the settings, so a sweep cannot move them.\n");

        foreach (int s in order)
        {
            sb.Append(Inv($"\n## `{job.Settings[s]}`\n\n"));
            sb.Append("| value |").AppendJoin("", models.Select(m => $" `{m}` |")).Append('\n');
            sb.Append("|---|").AppendJoin("", models.Select(_ => "---|")).Append('\n');
            for (int i = 0; i < values[s][0].Length; i++)
            {
                sb.Append(Inv($"| {Show(values[s][0][i].Value)} |"));
                foreach (var perModel in values[s])
                    sb.Append(Inv($" {perModel[i].WinRate:F2} ({perModel[i].Interval.Low:F2}–{perModel[i].Interval.High:F2}) |"));
                sb.Append('\n');
            }
            // A single value makes no curve, so it gets no picture. The link is a bare file name
            // and works only while the chart lies beside the report.
            if (values[s][0].Length > 1)
                sb.Append(Inv($"\n![Win rate against {job.Settings[s]}]({ChartFile(job.Settings[s])})\n"));
        }
        sb.Append(Inv($"\nEvery figure per point, band of {job.Band} levels, kind of level and model is in `{TableFile}`; every run in `{RunsTable.FileName}`.\n"));
        return sb.ToString();
    }

    /// <summary>The win rate against one setting's values, a line and its 95 % band per model.</summary>
    public static Plot Chart(SweepJob job, int setting, IReadOnlyList<SettingValue[]> values)
    {
        var plot = new Plot();
        plot.Font.Set(Fonts.Sans);
        plot.Title(Inv($"Win rate against {job.Settings[setting]} (every level {job.Run.Plan.FirstLevel}-{job.Run.Plan.LastLevel})"));
        plot.XLabel(job.Settings[setting]);
        plot.YLabel("win rate");
        for (int m = 0; m < values.Count; m++)
        {
            double[] xs = [.. values[m].Select(v => v.Value)];
            // The band is added before the line so that the line is drawn over it; both take the
            // colour of the model's index.
            var band = plot.Add.FillY(xs, [.. values[m].Select(v => v.Interval.Low)], [.. values[m].Select(v => v.Interval.High)]);
            band.FillColor = BalanceCharts.Colour(m).WithAlpha(0.15);
            band.LineWidth = 0;
            var line = plot.Add.ScatterLine(xs, [.. values[m].Select(v => v.WinRate)]);
            line.Color = BalanceCharts.Colour(m);
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.LegendText = job.Run.Plan.Models[m];
        }
        // A little room beyond 0 and 1 keeps lines and markers at those rates from being cut by
        // the frame.
        plot.Axes.SetLimitsY(-0.02, 1.02);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>
    /// At most four decimals and no trailing zeros: 1.50 shows as "1.5" and 2 as "2". The CSV keeps
    /// the grid's own text.
    /// </summary>
    private static string Show(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the decimal point whatever the machine's culture, where a plain interpolated string
    /// could print 0,75.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
