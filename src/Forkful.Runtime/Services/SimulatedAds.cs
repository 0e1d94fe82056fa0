using System.Numerics;

namespace Forkful.Runtime;

/// <summary>How the simulated adverts behave: load delays and how long each advert shows, in seconds.</summary>
public sealed class AdSimulation
{
    /// <summary>Time from a load request until the advert is ready.</summary>
    public float LoadDelay { get; set; } = 2f;

    /// <summary>How long an interstitial stays on screen.</summary>
    public float InterstitialLength { get; set; } = 3f;

    /// <summary>How long a rewarded video plays.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>When false, loads never complete (no advert ever becomes ready): for tests of the failure paths.</summary>
    public bool Fill { get; set; } = true;
}

/// <summary>
/// The full-screen advert the desktop game shows in place of a real one: a dim overlay with the advert's name and
/// a countdown, kept alive across scene loads. While it shows, the game clock is stopped (as a phone app is paused
/// under an advert) and taps do not reach the game.
/// </summary>
internal sealed class AdOverlay
{
    private readonly Engine _engine;
    private GameObject? _root;
    private ScreenText? _count;
    private float _remaining;
    private float _savedScale = 1f;
    private Action? _done;

    public AdOverlay(Engine engine) => _engine = engine;

    public bool Showing => _root is not null;

    public void Show(string title, float seconds, Action done)
    {
        if (Showing)
            return;
        _remaining = seconds;
        _done = done;
        _savedScale = _engine.Time.TimeScale;
        _engine.Time.TimeScale = 0;
        _engine.Input.Blocked = true;
        var screen = _engine.Screen;
        _root = _engine.CreateObject("AdOverlay");
        _engine.DontDestroyOnLoad(_root);
        _root.AddComponent<ScreenImage>(i =>
        {
            i.Sprite = WhitePixel.Get();
            i.Color = new Color(0.08f, 0.06f, 0.12f, 0.92f);
            i.Size = new Vector2(screen.Width, screen.Height);
            i.Pivot = Vector2.Zero;
            i.SortingOrder = 10_000;
        });
        var label = _engine.CreateObject("AdOverlayTitle", _root);
        label.Transform.Position = new Vector3(screen.Width / 2f, screen.Height * 0.58f, 0);
        label.AddComponent<ScreenText>(t => { t.Text = title; t.FontSize = 40; t.SortingOrder = 10_001; });
        var count = _engine.CreateObject("AdOverlayCount", _root);
        count.Transform.Position = new Vector3(screen.Width / 2f, screen.Height * 0.45f, 0);
        _count = count.AddComponent<ScreenText>(t => { t.FontSize = 72; t.SortingOrder = 10_001; t.Color = new Color(1f, 0.85f, 0.3f); });
        UpdateCount();
    }

    public void Tick(float realDelta)
    {
        if (!Showing)
            return;
        _remaining -= realDelta;
        if (_remaining > 0)
        {
            UpdateCount();
            return;
        }
        _engine.Destroy(_root);
        _root = null;
        _count = null;
        _engine.Time.TimeScale = _savedScale;
        _engine.Input.Blocked = false;
        var done = _done;
        _done = null;
        done?.Invoke();
    }

    private void UpdateCount()
    {
        if (_count is null)
            return;
        int s = (int)MathF.Ceiling(_remaining);
        if (_count.Text.Length != 1 || _count.Text[0] - '0' != s)
            _count.Text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A one-pixel white texture for plain rectangles.</summary>
internal static class WhitePixel
{
    private static readonly Lazy<Sprite> s_sprite = new(() =>
        new Sprite("white", new Texture2D("white", 1, 1, [255, 255, 255, 255]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1));

    public static Sprite Get() => s_sprite.Value;
}

/// <summary>The banner strip a simulated service shows at the bottom of the game view.</summary>
internal sealed class BannerStrip
{
    private readonly Engine _engine;
    private GameObject? _root;

    public BannerStrip(Engine engine) => _engine = engine;

    public bool Visible => _root.Alive() && _root!.ActiveSelf;

    public void Show(string text)
    {
        if (!_root.Alive())
        {
            var screen = _engine.Screen;
            _root = _engine.CreateObject("BannerStrip");
            _engine.DontDestroyOnLoad(_root);
            _root.Transform.Position = new Vector3(screen.Width / 2f, 0, 0);
            _root.AddComponent<ScreenImage>(i =>
            {
                i.Sprite = WhitePixel.Get();
                i.Color = new Color(0.15f, 0.15f, 0.2f, 0.85f);
                i.Size = new Vector2(screen.Width, 44);
                i.Pivot = new Vector2(0.5f, 0);
                i.SortingOrder = 9_000;
            });
            var label = _engine.CreateObject("BannerText", _root);
            label.Transform.LocalPosition = new Vector3(0, 22, 0);
            label.AddComponent<ScreenText>(t => { t.Text = text; t.FontSize = 20; t.SortingOrder = 9_001; t.Color = new Color(0.9f, 0.9f, 0.95f); });
        }
        _root!.SetActive(true);
    }

    public void Hide()
    {
        if (_root.Alive())
            _root!.SetActive(false);
    }
}

/// <summary>
/// The desktop stand-in for the first advertising service: adverts load after a delay, show as a full-screen
/// overlay with a countdown, and the banner is a strip at the bottom of the view. Calls are counted for tests.
/// </summary>
public sealed class SimulatedAdService : IAdService, ITickingService
{
    private readonly Engine _engine;
    private readonly AdOverlay _overlay;
    private readonly BannerStrip _banner;
    private float _interstitialLoad = -1;
    private float _rewardedLoad = -1;

    public SimulatedAdService(Engine engine, AdSimulation? simulation = null)
    {
        _engine = engine;
        Simulation = simulation ?? new AdSimulation();
        _overlay = new AdOverlay(engine);
        _banner = new BannerStrip(engine);
    }

    public AdSimulation Simulation { get; }
    public string Key { get; private set; } = "";
    public bool Initialized { get; private set; }
    public bool HasInterstitial { get; private set; }
    public bool IsRewardedReady { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    public bool BannerVisible => _banner.Visible;
    public (int X, int Y)? BannerPosition { get; private set; }
    public bool Showing => _overlay.Showing;

    /// <summary>The key is configuration, not a secret shown to anyone: it is kept only to say it was set.</summary>
    public void SetKey(string key) => Key = key ?? "";

    public void Initialize() => Initialized = true;

    public void PreloadInterstitial()
    {
        if (!HasInterstitial && _interstitialLoad < 0 && Simulation.Fill)
            _interstitialLoad = Simulation.LoadDelay;
    }

    public void ShowInterstitial()
    {
        if (!HasInterstitial || _overlay.Showing)
            return;
        HasInterstitial = false;
        InterstitialsShown++;
        _overlay.Show("ADVERT", Simulation.InterstitialLength, () => { });
    }

    public void LoadRewarded()
    {
        if (!IsRewardedReady && _rewardedLoad < 0 && Simulation.Fill)
            _rewardedLoad = Simulation.LoadDelay;
    }

    public void ShowRewarded()
    {
        if (!IsRewardedReady || _overlay.Showing)
            return;
        IsRewardedReady = false;
        RewardedShown++;
        _overlay.Show("VIDEO", Simulation.RewardedLength, () => { });
    }

    public void ShowBanner(int x, int y)
    {
        BannerPosition = (x, y);
        _banner.Show("Your banner here");
    }

    void ITickingService.Tick(float realDelta)
    {
        _overlay.Tick(realDelta);
        if (_interstitialLoad >= 0 && (_interstitialLoad -= realDelta) <= 0)
        {
            _interstitialLoad = -1;
            HasInterstitial = true;
        }
        if (_rewardedLoad >= 0 && (_rewardedLoad -= realDelta) <= 0)
        {
            _rewardedLoad = -1;
            IsRewardedReady = true;
        }
    }
}

/// <summary>
/// The desktop stand-in for the placement-based advertising service: the default placement becomes ready after
/// the load delay and again after each advert; notifications reach the listeners on the game thread, at the start
/// of a frame.
/// </summary>
public sealed class SimulatedPlacementAdService : IPlacementAdService, ITickingService
{
    private readonly AdOverlay _overlay;
    private readonly BannerStrip _banner;
    private readonly List<IPlacementListener> _listeners = [];
    private readonly Queue<Action<IPlacementListener>> _pending = new();
    private float _load = -1;

    public SimulatedPlacementAdService(Engine engine, AdSimulation? simulation = null)
    {
        Simulation = simulation ?? new AdSimulation();
        _overlay = new AdOverlay(engine);
        _banner = new BannerStrip(engine);
    }

    public AdSimulation Simulation { get; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool Ready { get; private set; }
    public List<string> Shown { get; } = [];
    public bool BannerVisible => _banner.Visible;
    public bool BannerAtBottomCentre { get; private set; }

    /// <summary>The result the next advert ends with; a player who closes a video early skips it.</summary>
    public PlacementResult NextResult { get; set; } = PlacementResult.Finished;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        StartLoad();
    }

    public void AddListener(IPlacementListener listener) => _listeners.Add(listener);

    public void RemoveListener(IPlacementListener listener) => _listeners.Remove(listener);

    public bool IsReady() => Ready;

    public void Show(string placementId)
    {
        if (!Ready || _overlay.Showing)
        {
            _pending.Enqueue(l => l.OnAdsDidError($"placement {placementId} is not ready"));
            return;
        }
        Ready = false;
        Shown.Add(placementId);
        _pending.Enqueue(l => l.OnAdsDidStart(placementId));
        var result = NextResult;
        _overlay.Show(placementId == "video" ? "ADVERT" : "VIDEO",
            placementId == "video" ? Simulation.InterstitialLength : Simulation.RewardedLength, () =>
            {
                _pending.Enqueue(l => l.OnAdsDidFinish(placementId, result));
                StartLoad();
            });
    }

    public void SetBannerBottomCentre() => BannerAtBottomCentre = true;

    public void ShowBanner(string placementId) => _banner.Show("Your banner here");

    public void HideBanner() => _banner.Hide();

    private void StartLoad()
    {
        if (Simulation.Fill && _load < 0 && !Ready)
            _load = Simulation.LoadDelay;
    }

    void ITickingService.Tick(float realDelta)
    {
        _overlay.Tick(realDelta);
        if (_load >= 0 && (_load -= realDelta) <= 0)
        {
            _load = -1;
            Ready = true;
            _pending.Enqueue(l => l.OnAdsReady("rewardedVideo"));
        }
        while (_pending.Count > 0)
        {
            var note = _pending.Dequeue();
            foreach (var l in _listeners.ToArray())
                note(l);
        }
    }
}
