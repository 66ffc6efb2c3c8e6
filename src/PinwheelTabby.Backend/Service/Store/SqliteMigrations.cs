namespace PinwheelTabby.Backend.Service.Store;

/// <summary>The SQLite schema, version by version.</summary>
internal static class SqliteMigrations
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
        -- Board order.
        CREATE INDEX scores_by_score ON scores (board, score DESC, achieved_at, player_id);
        """,
        // 2: the run token of "RECORD_START_TIME", which the run's check attributes are bound to.
        "ALTER TABLE players ADD COLUMN run_token TEXT;",
        // 3: players per score and per bucket of scores, so ranks need no count kept in memory. The
        // bucket widths are SqlBackendStore.BucketWidth's: 256 for distance (board 0), 1024 for coins.
        """
        CREATE TABLE score_counts (
            board INTEGER NOT NULL,
            score INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (board, score)
        ) WITHOUT ROWID;
        CREATE TABLE bucket_counts (
            board INTEGER NOT NULL,
            bucket INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (board, bucket)
        ) WITHOUT ROWID;
        INSERT INTO score_counts (board, score, n) SELECT board, score, COUNT(*) FROM scores GROUP BY board, score;
        INSERT INTO bucket_counts (board, bucket, n)
            SELECT board, score / (CASE board WHEN 0 THEN 256 ELSE 1024 END) AS bucket, COUNT(*) FROM scores GROUP BY board, bucket;
        """,
    ];
}
