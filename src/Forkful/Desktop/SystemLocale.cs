using System.Globalization;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>The language the game is played in: the one asked for on the command line, else the system's.</summary>
internal static class SystemLocale
{
    /// <summary>
    /// "Russian" when the locale asks for it (LC_ALL, then LC_MESSAGES, then LANG; without any of them, the user's
    /// language as the system reports it), else "English".
    /// </summary>
    public static string Language() => Language(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language of a locale: the first of LC_ALL, LC_MESSAGES and LANG that is set and not empty decides, "ru…"
    /// giving Russian and anything else English; with none of them, <paramref name="userCulture"/>'s language.
    /// </summary>
    public static string Language(Func<string, string?> environment, CultureInfo userCulture)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value))
                continue;
            return value.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? Words.Russian : Words.English;
        }
        return userCulture.TwoLetterISOLanguageName == "ru" ? Words.Russian : Words.English;
    }

    /// <summary>
    /// The language to play in: <paramref name="asked"/> (from --lang) or the system's. Russian needs a font with
    /// Cyrillic letters; with the built-in font the game is played in English, and the log says why.
    /// </summary>
    public static string Choose(string? asked, bool cyrillic, DiagnosticLog log)
    {
        string language = asked ?? Language();
        if (language == Words.Russian && !cyrillic)
        {
            log.Warn("No font with Cyrillic letters was found, so the game is played in English.");
            return Words.English;
        }
        return language;
    }
}
