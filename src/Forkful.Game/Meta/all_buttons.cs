using Forkful.Game.Bridge;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// One class for many menu buttons: the name of the button's own object says what a tap ("ActionButton") does.
/// The video offers record their analytics event, then ask the reward dispatcher on "NotDestruct" for a rewarded
/// video with their reward target:
/// <list type="bullet">
/// <item>"GetTabletVideo": event "VideoTabletki", a video for one tablet;</item>
/// <item>"GetGemVideo": event "VideoGem", a video for 7 gems.</item>
/// </list>
/// Any other name does nothing.
/// </summary>
public class all_buttons : Behaviour
{
    public virtual void ActionButton()
    {
        switch (GameObject.Name)
        {
            case "GetTabletVideo":
                AskForVideo(AnalyticsEvents.VideoTabletki, Signals.TabletReward);
                break;
            case "GetGemVideo":
                AskForVideo(AnalyticsEvents.VideoGem, Signals.GemReward);
                break;
        }
    }

    private void AskForVideo(int analyticsCode, string target)
    {
        Signals.WriteEvent(Engine, analyticsCode);
        Engine.Find(Signals.Ads)?.BroadcastMessage("ShowADSReward", target);
    }
}
