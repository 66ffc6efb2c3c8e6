using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// The store in one SQLite file: the embedded default of the game and of a one-machine server. One writer
/// connection that commits queued writes in batches (SQLite has one writer anyway, and this spares busy
/// retries) and a pool of reader connections, which WAL lets run beside the writer.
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

    /// <summary>
    /// Group commit: writes that arrive while a transaction runs queue up, and the next transaction runs
    /// them all, each inside a savepoint of its own so that one failing write undoes only itself. Under
    /// many writers that is one commit (and one round of WAL writes) per batch instead of per write. The
    /// first caller to find no batch running leads it on its own thread, then hands the lead to the
    /// oldest waiting caller, so no thread of our own is needed.
    /// </summary>
    protected override T Write<T>(Func<SqlSession, T> work)
    {
        var item = new QueuedWrite(c => work(c));
        bool lead;
        lock (queueGate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            queue.Enqueue(item);
            lead = !batchRunning;
            batchRunning = true;
        }
        if (!lead)
        {
            item.Done.Wait();
            if (item.Lead)
                RunBatches();
        }
        else
        {
            RunBatches();
        }
        item.Done.Dispose();
        if (item.Error is { } error)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        return (T)item.Result!;
    }

    /// <summary>Runs one batch, then hands the lead on (or ends it when nobody waits).</summary>
    private void RunBatches()
    {
        var batch = new List<QueuedWrite>(MaxBatch);
        lock (queueGate)
        {
            while (batch.Count < MaxBatch && queue.TryDequeue(out var next))
                batch.Add(next);
            taken += batch.Count;
        }
        RunBatch(batch);
        QueuedWrite? successor = null;
        lock (queueGate)
        {
            if (queue.Count == 0)
                batchRunning = false;
            else
                successor = queue.Peek();
        }
        foreach (var done in batch)
            done.Done.Set();
        if (successor is not null)
        {
            // It stays queued: as leader it takes itself into the next batch.
            successor.Lead = true;
            successor.Done.Set();
        }
    }

    private void RunBatch(List<QueuedWrite> batch)
    {
        lock (writeGate)
        {
            if (disposed)
            {
                foreach (var item in batch)
                    item.Error = new ObjectDisposedException(nameof(SqliteBackendStore));
                return;
            }
            try
            {
                // Plain statements rather than a transaction object, so cached commands need no rebinding.
                writer.Execute("BEGIN IMMEDIATE");
                foreach (var item in batch)
                {
                    writer.Execute("SAVEPOINT w");
                    try
                    {
                        item.Result = item.Work(writer);
                        writer.Execute("RELEASE w");
                    }
                    catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_IOERR })
                    {
                        item.Error = e;
                        writer.Execute("ROLLBACK TO w");
                        writer.Execute("RELEASE w");
                    }
                }
                writer.Execute("COMMIT");
                Interlocked.Increment(ref commits);
            }
            catch (Exception e)
            {
                // The transaction as a whole failed (disk full, I/O): none of it was written.
                var c = (SqliteConnection)writer.Connection;
                if (!c.Handle!.IsInvalid && SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) == 0)
                    writer.Execute("ROLLBACK");
                foreach (var item in batch)
                {
                    item.Result = null;
                    item.Error = e;
                }
            }
        }
    }

    private long commits;
    private long taken;

    internal override long WritesTaken
    {
        get
        {
            lock (queueGate)
                return taken;
        }
    }

    internal override long Commits => Interlocked.Read(ref commits);

    internal override int QueuedWrites
    {
        get
        {
            lock (queueGate)
                return queue.Count;
        }
    }

    private const int MaxBatch = 64;
    private readonly object queueGate = new();
    private readonly Queue<QueuedWrite> queue = new();
    private bool batchRunning;

    private sealed class QueuedWrite(Func<SqlSession, object?> work)
    {
        public Func<SqlSession, object?> Work { get; } = work;
        public ManualResetEventSlim Done { get; } = new();
        public object? Result;
        public Exception? Error;
        public volatile bool Lead;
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
