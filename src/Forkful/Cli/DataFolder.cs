namespace Forkful.Cli;

/// <summary>A data folder that cannot be used; the message is one line naming the folder.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>The player's data folder: progress ("progress.json"), the log ("forkful.log"), the analytics
/// events ("analytics.jsonl") and the game's other files.</summary>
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
    /// </summary>
    public static string Default(Platform platform, Func<string, string?> environment, string home, string localAppData)
    {
        switch (platform)
        {
            case Platform.Windows:
                return Path.Combine(NonEmpty(localAppData, "%LOCALAPPDATA%"), "Forkful");
            case Platform.MacOS:
                return Path.Combine(NonEmpty(home, "the home folder"), "Library", "Application Support", "Forkful");
            default:
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, "forkful");
                return Path.Combine(NonEmpty(home, "the home folder ($HOME)"), ".local", "share", "forkful");
        }
    }

    public static string Default() =>
        Default(Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>Creates the folder when it is missing and makes sure files can be written in it; returns its full path.</summary>
    public static string Prepare(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder \"{path}\" cannot be used: {LaunchCommandLine.OneLine(e.Message)}");
        }
        return full;
    }

    private static string NonEmpty(string path, string what) =>
        string.IsNullOrEmpty(path)
            ? throw new DataFolderException($"The data folder cannot be found because {what} is not known; give one with --data-dir.")
            : path;
}
