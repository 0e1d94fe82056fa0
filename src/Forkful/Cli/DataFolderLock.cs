using System.Runtime.InteropServices;
using Forkful.Runtime;

namespace Forkful.Cli;

/// <summary>
/// The data folder belongs to one running game at a time: two games saving into one folder would lose one game's
/// progress. The lock is an exclusive lock on "forkful.lock" in the folder, held while the game runs and let go
/// by the system when the process ends, however it ends.
/// <para>The lock is also the folder as the game writes in it (<see cref="IGameFolder"/>): before each write the game
/// makes sure its lock file still stands in the folder. A folder removed while the game runs is made again (for the
/// player alone) and locked again before anything is written into it; when another game holds it by then, or it
/// cannot be made, this game stops writing there for the rest of the run. Either is said once (<see cref="Say"/>).</para>
/// </summary>
public sealed class DataFolderLock : IGameFolder, IDisposable
{
    public const string FileName = "forkful.lock";

    private readonly object _gate = new();
    private readonly List<string> _unsaid = [];
    private Action<string>? _say;
    private FileStream _file;
    private bool _lost;
    private int _generation;

    private DataFolderLock(string folder, FileStream file)
    {
        Path = folder;
        _file = file;
    }

    public string Path { get; }

    public int Generation => Volatile.Read(ref _generation);

    /// <summary>
    /// Where the folder's lines go (a link moved out of the lock's way, the folder made again or given up): the run's
    /// log, once there is one. Lines said before it is set are told when it is.
    /// </summary>
    public Action<string>? Say
    {
        get => _say;
        set
        {
            string[] unsaid;
            lock (_gate)
            {
                _say = value;
                unsaid = [.. _unsaid];
                _unsaid.Clear();
            }
            foreach (var line in unsaid)
                value?.Invoke(line);
        }
    }

    /// <summary>Takes the folder's lock; a <see cref="DataFolderException"/> when another game holds it or it cannot be made.</summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        var said = new List<string>();
        var file = LockWaitingBriefly(dataDirectory, said.Add);
        var folderLock = new DataFolderLock(dataDirectory, file);
        folderLock._unsaid.AddRange(said);
        return folderLock;
    }

    /// <summary>
    /// A lock held elsewhere is tried again for a moment before the folder counts as another game's: a game that has
    /// just ended, or a process being started at that moment by another program of the same parent (which holds a
    /// copy of the parent's open files until it has started), lets go of it a few milliseconds later.
    /// </summary>
    private static FileStream LockWaitingBriefly(string dataDirectory, Action<string> said)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return Lock(dataDirectory, said);
            }
            catch (DataFolderException e) when (e.HeldByAnotherGame && waited.Elapsed < HeldWait)
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>How long a lock held elsewhere is tried again before a second game is refused.</summary>
    private static readonly TimeSpan HeldWait = TimeSpan.FromMilliseconds(500);

    /// <summary>Opens and locks the lock file (never through a link: one standing there is moved aside).</summary>
    private static FileStream Lock(string dataDirectory, Action<string> said)
    {
        FileStream file;
        try
        {
            // FileShare.None is an exclusive, non-blocking lock where the platform has one.
            file = FolderFile.Open(new OwnFolder(dataDirectory), FileName, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None,
                bufferSize: 0, said);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw AlreadyRunning(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DataFolder.Unusable(dataDirectory, e);
        }
        // The system's lock is taken on the file itself (.NET's own can be switched off from the environment, and a
        // file opened as the game opens its own takes none). A file system without locks (some network folders) says
        // so with another error: the game runs unlocked.
        if (!OperatingSystem.IsWindows() && Flock(file.SafeFileHandle.DangerousGetHandle().ToInt32(), LockExclusive | LockNonBlocking) != 0
            && Marshal.GetLastPInvokeError() is WouldBlockLinux or WouldBlockMac)
        {
            file.Dispose();
            throw AlreadyRunning(dataDirectory);
        }
        return file;
    }

    /// <summary>
    /// True when the game may write in the folder: its lock file still stands there (the folder made and locked again
    /// when it was removed). False for the rest of the run once the folder went to another game or could not be made.
    /// </summary>
    public bool Ready()
    {
        string? line;
        bool ready;
        lock (_gate)
        {
            if (_lost)
                return false;
            if (StillHeld())
                return true;
            line = Retake();
            ready = !_lost;
        }
        // Said outside the lock: the log it goes to writes into this folder too, and asks first.
        Tell(line);
        return ready;
    }

    private bool StillHeld()
    {
        string path = System.IO.Path.Combine(Path, FileName);
        try
        {
            return FolderFile.StillAt(_file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The folder is gone (or its lock file is): made again and locked, or given up. Returns what to say.</summary>
    private string Retake()
    {
        var said = new List<string>();
        try
        {
            var file = Lock(Path, said.Add);
            _file.Dispose();
            _file = file;
            _generation++;
            said.Insert(0, $"The data folder {Path} was removed while the game ran; it was made again, for the player alone, and this game holds it again.");
        }
        catch (DataFolderException e)
        {
            _lost = true;
            string why = e.HeldByAnotherGame
                ? "another game holds it now" : $"it cannot be made again ({e.Message})";
            said.Insert(0, $"The data folder {Path} was removed while the game ran and {why}; this game stops writing there, and what it holds from now on is not saved.");
        }
        return string.Join(" ", said);
    }

    private void Tell(string line)
    {
        Action<string>? say;
        lock (_gate)
        {
            say = _say;
            if (say is null)
                _unsaid.Add(line);
        }
        say?.Invoke(line);
    }

    private static DataFolderException AlreadyRunning(string dataDirectory) =>
        new($"Forkful is already running with the data folder \"{dataDirectory}\". Close that game first, "
            + "or give this run a folder of its own with --data-dir DIR.")
        { HeldByAnotherGame = true };

    /// <summary>The sharing violation .NET reports when another process holds the lock (EWOULDBLOCK, or Windows' own).</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is WouldBlockLinux or WouldBlockMac || (e.HResult & 0xFFFF) == 32;

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlockLinux = 11, WouldBlockMac = 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    public void Dispose()
    {
        lock (_gate)
            _file.Dispose();
    }
}
