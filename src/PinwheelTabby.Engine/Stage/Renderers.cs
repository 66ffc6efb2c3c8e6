using System.Numerics;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>Something drawn in the world, ordered by <see cref="SortingOrder"/> (higher on top).</summary>
public abstract class WorldRenderer : Behaviour
{
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    internal override void OnAttached() => Context.WorldRenderers.Add(this);
    internal override void OnRemoved() => Context.WorldRenderers.Remove(this);
}

/// <summary>Draws a sprite centred on the object, sized by the sprite's pixels per unit and the object's scale.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Where on the sprite the object's position sits: (0.5, 0.5) centre, (0.5, 1) top middle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var s = Transform.LossyScale;
            return new Vector2(Sprite.Width / Sprite.PixelsPerUnit * MathF.Abs(s.X), Sprite.Height / Sprite.PixelsPerUnit * MathF.Abs(s.Y));
        }
    }
}

/// <summary>A straight line between two points given in the object's local space (a balloon's string).</summary>
public sealed class LineRenderer : WorldRenderer
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>Thickness in world units.</summary>
    public float Width { get; set; } = 0.02f;
}
