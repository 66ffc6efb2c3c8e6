namespace PinwheelTabby.Desktop;

/// <summary>
/// A glyph's outline as a coverage image of its own: what drawing the glyph eight times, moved by the radius
/// towards each side and corner, lays down, composited once here instead of on every frame.
/// </summary>
public static class GlyphOutline
{
    private static readonly (float X, float Y)[] Directions = Unit(
        (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1));

    /// <summary>
    /// The eight moved copies of the coverage over one another. The image is <c>2 * ceil(radius)</c> pixels
    /// wider and taller than the glyph's, the glyph's own pixels in its middle.
    /// </summary>
    public static byte[] Grow(ReadOnlySpan<byte> coverage, int width, int height, float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        int outW = width + 2 * r, outH = height + 2 * r;
        var grown = new byte[outW * outH];
        for (int y = 0; y < outH; y++)
        for (int x = 0; x < outW; x++)
        {
            // Light let through by all eight copies, each seen at its offset.
            float through = 1f;
            foreach (var (dx, dy) in Directions)
                through *= 1f - Sample(coverage, width, height, x - r - dx * radius, y - r - dy * radius);
            grown[y * outW + x] = (byte)((1f - through) * 255f + 0.5f);
        }
        return grown;
    }

    /// <summary>Coverage between pixels, 0 to 1, blending the four nearest as a bilinear filter would; clear outside.</summary>
    private static float Sample(ReadOnlySpan<byte> coverage, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = At(coverage, width, height, x0, y0) * (1 - fx) + At(coverage, width, height, x0 + 1, y0) * fx;
        float bottom = At(coverage, width, height, x0, y0 + 1) * (1 - fx) + At(coverage, width, height, x0 + 1, y0 + 1) * fx;
        return (top * (1 - fy) + bottom * fy) / 255f;
    }

    private static float At(ReadOnlySpan<byte> coverage, int width, int height, int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height ? coverage[y * width + x] : 0f;

    private static (float, float)[] Unit(params (float X, float Y)[] directions) =>
        directions.Select(d => (d.X / MathF.Sqrt(d.X * d.X + d.Y * d.Y), d.Y / MathF.Sqrt(d.X * d.X + d.Y * d.Y))).ToArray();
}
