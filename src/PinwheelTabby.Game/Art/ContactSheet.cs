using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Lays sprites out on a preview sheet over a checkerboard, scaled down to fit a cell, so the art
/// can be judged at a glance (docs/art holds the sheets).
/// </summary>
public static class ContactSheet
{
    /// <summary>The preview sheets: a file stem, the sprites on it, the cell size and the column count. Together they hold every sprite once.</summary>
    public static IReadOnlyList<(string Name, IReadOnlyList<Sprite> Sprites, int Cell, int Columns)> Sheets(ArtLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        static bool Starts(Sprite s, params string[] prefixes) => prefixes.Any(p => s.Name.StartsWith(p, StringComparison.Ordinal));
        var groups = new (string, Func<Sprite, bool>, int, int)[]
        {
            ("characters", s => Starts(s, "cat", "friend", "balloon"), 200, 7),
            ("enemies-coins", s => Starts(s, "bird", "crow", "hawk", "ufo", "red_ufo", "coin", "sparkle"), 180, 8),
            ("sky", s => Starts(s, "sky", "title_background", "cloud", "home_"), 300, 5),
            ("ui", s => Starts(s, "ui_", "button", "slider", "pad", "loading", "title_logo"), 200, 7),
            ("icons-badges-items", s => Starts(s, "icon", "rank", "item", "trophy", "picture"), 160, 8),
        };
        var taken = new HashSet<string>();
        var result = new List<(string, IReadOnlyList<Sprite>, int, int)>();
        foreach (var (name, pick, cell, cols) in groups)
        {
            var list = library.All.Where(s => !taken.Contains(s.Name) && pick(s)).ToList();
            foreach (var s in list) taken.Add(s.Name);
            result.Add((name, list, cell, cols));
        }
        var rest = library.All.Where(s => !taken.Contains(s.Name)).ToList();
        if (rest.Count > 0) result.Add(("other", rest, 200, 6));
        return result;
    }

    /// <summary>The backdrop that suits a sheet: white clouds need a sky-coloured one.</summary>
    public static Rgba BackgroundFor(string sheet) => sheet == "sky" ? Rgba.Hex("#7EA6CC") : Rgba.Hex("#DDEFFC");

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
