using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// Finds the frames of a settled live run that allocate, and in which part of the frame: up to the frame pumps
/// (input, widgets, Start, Update), up to the last LateUpdate (sequences, LateUpdate), or the rest (triggers,
/// audio, drawing, end-of-frame sequences, destroys).
///   frames-alloc [frames] [population]
/// </summary>
internal static class RunFrameAllocations
{
    private sealed class Marks : IHostEventObserver
    {
        public long Start, Pumps, Late, End;
        public void OnFrame(float realDeltaSeconds) => Start = GC.GetAllocatedBytesForCurrentThread();
        public void OnHostEvent(in InputEvent e) { }
        public void OnFrameEnded() => End = GC.GetAllocatedBytesForCurrentThread();
    }

    // Made last, so its LateUpdate is the frame's last one.
    private sealed class LastLateUpdate : Behaviour
    {
        public Marks marks = null!;
        protected override void LateUpdate() => marks.Late = GC.GetAllocatedBytesForCurrentThread();
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        int population = args.Length > 1 && int.TryParse(args[1], out int p) ? p : 10;
        using var world = new RunFrameWorld(population, drawWithSkia: false);
        var ctx = world.Host.Context;
        var marks = new Marks();
        ctx.Observer = marks;
        ctx.FramePumps += () => marks.Pumps = GC.GetAllocatedBytesForCurrentThread();
        ctx.CreateObject("LastLateUpdate").AddComponent(new LastLateUpdate { marks = marks });
        world.Host.Step(1000);
        int allocating = 0;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            long bytes = marks.End - marks.Start;
            if (bytes == 0) continue;
            allocating++;
            total += bytes;
            Console.WriteLine($"frame {i,6}: {bytes,6} B   to pumps {marks.Pumps - marks.Start}, to last LateUpdate {marks.Late - marks.Pumps}, rest {marks.End - marks.Late}");
        }
        Console.WriteLine($"{allocating} of {frames} frames allocated, {total} B in all");
    }
}
