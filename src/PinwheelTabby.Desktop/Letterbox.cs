using System.Numerics;
using PinwheelTabby.Engine;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Where the game's reference screen sits inside a window of any shape: scaled to fit, centred, with bars on
/// the two spare sides.
/// </summary>
public readonly record struct Letterbox(ScreenSize Reference, float X, float Y, float Width, float Height)
{
    public float Scale => Reference.Width > 0 ? Width / Reference.Width : 0;

    public static Letterbox Fit(ScreenSize reference, float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || reference.Width <= 0 || reference.Height <= 0)
            return new Letterbox(reference, 0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / reference.Width, windowHeight / reference.Height);
        float w = reference.Width * scale, h = reference.Height * scale;
        // Whole pixels keep the picture from shimmering by half a pixel as the window is dragged.
        return new Letterbox(reference, MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>
    /// A window point (origin top-left, y down) as a reference-screen point with the origin bottom-left, y up,
    /// the way the game reads the pointer. Points over the bars are held to the edge of the screen.
    /// </summary>
    public Vector2 WindowToReference(Vector2 window)
    {
        if (Width <= 0 || Height <= 0) return Vector2.Zero;
        float x = (window.X - X) / Width * Reference.Width;
        float yDown = (window.Y - Y) / Height * Reference.Height;
        x = Math.Clamp(x, 0, Reference.Width);
        yDown = Math.Clamp(yDown, 0, Reference.Height);
        return new Vector2(x, Reference.Height - yDown);
    }
}
