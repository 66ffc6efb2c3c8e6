using System.Runtime.CompilerServices;
using System.Numerics;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>How the open ends of a stroke look.</summary>
public enum LineCap
{
    /// <summary>A half circle past each end.</summary>
    Round,
    /// <summary>Cut square at the end points.</summary>
    Butt,
}

/// <summary>
/// Strokes: every pixel near the flattened outline takes its coverage from its distance to the
/// nearest segment, which gives round joins (and round caps) and a one-pixel anti-aliased rim.
/// </summary>
public sealed partial class PixelCanvas
{
    /// <summary>Draws the outline of <paramref name="path"/>, <paramref name="width"/> user units wide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Stroke(VectorPath path, Paint paint, float width, LineCap cap = LineCap.Round)
    {
        if (width <= 0) return;
        var contours = path.Flatten(state.Transform);
        if (contours.Count == 0) return;
        float hw = width * state.Transform.MeanScale / 2f;
        // Lines thinner than a pixel are drawn one pixel wide and faded instead.
        float fade = 1f;
        if (hw < 0.5f) { fade = hw * 2f; hw = 0.5f; }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
            foreach (var p in c.Points)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        int bx0 = Math.Max(0, (int)MathF.Floor(minX - hw - 1)), by0 = Math.Max(0, (int)MathF.Floor(minY - hw - 1));
        int bx1 = Math.Min(Width, (int)MathF.Ceiling(maxX + hw + 1)), by1 = Math.Min(Height, (int)MathF.Ceiling(maxY + hw + 1));
        if (bx1 <= bx0 || by1 <= by0) return;
        int bw = bx1 - bx0, bh = by1 - by0;
        var cov = new float[bw * bh];

        foreach (var c in contours)
        {
            var p = c.Points;
            int segs = c.Closed ? p.Length : p.Length - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                bool buttStart = cap == LineCap.Butt && !c.Closed && i == 0;
                bool buttEnd = cap == LineCap.Butt && !c.Closed && i == segs - 1;
                StampSegment(cov, bx0, by0, bw, bh, a, b, hw, buttStart, buttEnd);
            }
        }

        var inv = PaintInverse(paint);
        var row = new float[Width + 1];
        for (int y = 0; y < bh; y++)
        {
            int lo = bw, hi = -1;
            for (int x = 0; x < bw; x++)
            {
                float v = cov[y * bw + x];
                if (v <= 0) continue;
                row[bx0 + x] = v * fade;
                if (x < lo) lo = x;
                hi = x;
            }
            if (hi < lo) continue;
            PaintRow(by0 + y, bx0 + lo, bx0 + hi + 1, row, paint, inv);
            Array.Clear(row, bx0 + lo, hi - lo + 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StampSegment(float[] cov, int bx0, int by0, int bw, int bh, Vector2 a, Vector2 b, float hw, bool buttStart, bool buttEnd)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float len = MathF.Sqrt(len2);
        float reach = hw + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach) - bx0);
        int x1 = Math.Min(bw, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach) - bx0);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach) - by0);
        int y1 = Math.Min(bh, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach) - by0);
        float nx = len > 0 ? -ab.Y / len : 0, ny = len > 0 ? ab.X / len : 0;
        for (int y = y0; y < y1; y++)
        {
            float py = by0 + y + 0.5f;
            // Limit the columns of long slanted segments to the band the capsule touches in this row.
            int cx0 = x0, cx1 = x1;
            if (MathF.Abs(ab.Y) > 1e-3f)
            {
                // Only the part of the segment within reach of this row matters, widened by the reach.
                float ta = Math.Clamp((py - reach - a.Y) / ab.Y, 0f, 1f);
                float tb = Math.Clamp((py + reach - a.Y) / ab.Y, 0f, 1f);
                float xa = a.X + ab.X * ta, xb = a.X + ab.X * tb;
                cx0 = Math.Max(x0, (int)MathF.Floor(MathF.Min(xa, xb) - reach) - bx0);
                cx1 = Math.Min(x1, (int)MathF.Ceiling(MathF.Max(xa, xb) + reach) - bx0);
            }
            for (int x = cx0; x < cx1; x++)
            {
                float px = bx0 + x + 0.5f;
                float apx = px - a.X, apy = py - a.Y;
                float t = len2 > 0 ? (apx * ab.X + apy * ab.Y) / len2 : 0f;
                float tc = Math.Clamp(t, 0f, 1f);
                float dx = apx - ab.X * tc, dy = apy - ab.Y * tc;
                float d;
                float capFactor = 1f;
                if ((buttStart && t < 0) || (buttEnd && t > 1))
                {
                    // Past a square end: distance across the line, and a soft cut along it.
                    d = MathF.Abs(apx * nx + apy * ny);
                    float along = t < 0 ? -t * len : (t - 1) * len;
                    capFactor = Math.Clamp(0.5f - along, 0f, 1f);
                }
                else d = MathF.Sqrt(dx * dx + dy * dy);
                float v = Math.Clamp(hw + 0.5f - d, 0f, 1f) * capFactor;
                ref float slot = ref cov[y * bw + x];
                if (v > slot) slot = v;
            }
        }
    }
}
