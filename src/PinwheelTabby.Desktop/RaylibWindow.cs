using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The Raylib window: a resizable portrait window showing the frame letter-boxed. The frame follows the
/// window's size (see <see cref="FrameTarget"/>): once a resize has settled it is drawn straight into the
/// window; while one settles it goes into the render texture, which is stretched over the window. A run that
/// saves the frame as a picture keeps the texture at the reference size instead, so the picture has every
/// pixel the game was drawn for.
/// Sizes come from GetRenderWidth/Height, the drawing space of the window, since the screen size Raylib
/// reports after a resize with high-DPI scaling can be off.
/// </summary>
internal sealed class RaylibWindow : IHostWindow, IDisposable
{
    private static readonly RlColor BarColor = new(16, 16, 24, 255);

    private readonly InputMapper mapper = new();
    private readonly RaylibRawInput raw = new();
    private readonly FrameTarget target;
    private readonly SettledSize followed;
    private readonly bool followWindow;
    private bool pointFiltered;
    private uint filteredTexture;
    private readonly ILog log;

    private readonly ScreenSize reference;

    private RaylibWindow(FrameTarget target, ScreenSize reference, bool followWindow, ILog log)
    {
        this.target = target;
        this.reference = reference;
        this.log = log;
        this.followWindow = followWindow;
        followed = new SettledSize((target.Width, target.Height));
    }

    public FrameTarget Target => target;

    public static RaylibWindow? Open(DesktopOptions options, ScreenSize reference, ILog log, out string? error)
    {
        if (X11DisplayProbe.FindProblem() is { } problem)
        {
            error = problem;
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the frame is a textured quad by the time it reaches the window, so samples would
        // only multiply the fill work.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        GlLibraryPin.Hold();
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = DesktopHost.NoDisplayMessage;
            return null;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        bool followWindow = options.ScreenshotPath is null;
        var size = followWindow
            ? FrameTarget.SizeFor(Letterbox.Fit(reference, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
            : ((int)reference.Width, (int)reference.Height);
        var target = FrameTarget.Create(reference, size);
        if (target is null)
        {
            Raylib.CloseWindow();
            error = $"the graphics driver cannot make a {size.Item1} x {size.Item2} render texture";
            return null;
        }
        error = null;
        log.Info($"window {options.WindowWidth} x {options.WindowHeight} opened, drawing at {target.Width} x {target.Height}");
        var window = new RaylibWindow(target, reference, followWindow, log);
        if (followWindow) window.ChooseSurface(window.CurrentLetterbox);
        return window;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsActive => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    public float FrameTime => Raylib.GetFrameTime();

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public Letterbox CurrentLetterbox => Letterbox.Fit(reference, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void PollInput(GameContext context)
    {
        // Borderless full screen keeps the desktop's resolution; a real mode switch would pick a portrait mode.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        mapper.Map(raw, CurrentLetterbox, context.Input);
    }

    public void Present()
    {
        if (target.WindowOrigin is not null)
        {
            // The frame is in the window already; a frame that drew nothing still shows the bars.
            if (!target.WindowFrameOpen) { Raylib.BeginDrawing(); Raylib.ClearBackground(BarColor); }
            else DrawBars();
            Raylib.EndDrawing();
            target.WindowFrameShown();
        }
        else
        {
            Raylib.BeginDrawing();
            DrawLetterboxed();
            Raylib.EndDrawing();
        }
        FollowWindowSize();
    }

    /// <summary>
    /// Draws frames straight into the window when the frame fills the letter-box pixel for pixel, else (a
    /// resize settling) into the texture. Only for a frame that follows the window: reference-size runs
    /// (saving the frame) keep the texture they start with.
    /// </summary>
    private void ChooseSurface(Letterbox box)
    {
        if (FrameTarget.SizeFor(box) == (target.Width, target.Height))
            target.DrawIntoWindow(((int)MathF.Round(box.X), (int)MathF.Round(box.Y)));
        else target.DrawIntoTexture();
    }

    /// <summary>The bars beside or above a frame drawn into the window, over whatever spilled past its edges.</summary>
    private void DrawBars()
    {
        var (x, y) = target.WindowOrigin!.Value;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        int right = x + target.Width, bottom = y + target.Height;
        if (x <= 0 && y <= 0 && right >= w && bottom >= h) return;
        Rlgl.DrawRenderBatchActive();
        if (x > 0) Raylib.DrawRectangle(0, 0, x, h, BarColor);
        if (right < w) Raylib.DrawRectangle(right, 0, w - right, h, BarColor);
        if (y > 0) Raylib.DrawRectangle(0, 0, w, y, BarColor);
        if (bottom < h) Raylib.DrawRectangle(0, bottom, w, h - bottom, BarColor);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Between frames, remakes the target at the window's size once a resize has settled.</summary>
    private void FollowWindowSize()
    {
        if (!followWindow) return;
        var box = CurrentLetterbox;
        if (box.Width <= 0) return; // minimised: keep what it had
        if (followed.Update(FrameTarget.SizeFor(box)))
        {
            if (target.Resize(followed.Current)) log.Info($"drawing at {target.Width} x {target.Height}");
            else log.Warn($"the graphics driver cannot make a {followed.Current.Width} x {followed.Current.Height} render texture; the frame keeps {target.Width} x {target.Height}");
        }
        ChooseSurface(box);
    }

    private void DrawLetterboxed()
    {
        var box = CurrentLetterbox;
        // The frame covers the window unless its shape differs: only then are there bars to clear.
        if (box.X > 0 || box.Y > 0 || box.Width < Raylib.GetRenderWidth() || box.Height < Raylib.GetRenderHeight())
            Raylib.ClearBackground(BarColor);
        // A render texture is stored bottom-up: a negative source height turns it the right way.
        var texture = target.Texture.Texture;
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        // Pixel for pixel (the usual case once a resize settled) the copy needs no filtering, which costs four
        // reads per pixel under software GL; stretched while a resize settles, it does.
        bool oneToOne = texture.Width == box.Width && texture.Height == box.Height;
        if (oneToOne != pointFiltered || texture.Id != filteredTexture)
        {
            Raylib.SetTextureFilter(texture, oneToOne ? TextureFilter.Point : TextureFilter.Bilinear);
            pointFiltered = oneToOne;
            filteredTexture = texture.Id;
        }
        // The frame is opaque: copied, not blended, which would read every window pixel back first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        Export(image, path);
    }

    public void SaveWindowScreenshot(string path)
    {
        if (target.WindowOrigin is not null)
        {
            // The back buffer is undefined after a swap: a frame drawn into the window is read before it is shown.
            if (!target.WindowFrameOpen)
            {
                log.Warn($"no window picture saved to '{path}': the frame had been shown already");
                return;
            }
            DrawBars();
            Rlgl.DrawRenderBatchActive();
            Export(Raylib.LoadImageFromScreen(), path);
            return;
        }
        Raylib.BeginDrawing();
        DrawLetterboxed();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Export(image, path);
    }

    private static void Export(Image image, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"cannot write '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        target.Dispose();
        raw.Dispose();
        Raylib.CloseWindow();
    }
}
