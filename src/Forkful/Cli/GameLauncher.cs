using System.CommandLine;
using System.Globalization;
using System.Text;
using Forkful.Desktop;
using Forkful.Game;
using Forkful.Hosting;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Cli;

/// <summary>Exit codes of the game executable.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong that the player could not have prevented (a fault in the game).</summary>
    public const int Crash = 1;

    /// <summary>The run could not start: bad arguments, a bad script line, an unusable data folder, broken game data.</summary>
    public const int CannotStart = 2;

    /// <summary>A scenario check failed.</summary>
    public const int CheckFailed = ScenarioDriver.FailedExitCode;
}

/// <summary>
/// What the executable does: reads the command line, prepares the data folder and the log, and runs the game in a
/// window or headless. Standard output and error are passed in so that a whole run can be played in-process.
/// </summary>
public static class GameLauncher
{
    private const string Me = "forkful";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = LaunchCommandLine.Parse(args);
        if (parsed.Informational is { } info)
            return info.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (parsed.Error is { } error)
            return Refuse(stderr, $"{error} (see --help)");
        var options = parsed.Options!;

        ScenarioScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = ScenarioParser.Load(scriptPath);
            }
            catch (ScenarioSyntaxException e)
            {
                stderr.WriteLine(e.Message);
                return ExitCodes.CannotStart;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refuse(stderr, $"The script \"{scriptPath}\" cannot be read: {LaunchCommandLine.OneLine(e.Message)}");
            }
        }

        var display = new DisplayProbe(null);
        if (!options.Headless)
        {
            // Before anything is written: a window that cannot open is a refusal, not a crash.
            display = DisplayCheck.Probe();
            if (display.Problem is { } problem)
                return Refuse(stderr, DisplayCheck.Refusal(problem));
        }

        string dataDirectory;
        DataFolderLock folderLock;
        try
        {
            dataDirectory = DataFolder.Prepare(options.DataDirectory ?? DataFolder.Default());
            // Before any file in the folder is opened: a second game on the same folder leaves it as it is.
            folderLock = DataFolderLock.Take(dataDirectory);
        }
        catch (DataFolderException e)
        {
            return Refuse(stderr, e.Message);
        }
        try
        {
            DataFolder.CheckWritable(dataDirectory);
        }
        catch (DataFolderException e)
        {
            folderLock.Dispose();
            return Refuse(stderr, e.Message);
        }
        using (folderLock)
            return RunInFolder(options, script, display, dataDirectory, stdout, stderr);
    }

    private static int RunInFolder(LaunchOptions options, ScenarioScript? script, DisplayProbe display, string dataDirectory,
        TextWriter stdout, TextWriter stderr)
    {
        string gameData = Path.Combine(AppContext.BaseDirectory, "Data");
        if (options.Scene is { } scene && CheckScene(scene, gameData) is { } sceneProblem)
            return Refuse(stderr, sceneProblem);

        int seed = options.Seed ?? FreshSeed();
        var log = new DiagnosticLog();
        log.AddWriter(stderr);
        // Best effort: a log that cannot be written is said once on standard error, and the game runs.
        using (var logFile = LogFile.Open(Path.Combine(dataDirectory, DataFolder.LogFileName), stderr))
        {
            logFile.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"--- {DateTime.Now:yyyy-MM-dd HH:mm:ss} Forkful {(options.Headless ? "headless" : "window")} run, seed {seed}"
                + $"{(options.Scene is null ? "" : $", scene {options.Scene}")}{(options.ScriptPath is null ? "" : $", script {options.ScriptPath}")}"));
            logFile.Flush();
            log.AddWriter(logFile);
            var run = new GameRun(options, script, seed, dataDirectory, gameData, display, log, stdout, stderr);
            return options.Headless ? run.Headless() : run.Windowed();
        }
    }

    /// <summary>A seed from the clock, so that plain play differs from run to run.</summary>
    private static int FreshSeed() => unchecked((int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64 << 20));

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{Me}: {LaunchCommandLine.OneLine(message)}");
        return ExitCodes.CannotStart;
    }

    /// <summary>Checks a scene name (and the game's data) on a scratch engine, before a window opens or a store is touched.</summary>
    private static string? CheckScene(string scene, string gameData)
    {
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        try
        {
            GameBoot.Install(scratch, gameData);
        }
        catch (GameDataException e)
        {
            return e.Message;
        }
        if (scratch.Scenes.Has(scene))
            return null;
        return $"There is no scene \"{scene}\". Known scenes: {string.Join(", ", scratch.Scenes.Names)}.";
    }

    /// <summary>The day headless runs are played on.</summary>
    public static readonly DateTime HeadlessDay = new(2026, 1, 1);

    /// <summary>One run of the game, with everything it was started with.</summary>
    private sealed class GameRun(
        LaunchOptions options,
        ScenarioScript? script,
        int seed,
        string dataDirectory,
        string gameData,
        DisplayProbe display,
        DiagnosticLog log,
        TextWriter stdout,
        TextWriter stderr)
    {
        public int Headless()
        {
            var driver = script is null ? null : new ScenarioDriver(script, stderr, screenshots: false);
            var engine = MakeEngine(new HostServices(Audio: null, Rendering: false, SystemLanguage: "English"), fixedClock: true);
            try
            {
                GameBoot.Start(engine, options.Scene, gameData);
                HeadlessHost.Run(engine, driver, options.Frames);
            }
            catch (GameDataException e)
            {
                return Refuse(stderr, e.Message);
            }
            finally
            {
                engine.Dispose();
            }
            if (driver is { Finished: false })
                log.Info($"The run stopped after {options.Frames} frames, before the script had finished (at {driver.Position}).");
            return Finish(engine, driver?.ExitCode ?? ExitCodes.Ok);
        }

        public int Windowed()
        {
            var driver = script is null ? null : new ScenarioDriver(script, stderr, screenshots: true);
            var host = new DesktopHostOptions
            {
                DataDirectory = dataDirectory,
                ScreenshotPath = options.ScreenshotPath,
                MaxFrames = options.Frames,
                Driver = driver,
                Display = display,
            };
            Engine? engine = null;
            int code;
            try
            {
                code = DesktopHost.Run(host, services =>
                {
                    engine = MakeEngine(services);
                    GameBoot.Start(engine, options.Scene, gameData);
                    return engine;
                }, log);
            }
            catch (GameDataException e)
            {
                return Refuse(stderr, e.Message);
            }
            finally
            {
                engine?.Dispose();
            }
            if (code == ExitCodes.Ok && driver is not null)
                code = driver.ExitCode;
            return engine is null ? code : Finish(engine, code);
        }

        /// <summary>
        /// Makes the engine. A headless run lives on a fixed calendar (noon of <see cref="HeadlessDay"/>, advanced by
        /// the run's own time) so that the same seed and script replay the same game on any day.
        /// </summary>
        private Engine MakeEngine(HostServices services, bool fixedClock = false)
        {
            Engine? made = null;
            var options = new EngineOptions
            {
                Seed = seed,
                Rendering = services.Rendering,
                Audio = services.Audio,
                SystemLanguage = services.SystemLanguage,
                StorePersistence = new FilePrefsPersistence(Path.Combine(dataDirectory, DataFolder.StoreFileName)),
                Log = log,
            };
            if (fixedClock)
                options.Clock = () => HeadlessDay.AddHours(12).AddSeconds(made?.Time.RealTimeAsDouble ?? 0);
            made = new Engine(options);
            return made;
        }

        /// <summary>Writes the state dump when one was asked for; a dump that cannot be written turns success into 2.</summary>
        private int Finish(Engine engine, int code)
        {
            if (options.DumpPath is not { } dumpPath)
                return code;
            try
            {
                StateDump.Write(engine, dumpPath, stdout);
                return code;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Refuse(stderr, $"The state could not be written to \"{dumpPath}\": {LaunchCommandLine.OneLine(e.Message)}");
                return Math.Max(code, ExitCodes.CannotStart);
            }
        }
    }
}
