using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;

using PinwheelTabby.Desktop;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// A bare Raylib window with the game's renderer drawing straight into it, unthrottled, for benchmarks that
/// drive the game's frames themselves and time the drawing and the swap apart.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly FrameTarget target;
    private readonly FontAtlas fonts;

    private BenchWindow(FrameTarget target, FontAtlas fonts, RaylibRenderer renderer)
    {
        this.target = target;
        this.fonts = fonts;
        Renderer = renderer;
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>A window of that size; null when none can be opened.</summary>
    public static BenchWindow? Open(ScreenSize reference, int width, int height, ILog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bench");
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetTargetFPS(0);
        var target = FrameTarget.Create(reference, (width, height));
        if (target is null) { Raylib.CloseWindow(); return null; }
        target.DrawIntoWindow((0, 0));
        var fonts = new FontAtlas(null, log, target.Scale);
        return new BenchWindow(target, fonts, new RaylibRenderer(target, fonts, log));
    }

    /// <summary>Shows the frame the renderer drew.</summary>
    public void Present()
    {
        if (!target.WindowFrameOpen) return;
        Raylib.EndDrawing();
        target.WindowFrameShown();
    }

    public void Dispose()
    {
        Renderer.Dispose();
        fonts.Dispose();
        target.Dispose();
        Raylib.CloseWindow();
    }
}
