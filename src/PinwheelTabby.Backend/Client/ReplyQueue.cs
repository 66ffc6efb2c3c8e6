using System.Collections.Concurrent;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// Replies finished on worker threads wait here until the game's main loop runs their callbacks.
/// </summary>
public sealed class ReplyQueue
{
    private readonly ConcurrentQueue<Action> ready = new();
    private readonly SemaphoreSlim signal = new(0);
    private int pending;

    /// <summary>Requests sent whose callbacks have not run yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Replies that have arrived and wait for <see cref="Dispatch"/>.</summary>
    public int Ready => ready.Count;

    internal void Begin() => Interlocked.Increment(ref pending);

    internal void Complete(Action callback)
    {
        ready.Enqueue(callback);
        signal.Release();
    }

    /// <summary>
    /// Runs the callbacks that were waiting when it was called, in arrival order. A callback that throws
    /// stops the round; the rest stay queued for the next call.
    /// </summary>
    public int Dispatch()
    {
        var count = ready.Count;
        var ran = 0;
        while (ran < count && ready.TryDequeue(out var callback))
        {
            ran++;
            Interlocked.Decrement(ref pending);
            callback();
        }
        return ran;
    }

    /// <summary>Completes when at least one reply is waiting. For tools and tests; the game polls instead.</summary>
    public async Task WaitAsync(CancellationToken cancellation = default)
    {
        while (ready.IsEmpty)
            await signal.WaitAsync(cancellation).ConfigureAwait(false);
    }
}
