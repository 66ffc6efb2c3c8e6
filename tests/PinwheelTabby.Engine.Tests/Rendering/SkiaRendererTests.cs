/*
 * Draws small scenes into a 200 x 200 software frame and samples single pixels to check where
 * sprites, rectangles and clips land. Most tests go through Draw, which wraps their calls in
 * BeginFrame and EndFrame over black and returns a snapshot, and Hue turns a pixel into a colour
 * name. The last two tests compare whole pictures instead: a reused renderer against a new one,
 * and text drawn with and without measuring it first.
 */
using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Rendering;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Tests.Rendering;

/// <summary>The software frame follows the window's drawing rules: pivots, turning sense, flips, fills, tints, nine-slices and clips.</summary>
public class SkiaRendererTests
{
    private static readonly Color Black = new(0, 0, 0);

    /// <summary>A 40 x 20 sprite: red left half, blue right half.</summary>
    private static Sprite Halves() => new("halves", 40, 20, () =>
    {
        var c = new PixelCanvas(40, 20);
        c.FillRect(0, 0, 20, 20, Rgba.Hex("#FF0000"));
        c.FillRect(20, 0, 20, 20, Rgba.Hex("#0000FF"));
        return c;
    });

    private static PixelCanvas Draw(Action<SkiaRenderer> draw)
    {
        // The font is null because the callers of Draw put no text in the frame.
        using var r = new SkiaRenderer(font: null, width: 200, height: 200);
        r.BeginFrame(Black);
        draw(r);
        r.EndFrame();
        return r.Snapshot();
    }

    /// <summary>
    /// The thresholds leave room for blending and rounding. A colour that fits no name comes back
    /// as its own text, so a failed check shows what was there.
    /// </summary>
    private static string Hue(Rgba p) => p.A8 == 0 ? "none" : p.R8 > 200 && p.B8 < 60 ? "red" : p.B8 > 200 && p.R8 < 60 ? "blue" : p.R8 + p.G8 + p.B8 < 40 ? "black" : p.ToString();

    /// <summary>
    /// Unturned, the sprite covers x 60 to 140 and y 80 to 120, with red left of x = 100, so (100,
    /// 70) lies above it. Turned by 90 it covers x 80 to 120 and y 60 to 140, which leaves (70,
    /// 100) black. Filled by half it ends at x = 100, so (95, 100) is still red and (130, 100) is
    /// background.
    /// </summary>
    public static TheoryData<string, float, bool, bool, float, (int, int, string)[]> Cases => new()
    {
        // Drawn 80 x 40 with its centre at (100, 100).
        { "plain", 0, false, false, 1, [(70, 100, "red"), (130, 100, "blue"), (100, 70, "black")] },
        { "flipped", 0, true, false, 1, [(70, 100, "blue"), (130, 100, "red")] },
        // Counter-clockwise on screen: the red left end goes down.
        { "turned 90", 90, false, false, 1, [(100, 130, "red"), (100, 70, "blue"), (70, 100, "black")] },
        { "half filled", 0, false, false, 0.5f, [(70, 100, "red"), (95, 100, "red"), (130, 100, "black")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sprite_sits_on_its_pivot_and_turns_flips_and_fills_as_the_window_does(string what, float rotation, bool flipX, bool flipY, float fillX, (int, int, string)[] expected)
    {
        var sprite = Halves();
        var frame = Draw(r => r.DrawSprite(sprite, new Vector2(100, 100), new Vector2(80, 40), new Vector2(0.5f, 0.5f), rotation, Color.White, flipX, flipY, fillX));
        foreach (var (x, y, hue) in expected)
            Assert.True(Hue(frame.GetPixel(x, y)) == hue, $"{what}: ({x}, {y}) is {Hue(frame.GetPixel(x, y))}, not {hue}");
    }

    [Fact]
    public void A_tint_multiplies_colour_and_alpha()
    {
        var white = new Sprite("white", 4, 4, () => { var c = new PixelCanvas(4, 4); c.Clear(Rgba.White); return c; });
        var frame = Draw(r => r.DrawSprite(white, new Vector2(0, 0), new Vector2(100, 100), Vector2.Zero, 0, new Color(1f, 0.5f, 0f, 0.5f), false, false, 1));
        // The middle of the stretched sprite, far from edges that could blend with the background.
        var p = frame.GetPixel(50, 50);
        Assert.InRange(p.R8, 125, 130); // half of red over black
        // 255 x 0.5 tint x 0.5 alpha is 63.75, while red, with a full tint, gives 127.5.
        Assert.InRange(p.G8, 61, 66);
        Assert.Equal(0, p.B8);
        Assert.Equal(255, p.A8); // the frame stays opaque
    }

    [Fact]
    public void A_nine_slice_keeps_its_corners_when_stretched()
    {
        // 30 x 30: a 6-pixel red frame around blue.
        var panel = new Sprite("panel", 30, 30, () =>
        {
            var c = new PixelCanvas(30, 30);
            c.Clear(Rgba.Hex("#FF0000"));
            c.FillRect(6, 6, 18, 18, Rgba.Hex("#0000FF"));
            return c;
        }) { SliceBorder = (6, 6, 6, 6) };
        // The panel covers x 10 to 190 and y 10 to 70. The samples lie 3 and 10 pixels in from the
        // left edge, 10 down from the top, and 4 from both the right and bottom edges.
        var frame = Draw(r => r.DrawSprite(panel, new Vector2(10, 10), new Vector2(180, 60), Vector2.Zero, 0, Color.White, false, false, 1));
        Assert.Equal("red", Hue(frame.GetPixel(13, 40)));   // the left edge stays 6 px wide
        Assert.Equal("blue", Hue(frame.GetPixel(20, 40)));  // stretched sprite would be red here (30 → 180 scales the frame to 36 px)
        Assert.Equal("blue", Hue(frame.GetPixel(100, 20))); // just inside the top edge
        Assert.Equal("red", Hue(frame.GetPixel(186, 66)));
    }

    [Fact]
    public void Clips_nest_as_intersections_and_end_with_their_pop()
    {
        var frame = Draw(r =>
        {
            r.PushClip(new Vector2(0, 0), new Vector2(100, 200));
            // The two clips overlap in x 50 to 100 and y 0 to 100, and only there may the red
            // rectangle show, although it spans the whole frame.
            r.PushClip(new Vector2(50, 0), new Vector2(150, 100));
            r.DrawRect(Vector2.Zero, new Vector2(200, 200), 0, new Color(1, 0, 0));
            r.PopClip();
            // Spans the full width, so its cut at x = 100 comes from the outer clip alone.
            r.DrawRect(new Vector2(0, 150), new Vector2(200, 50), 0, new Color(0, 0, 1));
            r.PopClip();
            r.DrawRect(new Vector2(150, 150), new Vector2(50, 50), 0, new Color(1, 0, 0));
        });
        Assert.Equal("red", Hue(frame.GetPixel(75, 50)));    // inside both
        Assert.Equal("black", Hue(frame.GetPixel(25, 50)));  // inside the outer only
        Assert.Equal("black", Hue(frame.GetPixel(125, 50))); // inside the inner only
        Assert.Equal("blue", Hue(frame.GetPixel(50, 175)));  // the outer clip still holds after the inner pop
        Assert.Equal("black", Hue(frame.GetPixel(120, 175)));
        Assert.Equal("red", Hue(frame.GetPixel(175, 175)));  // no clip left
    }

    [Fact]
    public void A_renderer_kept_across_frames_draws_a_changed_text_and_tint_as_a_fresh_one_does()
    {
        var log = new PinwheelTabby.Engine.Diagnostics.MemoryLog();
        using var font = FrameFont.Open(null, log);
        Assert.NotNull(font);
        var white = new Sprite("white", 4, 4, () => { var c = new PixelCanvas(4, 4); c.Clear(Rgba.White); return c; });
        var text = new Text { Value = "あい", FontSize = 40 };
        // Both renderers draw this same Text object, whose Value changes between frames. A
        // renderer that reused earlier work because the object is the same would show the old
        // words.
        void Frame(SkiaRenderer r, Color tint)
        {
            r.BeginFrame(Black);
            r.DrawSprite(white, Vector2.Zero, new Vector2(200, 60), Vector2.Zero, 0, tint, false, false, 1);
            r.DrawText(text, new Vector2(0, 80), new Vector2(200, 100), 1);
            r.EndFrame();
        }

        using var kept = new SkiaRenderer(font, 200, 200);
        Frame(kept, new Color(1f, 0f, 0f));
        // Must still show the first frame after the second is drawn, or the inequality below would
        // compare a picture with itself.
        var first = kept.Snapshot().Pixels;
        text.Value = "うえおか";
        Frame(kept, new Color(0f, 0f, 1f));
        using var fresh = new SkiaRenderer(font, 200, 200);
        Frame(fresh, new Color(0f, 0f, 1f));

        // Without this, the equality below would also hold if the changes had no visible effect.
        Assert.NotEqual(first, kept.Snapshot().Pixels);
        Assert.Equal(fresh.Snapshot().Pixels, kept.Snapshot().Pixels);
    }

    [Fact]
    public void A_line_drawn_before_it_was_ever_measured_is_placed_as_a_measured_one()
    {
        var log = new PinwheelTabby.Engine.Diagnostics.MemoryLog();
        // Each call opens its own font, so what one run measured cannot help the other.
        byte[] Drawn(bool measureFirst)
        {
            using var font = FrameFont.Open(null, log)!;
            // Uses the same text and size as the draw below; the returned width is not needed.
            if (measureFirst) font.Measure("ねこの空", 40);
            using var bitmap = new SkiaSharp.SKBitmap(240, 80);
            using var canvas = new SkiaSharp.SKCanvas(bitmap);
            using var paint = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.White, IsAntialias = true };
            canvas.Clear(SkiaSharp.SKColors.Black);
            font.Draw(canvas, "ねこの空", new Vector2(4, 10), 40, paint);
            return bitmap.Bytes;
        }
        // With antialiasing, even a shift by part of a pixel alters edge values, so comparing all
        // bytes catches small differences in placement.
        Assert.Equal(Drawn(measureFirst: true), Drawn(measureFirst: false));
    }
}
