using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using Sprite = PinwheelTabby.Engine.Graphics.Sprite;
using PixelCanvas = PinwheelTabby.Engine.Graphics.PixelCanvas;
using PinwheelTabby.Engine.Rendering;
using Text = PinwheelTabby.Engine.UI.Text;
using TextAnchor = PinwheelTabby.Engine.UI.TextAnchor;
using Raylib_cs;
using EngineColor = PinwheelTabby.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Draws a frame where the frame target says (its texture, or the window), in reference coordinates scaled to
/// the target's pixels. Sprites become textures the first time they are drawn; texts go through the font atlas.
/// The frame's clear waits for its first draws: opaque pictures covering the frame make it needless.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // OpenGL blend constants: Raylib-cs does not name them.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly FontAtlas fonts;
    private readonly FontAtlas? latinFonts;
    private readonly FrameTarget target;
    private readonly List<SpriteTexture> uploaded = new();
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone describes the visible
    /// area.
    /// </summary>
    private readonly Stack<Rectangle> clips = new();
    /// <summary>
    /// Keyed by the text object and held weakly: a cached layout goes when its text is collected
    /// and does not keep it alive.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, CachedLayout> layouts = new();
    private readonly ILog log;
    private bool inFrame;

    // The clear put off until the first draw that is not an opaque picture spanning the frame's width; those
    // are held back meanwhile, and drawn once it is known whether they cover the frame.
    private readonly OpeningCover cover = new();
    private readonly HeldPicture[] held = new HeldPicture[OpeningCover.Capacity];
    private RlColor pendingClear;
    private bool clearPending;

    private readonly record struct HeldPicture(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, RlColor Color);

    /// <param name="latinFonts">The face of Latin-only texts; null draws them with <paramref name="fonts"/>.</param>
    public RaylibRenderer(FrameTarget target, FontAtlas fonts, ILog log, FontAtlas? latinFonts = null)
    {
        this.target = target;
        this.fonts = fonts;
        this.latinFonts = latinFonts;
        this.log = log;
    }

    public FontAtlas Fonts => fonts;

    /// <summary>Sprites uploaded so far.</summary>
    public int TextureCount => uploaded.Count;

    // Uploads of prepared sprites per frame: enough to finish the art within the title's fades, few enough
    // that no frame stalls on them. A full-screen picture is 8 MiB; the bytes bound keeps big ones one a frame.
    private const int UploadsPerFrame = 3;
    private const long UploadBytesPerFrame = 8L << 20;

    /// <summary>Uploads readied on a worker; a few are handed to GL per frame, after the frame's drawing.</summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<ReadyUpload> prepared = new();

    private sealed record ReadyUpload(Sprite Sprite, UploadPixels Pixels);

    /// <summary>Textures with their mipmap levels, made on a worker, waiting to replace the plain ones.</summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<(SpriteTexture Entry, Raylib_cs.Image Levels)> mipmapped = new();

    /// <summary>The bytes a texture is made from, with their bleed done, and whether any pixel lets light through.</summary>
    private sealed record UploadPixels(byte[] Bytes, int Width, int Height, bool Opaque);

    /// <summary>
    /// Called on an art worker for a sprite whose pixels are drawn: the copy, the opacity check and the edge
    /// bleed are done there (tens of ms for a full-screen picture), so the frame only hands the bytes to GL.
    /// </summary>
    internal void PrepareUpload(Sprite sprite)
    {
        if (sprite.ReadPixels(UploadPixelsOf) is { } pixels) prepared.Enqueue(new ReadyUpload(sprite, pixels));
    }

    public void BeginFrame(EngineColor background)
    {
        fonts.BeginFrame(target.Scale);
        latinFonts?.BeginFrame(target.Scale);
        clips.Clear();
        target.BeginFrame();
        pendingClear = ToRaylib(background with { A = 1f });
        clearPending = true;
        cover.Reset(target.Width, target.Height);
        var origin = target.WindowOrigin ?? (0, 0);
        Raylib.BeginMode2D(new Camera2D { Zoom = target.Scale, Offset = new Vector2(origin.X, origin.Y) });
        // Plain alpha blending would also multiply the texture's alpha by itself and leave the frame
        // see-through wherever something translucent was drawn; keep the frame opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        inFrame = true;
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        DrawHeldPictures();
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
        target.EndFrame();
        inFrame = false;
        long bytes = 0;
        int uploads = 0;
        // After the frame's draws (EndMode2D drew the batch), so no queued draw samples a texture replaced here.
        for (; uploads < UploadsPerFrame && bytes < UploadBytesPerFrame && mipmapped.TryDequeue(out var levels); uploads++)
        {
            bytes += (long)levels.Levels.Width * levels.Levels.Height * 4;
            ReplaceWithMipmaps(levels.Entry, levels.Levels);
        }
        for (int i = uploads; i < UploadsPerFrame && bytes < UploadBytesPerFrame && prepared.TryDequeue(out var ready); i++)
        {
            // One a frame needed first is uploaded already.
            if (HeldTexture(ready.Sprite) is not null) continue;
            AddEntry(ready.Sprite, ready.Pixels);
            bytes += ready.Pixels.Bytes.Length;
        }
    }

    public void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, EngineColor tint, bool flipX, bool flipY, float fillX)
    {
        fillX = Math.Clamp(fillX, 0f, 1f);
        // Nothing to see costs a full quad of fill all the same.
        if (fillX <= 0f || size.X == 0 || size.Y == 0 || tint.A <= 0f) return;
        var entry = EntryOf(sprite);
        if (entry.Texture.Id == 0) return;
        MipmapIfMinified(entry, sprite, size.X);
        var texture = entry.Texture;
        var color = ToRaylib(tint);
        var origin = pivot * size;
        // The interface turns counter-clockwise; Raylib, with y down, turns clockwise.
        float rotation = -rotationDegrees;
        var border = sprite.SliceBorder;
        if (border != default && !flipX && !flipY)
        {
            DrawHeldPictures();
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = border.Left, Top = border.Top, Right = border.Right, Bottom = border.Bottom,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, new Rectangle(position.X, position.Y, size.X * fillX, size.Y), origin, rotation, color);
            return;
        }
        float sourceWidth = texture.Width * fillX;
        var source = new Rectangle(0, 0, flipX ? -sourceWidth : sourceWidth, flipY ? -texture.Height : texture.Height);
        var dest = new Rectangle(position.X, position.Y, size.X * fillX, size.Y);
        // A large opaque picture (a sky panel) hides what is under it: skip blending, which under software GL
        // reads back every pixel it covers. Small ones are not worth the two batch flushes.
        bool unblended = entry.Opaque && color.A == 255 && MathF.Abs(dest.Width * dest.Height) >= LargeArea;
        if (unblended && rotation == 0f && TryHold(new HeldPicture(texture, source, dest, origin, color))) return;
        DrawHeldPictures();
        if (unblended) DrawUnblended(texture, source, dest, origin, rotation, color);
        else Raylib.DrawTexturePro(texture, source, dest, origin, rotation, color);
    }

    private static void DrawUnblended(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Holds back an unrotated opaque picture the frame opens with, while the clear is still put off.</summary>
    private bool TryHold(HeldPicture picture)
    {
        if (!clearPending || clips.Count > 0) return false;
        float k = target.Scale;
        float x0 = (picture.Dest.X - picture.Origin.X) * k, y0 = (picture.Dest.Y - picture.Origin.Y) * k;
        float x1 = x0 + picture.Dest.Width * k, y1 = y0 + picture.Dest.Height * k;
        int index = cover.Count;
        if (!cover.TryAdd(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1))) return false;
        held[index] = picture;
        return true;
    }

    /// <summary>
    /// Before anything else is drawn: clears the frame unless the held pictures cover it, then draws them.
    /// </summary>
    private void DrawHeldPictures()
    {
        if (!clearPending) return;
        clearPending = false;
        if (!cover.CoversFrame) Raylib.ClearBackground(pendingClear);
        for (int i = 0; i < cover.Count; i++)
        {
            var p = held[i];
            DrawUnblended(p.Texture, p.Source, p.Dest, p.Origin, 0f, p.Color);
            held[i] = default;
        }
    }

    // An eighth of the 1080 x 1920 frame, in reference units.
    private const float LargeArea = 1080f * 1920f / 8f;

    public void DrawRect(Vector2 topLeft, Vector2 size, float cornerRadius, EngineColor color)
    {
        DrawHeldPictures();
        if (size.X <= 0 || size.Y <= 0 || color.A <= 0f) return;
        var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        var c = ToRaylib(color);
        float shorter = MathF.Min(size.X, size.Y);
        if (cornerRadius <= 0.5f) { Raylib.DrawRectangleRec(rect, c); return; }
        // Raylib's roundness is the radius as a fraction of half the shorter side.
        float roundness = Math.Clamp(cornerRadius / (shorter / 2f), 0f, 1f);
        int segments = Math.Clamp((int)(cornerRadius / 3f), 6, 32);
        Raylib.DrawRectangleRounded(rect, roundness, segments, c);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color)
    {
        DrawHeldPictures();
        if (color.A > 0f) Raylib.DrawLineEx(from, to, MathF.Max(1f, thickness), ToRaylib(color));
    }

    public void DrawText(Text text, Vector2 topLeft, Vector2 size, float scale)
    {
        DrawHeldPictures();
        if (text.Value.Length == 0 || text.DrawColor.A <= 0f) return;
        var fonts = FaceOf(text);
        fonts.Prepare(text.Value);
        float fontSize = text.FontSize * scale;
        if (fontSize <= 0.5f) return;
        var lines = LayoutOf(text, fonts, size, fontSize);
        var fill = ToRaylib(text.DrawColor);
        if (text.OutlineColor.A > 0.001f && text.OutlineWidth > 0)
        {
            var outline = ToRaylib(text.OutlineColor with { A = text.OutlineColor.A * text.DrawColor.A });
            float w = text.OutlineWidth * scale;
            foreach (var line in lines)
                if (line.Text.Length > 0) fonts.DrawOutline(line.Text, topLeft + line.Position, fontSize, w, outline);
        }
        foreach (var line in lines)
            if (line.Text.Length > 0) fonts.Draw(line.Text, topLeft + line.Position, fontSize, fill);
    }

    /// <summary>
    /// The text's lines relative to its box. Kept per text until anything that moves a line break changes, so a
    /// still screen measures nothing.
    /// </summary>
    private FontAtlas FaceOf(Text text) =>
        latinFonts is not null && PinwheelTabby.Engine.Rendering.FontFaces.IsLatinOnly(text.Value) ? latinFonts : fonts;

    private List<TextLine> LayoutOf(Text text, FontAtlas fonts, Vector2 box, float fontSize)
    {
        var key = new LayoutKey(text.Value, box, fontSize, text.LineSpacing, text.Alignment, text.Wrap, fonts.Builds);
        if (layouts.TryGetValue(text, out var cached) && cached.Key == key) return cached.Lines;
        return Relayout(text, fonts, box, fontSize, key);
    }

    // Apart from the cache check so the measuring closure is made only on a miss, not for every drawn text.
    private List<TextLine> Relayout(Text text, FontAtlas fonts, Vector2 box, float fontSize, LayoutKey key)
    {
        var lines = TextLayout.Layout(text.Value, Vector2.Zero, box, fontSize, text.LineSpacing, text.Alignment, text.Wrap,
            s => fonts.Measure(s, fontSize).X);
        layouts.AddOrUpdate(text, new CachedLayout(key, lines));
        return lines;
    }

    private readonly record struct LayoutKey(string Value, Vector2 Box, float FontSize, float LineSpacing, TextAnchor Alignment, bool Wrap, int AtlasBuild);

    private sealed record CachedLayout(LayoutKey Key, List<TextLine> Lines);

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        DrawHeldPictures();
        var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        if (clips.Count > 0) rect = Intersect(clips.Peek(), rect);
        clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        DrawHeldPictures();
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) ApplyClip();
        else Raylib.EndScissorMode();
    }

    private void ApplyClip()
    {
        var c = clips.Peek();
        float k = target.Scale;
        var origin = target.WindowOrigin ?? (0, 0);
        var r = new Rectangle(c.X * k + origin.X, c.Y * k + origin.Y, c.Width * k, c.Height * k);
        // Pixels of what is drawn into, not reference units: the scissor ignores the camera. GL counts its rows
        // from the bottom. Set through rlgl rather than BeginScissorMode, which scales window rectangles by the
        // monitor's DPI on some platforms although the frame is laid out in the window's own pixels.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, target.SurfaceHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    internal static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give size 0, never a negative one: 0 to 10 against 20 to 30
        // yields width 0 at x 20.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private SpriteTexture EntryOf(Sprite sprite)
    {
        return HeldTexture(sprite) ?? AddEntry(sprite, UploadPixelsOf(sprite.GetPixels()));
    }

    // A texture left by an earlier window belongs to a closed GL context: not ours, upload again.
    private SpriteTexture? HeldTexture(Sprite sprite) => sprite.HostTexture is SpriteTexture t && t.Owner == this ? t : null;

    private SpriteTexture AddEntry(Sprite sprite, UploadPixels pixels)
    {
        var texture = Upload(pixels);
        if (texture.Id == 0)
        {
            log.Warn($"sprite '{sprite.Name}' could not be made a texture");
            return new SpriteTexture(this, texture, false);
        }
        var entry = new SpriteTexture(this, texture, pixels.Opaque);
        sprite.HostTexture = entry;
        uploaded.Add(entry);
        return entry;
    }

    /// <summary>
    /// Below half size bilinear filtering skips texels and the picture shimmers: such a texture is made again
    /// with mipmaps, once. The levels are built on the CPU, since asking software GL for them stalls the frame
    /// (up to 150 ms for one small texture, measured), and on a worker, since the picture's pixels are drawn
    /// anew for them (10-20 ms for a character): the picture shows without them for the frames that takes.
    /// </summary>
    private void MipmapIfMinified(SpriteTexture entry, Sprite sprite, float drawnWidth)
    {
        if (entry.MipmapsAsked || MathF.Abs(drawnWidth) * target.Scale >= entry.Texture.Width * 0.49f) return;
        entry.MipmapsAsked = true;
        MakeMipmapsOnWorker(entry, sprite);
    }

    // Apart from the check, so the closure is made only when asked for, not on every drawn sprite.
    private void MakeMipmapsOnWorker(SpriteTexture entry, Sprite sprite)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                mipmapped.Enqueue((entry, MipmapLevels(sprite.ReadPixelsAnew(UploadPixelsOf))));
            }
            catch (Exception e)
            {
                log.Warn($"sprite '{sprite.Name}' keeps no mipmaps: {e.Message}");
            }
        });
    }

    private static unsafe Raylib_cs.Image MipmapLevels(UploadPixels pixels)
    {
        fixed (byte* p = pixels.Bytes)
        {
            // Raylib grows the image's buffer for the levels: give it one of its own.
            var levels = Raylib.ImageCopy(ImageOf(pixels, p));
            Raylib.ImageMipmaps(ref levels);
            return levels;
        }
    }

    private void ReplaceWithMipmaps(SpriteTexture entry, Raylib_cs.Image levels)
    {
        var texture = Raylib.LoadTextureFromImage(levels);
        Raylib.UnloadImage(levels);
        if (texture.Id == 0) return;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Raylib.UnloadTexture(entry.Texture);
        entry.Texture = texture;
    }

    private static UploadPixels UploadPixelsOf(PixelCanvas canvas)
    {
        var bytes = (byte[])canvas.Pixels.Clone();
        bool opaque = IsOpaque(bytes);
        if (!opaque) EdgeBleed.Apply(bytes, canvas.Width, canvas.Height);
        return new UploadPixels(bytes, canvas.Width, canvas.Height, opaque);
    }

    private static unsafe Texture2D Upload(UploadPixels pixels)
    {
        Texture2D texture;
        fixed (byte* p = pixels.Bytes)
            texture = Raylib.LoadTextureFromImage(ImageOf(pixels, p));
        if (texture.Id == 0) return texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe Raylib_cs.Image ImageOf(UploadPixels pixels, byte* data) => new()
    {
        Data = data,
        Width = pixels.Width,
        Height = pixels.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Every pixel fully opaque (RGBA bytes).</summary>
    internal static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        while (mipmapped.TryDequeue(out var levels)) Raylib.UnloadImage(levels.Levels);
        foreach (var t in uploaded) Raylib.UnloadTexture(t.Texture);
        uploaded.Clear();
    }

    internal static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 before the cut rounds to nearest: 0.5 gives 128. Values outside 0 to 1 end at 0
    /// or 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <param name="opaque">No pixel lets anything through, so it may be drawn without blending.</param>
    private sealed class SpriteTexture(RaylibRenderer owner, Texture2D texture, bool opaque)
    {
        public RaylibRenderer Owner { get; } = owner;
        public Texture2D Texture { get; set; } = texture;
        public bool Opaque { get; } = opaque;
        public bool MipmapsAsked { get; set; }
    }
}
