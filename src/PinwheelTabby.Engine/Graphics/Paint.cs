using SkiaSharp;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>A colour stop of a gradient: position in [0, 1] along it, and the colour there.</summary>
public readonly record struct GradientStop(float Offset, Rgba Color);

/// <summary>What a shape is filled with: a plain colour or a gradient in user coordinates.</summary>
public abstract class Paint
{
    /// <summary>The shader of a gradient, in the user space of the fill; null for a plain colour.</summary>
    internal abstract SKShader? CreateShader();

    /// <summary>The colour Skia's paint carries: the colour itself, or white under a gradient.</summary>
    internal abstract Rgba BaseColor { get; }

    public static implicit operator Paint(Rgba color) => new SolidPaint(color);
}

public sealed class SolidPaint(Rgba color) : Paint
{
    public Rgba Color { get; } = color;
    internal override SKShader? CreateShader() => null;
    internal override Rgba BaseColor => Color;
}

/// <summary>Base of gradients; beyond the ends the end colours hold.</summary>
public abstract class GradientPaint : Paint
{
    private readonly SKColor[] colors;
    private readonly float[] offsets;

    protected GradientPaint(IReadOnlyList<GradientStop> stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Count == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        var sorted = stops.OrderBy(s => s.Offset).Select(s => s with { Offset = Math.Clamp(s.Offset, 0f, 1f) }).ToList();
        // Skia blends stops in straight colour: a fade to a transparent stop would pass through that stop's
        // (usually black) colour. Give a transparent stop its neighbour's colour, split in two between two neighbours,
        // which is what blending in premultiplied colour gives.
        var fixedStops = new List<GradientStop>(sorted.Count + 2);
        for (int i = 0; i < sorted.Count; i++)
        {
            var s = sorted[i];
            if (s.Color.A > 0) { fixedStops.Add(s); continue; }
            Rgba? before = i > 0 ? sorted[i - 1].Color : null, after = i + 1 < sorted.Count ? sorted[i + 1].Color : null;
            if (before is { } b) fixedStops.Add(s with { Color = b.WithAlpha(0) });
            if (after is { } a) fixedStops.Add(s with { Color = a.WithAlpha(0) });
            if (before is null && after is null) fixedStops.Add(s);
        }
        colors = fixedStops.Select(s => s.Color.ToSKColor()).ToArray();
        offsets = fixedStops.Select(s => s.Offset).ToArray();
    }

    internal override Rgba BaseColor => Rgba.White;

    internal override SKShader CreateShader() => colors.Length == 1 ? SKShader.CreateColor(colors[0]) : CreateShader(colors, offsets);

    private protected abstract SKShader CreateShader(SKColor[] colors, float[] offsets);

    protected static GradientStop[] Two(Rgba from, Rgba to) => [new(0, from), new(1, to)];
}

/// <summary>A gradient along the line from (x0, y0) to (x1, y1).</summary>
public sealed class LinearGradient : GradientPaint
{
    private readonly SKPoint from, to;

    public LinearGradient(float x0, float y0, float x1, float y1, params GradientStop[] stops) : base(stops)
    {
        from = new SKPoint(x0, y0);
        to = new SKPoint(x1, y1);
    }

    public LinearGradient(float x0, float y0, float x1, float y1, Rgba from, Rgba to) : this(x0, y0, x1, y1, Two(from, to)) { }

    /// <summary>A top-to-bottom gradient over the rows y0..y1.</summary>
    public static LinearGradient Vertical(float y0, float y1, params GradientStop[] stops) => new(0, y0, 0, y1, stops);
    public static LinearGradient Vertical(float y0, float y1, Rgba top, Rgba bottom) => new(0, y0, 0, y1, top, bottom);

    private protected override SKShader CreateShader(SKColor[] colors, float[] offsets) =>
        from == to ? SKShader.CreateColor(colors[^1]) : SKShader.CreateLinearGradient(from, to, colors, offsets, SKShaderTileMode.Clamp);
}

/// <summary>A gradient in circles around (cx, cy), reaching its last stop at radius r; an optional focus shifts the centre of the first stop.</summary>
public sealed class RadialGradient : GradientPaint
{
    private readonly SKPoint centre, focus;
    private readonly float radius;

    public RadialGradient(float cx, float cy, float r, params GradientStop[] stops) : this(cx, cy, r, cx, cy, stops) { }

    public RadialGradient(float cx, float cy, float r, Rgba inner, Rgba outer) : this(cx, cy, r, cx, cy, Two(inner, outer)) { }

    public RadialGradient(float cx, float cy, float r, float fx, float fy, params GradientStop[] stops) : base(stops)
    {
        if (r <= 0) throw new ArgumentOutOfRangeException(nameof(r));
        centre = new SKPoint(cx, cy);
        focus = new SKPoint(fx, fy);
        radius = r;
    }

    private protected override SKShader CreateShader(SKColor[] colors, float[] offsets) => focus == centre
        ? SKShader.CreateRadialGradient(centre, radius, colors, offsets, SKShaderTileMode.Clamp)
        : SKShader.CreateTwoPointConicalGradient(focus, 0, centre, radius, colors, offsets, SKShaderTileMode.Clamp);
}
