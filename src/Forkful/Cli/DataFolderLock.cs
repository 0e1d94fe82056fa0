using System.Runtime.InteropServices;
using Forkful.Runtime;

namespace Forkful.Cli;

/// <summary>
/// The data folder belongs to one running game at a time: two games saving into one folder would lose one game's
/// progress. The lock is an exclusive lock on "forkful.lock" in the folder, held while the game runs and let go
/// by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "forkful.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; a <see cref="DataFolderException"/> when another game holds it or it cannot be made.</summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive, non-blocking lock where the platform has one.
            file = PrivateFile.Open(path, FileMode.OpenOrCreate, FileShare.None, bufferSize: 0, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw AlreadyRunning(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DataFolder.Unusable(dataDirectory, e);
        }
        // .NET's own lock can be switched off from the environment; the system's lock is taken here as well.
        // A file system without locks (some network folders) says so with another error: the game runs unlocked.
        if (!OperatingSystem.IsWindows() && Flock(file.SafeFileHandle.DangerousGetHandle().ToInt32(), LockExclusive | LockNonBlocking) != 0
            && Marshal.GetLastPInvokeError() is WouldBlockLinux or WouldBlockMac)
        {
            file.Dispose();
            throw AlreadyRunning(dataDirectory);
        }
        return new DataFolderLock(file);
    }

    private static DataFolderException AlreadyRunning(string dataDirectory) =>
        new($"Forkful is already running with the data folder \"{dataDirectory}\". Close that game first, "
            + "or give this run a folder of its own with --data-dir DIR.");

    /// <summary>The sharing violation .NET reports when another process holds the lock (EWOULDBLOCK, or Windows' own).</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is WouldBlockLinux or WouldBlockMac || (e.HResult & 0xFFFF) == 32;

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WouldBlockLinux = 11, WouldBlockMac = 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    public void Dispose() => _file.Dispose();
}
