using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Scenes;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>Sets an engine up to run Forkful: settings, scenes and services.</summary>
public static class GameBoot
{
    /// <summary>The scene the game starts in; the game never loads it by name.</summary>
    public const string LaunchScene = "launch";

    /// <summary>
    /// Loads the game's data from <paramref name="dataDirectory"/> (the Data folder beside the binary) and registers
    /// every scene. <paramref name="settingsFile"/> replaces the folder's settings file (a designer's edited copy).
    /// Throws <see cref="GameDataException"/> for a broken data file.
    /// </summary>
    public static void Install(Engine engine, string? dataDirectory = null, string? settingsFile = null)
    {
        engine.MakeCurrent();
        string directory = dataDirectory ?? Path.Combine(AppContext.BaseDirectory, "Data");
        if (!GameMedia.IsSet(engine))
            GameMedia.Use(engine, ArtMediaCatalog.Instance);
        var templates = GameTemplates.Of(engine);
        templates.RegisterDefault(PowerupTemplate.Name, PowerupTemplate.Build);
        GameSetupLoader.Load(settingsFile ?? Path.Combine(directory, GameSetupLoader.FileName), GameMedia.Of(engine), templates).Enable(engine);
        RouletteChancesLoader.Load(Path.Combine(directory, RouletteChancesLoader.FileName), GameMedia.Of(engine), WheelScene.Slots)
            .Use(engine);
        GameScenes.RegisterAll(engine);
    }

    /// <summary>Installs the game and loads the launch scene (or another scene by name).</summary>
    public static void Start(Engine engine, string? scene = null, string? dataDirectory = null, string? settingsFile = null)
    {
        Install(engine, dataDirectory, settingsFile);
        engine.Scenes.LoadNow(scene ?? LaunchScene);
    }
}
