namespace PinwheelTabby.Desktop.Tests;

public class OpeningCoverTests
{
    // A 540 x 960 frame; each picture is (left, top, right, bottom) in its pixels.
    [Theory]
    [InlineData(true, "0,-300,540,660", "0,660,540,1620")]              // two scrolling sky panels meeting
    [InlineData(true, "0,660,540,1620", "0,-300,540,660")]              // in either order
    [InlineData(true, "-10,-5,550,970")]                                // one picture past every edge
    [InlineData(true, "0,0,540,500", "0,400,540,700", "0,699.999,540,960")] // overlapping, and meeting within a 512th of a pixel
    [InlineData(false, "0,-300,540,658", "0,660,540,1620")]             // a two-pixel gap between the panels
    [InlineData(false, "0,0,540,959.5")]                                // the last row left open
    [InlineData(false, "0.5,0,540,960")]                                // the first column left open
    [InlineData(false, "0,0,539,960")]                                  // the last column left open
    [InlineData(false)]                                                 // nothing drawn yet
    public void The_clear_is_skipped_only_when_the_pictures_leave_no_pixel_open(bool covered, params string[] pictures)
    {
        var cover = new OpeningCover();
        cover.Reset(540, 960);
        foreach (var p in pictures)
        {
            var v = p.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            cover.TryAdd(v[0], v[1], v[2], v[3]);
        }
        Assert.Equal(covered, cover.CoversFrame);
    }

    [Fact]
    public void Pictures_that_leave_a_column_open_or_exceed_its_room_are_not_noted()
    {
        var cover = new OpeningCover();
        cover.Reset(540, 960);
        Assert.False(cover.TryAdd(10, 0, 540, 960));
        Assert.Equal(0, cover.Count);
        for (int i = 0; i < OpeningCover.Capacity; i++) Assert.True(cover.TryAdd(0, i * 100, 540, i * 100 + 100));
        Assert.False(cover.TryAdd(0, 400, 540, 960));
        Assert.False(cover.CoversFrame); // rows 400..960 were never drawn
        cover.Reset(540, 960);
        Assert.Equal(0, cover.Count);
    }
}
