/*
 * Draws a cat from vector shapes in a 200 x 200 design space, with the pose and the colouring
 * supplied as separate records. CatArt.Draw sets up scale, bob and tilt once, then calls the part
 * methods from back to front, so their coordinates are plain design units and the order of the
 * calls decides what overlaps what. CatPose supplies paw and foot positions, the face and the
 * effects; CatStyle supplies colours, and its null entries switch marks off. Nothing is kept
 * between calls.
 */
using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// Open and Wide use the style's eye colour; Happy and Dizzy are line drawings in a fixed palette
/// colour.
/// </summary>
internal enum EyeStyle { Open, Happy, Wide, Dizzy }

internal enum MouthStyle { Smile, Open, Oh }

/// <summary>
/// One pose of a cat in its 200 x 200 design box (y down; the head is centred near (100, 92)).
/// Paws above the head are drawn behind it (raised arms), others in front of the body.
/// </summary>
internal sealed record CatPose(
    Vector2 PawL, Vector2 PawR, Vector2 FootL, Vector2 FootR,
    EyeStyle Eyes = EyeStyle.Open, MouthStyle Mouth = MouthStyle.Smile,
    float Tilt = 0f, float Bob = 0f, bool Shock = false, bool Motion = false)
{
    /// <summary>
    /// The paws' midpoint (100, 27) is 73 units above the box centre, which is 58.4 pixels at scale
    /// 0.8 or about 0.30 world units. CatRig.HandAnchor places the strings at 0.31, so move both
    /// together.
    /// </summary>
    public static readonly Vector2 FloatPawL = new(90, 27), FloatPawR = new(110, 27);

    /// <summary>Hanging under the balloons, both paws up holding the strings.</summary>
    public static CatPose Float => new(FloatPawL, FloatPawR, new(88, 188), new(112, 188));

    /// <summary>
    /// Any frame other than 0 gives the second step. The higher foot swaps sides between the two
    /// (190 and 181, then 181 and 190), and the negative bob lifts the whole cat, since y points
    /// down.
    /// </summary>
    public static CatPose Walk(int frame) => frame == 0
        ? new(new(66, 160), new(132, 150), new(84, 190), new(117, 181), Bob: 0)
        : new(new(68, 150), new(134, 160), new(83, 181), new(116, 190), Bob: -3);

    /// <summary>
    /// Both paws lie above the y = 125 limit of IsRaised and more than 40 units from the middle, so
    /// both arms are bent and drawn behind the body.
    /// </summary>
    public static CatPose Rotate => new(new(34, 118), new(170, 86), new(70, 186), new(134, 184), EyeStyle.Dizzy, MouthStyle.Oh, Tilt: -28, Motion: true);

    public static CatPose Surprised => new(new(40, 58), new(160, 58), new(78, 190), new(122, 190), EyeStyle.Wide, MouthStyle.Oh, Shock: true);

    /// <summary>
    /// One paw stays down at y = 160 while the other moves between (166, 70) and (150, 50), with
    /// the tilt changing sign, which makes the wave.
    /// </summary>
    public static CatPose Byebye(int frame) => frame == 0
        ? new(new(68, 160), new(166, 70), new(88, 190), new(112, 190), EyeStyle.Happy, MouthStyle.Open, Tilt: -3)
        : new(new(68, 160), new(150, 50), new(88, 190), new(112, 190), EyeStyle.Happy, MouthStyle.Open, Tilt: 3);

    public static CatPose Jump => new(new(46, 52), new(154, 52), new(80, 176), new(120, 176), EyeStyle.Happy, MouthStyle.Open, Bob: -6);
}

/// <summary>The colours and marks that tell the tabby and its friend apart.</summary>
internal sealed record CatStyle(Rgba Fur, Rgba? Stripe, Rgba Muzzle, Rgba Socks, Rgba EyeColor, bool Ribbon, Rgba? EarPatch)
{
    /// <summary>
    /// Builds a new record on each read; records compare by value, so two reads are still equal.
    /// </summary>
    public static CatStyle Tabby => new(Palette.Fur, Palette.FurStripe, Palette.Cream, Palette.Cream, Palette.Eye, false, null);
    /// <summary>
    /// The null stripe leaves out the fur marks and gives the tail a coloured tip instead. The ear
    /// patch and the ribbon sit on opposite sides of the head.
    /// </summary>
    public static CatStyle Friend => new(Palette.WhiteFur, null, Palette.WhiteFur, Palette.WhiteShade, Palette.FriendEye, true, Palette.GreyPatch);
}

internal static class CatArt
{
    /// <summary>
    /// Outline width in design units, so it scales with the cat: 3.6 pixels on a 160-pixel sprite.
    /// </summary>
    private const float Line = 4.5f;
    /// <summary>
    /// Shoulders and hips lie inside the body ellipse, so the body hides the inner ends of raised
    /// arms and of legs, which are drawn before it.
    /// </summary>
    private static readonly Vector2 ShoulderL = new(81, 136), ShoulderR = new(119, 136);
    private static readonly Vector2 HipL = new(89, 166), HipR = new(111, 166);

    /// <summary>Draws a cat whose 200-unit design box fills <paramref name="size"/> pixels at (x, y).</summary>
    public static void Draw(PixelCanvas c, CatPose pose, CatStyle style, float x = 0, float y = 0, float size = -1)
    {
        // A negative size means fit the shorter side of the canvas.
        if (size < 0) size = Math.Min(c.Width, c.Height);
        using var _ = c.Save();
        c.Translate(x, y).Scale(size / 200f);
        // Applied after the scale, so bob is in design units: -6 on a 160-pixel sprite lifts the
        // cat by 4.8 pixels.
        c.Translate(0, pose.Bob);
        // The pivot (100, 120) is also in design units and moves with the bob. Everything below,
        // motion and shock lines included, tilts with the cat.
        if (pose.Tilt != 0) c.RotateAround(pose.Tilt, 100, 120);

        if (pose.Motion) MotionLines(c);
        Tail(c, style);
        // Raised arms go behind the body and head, lowered ones in front of the body. Both loops
        // use the same test, so an arm is drawn exactly once.
        foreach (var (paw, shoulder) in new[] { (pose.PawL, ShoulderL), (pose.PawR, ShoulderR) })
            if (IsRaised(paw)) Arm(c, shoulder, paw, style);
        Leg(c, HipL, pose.FootL, style);
        Leg(c, HipR, pose.FootR, style);
        Body(c, style);
        foreach (var (paw, shoulder) in new[] { (pose.PawL, ShoulderL), (pose.PawR, ShoulderR) })
            if (!IsRaised(paw)) Arm(c, shoulder, paw, style);
        Head(c, pose, style);
        if (pose.Shock) Shock(c);
    }

    /// <summary>
    /// Y points down, so a smaller value is higher. Walking paws at 150 to 160 count as lowered,
    /// the spinning pose's 118 as raised.
    /// </summary>
    private static bool IsRaised(Vector2 paw) => paw.Y < 125;

    private static void MotionLines(PixelCanvas c)
    {
        var col = Palette.Outline.WithAlpha(0.45f);
        // The arcs come in pairs that start 180 degrees apart, 200 with 20 and 215 with 35, so
        // they face each other around the cat.
        c.StrokeArc(100, 112, 92, 200, 50, col, 4);
        c.StrokeArc(100, 112, 92, 20, 50, col, 4);
        c.StrokeArc(100, 112, 80, 215, 30, col, 3);
        c.StrokeArc(100, 112, 80, 35, 30, col, 3);
    }

    private static void Tail(PixelCanvas c, CatStyle s)
    {
        // Starts inside the body ellipse, which is drawn later and hides the root.
        var tail = SmoothOpen(V(112, 172), V(142, 182), V(164, 166), V(170, 140), V(160, 122));
        // The wide stroke, 15 + 9 = 24, lies under the 15-wide fur and leaves a 4.5 rim on either
        // side.
        c.Stroke(tail, Palette.Outline, 15 + Line * 2);
        // SourceAtop paints only where there are already pixels. On a layer holding just the fur,
        // the marks stay within the tail; straight on the canvas they would also colour the
        // outline and anything else already there.
        ArtLayers.Layer(c, l =>
        {
            l.Stroke(tail, s.Fur, 15);
            if (s.Stripe is { } stripe)
            {
                l.Blend = BlendMode.SourceAtop;
                l.StrokeLine(146, 168, 141, 194, stripe, 5.5f);
                l.StrokeLine(166, 152, 182, 164, stripe, 5.5f);
                l.StrokeLine(159, 130, 178, 128, stripe, 5.5f);
            }
            else
            {
                l.Blend = BlendMode.SourceAtop;
                l.StrokeLine(160, 122, 172, 130, s.Socks, 10f);
            }
        });
    }

    private static void Arm(PixelCanvas c, Vector2 shoulder, Vector2 paw, CatStyle s)
    {
        VectorPath arm;
        // Paws close to the middle, such as the floating pose's at 10 units, take a straight arm.
        // The jump's paws, 54 units out, take the bend.
        if (IsRaised(paw) && MathF.Abs(paw.X - 100) > 40)
        {
            // A paw raised beside the head: the arm bends round under the cheek so it stays in sight.
            float side = paw.X < 100 ? -1 : 1;
            // Mirrored by side: the elbow is at x = 30 or 170, and the arm starts at x = 72 or 128
            // in place of the shoulder passed in.
            var elbow = new Vector2(100 + side * 70, 122);
            var from = new Vector2(100 + side * 28, 140);
            arm = SmoothOpen(from, elbow, paw);
        }
        else arm = new VectorPath().MoveTo(shoulder.X, shoulder.Y).LineTo(paw.X, paw.Y);
        Limb(c, arm, s.Fur, 15, Line);
        Shape(c, VectorPath.Circle(paw.X, paw.Y, 10.5f), s.Socks, Line);
    }

    private static void Leg(PixelCanvas c, Vector2 hip, Vector2 foot, CatStyle s)
    {
        // Ends 4 units above the foot's centre, under the foot drawn next.
        Limb(c, new VectorPath().MoveTo(hip.X, hip.Y).LineTo(foot.X, foot.Y - 4), s.Fur, 17, Line);
        Shape(c, VectorPath.Ellipse(foot.X, foot.Y, 11, 8.5f), s.Socks, Line);
    }

    private static void Body(PixelCanvas c, CatStyle s)
    {
        var body = VectorPath.Ellipse(100, 152, 35, 31);
        c.Fill(body, s.Fur);
        // The side stripes begin outside the ellipse, at x = 62 where its edge is near 68, so the
        // clip trims them to the body's curve. The outline is stroked afterwards to cover the cut
        // edges.
        Clipped(c, body, () =>
        {
            c.FillEllipse(100, 162, 21, 22, s.Muzzle);
            if (s.Stripe is { } st)
            {
                c.Fill(VectorPath.Polygon(62, 140, 64, 149, 80, 145), st);
                c.Fill(VectorPath.Polygon(63, 156, 66, 164, 79, 158), st);
                c.Fill(VectorPath.Polygon(138, 140, 136, 149, 120, 145), st);
                c.Fill(VectorPath.Polygon(137, 156, 134, 164, 121, 158), st);
            }
        });
        c.Stroke(body, Palette.Outline, Line);
    }

    /// <summary>
    /// The points mirror each other about x = 100; move them in pairs to keep the head even.
    /// </summary>
    private static VectorPath HeadShape() => SmoothClosed(
        V(100, 45), V(136, 50), V(157, 74), V(164, 102), V(150, 128), V(100, 140), V(50, 128), V(36, 102), V(43, 74), V(64, 50));

    /// <summary>
    /// A sign of 1 keeps the x values and -1 mirrors them about x = 100, so X(44) gives 44 or 156.
    /// InnerEar must use the same rule to stay inside its ear.
    /// </summary>
    private static VectorPath Ear(float sign)
    {
        float X(float x) => 100 + (x - 100) * sign;
        return new VectorPath().MoveTo(X(44), 86).LineTo(X(51), 34).QuadTo(X(54), 18, X(67), 27).LineTo(X(96), 52).Close();
    }

    private static VectorPath InnerEar(float sign)
    {
        float X(float x) => 100 + (x - 100) * sign;
        return new VectorPath().MoveTo(X(55), 72).LineTo(X(57), 42).QuadTo(X(59), 33, X(67), 38).LineTo(X(85), 55).Close();
    }

    private static void Head(PixelCanvas c, CatPose pose, CatStyle s)
    {
        // Ears come before the head, which covers their lower edges. The first pass is the ear on
        // the left of the picture, the only one that can take the patch colour.
        for (int i = 0; i < 2; i++)
        {
            float sign = i == 0 ? 1 : -1;
            var ear = Ear(sign);
            Rgba earFur = i == 0 && s.EarPatch is { } patch ? patch : s.Fur;
            Shape(c, ear, earFur, Line);
            c.Fill(InnerEar(sign), Palette.EarPink);
        }

        var head = HeadShape();
        c.Fill(head, s.Fur);
        Clipped(c, head, () =>
        {
            // A soft light on the upper face gives the head some volume.
            c.Fill(VectorPath.Ellipse(100, 78, 52, 30), new RadialGradient(100, 74, 56, s.Fur.Lighten(0.22f), s.Fur.WithAlpha(0)));
            // Carries the ear's patch colour on to the head beside that ear.
            if (s.EarPatch is { } patch) c.FillEllipse(60, 62, 20, 15, patch, -25);
            if (s.Stripe is { } st)
            {
                // Forehead and cheek marks start just outside the head line and rely on the clip
                // to end at it.
                c.Fill(VectorPath.Polygon(96, 44, 104, 44, 101, 66, 99, 66), st);
                c.Fill(VectorPath.Polygon(81, 47, 88, 46, 89, 62, 87, 62), st);
                c.Fill(VectorPath.Polygon(119, 47, 112, 46, 111, 62, 113, 62), st);
                c.Fill(VectorPath.Polygon(33, 90, 34, 99, 54, 96), st);
                c.Fill(VectorPath.Polygon(35, 104, 38, 112, 53, 106), st);
                c.Fill(VectorPath.Polygon(167, 90, 166, 99, 146, 96), st);
                c.Fill(VectorPath.Polygon(165, 104, 162, 112, 147, 106), st);
            }
            // Muzzle.
            var muzzle = VectorPath.Ellipse(89, 120, 15, 11).Add(VectorPath.Ellipse(111, 120, 15, 11));
            c.Fill(muzzle, s.Muzzle);
        });
        c.Stroke(head, Palette.Outline, Line);

        // Blush.
        c.FillEllipse(60, 116, 10, 6, Palette.Blush);
        c.FillEllipse(140, 116, 10, 6, Palette.Blush);

        Eye(c, 75, 97, pose.Eyes, s.EyeColor, false);
        Eye(c, 125, 97, pose.Eyes, s.EyeColor, true);

        // Whiskers reach past the cheeks.
        var wh = Palette.Outline.WithAlpha(0.85f);
        c.StrokeLine(62, 113, 30, 106, wh, 2.4f);
        c.StrokeLine(62, 119, 28, 120, wh, 2.4f);
        c.StrokeLine(138, 113, 170, 106, wh, 2.4f);
        c.StrokeLine(138, 119, 172, 120, wh, 2.4f);

        // The nose follows the mouth, so it covers the top of the line running down from it.
        Mouth(c, pose.Mouth);
        var nose = new VectorPath().MoveTo(93.5f, 108).QuadTo(100, 105.5f, 106.5f, 108).QuadTo(104, 114, 100, 115).QuadTo(96, 114, 93.5f, 108).Close();
        Shape(c, nose, Palette.Pink, 2.6f);

        // Last, so the bow lies over the ear and the head outline.
        if (s.Ribbon) Ribbon(c, 140, 50);
    }

    private static void Eye(PixelCanvas c, float x, float y, EyeStyle style, Rgba color, bool right)
    {
        switch (style)
        {
            case EyeStyle.Open:
                c.Fill(VectorPath.Ellipse(x, y, 11, 14), new LinearGradient(0, y - 14, 0, y + 14, color, color.Lighten(0.35f)));
                c.FillCircle(x - 3.5f, y - 5.5f, 5, Rgba.White);
                c.FillCircle(x + 4, y + 5, 2.3f, Rgba.White);
                break;
            case EyeStyle.Happy:
                c.StrokeArc(x, y + 5, 10, 200, 140, Palette.Eye, 5);
                break;
            case EyeStyle.Wide:
                Shape(c, VectorPath.Ellipse(x, y, 13, 15), Rgba.White, 3.5f);
                // The pupils shift 1.5 units towards the nose, hence the opposite signs. The
                // highlights below use -3 and 0 so that both sit 1.5 units left of their pupil.
                c.FillCircle(x + (right ? -1.5f : 1.5f), y + 1, 5.5f, color);
                c.FillCircle(x + (right ? -3 : 0), y - 1.5f, 1.8f, Rgba.White);
                break;
            case EyeStyle.Dizzy:
            {
                var pts = new List<Vector2>();
                for (int i = 0; i <= 40; i++)
                {
                    // As t goes from 0 to 1 the radius grows to 11 and the angle to 4.2 pi, giving
                    // a spiral of 2.1 turns; the sign winds the right eye the other way.
                    float t = i / 40f, a = t * MathF.PI * 4.2f * (right ? -1 : 1);
                    pts.Add(new Vector2(x + MathF.Cos(a) * t * 11, y + MathF.Sin(a) * t * 11));
                }
                c.StrokePolyline(pts, Palette.Eye, 3.4f);
                break;
            }
        }
    }

    private static void Mouth(PixelCanvas c, MouthStyle m)
    {
        var col = Palette.Outline;
        switch (m)
        {
            case MouthStyle.Smile:
                c.StrokeLine(100, 113, 100, 117, col, 2.6f);
                // Two half circles of radius 5.5, centred 11 units apart, meet at x = 100 under
                // the short line from the nose.
                c.StrokeArc(94.5f, 117, 5.5f, 0, 180, col, 2.6f);
                c.StrokeArc(105.5f, 117, 5.5f, 0, 180, col, 2.6f);
                break;
            case MouthStyle.Open:
            {
                var mouth = new VectorPath().MoveTo(89, 117).QuadTo(100, 121, 111, 117).QuadTo(110, 133, 100, 133).QuadTo(90, 133, 89, 117).Close();
                c.Fill(mouth, Rgba.Hex("#B8404F"));
                // The tongue reaches below the lip, so it is clipped to the mouth before the
                // outline goes on.
                Clipped(c, mouth, () => c.FillEllipse(100, 133, 8, 6, Palette.Pink));
                c.Stroke(mouth, col, 2.8f);
                break;
            }
            case MouthStyle.Oh:
                Shape(c, VectorPath.Ellipse(100, 123, 5.5f, 7), Rgba.Hex("#B8404F"), 2.8f);
                break;
        }
    }

    private static void Ribbon(PixelCanvas c, float x, float y)
    {
        var left = new VectorPath().MoveTo(x, y).QuadTo(x - 16, y - 20, x - 22, y - 6).QuadTo(x - 22, y + 10, x, y).Close();
        var right = new VectorPath().MoveTo(x, y).QuadTo(x + 16, y - 20, x + 22, y - 6).QuadTo(x + 22, y + 10, x, y).Close();
        Shape(c, left, Palette.Ribbon, 3.5f);
        Shape(c, right, Palette.Ribbon, 3.5f);
        c.FillEllipse(x - 12, y - 7, 4, 2.5f, Rgba.White.WithAlpha(0.6f), -30);
        c.FillEllipse(x + 10, y - 7, 4, 2.5f, Rgba.White.WithAlpha(0.6f), 30);
        // The centre knot is drawn last to hide where the two loops meet.
        Shape(c, VectorPath.Circle(x, y, 6), Palette.Ribbon.Darken(0.12f), 3.5f);
    }

    private static void Shock(PixelCanvas c)
    {
        var col = Palette.Outline;
        c.StrokeLine(100, 14, 100, 2, col, 4);
        c.StrokeLine(72, 20, 64, 8, col, 4);
        c.StrokeLine(128, 20, 136, 8, col, 4);
        // A sweat drop on the cheek.
        var drop = new VectorPath().MoveTo(160, 60).QuadTo(169, 74, 166, 79).QuadTo(160, 85, 154, 79).QuadTo(151, 74, 160, 60).Close();
        Shape(c, drop, Rgba.Hex("#A5DBFF"), 3);
    }
}
