/*
 * Checks weighted drawing by measuring it: Shares counts which index a table returns over many
 * seeded draws, and the theories compare those shares with fractions worked out by hand. The two
 * facts then cover the typed tables, whose draw without arguments returns a payload or an empty
 * value. A TestGame is created and its engine made current before each draw, because the tables
 * are handed neither an engine nor a random source.
 */
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Meta;

public class RandomChanceTests
{
    /// <summary>
    /// Leaves the payload unset: draws by index look at weights, and the name only has to be
    /// present.
    /// </summary>
    private static RouletteChances.RouletteItem Prize(int weight, string name = "p") =>
        new() { _name = name, _chances = weight };

    /// <summary>How often each index (and −1, the last slot) comes out of many draws over many seeds.</summary>
    private static double[] Shares(RandomChance table, IReadOnlyList<RandomChance.Item> items, int seeds = 30, int draws = 3000)
    {
        // One slot more than there are items, so that a draw of nothing is counted too and the
        // shares add up to 1.
        var counts = new int[items.Count + 1];
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var game = new TestGame(seed);
            game.Engine.MakeCurrent();
            for (int i = 0; i < draws; i++)
            {
                int idx = table.GetRandomItem(items);
                counts[idx < 0 ? items.Count : idx]++;
            }
        }
        return [.. counts.Select(c => c / (double)(seeds * draws))];
    }

    // 90 000 draws put one standard deviation of these shares below 0.0017: 0.01 is about six of them.
    private const double Tolerance = 0.01;

    /// <summary>
    /// With weights 5, 0, 3 the total is 8, and the extra chance of the first entry makes it 9:
    /// shares 6/9, 0 and 3/9. With 0, 4 the first entry still gets 1 of 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 0, 3 }, new[] { 6.0 / 9, 0, 3.0 / 9 })]
    [InlineData(new[] { 0, 4 }, new[] { 1.0 / 5, 4.0 / 5 })]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 2.0 / 5, 1.0 / 5, 1.0 / 5, 1.0 / 5 })]
    public void The_first_entry_gets_one_extra_chance_and_a_later_weight_of_zero_none(int[] weights, double[] expected)
    {
        var items = weights.Select(w => Prize(w)).ToList();
        var shares = Shares(new RouletteChances(items), items);

        for (int i = 0; i < weights.Length; i++)
        {
            // A share of zero is compared exactly, since the tolerance would let a rare wrong draw
            // pass.
            if (expected[i] == 0)
                Assert.Equal(0, shares[i]);
            else
                Assert.InRange(shares[i], expected[i] - Tolerance, expected[i] + Tolerance);
        }
        Assert.Equal(0, shares[^1]); // a spawn chance of 1 never yields nothing
    }

    [Theory]
    [InlineData(1f, 0.0)]
    [InlineData(0.0005f, 1.0)]
    public void A_spawn_chance_of_one_never_yields_nothing_and_one_below_the_least_draw_always_does(float spawnChance, double nothing)
    {
        var items = new List<RouletteChances.RouletteItem> { Prize(1), Prize(1) };
        var shares = Shares(new RouletteChances(items, spawnChance), items, seeds: 5, draws: 2000);
        Assert.Equal(nothing, shares[^1]);
    }

    [Fact]
    public void The_typed_tables_return_their_payload_or_their_empty_value()
    {
        using var game = new TestGame();
        game.Engine.MakeCurrent();
        var template = game.Engine.CreateTemplate("thing");
        var prize = new RouletteChances.RouletteItemData { _rewardType = RouletteChances.rewardType.Gold, _value = 7 };

        Assert.Equal(42, new RandomChanceNumber([new() { _chances = 1, _item = 42 }]).GetRandomItem());
        Assert.Equal("pie", new RandomChanceString([new() { _chances = 1, _item = "pie" }]).GetRandomItem());
        Assert.Same(template, new RandomChanceGameObject([new() { _chances = 1, _item = template }]).GetRandomItem());
        Assert.Same(prize, new RouletteChances([new() { _chances = 1, _item = prize }]).GetRandomItem());

        // Below the least draw, as the theory above shows, so the single entry cannot come out
        // despite its weight.
        const float never = 0.0005f;
        Assert.Equal(0, new RandomChanceNumber([new() { _chances = 1, _item = 42 }], never).GetRandomItem());
        Assert.Equal("", new RandomChanceString([new() { _chances = 1, _item = "pie" }], never).GetRandomItem());
        Assert.Null(new RandomChanceGameObject([new() { _chances = 1, _item = template }], never).GetRandomItem());
        Assert.Null(new RouletteChances([new() { _chances = 1, _item = prize }], never).GetRandomItem());
    }

    [Fact]
    public void An_empty_list_draws_index_zero_which_the_tables_turn_into_their_empty_value()
    {
        using var game = new TestGame();
        game.Engine.MakeCurrent();
        var table = new RandomChanceNumber([]);
        // This zero is an index that points at no entry; the zero below is the number table's
        // empty value.
        Assert.Equal(0, table.GetRandomItem(new List<RandomChance.Item>()));
        Assert.Equal(0, table.GetRandomItem());
    }
}
