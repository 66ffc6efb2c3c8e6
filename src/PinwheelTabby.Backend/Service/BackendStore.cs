using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace PinwheelTabby.Backend.Service;

internal enum Board
{
    Distance = 0,
    PickupCoin = 1,
}

internal sealed record PlayerRecord(
    long Id, string PublicId, string DisplayName,
    long GamePlayNum, long MaxCoin, long TotalCoin, long MaxHeight, long TotalHeight, long BestRank);

internal sealed record BoardRow(long Rank, long Score, string PublicId, string DisplayName);

/// <summary>A score that a committed transaction added (Old null) or raised.</summary>
internal readonly record struct ScoreChange(Board Board, long? Old, long New);

/// <summary>A connection with its prepared statements, reused for as long as the connection lives.</summary>
internal sealed class StoreConnection(SqliteConnection connection) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

    public SqliteConnection Connection => connection;

    /// <summary>The cached command for <paramref name="sql"/> with these parameters. Not to be disposed.</summary>
    public SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        if (!commands.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Parameters.Clear();
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public void Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Command(sql, parameters).ExecuteNonQuery();

    public T Scalar<T>(string sql, params (string Name, object? Value)[] parameters) =>
        BackendStore.Convert<T>(Command(sql, parameters).ExecuteScalar());

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction, committed when it returns. Plain BEGIN and
    /// COMMIT statements rather than a transaction object, so cached commands need no rebinding.
    /// </summary>
    public T InTransaction<T>(Func<T> work)
    {
        Execute("BEGIN IMMEDIATE");
        try
        {
            var result = work();
            Execute("COMMIT");
            return result;
        }
        catch
        {
            if (!connection.Handle!.IsInvalid && !IsAutoCommit())
                Execute("ROLLBACK");
            throw;
        }
    }

    private bool IsAutoCommit() => SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0;

    public void Dispose()
    {
        foreach (var cmd in commands.Values)
            cmd.Dispose();
        connection.Dispose();
    }
}

internal enum PlayDataOutcome
{
    Counted,
    Duplicate,
    Implausible,
    /// <summary>The run token is no longer the player's current one.</summary>
    Voided,
}

/// <summary>The player's public id and current run: its token and start time, null before the first start.</summary>
internal sealed record RunState(string PublicId, string? RunToken, long? StartedAt);

/// <summary>
/// The service's SQLite database: players, sessions and the two boards. One writer connection behind a
/// lock (SQLite has one writer anyway, and this spares busy retries) and a pool of reader connections,
/// which WAL lets run beside the writer. Statements are prepared once per connection and every one is
/// parameterised.
/// </summary>
internal sealed class BackendStore : IDisposable
{
    private readonly string connectionString;
    private readonly StoreConnection writer;
    private readonly object writeGate = new();
    private readonly ConcurrentBag<StoreConnection> readers = new();
    private volatile bool disposed;
    private readonly BoardCounts[] counts =
    [
        new(Contract.BackendNames.Limits.MaxHeight),
        new(Contract.BackendNames.Limits.MaxCoin),
    ];

    private BackendStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        writer = OpenConnection(readOnly: false);
    }

    public static BackendStore Open(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        OwnerOnlyFiles.Prepare(path);
        var store = new BackendStore(path);
        try
        {
            lock (store.writeGate)
            {
                Migrations.Apply(store.writer.Connection);
                store.LoadCounts();
            }
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    // ---- accounts and sessions ----

    public bool UserNameExists(string userName) =>
        Read(c => c.Scalar<long>("SELECT COUNT(*) FROM players WHERE user_name = $u", ("$u", userName)) > 0);

    /// <summary>Creates the player with its first session; false when the user name is taken.</summary>
    public bool TryCreatePlayer(string userName, PasswordHash password, string displayName, string publicId,
        byte[] tokenHash, long now, out long playerId)
    {
        var id = 0L;
        var created = Write(c => c.InTransaction(() =>
        {
            try
            {
                id = c.Scalar<long>(
                    """
                    INSERT INTO players (public_id, user_name, password_hash, password_salt, password_iterations,
                                         display_name, created_at)
                    VALUES ($pid, $u, $h, $s, $i, $d, $now) RETURNING id
                    """,
                    ("$pid", publicId), ("$u", userName), ("$h", password.Hash), ("$s", password.Salt),
                    ("$i", password.Iterations), ("$d", displayName), ("$now", now));
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 19 && e.Message.Contains("user_name"))
            {
                return false;
            }
            c.Execute("INSERT INTO sessions (token_hash, player_id, created_at) VALUES ($t, $p, $now)",
                ("$t", tokenHash), ("$p", id), ("$now", now));
            return true;
        }));
        playerId = id;
        return created;
    }

    public (long Id, PasswordHash Password)? FindCredentials(string userName) => Read(c =>
    {
        using var r = c.Command(
            "SELECT id, password_hash, password_salt, password_iterations FROM players WHERE user_name = $u",
            ("$u", userName)).ExecuteReader();
        if (!r.Read())
            return ((long, PasswordHash)?)null;
        return (r.GetInt64(0), new PasswordHash((byte[])r[1], (byte[])r[2], r.GetInt32(3)));
    });

    public void AddSession(long playerId, byte[] tokenHash, long now) => Write(c =>
        c.Execute("INSERT INTO sessions (token_hash, player_id, created_at) VALUES ($t, $p, $now)",
            ("$t", tokenHash), ("$p", playerId), ("$now", now)));

    public long? FindPlayerBySession(byte[] tokenHash) => Read(c =>
        c.Scalar<long?>("SELECT player_id FROM sessions WHERE token_hash = $t", ("$t", tokenHash)));

    public PlayerRecord? GetPlayer(long playerId) => Read(c =>
    {
        using var r = c.Command(
            """
            SELECT id, public_id, display_name, game_play_num, max_coin, total_coin, max_height, total_height, best_rank
            FROM players WHERE id = $p
            """, ("$p", playerId)).ExecuteReader();
        if (!r.Read())
            return null;
        return new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4),
            r.GetInt64(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8));
    });

    public void ChangeDisplayName(long playerId, string displayName) => Write(c =>
        c.Execute("UPDATE players SET display_name = $d WHERE id = $p", ("$d", displayName), ("$p", playerId)));

    // ---- runs ----

    /// <summary>A new run starts with <paramref name="runToken"/>: the next play data counts once, and the old token is void.</summary>
    public void StartRun(long playerId, string runToken, long now) => Write(c =>
        c.Execute(
            "UPDATE players SET run_started_at = $now, run_counted = 0, run_token = $t, run_coin = NULL, run_given_up = NULL WHERE id = $p",
            ("$now", now), ("$t", runToken), ("$p", playerId)));

    /// <summary>The player's public id with the current run's token and start (both null before any start).</summary>
    public RunState GetRun(long playerId) => Read(c =>
    {
        using var r = c.Command("SELECT public_id, run_token, run_started_at FROM players WHERE id = $p", ("$p", playerId)).ExecuteReader();
        if (!r.Read())
            throw new InvalidOperationException("player of a live session is missing");
        return new RunState(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2));
    });

    /// <summary>
    /// Counts a finished run of <paramref name="runToken"/> unless it was counted already. <paramref name="plausible"/>
    /// is asked, inside the transaction, whether the distance fits the run's start time.
    /// </summary>
    public PlayDataOutcome SubmitPlayData(long playerId, string runToken, int distance, int coin, bool givenUp, int rank,
        long now, Func<long, bool> plausible) => Write(c =>
    {
        ScoreChange? change = null;
        var outcome = c.InTransaction(() =>
        {
            long startedAt;
            bool counted;
            using (var r = c.Command("SELECT run_started_at, run_counted, run_token FROM players WHERE id = $p", ("$p", playerId)).ExecuteReader())
            {
                if (!r.Read())
                    throw new InvalidOperationException("player of a live session is missing");
                // A start between the check of the signatures and here made this run's token void.
                if (r.IsDBNull(0) || r.IsDBNull(2) || r.GetString(2) != runToken)
                    return PlayDataOutcome.Voided;
                startedAt = r.GetInt64(0);
                counted = r.GetInt64(1) != 0;
            }
            if (counted)
                return PlayDataOutcome.Duplicate;
            if (!plausible(startedAt))
                return PlayDataOutcome.Implausible;
            c.Execute(
                """
                UPDATE players SET
                    game_play_num = game_play_num + 1,
                    total_height = total_height + $d,
                    total_coin = total_coin + $c,
                    max_height = MAX(max_height, $d),
                    max_coin = MAX(max_coin, $c),
                    best_rank = MAX(best_rank, $rank),
                    run_counted = 1, run_coin = $c, run_given_up = $g
                WHERE id = $p
                """,
                ("$d", distance), ("$c", coin), ("$rank", rank), ("$g", givenUp ? 1 : 0), ("$p", playerId));
            // A given-up run is sent with 0 m; it is no result to rank.
            if (!givenUp)
                change = PostScore(c, Board.Distance, playerId, distance, now);
            return PlayDataOutcome.Counted;
        });
        Apply(change);
        return outcome;
    });

    /// <summary>
    /// Posts the coins of the run <paramref name="runToken"/> whose play data was counted; false when there is
    /// no such run, it was given up, or the coins differ from those it was counted with.
    /// </summary>
    public bool SubmitPickupCoin(long playerId, string runToken, int coin, long now) => Write(c =>
    {
        ScoreChange? change = null;
        var posted = c.InTransaction(() =>
        {
            using (var r = c.Command("SELECT run_counted, run_coin, run_given_up, run_token FROM players WHERE id = $p", ("$p", playerId)).ExecuteReader())
            {
                if (!r.Read() || r.GetInt64(0) == 0 || r.IsDBNull(1) || r.GetInt64(1) != coin || r.GetInt64(2) != 0
                    || r.IsDBNull(3) || r.GetString(3) != runToken)
                    return false;
            }
            change = PostScore(c, Board.PickupCoin, playerId, coin, now);
            return true;
        });
        Apply(change);
        return posted;
    });

    /// <summary>Keeps the player's best: only a strictly better score replaces the old one, so a tie keeps its earlier time.</summary>
    private static ScoreChange? PostScore(StoreConnection c, Board board, long playerId, long score, long now)
    {
        var old = c.Scalar<long?>("SELECT score FROM scores WHERE board = $b AND player_id = $p",
            ("$b", (long)board), ("$p", playerId));
        if (old is { } kept && score <= kept)
            return null;
        c.Execute(
            """
            INSERT INTO scores (board, player_id, score, achieved_at) VALUES ($b, $p, $s, $now)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at
            """,
            ("$b", (long)board), ("$p", playerId), ("$s", score), ("$now", now));
        return new ScoreChange(board, old, score);
    }

    /// <summary>Brings the counts in step with a committed change. Called under the writer lock.</summary>
    private void Apply(ScoreChange? change)
    {
        if (change is not { } ch)
            return;
        var board = counts[(int)ch.Board];
        if (ch.Old is { } old)
            board.Add(old, -1);
        board.Add(ch.New, +1);
    }

    private void LoadCounts()
    {
        using var r = writer.Command("SELECT board, score FROM scores").ExecuteReader();
        while (r.Read())
            counts[r.GetInt32(0)].Add(r.GetInt64(1), +1);
    }

    // ---- boards ----

    /// <summary>
    /// <paramref name="count"/> rows from the 0-based position <paramref name="offset"/>, best first; ties in
    /// score by the earlier score, then by player. The counts give the score at the offset and how many are
    /// better, so the query seeks into the index there and skips only within that score's ties; ranks are
    /// competition ranks that follow from the positions.
    /// </summary>
    public IReadOnlyList<BoardRow> GetPage(Board board, int offset, int count) => Read(c =>
    {
        var rows = new List<BoardRow>(count);
        if (counts[(int)board].At(offset) is not { } start)
            return rows;
        using (var r = c.Command(PageSql,
            ("$b", (long)board), ("$s", start.Score), ("$n", count), ("$skip", offset - start.Better)).ExecuteReader())
        {
            while (r.Read())
                rows.Add(new BoardRow(0, r.GetInt64(0), r.GetString(1), r.GetString(2)));
        }
        if (rows.Count == 0)
            return rows;
        // The first row's score can differ from the counted one if a write landed in between; count it again.
        var rank = 1L + (rows[0].Score == start.Score ? start.Better : counts[(int)board].CountBetter(rows[0].Score));
        rows[0] = rows[0] with { Rank = rank };
        for (var i = 1; i < rows.Count; i++)
        {
            if (rows[i].Score != rows[i - 1].Score)
                rank = offset + i + 1;
            rows[i] = rows[i] with { Rank = rank };
        }
        return rows;
    });

    // The inner query walks only the index; players are joined for the rows kept.
    internal const string PageSql =
        """
        SELECT s.score, p.public_id, p.display_name
        FROM (SELECT player_id, score, achieved_at FROM scores WHERE board = $b AND score <= $s
              ORDER BY score DESC, achieved_at, player_id LIMIT $n OFFSET $skip) AS s
        JOIN players p ON p.id = s.player_id
        ORDER BY s.score DESC, s.achieved_at, s.player_id
        """;

    /// <summary>The player's row on the board with its rank, or null when the player has no score there.</summary>
    public BoardRow? GetEntry(Board board, string publicId) => Read(c =>
    {
        long score;
        string name;
        using (var r = c.Command(
            """
            SELECT s.score, p.display_name FROM players p
            JOIN scores s ON s.board = $b AND s.player_id = p.id
            WHERE p.public_id = $pid
            """, ("$b", (long)board), ("$pid", publicId)).ExecuteReader())
        {
            if (!r.Read())
                return null;
            score = r.GetInt64(0);
            name = r.GetString(1);
        }
        return new BoardRow(1 + counts[(int)board].CountBetter(score), score, publicId, name);
    });

    /// <summary>
    /// The same count the in-memory counts answer, straight from the index. Kept for tests that check
    /// the two agree, and for looking at a database by hand.
    /// </summary>
    internal const string CountBetterSql = "SELECT COUNT(*) FROM scores WHERE board = $b AND score > $s";

    internal long CountBetterFromTable(Board board, long score) =>
        Read(c => c.Scalar<long>(CountBetterSql, ("$b", (long)board), ("$s", score)));

    internal long CountBetterFromCounts(Board board, long score) => counts[(int)board].CountBetter(score);

    // ---- seeding for tests and benchmarks ----

    /// <summary>
    /// Adds players without passwords or sessions, with scores on both boards, in one transaction.
    /// Returns their public ids in order.
    /// </summary>
    internal IReadOnlyList<string> SeedPlayers(IReadOnlyList<(string DisplayName, long? Distance, long? Coin)> players,
        long achievedAt) => Write(c =>
    {
        var changes = new List<ScoreChange>();
        var seeded = c.InTransaction(() =>
        {
            var ids = new List<string>(players.Count);
            var seq = 0L;
            foreach (var (name, distance, coin) in players)
            {
                var publicId = SessionTokens.CreatePlayerId();
                var id = c.Scalar<long>(
                    """
                    INSERT INTO players (public_id, user_name, password_hash, password_salt, password_iterations, display_name, created_at)
                    VALUES ($pid, $u, x'', x'', 0, $d, $now) RETURNING id
                    """, ("$pid", publicId), ("$u", "seed-" + publicId), ("$d", name), ("$now", achievedAt));
                foreach (var (board, score) in new[] { (Board.Distance, distance), (Board.PickupCoin, coin) })
                {
                    if (score is { } value)
                    {
                        c.Execute("INSERT INTO scores (board, player_id, score, achieved_at) VALUES ($b, $p, $s, $at)",
                            ("$b", (long)board), ("$p", id), ("$s", value), ("$at", achievedAt + seq));
                        changes.Add(new ScoreChange(board, null, value));
                    }
                }
                seq++;
                ids.Add(publicId);
            }
            return (IReadOnlyList<string>)ids;
        });
        foreach (var change in changes)
            Apply(change);
        return seeded;
    });

    /// <summary>For tests: the plan SQLite chooses for a statement.</summary>
    internal string ExplainQueryPlan(string sql, params (string Name, object? Value)[] parameters) => Read(c =>
    {
        using var r = c.Command("EXPLAIN QUERY PLAN " + sql, parameters).ExecuteReader();
        var lines = new List<string>();
        while (r.Read())
            lines.Add(r.GetString(3));
        return string.Join("\n", lines);
    });

    /// <summary>For tests: runs raw SQL on the writer connection.</summary>
    internal void ExecuteRaw(string sql) => Write(c => Execute(c.Connection, sql));

    internal T ReadRaw<T>(string sql) => Read(c => Scalar<T>(c.Connection, sql));

    // ---- plumbing ----

    private StoreConnection OpenConnection(bool readOnly)
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        // WAL lets readers run beside the writer; NORMAL keeps commits durable against a process crash
        // (a power cut may lose the last commits, never corrupt the file).
        Execute(c, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;"
            + (readOnly ? " PRAGMA query_only = ON;" : ""));
        return new StoreConnection(c);
    }

    private T Write<T>(Func<StoreConnection, T> work)
    {
        lock (writeGate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return work(writer);
        }
    }

    private void Write(Action<StoreConnection> work) => Write(c => { work(c); return 0; });

    private T Read<T>(Func<StoreConnection, T> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!readers.TryTake(out var c))
            c = OpenConnection(readOnly: true);
        try
        {
            return work(c);
        }
        finally
        {
            if (disposed)
                c.Dispose();
            else
                readers.Add(c);
        }
    }

    /// <summary>One-off statements (migrations, tests), not cached.</summary>
    internal static void Execute(SqliteConnection c, string sql, params (string Name, object? Value)[] parameters)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    internal static T Scalar<T>(SqliteConnection c, string sql, params (string Name, object? Value)[] parameters)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return Convert<T>(cmd.ExecuteScalar());
    }

    internal static T Convert<T>(object? value)
    {
        if (value is null or DBNull)
            return default!;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        lock (writeGate)
        {
            if (disposed)
                return;
            disposed = true;
            writer.Dispose();
        }
        while (readers.TryTake(out var c))
            c.Dispose();
    }
}
