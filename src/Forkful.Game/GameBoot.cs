using Forkful.Game.Art;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>Sets an engine up to run Forkful: settings, scenes and services.</summary>
public static class GameBoot
{
    /// <summary>
    /// Loads the game's data from <paramref name="dataDirectory"/> (the Data folder beside the binary), registers
    /// every scene and installs the advertising services the host has not installed itself: the desktop's house
    /// adverts. <paramref name="settingsFile"/> replaces the folder's settings file (a designer's edited copy),
    /// <paramref name="adsFile"/> its advertising settings. Analytics stay in memory unless the host installed a
    /// service that writes them. Throws <see cref="GameDataException"/> for a broken data file.
    /// </summary>
    public static void Install(Engine engine, string? dataDirectory = null, string? settingsFile = null, string? adsFile = null)
    {
        engine.MakeCurrent();
        string directory = dataDirectory ?? Path.Combine(AppContext.BaseDirectory, "Data");
        if (!GameMedia.IsSet(engine))
            GameMedia.Use(engine, ArtMediaCatalog.Instance);
        var templates = GameTemplates.Of(engine);
        templates.RegisterDefault(PowerupTemplate.Name, PowerupTemplate.Build);
        // The scenes first, so that the settings' scene names are checked against them; a scene reads the
        // settings only when it is built.
        GameScenes.RegisterAll(engine);
        GameSetupLoader.Load(settingsFile ?? Path.Combine(directory, GameSetupLoader.FileName), GameMedia.Of(engine), templates,
            engine.Scenes.Names).Enable(engine);
        RouletteChancesLoader.Load(Path.Combine(directory, RouletteChancesLoader.FileName), GameMedia.Of(engine), WheelScene.Slots)
            .Use(engine);
        var ads = AdsSettingsLoader.Load(adsFile ?? Path.Combine(directory, AdsSettingsLoader.FileName), engine.Scenes.Names);
        ads.Install(engine);
        InstallServices(engine, ads);
    }

    private static void InstallServices(Engine engine, AdsSettings ads)
    {
        var services = engine.Services;
        AdStage.Of(engine).HouseAds = HouseAdverts.Build(ArtKit.Shared, engine);
        services.Ads ??= new SimulatedAdService(engine, ads.Simulation);
        services.PlacementAds ??= new SimulatedPlacementAdService(engine, ads.Simulation);
        services.Analytics ??= new FileAnalyticsService(null);
        if (!services.StateSources.OfType<AdvertState>().Any())
            services.StateSources.Add(new AdvertState(engine));
    }

    /// <summary>
    /// Installs the game and loads the launch scene, or another scene by name with the launch scene's long-lived
    /// objects made first.
    /// </summary>
    public static void Start(Engine engine, string? scene = null, string? dataDirectory = null, string? settingsFile = null,
        string? adsFile = null)
    {
        Install(engine, dataDirectory, settingsFile, adsFile);
        Enter(engine, scene);
    }

    /// <summary>
    /// Loads the launch scene on an installed engine, or another scene by name with the launch scene's long-lived
    /// objects made first.
    /// </summary>
    public static void Enter(Engine engine, string? scene = null)
    {
        engine.MakeCurrent();
        if (scene is not null && scene != SceneNames.Launch)
            engine.Build(Scenes.LaunchScene.CreateLongLived);
        engine.Scenes.LoadNow(scene ?? SceneNames.Launch);
    }
}
