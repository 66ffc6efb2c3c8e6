namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// The store's logic in SQL that SQLite and PostgreSQL both run; a subclass says how connections and
/// transactions are had. Rank structure: besides each player's best per board, the number of players
/// per score and per bucket of scores, changed in the same transaction as the score. "How many are
/// better than s" is then a sum over at most a few hundred bucket rows and the score rows of one
/// bucket, however many players there are; the page at position p is found the same way.
/// </summary>
internal abstract class SqlBackendStore : IBackendStore
{
    private readonly string raiseRecordsSql;

    protected SqlBackendStore(string greatest)
    {
        raiseRecordsSql =
            $"""
            UPDATE players SET
                game_play_num = game_play_num + 1,
                total_height = total_height + @d,
                total_coin = total_coin + @c,
                max_height = {greatest}(max_height, @d),
                max_coin = {greatest}(max_coin, @c),
                best_rank = {greatest}(best_rank, @rank),
                run_counted = 1, run_coin = @c, run_given_up = @g
            WHERE id = @p AND run_token = @t AND run_counted = 0 AND run_started_at <= @latest
            """;
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction, committed when it returns.</summary>
    protected abstract T Write<T>(Func<SqlSession, T> work);

    /// <summary>A write of one statement, which is a transaction of its own: no BEGIN and COMMIT needed.</summary>
    protected virtual T WriteOne<T>(Func<SqlSession, T> work) => Write(work);

    protected abstract T Read<T>(Func<SqlSession, T> work);

    public abstract void Dispose();

    /// <summary>Write transactions committed so far by the store's group commit.</summary>
    internal abstract long Commits { get; }

    /// <summary>Writes waiting for a batch.</summary>
    internal abstract int QueuedWrites { get; }

    /// <summary>Writes taken into a batch so far (running or done).</summary>
    internal abstract long WritesTaken { get; }

    /// <summary>Scores per bucket row: about the square root of the board's range, so both sums stay short.</summary>
    internal static long BucketWidth(Board board) => board == Board.Distance ? 256 : 1024;

    // ---- accounts and sessions ----

    public bool UserNameExists(string userName) =>
        Read(c => c.Scalar<long>("SELECT COUNT(*) FROM players WHERE user_name = @u", ("@u", userName)) > 0);

    public bool TryCreatePlayer(string userName, PasswordHash password, string displayName, string publicId,
        byte[] tokenHash, long now) => Write(c =>
    {
        var id = c.Scalar<long?>(
            """
            INSERT INTO players (public_id, user_name, password_hash, password_salt, password_iterations, display_name, created_at)
            VALUES (@pid, @u, @h, @s, @i, @d, @now)
            ON CONFLICT (user_name) DO NOTHING
            RETURNING id
            """,
            ("@pid", publicId), ("@u", userName), ("@h", password.Hash), ("@s", password.Salt),
            ("@i", (long)password.Iterations), ("@d", displayName), ("@now", now));
        if (id is not { } created)
            return false;
        c.Execute("INSERT INTO sessions (token_hash, player_id, created_at) VALUES (@t, @p, @now)",
            ("@t", tokenHash), ("@p", created), ("@now", now));
        return true;
    });

    public (long Id, PasswordHash Password)? FindCredentials(string userName) => Read(c =>
    {
        using var r = c.Reader(
            "SELECT id, password_hash, password_salt, password_iterations FROM players WHERE user_name = @u", ("@u", userName));
        if (!r.Read())
            return ((long, PasswordHash)?)null;
        return (r.GetInt64(0), new PasswordHash((byte[])r[1], (byte[])r[2], (int)r.GetInt64(3)));
    });

    public void AddSession(long playerId, byte[] tokenHash, long now) => WriteOne(c =>
        c.Execute("INSERT INTO sessions (token_hash, player_id, created_at) VALUES (@t, @p, @now)",
            ("@t", tokenHash), ("@p", playerId), ("@now", now)));

    public SessionOwner? FindPlayerBySession(byte[] tokenHash) => Read(c =>
    {
        using var r = c.Reader(
            "SELECT p.id, p.public_id FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = @t", ("@t", tokenHash));
        return r.Read() ? new SessionOwner(r.GetInt64(0), r.GetString(1)) : null;
    });

    public PlayerRecord? GetPlayer(long playerId) => Read(c =>
    {
        using var r = c.Reader(
            """
            SELECT id, public_id, display_name, game_play_num, max_coin, total_coin, max_height, total_height, best_rank
            FROM players WHERE id = @p
            """, ("@p", playerId));
        if (!r.Read())
            return null;
        return new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4),
            r.GetInt64(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8));
    });

    public void ChangeDisplayName(long playerId, string displayName) => WriteOne(c =>
        c.Execute("UPDATE players SET display_name = @d WHERE id = @p", ("@d", displayName), ("@p", playerId)));

    // ---- runs ----

    public virtual string StartRun(long playerId, string runToken, long now) => WriteOne(c =>
        c.Scalar<string?>(
            """
            UPDATE players SET run_started_at = @now, run_counted = 0, run_token = @t, run_coin = NULL, run_given_up = NULL
            WHERE id = @p RETURNING public_id
            """, ("@now", now), ("@t", runToken), ("@p", playerId))
        ?? throw new InvalidOperationException("player of a live session is missing"));

    public RunState GetRun(long playerId) => Read(c =>
    {
        using var r = c.Reader("SELECT public_id, run_token, run_started_at FROM players WHERE id = @p", ("@p", playerId));
        if (!r.Read())
            throw new InvalidOperationException("player of a live session is missing");
        return new RunState(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2));
    });

    public virtual PlayDataOutcome SubmitPlayData(long playerId, string runToken, int distance, int coin, bool givenUp, int rank,
        long now, long latestStart) => Write(c =>
    {
        // One conditional update decides and takes the player's row: a copy of this submission that
        // another server runs at the same moment waits for it, then finds the run counted.
        var counted = c.Execute(raiseRecordsSql,
            ("@d", (long)distance), ("@c", (long)coin), ("@rank", (long)rank), ("@g", givenUp ? 1L : 0L),
            ("@p", playerId), ("@t", runToken), ("@latest", latestStart)) == 1;
        if (!counted)
        {
            using var r = c.Reader("SELECT run_token, run_counted FROM players WHERE id = @p", ("@p", playerId));
            if (!r.Read() || r.IsDBNull(0) || r.GetString(0) != runToken)
                return PlayDataOutcome.Voided;
            return r.GetInt64(1) != 0 ? PlayDataOutcome.Duplicate : PlayDataOutcome.Implausible;
        }
        // A given-up run is sent with 0 m; it is no result to rank.
        if (!givenUp)
            PostScore(c, Board.Distance, playerId, distance, now);
        return PlayDataOutcome.Counted;
    });

    public virtual bool SubmitPickupCoin(long playerId, string runToken, int coin, long now) => Write(c =>
    {
        // The no-op update takes the player's row first, as the play data does.
        var current = c.Execute(
            """
            UPDATE players SET run_coin = run_coin
            WHERE id = @p AND run_token = @t AND run_counted = 1 AND run_coin = @c AND run_given_up = 0
            """, ("@p", playerId), ("@t", runToken), ("@c", (long)coin)) == 1;
        if (current)
            PostScore(c, Board.PickupCoin, playerId, coin, now);
        return current;
    });

    /// <summary>
    /// Keeps the player's best: only a strictly better score replaces the old one, so a tie keeps its
    /// earlier time. The counts move with it; rows are changed in ascending (score, then bucket) order,
    /// the same in every transaction, so two submissions never wait on each other in a circle.
    /// </summary>
    private static void PostScore(SqlSession c, Board board, long playerId, long score, long now)
    {
        var b = (long)board;
        // Read after the player's row is held, in a statement of its own: under PostgreSQL's read committed
        // it then sees the best that a transaction which held the row before us committed.
        var old = c.Scalar<long?>("SELECT score FROM scores WHERE board = @b AND player_id = @p", ("@b", b), ("@p", playerId));
        if (old is { } kept && score <= kept)
            return;
        c.Execute(
            """
            INSERT INTO scores (board, player_id, score, achieved_at) VALUES (@b, @p, @s, @now)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at
            """, ("@b", b), ("@p", playerId), ("@s", score), ("@now", now));
        var width = BucketWidth(board);
        if (old is { } before)
            c.Execute("UPDATE score_counts SET n = n - 1 WHERE board = @b AND score = @s", ("@b", b), ("@s", before));
        c.Execute(
            """
            INSERT INTO score_counts (board, score, n) VALUES (@b, @s, 1)
            ON CONFLICT (board, score) DO UPDATE SET n = score_counts.n + 1
            """, ("@b", b), ("@s", score));
        if (old is { } previous && previous / width == score / width)
            return;
        if (old is { } left)
            c.Execute("UPDATE bucket_counts SET n = n - 1 WHERE board = @b AND bucket = @k", ("@b", b), ("@k", left / width));
        c.Execute(
            """
            INSERT INTO bucket_counts (board, bucket, n) VALUES (@b, @k, 1)
            ON CONFLICT (board, bucket) DO UPDATE SET n = bucket_counts.n + 1
            """, ("@b", b), ("@k", score / width));
    }

    // ---- boards ----

    private const string BetterSql =
        """
        SELECT COALESCE((SELECT SUM(n) FROM bucket_counts WHERE board = @b AND bucket > @k), 0)
             + COALESCE((SELECT SUM(n) FROM score_counts WHERE board = @b AND score > @s AND score < @hi), 0)
        """;

    /// <summary>Players strictly better than <paramref name="score"/>.</summary>
    private static long CountBetter(SqlSession c, Board board, long score)
    {
        var width = BucketWidth(board);
        var bucket = score / width;
        return c.Scalar<long>(BetterSql, ("@b", (long)board), ("@k", bucket), ("@s", score), ("@hi", (bucket + 1) * width));
    }

    // Running sums in board order; the row whose range holds the position is the one wanted.
    private const string BucketAtSql =
        """
        SELECT bucket, ahead FROM (
            SELECT bucket, n, CAST(SUM(n) OVER (ORDER BY bucket DESC) AS BIGINT) - n AS ahead
            FROM bucket_counts WHERE board = @b) AS t
        WHERE ahead <= @pos AND ahead + n > @pos
        """;

    private const string ScoreAtSql =
        """
        SELECT score, ahead FROM (
            SELECT score, n, CAST(SUM(n) OVER (ORDER BY score DESC) AS BIGINT) - n AS ahead
            FROM score_counts WHERE board = @b AND score >= @lo AND score < @hi) AS t
        WHERE ahead <= @pos AND ahead + n > @pos
        """;

    /// <summary>The score at the 0-based position in board order, with how many are better; null past the end.</summary>
    private static (long Score, long Better)? ScoreAt(SqlSession c, Board board, long position)
    {
        long bucket, bucketBefore;
        using (var r = c.Reader(BucketAtSql, ("@b", (long)board), ("@pos", position)))
        {
            if (!r.Read())
                return null;
            (bucket, bucketBefore) = (r.GetInt64(0), r.GetInt64(1));
        }
        var width = BucketWidth(board);
        using (var r = c.Reader(ScoreAtSql, ("@b", (long)board), ("@lo", bucket * width), ("@hi", (bucket + 1) * width),
            ("@pos", position - bucketBefore)))
        {
            if (!r.Read())
                return null;
            return (r.GetInt64(0), bucketBefore + r.GetInt64(1));
        }
    }

    // The inner query walks only the index; players are joined for the rows kept.
    internal const string PageSql =
        """
        SELECT s.score, p.public_id, p.display_name
        FROM (SELECT player_id, score, achieved_at FROM scores WHERE board = @b AND score <= @s
              ORDER BY score DESC, achieved_at, player_id LIMIT @n OFFSET @skip) AS s
        JOIN players p ON p.id = s.player_id
        ORDER BY s.score DESC, s.achieved_at, s.player_id
        """;

    /// <summary>
    /// The counts give the score at the offset and how many are better, so the query seeks into the index
    /// there and skips only within that score's ties; ties in score go by the earlier score, then by player.
    /// </summary>
    public IReadOnlyList<BoardRow> GetPage(Board board, int offset, int count) => Read(c =>
    {
        if (ScoreAt(c, board, offset) is not { } start)
            return [];
        var rows = new List<BoardRow>(count);
        var rank = 0L;
        var previous = 0L;
        using (var r = c.Reader(PageSql,
            ("@b", (long)board), ("@s", start.Score), ("@n", (long)count), ("@skip", offset - start.Better)))
        {
            while (r.Read())
            {
                // Competition ranks follow from the positions.
                var score = r.GetInt64(0);
                if (rows.Count == 0)
                    rank = 1 + start.Better;
                else if (score != previous)
                    rank = offset + rows.Count + 1;
                previous = score;
                rows.Add(new BoardRow(rank, score, r.GetString(1), r.GetString(2)));
            }
        }
        // The first row's score differs from the counted one if a write landed in between: count it again.
        if (rows.Count > 0 && rows[0].Score != start.Score)
        {
            var first = 1 + CountBetter(c, board, rows[0].Score);
            for (var i = 0; i < rows.Count && rows[i].Score == rows[0].Score; i++)
                rows[i] = rows[i] with { Rank = first };
        }
        return rows;
    });

    public BoardRow? GetEntry(Board board, string publicId) => Read<BoardRow?>(c =>
    {
        long score;
        string name;
        using (var r = c.Reader(
            """
            SELECT s.score, p.display_name FROM players p
            JOIN scores s ON s.board = @b AND s.player_id = p.id
            WHERE p.public_id = @pid
            """, ("@b", (long)board), ("@pid", publicId)))
        {
            if (!r.Read())
                return null;
            score = r.GetInt64(0);
            name = r.GetString(1);
        }
        return new BoardRow(1 + CountBetter(c, board, score), score, publicId, name);
    });
}
