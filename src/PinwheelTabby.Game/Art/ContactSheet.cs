using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Lays sprites out on a preview sheet over a checkerboard, scaled down to fit a cell, so the art
/// can be judged at a glance (docs/art holds the sheets).
/// </summary>
public static class ContactSheet
{
    public static PixelCanvas Render(IReadOnlyList<Sprite> sprites, int cell = 200, int columns = 6, Rgba? background = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (sprites.Count == 0) throw new ArgumentException("nothing to lay out", nameof(sprites));
        int rows = (sprites.Count + columns - 1) / columns;
        const int label = 10;
        var sheet = new PixelCanvas(columns * cell, rows * (cell + label));
        var light = background ?? Rgba.Hex("#DDEFFC");
        var dark = Rgba.Mix(light, Rgba.Hex("#9FB7C9"), 0.35f);
        sheet.Clear(light);
        for (int i = 0; i < sprites.Count; i++)
        {
            int cx = i % columns * cell, cy = i / columns * (cell + label);
            // Checkers show transparency; the strip below a cell marks its index for the sprite list.
            for (int y = 0; y < cell; y += 16)
                for (int x = 0; x < cell; x += 16)
                    if (((x + y) / 16) % 2 == 0) sheet.FillRect(cx + x, cy + y, 16, 16, dark.WithAlpha(0.35f));
            sheet.FillRect(cx, cy + cell, cell, label, Rgba.Hex("#4A3026"));
            for (int d = 0; d <= i % 10; d++) sheet.FillRect(cx + 4 + d * 8, cy + cell + 3, 5, 4, Rgba.Hex("#FFD23F"));
            var pixels = sprites[i].GetPixels();
            float scale = Math.Min(1f, (cell - 8f) / Math.Max(pixels.Width, pixels.Height));
            float w = pixels.Width * scale, h = pixels.Height * scale;
            sheet.DrawImage(pixels, cx + (cell - w) / 2, cy + (cell - h) / 2, scale);
        }
        return sheet;
    }
}
