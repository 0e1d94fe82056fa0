using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Forkful.Runtime;

/// <summary>
/// Opens the game's own files in a folder of its own (<see cref="IGameFolder"/>: the data folder, the reports folder
/// in it) the way the store writes its file: never through a symbolic link, and never creating a file through a
/// dangling one, so that nothing the game writes lands outside its folder. Whatever stands at the file's name and is
/// not a regular file (a link, a folder, a FIFO) is moved aside as <c>NAME.in-the-way-TIME</c>, with one line said
/// (through <c>said</c>); a file the game creates is the player's alone (0600, whatever the umask), one that was
/// there keeps its permissions. A folder that was taken from the game throws <see cref="FolderLostException"/>.
/// <para>On Linux the file is opened without following a link (O_NOFOLLOW) or waiting for a FIFO, then looked at
/// through the open handle; elsewhere the entry is looked at first, through .NET's calls.</para>
/// </summary>
public static class FolderFile
{
    public const string InTheWayMark = ".in-the-way-";

    /// <summary>
    /// Opens <paramref name="name"/> in <paramref name="folder"/>: <see cref="FileMode.Append"/> (made when missing,
    /// written at its end), <see cref="FileMode.OpenOrCreate"/>, <see cref="FileMode.Create"/> (made or emptied) or
    /// <see cref="FileMode.CreateNew"/> (an <see cref="IOException"/> when a file is there).
    /// </summary>
    public static FileStream Open(IGameFolder folder, string name, FileMode mode, FileAccess access = FileAccess.Write,
        FileShare share = FileShare.None, int bufferSize = 4096, Action<string>? said = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (mode is not (FileMode.Append or FileMode.OpenOrCreate or FileMode.Create or FileMode.CreateNew))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "the game's own files are made when missing");
        if (!folder.Ready())
            throw Lost(folder);
        string path = System.IO.Path.Combine(folder.Path, name);
        var stream = OperatingSystem.IsLinux() ? OpenOnLinux(path, mode, access, bufferSize, said)
            : OpenElsewhere(path, mode, access, share, bufferSize, said);
        if (mode == FileMode.Append)
            stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Writes a whole file: the bytes go to <c>NAME.tmp</c> beside it, are flushed to the disk and renamed over the
    /// file, so that a failed write leaves the file as it was. Throws <see cref="IOException"/> on failure.
    /// </summary>
    public static void WriteWhole(IGameFolder folder, string name, ReadOnlySpan<byte> bytes, Action<string>? said = null)
    {
        string temp = name + ".tmp";
        string tempPath = System.IO.Path.Combine(folder.Path, temp), path = System.IO.Path.Combine(folder.Path, name);
        try
        {
            using (var stream = Open(folder, temp, FileMode.Create, said: said))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // What stands at the name and is not a file (a link, a folder) is moved aside with a word, not replaced unseen.
            if (RegularFile.KindOf(path) is EntryKind.Folder or EntryKind.Other)
                MoveAside(path, Describe(path), said);
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            RemoveLeftover(tempPath);
            throw;
        }
    }

    /// <summary>
    /// The folder <paramref name="name"/> inside <paramref name="folder"/> (the reports): made for the player alone when
    /// it is missing, and whatever stands there that is not a folder (a link to another folder, say) moved aside first.
    /// </summary>
    public static IGameFolder Inside(IGameFolder folder, string name, Action<string>? said = null) => new InnerFolder(folder, name, said);

    /// <summary>
    /// True when the file open in <paramref name="file"/> still stands at <paramref name="path"/>: not removed, nor
    /// replaced by another file or a link since (on Linux; elsewhere, when a file stands there).
    /// </summary>
    public static bool StillAt(FileStream file, string path)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!OperatingSystem.IsLinux())
            return File.Exists(path);
        return PosixFile.LookAt(path) is { } entry && entry.Mode == PosixFile.RegularFile
            && entry.Identity == PosixFile.Look(file.SafeFileHandle.DangerousGetHandle().ToInt32(), path).Identity;
    }

    /// <summary>The error for a write into a folder the game stopped writing in.</summary>
    public static FolderLostException Lost(IGameFolder folder) =>
        new($"the game has stopped writing in {folder.Path}, which was taken from it while it ran");

    /// <summary>An unused name: the stem, the time, and a number when that is taken too (<paramref name="taken"/> says).</summary>
    public static string FreeName(string stem, Func<string, bool> taken)
    {
        string name = stem + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string free = name;
        for (int i = 2; taken(free); i++)
            free = $"{name}-{i}";
        return free;
    }

    private static FileStream OpenOnLinux(string path, FileMode mode, FileAccess access, int bufferSize, Action<string>? said)
    {
        int flags = (access == FileAccess.ReadWrite ? PosixFile.ReadWrite : PosixFile.WriteOnly)
            | PosixFile.NoFollow | PosixFile.CloseOnExec | PosixFile.NonBlocking | (mode == FileMode.Create ? PosixFile.Truncate : 0);
        const int newFile = PosixFile.Create | PosixFile.Exclusive;
        // Each turn clears one thing out of the way; a name that keeps being taken again is left as an error.
        for (int turn = 0; turn < 4; turn++)
        {
            bool created = mode == FileMode.CreateNew;
            int fd = PosixFile.Open(path, created ? flags | newFile : flags);
            int errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (fd < 0 && errno == PosixFile.NoEntry && !created)
            {
                // Made only where nothing stands: O_EXCL refuses a dangling link as well.
                created = true;
                fd = PosixFile.Open(path, flags | newFile, (int)PrivateFile.Mode);
                errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
                if (fd < 0 && errno == PosixFile.Exists)
                    continue;
            }
            if (fd < 0)
            {
                if (PosixFile.LookAt(path) is { } entry && entry.Mode != PosixFile.RegularFile)
                {
                    MoveAside(path, PosixFile.Describe(entry.Mode), said);
                    continue;
                }
                throw PosixFile.Failure(errno, path);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                var (kind, _, _) = PosixFile.Look(fd, path);
                if (kind != PosixFile.RegularFile)
                {
                    // A FIFO someone reads opens at once: it is no place for the game's file either.
                    handle.Dispose();
                    MoveAside(path, PosixFile.Describe(kind), said);
                    continue;
                }
                if (created)
                    PosixFile.SetMode(fd, PrivateFile.Mode, path);
                return new FileStream(handle, access, bufferSize);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        throw new IOException($"'{path}' cannot be opened: something keeps standing in the way");
    }

    /// <summary>What stands at the path, for the line that says it was moved aside.</summary>
    private static string Describe(string path) =>
        OperatingSystem.IsLinux() && PosixFile.LookAt(path) is { } entry ? PosixFile.Describe(entry.Mode)
        : RegularFile.KindOf(path) == EntryKind.Folder ? "a folder" : "something that is not a file";

    private static FileStream OpenElsewhere(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, Action<string>? said)
    {
        if (RegularFile.KindOf(path) is EntryKind.Folder or EntryKind.Other)
            MoveAside(path, Describe(path), said);
        return PrivateFile.Open(path, mode, share, bufferSize, access);
    }

    /// <summary>Renames what stands at <paramref name="path"/> to an unused name beside it and says so.</summary>
    private static void MoveAside(string path, string what, Action<string>? said)
    {
        string aside = FreeName(path + InTheWayMark, p => RegularFile.KindOf(p) != EntryKind.Missing);
        RealStoreFileSystem.Instance.MoveAside(path, aside);
        said?.Invoke($"{char.ToUpperInvariant(what[0])}{what[1..]} stood at {path}, where the game keeps its own file; it was moved to {aside}.");
    }

    private static void RemoveLeftover(string path)
    {
        try
        {
            if (RegularFile.KindOf(path) == EntryKind.File)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A folder inside a game folder: ready when its parent is and it stands as a real folder.</summary>
    private sealed class InnerFolder(IGameFolder parent, string name, Action<string>? said) : IGameFolder
    {
        private readonly object _gate = new();
        private int _remade;

        public string Path { get; } = System.IO.Path.Combine(parent.Path, name);

        public int Generation => parent.Generation + Volatile.Read(ref _remade);

        /// <summary>Ready when the parent is and the folder stands (made now when it did not); an <see cref="IOException"/> when it cannot be made.</summary>
        public bool Ready()
        {
            if (!parent.Ready())
                return false;
            lock (_gate)
            {
                switch (RegularFile.KindOf(Path))
                {
                    case EntryKind.Folder:
                        return true;
                    case EntryKind.File:
                    case EntryKind.Other:
                        MoveAside(Path, Describe(Path), said);
                        break;
                }
                PrivateFile.CreateFolder(Path);
                _remade++;
                return true;
            }
        }

        public override string ToString() => Path;
    }
}
