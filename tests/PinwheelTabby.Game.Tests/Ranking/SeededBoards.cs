using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Game.Tests.Support;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Game.Tests.Ranking;

/// <summary>A clock the seeding and the game's backend share, moved by hand (a run must last as long as its distance needs).</summary>
public sealed class HandClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 4, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => now;
    public void Advance(TimeSpan by) => now += by;
}

/// <summary>
/// Boards filled once for a test class, through the backend's own requests: <see cref="PlayerCount"/> players
/// ("ねこ000" first) who each ran once. Distances fall by 10 per place, except places 99 and 100, which tie;
/// coins fall by 2. Each test copies the database into its own game's folder.
/// </summary>
public sealed class SeededBoards : IDisposable
{
    public const string SigningKey = "TestSigningKey";
    public const int PlayerCount = 210;
    /// <summary>The seeded players at board positions 98 and 99 share their distance (rank 99).</summary>
    public const int TieFirstPosition = 98;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-ranking-seed-" + Guid.NewGuid().ToString("N"));

    public static long SeedDistance(int position) => 40_000 - 10L * (position == TieFirstPosition + 1 ? TieFirstPosition : position);
    public static long SeedCoin(int position) => 1_000 - 2L * position;
    public static string SeedName(int position) => $"ねこ{position:000}";

    public SeededBoards()
    {
        Directory.CreateDirectory(dir);
        var clock = new HandClock();
        using var service = new BackendService(new BackendServiceOptions
        {
            DatabasePath = Path.Combine(dir, Backend.Client.InProcessBackendClient.DatabaseFileName),
            SigningKey = SigningKey,
            RankTable = RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv")),
            RateLimits = RateLimitOptions.Unlimited,
        }, clock);
        // Registering hashes a password: the slow part, done side by side.
        var sessions = new (string Token, RunTicket Run)[PlayerCount];
        Parallel.For(0, PlayerCount, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var caller = new Caller(null, "seed");
            var grant = service.Register(caller, new RegistrationRequest($"seed{i:000}", "SeedPassw0rd", SeedName(i)));
            Assert.False(grant.Reply.HasErrors, string.Join(",", grant.Reply.Errors));
            var start = service.LogEvent(new Caller(grant.SessionToken, "seed"), new LogEventRequest(Events.RecordStartTime, new EventAttributes()));
            sessions[i] = (grant.SessionToken!, start.Run!);
        });
        clock.Advance(TimeSpan.FromDays(1));
        // One after the other, so equal scores arrive in board order.
        for (int i = 0; i < PlayerCount; i++)
        {
            var (token, run) = sessions[i];
            var sent = service.LogEvent(new Caller(token, "seed"), new LogEventRequest(Events.SendPlayData,
                PlayData(run, SeedDistance(i), SeedCoin(i))));
            Assert.False(sent.HasErrors, string.Join(",", sent.Errors));
            var coins = service.LogEvent(new Caller(token, "seed"), new LogEventRequest(Events.SendPickUpCoin, PickupCoin(run, SeedCoin(i))));
            Assert.False(coins.HasErrors, string.Join(",", coins.Errors));
            clock.Advance(TimeSpan.FromSeconds(1));
        }
    }

    public static EventAttributes PlayData(RunTicket run, long distance, long coin) => new EventAttributes()
        .SetSigned(Attributes.Distance, distance, SigningKey, run, Events.SendPlayData)
        .SetSigned(Attributes.PickupCoin, coin, SigningKey, run, Events.SendPlayData)
        .SetSigned(Attributes.GFlag, 0, SigningKey, run, Events.SendPlayData);

    public static EventAttributes PickupCoin(RunTicket run, long coin) =>
        new EventAttributes().SetSigned(Attributes.PickupCoin, coin, SigningKey, run, Events.SendPickUpCoin);

    /// <summary>Copies the seeded database into a game's data folder.</summary>
    public void CopyTo(string dataDir)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var file in Directory.GetFiles(dir))
            File.Copy(file, Path.Combine(dataDir, Path.GetFileName(file)), overwrite: true);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
