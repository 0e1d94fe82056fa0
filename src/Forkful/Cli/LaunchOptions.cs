using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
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

    /// <summary>Multisampling as asked for (--msaa on|off); null to decide by the renderer.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Where every Raylib call of a window run is written, for the bench's bare replay.</summary>
    public string? DrawRecordPath { get; init; }

    /// <summary>Where the run's recording (a scenario that plays it again) is written at exit.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Advertising settings to use instead of the game's own ads.json; null for the game's own.</summary>
    public string? AdsPath { get; init; }

    /// <summary>The language asked for, "English" or "Russian"; null for the system's (a window) or English (headless).</summary>
    public string? Language { get; init; }
}

/// <summary>The outcome of reading the command line: options to run with, a finished action (help), or an error.</summary>
public sealed record ParsedCommandLine(LaunchOptions? Options, string? Error, ParseResult? Informational);

/// <summary>Reads the command line. Every problem is one line of text; player paths are never expanded or run.</summary>
public static class LaunchCommandLine
{
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        // The parser would take "--data-dir --headless" as a folder named "--headless"; an option name is never a value.
        var optionNames = new HashSet<string>(StringComparer.Ordinal);
        var dataDir = PathOption(optionNames, "--data-dir", "DIR", "Where progress and the log are kept (default: the platform's data folder for Forkful).");
        var seed = NumberOption<int>(optionNames, "--seed", "N", "Seed of the game's random numbers (default: a fresh one from the clock).", int.TryParse);
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, 1/60 s a frame, as fast as possible." };
        var frames = NumberOption<long>(optionNames, "--frames", "N", "Stop after N frames (N >= 1).", long.TryParse);
        var scene = new Option<string?>("--scene")
        {
            HelpName = "NAME",
            Description = "Start in this scene instead of the launch scene.",
            CustomParser = r => Value(r, optionNames, "--scene") switch
            {
                null => null,
                "" => Error(r, "--scene needs a scene name."),
                var name => name,
            },
        };
        var script = PathOption(optionNames, "--script", "FILE", "Play a scenario: scripted taps, waits and checks.");
        var screenshot = PathOption(optionNames, "--screenshot", "FILE", "Write the last frame as a PNG (window runs only).");
        var dump = PathOption(optionNames, "--dump-state", "FILE|-", "At exit, write the state of the game as JSON (\"-\" for standard output).");
        var msaa = new Option<string?>("--msaa")
        {
            HelpName = "on|off",
            Description = "Smooth edges by multisampling (default: on, off when the renderer is a software one).",
            CustomParser = r => Value(r, optionNames, "--msaa") switch
            {
                null => null,
                "on" => "on",
                "off" => "off",
                var other => Error(r, $"--msaa needs on or off, not '{other}'."),
            },
        };

        var lang = new Option<string?>("--lang")
        {
            HelpName = "en|ru",
            Description = "Play in English or Russian (default: the system's language; headless runs: English).",
            CustomParser = r => Value(r, optionNames, "--lang") switch
            {
                null => null,
                var code when s_languages.TryGetValue(code, out var language) => language,
                var code => Error(r, $"--lang needs en or ru, not '{code}'."),
            },
        };
        var record = PathOption(optionNames, "--record", "FILE", "At exit, write what the run was fed as a scenario that plays it again exactly.");
        var ads = PathOption(optionNames, "--ads", "FILE", "Advertising settings (load times, fill, lengths, rewards) instead of the game's own ads.json.");

        var drawRecord = PathOption(optionNames, "--draw-record", "FILE", "Write every draw call of a window run to FILE, for the benchmark's bare replay.");

        var root = new RootCommand("Forkful: throw the fork, hit the food.")
        {
            dataDir, seed, headless, frames, scene, script, screenshot, dump, record, ads, msaa, drawRecord, lang,
        };
        root.Directives.Clear();
        foreach (var option in root.Options)
        {
            optionNames.Add(option.Name);
            optionNames.UnionWith(option.Aliases);
        }

        // No bundling: "-headless" is a mistyped --headless, not -h followed by letters.
        var configuration = new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false };
        var result = root.Parse(args, configuration);
        // A word that is not an option, or a bad value, is an error whatever else is on the line, --help included
        // (with help on the line the other options' values are not read, so the line is read again without it).
        var help = root.Options.OfType<HelpOption>().SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        var withoutHelp = result.Action is null ? result : root.Parse([.. args.Where(a => !help.Contains(a))], configuration);
        if ((FirstProblem(result, optionNames) ?? FirstProblem(withoutHelp, optionNames)) is { } problem)
            return new ParsedCommandLine(null, problem, null);
        if (result.Action is not null) // --help or --version: the root command has no action of its own
            return new ParsedCommandLine(null, null, result);

        var options = new LaunchOptions
        {
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetResult(seed) is null ? null : result.GetValue(seed),
            Headless = result.GetValue(headless),
            Frames = result.GetResult(frames) is null ? null : result.GetValue(frames),
            Scene = result.GetValue(scene),
            ScriptPath = result.GetValue(script),
            ScreenshotPath = result.GetValue(screenshot),
            DumpPath = result.GetValue(dump),
            Msaa = result.GetValue(msaa) switch { "on" => true, "off" => false, _ => null },
            DrawRecordPath = result.GetValue(drawRecord),
            RecordPath = result.GetValue(record),
            AdsPath = result.GetValue(ads),
            Language = result.GetValue(lang),
        };
        string? refusal = options switch
        {
            { Frames: < 1 } => $"--frames needs a number of frames from 1 up, not {options.Frames}.",
            { Headless: true, Frames: null, ScriptPath: null } => "--headless needs --frames or --script, or the run would never end.",
            { Headless: true, ScreenshotPath: not null } => "--screenshot needs a window; it cannot be used with --headless.",
            { Headless: true, Msaa: not null } => "--msaa needs a window; it cannot be used with --headless.",
            { Headless: true, DrawRecordPath: not null } => "--draw-record needs a window; it cannot be used with --headless.",
            _ => null,
        };
        return refusal is null ? new ParsedCommandLine(options, null, null) : new ParsedCommandLine(null, refusal, null);
    }

    private static string? FirstProblem(ParseResult result, HashSet<string> optionNames)
    {
        foreach (var stray in result.UnmatchedTokens)
        {
            if (stray.Length > 2 && stray[0] == '-' && stray[1] != '-' && optionNames.Contains("-" + stray))
                return $"'{stray}' is not an option; did you mean -{stray}?";
        }
        // A problem with an option's value explains the stray words after it, so it is the one to tell.
        if (result.Errors.OrderBy(e => e.SymbolResult is CommandResult ? 1 : 0).FirstOrDefault() is { } first)
            return OneLine(first.Message);
        return result.UnmatchedTokens.FirstOrDefault() is { } word ? $"Unrecognized command or argument '{word}'." : null;
    }

    private static readonly Dictionary<string, string> s_languages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = Words.English,
        ["ru"] = Words.Russian,
    };

    private delegate bool TryParseNumber<T>(string text, NumberStyles styles, IFormatProvider provider, out T value);

    private static Option<T> NumberOption<T>(HashSet<string> optionNames, string name, string helpName, string description,
        TryParseNumber<T> tryParse) where T : struct =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                if (Value(r, optionNames, name) is not { } text)
                    return default;
                if (tryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T value))
                    return value;
                r.AddError($"{name} needs a whole number, not '{text}'.");
                return default;
            },
        };

    private static Option<string?> PathOption(HashSet<string> optionNames, string name, string helpName, string description) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, optionNames, name) switch
            {
                null => null,
                { Length: > 0 } text when !text.Contains('\0') => text,
                var text => Error(r, $"{name} needs a path, not '{text}'."),
            },
        };

    /// <summary>The option's value, or null (with an error) when the next word is another option.</summary>
    private static string? Value(ArgumentResult r, HashSet<string> optionNames, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!optionNames.Contains(text))
            return text;
        r.AddError($"{name} is missing its value (found the option '{text}').");
        return null;
    }

    private static string? Error(ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }

    /// <summary>Keeps a message to one line, whatever it quotes.</summary>
    public static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
