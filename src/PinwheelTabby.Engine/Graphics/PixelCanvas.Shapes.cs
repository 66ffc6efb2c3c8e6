using System.Numerics;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>Shorthands for the shapes the art uses most, each a <see cref="VectorPath"/> filled or stroked.</summary>
public sealed partial class PixelCanvas
{
    public void FillCircle(float cx, float cy, float r, Paint paint) => Fill(VectorPath.Circle(cx, cy, r), paint);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float rotationDeg = 0f) =>
        Fill(VectorPath.Ellipse(cx, cy, rx, ry, rotationDeg), paint);

    public void FillRect(float x, float y, float w, float h, Paint paint) => Fill(VectorPath.Rect(x, y, w, h), paint);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Paint paint) =>
        Fill(VectorPath.RoundedRect(x, y, w, h, radius), paint);

    public void FillPolygon(IReadOnlyList<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero) =>
        Fill(VectorPath.Polygon(points), paint, rule);

    public void StrokeCircle(float cx, float cy, float r, Paint paint, float width) => Stroke(VectorPath.Circle(cx, cy, r), paint, width);

    public void StrokeLine(float x0, float y0, float x1, float y1, Paint paint, float width, LineCap cap = LineCap.Round) =>
        Stroke(new VectorPath().MoveTo(x0, y0).LineTo(x1, y1), paint, width, cap);

    public void StrokePolyline(IReadOnlyList<Vector2> points, Paint paint, float width, LineCap cap = LineCap.Round)
    {
        if (points.Count < 2) return;
        var p = new VectorPath().MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Count; i++) p.LineTo(points[i].X, points[i].Y);
        Stroke(p, paint, width, cap);
    }

    /// <summary>An open circular arc from <paramref name="startDeg"/> sweeping <paramref name="sweepDeg"/> (clockwise on screen when positive).</summary>
    public void StrokeArc(float cx, float cy, float r, float startDeg, float sweepDeg, Paint paint, float width, LineCap cap = LineCap.Round) =>
        Stroke(new VectorPath().Arc(cx, cy, r, r, startDeg, sweepDeg), paint, width, cap);

    /// <summary>A filled pie slice (a wedge from the centre).</summary>
    public void FillPie(float cx, float cy, float r, float startDeg, float sweepDeg, Paint paint) =>
        Fill(new VectorPath().MoveTo(cx, cy).Arc(cx, cy, r, r, startDeg, sweepDeg).Close(), paint);

    /// <summary>Fills a shape, then strokes its outline centred on the edge: the cartoon "sticker" look.</summary>
    public void FillAndStroke(VectorPath path, Paint fill, Paint outline, float outlineWidth, FillRule rule = FillRule.NonZero)
    {
        Fill(path, fill, rule);
        Stroke(path, outline, outlineWidth);
    }

    /// <summary>
    /// A thick line with an outline: the outline colour is stroked wider first, then the fill on top,
    /// so limbs and tails get a clean border without inner seams.
    /// </summary>
    public void OutlinedStroke(VectorPath path, Paint fill, float width, Paint outline, float outlineWidth, LineCap cap = LineCap.Round)
    {
        Stroke(path, outline, width + outlineWidth * 2f, cap);
        Stroke(path, fill, width, cap);
    }
}
