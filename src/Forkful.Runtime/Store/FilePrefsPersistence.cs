using System.Globalization;

namespace Forkful.Runtime;

/// <summary>
/// Keeps the store in a JSON file (<see cref="StoreFile"/>). A save keeps the previous file as the backup by giving
/// it a second name (a hard link, or a rename where there are none: never a copy, so a nearly full disk needs room
/// for one copy only), writes the new contents to a temporary file in the same folder, flushes it to the disk and
/// renames it over the store; a failed save leaves the previous file as it was. Whatever stands in the way of the
/// temporary or backup file (a folder, a FIFO, a link) is moved aside first.
/// <para>Only a regular file of at most <see cref="MaxFileBytes"/> is read. A file that cannot be read at all is set
/// aside under a new name (never deleted) and the backup is used when it is sound; a value of the wrong type is
/// left out alone, and the file as it was is kept aside for a look. Of the files set aside, the
/// <see cref="KeptAside"/> newest are kept. Sections of the file this game does not know are written back as they were.</para>
/// </summary>
public sealed class FilePrefsPersistence : IPrefsPersistence
{
    /// <summary>The largest store file read: the game's own are a few kilobytes.</summary>
    public const int MaxFileBytes = RegularFile.MiB;

    /// <summary>How many set-aside files are kept; older ones are removed when another is set aside.</summary>
    public const int KeptAside = 5;

    private const string AsideMark = ".unreadable-";

    private readonly IStoreFileSystem _fs;
    private readonly IGameFolder _folder;
    private IReadOnlyList<KeyValuePair<string, string>> _otherSections = [];
    private volatile bool _onDisk;

    /// <param name="path">The store file.</param>
    /// <param name="fileSystem">The file operations (tests fail them at chosen places); the real ones by default.</param>
    /// <param name="folder">The folder the file is in, asked before each write (a removed data folder is made and locked
    /// again, or given up); by default one that is made again when missing.</param>
    public FilePrefsPersistence(string path, IStoreFileSystem? fileSystem = null, IGameFolder? folder = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _fs = fileSystem ?? RealStoreFileSystem.Instance;
        _folder = folder ?? new OwnFolder(Folder);
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";
    private string BackupTempPath => BackupPath + ".tmp";
    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    public Dictionary<string, PrefValue> Load(DiagnosticLog log)
    {
        if (Kind(Path) == EntryKind.Missing)
        {
            if (TryRead(BackupPath, out var fromBackup, out _, out _))
            {
                log.Warn($"Store file {Path} is missing; using the backup {BackupPath}.");
                return Use(fromBackup);
            }
            return Empty();
        }
        if (TryRead(Path, out var contents, out byte[] bytes, out string problem))
        {
            if (contents.Dropped.Count > 0)
            {
                string copy = KeepCopyAside(bytes);
                log.Warn($"Store file {Path}: {string.Join(", ", contents.Dropped)} could not be read and "
                    + $"{(contents.Dropped.Count == 1 ? "is" : "are")} left out; the other values are used. {copy}");
                PruneAside();
            }
            return Use(contents);
        }

        string aside = SetAside();
        PruneAside();
        if (TryRead(BackupPath, out var backup, out _, out _))
        {
            log.Warn($"Store file {Path} could not be read ({problem}); it was kept as {aside} and the backup {BackupPath} is used.");
            return Use(backup);
        }
        log.Warn($"Store file {Path} could not be read ({problem}); it was kept as {aside} and the game starts with an empty store.");
        return Empty();
    }

    /// <summary>
    /// Writes the values atomically (the steps in the class summary); false after one log line when it failed and
    /// the previous file stands, and false without one in a folder the game stopped writing in (the folder said so).
    /// It reads nothing but the values and what <see cref="Load"/> found, so it may run on a thread of its own, one
    /// call at a time.
    /// </summary>
    public bool Save(IReadOnlyCollection<KeyValuePair<string, PrefValue>> values, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(values);
        byte[] bytes = StoreFile.Serialize(values, _otherSections);
        if (bytes.Length > MaxFileBytes)
        {
            log.Warn($"Store could not be written to {Path}: {RegularFile.Describe(bytes.Length)} is more than the game reads back "
                + $"({RegularFile.Describe(MaxFileBytes)}). The previous file is kept.");
            return false;
        }
        try
        {
            if (!_folder.Ready())
                return false;
            var previous = _fs.KindOf(Path);
            bool backedUp = false;
            if (previous == EntryKind.File)
            {
                ClearWay(BackupTempPath, log);
                ClearWay(BackupPath, log, keepFile: true);
                try
                {
                    _fs.Link(Path, BackupTempPath);
                    _fs.Replace(BackupTempPath, BackupPath);
                    // When the backup already was this very file (a save failed after it was made), the rename does
                    // nothing and leaves the second name behind.
                    TryDelete(BackupTempPath);
                    backedUp = true;
                }
                catch (NotSupportedException)
                {
                    // No hard links on this file system: the old file is renamed to the backup below.
                }
            }
            else if (previous == EntryKind.Folder)
            {
                ClearWay(Path, log);
            }
            ClearWay(TempPath, log);
            _fs.WriteAndFlush(TempPath, bytes);
            if (previous == EntryKind.File && !backedUp)
                _fs.Replace(Path, BackupPath);
            _fs.Replace(TempPath, Path);
            try
            {
                _fs.FlushDirectory(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The new file already stands in place; only its survival of a power cut is in doubt, so the save
                // counts as failed and the values are written again.
                log.Warn($"Store could not be written to {Path} for sure: the new file is in place, but the folder could not be flushed ({e.Message}). It will be written again.");
                return false;
            }
            _onDisk = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"Store could not be written to {Path}: {e.Message}. The previous file is kept.");
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            return false;
        }
    }

    private Dictionary<string, PrefValue> Use(StoreContents contents)
    {
        _otherSections = contents.OtherSections;
        _onDisk = true;
        return contents.Values;
    }

    /// <summary>The file was there (read or written) and is gone now: its values are to be written again.</summary>
    public bool NeedsWrite => _onDisk && Kind(Path) == EntryKind.Missing;

    private EntryKind Kind(string path)
    {
        try
        {
            return _fs.KindOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return EntryKind.Other; // something is there that cannot even be looked at: reading it will say what
        }
    }

    /// <summary>
    /// Makes room at a path a save writes: a leftover file of an interrupted save is removed (unless
    /// <paramref name="keepFile"/>); anything else is moved aside, with one log line.
    /// </summary>
    private void ClearWay(string path, DiagnosticLog log, bool keepFile = false)
    {
        var kind = _fs.KindOf(path);
        if (kind == EntryKind.Missing || (kind == EntryKind.File && keepFile))
            return;
        if (kind == EntryKind.File)
        {
            _fs.Delete(path);
            return;
        }
        string aside = FreeName(path + FolderFile.InTheWayMark);
        _fs.MoveAside(path, aside);
        log.Warn($"{(kind == EntryKind.Folder ? "A folder" : "Something that is not a file")} stood at {path}, where the store "
            + $"writes; it was moved to {aside}.");
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_fs.KindOf(path) == EntryKind.File)
                _fs.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string FreeName(string stem) => FolderFile.FreeName(stem, p => _fs.KindOf(p) != EntryKind.Missing);

    /// <summary>Moves whatever stands at the store's name aside; says where it went.</summary>
    private string SetAside()
    {
        try
        {
            string aside = FreeName(Path + AsideMark);
            _fs.MoveAside(Path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path} (it could not be renamed: {e.Message})";
        }
    }

    /// <summary>Keeps the file as it was under a set-aside name, beside the store that goes on; says so.</summary>
    private string KeepCopyAside(byte[] bytes)
    {
        try
        {
            string aside = FreeName(Path + AsideMark);
            try
            {
                _fs.Link(Path, aside);
            }
            catch (NotSupportedException)
            {
                _fs.WriteAndFlush(aside, bytes);
            }
            return $"The file as it was is kept as {aside}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The file as it was could not be kept aside: {e.Message}";
        }
    }

    /// <summary>Removes set-aside files beyond the <see cref="KeptAside"/> newest (set-aside folders are left alone).</summary>
    private void PruneAside()
    {
        try
        {
            string prefix = System.IO.Path.GetFileName(Path) + AsideMark;
            var files = _fs.Named(Folder, prefix).Where(p => _fs.KindOf(p) == EntryKind.File).ToList();
            files.Sort((a, b) => AsideOrder(a, prefix).CompareTo(AsideOrder(b, prefix)));
            foreach (var old in files.Take(Math.Max(0, files.Count - KeptAside)))
                _fs.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A set-aside name's place in time: its stamp, then its number (none counts as 1).</summary>
    private static (string Stamp, int Number) AsideOrder(string path, string prefix)
    {
        string rest = System.IO.Path.GetFileName(path)[prefix.Length..];
        int dash = rest.IndexOf('-', 9); // after "yyyyMMdd-"
        return dash > 0 && int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? (rest[..dash], n)
            : (rest, 1);
    }

    private static Dictionary<string, PrefValue> Empty() => new(StringComparer.Ordinal);

    private bool TryRead(string path, out StoreContents contents, out byte[] bytes, out string problem)
    {
        contents = new StoreContents(Empty(), [], [], null);
        bytes = [];
        try
        {
            if (_fs.KindOf(path) == EntryKind.Missing)
            {
                problem = "missing";
                return false;
            }
            bytes = _fs.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        contents = StoreFile.Parse(bytes);
        problem = contents.Fatal ?? "";
        return contents.Fatal is null;
    }

    public override string ToString() => Path;
}
