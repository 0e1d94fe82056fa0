/*
 * Turns per-level statistics into three PNG line charts: win rate, time left on a win and running
 * gem totals. WriteAll builds each plot and saves it, and each builder can also be called alone
 * for an unsaved plot. A builder starts from NewPlot, adds the rows of one model at a time, and
 * ends by fitting the level axis with FitLevels. A model's position in the list picks its colour,
 * so the charts agree only when given the same list order.
 */
using ScottPlot;

namespace Forkful.Balance;

/// <summary>The report's pictures, drawn with ScottPlot: one line per model, levels along the bottom.</summary>
public static class BalanceCharts
{
    public const string WinRateFile = "win-rate.png";
    public const string TimeLeftFile = "time-left.png";
    public const string GemsFile = "gems.png";

    /// <summary>
    /// Pixel size shared by the three saved images.
    /// </summary>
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

    /// <summary>
    /// Wraps round when there are more models than colours: with six colours, index 6 gives 6 % 6 =
    /// 0, the first model's colour again.
    /// </summary>
    private static Color Colour(int model) => s_colours[model % s_colours.Length];

    /// <summary>The win rate per level, its 95 % band shaded, boss levels marked.</summary>
    public static Plot WinRate(IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        var plot = NewPlot("Win rate per level", "win rate");
        for (int m = 0; m < models.Count; m++)
        {
            // Rows are matched by model name and keep their incoming order, which is the order the
            // line joins them in, so each model's rows should arrive by rising level.
            var own = rows.Where(r => r.Model == models[m]).ToArray();
            double[] levels = own.Select(r => (double)r.Level).ToArray();
            var band = plot.Add.FillY(levels, own.Select(r => r.WinRateInterval.Low).ToArray(), own.Select(r => r.WinRateInterval.High).ToArray());
            band.FillColor = Colour(m).WithAlpha(0.15);
            band.LineWidth = 0;
            var line = plot.Add.ScatterLine(levels, own.Select(r => r.WinRate).ToArray());
            line.Color = Colour(m);
            line.LineWidth = 2;
            line.LegendText = models[m];
            var boss = own.Where(r => r.Boss).ToArray();
            if (boss.Length > 0)
            {
                var marks = plot.Add.ScatterPoints(boss.Select(r => (double)r.Level).ToArray(), boss.Select(r => r.WinRate).ToArray());
                marks.Color = Colour(m);
                marks.MarkerShape = MarkerShape.FilledDiamond;
                marks.MarkerSize = 9;
                // Naming the diamonds for the first model alone keeps the legend from repeating
                // the entry per model.
                if (m == 0)
                    marks.LegendText = "boss levels";
            }
        }
        // Rates run from 0 to 1; the small margin keeps lines at either end off the frame.
        plot.Axes.SetLimitsY(-0.02, 1.02);
        FitLevels(plot, rows);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    /// <summary>Seconds left on the clock on a win: the median as a line, the 10th percentile dashed (boss levels have no clock to beat).</summary>
    public static Plot TimeLeft(IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        var plot = NewPlot("Time left on a win (median; dashed: the tightest 10 %)", "seconds left");
        for (int m = 0; m < models.Count; m++)
        {
            // Levels without a finite median are dropped, and the line runs straight across the
            // gap.
            var own = rows.Where(r => r.Model == models[m] && double.IsFinite(r.TimeLeftMedian)).ToArray();
            // Skipping leaves m untouched, so later models keep their colours.
            if (own.Length == 0)
                continue;
            double[] levels = own.Select(r => (double)r.Level).ToArray();
            var median = plot.Add.ScatterLine(levels, own.Select(r => r.TimeLeftMedian).ToArray());
            median.Color = Colour(m);
            median.LineWidth = 2;
            median.LegendText = models[m];
            var tight = plot.Add.ScatterLine(levels, own.Select(r => r.TimeLeftP10).ToArray());
            tight.Color = Colour(m).WithAlpha(0.7);
            tight.LineWidth = 1;
            tight.LinePattern = LinePattern.Dashed;
        }
        FitLevels(plot, rows);
        // The top is the highest median plus a tenth (40 gives 44), and at least 1, so the axis
        // keeps a height when the medians are all zero or none is finite.
        plot.Axes.SetLimitsY(0, Math.Max(1, rows.Where(r => double.IsFinite(r.TimeLeftMedian)).Select(r => r.TimeLeftMedian).DefaultIfEmpty(1).Max() * 1.1));
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>The gems a player of each model has earned from the first level of the range, on average.</summary>
    public static Plot Gems(IReadOnlyList<LevelStats> rows, IReadOnlyList<string> models)
    {
        var plot = NewPlot("Gems earned, added up over the levels (mean per run)", "gems");
        for (int m = 0; m < models.Count; m++)
        {
            var own = rows.Where(r => r.Model == models[m]).ToArray();
            double sum = 0;
            // The lambda updates sum as it goes, so ToArray must walk the rows once and in level
            // order: gains of 3, 5 and 2 become 3, 8 and 10.
            double[] total = own.Select(r => sum += r.GemsEarned).ToArray();
            var line = plot.Add.ScatterLine(own.Select(r => (double)r.Level).ToArray(), total);
            line.Color = Colour(m);
            line.LineWidth = 2;
            line.LegendText = models[m];
        }
        FitLevels(plot, rows);
        plot.ShowLegend(Alignment.UpperLeft);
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

    /// <summary>
    /// Uses the rows of all models, including those a chart leaves out, so the charts share one
    /// level range.
    /// </summary>
    private static void FitLevels(Plot plot, IReadOnlyList<LevelStats> rows)
    {
        // Min and Max throw on an empty list.
        if (rows.Count == 0)
            return;
        int first = rows.Min(r => r.Level), last = rows.Max(r => r.Level);
        // Half a level of margin keeps the end points off the frame and gives a single level some
        // width: level 5 alone spans 4.5 to 5.5.
        plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
    }
}
