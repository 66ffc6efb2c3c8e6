using PinwheelTabby.Engine;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The render texture a frame is drawn into, and how reference coordinates map onto it. It holds as many
/// pixels as the window shows the frame with, since under software GL every pixel filled is paid for.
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

    public int Width => texture.Texture.Width;
    public int Height => texture.Texture.Height;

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
