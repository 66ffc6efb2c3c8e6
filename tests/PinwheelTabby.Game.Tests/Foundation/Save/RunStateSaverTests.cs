/*
 * Checks that RunStateSaver writes a run's state as one batch, in a fixed key order, and that the
 * values load back. RecordingStore wraps a memory store and logs each write call, so the first
 * test can compare the exact sequence of calls. The second test uses a bare MemorySaveStore and
 * looks only at the values. Both start from the same Snapshot.
 */
using System.Numerics;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Tests.Foundation.Save;

public sealed class RunStateSaverTests
{
    /// <summary>Writes through to a memory store and records every call in order.</summary>
    private sealed class RecordingStore : ISaveStore
    {
        /// <summary>
        /// Open to the tests for its WriteCount and for reading back what was saved.
        /// </summary>
        public readonly MemorySaveStore Inner = new();
        public readonly List<string> Calls = new();

        /// <summary>
        /// A direct save is logged as "save", one through a batch as "batch", so a value written
        /// outside the batch can be told apart.
        /// </summary>
        public void Save<T>(string key, T value) { Calls.Add("save " + key); Inner.Save(key, value); }
        /// <summary>
        /// Reads are passed on without being logged, so Calls holds writes and batch steps only.
        /// </summary>
        public T Load<T>(string key, T fallback = default!) => Inner.Load(key, fallback);
        public bool HasKey(string key) => Inner.HasKey(key);
        public bool FileExists(string fileName) => Inner.FileExists(fileName);

        public ISaveBatch BeginBatch()
        {
            Calls.Add("begin");
            // The inner batch is wrapped so that its calls land in the same list as the store's,
            // in the order they happen.
            return new Batch(this, Inner.BeginBatch());
        }

        private sealed class Batch(RecordingStore owner, ISaveBatch inner) : ISaveBatch
        {
            public void Save<T>(string key, T value) { owner.Calls.Add("batch " + key); inner.Save(key, value); }
            public void Commit() { owner.Calls.Add("commit"); inner.Commit(); }
            public void Dispose() { owner.Calls.Add("dispose"); inner.Dispose(); }
        }
    }

    /// <summary>
    /// Each number and position differs from the others, so two values stored under each other's
    /// keys would show. None is zero or false, so a missing key cannot pass for a saved one. The
    /// stage lists stay unset.
    /// </summary>
    private static RunStateSnapshot Snapshot(Dictionary<int, int> guard) => new()
    {
        DamageGuardDict = guard,
        RestBalloonNum = 2,
        PickedCoinNum = 31,
        PlayerHeight = 1234,
        RandomSeed = -99,
        Phase = BalloonSettings.GamePhase.GameOver,
        HasBeenContinued = true,
        ScrollObjPos = new Vector3(0, 1234, 0),
        PlayerObjPos = new Vector3(1.5f, 1230, 0),
        CameraObjPos = new Vector3(0, 1234, -10),
        EnemyGeneratorPos = new Vector3(0, 1250, 0),
        CoinGeneratorObjPos = new Vector3(0, 1245, 0),
        EnemyGeneratingHeight = 1240,
        CoinGeneratingHeight = 1238,
    };

    [Fact]
    public void The_guard_and_the_run_are_one_batch_in_the_documented_order_and_the_stage_lists_only_when_given()
    {
        // The names are written out here rather than taken from SaveKeys, so a renamed key, which
        // would no longer find values in existing save files, fails the test. The damage guard is
        // not in the list: it goes ahead of it.
        string[] order =
        [
            "restBalloonNum", "pickedCoinNum", "playerHeight", "randomSeed", "phase", "hasBeenContinued",
            "scrollObjPos", "playerObjPos", "cameraObjPos", "enemyGeneratorPos", "coinGeneratorObjPos",
            "enemyGeneratingHeight", "coinGeneratingHeight",
        ];
        Assert.Equal(order, RunStateSaver.BatchOrder);

        var store = new RecordingStore();
        RunStateSaver.Save(store, Snapshot(new() { [1] = 2, [2] = 0, [3] = 1 }));
        Assert.Equal(["begin", "batch damageGuardDict", .. order.Select(k => "batch " + k), "commit", "dispose"], store.Calls);
        // Fourteen values went in, but the store counts the committed batch as one write.
        Assert.Equal(1, store.Inner.WriteCount);
        // An unset list leaves its key out of the store altogether; it is not saved as an empty
        // list.
        Assert.False(store.Inner.HasKey(SaveKeys.EnemyList.Name));

        // With the stage's lists (an application pause in play): still one write, the lists at its end.
        store.Calls.Clear();
        RunStateSaver.Save(store, Snapshot(new()) with
        {
            EnemyList = [new EnemySaveData { enemyPos = new Vector3(1, 2, 0) }],
            CoinList = [],
        });
        // CoinList is empty, not unset, so it is still written. That is what separates "no coins
        // on the stage" from "no lists given".
        Assert.Equal(["batch enemyList", "batch coinList", "commit", "dispose"], store.Calls[^4..]);
        Assert.DoesNotContain(store.Calls, c => c.StartsWith("save "));
        // The inner store keeps its count when Calls is cleared, so the second batch brings it to
        // 2.
        Assert.Equal(2, store.Inner.WriteCount);
        Assert.Equal(new Vector3(1, 2, 0), Assert.Single(SaveKeys.LoadOrDefault(store.Inner, SaveKeys.EnemyList)).enemyPos);
    }

    [Fact]
    public void Every_value_reads_back()
    {
        var store = new MemorySaveStore();
        var guard = new Dictionary<int, int> { [1] = 2, [2] = 0, [3] = 1 };
        var s = Snapshot(guard);
        RunStateSaver.Save(store, s);
        guard[1] = 0; // the run keeps playing after the save

        // Had the store kept the caller's dictionary itself, entry 1 would now read 0 instead of
        // 2.
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 0, [3] = 1 }, SaveKeys.LoadOrDefault(store, SaveKeys.DamageGuardDict));
        // The fallbacks here and below differ from the snapshot's values, so a key that was never
        // written fails instead of matching.
        Assert.Equal(s.RestBalloonNum, SaveKeys.LoadOr(store, SaveKeys.RestBalloonNum, 0));
        Assert.Equal(s.PickedCoinNum, SaveKeys.LoadOr(store, SaveKeys.PickedCoinNum, 0));
        Assert.Equal(s.PlayerHeight, SaveKeys.LoadOr(store, SaveKeys.PlayerHeight, 0));
        Assert.Equal(s.RandomSeed, SaveKeys.LoadOr(store, SaveKeys.RandomSeed, 0));
        Assert.Equal(s.Phase, SaveKeys.LoadOrDefault(store, SaveKeys.Phase));
        Assert.True(SaveKeys.LoadOrDefault(store, SaveKeys.HasBeenContinued));
        Assert.Equal(s.ScrollObjPos, SaveKeys.LoadOr(store, SaveKeys.ScrollObjPos, default));
        Assert.Equal(s.PlayerObjPos, SaveKeys.LoadOr(store, SaveKeys.PlayerObjPos, default));
        Assert.Equal(s.CameraObjPos, SaveKeys.LoadOr(store, SaveKeys.CameraObjPos, default));
        Assert.Equal(s.EnemyGeneratorPos, SaveKeys.LoadOr(store, SaveKeys.EnemyGeneratorPos, default));
        Assert.Equal(s.CoinGeneratorObjPos, SaveKeys.LoadOr(store, SaveKeys.CoinGeneratorObjPos, default));
        Assert.Equal(s.EnemyGeneratingHeight, SaveKeys.LoadOr(store, SaveKeys.EnemyGeneratingHeight, 0));
        Assert.Equal(s.CoinGeneratingHeight, SaveKeys.LoadOr(store, SaveKeys.CoinGeneratingHeight, 0));
    }
}
