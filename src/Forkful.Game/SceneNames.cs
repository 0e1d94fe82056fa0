namespace Forkful.Game;

/// <summary>
/// The names the game loads its scenes by. Each scene's builder takes its name from here, and every behaviour that
/// loads a scene names it from here.
/// </summary>
public static class SceneNames
{
    /// <summary>The scene the game starts in; no behaviour loads it.</summary>
    public const string Launch = "launch";

    /// <summary>The play scene.</summary>
    public const string Game = "game";

    /// <summary>The skin shop.</summary>
    public const string Shop = "Shop";

    /// <summary>The prize roulette after every fifth won level and with the daily gift.</summary>
    public const string Roulette = "ruletka";

    /// <summary>
    /// The prize wheel, opened in the shop for gems. The settings name the scene the shop's wheel button opens
    /// ("rouletteScene"); the shipped ones name this one, since "ruletka" is the roulette.
    /// </summary>
    public const string Wheel = "wheel";
}
