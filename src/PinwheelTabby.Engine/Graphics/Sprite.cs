namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// A named picture. Its pixels are drawn by code the first time a host asks for them, so the headless
/// host never pays for rasterising art it does not show.
/// </summary>
public sealed class Sprite
{
    private readonly Func<PixelCanvas> rasterize;
    private readonly object gate = new();
    private PixelCanvas? pixels;

    public Sprite(string name, int width, int height, Func<PixelCanvas> rasterize, float pixelsPerUnit = 100f)
    {
        Name = name;
        Width = width;
        Height = height;
        this.rasterize = rasterize;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>How many pixels make one world unit when the sprite is drawn in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Set by the host once it has uploaded the pixels (a texture handle).</summary>
    public object? HostTexture { get; set; }

    /// <summary>Nine-slice insets in pixels (left, top, right, bottom); zero means the sprite stretches whole.</summary>
    public (int Left, int Top, int Right, int Bottom) SliceBorder { get; init; }

    /// <summary>The pixels, drawn once; a worker thread may draw them ahead of the frame that needs them.</summary>
    public PixelCanvas GetPixels()
    {
        if (Volatile.Read(ref pixels) is { } ready) return ready;
        lock (gate)
        {
            if (pixels is null) Volatile.Write(ref pixels, rasterize());
            return pixels!;
        }
    }
}
