using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// The ad controller on "NotDestruct": sets the first advertising service up at launch, shows its banner (and takes it
/// away the frame the adverts are switched off), shows an
/// interstitial or a rewarded video when the request slot (y) asks for one, raises the reward-paid flag (x) when a
/// rewarded video has been watched to its end (one closed early pays nothing), and keeps the rewarded-ready flag (z)
/// up to date once its first second is over.
/// </summary>
public class DontDestroy : Behaviour
{
    /// <summary>The service's codes for the banner's place: horizontal centre and bottom.</summary>
    public const int BannerCentre = -10000;

    public const int BannerBottom = -50000;

    /// <summary>Frame time since the first frame; never reset.</summary>
    public float timer;

    private IAdService? Service => Engine.Services.Ads;

    public override void OnStart()
    {
        Engine.DontDestroyOnLoad(GameObject);
        if (Service is { } ads)
        {
            ads.SetKey(AdsSettings.Of(Engine).Key);
            ads.Initialize();
            ads.PreloadInterstitial();
            ads.LoadRewarded();
            if (Store.GetInt(Progress.NoAds) != 1)
            {
                ads.ShowBanner(BannerCentre, BannerBottom);
                _banner = true;
            }
        }
    }

    /// <summary>The banner is up: adverts switched off take it away in the frame they go off.</summary>
    [NotCloned] private bool _banner;

    public override void OnUpdate()
    {
        var ads = Service;
        if (_banner && Store.GetInt(Progress.NoAds) == 1)
        {
            ads?.HideBanner();
            _banner = false;
        }
        float y = Transform.Position.Y;
        if (y == Signals.ShowInterstitial)
        {
            if (ads is { HasInterstitial: true })
            {
                ads.ShowInterstitial();
                ads.PreloadInterstitial();
            }
            Reset();
        }
        else if (y == Signals.ShowRewarded)
        {
            if (ads is { IsRewardedReady: true })
            {
                ads.ShowRewarded();
                ads.LoadRewarded();
            }
            Reset();
        }
        // The reward is due once the video has played to its end, not as it starts.
        if (ads?.TakeRewardedEnd() == AdEnd.Watched)
            Transform.SetX(Signals.On);

        timer += Time.DeltaTime;
        if (timer > 1f)
        {
            if (ads is { IsRewardedReady: true })
            {
                Transform.SetZ(Signals.On);
            }
            else
            {
                ads?.LoadRewarded();
                Transform.SetZ(Signals.Empty);
            }
        }
    }

    /// <summary>Clears the request slot; the two flags stay.</summary>
    public virtual void Reset() => Transform.SetY(Signals.Empty);
}
