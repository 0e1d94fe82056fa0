using System.Globalization;

namespace Forkful.Runtime;

/// <summary>
/// The desktop stand-in for the first advertising service: adverts load after a delay and show full screen on the
/// engine's <see cref="AdStage"/>, the banner takes the stage's banner slot. The key is taken and never kept or
/// shown; calls are counted for tests and the state dump.
/// </summary>
public sealed class SimulatedAdService : IAdService, ITickingService, IStateSource
{
    private readonly AdStage _stage;
    private bool _interstitialLoaded;
    private bool _rewardedLoaded;
    private float _interstitialLoad = -1;
    private float _rewardedLoad = -1;
    private bool _showingOwn;
    private AdEnd? _rewardedEnd;

    public SimulatedAdService(Engine engine, AdSimulation? simulation = null)
    {
        _stage = AdStage.Of(engine);
        Simulation = simulation ?? new AdSimulation();
    }

    public AdSimulation Simulation { get; }

    /// <summary>A key was given (the key itself is not kept).</summary>
    public bool KeySet { get; private set; }

    public bool Initialized { get; private set; }

    /// <summary>An interstitial is loaded and the screen is free for it.</summary>
    public bool HasInterstitial => _interstitialLoaded && !_stage.Overlay.Showing;

    /// <summary>A rewarded video is loaded and the screen is free for it.</summary>
    public bool IsRewardedReady => _rewardedLoaded && !_stage.Overlay.Showing;

    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    /// <summary>Rewarded videos that played to their end: those a reward is due for.</summary>
    public int RewardedWatched { get; private set; }
    public bool BannerVisible => BannerPosition is not null && _stage.Banner.Visible;
    public (int X, int Y)? BannerPosition { get; private set; }

    /// <summary>One of this service's adverts is on screen.</summary>
    public bool Showing => _showingOwn && _stage.Overlay.Showing;

    public void SetKey(string key) => KeySet = !string.IsNullOrEmpty(key);

    public void Initialize() => Initialized = true;

    public void PreloadInterstitial()
    {
        if (!_interstitialLoaded && _interstitialLoad < 0 && Simulation.Fill)
            _interstitialLoad = Simulation.LoadDelay;
    }

    public void ShowInterstitial()
    {
        if (HasInterstitial && Show(AdKind.Interstitial, Simulation.InterstitialLength))
        {
            _interstitialLoaded = false;
            InterstitialsShown++;
        }
    }

    public void LoadRewarded()
    {
        if (!_rewardedLoaded && _rewardedLoad < 0 && Simulation.Fill)
            _rewardedLoad = Simulation.LoadDelay;
    }

    public void ShowRewarded()
    {
        if (IsRewardedReady && Show(AdKind.Rewarded, Simulation.RewardedLength))
        {
            _rewardedLoaded = false;
            _rewardedEnd = null;
            RewardedShown++;
        }
    }

    public AdEnd? TakeRewardedEnd()
    {
        var end = _rewardedEnd;
        _rewardedEnd = null;
        return end;
    }

    private bool Show(AdKind kind, float length)
    {
        bool shown = _stage.Overlay.Show(kind, length, Simulation.CloseAfter, end =>
        {
            _showingOwn = false;
            if (kind != AdKind.Rewarded)
                return;
            _rewardedEnd = end;
            if (end == AdEnd.Watched)
                RewardedWatched++;
        });
        _showingOwn |= shown;
        return shown;
    }

    public void ShowBanner(int x, int y)
    {
        BannerPosition = (x, y);
        _stage.Banner.Show(this);
    }

    public void HideBanner()
    {
        BannerPosition = null;
        _stage.Banner.Hide(this);
    }

    void ITickingService.Tick(float realDelta)
    {
        if (_interstitialLoad >= 0 && (_interstitialLoad -= realDelta) <= 0)
        {
            _interstitialLoad = -1;
            _interstitialLoaded = true;
        }
        if (_rewardedLoad >= 0 && (_rewardedLoad -= realDelta) <= 0)
        {
            _rewardedLoad = -1;
            _rewardedLoaded = true;
        }
    }

    public string StateName => "ads";

    public void DescribeState(StateFields fields) => fields
        .Add("initialized", Initialized)
        .Add("keySet", KeySet)
        .Add("interstitial", Loading(_interstitialLoaded, _interstitialLoad))
        .Add("rewarded", Loading(_rewardedLoaded, _rewardedLoad))
        .Add("interstitialsShown", InterstitialsShown)
        .Add("rewardedShown", RewardedShown)
        .Add("rewardedWatched", RewardedWatched)
        .Add("banner", BannerVisible)
        .Add("showing", Showing ? AdStageState.Describe(_stage.Overlay) : "");

    /// <summary>"loaded", "loading" with the seconds left, or "none".</summary>
    internal static string Loading(bool loaded, float left) =>
        loaded ? "loaded" : left >= 0 ? string.Create(CultureInfo.InvariantCulture, $"loading {left:0.00} s") : "none";
}

/// <summary>
/// The desktop stand-in for the placement-based advertising service: the default placement becomes ready after
/// the load delay and again after each advert; an advert ends finished, skipped (closed early, or now and then
/// reported so) or failed (it breaks off half way now and then), drawn from the simulation's chances with a
/// generator of its own, so adverts never change the game's own random numbers. Notifications reach the
/// listeners on the game thread, at the start of a frame. The game id is taken and never kept or shown.
/// </summary>
public sealed class SimulatedPlacementAdService : IPlacementAdService, ITickingService, IStateSource
{
    private readonly AdStage _stage;
    private readonly GameRandom _random;
    private readonly List<IPlacementListener> _listeners = [];
    private readonly List<IPlacementListener> _notified = new(8);
    private readonly Queue<Action<IPlacementListener>> _pending = new(8);
    private bool _loaded;
    private float _load = -1;
    private bool _showingOwn;
    private bool _bannerWanted;

    public SimulatedPlacementAdService(Engine engine, AdSimulation? simulation = null)
    {
        _stage = AdStage.Of(engine);
        _random = new GameRandom(unchecked(engine.Options.Seed * 7919 + 17));
        Simulation = simulation ?? new AdSimulation();
    }

    public AdSimulation Simulation { get; }
    public bool Initialized { get; private set; }

    /// <summary>A game id was given (the id itself is not kept).</summary>
    public bool GameIdSet { get; private set; }

    public bool TestMode { get; private set; }
    public List<string> Shown { get; } = [];
    public bool BannerVisible => _bannerWanted && _stage.Banner.Visible;
    public bool BannerAtBottomCentre { get; private set; }

    /// <summary>Notifications waiting for the start of the next frame.</summary>
    public int PendingNotifications => _pending.Count;

    /// <summary>When set, the next advert ends with this result (unless it is closed early) instead of a drawn one.</summary>
    public PlacementResult? NextResult { get; set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameIdSet = !string.IsNullOrEmpty(gameId);
        TestMode = testMode;
        Initialized = true;
        StartLoad();
    }

    public void AddListener(IPlacementListener listener) => _listeners.Add(listener);

    public void RemoveListener(IPlacementListener listener) => _listeners.Remove(listener);

    public bool IsReady() => _loaded && !_stage.Overlay.Showing;

    public void Show(string placementId)
    {
        if (!IsReady())
        {
            _pending.Enqueue(l => l.OnAdsDidError($"placement {placementId} is not ready"));
            return;
        }
        bool interstitial = placementId == "video";
        float length = interstitial ? Simulation.InterstitialLength : Simulation.RewardedLength;
        var result = NextResult ?? Draw();
        NextResult = null;
        bool shown = _stage.Overlay.Show(interstitial ? AdKind.Interstitial : AdKind.Rewarded, length, Simulation.CloseAfter, end =>
        {
            _showingOwn = false;
            var outcome = end switch
            {
                AdEnd.Closed => PlacementResult.Skipped,
                AdEnd.BrokeOff => PlacementResult.Failed,
                _ => result,
            };
            _pending.Enqueue(l => l.OnAdsDidFinish(placementId, outcome));
            StartLoad();
        }, result == PlacementResult.Failed ? length / 2 : null);
        if (!shown)
        {
            _pending.Enqueue(l => l.OnAdsDidError($"placement {placementId} cannot be shown now"));
            return;
        }
        _showingOwn = true;
        _loaded = false;
        Shown.Add(placementId);
        _pending.Enqueue(l => l.OnAdsDidStart(placementId));
    }

    private PlacementResult Draw()
    {
        float r = _random.Range(0f, 1f);
        if (r < Simulation.FailedChance)
            return PlacementResult.Failed;
        if (r < Simulation.FailedChance + Simulation.SkippedChance)
            return PlacementResult.Skipped;
        return PlacementResult.Finished;
    }

    public void SetBannerBottomCentre() => BannerAtBottomCentre = true;

    public void ShowBanner(string placementId)
    {
        _bannerWanted = true;
        _stage.Banner.Show(this);
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        _stage.Banner.Hide(this);
    }

    private void StartLoad()
    {
        if (Simulation.Fill && _load < 0 && !_loaded)
            _load = Simulation.LoadDelay;
    }

    void ITickingService.Tick(float realDelta)
    {
        if (_load >= 0 && (_load -= realDelta) <= 0)
        {
            _load = -1;
            _loaded = true;
            _pending.Enqueue(l => l.OnAdsReady("rewardedVideo"));
        }
        while (_pending.Count > 0)
        {
            var note = _pending.Dequeue();
            // A copy, reused: a listener may come or go while it is told.
            _notified.AddRange(_listeners);
            foreach (var l in _notified)
                note(l);
            _notified.Clear();
        }
    }

    public string StateName => "placementAds";

    public void DescribeState(StateFields fields) => fields
        .Add("initialized", Initialized)
        .Add("gameIdSet", GameIdSet)
        .Add("testMode", TestMode)
        .Add("placement", SimulatedAdService.Loading(_loaded, _load))
        .Add("interstitialsShown", Shown.Count(p => p == "video"))
        .Add("videosShown", Shown.Count(p => p != "video"))
        .Add("pendingNotifications", PendingNotifications)
        .Add("banner", BannerVisible)
        .Add("showing", _showingOwn && _stage.Overlay.Showing ? AdStageState.Describe(_stage.Overlay) : "");
}

/// <summary>How the stage's advert on screen reads in the state dump.</summary>
internal static class AdStageState
{
    public static string Describe(AdOverlay overlay) => string.Create(CultureInfo.InvariantCulture,
        $"{(overlay.Kind == AdKind.Rewarded ? "video" : "interstitial")} \"{overlay.Title}\" {overlay.Elapsed:0.00} of {overlay.Length:0.00} s{(overlay.Closable ? ", closable" : "")}");
}
