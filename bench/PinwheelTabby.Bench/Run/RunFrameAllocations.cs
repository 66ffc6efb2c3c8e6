/*
 * Charges the bytes each frame allocates to one of three parts of that frame. Four readings of the
 * thread's allocation counter are taken as the frame passes: by the host observer at its start and
 * end, by a frame pump, and by a component's LateUpdate. Both modes prepare a world, attach these
 * probes, step it until it settles and hand it to Report, which steps frame by frame and subtracts
 * neighbouring readings.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// Finds the frames of a settled live run that allocate, and in which part of the frame: up to the frame pumps
/// (input, widgets, Start, Update), up to the last LateUpdate (sequences, LateUpdate), or the rest (triggers,
/// audio, drawing, end-of-frame sequences, destroys).
///   frames-alloc [frames] [population]        a live run with stand-ins
///   frames-alloc scene NAME [frames]          any scene, settled for ten seconds first (Title, Home, ...)
/// </summary>
internal static class RunFrameAllocations
{
    /// <summary>
    /// Holds the readings of the latest frame only, so they must be read before the next step. The
    /// counter covers the current thread alone; allocations on other threads do not show.
    /// </summary>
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
        if (args.Length > 1 && args[0] == "scene")
        {
            // A frame count that is missing or does not parse becomes 3000, as in the live run.
            RunScene(args[1], args.Length > 2 && int.TryParse(args[2], out int n) ? n : 3000);
            return;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        int population = args.Length > 1 && int.TryParse(args[1], out int p) ? p : 10;
        using var world = new RunFrameWorld(population, FrameDrawing.Counting);
        var ctx = world.Host.Context;
        var marks = new Marks();
        ctx.Observer = marks;
        ctx.FramePumps += () => marks.Pumps = GC.GetAllocatedBytesForCurrentThread();
        // Added after the world is built, because the reading only marks the last LateUpdate if
        // this component comes after the others.
        ctx.CreateObject("LastLateUpdate").AddComponent(new LastLateUpdate { marks = marks });
        // About 17 seconds of play at 60 frames per second, with the probes already attached, so
        // first-time work is over before counting starts.
        world.Host.Step(1000);
        Report(world.Host, marks, frames);
    }

    private static void RunScene(string scene, int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "pt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new PinwheelTabby.Engine.Diagnostics.MemoryLog();
            var store = new PinwheelTabby.Engine.Save.MemorySaveStore(PinwheelTabby.Game.Foundation.BalloonSettings.SaveFile.FileName, log);
            var ctx = new GameContext(log, store, PinwheelTabby.Game.GameSetup.Settings(1));
            var ranks = PinwheelTabby.Backend.Contract.RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));
            // Declared inside the try, so the backend is disposed before the finally block deletes
            // the directory it was opened on.
            using var backend = PinwheelTabby.Backend.Client.InProcessBackendClient.Open(dir, ranks, "BenchSignKey14");
            PinwheelTabby.Game.GameSetup.Configure(ctx, new PinwheelTabby.Game.Foundation.GameOptions { DataDirectory = dir }, backend, "BenchSignKey14");
            var host = new HeadlessHost(ctx, 1f / 30f);
            host.Start(scene);
            host.RunFor(10);
            var marks = new Marks();
            ctx.Observer = marks;
            ctx.FramePumps += () => marks.Pumps = GC.GetAllocatedBytesForCurrentThread();
            ctx.CreateObject("LastLateUpdate").AddComponent(new LastLateUpdate { marks = marks });
            // One more second at 30 frames per second lets the newly added probes run before their
            // readings count.
            host.Step(30);
            Report(host, marks, frames);
        }
        finally
        {
            // A directory that cannot be deleted is left behind, so that the failure does not hide
            // the report or an earlier exception.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Report(HeadlessHost host, Marks marks, int frames)
    {
        int allocating = 0;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // With readings of 1000, 1000, 1096 and 1120 the frame allocated 120 B, printed as 0,
            // 96 and 24.
            long bytes = marks.End - marks.Start;
            if (bytes == 0) continue;
            allocating++;
            total += bytes;
            // Building this text allocates too, but after the End reading and before the next
            // Start, so it is not charged to a frame.
            Console.WriteLine($"frame {i,6}: {bytes,6} B   to pumps {marks.Pumps - marks.Start}, to last LateUpdate {marks.Late - marks.Pumps}, rest {marks.End - marks.Late}");
        }
        Console.WriteLine($"{allocating} of {frames} frames allocated, {total} B in all");
    }
}
