/*
 * Checks what LaunchCommandLine makes of the arguments the game is started with. Parse gives
 * options to run with, a one-line error or an informational action such as help, and the members
 * left null show which outcome it was. MayOpenWindow answers from the raw arguments alone, and the
 * first test holds its "no" against what Parse then gives. The tests run in this process, but for
 * the last, which starts the built game.
 */
using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Forkful.Cli;
using Forkful.Tests.Desktop;

namespace Forkful.Tests.Cli;

public sealed class LaunchCommandLineTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before the
    /// change. xUnit makes a new instance for each test case, so the culture is saved and put back
    /// around every row.
    /// </summary>
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    // The parser words its own messages in the UI culture. The game runs with the invariant culture, so its messages
    // are English; these tests read them as the game's process has them, whatever the machine's locale.
    public LaunchCommandLineTests() => CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentUICulture = _uiCulture;

    // Told before the parse, so that the display is checked only for a run that may open a window; each "no" row
    // parses to a run or an answer without one.
    [Theory]
    [InlineData("", true)]
    [InlineData("--frames 5 --seed 3", true)]
    [InlineData("--headless --frames 5", false)]
    [InlineData("--frames 5 --headless", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--version", false)]
    public void A_command_line_that_may_open_a_window_is_told_before_it_is_read(string line, bool window)
    {
        // The empty row has to become an empty array, as when the game is started with no
        // arguments; without RemoveEmptyEntries it would be one empty argument.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(window, LaunchCommandLine.MayOpenWindow(args));
        // The answer is only "may", so a true row promises nothing about the parse. A false row
        // must be borne out: either there is an action to answer with, or the options read are
        // headless.
        if (!window)
        {
            var parsed = LaunchCommandLine.Parse(args);
            Assert.True(parsed.Informational is not null || parsed.Options!.Headless, line);
        }
    }

    /// <summary>
    /// Each row gives a fragment, so the wording around it is free to change. 99999999999 is all
    /// digits but lies past the 32-bit limit of 2147483647, and is refused like a word.
    /// </summary>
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
    [InlineData("--msaa maybe", "--msaa needs on or off, not 'maybe'")]
    [InlineData("--headless --frames 5 --msaa off", "--msaa needs a window")]
    [InlineData("--lang de", "--lang needs en or ru, not 'de'")]
    [InlineData("--lang", "Required argument missing for option: '--lang'")]
    [InlineData("-headless", "'-headless' is not an option; did you mean --headless?")]
    [InlineData("-headless --frames 5", "did you mean --headless?")]
    [InlineData("-hx", "Unrecognized command or argument '-hx'")]
    [InlineData("--help --bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--bogus -h", "Unrecognized command or argument '--bogus'")]
    [InlineData("--help --seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--headless --frames 5 stray", "Unrecognized command or argument 'stray'")]
    // The parser's own directives are not the game's: words like any other unknown one.
    [InlineData("[diagram] --headless --frames 2", "Unrecognized command or argument '[diagram]'")]
    [InlineData("[suggest] --headless --frames 2", "Unrecognized command or argument '[suggest]'")]
    [InlineData("[env:A=1] --headless --frames 2", "Unrecognized command or argument '[env:A=1]'")]
    [InlineData("--headless --frames 2 [diagram]", "Unrecognized command or argument '[diagram]'")]
    [InlineData("balance --runs 3", "a program of its own: dotnet run -c Release --project src/Forkful.Balance -- --help")]
    public void Bad_arguments_give_one_line(string args, string fragment)
    {
        // The bar splits too, and empty pieces are kept, so a row can pass an empty value:
        // "--dump-state|" becomes the option and an empty string, which is told apart from
        // "--script", where no value follows at all.
        var parsed = LaunchCommandLine.Parse(args.Split(' ', '|'));
        Assert.Null(parsed.Options);
        Assert.NotNull(parsed.Error);
        Assert.Contains(fragment, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error);
    }

    [Fact]
    public void Reads_every_option_and_leaves_player_paths_as_they_are()
    {
        // Several values look like syntax: System.CommandLine can read a leading @ as a response
        // file and square brackets as a directive, and -7 and - begin like options. They must
        // arrive as plain values.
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

    [Theory]
    [InlineData("on", true)]
    [InlineData("Off", false)]
    public void Multisampling_is_asked_for_on_or_off(string value, bool msaa) =>
        Assert.Equal(msaa, LaunchCommandLine.Parse(["--msaa", value]).Options!.Msaa);

    /// <summary>
    /// The code is turned into the language's name, and its case is ignored: RU gives Russian.
    /// </summary>
    [Theory]
    [InlineData("en", "English")]
    [InlineData("RU", "Russian")]
    public void The_language_asked_for_is_english_or_russian(string code, string language) =>
        Assert.Equal(language, LaunchCommandLine.Parse(["--lang", code]).Options?.Language);

    [Fact]
    public void Plain_play_has_no_seed_and_no_limits()
    {
        var parsed = LaunchCommandLine.Parse([]);
        Assert.Equal(new LaunchOptions(), parsed.Options);
    }

    /// <summary>What the answer to an informational option prints, and its exit code.</summary>
    private static (int Code, string Text) Answer(string args)
    {
        var parsed = LaunchCommandLine.Parse(args.Split(' '));
        Assert.Null(parsed.Options);
        Assert.Null(parsed.Error);
        Assert.NotNull(parsed.Informational);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = parsed.Informational.Invoke(new InvocationConfiguration { Output = output, Error = error });
        Assert.Equal("", error.ToString());
        return (code, output.ToString());
    }

    /// <summary>
    /// Help wins over checks that would stop a run: --headless alone is refused for want of
    /// --frames or --script, yet passes beside --help. In the last row -3 is the seed's value,
    /// while -h is still seen as an option.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--help --headless")]
    [InlineData("--seed -3 -h")]
    public void Help_names_every_option_without_running(string args)
    {
        var (code, text) = Answer(args);
        Assert.Equal(0, code);
        Assert.All(["--data-dir", "--seed", "--headless", "--frames", "--scene", "--script", "--screenshot", "--dump-state", "--lang", "--version"],
            option => Assert.Contains(option, text));
        Assert.Contains("throw the fork", text);
        Assert.Contains("--project src/Forkful.Balance -- --help", text); // the balancing tool is a program of its own
    }

    [Fact]
    public void Version_is_answered_without_running()
    {
        var (code, text) = Answer("--version");
        Assert.Equal(0, code);
        // In this process the version is not the game's own, so only its shape is checked: three
        // numbers at the start, with any suffix allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", text.Trim());
    }

    [Fact]
    public void The_game_says_its_own_version()
    {
        // The version comes from the program that runs, so only the game's own process can say the game's.
        var run = BuiltGame.Locate().Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, run.ExitCode);
        string version = typeof(LaunchCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(version, run.Output.Trim());
        // The number is written out, so raising the game's version means changing this pattern. A
        // plus sign and lower-case hex digits may follow, as in 0.1.0+3fa9; a suffix such as -beta
        // does not match.
        Assert.Matches(@"^0\.1\.0(\+[0-9a-f]+)?$", version);
    }
}
