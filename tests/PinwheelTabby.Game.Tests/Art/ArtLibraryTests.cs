/*
 * Checks the drawn art through its pixels: that each sprite shows something, that names and
 * animation frames agree with the constants, and that sprites fit the way the game uses them, as
 * stretched panels, stacked sky pictures and rigged balloons. Most tests read from one shared
 * library, whose sprites rasterise on first use and then return the same canvas. Pixel buffers
 * hold four bytes per pixel with alpha last, and row 0 is the top of the picture.
 */
using System.Reflection;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;

namespace PinwheelTabby.Game.Tests.Art;

public class ArtLibraryTests
{
    // One library for the class: sprites cache their pixels, so each is drawn once across the tests.
    private static readonly Lazy<ArtLibrary> Shared = new(() => new ArtLibrary());
    private static ArtLibrary Library => Shared.Value;

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in new ArtLibrary().All) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySpriteRasterisesToItsDeclaredSizeAndShowsSomething(string name)
    {
        var sprite = Library.Get(name);
        var px = sprite.GetPixels();
        Assert.Equal((sprite.Width, sprite.Height), (px.Width, px.Height));
        Assert.True(sprite.PixelsPerUnit > 0);

        // A pixel counts as visible above alpha 8, so near-transparent fringes do not help a
        // sprite pass. Each pixel is compared with the first one; once a byte differs, flat stays
        // false and the inner loop no longer runs.
        int visible = 0;
        bool flat = true;
        var p = px.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            if (p[i + 3] > 8) visible++;
            for (int k = 0; k < 4 && flat; k++) flat = p[i + k] == p[k];
        }
        double share = visible / (double)(px.Width * px.Height);
        Assert.True(share > 0.02, $"{name}: only {share:P1} of the pixels are visible");
        Assert.False(flat, $"{name}: one flat colour is not a picture");
        Assert.Same(px, sprite.GetPixels()); // rasterised once, then cached
    }

    [Fact]
    public void NameConstantsAndLibraryMatchOneToOne()
    {
        // IsLiteral selects const fields, so a static readonly string would not be taken for a
        // sprite name.
        var constants = new[] { typeof(SpriteNames), typeof(OpeningSprites) }.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet();
        var names = Library.All.Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Animation base names ("cat_walk", "coin") name no single sprite; their frames "base_N" are the sprites.
        var animations = constants.Where(c => !Library.TryGet(c, out _)).ToList();
        // A constant that is no sprite must at least have frames, which catches a misspelt or
        // leftover constant.
        foreach (var a in animations) Assert.NotEmpty(Library.GetFrames(a));
        // A sprite is covered by its own constant or by an animation's name plus a number:
        // "cat_walk_0" passes through "cat_walk" because "0" parses, while "cat_walk_x" would not.
        bool Covered(string n) => constants.Contains(n) ||
            animations.Any(a => n.StartsWith(a + "_", StringComparison.Ordinal) && int.TryParse(n[(a.Length + 1)..], out _));
        // This is the reverse direction: a sprite that no constant leads to fails.
        Assert.DoesNotContain(names, n => !Covered(n));
    }

    [Fact]
    public void LookupsRefuseUnknownNamesClearly()
    {
        // Get and GetFrames throw on an unknown name, while TryGet returns false with a null
        // sprite and accepts even a null name.
        var ex = Assert.Throws<KeyNotFoundException>(() => Library.Get("cat_flying"));
        Assert.Contains("cat_flying", ex.Message);
        Assert.False(Library.TryGet("cat_flying", out var none));
        Assert.Null(none);
        Assert.False(Library.TryGet(null!, out _));
        Assert.Throws<KeyNotFoundException>(() => Library.GetFrames("cat_flying"));
    }

    [Theory]
    [InlineData(SpriteNames.Coin, SpriteNames.CoinSpinFrames)]
    [InlineData(SpriteNames.CoinBlue, SpriteNames.CoinSpinFrames)]
    [InlineData(SpriteNames.CatWalk, 2)]
    [InlineData(SpriteNames.CatByebye, 2)]
    [InlineData(SpriteNames.FriendWalk, 2)]
    [InlineData(SpriteNames.Bird, 2)]
    [InlineData(SpriteNames.Crow, 2)]
    [InlineData(SpriteNames.Hawk, 2)]
    [InlineData(SpriteNames.Ufo, 2)]
    [InlineData(SpriteNames.RedUfo, 2)]
    [InlineData(SpriteNames.BalloonBurst, 3)]
    [InlineData(SpriteNames.Sparkle, 3)]
    public void AnimationsHaveTheirFramesInOrderAndTheFramesDiffer(string animation, int count)
    {
        var frames = Library.GetFrames(animation);
        // Comparing the whole sequence checks the count, the numbering from 0 and the order at
        // once.
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"{animation}_{i}"), frames.Select(f => f.Name));
        // Frames of one size keep the picture from jumping or changing scale as the animation
        // plays.
        Assert.All(frames, f => Assert.Equal((frames[0].Width, frames[0].Height), (f.Width, f.Height)));
        Assert.NotEqual(frames[0].GetPixels().Pixels, frames[1].GetPixels().Pixels);
    }

    [Fact]
    public void CoinSpinNarrowsToTheEdgeAndWidensAgain()
    {
        // Measures from the leftmost to the rightmost column holding a pixel above alpha 128. A
        // frame with no such pixel keeps min = c.Width and max = -1 and so gives -c.Width,
        // narrower than any real frame.
        int Width(Sprite s)
        {
            var c = s.GetPixels();
            int min = c.Width, max = -1;
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                    if (c.Pixels[(y * c.Width + x) * 4 + 3] > 128) { min = Math.Min(min, x); max = Math.Max(max, x); }
            return max - min + 1;
        }
        var widths = Library.GetFrames(SpriteNames.Coin).Select(Width).ToArray();
        // The thinnest frame sits halfway. Were there 8 frames, this would be 4: frames 1 to 4
        // must each be narrower than the one before, and 5 to 7 each wider.
        int edge = SpriteNames.CoinSpinFrames / 2;
        for (int i = 1; i <= edge; i++) Assert.True(widths[i] < widths[i - 1], $"frame {i} should be narrower: {string.Join(",", widths)}");
        for (int i = edge + 1; i < widths.Length; i++) Assert.True(widths[i] > widths[i - 1], $"frame {i} should be wider: {string.Join(",", widths)}");
    }

    public static TheoryData<string> SlicedNames()
    {
        var data = new TheoryData<string>();
        // A default border is four zeros, meaning the sprite is not sliced.
        foreach (var s in new ArtLibrary().All.Where(s => s.SliceBorder != default)) data.Add(s.Name);
        return data;
    }

    /// <summary>
    /// A nine-slice border must hold all the rounding: between the left and right borders every
    /// row has one alpha, and between the top and bottom borders every column has one alpha,
    /// otherwise stretching would smear a corner.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlicedNames))]
    public void NineSliceBordersContainTheCorners(string name)
    {
        var sprite = Library.Get(name);
        var (l, t, r, b) = sprite.SliceBorder;
        // The strict comparison guarantees at least one column and one row between the borders,
        // which is the part that stretches.
        Assert.True(l + r < sprite.Width && t + b < sprite.Height, $"{name}: borders leave no middle");
        var c = sprite.GetPixels();
        // Reads the alpha byte. The loops below compare each pixel of the band with the band's
        // first pixel in the same row or column, and allow 3 of 255 levels for rounding in the
        // drawing.
        int A(int x, int y) => c.Pixels[(y * c.Width + x) * 4 + 3];
        // A border pair of zero means that direction is not sliced (a horizontal three-slice bar keeps its height).
        if (l + r > 0)
            for (int y = 0; y < c.Height; y++)
                for (int x = l; x < c.Width - r; x++)
                    Assert.True(Math.Abs(A(x, y) - A(l, y)) <= 3, $"{name}: alpha varies along row {y} at x {x} inside the stretch band");
        if (t + b > 0)
            for (int x = 0; x < c.Width; x++)
                for (int y = t; y < c.Height - b; y++)
                    Assert.True(Math.Abs(A(x, y) - A(x, t)) <= 3, $"{name}: alpha varies along column {x} at y {y} inside the stretch band");
    }

    [Fact]
    public void OnlyPanelsButtonsAndSliderBarsAreNineSliced()
    {
        var sliced = Library.All.Where(s => s.SliceBorder != default).Select(s => s.Name).OrderBy(n => n).ToArray();
        // The prefix check catches a border set by mistake on a picture that is meant to be drawn
        // whole, such as an animal or a sky.
        Assert.All(sliced, n => Assert.True(n.StartsWith("button_") || n.StartsWith("ui_") || n.StartsWith("slider_"), n));
        Assert.Contains(SpriteNames.UiPanel, sliced);
        Assert.Contains(SpriteNames.UiDialog, sliced);
        Assert.Contains(SpriteNames.ButtonPrimary, sliced);
        Assert.DoesNotContain(SpriteNames.ButtonRound, sliced);
    }

    /// <summary>
    /// Averages each channel over one row. The channels run from 0 to 1, which is why callers
    /// compare against fractions such as 3 / 255.0.
    /// </summary>
    private static (double r, double g, double b) RowMean(PixelCanvas c, int y)
    {
        double r = 0, g = 0, bl = 0;
        for (int x = 0; x < c.Width; x++)
        {
            var p = c.GetPixel(x, y);
            r += p.R; g += p.G; bl += p.B;
        }
        return (r / c.Width, g / c.Width, bl / c.Width);
    }

    /// <summary>
    /// The upper picture's last row meets the lower picture's row 0. The largest difference of any
    /// channel mean must stay under 3 of 255 levels, and the lower picture's top row must be fully
    /// opaque so nothing shows through the join.
    /// </summary>
    private static void AssertSeam(PixelCanvas lower, PixelCanvas upper, string what)
    {
        var top = RowMean(lower, 0);
        var bottom = RowMean(upper, upper.Height - 1);
        double d = Math.Max(Math.Abs(top.r - bottom.r), Math.Max(Math.Abs(top.g - bottom.g), Math.Abs(top.b - bottom.b)));
        Assert.True(d < 3 / 255.0, $"{what}: edge colours differ by {d * 255:F1}/255");
        for (int x = 0; x < lower.Width; x++) Assert.Equal(255, lower.GetPixel(x, 0).A8);
    }

    // The pictures the run puts on its recycled panels, in any order.
    private static readonly string[] RunSky = [SpriteNames.SkyLow, SpriteNames.SkyHaze, SpriteNames.SkyHigh, SpriteNames.SkyDusk, SpriteNames.SkySpace];

    [Fact]
    public void AnySkyPanelSitsOnAnyOtherWithoutASeam()
    {
        // Scaled up and filtered on screen, a seam shows unless a few rows on each side hold one colour.
        const int rows = 8;
        // Each entry is one row to check, with a label for the failure message. Top and bottom
        // rows go into the same list because any panel may end up above or below any other.
        var edges = new List<(string what, PixelCanvas px, int y)>();
        foreach (var name in RunSky)
        {
            var px = Library.Get(name).GetPixels();
            for (int y = 0; y < rows; y++) edges.Add(($"{name} top row {y}", px, y));
            for (int y = px.Height - rows; y < px.Height; y++) edges.Add(($"{name} bottom row {y}", px, y));
        }
        // The ground only ever has sky above it.
        var ground = Library.Get(SpriteNames.SkyGround).GetPixels();
        for (int y = 0; y < rows; y++) edges.Add(($"ground top row {y}", ground, y));

        // One pixel serves as the reference for all the rows. Since each pixel may differ from it
        // by at most 2 levels per channel, any two edge pixels are at most 4 apart, so the pairs
        // of panels need no separate comparison.
        var reference = edges[0].px.GetPixel(0, 0);
        foreach (var (what, px, y) in edges)
            for (int x = 0; x < px.Width; x++)
            {
                var p = px.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.R8 - reference.R8), Math.Max(Math.Abs(p.G8 - reference.G8), Math.Abs(p.B8 - reference.B8)));
                Assert.True(d <= 2 && p.A8 == 255, $"{what}, x {x}: {p} against the shared edge {reference}");
            }
        // The title picture repeats, so it is compared with itself as both the upper and the lower
        // panel.
        var title = Library.Get(SpriteNames.TitleBackground).GetPixels();
        AssertSeam(title, title, "title background repeating");
    }

    [Fact]
    public void TheRunSkyPanelsAreDifferentPicturesInside()
    {
        var middles = RunSky.Select(n => (n, px: Library.Get(n).GetPixels())).ToList();
        // Starting j after i compares each pair once: five pictures give ten pairs.
        for (int i = 0; i < middles.Count; i++)
            for (int j = i + 1; j < middles.Count; j++)
            {
                var (a, b) = (middles[i].px, middles[j].px);
                double diff = 0;
                int n = 0;
                // Only the middle half of the height is sampled, because the rows near the edges
                // are meant to match. Every third pixel in both directions is enough for a mean
                // and keeps ten comparisons quick.
                for (int y = a.Height / 4; y < a.Height * 3 / 4; y += 3)
                    for (int x = 0; x < a.Width; x += 3, n++)
                    {
                        var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                        // The three channel differences are added, so the mean below lies between
                        // 0 and 3, not 0 and 1.
                        diff += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                    }
                Assert.True(diff / n > 0.05, $"{middles[i].n} and {middles[j].n} look alike inside ({diff / n:F3})");
            }
    }

    [Theory]
    [InlineData(SpriteNames.SkyHaze, "lighter")]  // sunny haze
    [InlineData(SpriteNames.SkySpace, "deeper")]  // deeper blue for the stars
    [InlineData(SpriteNames.SkyDusk, "warm")]     // pink and peach band
    public void SkyPanelsChangeTheirColourInsideTheEdgeBand(string name, string kind)
    {
        var px = Library.Get(name).GetPixels();
        var edge = RowMean(px, 0);
        var middle = RowMean(px, px.Height / 2);
        // These are the Rec. 709 luminance weights: green counts most and blue least, so a shift
        // in blue alone barely changes the result.
        double Luma((double r, double g, double b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;
        switch (kind)
        {
            case "lighter": Assert.True(Luma(middle) > Luma(edge) + 0.06, $"{name}: {middle} against {edge}"); break;
            case "deeper": Assert.True(Luma(middle) < Luma(edge) - 0.06, $"{name}: {middle} against {edge}"); break;
            // Warm means that red outweighs blue in the middle row, while the edge row must still
            // be bluer than it is red.
            default: Assert.True(middle.r > middle.b && edge.r < edge.b, $"{name}: {middle} against {edge}"); break;
        }
    }

    [Fact]
    public void RigPointsLandOnThePawsAndKnots()
    {
        const float ppu = ArtLibrary.WorldPixelsPerUnit;
        var cat = Library.Get(SpriteNames.CatFloat);
        Assert.Equal(ppu, cat.PixelsPerUnit);
        var catPx = cat.GetPixels();
        // Rig points are world units from the sprite's centre with y pointing up, while pixel rows
        // count downward, so Y is subtracted. On a 100 by 100 sprite at 50 pixels per unit, the
        // point (0.5, 0.5) lands on column 75, row 25.
        int hx = (int)(cat.Width / 2f + CatRig.HandAnchor.X * ppu), hy = (int)(cat.Height / 2f - CatRig.HandAnchor.Y * ppu);
        // The probe sits three rows below the anchor, where the paw should be solid; the anchor
        // itself lies at the paw's rim.
        Assert.True(catPx.GetPixel(hx, hy + 3).A8 > 200, "the strings meet on the raised paws");

        var balloon = Library.Get(CatRig.BalloonSprite(1));
        int kx = (int)(balloon.Width / 2f + CatRig.KnotOffset.X * ppu), ky = (int)(balloon.Height / 2f - CatRig.KnotOffset.Y * ppu);
        // Here the probe goes two rows up instead, because the balloon's body is above its knot.
        Assert.True(balloon.GetPixels().GetPixel(kx, ky - 2).A8 > 200, "the knot is where the rig says");
        Assert.Throws<ArgumentOutOfRangeException>(() => CatRig.BalloonCenter(3));
    }

    [Fact]
    public void TheCatWithItsBalloonsIsAboutOnePointSixUnitsTall()
    {
        var sprite = Library.Get(SpriteNames.CatWithBalloons);
        var c = sprite.GetPixels();
        // -1 means not found yet. The break leaves only the inner loop, so the outer conditions
        // test the value to stop at the first row that has a solid pixel.
        int top = -1, bottom = -1;
        for (int y = 0; y < c.Height && top < 0; y++)
            for (int x = 0; x < c.Width; x++) if (c.GetPixel(x, y).A8 > 128) { top = y; break; }
        for (int y = c.Height - 1; y >= 0 && bottom < 0; y--)
            for (int x = 0; x < c.Width; x++) if (c.GetPixel(x, y).A8 > 128) { bottom = y; break; }
        // Both rows are included, hence the + 1: rows 10 to 89 make 80 pixels.
        float units = (bottom - top + 1) / sprite.PixelsPerUnit;
        Assert.InRange(units, 1.45f, 1.75f);
        // A solid pixel in the first or last row would suggest that the drawing runs past its
        // canvas.
        Assert.True(top > 0 && bottom < c.Height - 1, "nothing is cut off at the sprite's edges");
    }

    /// <summary>
    /// Ranks outside 1 to 5, here 0 and 6, fall back to the D medal instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, SpriteNames.RankD)]
    [InlineData(2, SpriteNames.RankC)]
    [InlineData(5, SpriteNames.RankS)]
    [InlineData(0, SpriteNames.RankD)]
    [InlineData(6, SpriteNames.RankD)]
    public void RankIdsMapToMedals(int rank, string expected) => Assert.Equal(expected, SpriteNames.RankBadge(rank));

    /// <summary>
    /// An unknown category, here 99, gets the same icon as category 1, so the lookup gives a usable
    /// name for it too.
    /// </summary>
    [Theory]
    [InlineData(1, SpriteNames.ItemScrollSpeedUp)]
    [InlineData(3, SpriteNames.ItemDamageGuard)]
    [InlineData(6, SpriteNames.ItemIncreaseStageCoin)]
    [InlineData(99, SpriteNames.ItemScrollSpeedUp)]
    public void ItemCategoriesMapToIcons(int category, string expected) => Assert.Equal(expected, SpriteNames.ItemIcon(category));

    [Theory]
    [InlineData(0, SpriteNames.Bird)]
    [InlineData(1, SpriteNames.Crow)]
    [InlineData(2, SpriteNames.Hawk)]
    [InlineData(3, SpriteNames.Ufo)]
    [InlineData(4, SpriteNames.RedUfo)]
    public void EnemyKindsMapToTwoFrameAnimations(int kind, string expected)
    {
        Assert.Equal(expected, SpriteNames.Enemy(kind));
        // The mapped name is an animation base, not a single sprite, so it is resolved through
        // GetFrames to prove that the frames exist.
        Assert.Equal(2, Library.GetFrames(SpriteNames.Enemy(kind)).Count);
    }
}
