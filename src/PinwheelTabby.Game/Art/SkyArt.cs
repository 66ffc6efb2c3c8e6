using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Sky panels at half the 1080 x 1920 design (540 x 960). The run stacks them in any order, so every panel
/// starts and ends in the same edge band (<see cref="Palette.SkyEdge"/>) and keeps its clouds and stars
/// inside; the feeling of height comes from the tint the run lays over the whole sky.
/// </summary>
internal static class SkyArt
{
    public const int Width = 540, Height = 960;

    /// <summary>Rows at the top and the bottom of a panel that hold the bare edge colour.</summary>
    private const int EdgeRows = 64;

    private static void Gradient(PixelCanvas c, params GradientStop[] topToBottom) =>
        c.FillRect(0, 0, c.Width, c.Height, LinearGradient.Vertical(0, c.Height, topToBottom));

    /// <summary>
    /// A vertical fill through <paramref name="topToBottom"/> that eases in and out of every stop, so no
    /// stop shows as a crease.
    /// </summary>
    private static void SmoothGradient(PixelCanvas c, params GradientStop[] topToBottom)
    {
        const int steps = 6;
        var stops = new List<GradientStop>(topToBottom.Length * steps);
        for (int i = 0; i + 1 < topToBottom.Length; i++)
        {
            var (a, b) = (topToBottom[i], topToBottom[i + 1]);
            for (int k = 0; k < steps; k++)
            {
                float f = k / (float)steps, ease = f * f * (3 - 2 * f);
                stops.Add(new(a.Offset + (b.Offset - a.Offset) * f, Rgba.Mix(a.Color, b.Color, ease)));
            }
        }
        stops.Add(topToBottom[^1]);
        c.FillRect(0, 0, c.Width, c.Height, LinearGradient.Vertical(0, c.Height, stops.ToArray()));
    }

    /// <summary>The back of a panel: the edge band at both ends, the given colours between them.</summary>
    private static void PanelBack(PixelCanvas c, params GradientStop[] middle)
    {
        float band = EdgeRows / (float)Height;
        var stops = new GradientStop[middle.Length + 4];
        stops[0] = new(0, Palette.SkyEdge);
        stops[1] = new(band, Palette.SkyEdge);
        middle.CopyTo(stops, 2);
        stops[^2] = new(1 - band, Palette.SkyEdge);
        stops[^1] = new(1, Palette.SkyEdge);
        SmoothGradient(c, stops);
    }

    /// <summary>The very first panel: the town and hills at the bottom, pale morning sky above, the edge band on top.</summary>
    public static void Ground(PixelCanvas c)
    {
        float band = EdgeRows / (float)Height;
        SmoothGradient(c, new(0, Palette.SkyEdge), new(band, Palette.SkyEdge), new(0.4f, Rgba.Hex("#BFE3FC")),
            new(0.66f, Rgba.Hex("#DDF1FF")), new(0.84f, Palette.Horizon), new(1, Palette.Horizon));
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

    /// <summary>Fair-weather clouds: big and small puffs, thick in the middle of the panel.</summary>
    public static void Low(PixelCanvas c)
    {
        PanelBack(c, new GradientStop(0.5f, Rgba.Hex("#B4DEFC")));
        Cloud(c, -40, 110, 250, 104, 0.95f);
        Cloud(c, 330, 200, 150, 62, 0.9f);
        Cloud(c, 120, 380, 300, 126, 0.97f);
        Cloud(c, 400, 470, 170, 70, 0.85f);
        Cloud(c, 20, 590, 120, 50, 0.8f);
        Cloud(c, 230, 680, 230, 92, 0.92f);
        Cloud(c, 470, 780, 110, 46, 0.75f);
    }

    /// <summary>A sunny haze: the middle of the panel pales toward a soft sun, with a few small clouds.</summary>
    public static void Haze(PixelCanvas c)
    {
        PanelBack(c, new(0.32f, Rgba.Hex("#C4E5FD")), new(0.5f, Rgba.Hex("#E4F3FC")), new(0.68f, Rgba.Hex("#C4E5FD")));
        c.FillCircle(370, 420, 280, new RadialGradient(370, 420, 280, new GradientStop(0, Rgba.Hex("#FFF9E6").WithAlpha(0.85f)),
            new GradientStop(0.35f, Rgba.Hex("#FFF4D8").WithAlpha(0.45f)), new GradientStop(1, Rgba.Hex("#FFF4D8").WithAlpha(0))));
        Cloud(c, 30, 180, 130, 54, 0.7f);
        Cloud(c, 300, 650, 160, 62, 0.75f, Rgba.Hex("#E8EEF6"));
        Cloud(c, 60, 760, 100, 42, 0.6f);
    }

    /// <summary>High thin wisps across a slightly deeper blue.</summary>
    public static void High(PixelCanvas c)
    {
        PanelBack(c, new GradientStop(0.5f, Rgba.Hex("#8FC8F6")));
        ArtLayers.Layer(c, l =>
        {
            Wisp(l, 190, 200, 330, 20, -7);
            Wisp(l, 150, 236, 200, 12, -6);
            Wisp(l, 400, 420, 300, 24, 5);
            Wisp(l, 430, 456, 170, 12, 4);
            Wisp(l, 130, 610, 360, 18, -9);
            Wisp(l, 90, 640, 160, 10, -8);
            Wisp(l, 420, 790, 220, 16, 6);
            l.Blur(9);
        }, 0.9f);
        Cloud(c, 40, 470, 110, 40, 0.55f, Rgba.Hex("#D6E8F8"));
    }

    /// <summary>A streak of high cloud around (cx, cy): a soft long body and a brighter thin core.</summary>
    private static void Wisp(PixelCanvas c, float cx, float cy, float length, float thickness, float tiltDeg)
    {
        c.FillEllipse(cx, cy, length / 2, thickness, Rgba.White.WithAlpha(0.5f), tiltDeg);
        c.FillEllipse(cx + length * 0.08f, cy - thickness * 0.15f, length * 0.36f, thickness * 0.4f, Rgba.White.WithAlpha(0.75f), tiltDeg);
        c.FillEllipse(cx - length * 0.3f, cy + thickness * 0.5f, length * 0.2f, thickness * 0.35f, Rgba.White.WithAlpha(0.45f), tiltDeg + 4);
    }

    /// <summary>A soft pink and peach band across the middle, with flat evening clouds in it.</summary>
    public static void Dusk(PixelCanvas c)
    {
        PanelBack(c, new(0.27f, Rgba.Hex("#C3D3F4")), new(0.42f, Rgba.Hex("#F4CFDE")), new(0.52f, Rgba.Hex("#FFD9C6")),
            new(0.62f, Rgba.Hex("#F2D2E4")), new(0.76f, Rgba.Hex("#BFD6F6")));
        var pinkShade = Rgba.Hex("#F6C6D6");
        Cloud(c, -30, 380, 240, 70, 0.85f, pinkShade);
        Cloud(c, 290, 450, 220, 64, 0.8f, pinkShade);
        Cloud(c, 140, 560, 170, 48, 0.7f, Rgba.Hex("#F8D3C2"));
        Cloud(c, 360, 180, 120, 46, 0.6f, Rgba.Hex("#DCE3F6"));
        Cloud(c, 20, 740, 140, 52, 0.6f, Rgba.Hex("#DCE3F6"));
    }

    /// <summary>A deeper blue in the middle with a few faint stars and a pale moon: a glimpse of what lies above.</summary>
    public static void Space(PixelCanvas c)
    {
        PanelBack(c, new(0.3f, Rgba.Hex("#84BDF3")), new(0.5f, Rgba.Hex("#6EA6EC")), new(0.7f, Rgba.Hex("#84BDF3")));
        var rnd = new Random(11);
        for (int i = 0; i < 30; i++)
        {
            float x = 14 + (float)rnd.NextDouble() * (c.Width - 28), y = 250 + (float)rnd.NextDouble() * 460;
            // Faintest toward the paler ends of the deep band.
            float depth = 1 - MathF.Abs(y - 480) / 230f;
            c.FillCircle(x, y, 1.2f + (float)rnd.NextDouble() * 1.6f, Rgba.White.WithAlpha((0.3f + 0.5f * depth) * (0.6f + 0.4f * (float)rnd.NextDouble())));
        }
        // Two brighter ones with a soft glow.
        foreach (var (x, y) in new[] { (120f, 420f), (430f, 560f) })
        {
            c.FillCircle(x, y, 9, new RadialGradient(x, y, 9, Rgba.White.WithAlpha(0.55f), Rgba.White.WithAlpha(0)));
            c.FillCircle(x, y, 2.2f, Rgba.White.WithAlpha(0.85f));
        }
        // A day moon, half seen through the blue.
        using (c.Save())
        {
            c.Opacity *= 0.6f;
            c.ClipTo(VectorPath.Circle(400, 330, 36));
            c.FillCircle(400, 330, 36, Rgba.Hex("#F4F8FF"));
            c.FillCircle(386, 320, 7, Rgba.Hex("#DCE7F6"));
            c.FillCircle(412, 346, 5, Rgba.Hex("#DCE7F6"));
            c.FillCircle(408, 314, 4, Rgba.Hex("#DCE7F6"));
        }
        Cloud(c, 250, 760, 140, 44, 0.55f, Rgba.Hex("#D2E4F8"));
        Cloud(c, -30, 160, 130, 46, 0.6f, Rgba.Hex("#D2E4F8"));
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
