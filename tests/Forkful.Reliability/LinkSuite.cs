using System.Diagnostics;
using Forkful.Cli;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Reliability;

/// <summary>
/// Puts something that is not the game's own file where the game keeps one (the log, the analytics events, the lock,
/// the crash reports, and the window's place when a display is there), each name and kind in turn: a link to a file
/// (or folder) outside, a link to the store in the same folder, a dangling link, a FIFO, a folder. Each case is one
/// run that writes them all (an analytics event, a fault of game code for the crash report). The run counts cases that
/// hung, failed, wrote or made anything through the entry, or did not move it aside with one log line.
/// </summary>
internal static class LinkSuite
{
    /// <summary>The window's place (the game's own name for it is not public).</summary>
    private const string WindowFile = "window.json";

    private static readonly string[] s_kinds = ["link-out", "link-in", "dangling", "fifo", "folder"];

    public static int Run(int seed, TextWriter output)
    {
        if (!OperatingSystem.IsLinux())
            throw new FormatException("links needs Linux (links, FIFOs and modes as the Linux game meets them)");
        string work = Directory.CreateTempSubdirectory("forkful-links-").FullName;
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var names = new List<string> { DataFolder.LogFileName, DataFolder.AnalyticsFileName, DataFolderLock.FileName, CrashReports.FolderName };
        if (window)
            names.Add(WindowFile);
        int cases = 0, failed = 0, hung = 0, touched = 0, notAside = 0, unsaid = 0, storeHarmed = 0;
        var clock = Stopwatch.StartNew();
        foreach (string name in names)
        {
            foreach (string kind in s_kinds)
            {
                if (kind == "folder" && name == CrashReports.FolderName)
                    continue; // a folder is what belongs there
                cases++;
                string dir = Path.Combine(work, $"{cases}"), data = Path.Combine(dir, "data"), outside = Path.Combine(dir, "outside");
                Directory.CreateDirectory(data);
                Directory.CreateDirectory(outside);
                string store = Path.Combine(data, DataFolder.StoreFileName);
                File.WriteAllText(store, "{\"ints\": {\"Level\": 4}, \"strings\": {}}");
                string at = Path.Combine(data, name), target = Path.Combine(outside, name);
                Make(kind, at, target, store, name == CrashReports.FolderName);
                var outsideBefore = Listing(outside);

                var (code, err, done) = name == WindowFile ? InWindow(data) : Headless(data, seed + cases);
                string problem = "";
                if (!done)
                {
                    hung++;
                    problem += " hung;";
                }
                else if (code != 0)
                {
                    failed++;
                    problem += $" exit code {code};";
                }
                if (!Listing(outside).SequenceEqual(outsideBefore))
                {
                    touched++;
                    problem += " something outside the folder was written or made;";
                }
                if (StoreReading.Of(data) is not { Readable: true, Level: >= 4 })
                {
                    storeHarmed++;
                    problem += " the store was harmed;";
                }
                var aside = Directory.GetFileSystemEntries(data, name + FolderFile.InTheWayMark + "*");
                if (aside.Length != 1 || (RegularFile.KindOf(at) is not (EntryKind.File or EntryKind.Folder)))
                {
                    notAside++;
                    problem += $" {aside.Length} entries moved aside, and {RegularFile.KindOf(at)} at the name;";
                }
                else if (err.Split('\n').Count(l => l.Contains($"stood at {at}, where the game keeps its own file; it was moved to {aside[0]}.", StringComparison.Ordinal)) != 1)
                {
                    unsaid++;
                    problem += " not said in one line;";
                }
                if (problem.Length > 0)
                    output.WriteLine($"links: {name} as {kind}:{problem}\n{err}");
            }
        }
        output.WriteLine($"links: {cases} cases ({names.Count} names{(window ? ", the window's place in a window" : "; no display, so not the window's place")} "
            + $"x {s_kinds.Length} kinds) in {clock.Elapsed.TotalSeconds:F0} s");
        output.WriteLine($"links: runs that hung: {hung}; that failed: {failed}; that wrote or made anything outside: {touched}; that harmed the store: {storeHarmed}");
        output.WriteLine($"links: entries not moved aside: {notAside}; moved without one log line: {unsaid}");
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
        return hung + failed + touched + storeHarmed + notAside + unsaid == 0 ? 0 : 1;
    }

    private static void Make(string kind, string at, string target, string store, bool folder)
    {
        switch (kind)
        {
            case "link-out":
                if (folder)
                    Directory.CreateDirectory(target);
                else
                    File.WriteAllText(target, "the player's own file\n");
                File.CreateSymbolicLink(at, target);
                break;
            case "link-in":
                File.CreateSymbolicLink(at, store); // the log written into the store would break it
                break;
            case "dangling":
                File.CreateSymbolicLink(at, target);
                break;
            case "fifo":
                if (Mkfifo(at, 0x1B6) != 0)
                    throw new InvalidOperationException($"mkfifo {at} failed");
                break;
            default:
                Directory.CreateDirectory(Path.Combine(at, "inside"));
                break;
        }
    }

    /// <summary>A headless run in this process that writes everything: an analytics event, then a fault for a crash report.</summary>
    private static (int Code, string Err, bool Done) Headless(string data, int seed)
    {
        var err = new StringWriter();
        var run = Task.Run(() => GameLauncher.Run(["--headless", "--frames", "10", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data],
            new StringWriter(), TextWriter.Synchronized(err), engine =>
            {
                engine.Services.Analytics?.ReportEvent("VideoGem");
                var bomb = engine.CreateObject("Bomb");
                engine.DontDestroyOnLoad(bomb);
                bomb.AddComponent<Bomb>();
            }));
        bool done = run.Wait(TimeSpan.FromMinutes(1));
        return (done ? run.Result : -1, err.ToString(), done);
    }

    /// <summary>A window run of its own, which remembers the window's place at its end.</summary>
    private static (int Code, string Err, bool Done) InWindow(string data)
    {
        using var game = Games.Start(["--data-dir", data, "--frames", "20"]);
        int? code = game.WaitForExit(TimeSpan.FromMinutes(1));
        return (code ?? -1, code is null ? "" : game.Errors, code is not null);
    }

    private sealed class Bomb : Behaviour
    {
        public override void OnUpdate()
        {
            if (Time.FrameCount == 3)
                throw new InvalidOperationException("a fault for the crash report");
        }
    }

    private static string[] Listing(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => Directory.Exists(p) ? p + "/" : $"{p}: {File.ReadAllText(p)}")];

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);
}
