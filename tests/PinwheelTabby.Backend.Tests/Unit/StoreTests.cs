using System.Text;
using Microsoft.Data.Sqlite;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Unit;

public class StoreTests
{
    [Fact]
    public void My_rank_is_a_counted_range_of_the_score_index_not_a_scan()
    {
        using var dir = TestPaths.NewTempDir();
        using var store = BackendStore.Open(dir.Sub("b.db"));
        store.SeedPlayers(Enumerable.Range(0, 50).Select(i => ($"p{i}", (long?)i, (long?)i)).ToArray(), 1);
        store.ExecuteRaw("ANALYZE");

        var plan = store.ExplainQueryPlan(BackendStore.CountBetterSql, ("$b", 0L), ("$s", 10L));

        Assert.Contains("USING COVERING INDEX scores_by_score (board=? AND score>?)", plan);
        Assert.DoesNotContain("SCAN", plan);
    }

    [Fact]
    public void A_page_walks_the_score_index_in_board_order()
    {
        using var dir = TestPaths.NewTempDir();
        using var store = BackendStore.Open(dir.Sub("b.db"));
        var plan = store.ExplainQueryPlan(
            "SELECT player_id FROM scores WHERE board = $b ORDER BY score DESC, achieved_at, player_id LIMIT 100 OFFSET 99000",
            ("$b", 0L));
        Assert.Contains("USING COVERING INDEX scores_by_score (board=?)", plan);
        Assert.DoesNotContain("TEMP B-TREE", plan);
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
