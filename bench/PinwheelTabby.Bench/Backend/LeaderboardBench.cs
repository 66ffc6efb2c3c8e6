using BenchmarkDotNet.Attributes;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// "My rank" and a 100-entry page through the service (session lookup included, transport excluded), on
/// boards of 100 000 and 1 000 000 players, on each store. The bottom player and the last page are the
/// far ends of the count sums.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LeaderboardBench
{
    [Params(100_000, 1_000_000)]
    public int Players { get; set; }

    [Params(StoreKind.Sqlite, StoreKind.Postgres)]
    public StoreKind Store { get; set; }

    private BackendBenchWorld world = null!;
    private Caller caller;
    private string topId = "", middleId = "", bottomId = "";

    [GlobalSetup]
    public void Setup()
    {
        world = BackendBenchWorld.Create(Store, RateLimitOptions.Unlimited);
        caller = world.RegisterViewer();
        (topId, middleId, bottomId) = world.SeedBoards(Players);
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

    [Benchmark]
    public int PageMiddle() => Page(Players / 2);

    /// <summary>
    /// Offset 99,900 leaves exactly one full page of 100 entries at the end of the board.
    /// </summary>
    [Benchmark]
    public int PageLast() => Page(Players - 100);

    private readonly System.Buffers.ArrayBufferWriter<byte> reply = new(64 * 1024);

    /// <summary>The first page with its JSON reply written as the server writes it (into the response's buffer).</summary>
    [Benchmark]
    public int PageFirstWithReply()
    {
        reply.ResetWrittenCount();
        PinwheelTabby.Backend.Wire.WireFormat.WriteTo(reply,
            world.Service.GetLeaderboardPage(caller, new LeaderboardPageRequest(Leaderboards.Distance, 100, 0)));
        return reply.WrittenCount;
    }

    private long Rank(string playerId) =>
        world.Service.GetPlayerEntries(caller, new PlayerEntriesRequest([Leaderboards.Distance], playerId))
            .GetRank(Leaderboards.Distance);

    private int Page(int offset) =>
        world.Service.GetLeaderboardPage(caller, new LeaderboardPageRequest(Leaderboards.Distance, 100, offset)).Data.Count;
}
