using System.Numerics;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Meta;

/// <summary>
/// The shop scene on a store that has been through the play scene's first frame (unless <paramref name="played"/> is
/// false: a run started in the shop), and what a test asks of it.
/// </summary>
public sealed class ShopGame : IDisposable
{
    public ShopGame(Action<PrefsStore>? store = null, GameSetup? setup = null, bool played = true)
    {
        Game = new TestGame();
        setup?.Enable(E);
        E.Scenes.Register(SceneNames.Shop, ShopScene.Build);
        E.Scenes.Register(SceneNames.Game, e => e.CreateObject("PlayScene"));
        E.DontDestroyOnLoad(E.CreateObject("MetrikaGameObject"));
        if (played)
            Progress.FirstRunInit(Store);
        store?.Invoke(Store);
        E.Scenes.LoadNow(SceneNames.Shop);
        Game.RunFrames(1);
    }

    public TestGame Game { get; }
    public Engine E => Game.Engine;
    public PrefsStore Store => Game.Store;

    /// <summary>The analytics code waiting in the signal object (no relay runs here to record and clear it).</summary>
    public int Event => (int)E.Find("MetrikaGameObject")!.Transform.Position.Y;

    public item_buy Item(string name) => Game.Object(name).GetComponent<item_buy>()!;

    public bool Worn(string name) => Item(name).ramka!.GetComponent<SpriteRenderer>()!.Color == Palette.Worn;

    public bool Locked(string name) => Item(name).ramkaPrice!.Transform.Position.Y < item_buy.OwnedAbove;

    /// <summary>The items whose frame is red.</summary>
    public IEnumerable<string> WornItems() => Items().Where(Worn);

    /// <summary>Every card's name: the hands from 1, then the forks from 1 (100 and the number).</summary>
    public static IEnumerable<string> Items() =>
        Enumerable.Range(1, ArtKit.HandCount - 1).Select(Numbers.Show)
            .Concat(Enumerable.Range(1, ArtKit.ForkCount - 1).Select(n => Numbers.Show(item_buy.ForkNameOffset + n)));

    /// <summary>The middle of an item's card, where a tap on it lands.</summary>
    public Vector2 Card(string name)
    {
        var item = Game.Object(name);
        var box = item.GetComponent<BoxCollider2D>()!;
        var p = item.Transform.TransformPoint(new Vector3(box.Offset, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Brings the page with that tab into view, as a player does.</summary>
    public void Tab(string tab) => Game.Tap(Flat(Game.Object(tab).Transform.Position));

    public void TapItem(string name) => Game.Tap(Card(name));

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public void Dispose() => Game.Dispose();
}

public sealed class ShopTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(9, -3, true)] // outside the lists: skin 1 is the one dressed in play, so it is framed
    [InlineData(0, 0, false)] // a run started in the shop: the play scene has not written the first skins' keys yet
    public void A_fresh_store_shows_hand_1_and_fork_1_owned_and_worn_and_every_other_skin_locked(int curHand, int curVilka, bool played)
    {
        using var shop = new ShopGame(store =>
        {
            store.SetInt(Progress.CurHand, curHand);
            store.SetInt(Progress.CurVilka, curVilka);
        }, played: played);
        Assert.Equal(["1", "101"], shop.WornItems());
        Assert.Equal(["1", "101"], ShopGame.Items().Where(n => !shop.Locked(n)));
        // A locked skin is drawn darker than an owned one, in the picture the collection holds for it.
        var collection = shop.E.MainCamera!.GameObject.GetComponent<CollectionItems>()!;
        var three = shop.Game.Object("3").GetComponent<SpriteRenderer>()!;
        Assert.Same(collection.Hands[3], three.Sprite);
        Assert.Same(collection.Vilki[5], shop.Game.Object("105").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Palette.Locked, three.Color);
        Assert.Equal(Color.White, shop.Game.Object("1").GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(curHand, shop.Store.GetInt(Progress.CurHand));
    }

    [Fact]
    public void The_gem_counter_shows_the_purse()
    {
        using var shop = new ShopGame(store => store.SetInt(Progress.Gem, 1234));
        Assert.Equal("1234", shop.Game.Object("t_gem").Text()!.Text);
    }

    [Theory]
    [InlineData("b_hands", "1", "3", "CurHand", 3, 1)]
    [InlineData("b_objects", "101", "104", "CurVilka", 4, 2)]
    public void Tapping_an_owned_skin_wears_it_and_moves_the_red_frame(string tab, string worn, string other, string key, int number, int code)
    {
        using var shop = new ShopGame(store =>
        {
            store.SetInt(Progress.HandKey(3), 1);
            store.SetInt(Progress.ForkKey(4), 1);
        });
        shop.Tab(tab);

        shop.TapItem(other);
        Assert.Equal(number, shop.Store.GetInt(key));
        Assert.Equal(code, shop.Event);
        Assert.True(shop.Worn(other) && !shop.Worn(worn));

        // Tapped again while worn: the frame goes white and at once red again; nothing else changes.
        shop.E.Find("MetrikaGameObject")!.Transform.Position = Vector3.Zero;
        shop.TapItem(other);
        Assert.True(shop.Worn(other));
        Assert.Equal(number, shop.Store.GetInt(key));
        Assert.Equal(code, shop.Event);
    }

    [Theory]
    [InlineData("b_hands", "5", 1)]
    [InlineData("b_objects", "107", 2)]
    public void Tapping_a_skin_not_owned_records_the_event_and_answers_with_a_shake_and_how_it_is_won(string tab, string item, int code)
    {
        using var shop = new ShopGame();
        shop.Tab(tab);
        var before = shop.Store.Snapshot().ToList();
        var home = shop.Game.Object(item).Transform.LocalPosition;
        shop.TapItem(item);
        Assert.Equal(code, shop.Event);
        Assert.Equal(before, shop.Store.Snapshot());
        Assert.Equal(["1", "101"], shop.WornItems());
        Assert.True(shop.Locked(item));
        Assert.NotNull(shop.Game.Object(item).GetComponent<Shake>());
        Assert.NotNull(shop.Item(item).lockedHint!.GetComponent<ScaleNudge>());
        shop.Game.RunSeconds(Shake.Length + 0.1f);
        Assert.Equal(home, shop.Game.Object(item).Transform.LocalPosition);
    }

    [Theory]
    [InlineData("5", true)] // locked: the line swells, and with less motion the card stays still
    [InlineData("1", false)] // owned: it is worn, nothing says no
    public void Only_a_locked_skin_says_no_and_with_less_motion_without_the_shake(string item, bool answers)
    {
        using var shop = new ShopGame(store => store.SetInt(Progress.ReduceMotion, 1));
        shop.TapItem(item);
        Assert.Null(shop.Game.Object(item).GetComponent<Shake>());
        Assert.Equal(answers, shop.Item(item).lockedHint!.GetComponent<ScaleNudge>() is not null);
    }

    [Fact]
    public void A_tap_counts_where_it_is_let_go()
    {
        using var shop = new ShopGame(store => store.SetInt(Progress.HandKey(6), 1));
        var clicks = shop.E.Audio.RecentFrom("ShopMenu");

        shop.Game.Press(shop.Card("2"));
        Assert.Equal(0, shop.Event); // nothing on the press
        shop.E.Input.Release(shop.Game.ScreenOf(new Vector3(shop.Card("6"), 0)));
        shop.Game.RunFrames(1);

        Assert.Equal(6, shop.Store.GetInt(Progress.CurHand));
        Assert.Equal(clicks + 1, shop.E.Audio.RecentFrom("ShopMenu"));
        Assert.NotNull(shop.Game.Object("6").GetComponent<ScaleDownPong>());
        Assert.Null(shop.Game.Object("2").GetComponent<ScaleDownPong>());
    }

    [Fact]
    public void A_release_whose_press_came_before_the_shop_opened_taps_nothing()
    {
        // The play scene's shop button opens the shop on its press; the finger comes up over a card of the shop.
        using var shop = new ShopGame(store => store.SetInt(Progress.HandKey(5), 1));
        shop.E.Input.Release(shop.Game.ScreenOf(new Vector3(shop.Card("5"), 0)));
        shop.Game.RunFrames(1);
        Assert.Equal(1, shop.Store.GetInt(Progress.CurHand));
        Assert.Equal(0, shop.Event);

        shop.TapItem("5");
        Assert.Equal(5, shop.Store.GetInt(Progress.CurHand));
    }

    [Fact]
    public void The_tabs_bring_their_page_and_light_up_and_home_goes_back_to_play()
    {
        using var shop = new ShopGame();
        var strip = shop.Game.Object("VKLADKI").Transform;
        Color Tint(string tab) => shop.Game.Object(tab).GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(0, strip.Position.X);
        Assert.Equal(Palette.TabActive, Tint("b_hands"));

        foreach (var (tab, x) in new[] { ("b_objects", 100f), ("b_other", 200f), ("b_hands", 0f) })
        {
            shop.Tab(tab);
            Assert.Equal(x, strip.Position.X);
            Assert.Equal([tab], new[] { "b_hands", "b_objects", "b_other" }.Where(t => Tint(t) == Palette.TabActive));
            Assert.All(new[] { "b_hands", "b_objects", "b_other" }.Where(t => t != tab), t => Assert.Equal(Palette.TabIdle, Tint(t)));
        }
        // The third page is in view at 200: the prize wheel's place on it stands in the middle of the view.
        shop.Tab("b_other");
        Assert.Equal(0, shop.Game.Object(ShopScene.WheelPlace).Transform.Position.X, 3);

        shop.Tab("b_home");
        Assert.NotNull(shop.E.Find("PlayScene"));
    }

    [Theory]
    [InlineData(6, 8, "HandSkin6(Clone)", 8)]
    [InlineData(9, 9, "HandSkin1(Clone)", 1)] // outside the lists: hand and fork 1, as the shop frames them
    public void Play_dresses_the_hand_in_the_pictures_the_shop_shows_for_the_worn_skins(int curHand, int curVilka, string skin, int fork)
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        game.Store.SetInt(Progress.CurHand, curHand);
        game.Store.SetInt(Progress.CurVilka, curVilka);
        GameBoot.Start(game.Engine, SceneNames.Shop);
        game.RunFrames(1);
        var shop = game.Engine.MainCamera!.GameObject.GetComponent<CollectionItems>()!;
        var hands = shop.Hands.ToList();
        var forks = shop.Vilki.ToList();

        game.Engine.Scenes.Load(SceneNames.Game);
        game.RunFrames(2);
        var skins = game.Object("_Skins").GetComponent<SkinCollection>()!;
        Assert.Equal(hands.Count - 1, skins.HandSkin.Count);
        Assert.Equal(forks, skins.VilkaSkin.Cast<Sprite?>());
        for (int n = 1; n < hands.Count; n++)
            Assert.Same(hands[n], skins.HandSkin[n - 1].GetComponentInChildren<SpriteRenderer>()!.Sprite);

        var worn = game.Object(skin);
        Assert.Equal("point", worn.Transform.Parent!.GameObject.Name);
        Assert.Equal("Player1", worn.Transform.Parent.Parent!.GameObject.Name);
        Assert.Same(forks[fork], game.Object("skin_vilka").GetComponent<SpriteRenderer>()!.Sprite);
    }
}
