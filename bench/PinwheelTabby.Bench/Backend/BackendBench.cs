using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using PinwheelTabby.Backend.Service;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// Entry of the backend benchmarks: "medians" (my rank and pages at 100 000 and 1 000 000 players per
/// store, each board seeded once), "ranks" (the same cases under BenchmarkDotNet, which seeds per case), "submit" (timed run: accepted submissions per second from 50 clients
/// against one and two servers), or both when no argument is given. PostgreSQL needs
/// PINWHEEL_TEST_POSTGRES (source .ci/postgres). Further arguments go to BenchmarkDotNet.
/// </summary>
public static class BackendBench
{
    public static void Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        if (which is "medians" or "all")
        {
            // medians [sqlite|postgres|both] [rounds]: the figures of the rank and page queries at 100 000 and 1 000 000 players.
            var stores = (rest.Length > 0 ? rest[0] : "both") switch
            {
                "sqlite" => new[] { StoreKind.Sqlite },
                "postgres" => [StoreKind.Postgres],
                _ => [StoreKind.Sqlite, StoreKind.Postgres],
            };
            var rounds = rest.Length > 1 && int.TryParse(rest[1], out var r) ? r : 300;
            LeaderboardMedians.Run(stores, [100_000, 1_000_000], rounds, Console.Out);
        }
        if (which is "ranks")
        {
            // In-process: the seeded database is built once per run instead of once per generated project.
            var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
            BenchmarkRunner.Run<LeaderboardBench>(config, rest);
        }
        if (which is "submit" or "all")
        {
            // submit [clients] [seconds] [store]: one and two servers on PostgreSQL, or one on SQLite.
            var clients = rest.Length > 0 && int.TryParse(rest[0], out var c) ? c : 50;
            var seconds = rest.Length > 1 && int.TryParse(rest[1], out var s) ? s : 10;
            var store = rest.Length > 2 && rest[2] == "sqlite" ? StoreKind.Sqlite : StoreKind.Postgres;
            var window = TimeSpan.FromSeconds(seconds);
            var one = SubmissionThroughput.RunAsync(store, 1, clients, window, Console.Out).GetAwaiter().GetResult();
            if (store == StoreKind.Postgres)
            {
                var two = SubmissionThroughput.RunAsync(store, 2, clients, window, Console.Out).GetAwaiter().GetResult();
                Console.WriteLine($"two servers / one server: {two.RunsPerSecond / Math.Max(1, one.RunsPerSecond):F2}x");
            }
        }
    }
}
