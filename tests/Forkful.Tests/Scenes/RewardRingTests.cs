using System.Numerics;
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>A reward rings the coin as it reaches its counter; gems paid for a hit fly without it.</summary>
public class RewardRingTests
{
    /// <summary>One payment: in which scene, by what, whether coins fly to the gem counter, and how often the coin rings.</summary>
    private sealed record Payment(string Scene, Action<TestGame> Pay, bool Flies, int Rings);

    private static void PaidVideo(TestGame game, string target, Vector3 askedAt)
    {
        var billing = game.Object(ObjectNames.NotDestruct).GetComponent<ADSBilling>()!;
        billing.target = target;
        billing.SetRewardOrigin(askedAt);
        billing.Transform.SetX(Signals.On);
    }

    private static readonly Dictionary<string, Payment> s_payments = new()
    {
        // Seven gems are fewer than a coin is worth: one flies all the same.
        ["a gem video watched"] = new(SceneNames.Game, g => PaidVideo(g, Signals.GemReward, new Vector3(0, -1.8f, 0)), Flies: true, 1),
        ["the gold video watched"] = new(SceneNames.Game, _ =>
        {
            var ads = AdsManager.Instance!;
            ads._rewardMode = rewardMode.Gold;
            ads.SetGoldRewardOrigin(new Vector3(-2, 3, 0));
            ads.OnAdsDidFinish("rewardedVideo", PlacementResult.Finished);
        }, Flies: true, 1),
        ["a tablet video watched"] = new(SceneNames.Game, g => PaidVideo(g, Signals.TabletReward, Vector3.Zero), Flies: false, 1),
        ["gems paid for a hit"] = new(SceneNames.Game, _ => GameManager.Instance!.AddGold(100, new Vector3(0, 1, 0)), Flies: false, 0),
        ["gems won on the roulette"] = new(SceneNames.Roulette,
            g => g.Object("RuletkaMain").GetComponent<RuletkaClass>()!.Prize_Pic(10), Flies: true, 1),
    };

    public static TheoryData<string> Payments() => [.. s_payments.Keys];

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_reward_rings_the_coin_once_as_its_coins_reach_the_counter(string way)
    {
        var payment = s_payments[way];
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine, payment.Scene);
        game.RunFrames(3);
        int Rings() => game.Engine.Audio.Recent.Count(p => p.Clip.Name == "coin");
        var counter = game.Object(ObjectNames.t_gem).GetComponent<NumericText>()!;

        payment.Pay(game);
        game.RunFrames(1);
        if (payment.Flies)
        {
            Assert.Equal(0, Rings());
            Assert.True(counter.Value < counter.FinalValue, "the counter should count up as the coins land");
            game.RunUntil(() => Rings() > 0, 240, "the coin's ring");
            Assert.Equal(counter.FinalValue, counter.Value); // it rang with the last coin
        }
        game.RunSeconds(2);
        Assert.Equal(payment.Rings, Rings());
    }
}
