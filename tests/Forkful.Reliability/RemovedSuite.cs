using System.Diagnostics;
using Forkful.Cli;
using Forkful.Runtime;

namespace Forkful.Reliability;

/// <summary>
/// Removes the data folder at a random moment of write-heavy play (every frame a counter in the store goes up), N
/// times. In every other run a second game (this suite, with the folder's lock) takes the folder at once, with
/// progress of its own. Afterwards:
/// <list type="bullet">
/// <item>left alone, the folder must be back for the player alone (0700) and locked (another game started meanwhile is
/// refused), and at the end the store on the disk must hold what the game last held (its dump says what);</item>
/// <item>taken by the second game, the first must leave it alone (the second's progress as it wrote it, nothing else
/// of the first's in the folder) and say so once.</item>
/// </list>
/// The run counts each of these that failed.
/// </summary>
internal static class RemovedSuite
{
    private const int Frames = 6000;

    public static int Run(int runs, int seed, TextWriter output)
    {
        if (!OperatingSystem.IsLinux())
            throw new FormatException("removed needs Linux (a folder's mode and a signal as the Linux game meets them)");
        string work = Directory.CreateTempSubdirectory("forkful-removed-").FullName;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        double fullRun = TimeRun(work, seed);
        output.WriteLine($"removed: a whole run of {Frames} write-heavy frames takes {fullRun:F0} ms; the folder removed at random moments within it");
        int remade = 0, takenOver = 0, quicker = 0, finished = 0;
        int notBack = 0, wrongMode = 0, secondGot = 0, lost = 0, harmed = 0, unsaid = 0, wrote = 0;
        for (int run = 1; run <= runs; run++)
        {
            string dir = Path.Combine(work, $"{run}"), data = Path.Combine(dir, "data"), dump = Path.Combine(dir, "dump.json");
            Directory.CreateDirectory(dir);
            string script = Games.WriteHeavyScript(Path.Combine(dir, "play.txt"), 0, Frames, random);
            using var game = Games.Start(["--headless", "--seed", $"{seed + run}", "--data-dir", data, "--script", script, "--dump-state", dump]);
            var sw = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, DataFolder.StoreFileName)) && !game.HasExited && sw.Elapsed < TimeSpan.FromMinutes(1))
                Thread.Sleep(1);
            int at = random.Next(0, (int)(fullRun * 0.8));
            while (sw.ElapsedMilliseconds < at && !game.HasExited)
                Thread.Sleep(1);
            if (game.HasExited)
            {
                finished++;
                continue;
            }
            Remove(data);
            string problem = "";
            DataFolderLock? second = null;
            if (run % 2 == 0)
            {
                try
                {
                    second = DataFolderLock.Take(DataFolder.Prepare(data));
                    File.WriteAllText(Path.Combine(data, DataFolder.StoreFileName), "{\"ints\": {\"Level\": 42}, \"strings\": {}}");
                }
                catch (DataFolderException)
                {
                    quicker++; // the first game made the folder again before this one could take it
                }
            }
            using (second)
            {
                if (second is null)
                {
                    remade++;
                    var wait = Stopwatch.StartNew();
                    while (!File.Exists(Path.Combine(data, DataFolderLock.FileName)) && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(30))
                        Thread.Sleep(1);
                    if (!Directory.Exists(data))
                    {
                        notBack++;
                        problem += " the folder did not come back;";
                    }
                    else
                    {
                        if (File.GetUnixFileMode(data) != PrivateFile.FolderMode)
                        {
                            wrongMode++;
                            problem += $" the folder came back {File.GetUnixFileMode(data)};";
                        }
                        using var other = Games.Start(["--headless", "--frames", "5", "--data-dir", data]);
                        int? code = other.WaitForExit(TimeSpan.FromMinutes(1));
                        if (code != 2 && !game.HasExited)
                        {
                            secondGot++;
                            problem += $" a second game played on it (exit code {code});";
                        }
                    }
                    _ = Games.Signal(game.Id, 15);
                    game.WaitForExit(TimeSpan.FromMinutes(1));
                    if (File.Exists(dump) && Games.DumpedCounter(dump) != StoreReading.Of(data).Counter)
                    {
                        lost++;
                        problem += $" the game held {Games.DumpedCounter(dump)}, the disk has {StoreReading.Of(data).Counter};";
                    }
                }
                else
                {
                    takenOver++;
                    var wait = Stopwatch.StartNew();
                    const string said = "was removed while the game ran and another game holds it now";
                    // The first game notices at its next write, within a second or so.
                    while (!game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(3))
                        Thread.Sleep(10);
                    _ = Games.Signal(game.Id, 15);
                    game.WaitForExit(TimeSpan.FromMinutes(1));
                    if (game.Errors.Split('\n').Count(l => l.Contains(said, StringComparison.Ordinal)) != 1)
                    {
                        unsaid++;
                        problem += " the first game did not say once that it leaves the folder;";
                    }
                    if (File.ReadAllText(Path.Combine(data, DataFolder.StoreFileName)) != "{\"ints\": {\"Level\": 42}, \"strings\": {}}")
                    {
                        harmed++;
                        problem += " the second game's progress was written over;";
                    }
                    var others = Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Where(n => n is not (DataFolder.StoreFileName or DataFolderLock.FileName)).ToList();
                    if (others.Count > 0)
                    {
                        wrote++;
                        problem += $" the first game wrote {string.Join(", ", others)} into it;";
                    }
                }
            }
            if (problem.Length > 0)
                output.WriteLine($"removed: run {run} (removed at {at} ms):{problem}\n{game.Errors}");
        }
        output.WriteLine($"removed: {runs} runs in {clock.Elapsed.TotalSeconds:F0} s: {remade} left to the game, {takenOver} taken by a second game"
            + $" ({quicker} more where the game was quicker), {finished} finished before the removal");
        output.WriteLine($"removed: folders not back: {notBack}; back with another mode: {wrongMode}; second games that played on them: {secondGot}; values lost: {lost}");
        output.WriteLine($"removed: second games' progress written over: {harmed}; first games that wrote into the taken folder: {wrote}; that did not say so once: {unsaid}");
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
        return notBack + wrongMode + secondGot + lost + harmed + wrote + unsaid == 0 ? 0 : 1;
    }

    private static void Remove(string folder)
    {
        for (int i = 0; Directory.Exists(folder); i++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && i < 100)
            {
                // the game made a file in it meanwhile
            }
        }
    }

    private static double TimeRun(string work, int seed)
    {
        string dir = Path.Combine(work, "timing");
        Directory.CreateDirectory(dir);
        string script = Games.WriteHeavyScript(Path.Combine(dir, "play.txt"), 0, Frames, new Random(seed));
        var sw = Stopwatch.StartNew();
        using var game = Games.Start(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script]);
        game.WaitForExit(TimeSpan.FromMinutes(5));
        return sw.Elapsed.TotalMilliseconds;
    }
}
