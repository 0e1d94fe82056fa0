using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Game.Meta;

/// <summary>
/// The menu buttons' actions, one method for each; the scene that builds a button wires the one it does (a tap
/// reaches it through the button's <see cref="TapButton"/>).
/// <list type="bullet">
/// <item>The video offers: their analytics event ("VideoTabletki", "VideoGem"), then a rewarded video asked of the
/// reward dispatcher on "NotDestruct" for one tablet or <see cref="ADSBilling.GemVideoReward"/> gems.</item>
/// <item>Two tablets, and the adverts switched off (once: bought, a tap on it charges nothing), for their prices in
/// gems. Without the gems only the gem counter "gem" swells.</item>
/// <item>The daily gift: taken (event "DailyChest", today's stamp stored), the offer strip goes back to the video offer,
/// and the roulette spins for it.</item>
/// <item>Skipping the level: event "SkipLevel", then a rewarded video asked for with the target "NextLevel": watched
/// to its end, it moves the player on to the next level.</item>
/// <item>The shop's hidden controls: one counts the chosen level up from 1 into "LevelS"; the taps on the other past
/// the threshold of the settings make the choice the level to play, set the purse to <see cref="ResetGems"/> and
/// restart play.</item>
/// </list>
/// Every object with this behaviour sets the hidden level choice back to 1 on its first frame.
/// </summary>
public class all_buttons : Behaviour
{
    /// <summary>How many tablets one purchase brings.</summary>
    public const int TabletsBought = 2;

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

    /// <summary>The video for a tablet.</summary>
    public virtual void AskForTabletVideo() => AskForVideo(AnalyticsEvents.VideoTabletki, Signals.TabletReward);

    /// <summary>The video for gems.</summary>
    public virtual void AskForGemVideo() => AskForVideo(AnalyticsEvents.VideoGem, Signals.GemReward);

    /// <summary>Two tablets for their price.</summary>
    public virtual void BuyTablets() =>
        Buy(GameSetup.Current.TabletsCost, () => Store.SetInt(Progress.Tablets, Progress.Plus(Store.GetInt(Progress.Tablets), TabletsBought)));

    /// <summary>The adverts off for their price, once: with the adverts already off a tap charges nothing.</summary>
    public virtual void BuyNoAds()
    {
        if (Store.GetInt(Progress.NoAds) == 1)
        {
            GameObject.AddComponent<ScaleDownPong>();
            return;
        }
        Buy(GameSetup.Current.NoAdsCost, () => Store.SetInt(Progress.NoAds, 1));
    }

    /// <summary>Takes the day's gift and spins the roulette for it.</summary>
    public virtual void TakeDailyGift()
    {
        Signals.WriteEvent(Engine, AnalyticsEvents.DailyChest);
        Store.SetString(Progress.Gift, Progress.DayStamp(Engine.Now));
        Find(ObjectNames.DailyGiftOrVideo)?.Transform.SetLocalX(Places.Shown);
        Engine.Scenes.Load(SceneNames.Roulette);
    }

    /// <summary>A tap on the hidden reset control: past the threshold, the chosen level is played with a full purse.</summary>
    public virtual void CountResetTap()
    {
        reset++;
        if (reset > ResetThreshold)
            Reset();
    }

    /// <summary>A tap on the hidden level control: the chosen level goes up by one.</summary>
    public virtual void ChooseNextLevel()
    {
        level++;
        Store.SetInt(Progress.LevelS, level);
    }

    /// <summary>Skips the level for a video watched to its end.</summary>
    public virtual void SkipLevel() => AskForVideo(AnalyticsEvents.SkipLevel, Signals.NextLevel);

    private void AskForVideo(int analyticsCode, string target)
    {
        Signals.WriteEvent(Engine, analyticsCode);
        var dispatcher = Engine.Find(ObjectNames.NotDestruct);
        dispatcher?.BroadcastMessage(BridgeMessages.ShowADSReward, target);
        // The reward's coins start at the button that asked for it.
        dispatcher?.GetComponent<ADSBilling>()?.SetRewardOrigin(Transform.Position);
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
