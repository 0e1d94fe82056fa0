/*
 * Tests the purchases, the hidden reset, the sound setting and the menu buttons through what they
 * leave in the store, the texts and the scene. Shop tests run on a ShopGame and tap objects by
 * name; those for play write the store first and then boot the game scene on a TestGame. The daily
 * gift and shop button tests use the nested Menu, a single button among bare scenes, and call its
 * actions directly. Actions that open a scene there are followed by one frame before the scene is
 * looked for.
 */
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Tests.Meta;

public sealed class MenuTests
{
    /// <summary>The shop with its third page in view, where the purchases and the sound switch are.</summary>
    private static ShopGame MorePage(Action<PrefsStore>? store = null)
    {
        // The caller owns the shop and disposes it. The tab must be opened before the page's
        // buttons are tapped.
        var shop = new ShopGame(store);
        shop.Tab("b_other");
        return shop;
    }

    /// <summary>
    /// The position is read at each tap, so the object must be in view at that moment.
    /// </summary>
    private static void TapObject(ShopGame shop, string name) => shop.Game.Tap(ShopGame.Flat(shop.Game.Object(name).Transform.Position));

    [Fact]
    public void Adverts_bought_off_in_play_stop_interstitial_requests_at_once_and_the_counter_shows_the_purse()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        // Just enough for both purchases: 2000 for the adverts and 15 for the tablets, so the
        // purse goes from 2015 to 15 to 0.
        game.Store.SetInt(Progress.Gem, 2015);
        GameBoot.Start(game.Engine, SceneNames.Game);
        game.RunFrames(2);
        var ads = game.Object(ObjectNames.NotDestruct);
        var billing = ads.GetComponent<ADSBilling>()!;

        game.Tap(ShopGame.Flat(game.Object("buy_noads").Transform.Position));
        Assert.Equal((15, 1), (game.Store.GetInt(Progress.Gem), game.Store.GetInt(Progress.NoAds)));
        Assert.Equal("15", game.Object("t_gem").Text()!.Text);
        // Both waits, the pacing's first interval and the billing timer, are got out of the way,
        // so that a request held back below can only be due to the purchase.
        game.RunSeconds(InterstitialPacing.FirstAfter + 1);
        billing.timer = 100;
        Assert.True(InterstitialPacing.Of(game.Engine).Allows(game.Engine)); // only the purchase stands in the way
        billing.ShowADS();
        // A request would show as a signal in the object's height, so an empty one means that none
        // was made.
        Assert.Equal(Signals.Empty, ads.Transform.Position.Y);

        game.Tap(ShopGame.Flat(game.Object("buy_tablets").Transform.Position));
        Assert.Equal((0, 2), (game.Store.GetInt(Progress.Gem), game.Store.GetInt(Progress.Tablets)));
        Assert.Equal(0, game.Object("t_gem").GetComponent<NumericText>()!.FinalValue); // coins still flying end on the new purse
        Assert.Equal("0", game.Object("t_gem").Text()!.Text);
    }

    /// <summary>
    /// The rows cover the exact price, a surplus (40 - 15 = 25), one gem too few, an empty purse,
    /// and a tablet count where adding 2 would overflow an int and is held at the maximum instead.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 0, 2)]
    [InlineData(40, 25, 0, 2)]
    [InlineData(14, 14, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(15, 0, int.MaxValue - 1, int.MaxValue)] // a count written by hand stays at the top
    public void Two_tablets_cost_15_gems_and_too_few_gems_only_swell_the_counter(int gems, int left, int before, int tablets)
    {
        using var shop = MorePage(store =>
        {
            store.SetInt(Progress.Gem, gems);
            store.SetInt(Progress.Tablets, before);
        });
        TapObject(shop, "buy_tablets");

        Assert.Equal(left, shop.Store.GetInt(Progress.Gem));
        Assert.Equal(tablets, shop.Store.GetInt(Progress.Tablets));
        Assert.Equal(Numbers.Show(left), shop.Game.Object("t_gem").Text()!.Text);
        bool swelled = shop.Game.Object("gem").GetComponent<ScaleUpPong>() is not null;
        // An unchanged tablet count marks the rows where the purchase is refused. The row next to
        // the maximum still gains one tablet, so it counts as bought.
        Assert.Equal(tablets == before, swelled);
        // The button itself pulses whether or not the purchase goes through.
        Assert.NotNull(shop.Game.Object("buy_tablets").GetComponent<ScaleDownPong>());
    }

    [Fact]
    public void The_purchases_cost_and_show_the_prices_the_settings_give()
    {
        // Both prices differ from the defaults of 15 and 2000, so the test passes only if the shop
        // takes them from the settings. The purse goes from 100 to 60 to 10.
        var setup = new GameSetup { _tabletsCost = 40, _noAdsCost = 50 };
        using var shop = new ShopGame(store => store.SetInt(Progress.Gem, 100), setup);
        shop.Tab("b_other");
        Assert.Equal(("40", "50"), (shop.Game.Object("buy_tablets_price").Text()!.Text, shop.Game.Object("buy_noads_price").Text()!.Text));

        TapObject(shop, "buy_tablets");
        Assert.Equal((60, 2), (shop.Store.GetInt(Progress.Gem), shop.Store.GetInt(Progress.Tablets)));
        TapObject(shop, "buy_noads");
        Assert.Equal((10, 1), (shop.Store.GetInt(Progress.Gem), shop.Store.GetInt(Progress.NoAds)));
    }

    [Fact]
    public void The_ad_free_switch_is_bought_once_and_then_shows_as_owned_charging_nothing()
    {
        // Enough for two purchases at 2000, so the 2100 left after the second tap shows that
        // ownership prevents the charge, not a lack of gems.
        using var shop = MorePage(store => store.SetInt(Progress.Gem, 4100));
        var price = shop.Game.Object("buy_noads_price");
        Assert.Equal("2000", price.Text()!.Text);
        TapObject(shop, "buy_noads");
        Assert.Equal((2100, 1), (shop.Store.GetInt(Progress.Gem), shop.Store.GetInt(Progress.NoAds)));
        Assert.Equal("OWNED", price.Text()!.Text);
        Assert.False(shop.Game.Object("buy_noads").Transform.Find("buy_noads_gem")!.GameObject.ActiveSelf);
        shop.Game.RunSeconds(0.5f);
        TapObject(shop, "buy_noads");
        Assert.Equal((2100, 1), (shop.Store.GetInt(Progress.Gem), shop.Store.GetInt(Progress.NoAds)));
        Assert.Null(shop.Game.Object("gem").GetComponent<ScaleUpPong>()); // nothing to pay: no want of gems either
    }

    [Fact]
    public void The_first_screens_ad_free_offer_shows_as_owned_from_the_start_and_charges_nothing()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        // The purse could pay the price of 2000, so an unchanged 5000 means that the tap charged
        // nothing. The switch is stored before the boot because the offer has to read as owned
        // without any tap.
        game.Store.SetInt(Progress.Gem, 5000);
        game.Store.SetInt(Progress.NoAds, 1);
        GameBoot.Start(game.Engine, SceneNames.Game);
        game.RunFrames(2);
        Assert.Equal("OWNED", game.Object("buy_noads_price").Text()!.Text);

        game.Tap(ShopGame.Flat(game.Object("buy_noads").Transform.Position));
        Assert.Equal(5000, game.Store.GetInt(Progress.Gem));
    }

    /// <summary>
    /// The chosen level starts at 1 and each tap on b_level adds one, so three taps give 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Taps_on_the_hidden_reset_past_the_threshold_play_the_chosen_level_with_5000_gems(int levelTaps, int level)
    {
        using var shop = new ShopGame(store =>
        {
            store.SetInt(Progress.Level, 12);
            store.SetInt(Progress.Gem, 7);
            store.SetInt(Progress.LevelS, 30); // left by an earlier visit: the shop's first frame sets it back to 1
        });
        // Taken from the default settings, so the test follows a change of the threshold.
        int threshold = new GameSetup().ResetThreshold;
        // Counted before the taps on b_level, so the comparison further down holds that control to
        // silence as well as the reset.
        int clicks = shop.E.Audio.RecentFrom("ShopMenu");
        for (int i = 0; i < levelTaps; i++)
            TapObject(shop, "b_level");
        Assert.Equal(level, shop.Store.GetInt(Progress.LevelS));

        // Reaching the threshold does nothing yet: the level, the gems and the scene stay as they
        // were, and it takes one more tap to go past it.
        for (int i = 0; i < threshold; i++)
            TapObject(shop, "reset");
        Assert.Equal((12, 7), (shop.Store.GetInt(Progress.Level), shop.Store.GetInt(Progress.Gem)));
        Assert.Null(shop.E.Find("PlayScene"));
        // Hidden controls click and pulse not.
        Assert.Equal(clicks, shop.E.Audio.RecentFrom("ShopMenu"));
        Assert.Null(shop.Game.Object("reset").GetComponent<ScaleDownPong>());

        TapObject(shop, "reset");
        // The stored level 12 and the 7 gems are both overwritten, not added to, and the play
        // scene is there within the same tap.
        Assert.Equal((level, all_buttons.ResetGems), (shop.Store.GetInt(Progress.Level), shop.Store.GetInt(Progress.Gem)));
        Assert.NotNull(shop.E.Find("PlayScene"));
        Assert.Contains(shop.Game.Log.Lines, l => l.Text == "Hidden reset: level " + Numbers.Show(level));
    }

    [Fact]
    public void The_sound_switch_on_a_fresh_store_mutes_then_plays_and_follows_the_window_s_key()
    {
        using var shop = MorePage();
        var picture = shop.Game.Object("sound_onoff").GetComponent<SpriteRenderer>()!;
        var pictures = shop.Game.Object("sound_onoff").GetComponent<sound_onoff>()!.spr;
        // A missing key plays sound just as a stored 0 does; 1 is off. The first picture stands
        // for on, the second for off.
        Assert.False(shop.Store.HasKey(Progress.Sound));
        Assert.Equal((1f, pictures[0]), (shop.E.Audio.MasterVolume, picture.Sprite));

        TapObject(shop, "sound_onoff");
        Assert.Equal((1, 0f, pictures[1]), (shop.Store.GetInt(Progress.Sound), shop.E.Audio.MasterVolume, picture.Sprite));
        TapObject(shop, "sound_onoff");
        Assert.Equal((0, 1f, pictures[0]), (shop.Store.GetInt(Progress.Sound), shop.E.Audio.MasterVolume, picture.Sprite));

        SoundSetting.Toggle(shop.E); // the M key
        // A toggle made outside the button changes the store and the volume, while the picture is
        // given a frame to catch up.
        shop.Game.RunFrames(1);
        Assert.Equal((1, 0f, pictures[1]), (shop.Store.GetInt(Progress.Sound), shop.E.Audio.MasterVolume, picture.Sprite));
    }

    /// <summary>
    /// Only 1 means off. Any other value plays and turns to 1, so a stored 2 goes to 1 and not to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)] // written by hand: it plays sound, so a tap turns it off
    public void The_switch_turns_off_from_anything_but_off(int stored, int after)
    {
        using var game = new TestGame();
        game.Store.SetInt(Progress.Sound, stored);
        SoundSetting.Toggle(game.Engine);
        Assert.Equal(after, game.Store.GetInt(Progress.Sound));
        Assert.Equal(after == 1 ? 0f : 1f, game.Engine.Audio.MasterVolume);
    }

    /// <summary>
    /// The percentage is held to 0–100, divided by 100 and squared: 10 gives 0.1 × 0.1 = 0.01, and
    /// 250 counts as 100 and gives 1. With the switch at 1 the result is 0 whatever the percentage.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1f)] // a fresh store plays at full volume
    [InlineData(50, 0, 0.25f)] // the square law: half way is a quarter of the level
    [InlineData(10, 0, 0.01f)]
    [InlineData(0, 0, 0f)] // nothing, with the switch on
    [InlineData(-20, 0, 0f)] // written by hand: held to 0–100
    [InlineData(250, 0, 1f)]
    [InlineData("loud", 0, 1f)] // a text where a number belongs: full
    [InlineData(80, 1, 0f)] // off is off, whatever the volume
    public void The_master_volume_follows_the_volume_while_the_switch_is_on(object? volume, int sound, float master)
    {
        using var game = new TestGame();
        game.Store.SetInt(Progress.Sound, sound);
        // The volume is an object so that the rows can mix numbers, a text and null; null writes
        // no key at all.
        if (volume is int percent)
            game.Store.SetInt(Progress.SoundVolume, percent);
        else if (volume is string text)
            game.Store.SetString(Progress.SoundVolume, text);
        SoundSetting.Apply(game.Engine);
        Assert.Equal(master, game.Engine.Audio.MasterVolume, 5);
        // The volume outlives the switch: off and on again, it is where it was.
        SoundSetting.Toggle(game.Engine);
        // Two toggles return to the starting state from either side, 0 to 1 to 0 or 1 to 0 to 1,
        // so the same master volume is due in every row.
        SoundSetting.Toggle(game.Engine);
        Assert.Equal(master, game.Engine.Audio.MasterVolume, 5);
    }

    /// <summary>A menu button on its own, in a play scene of bare objects with the analytics signal object of the launch.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Game is set by its initializer before this body runs. The caller's scene objects are
        /// made before the button, so that they exist by the time its component runs its first
        /// frame.
        /// </summary>
        public Menu(string button, Action<TestGame>? scene = null)
        {
            // Each bare scene makes one object, whose presence tells a test which scene was
            // opened.
            Game.Engine.Scenes.Register(SceneNames.Game, e => e.CreateObject("PlayScene"));
            Game.Engine.Scenes.Register(SceneNames.Shop, e => e.CreateObject("ShopScene"));
            Game.Engine.Scenes.Register(SceneNames.Roulette, e => e.CreateObject("RouletteScene"));
            // Kept across scene loads, so the event can still be read after a button has changed
            // the scene.
            Game.Engine.DontDestroyOnLoad(Game.Engine.CreateObject("MetrikaGameObject"));
            scene?.Invoke(Game);
            Button = Game.Engine.CreateObject(button);
            Actions = Button.AddComponent<all_buttons>();
            Game.RunFrames(1);
        }

        /// <summary>
        /// The fixed date is the one the gift test expects to find stamped in the store.
        /// </summary>
        public TestGame Game { get; } = new(clock: () => new DateTime(2026, 3, 5, 10, 0, 0));
        public GameObject Button { get; }
        public all_buttons Actions { get; }
        /// <summary>
        /// Events are signalled through the object's height, so this is the last number put there,
        /// cut to an int.
        /// </summary>
        public int Event => (int)Game.Object("MetrikaGameObject").Transform.Position.Y;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Taking_the_daily_gift_stamps_today_brings_the_video_offer_back_and_spins_the_roulette()
    {
        using var menu = new Menu("dailygift", g =>
        {
            // The strip starts far off to the side. Taking the gift must bring only its X to 0 and
            // leave the height of -1.78 alone.
            var strip = g.Engine.CreateObject("DailyGiftOrVideo");
            strip.Transform.LocalPosition = new System.Numerics.Vector3(-100, -1.78f, 0);
        });
        var strip = menu.Game.Object("DailyGiftOrVideo");
        menu.Actions.TakeDailyGift();
        Assert.Equal((0f, -1.78f), (strip.Transform.LocalPosition.X, strip.Transform.LocalPosition.Y));
        Assert.Equal(12, menu.Event);
        Assert.Equal("2026-03-05", menu.Game.Store.GetString(Progress.Gift));
        // The stamp carries today's date by the game's clock, so the gift is no longer on offer
        // the same day.
        Assert.False(Progress.GiftOnOffer(menu.Game.Store, menu.Game.Engine.Now));
        menu.Game.RunFrames(1);
        Assert.NotNull(menu.Game.Engine.Find("RouletteScene"));
    }

    [Fact]
    public void The_shop_button_opens_the_shop()
    {
        using var menu = new Menu("b_shop");
        // The action is called directly, without a tap, so this covers only the button's effect
        // and not whether a tap reaches it.
        menu.Button.AddComponent<b_shop>().ActionButton();
        menu.Game.RunFrames(1);
        Assert.NotNull(menu.Game.Engine.Find("ShopScene"));
    }
}
