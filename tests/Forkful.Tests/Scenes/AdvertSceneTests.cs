/*
 * Plays the advert offers of the play scene on a TestGame and checks where they lie on the screen,
 * when they can be tapped and what a video pays into the store. The constructor boots the game,
 * and each test then runs frames or seconds itself, since videos load, play and end only as frames
 * run. Taps go in through Engine.Input or the button components, and results are read back from
 * the store, AdsManager.Instance and AdStage. Two simulated services, Ads and PlacementAds, supply
 * the videos, so a test steers or waits on the one its offer uses.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>The adverts in the play scene as a player meets them, on the game's own services and settings.</summary>
public sealed class AdvertSceneTests : IDisposable
{
    /// <summary>
    /// The clock stands still at noon, so the day stamped in the constructor is still the game's
    /// today however long a test runs.
    /// </summary>
    private static readonly DateTime Today = new(2026, 1, 1, 12, 0, 0);
    private readonly TestGame _game = new(clock: () => Today);

    public AdvertSceneTests()
    {
        _game.Store.SetString(Progress.Gift, Progress.DayStamp(Today)); // the video offer, not the gift, under the hint
        GameBoot.Start(_game.Engine);
        // Two frames are enough to leave the launch scene: the first test finds the play scene
        // active with nothing more run.
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    private Engine Engine => _game.Engine;
    private Rect View => new(0, 0, Engine.Screen.Width, Engine.Screen.Height);

    private Button ScreenButton(string name) => _game.Object(name).GetComponent<Button>()!;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: a banner from 0
    /// to 50 and a button from 50 up give 50 &lt; 50, which is false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen rectangle of a world button's collider box.</summary>
    private Rect OnScreen(GameObject button)
    {
        // Half the size is taken to either side of the position and both corners are projected, so
        // a 2 by 1 box at (3, 4) spans (2, 3.5) to (4, 4.5) in the world and comes out in pixels,
        // ready to compare with the banner and the note.
        var box = button.GetComponent<BoxCollider2D>()!;
        var p = button.Transform.Position;
        var low = _game.ScreenOf(p - new Vector3(box.Size / 2, 0));
        var high = _game.ScreenOf(p + new Vector3(box.Size / 2, 0));
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    [Fact]
    public void The_launch_scene_leads_to_the_play_scene_with_the_ads_manager_and_the_gold_video_on_the_first_screen()
    {
        Assert.Equal("game", Engine.Scenes.ActiveSceneName);
        Assert.NotNull(AdsManager.Instance);
        var gold = ScreenButton("b_gold_video");
        Assert.True(gold.Interactable);
        // One pixel is taken off the far corner, so a button flush with the right or top edge of
        // the view still counts as inside.
        Assert.True(View.Contains(gold.ScreenRect.X, gold.ScreenRect.Y) && View.Contains(gold.ScreenRect.XMax - 1, gold.ScreenRect.YMax - 1));
        Assert.False(Overlaps(ScreenButton("b_skip_video").ScreenRect, View)); // the defeat screen is put away

        var offer = _game.Object("GetGemVideo").Transform;
        Assert.Equal(RewardedCheck.HiddenX, offer.LocalPosition.X); // no video loaded yet
        // The offer is compared with exactly 0, its place in view; a video that takes more than
        // the 240 steps allowed to load fails the wait with the text given here.
        _game.RunUntil(() => offer.LocalPosition.X == 0, 240, "the gem video offer to come into view");
    }

    [Fact]
    public void The_banner_at_the_bottom_centre_covers_no_button_and_not_the_hand()
    {
        _game.RunSeconds(2.5f);
        var banner = AdStage.Of(Engine).Banner;
        Assert.True(banner.Visible);
        Assert.Equal(Engine.Screen.Width / 2f, banner.Rect.X + banner.Rect.Width / 2);
        // Y grows upwards from the bottom of the view, so 0 is the bottom edge and the hand
        // checked below must lie above YMax.
        Assert.Equal(0f, banner.Rect.Y);

        // World buttons are found by their tag and measured through their colliders; the two
        // screen buttons after them have a pixel rectangle of their own and are named one by one.
        var tagged = new List<GameObject>();
        Engine.FindWithTag("button", tagged);
        foreach (var button in tagged)
            Assert.False(Overlaps(banner.Rect, OnScreen(button)), button.Path);
        foreach (var name in (string[])["b_gold_video", "b_skip_video"])
            Assert.False(Overlaps(banner.Rect, ScreenButton(name).ScreenRect), name);
        foreach (var name in (string[])["Player1", "m1"])
            Assert.True(_game.ScreenOf(_game.Object(name).Transform.Position).Y > banner.Rect.YMax, name);
    }

    [Fact]
    public void A_tap_on_the_gold_video_starts_the_video_not_a_level_and_the_video_pays_fifty_gems()
    {
        _game.RunSeconds(2.5f);
        ((SimulatedPlacementAdService)Engine.Services.PlacementAds!).NextResult = PlacementResult.Finished;
        var gold = _game.Object("b_gold_video").Transform.Position;
        // A screen button's position is in pixels already, so it goes to the input without
        // ScreenOf.
        var at = new Vector2(gold.X, gold.Y);
        Engine.Input.Press(at);
        // A frame runs between press and release, so the game sees the finger down before it sees
        // it lifted.
        _game.RunFrames(1);
        Engine.Input.Release(at);
        _game.RunFrames(2);
        var main = Engine.MainCamera!.GetComponent<LevelMain>()!;
        // The same tap must not reach the scene below the button, where it could start a level.
        Assert.False(main.LevelStarted);
        Assert.Equal(state.Watching, AdsManager.Instance!.State);
        Assert.True(AdStage.Of(Engine).Overlay.Showing);
        Assert.False(ScreenButton("b_gold_video").Interactable);

        _game.RunSeconds(AdsSettings.Of(Engine).Simulation.RewardedLength + 3f);
        Assert.False(AdStage.Of(Engine).Overlay.Showing);
        Assert.False(main.LevelStarted);
        Assert.Equal(state.Success, AdsManager.Instance.State);
        // The store began without gems, so the total is the reward alone.
        Assert.Equal(AdsSettings.Of(Engine).GoldReward, _game.Store.GetInt("Gem"));
    }

    [Fact]
    public void After_a_lost_game_the_defeat_screen_offers_skipping_the_level_and_the_video_does_it()
    {
        _game.Store.SetInt(Progress.Level, 4);
        // The scene is loaded again so that it is built with level 4 from the store instead of the
        // level it booted with.
        Engine.Scenes.Load("game");
        _game.RunSeconds(2.5f);
        var skip = ScreenButton("b_skip_video");
        Assert.False(skip.Interactable); // no game lost yet

        var gm = GameManager.Instance!;
        gm.StartGame();
        gm.GameOver();
        // The panel is put in its shown place directly, so the check of the button does not depend
        // on how long the game takes to bring the panel in.
        Engine.Find("PreLevelInfo")!.Transform.SetX(Places.Shown);
        _game.RunFrames(1);
        Assert.True(skip.Interactable);
        Assert.True(View.Contains(skip.ScreenRect.X + skip.ScreenRect.Width / 2, skip.ScreenRect.Y + skip.ScreenRect.Height / 2));

        var placement = (SimulatedPlacementAdService)Engine.Services.PlacementAds!;
        // The result is set before the tap, as the service needs it by the time the video ends.
        placement.NextResult = PlacementResult.Finished;
        var at = new Vector2(skip.Transform.Position.X, skip.Transform.Position.Y);
        Engine.Input.Press(at);
        _game.RunFrames(1);
        Engine.Input.Release(at);
        _game.RunFrames(1);
        Assert.Equal(rewardMode.SkipLevel, AdsManager.Instance!.RewardMode);
        _game.RunSeconds(AdsSettings.Of(Engine).Simulation.RewardedLength + 1f);
        // Level 4 plus the one skipped gives 5, both in the store and on the label.
        Assert.Equal(5, _game.Store.GetInt(Progress.Level));
        Assert.Equal("5", _game.Object("t_curlevels").Text()!.Text);
    }

    [Theory]
    [InlineData(4, true, 5)]
    [InlineData(4, false, 4)] // no video, no skip: the button is out of view until one is loaded
    [InlineData(int.MaxValue, true, int.MaxValue)] // the last level stays the last instead of turning negative
    public void Skipping_a_level_moves_exactly_one_level_on_with_its_video_watched(int level, bool videoLoaded, int after)
    {
        _game.Store.SetInt(Progress.Level, level);
        Engine.Scenes.Load(SceneNames.Game);
        _game.RunFrames(2);
        var ads = (SimulatedAdService)Engine.Services.Ads!;
        if (videoLoaded)
            _game.RunUntil(() => ads.IsRewardedReady, 300, "a rewarded video to load");
        // Checks the case's own premise: two frames after the load no rewarded video is ready
        // unless the test waited for one.
        Assert.Equal(videoLoaded, ads.IsRewardedReady);

        var skip = _game.Object("b_skiplevel").Transform.Position;
        _game.Tap(new Vector2(skip.X, skip.Y));
        _game.RunSeconds(AdsSettings.Of(Engine).Simulation.RewardedLength + 1f); // the video plays to its end, if there is one

        Assert.False(AdStage.Of(Engine).Overlay.Showing);
        Assert.Equal(videoLoaded ? 1 : 0, ads.RewardedShown);
        Assert.Equal(after, _game.Store.GetInt(Progress.Level));
        Assert.Equal(after, Engine.MainCamera!.GetComponent<LevelMain>()!.level);
        Assert.Equal(Numbers.Show(after), _game.Object("t_curlevels").Text()!.Text);
        // The event follows the watched video and not the change of level: at int.MaxValue the
        // level stays, yet one video is shown and one SkipLevel is logged.
        Assert.Equal(videoLoaded ? ["SkipLevel"] : [], ((FileAnalyticsService)Engine.Services.Analytics!).Events);
    }

    [Theory]
    [InlineData(SceneNames.Shop)]
    [InlineData(SceneNames.Wheel)]
    [InlineData(SceneNames.Roulette)]
    public void A_skip_video_that_ends_in_another_scene_moves_the_level_on_there_and_asks_nothing_of_a_level(string scene)
    {
        _game.Store.SetInt(Progress.Level, 4);
        Engine.Scenes.Load(SceneNames.Game);
        _game.RunFrames(2);
        var ads = (SimulatedAdService)Engine.Services.Ads!;
        _game.RunUntil(() => ads.IsRewardedReady, 300, "a rewarded video to load");
        var skip = _game.Object("b_skiplevel").Transform.Position;
        _game.Tap(new Vector2(skip.X, skip.Y));
        _game.RunFrames(2);
        // The video must be running before the scene changes, or the rest would test nothing.
        Assert.True(AdStage.Of(Engine).Overlay.Showing);

        // The video goes on over the scene loads, and ends over a scene without a level controller.
        Engine.Scenes.Load(scene);
        _game.RunSeconds(AdsSettings.Of(Engine).Simulation.RewardedLength + 1f);

        Assert.Equal(1, ads.RewardedShown);
        Assert.Equal(5, _game.Store.GetInt(Progress.Level));
        // The log would hold this phrase if the reward had sent a message to an object that cannot
        // take it.
        Assert.Equal(0, _game.Log.Count("has no receiver"));
        Engine.Scenes.Load(SceneNames.Game);
        _game.RunFrames(2);
        // Back in the play scene the new controller takes its level from the store, so the skip
        // made elsewhere is not lost.
        Assert.Equal(5, Engine.MainCamera!.GetComponent<LevelMain>()!.level);
    }

    [Fact]
    public void Every_third_game_ends_with_an_interstitial_across_scene_loads()
    {
        // One second past the pacing's first wait, so that time no longer holds the interstitial
        // back and only the count of games decides.
        _game.RunSeconds(InterstitialPacing.FirstAfter + 1);
        // The other service's interstitial at the end of any game would take this one's turn; its own count holds it back.
        Engine.Find(ObjectNames.NotDestruct)!.GetComponent<ADSBilling>()!.timer = -1000;
        var placement = (SimulatedPlacementAdService)Engine.Services.PlacementAds!;
        for (int game = 1; game <= 3; game++)
        {
            if (game == 2)
            {
                // The reload falls between the first and second game, so the third brings the
                // interstitial only if the count outlives the scene.
                Engine.Scenes.Load("game");
                _game.RunFrames(2);
            }
            // Read anew for each game, because the load may have put another manager in place.
            var gm = GameManager.Instance!;
            gm.StartGame();
            gm.GameOver();
            _game.RunFrames(1);
            // The expected counts after the three games are 0, 0 and 1.
            Assert.Equal(game == 3 ? 1 : 0, placement.Shown.Count(p => p == "video"));
        }
        Assert.True(AdStage.Of(Engine).Overlay.Showing);
        Assert.Equal(AdKind.Interstitial, AdStage.Of(Engine).Overlay.Kind);
    }

    /// <summary>What each video offer of the play scene pays, as (gems, tablets, levels).</summary>
    private static readonly Dictionary<string, (int Gems, int Tablets, int Levels)> s_offers = new()
    {
        ["GetGemVideo"] = (7, 0, 0),
        ["GetTabletVideo"] = (0, 1, 0),
        ["b_skiplevel"] = (0, 0, 1),
        ["b_gold_video"] = (50, 0, 0),
    };

    /// <summary>Asks for an offer's video as its tap does.</summary>
    private void Ask(string offer)
    {
        var obj = _game.Object(offer);
        // Offers come in two kinds: screen buttons are clicked, and objects of the world without a
        // Button act through their TapButton.
        if (obj.GetComponent<Button>() is { } screenButton)
            screenButton.Click();
        else
            obj.GetComponent<TapButton>()!.Act();
    }

    [Theory]
    [InlineData("GetGemVideo", true)]
    [InlineData("GetGemVideo", false)]
    [InlineData("GetTabletVideo", true)]
    [InlineData("GetTabletVideo", false)]
    [InlineData("b_skiplevel", true)]
    [InlineData("b_skiplevel", false)]
    [InlineData("b_gold_video", true)]
    [InlineData("b_gold_video", false)]
    public void A_video_pays_only_when_watched_to_its_end_and_one_closed_early_says_why(string offer, bool watched)
    {
        _game.Store.SetInt(Progress.Level, 3);
        _game.RunSeconds(2.5f); // both services have a video loaded
        ((SimulatedPlacementAdService)Engine.Services.PlacementAds!).NextResult = PlacementResult.Finished;
        var overlay = AdStage.Of(Engine).Overlay;
        (int Gems, int Tablets, int Level) Held() =>
            (_game.Store.GetInt(Progress.Gem), _game.Store.GetInt(Progress.Tablets), _game.Store.GetInt(Progress.Level));

        Ask(offer);
        _game.RunUntil(() => overlay.Showing, 5, "the video to start");
        Assert.Equal((0, 0, 3), Held()); // nothing is paid as the video starts
        if (watched)
        {
            _game.RunUntil(() => !overlay.Showing, 600, "the video to end");
        }
        else
        {
            // The close control comes only some time into the video, so the test waits for it
            // before aiming at its centre.
            _game.RunUntil(() => overlay.Closable, 600, "the close control");
            var close = new Vector2(overlay.CloseRect.X + overlay.CloseRect.Width / 2, overlay.CloseRect.Y + overlay.CloseRect.Height / 2);
            Engine.Input.Press(close);
            _game.RunFrames(1);
            Engine.Input.Release(close);
            // The release alone closes the video; no frame is run in between.
            Assert.False(overlay.Showing);
        }
        _game.RunFrames(3);

        var pay = s_offers[offer];
        // For b_skiplevel, watched gives (0, 0, 3 + 1) and closed early leaves (0, 0, 3).
        Assert.Equal(watched ? (pay.Gems, pay.Tablets, 3 + pay.Levels) : (0, 0, 3), Held());
        var note = AdStage.Of(Engine).Note;
        Assert.Equal(!watched, note.Showing);
        if (watched)
            return;
        Assert.Equal(Words.Adverts.WholeVideo.Eng, note.Line);
        // The strip stays 2.5 s: it lies where it hides none of the scene's words and no button.
        foreach (var (path, box) in TextsInView())
            Assert.False(Overlaps(note.Rect, box), $"the note covers \"{path}\"");
        var tagged = new List<GameObject>();
        Engine.FindWithTag("button", tagged);
        foreach (var button in tagged)
            Assert.False(Overlaps(note.Rect, OnScreen(button)), button.Path);
    }

    /// <summary>
    /// The box of every text of the scene drawn in the view, in game-view pixels, but the adverts' own: as tall as its
    /// lines, as wide as its longest line at 0.55 of the size a letter (the letters' widths are guessed).
    /// </summary>
    private List<(string Path, Rect Box)> TextsInView()
    {
        var boxes = new List<(string, Rect)>();
        foreach (var obj in Engine.AllObjects())
        {
            // Inactive objects draw nothing, and the adverts' own roots are left out, or the note
            // would be found to cover its own words.
            if (!obj.ActiveInHierarchy || obj.Transform.Root.GameObject.Name is "AdNote" or "BannerStrip")
                continue;
            Vector2 at;
            float size;
            string text;
            TextAlign align;
            if (obj.GetComponent<TextRenderer>() is { DrawsSomething: true } world)
            {
                var p = obj.Transform.Position;
                at = _game.ScreenOf(p);
                // The font size is in world units here, so a point one size higher is projected
                // and the difference in Y is the size in pixels.
                size = _game.ScreenOf(p + new Vector3(0, world.FontSize, 0)).Y - at.Y;
                (text, align) = (world.Text, world.Align);
            }
            else if (obj.GetComponent<ScreenText>() is { } screen && screen.Text != "" && screen.Color.A > 0)
            {
                at = new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
                (size, text, align) = (screen.FontSize, screen.Text, screen.Align);
            }
            else
            {
                continue;
            }
            var lines = text.Split('\n');
            // Seven letters at size 20 give 7 * 20 * 0.55 = 77 px across and 20 px for the one
            // line.
            float width = lines.Max(l => l.Length) * size * 0.55f, height = lines.Length * size;
            // The position is the text's anchor: the box starts there when aligned left, ends
            // there when aligned right (-77 in that example), and is centred on it otherwise
            // (-38.5).
            float left = align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width / 2 };
            var box = new Rect(at.X + left, at.Y - height / 2, width, height);
            if (Overlaps(box, View))
                boxes.Add((obj.Path, box));
        }
        return boxes;
    }

    [Fact]
    public void Adverts_bought_off_take_the_banner_away_at_once()
    {
        // The gems held are exactly the price, so the purchase must also go through with nothing
        // to spare.
        _game.Store.SetInt(Progress.Gem, GameSetup.Current.NoAdsCost);
        _game.RunSeconds(2.5f);
        var banner = AdStage.Of(Engine).Banner;
        // The banner has to be there first, or its absence after the purchase would prove nothing.
        Assert.True(banner.Visible);

        var buy = _game.Object("buy_noads").Transform.Position;
        _game.Tap(new Vector2(buy.X, buy.Y));
        _game.RunFrames(1);

        Assert.Equal(1, _game.Store.GetInt(Progress.NoAds));
        Assert.False(banner.Visible);
        _game.RunSeconds(3);
        Assert.False(banner.Visible); // and no service asks for it again
    }

    [Theory]
    [InlineData(state.Ready, 0f, "", true)]
    [InlineData(state.Failed, 0f, "loading…", false)]
    [InlineData(state.Success, 42.3f, "IN 43 s", false)]
    public void A_greyed_video_button_says_why_in_place_of_its_reward(state state, float rest, string reason, bool rewardShown)
    {
        _game.RunFrames(2);
        var manager = AdsManager.Instance!;
        // The rest is set before the state changes, so the button finds both when it next updates;
        // 42.3 s shows as 43, rounded up.
        manager._currentGoldRewardCooldown = rest;
        manager.ChangeState(state);
        _game.RunFrames(2);

        var view = Engine.Screen;
        // The reward and the reason trade places by moving in and out of the view, so the X
        // position tells which one is seen.
        bool InView(string name) => _game.Object(name).Transform.Position is var p && p.X >= 0 && p.X <= view.Width;
        Assert.Equal(rewardShown, InView("b_gold_video_text"));
        Assert.Equal(!rewardShown, InView("b_gold_video_why"));
        if (!rewardShown)
        {
            Assert.Equal(reason, _game.Object("b_gold_video_why").Text()!.Text);
            Assert.Equal(1f, _game.Object("b_gold_video_why").GetComponent<ScreenText>()!.Color.A); // the reason is not greyed
        }
    }
}
