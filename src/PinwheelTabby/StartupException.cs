namespace PinwheelTabby;

/// <summary>Start-up cannot go on; the message is the one line the player sees, and the game exits with 2.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>Another game holds the data folder (the desktop says so in a window too).</summary>
    public bool FolderInUse { get; init; }

    /// <summary>The data folder the message is about.</summary>
    public string? Folder { get; init; }
}
