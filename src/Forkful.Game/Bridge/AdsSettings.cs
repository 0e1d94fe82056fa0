using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// The advertising settings of a run, read from <c>Data/ads.json</c> (format on <see cref="AdsSettingsLoader"/>):
/// the services' credentials, the video ads manager's rewards and banner scenes, the skip button's threshold and
/// how the desktop's simulated adverts behave. The key and the game id are configuration the services are given
/// at launch; nothing writes them to the log, the state dump or a text of their own.
/// </summary>
public sealed class AdsSettings
{
    /// <summary>The first advertising service's key: 86 letters, digits and hyphens.</summary>
    public string Key { get; init; } = "";

    /// <summary>The second advertising service's game id.</summary>
    public string GameId { get; init; } = "0000000";

    /// <summary>The second service runs in its test mode.</summary>
    public bool TestMode { get; init; }

    /// <summary>The scenes in which the video ads manager shows its banner.</summary>
    public IReadOnlyList<string> BannerScenes { get; init; } = [];

    /// <summary>Gems a gold video watched to the end pays.</summary>
    public int GoldReward { get; init; } = 50;

    /// <summary>Seconds of real time after a paid video before the video buttons come back.</summary>
    public float GoldRewardCooldown { get; init; } = 60f;

    /// <summary>Games lost in a row before the skip-level button is enabled.</summary>
    public int SkipLevelAfterLosses { get; init; } = 1;

    /// <summary>How the simulated adverts load, last and end.</summary>
    public AdSimulation Simulation { get; init; } = new();

    /// <summary>The settings of an engine: those installed with the game, or the defaults of fresh settings.</summary>
    public static AdsSettings Of(Engine engine) => engine.Globals.Get<Slot>().Settings ??= new AdsSettings();

    /// <summary>Makes these the engine's settings.</summary>
    public void Install(Engine engine) => engine.Globals.Get<Slot>().Settings = this;

    /// <summary>Never the credentials.</summary>
    public override string ToString() => $"ads settings (banner in {string.Join(", ", BannerScenes)}, gold {GoldReward})";

    private sealed class Slot
    {
        public AdsSettings? Settings;
    }
}
