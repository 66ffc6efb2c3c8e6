/*
 * Covers three separate helpers that need no window: EdgeBleed on small hand-made RGBA pictures,
 * FontAtlas.ReadFontFile on real and temporary files, and DesktopHost.FindDisplayProblem on a
 * made-up environment. Pixels are four bytes each, row by row from the top, with alpha last, so
 * byte offsets in the tests are (y * width + x) * 4 plus the channel.
 */
namespace PinwheelTabby.Desktop.Tests;

public class EdgeBleedTests
{
    [Fact]
    public void The_colour_reaches_up_through_empty_rows_one_row_a_pass_and_no_further()
    {
        // 3 x 6, one visible pixel in the bottom row: the rows above it hold nothing known until a pass reaches them.
        var px = new byte[3 * 6 * 4];
        // Row 5, column 1 of a picture 3 wide: pixel 16, byte 64.
        int seen = (5 * 3 + 1) * 4;
        px[seen] = 90; px[seen + 3] = 255;
        EdgeBleed.Apply(px, 3, 6, passes: 2);
        int Red(int x, int y) => px[(y * 3 + x) * 4];
        // Column 0 touches the visible pixel only at a corner, so diagonal neighbours pass on
        // colour as well.
        Assert.Equal(90, Red(0, 4));
        Assert.Equal(90, Red(1, 3)); // second pass, through the row the first one filled
        Assert.Equal(0, Red(1, 2));  // beyond two passes
        Assert.Equal(0, px[(3 * 3 + 1) * 4 + 3]); // alpha untouched
    }

    [Fact]
    public void Transparent_pixels_take_their_visible_neighbours_colour_and_stay_transparent()
    {
        // 3 x 1: red opaque, transparent black, blue half-transparent
        var px = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 128 };
        EdgeBleed.Apply(px, 3, 1);
        // The plain average of both neighbours, 255 / 2 cut down to 127. The half-transparent blue
        // counts as much as the opaque red; alpha gives no weight.
        Assert.Equal(new byte[] { 127, 0, 127, 0 }, px[4..8]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, px[8..]);
    }

    [Fact]
    public void Colour_spreads_outward_one_ring_per_pass()
    {
        // 4 x 1: green, then three transparent pixels
        var px = new byte[16];
        px[1] = 200; px[3] = 255;
        EdgeBleed.Apply(px, 4, 1, passes: 2);
        // Bytes 5, 9 and 13 are the green of pixels 1, 2 and 3; bytes 7, 11 and 15 are their
        // alphas.
        Assert.Equal(200, px[5]);
        Assert.Equal(200, px[9]);
        Assert.Equal(0, px[13]); // beyond two passes
        Assert.Equal(0, px[7] + px[11] + px[15]);
    }

    [Fact]
    public void A_fully_transparent_picture_is_left_alone()
    {
        // With no visible pixel there is no colour to spread, so the passes must change nothing.
        var px = new byte[4 * 4 * 4];
        EdgeBleed.Apply(px, 4, 4);
        Assert.All(px, b => Assert.Equal(0, b));
    }
}

public class FontFileTests
{
    [Fact]
    public void The_shipped_font_is_accepted()
    {
        Assert.True(File.Exists(FontAtlas.DefaultPath), FontAtlas.DefaultPath);
        Assert.NotNull(FontAtlas.ReadFontFile(FontAtlas.DefaultPath, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("not a font at all, just some text", "not a TrueType or OpenType font")]
    [InlineData("", "not a TrueType or OpenType font")]
    public void A_missing_or_foreign_file_is_refused_with_its_reason(string? content, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pt-font-{Guid.NewGuid():N}.ttf");
        // For null content no file is written, which gives the missing-file case. File.Delete
        // accepts a path that does not exist, so the cleanup suits that case too.
        if (content is not null) File.WriteAllText(path, content);
        try
        {
            Assert.Null(FontAtlas.ReadFontFile(path, out var problem));
            Assert.Equal(reason, problem);
        }
        finally { File.Delete(path); }
    }
}

public class DisplayProblemTests
{
    [Theory]
    [InlineData(null, null, true, "no display found; run with --headless")]
    [InlineData("", "", true, "no display found; run with --headless")]
    [InlineData(":99", null, true, null)]
    [InlineData(null, "wayland-0", true, null)]
    [InlineData(null, null, false, null)] // other systems always have a desktop to try
    public void Linux_needs_an_X_or_Wayland_display(string? display, string? wayland, bool linux, string? expected)
    {
        // The variables come from a dictionary and the system from a flag, so the result does not
        // depend on the machine running the tests.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DesktopHost.FindDisplayProblem(n => env.GetValueOrDefault(n), linux));
    }
}
