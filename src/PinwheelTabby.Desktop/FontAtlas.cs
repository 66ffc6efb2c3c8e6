using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The game's TrueType font as a texture atlas of the characters its texts use. A character not in the atlas
/// is added and the atlas rebuilt, at most once per frame. Without a usable font file the atlas falls back to
/// Raylib's built-in font, which has Latin letters only.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 64;

    private readonly ILog log;
    private readonly byte[]? fontData;
    private readonly GlyphSet glyphs = new();
    private readonly List<Font> retired = new();
    private Font font;
    private bool ownsFont;
    private bool rebuiltThisFrame;

    /// <summary>Loads the font; needs an open window (the atlas is a texture).</summary>
    public FontAtlas(string? fontPath, ILog log)
    {
        this.log = log;
        string path = fontPath ?? DefaultPath;
        fontData = ReadFontFile(path, out string? problem);
        if (fontData is not null && TryBuild(out font))
        {
            ownsFont = true;
            return;
        }
        log.Error($"font '{path}' cannot be used ({problem ?? "Raylib could not build an atlas from it"}); " +
                  "falling back to the built-in font: Japanese text cannot be shown");
        fontData = null;
        font = Raylib.GetFontDefault();
    }

    public static string DefaultPath => PinwheelTabby.Engine.Rendering.FrameFont.DefaultPath;

    /// <summary>False when the built-in Latin font stands in.</summary>
    public bool HasTrueTypeFont => fontData is not null;

    public Font Font => font;

    public int GlyphCount => font.GlyphCount;

    /// <summary>How many times the atlas was built since start (the first build included).</summary>
    public int Builds { get; private set; }

    public void BeginFrame() => rebuiltThisFrame = false;

    /// <summary>Makes sure the text's characters are in the atlas, rebuilding it if this frame has not yet.</summary>
    public void Prepare(string text)
    {
        if (fontData is null) return;
        glyphs.Include(text);
        if (!glyphs.HasPending || rebuiltThisFrame) return;
        rebuiltThisFrame = true;
        if (TryBuild(out var rebuilt))
        {
            // Draws already queued this frame still sample the old texture: free it once the frame is out.
            retired.Add(font);
            font = rebuilt;
            log.Info($"font atlas rebuilt with {font.GlyphCount} characters");
        }
        else log.Warn("font atlas could not be rebuilt; new characters show as blanks");
    }

    /// <summary>Frees atlases replaced during the frame; call after the frame's drawing was flushed.</summary>
    public void EndFrame()
    {
        foreach (var f in retired) Raylib.UnloadFont(f);
        retired.Clear();
    }

    /// <summary>Extra space between letters: the TrueType advances need none, the built-in bitmap font does.</summary>
    public float Spacing(float size) => fontData is null ? size / 10f : 0f;

    public Vector2 Measure(string s, float size) => Raylib.MeasureTextEx(font, s, size, Spacing(size));

    public void Draw(string s, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(font, s, position, size, Spacing(size), color);

    public void Dispose()
    {
        EndFrame();
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = false;
        font = default;
    }

    private unsafe bool TryBuild(out Font built)
    {
        var codePoints = glyphs.TakeAll();
        built = Raylib.LoadFontFromMemory(".ttf", fontData!, BaseSize, codePoints, codePoints.Length);
        var fallback = Raylib.GetFontDefault();
        // Raylib answers a failed load with its default font rather than an error: tell them apart by texture.
        if (built.GlyphCount <= 0 || built.Texture.Id == 0 || built.Texture.Id == fallback.Texture.Id)
        {
            if (built.Texture.Id != 0 && built.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(built);
            built = default;
            return false;
        }
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Bilinear);
        Builds++;
        return true;
    }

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
