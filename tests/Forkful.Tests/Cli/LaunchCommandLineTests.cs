using Forkful.Cli;

namespace Forkful.Tests.Cli;

public sealed class LaunchCommandLineTests
{
    [Theory]
    [InlineData("--foo", "Unrecognized command or argument '--foo'")]
    [InlineData("play", "Unrecognized command or argument 'play'")]
    [InlineData("--seed", "Required argument missing for option: '--seed'")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames 1.5", "--frames needs a whole number, not '1.5'")]
    [InlineData("--frames 0", "--frames needs a number of frames from 1 up, not 0")]
    [InlineData("--frames -3", "--frames needs a number of frames from 1 up")]
    [InlineData("--seed 1 --seed 2", "expects a single argument")]
    [InlineData("--headless", "--headless needs --frames or --script")]
    [InlineData("--headless --seed 4", "--headless needs --frames or --script")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--script", "Required argument missing for option: '--script'")]
    [InlineData("--data-dir --headless --frames 5", "--data-dir is missing its value (found the option '--headless')")]
    [InlineData("--seed -h", "--seed is missing its value (found the option '-h')")]
    [InlineData("--scene --dump-state -", "--scene is missing its value")]
    [InlineData("--dump-state|", "--dump-state needs a path")]
    [InlineData("--scene|", "--scene needs a scene name")]
    [InlineData("-headless", "'-headless' is not an option; did you mean --headless?")]
    [InlineData("-headless --frames 5", "did you mean --headless?")]
    [InlineData("-hx", "Unrecognized command or argument '-hx'")]
    [InlineData("--help --bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--bogus -h", "Unrecognized command or argument '--bogus'")]
    [InlineData("--help --seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--headless --frames 5 stray", "Unrecognized command or argument 'stray'")]
    public void Bad_arguments_give_one_line(string args, string fragment)
    {
        var parsed = LaunchCommandLine.Parse(args.Split(' ', '|'));
        Assert.Null(parsed.Options);
        Assert.NotNull(parsed.Error);
        Assert.Contains(fragment, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error);
    }

    [Fact]
    public void Reads_every_option_and_leaves_player_paths_as_they_are()
    {
        var parsed = LaunchCommandLine.Parse(
            ["--data-dir", "@saves", "--seed", "-7", "--headless", "--frames", "600", "--scene", "game", "--script", "[x].txt", "--dump-state", "-"]);
        Assert.Null(parsed.Error);
        Assert.Equal(new LaunchOptions
        {
            DataDirectory = "@saves",
            Seed = -7,
            Headless = true,
            Frames = 600,
            Scene = "game",
            ScriptPath = "[x].txt",
            DumpPath = "-",
        }, parsed.Options);
    }

    [Fact]
    public void Plain_play_has_no_seed_and_no_limits()
    {
        var parsed = LaunchCommandLine.Parse([]);
        Assert.Equal(new LaunchOptions(), parsed.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--help --headless")]
    [InlineData("--seed -3 -h")]
    public void Help_and_version_are_answered_without_running(string args)
    {
        var parsed = LaunchCommandLine.Parse(args.Split(' '));
        Assert.Null(parsed.Options);
        Assert.Null(parsed.Error);
        Assert.NotNull(parsed.Informational);
    }
}
