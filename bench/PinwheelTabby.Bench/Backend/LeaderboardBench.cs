/*
 * Times rank lookups and page reads against one seeded world that all the benchmarks share. Setup
 * registers a viewer, seeds both boards and keeps the ids of the best, middle and last player; the
 * benchmark methods then only query, through Rank and Page. Each returns its result, so that the
 * work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// "My rank" and a 100-entry page on boards of 100 000 players each, through the service (session lookup
/// included, transport excluded). The bottom player is the worst case of the counted range query.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LeaderboardBench
{
    public const int Players = 100_000;

    private BackendBenchWorld world = null!;
    private Caller caller;
    private string topId = "", middleId = "", bottomId = "";

    [GlobalSetup]
    public void Setup()
    {
        world = BackendBenchWorld.Create(RateLimitOptions.Unlimited);
        caller = world.RegisterViewer();
        var ids = world.SeedBoards(Players, caller);
        (topId, middleId, bottomId) = (ids.Top, ids.Middle, ids.Bottom);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public long MyRankTop() => Rank(topId);

    [Benchmark]
    public long MyRankMiddle() => Rank(middleId);

    [Benchmark]
    public long MyRankBottom() => Rank(bottomId);

    /// <summary>
    /// The coin board has far more ties: 100,000 players over 4,999 possible scores is about 20 per
    /// score, against about 2 on the distance board.
    /// </summary>
    [Benchmark]
    public long MyRankCoinBoardBottom() =>
        world.Service.GetPlayerEntries(caller, new PlayerEntriesRequest([Leaderboards.PickupCoin], bottomId))
            .GetRank(Leaderboards.PickupCoin);

    [Benchmark]
    public int PageFirst() => Page(0);

    /// <summary>
    /// The offset counts entries, not pages: 99 entries are skipped and the page starts at the
    /// 100th.
    /// </summary>
    [Benchmark]
    public int PageHundredth() => Page(99);

    [Benchmark]
    public int PageMiddle() => Page(Players / 2);

    /// <summary>
    /// Offset 99,900 leaves exactly one full page of 100 entries at the end of the board.
    /// </summary>
    [Benchmark]
    public int PageLast() => Page(Players - 100);

    private long Rank(string playerId) =>
        world.Service.GetPlayerEntries(caller, new PlayerEntriesRequest([Leaderboards.Distance], playerId))
            .GetRank(Leaderboards.Distance);

    private int Page(int offset) =>
        world.Service.GetLeaderboardPage(caller, new LeaderboardPageRequest(Leaderboards.Distance, 100, offset)).Data.Count;
}
