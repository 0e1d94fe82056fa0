using System.Globalization;
using System.Numerics;
using Forkful.Desktop;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Desktop;

/// <summary>
/// The window's pointer reader on a made-up pointer: samples as the window takes them after each poll of its
/// input, and what the next frame of the game sees. The window is 740 x 960 pixels around a 540 x 960 game view,
/// so the bars beside the view are 100 pixels wide and window point (370, 480) is game point (270, 480).
/// </summary>
public sealed class PointerReaderTests
{
    private static readonly ViewLayout View = ViewLayout.Fit(740, 960, 540, 960);

    // Steps: "down X Y" and "up X Y" are samples of the window's pointer; "read" is a frame of the game, "read
    // paused" one while the game is paused. Each read gives what the game saw: P(ressed), H(eld), R(eleased) and
    // the game point, or "-" for nothing; a paused read gives the window point of a press it kept from the game.
    [Theory]
    [InlineData("down 370 480, up 370 480, read", "PR 270 480")] // a click between two frames is a tap
    [InlineData("down 370 480, up 420 500, read", "PR 270 480")] // pressed and released where it went down
    [InlineData("down 370 480, read, up 370 480, read", "PH 270 480 | R 270 480")]
    [InlineData("down 370 480, read, down 380 400, read, up 380 400, read", "PH 270 480 | H 280 560 | R 280 560")]
    [InlineData("down 50 480, up 50 480, read", "-")] // in the bar beside the view
    [InlineData("down 50 480, read, down 370 480, read, up 370 480, read", "- | - | -")] // ignored to its end
    [InlineData("down 370 480, up 370 480, read paused, read", "370 480 | -")] // the click that resumes
    [InlineData("down 370 480, read paused, up 370 480, read", "370 480 | -")]
    [InlineData("down 370 480, read, up 370 480, read paused, read", "PH 270 480 | - | R 270 480")] // its release owed
    public void Samples_between_frames_reach_the_game_as_one_press_and_one_release(string steps, string frames)
    {
        using var game = new TestGame();
        var pointer = game.Engine.Input;
        (bool Down, Vector2 At) window = (false, Vector2.Zero);
        var reader = new PointerReader(() => window);
        var seen = new List<string>();

        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "down" or "up":
                    window = (words[0] == "down", new Vector2(Number(words[1]), Number(words[2])));
                    reader.Sample();
                    break;
                case "read" when words.Length == 2:
                    reader.Read(pointer, View, paused: true);
                    Assert.False(pointer.PendingPress || pointer.PendingRelease, "a paused game is fed nothing");
                    seen.Add(reader.PausedPress is { } click ? Point(click) : "-");
                    break;
                case "read":
                    reader.Read(pointer, View, paused: false);
                    game.RunFrames(1);
                    string what = (pointer.Pressed ? "P" : "") + (pointer.Held ? "H" : "") + (pointer.Released ? "R" : "");
                    seen.Add(what.Length == 0 ? "-" : $"{what} {Point(pointer.Position)}");
                    break;
            }
        }

        Assert.Equal(frames, string.Join(" | ", seen));
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");
}
