using Npgsql;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// The store on a PostgreSQL server, which several backend servers may share: every rule that must hold
/// across them (a run counted once, counts in step with the scores) is a row lock or a conditional
/// update inside one transaction. Connections come from Npgsql's pool; statements are prepared
/// automatically once they repeat.
/// </summary>
internal sealed class PostgresBackendStore : SqlBackendStore
{
    // Any fixed number: the advisory lock under which one server at a time migrates the database.
    private const long MigrationLockKey = 0x50696E7768656C;
    private readonly NpgsqlDataSource dataSource;

    private PostgresBackendStore(string connectionString) : base(greatest: "GREATEST")
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        // The store leaves no session state behind (no SET, no temporary tables, no cursors), so a
        // connection back in the pool needs no reset: that would be a round trip per request.
        builder.NoResetOnClose = true;
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public static PostgresBackendStore Open(string connectionString)
    {
        var store = new PostgresBackendStore(connectionString);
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

    public override void Dispose() => dataSource.Dispose();
}
