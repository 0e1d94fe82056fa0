namespace Forkful.Game;

/// <summary>A broken data file of the game: the message names the file, the field and the problem.</summary>
public sealed class GameDataException(string message) : Exception(message);
