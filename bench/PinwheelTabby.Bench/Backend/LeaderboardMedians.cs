/*
 * Works through each store and board size in turn, in a world of its own. The cases share one
 * seeded board and run one after another on the calling thread, so the times are those of a single
 * caller without competing load. Each case is warmed up, timed call by call and reduced to two
 * percentiles. The allocation figure comes last, when the service is already warm.
 */
using System.Buffers;
using System.Diagnostics;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Wire;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// Median times of "my rank" and a 100-entry page through the service, per store and board size, with
/// the board seeded once per size (BenchmarkDotNet would seed a million players again for every case).
/// Also the bytes allocated by one first page with its reply written as the server writes it.
/// </summary>
public static class LeaderboardMedians
{
    /// <summary>
    /// Needs at least one round, as the percentiles index into the timings, and boards of at least
    /// 100 players, or the offset of the last page turns negative.
    /// </summary>
    public static void Run(IReadOnlyList<StoreKind> stores, IReadOnlyList<int> sizes, int rounds, TextWriter output)
    {
        foreach (var store in stores)
        {
            foreach (var players in sizes)
            {
                // Disposed at the end of each pass, so a large database is gone before the next
                // one is seeded.
                using var world = BackendBenchWorld.Create(store, RateLimitOptions.Unlimited);
                var caller = world.RegisterViewer();
                var seeding = Stopwatch.StartNew();
                var (top, middle, bottom) = world.SeedBoards(players);
                output.WriteLine($"{store}, {players:N0} players per board (seeded in {seeding.Elapsed.TotalSeconds:F0} s):");
                var service = world.Service;
                long Rank(string id, string board) =>
                    service.GetPlayerEntries(caller, new PlayerEntriesRequest([board], id)).GetRank(board);
                int Page(int offset) =>
                    service.GetLeaderboardPage(caller, new LeaderboardPageRequest(Leaderboards.Distance, 100, offset)).Data.Count;
                var cases = new (string Name, Func<long> Call)[]
                {
                    ("my rank, first", () => Rank(top, Leaderboards.Distance)),
                    ("my rank, middle", () => Rank(middle, Leaderboards.Distance)),
                    ("my rank, last", () => Rank(bottom, Leaderboards.Distance)),
                    ("my rank, last on the coin board", () => Rank(bottom, Leaderboards.PickupCoin)),
                    ("page of 100 at 0", () => Page(0)),
                    ("page of 100 in the middle", () => Page(players / 2)),
                    ("page of 100 at the end", () => Page(players - 100)),
                };
                foreach (var (name, call) in cases)
                {
                    // Untimed calls keep JIT compilation and cold caches out of the figures.
                    for (var i = 0; i < 20; i++)
                        call();
                    var times = new double[rounds];
                    for (var i = 0; i < rounds; i++)
                    {
                        var t = Stopwatch.GetTimestamp();
                        call();
                        times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    }
                    Array.Sort(times);
                    // Reads the sorted times by position: with 300 rounds, the median is index 150
                    // and p90 index 270.
                    output.WriteLine($"  {name,-34} median {times[rounds / 2],7:F3} ms   p90 {times[rounds * 9 / 10],7:F3} ms");
                }
                // One buffer serves all the writes. Resetting only the count keeps its capacity,
                // so any growth happens in these warm-up passes and not in the measured one.
                var reply = new ArrayBufferWriter<byte>(64 * 1024);
                for (var i = 0; i < 20; i++)
                {
                    reply.ResetWrittenCount();
                    WireFormat.WriteTo(reply, service.GetLeaderboardPage(caller, new LeaderboardPageRequest(Leaderboards.Distance, 100, 0)));
                }
                // This counter covers the current thread only, so work done on other threads is
                // not in the figure.
                var before = GC.GetAllocatedBytesForCurrentThread();
                reply.ResetWrittenCount();
                WireFormat.WriteTo(reply, service.GetLeaderboardPage(caller, new LeaderboardPageRequest(Leaderboards.Distance, 100, 0)));
                output.WriteLine($"  page of 100 with its reply ({reply.WrittenCount} bytes of JSON): {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated");
            }
        }
    }
}
