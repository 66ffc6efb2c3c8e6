using Npgsql;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// The store on a PostgreSQL server, which several backend servers may share: every rule that must hold
/// across them (a run counted once, counts in step with the scores) is a row lock or a conditional
/// update inside one transaction. Connections come from Npgsql's pool; statements are prepared
/// automatically once they repeat. The three writes of every run (start, play data, coins) are one
/// statement each (the latter two functions of the schema) and go through group commit.
/// </summary>
internal sealed class PostgresBackendStore : SqlBackendStore
{
    // Any fixed number: the advisory lock under which one server at a time migrates the database.
    private const long MigrationLockKey = 0x50696E7768656C;
    private readonly NpgsqlDataSource dataSource;
    private readonly PostgresGroupCommit runWrites;

    /// <summary>Writer threads of the group commit, each with a connection at a time, and writes per batch at most.</summary>
    internal const int DefaultWriteLanes = 4;
    internal const int MaxBatch = 64;

    private PostgresBackendStore(string connectionString, int writeLanes) : base(greatest: "GREATEST")
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        // The store leaves no session state behind (no SET, no temporary tables, no cursors), so a
        // connection back in the pool needs no reset: that would be a round trip per request.
        builder.NoResetOnClose = true;
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        runWrites = new PostgresGroupCommit(dataSource, writeLanes, MaxBatch);
    }

    public static PostgresBackendStore Open(string connectionString, int writeLanes = DefaultWriteLanes)
    {
        var store = new PostgresBackendStore(connectionString, writeLanes);
        try
        {
            store.Use(c => Migrations.Apply(c, $"BEGIN; SELECT pg_advisory_xact_lock({MigrationLockKey})", PostgresMigrations.Steps));
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private void Use(Action<SqlSession> work) => Use(c => { work(c); return 0; });

    private T Use<T>(Func<SqlSession, T> work)
    {
        using var session = new SqlSession(dataSource.OpenConnection());
        return work(session);
    }

    // Npgsql sends the BEGIN with the first statement, which spares a round trip per transaction.
    protected override T Write<T>(Func<SqlSession, T> work) => Use(c =>
    {
        using var transaction = c.Connection.BeginTransaction();
        var result = work(c);
        transaction.Commit();
        return result;
    });

    protected override T WriteOne<T>(Func<SqlSession, T> work) => Use(work);

    protected override T Read<T>(Func<SqlSession, T> work) => Use(work);

    internal override long Commits => runWrites.Commits;

    internal override int QueuedWrites => runWrites.Queued;

    internal override long WritesTaken => runWrites.Taken;

    public override string StartRun(long playerId, string runToken, long now) =>
        runWrites.Run(playerId, null, 0,
            """
            UPDATE players SET run_started_at = $3, run_counted = 0, run_token = $2, run_coin = NULL, run_given_up = NULL
            WHERE id = $1 RETURNING public_id
            """, playerId, runToken, now) as string
        ?? throw new InvalidOperationException("player of a live session is missing");

    public override PlayDataOutcome SubmitPlayData(long playerId, string runToken, int distance, int coin, bool givenUp,
        int rank, long now, long latestStart) =>
        (PlayDataOutcome)(long)runWrites.Run(playerId, Board.Distance, distance,
            "SELECT outcome, replaced FROM submit_play_data($1, $2, $3, $4, $5, $6, $7, $8)",
            playerId, runToken, (long)distance, (long)coin, givenUp ? 1L : 0L, (long)rank, now, latestStart)!;

    public override bool SubmitPickupCoin(long playerId, string runToken, int coin, long now) =>
        (bool)runWrites.Run(playerId, Board.PickupCoin, coin,
            "SELECT accepted, replaced FROM submit_pickup_coin($1, $2, $3, $4)",
            playerId, runToken, (long)coin, now)!;

    public override void Dispose()
    {
        runWrites.Dispose();
        dataSource.Dispose();
    }
}
