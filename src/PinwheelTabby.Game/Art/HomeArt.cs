/*
 * Paints two meadow panels, one with a pinwheel and one with a tree, through a shared routine that
 * picks its layout by variant number. Meadow works back to front (sky, clouds, far hill, near
 * hill, prop, flowers, grass), so later layers cover earlier ones. Both hills get their outline
 * from HillHeight, which HillLine samples and Hill closes along the panel's bottom. No state is
 * kept between calls, and the plant scatter is seeded from the variant.
 */
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// The hub's meadow: panels of sky and rolling hills that the home scene scrolls sideways without end. Every
/// panel meets the next at the same hill heights and slopes (each hill line is a sum of sin² bumps, flat at
/// both edges), and keeps its clouds, flowers and props inside, so any panel may follow any other.
/// </summary>
internal static class HomeArt
{
    public const int Width = 540, Height = 960;

    /// <summary>The hill lines at the edges of every panel.</summary>
    private const float FarHillY = 640, NearHillY = 760;

    public static void MeadowPinwheel(PixelCanvas c) => Meadow(c, variant: 0);
    public static void MeadowTree(PixelCanvas c) => Meadow(c, variant: 1);

    private static void Meadow(PixelCanvas c, int variant)
    {
        c.FillRect(0, 0, Width, Height, LinearGradient.Vertical(0, FarHillY, Rgba.Hex("#8CCBF7"), Rgba.Hex("#D9F0FF")));
        if (variant == 0)
        {
            Cloud(c, 40, 120, 210, 88, 0.95f);
            Cloud(c, 330, 300, 150, 62, 0.85f);
        }
        else
        {
            Cloud(c, 250, 90, 240, 96, 0.95f);
            Cloud(c, 30, 360, 130, 54, 0.8f);
        }

        // Y grows downward, so a negative amplitude raises the hill and a positive one digs a dip.
        var far = Hill(FarHillY, variant == 0 ? [(1, -60f), (2, 24f)] : [(1, -34f), (3, -28f)]);
        c.Fill(far, LinearGradient.Vertical(560, 800, Rgba.Hex("#B8E6A6"), Rgba.Hex("#9ED68E")));
        var near = Hill(NearHillY, variant == 0 ? [(1, 40f), (2, -30f)] : [(2, -42f), (1, 18f)]);
        c.Fill(near, LinearGradient.Vertical(700, Height, Rgba.Hex("#8ED67F"), Rgba.Hex("#5FB55A")));
        // Strokes the open line, since outlining the closed hill would also draw its sides and
        // show a seam between panels. The bumps must match those of the fill above.
        c.Stroke(HillLine(NearHillY, variant == 0 ? [(1, 40f), (2, -30f)] : [(2, -42f), (1, 18f)]), Rgba.Hex("#5AA451"), 3);

        if (variant == 0) Pinwheel(c, 440, 630);
        else Tree(c, 90, 600);

        // Flowers and grass share this generator, so adding or reordering a draw moves every plant
        // after it.
        var rnd = new Random(17 + variant);
        var colors = new[] { "#FF8FA6", "#FFD23C", "#FFFFFF", "#B79CFF", "#FF9F43" };
        for (int i = 0; i < 16; i++)
        {
            // Petals reach 1.25 r, under 14 pixels, so the 30-pixel margin keeps each flower clear
            // of the panel's sides.
            float x = 30 + (float)rnd.NextDouble() * (Width - 60);
            float y = 830 + (float)rnd.NextDouble() * 100;
            Flower(c, x, y, 7 + (float)rnd.NextDouble() * 4, Rgba.Hex(colors[i % colors.Length]));
        }
        for (int i = 0; i < 22; i++)
        {
            float x = 20 + (float)rnd.NextDouble() * (Width - 40);
            float y = 800 + (float)rnd.NextDouble() * 140;
            c.StrokeLine(x, y, x - 4, y - 12, Rgba.Hex("#4E9E49"), 3);
            c.StrokeLine(x, y, x + 5, y - 10, Rgba.Hex("#4E9E49"), 3);
        }
    }

    /// <summary>
    /// Each k must be a whole number, so that its sine is zero at x = 0 and x = Width and the
    /// height returns to baseY. With base 640 and bumps (1, -60), (2, 24), x = 135 gives 640 - 30 +
    /// 24 = 634.
    /// </summary>
    private static float HillHeight(float baseY, (int k, float amp)[] bumps, float x)
    {
        float y = baseY;
        foreach (var (k, amp) in bumps)
        {
            float s = MathF.Sin(MathF.PI * k * x / Width);
            y += amp * s * s;
        }
        return y;
    }

    private static VectorPath HillLine(float baseY, (int k, float amp)[] bumps)
    {
        var p = new VectorPath().MoveTo(0, HillHeight(baseY, bumps, 0));
        // The step of 6 divides 540 exactly, so the last point lands on the right edge; a Width
        // that isn't a multiple of 6 would stop short of it.
        for (int x = 6; x <= Width; x += 6) p.LineTo(x, HillHeight(baseY, bumps, x));
        return p;
    }

    private static VectorPath Hill(float baseY, (int k, float amp)[] bumps) =>
        HillLine(baseY, bumps).LineTo(Width, Height).LineTo(0, Height).Close();

    private static void Flower(PixelCanvas c, float x, float y, float r, Rgba petal)
    {
        c.StrokeLine(x, y, x, y + r * 2.2f, Rgba.Hex("#4E9E49"), 3);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            c.FillCircle(x + MathF.Cos(a) * r * 0.7f, y + MathF.Sin(a) * r * 0.7f, r * 0.55f, petal);
        }
        c.FillCircle(x, y, r * 0.4f, Rgba.Hex("#FFB000"));
    }

    /// <summary>The game's namesake: a four-bladed pinwheel on a stick.</summary>
    private static void Pinwheel(PixelCanvas c, float cx, float cy)
    {
        Limb(c, new VectorPath().MoveTo(cx, cy).LineTo(cx + 3, cy + 130), Rgba.Hex("#C98B4A"), 6, 3);
        var blades = new[] { "#FF6B6B", "#FFD23C", "#58B4FF", "#5ACD6A" };
        for (int i = 0; i < 4; i++)
        {
            // Restores the canvas after each blade, so the turns are 20, 110, 200 and 290 degrees
            // instead of adding up.
            using var _ = c.Save();
            c.RotateAround(i * 90 + 20, cx, cy);
            var blade = new VectorPath().MoveTo(cx, cy).LineTo(cx, cy - 38).QuadTo(cx + 30, cy - 26, cx + 4, cy - 3).Close();
            Shape(c, blade, Rgba.Hex(blades[i]), 3.5f);
        }
        Shape(c, VectorPath.Circle(cx, cy, 6), Rgba.White, 3);
    }

    private static void Tree(PixelCanvas c, float cx, float cy)
    {
        using var _ = c.Save();
        // Shrinks about (cx, cy), which stays put. With cx = 90 the crown's leftmost point moves
        // from -10 to 28, inside the panel.
        c.Translate(cx, cy).Scale(0.62f).Translate(-cx, -cy);
        Shape(c, VectorPath.RoundedRect(cx - 14, cy + 40, 28, 150, 10), LinearGradient.Vertical(cy, cy + 190, Rgba.Hex("#B9783F"), Rgba.Hex("#8A5526")), 3.5f);
        var crown = SmoothClosed(V(cx - 90, cy + 40), V(cx - 100, cy - 30), V(cx - 40, cy - 90), V(cx + 30, cy - 96), V(cx + 96, cy - 40), V(cx + 88, cy + 36), V(cx, cy + 66));
        SoftShadow(c, crown, Palette.Shadow.WithAlpha(0.2f), 0, 8, 6);
        Shape(c, crown, LinearGradient.Vertical(cy - 96, cy + 66, Rgba.Hex("#8EDB7C"), Rgba.Hex("#4FA84A")), 4);
        foreach (var (x, y) in new[] { (cx - 40, cy - 20), (cx + 30, cy - 40), (cx + 50, cy + 20), (cx - 10, cy + 30) })
            Shape(c, VectorPath.Circle(x, y, 9), Rgba.Hex("#FF6B6B"), 3);
        c.FillEllipse(cx - 30, cy - 50, 26, 14, Rgba.White.WithAlpha(0.25f), -20);
    }

}
