using System.Runtime.ExceptionServices;
using Npgsql;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// Group commit on PostgreSQL: single-statement writes queue up, and a few writer threads ("lanes") each
/// take what has gathered while the previous batch ran (up to a bound) and send it as one statement batch,
/// which PostgreSQL runs as one implicit transaction: one round trip and one commit for the lot. Each
/// caller is answered after that commit. A batch that fails is undone as a whole and its writes run again
/// one by one, so a failing write fails only itself. Writes are sent in player order, so two batches (of
/// this server or another) that hold the same players' rows take them in the same order.
/// </summary>
internal sealed class PostgresGroupCommit : IDisposable
{
    private readonly NpgsqlDataSource data;
    private readonly int maxBatch;
    private readonly object gate = new();
    private readonly Queue<Write> queue = new();
    private readonly Thread[] lanes;
    private bool closed;
    private long commits;
    private long largestBatch;
    private long taken;

    public PostgresGroupCommit(NpgsqlDataSource data, int laneCount, int maxBatch)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(laneCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBatch, 1);
        this.data = data;
        this.maxBatch = maxBatch;
        lanes = new Thread[laneCount];
        for (var i = 0; i < laneCount; i++)
        {
            lanes[i] = new Thread(Lane) { IsBackground = true, Name = $"postgres writer {i}" };
            lanes[i].Start();
        }
    }

    /// <summary>Transactions committed so far (a batch or a write run alone).</summary>
    public long Commits => Interlocked.Read(ref commits);

    public int Queued
    {
        get
        {
            lock (gate)
                return queue.Count;
        }
    }

    public long Taken
    {
        get
        {
            lock (gate)
                return taken;
        }
    }

    /// <summary>The most writes committed in one transaction so far.</summary>
    public long LargestBatch => Interlocked.Read(ref largestBatch);

    /// <summary>
    /// Runs one statement (parameters $1, $2, ... in <paramref name="values"/>) in the next batch and returns
    /// the first column of its first row, or null when it gave no row; after its commit.
    /// </summary>
    public object? Run(long playerId, string sql, params object[] values)
    {
        var write = new Write(playerId, sql, values);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(closed, this);
            queue.Enqueue(write);
            Monitor.Pulse(gate);
        }
        write.Done.Wait();
        write.Done.Dispose();
        if (write.Error is { } error)
            ExceptionDispatchInfo.Throw(error);
        return write.Result;
    }

    private void Lane()
    {
        var batch = new List<Write>(maxBatch);
        while (true)
        {
            lock (gate)
            {
                while (queue.Count == 0 && !closed)
                    Monitor.Wait(gate);
                // Closing drains the queue first: nobody is left waiting.
                if (queue.Count == 0)
                    return;
                while (batch.Count < maxBatch && queue.TryDequeue(out var next))
                    batch.Add(next);
                taken += batch.Count;
            }
            // A stable sort: one player's writes keep their order of arrival.
            var ordered = batch.Count == 1 ? batch : batch.OrderBy(w => w.PlayerId).ToList();
            Commit(ordered);
            foreach (var write in batch)
                write.Done.Set();
            batch.Clear();
        }
    }

    private void Commit(List<Write> batch)
    {
        if (batch.Count > 1)
        {
            try
            {
                var results = RunBatch(batch);
                for (var i = 0; i < batch.Count; i++)
                    batch[i].Result = results[i];
                Committed(batch.Count);
                return;
            }
            catch (Exception)
            {
                // The whole batch was undone; one by one, only the faulty write fails.
            }
        }
        foreach (var write in batch)
        {
            try
            {
                write.Result = RunAlone(write);
                Committed(1);
            }
            catch (Exception e)
            {
                write.Error = e;
            }
        }
    }

    private object?[] RunBatch(List<Write> batch)
    {
        using var connection = data.OpenConnection();
        using var commands = connection.CreateBatch();
        foreach (var write in batch)
        {
            var command = commands.CreateBatchCommand();
            command.CommandText = write.Sql;
            foreach (var value in write.Values)
                command.Parameters.Add(new NpgsqlParameter { Value = value });
            commands.BatchCommands.Add(command);
        }
        var results = new object?[batch.Count];
        // Read to the end: an error in a later statement (which undoes them all) only shows there.
        using (var reader = commands.ExecuteReader())
        {
            for (var i = 0; i < batch.Count; i++)
            {
                if (i > 0 && !reader.NextResult())
                    throw new InvalidOperationException("a statement of the batch gave no result");
                results[i] = reader.Read() && !reader.IsDBNull(0) ? reader.GetValue(0) : null;
            }
            while (reader.NextResult())
            {
            }
        }
        return results;
    }

    private object? RunAlone(Write write)
    {
        using var connection = data.OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = write.Sql;
        foreach (var value in write.Values)
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    private void Committed(int writes)
    {
        Interlocked.Increment(ref commits);
        long seen;
        while (writes > (seen = Interlocked.Read(ref largestBatch)) && Interlocked.CompareExchange(ref largestBatch, writes, seen) != seen)
        {
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            Monitor.PulseAll(gate);
        }
        foreach (var lane in lanes)
            lane.Join();
    }

    private sealed class Write(long playerId, string sql, object[] values)
    {
        public long PlayerId { get; } = playerId;
        public string Sql { get; } = sql;
        public object[] Values { get; } = values;
        public ManualResetEventSlim Done { get; } = new();
        public object? Result;
        public Exception? Error;
    }
}
