using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using SkiaSharp;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>
/// Draws frames in software with Skia into a picture of the reference size: the same sprites, order, transforms,
/// tints, nine-slices, clips and text layout as the window, so a host without a display can show what a player
/// would see. Mirrors the window's drawing rules (whole-pixel clips, tinting by multiplication, outlines of eight
/// offset copies).
/// </summary>
public sealed class SkiaRenderer : IRenderer, IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };
    private static readonly SKSamplingOptions Bilinear = new(SKFilterMode.Linear, SKMipmapMode.None);

    // Past this many tints the filters are dropped and made again: fades pass through many alphas.
    private const int MaxTintFilters = 256;

    private readonly SKBitmap target;
    private readonly SKCanvas canvas;
    private readonly FrameFont? font;
    private readonly FrameFont? latin;
    private int clipDepth;

    // One paint per kind of drawing and one filter per tint, kept from frame to frame: a frame makes no Skia objects.
    private readonly SKPaint spritePaint = new() { IsAntialias = true };
    private readonly SKPaint fillPaint = new();
    private readonly SKPaint linePaint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Butt };
    private readonly SKPaint textPaint = new() { IsAntialias = true };
    private readonly Dictionary<Color, SKColorFilter> tintFilters = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, TextLayoutCache> layouts = new();

    /// <summary>A text's last layout and what it was made from; laid out again only when one of them changes.</summary>
    private sealed class TextLayoutCache
    {
        public string Value = "";
        public FrameFont? Font;
        public Vector2 Size;
        public float FontSize, LineSpacing;
        public TextAnchor Alignment;
        public bool Wrap;
        public List<TextLine> Lines = new();
    }

    /// <param name="font">The text font; null draws no text (the font could not be opened, already said).</param>
    /// <param name="latin">The face of Latin-only texts; null draws them in <paramref name="font"/>.</param>
    public SkiaRenderer(FrameFont? font, int width, int height, FrameFont? latin = null)
    {
        this.font = font;
        this.latin = latin;
        target = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(target);
    }

    public int Width => target.Width;
    public int Height => target.Height;

    /// <summary>A copy of the last frame drawn.</summary>
    public PixelCanvas Snapshot() => new(target.Copy() ?? throw new InvalidOperationException("the frame could not be copied"));

    public void BeginFrame(Color background)
    {
        while (clipDepth > 0) PopClip();
        canvas.ResetMatrix();
        // The window's frame is opaque whatever the camera's alpha.
        canvas.Clear(ToSkia(background with { A = 1f }));
    }

    public void EndFrame()
    {
        while (clipDepth > 0) PopClip();
        canvas.Flush();
    }

    public void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint, bool flipX, bool flipY, float fillX)
    {
        fillX = Math.Clamp(fillX, 0f, 1f);
        if (fillX <= 0f || size.X == 0 || size.Y == 0 || tint.A <= 0f) return;
        var image = sprite.GetPixels().Image;
        var paint = spritePaint;
        paint.ColorFilter = TintFilter(tint);
        canvas.Save();
        // The pivot sits at the position; the interface turns counter-clockwise, which on a y-down screen is a negative angle.
        canvas.Translate(position.X, position.Y);
        canvas.RotateDegrees(-rotationDegrees);
        canvas.Translate(-pivot.X * size.X, -pivot.Y * size.Y);
        var dest = new SKRect(0, 0, size.X * fillX, size.Y);
        var border = sprite.SliceBorder;
        if (border != default && !flipX && !flipY)
        {
            var centre = new SKRectI(border.Left, border.Top, image.Width - border.Right, image.Height - border.Bottom);
            canvas.DrawImageNinePatch(image, centre, dest, SKFilterMode.Linear, paint);
        }
        else
        {
            if (flipX || flipY) canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1, dest.MidX, dest.MidY);
            var source = new SKRect(0, 0, image.Width * fillX, image.Height);
            canvas.DrawImage(image, source, dest, Bilinear, paint);
        }
        canvas.Restore();
    }

    public void DrawRect(Vector2 topLeft, Vector2 size, float cornerRadius, Color color)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var paint = fillPaint;
        paint.Color = ToSkia(color);
        paint.IsAntialias = cornerRadius > 0.5f;
        var rect = SKRect.Create(topLeft.X, topLeft.Y, size.X, size.Y);
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, size.Y) / 2f);
        if (r <= 0.5f) canvas.DrawRect(rect, paint);
        else canvas.DrawRoundRect(rect, r, r, paint);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var paint = linePaint;
        paint.Color = ToSkia(color);
        paint.StrokeWidth = MathF.Max(1f, thickness);
        canvas.DrawLine(from.X, from.Y, to.X, to.Y, paint);
    }

    public void DrawText(Text text, Vector2 topLeft, Vector2 size, float scale)
    {
        var font = latin is not null && FontFaces.IsLatinOnly(text.Value) ? latin : this.font;
        if (font is null || text.Value.Length == 0) return;
        float fontSize = text.FontSize * scale;
        if (fontSize <= 0.5f) return;
        var lines = LayoutOf(text, font, size, fontSize);
        var paint = textPaint;
        if (text.OutlineColor.A > 0.001f && text.OutlineWidth > 0)
        {
            paint.Color = ToSkia(text.OutlineColor with { A = text.OutlineColor.A * text.DrawColor.A });
            float w = text.OutlineWidth * scale;
            foreach (var line in lines)
                foreach (var d in OutlineDirections)
                    font.Draw(canvas, line.Text, topLeft + line.Position + Vector2.Normalize(d) * w, fontSize, paint);
        }
        paint.Color = ToSkia(text.DrawColor);
        foreach (var line in lines) font.Draw(canvas, line.Text, topLeft + line.Position, fontSize, paint);
    }

    private List<TextLine> LayoutOf(Text text, FrameFont font, Vector2 size, float fontSize)
    {
        var c = layouts.GetOrCreateValue(text);
        if (c.Value != text.Value || c.Font != font || c.Size != size || c.FontSize != fontSize
            || c.LineSpacing != text.LineSpacing || c.Alignment != text.Alignment || c.Wrap != text.Wrap || c.Lines.Count == 0)
        {
            c.Lines = TextLayout.Layout(text.Value, Vector2.Zero, size, fontSize, text.LineSpacing, text.Alignment, text.Wrap,
                s => font.Measure(s, fontSize));
            (c.Value, c.Font, c.Size, c.FontSize, c.LineSpacing, c.Alignment, c.Wrap) =
                (text.Value, font, size, fontSize, text.LineSpacing, text.Alignment, text.Wrap);
        }
        return c.Lines;
    }

    // Tinting multiplies every channel, as the window's vertex colour does; white needs no filter.
    private SKColorFilter? TintFilter(Color tint)
    {
        if (tint == Color.White) return null;
        if (tintFilters.TryGetValue(tint, out var filter)) return filter;
        if (tintFilters.Count >= MaxTintFilters)
        {
            spritePaint.ColorFilter = null;
            foreach (var f in tintFilters.Values) f.Dispose();
            tintFilters.Clear();
        }
        filter = SKColorFilter.CreateBlendMode(ToSkia(tint), SKBlendMode.Modulate);
        tintFilters[tint] = filter;
        return filter;
    }

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        // Whole pixels, as the window's scissor test.
        int x0 = (int)MathF.Floor(topLeft.X), y0 = (int)MathF.Floor(topLeft.Y);
        int x1 = (int)MathF.Ceiling(topLeft.X + size.X), y1 = (int)MathF.Ceiling(topLeft.Y + size.Y);
        canvas.Save();
        canvas.ClipRect(new SKRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1)), SKClipOperation.Intersect, antialias: false);
        clipDepth++;
    }

    public void PopClip()
    {
        if (clipDepth == 0) return;
        canvas.Restore();
        clipDepth--;
    }

    public void Dispose()
    {
        spritePaint.ColorFilter = null;
        foreach (var f in tintFilters.Values) f.Dispose();
        tintFilters.Clear();
        spritePaint.Dispose();
        fillPaint.Dispose();
        linePaint.Dispose();
        textPaint.Dispose();
        canvas.Dispose();
        target.Dispose();
    }

    private static SKColor ToSkia(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
