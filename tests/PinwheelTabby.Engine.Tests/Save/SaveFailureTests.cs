/*
 * Checks what the store does when a write fails: the save file and backup keep their bytes, the
 * new value stays readable in memory, and one log line gives the reason instead of an exception.
 * Failures come from FlakyFileSystem's switches or from a directory blocking the temporary path.
 */
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class SaveFailureTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();
    private readonly FlakyFileSystem files = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("write")]
    [InlineData("rename")]
    public void AFailedWriteKeepsTheOldFileAndTheNewValueInMemory(string failing)
    {
        var store = Stores.Open(dir, log, files);
        store.Save("coins", 10);
        // Two saves are needed so that both files exist before the failure: 20 in the save file,
        // 10 in the backup.
        store.Save("coins", 20);
        var file = File.ReadAllBytes(store.FilePath);
        var backup = File.ReadAllBytes(store.BackupPath);
        if (failing == "write") files.FailWrite = "No space left on device";
        else files.FailPublish = "Read-only file system";

        store.Save("coins", 30);

        Assert.Equal(file, File.ReadAllBytes(store.FilePath));
        Assert.Equal(backup, File.ReadAllBytes(store.BackupPath));
        // A failed write leaves half a temporary file and a failed rename a whole one; both must
        // be removed.
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(30, store.Load<int>("coins"));
        Assert.False(store.IsDurable);
        var line = Assert.Single(log.Lines);
        Assert.Contains(store.FilePath, line);
        Assert.Contains(failing == "write" ? "No space left on device" : "Read-only file system", line);

        // The next write that goes through carries the value that could not be written.
        files.FailWrite = files.FailPublish = null;
        // Saves a different key: the write carries the full state, so 30 reaches the disk with it.
        store.Save("phase", 1);
        Assert.True(store.IsDurable);
        Assert.Equal(30, Stores.Open(dir, log).Load<int>("coins"));
    }

    [Fact]
    public void ATemporaryPathTakenByADirectoryIsAFailureNotACrash()
    {
        // Works as root too, unlike a read-only directory.
        var store = Stores.Open(dir, log);
        store.Save("coins", 10);
        var file = File.ReadAllBytes(store.FilePath);
        // Made after opening and the first save, so it blocks just the write of 11.
        Directory.CreateDirectory(store.TempPath);

        store.Save("coins", 11);

        Assert.Equal(file, File.ReadAllBytes(store.FilePath));
        Assert.Equal(11, store.Load<int>("coins"));
        Assert.Single(log.Lines, l => l.Contains(store.FilePath));
    }
}
