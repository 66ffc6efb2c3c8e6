using SkiaSharp;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>How a drawn colour combines with what is already on the canvas.</summary>
public enum BlendMode
{
    /// <summary>Source over destination: ordinary painting with alpha.</summary>
    SourceOver,
    /// <summary>Paints only where the canvas already has colour, keeping its alpha (stripes on a body).</summary>
    SourceAtop,
    /// <summary>Erases: the drawn shape's coverage removes alpha from the canvas.</summary>
    DestinationOut,
}

public sealed partial class PixelCanvas
{
    private readonly Stack<DrawState> saved = new();
    private DrawState state = new(Matrix2D.Identity, BlendMode.SourceOver, 1f);

    // The clip lives in Skia's canvas state, saved and restored together with this.
    private readonly record struct DrawState(Matrix2D Transform, BlendMode Blend, float Opacity);

    /// <summary>The user-to-pixel transform that every shape and gradient goes through.</summary>
    public Matrix2D Transform
    {
        get => state.Transform;
        set => state = state with { Transform = value };
    }

    public BlendMode Blend
    {
        get => state.Blend;
        set => state = state with { Blend = value };
    }

    /// <summary>A factor on the alpha of everything drawn (for fading a whole group of shapes).</summary>
    public float Opacity
    {
        get => state.Opacity;
        set => state = state with { Opacity = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>Remembers transform, clip, blend mode and opacity until the returned scope is disposed.</summary>
    public SavedState Save()
    {
        saved.Push(state);
        canvas.Save();
        return new SavedState(this, saved.Count);
    }

    private void Restore(int depth)
    {
        if (saved.Count != depth) throw new InvalidOperationException("canvas states were restored out of order");
        state = saved.Pop();
        canvas.Restore();
    }

    public readonly struct SavedState : IDisposable
    {
        private readonly PixelCanvas canvas;
        private readonly int depth;
        internal SavedState(PixelCanvas canvas, int depth) { this.canvas = canvas; this.depth = depth; }
        public void Dispose() => canvas?.Restore(depth);
    }

    /// <summary>Moves the origin (in the current user space).</summary>
    public PixelCanvas Translate(float x, float y) { Transform = Matrix2D.Multiply(Matrix2D.Translation(x, y), Transform); return this; }

    public PixelCanvas Scale(float sx, float sy) { Transform = Matrix2D.Multiply(Matrix2D.Scaling(sx, sy), Transform); return this; }

    public PixelCanvas Scale(float s) => Scale(s, s);

    /// <summary>Rotates about the current origin, clockwise on screen for a positive angle.</summary>
    public PixelCanvas Rotate(float degrees) { Transform = Matrix2D.Multiply(Matrix2D.Rotation(degrees), Transform); return this; }

    /// <summary>Rotates about (x, y) in user coordinates.</summary>
    public PixelCanvas RotateAround(float degrees, float x, float y) => Translate(x, y).Rotate(degrees).Translate(-x, -y);

    /// <summary>Limits drawing to the inside of <paramref name="path"/> (intersected with any clip already set) until the state is restored.</summary>
    public void ClipTo(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(path);
        Prepare();
        canvas.ClipPath(path.For(rule), SKClipOperation.Intersect, antialias: true);
    }

    /// <summary>Fills the whole canvas with one colour, replacing what was there (no blending, no clip).</summary>
    public void Clear(Rgba color)
    {
        bitmap.Erase(color.ToSKColor());
        Changed();
    }

    public Rgba GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        var px = Pixels;
        int i = (y * Width + x) * 4;
        return Rgba.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Sets one pixel, replacing its value.</summary>
    public void SetPixel(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        bitmap.Erase(c.ToSKColor(), new SKRectI(x, y, x + 1, y + 1));
        Changed();
    }
}
