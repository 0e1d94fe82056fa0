using System.Runtime.InteropServices;

namespace Forkful.Runtime;

/// <summary>
/// The file operations the store needs; tests replace them to fail or stop a save at one of its places. A save
/// keeps the previous file with operations on the backup (the store's name plus ".bak", or files named after it:
/// <see cref="Link"/> and <see cref="Replace"/> onto them), writes its new contents with <see cref="WriteAndFlush"/>,
/// puts them in place with <see cref="Replace"/> onto the store's own name and ends with
/// <see cref="FlushDirectory"/>; the tests' faults are placed by those paths, so a reshaped writer keeps to them.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>What stands at the path (a symbolic link is not followed).</summary>
    EntryKind KindOf(string path);

    /// <summary>The whole file when it is a regular file (links followed) of at most <paramref name="maxBytes"/>.</summary>
    byte[] ReadAllBytes(string path, int maxBytes);

    /// <summary>Creates or truncates the file (new files for the player alone), writes the bytes and flushes them to the disk.</summary>
    void WriteAndFlush(string path, byte[] bytes);

    /// <summary>
    /// Gives the file a second name (a hard link: no copy, no space). <see cref="NotSupportedException"/> when the
    /// file system has no hard links; an <see cref="IOException"/> when <paramref name="newPath"/> is taken.
    /// </summary>
    void Link(string existing, string newPath);

    /// <summary>Renames, replacing an existing target file in one step.</summary>
    void Replace(string source, string target);

    /// <summary>Renames whatever stands at the path (a folder, a FIFO, a link) to an unused name.</summary>
    void MoveAside(string path, string aside);

    void Delete(string path);

    /// <summary>The full paths of the entries in <paramref name="directory"/> whose names start with <paramref name="prefix"/>.</summary>
    IReadOnlyList<string> Named(string directory, string prefix);

    /// <summary>
    /// Flushes the folder's entries to the disk where the platform allows it; an <see cref="IOException"/> when the
    /// folder cannot be opened or the flush fails. A platform or file system that cannot flush a folder at all counts
    /// as flushed.
    /// </summary>
    void FlushDirectory(string directory);
}

/// <summary>The real file system.</summary>
public sealed class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public EntryKind KindOf(string path) => RegularFile.KindOf(path);

    public byte[] ReadAllBytes(string path, int maxBytes) => RegularFile.ReadAllBytes(path, maxBytes);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        using var fs = PrivateFile.Open(path, FileMode.Create);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Link(string existing, string newPath)
    {
        if (OperatingSystem.IsWindows())
            throw new NotSupportedException("hard links are not used on Windows");
        if (PosixLink(existing, newPath) == 0)
            return;
        int errno = Marshal.GetLastPInvokeError();
        // No hard links here (EPERM, EXDEV, EMLINK, ENOSYS, and ENOTSUP as Linux and macOS number it).
        if (errno is 1 or 18 or 31 or 38 || errno == (OperatingSystem.IsLinux() ? 95 : 45))
            throw new NotSupportedException($"the file system has no hard links ({Marshal.GetPInvokeErrorMessage(errno)})");
        throw new IOException($"'{newPath}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public void MoveAside(string path, string aside)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            return;
        }
        if (PosixRename(path, aside) != 0)
            throw new IOException($"'{path}' cannot be moved to '{aside}': {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> Named(string directory, string prefix) =>
        Directory.Exists(directory) ? [.. Directory.EnumerateFileSystemEntries(directory, prefix + "*")] : [];

    public void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = PosixOpen(directory, 0);
        if (fd < 0)
            throw FolderFault(directory, "cannot be opened to flush it", Marshal.GetLastPInvokeError());
        try
        {
            if (PosixFsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // EINVAL (the same number on Linux and macOS): this file system cannot flush a folder at all.
                if (errno != 22)
                    throw FolderFault(directory, "cannot be flushed", errno);
            }
        }
        finally
        {
            _ = PosixClose(fd);
        }
    }

    private static IOException FolderFault(string directory, string what, int errno) =>
        new($"'{directory}' {what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int PosixLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int PosixRename([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);
}
