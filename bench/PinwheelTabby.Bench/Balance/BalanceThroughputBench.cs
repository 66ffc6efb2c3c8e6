using BenchmarkDotNet.Attributes;
using PinwheelTabby.Balance;

namespace PinwheelTabby.Bench.Balance;

/// <summary>
/// Throughput of the balance tool: one operation is one run of the real game scene on the headless host
/// (scene load, countdown, then 60 s of live play by the careful bot, or less if it loses its balloons).
/// Game seconds per wall second = simulated seconds / mean time; the goal is at least 1000 on one core.
/// Also printed by the tool itself after every batch of runs.
/// </summary>
[MemoryDiagnoser]
public class BalanceThroughputBench
{
    private BalanceSession session = null!;
    private int run;

    [GlobalSetup]
    public void Setup()
    {
        session = new BalanceSession(seed: 5);
        session.Play(new DodgingBot(BotSkill.Careful, 1), 5); // the first scene build and the JIT out of the way
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"simulated {session.SimulatedSeconds:F0} game s over all invocations");
        session.Dispose();
    }

    [Benchmark]
    public float SixtySecondsOfPlay() => session.Play(new DodgingBot(BotSkill.Careful, ++run), 60).GameSeconds;
}
