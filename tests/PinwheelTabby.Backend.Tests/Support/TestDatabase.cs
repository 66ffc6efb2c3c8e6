using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Service.Store;

namespace PinwheelTabby.Backend.Tests.Support;

/// <summary>The test PostgreSQL server, when .ci/postgres (or the developer) has named one.</summary>
public static class TestPostgres
{
    public const string Variable = "PINWHEEL_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public const string SkipReason = "no PostgreSQL for the tests: " + Variable + " is not set (source .ci/postgres to start one)";

    /// <summary>Skips the calling test when there is no server.</summary>
    public static void Require() => Skip.If(ConnectionString is null, SkipReason);
}

/// <summary>
/// One world's database with raw access for tests: to seed boards, look inside, or break it. A SQLite file,
/// or a schema of its own on the test PostgreSQL server (dropped when disposed), so tests never share rows.
/// </summary>
public abstract class TestDatabase : IDisposable
{
    public abstract StoreKind Kind { get; }

    /// <summary>Sets the store of <paramref name="options"/> to this database.</summary>
    public abstract BackendServiceOptions Apply(BackendServiceOptions options);

    /// <summary>The server's command-line settings for this database.</summary>
    public abstract string[] ServerArguments { get; }

    protected abstract DbConnection Open();

    /// <summary>A connection of the test's own beside the store's, for example to hold a lock.</summary>
    public DbConnection Connect() => Open();

    public static TestDatabase Sqlite(string path) => new SqliteTestDatabase(path);

    /// <summary>A fresh schema on the test server; skips the test when there is none.</summary>
    public static TestDatabase Postgres()
    {
        TestPostgres.Require();
        return new PostgresTestDatabase(TestPostgres.ConnectionString!);
    }

    public void Execute(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every row of <paramref name="sql"/>, its columns joined by "|".</summary>
    public IReadOnlyList<string> Rows(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read())
            rows.Add(string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        return rows;
    }

    public T Scalar<T>(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return SqlSession.Convert<T>(cmd.ExecuteScalar());
    }

    /// <summary>
    /// Adds players without passwords or sessions, with scores on both boards (achieved in list order), and
    /// counts the boards again from their scores. Returns the players' public ids in order.
    /// </summary>
    public IReadOnlyList<string> SeedPlayers(IReadOnlyList<(string DisplayName, long? Distance, long? Coin)> players, long achievedAt)
    {
        using var connection = Open();
        using var session = new SqlSession(connection);
        session.Execute("BEGIN");
        var ids = new List<string>(players.Count);
        var seq = 0L;
        foreach (var (name, distance, coin) in players)
        {
            var publicId = "seed" + Guid.NewGuid().ToString("N")[..12];
            var id = session.Scalar<long>(
                """
                INSERT INTO players (public_id, user_name, password_hash, password_salt, password_iterations, display_name, created_at)
                VALUES (@pid, @u, @none, @none, 0, @d, @now) RETURNING id
                """, ("@pid", publicId), ("@u", "seed-" + publicId), ("@none", Array.Empty<byte>()), ("@d", name), ("@now", achievedAt));
            foreach (var (board, score) in new[] { (Board.Distance, distance), (Board.PickupCoin, coin) })
            {
                if (score is { } value)
                    session.Execute("INSERT INTO scores (board, player_id, score, achieved_at) VALUES (@b, @p, @s, @at)",
                        ("@b", (long)board), ("@p", id), ("@s", value), ("@at", achievedAt + seq));
            }
            seq++;
            ids.Add(publicId);
        }
        foreach (var sql in RecountSql)
            session.Execute(sql);
        session.Execute("COMMIT");
        return ids;
    }

    /// <summary>The counts as they follow from the scores table, for seeding and for checking the kept ones.</summary>
    internal static readonly string[] RecountSql =
    [
        "DELETE FROM score_counts",
        "DELETE FROM bucket_counts",
        "INSERT INTO score_counts (board, score, n) SELECT board, score, COUNT(*) FROM scores GROUP BY board, score",
        $"""
        INSERT INTO bucket_counts (board, bucket, n)
        SELECT board, score / (CASE board WHEN 0 THEN {SqlBackendStore.BucketWidth(Board.Distance)} ELSE {SqlBackendStore.BucketWidth(Board.PickupCoin)} END) AS k, COUNT(*)
        FROM scores GROUP BY board, k
        """,
    ];

    public abstract void Dispose();

    private sealed class SqliteTestDatabase(string path) : TestDatabase
    {
        public override StoreKind Kind => StoreKind.Sqlite;

        public override BackendServiceOptions Apply(BackendServiceOptions o) => o with { Store = StoreKind.Sqlite, DatabasePath = path };

        public override string[] ServerArguments => ["--Backend:DatabasePath=" + path];

        protected override DbConnection Open()
        {
            var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString());
            c.Open();
            return c;
        }

        public override void Dispose() => SqliteConnection.ClearAllPools();
    }

    private sealed class PostgresTestDatabase : TestDatabase
    {
        private readonly string server;
        private readonly string schema = "t" + Guid.NewGuid().ToString("N");
        private readonly NpgsqlDataSource data;

        public PostgresTestDatabase(string server)
        {
            this.server = server;
            using (var admin = new NpgsqlConnection(server))
            {
                admin.Open();
                using var cmd = admin.CreateCommand();
                cmd.CommandText = $"CREATE SCHEMA {schema}";
                cmd.ExecuteNonQuery();
            }
            ConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ConnectionString;
            data = NpgsqlDataSource.Create(ConnectionString);
        }

        public string ConnectionString { get; }

        public override StoreKind Kind => StoreKind.Postgres;

        public override BackendServiceOptions Apply(BackendServiceOptions o) =>
            o with { Store = StoreKind.Postgres, ConnectionString = ConnectionString };

        public override string[] ServerArguments => ["--Backend:Store=postgres", "--Backend:ConnectionString=" + ConnectionString];

        protected override DbConnection Open() => data.OpenConnection();

        public override void Dispose()
        {
            data.Dispose();
            using var admin = new NpgsqlConnection(server);
            admin.Open();
            using var cmd = admin.CreateCommand();
            cmd.CommandText = $"DROP SCHEMA IF EXISTS {schema} CASCADE";
            cmd.ExecuteNonQuery();
        }
    }
}
