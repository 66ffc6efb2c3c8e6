using System.Globalization;

namespace PinwheelTabby.Engine.Diagnostics;

/// <summary>
/// Start-up milestones on standard error for the start-up benchmark: time since launch, resident and peak
/// memory, managed heap. Off unless PINWHEEL_STARTUP_TRACE holds the launch time in Unix seconds (the
/// benchmark's `date +%s.%N` just before it runs the game), so a normal start pays one variable read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "PINWHEEL_STARTUP_TRACE";

    private static readonly double? LaunchedAt = ParseLaunch(Environment.GetEnvironmentVariable(Variable));

    public static bool Enabled => LaunchedAt is not null;

    internal static double? ParseLaunch(string? value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : null;

    public static void Mark(string milestone)
    {
        if (LaunchedAt is not { } launched) return;
        double ms = (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - launched * 1000.0);
        var (rss, peak) = ReadMemory();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[startup] {ms,7:0} ms  rss {rss / 1024.0,6:0.0} MiB  peak {peak / 1024.0,6:0.0} MiB  managed {GC.GetTotalMemory(false) / 1048576.0,6:0.0} MiB  {milestone}"));
    }

    // VmRSS and VmHWM in KiB; zeros where /proc is not there.
    private static (long Rss, long Peak) ReadMemory()
    {
        long rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (rss, peak);
    }

    private static long Kib(string line) =>
        long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;
}
