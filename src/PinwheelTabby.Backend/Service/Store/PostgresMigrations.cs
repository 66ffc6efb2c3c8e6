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
        // 2: the run submissions as functions, so that each is one statement and a batch of them one round
        // trip. They do what SqlBackendStore's SubmitPlayData, SubmitPickupCoin and PostScore do, statement by
        // statement (each sees what committed before it), except the rank counts: each returns the score it
        // replaced ("replaced": null when the best did not change, -1 when it is the player's first), and
        // the writer changes the counts of its whole batch at the end, in one sorted pass.
        """
        CREATE FUNCTION post_score(a_board BIGINT, a_player BIGINT, a_score BIGINT, a_now BIGINT)
        RETURNS BIGINT LANGUAGE plpgsql AS $body$
        DECLARE kept BIGINT;
        BEGIN
            SELECT score INTO kept FROM scores WHERE board = a_board AND player_id = a_player;
            IF kept IS NOT NULL AND a_score <= kept THEN
                RETURN NULL;
            END IF;
            INSERT INTO scores (board, player_id, score, achieved_at) VALUES (a_board, a_player, a_score, a_now)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at;
            RETURN COALESCE(kept, -1);
        END
        $body$;

        -- outcome: 0 counted, 1 a duplicate, 2 implausible, 3 voided (as PlayDataOutcome).
        CREATE FUNCTION submit_play_data(a_player BIGINT, a_token TEXT, a_distance BIGINT, a_coin BIGINT,
            a_given_up BIGINT, a_rank BIGINT, a_now BIGINT, a_latest BIGINT, OUT outcome BIGINT, OUT replaced BIGINT)
        LANGUAGE plpgsql AS $body$
        DECLARE token TEXT; counted BIGINT;
        BEGIN
            UPDATE players SET
                game_play_num = game_play_num + 1,
                total_height = total_height + a_distance,
                total_coin = total_coin + a_coin,
                max_height = GREATEST(max_height, a_distance),
                max_coin = GREATEST(max_coin, a_coin),
                best_rank = GREATEST(best_rank, a_rank),
                run_counted = 1, run_coin = a_coin, run_given_up = a_given_up
            WHERE id = a_player AND run_token = a_token AND run_counted = 0 AND run_started_at <= a_latest;
            IF NOT FOUND THEN
                SELECT run_token, run_counted INTO token, counted FROM players WHERE id = a_player;
                outcome := CASE WHEN token IS NULL OR token <> a_token THEN 3 WHEN counted <> 0 THEN 1 ELSE 2 END;
                RETURN;
            END IF;
            outcome := 0;
            IF a_given_up = 0 THEN
                replaced := post_score(0, a_player, a_distance, a_now);
            END IF;
        END
        $body$;

        CREATE FUNCTION submit_pickup_coin(a_player BIGINT, a_token TEXT, a_coin BIGINT, a_now BIGINT,
            OUT accepted BOOLEAN, OUT replaced BIGINT)
        LANGUAGE plpgsql AS $body$
        BEGIN
            UPDATE players SET run_coin = run_coin
            WHERE id = a_player AND run_token = a_token AND run_counted = 1 AND run_coin = a_coin AND run_given_up = 0;
            accepted := FOUND;
            IF accepted THEN
                replaced := post_score(1, a_player, a_coin, a_now);
            END IF;
        END
        $body$;
        """,
    ];
}
