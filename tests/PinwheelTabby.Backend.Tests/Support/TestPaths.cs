/*
 * Locates the rank and item tables under the test binaries' output folder and hands out uniquely
 * named temp folders, each deleted with its contents when its TempDir is disposed.
 */
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Tests.Support;

internal static class TestPaths
{
    public static string RankTableFile => Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv");

    /// <summary>
    /// Reads the file again on each access, so callers don't share an instance through this
    /// property.
    /// </summary>
    public static RankTable RankTable => RankTable.Load(RankTableFile);

    public static string ItemsFile => Path.Combine(AppContext.BaseDirectory, "assets", "data", "items.tsv");

    /// <summary>A fresh folder under the temp directory, removed when disposed.</summary>
    public static TempDir NewTempDir() => new();
}

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pt-backend-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file that is still open can make the delete throw IOException; the folder then stays
        // behind and the test's own result stands. Other exception types still propagate.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
