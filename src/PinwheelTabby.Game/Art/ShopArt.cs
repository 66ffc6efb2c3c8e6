using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// The shop タルト keeps: a striped awning, shelves of jars and boxes on a warm wall, and a plank floor
/// where the two cats stand. The upper third is what shows above the item list.
/// </summary>
internal static class ShopArt
{
    public const int Width = 540, Height = 960;
    /// <summary>The floor line in the picture (pixels from the top), where the cats' feet meet it.</summary>
    public const float FloorY = 258;

    public static void Backdrop(PixelCanvas c)
    {
        c.FillRect(0, 0, Width, Height, LinearGradient.Vertical(0, FloorY, Rgba.Hex("#FFF1DC"), Rgba.Hex("#FBD9B5")));
        // Wallpaper dots.
        for (int y = 70; y < FloorY - 10; y += 34)
            for (int x = (y / 34 % 2) * 17 + 10; x < Width; x += 34)
                c.FillCircle(x, y, 3, Rgba.Hex("#F6C79A").WithAlpha(0.6f));

        Shelf(c, 24, 112, 200);
        Shelf(c, 316, 112, 200);
        Shelf(c, 24, 192, 200);
        Shelf(c, 316, 192, 200);
        Jar(c, 50, 112, Rgba.Hex("#FF8FA6"));
        Jar(c, 100, 112, Rgba.Hex("#8ED4FF"));
        Box(c, 150, 112, Rgba.Hex("#FFD23C"));
        Box(c, 340, 112, Rgba.Hex("#B79CFF"));
        Jar(c, 400, 112, Rgba.Hex("#8EE08E"));
        Jar(c, 455, 112, Rgba.Hex("#FFC36B"));
        Box(c, 60, 192, Rgba.Hex("#8ED4FF"));
        Jar(c, 130, 192, Rgba.Hex("#FFD23C"));
        Jar(c, 180, 192, Rgba.Hex("#FF8FA6"));
        Box(c, 350, 192, Rgba.Hex("#FF9F43"));
        Box(c, 420, 192, Rgba.Hex("#8EE08E"));

        // The plank floor, then the awning over everything.
        c.FillRect(0, FloorY, Width, Height - FloorY, LinearGradient.Vertical(FloorY, Height, Rgba.Hex("#D9A46C"), Rgba.Hex("#B07A45")));
        for (float y = FloorY + 26; y < Height; y += 40) c.StrokeLine(0, y, Width, y, Rgba.Hex("#9C6A3B").WithAlpha(0.5f), 2);
        c.StrokeLine(0, FloorY, Width, FloorY, Rgba.Hex("#8A5A30"), 4);
        Awning(c);
    }

    private static void Awning(PixelCanvas c)
    {
        const float stripe = 45, depth = 52;
        for (int i = 0; i * stripe < Width; i++)
        {
            var color = i % 2 == 0 ? Rgba.Hex("#FF8A8A") : Rgba.Hex("#FFFFFF");
            float x = i * stripe;
            var scallop = new VectorPath().MoveTo(x, 0).LineTo(x + stripe, 0).LineTo(x + stripe, depth)
                .QuadTo(x + stripe / 2, depth + 26, x, depth).Close();
            c.Fill(scallop, color);
            c.Stroke(scallop, Rgba.Hex("#D95F5F"), 2.5f);
        }
    }

    private static void Shelf(PixelCanvas c, float x, float y, float w)
    {
        c.FillRoundedRect(x, y, w, 12, 4, Rgba.Hex("#A86B3A"));
        c.FillRect(x + 12, y + 12, 8, 14, Rgba.Hex("#8A5A30"));
        c.FillRect(x + w - 20, y + 12, 8, 14, Rgba.Hex("#8A5A30"));
    }

    private static void Jar(PixelCanvas c, float x, float shelfY, Rgba candy)
    {
        var body = VectorPath.RoundedRect(x, shelfY - 44, 38, 44, 10);
        Shape(c, body, Rgba.Hex("#EAF6FF").WithAlpha(0.9f), 3);
        c.FillRoundedRect(x + 5, shelfY - 30, 28, 24, 7, candy);
        c.FillRoundedRect(x + 4, shelfY - 54, 30, 12, 4, Rgba.Hex("#C98B4A"));
        c.FillEllipse(x + 11, shelfY - 34, 3, 8, Rgba.White.WithAlpha(0.7f));
    }

    private static void Box(PixelCanvas c, float x, float shelfY, Rgba color)
    {
        Shape(c, VectorPath.RoundedRect(x, shelfY - 40, 50, 40, 5), color, 3);
        c.FillRect(x + 21, shelfY - 40, 8, 40, Rgba.White.WithAlpha(0.75f));
    }
}

/// <summary>The achievements' own picture: the grey cup with a question mark of a trophy not reached yet.</summary>
internal static class AchievementArt
{
    public const int Size = 160;

    public static void Unachieved(PixelCanvas c)
    {
        var grey = LinearGradient.Vertical(20, 140, Rgba.Hex("#E4E1EA"), Rgba.Hex("#A9A4B3"));
        var cup = new VectorPath().MoveTo(38, 22).LineTo(122, 22).LineTo(118, 60).QuadTo(110, 98, 80, 100).QuadTo(50, 98, 42, 60).Close();
        GlyphStroke(c, new VectorPath().Arc(40, 56, 20, 20, 90, 180), 9, Rgba.Hex("#A9A4B3"), 4);
        GlyphStroke(c, new VectorPath().Arc(120, 56, 20, 20, -90, 180), 9, Rgba.Hex("#A9A4B3"), 4);
        Shape(c, VectorPath.RoundedRect(70, 96, 20, 26, 4), grey, 4);
        Shape(c, VectorPath.RoundedRect(44, 118, 72, 26, 6), grey, 4.5f);
        Shape(c, cup, grey, 4.5f);
        // A question mark on the cup.
        c.StrokeArc(80, 48, 13, 200, 250, Rgba.White, 7);
        c.StrokeLine(84, 60, 80, 70, Rgba.White, 7);
        c.FillCircle(80, 84, 5, Rgba.White);
    }
}
