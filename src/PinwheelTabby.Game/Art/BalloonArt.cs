/*
 * Paints the balloons, their string, the pop animation and a combined picture of the cat hanging
 * from three balloons. Draw serves both the single balloon sprites and the combined picture, which
 * calls it with a position and scale. CatWithBalloons takes its layout from CatRig and finishes by
 * calling CatArt.Draw. The methods keep no state and paint only on the canvas they are given.
 */
using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

internal static class BalloonArt
{
    /// <summary>
    /// Used as the sprite size and for centring in CatWithBalloons. The knot at y = 114 lies 52
    /// pixels below the middle, matching CatRig.KnotOffset (0.27 x 192 = 51.8), so change them
    /// together.
    /// </summary>
    public const int Width = 96, Height = 124;

    /// <summary>A balloon filling a 96 x 124 box at (x, y): a glossy egg with its knot at (48, 114).</summary>
    public static void Draw(PixelCanvas c, Rgba color, float x = 0, float y = 0, float scale = 1)
    {
        using var _ = c.Save();
        c.Translate(x, y).Scale(scale);
        var outline = Rgba.Mix(Palette.Outline, color.Darken(0.4f), 0.35f);
        var body = SmoothClosed(V(48, 5), V(82, 20), V(90, 50), V(77, 86), V(48, 106), V(19, 86), V(6, 50), V(14, 20));
        var knot = new VectorPath().MoveTo(48, 104).LineTo(56, 116).QuadTo(48, 112, 40, 116).Close();
        // Drawn before the body, whose lower edge at y = 106 covers the knot's tip at 104.
        Shape(c, knot, color.Darken(0.1f), 3.5f, outline);
        c.Fill(body, new RadialGradient(48, 52, 60, 34, 32,
            new GradientStop(0, color.Lighten(0.5f)), new GradientStop(0.45f, color), new GradientStop(1, color.Darken(0.22f))));
        Clipped(c, body, () => c.FillEllipse(62, 82, 34, 24, color.Darken(0.12f).WithAlpha(0.35f), -30));
        // Stroked after the fill and the shading so the outline covers their edges.
        c.Stroke(body, outline, 3.5f);
        Gloss(c, 31, 33, 9, 17, 28, 0.85f);
        c.FillCircle(24, 58, 3.2f, Rgba.White.WithAlpha(0.7f));
    }

    /// <summary>The string: a thin, slightly wavy line down the middle of a tall strip.</summary>
    public static void String(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        // On the 8 x 128 sprite the points are (4, 1), (5.5, 38.4), (2.5, 83.2) and (4, 127).
        var p = SmoothOpen(V(w / 2, 1), V(w / 2 + 1.5f, h * 0.3f), V(w / 2 - 1.5f, h * 0.65f), V(w / 2, h - 1));
        c.Stroke(p, Palette.String, 2.6f);
    }

    /// <summary>The pop: a jagged white flash with rubber shreds, growing then fading over three frames.</summary>
    public static void Burst(PixelCanvas c, int frame)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        // The frame must be 0, 1 or 2; anything else throws here.
        float grow = new[] { 0.55f, 0.85f, 1f }[frame];
        float alpha = new[] { 1f, 1f, 0.55f }[frame];
        using var _ = c.Save();
        c.Opacity = alpha;
        if (frame < 2)
        {
            var flash = new VectorPath();
            int spikes = 10;
            for (int i = 0; i < spikes * 2; i++)
            {
                // Twenty points stand 18 degrees apart; frame 1 turns the star by half a step, 9
                // degrees.
                float a = (i * 180f / spikes + frame * 9) * MathF.PI / 180f;
                // Even points are tips and odd ones notches, with every second tip longer. In
                // frame 0 the radii begin 31.9, 16.1, 27.4.
                float r = (i % 2 == 0 ? 58 : 34) * grow * (i % 4 == 0 ? 1f : 0.86f);
                if (i == 0) flash.MoveTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)); else flash.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            }
            flash.Close();
            c.Fill(flash, new RadialGradient(cx, cy, 58 * grow, Rgba.White, Rgba.Hex("#FFF1B8")));
            c.Stroke(flash, Palette.Outline, 3.5f);
        }
        // Shreds of rubber flying out, in the three balloon colours.
        var colors = new[] { Palette.BalloonRed, Palette.BalloonYellow, Palette.BalloonBlue };
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60 + 20) * MathF.PI / 180f;
            float r = (frame == 0 ? 40 : frame == 1 ? 54 : 60);
            float px = cx + MathF.Cos(a) * r, py = cy + MathF.Sin(a) * r;
            // The extra 90 degrees lays the long axis across the direction of flight.
            var shred = VectorPath.Ellipse(px, py, 9 * (frame == 2 ? 0.7f : 1), 4.5f, i * 60 + 20 + 90);
            Shape(c, shred, colors[i % 3], 3f);
        }
        if (frame == 2)
        {
            // A fading puff ring.
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45 * MathF.PI / 180f;
                c.FillCircle(cx + MathF.Cos(a) * 34, cy + MathF.Sin(a) * 34, 10, Rgba.White.WithAlpha(0.85f));
            }
        }
        else
        {
            c.StrokeLine(cx - 60 * grow, cy - 30 * grow, cx - 50 * grow, cy - 25 * grow, Palette.Outline, 3.5f);
        }
    }

    /// <summary>The cat with its three balloons and strings, laid out as <see cref="CatRig"/> says.</summary>
    public static void CatWithBalloons(PixelCanvas c, float ppu, CatPose pose, CatStyle style)
    {
        // Origin at the cat centre, y up in world units.
        float ox = c.Width / 2f, oy = c.Height - 82f * (ppu / ArtLibrary.WorldPixelsPerUnit);
        // Flips y, as world units point up and pixels down. On the 240 x 330 sprite the hand
        // anchor (0, 0.31) becomes about (120, 188.5).
        Vector2 ToPx(Vector2 w) => new(ox + w.X * ppu, oy - w.Y * ppu);
        float s = ppu / ArtLibrary.WorldPixelsPerUnit;
        var hand = ToPx(CatRig.HandAnchor);
        // The middle balloon goes first so the side ones overlap it.
        int[] order = [1, 0, 2];
        // Strings come before the balloons, so the knots cover their ends.
        foreach (int i in order)
        {
            var knot = ToPx(CatRig.Knot(i));
            c.Stroke(SmoothOpen(hand, new Vector2((hand.X + knot.X) / 2 + (i - 1) * 3, (hand.Y + knot.Y) / 2), knot), Palette.String, 2.6f * s);
        }
        foreach (int i in order)
        {
            var centre = ToPx(CatRig.BalloonCenter(i));
            // These colours must match CatRig.BalloonSprite.
            Draw(c, i == 0 ? Palette.BalloonRed : i == 1 ? Palette.BalloonYellow : Palette.BalloonBlue,
                centre.X - Width / 2f * s, centre.Y - Height / 2f * s, s);
        }
        // The same 160 pixels as the single cat sprite. Drawn last, the paws cover the point where
        // the strings meet.
        float catPx = 160 * s;
        CatArt.Draw(c, pose, style, ox - catPx / 2, oy - catPx / 2, catPx);
    }
}
