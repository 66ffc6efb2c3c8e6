/*
 * Maps between screen pixels and world units for a view centred on the object's position, and
 * keeps itself in the context's camera list while attached. Both conversions use the position and
 * PixelsPerUnit but no rotation or scale.
 */
using System.Numerics;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Engine.Stage;

/// <summary>An orthographic camera: it shows 2 x <see cref="OrthographicSize"/> world units of height.</summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    internal override void OnAttached() => Context.Cameras.Add(this);
    internal override void OnRemoved() => Context.Cameras.Remove(this);
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.98f, 1f);

    /// <summary>Screen pixels (of the 1080 x 1920 reference screen) per world unit.</summary>
    public float PixelsPerUnit => InputState.ScreenHeight / (2f * OrthographicSize);

    /// <summary>
    /// With the default size 5, 1920 / 10 gives 192 pixels per unit, so the half width is 1080 /
    /// 192 / 2 = 2.8125.
    /// </summary>
    public float HalfWidth => InputState.ScreenWidth / PixelsPerUnit / 2f;

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        return new Vector3(
            c.X + (screen.X - InputState.ScreenWidth / 2) / PixelsPerUnit,
            c.Y + (screen.Y - InputState.ScreenHeight / 2) / PixelsPerUnit,
            0);
    }

    /// <summary>
    /// Inverse of ScreenToWorldPoint in X and Y; depth is dropped, and comes back as 0.
    /// </summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2(
            (world.X - c.X) * PixelsPerUnit + InputState.ScreenWidth / 2,
            (world.Y - c.Y) * PixelsPerUnit + InputState.ScreenHeight / 2);
    }
}
