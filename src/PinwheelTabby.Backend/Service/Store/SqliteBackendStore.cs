using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// The store in one SQLite file: the embedded default of the game and of a one-machine server. One writer
/// connection behind a lock (SQLite has one writer anyway, and this spares busy retries) and a pool of
/// reader connections, which WAL lets run beside the writer.
/// </summary>
internal sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string connectionString;
    private readonly SqlSession writer;
    private readonly object writeGate = new();
    private readonly ConcurrentBag<SqlSession> readers = new();
    private volatile bool disposed;

    private SqliteBackendStore(string path) : base(greatest: "MAX")
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        writer = OpenSession(readOnly: false);
    }

    public static SqliteBackendStore Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        OwnerOnlyFiles.Prepare(path);
        var store = new SqliteBackendStore(path);
        try
        {
            lock (store.writeGate)
                Migrations.Apply(store.writer, "BEGIN IMMEDIATE", SqliteMigrations.Steps);
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private SqlSession OpenSession(bool readOnly)
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        // WAL lets readers run beside the writer; NORMAL keeps commits durable against a process crash
        // (a power cut may lose the last commits, never corrupt the file).
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;"
                + (readOnly ? " PRAGMA query_only = ON;" : "");
            cmd.ExecuteNonQuery();
        }
        return new SqlSession(c);
    }

    protected override T Write<T>(Func<SqlSession, T> work)
    {
        lock (writeGate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // Plain BEGIN and COMMIT statements rather than a transaction object, so cached commands need no rebinding.
            writer.Execute("BEGIN IMMEDIATE");
            try
            {
                var result = work(writer);
                writer.Execute("COMMIT");
                return result;
            }
            catch
            {
                var c = (SqliteConnection)writer.Connection;
                if (!c.Handle!.IsInvalid && SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) == 0)
                    writer.Execute("ROLLBACK");
                throw;
            }
        }
    }

    protected override T Read<T>(Func<SqlSession, T> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!readers.TryTake(out var c))
            c = OpenSession(readOnly: true);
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

    public override void Dispose()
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
