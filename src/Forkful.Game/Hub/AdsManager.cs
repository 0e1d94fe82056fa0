using System.Collections;
using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

#pragma warning disable CS8981 // the advert state keeps the game's own lower-case name
/// <summary>The advert state the video buttons follow.</summary>
public enum state
#pragma warning restore CS8981
{
    Ready = 0,
    NotReady = 1,
    Watching = 2,
    Success = 3,
    Failed = 4,
}

/// <summary>What the video being shown pays.</summary>
public enum rewardMode
{
    Gold = 0,
    SkipLevel = 1,
    None = 2,
}

public delegate void d_stateChange(state newState);

/// <summary>
/// Drives the placement-based advertising service for the whole run: the banner in the allowed scenes, the
/// interstitial the game manager asks for every few games, and the rewarded videos of the video buttons (gems, or
/// skipping the level), with an advert state the buttons follow. After a paid video the state stays away from
/// <see cref="state.Ready"/> for a cooldown of real time. With the adverts switched off (the store's "no_ads" at 1)
/// it shows no interstitial and no banner, from the frame they go off; rewarded videos stay. One manager lives
/// for the run; a later one destroys its own object when it is created.
/// </summary>
public class AdsManager : Behaviour, IPlacementListener
{
    // Supplied with the scene.
    public string _gameIdAndroid = "0000000";
    public bool _debug;
    public float _goldRewardCooldown = 60f;
    public int _goldReward = 50;
    public List<string> _allowedAdScenes = [];

    // Placement names.
    public readonly string _videoAd = "video";
    public readonly string _videoReward = "rewardedVideo";
    public readonly string _bannerAd = "bannerAd";

    // Kept at run time.
    public state _state = state.Ready;
    public rewardMode _rewardMode = rewardMode.Gold;
    public float _currentGoldRewardCooldown;
    public Vector3 _goldRewardPointOrigin;
    public float _checkAdsRate;

    [NotCloned] private bool _stray;
    [NotCloned] private Action<string>? _sceneLoaded;

    public event d_stateChange? OnStateChange;

    private static Slot Statics => Engine.Current.Globals.Get<Slot>();

    /// <summary>The living manager, or null.</summary>
    public static AdsManager? Instance => InstanceOf(Engine.Current);

    /// <summary>The living manager of an engine, or null.</summary>
    public static AdsManager? InstanceOf(Engine engine) =>
        engine.Globals.Get<Slot>().Instance is { IsDestroyed: false } m && !m.GameObject.IsDestroyed ? m : null;

    public state State => _state;
    public string CurrentGameId => _gameIdAndroid;
    public rewardMode RewardMode => _rewardMode;
    public float CooldownLeft => _currentGoldRewardCooldown;

    private IPlacementAdService? Service => Engine.Services.PlacementAds;

    /// <summary>Whether the player has bought the adverts off; the videos they ask for themselves stay.</summary>
    private bool AdvertsOff => Store.GetInt(Progress.NoAds) == 1;

    public override void OnCreate()
    {
        if (Instance is not null)
        {
            _stray = true;
            Destroy(GameObject);
            return;
        }
        Statics.Instance = this;
        Engine.DontDestroyOnLoad(GameObject);
        if (Service is { } service)
        {
            service.AddListener(this);
            service.Initialize(_gameIdAndroid, _debug);
        }
        _sceneLoaded = OnSceneLoaded;
        Engine.Scenes.SceneLoaded += _sceneLoaded;
    }

    public override void OnStart()
    {
        if (!_stray)
            TryShowBanner();
    }

    public override void OnDestroy()
    {
        if (_stray)
            return;
        Service?.RemoveListener(this);
        if (_sceneLoaded is not null)
            Engine.Scenes.SceneLoaded -= _sceneLoaded;
        if (ReferenceEquals(Statics.Instance, this))
            Statics.Instance = null;
    }

    private void OnSceneLoaded(string scene) => OnLevelFinishedLoading(scene, 0);

    /// <summary>After every scene load: the banner where it is allowed.</summary>
    public virtual void OnLevelFinishedLoading(string scene, int mode) => TryShowBanner();

    public virtual void TryShowBanner()
    {
        if (AdvertsOff)
        {
            Service?.HideBanner();
            return;
        }
        // The banner is asked for once when the scene is one of the list, and hidden otherwise: asking and hiding
        // name by name would hide it again at the next name of a longer list, and ask twice for a name listed twice.
        if (_allowedAdScenes.Count == 0)
            return;
        if (_allowedAdScenes.Contains(Engine.Scenes.ActiveSceneName))
            StartRoutine(ShowBannerWhenReady());
        else
            Service?.HideBanner();
    }

    /// <summary>Tries every half second of game time until the service can show the banner, unless adverts go off meanwhile.</summary>
    public IEnumerator ShowBannerWhenReady()
    {
        while (!AdvertsOff)
        {
            if (Service is { } service && service.IsReady())
            {
                service.SetBannerBottomCentre();
                service.ShowBanner(_bannerAd);
                _bannerShown = true;
                yield break;
            }
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>
    /// The interstitial of the game manager's schedule, when one can be shown, adverts are on and the spacing of
    /// interstitials over both services allows one; it pays nothing.
    /// </summary>
    public virtual void SkipableAd()
    {
        if (AdvertsOff)
            return;
        _rewardMode = rewardMode.None;
        var pacing = InterstitialPacing.Of(Engine);
        if (Service is { } service && service.IsReady() && pacing.Allows(Engine))
        {
            service.Show(_videoAd);
            pacing.Shown(Engine);
        }
    }

    /// <summary>A video that pays gems, only while the state is Ready.</summary>
    public virtual void WatchGoldReward() => WatchReward(rewardMode.Gold);

    /// <summary>A video that skips the level, only while the state is Ready.</summary>
    public virtual void SkipLevel() => WatchReward(rewardMode.SkipLevel);

    private void WatchReward(rewardMode mode)
    {
        if (_state != state.Ready)
            return;
        _rewardMode = mode;
        Service?.Show(_videoReward);
        ChangeState(state.Watching);
    }

    public virtual void SetGoldRewardOrigin(Vector3 point) => _goldRewardPointOrigin = point;

    public virtual void ChangeState(state newState)
    {
        if (newState == _state)
            return;
        _state = newState;
        OnStateChange?.Invoke(newState);
    }

    /// <summary>The banner is up: adverts switched off take it away in the frame they go off.</summary>
    [NotCloned] private bool _bannerShown;

    public override void OnUpdate()
    {
        if (_stray)
            return;
        if (_bannerShown && AdvertsOff)
        {
            Service?.HideBanner();
            _bannerShown = false;
        }
        if (_currentGoldRewardCooldown > 0)
        {
            // Real time: an advert that stops the game clock does not stretch the cooldown.
            _currentGoldRewardCooldown -= Time.UnscaledDeltaTime;
            return;
        }
        if (_state is state.Success or state.Failed)
        {
            _checkAdsRate -= Time.DeltaTime;
            if (_checkAdsRate <= 0)
            {
                _checkAdsRate = 1f;
                if (Service is { } service && service.IsReady())
                    ChangeState(state.Ready);
            }
        }
    }

    public virtual void OnAdsReady(string placementId)
    {
        if (_currentGoldRewardCooldown <= 0)
            ChangeState(state.Ready);
    }

    public virtual void OnAdsDidError(string message) => ChangeState(state.Failed);

    public virtual void OnAdsDidStart(string placementId) => ChangeState(state.Watching);

    public virtual void OnAdsDidFinish(string placementId, PlacementResult result)
    {
        ChangeState(state.Success);
        if (result != PlacementResult.Finished)
            return;
        switch (_rewardMode)
        {
            case rewardMode.SkipLevel:
                _currentGoldRewardCooldown = _goldRewardCooldown;
                Store.SetInt(Progress.Level, Progress.Plus(Store.GetInt(Progress.Level), 1));
                Engine.Scenes.Load(SceneNames.Game);
                break;
            case rewardMode.Gold:
                if (GameManager.Instance is { } gm)
                {
                    gm.PayReward(_goldReward, _goldRewardPointOrigin);
                }
                else
                {
                    // The scene's gem count shows the new purse by itself.
                    GameManager.AddGoldNoEffects(_goldReward);
                }
                _currentGoldRewardCooldown = _goldRewardCooldown;
                break;
        }
    }

    private sealed class Slot
    {
        public AdsManager? Instance;
    }
}
