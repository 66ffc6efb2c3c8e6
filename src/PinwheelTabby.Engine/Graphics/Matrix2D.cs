using System.Numerics;
using SkiaSharp;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// An affine 2D transform: x' = M11 x + M21 y + Dx, y' = M12 x + M22 y + Dy.
/// Angles are in degrees; with y pointing down a positive angle turns clockwise on screen.
/// </summary>
public readonly record struct Matrix2D(float M11, float M12, float M21, float M22, float Dx, float Dy)
{
    public static readonly Matrix2D Identity = new(1, 0, 0, 1, 0, 0);

    public static Matrix2D Translation(float x, float y) => new(1, 0, 0, 1, x, y);
    public static Matrix2D Scaling(float sx, float sy) => new(sx, 0, 0, sy, 0, 0);

    public static Matrix2D Rotation(float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(c, s, -s, c, 0, 0);
    }

    /// <summary>Applies <paramref name="first"/>, then <paramref name="then"/>.</summary>
    public static Matrix2D Multiply(Matrix2D first, Matrix2D then) => new(
        first.M11 * then.M11 + first.M12 * then.M21,
        first.M11 * then.M12 + first.M12 * then.M22,
        first.M21 * then.M11 + first.M22 * then.M21,
        first.M21 * then.M12 + first.M22 * then.M22,
        first.Dx * then.M11 + first.Dy * then.M21 + then.Dx,
        first.Dx * then.M12 + first.Dy * then.M22 + then.Dy);

    public Vector2 Apply(Vector2 p) => new(M11 * p.X + M21 * p.Y + Dx, M12 * p.X + M22 * p.Y + Dy);
    public Vector2 Apply(float x, float y) => new(M11 * x + M21 * y + Dx, M12 * x + M22 * y + Dy);

    internal SKMatrix ToSKMatrix() => new(M11, M21, Dx, M12, M22, Dy, 0, 0, 1);

    public float Determinant => M11 * M22 - M12 * M21;

    /// <summary>The mean linear scale, used to turn a stroke width into device pixels.</summary>
    public float MeanScale => MathF.Sqrt(MathF.Abs(Determinant));

    public Matrix2D Invert()
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f) throw new InvalidOperationException("the transform is not invertible");
        float inv = 1f / det;
        float a = M22 * inv, b = -M12 * inv, c = -M21 * inv, d = M11 * inv;
        return new(a, b, c, d, -(Dx * a + Dy * c), -(Dx * b + Dy * d));
    }
}
