/*
 * Checks what ScenarioParser.Parse makes of single lines and short scripts, without running any of
 * them. Good lines are compared with the steps they should become, and a longer script shows which
 * lines land in Setup and which in Steps. The two failure theories expect a
 * ScenarioSyntaxException whose Line and message point at the offending line. The file name handed
 * to Parse only has to come back in those messages, so no script file is read from disk here.
 */
using System.Numerics;
using Forkful.Scenario;

namespace Forkful.Tests.Scenarios;

/// <summary>The lines a recording is made of: frame times, pointer events within a frame, days, and the set-up at the top.</summary>
public sealed class RecordedLineTests
{
    /// <summary>
    /// Each row is parsed as a whole script, so the first argument of each step, its line, is 1.
    /// The rows for 0.016666668 and 1E-05 must give back the very floats 1f / 60f and 1e-5f, so a
    /// parser that rounds would fail them. "05" keeps its leading zero because the value is carried
    /// as text, and a quoted empty text is accepted as a value.
    /// </summary>
    public static TheoryData<string, ScenarioStep> GoodLines => new()
    {
        { "frames 7 at 0.03", new RunFramesStep(1, 7, 0.03f) },
        { "frames 2 at 0.016666668", new RunFramesStep(1, 2, 1f / 60f) },
        { "frames 1 at 1E-05", new RunFramesStep(1, 1, 1e-5f) },
        { "frame 0.0167", new FrameStep(1, 0.0167f, []) },
        {
            "frame 0.02 press 1 -2.5 release 1.0001 -2.5",
            new FrameStep(1, 0.02f, [new(PointerAction.Press, new Vector2(1, -2.5f)), new(PointerAction.Release, new Vector2(1.0001f, -2.5f))])
        },
        { "set-store-text Gift 05", new SetStoreStep(1, "Gift", "05", AsText: true) },
        { "set-store-text note \"\"", new SetStoreStep(1, "note", "", AsText: true) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parses_the_recorded_commands(string line, ScenarioStep expected)
    {
        var script = ScenarioParser.Parse("r.txt", line);
        // The expected step is a separate instance, so this holds only while steps compare by
        // content, the pointer events of a FrameStep included.
        Assert.Equal([expected], script.Steps);
    }

    [Fact]
    public void The_top_sets_the_run_up_and_a_later_day_is_a_step()
    {
        var script = ScenarioParser.Parse("r.txt", """
            # a recording
            seed -42
            day 2026-03-05 21:05:33
            language Russian
            scene "Shop"
            ads "/tmp/my ads.json"
            fresh-store
            set-store Level 3
            frames 2 at 0.02
            day 2026-03-06
            """);

        Assert.Equal(
            new RunSetup
            {
                Seed = -42,
                Day = new DateTime(2026, 3, 5, 21, 5, 33),
                Language = "Russian",
                Scene = "Shop",
                SceneLine = 5,
                Ads = "/tmp/my ads.json",
                AdsLine = 6,
                FreshStore = true,
            },
            script.Setup);
        // The second day follows a line that runs frames, so it becomes a step instead of a
        // repeated set-up line. Given without a time, it means noon.
        Assert.Equal([new SetStoreStep(8, "Level", "3"), new RunFramesStep(9, 2, 0.02f), new DayStep(10, new DateTime(2026, 3, 6, 12, 0, 0))],
            script.Steps);
        // A script without set-up lines must leave the defaults untouched.
        Assert.Equal(new RunSetup(), ScenarioParser.Parse("r.txt", "frames 1\n").Setup);
    }

    /// <summary>
    /// Problems are matched from their start, so a row may stop before the hint that closes the
    /// message. Frame times have to lie above 0 and at most at 1: 0, -0.1, 1.5 and Infinity all
    /// fail. The argument counts leave out the command itself, so "frames 3 at" has 2.
    /// </summary>
    [Theory]
    [InlineData("frames 3 by 0.1", "'frames' takes frames N [at SECONDS], found 'by' where 'at' belongs")]
    [InlineData("frames 3 at", "'frames' takes frames N [at SECONDS], found 2 arguments")]
    [InlineData("frames 3 at 0", "frames: '0' is not a frame time (seconds above 0, at most 1, like 0.0167)")]
    [InlineData("frames 3 at -0.1", "frames: '-0.1' is not a frame time")]
    [InlineData("frames 3 at fast", "frames: 'fast' is not a frame time")]
    [InlineData("frame", "'frame' takes frame SECONDS [press X Y] [release X Y]…, found no arguments")]
    [InlineData("frame 0.02 tap 1 1", "frame: 'tap' is not a pointer event (press X Y or release X Y)")]
    [InlineData("frame 0.02 press 1", "frame: 'press' takes X Y, found 1 argument")]
    [InlineData("frame 0.02 release 1 y", "release: 'y' is not a coordinate")]
    [InlineData("frame Infinity", "frame: 'Infinity' is not a frame time")]
    [InlineData("frames 1 at 1e30", "frames: '1e30' is not a frame time (seconds above 0, at most 1, like 0.0167)")] // the clock would overflow
    [InlineData("frame 1.5 press 0 0", "frame: '1.5' is not a frame time")]
    [InlineData("day 2026-13-01", "day: '2026-13-01' is not a day like 2026-03-14 or 2026-03-14 21:05:33")]
    [InlineData("day 2026-03-05 25:00:00", "day: '2026-03-05 25:00:00' is not a day")]
    [InlineData("day", "'day' takes day DATE [TIME], found no arguments")]
    [InlineData("set-store-text Gift", "'set-store-text' takes set-store-text KEY TEXT, found 1 argument")]
    public void A_malformed_recorded_line_names_the_file_and_line(string line, string problem)
    {
        // The bad line comes after a seed, a blank line and a frame, so the reported 4 also proves
        // that blank lines are counted.
        var e = Assert.Throws<ScenarioSyntaxException>(() => ScenarioParser.Parse("dir/r.txt", $"seed 1\n\nframes 1\n{line}\n"));
        Assert.Equal(4, e.Line);
        Assert.StartsWith($"dir/r.txt:4: {problem}", e.Message);
    }

    /// <summary>
    /// Two days in a row are a repeat, since no frame parts them. A tap counts as running frames
    /// just as "frames" does, so it closes the set-up too. 2147483648 is one above the largest int.
    /// The German row stands after a frame, yet the complaint is about the name and not about the
    /// place.
    /// </summary>
    [Theory]
    [InlineData("seed 1\nseed 2", 2, "'seed' is given twice (first on line 1)")]
    [InlineData("day 2026-01-01\nday 2026-01-02", 2, "'day' is given twice (first on line 1)")]
    [InlineData("frames 1\nseed 2", 2, "'seed' sets up the run and belongs before the first frame (line 1 runs frames)")]
    [InlineData("tap 0 0\nfresh-store", 2, "'fresh-store' sets up the run and belongs before the first frame (line 1 runs frames)")]
    [InlineData("seed x", 1, "seed: 'x' is not a whole number from -2147483648 to 2147483647")]
    [InlineData("seed 2147483648", 1, "seed: '2147483648' is not a whole number")]
    [InlineData("scene \"\"", 1, "scene: the scene name is empty")]
    [InlineData("language", 1, "'language' takes language NAME, found no arguments")]
    [InlineData("fresh-store now", 1, "'fresh-store' takes fresh-store, found 1 argument")]
    [InlineData("frames 1\nlanguage German", 2, "language: 'German' is not a language the game can be switched to (English or Russian)")]
    public void The_set_up_lines_come_once_each_before_the_first_frame(string text, int line, string problem)
    {
        var e = Assert.Throws<ScenarioSyntaxException>(() => ScenarioParser.Parse("r.txt", text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"r.txt:{line}: {problem}", e.Message);
    }
}
