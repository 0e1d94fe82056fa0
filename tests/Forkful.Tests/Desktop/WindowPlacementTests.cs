/*
 * Feeds JSON text to WindowPlacement.Read as UTF-8 bytes and checks the four fields it returns, or
 * that it throws.
 */
using System.Text;
using System.Text.Json;
using Forkful.Desktop;

namespace Forkful.Tests.Desktop;

/// <summary>window.json as the token reader takes it: what the writer wrote, and files edited or broken by hand.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// A field that is absent or null comes back as null, unknown fields are skipped with all they
    /// contain, and a negative position is kept.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"Width\": 540,\n  \"Height\": 960,\n  \"X\": 370,\n  \"Y\": 32\n}", 540, 960, 370, 32)]
    [InlineData("{\"Height\": 500, \"Width\": 400}", 400, 500, null, null)]
    [InlineData("{\"Width\": 400, \"Height\": 500, \"X\": null, \"Theme\": {\"a\": [1, 2]}, \"Y\": -20}", 400, 500, null, -20)]
    [InlineData("{\"Width\": 1, \"Width\": 2}", 2, null, null, null)] // the last of a name counts
    [InlineData("{\"width\": 400}", null, null, null, null)] // names as written
    [InlineData("{}", null, null, null, null)]
    public void A_file_gives_its_fields(string json, int? width, int? height, int? x, int? y)
    {
        var stored = WindowPlacement.Read(Encoding.UTF8.GetBytes(json));
        Assert.Equal((width, height, x, y), (stored.Width, stored.Height, stored.X, stored.Y));
    }

    /// <summary>
    /// Refused are wrong types, fractions, a number beyond the 32-bit range, cut-off text, a second
    /// value after the object, and comments. ThrowsAny is needed because the JSON reader throws a
    /// type derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[540, 960]")]
    [InlineData("{\"Width\": \"540\"}")]
    [InlineData("{\"Width\": 540.5}")]
    [InlineData("{\"Width\": 99999999999}")]
    [InlineData("{\"Width\": 540")]
    [InlineData("{\"Width\": 540} {}")]
    [InlineData("{\"Width\": 540, // a note\n\"Height\": 960}")]
    public void A_file_that_is_not_such_an_object_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => WindowPlacement.Read(Encoding.UTF8.GetBytes(json)));
}
