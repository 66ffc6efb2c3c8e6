using SkiaSharp;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// A picture that art code draws into once at start-up, and that hosts show: Skia draws it (paths, gradients,
/// strokes, anti-aliasing); the host uploads or composes its pixels. Stored premultiplied as Skia wants it;
/// <see cref="Pixels"/> and <see cref="GetPixel"/> give straight alpha, row by row from the top.
/// </summary>
public sealed partial class PixelCanvas : IDisposable
{
    private readonly SKBitmap bitmap;
    private readonly SKCanvas canvas;
    private byte[]? straight;
    private SKImage? image;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        canvas = new SKCanvas(bitmap);
    }

    /// <summary>Wraps a finished Skia bitmap (a host's frame) without copying it; the canvas takes it over.</summary>
    internal PixelCanvas(SKBitmap frame)
    {
        Width = frame.Width;
        Height = frame.Height;
        bitmap = frame;
        canvas = new SKCanvas(bitmap);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels as straight-alpha RGBA bytes. A copy, kept until the next drawing: writing into it changes nothing.</summary>
    public byte[] Pixels => straight ??= ReadStraight();

    /// <summary>The picture as an immutable Skia image, for drawing it elsewhere; kept until the next drawing.</summary>
    internal SKImage Image => image ??= SKImage.FromBitmap(bitmap);

    /// <summary>Anything drawn makes the copies stale.</summary>
    private void Changed()
    {
        straight = null;
        image?.Dispose();
        image = null;
    }

    private unsafe byte[] ReadStraight()
    {
        var bytes = new byte[Width * Height * 4];
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = bitmap.PeekPixels();
        fixed (byte* p = bytes)
            if (!pixmap.ReadPixels(info, (IntPtr)p, Width * 4))
                throw new InvalidOperationException("the canvas pixels could not be read");
        return bytes;
    }

    /// <summary>Fills the inside of <paramref name="path"/>.</summary>
    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(paint);
        using var p = MakePaint(paint, SKPaintStyle.Fill);
        Prepare();
        canvas.DrawPath(path.For(rule), p);
        p.Shader?.Dispose();
        Changed();
    }

    /// <summary>Draws the outline of <paramref name="path"/>, <paramref name="width"/> user units wide, with round joins.</summary>
    public void Stroke(VectorPath path, Paint paint, float width, LineCap cap = LineCap.Round)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || path.IsEmpty) return;
        using var p = MakePaint(paint, SKPaintStyle.Stroke);
        p.StrokeWidth = width;
        p.StrokeCap = cap == LineCap.Round ? SKStrokeCap.Round : SKStrokeCap.Butt;
        p.StrokeJoin = SKStrokeJoin.Round;
        Prepare();
        canvas.DrawPath(path.Native, p);
        p.Shader?.Dispose();
        Changed();
    }

    private SKPaint MakePaint(Paint paint, SKPaintStyle style)
    {
        var c = paint.BaseColor;
        return new SKPaint
        {
            IsAntialias = true,
            Style = style,
            BlendMode = ToSkia(state.Blend),
            Color = c.Fade(state.Opacity).ToSKColor(),
            Shader = paint.CreateShader(),
        };
    }

    /// <summary>Hands the current transform to Skia before a drawing call.</summary>
    private void Prepare() => canvas.SetMatrix(state.Transform.ToSKMatrix());

    private static SKBlendMode ToSkia(BlendMode mode) => mode switch
    {
        BlendMode.SourceAtop => SKBlendMode.SrcATop,
        BlendMode.DestinationOut => SKBlendMode.DstOut,
        _ => SKBlendMode.SrcOver,
    };

    public void Dispose()
    {
        image?.Dispose();
        canvas.Dispose();
        bitmap.Dispose();
    }
}

/// <summary>How the open ends of a stroke look.</summary>
public enum LineCap
{
    /// <summary>A half circle past each end.</summary>
    Round,
    /// <summary>Cut square at the end points.</summary>
    Butt,
}
