/*
 * Gives tests a GameContext whose log and saves live in memory, with a fixed seed and screen size,
 * and a behaviour that lists the application events it hears in order.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Desktop.Tests;

internal static class TestKit
{
    public static readonly ScreenSize Screen = new(1080, 1920);

    public static ContextSettings Settings(int seed = 1) => new() { ReferenceScreen = Screen, Seed = seed };

    public static GameContext NewContext(out MemoryLog log, Action<GameContext>? scene = null)
    {
        log = new MemoryLog();
        var context = new GameContext(log, new MemorySaveStore(), Settings());
        // Without a scene callback, "Test" is an empty scene.
        context.Scenes.Register("Test", c => scene?.Invoke(c));
        return context;
    }
}

/// <summary>Writes down the application events it hears.</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");
    /// <summary>
    /// The frame is part of the entry, as in "quit@12", so a test can check when the quit came.
    /// </summary>
    protected override void OnApplicationQuit() => Events.Add($"quit@{Context.Time.FrameCount}");
}
