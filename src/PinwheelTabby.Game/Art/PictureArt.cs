using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>The title's logo plate and the two result pictures.</summary>
internal static class PictureArt
{
    /// <summary>A cream plate with cat ears, an orange double rim and balloons tied to its corners (880 x 440); the title text goes on it.</summary>
    public static void LogoPlate(PixelCanvas c)
    {
        float w = c.Width;
        const float top = 150; // the plate's upper edge; balloons float above it
        // Balloons tied behind the plate's upper corners.
        c.Stroke(SmoothOpen(V(96, top + 40), V(74, top - 10), V(62, 112)), Palette.String, 3);
        c.Stroke(SmoothOpen(V(124, top + 40), V(138, top - 14), V(150, 104)), Palette.String, 3);
        c.Stroke(SmoothOpen(V(w - 100, top + 40), V(w - 84, top - 10), V(w - 88, 112)), Palette.String, 3);
        BalloonArt.Draw(c, Palette.BalloonRed, 16, 6, 0.88f);
        BalloonArt.Draw(c, Palette.BalloonYellow, 108, 0, 0.84f);
        BalloonArt.Draw(c, Palette.BalloonBlue, w - 130, 8, 0.88f);

        var plate = VectorPath.RoundedRect(40, top, w - 80, 250, 110);
        var earL = new VectorPath().MoveTo(150, top + 20).LineTo(186, top - 52).QuadTo(196, top - 66, 210, top - 54).LineTo(270, top + 2).Close();
        // Drawn in the same turning sense as the left ear: mirrored, its overlap with the plate would cancel out
        // of the fill and leave the rim's strokes across the ear.
        var earR = new VectorPath().MoveTo(w - 270, top + 2).LineTo(w - 210, top - 54).QuadTo(w - 196, top - 66, w - 186, top - 52).LineTo(w - 150, top + 20).Close();
        var all = new VectorPath().Add(plate).Add(earL).Add(earR);
        SoftShadow(c, all, Palette.Shadow.WithAlpha(0.35f), 0, 10, 10);
        foreach (var p in new[] { earL, earR, plate }) c.Stroke(p, Palette.Outline, 22);
        foreach (var p in new[] { earL, earR, plate }) c.Stroke(p, Palette.Orange, 12);
        c.Fill(all, LinearGradient.Vertical(top - 60, top + 250, Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFF0CF")));
        c.Fill(new VectorPath().MoveTo(178, top + 6).LineTo(197, top - 34).LineTo(234, top + 2).Close(), Palette.EarPink);
        c.Fill(new VectorPath().MoveTo(w - 178, top + 6).LineTo(w - 197, top - 34).LineTo(w - 234, top + 2).Close(), Palette.EarPink);
        c.Stroke(VectorPath.RoundedRect(62, top + 22, w - 124, 206, 92), Rgba.Hex("#FFD9A0"), 4);
        UiArt.PawPrint(c, 118, top + 190, 20, Rgba.Hex("#FFD59A"));
        UiArt.PawPrint(c, w - 118, top + 190, 20, Rgba.Hex("#FFD59A"));
        Gloss(c, w / 2, top + 30, w * 0.3f, 14, 0, 0.6f);
    }

    /// <summary>
    /// Serves as both clip and outline. The inset of 8 leaves room for the outer half of the 6-wide
    /// stroke.
    /// </summary>
    private static VectorPath Frame(PixelCanvas c) => VectorPath.RoundedRect(8, 8, c.Width - 16, c.Height - 16, 44);

    /// <summary>Game over (480 x 480): the cat tumbles down under a popped balloon.</summary>
    public static void GameOver(PixelCanvas c)
    {
        var frame = Frame(c);
        Clipped(c, frame, () =>
        {
            c.FillRect(0, 0, c.Width, c.Height, LinearGradient.Vertical(0, c.Height, Rgba.Hex("#D9EEFF"), Rgba.Hex("#C9C2F0")));
            Cloud(c, 290, 320, 200, 90, 0.9f);
            Cloud(c, -30, 380, 180, 80, 0.85f);
            Cloud(c, 40, 60, 130, 56, 0.7f);
            // Falling streaks above the cat.
            foreach (var (x, y0, y1) in new[] { (170f, 90f, 170f), (300f, 70f, 160f), (236f, 40f, 120f), (340f, 150f, 210f), (130f, 170f, 220f) })
                c.StrokeLine(x, y0, x, y1, Rgba.White.WithAlpha(0.9f), 6);
        });
        // The popped balloon and its limp string.
        var burst = new PixelCanvas(128, 128);
        BalloonArt.Burst(burst, 1);
        c.Stroke(SmoothOpen(V(330, 120), V(316, 160), V(300, 200), V(268, 236)), Palette.String, 3);
        // Subtracting half of the 128-pixel canvas centres the burst on (330, 100), over the
        // string's upper end.
        c.DrawImage(burst, 330 - 64, 100 - 64);
        CatArt.Draw(c, CatPose.Surprised with { Tilt = 160, Shock = false }, CatStyle.Tabby, 112, 150, 240);
        c.Stroke(frame, Palette.Outline, 6);
    }

    /// <summary>Top reached (480 x 480): the cat floats above the clouds under the stars.</summary>
    public static void TopReached(PixelCanvas c)
    {
        var frame = Frame(c);
        Clipped(c, frame, () =>
        {
            c.FillRect(0, 0, c.Width, c.Height, LinearGradient.Vertical(0, c.Height,
                new GradientStop(0, Palette.SpaceTop), new GradientStop(0.6f, Palette.SkyEdge4), new GradientStop(1, Rgba.Hex("#F5A3C4"))));
            SkyArt.Stars(c, 3, 20, 300, 1f);
            using (c.Save())
            {
                // The second disc forms the crescent by covering part of the first with near-sky
                // colour. It reaches about 49 from the moon's centre, past the radius of 34, so
                // without this clip it would show as a patch on the sky.
                c.ClipTo(VectorPath.Circle(390, 90, 34));
                c.FillCircle(390, 90, 34, Rgba.Hex("#FFF4C2"));
                c.FillCircle(406, 80, 30, Palette.SpaceTop.Lighten(0.06f));
            }
            Cloud(c, -40, 380, 260, 120, 1f, Rgba.Hex("#F1D9F0"));
            Cloud(c, 220, 400, 300, 120, 1f, Rgba.Hex("#F1D9F0"));
            Cloud(c, 90, 420, 260, 100, 1f, Rgba.Hex("#F1D9F0"));
        });
        var cat = new PixelCanvas(240, 330);
        BalloonArt.CatWithBalloons(cat, ArtLibrary.WorldPixelsPerUnit, CatPose.Float with { Eyes = EyeStyle.Happy, Mouth = MouthStyle.Open }, CatStyle.Tabby);
        // Half the canvas width times the scale is 134.4, which centres the cat on x = 240. Its
        // canvas ends near y = 398, overlapping the clouds that start at 380, and it is drawn
        // after them to stay in front.
        c.DrawImage(cat, 240 - 120 * 1.12f, 28, 1.12f);
        CoinArt.FourPoint(c, 84, 150, 16, Rgba.White, Palette.Gold);
        CoinArt.FourPoint(c, 400, 220, 13, Rgba.White, Palette.Gold);
        CoinArt.FourPoint(c, 120, 300, 10, Rgba.White, Palette.Gold);
        c.Stroke(frame, Palette.Outline, 6);
    }
}
