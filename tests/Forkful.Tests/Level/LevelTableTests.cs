using System.Globalization;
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

    [Theory]
    [InlineData(10, "3 4", "6:3", 0.07f, 0.3f, false, 7f / 18, 0.75f)]
    [InlineData(20, "3 4", "6:4", 0.07f, 0.3f, true, 8f / 19, 0.70f)]
    [InlineData(60, "3 4", "6:7 7:6 8:5 9:4 10:4", 0.07f, 0.3f, true, 12f / 23, 0.50f)]
    [InlineData(100, "4", "5:11 6:10 7:9 8:8 9:7 10:6", 0.1f, 0.4f, true, 24f / 35, 0.375f)]
    public void Generated_levels_keep_to_their_ranges_over_many_seeds(int level, string stageCounts, string badByNormal,
        float minSpin, float maxSpin, bool backAndForth, float turnShare, float levelFactor)
    {
        var expectedBad = badByNormal.Split(' ').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => int.Parse(p[1]));
        var seenStages = new SortedSet<int>();
        var seenNormal = new SortedSet<int>();
        int plates = 0, turning = 0, reversing = 0;
        using var g = new LevelGame();

        for (int seed = 1; seed <= 200; seed++)
        {
            g.Engine.Random.Reseed(seed);
            BeginLevel(g, level);
            int stages = g.Main.stages;
            float limit = 1 / g.Timer.levTim;
            seenStages.Add(stages);
            Assert.Equal(1, g.Main.LvlType); // every one of these levels is a boss level

            for (int s = 1; s <= stages; s++)
            {
                if (s > 1)
                    g.Main.StageUp();
                var food = StageFood(g);
                int normal = food.Count(f => f.Tag == "Eat");
                int bad = food.Count(f => f.Tag == "EatBad");
                Assert.Equal(food.Count, normal + bad);
                Assert.True(expectedBad.TryGetValue(normal, out int k), $"level {level}, seed {seed}: {normal} normal items");
                Assert.Equal(k, bad);
                seenNormal.Add(normal);

                float rot = g.Main.TRotate;
                float spin = rot > 10 ? rot - 10 : rot;
                Assert.True(rot == 0 || (spin >= minSpin && spin <= maxSpin), $"level {level}, seed {seed}: turning {rot}");
                plates++;
                turning += rot != 0 ? 1 : 0;
                reversing += rot > 10 ? 1 : 0;

                if (s == 1)
                {
                    // The time limit comes from the same draws as the first stage, sometimes cut to 59-76 %.
                    float full = (1 + spin) * stages * normal * levelFactor;
                    float ratio = limit / full;
                    Assert.True(MathF.Abs(ratio - 1) < 1e-3f || (ratio > 0.589f && ratio < 0.761f),
                        $"level {level}, seed {seed}: limit {limit} for {full}");
                }
                Assert.Equal(stages, g.Main.stages);
                Assert.Equal(limit, 1 / g.Timer.levTim);
            }
            g.Main.BossStageOff();
        }

        Assert.Equal(stageCounts, string.Join(" ", seenStages));
        Assert.Equal(expectedBad.Keys.Order(), seenNormal);
        Assert.Equal(backAndForth, reversing > 0);
        Assert.InRange((float)turning / plates, turnShare - 0.06f, turnShare + 0.06f);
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
