/*
 * Drives the play scene through PlayScene and checks when the teaching hints are in view and which
 * learnt keys the store then holds. A test starts a level, lets frames run, taps food or sets the
 * level's own fields, then reads object positions. A hint counts as hidden when its position lies
 * outside the camera's view. The learnt keys are what ties a player's action to a hint staying
 * away later, so a test that presets one does it before StartLevel.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>The hints that teach the rules in play, each until the player has done what it teaches.</summary>
public class FirstHintsTests
{
    /// <summary>
    /// Compares the hint's own position, not its whole box, with the view. The object has to exist
    /// even while hidden, because a missing one fails here instead of counting as out of view.
    /// </summary>
    private static bool InView(PlayScene play, string hint)
    {
        var p = play.Engine.Find(hint)!.Transform.Position;
        return play.Engine.MainCamera!.ViewRect.Contains(p.X, p.Y);
    }

    private static GameObject Fork(PlayScene play) => play.Engine.Find(ObjectNames.point)!;

    [Fact]
    public void On_a_fresh_store_the_hand_points_at_the_first_food_until_a_food_is_tapped()
    {
        using var play = new PlayScene();
        play.StartLevel();
        play.Seconds(1);
        var food = play.NextFood()!;
        var finger = play.Engine.Find("hint_finger")!.Transform.Position;
        // FingerTip.X is the sideways offset from the object's position to the tip of the finger,
        // so it is the tip that must line up with the food, to two decimals.
        Assert.Equal(food.Transform.Position.X, finger.X + FirstHints.FingerTip.X, 2);
        Assert.True(finger.Y < food.Transform.Position.Y, "the hand points at the food from under it");

        var at = food.Transform.Position;
        play.Tap(new Vector2(at.X, at.Y));
        play.Seconds(1);
        Assert.Equal(1, play.Store.GetInt(Progress.LearntTap));
        Assert.False(InView(play, "hint_finger"));
    }

    [Fact]
    public void The_tap_again_hint_comes_with_the_fork_bringing_food_home_and_goes_once_a_tap_eats_at_once()
    {
        using var play = new PlayScene();
        play.StartLevel();
        play.Seconds(1);
        var at = play.NextFood()!.Transform.Position;
        play.Tap(new Vector2(at.X, at.Y));
        // The pattern is also false while vilka.Of gives null, so the wait covers the time before
        // the fork sets out as well as its way to the food.
        play.Game.RunUntil(() => vilka.Of(Fork(play)) is { step: 2 }, 60, "the fork to bring the food home");
        play.Frames(1);
        Assert.True(InView(play, "hint_tap_again"));
        play.Seconds(FirstHints.TapAgainTime + 0.1f);
        Assert.False(InView(play, "hint_tap_again")); // a short hint

        var first = play.NextFood()!;
        at = first.Transform.Position;
        play.Tap(new Vector2(at.X, at.Y));
        play.Frames(2);
        // The first food may still hang on the plate while the fork is out, so it is excluded by
        // reference; the tag leaves out children that are not food.
        var next = play.Engine.Find(ObjectNames.oldTarelka)!.Transform.Children.First(c => c.GameObject != first && c.GameObject.Tag == "Eat").Position;
        play.Tap(new Vector2(next.X, next.Y)); // again while the fork is out: the first food is eaten at once
        Assert.Equal(1, play.Store.GetInt(Progress.LearntEatAtOnce));
        play.Game.RunUntil(() => vilka.Of(Fork(play)) is { step: 2 }, 60, "the fork to bring the food home");
        play.Frames(1);
        // This is the same moment of the fork's trip that brought the hint up earlier. It stays
        // away now because the second tap stored LearntEatAtOnce.
        Assert.False(InView(play, "hint_tap_again"));
    }

    /// <summary>
    /// While "TAP AGAIN" shows, only the tablecloth lies behind its words: not the fork at rest, nor the hand and the
    /// fork reaching out to each food of the first plate and back, nor the coins of the hits. Its box is guessed as
    /// the contrast test guesses it (0.55 of the size a letter), with a letter's width to spare.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_tap_again_hint_stands_where_neither_the_hand_nor_the_fork_nor_coins_pass(string language)
    {
        using var play = new PlayScene(rendering: true, language: language);
        play.StartLevel();
        play.Seconds(1);
        int looked = 0;
        // Runs inside the frame loop, so the asserts see frames in which the hand and fork are
        // mid-way, not just the state after a wait.
        play.AfterEachFrame = () =>
        {
            if (!InView(play, "hint_tap_again"))
                return;
            var picture = new FramePicture(play.Engine.DrawList!);
            var commands = picture.Commands;
            string words = play.Engine.Find("hint_tap_again")!.Text()!.Text;
            // The index marks the hint's place in the draw order; the first sprite drawn is taken
            // as the cloth, and the width check below guards that choice.
            int hint = commands.ToList().FindIndex(c => c.Kind == DrawKind.Text && c.Text == words);
            int cloth = commands.ToList().FindIndex(c => c.Kind == DrawKind.Sprite);
            Assert.True(commands[cloth].Size.X >= 540, "the tablecloth first");
            var c = commands[hint];
            var lines = words.Split('\n');
            // For left-aligned words with a longest line of 5 letters on two lines at size 40,
            // width is 6 * 40 * 0.55 = 132 and height 80. The box then runs from -12 to 120 around
            // letters guessed to fill 0 to 110.
            float width = (lines.Max(l => l.Length) + 1) * c.FontSize * 0.55f, height = lines.Length * c.FontSize;
            float left = c.Align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width / 2 } - c.FontSize * 0.3f;
            for (int ix = 0; ix <= 12; ix++)
            {
                for (int iy = 0; iy <= 4; iy++)
                {
                    var at = new Vector2(c.Position.X + left + width * ix / 12f, c.Position.Y - height / 2 + height * iy / 4f);
                    // Samples 13 by 5 points. The colour found with the cloth's index given must
                    // equal the one found without it; a fork, hand or coin under the words would
                    // make them differ.
                    Assert.Equal(picture.ColourAt(at, hint, [cloth]), picture.ColourAt(at, hint));
                }
            }
            looked++;
        };
        while (play.NextFood() is { } food)
        {
            // Tapping before the fork is home would eat the food at once, which stores
            // LearntEatAtOnce and ends the hint this test needs to see.
            play.Game.RunUntil(() => vilka.Of(Fork(play)) is null, 120, "the fork to be home");
            var at = food.Transform.Position;
            play.Tap(new Vector2(at.X, at.Y));
            play.Seconds(0.9f);
        }
        // The callback returns early while the hint is hidden, so without this count the test
        // could pass having compared nothing.
        Assert.True(looked > 60, $"the hint showed in only {looked} frames");
    }

    [Theory]
    [InlineData(2, false)] // level 1 won: no hints in play, learnt or not
    [InlineData(1, true)]
    public void The_first_levels_hints_show_only_until_level_1_is_won(int level, bool shown)
    {
        using var play = new PlayScene(level);
        play.StartLevel();
        play.Seconds(1);
        Assert.Equal(shown, InView(play, "hint_finger"));
        Assert.False(InView(play, "hint_rival"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_boss_level_tells_the_player_to_out_eat_the_rival_until_one_is_beaten(int learnt, bool shown)
    {
        using var play = new PlayScene(level: 5);
        play.Store.SetInt(Progress.LearntRival, learnt);
        play.StartLevel();
        play.Seconds(0.5f);
        Assert.Equal(shown, InView(play, "hint_rival"));
        Assert.False(InView(play, "hint_finger"));
        // With the key preset to 1, the check below would hold whether or not the win stored
        // anything, so just the unlearnt case goes on.
        if (!shown)
            return;

        var main = play.Main;
        main.boss_cirk = 0.2f;
        // One past the last stage makes LevelStage treat the level as finished instead of laying
        // out another plate.
        main.stage = main.stages + 1;
        main.LevelStage(); // the last plate cleared with the meter on the player's side
        Assert.Equal(1, play.Store.GetInt(Progress.LearntRival));
    }

    [Fact]
    public void What_the_hints_taught_is_part_of_the_players_progress()
    {
        // The key doubles as the failure message, so a failed run names the one that is not
        // counted as progress.
        foreach (var key in (string[])[Progress.LearntTap, Progress.LearntEatAtOnce, Progress.LearntRival])
            Assert.True(Progress.IsProgressKey(key), key);
    }
}
