/*
 * Tests how the backend keeps players, scores and sessions: kept score counts, schema migrations,
 * batched writes, the leaderboard page query, and what of a password, token or signing key can be
 * read back. Each test makes its own temporary folder or database, so none relies on another's
 * data. The store or service is opened first where its tables are needed, and a separate
 * TestDatabase handle on the same database then seeds rows or reads them with plain SQL. That
 * second view lets the tests check stored state instead of only what the store reports about
 * itself.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Service.Store;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Unit;

public class StoreTests
{
    /// <summary>
    /// Passed both to the service and to ClientCalls, which build the signed messages; the two must
    /// agree or the logged events would come back with errors.
    /// </summary>
    private const string Key = "TestSignKey014";

    /// <summary>
    /// Compares two routes to the same numbers: the count tables as updated write by write, and the
    /// same tables rebuilt from the scores. Every raise has to take the player out of the old
    /// score's count and into the new one, so a missed step shows up as a differing row.
    /// </summary>
    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public void The_kept_counts_agree_with_counting_the_scores_after_seeding_and_raising(StoreKind kind)
    {
        // Using declarations are disposed in reverse order, so the service closes before the
        // database helper, and the folder goes last.
        using var dir = TestPaths.NewTempDir();
        using var db = kind == StoreKind.Postgres ? TestDatabase.Postgres() : TestDatabase.Sqlite(dir.Sub("b.db"));
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UnixEpoch);
        // Built before the seeding below, because opening the service creates the tables the
        // seeded rows go into.
        using var service = new BackendService(db.Apply(new BackendServiceOptions { SigningKey = Key, RankTable = TestPaths.RankTable }), clock);
        // The fixed seed makes a failure repeatable. Every third seeded player gets no coin score,
        // so the two boards hold different numbers of players.
        var random = new Random(7);
        // Few distinct scores, so ties are everywhere; then real players raise their bests across bucket edges.
        db.SeedPlayers(Enumerable.Range(0, 300)
            .Select(i => ($"p{i}", (long?)random.Next(0, 600), (long?)(i % 3 == 0 ? null : random.Next(0, 5)))).ToArray(), 1);
        for (var p = 0; p < 3; p++)
        {
            var caller = new Caller(service.Register(new Caller(null, "a"), new($"RAISE00{p}", "Password1234", "r")).SessionToken, "a");
            // The runs mix raises with results that change nothing: distance bests go 10, 300,
            // 300, 600, 600 and coin bests 3, 3, 3, 2000, 2000. A repeated or lower result must
            // leave the counts alone.
            foreach (var (d, coin) in new[] { (10, 3), (300, 1), (300, 2), (600, 2000), (255, 1) })
            {
                var run = service.LogEvent(caller, new("RECORD_START_TIME", new())).Run!;
                clock.Advance(TimeSpan.FromHours(1));
                Assert.False(service.LogEvent(caller, new("SEND_PLAY_DATA", ClientCalls.PlayData(Key, run, d, coin))).HasErrors);
                Assert.False(service.LogEvent(caller, new("SEND_PICKUP_COIN", ClientCalls.PickupCoin(Key, run, coin))).HasErrors);
            }
        }
        // Rows that have dropped to zero are left out, since a recount has no score to make them
        // from. ToArray takes the snapshot now, before the recount rewrites both tables.
        var kept = db.Rows("SELECT board, score, n FROM score_counts WHERE n > 0 ORDER BY board, score")
            .Concat(db.Rows("SELECT board, bucket, n FROM bucket_counts WHERE n > 0 ORDER BY board, bucket")).ToArray();
        foreach (var sql in TestDatabase.RecountSql)
            db.Execute(sql);
        var counted = db.Rows("SELECT board, score, n FROM score_counts ORDER BY board, score")
            .Concat(db.Rows("SELECT board, bucket, n FROM bucket_counts ORDER BY board, bucket")).ToArray();
        Assert.Equal(counted, kept);
        Assert.Contains("1|2000|3", kept); // the three raised coin bests, in a bucket of their own
    }

    /// <summary>
    /// Builds a version 1 database by hand from the first migration step alone, with scores already
    /// in it, so the later steps run on open must fill the counts from existing rows.
    /// </summary>
    [Fact]
    public void A_database_of_the_first_schema_gets_its_counts_from_its_scores()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        var db = TestDatabase.Sqlite(path);
        db.Execute("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);" + SqliteMigrations.Steps[0]
            + "INSERT INTO players (id, public_id, user_name, password_hash, password_salt, password_iterations, display_name, created_at)"
            + " VALUES (1, 'a', 'ua', x'', x'', 0, 'a', 0), (2, 'b', 'ub', x'', x'', 0, 'b', 0), (3, 'c', 'uc', x'', x'', 0, 'c', 0);"
            + "INSERT INTO scores VALUES (0, 1, 900, 1), (0, 2, 900, 2), (0, 3, 1200, 3), (1, 1, 5, 1);");
        using var store = SqliteBackendStore.Open(path);
        // Rank is one more than the number of higher scores: only 1200 beats 900, so b is second
        // although the page lists it third.
        Assert.Equal(2, store.GetEntry(Board.Distance, "b")!.Value.Rank); // a tie with a under c
        Assert.Equal(["c", "a", "b"], store.GetPage(Board.Distance, 0, 10).Select(r => r.PublicId));
        Assert.Equal(1, store.GetEntry(Board.PickupCoin, "a")!.Value.Rank);
    }

    /// <summary>
    /// Checks that a failing write inside a shared transaction reaches its own caller as an
    /// exception and takes no neighbour down with it.
    /// </summary>
    [Fact]
    public void Writes_committed_together_in_batches_fail_one_by_one()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        using var store = SqliteBackendStore.Open(path);
        var db = TestDatabase.Sqlite(path);
        // Added after the store has opened, as the players table must exist. ABORT undoes just the
        // failing statement and leaves the surrounding transaction usable, which is what lets the
        // rest of a batch commit.
        db.Execute("CREATE TRIGGER refuse BEFORE UPDATE OF display_name ON players WHEN NEW.display_name = 'boom' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var hash = new PasswordHash([1], [2], 1);
        var outcomes = new string[200];
        // Many writers at once, so writes queue behind one another and share transactions.
        Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 32 }, i =>
        {
            // Only the user name can collide: pid and token bytes differ for every i below 200.
            // Names repeat after 150, so user0 to user49 are each asked for twice and 50 attempts
            // lose.
            var created = store.TryCreatePlayer($"user{i % 150}", hash, "name", $"pid{i}", [(byte)i, 7], i);
            if (!created)
            {
                // Each iteration writes only its own slot, so the array needs no lock.
                outcomes[i] = "taken";
                return;
            }
            var id = store.FindCredentials($"user{i % 150}")!.Value.Id;
            try
            {
                store.ChangeDisplayName(id, i % 10 == 0 ? "boom" : $"n{i}");
                outcomes[i] = "renamed";
            }
            catch (SqliteException e) when (e.Message.Contains("refused"))
            {
                outcomes[i] = "refused";
            }
        });

        Assert.Equal(50, outcomes.Count(o => o == "taken"));
        Assert.Equal(150, db.Scalar<long>("SELECT COUNT(*) FROM players"));
        // One session per created player shows that a refused registration leaves no session row
        // behind.
        Assert.Equal(150, db.Scalar<long>("SELECT COUNT(*) FROM sessions"));
        // Comes to 15 whichever twin wins a name, because i and i + 150 end in the same digit.
        var refused = outcomes.Count(o => o == "refused");
        Assert.True(refused > 0);
        // A refused rename undid only itself: every other write of its batch is there.
        Assert.Equal(refused, db.Scalar<long>("SELECT COUNT(*) FROM players WHERE display_name = 'name'"));
        // The pattern 'n%' also matches the untouched 'name', hence the second condition.
        Assert.Equal(150 - refused, db.Scalar<long>("SELECT COUNT(*) FROM players WHERE display_name LIKE 'n%' AND display_name <> 'name'"));
    }

    [Fact]
    public void A_page_seeks_into_the_score_index_instead_of_skipping_rows()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        SqliteBackendStore.Open(path).Dispose();
        // The store was opened and closed only to create the schema; EXPLAIN QUERY PLAN then
        // describes the page query without running it. The expected text means both board and
        // score narrow the index search, and the index alone supplies the columns.
        var plan = string.Join("\n", TestDatabase.Sqlite(path).Rows("EXPLAIN QUERY PLAN " + SqlBackendStore.PageSql));
        Assert.Contains("USING COVERING INDEX scores_by_score (board=? AND score<?)", plan);
        Assert.DoesNotContain("TEMP B-TREE FOR ORDER BY", plan.Split('\n').First(l => l.Contains("scores")));
    }

    [Fact]
    public void Reopening_keeps_the_data_and_applies_no_migration_twice()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        var db = TestDatabase.Sqlite(path);
        using (SqliteBackendStore.Open(path))
            db.SeedPlayers([("kept", 5, null)], 1);
        using (SqliteBackendStore.Open(path))
        {
            // The version equals the number of steps applied, and the single row checked next
            // shows that it is updated in place, not appended.
            Assert.Equal(SqliteMigrations.Steps.Length, db.Scalar<long>("SELECT version FROM schema_version"));
            Assert.Equal(1, db.Scalar<long>("SELECT COUNT(*) FROM schema_version"));
            Assert.Equal("kept", db.Scalar<string>("SELECT display_name FROM players"));
            Assert.Equal("wal", db.Scalar<string>("PRAGMA journal_mode"));
        }
    }

    [Fact]
    public void Stores_opened_at_once_on_a_new_file_migrate_it_once()
    {
        for (var round = 0; round < 10; round++)
        {
            using var dir = TestPaths.NewTempDir();
            var path = dir.Sub("b.db");
            // Holds all four tasks until the last arrives, so the opens truly overlap. The rounds
            // repeat because a race may not show at the first try.
            using var go = new Barrier(4);
            var stores = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            {
                go.SignalAndWait();
                return SqliteBackendStore.Open(path);
            })).ToArray();
            Task.WaitAll(stores);
            Assert.Equal(1, TestDatabase.Sqlite(path).Scalar<long>("SELECT COUNT(*) FROM schema_version"));
            foreach (var s in stores)
                s.Result.Dispose();
            // Pooled connections keep the file open after the stores are disposed, so they are
            // dropped before the folder is deleted.
            SqliteConnection.ClearAllPools();
        }
    }

    [Fact]
    public void A_database_from_a_newer_build_is_not_touched()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        SqliteBackendStore.Open(path).Dispose();
        // One past the last known step is the smallest version this build cannot understand.
        TestDatabase.Sqlite(path).Execute($"UPDATE schema_version SET version = {SqliteMigrations.Steps.Length + 1}");
        var e = Assert.Throws<InvalidOperationException>(() => SqliteBackendStore.Open(path));
        Assert.Contains("newer", e.Message);
    }

    [Fact]
    public void Only_slow_hashes_of_passwords_and_tokens_reach_the_database()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        string token;
        using (var service = new BackendService(new BackendServiceOptions
        {
            DatabasePath = path,
            SigningKey = "TestSignKey014",
            RankTable = TestPaths.RankTable,
        }))
        {
            var grant = service.Register(new Caller(null, "a"), new("HASH0001", "PlainPassword9", "vero"));
            token = grant.SessionToken!;
            // Each Base64 character carries 6 bits: 22 give 132, while 21 would give only 126.
            Assert.True(token.Length >= 22); // at least 128 bits in Base64
            Assert.Equal(PasswordHasher.Iterations,
                TestDatabase.Sqlite(path).Scalar<long>("SELECT password_iterations FROM players"));
            Assert.True(PasswordHasher.Iterations >= 100_000);
            // Moves the write-ahead log into the main file; otherwise the rows could still sit in
            // the log, and the byte search below reads only the main file.
            TestDatabase.Sqlite(path).Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        Assert.False(Contains(bytes, Encoding.UTF8.GetBytes("PlainPassword9")));
        Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(token)));
        Assert.True(Contains(bytes, Encoding.UTF8.GetBytes("HASH0001")), "the probe must see plain text at all");
    }

    [Fact]
    public void The_options_never_print_the_signing_key()
    {
        var options = new BackendServiceOptions { DatabasePath = "x.db", SigningKey = "TestSignKey014", RankTable = TestPaths.RankTable };
        Assert.DoesNotContain("TestSignKey014", options.ToString());
        // Assert.Throws accepts exactly ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => new BackendService(new BackendServiceOptions
        {
            DatabasePath = "x.db", SigningKey = "short", RankTable = TestPaths.RankTable,
        }));
    }

    /// <summary>
    /// Compares raw bytes, so it finds text wherever it lies in the file's pages. An empty needle
    /// counts as found.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
