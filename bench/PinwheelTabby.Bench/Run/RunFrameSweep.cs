using System.Diagnostics;

namespace PinwheelTabby.Bench.Run;

/// <summary>A quick sweep of the live run frame without BenchmarkDotNet: mean time and allocation per frame.</summary>
internal static class RunFrameSweep
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
        Console.WriteLine("population renderer   ms/frame   bytes/frame   contacts");
        foreach (bool skia in new[] { false, true })
            foreach (int population in new[] { 10, 50, 200 })
            {
                using var world = new RunFrameWorld(population, skia);
                for (int i = 0; i < 200; i++) world.Step(); // warm
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                int n = skia ? Math.Max(100, frames / 10) : frames;
                for (int i = 0; i < n; i++) world.Step();
                clock.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                world.Check();
                Console.WriteLine($"{population,10} {(skia ? "skia" : "counting"),-10} {clock.Elapsed.TotalMilliseconds / n,9:F4} {bytes / (double)n,13:F0} {world.Contacts,10}");
            }
    }
}
