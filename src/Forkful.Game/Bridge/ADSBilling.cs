using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// The reward dispatcher on "NotDestruct": loads the play scene on its first frame, decides when an interstitial may
/// be asked for, takes rewarded-video requests ("ShowADSReward" with a reward target) and pays the target once the
/// ad controller reports the video watched to its end. Interstitials are spaced by <see cref="timer"/>: the first can
/// come <see cref="InterstitialPacing.FirstAfter"/> seconds after the first frame, each later one more than
/// <see cref="timing"/> seconds after the one before; a rewarded
/// request divides the count by 2.5 and each payment halves it. Over that, the spacing of both advertising services
/// together (<see cref="InterstitialPacing"/>) must allow one: the other service's interstitial counts too.
/// </summary>
public class ADSBilling : Behaviour
{
    /// <summary>What the gem video pays.</summary>
    public const int GemVideoReward = 7;

    /// <summary>The line written when a rewarded video is asked for.</summary>
    public const string RewardLogLine = "ADS IS SHOW REWARDED!";

    /// <summary>Seconds counted towards the next interstitial.</summary>
    public float timer;

    /// <summary>How far <see cref="timer"/> must have got before an interstitial may be asked for.</summary>
    public float timing;

    /// <summary>What the pending rewarded video pays; empty when none.</summary>
    public string target = "";

    /// <summary>The world point the pending video was asked for at: its gems' coins fly to the counter from there.</summary>
    public Vector3 rewardOrigin;

    public override void OnStart()
    {
        timing = InterstitialPacing.Spacing;
        timer = InterstitialPacing.Spacing - InterstitialPacing.FirstAfter;
        // The run's pacing made now, not in the frame a game first ends.
        InterstitialPacing.Of(Engine);
        // Started in another scene (a test run of one scene), the run already is where it should be.
        if (Engine.Scenes.ActiveSceneName == SceneNames.Launch)
            Engine.Scenes.Load(SceneNames.Game);
    }

    public override void OnUpdate()
    {
        timer += Time.DeltaTime;
        if (Transform.Position.X != Signals.On)
            return;

        switch (target)
        {
            case Signals.NextLevel:
                {
                    int level = Progress.Plus(Store.GetInt(Progress.Level), 1);
                    Store.SetInt(Progress.Level, level);
                    // The level controller, where the video ends over the play scene, moves on with it and ends
                    // a boss stage; a video that ends over another scene (the shop, the wheel, the roulette) has no
                    // level to tell, and the next play scene starts on the stored level.
                    var main = Engine.MainCamera?.GameObject;
                    if (main?.GetComponent<LevelMain>() is { } controller)
                    {
                        controller.level = level;
                        main.BroadcastMessage(LevelMessages.BossStageOff);
                    }
                    // The five-level bar shows the level the player is now at.
                    Find(ObjectNames.LevelBar5)?.BroadcastMessage(LevelMessages.ShowBar, level);
                    break;
                }
            case Signals.GemReward:
                // Paid like the other rewards of the play scene: coins to the counter, which counts up, and the coin's ring.
                if (GameManager.Instance is { } manager)
                    manager.PayReward(GemVideoReward, rewardOrigin);
                else
                    Store.SetInt(Progress.Gem, Progress.Plus(Store.GetInt(Progress.Gem), GemVideoReward));
                break;
            case Signals.TabletReward:
                Store.SetInt(Progress.Tablets, Progress.Plus(Store.GetInt(Progress.Tablets), 1));
                GameManager.Instance?.PlayGoldAudio();
                break;
        }

        Transform.SetX(Signals.Empty);
        timer *= 0.5f;
        target = "";
    }

    /// <summary>Asks for an interstitial when adverts are on and the last one is long enough ago.</summary>
    public virtual void ShowADS()
    {
        var pacing = InterstitialPacing.Of(Engine);
        if (Store.GetInt(Progress.NoAds) == 0 && timer > timing && pacing.Allows(Engine))
        {
            Transform.SetY(Signals.ShowInterstitial);
            timer = 0f;
            pacing.Shown(Engine);
        }
    }

    /// <summary>Asks for a rewarded video paying <paramref name="obj"/>; rewarded videos stay on after adverts are switched off.</summary>
    public virtual void ShowADSReward(string obj)
    {
        target = obj;
        rewardOrigin = Vector3.Zero;
        Transform.SetY(Signals.ShowRewarded);
        timer /= 2.5f;
        Engine.Log.Info(RewardLogLine);
    }

    /// <summary>Where the pending video was asked for, a world point (the button's): set after <see cref="ShowADSReward"/>.</summary>
    public virtual void SetRewardOrigin(Vector3 point) => rewardOrigin = point;

    /// <summary>Pays nothing: rewards are paid by the frame that sees the reward-paid flag.</summary>
    public virtual void Pay(string obj) => _ = obj;
}
