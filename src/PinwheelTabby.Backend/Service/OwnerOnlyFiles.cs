namespace PinwheelTabby.Backend.Service;

/// <summary>
/// The database holds password hashes and session hashes: owner-only (0600) on Unix, whatever the folder's
/// defaults. SQLite gives its journals the database file's mode, so making the file first is enough.
/// </summary>
internal static class OwnerOnlyFiles
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Creates the (empty) database file owner-only, or puts an existing one and its journals back to owner-only.</summary>
    public static void Prepare(string databasePath)
    {
        if (OperatingSystem.IsWindows() || databasePath == ":memory:") return;
        if (!File.Exists(databasePath))
        {
            // An empty file is an empty database to SQLite.
            try { new FileStream(databasePath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = Mode }).Dispose(); }
            catch (IOException) when (File.Exists(databasePath)) { } // another process made it first
        }
        Tighten(databasePath);
        foreach (var suffix in JournalSuffixes) Tighten(databasePath + suffix);
    }

    private static void Tighten(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (File.Exists(path) && (File.GetUnixFileMode(path) & ~Mode) != 0) File.SetUnixFileMode(path, Mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another user's file): opening it reports what matters.
        }
    }
}
