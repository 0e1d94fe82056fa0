using System.Diagnostics;
using System.Globalization;
using Forkful.Cli;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Tests.Cli;

/// <summary>The data folder as one game holds it: one game at a time, its files the player's own, its log best effort.</summary>
public sealed class DataFolderSharingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Calls the entry method directly, so exit code and both output streams come back without a
    /// child process.
    /// </summary>
    private static (int Code, string Out, string Err) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Every entry with its time and contents (the lock file, which cannot be read while it is held, by its size).</summary>
    private static string[] Listing(string dir) =>
        [.. Directory.EnumerateFileSystemEntries(dir).Order(StringComparer.Ordinal).Select(f =>
            $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} "
            + (Path.GetFileName(f) == DataFolderLock.FileName ? new FileInfo(f).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(f))))];

    /// <summary>
    /// A game started through the launcher in a process of its own, headless on the first screen for as long as it is
    /// let run, once it has settled in the folder: its scene loaded and its store written, nothing more to change.
    /// </summary>
    private static Process StartFirstGame(string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[Desktop.BuiltGame.Locate().Dll, "--headless", "--frames", int.MaxValue.ToString(CultureInfo.InvariantCulture), "--data-dir", data])
            psi.ArgumentList.Add(a);
        var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // Settled: the folder unchanged for longer than the store waits between two writes.
        var settling = Stopwatch.StartNew();
        var unchanged = Stopwatch.StartNew();
        string[] last = [];
        while (true)
        {
            Assert.False(game.HasExited, $"the first game ended early, exit {(game.HasExited ? game.ExitCode : 0)}");
            Assert.True(settling.Elapsed < TimeSpan.FromSeconds(60), "the first game did not settle in its folder within a minute");
            Thread.Sleep(100);
            var now = File.Exists(Path.Combine(data, DataFolder.StoreFileName)) ? Listing(data) : [];
            if (now.Length == 0 || !now.SequenceEqual(last))
                unchanged.Restart();
            else if (unchanged.Elapsed > PrefsStore.WriteInterval)
                return game;
            last = now;
        }
    }

    [Fact]
    public void A_second_game_on_the_folder_of_a_running_one_is_refused_and_touches_nothing()
    {
        string data = Path.Combine(_dir, "data");
        using var first = StartFirstGame(data);
        try
        {
            var before = Listing(data);
            var folderTime = Directory.GetLastWriteTimeUtc(data);

            var second = Launch("--headless", "--frames", "5", "--data-dir", data, "--dump-state", "-");

            Assert.Equal(2, second.Code);
            Assert.Equal($"forkful: Forkful is already running with the data folder \"{data}\". Close that game first, "
                + "or give this run a folder of its own with --data-dir DIR.", second.Err.TrimEnd('\n'));
            Assert.Equal("", second.Out);
            Assert.Equal(before, Listing(data));
            Assert.Equal(folderTime, Directory.GetLastWriteTimeUtc(data));
            Assert.False(first.HasExited, "the first game ended before the second was refused, so the test proves nothing");

            // A run with a folder of its own is unaffected.
            Assert.Equal(0, Launch("--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "other")).Code);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
        // The lock goes with the game that held it, however it ended.
        Assert.Equal(0, Launch("--headless", "--frames", "5", "--data-dir", data).Code);
    }

    [Fact]
    public void A_lock_let_go_a_moment_after_the_second_game_asks_is_taken_not_refused()
    {
        // A game that has just ended, or a child process another part of the same program is starting (it holds a
        // copy of the open lock file until it has started), lets go of the lock a few milliseconds later.
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var first = DataFolderLock.Take(data);
        var letGo = new Thread(() =>
        {
            Thread.Sleep(100);
            first.Dispose();
        });
        letGo.Start();

        using var second = DataFolderLock.Take(data);

        letGo.Join();
        Assert.Equal(data, second.Path);
    }

    [Fact]
    public void A_folder_left_with_only_the_backup_plays_on_from_it_and_says_so_once()
    {
        // A kill between a save's two renames, where the file system has no hard links: the old file is already the
        // backup and the new one not yet in its place.
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var store = new FilePrefsPersistence(Path.Combine(data, DataFolder.StoreFileName));
        File.WriteAllText(store.BackupPath, """{ "ints": { "Level": 7, "Gem": 123, "Sound": 1 }, "strings": { "Gift": "2026-01-01" } }""");

        var run = Launch("--headless", "--frames", "5", "--data-dir", data, "--dump-state", "-");

        Assert.Equal(0, run.Code);
        var dumped = System.Text.Json.JsonDocument.Parse(run.Out).RootElement.GetProperty("store");
        Assert.Equal((7, 123, 1, "2026-01-01"), (dumped.GetProperty("Level").GetInt32(), dumped.GetProperty("Gem").GetInt32(),
            dumped.GetProperty("Sound").GetInt32(), dumped.GetProperty("Gift").GetString()));
        string said = $"Store file {store.Path} is missing; using the backup {store.BackupPath}.";
        Assert.Single(run.Err.Split('\n'), l => l.Contains(said, StringComparison.Ordinal));
        Assert.Single(File.ReadAllLines(Path.Combine(data, DataFolder.LogFileName)), l => l.Contains(said, StringComparison.Ordinal));
        Assert.Equal(7, store.Load(new DiagnosticLog())[Progress.Level].Int); // the store file stands again
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        Assert.SkipUnless(File.Exists("/dev/full"), "needs /dev/full, a device that is always full");
        var problems = new StringWriter();
        // Every write fails as on a full disk.
        using var log = LogFile.Over(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1), "/dev/full", problems);

        for (int i = 0; i < 3; i++)
        {
            log.WriteLine("a line");
            log.Flush();
        }

        Assert.False(log.Working);
        string complaint = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("forkful: the log \"/dev/full\" cannot be written (", complaint);
        Assert.EndsWith("); the game goes on without it.", complaint);
    }

    [Fact]
    public void Files_the_game_creates_are_the_players_alone_whatever_the_umask()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/bin/sh"), "needs a POSIX shell to set the umask");
        if (!OperatingSystem.IsLinux())
            return;
        var game = Desktop.BuiltGame.Locate();
        foreach (string umask in (string[])["000", "277"])
        {
            string data = Path.Combine(_dir, "u" + umask, "forkful");
            // 277 would leave a new file read-only even for its owner; 000 open to everyone.
            var psi = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in (string[])["-c", $"umask {umask} && exec dotnet \"$0\" --headless --frames 30 --data-dir \"$1\"", game.Dll, data])
                psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"umask {umask}: exit {p.ExitCode}\n{err}");

            Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(data));
            foreach (var name in (string[])[DataFolder.LogFileName, DataFolderLock.FileName, DataFolder.StoreFileName])
                Assert.Equal((umask, name, PrivateFile.Mode), (umask, name, File.GetUnixFileMode(Path.Combine(data, name))));
        }
    }
}
