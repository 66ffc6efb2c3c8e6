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

    /// <param name="probe">the game's view of where the session is (scene, height, ...)</param>
    public SessionRecorder(GameContext context, TextWriter writer, SessionHeader header, Func<GameContext, SessionState> probe)
    {
        this.context = context;
        this.writer = writer;
        this.probe = probe;
        SessionFile.WriteHeader(writer, header);
        writer.Flush();
        context.Observer = this;
    }

    public int Frames { get; private set; }

    public void OnFrame(float realDeltaSeconds) => writer.WriteLine(SessionFile.FrameLine(realDeltaSeconds));

    public void OnHostEvent(in InputEvent e)
    {
        if (!finished) writer.WriteLine(SessionFile.EventLine(e));
    }

    public void OnFrameEnded()
    {
        Frames++;
        if (Frames % CheckpointEvery == 0) writer.WriteLine(SessionFile.StateLine("s", probe(context)));
        writer.Flush();
    }

    /// <summary>Writes the final state; call once the session has ended (after its quit).</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        writer.WriteLine(SessionFile.StateLine("end", probe(context)));
        writer.Flush();
        if (context.Observer == this) context.Observer = null;
    }

    public void Dispose()
    {
        if (context.Observer == this) context.Observer = null;
        writer.Dispose();
    }
}
