using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The Raylib window: a resizable portrait window showing the reference-size render texture letter-boxed.
/// Sizes come from GetRenderWidth/Height, the drawing space of the window, since the screen size Raylib
/// reports after a resize with high-DPI scaling can be off.
/// </summary>
internal sealed class RaylibWindow : IHostWindow, IDisposable
{
    private static readonly RlColor BarColor = new(16, 16, 24, 255);

    private readonly InputMapper mapper = new();
    private readonly RaylibRawInput raw = new();
    private RenderTexture2D target;
    private bool mipmapped;

    private readonly ScreenSize reference;

    private RaylibWindow(RenderTexture2D target, ScreenSize reference)
    {
        this.target = target;
        this.reference = reference;
    }

    public RenderTexture2D Target => target;

    public static RaylibWindow? Open(DesktopOptions options, ScreenSize reference, ILog log, out string? error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = DesktopHost.NoDisplayMessage;
            return null;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        var rt = Raylib.LoadRenderTexture((int)reference.Width, (int)reference.Height);
        if (rt.Id == 0)
        {
            Raylib.CloseWindow();
            error = $"the graphics driver cannot make a {reference} render texture";
            return null;
        }
        // Mipmap storage for windows under half the frame's size; filled only while one is that small.
        var texture = rt.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        rt.Texture = texture;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        error = null;
        log.Info($"window {options.WindowWidth} x {options.WindowHeight} opened");
        return new RaylibWindow(rt, reference);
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
        // Bilinear is clean down to half size (the 540 x 960 window). Only below that do mipmaps earn their
        // rebuild, which alone halves the frame rate under software GL.
        bool useMipmaps = target.Texture.Mipmaps > 1 && CurrentLetterbox.Scale < 0.5f;
        if (useMipmaps != mipmapped)
        {
            mipmapped = useMipmaps;
            Raylib.SetTextureFilter(target.Texture, useMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        if (useMipmaps)
        {
            var texture = target.Texture;
            Raylib.GenTextureMipmaps(ref texture);
        }
        Raylib.BeginDrawing();
        DrawLetterboxed();
        Raylib.EndDrawing();
    }

    private void DrawLetterboxed()
    {
        Raylib.ClearBackground(BarColor);
        var box = CurrentLetterbox;
        // A render texture is stored bottom-up: a negative source height turns it the right way.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RlColor.White);
    }

    public void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Export(image, path);
    }

    public void SaveWindowScreenshot(string path)
    {
        // The back buffer is undefined after a swap: draw the frame again and read it before presenting.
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
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        raw.Dispose();
        Raylib.CloseWindow();
    }
}
