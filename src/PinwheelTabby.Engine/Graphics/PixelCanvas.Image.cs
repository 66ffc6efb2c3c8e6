/*
 * Composes one canvas onto another and blurs a canvas in place. DrawImage walks destination
 * pixels, maps them back into the source and hands the sampled colour to Composite, so the current
 * blend mode, clip and opacity apply. Blur uses none of that state: it rewrites Pixels directly,
 * running BoxPass between two float buffers. Both weight colour by alpha while averaging and
 * divide by it at the end, because the canvas stores straight colour. Clone gives a separate layer
 * that can be blurred and then drawn back.
 */
using System.Runtime.CompilerServices;
namespace PinwheelTabby.Engine.Graphics;

/// <summary>Drawing one canvas onto another, and soft blurs for shadows and glows.</summary>
public sealed partial class PixelCanvas
{
    /// <summary>
    /// Draws <paramref name="source"/> with its top-left corner at (x, y) in user space, scaled by
    /// <paramref name="scale"/>, through the current transform, blend mode, clip and opacity.
    /// Sampling is bilinear on premultiplied colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(PixelCanvas source, float x, float y, float scale = 1f, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (scale <= 0 || opacity <= 0) return;
        var m = Matrix2D.Multiply(Matrix2D.Multiply(Matrix2D.Scaling(scale, scale), Matrix2D.Translation(x, y)), state.Transform);
        // Each destination pixel looks up its source position, so enlarging leaves no holes.
        // Invert throws if the current transform flattens the image to a line or point.
        var inv = m.Invert();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // All four corners are needed because a rotation can make any of them the outermost; the
        // box is then cut to the canvas.
        foreach (var (cx, cy) in new[] { (0f, 0f), (source.Width, 0f), (0f, source.Height), (source.Width, source.Height) })
        {
            var p = m.Apply(cx, cy);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY));
        var src = source.Pixels;
        int sw = source.Width, sh = source.Height;
        var clip = state.Clip;
        float op = opacity * state.Opacity;
        const float inv255 = 1f / 255f;
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                var u = inv.Apply(px + 0.5f, py + 0.5f);
                // Texel centres lie at half coordinates, so the shift makes whole numbers hit
                // them: u.X = 3.75 gives fx = 3.25, which blends texel 3 by 0.75 with texel 4 by
                // 0.25.
                float fx = u.X - 0.5f, fy = u.Y - 0.5f;
                if (fx < -1 || fy < -1 || fx > sw || fy > sh) continue;
                int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
                float tx = fx - ix, ty = fy - iy;
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = 0; k < 4; k++)
                {
                    int sx = ix + (k & 1), sy = iy + (k >> 1);
                    // Neighbours outside the source add nothing yet keep their share of the
                    // weight, so alpha fades out at the image border.
                    if (sx < 0 || sy < 0 || sx >= sw || sy >= sh) continue;
                    float wgt = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? ty : 1 - ty);
                    int si = (sy * sw + sx) * 4;
                    float sa = src[si + 3] * inv255 * wgt;
                    r += src[si] * inv255 * sa;
                    g += src[si + 1] * inv255 * sa;
                    b += src[si + 2] * inv255 * sa;
                    a += sa;
                }
                if (a <= 1e-5f) continue;
                float alpha = a * op;
                if (clip is not null) alpha *= clip[py * Width + px];
                // Dividing by a restores the straight colour that Composite expects; opacity and
                // clip scale alpha alone.
                Composite((py * Width + px) * 4, r / a, g / a, b / a, alpha);
            }
        }
    }

    /// <summary>
    /// Blurs the whole canvas with three box passes (close to a Gaussian of about
    /// <paramref name="radius"/> pixels), on premultiplied colour so edges do not darken.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blur(int radius)
    {
        if (radius <= 0) return;
        int w = Width, h = Height, n = w * h;
        var buf = new float[n * 4];
        var tmp = new float[n * 4];
        const float inv255 = 1f / 255f;
        for (int i = 0; i < n; i++)
        {
            float a = Pixels[i * 4 + 3] * inv255;
            buf[i * 4] = Pixels[i * 4] * inv255 * a;
            buf[i * 4 + 1] = Pixels[i * 4 + 1] * inv255 * a;
            buf[i * 4 + 2] = Pixels[i * 4 + 2] * inv255 * a;
            buf[i * 4 + 3] = a;
        }
        // The box reaches r pixels to both sides: radius 10 gives 10 / 1.73 = 5.78, so r = 6 and a
        // window of 13 pixels.
        int r = Math.Max(1, (int)MathF.Round(radius / 1.73f));
        for (int pass = 0; pass < 3; pass++)
        {
            // The horizontal result goes to tmp and the vertical one back to buf, so buf holds the
            // latest image after every pass.
            BoxPass(buf, tmp, w, h, r, horizontal: true);
            BoxPass(tmp, buf, w, h, r, horizontal: false);
        }
        for (int i = 0; i < n; i++)
        {
            float a = buf[i * 4 + 3];
            // Nearly transparent pixels are zeroed, which also avoids dividing by zero below.
            if (a <= 1e-5f) { Pixels[i * 4] = Pixels[i * 4 + 1] = Pixels[i * 4 + 2] = Pixels[i * 4 + 3] = 0; continue; }
            Pixels[i * 4] = Rgba.ToByte(buf[i * 4] / a);
            Pixels[i * 4 + 1] = Rgba.ToByte(buf[i * 4 + 1] / a);
            Pixels[i * 4 + 2] = Rgba.ToByte(buf[i * 4 + 2] / a);
            Pixels[i * 4 + 3] = Rgba.ToByte(a);
        }
    }

    /// <summary>
    /// Averages 2r + 1 pixels along every row or column with a running sum, so the cost per pixel
    /// does not grow with r. src and dst must be different arrays, since the value leaving the
    /// window is read from src after dst has been written at that place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        int stride = horizontal ? 4 : w * 4;
        float norm = 1f / (2 * r + 1);
        Span<float> sum = stackalloc float[4];
        for (int line = 0; line < lines; line++)
        {
            int origin = horizontal ? line * w * 4 : line * 4;
            sum.Clear();
            // Pixels outside count as transparent.
            for (int k = 0; k <= r && k < len; k++)
                for (int c = 0; c < 4; c++) sum[c] += src[origin + k * stride + c];
            for (int i = 0; i < len; i++)
            {
                int o = origin + i * stride;
                for (int c = 0; c < 4; c++) dst[o + c] = sum[c] * norm;
                // Moves the window from i to i + 1: the pixel at i + r + 1 enters and the one at i
                // - r leaves, unless they lie outside the line.
                int add = i + r + 1, sub = i - r;
                if (add < len) for (int c = 0; c < 4; c++) sum[c] += src[origin + add * stride + c];
                if (sub >= 0) for (int c = 0; c < 4; c++) sum[c] -= src[origin + sub * stride + c];
            }
        }
    }

    /// <summary>A copy of the pixels, for layers that are drawn apart and then composed.</summary>
    public PixelCanvas Clone()
    {
        // Only pixels are copied; the transform, clip, blend mode and opacity are not.
        var c = new PixelCanvas(Width, Height);
        Pixels.CopyTo(c.Pixels, 0);
        return c;
    }
}
