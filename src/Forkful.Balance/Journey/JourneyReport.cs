/*
 * Turns the finished sessions of a job into the files of one folder, with WriteAll as the entry
 * point that calls the table, the Markdown and the chart builders in turn. The builders take a
 * model's players out of the flat list of journeys through Of, so they depend on that list being
 * in the job's order. The level, gem and skin charts read each journey through At, which gives a
 * value at any moment of play, while the economy chart and the gem tables share the rates from
 * PerHour. Nothing is kept between calls: the builders only read the job and the journeys.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Forkful.Balance;

/// <summary>
/// Writes a journey's folder: <c>journey.csv</c>, <c>report.md</c> (how far each model gets, where players stall,
/// what gems are worth) and four charts, one line per model over the hours played: the level reached, the gems held,
/// the skins owned, and the gems' sources and sinks per hour of play.
/// </summary>
public static class JourneyReport
{
    /// <summary>
    /// Not among Files, and WriteAll does not write it.
    /// </summary>
    public const string TraceFile = "journey-trace.txt";
    public const string LevelChart = "journey-level.png";
    public const string GemsChart = "journey-gems.png";
    public const string SkinsChart = "journey-skins.png";
    public const string EconomyChart = "journey-economy.png";

    /// <summary>
    /// The same six names that WriteAll writes; a new output has to be added in both places.
    /// </summary>
    public static readonly string[] Files = [JourneyTable.FileName, BalanceReport.ReportFile, LevelChart, GemsChart, SkinsChart, EconomyChart];

    /// <summary>Points of the charts' time axis, over the hours of the journey.</summary>
    private const int Steps = 60;

    /// <summary>The skins a fresh store owns: hand 1 and fork 1.</summary>
    private const int FirstSkins = 2;

    /// <summary>
    /// The order here is the order of the bar groups in the economy chart and of the columns in the
    /// report. GemFlow.Other is in neither this list nor s_sinks, so gems counted there show up in
    /// no chart or table of this class.
    /// </summary>
    private static readonly (GemFlow Flow, string Name)[] s_sources =
    [
        (GemFlow.Levels, "levels"), (GemFlow.Videos, "videos"), (GemFlow.Roulette, "roulette"), (GemFlow.Gift, "daily gift"), (GemFlow.Wheel, "prize wheel"),
    ];

    /// <summary>
    /// Sessions hold spent gems as positive amounts; Economy turns these bars downwards with a sign
    /// of its own, and the report prints them as they are.
    /// </summary>
    private static readonly (GemFlow Flow, string Name)[] s_sinks =
    [
        (GemFlow.Tablets, "tablets"), (GemFlow.WheelSpins, "wheel spins"), (GemFlow.NoAds, "no adverts"),
    ];

    /// <summary>Writes the table, the report and the charts; <paramref name="journeys"/> in the job's order (model by model, player by player).</summary>
    public static void WriteAll(string folder, JourneyJob job, IReadOnlyList<List<JourneySession>> journeys)
    {
        // The folder must exist already, as File.WriteAllText does not create it. Files of the
        // same name are overwritten.
        File.WriteAllText(Path.Combine(folder, JourneyTable.FileName), JourneyTable.Csv(job, journeys.SelectMany(j => j)), CsvText.Utf8);
        File.WriteAllText(Path.Combine(folder, BalanceReport.ReportFile), Markdown(job, journeys), CsvText.Utf8);
        // The last argument is where each curve starts at hour 0, before any session has ended:
        // level 1, no gems, and the skins of a fresh store.
        Over(job, journeys, "Level reached", "level", s => s.Level, 1).SavePng(Path.Combine(folder, LevelChart), 900, 520);
        Over(job, journeys, "Gems held", "gems", s => s.Gems, 0).SavePng(Path.Combine(folder, GemsChart), 900, 520);
        Over(job, journeys, "Skins owned", "skins", s => s.Skins, FirstSkins).SavePng(Path.Combine(folder, SkinsChart), 900, 520);
        Economy(job, journeys).SavePng(Path.Combine(folder, EconomyChart), 1000, 560);
    }

    /// <summary>
    /// Model and player are told apart by position alone: with 3 players per model, model 2 gets
    /// the journeys at indexes 6 to 8. A list that is too short yields fewer journeys, or none,
    /// without an error.
    /// </summary>
    private static IEnumerable<List<JourneySession>> Of(JourneyJob job, IReadOnlyList<List<JourneySession>> journeys, int model) =>
        journeys.Skip(model * job.Players).Take(job.Players);

    /// <summary>
    /// A journey's value at a moment of its play, between the ends of the sessions around it (the fresh store's at
    /// the start), and the last session's after the journey's end.
    /// </summary>
    private static double At(List<JourneySession> journey, double seconds, Func<JourneySession, double> value, double first)
    {
        // The pair (t0, v0) is the last known point to the left of the moment sought; it starts as
        // the fresh store at time 0. The walk needs the sessions in ascending order of
        // TotalSeconds.
        double t0 = 0, v0 = first;
        foreach (var s in journey)
        {
            double t1 = s.TotalSeconds, v1 = value(s);
            // The first session ending at or after the moment closes the interval. With level 5 at
            // 600 s and level 9 at 1200 s, the moment 900 s gives 5 + 4 * 300 / 600 = 7. When the
            // interval has no length, its end value is taken, which avoids a division by zero.
            if (seconds <= t1)
                return t1 <= t0 ? v1 : v0 + (v1 - v0) * (seconds - t0) / (t1 - t0);
            (t0, v0) = (t1, v1);
        }
        // An empty journey also ends here and gives the starting value.
        return v0;
    }

    /// <summary>The mean over each model's players of a value against the hours played.</summary>
    public static Plot Over(JourneyJob job, IReadOnlyList<List<JourneySession>> journeys, string title, string yLabel,
        Func<JourneySession, double> value, double first)
    {
        var plot = new Plot();
        plot.Font.Set(Fonts.Sans);
        plot.Title(Inv($"{title} over the hours played (mean of {job.Players} player{(job.Players == 1 ? "" : "s")} per model)"));
        plot.XLabel("hours played");
        plot.YLabel(yLabel);
        // One more point than Steps, so that both hour 0 and the last hour are on the axis.
        double[] hours = [.. Enumerable.Range(0, Steps + 1).Select(i => job.Hours * i / Steps)];
        for (int m = 0; m < job.Models.Count; m++)
        {
            var own = Of(job, journeys, m).ToList();
            // Each player weighs the same at each point, however many sessions they played. The
            // axis is in hours but At works in seconds, hence the 3600. Average throws if a model
            // has no journeys.
            double[] mean = [.. hours.Select(h => own.Average(j => At(j, h * 3600, value, first)))];
            var line = plot.Add.ScatterLine(hours, mean);
            // The colour goes by the model's index, here and in Economy, so a model looks the same
            // in all the charts.
            line.Color = BalanceCharts.Colour(m);
            line.LineWidth = 2;
            line.LegendText = job.Models[m];
        }
        plot.Axes.SetLimitsX(0, job.Hours);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>Gems per hour of play by source (up) and sink (down), a bar per model in each group.</summary>
    public static Plot Economy(JourneyJob job, IReadOnlyList<List<JourneySession>> journeys)
    {
        var plot = new Plot();
        plot.Font.Set(Fonts.Sans);
        plot.Title("Gems per hour of play: where they come from (up) and go (down)");
        plot.YLabel("gems per hour");
        // A flow's index in this list is also its group's position on the horizontal axis, which
        // the bars and the tick labels below both use.
        var flows = s_sources.Select(f => (f.Flow, f.Name, Sign: 1)).Concat(s_sinks.Select(f => (f.Flow, f.Name, Sign: -1))).ToList();
        // The models share 0.8 of the unit between two groups, leaving a gap of 0.2 however many
        // models there are.
        double width = 0.8 / job.Models.Count;
        for (int m = 0; m < job.Models.Count; m++)
        {
            var per = PerHour(job, journeys, m);
            // The bars are centred on the group's whole number: with two models the width is 0.4
            // and the offsets are -0.2 and +0.2.
            var bars = flows.Select((f, i) => new Bar
            {
                Position = i + (m - (job.Models.Count - 1) / 2.0) * width,
                Value = f.Sign * per[(int)f.Flow],
                FillColor = BalanceCharts.Colour(m),
                Size = width * 0.9,
            }).ToList();
            var series = plot.Add.Bars(bars);
            series.LegendText = job.Models[m];
        }
        plot.Axes.Bottom.SetTicks([.. flows.Select((_, i) => (double)i)], [.. flows.Select(f => f.Name)]);
        plot.Add.HorizontalLine(0, 1, Colors.Black);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>Each flow's gems per hour of play, over every player of a model.</summary>
    private static double[] PerHour(JourneyJob job, IReadOnlyList<List<JourneySession>> journeys, int model)
    {
        // The sessions are pooled, so longer play weighs more: 60 gems in 1 hour and 300 in 2
        // hours give 360 / 3 = 120 per hour, not the 105 that averaging the two players' rates
        // would give.
        var own = Of(job, journeys, model).SelectMany(j => j).ToList();
        // The floor keeps a model without any play time from dividing zero by zero, which would
        // put NaN in the charts and tables.
        double hours = Math.Max(1e-9, own.Sum(s => s.Seconds) / 3600);
        // Indexed by the numeric value of GemFlow, the same way the sessions' Flows are filled.
        var per = new double[Enum.GetValues<GemFlow>().Length];
        foreach (var s in own)
        {
            for (int f = 0; f < per.Length; f++)
                per[f] += s.Flows[f];
        }
        for (int f = 0; f < per.Length; f++)
            per[f] /= hours;
        return per;
    }

    /// <summary>
    /// Builds the whole text in memory and writes nothing. The charts are linked by bare file name,
    /// so the report has to lie in the same folder as they do.
    /// </summary>
    public static string Markdown(JourneyJob job, IReadOnlyList<List<JourneySession>> journeys)
    {
        var sb = new StringBuilder();
        sb.Append("# A player's journey\n\n");
        sb.Append(Inv($"{job.Players} player{(job.Players == 1 ? "" : "s")} of each model ("))
            .AppendJoin(", ", job.Models.Select(m => $"`{m}`"))
            .Append(Inv($"), {job.Hours:0.##} hours of play each, from a fresh store, seed {job.Seed}, settings "))
            .Append(job.SettingsName is null ? "as shipped" : $"from `{job.SettingsName}`")
            .Append(". Each session starts the game afresh on the store the last one left, on simulated days; the players play\n")
            .Append("through the pointer and by what the screen shows, menus, adverts and levels alike.\n\n");

        sb.Append(Inv($"## After {job.Hours:0.##} hours\n\n"));
        sb.Append("Medians over the players (10th to 90th percentile in brackets); videos and interstitials per hour of play.\n\n");
        sb.Append("| model | level reached | gems held | skins owned | days | sessions | levels won | lost | skipped | videos / h | interstitials / h |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|\n");
        for (int m = 0; m < job.Models.Count; m++)
        {
            var own = Of(job, journeys, m).ToList();
            // The last session carries the state at the journey's end. A journey without sessions
            // would throw here.
            var last = own.Select(j => j[^1]).ToList();
            // TotalSeconds is a running total, so only the last one of each journey is added up.
            double hours = Math.Max(1e-9, own.Sum(j => j[^1].TotalSeconds) / 3600);
            sb.Append(Inv($"| `{job.Models[m]}` | {Spread(last.Select(s => (double)s.Level))} | {Spread(last.Select(s => (double)s.Gems))} | "))
                .Append(Inv($"{Spread(last.Select(s => (double)s.Skins))} | {Median(last.Select(s => (double)s.Day)):0} | {Median(own.Select(j => (double)j.Count)):0} | "))
                .Append(Inv($"{own.Sum(j => j.Sum(s => s.Wins))} | {own.Sum(j => j.Sum(s => s.Losses))} | {own.Sum(j => j.Sum(s => s.Skips))} | "))
                .Append(Inv($"{own.Sum(j => j.Sum(s => s.Videos)) / hours:F1} | {own.Sum(j => j.Sum(s => s.Interstitials)) / hours:F1} |\n"));
        }
        sb.Append(Inv($"\n![Level reached over the hours played]({LevelChart})\n"));

        sb.Append("\n## Where players stall\n\n");
        sb.Append("The levels where most retries pile up: every loss of every player of the model at that level, and how many of\n")
            .Append("the players who reached the level lost there at least once.\n\n");
        sb.Append("| model | most retries | next | next |\n|---|---|---|---|\n");
        for (int m = 0; m < job.Models.Count; m++)
        {
            var own = Of(job, journeys, m).ToList();
            // Keyed by level; holds the losses there of all the model's players, and how many of
            // those players lost there.
            var losses = new SortedDictionary<int, (int Losses, int Players)>();
            foreach (var journey in own)
            {
                // Grouping over the whole journey first makes each level come up once per player,
                // so the player count can go up by one. Two losses at level 7 in one session and
                // one in a later session add 3 losses but 1 player.
                foreach (var (level, n) in journey.SelectMany(s => s.LossesAt).GroupBy(l => l.Level, l => l.Losses).Select(g => (g.Key, g.Sum())))
                {
                    // A level not seen yet starts from (0, 0), the default of the pair.
                    var (l, p) = losses.GetValueOrDefault(level);
                    losses[level] = (l + n, p + 1);
                }
            }
            // On equal losses the lower level comes first, which keeps the report the same from
            // run to run.
            var top = losses.OrderByDescending(p => p.Value.Losses).ThenBy(p => p.Key).Take(3).ToList();
            sb.Append(Inv($"| `{job.Models[m]}` |"));
            for (int i = 0; i < 3; i++)
            {
                // Fewer than three levels with losses still fill three cells, so the row matches
                // the table's header.
                if (i < top.Count)
                {
                    // Reached means that the journey ended at this level or beyond, so players who
                    // got past it count too.
                    int reached = own.Count(j => j[^1].Level >= top[i].Key);
                    sb.Append(Inv($" level {top[i].Key}: {top[i].Value.Losses} losses, {top[i].Value.Players} of {reached} players |"));
                }
                else
                    sb.Append(" — |");
            }
            sb.Append('\n');
        }

        sb.Append("\n## What gems are worth\n\n");
        sb.Append("Gems earned per minute of play, by source, and what the prices come to in minutes of play at that rate.\n\n");
        sb.Append("| model |").AppendJoin("", s_sources.Select(f => $" {f.Name} / min |")).Append(" all / min |")
            .Append(Inv($" two tablets ({job.TabletsPrice}) | a wheel spin ({job.WheelCost}) | no adverts ({job.NoAdsPrice}) |\n"));
        sb.Append("|---|").AppendJoin("", s_sources.Select(_ => "---|")).Append("---|---|---|---|\n");
        for (int m = 0; m < job.Models.Count; m++)
        {
            var per = PerHour(job, journeys, m).Select(v => v / 60).ToArray();
            // Only the sources count as earnings; the prices are converted to minutes at this
            // rate, with nothing taken off for spending.
            double all = s_sources.Sum(f => per[(int)f.Flow]);
            sb.Append(Inv($"| `{job.Models[m]}` |")).AppendJoin("", s_sources.Select(f => Inv($" {per[(int)f.Flow]:F1} |")))
                .Append(Inv($" {all:F1} | {Minutes(job.TabletsPrice, all)} | {Minutes(job.WheelCost, all)} | {Minutes(job.NoAdsPrice, all)} |\n"));
        }
        sb.Append("\nSpent, per minute of play:\n\n");
        sb.Append("| model |").AppendJoin("", s_sinks.Select(f => $" {f.Name} / min |")).Append('\n');
        sb.Append("|---|").AppendJoin("", s_sinks.Select(_ => "---|")).Append('\n');
        for (int m = 0; m < job.Models.Count; m++)
        {
            var per = PerHour(job, journeys, m).Select(v => v / 60).ToArray();
            sb.Append(Inv($"| `{job.Models[m]}` |")).AppendJoin("", s_sinks.Select(f => Inv($" {per[(int)f.Flow]:F1} |"))).Append('\n');
        }
        sb.Append(Inv($"\n![Gems per hour by source and sink]({EconomyChart})\n\n![Gems held]({GemsChart})\n\n![Skins owned]({SkinsChart})\n"));
        sb.Append(Inv($"\nEvery session of every player is in `{JourneyTable.FileName}`.\n"));
        return sb.ToString();
    }

    /// <summary>
    /// Time needed to earn a price: 100 gems at 40 per minute is "2.5 min", and 20 gems is half a
    /// minute, shown as "30 s".
    /// </summary>
    private static string Minutes(int price, double perMinute)
    {
        // Without earnings no time would be enough, so a dash stands in for the division by zero.
        if (perMinute <= 0)
            return "—";
        double minutes = price / perMinute;
        return minutes < 1 ? Inv($"{minutes * 60:0.#} s") : Inv($"{minutes:F1} min");
    }

    private static double Median(IEnumerable<double> values) => Quantile(values, 0.5);

    /// <summary>
    /// Sorts first, so that Percentile receives the values in ascending order; callers may pass
    /// them in any order.
    /// </summary>
    private static double Quantile(IEnumerable<double> values, double q)
    {
        var sorted = values.Order().ToList();
        return LevelTable.Percentile(sorted, q);
    }

    /// <summary>
    /// Gives text such as "12 (8–15)". The values are copied into a list because three quantiles go
    /// through them.
    /// </summary>
    private static string Spread(IEnumerable<double> values)
    {
        var list = values.ToList();
        return Inv($"{Quantile(list, 0.5):0} ({Quantile(list, 0.1):0}–{Quantile(list, 0.9):0})");
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is fixed; with a plain
    /// string the numbers would already follow the machine's culture, and could come out with a
    /// decimal comma.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
