namespace PinwheelTabby.Backend.Service;

/// <summary>A token bucket: up to <see cref="Burst"/> requests at once, then one more per <see cref="Refill"/>.</summary>
public sealed record RateLimitRule(int Burst, TimeSpan Refill)
{
    /// <summary>A rule that never refuses (for load tests of the rest of the service).</summary>
    public static RateLimitRule Unlimited { get; } = new(int.MaxValue, TimeSpan.FromTicks(1));
}

/// <summary>
/// Token buckets by key (an account or an address) on an injected clock, so tests step time instead of
/// sleeping. Idle buckets are dropped once they would be full again, which keeps memory bounded by the
/// number of recently active keys.
/// </summary>
internal sealed class KeyedRateLimiter(RateLimitRule rule, TimeProvider clock)
{
    private const int PruneThreshold = 10_000;

    private readonly Dictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public bool TryAcquire(string key)
    {
        if (rule.Burst == int.MaxValue)
            return true;
        var now = clock.GetTimestamp();
        lock (gate)
        {
            if (!buckets.TryGetValue(key, out var bucket))
            {
                if (buckets.Count >= PruneThreshold)
                    Prune(now);
                bucket = new Bucket { Tokens = rule.Burst, Stamp = now };
                buckets[key] = bucket;
            }
            Refill(bucket, now);
            if (bucket.Tokens < 1)
                return false;
            bucket.Tokens -= 1;
            return true;
        }
    }

    internal int TrackedKeys
    {
        get { lock (gate) return buckets.Count; }
    }

    private void Refill(Bucket bucket, long now)
    {
        var elapsed = clock.GetElapsedTime(bucket.Stamp, now);
        if (elapsed <= TimeSpan.Zero)
            return;
        bucket.Tokens = Math.Min(rule.Burst, bucket.Tokens + elapsed / rule.Refill);
        bucket.Stamp = now;
    }

    private void Prune(long now)
    {
        var idle = new List<string>();
        foreach (var (key, bucket) in buckets)
        {
            Refill(bucket, now);
            if (bucket.Tokens >= rule.Burst)
                idle.Add(key);
        }
        foreach (var key in idle)
            buckets.Remove(key);
    }

    private sealed class Bucket
    {
        public double Tokens;
        public long Stamp;
    }
}
