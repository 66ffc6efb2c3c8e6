/*
 * Checks the keyed token bucket behind rate limiting: a key may spend its burst at once and then
 * earns one request back per interval. Time comes from a fake clock that moves when a test
 * advances it, so the timings are exact and nothing sleeps.
 */
using Microsoft.Extensions.Time.Testing;
using PinwheelTabby.Backend.Service;

namespace PinwheelTabby.Backend.Tests.Unit;

public class RateLimiterTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the two tests do not share this clock.
    /// </summary>
    private readonly FakeTimeProvider clock = new();

    [Fact]
    public void A_burst_is_served_then_refused_and_refills_one_per_interval()
    {
        var limiter = new KeyedRateLimiter(new RateLimitRule(3, TimeSpan.FromSeconds(10)), clock);
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => limiter.TryAcquire("a")));

        clock.Advance(TimeSpan.FromSeconds(9.9));
        Assert.False(limiter.TryAcquire("a"));
        // The refused try at 9.9 seconds must not restart the wait: 9.9 + 0.1 completes the
        // ten-second interval and frees exactly one request.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(limiter.TryAcquire("a"));
        Assert.False(limiter.TryAcquire("a"));

        // A long rest refills up to the burst, not beyond.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => limiter.TryAcquire("a")));
    }

    [Fact]
    public void Keys_have_their_own_buckets_and_idle_ones_are_forgotten()
    {
        var limiter = new KeyedRateLimiter(new RateLimitRule(1, TimeSpan.FromSeconds(1)), clock);
        Assert.True(limiter.TryAcquire("a"));
        Assert.False(limiter.TryAcquire("a"));
        Assert.True(limiter.TryAcquire("b"));

        for (var i = 0; i < 10_000; i++)
            limiter.TryAcquire("k" + i);
        // After one interval these one-token buckets are full again and behave like new ones, so
        // forgetting them changes no answer.
        clock.Advance(TimeSpan.FromSeconds(1));
        limiter.TryAcquire("newcomer");
        Assert.True(limiter.TrackedKeys < 100, $"{limiter.TrackedKeys} buckets kept");
    }
}
