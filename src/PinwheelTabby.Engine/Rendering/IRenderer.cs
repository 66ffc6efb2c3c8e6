using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>
/// What a host draws with. All coordinates are pixels of the context's reference screen with the origin at
/// the top-left and y down, the way window libraries count.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color background);

    /// <summary>
    /// A sprite whose <paramref name="pivot"/> (fraction of its size from its top-left) sits at
    /// <paramref name="position"/>, turned counter-clockwise by <paramref name="rotationDegrees"/> about it.
    /// <paramref name="fillX"/> shows only the left part of the picture (bars).
    /// </summary>
    void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint, bool flipX, bool flipY, float fillX);

    void DrawRect(Vector2 topLeft, Vector2 size, float cornerRadius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>A text laid out in a box; <paramref name="scale"/> multiplies its font size (zooming dialogs).</summary>
    void DrawText(Text text, Vector2 topLeft, Vector2 size, float scale);

    void PushClip(Vector2 topLeft, Vector2 size);
    void PopClip();

    void EndFrame();
}

/// <summary>
/// Draws nothing: the headless host's frames, which nobody watches. The frame still walks the scene, as the desktop
/// one does; a screenshot draws the screen in software when asked (<see cref="SoftwareScreen"/>).
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public int SpritesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }

    public void BeginFrame(Color background) { SpritesDrawn = 0; TextsDrawn = 0; }
    public void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint, bool flipX, bool flipY, float fillX) => SpritesDrawn++;
    public void DrawRect(Vector2 topLeft, Vector2 size, float cornerRadius, Color color) => SpritesDrawn++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(Text text, Vector2 topLeft, Vector2 size, float scale) => TextsDrawn++;
    public void PushClip(Vector2 topLeft, Vector2 size) { }
    public void PopClip() { }
    public void EndFrame() { }
}
