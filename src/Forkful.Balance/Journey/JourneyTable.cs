using System.Globalization;
using System.Text.Json.Nodes;

namespace Forkful.Balance;

/// <summary>What a journey plays: so many players of each model, so many hours each, and what they play with.</summary>
public sealed record JourneyJob
{
    public required IReadOnlyList<string> Models { get; init; }
    public required int Players { get; init; }
    public required double Hours { get; init; }
    public int Seed { get; init; } = 1;
    public string? SettingsName { get; init; }
    public string SettingsSum { get; init; } = "shipped";
    public string ModelsSum { get; init; } = "";

    /// <summary>The prices a player pays, as the game has them, for the report's worth of a gem.</summary>
    public required int TabletsPrice { get; init; }

    public required int WheelCost { get; init; }
    public required int NoAdsPrice { get; init; }

    /// <summary>Journeys, one a job: model by model, player by player.</summary>
    public int Jobs => Models.Count * Players;

    /// <summary>The seed of one player's journey: from the journey's seed, the model's name and the player's number.</summary>
    public int SeedOf(int model, int player) => BalanceRunner.Seeds(Seed, -1 - player, Models[model], 0).Engine;

    public JsonObject Describe() => new()
    {
        ["models"] = new JsonArray([.. Models.Select(m => JsonValue.Create(m))]),
        ["players"] = Players,
        ["hours"] = Hours,
        ["seed"] = Seed,
        ["settings"] = SettingsName,
        ["settingsSum"] = SettingsSum,
        ["modelsSum"] = ModelsSum,
        ["prices"] = new JsonArray(TabletsPrice, WheelCost, NoAdsPrice),
    };

    public static JourneyJob Read(JsonObject o)
    {
        JourneyJob job;
        try
        {
            job = new JourneyJob
            {
                Models = [.. o["models"]!.AsArray().Select(m => (string)m!)],
                Players = (int)o["players"]!,
                Hours = (double)o["hours"]!,
                Seed = (int)o["seed"]!,
                SettingsName = (string?)o["settings"],
                SettingsSum = (string)o["settingsSum"]!,
                ModelsSum = (string)o["modelsSum"]!,
                TabletsPrice = (int)o["prices"]![0]!,
                WheelCost = (int)o["prices"]![1]!,
                NoAdsPrice = (int)o["prices"]![2]!,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or IndexOutOfRangeException or FormatException)
        {
            throw new FormatException($"the journey's options cannot be read: {e.Message}");
        }
        // The bounds of the command line hold for a manifest too: a merge makes room for every journey.
        if (job.Models.Count == 0 || job.Players is < 1 or > Limits.MaxPlayers || !(job.Hours > 0 && job.Hours <= Limits.MaxHours)
            || job.Models.Count * (double)job.Players * job.Hours > Limits.MaxPlayerHours)
            throw new FormatException("the journey's options lie past the bounds of a journey");
        return job;
    }
}

/// <summary>
/// <c>journey.csv</c>: one row per player and session, in order (model, player, session): what the player had at the
/// session's end and what moved during it. It is also what a shard hands to the merge, so every figure of the report
/// comes from these rows, read back exactly.
/// </summary>
public static class JourneyTable
{
    public const string FileName = "journey.csv";

    public static readonly string[] Columns =
    [
        "model", "player", "session", "day", "seconds", "played_hours", "level", "gems",
        "earned_levels", "earned_videos", "earned_roulette", "earned_gift", "earned_wheel",
        "spent_tablets", "spent_wheel", "spent_no_ads", "moved_otherwise",
        "tablets", "tablets_bought", "tablets_used", "skins", "skins_worn", "videos", "interstitials", "wins", "losses", "skips", "losses_at", "errors",
    ];

    public static string Csv(JourneyJob job, IEnumerable<JourneySession> sessions)
    {
        var sb = CsvText.Header(Columns);
        foreach (var s in sessions)
        {
            sb.Append(job.Models[s.Model]).Append(',')
                .Append(CsvText.Whole(s.Player)).Append(',')
                .Append(CsvText.Whole(s.Session)).Append(',')
                .Append(CsvText.Whole(s.Day)).Append(',')
                .Append(s.Seconds.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                .Append(CsvText.Real(s.TotalSeconds / 3600, "F4")).Append(',')
                .Append(CsvText.Whole(s.Level)).Append(',')
                .Append(CsvText.Whole(s.Gems)).Append(',');
            foreach (int f in s.Flows)
                sb.Append(CsvText.Whole(f)).Append(',');
            sb.Append(CsvText.Whole(s.Tablets)).Append(',')
                .Append(CsvText.Whole(s.TabletsBought)).Append(',')
                .Append(CsvText.Whole(s.TabletsUsed)).Append(',')
                .Append(CsvText.Whole(s.Skins)).Append(',')
                .Append(CsvText.Whole(s.SkinsWorn)).Append(',')
                .Append(CsvText.Whole(s.Videos)).Append(',')
                .Append(CsvText.Whole(s.Interstitials)).Append(',')
                .Append(CsvText.Whole(s.Wins)).Append(',')
                .Append(CsvText.Whole(s.Losses)).Append(',')
                .Append(CsvText.Whole(s.Skips)).Append(',')
                .AppendJoin(';', s.LossesAt.Select(l => $"{CsvText.Whole(l.Level)}:{CsvText.Whole(l.Losses)}")).Append(',')
                .Append(CsvText.Whole(s.Errors)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a shard's rows into <paramref name="into"/> (the sessions of every journey, by job), checking that each
    /// row belongs to one of the shard's journeys and that each journey's sessions come in order. Every problem is a
    /// <see cref="FormatException"/> whose message starts with the line.
    /// </summary>
    public static void Read(string text, JourneyJob job, Shard shard, List<JourneySession>?[] into)
    {
        var lines = CsvText.Lines(text);
        if (lines.Length == 0 || lines[0] != string.Join(',', Columns))
            throw new FormatException($"line 1: the header is not {string.Join(',', Columns)}");
        int flows = Enum.GetValues<GemFlow>().Length;
        for (int i = 1; i < lines.Length; i++)
        {
            try
            {
                var row = new CsvText.Row(lines[i], Columns);
                int model = job.Models.ToList().IndexOf(row.Text(0));
                if (model < 0)
                    throw new FormatException($"model: '{row.Text(0)}' is not a model of this journey");
                int player = row.Int(1, 0, job.Players - 1);
                int index = model * job.Players + player;
                if (!shard.Holds(index))
                    throw new FormatException($"this journey belongs to shard {index % shard.Count}, not {shard.Index}");
                var list = into[index] ??= [];
                int session = row.Int(2, 0);
                if (session != list.Count)
                    throw new FormatException($"session {session} comes where session {list.Count} of this journey belongs");
                if (!double.TryParse(row.Text(4), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds >= 0))
                    throw new FormatException($"seconds: '{row.Text(4)}' is not a number of seconds");
                double total = (list.Count == 0 ? 0 : list[^1].TotalSeconds) + seconds;
                list.Add(new JourneySession
                {
                    Model = model,
                    Player = player,
                    Session = session,
                    Day = row.Int(3, 1),
                    Seconds = seconds,
                    TotalSeconds = total,
                    Level = row.Int(6, 1),
                    Gems = row.Int(7),
                    Flows = [.. Enumerable.Range(0, flows).Select(f => row.Int(8 + f))],
                    Tablets = row.Int(8 + flows),
                    TabletsBought = row.Int(9 + flows, 0),
                    TabletsUsed = row.Int(10 + flows, 0),
                    Skins = row.Int(11 + flows, 0),
                    SkinsWorn = row.Int(12 + flows, 0),
                    Videos = row.Int(13 + flows, 0),
                    Interstitials = row.Int(14 + flows, 0),
                    Wins = row.Int(15 + flows, 0),
                    Losses = row.Int(16 + flows, 0),
                    Skips = row.Int(17 + flows, 0),
                    LossesAt = LossesAt(row.Text(18 + flows)),
                    Errors = row.Int(19 + flows, 0),
                });
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {i + 1}: {e.Message}");
            }
        }
    }

    private static List<(int, int)> LossesAt(string cell)
    {
        var list = new List<(int, int)>();
        if (cell.Length == 0)
            return list;
        foreach (string pair in cell.Split(';'))
        {
            var parts = pair.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int losses))
                throw new FormatException($"losses_at: '{pair}' is not LEVEL:LOSSES");
            list.Add((level, losses));
        }
        return list;
    }
}
