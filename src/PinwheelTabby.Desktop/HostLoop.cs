using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Desktop;

/// <summary>The parts of a window the loop needs; Raylib's in the game, a scripted one in tests.</summary>
internal interface IHostWindow
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Focused and not minimised.</summary>
    bool IsActive { get; }

    /// <summary>Seconds the last frame took.</summary>
    float FrameTime { get; }

    /// <summary>Frames per second to cap at; always positive.</summary>
    void SetTargetFps(int fps);

    /// <summary>Window actions of the host itself (full screen), then the game's input for the next frame.</summary>
    void PollInput(GameContext context);

    /// <summary>Shows the frame the game just drew, letter-boxed.</summary>
    void Present();

    void SaveScreenshot(string path);
    void SaveWindowScreenshot(string path);
}

/// <summary>
/// The desktop main loop, apart from Raylib so its rules can be run on a virtual clock: input, one game frame,
/// present; pause events on focus changes; the quit event when the window closes.
/// </summary>
internal sealed class HostLoop
{
    /// <summary>The cap until a scene sets its own rate, so start-up never spins a core flat out.</summary>
    public const int DefaultFrameRate = 60;

    private readonly GameContext context;
    private readonly DesktopOptions options;
    private readonly IHostWindow window;
    private readonly FrameLog? frameLog;
    private int? appliedFrameRate;
    private bool? active;
    private bool screenshotTaken;

    public HostLoop(GameContext context, DesktopOptions options, IHostWindow window)
    {
        this.context = context;
        this.options = options;
        this.window = window;
        if (options.FrameLogPath is { } path) frameLog = new FrameLog(path);
    }

    public int Frames { get; private set; }

    public int Run()
    {
        while (true)
        {
            if (window.CloseRequested)
            {
                // Closing the window is the quit event: the game saves its state before the process ends.
                context.Quit();
                return Finish();
            }
            frameLog?.BeginWork();
            if (options.Feed is { } feed)
            {
                ApplyFrameRate();
                if (!feed.TryNextFrame(context, out var step) || context.QuitRequested) return Finish();
                context.RunFrame(step);
                feed.FrameEnded(context);
            }
            else
            {
                TrackFocus();
                ApplyFrameRate();
                window.PollInput(context);
                if (context.QuitRequested) return Finish();
                context.RunFrame(window.FrameTime);
            }
            Frames++;
            frameLog?.EndWork(context.Scenes.ActiveSceneName, window.FrameTime);
            if (options.QuitAfterSeconds is float limit && context.Time.Time >= limit) context.Quit();
            bool last = context.QuitRequested;
            // Before the frame is shown: a frame drawn straight into the window can be read only until then.
            if ((options.ScreenshotFrame is int n && Frames == n) || (last && !screenshotTaken)) TakeScreenshot();
            window.Present();
            if (Frames <= 2) StartupTrace.Mark($"frame {Frames} shown");
            if (last) return Finish();
        }
    }

    private int Finish()
    {
        StartupTrace.Mark($"quitting after {Frames} frames");
        frameLog?.Save(context.Log);
        if (!screenshotTaken && Frames > 0) TakeScreenshot();
        return 0;
    }

    private void TrackFocus()
    {
        bool now = window.IsActive;
        // The state the window opens in is not an event; only changes are.
        if (active is bool before && before != now) context.SendApplicationPause(!now);
        active = now;
    }

    private void ApplyFrameRate()
    {
        int target = context.Time.TargetFrameRate;
        if (appliedFrameRate == target) return;
        appliedFrameRate = target;
        window.SetTargetFps(target > 0 ? target : DefaultFrameRate);
    }

    private void TakeScreenshot()
    {
        screenshotTaken = true;
        if (options.ScreenshotPath is { } path) window.SaveScreenshot(path);
        if (options.WindowScreenshotPath is { } windowPath) window.SaveWindowScreenshot(windowPath);
    }
}
