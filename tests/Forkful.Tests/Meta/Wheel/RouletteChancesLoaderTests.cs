/*
 * Checks how RouletteChancesLoader turns the wheel's prize JSON into a RouletteChances table, and
 * the exact message of the GameDataException it throws when the JSON breaks a rule. Table builds
 * JSON text with a chosen number of well-formed gem prizes plus injected pieces, and Parse hands
 * it to the loader with a small picture catalogue and a wheel of three slots unless told
 * otherwise. The refusal tests therefore vary one detail of a table that is otherwise accepted.
 * The last test goes through Load instead, with the shipped data, the real art catalogue and the
 * real slot count.
 */
using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Game.Scenes;
using Forkful.Tests.Hub;

namespace Forkful.Tests.Meta;

public class RouletteChancesLoaderTests
{
    /// <summary>
    /// The sprite names the loader may resolve here. An icon outside this list, such as "crown" in
    /// the refusal rows, is an error, so a new test prize must use one of these names or extend the
    /// list.
    /// </summary>
    private static readonly TestMedia Media = new(["gem", "hand_3", "nothing"], []);

    /// <summary>A table of <paramref name="n"/> gem prizes, then whatever <paramref name="more"/> adds.</summary>
    private static string Table(int n, string more = "", string head = "")
    {
        // Entry i gets weight i and pays i followed by a zero: i = 2 gives "20 GEMS" with chances
        // 2 and value 20. The doubled dollar sign makes single braces literal JSON and double
        // braces the interpolation.
        var entries = Enumerable.Range(1, n).Select(i => $$"""{ "name": "{{i}}0 GEMS", "chances": {{i}}, "rewardType": "Gold", "value": {{i}}0, "icon": "gem" }""");
        // The two extra pieces are pasted in as they are, so head must end with its own comma and
        // more must start with one, or the JSON itself is malformed and the test fails for the
        // wrong reason.
        return $$"""{ {{head}} "chances": [ {{string.Join(", ", entries)}}{{more}} ] }""";
    }

    /// <summary>
    /// The second argument is only a label here, not a path that gets read: it is the prefix the
    /// loader puts before each message, which is why the expected texts begin with "prizes.json: ".
    /// </summary>
    private static RouletteChances Parse(string json, int slots = 3) => RouletteChancesLoader.Parse(json, "prizes.json", Media, slots);

    [Fact]
    public void A_table_reads_every_field_of_its_prizes()
    {
        // Two gem prizes and the hand make exactly the three that the default wheel needs. The
        // hand carries no value, which is accepted because the loader asks for one on Gold prizes,
        // and its weight of 0 is legal too.
        var table = Parse(Table(2, """, { "name": "HAND", "chances": 0, "rewardType": "Hand", "icon": "hand_3" }"""));

        // The JSON has no spawnChance, so this pins the default of 1, which is also the one value
        // the refusal rows show to be accepted.
        Assert.Equal(1f, table.SpawnChance);
        Assert.Equal(["10 GEMS", "20 GEMS", "HAND"], table.Chances.Select(c => c.Name));
        Assert.Equal([1, 2, 0], table.Chances.Select(c => c.Chances));
        var gems = table.Chances[1].Item;
        Assert.Equal((RouletteChances.rewardType.Gold, 20, "gem"), (gems.RewardType, gems.Value, gems.Icon?.Name));
        Assert.Equal(RouletteChances.rewardType.Hand, table.Chances[2].Item.RewardType);
    }

    /// <summary>
    /// Faults of the table as a whole. An empty list and an absent one get different messages: the
    /// first reports the count it found, the second says the field is missing. The path in the
    /// message is "(whole file)" when the root is not an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "chances": [] }""", "prizes.json: chances: 0 prizes; the wheel has 3 slots and each takes a prize of its own")]
    [InlineData("""{ "spawnChance": 1 }""", "prizes.json: chances: missing: the wheel needs at least 3 prizes")]
    [InlineData("""[ 1 ]""", "prizes.json: (whole file): expected a JSON object, found a list")]
    [InlineData("""{ "odds": 1 }""", "prizes.json: odds: not a field of the prize table")]
    public void A_table_without_its_prizes_is_refused(string json, string message)
    {
        // Assert.Throws accepts exactly GameDataException; a JSON library's own exception, or a
        // derived type, would fail the test.
        var e = Assert.Throws<GameDataException>(() => Parse(json));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Three gem prizes take indexes 0 to 2, so the first added prize is reported as chances[3].
    /// The value rows sit on the edges: 0 and 1000001 fall just outside 1 to 1000000. In the last
    /// row the weights run 1 + 2 + 3 + 600000000 = 600000006, still allowed, and the next prize
    /// brings 1200000006, so the entry that crosses the limit, chances[4], is the one named.
    /// </summary>
    [Theory]
    [InlineData(2, "", "", "chances: 2 prizes; the wheel has 3 slots and each takes a prize of its own")]
    [InlineData(3, "", "\"spawnChance\": 0.5,", "spawnChance: must be 1, not 0.5: a wheel's draw that yields nothing would leave no winning slot")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": -1, \"rewardType\": \"JACKPOT\", \"icon\": \"gem\" }", "", "chances[3].chances: a weight must be 0 or more, not -1")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"Coins\", \"icon\": \"gem\" }", "", "chances[3].rewardType: \"Coins\" is not one of \"Hand\", \"Tool\", \"Gold\", \"JACKPOT\"")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"JACKPOT\", \"icon\": \"crown\" }", "", "chances[3].icon: the game has no sprite named \"crown\"")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"JACKPOT\" }", "", "chances[3].icon: missing")]
    [InlineData(3, ", { \"name\": \" \", \"chances\": 1, \"rewardType\": \"JACKPOT\", \"icon\": \"gem\" }", "", "chances[3].name: empty: the slot shows the name")]
    [InlineData(3, ", { \"name\": \"X\", \"nameRus\": \"\", \"chances\": 1, \"rewardType\": \"JACKPOT\", \"icon\": \"gem\" }", "", "chances[3].nameRus: empty: leave it out to show the name in both languages")]
    [InlineData(3, ", { \"name\": \"X\", \"rewardType\": \"JACKPOT\", \"icon\": \"gem\" }", "", "chances[3].chances: missing: the prize's weight")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"Gold\", \"icon\": \"gem\" }", "", "chances[3].value: missing: a Gold prize pays that many gems")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"Gold\", \"value\": 0, \"icon\": \"gem\" }", "", "chances[3].value: a Gold prize's gems must lie from 1 to 1000000, not 0")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"value\": 1000001, \"rewardType\": \"Gold\", \"icon\": \"gem\" }", "", "chances[3].value: a Gold prize's gems must lie from 1 to 1000000, not 1000001")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"Gold\", \"value\": 2147483647, \"icon\": \"gem\" }", "", "chances[3].value: a Gold prize's gems must lie from 1 to 1000000, not 2147483647")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 1, \"rewardType\": \"JACKPOT\", \"icon\": \"gem\", \"odds\": 2 }", "", "chances[3].odds: not a field of a prize")]
    [InlineData(3, ", { \"name\": \"X\", \"chances\": 600000000, \"rewardType\": \"JACKPOT\", \"icon\": \"gem\" }, { \"name\": \"Y\", \"chances\": 600000000, \"rewardType\": \"JACKPOT\", \"icon\": \"gem\" }", "", "chances[4].chances: the weights add up to more than 1000000000")]
    public void A_broken_prize_is_named_with_its_entry_and_problem(int gems, string more, string head, string message)
    {
        // Changing the wording of a message in the loader breaks these rows on purpose: the whole
        // text is compared, not just the path.
        var e = Assert.Throws<GameDataException>(() => Parse(Table(gems, more, head)));
        Assert.Equal("prizes.json: " + message, e.Message);
    }

    [Theory]
    [InlineData(Words.English, "HAND", "10 GEMS")]
    [InlineData(Words.Russian, "РУКА", "10 GEMS")] // without a Russian name the name shows in both
    public void A_prize_shows_its_name_in_the_language_played_in(string language, string hand, string gems)
    {
        // The hand lands at index 2, behind the two gem prizes, which have no nameRus and so cover
        // the fallback.
        var table = Parse(Table(2, """, { "name": "HAND", "nameRus": "РУКА", "chances": 0, "rewardType": "Hand", "icon": "hand_3" }"""));
        // The language belongs to the engine and not to the table: the table is parsed before an
        // engine exists, and ShownName picks the name when it is asked.
        using var engine = new Forkful.Runtime.Engine(new Forkful.Runtime.EngineOptions { SystemLanguage = language });
        Assert.Equal((hand, gems), (table.Chances[2].ShownName(engine), table.Chances[0].ShownName(engine)));
        Assert.Equal("HAND", table.Chances[2].Name); // the log's and the slot object's name
    }

    [Fact]
    public void A_skin_prize_cannot_come_first_since_the_first_prize_stands_in_for_owned_skins()
    {
        string json = """{ "chances": [ { "name": "HAND", "chances": 1, "rewardType": "Hand", "icon": "hand_3" } ] }""";
        // A one-slot wheel lets this single prize pass the count check, so the rule about the
        // first place is the one left to refuse it.
        var e = Assert.Throws<GameDataException>(() => Parse(json, slots: 1));
        Assert.Equal("prizes.json: chances[0].rewardType: Hand cannot come first: the first prize stands in for skin prizes once every skin is owned", e.Message);
    }

    [Fact]
    public void The_shipped_table_fills_the_wheel_from_the_art_kits_pictures()
    {
        // The table is read from the Data folder beside the test assembly, so it has to be copied
        // to the build output for this test to find it.
        string path = Path.Combine(AppContext.BaseDirectory, "Data", RouletteChancesLoader.FileName);
        var table = RouletteChancesLoader.Load(path, ArtMediaCatalog.Instance, WheelScene.Slots);

        // More prizes than slots is fine, but fewer would leave a slot without a prize of its own,
        // since no prize fills two slots.
        Assert.True(table.Chances.Count >= WheelScene.Slots);
        Assert.Equal(1f, table.SpawnChance);
        Assert.All(table.Chances, c => Assert.NotNull(c.Item.Icon));
        // The first prize replaces skin prizes once every skin is owned, so it has to be one that
        // can be paid out again and again; gems can.
        Assert.Equal(RouletteChances.rewardType.Gold, table.Chances[0].Item.RewardType);
        Assert.Contains(table.Chances, c => c.Item.RewardType == RouletteChances.rewardType.Hand);
        Assert.Contains(table.Chances, c => c.Item.RewardType == RouletteChances.rewardType.Tool);
    }
}
