namespace PinwheelTabby.Engine.Diagnostics;

/// <summary>The debug log. Failures are reported here as one clear line, never thrown at the player.</summary>
public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}

/// <summary>Writes each line to standard error with its level, so stdout stays free for tools.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly object gate = new();

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (gate) Console.Error.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps every line in memory; tests read it back, and it can forward to another log.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    private readonly ILog? forward;

    public MemoryLog(ILog? forward = null) => this.forward = forward;

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Info(string message) { Add("info", message); forward?.Info(message); }
    public void Warn(string message) { Add("warn", message); forward?.Warn(message); }
    public void Error(string message) { Add("error", message); forward?.Error(message); }

    private void Add(string level, string message) { lock (lines) lines.Add($"[{level}] {message}"); }
}
