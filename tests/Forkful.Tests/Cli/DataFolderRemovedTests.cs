using System.Text.Json;
using Forkful.Cli;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Cli;

/// <summary>
/// A data folder removed while the game plays: made again for the player alone and locked again before anything is
/// written into it, or, when another game has taken it meanwhile, left to that game with one line; never two games
/// writing in one folder.
/// </summary>
public sealed class DataFolderRemovedTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-removed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private ChildGame Playing(string dump)
    {
        var game = ChildGame.Start("--headless", "--data-dir", Data, "--script", script.Path, "--dump-state", dump);
        Assert.True(game.WaitUntil(() => File.Exists(Path.Combine(Data, DataFolder.StoreFileName)), TimeSpan.FromSeconds(60)),
            $"the game never wrote its store\n{game.Output}");
        return game;
    }

    private static void Remove(string folder)
    {
        // Renamed away first, so that the folder is gone at once: deleted where it stands, the game could make it
        // again (and lock it) halfway through the deletion, which would then take the new lock file with it.
        string gone = $"{folder}.gone-{Guid.NewGuid():N}";
        Directory.Move(folder, gone);
        for (int i = 0; Directory.Exists(gone); i++)
        {
            try
            {
                Directory.Delete(gone, recursive: true);
            }
            catch (IOException) when (i < 100)
            {
                // A write the game began in the folder before it went may still be closing there.
            }
        }
    }

    /// <summary>
    /// The folder removed and taken by a second game (this test) with its folder and lock, before the first game writes
    /// again; done once more in the rare case that the first game was quicker.
    /// </summary>
    internal static DataFolderLock SecondGameTakes(string folder)
    {
        for (int i = 0; ; i++)
        {
            Remove(folder);
            try
            {
                return DataFolderLock.Take(DataFolder.Prepare(folder));
            }
            catch (DataFolderException) when (i < 20)
            {
            }
        }
    }

    private static int Ticks(string json, string section) =>
        JsonDocument.Parse(json).RootElement.GetProperty(section).GetProperty(BusyScript.Key).GetInt32();

    [Fact]
    public void A_removed_folder_is_made_again_and_locked_before_the_game_writes_into_it()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the folder's mode and a signal as the Linux game meets them");
        if (!OperatingSystem.IsLinux())
            return;
        string dump = Path.Combine(_dir, "dump.json");
        using var game = Playing(dump);

        Remove(Data);
        string store = Path.Combine(Data, DataFolder.StoreFileName);
        Assert.True(game.WaitUntil(() => File.Exists(store), TimeSpan.FromSeconds(30)), $"the store was not written again\n{game.Output}");

        Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(Data));
        var second = new StringWriter();
        Assert.Equal(2, GameLauncher.Run(["--headless", "--frames", "5", "--data-dir", Data], new StringWriter(), second));
        Assert.Contains("Forkful is already running with the data folder", second.ToString());
        game.Signal(15);
        Assert.Equal(143, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(Ticks(File.ReadAllText(dump), "store"), Ticks(File.ReadAllText(store), "ints"));
        string remade = $"The data folder {Data} was removed while the game ran; it was made again, for the player alone, and this game holds it again.";
        Assert.Single(game.Output.Split('\n'), l => l.Contains(remade, StringComparison.Ordinal));
        Assert.Contains(remade, File.ReadAllText(Path.Combine(Data, DataFolder.LogFileName)));
    }

    [Fact]
    public void A_folder_another_game_took_meanwhile_is_left_to_it_and_said_once()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "a removed folder as the Linux game meets it");
        string dump = Path.Combine(_dir, "dump.json");
        using var game = Playing(dump);

        using (SecondGameTakes(Data))
        {
            string store = Path.Combine(Data, DataFolder.StoreFileName);
            File.WriteAllText(store, "{\"ints\": {\"Level\": 42}, \"strings\": {}}");
            string lost = $"The data folder {Data} was removed while the game ran and another game holds it now; this game stops writing there, and what it holds from now on is not saved.";
            Assert.True(game.WaitUntil(() => game.Output.Contains(lost, StringComparison.Ordinal), TimeSpan.FromSeconds(30)), game.Output);
            game.Signal(15);
            Assert.Equal(143, game.WaitForExit(TimeSpan.FromSeconds(60)));

            Assert.Single(game.Output.Split('\n'), l => l.Contains(lost, StringComparison.Ordinal));
            Assert.Equal("{\"ints\": {\"Level\": 42}, \"strings\": {}}", File.ReadAllText(store));
            Assert.Equal([DataFolderLock.FileName, DataFolder.StoreFileName], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.True(File.Exists(dump), "the dump goes where it was asked, outside the folder");
        }
    }
}

/// <summary>A window game on the platform's folders (the log and the window's place in a state folder of their own).</summary>
public sealed class StateFolderTakenTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-taken-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_game_that_left_its_data_folder_to_another_writes_no_more_in_its_state_folder_either()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && Desktop.VirtualDisplay.Installed, "needs Xvfb for a window run on the platform's folders");
        // The platform's folders: the data in $XDG_DATA_HOME/forkful, the log and the window's place in $XDG_STATE_HOME/forkful.
        string data = Path.Combine(_dir, "share", "forkful"), state = Path.Combine(_dir, "state", "forkful");
        using var display = Desktop.VirtualDisplay.Start("-screen", "0", "1280x1024x24");
        using var game = ChildGame.Start(new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["XDG_DATA_HOME"] = Path.Combine(_dir, "share"),
            ["XDG_STATE_HOME"] = Path.Combine(_dir, "state"),
        }, "--script", script.Path);
        Assert.True(game.WaitUntil(() => File.Exists(Path.Combine(data, DataFolder.StoreFileName)), TimeSpan.FromSeconds(90)), game.Output);

        using (DataFolderRemovedTests.SecondGameTakes(data))
        {
            Assert.True(game.WaitUntil(() => game.Output.Contains("another game holds it now", StringComparison.Ordinal), TimeSpan.FromSeconds(30)), game.Output);
            long logLength = new FileInfo(Path.Combine(state, DataFolder.LogFileName)).Length;
            game.Signal(15);
            Assert.Equal(143, game.WaitForExit(TimeSpan.FromSeconds(60)));

            Assert.Contains("The run ends on SIGTERM", game.Output); // said on standard error
            Assert.Equal(logLength, new FileInfo(Path.Combine(state, DataFolder.LogFileName)).Length);
            Assert.False(File.Exists(Path.Combine(state, Forkful.Desktop.WindowPlacement.FileName)), "the window's place is the other game's to remember now");
        }
    }
}
