using System.Diagnostics;
using System.Globalization;
using Forkful.Tests.Desktop;

namespace Forkful.Reliability;

/// <summary>
/// Ends the game from outside at random moments of write-heavy play (every frame a counter in the store goes up):
/// SIGTERM, SIGINT and SIGHUP in turn, and the two the system sends together (a terminal closed under its shell hangs
/// up twice, a logout sends SIGTERM and SIGHUP), headless or in a window; in a window on a display of its own (Xvfb) also the
/// window manager's close and the display going away. Each ends the game as its quit does, so after each one nothing
/// may be missing: the store on the disk holds what the game's last frame held (its dump says what that was), the
/// recording sets the same value last, the log says what ended the run, the exit code is the ending's (128 + a signal,
/// 0 for the close, 1 for a lost display), and no temporary file is left. The run counts every run that fell short.
/// </summary>
internal static class SignalSuite
{
    /// <summary>
    /// An ending: its name, the signals it sends one right after the other (none: another ending), the exit code it
    /// ends with and the log line that says so.
    /// </summary>
    private sealed record Ending(string Name, int[] Signals, int Code, string? Said)
    {
        public int Signal => Signals.Length == 0 ? 0 : Signals[0];
    }

    private static readonly Ending[] s_signals =
    [
        new("SIGTERM", [15], 143, "The run ends on SIGTERM "),
        new("SIGINT", [2], 130, "The run ends on SIGINT "),
        new("SIGHUP", [1], 129, "The run ends on SIGHUP "),
        new("SIGHUP twice", [1, 1], 129, "The run ends on SIGHUP "),
        new("SIGTERM and SIGHUP", [15, 1], 143, "The run ends on SIGTERM "),
    ];

    private static readonly Ending[] s_windowOnly =
    [
        new("the window manager's close", [], 0, null),
        new("the display going away", [], 1, "The run ends on the loss of the display's connection "),
    ];

    public static int Run(int runs, int seed, bool window, TextWriter output)
    {
        bool ownDisplays = window && OperatingSystem.IsLinux() && VirtualDisplay.Installed;
        if (window && !ownDisplays && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new FormatException("--window needs Xvfb or a display ($DISPLAY; xvfb-run -a gives one)");
        var endings = ownDisplays ? [.. s_signals, .. s_windowOnly] : s_signals;
        string work = Directory.CreateTempSubdirectory("forkful-signal-").FullName;
        string data = Path.Combine(work, "data"), dump = Path.Combine(work, "dump.json"), record = Path.Combine(work, "rec.txt");
        var random = new Random(seed);
        // A window plays 60 frames a second: fewer frames make a run of some seconds.
        int frames = window ? 400 : 3000;
        var clock = Stopwatch.StartNew();
        double fullRun = TimeRun(work, data, frames, seed, window, output);
        output.WriteLine($"signal: a whole {(window ? "window" : "headless")} run of {frames} write-heavy frames takes {fullRun:F0} ms; "
            + $"{string.Join(", ", endings.Select(e => e.Name))} in turn at random moments within it"
            + (window ? ownDisplays ? ", each window on a display of its own" : ", on $DISPLAY" : ""));

        int ended = 0, finished = 0, ignored = 0, early = 0, lost = 0, wrongCode = 0, noDump = 0, recordBehind = 0, unsaid = 0, tempLeft = 0, unreadable = 0;
        var perEnding = endings.ToDictionary(s => s.Name, _ => 0);
        var codes = new SortedDictionary<int, int>();
        for (int run = 1; run <= runs; run++)
        {
            var ending = endings[(run - 1) % endings.Length];
            var before = StoreReading.Of(data);
            string script = Games.WriteHeavyScript(Path.Combine(work, "play.txt"), before.Counter, frames, random);
            File.Delete(dump);
            File.Delete(record);
            string log = Path.Combine(data, "forkful.log");
            long logBefore = File.Exists(log) ? new FileInfo(log).Length : 0;
            var display = ownDisplays ? VirtualDisplay.Start("-screen", "0", "1280x1024x24") : null;
            var sw = Stopwatch.StartNew();
            using var game = Games.Start(Arguments(data, script, seed + run, window, dump, record),
                display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            int at = random.Next(0, (int)(fullRun * 1.1));
            while (sw.ElapsedMilliseconds < at && !game.HasExited)
                Thread.Sleep(1);
            bool sent = false;
            if (!game.HasExited)
            {
                if (ending.Signal == 2 && Games.Ignores(game.Id, 2))
                    ignored++;
                else
                    sent = Send(ending, game, display);
            }
            int code = game.WaitForExit(TimeSpan.FromMinutes(2)) ?? -1;
            display?.Dispose();
            codes[code] = codes.GetValueOrDefault(code) + 1;
            if (sent && (!File.Exists(log) || new FileInfo(log).Length == logBefore))
            {
                // The ending came while the runtime was still starting, before the game could catch it: the game had
                // nothing yet, and ended as a signal ends any process (a display gone before the game came to it
                // ends it as the X library does, or is refused as no display). Any other end is a fault all the same.
                early++;
                if (code != ending.Code && !(ending.Signal == 0 && code == 2))
                {
                    wrongCode++;
                    output.WriteLine($"signal: run {run} ({ending.Name} at {at} ms, before the game was up): exit code {code} (not {ending.Code})\n{game.Errors}");
                }
                continue;
            }
            bool endedHere = sent && code == ending.Code;
            if (endedHere)
            {
                ended++;
                perEnding[ending.Name]++;
            }
            else
            {
                finished++;
            }

            string problem = "";
            // An ending that came just after the last frame finds the run ending on its own.
            if (code != ending.Code && code != 0)
            {
                wrongCode++;
                problem += $" exit code {code} (not {ending.Code} or 0);";
            }
            var after = StoreReading.Of(data);
            if (!after.Readable)
            {
                unreadable++;
                problem += $" the store cannot be read: {after.Problem};";
            }
            // A display gone while the window opened, before the game was made, leaves no game to dump; the log says so.
            bool beforeTheGame = ending.Signal == 0 && code == ending.Code
                && NewLines(log, logBefore).Any(l => l.EndsWith($"before the game began: nothing was played, nothing to save (exit code {code}).", StringComparison.Ordinal));
            if (!File.Exists(dump))
            {
                if (!beforeTheGame)
                {
                    noDump++;
                    problem += " no dump;";
                }
            }
            else if (Games.DumpedCounter(dump) is int held && held != after.Counter)
            {
                lost++;
                problem += $" the game held {held}, the disk has {after.Counter};";
            }
            if (File.Exists(dump) && Games.DumpedCounter(dump) > before.Counter
                && (!File.Exists(record) || File.ReadLines(record).LastOrDefault(l => l.StartsWith($"set-store {Games.CounterKey} ", StringComparison.Ordinal))
                    != $"set-store {Games.CounterKey} {Games.DumpedCounter(dump)}"))
            {
                recordBehind++;
                problem += " the recording sets another value last;";
            }
            if (ending.Said is { } said && code == ending.Code && code != 0 && !NewLines(log, logBefore).Any(l => l.StartsWith(said, StringComparison.Ordinal)))
            {
                unsaid++;
                problem += " the log does not say why the run ended;";
            }
            int temps = Directory.EnumerateFiles(data, "*.tmp*").Count();
            if (temps > 0)
            {
                tempLeft += temps;
                problem += $" {temps} temporary files left;";
            }
            if (problem.Length > 0)
                output.WriteLine($"signal: run {run} ({ending.Name} at {at} ms):{problem}\n{game.Errors}");
        }

        output.WriteLine($"signal: {runs} runs in {clock.Elapsed.TotalSeconds:F0} s: {ended} ended from outside "
            + $"({string.Join(", ", perEnding.Select(p => $"{p.Value} {p.Key}"))}), {finished} finished first"
            + (early > 0 ? $", {early} before the game was up (the runtime still starting)" : "")
            + (ignored > 0 ? $", {ignored} SIGINTs not sent (ignored here, as in a background job)" : ""));
        output.WriteLine($"signal: exit codes: {string.Join(", ", codes.Select(c => $"{c.Key.ToString(CultureInfo.InvariantCulture)} x{c.Value}"))}");
        output.WriteLine($"signal: values lost (the disk behind what the game held): {lost}; stores unreadable: {unreadable}; runs without a dump: {noDump}");
        output.WriteLine($"signal: recordings that set another value last: {recordBehind}; logs that do not say why: {unsaid}; wrong exit codes: {wrongCode}; temporary files left: {tempLeft}");
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
        return lost + unreadable + noDump + recordBehind + unsaid + wrongCode + tempLeft == 0 ? 0 : 1;
    }

    /// <summary>Ends the run from outside; false when the ending could not be brought (no window to close yet).</summary>
    private static bool Send(Ending ending, GameProcess game, VirtualDisplay? display)
    {
        if (ending.Signal != 0)
        {
            bool sent = Games.Signal(game.Id, ending.Signal) == 0;
            foreach (int more in ending.Signals.Skip(1))
            {
                // Apart, as the shell's hang-up and the terminal's come (two of one signal sent at once may arrive as one).
                Thread.Sleep(1);
                _ = Games.Signal(game.Id, more);
            }
            return sent;
        }
        if (ending.Code == 1)
        {
            display!.Dispose(); // the X server goes, and the game's connection with it
            return true;
        }
        return WindowManagerClient.Close(display!.Name, "Forkful") > 0;
    }

    /// <summary>The lines a run added to the log.</summary>
    internal static string[] NewLines(string log, long from)
    {
        if (!File.Exists(log))
            return [];
        using var file = File.OpenRead(log);
        file.Seek(Math.Min(from, file.Length), SeekOrigin.Begin);
        return new StreamReader(file).ReadToEnd().Split('\n');
    }

    private static string[] Arguments(string data, string script, int seed, bool window, string dump, string record) =>
        [.. window ? [] : (string[])["--headless"], "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
            "--script", script, "--dump-state", dump, "--record", record];

    private static double TimeRun(string work, string data, int frames, int seed, bool window, TextWriter output)
    {
        string script = Games.WriteHeavyScript(Path.Combine(work, "play.txt"), 0, frames, new Random(seed));
        using var display = window && OperatingSystem.IsLinux() && VirtualDisplay.Installed ? VirtualDisplay.Start("-screen", "0", "1280x1024x24") : null;
        var sw = Stopwatch.StartNew();
        using var game = Games.Start(Arguments(data, script, seed, window, Path.Combine(work, "dump.json"), Path.Combine(work, "rec.txt")),
            display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        int? code = game.WaitForExit(TimeSpan.FromMinutes(5));
        if (code is not (0 or 3))
            output.WriteLine($"signal: a whole run ended with exit code {code}: {game.Errors}");
        return sw.Elapsed.TotalMilliseconds;
    }
}
