using ScottPlot;

namespace Forkful.Balance;

/// <summary>The report's pictures, drawn with ScottPlot: one line per model, levels along the bottom.</summary>
public static class BalanceCharts
{
    public const string WinRateFile = "win-rate.png";
    public const string TimeLeftFile = "time-left.png";
    public const string GemsFile = "gems.png";

    private const int Width = 1200;
    private const int Height = 520;

    /// <summary>One colour per model, in the plan's order (the same in every chart).</summary>
    private static readonly Color[] s_colours =
    [
        Color.FromHex("#e8743b"), Color.FromHex("#3b8ee8"), Color.FromHex("#2e9e5b"),
        Color.FromHex("#9b59b6"), Color.FromHex("#c0392b"), Color.FromHex("#7f8c8d"),
    ];

    public static void WriteAll(string folder, IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        WinRate(rows, models).SavePng(Path.Combine(folder, WinRateFile), Width, Height);
        TimeLeft(rows, models).SavePng(Path.Combine(folder, TimeLeftFile), Width, Height);
        Gems(rows, models).SavePng(Path.Combine(folder, GemsFile), Width, Height);
    }

    /// <summary>The colour of the model at place <paramref name="model"/> of a plan, the same in every chart.</summary>
    public static Color Colour(int model) => s_colours[model % s_colours.Length];

    /// <summary>
    /// The win rate per level: a line with its 95 % band through the levels that are not boss levels, and a diamond
    /// for every boss level, so that the two kinds of level each show their own curve.
    /// </summary>
    public static Plot WinRate(IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        var plot = NewPlot("Win rate per level (diamonds: boss levels)", "win rate");
        for (int m = 0; m < models.Count; m++)
        {
            var own = rows.Where(r => r.Model == models[m] && !r.Boss).ToArray();
            double[] levels = own.Select(r => (double)r.Level).ToArray();
            var band = plot.Add.FillY(levels, own.Select(r => r.WinRateInterval.Low).ToArray(), own.Select(r => r.WinRateInterval.High).ToArray());
            band.FillColor = Colour(m).WithAlpha(0.15);
            band.LineWidth = 0;
            var line = plot.Add.ScatterLine(levels, own.Select(r => r.WinRate).ToArray());
            line.Color = Colour(m);
            line.LineWidth = 2;
            line.LegendText = models[m];
            var boss = rows.Where(r => r.Model == models[m] && r.Boss).ToArray();
            if (boss.Length > 0)
            {
                var marks = plot.Add.ScatterPoints(boss.Select(r => (double)r.Level).ToArray(), boss.Select(r => r.WinRate).ToArray());
                marks.Color = Colour(m);
                marks.MarkerShape = MarkerShape.FilledDiamond;
                marks.MarkerSize = 8;
            }
        }
        if (rows.Any(r => r.Boss))
        {
            // One neutral legend entry for the boss markers of every model.
            var key = plot.Add.ScatterPoints(new[] { double.NaN }, new[] { double.NaN });
            key.Color = Colors.DimGray;
            key.MarkerShape = MarkerShape.FilledDiamond;
            key.MarkerSize = 8;
            key.LegendText = "boss levels";
        }
        plot.Axes.SetLimitsY(-0.02, 1.02);
        FitLevels(plot, rows);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>Seconds left on the clock on a win, the median per level (boss levels have no clock to beat; a level without a win leaves a gap).</summary>
    public static Plot TimeLeft(IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        var plot = NewPlot("Time left on a win (median)", "seconds left");
        for (int m = 0; m < models.Count; m++)
        {
            bool named = false;
            foreach (var run in Stretches(rows.Where(r => r.Model == models[m] && !r.Boss).ToList(), r => double.IsFinite(r.TimeLeftMedian)))
            {
                var line = plot.Add.ScatterLine(run.Select(r => (double)r.Level).ToArray(), run.Select(r => r.TimeLeftMedian).ToArray());
                line.Color = Colour(m);
                line.LineWidth = 1.5f;
                line.MarkerSize = run.Count == 1 ? 4 : 0;
                if (!named)
                {
                    line.LegendText = models[m];
                    named = true;
                }
            }
        }
        FitLevels(plot, rows);
        double top = rows.Where(r => double.IsFinite(r.TimeLeftMedian)).Select(r => r.TimeLeftMedian).DefaultIfEmpty(1).Max();
        plot.Axes.SetLimitsY(0, Math.Max(1, top * 1.1));
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>The runs of consecutive levels (no level of the kind skipped) whose rows all have the figure.</summary>
    private static List<List<LevelStats>> Stretches(List<LevelStats> rows, Func<LevelStats, bool> has)
    {
        var stretches = new List<List<LevelStats>>();
        List<LevelStats>? current = null;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!has(rows[i]))
            {
                current = null;
                continue;
            }
            if (current is null)
                stretches.Add(current = []);
            current.Add(rows[i]);
        }
        return stretches;
    }

    /// <summary>The gems a player of each model has earned from the first level of the range, on average.</summary>
    public static Plot Gems(IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        var plot = NewPlot("Gems earned, added up over the levels (mean per run)", "gems");
        for (int m = 0; m < models.Count; m++)
        {
            var own = rows.Where(r => r.Model == models[m]).ToArray();
            double sum = 0;
            double[] total = own.Select(r => sum += r.GemsEarned).ToArray();
            var line = plot.Add.ScatterLine(own.Select(r => (double)r.Level).ToArray(), total);
            line.Color = Colour(m);
            line.LineWidth = 2;
            line.LegendText = models[m];
        }
        FitLevels(plot, rows);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    private static Plot NewPlot(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Font.Set(Fonts.Sans);
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        return plot;
    }

    private static void FitLevels(Plot plot, IReadOnlyList<LevelStats> rows)
    {
        if (rows.Count == 0)
            return;
        int first = rows.Min(r => r.Level), last = rows.Max(r => r.Level);
        plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
    }
}
