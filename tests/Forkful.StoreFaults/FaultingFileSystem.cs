using Forkful.Runtime;

namespace Forkful.StoreFaults;

/// <summary>The steps of one save of the store, in the order a writer takes them.</summary>
public enum SavePlace
{
    /// <summary>Writing the new contents, to a temporary file or wherever the writer puts them first.</summary>
    TempWrite,

    /// <summary>Forcing the written contents to the disk.</summary>
    Flush,

    /// <summary>Keeping the previous file as the backup.</summary>
    Backup,

    /// <summary>Putting the new contents in place under the store's own name.</summary>
    Rename,

    /// <summary>Forcing the folder's entries to the disk.</summary>
    FolderSync,
}

/// <summary>
/// The real file system with one fault in it: the <see cref="Occurrence"/>-th time a save reaches
/// <see cref="Place"/>, the operation fails with an <see cref="IOException"/>, or, given a stop, calls it there
/// (a child process waits in it to be killed). Operations are placed by what they touch, not by the writer's
/// own steps, so the faults keep their meaning when the writer is reshaped:
/// <list type="bullet">
/// <item>a write to the backup or a file named after it is <see cref="SavePlace.Backup"/>; any other write is
/// <see cref="SavePlace.TempWrite"/> half way through its bytes (they are visible to readers by then) and then
/// <see cref="SavePlace.Flush"/> before they are forced to the disk;</item>
/// <item>a link or a rename onto the backup is <see cref="SavePlace.Backup"/>, a rename onto the store itself
/// <see cref="SavePlace.Rename"/>;</item>
/// <item>the folder flush is <see cref="SavePlace.FolderSync"/>.</item>
/// </list>
/// A writer that writes the store in place thus gets its half-written store at <see cref="SavePlace.TempWrite"/>,
/// and one that never renames never reaches <see cref="SavePlace.Rename"/>: <see cref="Fired"/> stays false.
/// </summary>
public sealed class FaultingFileSystem : IStoreFileSystem
{
    private readonly IStoreFileSystem _real = RealStoreFileSystem.Instance;
    private readonly string _storePath;
    private readonly string _backupPath;
    private readonly Action<SavePlace>? _stop;
    private readonly Dictionary<SavePlace, int> _hits = [];
    private readonly List<SavePlace> _passed = [];

    public FaultingFileSystem(string storePath, SavePlace place, int occurrence = 1, Action<SavePlace>? stop = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(occurrence, 1);
        _storePath = Path.GetFullPath(storePath);
        _backupPath = _storePath + ".bak";
        Place = place;
        Occurrence = occurrence;
        _stop = stop;
    }

    public SavePlace Place { get; }
    public int Occurrence { get; }

    /// <summary>True once the fault went off.</summary>
    public bool Fired { get; private set; }

    /// <summary>Every place reached so far, in order: what a failing test names.</summary>
    public IReadOnlyList<SavePlace> Passed => _passed;

    public EntryKind KindOf(string path) => _real.KindOf(path);

    public byte[] ReadAllBytes(string path, int maxBytes) => _real.ReadAllBytes(path, maxBytes);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        bool backup = IsBackup(path);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        int half = bytes.Length / 2;
        fs.Write(bytes, 0, half);
        fs.Flush(flushToDisk: false);
        Reach(backup ? SavePlace.Backup : SavePlace.TempWrite);
        fs.Write(bytes, half, bytes.Length - half);
        fs.Flush(flushToDisk: false);
        if (!backup)
            Reach(SavePlace.Flush);
        fs.Flush(flushToDisk: true);
    }

    public void Link(string existing, string newPath)
    {
        if (IsBackup(newPath))
            Reach(SavePlace.Backup);
        _real.Link(existing, newPath);
    }

    public void MoveAside(string path, string aside) => _real.MoveAside(path, aside);

    public IReadOnlyList<string> Named(string directory, string prefix) => _real.Named(directory, prefix);

    public void Replace(string source, string target)
    {
        string full = Path.GetFullPath(target);
        if (IsBackup(full))
            Reach(SavePlace.Backup);
        else if (full == _storePath)
            Reach(SavePlace.Rename);
        _real.Replace(source, target);
    }

    public void Delete(string path) => _real.Delete(path);

    public void FlushDirectory(string directory)
    {
        Reach(SavePlace.FolderSync);
        _real.FlushDirectory(directory);
    }

    private bool IsBackup(string path) => Path.GetFullPath(path).StartsWith(_backupPath, StringComparison.Ordinal);

    private void Reach(SavePlace place)
    {
        _passed.Add(place);
        int n = _hits[place] = _hits.GetValueOrDefault(place) + 1;
        if (place != Place || n != Occurrence)
            return;
        Fired = true;
        if (_stop is not null)
            _stop(place);
        else
            throw new IOException($"injected fault at {place} ({n})");
    }
}

/// <summary>What the tests save: "Level" and forty more keys, so that half a file is plainly not a whole one.</summary>
public static class SaveSample
{
    public static Dictionary<string, PrefValue> Values(int level)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal) { ["Level"] = PrefValue.Of(level) };
        for (int i = 0; i < 40; i++)
            values[$"key{i:00}"] = PrefValue.Of(level * 100 + i);
        return values;
    }
}
