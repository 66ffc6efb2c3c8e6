using System.Diagnostics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Art;
using Xunit.Abstractions;

namespace PinwheelTabby.Game.Tests.Art;

/// <summary>
/// Renders the preview sheets. With PINWHEEL_ART_DIR set (to docs/art) it also writes them as PNG
/// files; the rasterising time of the whole library is printed for the record, not asserted.
/// </summary>
public class ContactSheetTests(ITestOutputHelper output)
{
    [Fact]
    public void SheetsHoldEverySpriteOnceAndRender()
    {
        var library = new ArtLibrary();
        var clock = Stopwatch.StartNew();
        foreach (var s in library.All) s.GetPixels();
        output.WriteLine($"rasterised {library.All.Count} sprites in {clock.ElapsedMilliseconds} ms");

        var sheets = ContactSheet.Sheets(library);
        var onSheets = sheets.SelectMany(s => s.Sprites).Select(s => s.Name).ToList();
        Assert.Equal(library.All.Select(s => s.Name).OrderBy(n => n), onSheets.OrderBy(n => n));

        string? dir = Environment.GetEnvironmentVariable("PINWHEEL_ART_DIR");
        foreach (var (name, sprites, cell, columns) in sheets)
        {
            var sheet = ContactSheet.Render(sprites, cell, columns, ContactSheet.BackgroundFor(name));
            int rows = (sprites.Count + columns - 1) / columns;
            Assert.Equal((columns * cell, rows * (cell + 10)), (sheet.Width, sheet.Height));
            // Each cell shows its sprite: the cell centre region differs from the bare checkerboard.
            var empty = ContactSheet.Render([new Sprite("blank", 4, 4, () => new PixelCanvas(4, 4))], cell, 1, ContactSheet.BackgroundFor(name));
            for (int i = 0; i < sprites.Count; i++)
            {
                int cx = i % columns * cell, cy = i / columns * (cell + 10);
                bool differs = false;
                for (int y = 8; y < cell - 8 && !differs; y += 2)
                    for (int x = 8; x < cell - 8 && !differs; x += 2)
                        differs = sheet.GetPixel(cx + x, cy + y) != empty.GetPixel(x, y);
                Assert.True(differs, $"{sprites[i].Name} is invisible on sheet {name}");
            }
            if (dir is not null) sheet.SavePng(System.IO.Path.Combine(dir, $"{name}.png"));
        }
        Assert.Throws<ArgumentException>(() => ContactSheet.Render([]));
    }
}
