using System.Diagnostics;
using System.Globalization;
using Forkful.Runtime;
using Forkful.StoreFaults;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-store-").FullName;
    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_through_the_file_and_absent_keys_read_as_defaults()
    {
        using (var game = new TestGame(store: new FilePrefsPersistence(FilePath)))
        {
            game.Store.SetInt("Level", 7);
            game.Store.SetInt("Gem", -15);
            game.Store.SetString("Gift", "2026-12-23");
            game.Store.SetString("hh1", "x");
            game.Store.SetInt("hh1", 1); // a key holds one value: the integer replaces the string
            Assert.False(File.Exists(FilePath)); // written at the end of the frame
            game.RunFrames(1);
            Assert.True(File.Exists(FilePath));
        }
        using var again = new TestGame(store: new FilePrefsPersistence(FilePath));
        var s = again.Store;
        Assert.Equal(7, s.GetInt("Level"));
        Assert.Equal(-15, s.GetInt("Gem"));
        Assert.Equal("2026-12-23", s.GetString("Gift"));
        Assert.Equal(1, s.GetInt("hh1"));
        Assert.Equal("", s.GetString("hh1"));
        Assert.Equal(0, s.GetInt("Tablets"));
        Assert.Equal("", s.GetString("Nope"));
        Assert.False(s.HasKey("Tablets"));
        Assert.True(s.HasKey("Gift"));
        Assert.Equal(0, s.GetInt("Gift"));
    }

    [Fact]
    public void A_store_file_removed_while_nothing_changes_is_written_again_within_about_a_second()
    {
        var now = TimeSpan.Zero;
        using var game = new TestGame(store: new FilePrefsPersistence(FilePath), storeTime: () => now);
        game.Store.SetInt("Level", 7);
        game.RunFrames(1);
        Directory.Delete(_dir, recursive: true); // the folder with it, as a player cleaning up might

        game.RunFrames(200); // still within the second: not looked at yet
        Assert.False(File.Exists(FilePath));
        now = TimeSpan.FromSeconds(1.1);
        game.RunFrames(200);

        Assert.Equal(7, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["Level"].Int);
        if (OperatingSystem.IsLinux())
            Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(_dir)); // the folder made again for the player alone
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"Level\": 7}")]
    public void An_unreadable_file_is_set_aside_and_the_backup_is_used(string broken)
    {
        var persistence = new FilePrefsPersistence(FilePath);
        var log = new DiagnosticLog();
        persistence.Save(new Dictionary<string, PrefValue> { ["Level"] = PrefValue.Of(3) }, log);
        persistence.Save(new Dictionary<string, PrefValue> { ["Level"] = PrefValue.Of(4) }, log);
        File.WriteAllText(FilePath, broken);

        var values = persistence.Load(log);
        Assert.Equal(3, values["Level"].Int); // the backup holds the file before the last good write
        var aside = Directory.GetFiles(_dir, "progress.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        Assert.Single(log.Lines);
        Assert.Contains(aside[0], log.Lines[0].Text);
    }

    [Fact]
    public void Without_a_usable_backup_an_unreadable_file_gives_an_empty_store()
    {
        File.WriteAllText(FilePath, "garbage");
        var log = new DiagnosticLog();
        var values = new FilePrefsPersistence(FilePath).Load(log);
        Assert.Empty(values);
        Assert.Contains("empty store", log.Lines[0].Text);
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, "progress.json.unreadable-*"));
    }

    private string BackupPath => FilePath + ".bak";

    /// <summary>
    /// Fails if a reader of the store finds anything but the sample values of <paramref name="level"/>, or has to
    /// set a damaged file aside to get them. A missing store file read from its backup is no damage.
    /// </summary>
    private void AssertReaderGets(int level)
    {
        var log = new DiagnosticLog();
        var values = new FilePrefsPersistence(FilePath).Load(log);
        Assert.Equal(level, values.GetValueOrDefault("Level").Int);
        Assert.Equal(SaveSample.Values(level), values);
        Assert.Empty(Directory.GetFiles(_dir, "*.unreadable-*"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("could not be read", StringComparison.Ordinal));
    }

    private static void AssertFired(FaultingFileSystem faults) =>
        Assert.True(faults.Fired, $"the save never reached {faults.Place}; it passed {string.Join(", ", faults.Passed)}");

    /// <summary>Two good saves, so that the store holds level 6 and its backup level 5.</summary>
    private void SaveLevels5And6()
    {
        var good = new FilePrefsPersistence(FilePath);
        Assert.True(good.Save(SaveSample.Values(5), new DiagnosticLog()));
        Assert.True(good.Save(SaveSample.Values(6), new DiagnosticLog()));
    }

    // What a reader finds after a save of level 7 over level 6 went wrong at each place: the last good file, until
    // the new one is in place and only the folder's flush was left.
    public static TheoryData<SavePlace, int> Places => new()
    {
        { SavePlace.TempWrite, 6 },
        { SavePlace.Flush, 6 },
        { SavePlace.Backup, 6 },
        { SavePlace.Rename, 6 },
        { SavePlace.FolderSync, 7 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_save_failing_at_any_place_leaves_a_whole_store_and_the_next_save_succeeds(SavePlace place, int reads)
    {
        SaveLevels5And6();
        var faults = new FaultingFileSystem(FilePath, place);
        var store = new FilePrefsPersistence(FilePath, faults);
        var log = new DiagnosticLog();

        Assert.False(store.Save(SaveSample.Values(7), log));
        AssertFired(faults);
        Assert.Single(log.Lines);
        // The line tells what stands on disk: the previous file, or the new one whose folder could not be flushed.
        Assert.Equal(reads == 6 ? 1 : 0, log.Count("The previous file is kept"));
        Assert.Equal(reads == 7 ? 1 : 0, log.Count("the new file is in place"));
        AssertReaderGets(reads);

        // The fault is spent: the same file system takes the next save, which keeps what stood as the backup.
        Assert.True(store.Save(SaveSample.Values(8), log));
        AssertReaderGets(8);
        var backup = StoreFile.Parse(File.ReadAllBytes(BackupPath));
        Assert.True(backup is { Fatal: null, Dropped.Count: 0 });
        Assert.Equal(reads, backup.Values["Level"].Int);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public async Task A_save_killed_at_any_place_never_leaves_a_half_written_store(SavePlace place, int reads)
    {
        SaveLevels5And6();
        using var child = SaveInAChildThatStopsAt(place, level: 7);
        try
        {
            string? line = await child.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken).AsTask().WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
            Assert.Equal($"stopped at {place}", line);
            AssertReaderGets(reads);
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(TestContext.Current.CancellationToken);
        }

        AssertReaderGets(reads);
        Assert.True(new FilePrefsPersistence(FilePath).Save(SaveSample.Values(8), new DiagnosticLog()));
        AssertReaderGets(8);
    }

    /// <summary>Starts the store-fault helper beside the tests: it saves through a file system that stops at the place.</summary>
    private Process SaveInAChildThatStopsAt(SavePlace place, int level)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Forkful.StoreFaults.dll"), FilePath, place.ToString(),
            level.ToString(CultureInfo.InvariantCulture)])
            psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("the store-fault helper could not be started");
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_failed_write_keeps_the_previous_values_and_logs_one_line(SavePlace place, int reads)
    {
        SaveLevels5And6();
        var faults = new FaultingFileSystem(FilePath, place);
        using (var game = new TestGame(store: new FilePrefsPersistence(FilePath, faults)))
        {
            Assert.Equal(6, game.Store.GetInt("Level"));
            game.Store.SetInt("Level", 7);
            game.RunFrames(5); // one attempt, not one per frame
            AssertFired(faults);
            Assert.Equal(1, game.Store.FailedSaves);
            Assert.Equal(1, game.Log.Count("could not be written"));
            Assert.True(game.Store.Unsaved);
            Assert.Equal(reads, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["Level"].Int);
        }
        // The final write on exit carries the value that failed before.
        using var again = new TestGame(store: new FilePrefsPersistence(FilePath));
        Assert.Equal(7, again.Store.GetInt("Level"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
