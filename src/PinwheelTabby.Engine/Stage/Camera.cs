/*
 * Converts between reference-screen pixels and world units around the object's position, with one
 * scale taken from the screen's height; attaching and removing keep the context's camera list
 * current.
 */
using System.Numerics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>An orthographic camera: it shows 2 x <see cref="OrthographicSize"/> world units of height.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>
    /// Keep it above zero: PixelsPerUnit divides by it.
    /// </summary>
    public float OrthographicSize { get; set; } = 5f;

    internal override void OnAttached() => Context.Cameras.Add(this);
    internal override void OnRemoved() => Context.Cameras.Remove(this);
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.98f, 1f);

    /// <summary>Screen pixels (of the context's reference screen) per world unit.</summary>
    public float PixelsPerUnit => Context.ReferenceScreen.Height / (2f * OrthographicSize);

    /// <summary>
    /// Follows the screen's aspect: 1000 by 500 pixels at size 5 gives 50 pixels per unit, so 10
    /// units.
    /// </summary>
    public float HalfWidth => Context.ReferenceScreen.Width / PixelsPerUnit / 2f;

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        return new Vector3(
            c.X + (screen.X - Context.ReferenceScreen.Width / 2) / PixelsPerUnit,
            c.Y + (screen.Y - Context.ReferenceScreen.Height / 2) / PixelsPerUnit,
            0);
    }

    /// <summary>
    /// Undoes ScreenToWorldPoint for X and Y; depth and the camera's rotation and scale play no
    /// part.
    /// </summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2(
            (world.X - c.X) * PixelsPerUnit + Context.ReferenceScreen.Width / 2,
            (world.Y - c.Y) * PixelsPerUnit + Context.ReferenceScreen.Height / 2);
    }
}
