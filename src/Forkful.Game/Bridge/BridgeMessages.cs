using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>The named messages the ad controller's reward dispatcher receives.</summary>
public static class BridgeMessages
{
    /// <summary>A rewarded video asked for, with its reward target: to "NotDestruct" and its children.</summary>
    public static readonly Message<string> ShowADSReward = new(nameof(ADSBilling.ShowADSReward));
}
