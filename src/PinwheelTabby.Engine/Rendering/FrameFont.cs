using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using SkiaSharp;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>
/// The game's TrueType font for frames drawn in software. It measures and places letters the way the window's
/// atlas does (a size means ascent to descent, advances are whole pixels at the atlas size, no kerning), so a
/// text wraps and sits the same in a headless frame as on screen.
/// </summary>
public sealed class FrameFont : IDisposable
{
    /// <summary>The size the window's atlas is built at; its advances are rounded down to whole pixels there.</summary>
    public const int AtlasSize = 64;

    private readonly SKTypeface typeface;
    private readonly SKFont font;
    private readonly float unitsPerPixel;   // font units per pixel of a one-pixel size
    private readonly float baselineAtAtlas; // the atlas's whole-pixel baseline below the line top
    private readonly Dictionary<int, int> advances = new();
    private float[] positions = new float[64];

    private FrameFont(SKTypeface typeface)
    {
        this.typeface = typeface;
        font = new SKFont(typeface, typeface.UnitsPerEm) { LinearMetrics = true, Hinting = SKFontHinting.None, Subpixel = true, Edging = SKFontEdging.Antialias };
        font.GetFontMetrics(out var m);
        float height = m.Descent - m.Ascent; // in font units: the font was opened at one unit per em unit
        unitsPerPixel = height > 0 ? height : typeface.UnitsPerEm;
        baselineAtAtlas = MathF.Floor(-m.Ascent * AtlasSize / unitsPerPixel);
    }

    /// <summary>The shipped font next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "MTLmr3m.ttf");

    /// <summary>Opens the font, or says in one line why not and returns null (frames then show no text).</summary>
    public static FrameFont? Open(string? path, ILog log)
    {
        string file = path ?? DefaultPath;
        var typeface = File.Exists(file) ? SKTypeface.FromFile(file) : null;
        if (typeface is null || typeface.GlyphCount == 0 || typeface.UnitsPerEm <= 0)
        {
            typeface?.Dispose();
            log.Error($"font '{file}' cannot be used ({(File.Exists(file) ? "not a font Skia can read" : "file not found")}); frames drawn without a window show no text");
            return null;
        }
        return new FrameFont(typeface);
    }

    /// <summary>Width of a one-line string at <paramref name="size"/> pixels.</summary>
    public float Measure(string s, float size)
    {
        int sum = 0;
        foreach (var rune in s.EnumerateRunes()) sum += Advance(rune.Value);
        return sum * size / AtlasSize;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void Draw(SKCanvas canvas, string s, Vector2 topLeft, float size, SKPaint paint)
    {
        if (s.Length == 0) return;
        float scale = size / AtlasSize;
        if (positions.Length < s.Length) positions = new float[Math.Max(s.Length, positions.Length * 2)];
        int count = 0, pen = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            positions[count++] = topLeft.X + pen * scale;
            pen += Advance(rune.Value);
        }
        // Advances are read at the font's unit size, so the drawing size is set only once they are known.
        font.Size = size * typeface.UnitsPerEm / unitsPerPixel;
        // One glyph per code point is what Skia maps UTF-16 to.
        if (font.CountGlyphs(s) == count)
        {
            using var blob = SKTextBlob.CreateHorizontal(s, font, positions.AsSpan(0, count), topLeft.Y + baselineAtAtlas * scale);
            if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
        }
        font.Size = typeface.UnitsPerEm;
    }

    private int Advance(int codePoint)
    {
        if (advances.TryGetValue(codePoint, out int a)) return a;
        var text = char.ConvertFromUtf32(codePoint);
        var widths = font.GetGlyphWidths(text);
        a = widths.Length > 0 ? (int)(widths[0] * AtlasSize / unitsPerPixel) : 0;
        advances[codePoint] = a;
        return a;
    }

    public void Dispose()
    {
        font.Dispose();
        typeface.Dispose();
    }
}
