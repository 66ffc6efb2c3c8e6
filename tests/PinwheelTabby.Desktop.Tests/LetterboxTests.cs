using System.Numerics;

namespace PinwheelTabby.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h → x, y, width, height of the picture
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: exact half size, no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars top and bottom
    [InlineData(1920, 1080, 656, 0, 607.5, 1080)] // landscape full screen
    public void Fits_the_picture_centred_at_the_largest_scale(float w, float h, float x, float y, float bw, float bh)
    {
        var box = Letterbox.Fit(TestKit.Screen, w, h);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(bw, box.Width, 3);
        Assert.Equal(bh, box.Height, 3);
        Assert.Equal(1080f / 1920f, box.Width / box.Height, 4);
    }

    [Fact]
    public void A_minimised_window_gives_an_empty_box_and_pointer_at_the_origin()
    {
        var box = Letterbox.Fit(TestKit.Screen, 0, 0);
        Assert.Equal(0, box.Width);
        Assert.Equal(Vector2.Zero, box.WindowToReference(new Vector2(10, 10)));
    }

    [Theory]
    // window 1000 x 960: picture at x 230..770, scale 0.5
    [InlineData(230, 0, 0, 1920)]       // top-left corner of the picture is the reference top-left (y up)
    [InlineData(770, 960, 1080, 0)]     // bottom-right
    [InlineData(500, 480, 540, 960)]    // centre
    [InlineData(280, 100, 100, 1720)]
    [InlineData(10, 480, 0, 960)]       // over the left bar: held to the edge
    [InlineData(990, -50, 1080, 1920)]  // beyond the top-right
    public void Maps_window_points_to_bottom_left_reference_pixels(float wx, float wy, float rx, float ry)
    {
        var box = Letterbox.Fit(TestKit.Screen, 1000, 960);
        var p = box.WindowToReference(new Vector2(wx, wy));
        Assert.Equal(rx, p.X, 3);
        Assert.Equal(ry, p.Y, 3);
    }
}
