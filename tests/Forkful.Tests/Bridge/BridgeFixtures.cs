using System.Numerics;
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Bridge;

/// <summary>The first advertising service as tests want it: readiness set by hand, every call counted.</summary>
public sealed class FakeAds : IAdService
{
    public List<string> Calls { get; } = [];
    public string? Key { get; private set; }
    public bool HasInterstitial { get; set; } = true;
    public bool IsRewardedReady { get; set; } = true;
    public (int X, int Y)? Banner { get; private set; }

    public void SetKey(string key)
    {
        Key = key;
        Calls.Add("key");
    }

    public void Initialize() => Calls.Add("init");
    public void PreloadInterstitial() => Calls.Add("preload");
    public void ShowInterstitial() => Calls.Add("interstitial");
    public void LoadRewarded() => Calls.Add("load");

    /// <summary>How every rewarded video ends as soon as it is shown; with none, it plays until <see cref="EndRewarded"/>.</summary>
    public AdEnd? EndsAtOnce { get; set; } = AdEnd.Watched;

    private AdEnd? _end;

    public void ShowRewarded()
    {
        Calls.Add("rewarded");
        _end = EndsAtOnce;
    }

    /// <summary>The rewarded video on screen ends, as told.</summary>
    public void EndRewarded(AdEnd how) => _end = how;

    public AdEnd? TakeRewardedEnd()
    {
        var end = _end;
        _end = null;
        return end;
    }

    public void ShowBanner(int x, int y)
    {
        Banner = (x, y);
        Calls.Add("banner");
    }

    public void HideBanner()
    {
        Banner = null;
        Calls.Add("hide banner");
    }

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>
/// The launch scene on a bare engine: the two signal objects with their behaviours, the fake first service and an
/// analytics service in memory. The play scene is a small stand-in with the texts the dispatcher writes and the
/// two video offers, so that interstitial timings of a minute run in a blink.
/// </summary>
public sealed class BridgeGame : IDisposable
{
    /// <summary>A made-up key of the right form.</summary>
    public static readonly string TestKey = new('k', AdsSettingsLoader.KeyLength);

    public BridgeGame(Action<PrefsStore>? store = null)
    {
        Game = new TestGame();
        store?.Invoke(Game.Store);
        new AdsSettings { Key = TestKey }.Install(Engine);
        Engine.Services.Ads = Ads;
        Engine.Services.Analytics = Analytics;
        Engine.Scenes.Register(LaunchScene.Name, LaunchScene.Build);
        Engine.Scenes.Register(GameScene.Name, e =>
        {
            GamesLoaded++;
            // The numbers the rewards change, each showing its stored value as the play scene's do.
            foreach (var (name, key, words) in (ValueTuple<string, string, Word?>[])
                [("t_gem", Progress.Gem, null), ("t_curlevels", Progress.Level, null), ("t_level", Progress.Level, Words.Play.LevelTitle)])
            {
                var text = e.CreateObject(name);
                text.AddComponent<TextRenderer>();
                StoredNumber.On(text, key, words: words);
            }
            var strip = e.CreateObject("DailyGiftOrVideo");
            foreach (var name in (string[])["GetGemVideo", "GetTabletVideo"])
            {
                var offer = e.CreateObject(name, strip);
                offer.Transform.LocalPosition = new Vector3(0.5f, -1.8f, 0);
                offer.AddComponent<all_buttons>();
                offer.AddComponent<RewardedCheck>();
            }
        });
        Engine.Scenes.LoadNow(LaunchScene.Name);
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public FakeAds Ads { get; } = new();
    public FileAnalyticsService Analytics { get; } = new(null);
    public int GamesLoaded { get; private set; }

    public GameObject NotDestruct => Game.Object(ObjectNames.NotDestruct);
    public GameObject Metrika => Game.Object(ObjectNames.MetrikaGameObject);
    public ADSBilling Billing => NotDestruct.GetComponent<ADSBilling>()!;
    public DontDestroy Controller => NotDestruct.GetComponent<DontDestroy>()!;
    public Vector3 Slots => NotDestruct.Transform.Position;

    public void AskForVideo(string target) => NotDestruct.BroadcastMessage(BridgeMessages.ShowADSReward, target);

    public void Dispose() => Game.Dispose();
}
