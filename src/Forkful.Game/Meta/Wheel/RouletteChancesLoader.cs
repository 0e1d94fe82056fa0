using System.Text.Json;
using Forkful.Game.Hub;

namespace Forkful.Game.Meta;

/// <summary>
/// Reads the prize wheel's table <c>Data/roulette-chances.json</c> into a <see cref="RouletteChances"/>.
/// <para>The file is one JSON object; its keys are the table's field names without the leading underscore, and an
/// entry's prize fields sit in the entry itself. Comments are allowed; unknown keys are not.</para>
/// <code>
/// spawnChance   number, optional; the wheel needs 1 (every draw picks a slot), and 1 is what a left-out key means
/// chances       [ { "name": text shown on the slot,
///                   "nameRus": the same in Russian, optional (left out: the name is shown in both languages),
///                   "chances": whole number from 0, the entry's weight,
///                   "rewardType": "Hand" | "Tool" | "Gold" | "JACKPOT",
///                   "value": whole number, the gems of a "Gold" prize (1 to 1000000; optional for the others),
///                   "icon": sprite name }, ... ]
///               at least as many entries as the wheel has slots, since every slot takes an entry of its own;
///               the first entry stands in for skin prizes once every skin is owned, so it is not a skin prize
/// </code>
/// <para>A broken file throws <see cref="GameDataException"/>: the file, the field and the problem.</para>
/// </summary>
public static class RouletteChancesLoader
{
    public const string FileName = "roulette-chances.json";

    /// <summary>The largest total of the weights: the draw picks a whole number up to the total.</summary>
    public const int MaxTotalWeight = 1_000_000_000;

    /// <summary>Reads and checks the file; <paramref name="slots"/> is the least number of entries the wheel takes.</summary>
    public static RouletteChances Load(string path, IMediaCatalog media, int slots) =>
        Parse(DataFile.ReadText(path, "the prize wheel's prizes"), path, media, slots);

    /// <summary>Reads a table from JSON text; <paramref name="file"/> names the source in error messages.</summary>
    public static RouletteChances Parse(string json, string file, IMediaCatalog media, int slots)
    {
        var data = new DataFile(file);
        using var doc = data.Parse(json);
        return new Reader(data, media, slots).Read(data.Root(doc));
    }

    private sealed class Reader(DataFile data, IMediaCatalog media, int slots)
    {
        public RouletteChances Read(JsonElement root)
        {
            float spawnChance = 1f;
            RouletteChances.RouletteItem[]? entries = null;
            foreach (var (name, v, f) in data.Fields(root, ""))
            {
                switch (name)
                {
                    case "spawnChance": spawnChance = SpawnChance(v, f); break;
                    case "chances": entries = Entries(v, f); break;
                    default: throw data.Fault(f, "not a field of the prize table");
                }
            }
            if (entries is null)
                throw data.Fault("chances", $"missing: the wheel needs at least {Numbers.Show(slots)} prizes");
            return new RouletteChances(entries, spawnChance);
        }

        private float SpawnChance(JsonElement v, string f)
        {
            float chance = data.Float(v, f);
            if (chance != 1f)
                throw data.Fault(f, $"must be 1, not {Numbers.Show(chance)}: a wheel's draw that yields nothing would leave no winning slot");
            return chance;
        }

        private RouletteChances.RouletteItem[] Entries(JsonElement v, string f)
        {
            long total = 0;
            var entries = data.List(v, f, Math.Max(1, slots),
                n => $"{Numbers.Show(n)} prize{(n == 1 ? "" : "s")}; the wheel has {Numbers.Show(slots)} slots and each takes a prize of its own",
                (item, at) =>
                {
                    var entry = Entry(item, at);
                    total += entry.Chances;
                    if (total > MaxTotalWeight)
                        throw data.Fault($"{at}.chances", $"the weights add up to more than {Numbers.Show(MaxTotalWeight)}");
                    return entry;
                });
            if (entries[0].Item.RewardType is RouletteChances.rewardType.Hand or RouletteChances.rewardType.Tool)
            {
                throw data.Fault($"{f}[0].rewardType",
                    $"{entries[0].Item.RewardType} cannot come first: the first prize stands in for skin prizes once every skin is owned");
            }
            return entries;
        }

        private RouletteChances.RouletteItem Entry(JsonElement item, string at)
        {
            var entry = new RouletteChances.RouletteItem();
            bool hasName = false, hasWeight = false, hasType = false, hasIcon = false;
            JsonElement? value = null;
            foreach (var (name, v, g) in data.Fields(item, at))
            {
                switch (name)
                {
                    case "name":
                        entry._name = data.Text(v, g);
                        if (entry._name.Trim().Length == 0)
                            throw data.Fault(g, "empty: the slot shows the name");
                        hasName = true;
                        break;
                    case "nameRus":
                        entry._nameRus = data.Text(v, g);
                        if (entry._nameRus.Trim().Length == 0)
                            throw data.Fault(g, "empty: leave it out to show the name in both languages");
                        break;
                    case "chances":
                        entry._chances = data.Int(v, g, 0, int.MaxValue, "a weight");
                        hasWeight = true;
                        break;
                    case "rewardType": entry._item._rewardType = RewardType(v, g); hasType = true; break;
                    case "value": entry._item._value = data.Int(v, g); value = v; break;
                    case "icon": entry._item._icon = media.Sprite(data, v, g, "a sprite name"); hasIcon = true; break;
                    default: throw data.Fault(g, "not a field of a prize");
                }
            }
            if (!hasName)
                throw data.Fault($"{at}.name", "missing");
            if (!hasWeight)
                throw data.Fault($"{at}.chances", "missing: the prize's weight");
            if (!hasType)
                throw data.Fault($"{at}.rewardType", "missing");
            if (!hasIcon)
                throw data.Fault($"{at}.icon", "missing");
            if (entry.Item.RewardType == RouletteChances.rewardType.Gold)
            {
                // Bounded as the settings' rewards are, so that one spin cannot take a purse past what it holds.
                if (value is not { } gems)
                    throw data.Fault($"{at}.value", "missing: a Gold prize pays that many gems");
                entry._item._value = data.Int(gems, $"{at}.value", 1, GameSetupLoader.MaxAmount, "a Gold prize's gems");
            }
            return entry;
        }

        private RouletteChances.rewardType RewardType(JsonElement v, string f)
        {
            const string Kinds = "one of \"Hand\", \"Tool\", \"Gold\", \"JACKPOT\"";
            string text = data.Text(v, f, Kinds);
            return text switch
            {
                "Hand" => RouletteChances.rewardType.Hand,
                "Tool" => RouletteChances.rewardType.Tool,
                "Gold" => RouletteChances.rewardType.Gold,
                "JACKPOT" => RouletteChances.rewardType.JACKPOT,
                _ => throw data.Fault(f, $"\"{text}\" is not {Kinds}"),
            };
        }

    }
}
