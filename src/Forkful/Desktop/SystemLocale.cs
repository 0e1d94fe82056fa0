using System.Globalization;
using System.Runtime.InteropServices;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>The language the game is played in: the one asked for on the command line, else the system's.</summary>
internal static partial class SystemLocale
{
    /// <summary>
    /// "Russian" when the system asks for it, else "English". On Windows that is the display language the player chose
    /// for Windows; elsewhere the locale (LC_ALL, then LC_MESSAGES, then LANG; without any of them, the user's
    /// language as the system reports it). The game runs with invariant globalization, which keeps every number and
    /// text the same on every machine and reports no user language of its own: Windows is asked directly.
    /// </summary>
    public static string Language() => OperatingSystem.IsWindows()
        ? WindowsLanguage(GetUserDefaultUILanguage())
        : Language(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>The game's language for a Windows language identifier: its primary language (the low ten bits) Russian or not.</summary>
    public static string WindowsLanguage(ushort languageId) => (languageId & 0x3FF) == RussianPrimaryLanguage ? Words.Russian : Words.English;

    /// <summary>LANG_RUSSIAN, the primary language of ru-RU (0x0419), ru-MD (0x0819) and every other Russian.</summary>
    private const int RussianPrimaryLanguage = 0x19;

    /// <summary>The language of Windows' own texts for this user (what the display language setting chose).</summary>
    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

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
