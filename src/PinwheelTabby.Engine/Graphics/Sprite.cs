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

    /// <summary>
    /// Set by the host once it has uploaded the pixels (a texture handle). The pixels are let go then, since the
    /// GPU holds the picture; a host that needs them again (a later window) has them drawn anew.
    /// </summary>
    public object? HostTexture
    {
        get => Volatile.Read(ref hostTexture);
        set
        {
            lock (gate)
            {
                Volatile.Write(ref hostTexture, value);
                if (value is null || pixels is null) return;
                pixels.Dispose();
                Volatile.Write(ref pixels, null);
            }
        }
    }

    private object? hostTexture;

    /// <summary>Whether the pixels are drawn and held now.</summary>
    public bool HasPixels => Volatile.Read(ref pixels) is not null;

    /// <summary>Nine-slice insets in pixels (left, top, right, bottom); zero means the sprite stretches whole.</summary>
    public (int Left, int Top, int Right, int Bottom) SliceBorder { get; init; }

    /// <summary>
    /// Draws the pixels ahead of the frame that needs them (a worker thread) and says whether they wait for an
    /// upload: false when a host already holds the picture, so pixels it let go are not drawn again for nothing.
    /// </summary>
    public bool Prepare()
    {
        lock (gate)
        {
            if (hostTexture is not null) return false;
            if (pixels is null) Volatile.Write(ref pixels, rasterize());
            return true;
        }
    }

    /// <summary>
    /// Reads the pixels on any thread while no host can let them go, or gives null once a host holds the picture.
    /// </summary>
    public T? ReadPixels<T>(Func<PixelCanvas, T> read) where T : class
    {
        lock (gate)
        {
            if (hostTexture is not null) return null;
            if (pixels is null) Volatile.Write(ref pixels, rasterize());
            return read(pixels!);
        }
    }

    /// <summary>
    /// Reads the pixels on any thread; once a host has let them go they are drawn anew for this read only and
    /// not kept (a host making another copy of a picture it holds, such as one with mipmaps).
    /// </summary>
    public T ReadPixelsAnew<T>(Func<PixelCanvas, T> read)
    {
        lock (gate)
        {
            if (pixels is not null) return read(pixels);
            using var fresh = rasterize();
            return read(fresh);
        }
    }

    /// <summary>The pixels, drawn once and kept until a host has uploaded them.</summary>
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
