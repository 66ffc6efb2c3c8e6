/*
 * Tests where save data is placed on each system and how that directory is created. Choose works
 * out a path from the given SystemPaths, so every system's rule can be checked on any machine.
 * Resolve also creates the directory, so its test stays inside a temporary one.
 */
using PinwheelTabby.Engine.Platform;
using static PinwheelTabby.Engine.Platform.DataDirectory;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class DataDirectoryTests
{
    private static readonly Dictionary<string, OsKind> Kinds = new()
    {
        ["linux"] = OsKind.Linux, ["macOS"] = OsKind.MacOS, ["windows"] = OsKind.Windows,
    };

    /// <summary>
    /// On Linux an absolute XDG path wins, otherwise the home default applies; macOS ignores XDG,
    /// and Windows uses the app data path.
    /// </summary>
    [Theory]
    [InlineData("linux", null, null, "/home/neko/.local/share/PinwheelTabby")]
    [InlineData("linux", "/data/xdg", null, "/data/xdg/PinwheelTabby")]
    [InlineData("linux", "rel/xdg", null, "/home/neko/.local/share/PinwheelTabby")] // a relative XDG_DATA_HOME is invalid
    [InlineData("linux", "", null, "/home/neko/.local/share/PinwheelTabby")]
    [InlineData("macOS", "/data/xdg", null, "/home/neko/Library/Application Support/PinwheelTabby")]
    [InlineData("windows", null, "/roaming", "/roaming/PinwheelTabby")]
    public void EachSystemHasItsPerUserDirectory(string os, string? xdg, string? appData, string expected)
    {
        var paths = new SystemPaths(Kinds[os], "/home/neko", xdg, appData);
        // Both sides are normalised, because path joining uses the separator of the machine
        // running the test.
        static string Norm(string p) => p.Replace('/', Path.DirectorySeparatorChar);

        Assert.Equal(Norm(expected), Norm(Choose("PinwheelTabby", null, paths)));
        // An override is returned as given, without the application name added.
        Assert.Equal("/override", Choose("PinwheelTabby", "/override", paths));
    }

    [Fact]
    public void TheDirectoryIsCreatedPrivate()
    {
        using var temp = new TempDir();
        var env = new SystemPaths(OsKind.Linux, temp.Path, Path.Combine(temp.Path, "xdg"), null);

        var resolved = Resolve("PinwheelTabby", null, env);
        var overridden = DataDirectory.Resolve("PinwheelTabby", Path.Combine(temp.Path, "mine", "deep"));

        Assert.Equal(Path.Combine(temp.Path, "xdg", "PinwheelTabby"), resolved);
        Assert.True(Directory.Exists(resolved));
        Assert.True(Directory.Exists(overridden));
        // Unix modes do not exist on Windows. Elsewhere the owner alone may have access.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(resolved));
        // A name that climbs out of its parent is refused even when an override is given.
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve("../escape", temp.Path));
    }
}
