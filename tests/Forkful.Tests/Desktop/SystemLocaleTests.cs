using System.Globalization;
using Forkful.Desktop;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Tests.Desktop;

public class SystemLocaleTests
{
    [Theory]
    [InlineData(Words.Russian, true, Words.Russian, false)]
    [InlineData(Words.Russian, false, Words.English, true)] // no Cyrillic letters to draw it with
    [InlineData(Words.English, true, Words.English, false)]
    [InlineData(Words.English, false, Words.English, false)]
    public void The_language_asked_for_is_played_when_the_font_can_write_it(string asked, bool cyrillic, string played, bool warned)
    {
        var log = new DiagnosticLog();
        Assert.Equal(played, SystemLocale.Choose(asked, cyrillic, log));
        // Compared in both directions, so a needless warning fails as well.
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("Cyrillic", StringComparison.Ordinal)));
    }

    // The locale as a shell leaves it: "NAME=value" pairs (an empty value is set but empty), and the user's language
    // the system reports when none of them says anything ("" for the invariant culture a bare process gets).
    [Theory]
    [InlineData("LC_ALL=ru_RU.UTF-8", "", Words.Russian)]
    [InlineData("LC_ALL=ru_RU.UTF-8 LANG=en_US.UTF-8", "", Words.Russian)]
    [InlineData("LC_ALL=en_US.UTF-8 LC_MESSAGES=ru_RU.UTF-8 LANG=ru_RU.UTF-8", "ru-RU", Words.English)]
    [InlineData("LC_ALL= LC_MESSAGES=ru_RU.UTF-8 LANG=en_US.UTF-8", "", Words.Russian)]
    [InlineData("LC_MESSAGES=en_GB.UTF-8 LANG=ru_RU.UTF-8", "", Words.English)]
    [InlineData("LANG=ru_RU", "", Words.Russian)]
    [InlineData("LANG=en", "ru-RU", Words.English)]
    [InlineData("LC_ALL=C", "ru-RU", Words.English)]
    [InlineData("", "", Words.English)]
    [InlineData("", "ru-RU", Words.Russian)]
    [InlineData("LC_ALL= LANG=", "ru-RU", Words.Russian)]
    public void The_systems_language_comes_from_the_first_locale_variable_set_else_the_users_language(string environment,
        string userCulture, string language)
    {
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2))
            .ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(language, SystemLocale.Language(variables.GetValueOrDefault, new CultureInfo(userCulture)));
    }

    // Windows' display language as its language identifier: the primary language in the low ten bits, the region above.
    [Theory]
    [InlineData(0x0419, Words.Russian)] // Russian (Russia)
    [InlineData(0x0819, Words.Russian)] // Russian (Moldova)
    [InlineData(0x0409, Words.English)]
    [InlineData(0x0809, Words.English)]
    [InlineData(0x0422, Words.English)] // Ukrainian: not Russian
    [InlineData(0x0019, Words.Russian)] // Russian without a region
    [InlineData(0x0000, Words.English)] // none reported
    public void Windows_plays_in_its_display_language(int languageId, string language) =>
        Assert.Equal(language, SystemLocale.WindowsLanguage((ushort)languageId));
}
