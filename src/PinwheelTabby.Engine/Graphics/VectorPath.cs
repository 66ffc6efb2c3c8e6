using System.Runtime.CompilerServices;
using System.Numerics;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>How overlapping or nested contours of one path decide what is inside.</summary>
public enum FillRule
{
    /// <summary>Inside where the winding number is not zero: nested contours of the same direction stay filled.</summary>
    NonZero,
    /// <summary>Inside where an odd number of edges lie to the left: nested contours cut holes.</summary>
    EvenOdd,
}

/// <summary>
/// A vector outline made of contours of lines and cubic Béziers, in user coordinates.
/// Arcs, circles and ellipses are stored as cubics, so every shape follows the canvas transform.
/// </summary>
public sealed class VectorPath
{
    private enum Op : byte { Move, Line, Cubic, Close }

    private readonly List<Op> ops = new();
    private readonly List<Vector2> pts = new();
    private Vector2 start, current;
    private bool open;

    public bool IsEmpty => ops.Count == 0;

    public VectorPath MoveTo(float x, float y)
    {
        ops.Add(Op.Move);
        pts.Add(current = start = new Vector2(x, y));
        open = true;
        return this;
    }

    public VectorPath LineTo(float x, float y)
    {
        EnsureStarted(x, y);
        ops.Add(Op.Line);
        pts.Add(current = new Vector2(x, y));
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        EnsureStarted(current.X, current.Y);
        var c = new Vector2(cx, cy);
        var p = new Vector2(x, y);
        return CubicTo(current + (c - current) * (2f / 3f), p + (c - p) * (2f / 3f), p);
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    private VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        EnsureStarted(current.X, current.Y);
        ops.Add(Op.Cubic);
        pts.Add(c1);
        pts.Add(c2);
        pts.Add(current = p);
        return this;
    }

    /// <summary>
    /// Adds an elliptical arc around (cx, cy), from <paramref name="startDeg"/> sweeping <paramref name="sweepDeg"/>
    /// (positive = clockwise on a y-down screen). It starts a contour if none is open, otherwise a line joins it.
    /// </summary>
    public VectorPath Arc(float cx, float cy, float rx, float ry, float startDeg, float sweepDeg, float rotationDeg = 0f)
    {
        var rot = Matrix2D.Multiply(Matrix2D.Rotation(rotationDeg), Matrix2D.Translation(cx, cy));
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDeg) / 90f - 1e-4f));
        float a0 = startDeg * MathF.PI / 180f, step = sweepDeg * MathF.PI / 180f / n;
        float k = 4f / 3f * MathF.Tan(step / 4f);
        Vector2 P(float a) => rot.Apply(rx * MathF.Cos(a), ry * MathF.Sin(a));
        Vector2 D(float a) => rot.Apply(-rx * MathF.Sin(a), ry * MathF.Cos(a)) - rot.Apply(0, 0);
        var first = P(a0);
        if (open) LineTo(first.X, first.Y); else MoveTo(first.X, first.Y);
        for (int i = 0; i < n; i++)
        {
            float a = a0 + step * i, b = a + step;
            var p0 = P(a);
            var p1 = P(b);
            CubicTo(p0 + D(a) * k, p1 - D(b) * k, p1);
        }
        return this;
    }

    public VectorPath Close()
    {
        if (open)
        {
            ops.Add(Op.Close);
            current = start;
            open = false;
        }
        return this;
    }

    private void EnsureStarted(float x, float y)
    {
        if (!open) MoveTo(x, y);
    }

    // ---- shape builders -------------------------------------------------------------------------

    public static VectorPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static VectorPath Ellipse(float cx, float cy, float rx, float ry, float rotationDeg = 0f) =>
        new VectorPath().Arc(cx, cy, rx, ry, 0, 360, rotationDeg).Close();

    public static VectorPath Rect(float x, float y, float w, float h) =>
        new VectorPath().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    /// <summary>A rectangle with round corners; the radius is limited to half the shorter side.</summary>
    public static VectorPath RoundedRect(float x, float y, float w, float h, float r)
    {
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2f);
        if (r <= 0) return Rect(x, y, w, h);
        return new VectorPath()
            .Arc(x + w - r, y + r, r, r, -90, 90)
            .Arc(x + w - r, y + h - r, r, r, 0, 90)
            .Arc(x + r, y + h - r, r, r, 90, 90)
            .Arc(x + r, y + r, r, r, 180, 90)
            .Close();
    }

    /// <summary>A closed polygon through the points given as x, y pairs.</summary>
    public static VectorPath Polygon(params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0) throw new ArgumentException("a polygon needs at least three x, y pairs", nameof(xy));
        var p = new VectorPath().MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p.Close();
    }

    public static VectorPath Polygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        var p = new VectorPath().MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Count; i++) p.LineTo(points[i].X, points[i].Y);
        return p.Close();
    }

    /// <summary>An open polyline (for strokes).</summary>
    public static VectorPath Polyline(params float[] xy)
    {
        if (xy.Length < 4 || xy.Length % 2 != 0) throw new ArgumentException("a polyline needs at least two x, y pairs", nameof(xy));
        var p = new VectorPath().MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static VectorPath Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0f)
    {
        var p = new VectorPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotationDeg - 90f + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            if (i == 0) p.MoveTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            else p.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p.Close();
    }

    /// <summary>Appends all contours of <paramref name="other"/>; an open contour of this path stays open.</summary>
    public VectorPath Add(VectorPath other)
    {
        ops.AddRange(other.ops);
        pts.AddRange(other.pts);
        open = other.open;
        current = other.current;
        start = other.start;
        return this;
    }

    // ---- flattening -----------------------------------------------------------------------------

    /// <summary>A flattened contour in device space.</summary>
    internal readonly record struct Contour(Vector2[] Points, bool Closed);

    /// <summary>Turns the path into polylines in device space, curves split finely enough for <paramref name="tolerance"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal List<Contour> Flatten(in Matrix2D m, float tolerance = 0.02f)
    {
        var result = new List<Contour>();
        var buf = new List<Vector2>();
        int pi = 0;
        void Flush(bool closed)
        {
            if (buf.Count >= 2) result.Add(new Contour(buf.ToArray(), closed));
            buf.Clear();
        }
        foreach (var op in ops)
        {
            switch (op)
            {
                case Op.Move:
                    Flush(false);
                    buf.Add(m.Apply(pts[pi++]));
                    break;
                case Op.Line:
                    buf.Add(m.Apply(pts[pi++]));
                    break;
                case Op.Cubic:
                {
                    var p0 = buf[^1];
                    var p1 = m.Apply(pts[pi]);
                    var p2 = m.Apply(pts[pi + 1]);
                    var p3 = m.Apply(pts[pi + 2]);
                    pi += 3;
                    float dd = MathF.Max((p0 - 2 * p1 + p2).Length(), (p1 - 2 * p2 + p3).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / tolerance)), 1, 512);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        buf.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
                    }
                    break;
                }
                case Op.Close:
                    Flush(true);
                    break;
            }
        }
        Flush(false);
        return result;
    }
}
