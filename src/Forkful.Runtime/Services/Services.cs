namespace Forkful.Runtime;

/// <summary>The advertising and analytics services of one running game; absent ones are simply skipped.</summary>
public sealed class ServiceHub
{
    /// <summary>The first advertising service: preloaded interstitials, rewarded videos and a banner.</summary>
    public IAdService? Ads { get; set; }

    /// <summary>The second advertising service, organised in named placements.</summary>
    public IPlacementAdService? PlacementAds { get; set; }

    public IAnalyticsService? Analytics { get; set; }

    /// <summary>Advances the services that run on real time (advert countdowns, load delays, notifications).</summary>
    internal void Tick(float realDelta)
    {
        (Ads as ITickingService)?.Tick(realDelta);
        if (!ReferenceEquals(PlacementAds, Ads))
            (PlacementAds as ITickingService)?.Tick(realDelta);
        (Analytics as ITickingService)?.Tick(realDelta);
    }
}

/// <summary>An advertising service with one default zone.</summary>
public interface IAdService
{
    void SetKey(string key);
    void Initialize();
    void PreloadInterstitial();
    bool HasInterstitial { get; }
    void ShowInterstitial();
    void LoadRewarded();
    bool IsRewardedReady { get; }
    void ShowRewarded();

    /// <summary>Shows the banner at a position given in the service's codes (centre -10000, bottom -50000).</summary>
    void ShowBanner(int x, int y);
}

public enum PlacementResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Receives the notifications of a placement service, on the game thread.</summary>
public interface IPlacementListener
{
    void OnAdsReady(string placementId);
    void OnAdsDidError(string message);
    void OnAdsDidStart(string placementId);
    void OnAdsDidFinish(string placementId, PlacementResult result);
}

/// <summary>An advertising service organised in named placements.</summary>
public interface IPlacementAdService
{
    void Initialize(string gameId, bool testMode);
    void AddListener(IPlacementListener listener);
    void RemoveListener(IPlacementListener listener);

    /// <summary>Whether the default placement can be shown now.</summary>
    bool IsReady();

    void Show(string placementId);
    void SetBannerBottomCentre();
    void ShowBanner(string placementId);
    void HideBanner();
}

/// <summary>Records named events.</summary>
public interface IAnalyticsService
{
    void ReportEvent(string name);
}
