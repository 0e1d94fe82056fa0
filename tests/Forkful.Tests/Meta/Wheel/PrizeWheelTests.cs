/*
 * Drives the prize wheel in a scene of its own: WheelRig registers and loads a small scene and
 * runs one frame, after which the slots are laid out. The tests then call Spin by hand and read
 * the wheel's fields, the log and the store. Spin carries the whole sequence: the first call
 * starts the turn, the second stops it and pays, the third claims and leads to the exit scene
 * after a delay. Owned skins and collection objects have to be set up in the scene callback, which
 * runs before the wheel is created.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Meta;

/// <summary>
/// A bare prize wheel past its first frame: a spinner, a slot template with a picture and a name, the reward's
/// picture and name, the wheel on a table of the given prizes, and an empty exit scene "Shop".
/// </summary>
internal sealed class WheelRig : IDisposable
{
    /// <summary>
    /// Shared by the prizes, so tests can tell by reference whether a slot or the reward shows the
    /// prize's own picture.
    /// </summary>
    public static readonly Sprite Icon = new("icon", new Texture2D("t", 1, 1, new byte[4]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100);

    /// <summary>
    /// The scene callback runs during the load, after the camera and before the wheel. Whatever the
    /// layout depends on, such as owned skins, belongs there; a value set after the constructor is
    /// in time only for the payout, as with the nearly full purse.
    /// </summary>
    public WheelRig(IEnumerable<RouletteChances.RouletteItem> prizes, int seed = 1, Action<Engine>? scene = null)
    {
        Game = new TestGame(seed);
        Table = new RouletteChances(prizes);
        Engine.Scenes.Register("Shop", _ => { });
        Engine.Scenes.Register("wheel", e =>
        {
            MainCamera.Create(e);
            scene?.Invoke(e);
            var spinner = e.CreateObject("Spinner");
            spinner.Transform.Position = new Vector3(270, 500, 0);
            var slot = e.CreateTemplate("Slot");
            var icon = e.CreateTemplate("icon", slot).AddComponent<ScreenImage>();
            var text = e.CreateTemplate("text", slot).AddComponent<ScreenText>();
            var item = slot.AddComponent<RouletteItem>(r => { r._icon = icon; r._text = text; });
            var reward = e.CreateObject("Reward");
            Wheel = e.CreateObject("Roulette").AddComponent<Roulette>(r =>
            {
                r._chances = Table;
                r._spinner = spinner.Transform;
                r._rouletteItemPrefab = item;
                r._rewardIcon = reward.AddComponent<ScreenImage>();
                r._rewardName = reward.AddComponent<ScreenText>();
                r._exitScene = "Shop";
                r._itemBackgrounds = [Color.White];
                // Null unless the scene callback made objects with these names; the wheel then
                // lays out its slots without skin collections.
                r._handsCollectionObject = e.Find("hands");
                r._toolsCollectionObject = e.Find("tools");
            });
        });
        Engine.Scenes.LoadNow("wheel");
        Game.RunFrames(1);
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public RouletteChances Table { get; }
    /// <summary>
    /// Assigned by the scene builder while LoadNow runs in the constructor, so it is set before a
    /// test gets the rig.
    /// </summary>
    public Roulette Wheel { get; private set; } = null!;
    public int Gem => Game.Store.GetInt(Progress.Gem);

    /// <summary>The slots' names with their angles, in placing order.</summary>
    public List<(string Name, float Angle)> Slots() =>
        [.. Wheel._spawnedRouletteItems.Select((s, i) => (s.Name, Wheel._spawnedRouletteRotations[i]))];

    /// <summary>
    /// The value is part of the name, so a test can recognise a gem slot by its text, such as "50
    /// GEMS".
    /// </summary>
    public static RouletteChances.RouletteItem Gems(int value, int weight = 1) => Prize($"{value} GEMS", RouletteChances.rewardType.Gold, value, weight);

    public static RouletteChances.RouletteItem Prize(string name, RouletteChances.rewardType type, int value = 0, int weight = 1) =>
        new() { _name = name, _chances = weight, _item = new() { _rewardType = type, _value = value, _icon = Icon } };

    public void Dispose() => Game.Dispose();
}

public class PrizeWheelTests
{
    /// <summary>
    /// Values 10, 20, 30 and so on give each prize a different name, so a missing or doubled slot
    /// shows up when names are compared.
    /// </summary>
    private static IEnumerable<RouletteChances.RouletteItem> GemPrizes(int n) => Enumerable.Range(1, n).Select(i => WheelRig.Gems(i * 10));

    [Theory]
    [InlineData(10, 36f)]
    [InlineData(8, 45f)]
    [InlineData(9, 40f)]
    public void Every_prize_takes_one_slot_at_equal_steps_round_the_wheel_the_last_at_360(int prizes, float step)
    {
        using var rig = new WheelRig(GemPrizes(prizes));

        var slots = rig.Slots();
        Assert.Equal(prizes, slots.Count);
        // The angles start one step on, not at 0: eight prizes stand at 45, 90 and so on up to
        // 360.
        Assert.Equal(Enumerable.Range(1, prizes).Select(i => i * step), slots.Select(s => s.Angle), new ToleranceComparer(1e-3f));
        // Both sides are sorted because the placing order is not part of the rule; only the set of
        // names has to match.
        Assert.Equal(GemPrizes(prizes).Select(p => p.Name).Order(), slots.Select(s => s.Name).Order());
        foreach (var (item, i) in rig.Wheel._spawnedRouletteItems.Select((s, i) => (s, i)))
        {
            Assert.Same(rig.Wheel._spawnedRouletteChances[i], item.Item);
            Assert.Equal(slots[i].Name, item._text!.Text);
            Assert.Same(WheelRig.Icon, item._icon!.Sprite);
            // The slot placed at 360 reads back as 0 from its transform, hence the remainder.
            Assert.Equal(slots[i].Angle % 360, item.Transform.AngleZ, 2);
            Assert.Same(rig.Wheel._spinner, item.Transform.Parent);
        }
        Assert.True(rig.Game.Log.Contains("Missing Tools: 0, Missing Hands: 0"));
    }

    [Fact]
    public void Spin_runs_ready_spinning_stop_claimed_pays_on_stop_and_leaves_after_the_delay()
    {
        // Eight prizes of the same value but different weights: the payout is known whichever slot
        // wins.
        using var rig = new WheelRig([WheelRig.Gems(100), .. GemPrizes(7).Select(p => WheelRig.Gems(100, 3))]);
        var w = rig.Wheel;
        var raised = new List<string>();
        w._onSpin.AddListener(() => raised.Add("spin"));
        // Notes the purse at the moment of the event. The "stop 0" expected below shows that the
        // listeners run before the 100 gems are stored.
        w._onStop.AddListener(() => raised.Add($"stop {rig.Gem}"));
        w._onClaimReward.AddListener(() => raised.Add("claim"));

        w.Spin();
        rig.Game.RunSeconds(0.5f);
        Assert.Equal(Roulette.state.Spinning, w.State);
        Assert.NotEqual(0f, w._spinner!.LocalAngleZ);

        // No frame runs between this call and the checks, so stopping, choosing and paying all
        // happen inside the call.
        w.Spin();
        Assert.Equal(Roulette.state.Stop, w.State);
        Assert.Equal(100, rig.Gem); // every prize is 100 gems: exactly 100 more
        // The winner stands at the top, where the pointer is.
        int idx = w._spawnedRouletteItems.FindIndex(i => MathF.Abs(Angles.Signed(i.Transform.AngleZ)) < 0.01f);
        Assert.True(idx >= 0, "a slot at the top");
        Assert.True(rig.Game.Log.Contains($"Chosen: 100 GEMS, Id: {idx}, Rot: {Numbers.Show(w._spawnedRouletteRotations[idx])}"));
        Assert.Equal("100 GEMS", w._rewardName!.Text);
        rig.Game.RunSeconds(1f);
        // A second later the same slot is still at the top: the stopped wheel does not drift off
        // its winner.
        Assert.Equal(idx, w._spawnedRouletteItems.FindIndex(i => MathF.Abs(Angles.Signed(i.Transform.AngleZ)) < 0.01f));

        w.Spin();
        Assert.Equal(["spin", "stop 0", "claim"], raised);
        // The checks at 2.9 and 3.1 seconds after the claim enclose the delay before the exit
        // scene. The extra Spin between them must neither pay again nor raise an event.
        rig.Game.RunSeconds(2.9f);
        Assert.Equal("wheel", rig.Engine.Scenes.ActiveSceneName);
        w.Spin();
        Assert.Equal((Roulette.state.Claimed, 100), (w.State, rig.Gem));
        rig.Game.RunSeconds(0.2f);
        Assert.Equal("Shop", rig.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["spin", "stop 0", "claim"], raised);
    }

    [Fact]
    public void A_gem_prize_on_a_nearly_full_purse_leaves_it_full()
    {
        using var rig = new WheelRig(GemPrizes(8).Select(_ => WheelRig.Gems(50)));
        // 2147483600 plus 50 is 3 more than an int can hold, so a plain addition would wrap to a
        // negative purse.
        rig.Game.Store.SetInt(Progress.Gem, 2147483600);
        rig.Wheel.Spin();
        rig.Game.RunSeconds(0.5f);
        rig.Wheel.Spin();
        Assert.Equal(int.MaxValue, rig.Gem);
    }

    /// <summary>The two collection objects of the wheel, with the art kit's skins, made before the wheel finds them.</summary>
    private static void Collections(Engine e)
    {
        foreach (var name in new[] { "hands", "tools" })
        {
            e.CreateObject(name).AddComponent<CollectionItems>(c =>
            {
                // Starts at 0 so that the position in the list equals the skin number, which the
                // store keys use as well.
                for (int n = 0; n < ArtKit.HandCount; n++)
                    c.Hands.Add(ArtKit.Shared.Hand(n));
                for (int n = 0; n < ArtKit.ForkCount; n++)
                    c.Vilki.Add(ArtKit.Shared.Fork(n));
            });
        }
    }

    private static IEnumerable<RouletteChances.RouletteItem> SkinPrizes(RouletteChances.rewardType type, int n, int weight = 1) =>
        Enumerable.Range(1, n).Select(i => WheelRig.Prize($"SKIN {i}", type, weight: weight));

    [Fact]
    public void With_every_hand_owned_the_hand_slots_show_the_first_prize_and_the_fork_slots_stay()
    {
        using var rig = new WheelRig(
            [WheelRig.Gems(50), .. SkinPrizes(RouletteChances.rewardType.Hand, 4), .. SkinPrizes(RouletteChances.rewardType.Tool, 3)],
            scene: e =>
            {
                // Hands count as owned from number 1 up. No fork key is set, so the forks all
                // remain to be won and their slots keep their prizes.
                for (int n = 1; n < ArtKit.HandCount; n++)
                    e.Store.SetInt(Progress.HandKey(n), 1);
                Collections(e);
            });

        var names = rig.Slots().Select(s => s.Name).ToList();
        // The gem prize's own slot plus the four hand slots that fall back to it make 5.
        Assert.Equal(5, names.Count(n => n == "50 GEMS"));
        Assert.Equal(3, names.Count(n => n.StartsWith("SKIN", StringComparison.Ordinal)));
        // The replaced slots hold the table's first entry itself, not a lookalike, so the order of
        // the prizes decides what stands in for a hand.
        Assert.All(rig.Wheel._spawnedRouletteChances.Where(c => c.Name == "50 GEMS"), c => Assert.Same(rig.Table.Chances[0], c));
        Assert.True(rig.Game.Log.Contains($"Missing Tools: {ArtKit.ForkCount - 1}, Missing Hands: 0"));
    }

    [Fact]
    public void A_hand_prize_awards_a_missing_hand_worn_at_once_and_shows_its_picture()
    {
        // The gems come first with no weight: only a draw of 0 out of seven million picks them.
        using var rig = new WheelRig([WheelRig.Gems(50, weight: 0), .. SkinPrizes(RouletteChances.rewardType.Hand, 7, weight: 1_000_000)],
            scene: e =>
            {
                e.Store.SetInt(Progress.HandKey(1), 1);
                Collections(e);
            });

        // The wheel may be stopped in the same frame it was started; the prize does not depend on
        // how long it turned.
        rig.Wheel.Spin();
        rig.Wheel.Spin();

        int hand = rig.Game.Store.GetInt(Progress.CurHand);
        // Hand 1 is already owned, so the award has to be one of the others.
        Assert.InRange(hand, 2, ArtKit.HandCount - 1);
        Assert.Equal(1, rig.Game.Store.GetInt(Progress.HandKey(hand)));
        // The picture is that of the hand awarded, in place of the prize's icon, while the name
        // stays the prize's own.
        Assert.Same(ArtKit.Shared.Hand(hand), rig.Wheel._rewardIcon!.Sprite);
        Assert.StartsWith("SKIN", rig.Wheel._rewardName!.Text, StringComparison.Ordinal);
        Assert.Equal(0, rig.Gem);
    }

    [Fact]
    public void A_jackpot_shows_its_name_and_picture_and_pays_nothing()
    {
        // Eight equal prizes make a jackpot certain, whatever the draw.
        var prizes = Enumerable.Range(0, 8).Select(i => WheelRig.Prize("JACKPOT", RouletteChances.rewardType.JACKPOT)).ToList();
        using var rig = new WheelRig(prizes);
        // A purse that is not empty shows that the jackpot neither adds to it nor resets it.
        rig.Game.Store.SetInt(Progress.Gem, 30);

        rig.Wheel.Spin();
        rig.Wheel.Spin();

        Assert.Equal(("JACKPOT", 30), (rig.Wheel._rewardName!.Text, rig.Gem));
        Assert.Same(WheelRig.Icon, rig.Wheel._rewardIcon!.Sprite);
    }
}

/// <summary>Compares floats within a tolerance, for angles built up from divisions.</summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    /// <summary>
    /// Not transitive: with a tolerance of 0.001, 0 equals 0.0009 and that equals 0.0018, but 0
    /// does not equal 0.0018. It fits comparing two sequences pair by pair, not grouping.
    /// </summary>
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

    /// <summary>
    /// Equal values must have equal hashes, and two floats within the tolerance could hash
    /// differently, so one constant serves for all.
    /// </summary>
    public int GetHashCode(float value) => 0;
}
