/*
 * Turns vector paths into pixel coverage and blends paint into the canvas through it. Fill and
 * MeasureCoverage call Rasterize, which flattens the path under the current transform;
 * RasterizeContours then sweeps the edges from top to bottom and passes rows with covered spans to
 * a RowSink. For Fill that sink leads to PaintRow, which scales coverage by opacity and clip and
 * calls Composite; for MeasureCoverage it adds the values up. Transform, clip, opacity and blend
 * mode are read from the canvas state, so set them before filling.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// Scanline fill: each pixel row is sampled on <see cref="SubRows"/> sub-rows; along a sub-row the
/// covered spans are measured exactly (fractional at both ends), so edges get smooth, analytic
/// horizontal coverage and 16 levels vertically. Works for convex and concave shapes, holes and
/// self-intersections under either fill rule.
/// </summary>
public sealed partial class PixelCanvas
{
    internal const int SubRows = 16;
    /// <summary>
    /// Receives one row's coverage, indexed by absolute x and valid from x0 up to but not including
    /// x1. The array is cleared and reused after the call, so a sink must not keep it.
    /// </summary>
    internal delegate void RowSink(int y, int x0, int x1, float[] coverage);

    /// <summary>
    /// A non-horizontal edge stored with Top above Bottom; Dir keeps the original direction, +1 for
    /// increasing y and -1 otherwise, which the winding count needs.
    /// </summary>
    private struct Edge
    {
        public float Top, Bottom, XTop, Slope;
        public int Dir;
    }

    internal void Rasterize(VectorPath path, FillRule rule, RowSink sink) =>
        RasterizeContours(path.Flatten(state.Transform), rule, sink);

    /// <summary>
    /// Keeps a list of the edges crossing the current sub-row, sorts their crossings by x and adds
    /// the spans between them to the row's coverage.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeContours(List<VectorPath.Contour> contours, FillRule rule, RowSink sink)
    {
        int count = 0;
        foreach (var c in contours) count += c.Points.Length;
        if (count == 0) return;
        var edges = new Edge[count];
        int n = 0;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in contours)
        {
            var p = c.Points;
            for (int i = 0; i < p.Length; i++)
            {
                // The modulo joins the last point to the first, so open contours are filled as if
                // closed.
                Vector2 a = p[i], b = p[(i + 1) % p.Length];
                // Horizontal edges cross no sub-row centre and would divide by zero in Slope;
                // non-finite points would spoil the bounds and the sort.
                if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y)) continue;
                var e = new Edge { Dir = b.Y > a.Y ? 1 : -1 };
                if (a.Y > b.Y) (a, b) = (b, a);
                e.Top = a.Y;
                e.Bottom = b.Y;
                e.XTop = a.X;
                e.Slope = (b.X - a.X) / (b.Y - a.Y);
                edges[n++] = e;
                minY = MathF.Min(minY, a.Y);
                maxY = MathF.Max(maxY, b.Y);
            }
        }
        if (n == 0) return;
        // Sorting by Top lets next move forward once through the edges during the whole sweep.
        Array.Sort(edges, 0, n, Comparer<Edge>.Create((l, r) => l.Top.CompareTo(r.Top)));

        int rowStart = Math.Max(0, (int)MathF.Floor(minY));
        int rowEnd = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        int w = Width;
        var diff = new float[w + 2];
        var part = new float[w + 2];
        var active = new int[n];
        int activeCount = 0, next = 0;
        var xs = new float[n];
        var dirs = new int[n];
        const float weight = 1f / SubRows;

        for (int y = rowStart; y <= rowEnd; y++)
        {
            int minX = w, maxX = -1;
            for (int s = 0; s < SubRows; s++)
            {
                // Samples lie at sub-row centres, so row 3 starts at 3.03125. An edge is active
                // while Top <= sy < Bottom; this half-open range counts a vertex shared by two
                // stacked edges once.
                float sy = y + (s + 0.5f) * weight;
                while (next < n && edges[next].Top <= sy) active[activeCount++] = next++;
                int k = 0;
                for (int i = 0; i < activeCount; i++)
                {
                    int ei = active[i];
                    if (edges[ei].Bottom <= sy) continue;
                    active[k++] = ei;
                }
                activeCount = k;
                if (activeCount < 2) continue;

                for (int i = 0; i < activeCount; i++)
                {
                    ref var e = ref edges[active[i]];
                    // Insertion sort by x, moving xs and dirs together so that each crossing keeps
                    // its direction.
                    float x = e.XTop + (sy - e.Top) * e.Slope;
                    int d = e.Dir;
                    int j = i - 1;
                    while (j >= 0 && xs[j] > x) { xs[j + 1] = xs[j]; dirs[j + 1] = dirs[j]; j--; }
                    xs[j + 1] = x;
                    dirs[j + 1] = d;
                }

                int winding = 0;
                float spanStart = 0;
                for (int i = 0; i < activeCount; i++)
                {
                    // Two nested contours with the same direction give windings 1, 2, 1, 0:
                    // NonZero makes one span from them, while the parity test leaves a hole in the
                    // middle.
                    bool wasInside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    winding += dirs[i];
                    bool inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (!wasInside && inside) spanStart = xs[i];
                    else if (wasInside && !inside) AddSpan(spanStart, xs[i]);
                }
            }
            if (maxX < minX) continue;
            float run = 0;
            // The running sum of diff gives the fully covered share of each pixel and part adds
            // the span ends. Clamping removes rounding errors, and diff is zeroed on the way for
            // the next row.
            for (int x = minX; x <= maxX; x++)
            {
                run += diff[x];
                float c = run + part[x];
                part[x] = c > 1f ? 1f : c < 0f ? 0f : c;
                diff[x] = 0;
            }
            diff[maxX + 1] = 0;
            diff[w] = 0;
            sink(y, minX, maxX + 1, part);
            // Must follow the sink, which reads this array.
            Array.Clear(part, minX, maxX - minX + 1);

            // Adds one sub-row span, cut to the canvas, without touching its inner pixels. From
            // 2.25 to 5.5, part[2] gets 0.75 and part[5] gets 0.5 of the weight, while diff rises
            // at 3 and falls at 5 to cover pixels 3 and 4. A span reaching the right edge writes
            // diff[w], hence the buffers longer than w.
            void AddSpan(float xa, float xb)
            {
                if (xa < 0) xa = 0;
                if (xb > w) xb = w;
                if (xb <= xa) return;
                int ia = (int)xa, ib = (int)xb;
                if (ia == ib)
                {
                    part[ia] += (xb - xa) * weight;
                }
                else
                {
                    part[ia] += (ia + 1 - xa) * weight;
                    diff[ia + 1] += weight;
                    diff[ib] -= weight;
                    if (ib < w) part[ib] += (xb - ib) * weight;
                }
                if (ia < minX) minX = ia;
                int last = ib < w ? ib : w - 1;
                if (last > maxX) maxX = last;
            }
        }
    }

    // ---- compositing ----------------------------------------------------------------------------

    /// <summary>Blends one straight colour whose alpha already includes coverage into pixel index <paramref name="i"/> (byte offset).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(int i, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        var px = Pixels;
        const float inv255 = 1f / 255f;
        switch (state.Blend)
        {
            case BlendMode.SourceOver:
            {
                if (a >= 1f)
                {
                    px[i] = Rgba.ToByte(r);
                    px[i + 1] = Rgba.ToByte(g);
                    px[i + 2] = Rgba.ToByte(b);
                    px[i + 3] = 255;
                    return;
                }
                // The old pixel keeps the share k that the new colour leaves uncovered. With both
                // alphas 0.5, k = 0.25 and oa = 0.75, so the result is two thirds new colour and
                // one third old.
                float da = px[i + 3] * inv255;
                float k = da * (1f - a);
                float oa = a + k;
                float io = 1f / oa;
                px[i] = Rgba.ToByte((r * a + px[i] * inv255 * k) * io);
                px[i + 1] = Rgba.ToByte((g * a + px[i + 1] * inv255 * k) * io);
                px[i + 2] = Rgba.ToByte((b * a + px[i + 2] * inv255 * k) * io);
                px[i + 3] = Rgba.ToByte(oa);
                return;
            }
            case BlendMode.SourceAtop:
            {
                // The destination alpha stays as it is, so paint shows only where something was
                // already drawn.
                if (px[i + 3] == 0) return;
                if (a > 1f) a = 1f;
                px[i] = Rgba.ToByte(r * a + px[i] * inv255 * (1f - a));
                px[i + 1] = Rgba.ToByte(g * a + px[i + 1] * inv255 * (1f - a));
                px[i + 2] = Rgba.ToByte(b * a + px[i + 2] * inv255 * (1f - a));
                return;
            }
            case BlendMode.DestinationOut:
            {
                if (a > 1f) a = 1f;
                // Erases by lowering alpha; the paint's colour is ignored and the stored colour
                // bytes stay.
                px[i + 3] = Rgba.ToByte(px[i + 3] * inv255 * (1f - a));
                return;
            }
        }
    }

    /// <summary>Paints a coverage row with <paramref name="paint"/>, applying opacity and the clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintRow(int y, int x0, int x1, float[] cov, Paint paint, in Matrix2D inverse)
    {
        var clip = state.Clip;
        float op = state.Opacity;
        int row = y * Width;
        // A plain colour needs no position, so this path skips the inverse transform and the
        // lookup per pixel.
        if (paint is SolidPaint sp)
        {
            var c = sp.Color;
            float baseA = c.A * op;
            for (int x = x0; x < x1; x++)
            {
                float a = cov[x] * baseA;
                if (clip is not null) a *= clip[row + x];
                Composite((row + x) * 4, c.R, c.G, c.B, a);
            }
            return;
        }
        for (int x = x0; x < x1; x++)
        {
            float a = cov[x] * op;
            if (clip is not null) a *= clip[row + x];
            if (a <= 0f) continue;
            // Gradients are defined in user space, so the pixel centre is mapped back before
            // asking for the colour.
            var u = inverse.Apply(x + 0.5f, y + 0.5f);
            var c = paint.ColorAt(u.X, u.Y);
            Composite((row + x) * 4, c.R, c.G, c.B, a * c.A);
        }
    }

    /// <summary>
    /// Solid paints ignore the matrix, so they avoid the exception that Invert throws for a
    /// gradient under a collapsed transform.
    /// </summary>
    private Matrix2D PaintInverse(Paint paint) => paint.IsSolid ? Matrix2D.Identity : state.Transform.Invert();

    /// <summary>Fills the inside of <paramref name="path"/>.</summary>
    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero)
    {
        var inv = PaintInverse(paint);
        Rasterize(path, rule, (y, x0, x1, cov) => PaintRow(y, x0, x1, cov, paint, inv));
    }

    /// <summary>The summed coverage (in pixels) that filling <paramref name="path"/> would give, ignoring the clip.</summary>
    public double MeasureCoverage(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        // Parts outside the canvas do not count, and opacity is ignored too. A visible 2.5 by 4
        // pixel rectangle aligned to pixel rows covers 64 sub-rows, giving 64 * 2.5 / 16 = 10.
        double sum = 0;
        Rasterize(path, rule, (y, x0, x1, cov) =>
        {
            for (int x = x0; x < x1; x++) sum += cov[x];
        });
        return sum;
    }
}
