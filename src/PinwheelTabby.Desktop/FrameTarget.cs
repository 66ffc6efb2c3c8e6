using PinwheelTabby.Engine;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Where a frame is drawn, and how reference coordinates map onto it: a render texture holding as many pixels
/// as the window shows the frame with, or, once the window's size has settled on the texture's, the window
/// itself at the frame's place. Under software GL every pixel filled is paid for, and copying a texture to the
/// window is a full screen of fill: drawing straight into the window saves it.
/// </summary>
public sealed class FrameTarget : IDisposable
{
    private RenderTexture2D texture;

    private FrameTarget(RenderTexture2D texture, ScreenSize reference)
    {
        this.texture = texture;
        Reference = reference;
    }

    public ScreenSize Reference { get; }

    public RenderTexture2D Texture => texture;

    /// <summary>The frame's size in pixels, in the texture or in the window.</summary>
    public int Width => texture.Texture.Width;
    public int Height => texture.Texture.Height;

    /// <summary>
    /// Where in the window the frame's top-left pixel goes when it is drawn straight into the window; null
    /// while frames go into the texture (a run saving the frame, or a resize not settled yet).
    /// </summary>
    public (int X, int Y)? WindowOrigin { get; private set; }

    /// <summary>Frames go straight into the window, the frame's top-left at this pixel.</summary>
    public void DrawIntoWindow((int X, int Y) origin) => WindowOrigin = origin;

    /// <summary>Frames go into the texture, for the window to copy.</summary>
    public void DrawIntoTexture() => WindowOrigin = null;

    /// <summary>A frame was begun in the window and not shown yet: only the window ends it.</summary>
    public bool WindowFrameOpen { get; private set; }

    /// <summary>Starts drawing a frame where it goes.</summary>
    public void BeginFrame()
    {
        if (WindowOrigin is null) { Raylib.BeginTextureMode(texture); return; }
        Raylib.BeginDrawing();
        WindowFrameOpen = true;
    }

    /// <summary>Ends the frame's drawing; one in the window stays open until the window shows it.</summary>
    public void EndFrame()
    {
        if (WindowOrigin is null) Raylib.EndTextureMode();
    }

    /// <summary>The window showed the frame.</summary>
    public void WindowFrameShown() => WindowFrameOpen = false;

    /// <summary>The height of what is drawn into: the texture's, or the window's. Scissor rows count from its bottom.</summary>
    public int SurfaceHeight => WindowOrigin is null ? Height : Raylib.GetRenderHeight();

    /// <summary>Target pixels per reference unit.</summary>
    public float Scale => Height / Reference.Height;

    /// <summary>A target of the given size; null when the driver cannot make one.</summary>
    public static FrameTarget? Create(ScreenSize reference, (int Width, int Height) size)
    {
        var rt = Load(size);
        return rt.Id == 0 ? null : new FrameTarget(rt, reference);
    }

    /// <summary>Makes the target this size; false (the old one kept) when the driver refuses the new one.</summary>
    public bool Resize((int Width, int Height) size)
    {
        if (size == (Width, Height)) return true;
        var rt = Load(size);
        if (rt.Id == 0) return false;
        Raylib.UnloadRenderTexture(texture);
        texture = rt;
        return true;
    }

    private static RenderTexture2D Load((int Width, int Height) size)
    {
        var rt = Raylib.LoadRenderTexture(size.Width, size.Height);
        if (rt.Id != 0) Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    /// <summary>The whole pixels that hold the letter-boxed frame, never less than one.</summary>
    public static (int Width, int Height) SizeFor(Letterbox box) =>
        (Math.Max(1, (int)MathF.Round(box.Width)), Math.Max(1, (int)MathF.Round(box.Height)));

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
    }
}

/// <summary>
/// Follows the size the frame should have and answers with a new one only once it has stayed the same for a
/// few frames, so dragging a window's edge does not remake the target on every frame of the drag.
/// </summary>
public sealed class SettledSize((int Width, int Height) current, int settleFrames = 3)
{
    private (int Width, int Height) seen = current;
    private int sameFrames;

    public (int Width, int Height) Current { get; private set; } = current;

    /// <summary>Notes this frame's wanted size; true when <see cref="Current"/> has just changed to it.</summary>
    public bool Update((int Width, int Height) wanted)
    {
        if (wanted == Current) { seen = wanted; sameFrames = 0; return false; }
        if (wanted != seen) { seen = wanted; sameFrames = 0; }
        if (++sameFrames < settleFrames) return false;
        Current = wanted;
        sameFrames = 0;
        return true;
    }
}
