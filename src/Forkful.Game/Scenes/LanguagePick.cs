using Forkful.Game.Art;
using Forkful.Game.Level;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The player picks a language (the window's pause panel, or a script's <c>language</c> line after its first frame):
/// it is remembered and played from now on. A screen at rest, the first screen between levels or the shop, is built
/// again in it at once, and so is the banner's line; any other (a level, the defeat screen, the wheel, the roulette) takes
/// it at its next load, a full-screen advert the next time one shows.
/// </summary>
public static class LanguagePick
{
    public static void Pick(Engine engine, string language)
    {
        if (PlayerChoices.Language(engine) == language && engine.Store.GetString(Progress.Lang) == PlayerChoices.CodeOf(language))
            return;
        PlayerChoices.PickLanguage(engine, language);
        // The adverts outlive every scene: their words are made again, and the banner on screen takes them at once.
        AdStage.Of(engine).HouseAds = HouseAdverts.Build(ArtKit.Shared, engine);
        if (AtRest(engine) is { } scene)
            engine.Scenes.Load(scene);
    }

    /// <summary>The active scene when it can be built again without losing anything the player is in the middle of.</summary>
    private static string? AtRest(Engine engine)
    {
        if (engine.Input.Blocked)
            return null; // an advert shows
        string? scene = engine.Scenes.ActiveSceneName;
        if (scene == SceneNames.Shop)
            return scene;
        return scene == SceneNames.Game && engine.MainCamera?.GetComponent<LevelMain>() is { OnFirstScreen: true } ? scene : null;
    }
}
