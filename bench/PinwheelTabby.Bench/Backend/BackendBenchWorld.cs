/*
 * Builds a throwaway backend for the benchmarks: a BackendService on a SQLite file in a uniquely
 * named temporary directory. The leaderboard benchmark calls Create, then RegisterViewer for a
 * session, then SeedBoards, which needs that session to look up the middle player. The HTTP
 * benchmark takes only the signing key and the rank table path from here and starts its own
 * server. Dispose closes the service and then removes the directory.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;

namespace PinwheelTabby.Bench.Backend;

/// <summary>A service over a temporary database, seeded with many players.</summary>
internal sealed class BackendBenchWorld : IDisposable
{
    public const string SigningKey = "BenchSignKey14";

    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-bench-" + Guid.NewGuid().ToString("N"));

    private BackendBenchWorld(RateLimitOptions limits)
    {
        Directory.CreateDirectory(dir);
        Service = new BackendService(Options(DatabasePath, limits));
    }

    public BackendService Service { get; }

    public string DatabasePath => Path.Combine(dir, "Backend.db");

    public static BackendBenchWorld Create(RateLimitOptions limits) => new(limits);

    public static BackendServiceOptions Options(string databasePath, RateLimitOptions limits) => new()
    {
        DatabasePath = databasePath,
        SigningKey = SigningKey,
        RankTable = RankTable.Load(RankTablePath),
        RateLimits = limits,
    };

    public static string RankTablePath
    {
        get
        {
            // Beside the binary (the bench copies assets/, the server copies data/); else up to the repository.
            foreach (var here in new[] { Path.Combine("assets", "data", "ranks.tsv"), Path.Combine("data", "ranks.tsv") })
            {
                if (File.Exists(Path.Combine(AppContext.BaseDirectory, here)))
                    return Path.Combine(AppContext.BaseDirectory, here);
            }
            // Climbs from the binary's directory towards the root; Parent is null above the root,
            // which ends the loop and leads to the throw.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets", "data", "ranks.tsv");
                if (File.Exists(candidate))
                    return candidate;
            }
            throw new FileNotFoundException("assets/data/ranks.tsv not found above " + AppContext.BaseDirectory);
        }
    }

    public Caller RegisterViewer()
    {
        var grant = Service.Register(new Caller(null, "bench"), new RegistrationRequest("VIEWER01", "BenchPassword1", "viewer"));
        return new Caller(grant.SessionToken, "bench");
    }

    /// <summary>
    /// Seeds both boards with <paramref name="players"/> players each. Scores repeat (many ties), as
    /// real heights and coin counts do. Returns the ids of the best, a middle and the last player.
    /// </summary>
    public (string Top, string Middle, string Bottom) SeedBoards(int players, Caller viewer)
    {
        // The fixed seed repeats the same scores in every run, so timings stay comparable.
        var random = new Random(20260401);
        var rows = new (string, long?, long?)[players];
        for (var i = 0; i < players; i++)
            rows[i] = ($"player{i}", random.Next(1, 50_000), random.Next(1, 5_000));
        // Next excludes its upper bound, so random scores span 1 to 49,999 and 1 to 4,999, which
        // makes these two rows the sole best and sole last on both boards. They overwrite slots 0
        // and 1, so players must be at least 2.
        rows[0] = ("top", 50_000, 999_999);
        rows[1] = ("bottom", 0, 0);
        var ids = Service.Store.SeedPlayers(rows, achievedAt: 1);
        // Refreshes SQLite's planner statistics after the bulk insert, so queries are planned for
        // the full tables.
        Service.Store.ExecuteRaw("ANALYZE");
        var middle = Service.GetLeaderboardPage(viewer,
            new LeaderboardPageRequest(BackendNames.Leaderboards.Distance, 1, players / 2)).Data[0].UserId;
        return (ids[0], middle, ids[1]);
    }

    public void Dispose()
    {
        Service.Dispose();
        // Pooled connections can hold the database file open, which blocks deletion on Windows, so
        // the pools are emptied before the directory goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
