using System.Diagnostics;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// A quick sweep of the live run frame without BenchmarkDotNet: per population, the median over several rounds of
/// the mean time per frame, and the bytes allocated in the timed frames.
///   frames [frames per round] [counting|skia] [populations...] [rounds=N]
/// The frames are timed only after the code has settled: the runtime compiles hot methods again, optimised,
/// a few hundred milliseconds after they first run, and a short warm-up would time the first, slow code.
/// </summary>
internal static class RunFrameSweep
{
    private static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(2);

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 5000;
        var rest = args.Skip(1).ToArray();
        var renderers = rest.Where(a => a is "counting" or "skia").Select(a => a == "skia").ToArray();
        var populations = rest.Select(a => int.TryParse(a, out int p) ? p : 0).Where(p => p > 0).ToArray();
        int rounds = rest.Where(a => a.StartsWith("rounds=", StringComparison.Ordinal))
            .Select(a => int.Parse(a["rounds=".Length..], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(5).Last();
        if (renderers.Length == 0) renderers = [false, true];
        if (populations.Length == 0) populations = [10, 50, 200];

        Console.WriteLine($"median of {rounds} rounds; load {LoadAverage()}");
        Console.WriteLine("population renderer   ms/frame (median, min..max)     bytes/frame   contacts");
        bool allocated = false;
        foreach (bool skia in renderers)
            foreach (int population in populations)
            {
                using var world = new RunFrameWorld(population, skia);
                var warm = Stopwatch.StartNew();
                for (int i = 0; warm.Elapsed < WarmTime || i < 500; i++) world.Step();
                int n = skia ? Math.Max(100, frames / 10) : frames;
                var times = new double[rounds];
                long bytes = 0;
                for (int r = 0; r < rounds; r++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < n; i++) world.Step();
                    times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / n;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                world.Check();
                Array.Sort(times);
                allocated |= bytes > 0;
                Console.WriteLine($"{population,10} {(skia ? "skia" : "counting"),-10} {times[rounds / 2],9:F4}  ({times[0]:F4}..{times[^1]:F4})   {bytes / (double)(n * rounds),13:F2} {world.Contacts,10}");
            }
        if (allocated) Console.WriteLine("the timed frames allocated memory: 'frames-alloc' tells which frames, and in which part");
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
