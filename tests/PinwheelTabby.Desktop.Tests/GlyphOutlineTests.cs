namespace PinwheelTabby.Desktop.Tests;

public class GlyphOutlineTests
{
    [Fact]
    public void The_outline_grows_a_glyph_by_its_radius_on_every_side_and_keeps_the_glyph_covered()
    {
        // A solid 4 x 4 square.
        var square = Enumerable.Repeat((byte)255, 16).ToArray();
        var grown = GlyphOutline.Grow(square, 4, 4, 2f);

        const int size = 8; // 4 + 2 * 2
        Assert.Equal(size * size, grown.Length);
        byte At(int x, int y) => grown[y * size + x];
        for (int y = 2; y < 6; y++)
        for (int x = 2; x < 6; x++)
            Assert.Equal(255, At(x, y)); // the glyph itself
        // Moved two pixels towards each side, the square reaches the image's edges beside it...
        Assert.Equal(255, At(0, 3));
        Assert.Equal(255, At(7, 4));
        Assert.Equal(255, At(3, 0));
        Assert.Equal(255, At(4, 7));
        // ...and round its corners, as the diagonal copies move 2 / sqrt 2 on each axis: the corner pixel is
        // reached by 0.41 x 0.41 of one.
        Assert.InRange(At(0, 0), (byte)38, (byte)50);
        Assert.Equal(255, At(1, 1));
    }

    [Fact]
    public void A_fractional_radius_fades_the_outer_pixel_in_proportion()
    {
        var dot = new byte[] { 255 };
        var grown = GlyphOutline.Grow(dot, 1, 1, 0.5f); // 3 x 3
        // The copy moved half a pixel to the side covers half the neighbour, the two diagonal ones 0.35 x 0.65
        // each: 1 - 0.5 x 0.77 x 0.77 of it.
        Assert.InRange(grown[1 * 3 + 0], (byte)174, (byte)184);
        Assert.InRange(grown[1 * 3 + 1], (byte)245, (byte)255); // under the dot, half covered by each copy
    }
}
