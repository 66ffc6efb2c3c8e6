namespace PinwheelTabby.Desktop;

/// <summary>Where a glyph's box lies: the page and its top-left pixel there.</summary>
public readonly record struct GlyphPlace(int Page, int X, int Y);

/// <summary>
/// Places glyph boxes on pages of a fixed size, in shelves: rows as tall as the first box put on them. A box
/// once placed never moves, so text already laid out or drawn stays right while the atlas grows; a box that
/// fits nowhere on the newest page opens a new page.
/// </summary>
public sealed class GlyphPacker
{
    private readonly List<Shelf> shelves = new(); // the newest page's
    private int nextShelfY;

    public GlyphPacker(int pageWidth, int pageHeight)
    {
        if (pageWidth <= 0 || pageHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pageWidth), "a page needs a size");
        PageWidth = pageWidth;
        PageHeight = pageHeight;
    }

    public int PageWidth { get; }
    public int PageHeight { get; }

    /// <summary>Pages opened so far; the first box opens the first.</summary>
    public int PageCount { get; private set; }

    public GlyphPlace Place(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > PageWidth || height > PageHeight)
            throw new ArgumentOutOfRangeException(nameof(width), $"a {width} x {height} box does not fit a {PageWidth} x {PageHeight} page");
        if (PageCount == 0) OpenPage();
        if (TryPlace(width, height, out var place)) return place;
        OpenPage();
        TryPlace(width, height, out place);
        return place;
    }

    private bool TryPlace(int width, int height, out GlyphPlace place)
    {
        // The shelf that wastes the least height, of those with room left.
        Shelf? best = null;
        foreach (var shelf in shelves)
            if (shelf.Height >= height && shelf.X + width <= PageWidth && (best is null || shelf.Height < best.Height)) best = shelf;
        if (best is null && nextShelfY + height <= PageHeight)
        {
            best = new Shelf(nextShelfY, height);
            shelves.Add(best);
            nextShelfY += height;
        }
        if (best is null)
        {
            place = default;
            return false;
        }
        place = new GlyphPlace(PageCount - 1, best.X, best.Y);
        best.X += width;
        return true;
    }

    private void OpenPage()
    {
        PageCount++;
        shelves.Clear();
        nextShelfY = 0;
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int X { get; set; }
    }
}
