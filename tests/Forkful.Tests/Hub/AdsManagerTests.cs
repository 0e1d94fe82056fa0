/*
 * Runs AdsManager on a headless engine against a recording fake ad service, and checks what is
 * paid out, which adverts are requested and how the state moves. A test installs the fake through
 * AddAdsManager, runs a frame so the manager can start, then calls the manager or a button and
 * plays the service's part through Notify or Finish. Results are read from the fake's call list,
 * the stored purse and level, and the manager's state and cooldown. Tests on a HubScene have a
 * game manager, while those on a bare TestGame have none. Polls and cooldowns advance with the
 * frames a test runs.
 */
using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Hub;

public class AdsManagerTests
{
    /// <summary>
    /// Ends a video as the service would, by telling the listeners registered at that moment. The
    /// interstitial test ends its advert through here too, under the same placement name, so that
    /// name cannot be what separates a paying video from one that pays nothing.
    /// </summary>
    private static void Finish(FakePlacementAds ads, PlacementResult result) =>
        ads.Notify(l => l.OnAdsDidFinish("rewardedVideo", result));

    [Fact]
    public void A_gold_video_watched_to_the_end_pays_through_the_counter_then_keeps_the_state_away_from_ready_for_a_minute_of_real_time()
    {
        using var s = new HubScene();
        var ads = new FakePlacementAds();
        var manager = s.Engine.AddAdsManager(ads);
        var states = new List<state>();
        manager.OnStateChange += states.Add;
        s.Game.RunFrames(1);
        // The fake reports ready by default, and no notification has been sent yet, so Ready here
        // does not depend on OnAdsReady.
        Assert.Equal(state.Ready, manager.State); // before the service said anything
        Assert.Equal(["init"], ads.Calls);

        var collects = new List<int>();
        s.Rig.Collector._onCollect.AddListener(collects.Add);
        manager.WatchGoldReward();
        manager.SetGoldRewardOrigin(new Vector3(1, -2, 0));
        Assert.Equal(1, ads.Count("show rewardedVideo"));
        ads.Notify(l => l.OnAdsDidStart("rewardedVideo"));
        Finish(ads, PlacementResult.Finished);
        Assert.Equal(50, s.Gem);
        Assert.Equal(50, s.Counter.FinalValue);
        // The 50 gems arrive as one collect event, not as one event per gem or coin.
        Assert.Single(collects);
        // Ready is missing from the list because the manager was already in that state, so no
        // change was raised for it.
        Assert.Equal([state.Watching, state.Success], states);

        // The game clock stands still: the cooldown runs on real time all the same.
        s.Engine.Time.TimeScale = 0;
        // Two ways out of the cooldown are tried here, a new request and a readiness notification,
        // and neither may work before the minute is over.
        manager.WatchGoldReward();
        ads.Notify(l => l.OnAdsReady("rewardedVideo"));
        s.Game.RunSeconds(59.5f);
        Assert.Equal(state.Success, manager.State);
        Assert.Equal(1, ads.Count("show rewardedVideo")); // asked for during the cooldown: nothing
        s.Engine.Time.TimeScale = 1;
        // 59.5 s and 0.6 s make 60.1 s, just past the minute. Only these last 0.6 s ran with the
        // game clock moving, so a cooldown on scaled time would still have most of its minute
        // left.
        s.Game.RunSeconds(0.6f);
        Assert.Equal(state.Ready, manager.State);
        Assert.Equal([state.Watching, state.Success, state.Ready], states);
    }

    [Fact]
    public void A_gold_video_without_a_game_manager_pays_straight_into_the_purse_and_loads_nothing()
    {
        using var game = new TestGame();
        var loads = new List<string>();
        game.Engine.Scenes.Register("Shop", _ => { });
        game.Engine.Scenes.LoadNow("Shop");
        // Subscribed after LoadNow, so the list holds only loads caused by the reward.
        game.Engine.Scenes.SceneLoaded += loads.Add;
        var ads = new FakePlacementAds();
        var manager = game.Engine.AddAdsManager(ads);
        game.RunFrames(1);
        manager.WatchGoldReward();
        Finish(ads, PlacementResult.Finished);
        game.RunFrames(1);
        Assert.Equal(50, game.Store.GetInt("Gem"));
        Assert.Empty(loads); // the scene's gem count follows the purse by itself
        // One frame has run since the payment, so about 59.98 s are left, which the 0.1 tolerance
        // allows.
        Assert.Equal(60f, manager.CooldownLeft, 0.1f);
    }

    /// <summary>
    /// The second row holds the level at the top of its range: int.MaxValue plus one would wrap to
    /// a negative level, so the stored value must stay where it is.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_level_skip_video_watched_to_the_end_adds_a_level_and_loads_the_play_scene(int level, int after)
    {
        using var s = new HubScene();
        s.Game.Store.SetInt("Level", level);
        var ads = new FakePlacementAds();
        var manager = s.Engine.AddAdsManager(ads);
        var loads = new List<string>();
        s.Engine.Scenes.SceneLoaded += loads.Add;
        s.Game.RunFrames(1);
        manager.SkipLevel();
        // The mode is set when the video is requested, because the finish notification carries
        // only a placement and a result and cannot say which reward was meant.
        Assert.Equal((state.Watching, rewardMode.SkipLevel), (manager.State, manager.RewardMode));
        Finish(ads, PlacementResult.Finished);
        s.Game.RunFrames(1);
        Assert.Equal(after, s.Game.Store.GetInt("Level"));
        Assert.Equal(["game"], loads);
        // The level skip starts the same one-minute cooldown as the gold reward, and the cooldown
        // survives the scene load.
        Assert.True(manager.CooldownLeft > 59f);
    }

    [Theory]
    [InlineData(PlacementResult.Skipped)]
    [InlineData(PlacementResult.Failed)]
    public void A_video_not_watched_to_the_end_pays_nothing_and_the_next_poll_brings_ready_back(PlacementResult result)
    {
        using var s = new HubScene();
        var ads = new FakePlacementAds();
        var manager = s.Engine.AddAdsManager(ads);
        s.Game.RunFrames(1);
        manager.WatchGoldReward();
        Finish(ads, result);
        // The state is Success even though nothing was earned, so Success means that the video has
        // ended, not that it paid. With no cooldown started, the next poll that finds the service
        // ready may restore Ready.
        Assert.Equal((state.Success, 0, 0f), (manager.State, s.Gem, manager.CooldownLeft));
        ads.Ready = false;
        s.Game.RunSeconds(2f);
        Assert.Equal(state.Success, manager.State); // polled, but the service had nothing
        ads.Ready = true;
        // Slightly over a second is enough for a poll to fall inside the wait, whatever its phase
        // after the two seconds before.
        s.Game.RunSeconds(1.05f);
        Assert.Equal(state.Ready, manager.State);
    }

    [Fact]
    public void An_error_fails_the_state_and_an_interstitial_pays_nothing()
    {
        using var s = new HubScene();
        var ads = new FakePlacementAds();
        var manager = s.Engine.AddAdsManager(ads);
        s.Game.RunFrames(1);
        ads.Notify(l => l.OnAdsDidError("no fill"));
        Assert.Equal(state.Failed, manager.State);
        manager.WatchGoldReward();
        Assert.Equal(0, ads.Count("show rewardedVideo")); // only asked for while Ready
        // The notification arrives after the error with no cooldown running. The interstitial
        // requested below needs the pacing time to have passed as well.
        ads.Notify(l => l.OnAdsReady("rewardedVideo"));
        s.Game.RunSeconds(InterstitialPacing.FirstAfter + 1);
        manager.SkipableAd();
        Assert.Equal((1, rewardMode.None), (ads.Count("show video"), manager.RewardMode));
        // A finished result pays nothing here because the interstitial was shown with the mode
        // None, and it starts no cooldown either.
        Finish(ads, PlacementResult.Finished);
        Assert.Equal((0, 0f), (s.Gem, manager.CooldownLeft));
        ads.Ready = false;
        // Waiting out the spacing first leaves the missing readiness as the reason for the
        // refusal. Without the wait, pacing alone could explain it.
        s.Game.RunSeconds(InterstitialPacing.Spacing + 1);
        manager.SkipableAd(); // nothing ready: nothing shown
        Assert.Equal(1, ads.Count("show video"));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_stays()
    {
        using var game = new TestGame();
        var ads = new FakePlacementAds();
        var first = game.Engine.AddAdsManager(ads);
        // Both managers get the same fake, so a second initialisation or a leftover listener would
        // show up in its records.
        var second = game.Engine.AddAdsManager(ads);
        Assert.Same(first, AdsManager.Instance);
        // The duplicate's object is checked only after a frame has run, while Instance must
        // already be right before it.
        game.RunFrames(1);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(1, ads.Count("init"));
        // One listener matters because Notify calls each registered one, so a duplicate left in
        // the list would handle the same finish again.
        Assert.Single(ads.Listeners);
    }

    [Fact]
    public void The_banner_is_asked_for_in_the_allowed_scenes_once_ready_and_hidden_after_loading_any_other()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Register("game", _ => { });
        game.Engine.Scenes.Register("Shop", _ => { });
        game.Engine.Scenes.LoadNow("game");
        var ads = new FakePlacementAds { Ready = false };
        game.Engine.AddAdsManager(ads, m => m._allowedAdScenes = ["game"]);
        // More than a second without readiness, so at least one attempt has had the chance to fail
        // before the service turns ready.
        game.RunSeconds(1.2f);
        Assert.Equal(0, ads.Count("banner bannerAd"));
        ads.Ready = true;
        game.RunSeconds(0.5f);
        // The whole list is compared, which also fixes the order: the position is set before the
        // banner is shown.
        Assert.Equal(["init", "banner bottom centre", "banner bannerAd"], ads.Calls);

        game.Engine.Scenes.Load("Shop");
        game.RunFrames(2);
        Assert.Equal("hide banner", ads.Calls[^1]);
        // Coming back to an allowed scene must ask again, since the banner was hidden in between.
        // The count of 2 includes the first showing.
        game.Engine.Scenes.Load("game");
        game.RunFrames(2);
        Assert.Equal(2, ads.Count("banner bannerAd"));
    }

    /// <summary>
    /// Each row gives the current scene, the allowed names joined by a bar, and the expected
    /// numbers of banner and hide calls. In the last row wheel matches neither game nor Shop, so
    /// there is no request and a single hide, not one per name.
    /// </summary>
    [Theory]
    [InlineData("game", "game|Shop", 1, 0)]
    [InlineData("game", "Shop|game", 1, 0)] // a later name that is not the scene does not hide it again
    [InlineData("game", "game|game", 1, 0)] // nor does a name listed twice ask twice
    [InlineData("wheel", "game|Shop", 0, 1)]
    public void With_several_banner_scenes_the_banner_is_asked_for_once_in_any_of_them(string scene, string allowed, int asked, int hidden)
    {
        using var game = new TestGame();
        foreach (var name in new[] { "game", "Shop", "wheel" })
            game.Engine.Scenes.Register(name, _ => { });
        game.Engine.Scenes.LoadNow(scene);
        var ads = new FakePlacementAds();
        game.Engine.AddAdsManager(ads, m => m._allowedAdScenes = [.. allowed.Split('|')]);
        game.RunSeconds(1.2f);
        Assert.Equal((asked, hidden), (ads.Count("banner bannerAd"), ads.Count("hide banner")));
    }

    [Fact]
    public void Adverts_bought_off_stop_the_interstitial_and_the_banner_at_once_and_leave_the_videos()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Register("game", _ => { });
        game.Engine.Scenes.LoadNow("game");
        var ads = new FakePlacementAds();
        var manager = game.Engine.AddAdsManager(ads, m => m._allowedAdScenes = ["game"]);
        game.RunFrames(2);
        // Readiness is withdrawn before the reload so that the new banner request stays pending.
        // That sets up the case where adverts go off while a request is still waiting.
        ads.Ready = false;
        game.Engine.Scenes.Load("game");
        game.RunFrames(2); // the banner is up and a second ask waits for the service
        Assert.Equal(1, ads.Count("banner bannerAd"));

        game.Store.SetInt("no_ads", 1);
        game.RunFrames(1);
        Assert.Equal("hide banner", ads.Calls[^1]); // the banner goes in the frame the adverts go off
        // Readiness and pacing are both satisfied now, so only the no_ads setting can hold back
        // the interstitial and the pending banner. The gold video must still be requested.
        ads.Ready = true;
        game.RunSeconds(InterstitialPacing.FirstAfter + 1);
        manager.SkipableAd();
        manager.WatchGoldReward();
        game.RunSeconds(1.2f);
        Assert.Equal((0, 1, 1), (ads.Count("show video"), ads.Count("show rewardedVideo"), ads.Count("banner bannerAd")));

        game.Engine.Scenes.Load("game");
        game.RunSeconds(1.2f);
        // The video request was recorded after the earlier hide, so a hide in last place proves
        // that another one was issued since then.
        Assert.Equal("hide banner", ads.Calls[^1]);
        Assert.Equal(1, ads.Count("banner bannerAd"));
    }

    [Fact]
    public void The_gold_button_is_on_only_while_ready_and_starts_its_coins_at_its_own_place()
    {
        using var s = new HubScene();
        var ads = new FakePlacementAds();
        var manager = s.Engine.AddAdsManager(ads);
        VideoAdButton? button = null;
        s.Engine.Build(e =>
        {
            var obj = e.CreateObject("b_video");
            // The button's position is in screen pixels, and the expected coin origin below is
            // that point taken through the camera into the world.
            obj.Transform.Position = new Vector3(400, 700, 0);
            button = obj.AddComponent<VideoAdButton>();
        });
        s.Game.RunFrames(1);
        var click = button!.GetComponent<Button>()!;
        Assert.True(click.Interactable);

        click.Click();
        Assert.Equal(state.Watching, manager.State);
        Assert.False(click.Interactable);
        Assert.Equal(s.Camera.ScreenToWorld(new Vector2(400, 700)), manager._goldRewardPointOrigin);
        Finish(ads, PlacementResult.Finished);
        Assert.False(click.Interactable); // Success, in the cooldown
        // The total stays at 1, so a click on the disabled button does not reach the service.
        click.Click();
        Assert.Equal(1, ads.Count("show rewardedVideo"));
    }

    [Fact]
    public void The_gold_button_without_a_game_manager_starts_the_coins_at_the_world_origin()
    {
        using var game = new TestGame();
        var manager = game.Engine.AddAdsManager(new FakePlacementAds());
        game.Engine.Build(e => e.CreateObject("b_video").AddComponent<VideoAdButton>().Transform.Position = new Vector3(400, 700, 0));
        game.RunFrames(1);
        // A nonzero origin is set first, so the zero found afterwards must have been written by
        // the click and is not just the field's initial value.
        manager.SetGoldRewardOrigin(Vector3.One);
        game.Object("b_video").GetComponent<Button>()!.Click();
        Assert.Equal(Vector3.Zero, manager._goldRewardPointOrigin);
    }

    [Fact]
    public void The_skip_button_comes_on_after_a_lost_game_while_ready_and_goes_off_after_a_win()
    {
        using var s = new HubScene();
        var ads = new FakePlacementAds();
        var manager = s.Engine.AddAdsManager(ads);
        SkipLevelButton? skip = null;
        // One loss is enough to offer the skip here, which lets a single GameOver switch the
        // button on.
        s.Engine.Build(e => skip = e.CreateObject("b_skip").AddComponent<SkipLevelButton>(b => b._consecutiveLoses = 1));
        var told = new List<bool>();
        skip!._onButtonEnabled.AddListener(told.Add);
        s.Game.RunFrames(1);
        var click = skip.GetComponent<Button>()!;

        s.Gm.StartGame();
        Assert.False(click.Interactable); // the first game
        s.Gm.GameOver();
        Assert.True(click.Interactable);
        manager.ChangeState(state.Watching);
        Assert.False(click.Interactable);
        manager.ChangeState(state.Ready);
        s.Gm.StartGame();
        s.Gm.Win();
        Assert.False(click.Interactable);
        // One entry per step: first frame false, first game false, loss true, Watching false,
        // Ready true, next game true because the loss still counts, win false. The event is
        // therefore raised on each update, even when the value stays the same.
        Assert.Equal([false, false, true, false, true, true, false], told);

        s.Gm.StartGame();
        s.Gm.GameOver();
        click.Click();
        // The level skip uses the same placement as the gold video, so the reward mode has to be
        // checked along with the count.
        Assert.Equal((1, rewardMode.SkipLevel), (ads.Count("show rewardedVideo"), manager.RewardMode));
    }
}
