/*
 * Checks that a batch stages values and writes them together on Commit, or not at all when it is
 * disposed first. A store has one writer, which a batch holds from BeginBatch until it is
 * committed or disposed. FlakyFileSystem works on real files, counts finished writes and can make
 * a write fail.
 */
using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class SaveBatchTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();
    private readonly FlakyFileSystem files = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void ABatchDisposedWithoutCommitWritesNothing()
    {
        var store = Stores.Open(dir, log, files);
        store.Save("coins", 1);
        var before = File.ReadAllBytes(store.FilePath);

        using (var batch = store.BeginBatch())
        {
            batch.Save("coins", 2);
            batch.Save("phase", 1);
        }

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Equal(1, store.Load<int>("coins"));
        Assert.False(store.HasKey("phase"));
        // The one finished write is the plain save made before the batch.
        Assert.Equal(1, files.Publishes);
    }

    [Fact]
    public void ACommittedBatchWritesEveryValueInOneWrite()
    {
        var store = Stores.Open(dir, log, files);
        using (var batch = store.BeginBatch())
        {
            batch.Save("restBalloonNum", 2);
            batch.Save("hasBeenContinued", true);
            batch.Save("scrollObjPos", new Vector3(0, 120.5f, 0));
            batch.Save("restBalloonNum", 1); // the later value of a key wins
            Assert.False(File.Exists(store.FilePath)); // staged, not written
            batch.Commit();
        }

        Assert.Equal(1, files.Publishes);
        var reopened = Stores.Open(dir, log);
        Assert.Equal(1, reopened.Load<int>("restBalloonNum"));
        Assert.True(reopened.Load<bool>("hasBeenContinued"));
        Assert.Equal(new Vector3(0, 120.5f, 0), reopened.Load<Vector3>("scrollObjPos"));
    }

    /// <summary>
    /// Walks through a batch's states. While one is open a second cannot begin; a committed batch
    /// rejects Save and Commit with InvalidOperationException, and a disposed one gives
    /// ObjectDisposedException. Assert.Throws tells these apart although the second derives from
    /// the first. Disposing after a commit does no harm.
    /// </summary>
    [Fact]
    public void OnlyOneBatchHoldsTheWriterAndItIsReleasedEitherWay()
    {
        var store = Stores.Open(dir, log);
        var first = store.BeginBatch();
        Assert.Throws<InvalidOperationException>(() => store.BeginBatch());
        first.Dispose();

        var second = store.BeginBatch();
        second.Save("coins", 3);
        second.Commit();
        Assert.Throws<InvalidOperationException>(() => second.Save("coins", 4));
        Assert.Throws<InvalidOperationException>(() => second.Commit());
        second.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.Save("coins", 5));

        using var third = store.BeginBatch(); // committing released the writer
        Assert.Equal(3, store.Load<int>("coins"));
    }

    /// <summary>
    /// A failed write does not throw out of Commit; it shows up as one log line with the path and
    /// the reason.
    /// </summary>
    [Fact]
    public void AFailedCommitLeavesTheFileAndReleasesTheWriter()
    {
        var store = Stores.Open(dir, log, files);
        store.Save("coins", 1);
        var before = File.ReadAllBytes(store.FilePath);
        files.FailWrite = "No space left on device";

        using (var batch = store.BeginBatch())
        {
            batch.Save("coins", 2);
            batch.Save("phase", 2);
            batch.Commit();
        }

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Single(log.Lines, l => l.Contains(store.FilePath) && l.Contains("No space left on device"));
        // This is the check for the writer: BeginBatch would throw if the failed batch still held
        // it.
        using var next = store.BeginBatch();
    }
}
