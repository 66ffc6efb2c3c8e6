using BenchmarkDotNet.Attributes;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// One frame of a live run: the cat steered by a held key, the sky, the HUD and the population sweep of enemies
/// and coins meeting the cat, drawn by the SkiaSharp renderer or only counted.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBench
{
    [Params(10, 50, 200)]
    public int Population { get; set; }

    [Params(false, true)]
    public bool Skia { get; set; }

    private RunFrameWorld world = null!;

    [GlobalSetup]
    public void Setup() => world = new RunFrameWorld(Population, Skia ? FrameDrawing.Skia : FrameDrawing.Counting);

    [Benchmark]
    public void Frame() => world.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            world.Check();
            Console.WriteLine($"// live, {world.Contacts} contacts, every stand-in drawn");
        }
        finally { world.Dispose(); }
    }
}
