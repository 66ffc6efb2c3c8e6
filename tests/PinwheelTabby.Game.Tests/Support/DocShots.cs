using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Tests.Support;

/// <summary>
/// Keeps a picture of the screen for the documentation when PINWHEEL_SCREENSHOT_DIR names a folder
/// (at phone size, 540 x 960); does nothing otherwise.
/// </summary>
public static class DocShots
{
    /// <param name="settle">seconds run first (only when a picture is kept), for fades to end</param>
    public static void Keep(GameHarness g, string name, float settle = 0)
    {
        if (Environment.GetEnvironmentVariable("PINWHEEL_SCREENSHOT_DIR") is not { Length: > 0 } dir) return;
        if (settle > 0) g.Host.RunFor(settle);
        using var shot = g.Host.Screenshot();
        using var small = new PixelCanvas(540, 960);
        small.DrawImage(shot, 0, 0, 540f / shot.Width);
        small.SavePng(Path.Combine(dir, name + ".png"));
    }
}
