using Forkful.CommandLine;
using Forkful.Desktop;
using Forkful.Runtime;
using static Forkful.Cli.DataFolder;

namespace Forkful.Cli;

/// <summary>
/// Where a run keeps its files: the data folder (the player's progress, analytics, crash reports and the lock), the
/// state folder (the window's place, window.json) and the log's folder (forkful.log). Each platform has its own:
/// <list type="bullet">
/// <item>Linux: the data in $XDG_DATA_HOME/forkful or ~/.local/share/forkful, the log and the window's place in
/// $XDG_STATE_HOME/forkful (when it is an absolute path) or ~/.local/state/forkful, where the freedesktop base
/// directories keep what a program leaves behind that is not worth carrying to another machine.</item>
/// <item>Windows: everything in %LOCALAPPDATA%\Forkful, which is already the machine's own place for a program.</item>
/// <item>macOS: the data and the window's place in ~/Library/Application Support/Forkful, the log in
/// ~/Library/Logs/Forkful, where the Console finds it.</item>
/// </list>
/// A folder given with --data-dir keeps the whole run in it, so that a scratch folder holds everything a run wrote.
/// </summary>
public sealed record RunFolders(string Data, string State, string Log)
{
    /// <summary>Everything in one folder.</summary>
    public static RunFolders AllIn(string folder) => new(folder, folder, folder);

    /// <summary>The platform's folders for this player (see the type); the data folder's problems throw as <see cref="DataFolder.Default()"/> does.</summary>
    public static RunFolders Default(Platform platform, Func<string, string?> environment, string home, string localAppData,
        Func<string, bool> folderExists)
    {
        string data = DataFolder.Default(platform, environment, home, localAppData, folderExists);
        switch (platform)
        {
            case Platform.Windows:
                return AllIn(data);
            case Platform.MacOS:
                return new RunFolders(data, data, Path.Combine(home, "Library", "Logs", "Forkful"));
            default:
                string? xdg = environment("XDG_STATE_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                    return new RunFolders(data, Path.Combine(xdg, "forkful"), Path.Combine(xdg, "forkful"));
                // Without a home to put it in (the data folder found through $XDG_DATA_HOME alone), the state stays with the data.
                if (!Path.IsPathRooted(home) || !folderExists(home))
                    return AllIn(data);
                string state = Path.Combine(home, ".local", "state", "forkful");
                return new RunFolders(data, state, state);
        }
    }

    /// <summary>The folders of this player on this machine.</summary>
    public static RunFolders Default() =>
        Default(Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            Directory.Exists);

    /// <summary>The same folders as full paths.</summary>
    public RunFolders Full() => new(Path.GetFullPath(Data), Path.GetFullPath(State), Path.GetFullPath(Log));

    /// <summary>
    /// The files an older game kept in the data folder that live elsewhere now (forkful.log, window.json): each is
    /// moved to its folder, made for the player alone when missing, unless a file of that name is there already. Only
    /// regular files move (a link is left where it is). Returns the line that says what moved and the one that says
    /// what could not, each null when there is nothing to say.
    /// </summary>
    public (string? Moved, string? Failed) MoveFromDataFolder()
    {
        var moved = new List<string>();
        var failed = new List<string>();
        foreach (var (name, folder) in (ReadOnlySpan<(string, string)>)[(LogFileName, Log), (WindowPlacement.FileName, State)])
        {
            if (folder == Data)
                continue;
            string from = Path.Combine(Data, name), to = Path.Combine(folder, name);
            try
            {
                if (RegularFile.KindOf(from) != EntryKind.File || RegularFile.KindOf(to) != EntryKind.Missing)
                    continue;
                if (!new OwnFolder(folder).Ready())
                    continue;
                File.Move(from, to); // a rename, or a copy and a removal across file systems
                moved.Add($"{name} to {folder}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add($"{name} could not be moved to {folder} ({OptionReader.OneLine(e.Message)})");
            }
        }
        return (moved.Count == 0 ? null : $"Moved from the data folder {Data}: {string.Join(", ", moved)}, where the game keeps {(moved.Count > 1 ? "them" : "it")} now.",
            failed.Count == 0 ? null : $"From the data folder {Data}, {string.Join("; ", failed)}; the game goes on without it.");
    }
}
