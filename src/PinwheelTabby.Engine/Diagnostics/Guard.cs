namespace PinwheelTabby.Engine.Diagnostics;

/// <summary>
/// Runs one piece of game code for the engine and turns an exception into one log line naming the phase and
/// the object, so a single faulty handler cannot end the frame loop (and with it the quit save).
/// </summary>
public static class Guard
{
    /// <summary>Runs <paramref name="action"/>; false when it threw (and was logged as "{what} failed: ...").</summary>
    public static bool Run(ILog log, string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            log.Error($"{what} failed: {Describe(e)}");
            return false;
        }
    }

    /// <summary>The exception on one line: type, message and the frame it came from.</summary>
    public static string Describe(Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        var trace = inner.StackTrace;
        string? top = null;
        if (trace is not null)
        {
            int nl = trace.IndexOf('\n');
            top = (nl < 0 ? trace : trace[..nl]).Trim();
        }
        return top is null ? $"{inner.GetType().Name}: {inner.Message}" : $"{inner.GetType().Name}: {inner.Message} ({top})";
    }

    /// <summary>How logs name an object: its path from the root.</summary>
    public static string Name(GameObject o) => o.Transform.Path;
}
