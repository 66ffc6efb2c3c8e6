using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// Entry of the backend benchmarks: "ranks" (BenchmarkDotNet: my rank and pages on 100 000 players),
/// "submit" (timed run: accepted submissions per second from 50 HTTP clients), or both when no
/// argument is given. Further arguments go to BenchmarkDotNet.
/// </summary>
public static class BackendBench
{
    public static void Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        if (which is "ranks" or "all")
        {
            // In-process: the seeded database is built once per run instead of once per generated project.
            var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
            BenchmarkRunner.Run<LeaderboardBench>(config, rest);
        }
        if (which is "submit" or "all")
        {
            var clients = rest.Length > 0 && int.TryParse(rest[0], out var c) ? c : 50;
            var seconds = rest.Length > 1 && int.TryParse(rest[1], out var s) ? s : 10;
            SubmissionThroughput.RunAsync(clients, TimeSpan.FromSeconds(seconds), Console.Out).GetAwaiter().GetResult();
        }
    }
}
