/*
 * Runs a table of ways a stored number can change, each in a freshly booted scene, and reads the
 * texts that show it. An entry fills the store before the boot, acts through a tap, a paid video
 * or a direct call into the game, and names the texts with the values they must then hold. One
 * frame is run between the act and the check. Gems that come with coins are checked twice: the
 * counter's final value at once, its text after the coins.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>Every number on screen that shows a stored value shows its new value whoever changes it.</summary>
public class StoredNumberTests
{
    /// <summary>
    /// One way a stored number changes: in which scene, from which store, by what, and the texts that must show the
    /// new value in the frame after. With <see cref="Coins"/> the gems come with coins: the gem counter must end on
    /// the new purse in the frame after and show it once the coins have landed.
    /// </summary>
    private sealed record Change(string Scene, Action<PrefsStore> Before, Action<TestGame> Act, (string Text, string Shows)[] Shows, bool Coins = false);

    /// <summary>
    /// Reads the object's place at the moment of the tap, so a button that an earlier tap moved or
    /// revealed is hit where it now stands.
    /// </summary>
    private static void Tap(TestGame game, string name)
    {
        var at = game.Object(name).Transform.Position;
        game.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>Pays a rewarded video's target as the dispatcher does once the ad controller reports the video watched.</summary>
    private static void PaidVideo(TestGame game, string target)
    {
        // The target has to be set before the x position is moved to Signals.On, since that move
        // is the signal that the payment is due.
        var ads = game.Object(ObjectNames.NotDestruct);
        ads.GetComponent<ADSBilling>()!.target = target;
        ads.Transform.SetX(Signals.On);
    }

    private static LevelMain Level(TestGame game) => game.Engine.MainCamera!.GetComponent<LevelMain>()!;

    /// <summary>
    /// Expected values are the starting amount plus or minus what the act is worth: two tablets
    /// cost 15 gems (20 to 5, and 16 to 1 in the shop), a gem video pays 7 (3 to 10). Each key is
    /// also the test case's name, so it must be unique.
    /// </summary>
    private static readonly Dictionary<string, Change> s_ways = new()
    {
        ["two tablets bought on the first screen"] = new(SceneNames.Game, s => s.SetInt(Progress.Gem, 20),
            g => Tap(g, "buy_tablets"), [("t_tablets", "2"), ("t_gem", "5")]),
        ["a tablet's video watched"] = new(SceneNames.Game, s => s.SetInt(Progress.Tablets, 1),
            g => PaidVideo(g, Signals.TabletReward), [("t_tablets", "2")]),
        ["a gem video watched"] = new(SceneNames.Game, s => s.SetInt(Progress.Gem, 3),
            g => PaidVideo(g, Signals.GemReward), [("t_gem", "10")], Coins: true),
        ["a skip-level video watched"] = new(SceneNames.Game, s => s.SetInt(Progress.Level, 4),
            g => PaidVideo(g, Signals.NextLevel), [("t_curlevels", "5"), ("t_level", "LEVEL 5")]),
        ["a tablet spent on junk"] = new(SceneNames.Game, s => s.SetInt(Progress.Tablets, 2), g =>
        {
            // The tap starts the level; the junk is then made directly and sent its score message,
            // so no throw has to hit it.
            g.Tap(Vector2.Zero);
            var junk = g.Engine.Instantiate(Level(g).Food[FoodCatalogue.FirstBad]!);
            junk.BroadcastMessage(PlateMessages.GetScore, 1);
        }, [("t_tablets", "1")]),
        ["gems paid for a hit"] = new(SceneNames.Game, s => s.SetInt(Progress.Gem, 40),
            g => GameManager.Instance!.AddGold(100, new Vector3(0, 1, 0)), [("t_gem", "140")], Coins: true),
        ["a level won"] = new(SceneNames.Game, s => s.SetInt(Progress.Level, 2), g =>
        {
            g.Tap(Vector2.Zero);
            var main = Level(g);
            // Puts the stage past the last one before finishing, so the win needs no food eaten.
            // Level 2 then becomes 3, and the bar runs from 3 to 4.
            main.stage = main.stages + 1;
            main.FinishLevel();
        }, [("t_curlevels", "3"), ("t_curlvl", "3"), ("t_nextlvl", "4")]),
        ["a best score beaten"] = new(SceneNames.Game, s =>
        {
            // The run's score is stored above the best, so the defeat has a record to write.
            s.SetInt(Progress.CurScore, 300);
            s.SetInt(Progress.BestScore, 100);
        }, g =>
        {
            g.Tap(Vector2.Zero);
            Level(g).Defeat();
            // The best score is read only after the defeat screen's delay has passed; the frame
            // after is counted from there.
            g.RunSeconds(LevelMain.DefeatScreenDelay);
        }, [("t_scorebest", "BEST SCORE: 300")]),
        ["two tablets bought in the shop"] = new(SceneNames.Shop, s => s.SetInt(Progress.Gem, 16), g =>
        {
            Tap(g, ObjectNames.b_other);
            Tap(g, "buy_tablets");
        }, [("t_gem", "1")]),
        ["adverts bought off in the shop"] = new(SceneNames.Shop, s => s.SetInt(Progress.Gem, 2001), g =>
        {
            Tap(g, ObjectNames.b_other);
            Tap(g, "buy_noads");
        }, [("t_gem", "1")]),
        ["tablets won on the roulette"] = new(SceneNames.Roulette, s => s.SetInt(Progress.Tablets, 1),
            g => g.Object("RuletkaMain").GetComponent<RuletkaClass>()!.Prize_Pic(100), [("t_tablets", "5")]),
        ["gems won on the roulette"] = new(SceneNames.Roulette, s => s.SetInt(Progress.Gem, 1),
            g => g.Object("RuletkaMain").GetComponent<RuletkaClass>()!.Prize_Pic(10), [("t_gem", "51")], Coins: true),
        ["gems won on the wheel"] = new(WheelScene.Name, s => s.SetInt(Progress.Gem, 5),
            _ => GameManager.AddGoldNoEffects(100), [("t_gem", "105")]),
    };

    /// <summary>
    /// Hands out only the names, because Change is private and cannot appear in a public test's
    /// signature; the test looks the entry up again.
    /// </summary>
    public static TheoryData<string> Ways() => [.. s_ways.Keys];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_stored_number_on_screen_shows_every_change_in_the_frame_after(string way)
    {
        var change = s_ways[way];
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        // Must come before the boot, so that the scene starts from these values and the act is the
        // change being tested.
        change.Before(game.Store);
        GameBoot.Start(game.Engine, change.Scene);
        game.RunFrames(3);

        change.Act(game);
        game.RunFrames(1);

        foreach (var (text, shows) in change.Shows)
        {
            var shown = game.Object(text);
            if (change.Coins)
            {
                // The final value must be right straight away, while the text may still be
                // counting up. Every text of an entry with Coins therefore needs a NumericText and
                // a plain whole number to show.
                Assert.Equal(int.Parse(shows), shown.GetComponent<NumericText>()!.FinalValue);
                game.RunUntil(() => shown.Text()!.Text == shows, 240, $"{text} to show {shows} once the coins have landed");
            }
            Assert.Equal(shows, shown.Text()!.Text);
        }
    }
}
