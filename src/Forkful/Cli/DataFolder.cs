using Forkful.CommandLine;
using Forkful.Runtime;

namespace Forkful.Cli;

/// <summary>A data folder that cannot be used; the message is one line naming the folder.</summary>
public sealed class DataFolderException(string message) : Exception(message)
{
    /// <summary>True when the folder is another running game's (its lock is held), rather than unusable.</summary>
    public bool HeldByAnotherGame { get; init; }
}

/// <summary>The player's data folder: progress ("progress.json"), the analytics events ("analytics.jsonl"), the crash
/// reports and the lock; the log ("forkful.log") and the window's place live in the state folder (<see cref="RunFolders"/>).</summary>
public static class DataFolder
{
    public const string StoreFileName = "progress.json";
    public const string LogFileName = "forkful.log";

    /// <summary>The analytics events of every run, one JSON line each (rotated to "analytics.jsonl.1").</summary>
    public const string AnalyticsFileName = Runtime.FileAnalyticsService.FileName;

    public enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// The platform's folder for the game: %LOCALAPPDATA%\Forkful on Windows, ~/Library/Application Support/Forkful on
    /// macOS, elsewhere $XDG_DATA_HOME/forkful (when it is an absolute path) or ~/.local/share/forkful.
    /// A home folder that is relative or does not exist is refused: the game would make a data folder where nobody
    /// looks for it (under the current folder, or a whole new home).
    /// </summary>
    public static string Default(Platform platform, Func<string, string?> environment, string home, string localAppData,
        Func<string, bool> folderExists)
    {
        switch (platform)
        {
            case Platform.Windows:
                return Path.Combine(NonEmpty(localAppData, "%LOCALAPPDATA%"), "Forkful");
            case Platform.MacOS:
                return Path.Combine(Home(home, folderExists), "Library", "Application Support", "Forkful");
            default:
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, "forkful");
                return Path.Combine(Home(home, folderExists), ".local", "share", "forkful");
        }
    }

    /// <summary>
    /// The platform's folder for this player. The home and local folders are taken as the system gives them, not only
    /// when they exist (.NET's default answer for a missing one is "", which would read as a home not set at all).
    /// </summary>
    public static string Default() =>
        Default(Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            Directory.Exists);

    private static string Home(string home, Func<string, bool> folderExists)
    {
        NonEmpty(home, "the home folder ($HOME)");
        if (!Path.IsPathRooted(home))
            throw new DataFolderException($"The home folder $HOME is \"{home}\", which is not an absolute path; set HOME to your home folder or give one with --data-dir.");
        if (!folderExists(home))
            throw new DataFolderException($"The home folder $HOME is \"{home}\", which does not exist; set HOME to your home folder or give one with --data-dir.");
        return home;
    }

    /// <summary>The folder's mode when the game makes it: the player's alone, whatever the umask says.</summary>
    public const UnixFileMode FolderMode = PrivateFile.FolderMode;

    /// <summary>
    /// Creates the folder when it is missing (for the player alone) and returns its full path. A folder that is
    /// already there keeps its own permissions.
    /// </summary>
    public static string Prepare(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            PrivateFile.CreateFolder(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Unusable(path, e);
        }
    }

    /// <summary>Makes sure files can be written in the folder (a file is made and removed again).</summary>
    public static void CheckWritable(string full)
    {
        try
        {
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(full, e);
        }
    }

    internal static DataFolderException Unusable(string path, Exception e) =>
        new($"The data folder \"{path}\" cannot be used: {OptionReader.OneLine(e.Message)}");

    private static string NonEmpty(string path, string what) =>
        string.IsNullOrEmpty(path)
            ? throw new DataFolderException($"The data folder cannot be found because {what} is not known; give one with --data-dir.")
            : path;
}
