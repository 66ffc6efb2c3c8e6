using System.Numerics;

namespace PinwheelTabby.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// The transform of a widget. Its position is in canvas units (pixels of the context's reference screen, origin at
/// the canvas centre, y up) relative to the parent widget; the pivot says which point of the rectangle sits there.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>(0, 0) bottom-left, (0.5, 0.5) centre, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position in the parent, as a 2-D value.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The rectangle on the reference screen, scale of the parents included.</summary>
    public Rect ScreenRect
    {
        get
        {
            var p = Position;
            var s = LossyScale;
            float w = SizeDelta.X * MathF.Abs(s.X), h = SizeDelta.Y * MathF.Abs(s.Y);
            float x = p.X - Pivot.X * w + GameObject.Context.ReferenceScreen.Width / 2;
            float y = p.Y - Pivot.Y * h + GameObject.Context.ReferenceScreen.Height / 2;
            return new Rect(x, y, w, h);
        }
    }
}
