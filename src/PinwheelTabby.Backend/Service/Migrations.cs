using Microsoft.Data.Sqlite;

namespace PinwheelTabby.Backend.Service;

/// <summary>
/// Schema versions, applied in order, all pending ones in one transaction together with the bump of
/// schema_version. Add a step at the end; never edit one that has shipped.
/// </summary>
internal static class Migrations
{
    internal static readonly string[] Steps =
    [
        // 1: players with their play records and run state, sessions, the two boards.
        """
        CREATE TABLE players (
            id INTEGER PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE,
            user_name TEXT NOT NULL UNIQUE,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL,
            display_name TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            game_play_num INTEGER NOT NULL DEFAULT 0,
            max_coin INTEGER NOT NULL DEFAULT 0,
            total_coin INTEGER NOT NULL DEFAULT 0,
            max_height INTEGER NOT NULL DEFAULT 0,
            total_height INTEGER NOT NULL DEFAULT 0,
            best_rank INTEGER NOT NULL DEFAULT 1,
            run_started_at INTEGER,
            run_counted INTEGER NOT NULL DEFAULT 0,
            run_coin INTEGER,
            run_given_up INTEGER
        );
        CREATE TABLE sessions (
            token_hash BLOB PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            created_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX sessions_by_player ON sessions (player_id);
        CREATE TABLE scores (
            board INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            achieved_at INTEGER NOT NULL,
            PRIMARY KEY (board, player_id)
        ) WITHOUT ROWID;
        -- Board order; also makes "how many are better than me" a counted range of this index.
        CREATE INDEX scores_by_score ON scores (board, score DESC, achieved_at, player_id);
        """,
        // 2: the run token of "RECORD_START_TIME", which the run's check attributes are bound to.
        "ALTER TABLE players ADD COLUMN run_token TEXT;",
    ];

    public static int LatestVersion => Steps.Length;

    public static void Apply(SqliteConnection c)
    {
        // One transaction that takes the write lock before the version is read: two processes opening a
        // new file at once would otherwise both read 0 and both create the tables.
        BackendStore.Execute(c, "BEGIN IMMEDIATE");
        try
        {
            BackendStore.Execute(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            var version = BackendStore.Scalar<long?>(c, "SELECT MAX(version) FROM schema_version") ?? 0;
            if (version > Steps.Length)
                throw new InvalidOperationException(
                    $"the database has schema version {version}, newer than this build's {Steps.Length}");
            for (var v = (int)version; v < Steps.Length; v++)
                BackendStore.Execute(c, Steps[v]);
            BackendStore.Execute(c, "DELETE FROM schema_version");
            BackendStore.Execute(c, "INSERT INTO schema_version (version) VALUES ($v)", ("$v", Steps.Length));
            BackendStore.Execute(c, "COMMIT");
        }
        catch
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) == 0)
                BackendStore.Execute(c, "ROLLBACK");
            throw;
        }
    }
}
