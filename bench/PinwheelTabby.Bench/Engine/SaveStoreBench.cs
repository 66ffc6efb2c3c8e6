/*
 * Measures writing and reopening one save file in a temporary directory of its own. Setup fills
 * the file with the player's lasting data and then runs the state save once, so Open finds both
 * kinds of entry even if the other benchmark has not run. The two benchmarks share only the
 * directory and file name: StateSave writes through the long-lived store, while Open builds a new
 * one each time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Bench.Engine;

/// <summary>
/// The run's state save (one batch of 13 keys) on a save of a playing player, written durably with its
/// check values and the backup kept; and opening that file again (every check value verified).
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBench
{
    private string dir = null!;
    private FileSaveStore store = null!;
    /// <summary>
    /// Goes up by one per state save, so successive batches differ: the first writes height 1, with
    /// generating heights 41 and 21.
    /// </summary>
    private int height;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "pt-bench-save-" + Guid.NewGuid().ToString("N"));
        store = new FileSaveStore(dir, "BalloonSave.bsv", new MemoryLog(), null, ["password"]);
        store.Save("password", "Kq7mZp3XwT9d");
        store.Save("userId", "AB12CD34");
        store.Save("belongings", Enumerable.Range(1, 12).ToDictionary(i => i, i => i % 5));
        store.Save("trophyData", Enumerable.Range(1, 40).ToDictionary(i => i, i => i % 3));
        store.Save("sellReleased", Enumerable.Range(1, 12).ToDictionary(i => i, i => i % 2 == 0));
        store.Save("coins", 1234);
        StateSave();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public void StateSave()
    {
        using var batch = store.BeginBatch();
        batch.Save("restBalloonNum", 2);
        batch.Save("pickedCoinNum", 40);
        batch.Save("playerHeight", ++height);
        batch.Save("randomSeed", 12345);
        batch.Save("phase", 1);
        batch.Save("hasBeenContinued", false);
        foreach (var key in new[] { "scrollObjPos", "playerObjPos", "cameraObjPos", "enemyGeneratorPos", "coinGeneratorObjPos" })
            batch.Save(key, new Vector3(0.5f, height, 0));
        batch.Save("enemyGeneratingHeight", height + 40);
        batch.Save("coinGeneratingHeight", height + 20);
        batch.Commit();
    }

    /// <summary>
    /// Takes the same file name and key list as the store in Setup; the answer is returned so that
    /// the work has a used result.
    /// </summary>
    [Benchmark]
    public bool Open() => new FileSaveStore(dir, "BalloonSave.bsv", new MemoryLog(), null, ["password"]).HasKey("coins");
}
