using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The game's TrueType font as pages of glyphs rasterised at the size texts are drawn at. A character met for
/// the first time is rasterised alone and written into free space on the newest page (a new page when that is
/// full): nothing already placed moves, so no frame pays for the whole atlas again. Without a usable font file
/// the atlas falls back to Raylib's built-in font, which has Latin letters only.
/// Outlines are glyphs of their own, grown by the outline's radius once per radius, so an outlined text is two
/// passes of glyphs rather than the text drawn nine times (under software GL every pixel filled is paid for).
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Glyph pixels per em for texts drawn at the reference size.</summary>
    public const int BaseSize = 64;

    // Pixel sizes the glyphs are rasterised at: the smallest at or above the drawn size, so a resize only
    // rasterises again when the window crosses a step.
    private static readonly int[] PixelSizes = { 16, 24, 32, 48, 64, 96, 128 };

    private const int PageSize = 1024;
    // Clear pixels around each glyph, so filtering never picks up a neighbour.
    private const int Padding = 2;

    private readonly ILog log;
    private readonly byte[]? fontData;
    private readonly GlyphSet glyphs = new();
    private readonly Dictionary<int, Glyph> placed = new();
    // Keyed by the character and the outline's radius in eighths of a rasterised pixel.
    private const int RadiusSteps = 8;
    private readonly Dictionary<(int CodePoint, int Eighths), Glyph> outlines = new();
    private readonly List<int> missingOutlines = new();
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };
    private readonly List<Texture2D> pages = new();
    private readonly Font builtIn;
    private GlyphPacker packer = new(PageSize, PageSize);
    private Glyph fallback;

    /// <summary>Loads the font; needs an open window (the pages are textures).</summary>
    /// <param name="scale">Target pixels per reference unit the texts will be drawn at.</param>
    public FontAtlas(string? fontPath, ILog log, float scale = 1f)
    {
        this.log = log;
        builtIn = Raylib.GetFontDefault();
        string path = fontPath ?? DefaultPath;
        fontData = ReadFontFile(path, out string? problem);
        if (fontData is not null)
        {
            PixelSize = PixelSizeFor(scale);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (TryBuild())
            {
                log.Info($"font atlas made with {placed.Count} characters at {PixelSize} px ({System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms)");
                return;
            }
        }
        log.Error($"font '{path}' cannot be used ({problem ?? "no glyph could be made from it"}); " +
                  "falling back to the built-in font: Japanese text cannot be shown");
        fontData = null;
        FreePages();
    }

    public static string DefaultPath => PinwheelTabby.Engine.Rendering.FrameFont.DefaultPath;

    /// <summary>False when the built-in Latin font stands in.</summary>
    public bool HasTrueTypeFont => fontData is not null;

    /// <summary>The pixel size glyphs are rasterised at now.</summary>
    public int PixelSize { get; private set; }

    public int GlyphCount => fontData is null ? builtIn.GlyphCount : placed.Count;

    public int PageCount => pages.Count;

    /// <summary>
    /// Times the atlas was made from scratch: at start, and when the drawn size crossed a step. Glyph metrics
    /// change only then, so only then must laid-out text be measured again.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>Where a glyph lies, for checking that growing the atlas leaves earlier glyphs in place.</summary>
    internal GlyphPlace? PlaceOf(int codePoint) => placed.TryGetValue(codePoint, out var g) && g.Width > 0 ? g.Place : null;

    /// <summary>The smallest rasterising size at or above what the scale draws a reference-size em at.</summary>
    public static int PixelSizeFor(float scale)
    {
        float wanted = BaseSize * scale;
        foreach (var size in PixelSizes)
            if (size >= wanted - 0.5f) return size;
        return PixelSizes[^1];
    }

    /// <summary>Call before the frame's drawing: rasterises everything again if the drawn size crossed a step.</summary>
    public void BeginFrame(float scale)
    {
        if (fontData is null) return;
        int size = PixelSizeFor(scale);
        if (size == PixelSize) return;
        PixelSize = size;
        FreePages();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (TryBuild()) log.Info($"font atlas made again at {size} px for the new window size ({System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms)");
        else log.Warn($"font atlas could not be made at {size} px; texts show as blanks");
    }

    /// <summary>Makes sure the text's characters are on a page, rasterising the new ones.</summary>
    public void Prepare(string text)
    {
        if (fontData is null || !glyphs.Include(text)) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var added = glyphs.TakePending();
        int pagesBefore = pages.Count;
        AddGlyphs(added);
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        // Growing is routine; worth a line when it opened a page or took long enough to see in a frame.
        if (pages.Count > pagesBefore || took.TotalMilliseconds >= 2)
            log.Info($"font atlas grew to {placed.Count} characters on {pages.Count} pages ({added.Length} new, {took.TotalMilliseconds:0.0} ms)");
    }

    /// <summary>Extra space between letters: the TrueType advances need none, the built-in bitmap font does.</summary>
    public float Spacing(float size) => fontData is null ? size / 10f : 0f;

    public Vector2 Measure(string s, float size)
    {
        if (fontData is null) return Raylib.MeasureTextEx(builtIn, s, size, Spacing(size));
        float k = size / PixelSize, width = 0;
        foreach (var rune in s.EnumerateRunes()) width += GlyphOf(rune.Value).Advance * k;
        return new Vector2(width, size);
    }

    /// <summary>Draws one line with its top-left at <paramref name="position"/>.</summary>
    public void Draw(string s, Vector2 position, float size, Color color)
    {
        if (fontData is null)
        {
            Raylib.DrawTextEx(builtIn, s, position, size, Spacing(size), color);
            return;
        }
        float k = size / PixelSize, x = position.X;
        foreach (var rune in s.EnumerateRunes())
        {
            var g = GlyphOf(rune.Value);
            DrawGlyph(g, x, position.Y, k, color);
            x += g.Advance * k;
        }
    }

    /// <summary>
    /// Draws the outline of one line, <paramref name="width"/> wide (in the units of <paramref name="size"/>),
    /// to be drawn under the line itself.
    /// </summary>
    public void DrawOutline(string s, Vector2 position, float size, float width, Color color)
    {
        if (fontData is null)
        {
            foreach (var d in OutlineDirections)
                Raylib.DrawTextEx(builtIn, s, position + Vector2.Normalize(d) * width, size, Spacing(size), color);
            return;
        }
        float k = size / PixelSize;
        int steps = Math.Max(1, (int)MathF.Round(RadiusSteps * width / k));
        AddMissingOutlines(s, steps);
        float x = position.X;
        foreach (var rune in s.EnumerateRunes())
        {
            var g = GlyphOf(rune.Value);
            if (outlines.TryGetValue((g.CodePoint, steps), out var outline)) DrawGlyph(outline, x, position.Y, k, color);
            x += g.Advance * k;
        }
    }

    private void DrawGlyph(Glyph g, float x, float y, float k, Color color)
    {
        if (g.Width <= 0) return;
        var source = new Rectangle(g.Place.X, g.Place.Y, g.Width + 2 * Padding, g.Height + 2 * Padding);
        var dest = new Rectangle(x + (g.OffsetX - Padding) * k, y + (g.OffsetY - Padding) * k, source.Width * k, source.Height * k);
        Raylib.DrawTexturePro(pages[g.Place.Page], source, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>Rasterises and grows the line's characters that have no outline of this radius yet.</summary>
    private void AddMissingOutlines(string s, int steps)
    {
        foreach (var rune in s.EnumerateRunes())
        {
            var g = GlyphOf(rune.Value);
            if (g.Width > 0 && !outlines.ContainsKey((g.CodePoint, steps)) && !missingOutlines.Contains(g.CodePoint))
                missingOutlines.Add(g.CodePoint);
        }
        if (missingOutlines.Count > 0) AddOutlines(steps);
    }

    // Apart from the check, so the closure is made only when outlines are missing, not for every drawn line.
    private void AddOutlines(int steps)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int pagesBefore = pages.Count;
        var codePoints = missingOutlines.ToArray();
        missingOutlines.Clear();
        float radius = (float)steps / RadiusSteps;
        Rasterise(codePoints, (cp, info) => outlines[(cp, steps)] = AddOutline(info, radius));
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        if (pages.Count > pagesBefore || took.TotalMilliseconds >= 2)
            log.Info($"font atlas grew by {codePoints.Length} outlines {radius:0.##} px wide on {pages.Count} pages ({took.TotalMilliseconds:0.0} ms)");
    }

    public void Dispose()
    {
        FreePages();
        placed.Clear();
    }

    // A character the font lacks draws as its question mark, as a missing glyph would in Raylib's own text.
    private Glyph GlyphOf(int codePoint) =>
        placed.TryGetValue(codePoint, out var g) && (g.Width > 0 || g.Advance > 0) ? g : fallback;

    private bool TryBuild()
    {
        packer = new GlyphPacker(PageSize, PageSize);
        placed.Clear();
        outlines.Clear();
        AddGlyphs(glyphs.TakeAll());
        fallback = placed.GetValueOrDefault('?');
        if (pages.Count == 0) return false;
        Builds++;
        return true;
    }

    private void AddGlyphs(int[] codePoints) => Rasterise(codePoints, (cp, info) => placed[cp] = Add(info, cp));

    /// <summary>Rasterises the characters at the atlas's size and hands each to <paramref name="use"/>, tallest first so shelves fill evenly.</summary>
    private unsafe void Rasterise(int[] codePoints, Action<int, GlyphInfo> use)
    {
        if (codePoints.Length == 0) return;
        GlyphInfo* infos;
        fixed (byte* data = fontData)
        fixed (int* cps = codePoints)
            infos = Raylib.LoadFontData(data, fontData!.Length, PixelSize, cps, codePoints.Length, FontType.Default);
        if (infos is null)
        {
            log.Warn($"font atlas: {codePoints.Length} characters could not be rasterised");
            return;
        }
        try
        {
            var order = Enumerable.Range(0, codePoints.Length).OrderByDescending(i => infos[i].Image.Height).ToArray();
            foreach (int i in order) use(codePoints[i], infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codePoints.Length);
        }
    }

    private unsafe Glyph Add(GlyphInfo info, int codePoint)
    {
        int w = info.Image.Width, h = info.Image.Height;
        // The space's image is blank filler; a glyph without outline has none.
        if (info.Value == ' ' || info.Image.Data is null || w <= 0 || h <= 0)
            return new Glyph(codePoint, default, 0, 0, info.OffsetX, info.OffsetY, info.AdvanceX);
        var place = Write(new ReadOnlySpan<byte>(info.Image.Data, w * h), w, h);
        return new Glyph(codePoint, place, w, h, info.OffsetX, info.OffsetY, info.AdvanceX);
    }

    /// <summary>The glyph grown by <paramref name="radius"/> rasterised pixels, with soft edges.</summary>
    private unsafe Glyph AddOutline(GlyphInfo info, float radius)
    {
        int w = info.Image.Width, h = info.Image.Height;
        if (info.Image.Data is null || w <= 0 || h <= 0) return default;
        int r = (int)MathF.Ceiling(radius);
        var grown = GlyphOutline.Grow(new ReadOnlySpan<byte>(info.Image.Data, w * h), w, h, radius);
        var place = Write(grown, w + 2 * r, h + 2 * r);
        return new Glyph(info.Value, place, w + 2 * r, h + 2 * r, info.OffsetX - r, info.OffsetY - r, info.AdvanceX);
    }

    /// <summary>Puts a coverage image on a page with clear padding around it.</summary>
    private GlyphPlace Write(ReadOnlySpan<byte> coverage, int w, int h)
    {
        int boxW = w + 2 * Padding, boxH = h + 2 * Padding;
        // Heights rounded up to a few steps, so shelves are shared by most glyphs.
        var place = packer.Place(boxW, Math.Min(PageSize, (boxH + 7) / 8 * 8));
        while (pages.Count < packer.PageCount) pages.Add(NewPage());
        // Grey-alpha: white ink, the rasterised coverage as alpha; the padding stays clear.
        var pixels = new byte[boxW * boxH * 2];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int o = ((y + Padding) * boxW + x + Padding) * 2;
            pixels[o] = 255;
            pixels[o + 1] = coverage[y * w + x];
        }
        Raylib.UpdateTextureRec(pages[place.Page], new Rectangle(place.X, place.Y, boxW, boxH), pixels);
        return place;
    }

    private static unsafe Texture2D NewPage()
    {
        var blank = new byte[PageSize * PageSize * 2];
        Texture2D page;
        fixed (byte* p = blank)
            page = Raylib.LoadTextureFromImage(new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page, TextureWrap.Clamp);
        return page;
    }

    private void FreePages()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
    }

    /// <summary>A glyph's box on its page (Width 0: nothing to draw) and its metrics, in rasterised pixels.</summary>
    private readonly record struct Glyph(int CodePoint, GlyphPlace Place, int Width, int Height, int OffsetX, int OffsetY, int Advance);

    /// <summary>The file's bytes when it looks like a TrueType or OpenType font, else null and why.</summary>
    internal static byte[]? ReadFontFile(string path, out string? problem)
    {
        problem = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return null;
        }
        // stb_truetype trusts its input; refuse anything that is not a font before handing it over.
        if (data.Length < 12 || !(data.AsSpan(0, 4).SequenceEqual(new byte[] { 0, 1, 0, 0 })
                                  || data.AsSpan(0, 4).SequenceEqual("OTTO"u8) || data.AsSpan(0, 4).SequenceEqual("true"u8)))
        {
            problem = "not a TrueType or OpenType font";
            return null;
        }
        return data;
    }
}
