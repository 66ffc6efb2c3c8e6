namespace PinwheelTabby.Game.Foundation;

/// <summary>A data file of the game is missing or malformed; the message names the file, line and reason.</summary>
public sealed class GameDataException(string message, Exception? inner = null) : Exception(message, inner);
