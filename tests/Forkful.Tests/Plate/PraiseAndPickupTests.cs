/*
 * Checks two short-lived rewards, the praise words that slide across the plate and the gem that
 * flies to the counter, by running a simulated game for counted frames and looking at what has
 * moved, sounded or gone. The praise is tested alone, from a template made by PraiseTemplate and
 * Text, and then in a booted game where hits raise the combo. The gem is tested alone too, with
 * GoldEar counting its sound, and then as a won level throws it. A frame lasts 1/60 s, so a change
 * to a reward's speed or timing shifts the frame counts used here.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Plate;

public class PraiseAndPickupTests
{
    /// <summary>
    /// Kept apart from the inks and from white, so the test can tell that colouring the words
    /// leaves the shadow's own colour alone.
    /// </summary>
    private static readonly Color Shade = new(0.1f, 0.1f, 0.1f, 0.5f);
    private static readonly Color[] Inks = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];

    /// <summary>A praise template at (0, 2): its child "praise" waits 6 units to the right with the words and their shadow.</summary>
    private static GameObject PraiseTemplate(Engine e, bool withWords)
    {
        var template = e.CreateTemplate("GreatText");
        template.Transform.Position = new Vector3(0, 2, 0);
        var slide = e.CreateTemplate("praise", template);
        slide.Transform.LocalPosition = new Vector3(6, 0, 0);
        var shadow = Text(e, "GTsdw", slide, Shade);
        var words = Text(e, "GT", slide, Color.White);
        // The fields are set in the callback, before the template is cloned, so each clone starts
        // with its lists filled. With withWords false only the reference is null: the GT object
        // still exists, and the test can see that nobody wrote to it.
        slide.AddComponent<GreatText>(g =>
        {
            g.GT = withWords ? words : null;
            g.GTsdw = shadow;
            g.TextsEng = ["GREAT!", "YUMMY!", "WOW!"];
            // One entry longer than the English list on purpose for the range check: the index has
            // to fit the English list, so it stays within 0 to 2 in either language.
            g.TextsRus = ["КЛАСС!", "ВКУСНО!", "ВАУ!", "ЕЩЁ!"];
            g.Colors = [.. Inks];
        });
        return template;
    }

    /// <summary>
    /// Both texts start as "as built", a marker that shows later whether the praise has replaced
    /// them.
    /// </summary>
    private static GameObject Text(Engine e, string name, GameObject parent, Color color)
    {
        var obj = e.CreateTemplate(name, parent);
        obj.AddComponent<TextRenderer>(t =>
        {
            t.Text = "as built";
            t.Color = color;
        });
        return obj;
    }

    [Theory]
    [InlineData("English", true)]
    [InlineData("Russian", true)]
    [InlineData("Russian", false)]
    public void A_praise_slides_in_rests_in_the_middle_slides_out_and_is_gone_at_two_seconds(string language, bool withWords)
    {
        using var game = new TestGame(seed: 5, language: language);
        var clone = game.Engine.Instantiate(PraiseTemplate(game.Engine, withWords));
        var slide = clone.Transform.Find("praise")!;
        var words = slide.Find("GT")!.GameObject.Text()!;
        var shadow = slide.Find("GTsdw")!.GameObject.Text()!;
        var praise = slide.GameObject.GetComponent<GreatText>()!;

        game.RunFrames(1);
        // The child starts at x = 6 and one frame covers 30 / 60 = 0.5 units, which leaves 5.5.
        Assert.Equal(5.5f, slide.Position.X, 3); // 30 units a second
        if (withWords)
        {
            var list = language == "Russian" ? praise.TextsRus : praise.TextsEng;
            Assert.Equal(list[praise.rnd], words.Text);
            Assert.Equal(words.Text, shadow.Text);
            Assert.Contains(words.Color, Inks);
        }
        else
        {
            // Without a words reference the praise leaves the shadow's text alone as well, yet it
            // still slides and expires on the same schedule.
            Assert.Equal(("as built", "as built"), (words.Text, shadow.Text));
            Assert.Equal(Color.White, words.Color);
        }
        Assert.Equal(Shade, shadow.Color);
        Assert.InRange(praise.rnd, 0, praise.TextsEng.Count - 1);

        // The way in takes 6 / 30 = 0.2 s, so by now the praise has long stopped. The exact 0
        // shows that it is set on the middle and not left slightly past it.
        game.RunSeconds(0.4f);
        Assert.Equal(0f, slide.Position.X);
        game.RunSeconds(0.75f);
        Assert.Equal(0f, slide.Position.X); // at rest until 1.2 s
        // This brings the total to 79 frames, about 1.32 s. Leaving since 1.2 s at the same speed
        // would put it near -3.5, well past the -1 asked for.
        game.RunSeconds(0.15f);
        Assert.True(slide.Position.X < -1, $"the praise should be leaving to the left, at {slide.Position.X}");
        Assert.Equal(2f, slide.Position.Y);

        // The three runs above took 24 + 45 + 9 = 78 frames after the first, so 38 more make 116.
        // The next 6 carry the clone across the 2 s mark.
        game.RunFrames(116 - 78); // 116 frames after the first: 1.93 s
        Assert.False(clone.IsDestroyed, "gone before 2 s");
        game.RunFrames(6);
        Assert.True(clone.IsDestroyed, "still there after 2 s");
    }

    /// <summary>Feeds the player's hits to the first good items on the plate, one a frame apart, and counts praises.</summary>
    [Fact]
    public void A_combo_greets_its_third_and_sixth_hits_with_one_praise_at_a_time()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        game.Tap(Vector2.Zero);
        var praises = new List<GameObject>();
        // Empties and refills the shared list, so praises[0] belongs to the latest count. Call it
        // before reading the list.
        int Praises()
        {
            praises.Clear();
            game.Engine.FindAll("GreatText(Clone)", praises);
            return praises.Count;
        }
        void Hit()
        {
            // Food may not be on the plate yet, or a hit may have emptied it, so each hit first
            // waits up to 60 frames for a good item.
            game.RunUntil(() => game.Engine.Find("oldTarelka") is { Transform.ChildCount: > 0 }, 60, "good food on a plate");
            var item = game.Engine.Find("oldTarelka")!.Transform.GetChild(0).GameObject;
            // Sends the score message straight to the item, which leaves the fork's aim and the
            // physics out of the test.
            item.BroadcastMessage(PlateMessages.GetScore, 1);
            game.RunFrames(3);
        }

        Hit();
        Hit();
        Assert.Equal(0, Praises());
        Hit();
        Assert.Equal(3, GameManager.Instance!.CurrentCombo);
        Assert.Equal(1, Praises());
        var first = praises[0];
        Assert.Equal(new Vector3(0, 2.55f, -3.2f), first.Transform.Position); // over the plate, clear of its rim and food
        Hit();
        Hit();
        Hit();
        Assert.Equal(6, GameManager.Instance.CurrentCombo);
        Assert.Equal(1, Praises()); // the first one still shows, so the sixth hit adds none
        Assert.Same(first, praises[0]);

        // The first praise has run out by now, and a count of 0 also shows that the sixth hit's
        // praise was dropped and not held back for later.
        game.RunSeconds(2f);
        Assert.Equal(0, Praises());
    }

    /// <summary>
    /// Takes the game manager's place and counts the calls for the gold sound, so the pickup can be
    /// tested without a booted game.
    /// </summary>
    private sealed class GoldEar : GameManager
    {
        public int Rings { get; private set; }

        public override void PlayGoldAudio() => Rings++;
    }

    /// <summary>
    /// The two rows with the same start bracket the flight: still under way after 60 frames, landed
    /// by 80.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 4.25f, 1, 1)] // 0.25 away: gone, and rung, on its first frame
    [InlineData(0.9f, 1.3f, 60, 0)]
    [InlineData(0.9f, 1.3f, 80, 1)]
    public void A_gem_pickup_flies_to_the_counter_and_rings_once_when_it_gets_there(float x, float y, int frames, int rings)
    {
        using var game = new TestGame();
        var ear = game.Engine.CreateObject("GameManager").AddComponent<GoldEar>();
        var gem = game.Engine.CreateObject("gem");
        gem.Transform.Position = new Vector3(x, y, 0);
        var pickup = gem.AddComponent<Gem_Plus>();

        game.RunFrames(frames);

        Assert.Equal(rings, ear.Rings);
        // The sound and the end of the gem belong to the same moment, so one may not be seen
        // without the other.
        Assert.Equal(rings == 1, gem.IsDestroyed);
        Assert.Equal(Gem_Plus.CounterPoint, pickup.endMarker);
        // For the 60-frame row this makes 90 frames, enough to land. For the others it shows that
        // a gem that has landed does not ring again.
        game.RunFrames(30);
        Assert.Equal(1, ear.Rings);
    }

    /// <summary>
    /// The gem lands, and rings, while the win's moment still plays: on a boss level that moment gives way to the
    /// roulette, which would take the gem away in flight.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    public void A_won_level_throws_a_gem_with_its_reward_that_lands_within_the_win_moment(int level, int lvlType)
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        // The level goes into the store before the boot, which starts the game from what is
        // stored.
        game.Store.SetInt(Progress.Level, level);
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        var main = game.Engine.MainCamera!.GetComponent<LevelMain>()!;
        // Sets the level type by hand just before the win, since FinishLevel has to see it: type 1
        // makes the roulette due, type 0 does not.
        main.LvlType = lvlType;
        main.FinishLevel();
        Assert.Equal(lvlType == 1, main.RouletteDue);
        game.RunFrames(2);

        var gem = game.Object("GemPlus(Clone)");
        Assert.Equal("+" + Numbers.Show(GameSetup.Instance!.BaseLevelBeatReward), gem.Transform.Find("GemPlus_text")!.GameObject.Text()!.Text);
        var coin = GameSetup.Instance.WinCoinsAudio;
        // Counts by clip, so other sounds of the win do not disturb the result.
        int Rings() => game.Engine.Audio.Recent.Count(p => p.Clip == coin);
        Assert.Equal(0, Rings());
        // The win moment in whole frames, rounded down. Two frames have already run since
        // FinishLevel, so a limit of moment - 3 lets the gem land at the latest one frame before
        // the moment ends.
        int moment = (int)(LevelMain.WinMomentLength / TestGame.Dt);
        game.RunUntil(() => gem.IsDestroyed, moment - 3, "the gem reaching the counter within the win's moment");
        Assert.Equal(SceneNames.Game, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, Rings());
    }
}
