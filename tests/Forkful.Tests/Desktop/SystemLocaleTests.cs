/*
 * Checks which language SystemLocale.Choose settles on, given the one asked for and whether the
 * font has Cyrillic letters. Only Russian without those letters falls back to English, and only
 * then may the log hold a warning about it.
 */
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

    [Fact]
    public void Without_a_language_asked_for_the_systems_is_played() =>
        Assert.Equal(SystemLocale.Language(), SystemLocale.Choose(null, cyrillic: true, new DiagnosticLog()));
}
