using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// The game's side of the adverts in the state dump: the video ads manager's advert state, reward and cooldown,
/// the slots of the two signal objects, and the interstitial count and reward target of the dispatcher.
/// </summary>
public sealed class AdvertState(Engine engine) : IStateSource
{
    public string StateName => "adverts";

    public void DescribeState(StateFields fields)
    {
        var manager = AdsManager.InstanceOf(engine);
        fields.Add("state", manager is null ? "" : manager.State.ToString())
            .Add("rewardMode", manager is null ? "" : manager.RewardMode.ToString())
            .Add("cooldown", manager?.CooldownLeft ?? 0f);
        var ads = engine.Find(ObjectNames.NotDestruct);
        var slots = ads?.Transform.Position ?? default;
        var billing = ads?.GetComponent<ADSBilling>();
        fields.Add("request", slots.Y)
            .Add("rewardDue", slots.X)
            .Add("rewardedReady", slots.Z)
            .Add("target", billing?.target ?? "")
            .Add("interstitialTimer", billing?.timer ?? 0f)
            .Add("analyticsCode", engine.Find(ObjectNames.MetrikaGameObject)?.Transform.Position.Y ?? 0f);
    }
}
