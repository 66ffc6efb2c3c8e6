namespace PinwheelTabby.Desktop.Tests;

public class FrameTargetTests
{
    [Theory]
    // window → target: the letter-boxed picture's whole pixels
    [InlineData(540, 960, 540, 960)]
    [InlineData(1000, 960, 540, 960)]   // bars left and right hold no frame pixels
    [InlineData(800, 900, 506, 900)]
    [InlineData(1920, 1080, 608, 1080)] // 607.5 rounds up
    [InlineData(1, 1, 1, 1)]            // never an empty texture
    public void The_target_holds_the_pixels_the_window_shows_the_frame_with(int w, int h, int tw, int th)
    {
        Assert.Equal((tw, th), FrameTarget.SizeFor(Letterbox.Fit(TestKit.Screen, w, h)));
    }

    [Fact]
    public void A_new_size_is_taken_once_it_has_held_for_a_few_frames()
    {
        var size = new SettledSize((540, 960), settleFrames: 3);
        // A drag: every frame a new size, so nothing is remade.
        foreach (var dragged in new[] { (500, 900), (480, 860), (460, 820) }) Assert.False(size.Update(dragged));
        Assert.False(size.Update((460, 820)));
        Assert.True(size.Update((460, 820)));  // held three frames
        Assert.Equal((460, 820), size.Current);
        Assert.False(size.Update((460, 820))); // taken once, not again
        // Dragged away and back before settling: no change at all.
        Assert.False(size.Update((600, 1000)));
        Assert.False(size.Update((460, 820)));
        Assert.False(size.Update((460, 820)));
        Assert.False(size.Update((460, 820)));
        Assert.Equal((460, 820), size.Current);
    }

    [Theory]
    // scale (target pixels per reference unit) → pixels per em the glyphs are rasterised at
    [InlineData(1f, 64)]
    [InlineData(0.5f, 32)]     // the 540 x 960 window
    [InlineData(0.46875f, 32)] // a little smaller keeps the same glyphs
    [InlineData(0.5625f, 48)]  // 1080 high: the next step up, never blown up from smaller glyphs
    [InlineData(0.1f, 16)]
    [InlineData(3f, 128)]
    public void Glyphs_are_rasterised_at_the_step_at_or_above_the_drawn_size(float scale, int pixels)
    {
        Assert.Equal(pixels, FontAtlas.PixelSizeFor(scale));
    }
}
