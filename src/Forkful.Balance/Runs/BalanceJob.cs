using System.Text.Json.Nodes;

namespace Forkful.Balance;

/// <summary>
/// Everything a balancing run's tables and report depend on besides the game itself: the plan, the settings and
/// models it played with, and how the report reads the figures. A shard carries it to the merge in its manifest,
/// so the merged report is the one a single process would have written.
/// </summary>
public sealed record BalanceJob
{
    public required BalancePlan Plan { get; init; }

    /// <summary>The settings file's name, as the report shows it; null for the shipped settings.</summary>
    public string? SettingsName { get; init; }

    /// <summary>The checksums of the settings file ("shipped" for the shipped one) and of the models file.</summary>
    public string SettingsSum { get; init; } = "shipped";

    public string ModelsSum { get; init; } = "";

    /// <summary>The tablets a player holds from each level on, as the models file gives them.</summary>
    public required IReadOnlyList<(int From, int Tablets)> Tablets { get; init; }

    /// <summary>A change of the win rate from one level to the next is called out when larger than this (and beyond the intervals).</summary>
    public double JumpStep { get; init; } = 0.25;

    /// <summary>The width of a win rate's 95 % interval the report counts the runs for.</summary>
    public double Width { get; init; } = 0.1;

    public JsonObject Describe() => new()
    {
        ["levels"] = $"{Plan.FirstLevel}-{Plan.LastLevel}",
        ["runs"] = Plan.Runs,
        ["models"] = new JsonArray([.. Plan.Models.Select(m => JsonValue.Create(m))]),
        ["seed"] = Plan.Seed,
        ["settings"] = SettingsName,
        ["settingsSum"] = SettingsSum,
        ["modelsSum"] = ModelsSum,
        ["tablets"] = new JsonArray([.. Tablets.Select(t => new JsonArray(t.From, t.Tablets))]),
        ["jump"] = JumpStep,
        ["width"] = Width,
    };

    /// <summary>The job a manifest describes; a malformed one throws <see cref="FormatException"/>.</summary>
    public static BalanceJob Read(JsonObject o, int points = 1)
    {
        BalanceJob job;
        try
        {
            var levels = ((string)o["levels"]!).Split('-');
            job = new BalanceJob
            {
                Plan = new BalancePlan
                {
                    FirstLevel = int.Parse(levels[0], System.Globalization.CultureInfo.InvariantCulture),
                    LastLevel = int.Parse(levels[1], System.Globalization.CultureInfo.InvariantCulture),
                    Runs = (int)o["runs"]!,
                    Models = [.. o["models"]!.AsArray().Select(m => (string)m!)],
                    Seed = (int)o["seed"]!,
                    Points = points,
                },
                SettingsName = (string?)o["settings"],
                SettingsSum = (string)o["settingsSum"]!,
                ModelsSum = (string)o["modelsSum"]!,
                Tablets = [.. o["tablets"]!.AsArray().Select(t => ((int)t![0]!, (int)t[1]!))],
                JumpStep = (double)o["jump"]!,
                Width = (double)o["width"]!,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            throw new FormatException($"the run's options cannot be read: {e.Message}");
        }
        // The bounds of the command line hold for a manifest too: a merge makes room for every run.
        var plan = job.Plan;
        if (plan.FirstLevel < 1 || plan.LastLevel < plan.FirstLevel || plan.LastLevel > Limits.MaxLevel || plan.Runs is < 1 or > Limits.MaxRuns
            || plan.Models.Count == 0 || plan.TotalRuns > Limits.MaxTotalRuns)
            throw new FormatException("the run's options lie past the bounds of a run");
        return job;
    }
}
