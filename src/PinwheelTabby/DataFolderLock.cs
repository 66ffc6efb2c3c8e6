namespace PinwheelTabby;

/// <summary>
/// One game per data folder: two games on one folder overwrite each other's saves and race the database's
/// first set-up. The lock is an exclusive lock on "PinwheelTabby.lock" in the folder (flock on Unix, a
/// share-none handle on Windows), held while the game runs and let go by the system if the game dies.
/// The file itself stays: removing it would let a third game lock a new file beside a held one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "PinwheelTabby.lock";

    private readonly FileStream handle;

    private DataFolderLock(FileStream handle) => this.handle = handle;

    /// <summary>Takes the lock, or throws <see cref="StartupException"/> saying why it cannot.</summary>
    public static DataFolderLock Acquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new StartupException($"another Pinwheel Tabby is already running on the data folder {directory}; close it first", e)
            {
                FolderInUse = true,
                Folder = directory,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot use the data folder {directory}: it is not writable ({e.Message})", e);
        }
    }

    // EWOULDBLOCK from flock (Linux 11, macOS 35), or Windows' sharing violation.
    private static bool IsHeldByAnother(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32);

    public void Dispose() => handle.Dispose();
}
