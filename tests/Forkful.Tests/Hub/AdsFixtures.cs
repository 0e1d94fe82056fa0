using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Tests.Hub;

/// <summary>
/// A placement service that records every call and answers readiness as told; notifications are sent by the test
/// through <see cref="Notify"/>, so each one arrives exactly where the test wants it.
/// </summary>
public sealed class FakePlacementAds : IPlacementAdService
{
    public List<string> Calls { get; } = [];
    public List<IPlacementListener> Listeners { get; } = [];
    public bool Ready { get; set; } = true;
    public string? GameId { get; private set; }
    public bool? TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        Calls.Add("init");
    }

    public void AddListener(IPlacementListener listener) => Listeners.Add(listener);
    public void RemoveListener(IPlacementListener listener) => Listeners.Remove(listener);
    public bool IsReady() => Ready;
    public void Show(string placementId) => Calls.Add("show " + placementId);
    public void SetBannerBottomCentre() => Calls.Add("banner bottom centre");
    public void ShowBanner(string placementId) => Calls.Add("banner " + placementId);
    public void HideBanner() => Calls.Add("hide banner");

    public int Count(string call) => Calls.Count(c => c == call);

    public void Notify(Action<IPlacementListener> note)
    {
        foreach (var l in Listeners.ToArray())
            note(l);
    }
}

internal static class AdsFixtures
{
    /// <summary>An ads manager on an object of its own, kept across loads, with the fake service installed first.</summary>
    public static AdsManager AddAdsManager(this Engine engine, FakePlacementAds service, Action<AdsManager>? setup = null)
    {
        engine.Services.PlacementAds = service;
        AdsManager? made = null;
        engine.Build(e => made = e.CreateObject("AdsManager").AddComponent<AdsManager>(m => setup?.Invoke(m)));
        return made!;
    }
}
