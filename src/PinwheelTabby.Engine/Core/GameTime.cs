namespace PinwheelTabby.Engine;

/// <summary>
/// The two clocks: game time (scaled by <see cref="TimeScale"/>, stops at 0) and real time since start-up.
/// The host advances them once per frame; under the headless host real time is virtual too.
/// The clocks are doubles: a float at a few thousand seconds moves in steps coarser than a wait's tolerance.
/// Frame steps stay floats, since positions and speeds are.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame step the game sees, so a stall (a window drag, a debugger) cannot teleport actors.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start-up (scaled).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames per second the host aims at; -1 leaves the host's own cap (60 on the desktop).</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
