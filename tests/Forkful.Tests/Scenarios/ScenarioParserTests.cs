/*
 * Checks how ScenarioParser.Parse turns a line of a script into a typed step, and how it reports a
 * line it can't read. Good lines are parsed one at a time and compared with the expected step; bad
 * lines are set in the middle of a small script, so that the reported line number and message can
 * be checked. Nothing is run, so the objects and store keys named need not exist.
 */
using System.Numerics;
using Forkful.Scenario;

namespace Forkful.Tests.Scenarios;

public sealed class ScenarioParserTests
{
    /// <summary>
    /// The first argument of a step is its line. Seconds become frames at 60 a second, rounded up:
    /// wait 1.0001 is 60.006 frames and so 61. Store values stay text in the step, and the smallest
    /// and largest int are still accepted. An unquoted # starts a comment even in the middle of a
    /// word, so Ghost#gone names Ghost.
    /// </summary>
    public static TheoryData<string, ScenarioStep> GoodLines => new()
    {
        { "wait 2", new RunFramesStep(1, 120) },
        { "wait 0.5", new RunFramesStep(1, 30) },
        { "wait 0.01", new RunFramesStep(1, 1) },   // part of a frame is a whole frame
        { "wait 1.0001", new RunFramesStep(1, 61) },
        { "wait 0", new RunFramesStep(1, 0) },
        { "frames 7", new RunFramesStep(1, 7) },
        { "tap -1.5 2", new PointerStep(1, PointerAction.Tap, new Vector2(-1.5f, 2)) },
        { "press 0 .25", new PointerStep(1, PointerAction.Press, new Vector2(0, 0.25f)) },
        { "release 3 -4", new PointerStep(1, PointerAction.Release, new Vector2(3, -4)) },
        { "tap-object \"Main Camera\"", new TapObjectStep(1, "Main Camera") },
        { "tap-tag Food", new TapTagStep(1, "Food", null) },
        { "tap-tag Food in \"Plate 2\"", new TapTagStep(1, "Food", "Plate 2") },
        { "screenshot shots/end.png", new ScreenshotStep(1, "shots/end.png") },
        { "expect-store coins -3", new ExpectStoreStep(1, "coins", "-3") },
        { "expect-store name \"\"", new ExpectStoreStep(1, "name", "") },
        { "expect-store title \"Fork # 1\"  # the quoted # is kept", new ExpectStoreStep(1, "title", "Fork # 1") },
        { "expect-object Plate", new ExpectObjectStep(1, "Plate", true) },
        { "\t expect-no-object\tGhost#gone", new ExpectObjectStep(1, "Ghost", false) },
        { "expect-position PreLevelInfo 0 -2.5", new ExpectPositionStep(1, "PreLevelInfo", new Vector2(0, -2.5f)) },
        { "expect-text t_level \"LEVEL 1\"", new ExpectTextStep(1, "t_level", "LEVEL 1") },
        { "set-store Level 5", new SetStoreStep(1, "Level", "5") },
        { "set-store Gem -2147483648", new SetStoreStep(1, "Gem", "-2147483648") },
        { "set-store Gift 2026-01-05", new SetStoreStep(1, "Gift", "2026-01-05") },
        { "expect-store Level 2147483647", new ExpectStoreStep(1, "Level", "2147483647") },
        { "wait-tag Eat in oldTarelka", new WaitTagStep(1, "Eat", "oldTarelka") },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parses_every_command(string line, ScenarioStep expected)
    {
        var script = ScenarioParser.Parse("s.txt", line);
        Assert.Equal([expected], script.Steps);
    }

    [Fact]
    public void Skips_comments_and_blank_lines_and_keeps_line_numbers()
    {
        var script = ScenarioParser.Parse("s.txt", "# a scenario\r\n\r\n   \nframes 1 # first\r\n#tap 1 1\ntap-object Plate\n");
        Assert.Equal([new RunFramesStep(4, 1), new TapObjectStep(6, "Plate")], script.Steps);
    }

    /// <summary>
    /// Commands are case-sensitive, and wait takes plain decimals only, with neither an exponent
    /// nor a comma. For the store, a whole number too large for an int is an error and is not kept
    /// as text, while a date such as 2026-01-05 passes. expect-lines takes a bare file name, so a
    /// path that climbs out of the data folder is refused.
    /// </summary>
    [Theory]
    [InlineData("jump 1", "unknown command 'jump'")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("wait", "'wait' takes wait SECONDS, found no arguments")]
    [InlineData("wait 1 2", "'wait' takes wait SECONDS, found 2 arguments")]
    [InlineData("wait -1", "wait: '-1' is not a number of seconds")]
    [InlineData("wait 1e3", "wait: '1e3' is not a number of seconds")]
    [InlineData("wait 1,5", "wait: '1,5' is not a number of seconds")]
    [InlineData("wait 99999999999", "is too long")]
    [InlineData("frames 1.5", "frames: '1.5' is not a whole number")]
    [InlineData("frames -2", "frames: '-2' is not a whole number")]
    [InlineData("tap 1", "'tap' takes tap X Y, found 1 argument")]
    [InlineData("tap 1 NaN", "tap: 'NaN' is not a coordinate")]
    [InlineData("press x 1", "press: 'x' is not a coordinate")]
    [InlineData("tap-object", "'tap-object' takes tap-object NAME, found no arguments")]
    [InlineData("tap-object Main Camera", "found 2 arguments")]
    [InlineData("tap-tag Food Plate", "found 2 arguments")]
    [InlineData("tap-tag Food on Plate", "found 'on' where 'in' belongs")]
    [InlineData("expect-store coins", "'expect-store' takes expect-store KEY VALUE, found 1 argument")]
    [InlineData("screenshot \"\"", "screenshot: the file name is empty")]
    [InlineData("expect-position Plate 1", "'expect-position' takes expect-position NAME X Y, found 2 arguments")]
    [InlineData("set-store Level", "'set-store' takes set-store KEY VALUE, found 1 argument")]
    [InlineData("wait-tag Eat at Plate", "found 'at' where 'in' belongs")]
    [InlineData("expect-lines ../progress.json Gem 1", "'../progress.json' is not the name of a file in the data folder")]
    [InlineData("expect-lines .. Gem 1", "'..' is not the name of a file in the data folder")]
    [InlineData("expect-lines analytics.jsonl Gem one", "expect-lines: 'one' is not a whole number of lines")]
    [InlineData("expect-object \"Main Camera", "a quoted name has no closing quote")]
    [InlineData("expect-object \"Main\"Camera", "a closing quote must be followed by a space")]
    [InlineData("expect-object Main\"Camera\"", "a quote may only start a name")]
    [InlineData("set-store Level 99999999999", "set-store: 99999999999 is outside the store's whole numbers (-2147483648 to 2147483647)")]
    [InlineData("set-store Gem -2147483649", "set-store: -2147483649 is outside the store's whole numbers")]
    [InlineData("expect-store Level +2147483648", "expect-store: +2147483648 is outside")]
    [InlineData("jump\u001b[2J\r1", "unknown command 'jump\\x1B[2J\\r1'")]
    [InlineData("tap 1 \u2028", "tap: '\\u2028' is not a coordinate")]
    public void A_malformed_line_names_the_file_and_line(string line, string problem)
    {
        // The bad line is the fourth, after a comment, a blank line and a good step. The lone
        // carriage return in the jump row doesn't end a line: it is quoted as part of the command.
        var e = Assert.Throws<ScenarioSyntaxException>(() => ScenarioParser.Parse("dir/s.txt", $"# header\n\nframes 1\n{line}\nframes 1\n"));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("dir/s.txt:4: ", e.Message);
        // Some rows give only a middle part of the message, so this looks for it anywhere.
        Assert.Contains(problem, e.Message);
        // The message quotes the input with such characters escaped, which keeps the error on one
        // line. U+2028 is a line separator but not a control character, so it needs its own test.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\u2028');
    }
}
