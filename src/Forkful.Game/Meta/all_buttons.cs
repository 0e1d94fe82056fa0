using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Game.Meta;

/// <summary>
/// One class for many menu buttons: the name of the button's own object says what a tap ("ActionButton") does.
/// <list type="bullet">
/// <item>"GetTabletVideo" and "GetGemVideo", the video offers: their analytics event ("VideoTabletki",
/// "VideoGem"), then a rewarded video asked of the reward dispatcher on "NotDestruct" for one tablet or 7 gems.</item>
/// <item>"buy_tablets": two tablets for 15 gems; "buy_noads": the adverts switched off for 2000 gems (again, should
/// the player buy it twice). Without the gems only the gem counter "gem" swells.</item>
/// <item>"dailygift": the day's gift is taken (event "DailyChest", today's stamp stored), the offer strip goes back to
/// the video offer, and the roulette spins for it.</item>
/// <item>"b_skiplevel": event "SkipLevel", then a rewarded video asked for with the target "NextLevel": watched to its
/// end, it moves the player on to the next level.</item>
/// <item>"b_level" and "reset", the shop's hidden controls: "b_level" counts the chosen level up from 1 into "LevelS";
/// the taps on "reset" past the threshold of the settings make the choice the level to play, set the purse to 5000
/// and restart play.</item>
/// </list>
/// Any other name does nothing. Every object with this behaviour sets the hidden level choice back to 1 on its first frame.
/// </summary>
public class all_buttons : Behaviour
{
    public const int TabletsPrice = 15;
    public const int TabletsBought = 2;
    public const int NoAdsPrice = 2000;

    /// <summary>The purse the hidden reset leaves.</summary>
    public const int ResetGems = 5000;

    /// <summary>Taps on the hidden reset control since this object was created.</summary>
    public int reset;

    /// <summary>The level chosen with the hidden level control; 1 from the first frame on.</summary>
    public int level;

    public override void OnStart()
    {
        level = 1;
        Store.SetInt(Progress.LevelS, 1);
    }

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
            case "buy_tablets":
                Buy(TabletsPrice, () => Store.SetInt(Progress.Tablets, Progress.Plus(Store.GetInt(Progress.Tablets), TabletsBought)));
                break;
            case "buy_noads":
                Buy(NoAdsPrice, () => Store.SetInt(Progress.NoAds, 1));
                break;
            case "dailygift":
                Signals.WriteEvent(Engine, AnalyticsEvents.DailyChest);
                Store.SetString(Progress.Gift, Progress.DayStamp(Engine.Now));
                Find(ObjectNames.DailyGiftOrVideo)?.Transform.SetLocalX(Places.Shown);
                Engine.Scenes.Load(SceneNames.Roulette);
                break;
            case "reset":
                reset++;
                if (reset > ResetThreshold)
                    Reset();
                break;
            case "b_level":
                level++;
                Store.SetInt(Progress.LevelS, level);
                break;
            case "b_skiplevel":
                AskForVideo(AnalyticsEvents.SkipLevel, Signals.NextLevel);
                break;
        }
    }

    private void AskForVideo(int analyticsCode, string target)
    {
        Signals.WriteEvent(Engine, analyticsCode);
        Engine.Find(ObjectNames.NotDestruct)?.BroadcastMessage(BridgeMessages.ShowADSReward, target);
    }

    /// <summary>The hidden reset's threshold from the settings, or that of fresh settings before any are loaded.</summary>
    private static int ResetThreshold => GameSetup.Current.ResetThreshold;

    /// <summary>
    /// Pulses the tapped button; with <paramref name="price"/> gems or more in the purse, pays them and gives what was
    /// bought (the counters show the new numbers by themselves), and otherwise swells the gem counter and changes nothing.
    /// </summary>
    private void Buy(int price, Action give)
    {
        GameObject.AddComponent<ScaleDownPong>();
        int gems = Store.GetInt(Progress.Gem);
        if (gems < price)
        {
            Find(ObjectNames.gem)?.AddComponent<ScaleUpPong>();
            return;
        }
        Store.SetInt(Progress.Gem, gems - price);
        give();
    }

    private void Reset()
    {
        level = Store.GetInt(Progress.LevelS);
        Store.SetInt(Progress.Level, level);
        Engine.Log.Info("Hidden reset: level " + Numbers.Show(level));
        Store.SetInt(Progress.Gem, ResetGems);
        Engine.Scenes.Load(SceneNames.Game);
    }
}
