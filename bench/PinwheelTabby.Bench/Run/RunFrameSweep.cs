using System.Diagnostics;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// A quick sweep of the live run frame without BenchmarkDotNet: per population, the median over several rounds of
/// the mean time per frame, and the bytes allocated in the timed frames.
///   frames [frames per round] [counting|skia|window] [populations...] [rounds=N]
/// "window" draws into a real Raylib window, unthrottled, and times the game's frame (its update and the
/// draw calls, on the main thread) apart from the whole frame with the swap, which waits for the rasteriser.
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
        var renderers = rest.Where(a => a is "counting" or "skia" or "window")
            .Select(a => a switch { "skia" => FrameDrawing.Skia, "window" => FrameDrawing.Window, _ => FrameDrawing.Counting }).ToArray();
        var populations = rest.Select(a => int.TryParse(a, out int p) ? p : 0).Where(p => p > 0).ToArray();
        int rounds = rest.Where(a => a.StartsWith("rounds=", StringComparison.Ordinal))
            .Select(a => int.Parse(a["rounds=".Length..], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(5).Last();
        if (renderers.Length == 0) renderers = [FrameDrawing.Counting, FrameDrawing.Skia];
        if (populations.Length == 0) populations = [10, 50, 200];

        Console.WriteLine($"median of {rounds} rounds; load {LoadAverage()}");
        Console.WriteLine("population renderer   ms/frame (median, min..max)     bytes/frame   contacts   whole frame with the swap");
        bool allocated = false;
        foreach (var drawing in renderers)
            foreach (int population in populations)
            {
                using var world = new RunFrameWorld(population, drawing);
                var warm = Stopwatch.StartNew();
                for (int i = 0; warm.Elapsed < WarmTime || i < 500; i++) { world.Step(); world.Present(); }
                int n = drawing == FrameDrawing.Counting ? frames : Math.Max(100, frames / 10);
                var times = new double[rounds];
                var wholes = new double[rounds];
                long bytes = 0;
                for (int r = 0; r < rounds; r++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long work = 0;
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < n; i++)
                    {
                        long frame = Stopwatch.GetTimestamp();
                        world.Step();
                        work += Stopwatch.GetTimestamp() - frame;
                        world.Present();
                    }
                    wholes[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / n;
                    times[r] = work * 1000.0 / Stopwatch.Frequency / n;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                world.Check();
                Array.Sort(times);
                Array.Sort(wholes);
                allocated |= bytes > 0;
                string whole = drawing == FrameDrawing.Window ? $"{wholes[rounds / 2],9:F3} ms" : "";
                Console.WriteLine($"{population,10} {drawing.ToString().ToLowerInvariant(),-10} {times[rounds / 2],9:F4}  ({times[0]:F4}..{times[^1]:F4})   {bytes / (double)(n * rounds),13:F2} {world.Contacts,10}   {whole}");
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
