using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Engine.Hosting;

/// <summary>
/// Writes a context's session down as it runs: every host event, every frame's step, the state every
/// <see cref="CheckpointEvery"/> frames, and the final state. Each frame is flushed as it ends, so a session
/// that crashes keeps everything up to its last frame.
/// </summary>
public sealed class SessionRecorder : IHostEventObserver, IDisposable
{
    public const int CheckpointEvery = 150;

    private readonly GameContext context;
    private readonly TextWriter writer;
    private readonly Func<GameContext, SessionState> probe;
    private bool finished;
    private bool broken;

    /// <param name="probe">the game's view of where the session is (scene, height, ...)</param>
    public SessionRecorder(GameContext context, TextWriter writer, SessionHeader header, Func<GameContext, SessionState> probe)
    {
        this.context = context;
        this.writer = writer;
        this.probe = probe;
        var head = new StringWriter();
        SessionFile.WriteHeader(head, header);
        Write(head.ToString().TrimEnd('\n', '\r'));
        Write(null);
        context.Observer = this;
    }

    public int Frames { get; private set; }

    /// <summary>False once a write failed (a full disk): the game went on, the recording stopped there.</summary>
    public bool IsWriting => !broken && !finished;

    public void OnFrame(float realDeltaSeconds) => Write(SessionFile.FrameLine(realDeltaSeconds));

    public void OnHostEvent(in InputEvent e)
    {
        if (!finished) Write(SessionFile.EventLine(e));
    }

    public void OnFrameEnded()
    {
        Frames++;
        if (Frames % CheckpointEvery == 0) Write(SessionFile.StateLine("s", probe(context)));
        Write(null);
    }

    /// <summary>Writes the final state; call once the session has ended (after its quit).</summary>
    public void Finish()
    {
        if (finished) return;
        Write(SessionFile.StateLine("end", probe(context)));
        Write(null);
        finished = true;
        if (context.Observer == this) context.Observer = null;
    }

    /// <summary>One line (null: a flush). A recording that cannot be written must not take the game down with it.</summary>
    private void Write(string? line)
    {
        if (broken) return;
        try
        {
            if (line is null) writer.Flush();
            else writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            broken = true;
            context.Log.Error($"the recording stopped after {Frames} frames: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (context.Observer == this) context.Observer = null;
        try { writer.Dispose(); }
        catch (IOException) { } // already reported by the write that failed
    }
}
