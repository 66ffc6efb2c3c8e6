namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// An RGBA8 pixel buffer that art code draws into once at start-up; the host uploads it as a texture.
/// Pixels are stored row by row from the top, straight (not premultiplied) alpha.
/// </summary>
public sealed partial class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
