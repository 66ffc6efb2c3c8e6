namespace PinwheelTabby.Desktop.Tests;

public class GlyphPackerTests
{
    [Fact]
    public void Later_boxes_fill_the_page_around_earlier_ones_then_open_a_new_page()
    {
        var packer = new GlyphPacker(100, 60);
        Assert.Equal(new GlyphPlace(0, 0, 0), packer.Place(40, 30));
        Assert.Equal(new GlyphPlace(0, 40, 0), packer.Place(40, 20));  // beside it: the shelf is tall enough
        Assert.Equal(new GlyphPlace(0, 0, 30), packer.Place(40, 30));  // that shelf is full: a new one below
        Assert.Equal(new GlyphPlace(0, 80, 0), packer.Place(20, 10));  // small boxes use what shelves have left
        Assert.Equal(new GlyphPlace(1, 0, 0), packer.Place(70, 30));   // no shelf has room, nor the page for one
        Assert.Equal(new GlyphPlace(1, 70, 0), packer.Place(30, 30));  // the new page goes on filling
        Assert.Equal(2, packer.PageCount);
    }

    [Fact]
    public void A_short_box_takes_the_shelf_that_wastes_least()
    {
        var packer = new GlyphPacker(100, 100);
        packer.Place(60, 50);
        packer.Place(60, 20); // the 50 shelf has 40 left: too narrow, so a 20 shelf opens at y 50
        Assert.Equal(new GlyphPlace(0, 60, 50), packer.Place(30, 15)); // fits both; the 20 shelf wastes less
    }

    [Fact]
    public void Boxes_never_overlap_and_stay_inside_their_page()
    {
        var packer = new GlyphPacker(128, 128);
        var random = new Random(5);
        var boxes = new List<(GlyphPlace At, int W, int H)>();
        for (int i = 0; i < 300; i++)
        {
            int w = random.Next(4, 40), h = random.Next(4, 40);
            boxes.Add((packer.Place(w, h), w, h));
        }
        Assert.True(packer.PageCount > 1);
        foreach (var (at, w, h) in boxes)
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + w <= 128 && at.Y + h <= 128, $"{at} {w}x{h} leaves the page");
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var (a, aw, ah) = boxes[i];
            var (b, bw, bh) = boxes[j];
            bool overlap = a.Page == b.Page && a.X < b.X + bw && b.X < a.X + aw && a.Y < b.Y + bh && b.Y < a.Y + ah;
            Assert.False(overlap, $"{a} {aw}x{ah} overlaps {b} {bw}x{bh}");
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    public void A_box_no_page_can_hold_is_refused(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GlyphPacker(64, 64).Place(w, h));
    }
}
