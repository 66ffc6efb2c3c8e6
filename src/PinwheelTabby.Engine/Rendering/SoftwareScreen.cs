using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>
/// A context's screen drawn in software on demand: the world and canvases as they stand after the last frame,
/// at the reference size. What headless screenshots and tests look at.
/// </summary>
public sealed class SoftwareScreen : IDisposable
{
    private readonly GameContext context;
    private readonly FrameRenderer frames = new();
    private readonly FrameFont? font, latin;
    private readonly SkiaRenderer renderer;

    /// <param name="fontPath">The TrueType font of texts; unset, the shipped one.</param>
    public SoftwareScreen(GameContext context, string? fontPath = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
        font = FrameFont.Open(fontPath, context.Log);
        latin = FrameFont.Open(FontFaces.LatinPath, context.Log);
        renderer = new SkiaRenderer(font, (int)context.ReferenceScreen.Width, (int)context.ReferenceScreen.Height, latin);
    }

    /// <summary>False when texts cannot be drawn (the font could not be opened; the log says why).</summary>
    public bool HasFont => font is not null;

    public PixelCanvas Capture()
    {
        frames.Render(context, renderer);
        return renderer.Snapshot();
    }

    public void Dispose()
    {
        renderer.Dispose();
        font?.Dispose();
        latin?.Dispose();
    }
}
