using System.CommandLine;
using System.Globalization;
using System.Text;
using Forkful.CommandLine;
using Forkful.Desktop;
using Forkful.Game;
using Forkful.Hosting;
using Forkful.Recording;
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

    /// <summary>
    /// The window's display went away under the game (the X server gone, the session ended): everything was saved as
    /// at the game's own quit, but the game could not go on. (A signal ends a run with the shell's 128 + its number.)
    /// </summary>
    public const int DisplayLost = 1;
}

/// <summary>
/// What the executable does: reads the command line, prepares the data folder and the log, and runs the game in a
/// window or headless. Standard output and error are passed in so that a whole run can be played in-process.
/// </summary>
public static class GameLauncher
{
    private const string Me = "forkful";

    /// <param name="args">The command line.</param>
    /// <param name="stdout">Standard output (the state dump with "-").</param>
    /// <param name="stderr">Standard error (messages and the log).</param>
    /// <param name="setUp">Called with the engine once the game is installed, before the first frame: tests add their own behaviours.</param>
    /// <param name="ending">Asked from outside (a signal) to end the run as the game's own quit does; null for none.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Engine>? setUp = null,
        RunEnding? ending = null)
    {
        try
        {
            return RunChecked(args, stdout, stderr, setUp, ending ?? new RunEnding());
        }
        finally
        {
            // The display check's connection, if a refusal came before the window took over from it.
            DisplayCheck.Release();
        }
    }

    private static int RunChecked(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Engine>? setUp, RunEnding ending)
    {
        var parsed = LaunchCommandLine.Parse(args);
        if (parsed.Informational is { } info)
            return info.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (parsed.Error is { } error)
            return Refuse(stderr, $"{error} (see --help)");
        var options = parsed.Options!;
        // The command line asks for a game, and every game needs the pictures: they are painted from now on, on other
        // threads, while the display is checked and the window opens.
        _ = Forkful.Game.Art.ArtKit.BeginMaking();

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
                return Refuse(stderr, $"The script \"{scriptPath}\" cannot be read: {OptionReader.OneLine(e.Message)}");
            }
        }

        if (options.RecordPath is { } recordPath && CheckRecordPath(recordPath) is { } recordProblem)
            return Refuse(stderr, recordProblem);

        var setup = SetupOf(options, script);
        string gameData = Path.Combine(AppContext.BaseDirectory, "Data");
        // A window run checks the game's data (which makes the pictures) and warms the game's code on another thread
        // from now on, while the display is checked and the window opens; it stops the run the same way if it must.
        var beside = options.Headless ? null : DesktopHost.BeginBeside(() => PrepareWindowRun(setup, options, script, gameData));

        var display = new DisplayProbe(null);
        if (!options.Headless)
        {
            // Before anything is written: a window that cannot open is a refusal, not a crash.
            display = DisplayCheck.Probe();
            if (display.Problem is { } problem)
                return Refuse(stderr, DisplayCheck.Refusal(problem));
        }

        // A headless run that names no data folder (a test, a tool) touches none: the store stays in memory, the log
        // goes to standard error only, analytics stay in memory and no crash report is written.
        if (options.Headless && options.DataDirectory is null)
            return RunInFolder(options, script, setup, gameData, beside, display, null, null, stdout, stderr, setUp, ending);

        string dataDirectory;
        RunFolders folders;
        DataFolderLock folderLock;
        try
        {
            // A folder given on the command line holds the whole run; the platform's own keep the log and the
            // window's place apart from the player's data (see RunFolders).
            var wanted = options.DataDirectory is { } asked ? RunFolders.AllIn(asked) : RunFolders.Default();
            dataDirectory = DataFolder.Prepare(wanted.Data);
            folders = options.DataDirectory is null ? wanted with { Data = dataDirectory } : RunFolders.AllIn(dataDirectory);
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
            return RunInFolder(options, script, setup, gameData, beside, display, folderLock, folders, stdout, stderr, setUp, ending);
    }

    /// <summary>
    /// The run's setup: the command line's seed, scene, advertising settings and language win over the top of the
    /// script; a replay gives none of them and plays as recorded.
    /// </summary>
    private static RunSetup SetupOf(LaunchOptions options, ScenarioScript? script)
    {
        var setup = script?.Setup ?? new RunSetup();
        return setup with
        {
            Seed = options.Seed ?? setup.Seed ?? FreshSeed(),
            Scene = options.Scene ?? setup.Scene,
            Ads = options.AdsPath ?? setup.Ads,
            Language = options.Language ?? setup.Language,
        };
    }

    private static int RunInFolder(LaunchOptions options, ScenarioScript? script, RunSetup setup, string gameData, Task<BesideResult>? beside,
        DisplayProbe display, DataFolderLock? dataFolder, RunFolders? folders, TextWriter stdout, TextWriter stderr, Action<Engine>? setUp,
        RunEnding ending)
    {
        int seed = setup.Seed!.Value;

        // A window run checks the data (and so makes the pictures) while its window opens; it stops there the same way.
        try
        {
            if (options.Headless)
            {
                using var scratch = ScratchEngine();
                if (CheckData(scratch, setup, options, script, gameData) is { } dataProblem)
                    return Refuse(stderr, dataProblem);
            }
        }
        catch (ScenarioSyntaxException e)
        {
            stderr.WriteLine(e.Message);
            return ExitCodes.CannotStart;
        }

        var log = new DiagnosticLog();
        log.AddWriter(stderr);
        // Best effort: a log that cannot be written is said once on standard error, and the game runs. What stood in
        // the way of the lock or the log is told once the log is there, and so is what becomes of the folder later.
        var unsaid = new List<string>();
        // The data folder is this game's now: what an older game left there for the state folder moves before the log
        // is opened, so that the log goes on where it was.
        var (moved, notMoved) = folders?.MoveFromDataFolder() ?? default;
        if (notMoved is not null)
            unsaid.Add(notMoved);
        IGameFolder? logFolder = dataFolder is null ? null : FolderFor(folders!.Log, dataFolder);
        IGameFolder? stateFolder = dataFolder is null ? null : FolderFor(folders!.State, dataFolder);
        using (var logFile = logFolder is null ? null : LogFile.Open(logFolder, DataFolder.LogFileName, stderr, unsaid.Add))
        {
            if (logFile is not null)
            {
                logFile.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"--- {RunClock.Format(DateTime.Now)} Forkful {(options.Headless ? "headless" : "window")} run, seed {seed}"
                    + $"{(setup.Scene is null ? "" : $", scene {setup.Scene}")}{(options.ScriptPath is null ? "" : $", script {options.ScriptPath}")}"));
                logFile.Flush();
                log.AddWriter(logFile);
            }
            if (dataFolder is not null)
                dataFolder.Say = log.Warn;
            if (moved is not null)
                log.Info(moved);
            foreach (var line in unsaid)
                log.Warn(line);
            var run = new GameRun(options, script, setup, dataFolder, stateFolder, gameData, beside, display, log, stdout, stderr, setUp, ending);
            return options.Headless ? run.Headless() : run.Windowed();
        }
    }

    /// <summary>
    /// The locked data folder itself for its own path, else a folder of the game's own (made again when it goes) that
    /// belongs with it: once another game holds the data folder, this game writes in neither.
    /// </summary>
    private static IGameFolder FolderFor(string path, DataFolderLock dataFolder) =>
        path == dataFolder.Path ? dataFolder : new OwnFolder(path, with: dataFolder);

    /// <summary>A seed from the clock, so that plain play differs from run to run.</summary>
    private static int FreshSeed() => unchecked((int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64 << 20));

    /// <summary>A recording is written at the end of the run; a folder it cannot go in is told before the run, not after.</summary>
    private static string? CheckRecordPath(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"The recording cannot be written to \"{path}\": it is a folder.";
            if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder))
                return $"The recording cannot be written to \"{path}\": the folder \"{folder}\" does not exist.";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The recording cannot be written to \"{path}\": {OptionReader.OneLine(e.Message)}";
        }
    }

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{Me}: {OptionReader.OneLine(message)}");
        return ExitCodes.CannotStart;
    }

    /// <summary>An engine that keeps nothing: its store in memory, its log unwritten, no sound; it builds draw lists as a window's does.</summary>
    private static Engine ScratchEngine() => new(new EngineOptions { Rendering = true, Log = new DiagnosticLog() });

    /// <summary>
    /// Checks the game's data (and a scene name) by installing the game on a scratch engine, before a window opens or
    /// a store is touched. A scene or advertising file named by the script's own lines (and not by the command line)
    /// is that line's fault: it throws <see cref="ScenarioSyntaxException"/>, "FILE:LINE: problem".
    /// </summary>
    private static string? CheckData(Engine scratch, RunSetup setup, LaunchOptions options, ScenarioScript? script, string gameData)
    {
        try
        {
            GameBoot.Install(scratch, gameData, adsFile: setup.Ads);
        }
        catch (GameDataException e)
        {
            if (options.AdsPath is null && script?.Setup.AdsLine is { } line && e.File == setup.Ads)
                throw new ScenarioSyntaxException(script.FileName, line, $"ads: {e.Message}");
            return e.Message;
        }
        if (setup.Scene is not { } scene || scratch.Scenes.Has(scene))
            return null;
        string known = string.Join(", ", scratch.Scenes.Names);
        if (options.Scene is null && script?.Setup.SceneLine is { } at)
            throw new ScenarioSyntaxException(script.FileName, at, $"scene: there is no scene \"{scene}\" (known scenes: {known})");
        return $"There is no scene \"{scene}\". Known scenes: {known}.";
    }

    /// <summary>
    /// What a window run does beside the window's opening: the data check (which makes the pictures, needing no window)
    /// and the warm-up. What stops the run is returned, to be thrown on the game's thread.
    /// </summary>
    private static Exception? PrepareWindowRun(RunSetup setup, LaunchOptions options, ScenarioScript? script, string gameData)
    {
        var scratch = ScratchEngine();
        bool warming = false;
        try
        {
            if (CheckData(scratch, setup, options, script, gameData) is { } problem)
                return new RefusedStart(problem);
            // The checked engine goes on to the warm-up, not waited for: the window's first frame takes what is
            // compiled by then.
            _ = Task.Run(() => WarmUp(scratch, setup.Scene));
            warming = true;
            return null;
        }
        catch (ScenarioSyntaxException e)
        {
            return e;
        }
        finally
        {
            if (!warming)
                scratch.Dispose();
        }
    }

    /// <summary>Frames the warm-up plays: the launch scene hands over to the menu in the first, the menu's first texts follow.</summary>
    private const int WarmUpFrames = 4;

    /// <summary>
    /// Plays the first frames of the run's scene on the scratch engine the data check installed the game on: the
    /// game's code is compiled while the window opens, not in the window's first frame. Best effort: whatever goes
    /// wrong here is the real game's to find and report.
    /// </summary>
    private static void WarmUp(Engine scratch, string? scene)
    {
        using (scratch)
        {
            try
            {
                GameBoot.Enter(scratch, scene);
                for (int i = 0; i < WarmUpFrames; i++)
                    scratch.Frame(1f / 60);
            }
            catch (Exception)
            {
                // Nothing is lost: the run itself builds and plays the same scene, and reports what fails there.
            }
        }
    }

    /// <summary>The day headless runs are played on.</summary>
    public static readonly DateTime HeadlessDay = new(2026, 1, 1);

    /// <summary>One run of the game, with everything it was started with.</summary>
    private sealed class GameRun(
        LaunchOptions options,
        ScenarioScript? script,
        RunSetup setup,
        DataFolderLock? dataFolder,
        IGameFolder? stateFolder,
        string gameData,
        Task<BesideResult>? beside,
        DisplayProbe display,
        DiagnosticLog log,
        TextWriter stdout,
        TextWriter stderr,
        Action<Engine>? setUp,
        RunEnding ending)
    {
        private readonly RunRecorder _recorder = new();

        public int Headless()
        {
            var driver = script is null ? null : new ScenarioDriver(script, stderr, screenshots: false, dataFolder?.Path, _recorder);
            // Headless runs replay the same on any machine: in English unless another language is asked for.
            var engine = MakeEngine(new HostServices(Audio: null, Rendering: false, SystemLanguage: setup.Language ?? Words.English), "headless");
            long frames;
            try
            {
                Boot(engine);
                frames = HeadlessHost.Run(engine, driver, options.Frames, _recorder, ending);
            }
            catch (GameDataException e)
            {
                return Refuse(stderr, e.Message);
            }
            finally
            {
                engine.Dispose();
            }
            if (Ended(engine, driver) is { } code)
                return Finish(engine, code);
            if (driver is { Finished: false })
                log.Info($"The run stopped after {options.Frames} frames, before the script had finished (at {driver.Position}).");
            return Finish(engine, driver?.ExitCode ?? ExitCodes.Ok);
        }

        public int Windowed()
        {
            var driver = script is null ? null : new ScenarioDriver(script, stderr, screenshots: true, dataFolder?.Path, _recorder);
            Engine? engine = null;
            var host = new DesktopHostOptions
            {
                StateFolder = stateFolder!, // window runs always have one
                ScreenshotPath = options.ScreenshotPath,
                MaxFrames = options.Frames,
                Driver = driver,
                Language = setup.Language,
                Display = display,
                Msaa = options.Msaa,
                DrawRecordPath = options.DrawRecordPath,
                Beside = beside,
                Recorder = _recorder,
                FollowWallClock = setup.Day is null && !(script?.Steps.Any(s => s is DayStep) ?? false),
                Ending = ending,
                DisplayLost = () => EndWithoutDisplay(engine, driver),
            };
            int code;
            try
            {
                code = DesktopHost.Run(host, services =>
                {
                    engine = MakeEngine(services, "window");
                    Boot(engine);
                    return engine;
                }, log);
            }
            catch (GameDataException e)
            {
                return Refuse(stderr, e.Message);
            }
            catch (RefusedStart e)
            {
                return Refuse(stderr, e.Message);
            }
            catch (ScenarioSyntaxException e)
            {
                stderr.WriteLine(e.Message);
                return ExitCodes.CannotStart;
            }
            finally
            {
                engine?.Dispose();
            }
            if (engine is null)
                return code;
            if (Ended(engine, driver) is { } ended)
                return Finish(engine, ended);
            if (code == ExitCodes.Ok && driver is not null)
                code = driver.ExitCode;
            return Finish(engine, code);
        }

        /// <summary>
        /// The display's connection was lost under the window: the run ends there as its quit does (the store written
        /// and waited for, the dump and the recording written), and the exit code is given back for the process to end with.
        /// </summary>
        private int EndWithoutDisplay(Engine? engine, ScenarioDriver? driver)
        {
            ending.Request("the loss of the display's connection", ExitCodes.DisplayLost);
            if (engine is null)
            {
                log.Info($"The run ends on the loss of the display's connection before the game began: nothing was played, nothing to save (exit code {ExitCodes.DisplayLost}).");
                return ExitCodes.DisplayLost;
            }
            engine.Audio.Backend = null; // the sound device goes with the process
            engine.Dispose();
            return Finish(engine, Ended(engine, driver) ?? ExitCodes.DisplayLost);
        }

        /// <summary>
        /// When the run was asked to end from outside (a signal): one log line, and the exit code it ends with once
        /// everything is written as at the game's own quit; null for a run that ended by itself.
        /// </summary>
        private int? Ended(Engine engine, ScenarioDriver? driver)
        {
            if (ending.Reason is not { } reason)
                return null;
            long frames = engine.Time.FrameCount;
            string when = frames == 0 ? "before its first frame"
                : $"after {frames} frames{(driver is { Finished: false } ? $", the script at {driver.Position}" : "")}";
            log.Info($"The run ends on {reason} {when}: the game saves and quits as its own quit does (exit code {ending.ExitCode}).");
            return ending.ExitCode;
        }

        private void Boot(Engine engine)
        {
            GameBoot.Start(engine, setup.Scene, gameData, adsFile: setup.Ads);
            setUp?.Invoke(engine);
        }

        /// <summary>
        /// Makes the engine, begins its recording and has the first fault of game code write a crash report. The run
        /// lives on its own calendar, advanced by the run's own time: a headless run on the script's day or noon of
        /// <see cref="HeadlessDay"/>, a window run on the script's day or now. A script that asks for a fresh store
        /// plays on a store and analytics in memory.
        /// </summary>
        private Engine MakeEngine(HostServices services, string host)
        {
            Engine? made = null;
            var start = setup.Day ?? (services.Rendering ? RunClock.ToSecond(DateTime.Now) : HeadlessDay.AddHours(12));
            var clock = new RunClock(start, () => made?.Time.RealTimeAsDouble ?? 0);
            // The host has settled the language: the one asked for, or the system's, and English where it cannot be drawn.
            string language = services.SystemLanguage;
            var engineOptions = new EngineOptions
            {
                Seed = setup.Seed!.Value,
                Rendering = services.Rendering,
                Audio = services.Audio,
                SystemLanguage = language,
                StorePersistence = setup.FreshStore || dataFolder is null ? null
                    : new FilePrefsPersistence(Path.Combine(dataFolder.Path, DataFolder.StoreFileName), folder: dataFolder),
                Log = log,
                Clock = () => clock.Now,
                // The sounds played go into the state dump and a script's checks: every headless run keeps them, a window
                // run when it plays a script or is asked for a dump.
                KeepPlayedSounds = !services.Rendering || script is not null || options.DumpPath is not null,
            };
            made = new Engine(engineOptions);
            // The store is read: the language the player picked in an earlier run plays, unless this run was told one.
            language = PlayerChoices.StartLanguage(made, asked: setup.Language is not null, services.CanWrite);
            _recorder.Begin(made, clock, new RunStart(setup.Seed.Value, language, setup.Scene, setup.Ads is null ? null : Path.GetFullPath(setup.Ads), host));
            if (dataFolder is null)
                return made; // no data folder: the store and analytics stay in memory, and crash reports are not kept
            made.GameCodeFaulted += new CrashReports(dataFolder, _recorder.Text, log).Report;
            // Analytics stay on this machine: one JSON line an event in the data folder. Headless runs stamp them
            // with their own calendar, read as UTC. A run on a fresh store (a replay) keeps them in memory, so its
            // made-up events never join the player's.
            Func<DateTime>? analyticsClock = services.Rendering ? null : () => DateTime.SpecifyKind(made.Now, DateTimeKind.Utc);
            string? analyticsFile = setup.FreshStore ? null : Path.Combine(dataFolder.Path, DataFolder.AnalyticsFileName);
            made.Services.Analytics = new FileAnalyticsService(analyticsFile, log, analyticsClock, folder: dataFolder);
            return made;
        }

        /// <summary>
        /// Writes the recording and the state dump when they were asked for; one that cannot be written turns
        /// success into 2.
        /// </summary>
        private int Finish(Engine engine, int code)
        {
            if (options.RecordPath is { } recordPath)
            {
                try
                {
                    TextFiles.WriteAtomically(recordPath, _recorder.Text());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Refuse(stderr, $"The recording could not be written to \"{recordPath}\": {OptionReader.OneLine(e.Message)}");
                    code = Math.Max(code, ExitCodes.CannotStart);
                }
            }
            if (options.DumpPath is not { } dumpPath)
                return code;
            try
            {
                StateDump.Write(engine, dumpPath, stdout);
                return code;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Refuse(stderr, $"The state could not be written to \"{dumpPath}\": {OptionReader.OneLine(e.Message)}");
                return Math.Max(code, ExitCodes.CannotStart);
            }
        }
    }
}

/// <summary>The game's data was found broken while the window opened: the run stops as it would have before it.</summary>
internal sealed class RefusedStart(string message) : Exception(message);
