/*
 * Turns the tool's arguments into one ParsedBalanceLine, without playing a game. Parse builds a
 * root command with merge, sweep and journey beneath it, has OptionReader parse the line, and then
 * tests the outcome in a fixed order: a parse problem, an option stranded among merge's folders,
 * help or the version, and last the command that was named. RunOptionSet holds the options that
 * the plain run and sweep have in common, one instance for each of the two. Values left out are
 * filled from a freshly made options record, so the records' initialisers hold most of the
 * defaults.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Forkful.CommandLine;

namespace Forkful.Balance;

/// <summary>What a plain run (or one shard of it) was asked to play and report.</summary>
public sealed record BalanceOptions
{
    /// <summary>
    /// Both ends of the range are played: a single level such as 7 is stored as 7 here and 7 in
    /// LastLevel.
    /// </summary>
    public int FirstLevel { get; init; } = 1;
    /// <summary>
    /// From the command line this is at least FirstLevel, since LevelRange refuses a falling range;
    /// the record itself checks nothing.
    /// </summary>
    public int LastLevel { get; init; } = 200;
    /// <summary>
    /// Counted per level and model, so the default 200 levels at 40 runs make 8,000 runs for each
    /// model.
    /// </summary>
    public int Runs { get; init; } = 40;

    /// <summary>The models to play, by name; null for every model of the file.</summary>
    public IReadOnlyList<string>? Models { get; init; }

    public string? ModelsFile { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Read from the machine when the record is made, so the default differs between computers.
    /// </summary>
    public int Threads { get; init; } = Environment.ProcessorCount;
    public string? SettingsFile { get; init; }
    /// <summary>
    /// Sweep puts a folder name of its own in place of this default when --out is not typed.
    /// </summary>
    public string OutputDirectory { get; init; } = "balance-report";

    /// <summary>
    /// The part of the runs to play, written as a shard's rows and manifest for <c>merge</c> (even the one shard of
    /// 0/1); null for the whole plan, written as its report.
    /// </summary>
    public Shard? Shard { get; init; }

    /// <summary>A change of the win rate from one level to the next larger than this is called out in the report.</summary>
    public double JumpStep { get; init; } = 0.25;

    /// <summary>The width of a win rate's 95 % interval the report counts the runs for.</summary>
    public double Width { get; init; } = 0.1;

    /// <summary>Draw the progress bar (only ever on a terminal).</summary>
    public bool Progress { get; init; } = true;
}

/// <summary>What <c>merge</c> was asked to join.</summary>
public sealed record MergeOptions(IReadOnlyList<string> Folders, string OutputDirectory);

/// <summary>A command line read: one of the commands with its options, help to show, or the one-line problem.</summary>
public sealed record ParsedBalanceLine
{
    /// <summary>
    /// Parse sets just one of these six properties and leaves the other five null, so the caller
    /// learns the outcome by finding the one that is set.
    /// </summary>
    public BalanceOptions? Run { get; init; }
    public MergeOptions? Merge { get; init; }
    public SweepOptions? Sweep { get; init; }
    public JourneyOptions? Journey { get; init; }
    public string? Error { get; init; }
    /// <summary>
    /// Kept whole, because the help or version action the parser picked is in it and has not been
    /// run yet.
    /// </summary>
    public ParseResult? Informational { get; init; }
}

/// <summary>
/// Reads the balancing tool's command line: a plain run by default, <c>merge</c> or <c>sweep</c>. Every number has a bound
/// (<see cref="Limits"/>); every problem, with help on the line too, is one line.
/// </summary>
public static class BalanceCommandLine
{
    public const string MergeName = "merge";

    /// <summary>
    /// Commands and options are looked up by instance after the parse, so the locals tested below
    /// must be the very objects added to the root.
    /// </summary>
    public static ParsedBalanceLine Parse(IReadOnlyList<string> args)
    {
        var reader = new OptionReader();
        var run = new RunOptionSet(reader);
        var root = new RootCommand($"{OptionReader.Tagline}\nVirtual players play the levels, on every core, and chart how hard each one is.");
        run.AddTo(root);

        var folders = new Argument<string[]>("FOLDER")
        {
            // Checked after the parse, so that "merge --help" alone is help and not a missing folder.
            Arity = ArgumentArity.ZeroOrMore,
            Description = "Folders holding shards (shard-I-of-N.json and .csv) of one run; shards may share a folder.",
        };
        // The parser is not told that this is required; its absence is refused by hand below,
        // after help has had its turn.
        var mergeOut = reader.Path("--out", "DIR", "The folder the merged report is written to (needed).");
        var merge = new Command(MergeName, "Joins the shards of a run into the report one process would have written.") { folders, mergeOut };
        root.Add(merge);

        // A second set and not the root's: what is typed after sweep is read back through these
        // instances, and reading it through the plain run's set would miss it.
        var sweepRun = new RunOptionSet(reader);
        var grid = reader.Path("--grid", "FILE", "The grid of settings to sweep: a JSON file (needed; see the README).");
        var yes = new Option<bool>("--yes") { Description = $"Play a grid of more than {Limits.SweepRunsWithoutYes} runs." };
        var band = reader.Whole("--band", "N", "Levels per band of sweep.csv (default 20).", 1, Limits.MaxLevel);
        var sweep = new Command(SweepCommand.Name, "A balancing run at every point of a grid of settings, and which settings move difficulty most.") { grid, yes, band };
        sweepRun.AddTo(sweep);
        root.Add(sweep);

        var players = reader.Whole("--players", "N", $"Players of each model (default 20, at most {Limits.MaxPlayers}).", 1, Limits.MaxPlayers);
        var hours = reader.Real("--hours", "H", $"Hours of play of each player (default 5, at most {Limits.MaxHours}).", 0, Limits.MaxHours);
        var journeyModels = ModelsOption(reader);
        var journeyModelsFile = reader.Path("--models-file", "FILE", "The player models file (default: the one shipped with the game).");
        var journeySettings = reader.Path("--settings", "FILE", "The game's settings file to play with (default: the shipped game-setup.json).");
        // The explicit lower bound lets negative seeds through, where the other whole numbers here
        // start at 1.
        var journeySeed = reader.Whole("--seed", "N", "Seed of the whole journey (default 1).", int.MinValue);
        var journeyThreads = reader.Whole("--threads", "N", "Threads to play on (default: every core).", 1, Limits.MaxThreads);
        var journeyOut = reader.Path("--out", "DIR", "The folder the journey (or the shard) is written to (default: journey-report).");
        var journeyShard = ShardOption(reader);
        var trace = new Option<bool>("--trace") { Description = "Write the steps of each model's first player to journey-trace.txt." };
        var journey = new Command(JourneyCommand.Name, "Virtual players play the whole game from a fresh store, session after session: the economy and the curve.")
        {
            players, hours, journeyModels, journeyModelsFile, journeySettings, journeySeed, journeyThreads, journeyOut, journeyShard, trace,
        };
        root.Add(journey);

        // A RootCommand comes with directives of its own, such as [suggest]; emptying the list
        // keeps a bracketed first word from being picked out as one.
        root.Directives.Clear();
        // The commands' own actions only mark them as commands that run (a root command with subcommands and no
        // action of its own would ask for one of them); help and the version come with actions of their own.
        root.SetAction(_ => ExitCodes.Ok);
        merge.SetAction(_ => ExitCodes.Ok);
        sweep.SetAction(_ => ExitCodes.Ok);
        journey.SetAction(_ => ExitCodes.Ok);
        reader.Learn(root);
        var (result, problem) = reader.ParseStrict(root, args);
        if (problem is not null)
            return new ParsedBalanceLine { Error = problem };
        // Words the parser could not place land among merge's folders: an option of another command is one, and is
        // refused with help on the line too.
        if (result.CommandResult.Command == merge && (result.GetValue(folders) ?? []).FirstOrDefault(f => f.StartsWith('-')) is { } option)
            return new ParsedBalanceLine { Error = $"Unrecognized command or argument '{option}' (a folder that begins with '-' is written ./{option})." };
        // The parser's chosen action differs from the command's own when help or the version was
        // asked for. This stands before the checks for needed values, so "sweep --help" shows help
        // although --grid is missing.
        if (result.Action != result.CommandResult.Command.Action)
            return new ParsedBalanceLine { Informational = result };
        if (result.CommandResult.Command == merge)
        {
            var list = result.GetValue(folders) ?? [];
            if (list.Length == 0)
                return new ParsedBalanceLine { Error = "merge needs the folders that hold the shards." };
            // FirstOrDefault gives null when no folder is bad; an empty name is not null, so it
            // still matches and is refused. A NUL character cannot be part of a path.
            if (list.FirstOrDefault(f => f.Length == 0 || f.Contains('\0')) is { } bad)
                return new ParsedBalanceLine { Error = $"merge needs folders, not '{bad}'." };
            if (result.GetValue(mergeOut) is not { } output)
                return new ParsedBalanceLine { Error = "merge needs --out DIR, the folder the merged report is written to." };
            return new ParsedBalanceLine { Merge = new MergeOptions(list, output) };
        }
        if (result.CommandResult.Command == sweep)
        {
            if (result.GetValue(grid) is not { } gridFile)
                return new ParsedBalanceLine { Error = "sweep needs --grid FILE, the grid of settings to play." };
            var options = sweepRun.Read(result);
            // Read has already put balance-report where --out was missing, so the value alone
            // cannot tell a typed folder from the default. GetResult tells whether the option was
            // on the line, and only then is the folder kept.
            return new ParsedBalanceLine
            {
                Sweep = new SweepOptions
                {
                    Run = options with { OutputDirectory = result.GetResult(sweepRun.Output) is null ? "sweep-report" : options.OutputDirectory },
                    GridFile = gridFile,
                    Yes = result.GetValue(yes),
                    Band = result.GetValue(band) ?? 20,
                },
            };
        }
        if (result.CommandResult.Command == journey)
        {
            // The record's initialisers are the source of the defaults, while the help texts above
            // spell them out again (20 players, 5 hours); change both together.
            var defaults = new JourneyOptions();
            return new ParsedBalanceLine
            {
                Journey = new JourneyOptions
                {
                    Players = result.GetValue(players) ?? defaults.Players,
                    Hours = result.GetValue(hours) ?? defaults.Hours,
                    Models = result.GetResult(journeyModels) is null ? null : result.GetValue(journeyModels),
                    ModelsFile = result.GetValue(journeyModelsFile),
                    SettingsFile = result.GetValue(journeySettings),
                    Seed = result.GetValue(journeySeed) ?? defaults.Seed,
                    Threads = result.GetValue(journeyThreads) ?? defaults.Threads,
                    OutputDirectory = result.GetValue(journeyOut) ?? defaults.OutputDirectory,
                    Shard = result.GetValue(journeyShard),
                    Trace = result.GetValue(trace),
                },
            };
        }
        // With the three subcommands dealt with, the root command is what remains: a plain run.
        return new ParsedBalanceLine { Run = run.Read(result) };
    }

    /// <summary>The options of a command that plays games: what to play, with what, where to, and which shard.</summary>
    private sealed class RunOptionSet
    {
        /// <summary>
        /// The value types are nullable so that null can mean "not typed", which Read replaces with
        /// the default.
        /// </summary>
        private readonly Option<(int, int)?> _levels;
        private readonly Option<int?> _runs;
        private readonly Option<string[]?> _models;
        private readonly Option<string?> _modelsFile;
        private readonly Option<int?> _seed;
        private readonly Option<int?> _threads;
        private readonly Option<string?> _settings;
        private readonly Option<string?> _output;

        /// <summary>
        /// Exposed so that Parse can ask whether --out was typed, which sweep needs to choose its
        /// own default folder.
        /// </summary>
        public Option<string?> Output => _output;
        private readonly Option<Shard?> _shard;
        private readonly Option<double?> _jump;
        private readonly Option<double?> _width;

        /// <summary>
        /// Creates the options without attaching them; AddTo must follow before the line is parsed.
        /// </summary>
        public RunOptionSet(OptionReader reader)
        {
            // Text that LevelRange accepts becomes the pair of levels; other text, such as "9-3",
            // is reported with the text quoted, so a bad range stops at the parse.
            _levels = new Option<(int, int)?>("--levels")
            {
                HelpName = "FROM-TO",
                Description = $"The levels to play, one (7) or a range (1-200, the default), up to {Limits.MaxLevel}.",
                CustomParser = r => reader.Value(r, "--levels") is not { } text ? null
                    : LevelRange(text) is { } range ? range
                    : OptionReader.Error<(int, int)?>(r, $"--levels needs a level or a range FROM-TO of levels from 1 to {Limits.MaxLevel}, not '{text}'."),
            };
            _runs = reader.Whole("--runs", "N", "Runs per level and model (default 40).", 1, Limits.MaxRuns);
            _models = ModelsOption(reader);
            _modelsFile = reader.Path("--models-file", "FILE", "The player models file (default: the one shipped with the game).");
            _seed = reader.Whole("--seed", "N", "Seed of the whole report (default 1); the same seed gives the same figures.", int.MinValue);
            _threads = reader.Whole("--threads", "N", "Threads to play on (default: every core).", 1, Limits.MaxThreads);
            _settings = reader.Path("--settings", "FILE", "The game's settings file to play with (default: the shipped game-setup.json).");
            _output = reader.Path("--out", "DIR", "The folder the report (or the shard) is written to (default: balance-report).");
            _shard = ShardOption(reader);
            // Win rates run from 0 to 1, hence the bounds: a step of 0.25 is 25 percentage points,
            // as from 0.80 down to 0.55.
            _jump = reader.Real("--jump", "STEP", "Call out levels whose win rate rises or falls by more than this from the level before, beyond the intervals (default 0.25).", 0, 1);
            _width = reader.Real("--width", "W", "Say how many runs a level needs for a 95 % interval this wide (default 0.1).", 0, 1);
        }

        public void AddTo(Command command)
        {
            // A new option has to be listed here as well as created above and read below; left
            // out, the parser would not recognise it on the line.
            foreach (var option in new Option[] { _levels, _runs, _models, _modelsFile, _seed, _threads, _settings, _output, _shard, _jump, _width })
                command.Add(option);
        }

        /// <summary>
        /// Call it with the result of a line parsed by the command this set was added to.
        /// </summary>
        public BalanceOptions Read(ParseResult result)
        {
            var defaults = new BalanceOptions();
            // The two levels are replaced as a pair: "--levels 50" gives 50 to 50, not 50 to the
            // default 200.
            var range = result.GetValue(_levels) ?? (defaults.FirstLevel, defaults.LastLevel);
            return new BalanceOptions
            {
                FirstLevel = range.Item1,
                LastLevel = range.Item2,
                Runs = result.GetValue(_runs) ?? defaults.Runs,
                Models = result.GetResult(_models) is null ? null : result.GetValue(_models),
                ModelsFile = result.GetValue(_modelsFile),
                Seed = result.GetValue(_seed) ?? defaults.Seed,
                Threads = result.GetValue(_threads) ?? defaults.Threads,
                SettingsFile = result.GetValue(_settings),
                OutputDirectory = result.GetValue(_output) ?? defaults.OutputDirectory,
                Shard = result.GetValue(_shard),
                JumpStep = result.GetValue(_jump) ?? defaults.JumpStep,
                Width = result.GetValue(_width) ?? defaults.Width,
            };
        }
    }

    /// <summary>
    /// Makes a new option at each call, as each command reads its own. Names are trimmed, so "a, b"
    /// gives "a" and "b", while "a,,b" or a trailing comma leaves an empty name and is refused.
    /// Whether a model of that name exists is not looked at here.
    /// </summary>
    private static Option<string[]?> ModelsOption(OptionReader reader) =>
        new("--models")
        {
            HelpName = "NAMES",
            Description = "The player models to play, separated by commas (default: every model of the models file).",
            CustomParser = r => reader.Value(r, "--models") is not { } text ? null
                : text.Split(',', StringSplitOptions.TrimEntries) is var list && list.All(n => n.Length > 0) ? list
                : OptionReader.Error<string[]?>(r, $"--models needs model names separated by commas, not '{text}'."),
        };

    /// <summary>
    /// A typed 0/1 gives a shard and not null, although it covers every game: that difference
    /// decides whether a shard or a report is written.
    /// </summary>
    private static Option<Shard?> ShardOption(OptionReader reader) =>
        new("--shard")
        {
            HelpName = "I/N",
            Description = "Play only shard I of N (0 to N-1) of the games and write its rows for 'merge'.",
            CustomParser = r => reader.Value(r, "--shard") is not { } text ? null
                : ShardOf(text) is { } shard ? shard
                : OptionReader.Error<Shard?>(r, $"--shard needs I/N, shard I (from 0) of N shards (from 1 to {Limits.MaxShards}), such as 0/4 to 3/4, not '{text}'."),
        };

    /// <summary>
    /// Gives null for text that is no range: "7" becomes (7, 7) and "5-9" becomes (5, 9), while
    /// "9-5", "0-3" and "1-2-3" are refused.
    /// </summary>
    private static (int, int)? LevelRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2)
            return null;
        // NumberStyles.None takes digits alone, without signs or spaces, and a number too big for
        // an int fails too. "-5" splits into an empty first part, which fails here.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from) || from < 1 || from > Limits.MaxLevel)
            return null;
        // A lone level is its own end; the second part, when there is one, overwrites it.
        int to = from;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to) || to < from || to > Limits.MaxLevel))
            return null;
        return (from, to);
    }

    /// <summary>
    /// The index counts from 0 and must stay below the count: "3/4" is the last of four shards and
    /// "4/4" is refused. A negative index needs no test, since the digits-only parse rejects the
    /// sign.
    /// </summary>
    private static Shard? ShardOf(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || count < 1 || count > Limits.MaxShards || index >= count)
            return null;
        return new Shard(index, count);
    }
}
