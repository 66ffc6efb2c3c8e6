using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>Birds and saucers, all facing right; frame 0 and 1 are the two beats of the flap or spin.</summary>
internal static class EnemyArt
{
    private const float Line = 4f;

    private static void EyeDot(PixelCanvas c, float x, float y, float r)
    {
        c.FillCircle(x, y, r, Palette.Eye);
        c.FillCircle(x - r * 0.35f, y - r * 0.4f, r * 0.42f, Rgba.White);
    }

    /// <summary>The small sky-blue bird (120 x 96).</summary>
    public static void Bird(PixelCanvas c, int frame)
    {
        var body = Rgba.Hex("#5DBBF2");
        var wing = Rgba.Hex("#3E9CDB");
        var belly = Rgba.Hex("#EAF7FF");
        // Tail feathers.
        Shape(c, VectorPath.Polygon(30, 50, 6, 36, 12, 52, 4, 62, 30, 60), wing, Line);
        if (frame == 1) Wing(c, 48, 62, 36, 16, 38, wing);
        var b = VectorPath.Ellipse(58, 52, 33, 28);
        c.Fill(b, new RadialGradient(58, 52, 34, 50, 40, new GradientStop(0, body.Lighten(0.3f)), new GradientStop(1, body)));
        Clipped(c, b, () => c.FillEllipse(66, 66, 24, 15, belly));
        c.Stroke(b, Palette.Outline, Line);
        // Tuft.
        c.Stroke(SmoothOpen(V(60, 25), V(62, 14), V(70, 12)), Palette.Outline, 3.5f);
        // Beak.
        Shape(c, VectorPath.Polygon(86, 44, 108, 51, 86, 59), Rgba.Hex("#FFAA3B"), 3.5f);
        EyeDot(c, 76, 43, 5.5f);
        c.FillEllipse(79, 56, 6, 3.5f, Palette.Blush);
        if (frame == 0) Wing(c, 46, 34, 34, 15, -38, wing);
    }

    private static void Wing(PixelCanvas c, float cx, float cy, float rx, float ry, float rot, Rgba color)
    {
        var w = VectorPath.Ellipse(cx, cy, rx, ry, rot);
        Shape(c, w, color, Line);
    }

    /// <summary>The crow (150 x 120): glossy black with a yellow beak and a cross eye.</summary>
    public static void Crow(PixelCanvas c, int frame)
    {
        var black = Rgba.Hex("#2C2C3C");
        var sheen = Rgba.Hex("#4A5476");
        var beak = Rgba.Hex("#FFC928");
        var outline = Rgba.Hex("#14141E");
        // Tail.
        Shape(c, VectorPath.Polygon(40, 62, 4, 50, 10, 64, 2, 78, 40, 76), black, Line, outline);
        var body = VectorPath.Ellipse(74, 66, 40, 31);
        c.Fill(body, new RadialGradient(74, 66, 42, 64, 52, new GradientStop(0, sheen), new GradientStop(1, black)));
        c.Stroke(body, outline, Line);
        // Head bump.
        var head = VectorPath.Circle(100, 50, 23);
        c.Fill(head, new RadialGradient(100, 50, 24, 94, 42, new GradientStop(0, sheen), new GradientStop(1, black)));
        c.Stroke(head, outline, Line);
        // Big beak.
        var upper = new VectorPath().MoveTo(114, 42).QuadTo(136, 44, 148, 54).LineTo(116, 58).Close();
        var lower = new VectorPath().MoveTo(116, 56).LineTo(142, 57).QuadTo(130, 66, 114, 63).Close();
        Shape(c, lower, beak.Darken(0.12f), 3.5f, outline);
        Shape(c, upper, beak, 3.5f, outline);
        // White eye with a pupil and a cross brow, so it reads on black.
        Shape(c, VectorPath.Circle(104, 46, 7.5f), Rgba.White, 3f, outline);
        EyeDot(c, 106, 46, 3.8f);
        c.StrokeLine(94, 34, 113, 40, Rgba.Hex("#14141E"), 5);
        // Feet tucked.
        c.StrokeLine(70, 96, 66, 106, beak.Darken(0.2f), 4);
        c.StrokeLine(82, 96, 80, 106, beak.Darken(0.2f), 4);
        if (frame == 0) Feathered(c, 62, 38, 44, 18, -40, black, sheen, outline);
        else Feathered(c, 60, 82, 44, 18, 34, black, sheen, outline);
    }

    /// <summary>A wing with three feather fingers at its tip.</summary>
    private static void Feathered(PixelCanvas c, float cx, float cy, float len, float thick, float rot, Rgba fill, Rgba light, Rgba outline)
    {
        using var _ = c.Save();
        c.Translate(cx, cy).Rotate(rot);
        var w = new VectorPath().MoveTo(len * 0.55f, -thick * 0.4f)
            .QuadTo(0, -thick * 1.2f, -len * 0.85f, -thick * 0.5f)
            .LineTo(-len * 1.05f, -thick * 0.15f).LineTo(-len * 0.8f, thick * 0.1f)
            .LineTo(-len * 1.0f, thick * 0.45f).LineTo(-len * 0.72f, thick * 0.55f)
            .LineTo(-len * 0.85f, thick * 0.95f).LineTo(-len * 0.5f, thick * 0.8f)
            .QuadTo(0, thick * 1.0f, len * 0.55f, thick * 0.3f).Close();
        c.Fill(w, new LinearGradient(0, -thick, 0, thick, light, fill));
        c.Stroke(w, outline, Line);
    }

    /// <summary>The hawk (220 x 160): brown, cream chest, wings spread wide for a dive.</summary>
    public static void Hawk(PixelCanvas c, int frame)
    {
        var brown = Rgba.Hex("#9A6234");
        var dark = Rgba.Hex("#6E421F");
        var cream = Rgba.Hex("#F5E3C1");
        var yellow = Rgba.Hex("#FFC93C");
        using var _ = c.Save();
        c.RotateAround(10, 110, 84);
        c.Translate(0, 6);
        // Tail fan.
        var tail = new VectorPath().MoveTo(70, 76).LineTo(14, 62).QuadTo(8, 80, 14, 98).LineTo(70, 90).Close();
        Shape(c, tail, dark, Line);
        c.StrokeLine(22, 70, 60, 80, brown.Lighten(0.1f), 3);
        c.StrokeLine(22, 90, 60, 86, brown.Lighten(0.1f), 3);
        // Far wing (behind the body).
        if (frame == 0) BigWing(c, 108, 68, 50, 0.8f, dark, brown);
        else BigWing(c, 108, 76, 6, 0.8f, dark, brown);
        var body = VectorPath.Ellipse(104, 82, 44, 25);
        c.Fill(body, brown);
        Clipped(c, body, () => c.FillEllipse(118, 94, 34, 15, cream));
        c.Stroke(body, Palette.Outline, Line);
        // Head.
        var head = VectorPath.Circle(150, 66, 22);
        c.Fill(head, brown);
        Clipped(c, head, () => c.FillEllipse(156, 80, 18, 11, cream));
        c.Stroke(head, Palette.Outline, Line);
        // Hooked beak.
        var beak = new VectorPath().MoveTo(166, 56).QuadTo(186, 56, 190, 70).QuadTo(186, 78, 182, 80).QuadTo(180, 72, 168, 72).Close();
        Shape(c, beak, yellow, 3.5f);
        // Fierce eye: yellow iris, pupil, heavy brow.
        Shape(c, VectorPath.Circle(156, 60, 7), yellow, 3f);
        EyeDot(c, 158, 60, 3.6f);
        c.Fill(VectorPath.Polygon(141, 50, 170, 52, 168, 58, 143, 54), Palette.Outline);
        // Talons.
        c.StrokeLine(108, 104, 114, 116, yellow.Darken(0.1f), 5);
        c.StrokeLine(120, 104, 128, 114, yellow.Darken(0.1f), 5);
        // Near wing.
        if (frame == 0) BigWing(c, 100, 74, 30, 0.95f, brown, brown.Lighten(0.15f));
        else BigWing(c, 98, 82, -22, 0.95f, brown, brown.Lighten(0.15f));
    }

    /// <summary>A long wing from its root (x, y) pointing back and out at angle <paramref name="rot"/> (degrees from straight back).</summary>
    private static void BigWing(PixelCanvas c, float x, float y, float rot, float size, Rgba fill, Rgba light)
    {
        using var _ = c.Save();
        c.Translate(x, y).Rotate(rot).Scale(size);
        // Pointing toward -x: a broad wing ending in four primary feathers.
        var w = new VectorPath().MoveTo(8, -8)
            .QuadTo(-30, -30, -80, -22)
            .LineTo(-96, -16).LineTo(-82, -10)
            .LineTo(-98, -4).LineTo(-82, 0)
            .LineTo(-94, 8).LineTo(-78, 8)
            .LineTo(-86, 18).LineTo(-66, 14)
            .QuadTo(-30, 18, 8, 8).Close();
        c.Fill(w, new LinearGradient(0, -24, 0, 18, light, fill));
        c.Stroke(w, Palette.Outline, Line);
        c.StrokeLine(-20, -8, -60, -10, fill.Darken(0.25f), 3);
        c.StrokeLine(-24, 4, -58, 4, fill.Darken(0.25f), 3);
    }

    /// <summary>A flying saucer (176 x 128): metal disc, glass dome with a little pilot, a ring of lights that chase on frame 1.</summary>
    public static void Ufo(PixelCanvas c, int frame, bool red)
    {
        var rim = red ? Rgba.Hex("#FF6B6B") : Rgba.Hex("#E9EDF2");
        var rimDark = red ? Rgba.Hex("#B72D35") : Rgba.Hex("#9AA4B1");
        var outline = Rgba.Hex("#3A3F4E");
        // Under-glow.
        c.FillEllipse(88, 100, 44, 12, (red ? Rgba.Hex("#FFB3B3") : Rgba.Hex("#B8F3FF")).WithAlpha(0.55f));
        // Bottom hull.
        Shape(c, VectorPath.Ellipse(88, 86, 46, 16), rimDark, Line, outline);
        // Dome with a pilot.
        var dome = new VectorPath().MoveTo(50, 74).CubicTo(50, 24, 126, 24, 126, 74).Close();
        c.Fill(dome, new LinearGradient(0, 30, 0, 74, Rgba.Hex("#E6FAFF"), Rgba.Hex("#8FD8F5")));
        Clipped(c, dome, () =>
        {
            Shape(c, VectorPath.Ellipse(88, 62, 15, 13), Rgba.Hex("#8CE07A"), 3f, outline);
            c.StrokeLine(82, 50, 78, 40, outline, 2.5f);
            c.StrokeLine(94, 50, 98, 40, outline, 2.5f);
            c.FillCircle(78, 40, 3, Rgba.Hex("#FFE066"));
            c.FillCircle(98, 40, 3, Rgba.Hex("#FFE066"));
            EyeDot(c, 83, 60, 3.2f);
            EyeDot(c, 93, 60, 3.2f);
        });
        c.Stroke(dome, outline, Line);
        Gloss(c, 68, 48, 6, 12, 30, 0.9f);
        // Disc.
        var disc = VectorPath.Ellipse(88, 78, 82, 20);
        c.Fill(disc, new LinearGradient(0, 58, 0, 98, new GradientStop(0, rim.Lighten(0.5f)), new GradientStop(0.5f, rim), new GradientStop(1, rimDark)));
        c.Stroke(disc, outline, Line);
        c.Stroke(VectorPath.Ellipse(88, 78, 70, 12), rimDark.WithAlpha(0.6f), 2.5f);
        // Lights along the rim; the lit pattern shifts between frames so the ring seems to spin.
        var lit = red ? Rgba.Hex("#FFF3A0") : Rgba.Hex("#FFD84A");
        var lit2 = red ? Rgba.Hex("#FFFFFF") : Rgba.Hex("#FF7FBF");
        for (int i = 0; i < 7; i++)
        {
            float t = (i - 3) / 3.4f;
            float lx = 88 + t * 70, ly = 80 + (1 - t * t) * 9;
            bool on = (i + frame) % 2 == 0;
            Shape(c, VectorPath.Circle(lx, ly, 5.5f), on ? lit : lit2, 2.5f, outline);
            if (on) c.FillCircle(lx, ly, 9, lit.WithAlpha(0.3f));
        }
    }
}
