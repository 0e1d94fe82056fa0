namespace Forkful.Runtime;

/// <summary>The advertising and analytics services of one running game; absent ones are simply skipped.</summary>
public sealed class ServiceHub
{
    /// <summary>The first advertising service: preloaded interstitials, rewarded videos and a banner.</summary>
    public IAdService? Ads { get; set; }

    /// <summary>The second advertising service, organised in named placements.</summary>
    public IPlacementAdService? PlacementAds { get; set; }

    public IAnalyticsService? Analytics { get; set; }

    /// <summary>The screen the simulated adverts share; made by the first of them.</summary>
    internal AdStage? Stage { get; set; }

    /// <summary>More state for the state dump beside the services' own (the game's advert state, say).</summary>
    public List<IStateSource> StateSources { get; } = [];

    /// <summary>The services that describe their state, then the other sources, in order.</summary>
    public IEnumerable<IStateSource> AllStateSources()
    {
        if (Ads is IStateSource ads)
            yield return ads;
        if (PlacementAds is IStateSource placement && !ReferenceEquals(PlacementAds, Ads))
            yield return placement;
        if (Analytics is IStateSource analytics)
            yield return analytics;
        foreach (var source in StateSources)
            yield return source;
    }

    /// <summary>Advances the services that run on real time (advert countdowns, load delays, notifications).</summary>
    internal void Tick(float realDelta)
    {
        Stage?.Tick(realDelta);
        (Ads as ITickingService)?.Tick(realDelta);
        if (!ReferenceEquals(PlacementAds, Ads))
            (PlacementAds as ITickingService)?.Tick(realDelta);
        (Analytics as ITickingService)?.Tick(realDelta);
    }

    /// <summary>The end of a frame (and of the run): what the services gathered is written.</summary>
    internal void Flush()
    {
        (Ads as IFlushingService)?.Flush();
        if (!ReferenceEquals(PlacementAds, Ads))
            (PlacementAds as IFlushingService)?.Flush();
        (Analytics as IFlushingService)?.Flush();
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

    /// <summary>
    /// How the rewarded video shown last ended, told once: the first call after its end gets it, every other call
    /// gets nothing (none shown, still playing, or already told). A reward is due only for <see cref="AdEnd.Watched"/>.
    /// </summary>
    AdEnd? TakeRewardedEnd();

    /// <summary>Shows the banner at a position given in the service's codes (centre -10000, bottom -50000).</summary>
    void ShowBanner(int x, int y);

    /// <summary>Takes the banner away.</summary>
    void HideBanner();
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
