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

        string dataDirectory;
        try
        {
            dataDirectory = DataFolder.Prepare(options.DataDirectory ?? DataFolder.Default());
        }
        catch (DataFolderException e)
        {
            return Refuse(stderr, e.Message);
        }

        string gameData = Path.Combine(AppContext.BaseDirectory, "Data");
        if (CheckData(options.Scene, gameData, options.AdsPath) is { } dataProblem)
            return Refuse(stderr, dataProblem);

        int seed = options.Seed ?? FreshSeed();
        var log = new DiagnosticLog();
        log.AddWriter(stderr);
        StreamWriter logFile;
        try
        {
            logFile = OpenLogFile(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"The log \"{Path.Combine(dataDirectory, DataFolder.LogFileName)}\" cannot be written: {LaunchCommandLine.OneLine(e.Message)}");
        }

        using (logFile)
        {
            logFile.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"--- {DateTime.Now:yyyy-MM-dd HH:mm:ss} Forkful {(options.Headless ? "headless" : "window")} run, seed {seed}"
                + $"{(options.Scene is null ? "" : $", scene {options.Scene}")}{(options.ScriptPath is null ? "" : $", script {options.ScriptPath}")}"));
            logFile.Flush();
            log.AddWriter(logFile);
            var run = new GameRun(options, script, seed, dataDirectory, gameData, log, stdout, stderr);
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

    /// <summary>
    /// Checks the game's data (and a scene name) on a scratch engine, before a window opens or a store is touched.
    /// </summary>
    private static string? CheckData(string? scene, string gameData, string? adsFile)
    {
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        try
        {
            GameBoot.Install(scratch, gameData, adsFile: adsFile);
        }
        catch (GameDataException e)
        {
            return e.Message;
        }
        if (scene is null || scratch.Scenes.Has(scene))
            return null;
        return $"There is no scene \"{scene}\". Known scenes: {string.Join(", ", scratch.Scenes.Names)}.";
    }

    private static StreamWriter OpenLogFile(string dataDirectory)
    {
        var stream = new FileStream(Path.Combine(dataDirectory, DataFolder.LogFileName), FileMode.Append, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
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
        DiagnosticLog log,
        TextWriter stdout,
        TextWriter stderr)
    {
        public int Headless()
        {
            var driver = script is null ? null : new ScenarioDriver(script, stderr, screenshots: false, dataDirectory);
            // Headless runs replay the same on any machine: in English unless another language is asked for.
            var engine = MakeEngine(new HostServices(Audio: null, Rendering: false, SystemLanguage: options.Language ?? Words.English), fixedClock: true);
            try
            {
                GameBoot.Start(engine, options.Scene, gameData, adsFile: options.AdsPath);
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
            var driver = script is null ? null : new ScenarioDriver(script, stderr, screenshots: true, dataDirectory);
            var host = new DesktopHostOptions
            {
                DataDirectory = dataDirectory,
                ScreenshotPath = options.ScreenshotPath,
                MaxFrames = options.Frames,
                Driver = driver,
                Language = options.Language,
            };
            Engine? engine = null;
            int code;
            try
            {
                code = DesktopHost.Run(host, services =>
                {
                    engine = MakeEngine(services);
                    GameBoot.Start(engine, options.Scene, gameData, adsFile: options.AdsPath);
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
            // Analytics stay on this machine: one JSON line an event in the data folder. Headless runs stamp them
            // with their fixed calendar, read as UTC.
            Func<DateTime>? analyticsClock = fixedClock ? () => DateTime.SpecifyKind(made.Now, DateTimeKind.Utc) : null;
            made.Services.Analytics = new FileAnalyticsService(Path.Combine(dataDirectory, DataFolder.AnalyticsFileName), log, analyticsClock);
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
