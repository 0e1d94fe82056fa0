using System.Runtime.Versioning;
using System.Security.AccessControl;
using System.Security.Principal;

namespace Forkful.Runtime;

/// <summary>
/// Files the game writes in the player's data folder are the player's alone: a file the game creates gets mode
/// 0600 whatever the umask says (the umask could otherwise leave it readable by all, or even not writable by its
/// owner); on Windows it inherits the folder's access list. A file that was already there keeps its own permissions.
/// </summary>
public static class PrivateFile
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The mode of a folder the game makes in the data folder, or the data folder itself.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Makes the folder (and its parents) when it is missing; the folder itself for the player alone: mode 0700 on
    /// Unix, and on Windows an access list of its own (not inherited from the folder above) that lets the player, and
    /// nobody else, do everything in it, inherited by every file and folder made in it.
    /// </summary>
    public static void CreateFolder(string path)
    {
        if (Directory.Exists(path))
            return;
        if (OperatingSystem.IsWindows())
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } parent)
                Directory.CreateDirectory(parent);
            new DirectoryInfo(path).Create(ForPlayerAlone());
            return;
        }
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>The access list of a folder the game makes on Windows: the player (owner too) in full control, inherited; nothing else.</summary>
    [SupportedOSPlatform("windows")]
    internal static DirectorySecurity ForPlayerAlone()
    {
        var player = WindowsIdentity.GetCurrent().User ?? throw new UnauthorizedAccessException("the player's account is not known");
        var security = new DirectorySecurity();
        security.SetOwner(player);
        security.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
        security.AddAccessRule(new FileSystemAccessRule(player, FileSystemRights.FullControl,
            InheritanceFlags.ContainerInherit | InheritanceFlags.ObjectInherit, PropagationFlags.None, AccessControlType.Allow));
        return security;
    }

    /// <summary>Writes a whole new file (it must not exist yet) for the player alone.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = Open(path, FileMode.CreateNew);
        stream.Write(bytes);
    }

    /// <summary>Opens <paramref name="path"/> for writing (and reading, when <paramref name="access"/> says so).</summary>
    public static FileStream Open(string path, FileMode mode, FileShare share = FileShare.None, int bufferSize = 4096,
        FileAccess access = FileAccess.Write)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (OperatingSystem.IsWindows())
            return new FileStream(path, options);
        options.UnixCreateMode = Mode;
        bool created = mode == FileMode.CreateNew || !File.Exists(path);
        var stream = new FileStream(path, options);
        try
        {
            if (created)
                File.SetUnixFileMode(stream.SafeFileHandle, Mode);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }
}
