namespace Forkful.Runtime;

/// <summary>
/// A folder the game keeps its own files in (the data folder, a folder inside it), which may be removed while the game
/// runs. Every write into it asks <see cref="Ready"/> first: the folder is made again when it is gone (for the player
/// alone), or the game stops writing there. <see cref="FolderFile"/> opens the files in it.
/// </summary>
public interface IGameFolder
{
    /// <summary>The folder's full path.</summary>
    string Path { get; }

    /// <summary>
    /// True when files may be written in the folder now: it stands (made again when it was removed) and is this game's.
    /// False when the game has stopped writing there; that was said once, where the folder says things. An
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be made.
    /// </summary>
    bool Ready();

    /// <summary>How many times the folder was made again: a file held open from before is to be opened anew.</summary>
    int Generation { get; }
}

/// <summary>The game stopped writing in a folder that was taken from it; it said so once, and writers say nothing more.</summary>
public sealed class FolderLostException(string message) : IOException(message);

/// <summary>
/// A folder of the game's own that nobody else claims: made again, for the player alone, when it is missing. One that
/// belongs with another (the log's folder with the locked data folder) is written in only while that one may be.
/// </summary>
public sealed class OwnFolder : IGameFolder
{
    private readonly object _gate = new();
    private readonly IGameFolder? _with;
    private int _generation;
    private bool _made;

    /// <param name="path">The folder.</param>
    /// <param name="with">The folder this one belongs with: when the game stops writing there, it stops here too.</param>
    public OwnFolder(string path, IGameFolder? with = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _with = with;
    }

    public string Path { get; }

    public int Generation => Volatile.Read(ref _generation);

    /// <summary>Makes the folder when it is missing; one that cannot be made throws (the write that asked fails).</summary>
    public bool Ready()
    {
        if (_with is not null && !_with.Ready())
            return false;
        lock (_gate)
        {
            if (Directory.Exists(Path))
            {
                _made = true;
                return true;
            }
            PrivateFile.CreateFolder(Path);
            if (_made)
                _generation++;
            _made = true;
            return true;
        }
    }

    public override string ToString() => Path;
}
