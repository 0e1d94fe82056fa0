namespace Forkful.Game;

/// <summary>A broken data file of the game: the message is "FILE: FIELD: PROBLEM", the file as it was named.</summary>
public sealed class GameDataException(string file, string field, string problem) : Exception($"{file}: {field}: {problem}")
{
    /// <summary>The file, as the game was told its path.</summary>
    public string File { get; } = file;
}
