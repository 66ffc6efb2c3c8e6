/*
 * Gives a benchmark a throwaway backend. Create makes the temp folder, and on PostgreSQL a schema,
 * and then constructs the service on them. SeedBoards creates no tables, so it relies on the
 * service being there first, and it writes on connections of its own, past the service's API.
 * Options, ServerArguments and ConnectionString all point at the same database, which lets
 * separate server processes share it while Scalar and Text read it from here. Dispose comes last
 * and takes the database away with its contents.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Service.Store;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// A service over a database of its own, seeded with many players: a SQLite file in a temp folder, or a
/// schema of its own on the PostgreSQL server named by PINWHEEL_TEST_POSTGRES (source .ci/postgres).
/// </summary>
internal sealed class BackendBenchWorld : IDisposable
{
    /// <summary>
    /// Clients sign submissions with this constant and servers are started with it, so both ends
    /// must keep taking it from here or the signatures would not match.
    /// </summary>
    public const string SigningKey = "BenchSignKey14";
    public const string PostgresVariable = "PINWHEEL_TEST_POSTGRES";

    /// <summary>
    /// The random part keeps concurrent runs apart. The folder is made on PostgreSQL too, though
    /// only the SQLite path lies in it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-bench-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null on SQLite, which is how Dispose knows that there is no schema to drop.
    /// </summary>
    private readonly string? schema;

    /// <summary>
    /// The order matters: SQLite creates a missing file but not a missing folder, and the schema
    /// must exist before the service connects with it as search path.
    /// </summary>
    private BackendBenchWorld(StoreKind store, RateLimitOptions limits)
    {
        Directory.CreateDirectory(dir);
        Store = store;
        if (store == StoreKind.Postgres)
        {
            // A letter prefix and lower-case hex digits form an identifier that needs no quotes in
            // the SQL below. At 37 characters it stays under PostgreSQL's limit of 63.
            schema = "bench" + Guid.NewGuid().ToString("N");
            AdminExecute($"CREATE SCHEMA {schema}");
            // With the search path in the connection string, unqualified table names resolve to
            // this schema on each connection opened with it, server processes included.
            ConnectionString = new NpgsqlConnectionStringBuilder(PostgresServer) { SearchPath = schema }.ConnectionString;
        }
        Options = new BackendServiceOptions
        {
            Store = store,
            DatabasePath = DatabasePath,
            ConnectionString = ConnectionString,
            SigningKey = SigningKey,
            RankTable = RankTable.Load(RankTablePath),
            RateLimits = limits,
        };
        Service = new BackendService(Options);
    }

    public StoreKind Store { get; }

    public BackendServiceOptions Options { get; }

    public BackendService Service { get; }

    public string DatabasePath => Path.Combine(dir, "Backend.db");

    public string ConnectionString { get; } = "";

    /// <summary>
    /// Read on use, so SQLite runs need no variable; unset and empty both throw.
    /// </summary>
    public static string PostgresServer =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s
            ? s
            : throw new InvalidOperationException($"{PostgresVariable} is not set: source .ci/postgres to start a server");

    public static BackendBenchWorld Create(StoreKind store, RateLimitOptions limits) => new(store, limits);

    /// <summary>The server's command-line settings for this world's database.</summary>
    public string[] ServerArguments => Store == StoreKind.Postgres
        ? ["--Backend:Store=postgres", "--Backend:ConnectionString=" + ConnectionString]
        : ["--Backend:DatabasePath=" + DatabasePath];

    public static string RankTablePath
    {
        get
        {
            // Beside the binary (the bench copies assets/, the server copies data/); else up to the repository.
            foreach (var here in new[] { Path.Combine("assets", "data", "ranks.tsv"), Path.Combine("data", "ranks.tsv") })
            {
                if (File.Exists(Path.Combine(AppContext.BaseDirectory, here)))
                    return Path.Combine(AppContext.BaseDirectory, here);
            }
            // Climbs one folder at a time; Parent is null at the root, which ends the search and
            // leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets", "data", "ranks.tsv");
                if (File.Exists(candidate))
                    return candidate;
            }
            throw new FileNotFoundException("assets/data/ranks.tsv not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Registration needs no session, hence the null token; the returned caller carries the new
    /// one. The viewer's name does not match 'seed-%', so seeding gives it no scores.
    /// </summary>
    public Caller RegisterViewer()
    {
        var grant = Service.Register(new Caller(null, "bench"), new RegistrationRequest("VIEWER01", "BenchPassword1", "viewer"));
        return new Caller(grant.SessionToken, "bench");
    }

    /// <summary>
    /// Seeds both boards with <paramref name="players"/> players each, in bulk inside the database.
    /// Scores repeat (many ties), as real heights and coin counts do. The public ids are "b1" (the best),
    /// "b2" (the last) and "b" + players / 2 (somewhere in the middle).
    /// </summary>
    public (string Top, string Middle, string Bottom) SeedBoards(int players)
    {
        var postgres = Store == StoreKind.Postgres;
        // Both forms yield 1 to players in a column i, so the insert below can wrap either as a
        // subquery.
        var numbers = postgres
            ? $"SELECT i FROM generate_series(1, {players}) AS i"
            : $"WITH RECURSIVE g(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM g WHERE i < {players}) SELECT i FROM g";
        var empty = postgres ? "'\\x'::bytea" : "x''";
        // Scores select from players, and the count tables are rebuilt from scores, so the order
        // must stay. Scores hash the row id: id 2 gets 1 + 15838 % 49999 = 15839 on board 0.
        // Hashed values span 1 to 49999 there and 1 to 4999 on board 1, which leaves b1 alone at
        // the top and b2 alone at the bottom. Bucket widths come from the store class so that
        // seeded buckets match its own. ANALYZE runs last, to give the planner statistics of the
        // full tables.
        string[] sql =
        [
            $"""
            INSERT INTO players (public_id, user_name, password_hash, password_salt, password_iterations, display_name, created_at)
            SELECT 'b' || i, 'seed-' || i, {empty}, {empty}, 0, 'player' || i, 1 FROM ({numbers}) AS n
            """,
            // A spread of multiplicative hashes: deterministic, every height and coin count used, with ties.
            """
            INSERT INTO scores (board, player_id, score, achieved_at)
            SELECT 0, id, CASE public_id WHEN 'b1' THEN 50000 WHEN 'b2' THEN 0 ELSE 1 + (id * 7919) % 49999 END, id
            FROM players WHERE user_name LIKE 'seed-%'
            """,
            """
            INSERT INTO scores (board, player_id, score, achieved_at)
            SELECT 1, id, CASE public_id WHEN 'b1' THEN 999999 WHEN 'b2' THEN 0 ELSE 1 + (id * 104729) % 4999 END, id
            FROM players WHERE user_name LIKE 'seed-%'
            """,
            "DELETE FROM score_counts",
            "DELETE FROM bucket_counts",
            "INSERT INTO score_counts (board, score, n) SELECT board, score, COUNT(*) FROM scores GROUP BY board, score",
            $"""
            INSERT INTO bucket_counts (board, bucket, n)
            SELECT board, score / (CASE board WHEN 0 THEN {SqlBackendStore.BucketWidth(Board.Distance)} ELSE {SqlBackendStore.BucketWidth(Board.PickupCoin)} END) AS k, COUNT(*)
            FROM scores GROUP BY board, k
            """,
            "ANALYZE",
        ];
        foreach (var statement in sql)
            Execute(statement);
        // The three ids differ from 6 players up; with 4 or 5 the middle one is b2 itself.
        return ("b1", "b" + players / 2, "b2");
    }

    private void Execute(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Inserting a million rows can outlast the usual 30-second default.
        cmd.CommandTimeout = 600;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A number read straight from the database.</summary>
    public long Scalar(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Accepts whichever numeric type the store returns, but a database NULL throws, so a sum
        // over possibly no rows needs COALESCE in the query.
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A text read straight from the database.</summary>
    public string Text(string sql)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    private System.Data.Common.DbConnection Open()
    {
        // The caller disposes the connection. Without pooling, that closes the SQLite file at
        // once, so no handle from here blocks deleting the folder.
        System.Data.Common.DbConnection c = Store == StoreKind.Postgres
            ? new NpgsqlConnection(ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false, DefaultTimeout = 600 }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Connects without the schema's search path, as the schema is created and dropped from outside
    /// it.
    /// </summary>
    private static void AdminExecute(string sql)
    {
        using var c = new NpgsqlConnection(PostgresServer);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // The service stops first, then idle pooled connections are closed, and only then do the
        // schema and the files go.
        Service.Dispose();
        SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
        if (schema is not null)
            AdminExecute($"DROP SCHEMA IF EXISTS {schema} CASCADE");
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a finished benchmark.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
