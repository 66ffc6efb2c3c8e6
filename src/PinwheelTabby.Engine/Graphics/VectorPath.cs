using System.Numerics;
using SkiaSharp;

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
/// A vector outline made of contours of lines and curves, in user coordinates; a thin layer over Skia's path
/// that keeps the art's builder style. Every closed shape runs clockwise on screen, so shapes added to one path
/// stay a union under <see cref="FillRule.NonZero"/>.
/// </summary>
public sealed class VectorPath
{
    private readonly SKPathBuilder builder = new();
    private SKPath? snapshot;
    private SKPoint current;
    private bool open, empty = true;

    /// <summary>The path as Skia draws it; rebuilt after a change.</summary>
    internal SKPath Native => snapshot ??= builder.Snapshot();

    public bool IsEmpty => empty;

    /// <summary>The path with the fill rule a drawing call asks for.</summary>
    internal SKPath For(FillRule rule)
    {
        var type = rule == FillRule.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
        if (builder.FillType != type)
        {
            builder.FillType = type;
            snapshot?.Dispose();
            snapshot = null;
        }
        return Native;
    }

    private VectorPath Changed()
    {
        snapshot?.Dispose();
        snapshot = null;
        empty = false;
        return this;
    }

    public VectorPath MoveTo(float x, float y)
    {
        builder.MoveTo(x, y);
        current = new SKPoint(x, y);
        open = true;
        return Changed();
    }

    public VectorPath LineTo(float x, float y)
    {
        if (!open) return MoveTo(x, y);
        builder.LineTo(x, y);
        current = new SKPoint(x, y);
        return Changed();
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        EnsureStarted();
        builder.QuadTo(cx, cy, x, y);
        current = new SKPoint(x, y);
        return Changed();
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        EnsureStarted();
        builder.CubicTo(c1x, c1y, c2x, c2y, x, y);
        current = new SKPoint(x, y);
        return Changed();
    }

    /// <summary>
    /// Adds an elliptical arc around (cx, cy), from <paramref name="startDeg"/> sweeping <paramref name="sweepDeg"/>
    /// (positive = clockwise on a y-down screen). It starts a contour if none is open, otherwise a line joins it.
    /// </summary>
    public VectorPath Arc(float cx, float cy, float rx, float ry, float startDeg, float sweepDeg, float rotationDeg = 0f)
    {
        using var arc = new SKPathBuilder();
        var oval = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry);
        // Skia folds a sweep of a whole turn into nothing: go round in pieces of at most half a turn.
        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDeg) / 180f - 1e-4f));
        float step = sweepDeg / pieces;
        for (int i = 0; i < pieces; i++) arc.ArcTo(oval, startDeg + step * i, step, forceMoveTo: i == 0);
        using var piece = arc.Snapshot();
        var turn = rotationDeg != 0 ? SKMatrix.CreateRotationDegrees(rotationDeg, cx, cy) : SKMatrix.Identity;
        builder.AddPath(piece, in turn, open ? SKPathAddMode.Extend : SKPathAddMode.Append);
        float end = (startDeg + sweepDeg) * MathF.PI / 180f;
        current = turn.MapPoint(cx + rx * MathF.Cos(end), cy + ry * MathF.Sin(end));
        open = true;
        return Changed();
    }

    public VectorPath Close()
    {
        if (open)
        {
            builder.Close();
            open = false;
            Changed();
        }
        return this;
    }

    private void EnsureStarted()
    {
        if (!open) MoveTo(current.X, current.Y);
    }

    /// <summary>Adds a closed shape made by <paramref name="add"/>, turned about (cx, cy).</summary>
    private VectorPath AddShape(Action<SKPathBuilder> add, float rotationDeg = 0f, float cx = 0f, float cy = 0f)
    {
        if (rotationDeg == 0)
        {
            add(builder);
        }
        else
        {
            using var shape = new SKPathBuilder();
            add(shape);
            using var path = shape.Snapshot();
            var turn = SKMatrix.CreateRotationDegrees(rotationDeg, cx, cy);
            builder.AddPath(path, in turn, SKPathAddMode.Append);
        }
        open = false;
        return Changed();
    }

    // ---- shape builders -------------------------------------------------------------------------

    public static VectorPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static VectorPath Ellipse(float cx, float cy, float rx, float ry, float rotationDeg = 0f) =>
        new VectorPath().AddShape(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise), rotationDeg, cx, cy);

    public static VectorPath Rect(float x, float y, float w, float h) =>
        new VectorPath().AddShape(b => b.AddRect(SKRect.Create(x, y, w, h), SKPathDirection.Clockwise));

    /// <summary>A rectangle with round corners; the radius is limited to half the shorter side.</summary>
    public static VectorPath RoundedRect(float x, float y, float w, float h, float r)
    {
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2f);
        if (r <= 0) return Rect(x, y, w, h);
        return new VectorPath().AddShape(b => b.AddRoundRect(SKRect.Create(x, y, w, h), r, r, SKPathDirection.Clockwise));
    }

    /// <summary>A closed polygon through the points given as x, y pairs.</summary>
    public static VectorPath Polygon(params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0) throw new ArgumentException("a polygon needs at least three x, y pairs", nameof(xy));
        return Polyline(xy).Close();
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
            p.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p.Close();
    }

    /// <summary>Appends all contours of <paramref name="other"/>; an open contour of <paramref name="other"/> stays open.</summary>
    public VectorPath Add(VectorPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.IsEmpty) return this;
        builder.AddPath(other.Native, SKPathAddMode.Append);
        open = other.open;
        current = other.current;
        return Changed();
    }
}
