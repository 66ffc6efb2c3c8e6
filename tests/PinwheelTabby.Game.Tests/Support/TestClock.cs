namespace PinwheelTabby.Game.Tests.Support;

/// <summary>A clock for the backend that moves only when a test moves it.</summary>
public sealed class TestClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

/// <summary>
/// A backend clock that follows the game's virtual clock, so the backend sees a run take as long as it took
/// on the headless host (which runs far faster than real time).
/// </summary>
public sealed class GameTimeClock : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public PinwheelTabby.Engine.GameContext? Game { get; set; }

    public override DateTimeOffset GetUtcNow() => Start.AddSeconds(Game?.Time.RealtimeSinceStartup ?? 0);
}
