namespace PinwheelTabby.Backend.Service.Store;

/// <summary>The PostgreSQL schema, version by version; the same tables as SQLite's latest version.</summary>
internal static class PostgresMigrations
{
    internal static readonly string[] Steps =
    [
        // 1: players with their play records and run state, sessions, the two boards with their counts
        // per score and per bucket (widths as SqlBackendStore.BucketWidth).
        """
        CREATE TABLE players (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE,
            user_name TEXT NOT NULL UNIQUE,
            password_hash BYTEA NOT NULL,
            password_salt BYTEA NOT NULL,
            password_iterations BIGINT NOT NULL,
            display_name TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            game_play_num BIGINT NOT NULL DEFAULT 0,
            max_coin BIGINT NOT NULL DEFAULT 0,
            total_coin BIGINT NOT NULL DEFAULT 0,
            max_height BIGINT NOT NULL DEFAULT 0,
            total_height BIGINT NOT NULL DEFAULT 0,
            best_rank BIGINT NOT NULL DEFAULT 1,
            run_started_at BIGINT,
            run_counted BIGINT NOT NULL DEFAULT 0,
            run_coin BIGINT,
            run_given_up BIGINT,
            run_token TEXT
        );
        CREATE TABLE sessions (
            token_hash BYTEA PRIMARY KEY,
            player_id BIGINT NOT NULL REFERENCES players (id),
            created_at BIGINT NOT NULL
        );
        CREATE INDEX sessions_by_player ON sessions (player_id);
        CREATE TABLE scores (
            board BIGINT NOT NULL,
            player_id BIGINT NOT NULL REFERENCES players (id),
            score BIGINT NOT NULL,
            achieved_at BIGINT NOT NULL,
            PRIMARY KEY (board, player_id)
        );
        CREATE INDEX scores_by_score ON scores (board, score DESC, achieved_at, player_id);
        CREATE TABLE score_counts (
            board BIGINT NOT NULL,
            score BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (board, score)
        );
        CREATE TABLE bucket_counts (
            board BIGINT NOT NULL,
            bucket BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (board, bucket)
        );
        """,
    ];
}
