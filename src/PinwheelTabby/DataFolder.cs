using PinwheelTabby.Engine.Platform;

namespace PinwheelTabby;

/// <summary>The data folder from the command line (or the system's per-user place), checked before anything is written.</summary>
public static class DataFolder
{
    /// <summary>The folder's full path, created if need be; <see cref="StartupException"/> with one line when it cannot be used.</summary>
    public static string Resolve(string appName, string? requested)
    {
        if (requested is not null && string.IsNullOrWhiteSpace(requested))
            throw new StartupException("--data-dir needs a folder, not an empty name");
        try
        {
            var path = DataDirectory.Resolve(appName, requested);
            if (!Directory.Exists(path)) throw new StartupException($"the data folder {path} is not a folder");
            return path;
        }
        catch (Exception e) when (e is PathTooLongException || e.InnerException is PathTooLongException)
        {
            throw new StartupException($"the data folder name is too long for this system ({requested?.Length} characters)", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // "cannot create the data directory ...: The file '/dev/null' already exists." and the like.
            throw new StartupException(e.Message.StartsWith("cannot", StringComparison.Ordinal) ? e.Message
                : $"cannot use the data folder {requested}: {e.Message}", e);
        }
    }
}
