/*
 * Paints the turning coin and the star-shaped twinkles onto a canvas the caller supplies. Draw
 * takes its shades from Colors, then either ends early with a thin band for a coin seen edge on or
 * goes on to a squashed disc with the paw. Sparkle chooses its layout by frame number and builds
 * its stars through FourPoint, which SkyArt and PictureArt call too. No state is kept between
 * calls.
 */
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

internal static class CoinArt
{
    public static (Rgba light, Rgba face, Rgba rim, Rgba deep) Colors(bool blue) => blue
        ? (Rgba.Hex("#BFE6FF"), Rgba.Hex("#4FA6F5"), Rgba.Hex("#1F6FC9"), Rgba.Hex("#174E8F"))
        : (Rgba.Hex("#FFF1A6"), Rgba.Hex("#FFC927"), Rgba.Hex("#E58A00"), Rgba.Hex("#A85F00"));

    /// <summary>
    /// A coin around (cx, cy) with radius r, turned by <paramref name="turnDeg"/> about its vertical axis
    /// (0 = facing, 90 = edge on). The face carries a paw print.
    /// </summary>
    public static void Draw(PixelCanvas c, float cx, float cy, float r, bool blue, float turnDeg)
    {
        var (light, face, rim, deep) = Colors(blue);
        float t = turnDeg * MathF.PI / 180f;
        float sx = MathF.Abs(MathF.Cos(t));
        // The sine keeps its sign, so the edge shows right of the face up to 180 degrees and left
        // of it after that. With r = 50 at 60 degrees, sx is 0.5, thick about 6.9 and rx 25.
        float thick = r * 0.16f * MathF.Sin(t);
        float rx = MathF.Max(r * sx, 0.5f);
        // The edge shows as a band beside the face while the coin turns.
        if (MathF.Abs(thick) > 0.3f)
        {
            var edge = VectorPath.Ellipse(cx + thick, cy, rx, r).Add(VectorPath.Rect(cx, cy - r, thick, r * 2)).Add(VectorPath.Ellipse(cx, cy, rx, r));
            c.Fill(edge, deep);
            c.Stroke(VectorPath.Ellipse(cx + thick, cy, rx, r), Palette.Outline, 3.5f);
            // Min and Abs give a positive rectangle for either sign of thick. The 1.75 inset, half
            // the outline width, spares the outline at top and bottom.
            c.Fill(VectorPath.Rect(MathF.Min(cx, cx + thick), cy - r + 1.75f, MathF.Abs(thick), r * 2 - 3.5f), deep);
        }
        // True within about 3.4 degrees of edge on, where a squashed face would be too narrow to
        // read.
        if (sx < 0.06f)
        {
            // Edge on: a thin milled band.
            var band = VectorPath.RoundedRect(cx - r * 0.16f, cy - r, r * 0.32f, r * 2, r * 0.12f);
            c.Fill(band, new LinearGradient(cx - r * 0.16f, 0, cx + r * 0.16f, 0, rim, deep));
            for (int i = -3; i <= 3; i++) c.StrokeLine(cx - r * 0.1f, cy + i * r * 0.26f, cx + r * 0.1f, cy + i * r * 0.26f, deep.Darken(0.2f), 1.5f);
            c.Stroke(band, Palette.Outline, 3.5f);
            return;
        }
        using var _ = c.Save();
        // Squashes about cx, so the code below can use the coordinates of a facing coin; the Save
        // scope ends with the method.
        c.Translate(cx, cy).Scale(sx, 1).Translate(-cx, -cy);
        var disc = VectorPath.Circle(cx, cy, r);
        c.Fill(disc, new RadialGradient(cx, cy, r, cx - r * 0.35f, cy - r * 0.4f, new GradientStop(0, light), new GradientStop(0.55f, face), new GradientStop(1, rim)));
        c.Stroke(VectorPath.Circle(cx, cy, r * 0.74f), rim, r * 0.07f);
        // Paw print.
        var paw = deep.WithAlpha(0.55f);
        c.FillEllipse(cx, cy + r * 0.16f, r * 0.24f, r * 0.2f, paw);
        c.FillEllipse(cx - r * 0.28f, cy - r * 0.1f, r * 0.09f, r * 0.12f, paw, -20);
        c.FillEllipse(cx - r * 0.1f, cy - r * 0.26f, r * 0.09f, r * 0.12f, paw, -5);
        c.FillEllipse(cx + r * 0.1f, cy - r * 0.26f, r * 0.09f, r * 0.12f, paw, 5);
        c.FillEllipse(cx + r * 0.28f, cy - r * 0.1f, r * 0.09f, r * 0.12f, paw, 20);
        // Widens the pen to offset the squash: 3.5 at sx = 1, but 6.3 at sx = 0.5, which lands as
        // about 3.15 at the sides.
        c.Stroke(disc, Palette.Outline, 3.5f / MathF.Max(sx, 0.4f) * MathF.Min(1, sx + 0.4f));
        c.StrokeArc(cx, cy, r * 0.86f, 200, 60, Rgba.White.WithAlpha(0.75f), r * 0.09f);
    }

    /// <summary>The pickup sparkle (96 x 96): a four-point star that flashes, then scatters into small ones.</summary>
    public static void Sparkle(PixelCanvas c, int frame)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        var gold = Rgba.Hex("#FFE55C");
        if (frame < 2)
        {
            float r = frame == 0 ? 26 : 42;
            c.FillCircle(cx, cy, r * 0.9f, new RadialGradient(cx, cy, r * 0.9f, Rgba.White.WithAlpha(0.8f), gold.WithAlpha(0)));
            FourPoint(c, cx, cy, r, Rgba.White, gold);
            if (frame == 1)
            {
                FourPoint(c, cx - 30, cy - 28, 9, Rgba.White, gold);
                FourPoint(c, cx + 32, cy + 24, 8, Rgba.White, gold);
                FourPoint(c, cx + 28, cy - 30, 6, Rgba.White, gold);
            }
        }
        else
        {
            for (int i = 0; i < 6; i++)
            {
                // Gives 30, 90 and so on to 330 degrees. A star of radius 8 at distance 34 reaches
                // 42, inside the 48 that a 96-pixel canvas allows.
                float a = (i * 60 + 30) * MathF.PI / 180f;
                FourPoint(c, cx + MathF.Cos(a) * 34, cy + MathF.Sin(a) * 34, 8, Rgba.White.WithAlpha(0.85f), gold.WithAlpha(0.85f));
            }
            c.StrokeCircle(cx, cy, 22, gold.WithAlpha(0.5f), 3);
        }
    }

    /// <summary>A four-point twinkle with curved sides.</summary>
    public static void FourPoint(PixelCanvas c, float cx, float cy, float r, Rgba core, Rgba edge)
    {
        // Control points this close to the centre bend the sides inward; a larger factor makes a
        // fatter star.
        float k = r * 0.18f;
        var p = new VectorPath().MoveTo(cx, cy - r)
            .QuadTo(cx + k, cy - k, cx + r, cy)
            .QuadTo(cx + k, cy + k, cx, cy + r)
            .QuadTo(cx - k, cy + k, cx - r, cy)
            .QuadTo(cx - k, cy - k, cx, cy - r).Close();
        c.Fill(p, new RadialGradient(cx, cy, r, core, edge));
        // Taking the alpha from edge lets the outline fade with the star. The 1.2 minimum width
        // applies below r = 15.
        c.Stroke(p, edge.Darken(0.25f).WithAlpha(edge.A), MathF.Max(1.2f, r * 0.08f));
    }
}
