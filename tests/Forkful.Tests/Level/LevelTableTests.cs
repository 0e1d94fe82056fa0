using System.Globalization;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Level;

/// <summary>
/// What each level is made of. The stages are built by calling the level table the way the controller does (at
/// level start with stage 0, then once per cleared stage) without playing the plates, which never start here.
/// </summary>
public class LevelTableTests
{
    private static void BeginLevel(LevelGame g, int level)
    {
        g.Main.level = level;
        g.Main.stage = 0;
        g.Main.LevelStage();
    }

    private static List<GameObject> StageFood(LevelGame g) =>
        [.. g.Main.levelFood.TakeWhile(f => f is not null).Select(f => f!)];

    private static string FoodIndices(LevelGame g) =>
        string.Join(" ", StageFood(g).Select(f => g.Main.Food.IndexOf(f)));

    // The hand-made levels as the level table gives them: time limit, each stage's catalogue entries in the order
    // they are added (one plate a stage), each stage's turning, and whether the level starts with the crown or the boss.
    [Theory]
    [InlineData(1, 10f, "0 0 0 3|1 0 2 20|0 0 0 3 2 5", "0 0 0", false, false)]
    [InlineData(2, 14f, "1 2 0 1|1 20 0 0 1|20 2 3 2 3|20 20 0 2", "0 0 0 0", false, false)]
    [InlineData(3, 11f, "0 2 3 4 20|1 1 2 3|20 0 3 2 0|20 20 0 1 0 0 3", "0 0 0 0", false, false)]
    [InlineData(4, 11f, "20 1 0 5|20 1 0 0 0 4|20 20 0 2 0 3|4 0 3 0 1", "0 0 0 0", true, false)]
    [InlineData(5, 999f, "20 20 0 0 1 2 0 3 0|20 0 3 4 0 1 1 0 2|20 1 0 2 2 0|20 20 0 1 0 3", "0 0 0 0", false, true)]
    [InlineData(6, 11f, "6 6 1 4 6 3|6 0 6 2 3 4 20|7 2 0 1|20 20 0 6 4 3", "0 0 0 0", false, false)]
    [InlineData(7, 9f, "21 5 5 2|21 5 20 3|7 2 0 1|20 21 21 5 4 5", "0 0 0 0", false, false)]
    [InlineData(8, 6f, "22 0 0 22 8|22 21 0 5 4 2|23 2 0 7 8", "0 0 0", false, false)]
    [InlineData(9, 9f, "20 20 20 22 8 2 3 8 1|22 21 2 3 4 1|23 2 6 7 9", "0.1 0 0", false, false)]
    public void Fixed_levels_have_their_time_limit_stages_food_and_turning(int level, float timeLimit, string stages,
        string turning, bool crown, bool boss)
    {
        using var g = new LevelGame();
        string[] expected = stages.Split('|');
        float[] turns = [.. turning.Split(' ').Select(t => float.Parse(t, CultureInfo.InvariantCulture))];

        BeginLevel(g, level);

        Assert.Equal(expected.Length, g.Main.stages);
        Assert.Equal(timeLimit, 1 / g.Timer.levTim, 2);
        Assert.Equal(boss ? 1 : 0, g.Main.LvlType);
        Assert.Equal(crown ? 0f : 100f, g.Local("korona").X);
        for (int s = 1; s <= expected.Length; s++)
        {
            if (s > 1)
                g.Main.StageUp();
            Assert.Equal(s, g.Main.stage);
            Assert.Equal(expected[s - 1], FoodIndices(g));
            Assert.All(StageFood(g), f => Assert.Equal(g.Main.Food.IndexOf(f) >= 20 ? "EatBad" : "Eat", f.Tag));
            Assert.Equal(turns[s - 1], g.Main.TRotate);
            Assert.Equal(turns[s - 1], g.NewestPlate!.GetComponent<RotateZ>()?.speed ?? 0f);
            Assert.Equal(s, g.PlateCount);
        }
        Assert.Equal(timeLimit, 1 / g.Timer.levTim, 2); // one limit for the whole level

        g.Main.StageUp();

        Assert.Equal((level + 1, 0), (g.Main.level, g.Main.stage));
        Assert.Equal(0, g.Main.LvlType);
        Assert.Equal(expected.Length, g.PlateCount);
    }

    /// <summary>One generated plate: its counts, its turning and how many of each special it carries.</summary>
    private sealed record GeneratedPlate(int Normal, int Bad, float Turning, int Cockroaches = 0, int Dishes = 0, int Orders = 0);

    private sealed record GeneratedLevel(int Seed, int Stages, float Limit, List<GeneratedPlate> Plates, bool Axe = false);

    private const int Seeds = 1500;

    /// <summary>Level <paramref name="level"/> built stage by stage once for every seed from 1 to <see cref="Seeds"/>.</summary>
    private static List<GeneratedLevel> Generate(int level)
    {
        var levels = new List<GeneratedLevel>();
        using var g = new LevelGame();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            g.Engine.Random.Reseed(seed);
            BeginLevel(g, level);
            int stages = g.Main.stages;
            float limit = 1 / g.Timer.levTim;
            bool axe = g.Local("axe_hook").X == 0;
            var plates = new List<GeneratedPlate>();
            for (int s = 1; s <= stages; s++)
            {
                if (s > 1)
                    g.Main.StageUp();
                var food = StageFood(g);
                int normal = food.Count(f => f.Tag == "Eat");
                Assert.Equal(food.Count - normal, food.Count(f => f.Tag == "EatBad"));
                int Count(int entry) => food.Count(f => g.Main.Food.IndexOf(f) == entry);
                plates.Add(new GeneratedPlate(normal, food.Count - normal, g.Main.TRotate,
                    Count(FoodCatalogue.Cockroach), Count(FoodCatalogue.DishOfTheDay), Count(FoodCatalogue.NotToday)));
                Assert.Equal(stages, g.Main.stages);
                Assert.Equal(limit, 1 / g.Timer.levTim); // one limit for the whole level
            }
            levels.Add(new GeneratedLevel(seed, stages, limit, plates, axe));
            g.Main.BossStageOff();
        }
        return levels;
    }

    private static float Share<T>(IReadOnlyCollection<T> all, Func<T, bool> which) =>
        all.Count == 0 ? float.NaN : (float)all.Count(which) / all.Count;

    /// <summary>
    /// About <paramref name="chance"/> of <paramref name="all"/> are <paramref name="which"/>: within four standard
    /// deviations of the chance for that many draws. A chance of 0 allows none at all and a chance of 1 every one, so
    /// that the level just below a threshold is held to it over every seed.
    /// </summary>
    private static void AssertShare<T>(IReadOnlyCollection<T> all, Func<T, bool> which, double chance, string what)
    {
        double share = Share(all, which), bound = 4 * Math.Sqrt(chance * (1 - chance) / all.Count);
        Assert.True(Math.Abs(share - chance) <= bound + 1e-6, $"{what}: {share:P2} of {all.Count}, where {chance:P2} ± {bound:P2} is due");
    }

    [Theory]
    [InlineData(10, 0.5f, "6:3", 0.07f, 0.3f, 7f / 18, 0f)]
    [InlineData(20, 0.5f, "6:4", 0.07f, 0.3f, 8f / 19, 1f / 12)]
    [InlineData(60, 0.5f, "6:7 7:6 8:5 9:4 10:4", 0.07f, 0.3f, 12f / 23, 5f / 16)]
    [InlineData(100, 1f, "5:11 6:10 7:9 8:8 9:7 10:6", 0.1f, 0.4f, 24f / 35, 9f / 20)]
    public void Generated_plates_keep_to_their_ranges_and_chances_over_many_seeds(int level, float fourStages,
        string badByNormal, float minSpin, float maxSpin, float turns, float backAndForthOfTurning)
    {
        var expectedBad = badByNormal.Split(' ').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => int.Parse(p[1]));
        var levels = Generate(level);
        var plates = levels.SelectMany(l => l.Plates).ToList();

        Assert.All(levels, l => Assert.True(l.Stages is 3 or 4, $"seed {l.Seed}: {l.Stages} stages"));
        AssertShare(levels, l => l.Stages == 4, fourStages, "levels of four stages");

        // Every normal count the level allows comes up about equally often, each with its one bad count.
        Assert.Equal(expectedBad, plates.GroupBy(p => p.Normal).ToDictionary(n => n.Key, n => n.Select(p => p.Bad).Distinct().Single()));
        float each = 1f / expectedBad.Count;
        Assert.All(expectedBad.Keys, n => AssertShare(plates, p => p.Normal == n, each, $"plates of {n} normal items"));

        var turning = plates.Where(p => p.Turning != 0).ToList();
        AssertShare(plates, p => p.Turning != 0, turns, "turning plates");
        AssertShare(turning, p => p.Turning > 10, backAndForthOfTurning, "turning plates that turn back and forth");

        // The spin is drawn evenly over its range: it reaches near both ends and averages the middle.
        var spins = turning.Select(p => p.Turning > 10 ? p.Turning - 10 : p.Turning).ToList();
        Assert.All(spins, spin => Assert.InRange(spin, minSpin, maxSpin));
        Assert.InRange(spins.Min(), minSpin, minSpin + 0.01f);
        Assert.InRange(spins.Max(), maxSpin - 0.01f, maxSpin);
        Assert.InRange(spins.Average(), (minSpin + maxSpin) / 2 - 0.01f, (minSpin + maxSpin) / 2 + 0.01f);
    }

    /// <summary>
    /// A share of about <paramref name="chance"/>; a chance of 0 allows none at all, not a few within the tolerance, so
    /// that the level just below a threshold is held to it over every seed.
    /// </summary>
    // From level 12 a cockroach runs on one plate in three, and on every plate of a boss level; from level 11 one
    // level in four that is not a boss level swings the axe. One plate in six has the dish of the day, another one in
    // six someone else's order, from level 10 on. Each threshold with the row just below it that is not a boss level
    // (9 and 10 for the axe, 11 for the cockroach): the hand-made level 9 has none of them.
    [Theory]
    [InlineData(9, 0f, 0f, 0f)]
    [InlineData(10, 0f, 0f, 1f / 6)]
    [InlineData(11, 0f, 0.25f, 1f / 6)]
    [InlineData(12, 1f / 3, 0.25f, 1f / 6)]
    [InlineData(15, 1f, 0f, 1f / 6)]
    [InlineData(64, 1f / 3, 0.25f, 1f / 6)]
    [InlineData(100, 1f, 0f, 1f / 6)]
    public void Generated_plates_carry_cockroaches_specials_and_axes_from_their_levels_on(int level, float cockroaches, float axes,
        float specials)
    {
        var levels = Generate(level);
        var plates = levels.SelectMany(l => l.Plates).ToList();

        Assert.All(plates, p => Assert.InRange(p.Cockroaches, 0, 1));
        AssertShare(plates, p => p.Cockroaches == 1, cockroaches, "plates with a cockroach");
        AssertShare(levels, l => l.Axe, axes, "levels with the axe");
        Assert.All(plates, p => Assert.True(p.Dishes + p.Orders <= 1, "one special at most besides the cockroach"));
        AssertShare(plates, p => p.Dishes == 1, specials, "plates with the dish of the day");
        AssertShare(plates, p => p.Orders == 1, specials, "plates with someone else's order");
    }

    [Fact]
    public void A_level_that_swings_the_axe_takes_it_away_when_it_ends()
    {
        using var g = new LevelGame();
        int seed = Enumerable.Range(1, 100).First(s =>
        {
            g.Engine.Random.Reseed(s);
            BeginLevel(g, 11);
            return g.Local("axe_hook").X == 0;
        });
        Assert.Equal(0f, g.Local("axe_hook").X);
        for (int cleared = 0; cleared < g.Main.stages; cleared++)
            g.Main.StageUp();
        Assert.Equal(12, g.Main.level);
        Assert.Equal(Forkful.Game.Places.Hidden, g.Local("axe_hook").X);

        g.Engine.Random.Reseed(seed);
        BeginLevel(g, 11);
        Assert.Equal(0f, g.Local("axe_hook").X);
        g.Lose();
        Assert.Equal(Forkful.Game.Places.Hidden, g.Local("axe_hook").X);
    }

    // The seconds a still first plate's level gets per normal item, before a cut: 13.5 s for 3 stages of 6 at
    // level 10, 12 s for 4 of 8 at level 100.
    [Theory]
    [InlineData(10, 0.75f)]
    [InlineData(20, 0.70f)]
    [InlineData(60, 0.50f)]
    [InlineData(100, 0.375f)]
    public void Four_generated_limits_in_ten_are_cut_to_59_to_76_percent(int level, float secondsPerItem)
    {
        var still = Generate(level).Where(l => l.Plates[0].Turning == 0).ToList();
        float Ratio(GeneratedLevel l) => l.Limit / (l.Stages * l.Plates[0].Normal * secondsPerItem);
        bool Cut(GeneratedLevel l) => MathF.Abs(Ratio(l) - 1) > 1e-3f;
        var cuts = new List<float>();
        foreach (var l in still)
        {
            float ratio = Ratio(l);
            if (Cut(l))
            {
                Assert.True(ratio is >= 0.59f - 1e-3f and <= 0.76f + 1e-3f,
                    $"seed {l.Seed}: {l.Limit} s for {l.Stages} stages of {l.Plates[0].Normal} is neither whole nor cut");
                cuts.Add(ratio);
            }
        }

        // Some 500 to 900 still levels, four in ten of them cut, the cuts spread evenly over 0.59-0.76.
        AssertShare(still, Cut, 0.4, "still levels with a cut limit");
        Assert.InRange(cuts.Min(), 0.589f, 0.6f);
        Assert.InRange(cuts.Max(), 0.75f, 0.761f);
        Assert.InRange(cuts.Average(), 0.665f, 0.685f);
    }

    [Theory]
    [InlineData(13, false, false)]
    [InlineData(14, true, false)]
    [InlineData(15, false, true)]
    [InlineData(19, true, false)]
    [InlineData(74, true, false)]
    [InlineData(75, false, true)]
    public void Generated_levels_announce_and_run_bosses_by_their_remainder(int level, bool crown, bool boss)
    {
        using var g = new LevelGame();
        BeginLevel(g, level);

        Assert.Equal(crown ? 0f : 100f, g.Local("korona").X);
        Assert.Equal(boss ? 1 : 0, g.Main.LvlType);
        Assert.Equal(boss, g.Engine.Find("Player2(Clone)") is not null);

        int stages = g.Main.stages;
        for (int cleared = 0; cleared < stages; cleared++)
            g.Main.StageUp();

        Assert.Equal(level + 1, g.Main.level);
        Assert.Equal(0, g.Main.LvlType);
        Assert.True(g.Engine.Find("Player2(Clone)") is null or { IsDestroyPending: true });
    }
}
