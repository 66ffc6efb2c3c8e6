using System.Numerics;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>Something drawn in the world, ordered by <see cref="SortingOrder"/> (higher on top).</summary>
public abstract class WorldRenderer : Behaviour
{
    private int sortingOrder;
    private bool listed;

    /// <summary>Creation order inside the draw list; ties of <see cref="SortingOrder"/> draw in it.</summary>
    internal long DrawSequence;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (value == sortingOrder) return;
            int before = sortingOrder;
            sortingOrder = value;
            if (listed) Context.DrawList.Move(this, before, value);
        }
    }

    public Color Color { get; set; } = Color.White;

    internal override void OnAttached()
    {
        Context.DrawList.Add(this);
        listed = true;
    }

    internal override void OnRemoved()
    {
        if (listed) Context.DrawList.Remove(this);
        listed = false;
    }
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
