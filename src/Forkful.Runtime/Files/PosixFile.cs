using System.Runtime.InteropServices;

namespace Forkful.Runtime;

/// <summary>
/// The few Linux calls the game's own file handling needs beyond .NET's: opening without following a link or waiting
/// for a FIFO, and looking at what a path or an open file is. Linux only: the callers choose .NET's own calls elsewhere.
/// </summary>
internal static unsafe class PosixFile
{
    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, Truncate = 0x200, NonBlocking = 0x800, CloseOnExec = 0x80000;

    /// <summary>O_NOFOLLOW: the generic value, and the one of the ARM and POWER families.</summary>
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    public const int NoEntry = 2, NoDevice = 6, Exists = 17, NotFolder = 20, IsFolder = 21, TooManyLinks = 40;

    private const int EmptyPath = 0x1000, NoFollowPath = 0x100, CurrentFolder = -100;
    private const uint WantType = 0x1, WantIno = 0x100, WantSize = 0x200;

    public const int TypeMask = 0xF000;
    public const int RegularFile = 0x8000, Folder = 0x4000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static extern int FChmod(int fd, int mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    /// <summary>open(2); a negative result leaves the error in <see cref="Marshal.GetLastPInvokeError"/>.</summary>
    public static int Open(string path, int flags, int mode = 0)
    {
        if (path.Contains('\0'))
            throw new ArgumentException("A path cannot hold a NUL character.", nameof(path));
        return OpenNative(path, flags, mode);
    }

    /// <summary>Sets the permissions of an open file (a new one is the player's alone, whatever the umask).</summary>
    public static void SetMode(int fd, UnixFileMode mode, string path)
    {
        if (FChmod(fd, (int)mode) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
    }

    /// <summary>What an open file is: its type bits, its size and where it lives (struct statx: mode at byte 28, inode at 32, size at 40, device at 136).</summary>
    public static (int Mode, long Size, FileIdentity Identity) Look(int fd, string path)
    {
        byte* buffer = stackalloc byte[256];
        if (StatX(fd, "", EmptyPath, WantType | WantSize | WantIno, buffer) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        return Read(buffer);
    }

    /// <summary>What stands at the path itself (a link is not followed); null when nothing does.</summary>
    public static (int Mode, long Size, FileIdentity Identity)? LookAt(string path)
    {
        if (path.Contains('\0'))
            throw new ArgumentException("A path cannot hold a NUL character.", nameof(path));
        byte* buffer = stackalloc byte[256];
        if (StatX(CurrentFolder, path, NoFollowPath, WantType | WantSize | WantIno, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoEntry or NotFolder ? null : throw Failure(errno, path);
        }
        return Read(buffer);
    }

    private static (int Mode, long Size, FileIdentity Identity) Read(byte* buffer) =>
        (*(ushort*)(buffer + 28) & TypeMask, (long)*(ulong*)(buffer + 40),
            new FileIdentity(*(uint*)(buffer + 136), *(uint*)(buffer + 140), *(ulong*)(buffer + 32)));

    public static EntryKind KindOf(int mode) => mode switch
    {
        RegularFile => EntryKind.File,
        Folder => EntryKind.Folder,
        _ => EntryKind.Other,
    };

    public static string Describe(int mode) => mode switch
    {
        RegularFile => "a file",
        Folder => "a folder",
        0x1000 => "a FIFO (named pipe)",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xA000 => "a symbolic link",
        0xC000 => "a socket",
        _ => "not a file",
    };

    public static Exception Failure(int errno, string path) => errno switch
    {
        NoEntry => new FileNotFoundException($"Could not find file '{path}'.", path),
        NotFolder => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno),
    };
}

/// <summary>Which file an entry is: its device and inode, the same for every name of one file.</summary>
internal readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Inode);
