namespace Forkful.Balance;

/// <summary>
/// The bounds of every number on the command line. Past one the tool says so in one line and exits with 2 before
/// any work: far beyond any useful run, near enough that no count overflows and the figures fit in memory.
/// </summary>
public static class Limits
{
    /// <summary>The highest level played: the generator's clock stops tightening at level 86.</summary>
    public const int MaxLevel = 10_000;

    /// <summary>Runs per level and model: a million narrows a win rate's interval to ±0.001.</summary>
    public const int MaxRuns = 1_000_000;

    /// <summary>
    /// Runs of one whole plan, shards and sweep points included: their results (about 50 bytes each, and a row of
    /// <c>runs.csv</c>) are held together for the tables.
    /// </summary>
    public const long MaxTotalRuns = 10_000_000;

    public const int MaxThreads = 1024;

    /// <summary>Shards of one run (a cluster's job array is rarely allowed more than a thousand tasks).</summary>
    public const int MaxShards = 100_000;

    /// <summary>A sweep's grid of more runs than this needs <c>--yes</c>.</summary>
    public const long SweepRunsWithoutYes = 1_000_000;

    /// <summary>Virtual players of a journey, per model.</summary>
    public const int MaxPlayers = 100_000;

    /// <summary>Hours of play of each journey's player.</summary>
    public const double MaxHours = 10_000;

    /// <summary>Hours of play of a whole journey, every player of every model together.</summary>
    public const double MaxPlayerHours = 1_000_000;
}
