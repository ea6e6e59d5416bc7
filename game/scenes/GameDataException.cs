namespace Wordbrawn;

/// <summary>Bad game data from outside (a level file): the message names the file, the place and the problem.</summary>
public sealed class GameDataException(string message) : Exception(message);
