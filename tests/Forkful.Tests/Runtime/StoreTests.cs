using Forkful.Runtime;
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

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"Level\": \"seven\"}}")]
    [InlineData("{\"ints\": {\"Level\": 99999999999}}")]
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

    private sealed class FaultyFileSystem(string failOn) : IStoreFileSystem
    {
        private readonly RealStoreFileSystem _real = RealStoreFileSystem.Instance;
        public bool Armed { get; set; }

        private void Maybe(string op)
        {
            if (Armed && op == failOn)
                throw new IOException($"injected failure at {op}");
        }

        public bool Exists(string path) => _real.Exists(path);
        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);

        public void WriteAndFlush(string path, byte[] bytes)
        {
            Maybe("write");
            using var fs = new FileStream(path, FileMode.Create);
            fs.Write(bytes);
            Maybe("flush"); // the data is half way: written, not yet on the disk
            fs.Flush(true);
        }

        public void Replace(string source, string target)
        {
            Maybe("rename");
            _real.Replace(source, target);
        }

        public void Delete(string path) => _real.Delete(path);
        public void FlushDirectory(string directory) => _real.FlushDirectory(directory);
    }

    [Theory]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("rename")]
    public void A_failed_write_keeps_the_previous_values_and_logs_one_line(string failOn)
    {
        var fs = new FaultyFileSystem(failOn);
        using (var game = new TestGame(store: new FilePrefsPersistence(FilePath, fs)))
        {
            game.Store.SetInt("Gem", 100);
            game.RunFrames(1);
            fs.Armed = true;
            game.Store.SetInt("Gem", 250);
            game.RunFrames(5); // one attempt, not one per frame
            Assert.Equal(1, game.Store.FailedSaves);
            Assert.Equal(1, game.Log.Count("could not be written"));
            Assert.True(game.Store.Unsaved);
            Assert.Equal(100, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["Gem"].Int);
            fs.Armed = false;
        }
        // The final write on exit carries the value that failed before.
        using var again = new TestGame(store: new FilePrefsPersistence(FilePath));
        Assert.Equal(250, again.Store.GetInt("Gem"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_failed_write_never_damages_the_file_on_disk()
    {
        var fs = new FaultyFileSystem("rename");
        var p = new FilePrefsPersistence(FilePath, fs);
        var log = new DiagnosticLog();
        Assert.True(p.Save(new Dictionary<string, PrefValue> { ["Level"] = PrefValue.Of(5) }, log));
        fs.Armed = true;
        Assert.False(p.Save(new Dictionary<string, PrefValue> { ["Level"] = PrefValue.Of(6) }, log));
        Assert.Equal(5, new FilePrefsPersistence(FilePath).Load(log)["Level"].Int);
    }
}
