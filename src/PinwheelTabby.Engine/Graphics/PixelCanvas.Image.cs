using SkiaSharp;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>Drawing one canvas onto another, soft blurs for shadows and glows, and PNG files.</summary>
public sealed partial class PixelCanvas
{
    private static readonly SKSamplingOptions Bilinear = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>
    /// Draws <paramref name="source"/> with its top-left corner at (x, y) in user space, scaled by
    /// <paramref name="scale"/>, through the current transform, blend mode, clip and opacity; sampled bilinearly.
    /// </summary>
    public void DrawImage(PixelCanvas source, float x, float y, float scale = 1f, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (scale <= 0 || opacity <= 0) return;
        using var paint = new SKPaint
        {
            BlendMode = ToSkia(state.Blend),
            Color = SKColors.White.WithAlpha(Rgba.ToByte(Math.Clamp(opacity, 0f, 1f) * state.Opacity)),
        };
        Prepare();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        canvas.DrawImage(source.Image, 0, 0, Bilinear, paint);
        Changed();
    }

    /// <summary>
    /// Blurs the whole canvas (a Gaussian the width of the three box passes the art was tuned with), ignoring
    /// transform and clip; outside the canvas counts as transparent.
    /// </summary>
    public void Blur(int radius)
    {
        if (radius <= 0) return;
        int box = Math.Max(1, (int)MathF.Round(radius / 1.73f));
        float sigma = MathF.Sqrt(box * (box + 1)); // three box passes of 2·box+1 have this deviation
        using var snapshot = SKImage.FromBitmap(bitmap);
        using var filter = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Decal);
        using var paint = new SKPaint { ImageFilter = filter, BlendMode = SKBlendMode.Src };
        using var raw = new SKCanvas(bitmap);
        raw.Clear(SKColors.Transparent);
        raw.DrawImage(snapshot, 0, 0, Bilinear, paint);
        Changed();
    }

    /// <summary>A copy of the pixels, for layers that are drawn apart and then composed.</summary>
    public PixelCanvas Clone()
    {
        var c = new PixelCanvas(Width, Height);
        using (var raw = new SKCanvas(c.bitmap)) raw.DrawBitmap(bitmap, 0, 0, Bilinear, null);
        return c;
    }

    /// <summary>The picture as PNG bytes (8-bit RGBA).</summary>
    public byte[] EncodePng()
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
        if (data is null) throw new InvalidOperationException("the picture could not be encoded as PNG");
        return data.ToArray();
    }

    /// <summary>Writes the picture as a PNG file, creating its folder if needed.</summary>
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, EncodePng());
    }

    /// <summary>Reads a PNG (or another format Skia decodes) into a canvas, for tests and tools that look at files.</summary>
    public static PixelCanvas LoadPng(string path)
    {
        using var decoded = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a picture Skia can read");
        var c = new PixelCanvas(decoded.Width, decoded.Height);
        using (var raw = new SKCanvas(c.bitmap)) raw.DrawBitmap(decoded, 0, 0, Bilinear, null);
        return c;
    }
}
