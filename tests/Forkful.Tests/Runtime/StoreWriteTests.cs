using System.Diagnostics;
using Forkful.Game;
using Forkful.Runtime;
using Forkful.Tests.Desktop;
using Forkful.Tests.Harness;
using Forkful.Tests.Level;

namespace Forkful.Tests.Runtime;

/// <summary>When the store goes to the disk: not in every frame that changes it, but when it matters.</summary>
public sealed class StoreWriteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-writes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "progress.json");

    private int OnDisk(string key) => new FilePrefsPersistence(FilePath).Load(new DiagnosticLog()).GetValueOrDefault(key).Int;

    /// <summary>The file store, counting the writes that reach it.</summary>
    private sealed class CountingFile(string path) : IPrefsPersistence
    {
        private readonly FilePrefsPersistence _file = new(path);
        private int _writes;

        public int Writes => Volatile.Read(ref _writes);

        public Dictionary<string, PrefValue> Load(DiagnosticLog log) => _file.Load(log);

        public bool Save(IReadOnlyCollection<KeyValuePair<string, PrefValue>> values, DiagnosticLog log)
        {
            Interlocked.Increment(ref _writes);
            return _file.Save(values, log);
        }
    }

    /// <summary>The file store on a slow disk: the first write waits until it is let go; every write notes its "counter".</summary>
    private sealed class SlowFile(string path) : IPrefsPersistence
    {
        private readonly FilePrefsPersistence _file = new(path);
        private readonly ManualResetEventSlim _firstBegun = new(), _letGo = new();
        private readonly List<int> _written = [];

        public int[] Written
        {
            get
            {
                lock (_written)
                    return [.. _written];
            }
        }

        public void WaitForFirstWrite() => Assert.True(_firstBegun.Wait(TimeSpan.FromSeconds(10)), "the first write never began");

        public void LetGo() => _letGo.Set();

        public Dictionary<string, PrefValue> Load(DiagnosticLog log) => _file.Load(log);

        public bool Save(IReadOnlyCollection<KeyValuePair<string, PrefValue>> values, DiagnosticLog log)
        {
            lock (_written)
                _written.Add(values.Single(v => v.Key == "counter").Value.Int);
            if (!_firstBegun.IsSet)
            {
                _firstBegun.Set();
                _letGo.Wait();
            }
            return _file.Save(values, log);
        }
    }

    [Fact]
    public void Snapshots_handed_over_during_a_slow_write_end_in_one_more_write_of_the_newest()
    {
        var disk = new SlowFile(FilePath);
        var store = new PrefsStore(disk, new DiagnosticLog());
        store.SetInt("counter", 1);
        store.WriteNow();
        disk.WaitForFirstWrite();
        foreach (int newer in (int[])[2, 3])
        {
            store.SetInt("counter", newer);
            store.WriteNow();
        }
        disk.LetGo();
        store.WaitForWrites();

        Assert.Equal([1, 3], disk.Written);
        Assert.Equal(3, OnDisk("counter"));
        Assert.Equal(2, store.Saves);
    }

    [Fact]
    public void A_value_changed_every_frame_is_written_about_once_a_second_and_at_exit()
    {
        var file = new CountingFile(FilePath);
        var now = TimeSpan.Zero;
        using (var game = new TestGame(store: file, storeTime: () => now))
        {
            for (int frame = 1; frame <= 180; frame++) // three seconds of play
            {
                game.Store.SetInt("counter", frame);
                game.RunFrames(1);
                now += TimeSpan.FromSeconds(TestGame.Dt);
            }
            Assert.InRange(file.Writes, 3, 4); // not 180
            Assert.InRange(OnDisk("counter"), 120, 179); // at most a second behind
        }
        Assert.Equal(180, OnDisk("counter")); // the exit writes the rest
    }

    [Fact]
    public void A_won_level_is_written_with_the_frame_it_is_won_in()
    {
        var file = new CountingFile(FilePath);
        // The store's clock stands still: only the level's end can make it write before the second is up.
        using var g = new LevelGame(level: 1, persistence: file, storeTime: () => TimeSpan.Zero);
        g.StartLevel();
        int before = file.Writes;
        g.ClearLevel();
        g.Game.RunFrames(1);

        Assert.Equal(2, g.Main.level);
        Assert.Equal(2, OnDisk(Progress.Level));
        Assert.Equal(before + 1, file.Writes);
    }

    [Fact]
    public void A_scene_load_writes_the_store_in_its_frame_without_waiting_for_the_second()
    {
        var file = new CountingFile(FilePath);
        // The store's clock stands still: after its first write only a load can make it write again.
        using var game = new TestGame(store: file, storeTime: () => TimeSpan.Zero, clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine, SceneNames.Game);
        game.RunFrames(3);
        game.Store.SetInt(Progress.Gem, 77);
        game.RunFrames(1);
        Assert.NotEqual(77, OnDisk(Progress.Gem)); // a change alone waits for the second to be up

        var shop = game.Object("b_shop").Transform.Position;
        game.Engine.Input.Press(game.ScreenOf(shop));
        game.RunUntil(() => game.Engine.Scenes.ActiveSceneName == SceneNames.Shop, 3, "the shop to load");
        game.Store.WaitForWrites();
        Assert.Equal(77, OnDisk(Progress.Gem));
    }

    [Fact]
    public void A_kill_right_after_a_won_level_keeps_it()
    {
        var game = BuiltGame.Locate();
        string data = Path.Combine(_dir, "data");
        string script = Path.Combine(_dir, "win-then-idle.txt");
        // Level 1 won as the scenario file plays it, then an hour of game time on the first screen.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files", "level1-win.txt"))
            + "\nwait 3600\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])[game.Dll, "--headless", "--seed", "1", "--data-dir", data, "--script", script])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var won = Stopwatch.StartNew();
        string? line;
        bool seen = false;
        while (!seen && (line = p.StandardError.ReadLine()) is not null)
            seen = line.Contains("WIN :1", StringComparison.Ordinal);
        Assert.True(seen, "the level was not won");
        Thread.Sleep(100); // "right after": the game has gone on to the first screen of the next level
        Assert.False(p.HasExited, "the run ended before it could be killed");
        p.Kill();
        p.WaitForExit();

        var store = new FilePrefsPersistence(Path.Combine(data, "progress.json")).Load(new DiagnosticLog());
        Assert.Equal(2, store[Progress.Level].Int);
    }
}
