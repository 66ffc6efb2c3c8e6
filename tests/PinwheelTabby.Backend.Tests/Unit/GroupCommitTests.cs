using System.Data.Common;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Service.Store;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Unit;

/// <summary>
/// The stores' group commit: writes that queue behind a held write lock go in one transaction, nobody is
/// answered before it commits, copies of one run in a batch count once, and a failing write fails alone.
/// </summary>
public sealed class GroupCommitTests : IDisposable
{
    private readonly TempDir dir = TestPaths.NewTempDir();

    public void Dispose() => dir.Dispose();

    private sealed class World : IDisposable
    {
        public required TestDatabase Db { get; init; }
        public required SqlBackendStore Store { get; init; }
        public required Func<long, DbConnection> HoldWrites { get; init; }
        public long[] Players { get; init; } = [];

        public void Dispose()
        {
            Store.Dispose();
            Db.Dispose();
        }
    }

    private World Open(StoreKind kind)
    {
        var db = kind == StoreKind.Postgres ? TestDatabase.Postgres() : TestDatabase.Sqlite(dir.Sub("b.db"));
        // One writer thread on PostgreSQL, so everything that queues behind the held lock is one batch.
        SqlBackendStore store = kind == StoreKind.Postgres
            ? PostgresBackendStore.Open(db.Apply(new BackendServiceOptions { SigningKey = "TestSignKey014", RankTable = TestPaths.RankTable }).ConnectionString, writeLanes: 1)
            : SqliteBackendStore.Open(dir.Sub("b.db"));
        var hash = new PasswordHash([1], [2], 1);
        var players = new long[5];
        for (var i = 0; i < players.Length; i++)
        {
            Assert.True(store.TryCreatePlayer($"user{i}", hash, $"name{i}", $"pid{i}", [(byte)i], i));
            players[i] = store.FindCredentials($"user{i}")!.Value.Id;
            store.StartRun(players[i], $"run{i}", 0);
        }
        // SQLite: a write transaction of our own stops the store's writer at its BEGIN. PostgreSQL: the
        // lock on one player's row stops the writer's batch that writes it.
        Func<long, DbConnection> hold = player =>
        {
            var c = db.Connect();
            using var cmd = c.CreateCommand();
            cmd.CommandText = kind == StoreKind.Postgres ? $"BEGIN; SELECT id FROM players WHERE id = {player} FOR UPDATE" : "BEGIN IMMEDIATE";
            cmd.ExecuteNonQuery();
            return c;
        };
        return new World { Db = db, Store = store, HoldWrites = hold, Players = players };
    }

    private static void Release(DbConnection held)
    {
        using (var cmd = held.CreateCommand())
        {
            cmd.CommandText = "COMMIT";
            cmd.ExecuteNonQuery();
        }
        held.Dispose();
    }

    /// <summary>
    /// Holds the writer on a write of the last player, queues <paramref name="writes"/> behind it, checks that
    /// none is answered while held, then lets them all commit and returns their outcomes (or errors).
    /// </summary>
    private static object[] QueueBehindHeldWriter(World w, params Func<object>[] writes)
    {
        var held = w.HoldWrites(w.Players[^1]);
        var taken = w.Store.WritesTaken;
        var first = Task.Run(() => w.Store.StartRun(w.Players[^1], "again", 1));
        SpinUntil(() => w.Store.WritesTaken == taken + 1);
        // One at a time, so they arrive in the order given (a player's coins come after its play data).
        var tasks = new List<Task<object>>();
        foreach (var write in writes)
        {
            tasks.Add(Task.Run(() =>
            {
                try
                {
                    return write();
                }
                catch (DbException e)
                {
                    return (object)e;
                }
            }));
            SpinUntil(() => w.Store.QueuedWrites == tasks.Count);
        }
        var commitsBefore = w.Store.Commits;
        Assert.All(tasks, t => Assert.False(t.IsCompleted));
        Assert.False(first.IsCompleted);
        Release(held);
        Assert.True(Task.WaitAll([.. tasks], TimeSpan.FromSeconds(30)) && first.Wait(TimeSpan.FromSeconds(30)));
        return [.. tasks.Select(t => t.Result), w.Store.Commits - commitsBefore];
    }

    private static void SpinUntil(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)), "the writes never queued up");

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public void Queued_writes_commit_together_and_a_copy_of_a_run_counts_once(StoreKind kind)
    {
        using var w = Open(kind);
        var (a, b) = (w.Players[0], w.Players[1]);
        var results = QueueBehindHeldWriter(w,
            () => w.Store.SubmitPlayData(a, "run0", 40, 3, false, 1, 10, 10),
            () => w.Store.SubmitPlayData(a, "run0", 40, 3, false, 1, 10, 10),
            () => w.Store.SubmitPlayData(b, "run1", 70, 5, false, 1, 10, 10),
            () => w.Store.SubmitPickupCoin(b, "run1", 5, 11));

        // The held write's transaction, then one for the four queued behind it.
        Assert.Equal(2L, results[^1]);
        Assert.Equal([PlayDataOutcome.Counted, PlayDataOutcome.Duplicate], results[..2].Cast<PlayDataOutcome>().Order());
        Assert.Equal(PlayDataOutcome.Counted, results[2]);
        Assert.Equal(true, results[3]);
        // Answered after the commit: another connection sees every write at once.
        Assert.Equal(["user0|1", "user1|1", "user2|0", "user3|0", "user4|0"],
            w.Db.Rows("SELECT user_name, game_play_num FROM players ORDER BY user_name"));
        Assert.Equal(["0|user0|40", "0|user1|70", "1|user1|5"], w.Db.Rows(
            "SELECT s.board, p.user_name, s.score FROM scores s JOIN players p ON p.id = s.player_id ORDER BY s.board, s.score"));
        Assert.Equal(["0|40|1", "0|70|1", "1|5|1"], w.Db.Rows("SELECT board, score, n FROM score_counts ORDER BY board, score"));
    }

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public void A_failing_write_fails_alone_and_its_batch_mates_are_committed(StoreKind kind)
    {
        using var w = Open(kind);
        w.Db.Execute(kind == StoreKind.Postgres
            ? """
              CREATE FUNCTION refuse() RETURNS trigger LANGUAGE plpgsql AS $$
              BEGIN IF NEW.user_name = 'user1' AND NEW.run_counted = 1 THEN RAISE EXCEPTION 'refused'; END IF; RETURN NEW; END $$;
              CREATE TRIGGER refuse BEFORE UPDATE ON players FOR EACH ROW EXECUTE FUNCTION refuse();
              """
            : "CREATE TRIGGER refuse BEFORE UPDATE OF run_counted ON players WHEN NEW.user_name = 'user1' AND NEW.run_counted = 1 BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var p = w.Players;
        var results = QueueBehindHeldWriter(w,
            () => w.Store.SubmitPlayData(p[0], "run0", 40, 3, false, 1, 10, 10),
            () => w.Store.SubmitPlayData(p[1], "run1", 50, 3, false, 1, 10, 10),
            () => w.Store.SubmitPlayData(p[2], "run2", 60, 3, false, 1, 10, 10),
            () => w.Store.SubmitPlayData(p[3], "run3", 60, 3, false, 1, 10, 10));

        Assert.Equal(PlayDataOutcome.Counted, results[0]);
        Assert.Contains("refused", Assert.IsAssignableFrom<DbException>(results[1]).Message);
        Assert.Equal(PlayDataOutcome.Counted, results[2]);
        Assert.Equal(PlayDataOutcome.Counted, results[3]);
        Assert.Equal(["user0|1", "user1|0", "user2|1", "user3|1", "user4|0"],
            w.Db.Rows("SELECT user_name, game_play_num FROM players ORDER BY user_name"));
        Assert.Equal(["40|1", "60|2"], w.Db.Rows("SELECT score, n FROM score_counts WHERE board = 0 ORDER BY score"));
    }

    [SkippableFact]
    public void Two_servers_raising_bests_over_shared_counts_agree_with_a_recount_and_never_deadlock()
    {
        using var db = TestDatabase.Postgres();
        var connection = db.Apply(new BackendServiceOptions { SigningKey = "TestSignKey014", RankTable = TestPaths.RankTable }).ConnectionString;
        using var a = PostgresBackendStore.Open(connection);
        using var b = PostgresBackendStore.Open(connection);
        var hash = new PasswordHash([1], [2], 1);
        var players = Enumerable.Range(0, 24).Select(i =>
        {
            Assert.True(a.TryCreatePlayer($"user{i}", hash, "n", $"pid{i}", [(byte)i], i));
            return a.FindCredentials($"user{i}")!.Value.Id;
        }).ToArray();
        var deadlocksBefore = db.Scalar<long>("SELECT deadlocks FROM pg_stat_database WHERE datname = current_database()");
        // Every player raises its bests through the same few scores and buckets, half of them in the
        // opposite order of scores, half through each store: batches that cross on the same count rows.
        void Raise(int i)
        {
            var store = i % 2 == 0 ? a : b;
            int[] rising = i % 4 < 2 ? [10, 300, 600, 1200, 1500] : [250, 260, 520, 530, 1500];
            for (var run = 0; run < rising.Length; run++)
            {
                var token = $"r{i}-{run}";
                store.StartRun(players[i], token, 0);
                Assert.Equal(PlayDataOutcome.Counted, store.SubmitPlayData(players[i], token, rising[run], rising[run] * 2, false, 1, 1, 1));
                Assert.True(store.SubmitPickupCoin(players[i], token, rising[run] * 2, 2));
            }
        }
        // Threads of their own: the stores' callers block until their batch commits.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, players.Length).Select(i => new Thread(() =>
        {
            try
            {
                Raise(i);
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        Assert.Empty(failures);

        Assert.Equal(0, db.Scalar<long>("SELECT deadlocks FROM pg_stat_database WHERE datname = current_database()") - deadlocksBefore);
        var kept = db.Rows("SELECT board, score, n FROM score_counts WHERE n <> 0 ORDER BY board, score")
            .Concat(db.Rows("SELECT board, bucket, n FROM bucket_counts WHERE n <> 0 ORDER BY board, bucket")).ToArray();
        foreach (var sql in TestDatabase.RecountSql)
            db.Execute(sql);
        Assert.Equal(db.Rows("SELECT board, score, n FROM score_counts ORDER BY board, score")
            .Concat(db.Rows("SELECT board, bucket, n FROM bucket_counts ORDER BY board, bucket")), kept);
        Assert.Equal(["0|1500|24", "1|3000|24"], db.Rows("SELECT board, score, n FROM score_counts WHERE n <> 0 ORDER BY board"));
    }
}
