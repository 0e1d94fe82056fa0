/*
 * Drives the two automatic eaters, Bot with a pace set by the level and PlayerBot with a limited
 * lifetime, and checks when and what they choose. Table sets up a bare hand, a name label and a
 * plate; a test then adds a bot to the hand and runs game time, while BotDoLog on the same hand
 * records the time and item of each choice. Nothing eats the chosen items there, so the plate
 * stays full. The last test uses a whole ForkTable instead, to see choices end in eaten food.
 */
using Forkful.Game;
using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Plate;

public class BotTests
{
    private const float Frame = TestGame.Dt;

    /// <summary>A bare hand that logs what it is sent, and a plate of two good items.</summary>
    private static (TestGame Game, GameObject Hand, BotDoLog Log, GameObject Plate) Table(int level)
    {
        // The game is handed to the caller, which must dispose it; the tests do so through a using
        // on the returned value.
        var game = new TestGame();
        game.Store.SetInt(Progress.Level, level);
        game.Engine.CreateObject("t_botname").AddComponent<TextRenderer>();
        // The name matters: the bots look for a plate called this, and renaming it is how one test
        // makes the plate count as gone.
        var plate = game.Engine.CreateObject("oldTarelka");
        game.Engine.CreateObject("first", plate);
        game.Engine.CreateObject("second", plate);
        var hand = game.Engine.CreateObject("hand");
        var log = hand.AddComponent<BotDoLog>();
        return (game, hand, log, plate);
    }

    // The base interval by level, when the first choice comes, and the shortest and longest gaps between two
    // choices (the base from 0.41 s less to 0.31 s more, never under 0.15 s).
    [Theory]
    [InlineData(1, 0.8f, 0.4f, 0.39f, 1.11f)]
    [InlineData(249, 0.8f, 0.4f, 0.39f, 1.11f)]
    [InlineData(250, -0.2f, 0f, 0.15f, 0.15f)]
    [InlineData(500, -1.2f, 0f, 0.15f, 0.15f)]
    public void The_opponent_keeps_a_pace_set_by_each_full_250_levels(int level, float interval, float first,
        float least, float most)
    {
        var (game, hand, log, plate) = Table(level);
        using var _ = game;
        var bot = hand.AddComponent<Bot>(b => b.BotName = ["Chompy", "Big Tony"]);

        // Six seconds are enough for the slowest pace: a first choice at 0.4 s and four gaps of
        // 1.11 s end at 4.84 s, so at least four gaps are there to measure.
        game.RunSeconds(6);

        // Each full 250 levels takes 1 off a base of 0.8: level 249 keeps 0.8, 250 gives -0.2 and
        // 500 gives -1.2. A negative base is kept as it is; the floor of 0.15 s applies to the
        // gaps, since even -0.2 + 0.31 = 0.11 lies below it.
        Assert.Equal(interval, bot.timer_eat, 5);
        Assert.Contains(game.Engine.Find("t_botname").Text()!.Text, new[] { "Chompy", "Big Tony" });
        Assert.All(log.Choices, c => Assert.Same(plate.Transform.GetChild(0).GameObject, c.Item));
        // A choice can only fall on a frame, so it may come up to one frame late; the 1e-4 absorbs
        // float rounding.
        Assert.InRange(log.Choices[0].Time, first, first + Frame + 1e-4f);
        var gaps = log.Choices.Zip(log.Choices.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.True(gaps.Count >= 4, $"{gaps.Count + 1} choices in 6 s");
        Assert.All(gaps, gap => Assert.InRange(gap, least - 1e-4f, most + Frame + 1e-4f));
    }

    [Fact]
    public void Bots_choose_nothing_without_a_plate() =>
        AssertBotsChooseNothing((game, plate) => game.Engine.Destroy(plate));

    [Fact]
    public void Bots_choose_nothing_from_a_plate_whose_good_food_is_gone() =>
        AssertBotsChooseNothing((game, plate) =>
        {
            foreach (var item in plate.Transform.Children)
                game.Engine.Destroy(item.GameObject);
        });

    [Fact]
    public void Bots_choose_nothing_from_a_plate_that_has_left() =>
        AssertBotsChooseNothing((_, plate) => plate.Name = "oooldTarelks");

    private static void AssertBotsChooseNothing(Action<TestGame, GameObject> emptyTheTable)
    {
        // Level 250 gives Bot its shortest gap, 0.15 s, so in the two seconds below it would
        // choose about a dozen times if it saw any food. PlayerBot without settings would have
        // begun within about one second.
        var (game, hand, log, plate) = Table(250);
        using var _ = game;
        emptyTheTable(game, plate);
        // A frame passes first, so that the bots start on a table that is already emptied.
        game.RunFrames(1);
        hand.AddComponent<Bot>();
        hand.AddComponent<PlayerBot>();

        game.RunSeconds(2);

        Assert.Empty(log.Choices);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_timed_bot_with_no_lifetime_leaves_on_its_first_physics_step_without_choosing()
    {
        var (game, hand, log, _) = Table(1);
        using var __ = game;
        // With no delay the bot could choose at once, so an empty log shows that its lifetime is
        // checked before its first choice.
        new GameSetup { _farmBotLifetime = 0, _farmBotMinDelay = 0, _farmBotMaxDelay = 0 }.Enable(game.Engine);
        hand.AddComponent<PlayerBot>();

        game.RunUntil(() => game.Engine.Time.FixedStepCount > 0, 10, "the first physics step");

        Assert.Null(hand.GetComponent<PlayerBot>());
        Assert.Empty(log.Choices);
    }

    [Fact]
    public void Without_settings_a_timed_bot_chooses_every_half_to_whole_second_for_three_seconds()
    {
        var (game, hand, log, plate) = Table(1);
        using var _ = game;
        hand.AddComponent<PlayerBot>();

        // The two checks, at 2.9 s and 3.1 s, bracket the lifetime of 3 s without relying on the
        // exact frame it ends on.
        game.RunSeconds(2.9f);
        Assert.NotNull(hand.GetComponent<PlayerBot>());
        game.RunSeconds(0.2f);
        Assert.Null(hand.GetComponent<PlayerBot>());

        // Gaps of 0.5 s give choices at 0.5, 1, 1.5, 2 and 2.5 s, five in all; gaps near 1 s give
        // two, with a third possibly too late.
        Assert.InRange(log.Choices.Count, 2, 5);
        Assert.All(log.Choices, c => Assert.Same(plate.Transform.GetChild(0).GameObject, c.Item));
        Assert.InRange(log.Choices[0].Time, 0.5f, 1f + 2 * GameTime.DefaultFixedStep);
        for (int i = 1; i < log.Choices.Count; i++)
            Assert.InRange(log.Choices[i].Time - log.Choices[i - 1].Time, 0.5f - Frame, 1f + 2 * GameTime.DefaultFixedStep);
    }

    [Fact]
    public void The_opponent_hand_eats_by_itself_once_cloned()
    {
        using var t = new ForkTable();
        t.Store.SetInt(Progress.Level, 10);
        t.Food("first", new Vector2(-1, 0.2f), score: 2);
        t.Food("second", new Vector2(1, 0.2f), score: 3);

        t.Opponent(botOn: true);
        t.Game.RunSeconds(4);

        // X is 0 for the opponent and Y is the item's score, so this also proves that the items
        // went in plate order, 2 before 3.
        Assert.Equal([new Vector2(0, 2), new Vector2(0, 3)], t.Level.Meter);
        Assert.Contains(t.Rig.BotName.Text()!.Text, Words.Opponents.Select(w => w.Eng));
        t.AssertNoWarnings();
    }
}
