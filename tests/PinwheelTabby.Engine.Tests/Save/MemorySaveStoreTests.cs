/*
 * Checks that the in-memory store keeps the file store's rules: snapshots on save, fresh copies on
 * load, case-sensitive keys, and a fallback with one log line for a wrong type.
 */
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class MemorySaveStoreTests
{
    [Fact]
    public void BehavesLikeTheFileStore()
    {
        var log = new MemoryLog();
        var store = new MemorySaveStore("BalloonSave.bsv", log);
        Assert.False(store.FileExists("BalloonSave.bsv"));

        var map = new Dictionary<int, int> { [1] = 2 };
        store.Save("itemIdDict", map);
        map[1] = 9;
        store.Load<Dictionary<int, int>>("itemIdDict")[1] = 8;
        // Disposed without Commit, so "phase" is dropped and WriteCount stays at 1, from the map's
        // save alone.
        using (var batch = store.BeginBatch()) batch.Save("phase", 1);

        Assert.True(store.FileExists("BalloonSave.bsv"));
        Assert.Equal(2, store.Load<Dictionary<int, int>>("itemIdDict")[1]);
        Assert.False(store.HasKey("phase"));
        Assert.False(store.HasKey("ItemIdDict"));
        Assert.Equal(-1, store.Load("itemIdDict", -1));
        Assert.Single(log.Lines, l => l.Contains("\"itemIdDict\""));
        Assert.Equal(1, store.WriteCount);
    }
}
