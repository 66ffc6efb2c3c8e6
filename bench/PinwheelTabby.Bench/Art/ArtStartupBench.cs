using System.Diagnostics;
using PinwheelTabby.Game.Art;

namespace PinwheelTabby.Bench.Art;

/// <summary>
/// Start-up art time: every sprite of a fresh library made once, as the game does on its first frames.
/// The first round includes JIT and native library loading; the rest show the steady cost.
/// </summary>
public static class ArtStartupBench
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 7;
        var times = new List<double>();
        int sprites = 0;
        long pixels = 0;
        for (int i = 0; i < rounds; i++)
        {
            var clock = Stopwatch.StartNew();
            var library = new ArtLibrary();
            sprites = 0;
            pixels = 0;
            foreach (var s in library.All)
            {
                var p = s.GetPixels();
                sprites++;
                pixels += (long)p.Width * p.Height;
            }
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        var steady = times.Skip(1).OrderBy(t => t).ToList();
        double median = steady.Count > 0 ? steady[steady.Count / 2] : times[0];
        Console.WriteLine($"art: {sprites} sprites, {pixels / 1e6:0.00} Mpx; first round {times[0]:0} ms, median of the rest {median:0} ms ({rounds} rounds)");
    }
}
