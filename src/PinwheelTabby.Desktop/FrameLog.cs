using System.Diagnostics;
using System.Globalization;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Per-frame timings for the frame-time script: the main thread's work (input, game frame, drawing) and the
/// whole frame including the cap's wait, and the wall clock at the frame's start (Unix milliseconds) so a script can
/// line frames up with the log lines it time-stamped. Kept in memory and written as CSV when the loop ends, so logging
/// neither allocates nor writes inside a frame.
/// </summary>
internal sealed class FrameLog
{
    private const int Capacity = 1 << 20; // about five hours at 60 fps
    private readonly string path;
    private readonly float[] work = new float[Capacity];
    private readonly float[] whole = new float[Capacity];
    private readonly double[] started = new double[Capacity];
    private readonly string[] scene = new string[Capacity];
    private readonly Stopwatch clock = new();
    private int count;

    public FrameLog(string path) => this.path = path;

    public void BeginWork()
    {
        clock.Restart();
        if (count < Capacity) started[count] = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    }

    public void EndWork(string sceneName, float previousFrameSeconds)
    {
        if (count >= Capacity) return;
        work[count] = (float)clock.Elapsed.TotalMilliseconds;
        scene[count] = sceneName;
        // The window reports a frame's full length one frame later.
        if (count > 0) whole[count - 1] = previousFrameSeconds * 1000f;
        count++;
    }

    public void Save(ILog log)
    {
        try
        {
            using var w = new StreamWriter(path);
            w.WriteLine("frame,scene,work_ms,frame_ms,clock_ms");
            for (int i = 0; i < count; i++)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{scene[i]},{work[i]:F3},{whole[i]:F3},{started[i]:F1}"));
            log.Info($"frame log of {count} frames written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the frame log could not be written to {path}: {e.Message}");
        }
    }
}
