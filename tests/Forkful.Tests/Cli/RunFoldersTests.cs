/*
 * Checks which folders a run uses for its data, state and log, and how a log and window file left
 * in the data folder reach the state folder. The platform cases hand RunFolders.Default made-up
 * variables, a home and a directory test, so they depend on no real folder. The move cases build
 * RunFolders over a temporary directory, call MoveFromDataFolder and look at the disk afterwards.
 * The last test starts the game as a child process, twice, to see the same move happen in a real
 * run. xUnit builds the class anew for each case, so _dir is never shared, and Dispose removes it.
 */
using Forkful.Cli;
using Forkful.Desktop;
using Forkful.Tests.Harness;
using static Forkful.Cli.DataFolder;

namespace Forkful.Tests.Cli;

/// <summary>The log and the window's place live in the state folder; an older game's are moved there once.</summary>
public sealed class RunFoldersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-folders-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The variables as "NAME=value" pairs; the home /home/pat exists unless the home given is another.
    [Theory]
    [InlineData(Platform.Linux, "", "/home/pat", "/home/pat/.local/share/forkful", "/home/pat/.local/state/forkful", "/home/pat/.local/state/forkful")]
    [InlineData(Platform.Linux, "XDG_STATE_HOME=/st XDG_DATA_HOME=/da", "/home/pat", "/da/forkful", "/st/forkful", "/st/forkful")]
    [InlineData(Platform.Linux, "XDG_STATE_HOME=rel/st", "/home/pat", "/home/pat/.local/share/forkful", "/home/pat/.local/state/forkful", "/home/pat/.local/state/forkful")]
    // A data folder found through $XDG_DATA_HOME alone, with no home to put a state folder in: the state stays with the data.
    [InlineData(Platform.Linux, "XDG_DATA_HOME=/da", "/gone", "/da/forkful", "/da/forkful", "/da/forkful")]
    [InlineData(Platform.Windows, "XDG_STATE_HOME=/st", "/home/pat", "/local/Forkful", "/local/Forkful", "/local/Forkful")]
    [InlineData(Platform.MacOS, "XDG_STATE_HOME=/st", "/home/pat", "/home/pat/Library/Application Support/Forkful",
        "/home/pat/Library/Application Support/Forkful", "/home/pat/Library/Logs/Forkful")]
    public void Each_platform_keeps_the_log_and_the_windows_place_where_its_players_look(Platform platform, string environment,
        string home, string data, string state, string log)
    {
        // An empty string yields an empty dictionary, whose lookups give null as an unset variable
        // would. Each pair is cut at its first '=' only, so a value may hold another '=', but not
        // a space, which separates the pairs.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // The last argument stands in for the disk: only /home/pat exists, which makes /gone a
        // home that is missing. "/local" shows up in the Windows row's expected folders alone.
        var folders = RunFolders.Default(platform, variables.GetValueOrDefault, home, "/local", path => path == "/home/pat");
        Assert.Equal((data, state, log), (Unix(folders.Data), Unix(folders.State), Unix(folders.Log)));
    }

    /// <summary>
    /// Path.Combine joins with a backslash on Windows, so the separators are evened out before
    /// comparing with the slashes in the rows.
    /// </summary>
    private static string Unix(string path) => path.Replace('\\', '/');

    /// <summary>
    /// State and log share one folder here, as in the Linux rows. Only the data folder is created:
    /// whether the state folder appears is left to the move, and the tests assert on it.
    /// </summary>
    private RunFolders Folders()
    {
        var folders = new RunFolders(Path.Combine(_dir, "share"), Path.Combine(_dir, "state"), Path.Combine(_dir, "state"));
        Directory.CreateDirectory(folders.Data);
        return folders;
    }

    [Fact]
    public void An_older_games_log_and_window_move_to_the_state_folder_once_and_nothing_there_is_overwritten()
    {
        var folders = Folders();
        File.WriteAllText(Path.Combine(folders.Data, LogFileName), "an older run\n");
        File.WriteAllText(Path.Combine(folders.Data, WindowPlacement.FileName), "{\"Width\": 600, \"Height\": 900}");
        File.WriteAllText(Path.Combine(folders.Data, StoreFileName), "{}");

        // Both files are moved by one call and reported in one line, the log first and then the
        // window; the store must stay behind.
        var (line, failed) = folders.MoveFromDataFolder();

        Assert.Null(failed);
        Assert.Equal($"Moved from the data folder {folders.Data}: forkful.log to {folders.State}, window.json to {folders.State}, where the game keeps them now.", line);
        Assert.Equal("an older run\n", File.ReadAllText(Path.Combine(folders.Log, LogFileName)));
        Assert.True(File.Exists(Path.Combine(folders.State, WindowPlacement.FileName)));
        Assert.Equal([StoreFileName], Directory.GetFiles(folders.Data).Select(Path.GetFileName));
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(FolderMode, File.GetUnixFileMode(folders.State));
        // The default tuple is two nulls: no line to log and no failure.
        Assert.Equal(default, folders.MoveFromDataFolder()); // once

        // An older game run after a newer one leaves its files again: the state folder's own stay as they are.
        File.WriteAllText(Path.Combine(folders.Data, LogFileName), "older still\n");
        // A target that already exists counts as nothing to do, not as a failure, so the result is
        // again two nulls.
        Assert.Equal(default, folders.MoveFromDataFolder());
        Assert.Equal("an older run\n", File.ReadAllText(Path.Combine(folders.Log, LogFileName)));
    }

    [Fact]
    public void Only_regular_files_move()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "links need privileges on Windows");
        var folders = Folders();
        string outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        // Both names are present in the data folder, one as a link and one as a directory, so a
        // test for the name alone would not be enough to pass.
        File.CreateSymbolicLink(Path.Combine(folders.Data, LogFileName), outside);
        Directory.CreateDirectory(Path.Combine(folders.Data, WindowPlacement.FileName));

        Assert.Equal(default, folders.MoveFromDataFolder());
        // The state folder is not even created when there is nothing to move into it.
        Assert.False(Directory.Exists(folders.State));
    }

    [Fact]
    public void A_window_run_on_the_default_folders_writes_its_log_and_window_in_the_state_folder_after_the_older_ones()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a window run needs a display");
        string home = Path.Combine(_dir, "home");
        string data = Path.Combine(home, ".local", "share", "forkful"), state = Path.Combine(home, ".local", "state", "forkful");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, LogFileName), "--- an older run\n");
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), "{\"Width\": 600, \"Height\": 900}");
        // HOME points into the temporary directory and the two XDG variables are null, so that
        // values from the developer's own session do not decide the folders.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null };

        // The first run does the move; the second shows that it is not repeated or logged again.
        for (int run = 0; run < 2; run++)
        {
            using var game = ChildGame.Start(environment, "--frames", "2");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);
        }

        var log = File.ReadAllLines(Path.Combine(state, LogFileName));
        // The older text still comes first, so both runs appended to the moved log instead of
        // starting a new one.
        Assert.Equal("--- an older run", log[0]);
        Assert.Single(log, l => l.Contains($"Moved from the data folder {data}", StringComparison.Ordinal));
        // Three headings: the older run's own, then one from each of the two runs.
        Assert.Equal(3, log.Count(l => l.StartsWith("--- ", StringComparison.Ordinal)));
        Assert.Contains("\"Width\": 600", File.ReadAllText(Path.Combine(state, WindowPlacement.FileName)));
        Assert.True(File.Exists(Path.Combine(data, StoreFileName)));
        Assert.False(File.Exists(Path.Combine(data, LogFileName)) || File.Exists(Path.Combine(data, WindowPlacement.FileName)));
    }
}
