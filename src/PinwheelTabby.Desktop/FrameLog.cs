using System.Diagnostics;
using System.Globalization;

namespace PinwheelTabby.Desktop;

/// <summary>
/// One CSV line per presented frame, for the frame-time bench: the time since the last frame, the game's frame on
/// the main thread (update and drawing into the frame; the present is left out, as Raylib waits for the frame
/// cap inside it) and the process's CPU time over the frame, all threads.
/// </summary>
internal class FrameLog : IDisposable
{
    public const string Header = "frame,scene,interval_ms,game_ms,cpu_ms";

    /// <summary>Writes nothing: the loop logs unconditionally.</summary>
    public static FrameLog None { get; } = new();

    private readonly TextWriter? writer;
    private long lastEnd;
    private TimeSpan lastCpu;
    private long workStart;
    private long workEnd;

    private FrameLog() { }

    private FrameLog(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
        lastEnd = Stopwatch.GetTimestamp();
        lastCpu = CpuTime();
    }

    /// <summary>The log for a path, or <see cref="None"/> with the reason when the file cannot be written.</summary>
    public static FrameLog Open(string? path, out string? error)
    {
        error = null;
        if (path is null) return None;
        try
        {
            return new FrameLog(new StreamWriter(path, append: false) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the frame log '{path}': {e.Message}";
            return None;
        }
    }

    public void FrameStarted()
    {
        if (writer is null) return;
        workStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The game's frame is drawn; what follows is the present.</summary>
    public void GameFrameEnded()
    {
        if (writer is null) return;
        workEnd = Stopwatch.GetTimestamp();
    }

    public void FrameEnded(int frame, string scene)
    {
        if (writer is null) return;
        long now = Stopwatch.GetTimestamp();
        var cpu = CpuTime();
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame},{scene},{Ms(now - lastEnd):0.000},{Ms(workEnd - workStart):0.000},{(cpu - lastCpu).TotalMilliseconds:0.000}"));
        lastEnd = now;
        lastCpu = cpu;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public void Dispose() => writer?.Dispose();
}
