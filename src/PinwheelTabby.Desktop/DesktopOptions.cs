namespace PinwheelTabby.Desktop;

/// <summary>How the desktop host runs: window size, smoke-run limits, screenshots and the font.</summary>
public sealed record DesktopOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string Title { get; init; } = "Pinwheel Tabby";

    /// <summary>When set and the context has not started, the host starts this scene once the window and audio are up.</summary>
    public string? FirstScene { get; init; }

    /// <summary>Ends the run (as a quit event) once this many seconds of game time have passed.</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>
    /// Where to save a PNG of the frame at the game's reference size. A run that saves one draws every frame
    /// at that size; others draw at the window's size.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (counted from 1) after which the screenshot is taken; unset, or never reached, means at exit.</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>A PNG of the whole window (bars included) at the same moment as the screenshot.</summary>
    public string? WindowScreenshotPath { get; init; }

    /// <summary>The TrueType font; unset means assets/fonts/MTLmr3m.ttf next to the executable.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Frames come from here (a replay) instead of the window's devices and clock; the window only shows them.
    /// Focus changes are not passed on then, since the recording holds its own.
    /// </summary>
    public PinwheelTabby.Engine.Hosting.IFrameFeed? Feed { get; init; }

    /// <summary>
    /// Art drawn on worker threads from the start, in this order, so no frame draws it on first use; asked of
    /// the game once it is made.
    /// </summary>
    public Func<PinwheelTabby.Engine.GameContext, IReadOnlyList<PinwheelTabby.Engine.Graphics.Sprite>> PrepareSprites { get; init; } = _ => [];

    /// <summary>Where to write each frame's timings as CSV when the window closes.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Asks the driver to wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;
}
