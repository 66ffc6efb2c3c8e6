using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>The title's logo plate and the two result pictures.</summary>
internal static class PictureArt
{
    /// <summary>A cream plate with cat ears, an orange double rim and balloons tied to its corners (880 x 400); the title text goes on it.</summary>
    public static void LogoPlate(PixelCanvas c)
    {
        float w = c.Width;
        // Balloons behind the plate's top corners.
        c.Stroke(SmoothOpen(V(90, 150), V(70, 110), V(64, 74)), Palette.String, 3);
        c.Stroke(SmoothOpen(V(120, 150), V(132, 100), V(150, 62)), Palette.String, 3);
        c.Stroke(SmoothOpen(V(w - 100, 150), V(w - 80, 100), V(w - 88, 70)), Palette.String, 3);
        BalloonArt.Draw(c, Palette.BalloonRed, 16, -40, 0.95f);
        BalloonArt.Draw(c, Palette.BalloonYellow, 108, -48, 0.9f);
        BalloonArt.Draw(c, Palette.BalloonBlue, w - 136, -42, 0.95f);

        var plate = VectorPath.RoundedRect(40, 110, w - 80, 250, 110);
        var earL = new VectorPath().MoveTo(150, 130).LineTo(186, 58).QuadTo(196, 44, 210, 56).LineTo(270, 112).Close();
        var earR = new VectorPath().MoveTo(w - 150, 130).LineTo(w - 186, 58).QuadTo(w - 196, 44, w - 210, 56).LineTo(w - 270, 112).Close();
        var all = new VectorPath().Add(plate).Add(earL).Add(earR);
        SoftShadow(c, all, Palette.Shadow.WithAlpha(0.35f), 0, 10, 10);
        foreach (var p in new[] { earL, earR, plate }) c.Stroke(p, Palette.Outline, 22);
        foreach (var p in new[] { earL, earR, plate }) c.Stroke(p, Palette.Orange, 12);
        var fill = LinearGradient.Vertical(50, 360, Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFF0CF"));
        c.Fill(all, fill);
        c.Fill(new VectorPath().MoveTo(170, 118).LineTo(194, 74).LineTo(240, 114).Close(), Palette.EarPink);
        c.Fill(new VectorPath().MoveTo(w - 170, 118).LineTo(w - 194, 74).LineTo(w - 240, 114).Close(), Palette.EarPink);
        c.Stroke(VectorPath.RoundedRect(62, 132, w - 124, 206, 92), Rgba.Hex("#FFD9A0"), 4);
        // Paw prints in the corners of the plate.
        UiArt.PawPrint(c, 118, 300, 20, Rgba.Hex("#FFD59A"));
        UiArt.PawPrint(c, w - 118, 300, 20, Rgba.Hex("#FFD59A"));
        Gloss(c, w / 2, 140, w * 0.3f, 14, 0, 0.6f);
    }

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
        c.DrawImage(burst, 330 - 64, 100 - 64);
        CatArt.Draw(c, CatPose.Surprised with { Tilt = 160, Shock = false }, CatStyle.Tabby, 96, 118, 270);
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
        c.DrawImage(cat, 240 - 120 * 1.12f, 28, 1.12f);
        CoinArt.FourPoint(c, 84, 150, 16, Rgba.White, Palette.Gold);
        CoinArt.FourPoint(c, 400, 220, 13, Rgba.White, Palette.Gold);
        CoinArt.FourPoint(c, 120, 300, 10, Rgba.White, Palette.Gold);
        c.Stroke(frame, Palette.Outline, 6);
    }
}
