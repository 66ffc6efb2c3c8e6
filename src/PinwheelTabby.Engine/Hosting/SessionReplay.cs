namespace PinwheelTabby.Engine.Hosting;

/// <summary>Hands a host its frames from somewhere other than the devices: the recorded input and steps.</summary>
public interface IFrameFeed
{
    /// <summary>Tells the context the next frame's events and gives its step; false when there are no more frames.</summary>
    bool TryNextFrame(GameContext context, out float step);

    /// <summary>The frame given last has run.</summary>
    void FrameEnded(GameContext context);
}

/// <summary>How a replay went: whether it reached the recorded state, and if not, where and how it left it.</summary>
public sealed record ReplayReport(int FramesPlayed, int FramesRecorded, SessionState Reached, IReadOnlyList<string> Differences,
    string? FirstDivergence, string? Note)
{
    public bool Matches => Differences.Count == 0 && FirstDivergence is null;
}

/// <summary>
/// Plays a recording into a context: the same events before the same frames with the same steps. The context
/// must be made like the recorded one (seed, scene, empty data); after each checkpoint frame and at the end
/// the game's state is compared with what was recorded.
/// </summary>
public sealed class SessionReplay : IFrameFeed
{
    private readonly Recording recording;
    private readonly Func<GameContext, SessionState> probe;
    private int next;
    private bool trailingSent;

    public SessionReplay(Recording recording, Func<GameContext, SessionState> probe)
    {
        this.recording = recording;
        this.probe = probe;
    }

    public int FramesPlayed { get; private set; }

    /// <summary>"after frame N: ..." for the first checkpoint that did not match.</summary>
    public string? FirstDivergence { get; private set; }

    public bool TryNextFrame(GameContext context, out float step)
    {
        step = 0;
        if (next >= recording.Frames.Count)
        {
            // The events heard after the last frame: usually the quit that ended the session.
            if (!trailingSent)
            {
                trailingSent = true;
                foreach (var e in recording.TrailingEvents) context.Input.Apply(e);
            }
            return false;
        }
        var frame = recording.Frames[next];
        foreach (var e in frame.Events) context.Input.Apply(e);
        if (context.QuitRequested) return false;
        step = frame.Step;
        return true;
    }

    public void FrameEnded(GameContext context)
    {
        var frame = recording.Frames[next++];
        FramesPlayed++;
        if (frame.Checkpoint is null || FirstDivergence is not null) return;
        var diffs = probe(context).DifferencesFrom(frame.Checkpoint);
        if (diffs.Count > 0) FirstDivergence = $"after frame {FramesPlayed}: {string.Join("; ", diffs)}";
    }

    /// <summary>
    /// Compares where the context is now with the recorded end. A recording without an end (the session was
    /// killed) can only be checked at its checkpoints; one with neither cannot be checked at all.
    /// </summary>
    public ReplayReport Report(GameContext context)
    {
        var reached = probe(context);
        if (recording.End is { } end)
            return new ReplayReport(FramesPlayed, recording.Frames.Count, reached, reached.DifferencesFrom(end), FirstDivergence, null);
        bool anyCheckpoint = recording.Frames.Any(f => f.Checkpoint is not null);
        return anyCheckpoint
            ? new ReplayReport(FramesPlayed, recording.Frames.Count, reached, [], FirstDivergence,
                "the recording has no end state (the session was killed); only its checkpoints were compared")
            : new ReplayReport(FramesPlayed, recording.Frames.Count, reached, ["the recording holds no state to compare with"], FirstDivergence,
                "the recording has neither an end state nor a checkpoint");
    }

    /// <summary>Plays the whole recording on the headless host's virtual clock, starting the scene if need be.</summary>
    public void PlayHeadless(GameContext context, string firstScene)
    {
        if (!context.HasStarted) context.Start(firstScene);
        while (!context.QuitRequested && TryNextFrame(context, out var step))
        {
            context.RunFrame(step);
            FrameEnded(context);
        }
    }
}
