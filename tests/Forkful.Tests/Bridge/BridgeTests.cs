/*
 * Drives the advert and analytics bridge from request to result against a fake advertising
 * service. Requests travel as numbers in the position of long-lived objects: Y of the first signal
 * object asks for an interstitial (1) or a rewarded video (2), its Z tells whether a video is
 * loaded, and Y of the second carries an analytics code. A request only writes these slots, and
 * behaviours answer and clear them on a later frame, so a test must run frames before it can see
 * the outcome. Tests that need the real level, counters or start-up boot the whole game; the
 * others use the small play scene of BridgeGame.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;
using Forkful.Tests.Hub;
using Forkful.Tests.Level;

namespace Forkful.Tests.Bridge;

public class BridgeTests
{
    /// <summary>
    /// The order of the calls is checked as well as their number: the key goes in before the
    /// service is initialised, and only then are adverts loaded and the banner shown.
    /// </summary>
    [Fact]
    public void The_launch_scene_sets_the_service_up_and_loads_the_play_scene_keeping_both_signal_objects()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(1);
        Assert.Equal("game", b.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["key", "init", "preload", "load", "banner"], b.Ads.Calls);
        Assert.Equal(BridgeGame.TestKey, b.Ads.Key);
        Assert.Equal((DontDestroy.BannerCentre, DontDestroy.BannerBottom), b.Ads.Banner);

        // Loading the scene once more shows that the signal objects outlive a scene change and are
        // not made a second time.
        b.Engine.Scenes.Load("game");
        b.Game.RunFrames(2);
        foreach (var name in (string[])[ObjectNames.NotDestruct, ObjectNames.MetrikaGameObject])
        {
            var all = new List<GameObject>();
            b.Engine.FindAll(name, all);
            Assert.Single(all);
            // An idle signal object rests at zero; anything left in Y would be read as a request.
            Assert.Equal(Vector3.Zero, all[0].Transform.Position);
        }
        Assert.NotNull(b.Metrika.GetComponent<MetricaGameObject>());
        Assert.Equal(2, b.GamesLoaded); // the dispatcher loads the play scene on its first frame only
    }

    /// <summary>
    /// Started straight in the play scene, the run never passes through the launch scene, yet the
    /// signal objects must exist. The dispatcher's first frame, which otherwise loads the play
    /// scene, must leave the one already running alone.
    /// </summary>
    [Fact]
    public void A_run_started_in_the_play_scene_has_both_signal_objects_and_is_not_loaded_twice()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        var loads = new List<string>();
        // Attached before the start, or the first load would be missed and the list could not
        // prove there was only one.
        game.Engine.Scenes.SceneLoaded += loads.Add;
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(3);
        Assert.Equal(["game"], loads);
        Assert.NotNull(game.Object(ObjectNames.NotDestruct).GetComponent<ADSBilling>());
        Assert.NotNull(game.Object(ObjectNames.NotDestruct).GetComponent<DontDestroy>());
        Assert.NotNull(game.Object(ObjectNames.MetrikaGameObject).GetComponent<MetricaGameObject>());
    }

    /// <summary>
    /// A target that names no reward, such as NexLevel, still plays its video but leaves gems,
    /// tablets and level as they were.
    /// </summary>
    [Theory]
    [InlineData("Gem", 7, 0, 4)]
    [InlineData("Tablets", 0, 1, 4)]
    [InlineData("NexLevel", 0, 0, 4)]
    [InlineData("", 0, 0, 4)]
    public void A_rewarded_video_pays_its_target_once_on_the_frame_after_it_started(string target, int gems, int tablets, int level)
    {
        using var b = new BridgeGame(s => s.SetInt(Progress.Level, 4));
        b.Game.RunFrames(2);
        // Setting the count by hand makes the request's own effect exact: 10 drops to 4 within the
        // call, before any frame runs, while Y becomes 2.
        b.Billing.timer = 10f;
        b.AskForVideo(target);
        Assert.Equal((2f, 4f), (b.Slots.Y, b.Billing.timer));
        Assert.True(b.Game.Log.Contains("ADS IS SHOW REWARDED!"));
        b.Game.RunFrames(1);
        // The payment needs only the first few frames; the rest would bring out a second video or
        // a second payment if the signal or the video's end were taken twice.
        b.Game.RunFrames(30);
        Assert.Equal(1, b.Ads.Count("rewarded"));
        Assert.Equal((gems, tablets, level), (b.Game.Store.GetInt("Gem"), b.Game.Store.GetInt("Tablets"), b.Game.Store.GetInt("Level")));
        Assert.Equal(Numbers.Show(gems), b.Game.Object("t_gem").Text()!.Text);
        Assert.Equal((0f, 0f), (b.Slots.X, b.Slots.Y));
        Assert.Equal("", b.Billing.target);
        Assert.InRange(b.Billing.timer, 2f, 2.6f); // 4, halved by the payment, plus half a second of frames
    }

    /// <summary>
    /// Each row fills all three numbers, so adding to the rewarded one would overflow: int.MaxValue
    /// + 7 wraps to a large negative number in unchecked arithmetic. The other two must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(Signals.GemReward)]
    [InlineData(Signals.TabletReward)]
    [InlineData(Signals.NextLevel)]
    public void A_rewarded_video_on_a_full_store_keeps_it_full_instead_of_wrapping_round(string target)
    {
        using var b = new BridgeGame(s =>
        {
            foreach (var key in (string[])[Progress.Gem, Progress.Tablets, Progress.Level])
                s.SetInt(key, int.MaxValue);
        });
        b.Game.RunFrames(2);
        b.AskForVideo(target);
        b.Game.RunFrames(31);
        Assert.Equal(1, b.Ads.Count("rewarded"));
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue),
            (b.Game.Store.GetInt(Progress.Gem), b.Game.Store.GetInt(Progress.Tablets), b.Game.Store.GetInt(Progress.Level)));
    }

    /// <summary>
    /// Runs the full game, since the small scene has no LevelMain. The step from 4 to 5 must reach
    /// the store, the running level controller and both texts, or the screen and the saved progress
    /// would disagree until the next load.
    /// </summary>
    [Fact]
    public void A_next_level_reward_moves_the_level_texts_and_the_level_controller_and_ends_the_boss_stage()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        game.Store.SetInt(Progress.Level, 4);
        game.Engine.Services.Ads = new FakeAds();
        GameBoot.Start(game.Engine);
        game.RunFrames(3);
        game.Object(ObjectNames.NotDestruct).BroadcastMessage(BridgeMessages.ShowADSReward, "NextLevel");
        game.RunFrames(3);
        var main = game.Engine.MainCamera!.GetComponent<LevelMain>()!;
        Assert.Equal((5, 5, 0), (game.Store.GetInt(Progress.Level), main.level, main.LvlType));
        Assert.Equal("5", game.Object("t_curlevels").Text()!.Text);
        Assert.Equal("LEVEL 5", game.Object("t_level").Text()!.Text);
    }

    /// <summary>
    /// Two sources pay into one purse: 50 at the start, 100 from the coins and 7 from the video
    /// make 157. The counter is still climbing when the video pays, so it must not settle on 150,
    /// where the coins alone would take it.
    /// </summary>
    [Fact]
    public void A_gem_video_paid_while_coins_are_flying_leaves_the_counter_on_the_new_purse()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        game.Store.SetInt(Progress.Gem, 50);
        game.Engine.Services.Ads = new FakeAds();
        GameBoot.Start(game.Engine);
        game.RunFrames(3);
        var counter = game.Object("t_gem").GetComponent<NumericText>()!;
        GameManager.Instance!.AddGold(100, new Vector3(0, -3, 0));
        game.RunUntil(() => counter.Value > 50, 300, "the first coin at the counter");
        Assert.InRange(counter.Value, 51, 149); // coins on their way
        game.Object(ObjectNames.NotDestruct).BroadcastMessage(BridgeMessages.ShowADSReward, "Gem");
        game.RunSeconds(4);
        Assert.Equal(157, game.Store.GetInt(Progress.Gem));
        Assert.Equal((157, 157, "157"), (counter.Value, counter.FinalValue, game.Object("t_gem").Text()!.Text));
    }

    /// <summary>
    /// Event and reward take separate paths, so a missing video stops only the reward. The request
    /// is still cleared from the slot, which keeps it from being paid later when a video does
    /// arrive.
    /// </summary>
    [Fact]
    public void A_video_asked_for_while_none_is_loaded_pays_nothing_and_its_analytics_event_is_still_recorded()
    {
        using var b = new BridgeGame();
        b.Ads.IsRewardedReady = false;
        b.Game.RunFrames(2);
        b.Game.Object("GetGemVideo").GetComponent<all_buttons>()!.AskForGemVideo();
        b.Game.RunFrames(3);
        Assert.Equal(0, b.Ads.Count("rewarded"));
        Assert.Equal(0, b.Game.Store.GetInt("Gem"));
        Assert.Equal(Vector3.Zero, b.Slots);
        Assert.Equal(["VideoGem"], b.Analytics.Events);
        Assert.Equal("Gem", b.Billing.target); // left as it was until the next request
    }

    /// <summary>
    /// There is one slot and one target, not a queue: the second request overwrites the first, so
    /// the single video pays 7 gems and no tablet.
    /// </summary>
    [Fact]
    public void Two_requests_before_the_controller_runs_give_one_video_paid_for_the_later_target()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(2);
        b.AskForVideo("Tablets");
        b.AskForVideo("Gem");
        b.Game.RunFrames(3);
        Assert.Equal(1, b.Ads.Count("rewarded"));
        Assert.Equal((7, 0), (b.Game.Store.GetInt("Gem"), b.Game.Store.GetInt("Tablets")));
    }

    /// <summary>
    /// Each limit is approached from both sides: refused at about 46.5 seconds and shown at about
    /// 47.1, then refused about 34.5 seconds later and allowed just above 35.
    /// </summary>
    [Fact]
    public void Interstitials_can_first_be_asked_for_after_47_seconds_and_then_only_more_than_35_seconds_apart()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(1);
        int Shown() => b.Ads.Count("interstitial");
        // The frame gives the dispatcher its turn; ShowADS alone only raises Y, and nothing would
        // be counted as shown yet.
        void Ask()
        {
            b.Billing.ShowADS();
            b.Game.RunFrames(1);
        }

        b.Game.RunSeconds(46.5f);
        Ask();
        Assert.Equal(0, Shown());
        // So short a wait is enough only because the refused request did not restart the count.
        b.Game.RunSeconds(0.6f);
        Ask();
        Assert.Equal(1, Shown());
        Assert.Equal(2, b.Ads.Count("preload")); // the next one is asked for right away
        Assert.Equal(0f, b.Slots.Y);

        b.Game.RunSeconds(34.5f);
        Ask();
        Assert.Equal(1, Shown());
        b.Game.RunSeconds(0.6f);
        b.Billing.timer = 35f; // exactly the gap is not enough
        b.Billing.ShowADS();
        Assert.Equal(0f, b.Slots.Y);
        // The count goes back to 0 in the call itself, not when the advert appears.
        b.Billing.timer = 35.01f;
        b.Billing.ShowADS();
        Assert.Equal((1f, 0f), (b.Slots.Y, b.Billing.timer));

        b.Ads.HasInterstitial = false; // none loaded: the request is dropped and the gap starts again
        b.Game.RunFrames(1);
        Assert.Equal((1, 0f), (Shown(), b.Slots.Y));
    }

    /// <summary>
    /// Two limits work together: the dispatcher's own timer and a spacing shared by both services.
    /// Both are refused at about 42 seconds, and the second service shows one at about 47.5. The
    /// first is refused 14.5 seconds after that and shows its own once 35 have passed, which at
    /// once blocks the second.
    /// </summary>
    [Fact]
    public void Interstitials_are_spaced_over_both_services_and_an_early_video_brings_none_before_47_seconds()
    {
        using var b = new BridgeGame();
        var placement = new FakePlacementAds();
        var manager = b.Engine.AddAdsManager(placement);
        b.Game.RunFrames(1);
        int Shown() => b.Ads.Count("interstitial") + placement.Count("show video");
        void AskFirst()
        {
            b.Billing.ShowADS();
            b.Game.RunFrames(1);
        }

        b.Game.RunSeconds(2f);
        b.AskForVideo("Gem"); // brings the dispatcher's own count forward...
        b.Game.RunSeconds(40f);
        AskFirst();
        manager.SkipableAd();
        Assert.Equal(0, Shown()); // ...but not the first interstitial of the run

        b.Game.RunSeconds(5.5f);
        manager.SkipableAd();
        Assert.Equal(1, placement.Count("show video"));
        b.Game.RunSeconds(14.5f);
        b.Billing.timer = 100f; // the first service's own count alone would allow one
        AskFirst();
        Assert.Equal(1, Shown()); // the second service's interstitial counts for the first

        // The timer was set to 100, so only the shared spacing held the first service back; 14.5 +
        // 21 = 35.5 seconds now clears it.
        b.Game.RunSeconds(21f);
        AskFirst();
        Assert.Equal(1, b.Ads.Count("interstitial"));
        manager.SkipableAd();
        Assert.Equal(2, Shown()); // and the first one's for the second
    }

    /// <summary>
    /// The timer has to pass 35 and does so after 47 seconds, so it starts near -12 and stands near
    /// -10 after two seconds. The request brings that to -4, the same proportion as 10 to 4, and
    /// the payment halves it to -2. Shrinking a negative count moves it forward, while shrinking a
    /// positive one sets it back.
    /// </summary>
    [Fact]
    public void A_rewarded_video_early_on_brings_the_first_interstitial_forward()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(1);
        b.Game.RunSeconds(2f);
        b.AskForVideo("Gem");
        Assert.InRange(b.Billing.timer, -4.05f, -3.95f);
        b.Game.RunFrames(3);
        Assert.InRange(b.Billing.timer, -2.05f, -1.9f);
    }

    [Fact]
    public void With_adverts_switched_off_there_is_no_banner_and_no_interstitial_but_rewarded_videos_still_pay()
    {
        using var b = new BridgeGame(s => s.SetInt(Progress.NoAds, 1));
        b.Game.RunFrames(1);
        Assert.Null(b.Ads.Banner);
        // Sixty seconds is well past the 47-second wait, so only the NoAds setting can be what
        // keeps Y at 0.
        b.Game.RunSeconds(60f);
        b.Billing.ShowADS();
        Assert.Equal(0f, b.Slots.Y);
        b.AskForVideo("Gem");
        b.Game.RunFrames(3);
        Assert.Equal(7, b.Game.Store.GetInt("Gem"));
    }

    /// <summary>
    /// The offer follows Z of the signal object, not the service itself, which is why it lags a
    /// frame behind a video that has just loaded. While Z is 0 it is moved aside to HiddenX, and
    /// its own place must be restored afterwards.
    /// </summary>
    [Fact]
    public void A_video_offer_stays_off_screen_until_a_video_is_loaded_and_comes_back_the_frame_after()
    {
        using var b = new BridgeGame();
        b.Ads.IsRewardedReady = false;
        b.Game.RunFrames(1);
        var offer = b.Game.Object("GetGemVideo").Transform;
        b.Game.RunSeconds(0.9f);
        Assert.Equal(0f, b.Slots.Z); // not written during the first second
        Assert.Equal(RewardedCheck.HiddenX, offer.LocalPosition.X);
        b.Game.RunSeconds(0.5f);
        Assert.Equal(RewardedCheck.HiddenX, offer.LocalPosition.X);
        Assert.True(b.Ads.Count("load") > 10); // asked for every frame while none is there

        b.Ads.IsRewardedReady = true;
        b.Game.RunFrames(2);
        Assert.Equal(1f, b.Slots.Z);
        Assert.Equal(new Vector3(0.5f, -1.8f, 0), offer.LocalPosition);
    }

    [Fact]
    public void The_relay_records_one_event_per_code_and_clears_the_whole_object()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(2);
        var metrika = b.Metrika.Transform;
        var expected = new List<string>();
        for (int code = 1; code <= 13; code++)
        {
            // X and Z carry values of no meaning to show that the whole position is cleared, not
            // only Y. Comparing the growing list makes a code recorded twice or out of order fail
            // at its own step.
            metrika.Position = new Vector3(3, code, 9);
            b.Game.RunFrames(2);
            expected.Add(AnalyticsEvents.Name(code));
            Assert.Equal(expected, b.Analytics.Events);
            Assert.Equal(Vector3.Zero, metrika.Position);
        }
        Assert.Equal(["BuyHand", "BuyVilka", "VideoTabletki", "VideoGem", "level5", "level10", "level15", "level20", "level30",
            "level40", "level50", "DailyChest", "SkipLevel"], b.Analytics.Events);

        // A value that is not a whole code from 1 to 13 is neither recorded nor cleared: 7.5 must
        // not be rounded to a neighbour.
        foreach (float strange in (float[])[7.5f, 14f])
        {
            metrika.Position = new Vector3(1, strange, 0);
            b.Game.RunFrames(2);
            Assert.Equal(new Vector3(1, strange, 0), metrika.Position);
        }
        Assert.Equal(13, b.Analytics.Events.Count);
    }

    /// <summary>
    /// Y holds a single number, so the second write replaces the first before the relay has looked.
    /// </summary>
    [Fact]
    public void Two_analytics_codes_in_one_frame_record_only_the_later()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(2);
        Signals.WriteEvent(b.Engine, AnalyticsEvents.VideoGem);
        Signals.WriteEvent(b.Engine, AnalyticsEvents.Level10);
        b.Game.RunFrames(2);
        Assert.Equal(["level10"], b.Analytics.Events);
    }

    // Every milestone and the levels on either side of each, the fixed levels and the generated ones.
    [Theory]
    [InlineData(4, null)]
    [InlineData(5, "level5")]
    [InlineData(6, null)]
    [InlineData(9, null)]
    [InlineData(10, "level10")]
    [InlineData(11, null)]
    [InlineData(14, null)]
    [InlineData(15, "level15")]
    [InlineData(16, null)]
    [InlineData(19, null)]
    [InlineData(20, "level20")]
    [InlineData(21, null)]
    [InlineData(25, null)]
    [InlineData(29, null)]
    [InlineData(30, "level30")]
    [InlineData(31, null)]
    [InlineData(35, null)]
    [InlineData(39, null)]
    [InlineData(40, "level40")]
    [InlineData(41, null)]
    [InlineData(45, null)]
    [InlineData(49, null)]
    [InlineData(50, "level50")]
    [InlineData(51, null)]
    [InlineData(55, null)]
    [InlineData(100, null)]
    public void Only_the_milestone_levels_record_their_win_and_each_once(int level, string? recorded)
    {
        // The relay sits on one of the long-lived objects, so they are built here without running
        // the launch scene; without them the code written on a win would have no reader.
        using var g = new LevelGame(level, before: e =>
        {
            e.Services.Analytics = new FileAnalyticsService(null);
            e.Build(Forkful.Game.Scenes.LaunchScene.CreateLongLived);
        });
        g.StartLevel();
        g.ClearLevel();
        g.Game.RunSeconds(3); // on to the first screen of the next level
        // A win stores the next level, so the milestone has to be judged by the level just won:
        // clearing 4 stores 5 and records nothing, clearing 5 stores 6 and records level5.
        Assert.Equal(level + 1, g.Game.Store.GetInt(Progress.Level));
        Assert.Equal(recorded is null ? [] : [recorded], ((FileAnalyticsService)g.Engine.Services.Analytics!).Events);
    }

    /// <summary>
    /// One press feeds both signal objects, the event through one and the request through the
    /// other; neither may hold the other up.
    /// </summary>
    [Fact]
    public void The_video_offers_record_their_event_and_ask_for_their_reward()
    {
        using var b = new BridgeGame();
        b.Game.RunFrames(2);
        b.Game.Object("GetTabletVideo").GetComponent<all_buttons>()!.AskForTabletVideo();
        b.Game.RunFrames(3);
        Assert.Equal(["VideoTabletki"], b.Analytics.Events);
        Assert.Equal(1, b.Game.Store.GetInt("Tablets"));
    }
}
