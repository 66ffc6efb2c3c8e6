using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Sky panels at half the 1080 x 1920 design (540 x 960). Each is a vertical gradient whose top row
/// is exactly the next panel's bottom row; clouds and stars keep clear of both edges so the seams vanish.
/// </summary>
internal static class SkyArt
{
    public const int Width = 540, Height = 960;

    private static void Gradient(PixelCanvas c, params GradientStop[] topToBottom) =>
        c.FillRect(0, 0, c.Width, c.Height, LinearGradient.Vertical(0, c.Height, topToBottom));

    /// <summary>The very first panel: the town and hills at the bottom, pale morning sky above.</summary>
    public static void Ground(PixelCanvas c)
    {
        Gradient(c, new(0, Palette.SkyEdge1), new(0.62f, Rgba.Hex("#DDF1FF")), new(0.86f, Palette.Horizon), new(1, Palette.Horizon));
        // A low sun glow on the horizon.
        c.FillCircle(390, 760, 170, new RadialGradient(390, 760, 170, Rgba.Hex("#FFF8E0").WithAlpha(0.9f), Rgba.Hex("#FFF8E0").WithAlpha(0)));
        Cloud(c, 30, 150, 200, 90, 0.95f);
        Cloud(c, 330, 330, 170, 74, 0.9f);
        Cloud(c, 60, 520, 140, 60, 0.8f);
        // Far hills.
        var far = SmoothOpen(V(-20, 770), V(80, 720), V(200, 752), V(320, 700), V(450, 735), V(560, 705)).LineTo(560, 980).LineTo(-20, 980).Close();
        c.Fill(far, LinearGradient.Vertical(700, 900, Rgba.Hex("#B9E6B0"), Rgba.Hex("#A3D99B")));
        // Town roofs.
        var roofs = new (float x, float w, float h, string roof, string wall)[]
        {
            (12, 70, 70, "#FF8A7A", "#FFF4E6"), (86, 56, 96, "#7CB8F0", "#FFEFD9"), (148, 80, 62, "#FFB347", "#FFF7EE"),
            (236, 60, 110, "#A58BE0", "#FFF2E0"), (302, 74, 74, "#FF7BA7", "#FFF6EA"), (382, 58, 88, "#6CCFB0", "#FFF1DF"),
            (446, 84, 66, "#FF9466", "#FFF8F0"),
        };
        foreach (var (x, w, h, roof, wall) in roofs) House(c, x, 880 - h, w, h, Rgba.Hex(roof), Rgba.Hex(wall));
        // Near hill and the ground line.
        var near = SmoothOpen(V(-20, 880), V(120, 862), V(270, 878), V(420, 858), V(560, 872)).LineTo(560, 980).LineTo(-20, 980).Close();
        c.Fill(near, LinearGradient.Vertical(855, 960, Rgba.Hex("#8ED67F"), Rgba.Hex("#6DBF62")));
        c.Stroke(SmoothOpen(V(-20, 880), V(120, 862), V(270, 878), V(420, 858), V(560, 872)), Rgba.Hex("#5AA451"), 3);
        foreach (var (bx, by) in new[] { (40f, 905f), (180f, 920f), (330f, 900f), (470f, 915f) })
        {
            c.FillCircle(bx, by, 16, Rgba.Hex("#5EB357"));
            c.FillCircle(bx + 16, by + 4, 12, Rgba.Hex("#5EB357"));
        }
    }

    private static void House(PixelCanvas c, float x, float y, float w, float h, Rgba roof, Rgba wall)
    {
        var outline = Palette.OutlineSoft;
        float roofH = Math.Min(34, h * 0.42f);
        Shape(c, VectorPath.Rect(x + 4, y + roofH - 2, w - 8, h - roofH + 2), wall, 2.5f, outline);
        Shape(c, VectorPath.Polygon(x - 2, y + roofH, x + w / 2, y, x + w + 2, y + roofH), roof, 2.5f, outline);
        // Windows.
        for (float wy = y + roofH + 10; wy < y + h - 18; wy += 24)
            for (float wx = x + 12; wx < x + w - 20; wx += 22)
                Shape(c, VectorPath.RoundedRect(wx, wy, 12, 13, 3), Rgba.Hex("#FFE9A3"), 2f, outline);
    }

    public static void Low(PixelCanvas c)
    {
        Gradient(c, new(0, Palette.SkyEdge2), new(1, Palette.SkyEdge1));
        Cloud(c, 20, 90, 220, 96, 0.95f);
        Cloud(c, 300, 260, 200, 84, 0.9f);
        Cloud(c, 90, 480, 260, 110, 0.95f);
        Cloud(c, 360, 700, 150, 64, 0.85f);
        Cloud(c, 10, 790, 130, 56, 0.8f);
    }

    public static void High(PixelCanvas c)
    {
        Gradient(c, new(0, Palette.SkyEdge3), new(1, Palette.SkyEdge2));
        Cloud(c, 300, 120, 200, 70, 0.7f, Rgba.Hex("#CFE3FA"));
        Cloud(c, 30, 380, 240, 90, 0.8f, Rgba.Hex("#CFE3FA"));
        Cloud(c, 330, 640, 170, 66, 0.75f, Rgba.Hex("#CFE3FA"));
        Cloud(c, 60, 820, 120, 46, 0.6f, Rgba.Hex("#CFE3FA"));
    }

    /// <summary>Dusk: from the high blue through lavender into a band of pink, then violet.</summary>
    public static void Dusk(PixelCanvas c)
    {
        Gradient(c, new(0, Palette.SkyEdge4), new(0.28f, Rgba.Hex("#A277C9")), new(0.5f, Rgba.Hex("#F5A3C4")),
            new(0.72f, Rgba.Hex("#B9A6EC")), new(1, Palette.SkyEdge3));
        var pinkShade = Rgba.Hex("#F7C4DD");
        Cloud(c, 40, 400, 230, 80, 0.75f, pinkShade);
        Cloud(c, 320, 500, 190, 66, 0.7f, pinkShade);
        Cloud(c, 200, 760, 160, 56, 0.55f, Rgba.Hex("#D7CCF5"));
        Stars(c, 7, 40, 260, 0.7f);
    }

    /// <summary>Near space: violet fading to deep navy, thick with stars.</summary>
    public static void Space(PixelCanvas c)
    {
        Gradient(c, new(0, Palette.SpaceTop), new(0.55f, Rgba.Hex("#1C2258")), new(1, Palette.SkyEdge4));
        Stars(c, 11, 40, 880, 1f);
        // A small ringed planet and a crescent moon.
        c.FillCircle(420, 210, 44, new RadialGradient(420, 210, 44, 406, 196, new GradientStop(0, Rgba.Hex("#FFD9A8")), new GradientStop(1, Rgba.Hex("#E8966B"))));
        c.Stroke(VectorPath.Ellipse(420, 214, 74, 14, -14), Rgba.Hex("#FFE8C8").WithAlpha(0.85f), 5);
        using (c.Save())
        {
            var moon = VectorPath.Circle(110, 520, 36);
            c.ClipTo(moon);
            c.FillCircle(110, 520, 36, Rgba.Hex("#FFF4C2"));
            c.FillCircle(126, 510, 32, Palette.SpaceTop.Lighten(0.08f));
        }
    }

    /// <summary>Twinkling stars; placement comes from a seeded generator so every run draws the same sky.</summary>
    public static void Stars(PixelCanvas c, int seed, float top, float bottom, float alpha)
    {
        var rnd = new Random(seed);
        int count = (int)((bottom - top) / 6);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rnd.NextDouble() * c.Width, y = top + (float)rnd.NextDouble() * (bottom - top);
            float fade = alpha * (1 - (y - top) / (bottom - top) * 0.6f);
            float r = 0.8f + (float)rnd.NextDouble() * 1.6f;
            c.FillCircle(x, y, r, Rgba.White.WithAlpha(fade * (0.5f + (float)rnd.NextDouble() * 0.5f)));
        }
        for (int i = 0; i < count / 12; i++)
        {
            float x = 20 + (float)rnd.NextDouble() * (c.Width - 40), y = top + 10 + (float)rnd.NextDouble() * (bottom - top - 20);
            CoinArt.FourPoint(c, x, y, 5 + (float)rnd.NextDouble() * 6, Rgba.White.WithAlpha(alpha), Rgba.Hex("#FFF2A8").WithAlpha(alpha * 0.8f));
        }
    }

    /// <summary>
    /// The title's sky: a soft band of blue between two equal pale edges, with clouds that wrap
    /// from the bottom to the top, so stacked copies scroll without a seam.
    /// </summary>
    public static void Title(PixelCanvas c)
    {
        var edge = Rgba.Hex("#CBEBFF");
        Gradient(c, new(0, edge), new(0.5f, Rgba.Hex("#9ED6FF")), new(1, edge));
        var clouds = new (float x, float y, float w, float h)[] { (20, 80, 210, 90), (320, 300, 190, 80), (60, 560, 240, 100), (360, 880, 200, 88), (-60, 900, 150, 64) };
        foreach (var (x, y, w, h) in clouds)
            for (int wrap = -1; wrap <= 1; wrap++)
                Cloud(c, x, y + wrap * c.Height, w, h, 0.9f);
        for (int i = 0; i < 10; i++)
        {
            var rnd = new Random(100 + i);
            float x = 20 + (float)rnd.NextDouble() * 500, y = 30 + (float)rnd.NextDouble() * 900;
            CoinArt.FourPoint(c, x, y, 6, Rgba.White.WithAlpha(0.9f), Rgba.Hex("#FFFFFF").WithAlpha(0.3f));
        }
    }

    /// <summary>A separate cloud sprite filling its box.</summary>
    public static void CloudSprite(PixelCanvas c, int kind)
    {
        float w = c.Width, h = c.Height;
        switch (kind)
        {
            case 0:
                Cloud(c, 4, 4, w - 8, h - 8);
                break;
            case 1:
            {
                // A small two-bump puff.
                var puff = VectorPath.RoundedRect(6, h * 0.48f, w - 12, h * 0.48f, h * 0.24f)
                    .Add(VectorPath.Circle(w * 0.36f, h * 0.5f, h * 0.36f))
                    .Add(VectorPath.Circle(w * 0.64f, h * 0.56f, h * 0.28f));
                c.Fill(puff, LinearGradient.Vertical(4, h - 4, new GradientStop(0, Rgba.White), new GradientStop(0.6f, Rgba.White), new GradientStop(1, Rgba.Hex("#DCEEFB"))));
                break;
            }
            default:
            {
                // A long thin wisp: a few flat rounded strokes.
                var col = LinearGradient.Vertical(0, h, Rgba.White, Rgba.Hex("#E3F1FB"));
                c.Fill(VectorPath.RoundedRect(20, h * 0.45f, w - 40, h * 0.4f, h * 0.2f), col);
                c.Fill(VectorPath.RoundedRect(70, h * 0.2f, w * 0.5f, h * 0.42f, h * 0.21f), col);
                c.Fill(VectorPath.RoundedRect(w * 0.45f, h * 0.3f, w * 0.4f, h * 0.36f, h * 0.18f), col);
                break;
            }
        }
    }
}
