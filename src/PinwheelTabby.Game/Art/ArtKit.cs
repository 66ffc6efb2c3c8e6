using System.Numerics;
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Art;

/// <summary>Drawing helpers shared by the art files. Stateless: everything goes through the canvas passed in.</summary>
internal static class ArtKit
{
    /// <summary>Fills a shape and outlines it in the common outline colour.</summary>
    public static void Shape(PixelCanvas c, VectorPath p, Paint fill, float outline = 4f, Rgba? outlineColor = null)
    {
        c.Fill(p, fill);
        if (outline > 0) c.Stroke(p, outlineColor ?? Palette.Outline, outline);
    }

    /// <summary>A limb or tail: a thick rounded stroke with an outline around it.</summary>
    public static void Limb(PixelCanvas c, VectorPath p, Paint fill, float width, float outline = 4f, Rgba? outlineColor = null) =>
        c.OutlinedStroke(p, fill, width, outlineColor ?? Palette.Outline, outline);

    /// <summary>Runs <paramref name="draw"/> with drawing limited to <paramref name="clip"/>.</summary>
    public static void Clipped(PixelCanvas c, VectorPath clip, Action draw)
    {
        using (c.Save())
        {
            c.ClipTo(clip);
            draw();
        }
    }

    /// <summary>A soft shadow of <paramref name="shape"/>: drawn on a layer, blurred and composed under what follows.</summary>
    public static void SoftShadow(PixelCanvas c, VectorPath shape, Rgba color, float dx, float dy, int blur)
    {
        using var layer = new PixelCanvas(c.Width, c.Height);
        layer.Transform = Matrix2D.Multiply(c.Transform, Matrix2D.Translation(dx, dy));
        layer.Fill(shape, color);
        layer.Blur(blur);
        using (c.Save())
        {
            c.Transform = Matrix2D.Identity;
            c.DrawImage(layer, 0, 0);
        }
    }

    /// <summary>A glossy highlight: a white ellipse fading out, for balloons, domes and coins.</summary>
    public static void Gloss(PixelCanvas c, float cx, float cy, float rx, float ry, float rotationDeg, float alpha = 0.8f) =>
        c.Fill(VectorPath.Ellipse(cx, cy, rx, ry, rotationDeg), new RadialGradient(cx, cy, MathF.Max(rx, ry),
            new GradientStop(0, Rgba.White.WithAlpha(alpha)), new GradientStop(0.6f, Rgba.White.WithAlpha(alpha * 0.7f)), new GradientStop(1, Rgba.White.WithAlpha(0))));

    /// <summary>A closed smooth blob through points (Catmull-Rom turned into cubics).</summary>
    public static VectorPath SmoothClosed(params Vector2[] pts)
    {
        var p = new VectorPath().MoveTo(pts[0].X, pts[0].Y);
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            p.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        return p.Close();
    }

    /// <summary>An open smooth curve through points.</summary>
    public static VectorPath SmoothOpen(params Vector2[] pts)
    {
        var p = new VectorPath().MoveTo(pts[0].X, pts[0].Y);
        int n = pts.Length;
        for (int i = 0; i < n - 1; i++)
        {
            Vector2 p0 = pts[Math.Max(0, i - 1)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(n - 1, i + 2)];
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            p.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        return p;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A puffy cloud outline: the union of circles along a flat base.</summary>
    public static VectorPath CloudShape(float x, float y, float w, float h)
    {
        var p = new VectorPath();
        // Bumps across the top, a flat-ish rounded bottom.
        p.Add(VectorPath.RoundedRect(x, y + h * 0.45f, w, h * 0.55f, h * 0.275f));
        p.Add(VectorPath.Circle(x + w * 0.22f, y + h * 0.58f, h * 0.34f));
        p.Add(VectorPath.Circle(x + w * 0.42f, y + h * 0.40f, h * 0.40f));
        p.Add(VectorPath.Circle(x + w * 0.63f, y + h * 0.45f, h * 0.34f));
        p.Add(VectorPath.Circle(x + w * 0.80f, y + h * 0.62f, h * 0.26f));
        return p;
    }

    /// <summary>Draws a soft white cloud with a faint blue underside.</summary>
    public static void Cloud(PixelCanvas c, float x, float y, float w, float h, float alpha = 1f, Rgba? shade = null)
    {
        var shape = CloudShape(x, y, w, h);
        using (c.Save())
        {
            c.Opacity *= alpha;
            c.Fill(shape, LinearGradient.Vertical(y, y + h, new GradientStop(0, Rgba.White), new GradientStop(0.55f, Rgba.White),
                new GradientStop(1, shade ?? Rgba.Hex("#DCEEFB"))));
        }
    }

    /// <summary>A letter or glyph of thick strokes in the UI style: white with a dark rim.</summary>
    public static void GlyphStroke(PixelCanvas c, VectorPath p, float width, Rgba? fill = null, float rim = 5f, LineCap cap = LineCap.Round) =>
        c.OutlinedStroke(p, fill ?? Rgba.White, width, Palette.Outline, rim, cap);
}

internal static class ArtLayers
{
    /// <summary>Draws on a fresh transparent layer with the same transform, then composes it (for effects that must stay inside one part).</summary>
    public static void Layer(PixelCanvas c, Action<PixelCanvas> draw, float opacity = 1f)
    {
        using var layer = new PixelCanvas(c.Width, c.Height) { Transform = c.Transform };
        draw(layer);
        using (c.Save())
        {
            c.Transform = Matrix2D.Identity;
            c.DrawImage(layer, 0, 0, 1f, opacity);
        }
    }
}
