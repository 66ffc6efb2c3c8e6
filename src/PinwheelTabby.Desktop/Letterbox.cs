using System.Numerics;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Where the 1080 x 1920 reference screen sits inside a window of any shape: scaled to fit, centred,
/// with bars on the two spare sides.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = InputState.ScreenWidth;
    public const float ReferenceHeight = InputState.ScreenHeight;

    public float Scale => Width / ReferenceWidth;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        float w = ReferenceWidth * scale, h = ReferenceHeight * scale;
        // Whole pixels keep the picture from shimmering by half a pixel as the window is dragged.
        return new Letterbox(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>
    /// A window point (origin top-left, y down) as a reference-screen point with the origin bottom-left, y up,
    /// the way the game reads the pointer. Points over the bars are held to the edge of the screen.
    /// </summary>
    public Vector2 WindowToReference(Vector2 window)
    {
        if (Width <= 0 || Height <= 0) return Vector2.Zero;
        float x = (window.X - X) / Width * ReferenceWidth;
        float yDown = (window.Y - Y) / Height * ReferenceHeight;
        x = Math.Clamp(x, 0, ReferenceWidth);
        yDown = Math.Clamp(yDown, 0, ReferenceHeight);
        return new Vector2(x, ReferenceHeight - yDown);
    }
}
