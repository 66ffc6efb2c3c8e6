using System.Runtime.ExceptionServices;
using Npgsql;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// Group commit on PostgreSQL: single-statement writes queue up, and a few writer threads ("lanes") each
/// take what has gathered while the previous batch ran (up to a bound) and send it as one statement batch,
/// which PostgreSQL runs as one implicit transaction: one round trip and one commit for the lot. Each
/// caller is answered after that commit. A batch that fails is undone as a whole and its writes run again
/// one by one, so a failing write fails only itself.
/// No two batches (of this server or another) can wait on each other in a circle: writes are sent in
/// player order, so players' rows (and their score rows) are taken in that order, and a scoring write
/// leaves the rank counts alone and returns the score it replaced; the batch then changes every count it
/// moved in one statement per table, in ascending order, at its end. That also changes a much-hit count
/// row once per batch instead of once per write.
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
    /// <remarks>
    /// A scoring write (<paramref name="board"/> not null) posts <paramref name="score"/>; its second column
    /// is the score it replaced on that board: null when the best stayed, -1 when it was the first.
    /// </remarks>
    public object? Run(long playerId, Board? board, long score, string sql, params object[] values)
    {
        var write = new Write(playerId, board, score, sql, values);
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
        try
        {
            var results = RunBatch(batch);
            for (var i = 0; i < batch.Count; i++)
                batch[i].Result = results[i];
            Committed(batch.Count);
            return;
        }
        catch (Exception e) when (batch.Count == 1)
        {
            batch[0].Error = e;
            return;
        }
        catch (Exception)
        {
            // The whole batch was undone; one by one, only the faulty write fails.
        }
        foreach (var write in batch)
        {
            try
            {
                write.Result = RunBatch([write])[0];
                Committed(1);
            }
            catch (Exception e)
            {
                write.Error = e;
            }
        }
    }

    private const string ScoreCountsSql =
        """
        INSERT INTO score_counts (board, score, n)
        SELECT board, score, n FROM unnest($1::BIGINT[], $2::BIGINT[], $3::BIGINT[]) AS d (board, score, n) ORDER BY board, score
        ON CONFLICT (board, score) DO UPDATE SET n = score_counts.n + excluded.n
        """;

    private const string BucketCountsSql =
        """
        INSERT INTO bucket_counts (board, bucket, n)
        SELECT board, bucket, n FROM unnest($1::BIGINT[], $2::BIGINT[], $3::BIGINT[]) AS d (board, bucket, n) ORDER BY board, bucket
        ON CONFLICT (board, bucket) DO UPDATE SET n = bucket_counts.n + excluded.n
        """;

    /// <summary>Runs the writes and their count changes in one transaction; the results in the writes' order.</summary>
    private object?[] RunBatch(List<Write> batch)
    {
        using var connection = data.OpenConnection();
        // Npgsql sends the BEGIN with the batch: no round trip of its own.
        using var transaction = connection.BeginTransaction();
        var results = new object?[batch.Count];
        var scores = new SortedDictionary<(long Board, long Key), long>();
        var buckets = new SortedDictionary<(long Board, long Key), long>();
        using (var commands = new NpgsqlBatch(connection, transaction))
        {
            foreach (var write in batch)
            {
                var command = commands.CreateBatchCommand();
                command.CommandText = write.Sql;
                foreach (var value in write.Values)
                    command.Parameters.Add(new NpgsqlParameter { Value = value });
                commands.BatchCommands.Add(command);
            }
            using var reader = commands.ExecuteReader();
            for (var i = 0; i < batch.Count; i++)
            {
                if (i > 0 && !reader.NextResult())
                    throw new InvalidOperationException("a statement of the batch gave no result");
                if (!reader.Read())
                    continue;
                results[i] = reader.IsDBNull(0) ? null : reader.GetValue(0);
                if (batch[i].Board is { } board && !reader.IsDBNull(1))
                    Moved(scores, buckets, board, reader.GetInt64(1), batch[i].Score);
            }
            // Read to the end: an error in a later statement only shows there.
            while (reader.NextResult())
            {
            }
        }
        if (scores.Any(d => d.Value != 0) || buckets.Any(d => d.Value != 0))
        {
            using var counts = new NpgsqlBatch(connection, transaction);
            counts.BatchCommands.Add(CountsCommand(counts, ScoreCountsSql, scores));
            counts.BatchCommands.Add(CountsCommand(counts, BucketCountsSql, buckets));
            counts.ExecuteNonQuery();
        }
        transaction.Commit();
        return results;
    }

    /// <summary>A best of <paramref name="score"/> that replaced <paramref name="replaced"/> (-1: none) moves one player between counts.</summary>
    private static void Moved(SortedDictionary<(long, long), long> scores, SortedDictionary<(long, long), long> buckets,
        Board board, long replaced, long score)
    {
        var b = (long)board;
        var width = SqlBackendStore.BucketWidth(board);
        if (replaced >= 0)
        {
            Add(scores, (b, replaced), -1);
            Add(buckets, (b, replaced / width), -1);
        }
        Add(scores, (b, score), 1);
        Add(buckets, (b, score / width), 1);
    }

    private static void Add(SortedDictionary<(long, long), long> deltas, (long, long) key, long n) =>
        deltas[key] = deltas.GetValueOrDefault(key) + n;

    private static NpgsqlBatchCommand CountsCommand(NpgsqlBatch batch, string sql, SortedDictionary<(long Board, long Key), long> deltas)
    {
        var moved = deltas.Where(d => d.Value != 0).ToArray();
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        command.Parameters.Add(new NpgsqlParameter { Value = moved.Select(d => d.Key.Board).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { Value = moved.Select(d => d.Key.Key).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { Value = moved.Select(d => d.Value).ToArray() });
        return command;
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

    private sealed class Write(long playerId, Board? board, long score, string sql, object[] values)
    {
        public long PlayerId { get; } = playerId;
        public Board? Board { get; } = board;
        public long Score { get; } = score;
        public string Sql { get; } = sql;
        public object[] Values { get; } = values;
        // No spinning: a caller waits a batch's round trips at least, and a spin would only take the CPU
        // from the threads that serve other requests meanwhile.
        public ManualResetEventSlim Done { get; } = new(false, spinCount: 0);
        public object? Result;
        public Exception? Error;
    }
}
