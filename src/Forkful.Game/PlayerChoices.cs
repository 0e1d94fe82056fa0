using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// What the player chose in the window's pause panel, read from here and nowhere else: each choice is a store key of
/// its own (<see cref="Progress"/>), so that it is remembered, replayed by a recording and set by a scenario's
/// <c>set-store</c> line like any other value.
/// </summary>
public static class PlayerChoices
{
    /// <summary>
    /// Less motion: the view does not zoom in rush mode or shake, a still plate does not breathe, and the bursts of a
    /// won or lost level are shorter and do not pop. What is played stays the same.
    /// </summary>
    public static bool ReducedMotion(PrefsStore store) => store.GetInt(Progress.ReduceMotion) == 1;

    /// <inheritdoc cref="ReducedMotion(PrefsStore)"/>
    public static bool ReducedMotion(Engine engine) => ReducedMotion(engine.Store);

    /// <summary>How much shorter a burst lasts with less motion.</summary>
    public const float CalmBurst = 0.6f;

    /// <summary>Larger text: the window draws the smaller texts larger (what is played stays the same).</summary>
    public static bool LargerText(PrefsStore store) => store.GetInt(Progress.BigText) == 1;

    /// <summary>
    /// The language the game is played in: the one the player picked during this run or, at its start, in an earlier
    /// one (<see cref="StartLanguage"/>); else the language the game was told (the system's, or <c>--lang</c>'s).
    /// </summary>
    public static string Language(Engine engine) => engine.Globals.Get<PickedLanguage>().Name ?? engine.SystemLanguage;

    /// <summary>The languages a player can pick, as the store keeps them ("en", "ru").</summary>
    public static string? CodeOf(string language) => language switch
    {
        Words.English => "en",
        Words.Russian => "ru",
        _ => null,
    };

    /// <summary>The language a code of the store stands for; null for anything else.</summary>
    public static string? LanguageOf(string code) => code switch
    {
        "en" => Words.English,
        "ru" => Words.Russian,
        _ => null,
    };

    /// <summary>
    /// At the start of a run, once the store is read: the language the player picked in an earlier run is played,
    /// unless this run was told one (<paramref name="asked"/>: <c>--lang</c>, a script's <c>language</c> line, a
    /// replay's) or the window cannot write it (<paramref name="canWrite"/>). Returns the language played.
    /// </summary>
    public static string StartLanguage(Engine engine, bool asked, Func<string, bool>? canWrite = null)
    {
        if (!asked && LanguageOf(engine.Store.GetString(Progress.Lang)) is { } stored && stored != engine.SystemLanguage
            && (canWrite?.Invoke(stored) ?? true))
            engine.Globals.Get<PickedLanguage>().Name = stored;
        return Language(engine);
    }

    /// <summary>
    /// The player picks a language (English or Russian): it is remembered and played from now on; the texts on screen
    /// take it when their scene is built again.
    /// </summary>
    public static void PickLanguage(Engine engine, string language)
    {
        string code = CodeOf(language) ?? throw new ArgumentException($"'{language}' is not a language the game speaks", nameof(language));
        engine.Store.SetString(Progress.Lang, code);
        engine.Globals.Get<PickedLanguage>().Name = language;
    }

    /// <summary>The language picked for this run, if any; one for each engine.</summary>
    private sealed class PickedLanguage
    {
        public string? Name;
    }
}
