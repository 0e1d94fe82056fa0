using System.Text.Json.Nodes;

namespace Forkful.Balance;

/// <summary>
/// A sweep: a balancing run at every point of a grid of settings, and how its tables are cut (levels in bands of
/// <see cref="Band"/>). Like a run's job, it goes to the merge in each shard's manifest.
/// </summary>
public sealed record SweepJob
{
    /// <summary>The balancing run every point plays; its plan has one point per point of the grid.</summary>
    public required BalanceJob Run { get; init; }

    /// <summary>The grid file's name, as the report shows it.</summary>
    public required string GridName { get; init; }

    public required IReadOnlyList<string> Settings { get; init; }

    /// <summary>Each point's value of every setting, as written in the grid.</summary>
    public required IReadOnlyList<string[]> Points { get; init; }

    /// <summary>Levels per band of the sweep's table.</summary>
    public int Band { get; init; } = 20;

    public double Value(int point, int setting) =>
        double.Parse(Points[point][setting], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);

    public JsonObject Describe()
    {
        var o = Run.Describe();
        o["grid"] = GridName;
        o["settingsSwept"] = new JsonArray([.. Settings.Select(s => JsonValue.Create(s))]);
        o["points"] = new JsonArray([.. Points.Select(p => new JsonArray([.. p.Select(v => JsonValue.Create(v))]))]);
        o["band"] = Band;
        return o;
    }

    public static SweepJob Read(JsonObject o)
    {
        try
        {
            var points = o["points"]!.AsArray().Select(p => p!.AsArray().Select(v => (string)v!).ToArray()).ToList();
            return new SweepJob
            {
                Run = BalanceJob.Read(o, points.Count),
                GridName = (string)o["grid"]!,
                Settings = [.. o["settingsSwept"]!.AsArray().Select(s => (string)s!)],
                Points = points,
                Band = (int)o["band"]!,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            throw new FormatException($"the sweep's options cannot be read: {e.Message}");
        }
    }
}
