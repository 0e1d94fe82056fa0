namespace Forkful.Game.Level;

/// <summary>What every level looks like: a hand-made table for levels 1 to 9 and a generator from level 10 on.</summary>
public partial class LevelMain
{
    /// <summary>One hand-made level: its time limit for all stages together and each stage's catalogue entries.</summary>
    private sealed record FixedLevel(float TimeLimit, int[][] Stages);

    private static readonly FixedLevel?[] s_fixedLevels =
    [
        null,
        new(10, [[0, 0, 0, 3], [1, 0, 2, 20], [0, 0, 0, 3, 2, 5]]),
        new(14, [[1, 2, 0, 1], [1, 20, 0, 0, 1], [20, 2, 3, 2, 3], [20, 20, 0, 2]]),
        new(11, [[0, 2, 3, 4, 20], [1, 1, 2, 3], [20, 0, 3, 2, 0], [20, 20, 0, 1, 0, 0, 3]]),
        new(11, [[20, 1, 0, 5], [20, 1, 0, 0, 0, 4], [20, 20, 0, 2, 0, 3], [4, 0, 3, 0, 1]]),
        new(999, [[20, 20, 0, 0, 1, 2, 0, 3, 0], [20, 0, 3, 4, 0, 1, 1, 0, 2], [20, 1, 0, 2, 2, 0], [20, 20, 0, 1, 0, 3]]),
        new(11, [[6, 6, 1, 4, 6, 3], [6, 0, 6, 2, 3, 4, 20], [7, 2, 0, 1], [20, 20, 0, 6, 4, 3]]),
        new(9, [[21, 5, 5, 2], [21, 5, 20, 3], [7, 2, 0, 1], [20, 21, 21, 5, 4, 5]]),
        new(6, [[22, 0, 0, 22, 8], [22, 21, 0, 5, 4, 2], [23, 2, 0, 7, 8]]),
        new(9, [[20, 20, 20, 22, 8, 2, 3, 8, 1], [22, 21, 2, 3, 4, 1], [23, 2, 6, 7, 9]]),
    ];

    /// <summary>
    /// Builds the current stage of the current level, or finishes the level once every stage is done. With
    /// <see cref="stage"/> still 0 it also starts the level: boss set-up, time limit and stage count.
    /// </summary>
    public virtual void LevelStage()
    {
        LevelReset();
        if (level > 9)
            RandomLevel();
        // Highest first: a branch that finishes its level raises the number, which must not match a later branch.
        for (int fixedLevel = 9; fixedLevel >= 1; fixedLevel--)
        {
            if (level == fixedLevel)
                FixedLevelStage(fixedLevel);
        }
    }

    private void FixedLevelStage(int lvl)
    {
        var table = s_fixedLevels[lvl]!;
        if (stage == 0)
        {
            if (lvl == 4)
                BossStageNext();
            if (lvl == 5)
                BossStage();
            PreLoadLevel();
            BroadcastMessage(LevelMessages.TimerReset, table.TimeLimit);
            if (lvl == 1)
                Find(ObjectNames.tutorial)?.Transform.SetX(TutorialShownX);
            stages = table.Stages.Length;
        }

        if (stage >= 1 && stage <= table.Stages.Length)
        {
            if (lvl == 9 && stage == 1)
                TRotate = 0.1f;
            foreach (int f in table.Stages[stage - 1])
                InstantFood(f);
        }

        if (stage <= stages)
        {
            InstantiateTarelka(TRotate);
        }
        else
        {
            FinishLevel();
            if (lvl == 1)
                Find(ObjectNames.tutorial)?.Transform.SetX(Places.FarAway);
            if (lvl == 5)
                BossStageOff();
        }
    }

    /// <summary>
    /// Generates one stage of a level from 10 on. The first call of a level also draws the stage count and sets
    /// the time limit from the same draws that build stage 1; every later stage draws its own food and turning.
    /// </summary>
    public virtual void RandomLevel()
    {
        int L = level;
        int s = stage;
        int tier = L / 10;
        int n, k, b, a;
        float r;

        if (L < 70)
        {
            if (s == 0)
                stg = Random.Range(3, 5);
            n = Random.Range(6, tier + 4 + 1);
            b = Random.Range(-10, tier + 6 + 1);
            r = Random.Range(0.07f, 0.3f);
            a = Random.Range(-10, tier - 1 + 1);
            k = (int)MathF.Floor((9 - n + tier) * 0.8f);
        }
        else
        {
            if (s == 0)
                stg = 4;
            n = Random.Range(5, 11);
            k = (int)MathF.Floor((18 - n) * 0.85f);
            b = Random.Range(-10, tier + 14 + 1);
            r = Random.Range(0.1f, 0.4f);
            a = Random.Range(-10, tier - 1 + 1);
        }

        float e = b > 0 ? r : 0;
        float limit = (e + 1) * (stg * n) * (0.8f - 2.5f * MathF.Min(L / 500.1f, 0.17f));
        int d = Random.Range(0, 10);
        if (d >= 6)
            limit *= 1 - Random.Range(0.24f, 0.41f);

        if (s == 0)
        {
            if (L % 5 == 4)
                BossStageNext();
            if (L % 5 == 0)
                BossStage();
            PreLoadLevel();
            BroadcastMessage(LevelMessages.TimerReset, limit);
            stages = stg;
            // Some later levels swing an axe over the table; never a boss level.
            if (L >= AxeFrom && L % 5 != 0 && Random.Range(0, 4) == 0)
                ShowAxe(true);
        }

        if (b >= 1)
        {
            TRotate = e;
            if (a >= 1)
                TRotate = e + 10;
        }

        for (int i = 0; i < n; i++)
            InstantFood(Random.Range(FoodCatalogue.FirstGood, FoodCatalogue.LastGood + 1));
        if (k > 0)
        {
            for (int i = 0; i < k; i++)
                InstantFood(Random.Range(FoodCatalogue.FirstBad, FoodCatalogue.LastBad + 1));
        }
        PutSpecials(L, n, k);

        if (stage <= stages)
        {
            InstantiateTarelka(TRotate);
        }
        else
        {
            FinishLevel();
            if (L % 5 == 0)
                BossStageOff();
        }
    }

    /// <summary>The first generated level where a cockroach can run on a plate.</summary>
    public const int CockroachFrom = 12;

    /// <summary>The first generated level that can swing an axe over the table.</summary>
    public const int AxeFrom = 11;

    /// <summary>
    /// Now and then one of a generated stage's items becomes a special: one plate in six the last good item is the
    /// dish of the day, another one in six the first junk is someone else's order. From level 12 on one plate in
    /// three, and every plate of a boss level, has its last junk run about as a cockroach. Counts do not change, so
    /// neither does the time limit, and a plate never holds more than one cockroach.
    /// </summary>
    private void PutSpecials(int L, int n, int k)
    {
        int special = Random.Range(0, 6);
        if (special == 0)
            Replace(n - 1, FoodCatalogue.DishOfTheDay);
        else if (special == 1 && k > 0)
            Replace(n, FoodCatalogue.NotToday);
        if (k > 0 && L >= CockroachFrom && (L % 5 == 0 || Random.Range(0, 3) == 0))
            Replace(n + k - 1, FoodCatalogue.Cockroach);
    }

    /// <summary>Puts catalogue entry <paramref name="f"/> in place of the stage's item at <paramref name="slot"/>, when both exist.</summary>
    private void Replace(int slot, int f)
    {
        if (slot >= 0 && slot < levelFood.Count && levelFood[slot] is not null && f < Food.Count && Food[f] is { } template)
            levelFood[slot] = template;
    }
}
