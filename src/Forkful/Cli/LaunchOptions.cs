using System.CommandLine;
using Forkful.CommandLine;
using Forkful.Game;

namespace Forkful.Cli;

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder as given; null for the platform's own folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The random seed; null for a fresh one from the clock.</summary>
    public int? Seed { get; init; }

    public bool Headless { get; init; }
    public long? Frames { get; init; }

    /// <summary>The scene to start in; null for the launch scene.</summary>
    public string? Scene { get; init; }

    public string? ScriptPath { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Where the state goes at exit: a file, or "-" for standard output.</summary>
    public string? DumpPath { get; init; }

    /// <summary>Where the run's recording (a scenario that plays it again) is written at exit.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Advertising settings to use instead of the game's own ads.json; null for the game's own.</summary>
    public string? AdsPath { get; init; }

    /// <summary>The language asked for, "English" or "Russian"; null for the system's (a window) or English (headless).</summary>
    public string? Language { get; init; }

    /// <summary>Multisampling as asked for (--msaa on|off); null to decide by the renderer.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Where every Raylib call of a window run is written, for the bench's bare replay.</summary>
    public string? DrawRecordPath { get; init; }
}

/// <summary>The outcome of reading the command line: options to run with, a finished action (help), or an error.</summary>
public sealed record ParsedCommandLine(LaunchOptions? Options, string? Error, ParseResult? Informational);

/// <summary>Reads the command line. Every problem is one line of text; player paths are never expanded or run.</summary>
public static class LaunchCommandLine
{
    /// <summary>Where the balancing tool lives, told in the help and to a command line that asks the game for it.</summary>
    public const string BalanceNote = "The balancing report (virtual players, how hard each level is) is a program of its own: "
        + "dotnet run -c Release --project src/Forkful.Balance -- --help";

    /// <summary>The word that ran the balancing tool when it was part of the game.</summary>
    public const string BalanceWord = "balance";

    private const string HeadlessName = "--headless";

    /// <summary>
    /// Whether a command line may ask for a window, told before it is read (so that the display can be checked
    /// meanwhile): it names neither --headless nor the help or the version, which open none.
    /// </summary>
    public static bool MayOpenWindow(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (var arg in args)
        {
            if (arg is HeadlessName or "--help" or "-h" or "-?" or "--version")
                return false;
        }
        return true;
    }

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new OptionReader();
        var dataDir = options.Path("--data-dir", "DIR", "One folder for the whole run: progress, analytics, the log and the window's place (default: the platform's data and state folders).");
        var seed = options.Whole("--seed", "N", "Seed of the game's random numbers (default: a fresh one from the clock).", int.MinValue);
        var headless = new Option<bool>(HeadlessName) { Description = "Run without a window or sound, 1/60 s a frame, as fast as possible." };
        var frames = options.Whole("--frames", "N", "Stop after N frames (N >= 1).", long.MinValue);
        var scene = new Option<string?>("--scene")
        {
            HelpName = "NAME",
            Description = "Start in this scene instead of the launch scene.",
            CustomParser = r => options.Value(r, "--scene") switch
            {
                null => null,
                "" => OptionReader.Error<string?>(r, "--scene needs a scene name."),
                var name => name,
            },
        };
        var script = options.Path("--script", "FILE", "Play a scenario: scripted taps, waits and checks.");
        var screenshot = options.Path("--screenshot", "FILE", "Write the last frame as a PNG (window runs only).");
        var dump = options.Path("--dump-state", "FILE|-", "At exit, write the state of the game as JSON (\"-\" for standard output).");
        var lang = options.Choice("--lang", "Play in English or Russian (default: the system's language; headless runs: English).",
            ("en", Words.English), ("ru", Words.Russian));
        var record = options.Path("--record", "FILE", "At exit, write what the run was fed as a scenario that plays it again exactly.");
        var ads = options.Path("--ads", "FILE", "Advertising settings (load times, fill, lengths, rewards) instead of the game's own ads.json.");
        var msaa = options.Choice<bool?>("--msaa", "Smooth edges by multisampling (default: on, off when the renderer is a software one).",
            ("on", true), ("off", false));
        var drawRecord = options.Path("--draw-record", "FILE", "Write every draw call of a window run to FILE, for the benchmark's bare replay.");

        var root = new RootCommand($"{OptionReader.Tagline}\n{BalanceNote}")
        {
            dataDir, seed, headless, frames, scene, script, screenshot, dump, record, ads, lang.Option, msaa.Option, drawRecord,
        };
        root.Directives.Clear();
        options.Learn(root);

        if (args is [BalanceWord, ..])
            return new ParsedCommandLine(null, BalanceNote + ".", null);
        var (result, problem) = options.ParseStrict(root, args);
        if (problem is not null)
            return new ParsedCommandLine(null, problem, null);
        if (result.Action is not null) // --help or --version: the root command has no action of its own
            return new ParsedCommandLine(null, null, result);

        var launch = new LaunchOptions
        {
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Scene = result.GetValue(scene),
            ScriptPath = result.GetValue(script),
            ScreenshotPath = result.GetValue(screenshot),
            DumpPath = result.GetValue(dump),
            RecordPath = result.GetValue(record),
            AdsPath = result.GetValue(ads),
            Language = lang.In(result),
            Msaa = msaa.In(result),
            DrawRecordPath = result.GetValue(drawRecord),
        };
        string? refusal = launch switch
        {
            { Frames: < 1 } => $"--frames needs a number of frames from 1 up, not {launch.Frames}.",
            { Headless: true, Frames: null, ScriptPath: null } => "--headless needs --frames or --script, or the run would never end.",
            { Headless: true, ScreenshotPath: not null } => "--screenshot needs a window; it cannot be used with --headless.",
            { Headless: true, Msaa: not null } => "--msaa needs a window; it cannot be used with --headless.",
            { Headless: true, DrawRecordPath: not null } => "--draw-record needs a window; it cannot be used with --headless.",
            _ => null,
        };
        return refusal is null ? new ParsedCommandLine(launch, null, null) : new ParsedCommandLine(null, refusal, null);
    }
}
