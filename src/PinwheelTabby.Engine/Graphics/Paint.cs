using System.Runtime.CompilerServices;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>A colour stop of a gradient: position in [0, 1] along it, and the colour there.</summary>
public readonly record struct GradientStop(float Offset, Rgba Color);

/// <summary>What a shape is filled with: a plain colour or a gradient in user coordinates.</summary>
public abstract class Paint
{
    /// <summary>The straight colour at a point given in the user space of the fill.</summary>
    public abstract Rgba ColorAt(float x, float y);

    internal virtual bool IsSolid => false;

    public static implicit operator Paint(Rgba color) => new SolidPaint(color);
}

public sealed class SolidPaint(Rgba color) : Paint
{
    public Rgba Color { get; } = color;
    public override Rgba ColorAt(float x, float y) => Color;
    internal override bool IsSolid => true;
}

/// <summary>Base of gradients: a 256-entry table looked up by the position t in [0, 1].</summary>
public abstract class GradientPaint : Paint
{
    // Premultiplied entries, so a fade to a transparent stop does not darken.
    private readonly float[] lut = new float[256 * 4];

    protected GradientPaint(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        var sorted = stops.OrderBy(s => s.Offset).ToArray();
        for (int i = 0; i < 256; i++)
        {
            float t = i / 255f;
            Rgba c;
            if (t <= sorted[0].Offset) c = sorted[0].Color;
            else if (t >= sorted[^1].Offset) c = sorted[^1].Color;
            else
            {
                int k = 1;
                while (sorted[k].Offset < t) k++;
                var a = sorted[k - 1];
                var b = sorted[k];
                float span = b.Offset - a.Offset;
                float f = span <= 0 ? 1 : (t - a.Offset) / span;
                float pa = a.Color.A, pb = b.Color.A;
                float al = pa + (pb - pa) * f;
                float r = a.Color.R * pa + (b.Color.R * pb - a.Color.R * pa) * f;
                float g = a.Color.G * pa + (b.Color.G * pb - a.Color.G * pa) * f;
                float bl = a.Color.B * pa + (b.Color.B * pb - a.Color.B * pa) * f;
                c = al > 0 ? new Rgba(r / al, g / al, bl / al, al) : Rgba.Transparent;
            }
            lut[i * 4] = c.R;
            lut[i * 4 + 1] = c.G;
            lut[i * 4 + 2] = c.B;
            lut[i * 4 + 3] = c.A;
        }
    }

    protected Rgba Lookup(float t)
    {
        int i = (int)(Math.Clamp(t, 0f, 1f) * 255f + 0.5f) * 4;
        return new Rgba(lut[i], lut[i + 1], lut[i + 2], lut[i + 3]);
    }

    protected static GradientStop[] Two(Rgba from, Rgba to) => [new(0, from), new(1, to)];
}

/// <summary>A gradient along the line from (x0, y0) to (x1, y1); beyond the ends the end colours hold.</summary>
public sealed class LinearGradient : GradientPaint
{
    private readonly float x0, y0, dx, dy, invLen2;

    public LinearGradient(float x0, float y0, float x1, float y1, params GradientStop[] stops) : base(stops)
    {
        this.x0 = x0;
        this.y0 = y0;
        dx = x1 - x0;
        dy = y1 - y0;
        float l2 = dx * dx + dy * dy;
        invLen2 = l2 > 0 ? 1f / l2 : 0f;
    }

    public LinearGradient(float x0, float y0, float x1, float y1, Rgba from, Rgba to) : this(x0, y0, x1, y1, Two(from, to)) { }

    /// <summary>A top-to-bottom gradient over the rows y0..y1.</summary>
    public static LinearGradient Vertical(float y0, float y1, params GradientStop[] stops) => new(0, y0, 0, y1, stops);
    public static LinearGradient Vertical(float y0, float y1, Rgba top, Rgba bottom) => new(0, y0, 0, y1, top, bottom);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba ColorAt(float x, float y) => Lookup(((x - x0) * dx + (y - y0) * dy) * invLen2);
}

/// <summary>A gradient in circles around (cx, cy), reaching its last stop at radius r; an optional focus shifts the centre of the first stop.</summary>
public sealed class RadialGradient : GradientPaint
{
    private readonly float cx, cy, r, fx, fy;

    public RadialGradient(float cx, float cy, float r, params GradientStop[] stops) : this(cx, cy, r, cx, cy, stops) { }

    public RadialGradient(float cx, float cy, float r, Rgba inner, Rgba outer) : this(cx, cy, r, cx, cy, Two(inner, outer)) { }

    public RadialGradient(float cx, float cy, float r, float fx, float fy, params GradientStop[] stops) : base(stops)
    {
        if (r <= 0) throw new ArgumentOutOfRangeException(nameof(r));
        this.cx = cx;
        this.cy = cy;
        this.r = r;
        this.fx = fx;
        this.fy = fy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba ColorAt(float x, float y)
    {
        if (fx == cx && fy == cy)
        {
            float ddx = x - cx, ddy = y - cy;
            return Lookup(MathF.Sqrt(ddx * ddx + ddy * ddy) / r);
        }
        // Solve for t where the point lies on the circle lerp(focus, centre) with radius t*r.
        float px = x - fx, py = y - fy, ex = cx - fx, ey = cy - fy;
        float a = ex * ex + ey * ey - r * r;
        float b = px * ex + py * ey;
        float c = px * px + py * py;
        float t;
        if (MathF.Abs(a) < 1e-6f) t = b != 0 ? c / (2 * b) : 0;
        else
        {
            float disc = b * b - a * c;
            t = disc < 0 ? 1 : (b - MathF.Sqrt(disc)) / a;
        }
        return Lookup(t);
    }
}
