/*
 * Drives FilePrefsPersistence against files and odd entries placed on disk beforehand, then reads
 * the result back, mostly through a fresh instance, so that the checks see the disk and not
 * remembered state. A save goes through a ".tmp" file and keeps the previous store as ".bak"; a
 * store that cannot be read is renamed to ".unreadable-" plus a stamp, and an entry blocking a
 * save to ".in-the-way-". Shortage of space comes from SmallDisk, which refuses writes past a
 * limit, or from a real tmpfs mount, which _mounts remembers for Dispose to unmount.
 */
using System.Diagnostics;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

/// <summary>
/// The store file in the odd states a player's disk puts it in: flawed values, foreign sections, things that are
/// not files where the store reads or writes, a nearly full disk, a pile of set-aside files.
/// </summary>
public sealed class StoreFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-storefile-").FullName;
    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose()
    {
        // Unmounting comes first, because a folder that is a mount point cannot be deleted.
        foreach (var mount in _mounts)
            Umount(mount);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// An int becomes an integer value and anything else is cast to string, so another type throws;
    /// a key given twice throws as well.
    /// </summary>
    private static Dictionary<string, PrefValue> Values(params (string Key, object Value)[] values) =>
        values.ToDictionary(v => v.Key, v => v.Value is int i ? PrefValue.Of(i) : PrefValue.Of((string)v.Value), StringComparer.Ordinal);

    /// <summary>
    /// Lists plain files only; a folder that was set aside does not show up here.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(_dir, "progress.json.unreadable-*");

    [Fact]
    public void A_value_of_the_wrong_type_loses_that_key_alone_and_the_file_is_kept_aside_as_it_was()
    {
        // Written by hand, with a byte-order mark in front: a fraction, a number too large, a number as text.
        byte[] original = [.. "\uFEFF"u8, .. """
            {"ints": {"Level": 7, "Gem": 777.5, "Tablets": "3", "Big": 99999999999, "hh1": 1},
             "strings": {"Gift": "2026-01-05", "Bad": 5}}
            """u8];
        File.WriteAllBytes(FilePath, original);
        var log = new DiagnosticLog();
        var store = new FilePrefsPersistence(FilePath);

        var values = store.Load(log);

        // The bad keys are missing altogether, not cut to fit: 777.5 does not become 777.
        // Dictionaries are compared by content, so order plays no part.
        Assert.Equal(Values(("Level", 7), ("hh1", 1), ("Gift", "2026-01-05")), values);
        string line = Assert.Single(log.Lines).Text;
        // All four losses share one log line. Each fragment breaks off after the value, so the
        // wording that follows it is not pinned.
        foreach (var key in (string[])["\"Gem\" (777.5", "\"Tablets\" (\"3\"", "\"Big\" (99999999999", "\"Bad\" (5"])
            Assert.Contains(key, line);
        string aside = Assert.Single(SetAside());
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The next save writes what was read; the copy aside keeps the lost values for a look.
        Assert.True(store.Save(values, log));
        Assert.Equal(values, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog()));
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_section_of_the_wrong_type_loses_that_section_alone()
    {
        File.WriteAllText(FilePath, """{"ints": [1, 2], "strings": {"Gift": "2026-01-05"}}""");
        var log = new DiagnosticLog();
        Assert.Equal(Values(("Gift", "2026-01-05")), new FilePrefsPersistence(FilePath).Load(log));
        Assert.Contains("the section \"ints\" (not an object)", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Sections_the_game_does_not_know_survive_a_rewrite_as_they_were()
    {
        File.WriteAllText(FilePath, """
            {"cloud": {"id": "p-17", "synced": [1, 2.5, null]}, "ints": {"Level": 3}, "strings": {}, "version": 2}
            """);
        var store = new FilePrefsPersistence(FilePath);
        var values = store.Load(new DiagnosticLog());
        // The dictionary holds only integer and string values, so the other sections have to be
        // carried over by the store itself.
        values["Level"] = PrefValue.Of(4);
        Assert.True(store.Save(values, new DiagnosticLog()));

        string written = File.ReadAllText(FilePath);
        // The raw text is compared, which holds the inner spacing, the 2.5 and the null to what
        // was read.
        Assert.Contains("\"cloud\": {\"id\": \"p-17\", \"synced\": [1, 2.5, null]}", written);
        Assert.Contains("\"version\": 2", written);
        using var doc = System.Text.Json.JsonDocument.Parse(written);
        Assert.Equal(4, doc.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]    // reading it would wait for a writer: start-up hung
    [InlineData("zero")]    // /dev/zero never ends: start-up ran out of memory
    [InlineData("huge")]
    public async Task Something_other_than_a_sane_store_file_at_its_name_is_set_aside_and_the_backup_used(string kind)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs and devices as the Linux game meets them");
        var store = new FilePrefsPersistence(FilePath);
        // Two saves are needed before a backup exists: the store then holds level 4 and the backup
        // level 3, which tells the two apart below.
        Assert.True(store.Save(Values(("Level", 3)), new DiagnosticLog()));
        Assert.True(store.Save(Values(("Level", 4)), new DiagnosticLog()));
        File.Delete(FilePath);
        // The padding alone is MaxFileBytes long, so the text around it puts the file over the
        // limit. It is valid JSON with level 9, so only its size can rule it out.
        if (kind == "huge")
            File.WriteAllText(FilePath, "{\"ints\": {\"Level\": 9}, \"strings\": {\"pad\": \"" + new string('x', FilePrefsPersistence.MaxFileBytes) + "\"}}");
        else
            OddEntries.Make(FilePath, kind);
        var log = new DiagnosticLog();

        // Loading runs on a worker so that a read that never returns fails the test after 10 s
        // instead of blocking the run.
        var load = Task.Run(() => new FilePrefsPersistence(FilePath).Load(log), TestContext.Current.CancellationToken);
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == load, "loading must not hang");

        Assert.Equal(3, (await load)["Level"].Int);
        Assert.Contains("the backup", Assert.Single(log.Lines).Text);
        // GetFileSystemEntries is needed because the entry may be a folder, which SetAside would
        // miss.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "progress.json.unreadable-*"));
        Assert.True(new FilePrefsPersistence(FilePath).Save(Values(("Level", 5)), new DiagnosticLog()));
        Assert.Equal(5, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["Level"].Int);
    }

    [Fact]
    public void Of_the_files_set_aside_the_five_newest_are_kept()
    {
        // Six older files and the one made below are seven, so the two oldest go: 20260101-000000
        // and the plain 20260102-000000. A stamp with a suffix counts as newer than the same stamp
        // without.
        string[] older = ["20260101-000000", "20260102-000000", "20260102-000000-2", "20260102-000000-10", "20260103-000000", "20260104-000000"];
        foreach (var stamp in older)
            File.WriteAllText($"{FilePath}.unreadable-{stamp}", stamp);
        Directory.CreateDirectory($"{FilePath}.unreadable-20250101-000000"); // a folder set aside: never removed
        File.WriteAllText(FilePath, "garbage");

        new FilePrefsPersistence(FilePath).Load(new DiagnosticLog());

        // Text order puts "-10" before "-2", as '1' sorts before '2', so the expected list begins
        // that way. The new file's stamp comes last, which makes it kept[4].
        var kept = SetAside().Select(p => Path.GetFileName(p)["progress.json.unreadable-".Length..]).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(5, kept.Count);
        Assert.Equal(["20260102-000000-10", "20260102-000000-2", "20260103-000000", "20260104-000000"], kept.Take(4)); // -10 after -2
        Assert.Equal("garbage", File.ReadAllText($"{FilePath}.unreadable-{kept[4]}"));
        Assert.True(Directory.Exists($"{FilePath}.unreadable-20250101-000000"));
    }

    [Theory]
    [InlineData(".tmp", "folder")]
    [InlineData(".bak", "folder")]
    [InlineData(".bak.tmp", "fifo")]
    [InlineData(".tmp", "link")]   // a link the save would otherwise write through
    public void Something_in_the_way_of_the_temporary_or_backup_file_is_moved_aside_and_the_save_goes_through(string suffix, string kind)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs as the Linux game meets them");
        var store = new FilePrefsPersistence(FilePath);
        Assert.True(store.Save(Values(("Level", 3)), new DiagnosticLog()));
        string blocked = FilePath + suffix;
        string outside = Path.Combine(_dir, "someone-elses.txt");
        File.WriteAllText(outside, "not the game's");
        OddEntries.Make(blocked, kind, outside);
        var log = new DiagnosticLog();

        // Three saves show that moving the entry clears the way for good; they leave level 6 in
        // the store and level 5 in the backup.
        for (int level = 4; level <= 6; level++)
            Assert.True(store.Save(Values(("Level", level)), log), string.Join("\n", log.Lines));

        Assert.Equal(6, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["Level"].Int);
        Assert.Equal(5, new FilePrefsPersistence(FilePath + ".bak").Load(new DiagnosticLog())["Level"].Int);
        string moved = Assert.Single(Directory.GetFileSystemEntries(_dir, $"progress.json{suffix}.in-the-way-*"));
        Assert.Contains(moved, Assert.Single(log.Lines).Text); // once, not once a save
        // The link itself must be what moves; its target may be neither overwritten nor emptied.
        if (kind == "link")
            Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    /// <summary>The real file system with a disk of a given size: a write that would go past it fails as a full disk does.</summary>
    private sealed class SmallDisk(string dir, long capacity, bool hardLinks = true) : IStoreFileSystem
    {
        /// <summary>
        /// Does the real work behind each call; only WriteAndFlush and Link can refuse before
        /// reaching it.
        /// </summary>
        private readonly RealStoreFileSystem _real = RealStoreFileSystem.Instance;

        /// <summary>Bytes in use: every distinct file once, however many names (hard links) it has.</summary>
        private long Used()
        {
            var files = Directory.GetFiles(dir);
            if (files.Length == 0)
                return 0;
            var psi = new ProcessStartInfo("stat") { RedirectStandardOutput = true };
            // stat prints the inode number and size of each file. Names sharing an inode are one
            // file, so a 5000-byte store hard-linked as its backup counts as 5000, not 10000.
            foreach (var a in (string[])["-c", "%i %s", .. files])
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // The output is read to its end before waiting, as a child blocked on a full pipe
            // would never exit.
            var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            return lines.Select(l => l.Split(' ')).DistinctBy(f => f[0]).Sum(f => long.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        public EntryKind KindOf(string path) => _real.KindOf(path);
        public byte[] ReadAllBytes(string path, int maxBytes) => _real.ReadAllBytes(path, maxBytes);

        public void WriteAndFlush(string path, byte[] bytes)
        {
            // A file being overwritten gives up its old bytes: with 300 in use, 100 of them at
            // path, a 120-byte write needs 200 + 120 = 320. The check comes before the write, so a
            // refused one leaves nothing half done.
            long used = Used() - (File.Exists(path) ? new FileInfo(path).Length : 0);
            if (used + bytes.Length > capacity)
                throw new IOException("No space left on device");
            _real.WriteAndFlush(path, bytes);
        }

        public void Link(string existing, string newPath)
        {
            // The save must answer this exception by renaming the old file instead of failing.
            if (!hardLinks)
                throw new NotSupportedException("no hard links here");
            _real.Link(existing, newPath);
        }

        public void Replace(string source, string target) => _real.Replace(source, target);
        public void MoveAside(string path, string aside) => _real.MoveAside(path, aside);
        public void Delete(string path) => _real.Delete(path);
        public IReadOnlyList<string> Named(string directory, string prefix) => _real.Named(directory, prefix);
        public void FlushDirectory(string directory) => _real.FlushDirectory(directory);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a file system without hard links: the old file is renamed to the backup
    public void A_save_needs_room_for_one_more_copy_only(bool hardLinks)
    {
        var big = Enumerable.Range(0, 400).ToDictionary(i => $"key{i:000}", i => PrefValue.Of(i), StringComparer.Ordinal);
        var store = new FilePrefsPersistence(FilePath);
        Assert.True(store.Save(big, new DiagnosticLog()));
        big["key000"] = PrefValue.Of(-1);
        Assert.True(store.Save(big, new DiagnosticLog())); // the store and its backup stand
        long copy = new FileInfo(FilePath).Length;

        // The store, its backup and room for one more copy: not for two.
        var disk = new SmallDisk(_dir, 3 * copy + copy / 2, hardLinks);
        var tight = new FilePrefsPersistence(FilePath, disk);
        // A different value at each step tells the generations apart: the first tight save writes
        // -2 to key000, the second writes -3 to key001 and so leaves the -2 version as the backup.
        big["key000"] = PrefValue.Of(-2);
        var log = new DiagnosticLog();

        Assert.True(tight.Save(big, log), string.Join("\n", log.Lines));
        Assert.True(tight.Save(big.ToDictionary(kv => kv.Key, kv => kv.Key == "key001" ? PrefValue.Of(-3) : kv.Value), log));

        Assert.Equal(-3, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["key001"].Int);
        Assert.Equal(-2, new FilePrefsPersistence(FilePath + ".bak").Load(new DiagnosticLog())["key000"].Int);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    private readonly List<string> _mounts = [];

    /// <summary>
    /// True only for exit code 0. A command that is not installed counts as a failure and does not
    /// throw, which lets a test skip where mounting is impossible.
    /// </summary>
    private static bool Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Umount(string mount) => Run("umount", mount);

    [Fact]
    public void On_a_real_nearly_full_disk_the_save_goes_through()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "a tmpfs mount");
        string disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(disk);
        Assert.SkipUnless(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", disk), "mounting a small tmpfs needs root");
        // Noted at once, so that Dispose unmounts the disk even if a later check fails.
        _mounts.Add(disk);
        string path = Path.Combine(disk, "progress.json");
        var values = Enumerable.Range(0, 1200).ToDictionary(i => $"key{i:0000}", i => PrefValue.Of(i), StringComparer.Ordinal);
        var store = new FilePrefsPersistence(path);
        Assert.True(store.Save(values, new DiagnosticLog()));
        Assert.True(store.Save(values, new DiagnosticLog()));
        long copy = new FileInfo(path).Length;

        // Fill the disk until there is room for one more copy of the store, and not for two.
        var free = () => new DriveInfo(disk).AvailableFreeSpace;
        using (var ballast = new FileStream(Path.Combine(disk, "ballast"), FileMode.Create))
        {
            var block = new byte[4096];
            // Blocks are added while more than 1.5 copies plus one block are free, so the last one
            // still leaves over 1.5 copies. With 1200 entries a copy is well above 8192 bytes, so
            // 1.5 copies plus a block stay under 2.
            while (free() > copy * 3 / 2 + 4096)
                ballast.Write(block);
        }
        Assert.InRange(free(), copy, 2 * copy - 1);

        var log = new DiagnosticLog();
        values["key0000"] = PrefValue.Of(-1);
        Assert.True(store.Save(values, log), string.Join("\n", log.Lines));
        Assert.Equal(-1, new FilePrefsPersistence(path).Load(new DiagnosticLog())["key0000"].Int);
        Assert.Equal(0, new FilePrefsPersistence(path + ".bak").Load(new DiagnosticLog())["key0000"].Int);
    }

    [Theory]
    [InlineData("", null)]                                  // the store's own folder
    [InlineData("gone", "cannot be opened to flush it: No such file or directory")]
    [InlineData("/proc", null)]                             // a file system that cannot flush a folder (EINVAL)
    public void The_real_folder_flush_fails_aloud_unless_the_file_system_cannot_flush_folders(string folder, string? error)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "folder flushes as the Linux game meets them");
        // Combining with an empty string gives _dir itself, and a rooted path such as /proc
        // replaces _dir entirely.
        string path = Path.Combine(_dir, folder);
        var flush = () => RealStoreFileSystem.Instance.FlushDirectory(path);
        if (error is null)
        {
            flush();
            return;
        }
        // Assert.Throws wants exactly IOException; a derived DirectoryNotFoundException would fail
        // the test.
        var e = Assert.Throws<IOException>(flush);
        Assert.Equal($"'{path}' {error}", e.Message);
    }

    [Fact]
    public void On_a_full_disk_a_save_fails_with_one_line_and_the_file_on_disk_stands()
    {
        var store = new FilePrefsPersistence(FilePath);
        Assert.True(store.Save(Values(("Level", 3)), new DiagnosticLog()));
        // The limit is the size of the store already there, so even a one-byte temporary file
        // cannot be added.
        var full = new FilePrefsPersistence(FilePath, new SmallDisk(_dir, new FileInfo(FilePath).Length));
        var log = new DiagnosticLog();

        Assert.False(full.Save(Values(("Level", 4)), log));
        Assert.Contains("No space left on device", Assert.Single(log.Lines).Text);
        Assert.Equal(3, new FilePrefsPersistence(FilePath).Load(new DiagnosticLog())["Level"].Int);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
