using System.Text;
using Microsoft.Data.Sqlite;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Unit;

public class StoreTests
{
    [Fact]
    public void The_rank_counts_agree_with_counting_the_table_after_writes_and_a_reopen()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        var random = new Random(7);
        using (var service = new BackendService(new BackendServiceOptions
        {
            DatabasePath = path, SigningKey = "TestSignKey014", RankTable = TestPaths.RankTable,
        }))
        {
            // Few distinct scores, so ties are everywhere; then a real player raises its best twice.
            service.Store.SeedPlayers(Enumerable.Range(0, 300)
                .Select(i => ($"p{i}", (long?)random.Next(0, 40), (long?)(i % 3 == 0 ? null : random.Next(0, 5)))).ToArray(), 1);
            var token = service.Register(new Caller(null, "a"), new("RAISE001", "Password1234", "r")).SessionToken;
            foreach (var d in new[] { 10, 30, 20 })
            {
                var run = service.LogEvent(new Caller(token, "a"), new("RECORD_START_TIME", new())).Run!;
                service.LogEvent(new Caller(token, "a"), new("SEND_PLAY_DATA", ClientCalls.PlayData("TestSignKey014", run, d, 0)));
            }
            AssertCountsMatchTable(service.Store);
        }
        using (var reopened = BackendStore.Open(path))
            AssertCountsMatchTable(reopened);
    }

    private static void AssertCountsMatchTable(BackendStore store)
    {
        foreach (var board in new[] { Board.Distance, Board.PickupCoin })
        {
            for (var score = -1; score <= 42; score++)
                Assert.Equal(store.CountBetterFromTable(board, score), store.CountBetterFromCounts(board, score));
        }
    }

    [Fact]
    public void A_page_seeks_into_the_score_index_instead_of_skipping_rows()
    {
        using var dir = TestPaths.NewTempDir();
        using var store = BackendStore.Open(dir.Sub("b.db"));
        var plan = store.ExplainQueryPlan(BackendStore.PageSql, ("$b", 0L), ("$s", 500L), ("$n", 100L), ("$skip", 3L));
        Assert.Contains("USING COVERING INDEX scores_by_score (board=? AND score<?)", plan);
        Assert.DoesNotContain("TEMP B-TREE FOR ORDER BY", plan.Split('\n').First(l => l.Contains("scores")));
    }

    [Fact]
    public void Reopening_keeps_the_data_and_applies_no_migration_twice()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        using (var store = BackendStore.Open(path))
            store.SeedPlayers([("kept", 5, null)], 1);
        using (var store = BackendStore.Open(path))
        {
            Assert.Equal(Migrations.LatestVersion, store.ReadRaw<long>("SELECT version FROM schema_version"));
            Assert.Equal(1, store.ReadRaw<long>("SELECT COUNT(*) FROM schema_version"));
            Assert.Equal("kept", store.ReadRaw<string>("SELECT display_name FROM players"));
            Assert.Equal("wal", store.ReadRaw<string>("PRAGMA journal_mode"));
        }
    }

    [Fact]
    public void Stores_opened_at_once_on_a_new_file_migrate_it_once()
    {
        for (var round = 0; round < 10; round++)
        {
            using var dir = TestPaths.NewTempDir();
            var path = dir.Sub("b.db");
            using var go = new Barrier(4);
            var stores = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            {
                go.SignalAndWait();
                return BackendStore.Open(path);
            })).ToArray();
            Task.WaitAll(stores);
            Assert.Equal(1, stores[0].Result.ReadRaw<long>("SELECT COUNT(*) FROM schema_version"));
            foreach (var s in stores)
                s.Result.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }

    [Fact]
    public void A_database_from_a_newer_build_is_not_touched()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("b.db");
        using (var store = BackendStore.Open(path))
            store.ExecuteRaw($"UPDATE schema_version SET version = {Migrations.LatestVersion + 1}");
        var e = Assert.Throws<InvalidOperationException>(() => BackendStore.Open(path));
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
            Assert.True(token.Length >= 22); // at least 128 bits in Base64
            Assert.Equal(PasswordHasher.Iterations,
                service.Store.ReadRaw<long>("SELECT password_iterations FROM players"));
            Assert.True(PasswordHasher.Iterations >= 100_000);
            service.Store.ExecuteRaw("PRAGMA wal_checkpoint(TRUNCATE)");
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
        Assert.Throws<ArgumentException>(() => new BackendService(new BackendServiceOptions
        {
            DatabasePath = "x.db", SigningKey = "short", RankTable = TestPaths.RankTable,
        }));
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
