/*
 * Checks the colours the pixel canvas produces for blending, gradients, hex parsing, image drawing
 * and blur. Most tests paint a small canvas and read single pixels back with GetPixel as straight,
 * not premultiplied, colour. AssertColor compares the channels within a tolerance, since results
 * pass through 8-bit rounding, while checks on alpha alone use the byte value A8.
 */
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Tests.Graphics;

public class BlendingTests
{
    /// <summary>
    /// The default tolerance is one and a half 8-bit steps, about 0.006; the gradient checks pass a
    /// wider one.
    /// </summary>
    private static void AssertColor(Rgba expected, Rgba actual, float tol = 1.5f / 255f)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tol && Math.Abs(expected.G - actual.G) <= tol &&
                    Math.Abs(expected.B - actual.B) <= tol && Math.Abs(expected.A - actual.A) <= tol,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    // dest, source, expected (straight alpha)
    [InlineData("#0000FF", "#FF000080", 0.502f, 0f, 0.498f, 1f)]          // half red over opaque blue
    [InlineData("#00000000", "#FF000080", 1f, 0f, 0f, 0.502f)]            // over nothing: colour stays, alpha is the source's
    [InlineData("#FFFFFF80", "#00000080", 0.334f, 0.334f, 0.334f, 0.751f)] // half black over half white
    [InlineData("#336699", "#F0C020", 0.941f, 0.753f, 0.125f, 1f)]        // opaque source replaces
    public void SourceOverGivesTheExpectedColour(string dest, string src, float r, float g, float b, float a)
    {
        // For half black over half white, alpha is 0.502 + 0.502 × 0.498 = 0.752. The white left
        // over is 0.502 × 0.498 = 0.25, and dividing it by that alpha gives the straight grey of
        // about 0.333.
        var c = new PixelCanvas(4, 4);
        c.Clear(Rgba.Hex(dest));
        c.FillRect(0, 0, 4, 4, Rgba.Hex(src));
        AssertColor(new Rgba(r, g, b, a), c.GetPixel(1, 1));
    }

    [Fact]
    public void OpacityAndPartialCoverageScaleTheSourceAlpha()
    {
        var c = new PixelCanvas(4, 4);
        c.Clear(Rgba.Hex("#000000"));
        c.Opacity = 0.5f;
        c.FillRect(0, 0, 2.5f, 4, Rgba.White); // column 2 is half covered, times half opacity
        // White at alpha 0.5 over black gives 0.5. In column 2 the rectangle ends at 2.5, so
        // coverage 0.5 times opacity 0.5 leaves 0.25.
        AssertColor(new Rgba(0.5f, 0.5f, 0.5f, 1f), c.GetPixel(0, 0));
        AssertColor(new Rgba(0.25f, 0.25f, 0.25f, 1f), c.GetPixel(2, 0));
        AssertColor(Rgba.Black, c.GetPixel(3, 0));
    }

    [Fact]
    public void AtopPaintsOnlyOnExistingColourAndEraseRemovesAlpha()
    {
        var c = new PixelCanvas(8, 4);
        c.FillRect(0, 0, 4, 4, Rgba.Hex("#0000FF80"));
        c.Blend = BlendMode.SourceAtop;
        c.FillRect(0, 0, 8, 4, Rgba.Hex("#FF0000"));
        // Atop keeps the destination's alpha: opaque red replaces the blue but stays at 0.502, and
        // the empty right half stays empty.
        AssertColor(new Rgba(1, 0, 0, 0.502f), c.GetPixel(1, 1));
        AssertColor(Rgba.Transparent, c.GetPixel(6, 1));

        c.Blend = BlendMode.DestinationOut;
        c.FillRect(0, 0, 2, 4, Rgba.Hex("#00000080"));
        // Erasing multiplies the alpha by one minus the source's: 128 × (1 - 0.502) is about 64.
        // The source colour plays no part, and column 3 lies outside the erased area.
        Assert.InRange(c.GetPixel(0, 0).A8, 63, 65);
        Assert.Equal(128, c.GetPixel(3, 0).A8);
    }

    [Fact]
    public void GradientsInterpolateClampAndFadeWithoutDarkening()
    {
        static Rgba At(Paint paint, int x, int y)
        {
            var c = new PixelCanvas(200, 200);
            c.FillRect(0, 0, 200, 200, paint);
            return c.GetPixel(x, y);
        }
        var lin = new LinearGradient(40, 0, 140, 0, Rgba.Hex("#000000"), Rgba.Hex("#FFFFFF"));
        // Pixel 90 has its centre at 90.5, which is 0.505 of the way from 40 to 140; the wider
        // tolerance covers that half pixel. Positions before 40 and after 140 take the end
        // colours.
        AssertColor(new Rgba(0.5f, 0.5f, 0.5f), At(lin, 90, 7), 3f / 255f);
        AssertColor(Rgba.Black, At(lin, 10, 0));
        AssertColor(Rgba.White, At(lin, 170, 0));

        // Straight-colour blending would pass through grey on the way to a transparent black stop.
        var fade = LinearGradient.Vertical(0, 100, Rgba.White, Rgba.Transparent);
        AssertColor(new Rgba(1, 1, 1, 0.5f), At(fade, 0, 50), 3f / 255f);
        var middle = new LinearGradient(0, 0, 100, 0, new GradientStop(0, Rgba.Hex("#FF0000")), new GradientStop(0.5f, Rgba.Transparent), new GradientStop(1, Rgba.Hex("#0000FF")));
        // Both samples lie halfway to the transparent stop. It takes on the colour of the
        // neighbour on either side, so the red and the blue fade in alpha without losing
        // brightness.
        AssertColor(new Rgba(1, 0, 0, 0.5f), At(middle, 25, 0), 4f / 255f);
        AssertColor(new Rgba(0, 0, 1, 0.5f), At(middle, 75, 0), 4f / 255f);

        var rad = new RadialGradient(100, 100, 40, Rgba.Hex("#FF0000"), Rgba.Hex("#0000FF"));
        AssertColor(new Rgba(1, 0, 0), At(rad, 100, 100), 6f / 255f);
        // 20 of 40 from the centre gives an even mix, while the next sample, 80 away, is past the
        // radius and holds the last stop.
        AssertColor(new Rgba(0.5f, 0, 0.5f), At(rad, 120, 100), 4f / 255f);
        AssertColor(new Rgba(0, 0, 1), At(rad, 100, 180));
        // With a focus, the first stop sits at the focus.
        var focused = new RadialGradient(100, 100, 40, 80, 100, new GradientStop(0, Rgba.Hex("#FF0000")), new GradientStop(1, Rgba.Hex("#0000FF")));
        AssertColor(new Rgba(1, 0, 0), At(focused, 80, 100), 8f / 255f);

        // Through a transform, the gradient stays in user coordinates.
        var c = new PixelCanvas(40, 10);
        c.Scale(2, 1);
        // Scaling by 2 spreads the 20 user units over 40 pixels, so pixel 20 is user x 10, the
        // middle of the gradient.
        c.FillRect(0, 0, 20, 10, new LinearGradient(0, 0, 20, 0, Rgba.Black, Rgba.White));
        AssertColor(new Rgba(0.5f, 0.5f, 0.5f), c.GetPixel(20, 5), 4f / 255f);
    }

    /// <summary>
    /// The leading # is optional. A short form doubles each digit, so "f80" means FF8800 with green
    /// 136/255 = 0.533, and an eight-digit form ends with the alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.502f, 0f, 1f)]
    [InlineData("f80", 1f, 0.533f, 0f, 1f)]
    [InlineData("#11223344", 0.067f, 0.133f, 0.2f, 0.267f)]
    public void HexColoursParse(string hex, float r, float g, float b, float a) =>
        AssertColor(new Rgba(r, g, b, a), Rgba.Hex(hex));

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void BadHexColoursAreRefused(string hex) => Assert.Throws<FormatException>(() => Rgba.Hex(hex));

    [Fact]
    public void DrawImageCopiesAtOneToOneAndScales()
    {
        var src = new PixelCanvas(4, 4);
        src.Clear(Rgba.Hex("#20C040"));
        var dst = new PixelCanvas(20, 20);
        dst.DrawImage(src, 2, 2);
        // The 4-pixel image at 2 covers pixels 2 to 5, so 7 is empty. Drawn at 10 with scale 2 it
        // covers 10 to 17, so 16 is filled and 19 is not.
        AssertColor(Rgba.Hex("#20C040"), dst.GetPixel(3, 3));
        Assert.Equal(0, dst.GetPixel(7, 3).A8);
        dst.DrawImage(src, 10, 10, scale: 2);
        Assert.Equal(255, dst.GetPixel(16, 16).A8);
        Assert.Equal(0, dst.GetPixel(19, 19).A8);
        // A layer composed at half opacity, under the canvas's own opacity of a half: a quarter.
        using (dst.Save())
        {
            dst.Opacity = 0.5f;
            dst.DrawImage(src, 2, 12, 1f, opacity: 0.5f);
        }
        Assert.InRange(dst.GetPixel(3, 13).A8, 62, 66);
        // Leaving the Save scope restores the opacity that was set before it.
        Assert.Equal(1f, dst.Opacity);
    }

    [Fact]
    public void BlurSpreadsButKeepsTheTotalAlpha()
    {
        var c = new PixelCanvas(60, 60);
        c.FillRect(25, 25, 10, 10, Rgba.White);
        double before = 0, after = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4. The
        // square is 25 pixels from the borders, so a blur of 6 should lose hardly any of the sum.
        for (int i = 3; i < c.Pixels.Length; i += 4) before += c.Pixels[i];
        c.Blur(6);
        for (int i = 3; i < c.Pixels.Length; i += 4) after += c.Pixels[i];
        Assert.InRange(after, before * 0.97, before * 1.03);
        Assert.True(c.GetPixel(22, 30).A8 > 0, "blur reaches past the edge");
        Assert.True(c.GetPixel(30, 30).A8 < 255, "the middle gets lighter");
        Assert.Equal(255, c.GetPixel(30, 30).R8); // white stays white: no dark fringe
    }
}
