/*
 * Paints the interface pictures (panels, buttons, sliders, the steering pad, the loading hand,
 * rank medals, icons and item icons) with vector shapes on a canvas the caller supplies. Icon and
 * Item pick a drawing by sprite name, while the other public methods are called directly, some
 * with a colour set, a pressed flag or a rank letter. Nothing is kept between calls, so a picture
 * depends only on the arguments and the canvas size. Later strokes cover earlier ones, so the
 * order of statements is part of each drawing: shadow first, then fill, then clipped details, and
 * the outline near the end. Many coordinates are absolute pixels for the canvas size named in the
 * summary or section heading, with y growing downwards.
 */
using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>Colours of one button style: face gradient top and bottom, and the darker side that makes the bevel.</summary>
internal readonly record struct ButtonColors(Rgba Top, Rgba Bottom, Rgba Side)
{
    /// <summary>
    /// Each style runs from a light top through a stronger bottom to a dark side, so every button
    /// looks lit from above. A new style should keep that order or the bevel will look inverted.
    /// </summary>
    public static ButtonColors Primary => new(Rgba.Hex("#FFDD6E"), Rgba.Hex("#FFA62B"), Rgba.Hex("#D97A12"));
    public static ButtonColors Secondary => new(Rgba.Hex("#C8EDFF"), Rgba.Hex("#7CC6F5"), Rgba.Hex("#4795CC"));
    public static ButtonColors Danger => new(Rgba.Hex("#FFA3A3"), Rgba.Hex("#F25757"), Rgba.Hex("#BF3838"));
    public static ButtonColors Disabled => new(Rgba.Hex("#EEF0F2"), Rgba.Hex("#CDD3D9"), Rgba.Hex("#A7AFB8"));
    public static ButtonColors White => new(Rgba.Hex("#FFFFFF"), Rgba.Hex("#E4F3FD"), Rgba.Hex("#8DBFE3"));
}

internal static class UiArt
{
    /// <summary>
    /// Outline width in pixels for the larger shapes. Small details pass their own thinner widths,
    /// so changing this value does not scale them.
    /// </summary>
    private const float Line = 4f;

    // ---- panels ---------------------------------------------------------------------------------

    // Panel geometry: the corner radius plus the shadow's offset and blur must fit inside the slice borders.
    internal const int PanelRadius = 24, PanelBlur = 5;

    /// <summary>
    /// Leaves 10 px at the left and right, 8 above and 14 below; the larger bottom margin holds the
    /// shadow. On a 128 px canvas the shape ends at y 114, the shadow moved down by 6 ends at 120,
    /// and 8 px remain for its blur.
    /// </summary>
    private static VectorPath PanelShape(PixelCanvas c) => VectorPath.RoundedRect(10, 8, c.Width - 20, c.Height - 22, PanelRadius);

    /// <summary>A white rounded panel with a soft shadow (128 x 128, nine-slice).</summary>
    public static void Panel(PixelCanvas c)
    {
        var shape = PanelShape(c);
        SoftShadow(c, shape, Palette.Shadow.WithAlpha(0.35f), 0, 6, PanelBlur);
        c.Fill(shape, Rgba.White);
        c.Stroke(VectorPath.RoundedRect(17, 15, c.Width - 34, c.Height - 36, PanelRadius - 7), Rgba.Hex("#D9EEFB"), 3);
        c.Stroke(shape, Palette.OutlineSoft.WithAlpha(0.55f), 3);
    }

    /// <summary>A dialog panel with an orange header band across its top (192 x 256, nine-slice).</summary>
    public static void Dialog(PixelCanvas c)
    {
        var shape = PanelShape(c);
        SoftShadow(c, shape, Palette.Shadow.WithAlpha(0.35f), 0, 6, PanelBlur);
        c.Fill(shape, Rgba.White);
        // The header is made of square-cornered rectangles, so it is clipped to the panel;
        // unclipped, it would fill the rounded top corners. The outline comes afterwards and
        // covers the clipped edge.
        Clipped(c, shape, () =>
        {
            // The band has a fixed height of 96 px instead of a share of the canvas height, and
            // its gradient starts at 8, where the panel's top edge lies. The darker 5 px strip
            // below it depends on the same 96.
            c.FillRect(0, 0, c.Width, 96, LinearGradient.Vertical(8, 96, Rgba.Hex("#FFC45C"), Rgba.Hex("#FF9F2E")));
            c.FillRect(0, 18, c.Width, 10, Rgba.White.WithAlpha(0.25f));
            c.FillRect(0, 96, c.Width, 5, Rgba.Hex("#E07F12"));
        });
        c.Stroke(shape, Palette.Outline, Line);
    }

    // ---- buttons --------------------------------------------------------------------------------

    internal const int ButtonRadius = 28;

    /// <summary>A raised button (160 x 120, nine-slice): shadow, bevel side, gradient face and a gloss band.</summary>
    public static void Button(PixelCanvas c, ButtonColors col, bool pressed)
    {
        float w = c.Width;
        // Despite the name, this moves the face down. At rest the face covers y 8 to 96 and shows
        // 10 px of the side, which ends at 106; pressed, it covers 14 to 102 and shows 4 px.
        float lift = pressed ? 6 : 0;
        // The side does not depend on the pressed flag, so both pictures share the same footprint
        // and the button does not jump when they are swapped. Only the width follows the canvas;
        // the vertical positions are fixed for a height of 120.
        var side = VectorPath.RoundedRect(8, 18, w - 16, 88, ButtonRadius);
        var face = VectorPath.RoundedRect(8, 8 + lift, w - 16, 88, ButtonRadius);
        SoftShadow(c, side, Palette.Shadow.WithAlpha(0.3f), 0, 6, 3);
        c.Fill(side, col.Side);
        c.Stroke(side, Palette.Outline, Line);
        // The gradient limits move with the face, so its colours look the same in both states.
        c.Fill(face, LinearGradient.Vertical(8 + lift, 96 + lift, col.Top, col.Bottom));
        Clipped(c, face, () =>
            c.Fill(VectorPath.RoundedRect(22, 14 + lift, w - 44, 24, 12), Rgba.White.WithAlpha(0.45f)));
        c.Stroke(face, Palette.Outline, Line);
    }

    /// <summary>A round icon button base (128 x 128).</summary>
    public static void RoundButton(PixelCanvas c, ButtonColors col, bool pressed)
    {
        // Height of side left visible below the face. The face centre is 60 + (8 - drop), so it is
        // 60 at rest and 65 when pressed, against a side centre fixed at 68.
        float drop = pressed ? 3 : 8;
        var side = VectorPath.Circle(64, 68, 52);
        var face = VectorPath.Circle(64, 60 + (8 - drop), 52);
        SoftShadow(c, side, Palette.Shadow.WithAlpha(0.3f), 0, 5, 5);
        c.Fill(side, col.Side);
        c.Stroke(side, Palette.Outline, Line);
        // These limits are the top and bottom of the resting face, 60 - 52 and 60 + 52, and stay
        // put when the face is pressed. The gloss below does shift with the face.
        c.Fill(face, LinearGradient.Vertical(8, 112, col.Top, col.Bottom));
        Gloss(c, 50, 36 + (8 - drop), 24, 12, -20, 0.6f);
        c.Stroke(face, Palette.Outline, Line);
    }

    // ---- slider ---------------------------------------------------------------------------------

    public static void SliderTrack(PixelCanvas c, bool fill)
    {
        // A radius of half the shape's height turns the ends into full half circles. Track and
        // fill use the same shape, so the two pictures line up when laid over each other at the
        // same size.
        var pill = VectorPath.RoundedRect(4, 8, c.Width - 8, c.Height - 16, (c.Height - 16) / 2f);
        if (fill)
        {
            c.Fill(pill, LinearGradient.Vertical(8, c.Height - 8, Rgba.Hex("#FFD15C"), Rgba.Hex("#FF9F2E")));
            c.Fill(VectorPath.RoundedRect(12, 11, c.Width - 24, 6, 3), Rgba.White.WithAlpha(0.5f));
        }
        else
        {
            // The empty track goes from dark to light, the reverse of the fill, so it reads as a
            // hollow while the fill reads as raised.
            c.Fill(pill, LinearGradient.Vertical(8, c.Height - 8, Rgba.Hex("#C5D6E3"), Rgba.Hex("#E8F1F8")));
        }
        c.Stroke(pill, Palette.Outline, 3.5f);
    }

    /// <summary>
    /// The knob is centred on the canvas but its radius is a fixed 28 px, so a larger canvas adds
    /// margin and does not enlarge it.
    /// </summary>
    public static void SliderHandle(PixelCanvas c)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        SoftShadow(c, VectorPath.Circle(cx, cy, 28), Palette.Shadow.WithAlpha(0.35f), 0, 3, 3);
        Shape(c, VectorPath.Circle(cx, cy, 28), LinearGradient.Vertical(cy - 28, cy + 28, Rgba.White, Rgba.Hex("#E4F3FD")), Line);
        PawPrint(c, cx, cy + 2, 13, Palette.Orange);
    }

    /// <summary>A paw print: a palm pad and four toes; <paramref name="r"/> is about the print's half height.</summary>
    public static void PawPrint(PixelCanvas c, float cx, float cy, float r, Rgba color)
    {
        // All offsets and radii are multiples of r, so the print scales as one piece. The toes
        // reach about 0.81 r above cy and the palm 0.8 r below, which keeps the print centred on
        // the given point. The toes are mirrored pairs around cx with opposite tilts.
        c.FillEllipse(cx, cy + r * 0.35f, r * 0.55f, r * 0.45f, color);
        c.FillEllipse(cx - r * 0.62f, cy - r * 0.2f, r * 0.2f, r * 0.26f, color, -20);
        c.FillEllipse(cx - r * 0.22f, cy - r * 0.55f, r * 0.2f, r * 0.26f, color, -5);
        c.FillEllipse(cx + r * 0.22f, cy - r * 0.55f, r * 0.2f, r * 0.26f, color, 5);
        c.FillEllipse(cx + r * 0.62f, cy - r * 0.2f, r * 0.2f, r * 0.26f, color, 20);
    }

    // ---- pad ------------------------------------------------------------------------------------

    public static void PadRing(PixelCanvas c)
    {
        // The 10 px margin leaves room for the outer half of the 9 px stroke, which reaches 4.5 px
        // beyond the circle.
        float cx = c.Width / 2f, cy = c.Height / 2f, r = c.Width / 2f - 10;
        c.FillCircle(cx, cy, r, new RadialGradient(cx, cy, r, Rgba.White.WithAlpha(0.1f), Rgba.White.WithAlpha(0.38f)));
        // The wide dark stroke goes under the narrower white one, leaving a thin dark edge on both
        // sides so the ring stays visible against a bright sky.
        c.StrokeCircle(cx, cy, r, Palette.Shadow.WithAlpha(0.35f), 9);
        c.StrokeCircle(cx, cy, r, Rgba.White.WithAlpha(0.9f), 5);
        c.StrokeCircle(cx, cy, r - 20, Rgba.White.WithAlpha(0.4f), 2.5f);
        for (int i = 0; i < 4; i++)
        {
            // The saved state ends with each pass of the loop, so every arrow is turned from the
            // upright canvas by its own angle and the caller gets its canvas back unrotated.
            using var _ = c.Save();
            c.RotateAround(i * 90, cx, cy);
            // An arrow pointing up, its tip 16 px and its base 32 px inside the ring. The loop
            // turns this one shape by 0, 90, 180 and 270 degrees, so changing it changes all four
            // arrows. It is drawn after the thin inner circle and covers it there.
            var tri = VectorPath.Polygon(cx - 13, cy - r + 32, cx, cy - r + 16, cx + 13, cy - r + 32);
            c.Stroke(tri, Palette.Shadow.WithAlpha(0.3f), 8);
            c.Fill(tri, Rgba.White.WithAlpha(0.9f));
            c.Stroke(tri, Rgba.White.WithAlpha(0.9f), 4);
        }
    }

    public static void PadKnob(PixelCanvas c)
    {
        // The margin of 12 px makes room for the shadow, which is shifted down by 5 and blurred by
        // 5.
        float cx = c.Width / 2f, cy = c.Height / 2f, r = c.Width / 2f - 12;
        SoftShadow(c, VectorPath.Circle(cx, cy, r), Palette.Shadow.WithAlpha(0.35f), 0, 5, 5);
        // The gradient's light point sits up and to the left of the centre, the same quarter that
        // receives the gloss below; move both together if the light direction changes.
        Shape(c, VectorPath.Circle(cx, cy, r), new RadialGradient(cx, cy, r, cx - r * 0.3f, cy - r * 0.35f,
            new GradientStop(0, Rgba.White), new GradientStop(1, Rgba.Hex("#BFE2FA"))), Line, Rgba.Hex("#4C7FA8"));
        PawPrint(c, cx, cy + 3, r * 0.55f, Rgba.Hex("#8CC8F2"));
        Gloss(c, cx - r * 0.35f, cy - r * 0.45f, r * 0.3f, r * 0.16f, -25, 0.7f);
    }

    // ---- loading --------------------------------------------------------------------------------

    /// <summary>The "cat hand": a tabby forearm from below, the paw turned to show pink toe beans (240 x 280).</summary>
    public static void CatHand(PixelCanvas c)
    {
        // The arm ends at y 310, below the 280 px canvas, so its rounded lower end is cut off and
        // the arm seems to come from beyond the edge.
        var arm = VectorPath.RoundedRect(64, 150, 112, 160, 40);
        c.Fill(arm, Palette.Fur);
        Clipped(c, arm, () =>
        {
            // Three pairs of stripes, 36 px apart. Each wedge starts outside the arm, at x 60 or
            // 180, and narrows inwards to 104 or 136; the clip trims the outer part so the stripes
            // meet the arm's edge.
            foreach (float y in new[] { 196f, 232f, 268f })
            {
                c.Fill(VectorPath.Polygon(60, y, 60, y + 12, 104, y + 6), Palette.FurStripe);
                c.Fill(VectorPath.Polygon(180, y, 180, y + 12, 136, y + 6), Palette.FurStripe);
            }
        });
        c.Stroke(arm, Palette.Outline, 5);
        // Drawn after the arm so that it hides the arm's top end. The points mirror each other
        // around x 120, the arm's centre line.
        var paw = SmoothClosed(V(120, 28), V(176, 42), V(204, 100), V(190, 160), V(120, 186), V(50, 160), V(36, 100), V(64, 42));
        c.Fill(paw, Palette.Cream);
        // Only the top of this ellipse, from y 166, falls inside the paw. It colours the paw's
        // lower edge like the arm, so the cream blends into the wrist.
        Clipped(c, paw, () => c.Fill(VectorPath.Ellipse(120, 196, 96, 30), Palette.Fur));
        c.Stroke(paw, Palette.Outline, 5);
        var bean = Palette.Pink;
        var main = SmoothClosed(V(120, 104), V(150, 116), V(156, 146), V(120, 158), V(84, 146), V(90, 116));
        Shape(c, main, bean, 3.5f, Palette.Pink.Darken(0.35f));
        // Four toe beans in mirrored pairs around x 120, with opposite tilts so that they fan
        // outwards.
        foreach (var (x, y, rot) in new[] { (72f, 96f, -25f), (100f, 66f, -8f), (140f, 66f, 8f), (168f, 96f, 25f) })
            Shape(c, VectorPath.Ellipse(x, y, 15, 19, rot), bean, 3.5f, Palette.Pink.Darken(0.35f));
        c.FillEllipse(112, 122, 10, 6, Rgba.White.WithAlpha(0.5f), -15);
    }

    /// <summary>
    /// The size follows the canvas, less a 4 px margin for the outline, but the highlight keeps a
    /// fixed size and offset and suits only small dots.
    /// </summary>
    public static void LoadingDot(PixelCanvas c)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        Shape(c, VectorPath.Circle(cx, cy, c.Width / 2f - 4), LinearGradient.Vertical(4, c.Height - 4, Rgba.Hex("#FFD15C"), Palette.Orange), 3f);
        c.FillCircle(cx - 3, cy - 4, 3, Rgba.White.WithAlpha(0.8f));
    }

    // ---- rank medals ----------------------------------------------------------------------------

    public static Rgba RankColor(char rank) => rank switch
    {
        'S' => Rgba.Hex("#FFC928"),
        'A' => Rgba.Hex("#F2648E"),
        'B' => Rgba.Hex("#4DA3F0"),
        'C' => Rgba.Hex("#5FCB6A"),
        _ => Rgba.Hex("#9AA8BA"),
    };

    /// <summary>A round medal with a scalloped rim and its letter (200 x 200).</summary>
    public static void RankBadge(PixelCanvas c, char rank)
    {
        // One base colour per rank; the rim, groove and face are lighter or darker versions of it,
        // so a rank is recoloured in RankColor alone.
        var col = RankColor(rank);
        float cx = 100, cy = 100;
        SoftShadow(c, VectorPath.Circle(cx, cy, 90), Palette.Shadow.WithAlpha(0.3f), 0, 5, 5);
        // The scallops come from a 20-point star whose radius alternates between 94 and 86. The
        // rim gradient below runs from 6 to 194, which is 100 minus and plus the outer radius.
        var rim = VectorPath.Star(cx, cy, 94, 86, 20);
        c.Fill(rim, LinearGradient.Vertical(6, 194, col.Lighten(0.35f), col.Darken(0.3f)));
        c.Stroke(rim, Palette.Outline, Line);
        // A darker disc of radius 76 under a face of radius 66, so a 10 px groove stays visible
        // between rim and face.
        Shape(c, VectorPath.Circle(cx, cy, 76), col.Darken(0.22f), Line);
        c.FillCircle(cx, cy, 66, new RadialGradient(cx, cy, 66, cx - 20, cy - 26,
            new GradientStop(0, col.Lighten(0.6f)), new GradientStop(0.6f, col), new GradientStop(1, col.Darken(0.1f))));
        // A highlight from 200 to 270 degrees, which is the upper left part of the face. Angles
        // start at the right and increase clockwise on screen.
        c.StrokeArc(cx, cy, 58, 200, 70, Rgba.White.WithAlpha(0.7f), 7);
        if (rank == 'S')
        {
            CoinArt.FourPoint(c, 34, 40, 14, Rgba.White, Rgba.Hex("#FFF08A"));
            CoinArt.FourPoint(c, 168, 152, 11, Rgba.White, Rgba.Hex("#FFF08A"));
        }
        Letter(c, rank);
    }

    /// <summary>The letters D, C, B, A, S as thick strokes, white with a dark rim, centred in the 200 box.</summary>
    public static void Letter(PixelCanvas c, char rank)
    {
        // Each letter is a centre line that gets its thickness from the stroke below, so the
        // points must stay well inside the face. Arcs are given as centre, radii, start angle and
        // sweep: C starts at -45 and sweeps -270, going over the top and left to the lower right
        // and leaving the right side open. S is the default arm.
        VectorPath p = rank switch
        {
            'D' => new VectorPath().MoveTo(76, 60).LineTo(94, 60).Arc(94, 100, 34, 40, -90, 180).LineTo(76, 140).Close(),
            'C' => new VectorPath().Arc(104, 100, 36, 40, -45, -270),
            'B' => new VectorPath().MoveTo(76, 140).LineTo(76, 60).LineTo(100, 60).Arc(100, 80, 20, 20, -90, 180)
                .LineTo(76, 100).LineTo(104, 100).Arc(104, 120, 20, 20, -90, 180).LineTo(76, 140).Close(),
            'A' => new VectorPath().MoveTo(64, 142).LineTo(100, 58).LineTo(136, 142).MoveTo(80, 112).LineTo(120, 112),
            _ => SmoothOpen(V(130, 72), V(112, 60), V(86, 64), V(76, 82), V(96, 99), V(120, 104), V(130, 122), V(116, 140), V(88, 142), V(68, 130)),
        };
        GlyphStroke(c, p, 18, Rgba.White, 6);
    }

    // ---- icons (96 x 96) ------------------------------------------------------------------------

    public static void Icon(PixelCanvas c, string name)
    {
        // Base stroke width for the line-drawn icons. The arrows and the cross add a little, and
        // icons with finer parts pass their own width.
        const float w = 13;
        switch (name)
        {
            case SpriteNames.IconPause:
                GlyphStroke(c, new VectorPath().MoveTo(35, 26).LineTo(35, 70).MoveTo(61, 26).LineTo(61, 70), 16);
                break;
            case SpriteNames.IconPlay:
                RoundedGlyph(c, VectorPath.Polygon(34, 24, 74, 48, 34, 72), Rgba.White);
                break;
            case SpriteNames.IconHelp:
                // The hook starts at the left and sweeps 250 degrees over the top and right to 80
                // degrees, almost at the bottom of the circle, where the line takes over as the
                // stem. The dot is a separate shape below it.
                GlyphStroke(c, new VectorPath().Arc(48, 36, 15, 15, 190, 250).LineTo(48, 58), w);
                Shape(c, VectorPath.Circle(48, 76, 8.5f), Rgba.White, 5);
                break;
            case SpriteNames.IconClose:
                GlyphStroke(c, new VectorPath().MoveTo(28, 28).LineTo(68, 68).MoveTo(68, 28).LineTo(28, 68), w + 2);
                break;
            case SpriteNames.IconArrowLeft:
                GlyphStroke(c, Polyline(60, 22, 34, 48, 60, 74), w + 3);
                break;
            case SpriteNames.IconArrowRight:
                GlyphStroke(c, Polyline(36, 22, 62, 48, 36, 74), w + 3);
                break;
            case SpriteNames.IconCoin:
                CoinArt.Draw(c, 48, 48, 38, false, 0);
                break;
            case SpriteNames.IconBalloon:
                // The string goes first so that the balloon covers its upper end.
                c.Stroke(SmoothOpen(V(48, 72), V(44, 82), V(50, 92)), Palette.String, 3);
                // The left offset is 48 - 48 * 0.66 = 16.32, which keeps x 48 of the balloon
                // drawing on the icon's centre line after scaling. Change the factor in both
                // places.
                BalloonArt.Draw(c, Palette.BalloonRed, 48 - 48 * 0.66f, 4, 0.66f);
                break;
            case SpriteNames.IconHome:
                RoundedGlyph(c, VectorPath.Polygon(48, 16, 84, 46, 74, 46, 74, 80, 22, 80, 22, 46, 12, 46), Rgba.White);
                c.Fill(VectorPath.RoundedRect(40, 56, 16, 24, 5), Palette.Orange);
                c.Stroke(VectorPath.RoundedRect(40, 56, 16, 24, 5), Palette.Outline, 3.5f);
                break;
            case SpriteNames.IconShop:
                // The handle ends at y 40 and the bag starts at 36, so drawing the bag second
                // hides the handle's ends.
                GlyphStroke(c, new VectorPath().Arc(48, 40, 17, 19, 180, 180), 7, rim: 4);
                RoundedGlyph(c, VectorPath.RoundedRect(18, 36, 60, 46, 8), Rgba.White);
                PawPrint(c, 48, 60, 14, Palette.Orange);
                break;
            case SpriteNames.IconRanking:
                Crown(c, 48, 50, 1f);
                break;
            case SpriteNames.IconPodium:
                Podium(c);
                break;
            case SpriteNames.IconTrophy:
                Trophy(c, 48, 48, 1f);
                break;
            case SpriteNames.IconGear:
                Gear(c, 48, 48);
                break;
            case SpriteNames.IconSound:
            case SpriteNames.IconSoundOff:
                // Both sound icons share this speaker, so it stays in the same place when one
                // replaces the other. Only the part to its right differs: two arcs for sound on, a
                // cross for sound off.
                RoundedGlyph(c, VectorPath.Polygon(14, 38, 28, 38, 46, 22, 46, 74, 28, 58, 14, 58), Rgba.White);
                if (name == SpriteNames.IconSound)
                    GlyphStroke(c, new VectorPath().Arc(46, 48, 14, 14, -45, 90).Add(new VectorPath().Arc(46, 48, 28, 28, -45, 90)), 7, rim: 4);
                else
                    GlyphStroke(c, new VectorPath().MoveTo(60, 36).LineTo(84, 60).MoveTo(84, 36).LineTo(60, 60), 9, rim: 4);
                break;
            case SpriteNames.IconBack:
                // The shaft runs right, turns through a half circle of radius 18 and comes back at
                // y 74. The second piece is the arrowhead, whose middle point (30, 38) must match
                // the start of the shaft.
                GlyphStroke(c, new VectorPath().MoveTo(30, 38).LineTo(58, 38).Arc(58, 56, 18, 18, -90, 180).LineTo(40, 74)
                    .MoveTo(44, 24).LineTo(30, 38).LineTo(44, 52), w);
                break;
            case SpriteNames.IconLock:
                // The shackle's legs end at y 46, and the body drawn next starts at 44 and covers
                // them.
                GlyphStroke(c, new VectorPath().MoveTo(34, 46).LineTo(34, 36).Arc(48, 36, 14, 14, 180, 180).LineTo(62, 46), 9, Rgba.Hex("#C9D1DA"), 4);
                Shape(c, VectorPath.RoundedRect(22, 44, 52, 40, 9), LinearGradient.Vertical(44, 84, Palette.Gold, Palette.GoldDark), 5);
                c.FillCircle(48, 60, 6, Palette.Outline);
                c.FillRect(45.5f, 60, 5, 12, Palette.Outline);
                break;
            case SpriteNames.IconVideo:
                RoundedGlyph(c, VectorPath.RoundedRect(10, 24, 60, 48, 10), Rgba.White);
                RoundedGlyph(c, VectorPath.Polygon(70, 42, 86, 30, 86, 66, 70, 54), Rgba.White);
                Shape(c, VectorPath.Polygon(32, 36, 52, 48, 32, 60), Palette.Orange, 3);
                break;
            default:
                // A sprite name without a case fails at once instead of leaving a blank picture,
                // so a new icon name needs a case here as well as its constant.
                throw new ArgumentException($"no icon drawing for '{name}'", nameof(name));
        }
    }

    private static VectorPath Polyline(params float[] xy) => VectorPath.Polyline(xy);

    /// <summary>A filled glyph with softly rounded corners and the dark rim.</summary>
    private static void RoundedGlyph(PixelCanvas c, VectorPath p, Paint fill)
    {
        // The dark stroke must come first: the narrower stroke and the fill then cover its inner
        // part, leaving only an outer rim. The rim reaches 7 px beyond the path, so a glyph's
        // points need at least that much room to the canvas edge.
        c.Stroke(p, Palette.Outline, 14);
        c.Stroke(p, fill, 5);
        c.Fill(p, fill);
    }

    public static void Crown(PixelCanvas c, float cx, float cy, float s)
    {
        using var _ = c.Save();
        // Read from the right: the crown's own point (48, 50) moves to the origin, is scaled, then
        // moves to (cx, cy), so s scales around the crown's middle. With centre (100, 100) and s =
        // 2, the middle tip at (48, 20) lands on (100, 40). Gradients below use the crown's own
        // coordinates.
        c.Translate(cx, cy).Scale(s).Translate(-48, -50);
        var crown = VectorPath.Polygon(18, 72, 12, 30, 32, 48, 48, 20, 64, 48, 84, 30, 78, 72);
        RoundedGlyph(c, crown, LinearGradient.Vertical(20, 76, Rgba.Hex("#FFF08A"), Palette.GoldDark));
        c.Fill(VectorPath.Rect(20, 62, 56, 6), Palette.GoldDark.Darken(0.1f));
        Shape(c, VectorPath.Circle(48, 52, 5.5f), Palette.Red, 2.5f);
        Shape(c, VectorPath.Circle(30, 56, 4), Palette.Sky, 2.5f);
        Shape(c, VectorPath.Circle(66, 56, 4), Palette.Sky, 2.5f);
        // One ball on each tip; the coordinates repeat the three upper points of the crown polygon
        // and must move with them.
        foreach (var (x, y) in new[] { (12f, 30f), (48f, 20f), (84f, 30f) }) Shape(c, VectorPath.Circle(x, y, 5), Palette.Gold, 3);
    }

    private static void Podium(PixelCanvas c)
    {
        var silver = LinearGradient.Vertical(40, 84, Rgba.Hex("#F1F3F5"), Rgba.Hex("#ADB5BD"));
        var gold = LinearGradient.Vertical(26, 84, Rgba.Hex("#FFF08A"), Palette.GoldDark);
        var bronze = LinearGradient.Vertical(52, 84, Rgba.Hex("#F3C89B"), Rgba.Hex("#B86F33"));
        // All three steps end at y 84. The gold one is drawn last because it overlaps each
        // neighbour by 2 px, and its outline then covers both seams.
        Shape(c, VectorPath.RoundedRect(10, 44, 26, 40, 4), silver, 4.5f);
        Shape(c, VectorPath.RoundedRect(60, 54, 26, 30, 4), bronze, 4.5f);
        Shape(c, VectorPath.RoundedRect(34, 28, 28, 56, 4), gold, 4.5f);
        CoinArt.FourPoint(c, 48, 14, 9, Rgba.White, Palette.Gold);
    }

    public static void Trophy(PixelCanvas c, float cx, float cy, float s)
    {
        using var _ = c.Save();
        c.Translate(cx, cy).Scale(s).Translate(-48, -48);
        var gold = LinearGradient.Vertical(16, 84, Rgba.Hex("#FFF08A"), Palette.GoldDark);
        // Handles first, then stem, base and cup, because each later part hides the open ends of
        // an earlier one: the cup covers the inner ends of the handles and the top of the stem.
        GlyphStroke(c, new VectorPath().Arc(26, 34, 12, 12, 90, 180), 6, Palette.Gold, 4);
        GlyphStroke(c, new VectorPath().Arc(70, 34, 12, 12, -90, 180), 6, Palette.Gold, 4);
        Shape(c, VectorPath.RoundedRect(42, 56, 12, 16, 2), gold, 4);
        Shape(c, VectorPath.RoundedRect(26, 70, 44, 14, 4), LinearGradient.Vertical(70, 84, Rgba.Hex("#C98B4A"), Rgba.Hex("#8A5526")), 4.5f);
        var cup = new VectorPath().MoveTo(24, 18).LineTo(72, 18).LineTo(70, 38).QuadTo(66, 60, 48, 62).QuadTo(30, 60, 26, 38).Close();
        Shape(c, cup, gold, 4.5f);
        c.FillEllipse(38, 32, 5, 10, Rgba.White.WithAlpha(0.6f), 10);
        CoinArt.FourPoint(c, 48, 38, 8, Rgba.White, Rgba.Hex("#FFF9C4"));
    }

    private static void Gear(PixelCanvas c, float cx, float cy)
    {
        var parts = new List<VectorPath> { VectorPath.Circle(cx, cy, 27) };
        // Eight teeth, 45 degrees apart. Each is 16 px square and centred 31 px out, so it reaches
        // from 23 to 39 px and overlaps the disc of radius 27 without a gap.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45 * MathF.PI / 180f;
            var tooth = new VectorPath();
            // A tooth as a rotated rounded square at radius 31.
            float tx = cx + MathF.Cos(a) * 31, ty = cy + MathF.Sin(a) * 31;
            var q = new[] { V(-8, -8), V(8, -8), V(8, 8), V(-8, 8) };
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // Rotates each corner by the tooth's angle, then moves it to the tooth's centre. For i
            // = 2 and a gear at (48, 48), the centre is (48, 79) and the corner (-8, -8) becomes
            // (8, -8), which lands on (56, 71).
            var pts = q.Select(p => new Vector2(tx + p.X * ca - p.Y * sa, ty + p.X * sa + p.Y * ca)).ToArray();
            parts.Add(VectorPath.Polygon(pts));
        }
        // All outlines are drawn before any fill, so the white parts merge into one gear.
        // Finishing the parts one by one would leave dark lines where the teeth meet the disc.
        foreach (var p in parts) c.Stroke(p, Palette.Outline, 10);
        foreach (var p in parts) { c.Fill(p, Rgba.White); c.Stroke(p, Rgba.White, 2); }
        c.FillCircle(cx, cy, 20, Rgba.Hex("#E4F3FD"));
        Shape(c, VectorPath.Circle(cx, cy, 10), Palette.Sky, 5);
    }

    // ---- item icons (160 x 160) -----------------------------------------------------------------

    public static void Item(PixelCanvas c, string name)
    {
        switch (name)
        {
            case SpriteNames.ItemScrollSpeedUp: Rocket(c); break;
            case SpriteNames.ItemPlayerSpeedUp: WingedShoe(c); break;
            case SpriteNames.ItemDamageGuard: Shield(c); break;
            case SpriteNames.ItemStabilizer: Anchor(c); break;
            case SpriteNames.ItemReduceEncount: NoBird(c); break;
            case SpriteNames.ItemIncreaseStageCoin: CoinStack(c); break;
            default: throw new ArgumentException($"no item drawing for '{name}'", nameof(name));
        }
    }

    private static void Rocket(PixelCanvas c)
    {
        using var _ = c.Save();
        // The rocket is described upright and tilted as a whole, so every coordinate below,
        // including the gradients, is for the upright rocket.
        c.RotateAround(30, 80, 80);
        // The flame and both fins come before the body, which then covers their inner edges.
        var flame = new VectorPath().MoveTo(66, 116).QuadTo(80, 160, 94, 116).Close();
        Shape(c, flame, new LinearGradient(0, 116, 0, 150, Rgba.Hex("#FFF3A0"), Rgba.Hex("#FF7A3C")), 3.5f);
        Shape(c, VectorPath.Polygon(60, 84, 40, 118, 62, 112), Palette.Red, Line);
        Shape(c, VectorPath.Polygon(100, 84, 120, 118, 98, 112), Palette.Red, Line);
        var body = new VectorPath().MoveTo(80, 12).CubicTo(112, 34, 106, 90, 98, 118).LineTo(62, 118).CubicTo(54, 90, 48, 34, 80, 12).Close();
        c.Fill(body, new LinearGradient(56, 0, 106, 0, Rgba.White, Rgba.Hex("#D5E2EE")));
        // The red nose is a plain rectangle clipped to the body, so it follows the body's curve.
        // The outline is stroked afterwards to stay unbroken over it.
        Clipped(c, body, () => c.FillRect(40, 12, 80, 24, Palette.Red));
        c.Stroke(body, Palette.Outline, Line);
        Shape(c, VectorPath.Circle(80, 62, 13), new RadialGradient(80, 62, 13, 76, 58, new GradientStop(0, Rgba.Hex("#D6F3FF")), new GradientStop(1, Rgba.Hex("#4DA3F0"))), Line);
        Shape(c, VectorPath.RoundedRect(76, 96, 8, 24, 4), Palette.Red, 3);
    }

    private static void WingedShoe(PixelCanvas c)
    {
        // Wind lines behind.
        foreach (var (y, len) in new[] { (70f, 34f), (92f, 46f), (114f, 30f) })
            GlyphStroke(c, new VectorPath().MoveTo(14, y).LineTo(14 + len, y), 7, Rgba.Hex("#BFE6FF"), 3);
        // Wing on the heel.
        var wing = new VectorPath().MoveTo(62, 74).QuadTo(40, 36, 58, 28).QuadTo(64, 44, 76, 40).QuadTo(78, 56, 88, 58).Close();
        // Drawn before the shoe, whose upper edge then hides the root of the wing.
        Shape(c, wing, Rgba.White, Line);
        var shoe = new VectorPath().MoveTo(56, 70).LineTo(96, 66).QuadTo(110, 88, 140, 96).QuadTo(150, 106, 142, 116).LineTo(56, 116).Close();
        Shape(c, shoe, LinearGradient.Vertical(66, 116, Rgba.Hex("#8ED4FF"), Rgba.Hex("#3F95DB")), Line);
        Shape(c, VectorPath.RoundedRect(52, 112, 96, 14, 7), Rgba.White, Line);
        // The laces step down by half of each step to the right, starting at y 80, 86 and 92, to
        // follow the slope of the shoe.
        foreach (float x in new[] { 96f, 108f, 120f }) c.StrokeLine(x, 80 + (x - 96) * 0.5f, x + 8, 76 + (x - 96) * 0.5f, Rgba.White, 4);
    }

    private static void Shield(PixelCanvas c)
    {
        var shield = new VectorPath().MoveTo(80, 14).QuadTo(108, 30, 136, 30).QuadTo(140, 110, 80, 146).QuadTo(20, 110, 24, 30).QuadTo(52, 30, 80, 14).Close();
        SoftShadow(c, shield, Palette.Shadow.WithAlpha(0.25f), 0, 4, 4);
        c.Fill(shield, LinearGradient.Vertical(14, 146, Rgba.Hex("#8ED4FF"), Rgba.Hex("#2F7FD1")));
        // A faint white layer over the left half only, up to the centre line at x 80, gives the
        // shield a ridge down its middle.
        Clipped(c, shield, () => c.FillRect(0, 0, 80, 160, Rgba.White.WithAlpha(0.18f)));
        c.Stroke(shield, Palette.Outline, Line);
        var inner = new VectorPath().MoveTo(80, 30).QuadTo(102, 42, 122, 42).QuadTo(124, 104, 80, 130).QuadTo(36, 104, 38, 42).QuadTo(58, 42, 80, 30).Close();
        c.Stroke(inner, Rgba.White.WithAlpha(0.85f), 4);
        var heart = new VectorPath().MoveTo(80, 104).CubicTo(50, 84, 56, 56, 80, 70).CubicTo(104, 56, 110, 84, 80, 104).Close();
        Shape(c, heart, Rgba.Hex("#FF7A93"), Line);
    }

    private static void Anchor(PixelCanvas c)
    {
        // Shank, crossbar and curved arms form one path, so a single stroke joins them without
        // outlines at the crossings. The arc runs from (30, 96) through the bottom to (130, 96),
        // where the pointed tips sit.
        var anchor = new VectorPath()
            .MoveTo(80, 44).LineTo(80, 134)
            .MoveTo(54, 62).LineTo(106, 62)
            .Add(new VectorPath().Arc(80, 96, 50, 42, 180, -180));
        var fill = Rgba.Hex("#6C8CF5");
        // The dark stroke is 8 px wider than the blue one drawn later, which leaves a 4 px rim on
        // each side. Every dark part is drawn before any blue part, so no rim cuts across a joint.
        c.Stroke(anchor, Palette.Outline, 16 + 8);
        c.Stroke(VectorPath.Circle(80, 30, 13), Palette.Outline, 8 + 8);
        foreach (var (x, dir) in new[] { (30f, -1f), (130f, 1f) })
            c.Stroke(VectorPath.Polygon(x - 12 * dir, 100, x + 10 * dir, 92, x + 6 * dir, 116), Palette.Outline, 8);
        c.Stroke(anchor, fill, 16);
        c.Stroke(VectorPath.Circle(80, 30, 13), fill, 8);
        // The same two tips as in the dark pass; dir mirrors them around x 80, giving outer points
        // at 20 and 140. Both loops must use equal coordinates or the rim will no longer fit the
        // fill.
        foreach (var (x, dir) in new[] { (30f, -1f), (130f, 1f) })
        {
            var tip = VectorPath.Polygon(x - 12 * dir, 100, x + 10 * dir, 92, x + 6 * dir, 116);
            c.Fill(tip, fill);
        }
        c.StrokeLine(76, 70, 76, 120, Rgba.White.WithAlpha(0.45f), 4);
    }

    private static void NoBird(PixelCanvas c)
    {
        // The bird is painted on a canvas of its own so that it can be scaled as a finished image.
        // Subtracting half the scaled size, 60 * 0.95 and 48 * 0.95, centres it on (80, 82).
        var bird = new PixelCanvas(120, 96);
        EnemyArt.Bird(bird, 0);
        c.DrawImage(bird, 80 - 60 * 0.95f, 82 - 48 * 0.95f, 0.95f);
        var red = Rgba.Hex("#F03E3E");
        c.StrokeCircle(80, 80, 58, Palette.Outline, 22);
        c.StrokeCircle(80, 80, 58, red, 13);
        // An offset of 41 on both axes is a distance of about 58, the ring's radius, so the bar
        // ends on the middle of the ring. Butt caps keep it from poking out beyond.
        c.StrokeLine(80 - 41, 80 - 41, 80 + 41, 80 + 41, Palette.Outline, 22, LineCap.Butt);
        // Reaches one unit further than the dark bar at each end, so that the red of the bar runs
        // into the red of the ring.
        c.StrokeLine(80 - 42, 80 - 42, 80 + 42, 80 + 42, red, 13, LineCap.Butt);
    }

    private static void CoinStack(PixelCanvas c)
    {
        var (light, face, rim, deep) = CoinArt.Colors(false);
        // Built from the bottom up, with y going from 130 to 74. The coins are 16 px high but only
        // 14 apart, so each covers the top 2 px of the one below.
        for (int i = 0; i < 5; i++)
        {
            float y = 130 - i * 14;
            Shape(c, VectorPath.RoundedRect(22, y - 4, 72, 16, 8), LinearGradient.Vertical(y - 4, y + 12, face, rim), 3.5f);
        }
        // The visible face of the top coin, with the same centre and width as the stack: 58 minus
        // and plus 36 gives 22 and 94.
        Shape(c, VectorPath.Ellipse(58, 72, 36, 10), LinearGradient.Vertical(62, 82, light, face), 3.5f);
        // The front coin starts at x 78, inside the stack's right edge at 94, so it has to be
        // drawn after the stack to stand in front of it.
        CoinArt.Draw(c, 112, 102, 34, false, 0);
        CoinArt.FourPoint(c, 126, 40, 14, Rgba.White, Palette.Gold);
        CoinArt.FourPoint(c, 30, 40, 9, Rgba.White, Palette.Gold);
    }
}
