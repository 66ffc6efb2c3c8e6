namespace PinwheelTabby.Engine.Platform;

/// <summary>Where the game keeps the player's files: the per-user data directory of each system.</summary>
public static class DataDirectory
{
    internal enum OsKind { Linux, Windows, MacOS }

    /// <summary>What the resolution reads from the system, split out so every system's rule can be tested anywhere.</summary>
    internal sealed record SystemPaths(OsKind Os, string Home, string? XdgDataHome, string? AppData);

    /// <summary>
    /// The override (the "--data-dir" option) when given; otherwise $XDG_DATA_HOME/appName
    /// (~/.local/share/appName when unset) on Linux and other Unix systems, %APPDATA%\appName on Windows
    /// (roaming, so progress follows the user), ~/Library/Application Support/appName on macOS.
    /// The directory is created (owner-only on Unix) and its full path returned; a directory that cannot
    /// be created throws <see cref="IOException"/> naming it, since the game cannot run without one.
    /// </summary>
    public static string Resolve(string appName, string? overrideDir) => Resolve(appName, overrideDir, Current());

    internal static string Resolve(string appName, string? overrideDir, SystemPaths env)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
            throw new ArgumentException($"\"{appName}\" is not a plain directory name", nameof(appName));
        var path = Path.GetFullPath(Choose(appName, overrideDir, env));
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data directory {path}: {ex.Message}", ex);
        }
        return path;
    }

    internal static string Choose(string appName, string? overrideDir, SystemPaths env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return overrideDir;
        switch (env.Os)
        {
            case OsKind.Windows:
                var appData = string.IsNullOrEmpty(env.AppData) ? Path.Combine(env.Home, "AppData", "Roaming") : env.AppData;
                return Path.Combine(appData, appName);
            case OsKind.MacOS:
                return Path.Combine(env.Home, "Library", "Application Support", appName);
            default:
                // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = env.XdgDataHome;
                var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(env.Home, ".local", "share");
                return Path.Combine(dataHome, appName);
        }
    }

    private static SystemPaths Current()
    {
        var os = OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return new SystemPaths(
            os,
            home,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            os == OsKind.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);
    }
}
