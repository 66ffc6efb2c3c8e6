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
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    public static void Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        if (which is "medians" or "all")
        {
            // medians [sqlite|postgres|both] [rounds] [sizes]: the figures of the rank and page queries at 100 000 and
            // 1 000 000 players, or at the comma-separated board sizes given.
            var stores = (rest.Length > 0 ? rest[0] : "both") switch
            {
                "sqlite" => new[] { StoreKind.Sqlite },
                "postgres" => [StoreKind.Postgres],
                _ => [StoreKind.Sqlite, StoreKind.Postgres],
            };
            var rounds = rest.Length > 1 && int.TryParse(rest[1], out var r) ? r : 300;
            int[] sizes = rest.Length > 2 ? [.. rest[2].Split(',').Select(int.Parse)] : [100_000, 1_000_000];
            LeaderboardMedians.Run(stores, sizes, rounds, Console.Out);
        }
        if (which is "ranks")
        {
            // In-process: the seeded database is built once per run instead of once per generated project.
            var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
            BenchmarkRunner.Run<LeaderboardBench>(config, rest);
        }
        if (which is "submit" or "all")
        {
            // submit [clients] [seconds] [store] [rounds]: one and two servers on PostgreSQL, or one on SQLite.
            var clients = rest.Length > 0 && int.TryParse(rest[0], out var c) ? c : 50;
            var seconds = rest.Length > 1 && int.TryParse(rest[1], out var s) ? s : 10;
            var store = rest.Length > 2 && rest[2] == "sqlite" ? StoreKind.Sqlite : StoreKind.Postgres;
            var window = TimeSpan.FromSeconds(seconds);
            if (store == StoreKind.Sqlite)
            {
                SubmissionThroughput.RunAsync(store, 1, clients, window, Console.Out).GetAwaiter().GetResult();
                return;
            }
            // One and two servers in turn, several times: on a shared machine the load of others drifts,
            // and alternating spreads that drift over both.
            var rounds = rest.Length > 3 && int.TryParse(rest[3], out var n) ? n : 3;
            var one = new List<double>();
            var two = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                one.Add(SubmissionThroughput.RunAsync(store, 1, clients, window, Console.Out).GetAwaiter().GetResult().RunsPerSecond);
                two.Add(SubmissionThroughput.RunAsync(store, 2, clients, window, Console.Out).GetAwaiter().GetResult().RunsPerSecond);
            }
            var ratios = one.Zip(two, (a, b) => b / Math.Max(1, a)).Order().ToArray();
            Console.WriteLine($"median runs/s: one server {Median(one):F0}, two servers {Median(two):F0}; "
                + $"two / one per round: {string.Join(", ", ratios.Select(r => r.ToString("F2")))} (median {ratios[ratios.Length / 2]:F2}x)");
        }
    }
}
