using System.Numerics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>A trigger area. Two overlapping areas report OnTriggerEnter to each other's behaviours once, when
/// they start to overlap.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Given by the trigger system; identifies the collider in its pair bookkeeping.</summary>
    internal int Id;

    public Vector2 Offset { get; set; }

    private int layer;

    /// <summary>0 to 31; the trigger system tests only the layer pairs that are switched on.</summary>
    public int Layer
    {
        get => layer;
        set => layer = (uint)value < TriggerSystem.LayerCount ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
    }

    internal override void OnAttached() => Context.Triggers.Add(this);
    internal override void OnRemoved() => Context.Triggers.Remove(this);

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

/// <summary>An axis-aligned box (rotation is not applied to trigger boxes).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }
}
