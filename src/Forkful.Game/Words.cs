using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>One fixed word of the game in its two languages.</summary>
public sealed record Word(string Eng, string Rus)
{
    /// <summary>The word in the language the game is played in.</summary>
    public string In(Engine engine) => Words.IsRussian(engine) ? Rus : Eng;
}

/// <summary>
/// Every fixed word the game shows, in English and Russian, and how the language is told. The game is played in
/// Russian when the system language is Russian, and in English otherwise.
/// </summary>
public static class Words
{
    /// <summary>The system language that turns the game Russian.</summary>
    public const string Russian = "Russian";

    public static bool IsRussian(Engine engine) => engine.SystemLanguage == Russian;

    /// <summary>What a run of hits is greeted with: one of these slides across the screen.</summary>
    public static readonly Word[] Praise =
    [
        new("GREAT!", "КЛАСС!"),
        new("YUMMY!", "ВКУСНО!"),
        new("AWESOME!", "СУПЕР!"),
        new("TASTY!", "СМАЧНО!"),
        new("WOW!", "ВАУ!"),
        new("PERFECT!", "ОТЛИЧНО!"),
        new("DELICIOUS!", "ОБЪЕДЕНИЕ!"),
        new("BRAVO!", "БРАВО!"),
    ];
}
