using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>Names of the opening story's pictures.</summary>
public static class OpeningSprites
{
    // The two characters, drawn twice the size of the run's cat so they read well in the story.
    public const string CatStand = "opening_cat_stand";
    public const string CatRun0 = "opening_cat_run_0";
    public const string CatRun1 = "opening_cat_run_1";
    public const string CatSurprised = "opening_cat_surprised";
    public const string CatJump = "opening_cat_jump";
    public const string CatSpin = "opening_cat_spin";
    public const string FriendStand = "opening_friend_stand";
    public const string FriendWalk0 = "opening_friend_walk_0";
    public const string FriendWalk1 = "opening_friend_walk_1";
    public const string FriendSurprised = "opening_friend_surprised";
    public const string FriendJump = "opening_friend_jump";
    public const string FriendWave0 = "opening_friend_wave_0";
    public const string FriendWave1 = "opening_friend_wave_1";

    public const string Sky = "opening_sky";
    public const string Hill = "opening_hill";
    /// <summary>The great pinwheel at the top of the sky, seen when the camera pulls back.</summary>
    public const string Pinwheel = "opening_pinwheel";
    /// <summary>The small paw that says a page is complete.</summary>
    public const string PageMarker = "opening_page_marker";
}

/// <summary>
/// The opening story's pictures: the tabby and タルト in their story poses, a morning hilltop with the
/// stake the balloons are tied to, a tall sky, the pinwheel at its top and the page-end marker.
/// </summary>
internal static class OpeningArt
{
    public const int CatSize = 320, FriendSize = 272;
    public const int HillWidth = 960, HillHeight = 520;
    public const int PinwheelSize = 256;

    /// <summary>The hill's outline in its picture (pixels, y down), left to right.</summary>
    private static readonly Vector2[] Ridge =
    [
        V(-20, 250), V(150, 160), V(330, 74), V(480, 60), V(640, 70), V(800, 135), V(980, 215),
    ];

    /// <summary>Where the stake stands in the hill picture (its top), in pixels.</summary>
    public static readonly Vector2 StakeTop = new(690, 46);

    private static readonly CatPose Stand = new(new(70, 160), new(130, 160), new(87, 190), new(113, 190));
    private static readonly CatPose Wave0 = new(new(68, 160), new(160, 64), new(88, 190), new(112, 190), EyeStyle.Happy, MouthStyle.Open);
    private static readonly CatPose Wave1 = new(new(68, 160), new(146, 48), new(88, 190), new(112, 190), EyeStyle.Happy, MouthStyle.Open);

    public static void Register(Action<string, int, int, float, Action<PixelCanvas>> add)
    {
        const float ppu = ArtLibrary.WorldPixelsPerUnit;
        void Cat(string name, CatPose pose) => add(name, CatSize, CatSize, ppu, c => CatArt.Draw(c, pose, CatStyle.Tabby));
        void Friend(string name, CatPose pose) => add(name, FriendSize, FriendSize, ppu, c => CatArt.Draw(c, pose, CatStyle.Friend));
        Cat(OpeningSprites.CatStand, Stand);
        Cat(OpeningSprites.CatRun0, CatPose.Walk(0) with { Tilt = 6 });
        Cat(OpeningSprites.CatRun1, CatPose.Walk(1) with { Tilt = 6 });
        Cat(OpeningSprites.CatSurprised, CatPose.Surprised);
        Cat(OpeningSprites.CatJump, CatPose.Jump);
        Cat(OpeningSprites.CatSpin, CatPose.Rotate);
        Friend(OpeningSprites.FriendStand, Stand);
        Friend(OpeningSprites.FriendWalk0, CatPose.Walk(0));
        Friend(OpeningSprites.FriendWalk1, CatPose.Walk(1));
        Friend(OpeningSprites.FriendSurprised, CatPose.Surprised);
        Friend(OpeningSprites.FriendJump, CatPose.Jump);
        Friend(OpeningSprites.FriendWave0, Wave0);
        Friend(OpeningSprites.FriendWave1, Wave1);

        add(OpeningSprites.Sky, 96, 1024, ArtLibrary.SkyPixelsPerUnit, Sky);
        add(OpeningSprites.Hill, HillWidth, HillHeight, ArtLibrary.SkyPixelsPerUnit, Hill);
        add(OpeningSprites.Pinwheel, PinwheelSize, PinwheelSize, ArtLibrary.SkyPixelsPerUnit, Pinwheel);
        add(OpeningSprites.PageMarker, 64, 64, ArtLibrary.UiPixelsPerUnit, PageMarker);
    }

    /// <summary>
    /// Height of the hill's surface in its picture (pixels from the top) at a pixel column, following the
    /// ridge in straight pieces; the scene uses it to keep feet on the grass.
    /// </summary>
    public static float RidgeAt(float x)
    {
        if (x <= Ridge[0].X) return Ridge[0].Y;
        for (int i = 1; i < Ridge.Length; i++)
            if (x <= Ridge[i].X)
            {
                float t = (x - Ridge[i - 1].X) / (Ridge[i].X - Ridge[i - 1].X);
                return Ridge[i - 1].Y + (Ridge[i].Y - Ridge[i - 1].Y) * t;
            }
        return Ridge[^1].Y;
    }

    /// <summary>Deep blue at the top, through clear morning blue, to a warm glow at the horizon.</summary>
    private static void Sky(PixelCanvas c)
    {
        c.Fill(VectorPath.Rect(0, 0, c.Width, c.Height), LinearGradient.Vertical(0, c.Height,
            new GradientStop(0, Rgba.Hex("#2C3E8C")),
            new GradientStop(0.35f, Rgba.Hex("#4F86D9")),
            new GradientStop(0.7f, Rgba.Hex("#8FD0FA")),
            new GradientStop(0.9f, Rgba.Hex("#CDEBFF")),
            new GradientStop(1, Palette.Horizon)));
    }

    private static void Hill(PixelCanvas c)
    {
        // A paler hill far behind, then the near one with its grass.
        var far = SmoothOpen(V(-20, 200), V(200, 150), V(420, 175), V(700, 120), V(980, 160));
        far.LineTo(980, HillHeight + 10).LineTo(-20, HillHeight + 10).Close();
        c.Fill(far, LinearGradient.Vertical(110, HillHeight, Rgba.Hex("#B6E3A8"), Rgba.Hex("#8FCB86")));

        var near = SmoothOpen(Ridge);
        near.LineTo(980, HillHeight + 10).LineTo(-20, HillHeight + 10).Close();
        c.Fill(near, LinearGradient.Vertical(50, HillHeight, Rgba.Hex("#8EDB6E"), Rgba.Hex("#4FA856")));
        Clipped(c, near, () =>
        {
            // Light on the crest, a little shade down the right flank.
            c.Fill(VectorPath.Ellipse(440, 70, 300, 60), new RadialGradient(440, 70, 300, Rgba.Hex("#C9F59A").WithAlpha(0.8f), Rgba.Hex("#C9F59A").WithAlpha(0)));
            c.Fill(VectorPath.Ellipse(900, 380, 260, 220), new RadialGradient(900, 380, 260, Rgba.Hex("#3E8C4A").WithAlpha(0.45f), Rgba.Hex("#3E8C4A").WithAlpha(0)));
            var rng = new Random(7);
            for (int i = 0; i < 60; i++)
            {
                float x = rng.NextSingle() * HillWidth, y = RidgeAt(x) + 30 + rng.NextSingle() * (HillHeight - 60);
                c.StrokeLine(x, y, x - 3, y - 10, Rgba.Hex("#3F8F45").WithAlpha(0.6f), 2.5f);
                c.StrokeLine(x + 4, y, x + 6, y - 9, Rgba.Hex("#3F8F45").WithAlpha(0.6f), 2.5f);
            }
            var flowers = new[] { Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFE066"), Rgba.Hex("#FF9FB8") };
            for (int i = 0; i < 38; i++)
            {
                float x = rng.NextSingle() * HillWidth, y = RidgeAt(x) + 40 + rng.NextSingle() * (HillHeight - 80);
                Flower(c, x, y, flowers[i % flowers.Length]);
            }
        });
        c.Stroke(SmoothOpen(Ridge), Rgba.Hex("#3E8C4A"), 4);

        // The stake the balloons are tied to.
        var stake = VectorPath.RoundedRect(StakeTop.X - 7, StakeTop.Y, 14, RidgeAt(StakeTop.X) - StakeTop.Y + 16, 5);
        Shape(c, stake, LinearGradient.Vertical(StakeTop.Y, 140, Rgba.Hex("#C58B52"), Rgba.Hex("#8E5A30")), 3.5f);
        c.StrokeLine(StakeTop.X - 8, StakeTop.Y + 14, StakeTop.X + 8, StakeTop.Y + 18, Palette.String, 3);
    }

    private static void Flower(PixelCanvas c, float x, float y, Rgba petal)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 2 / 5;
            c.FillCircle(x + MathF.Cos(a) * 4.5f, y + MathF.Sin(a) * 4.5f, 3.6f, petal);
        }
        c.FillCircle(x, y, 2.6f, Rgba.Hex("#FFB238"));
    }

    /// <summary>Four curled vanes in the game's balloon colours round a golden pin, with a soft glow.</summary>
    private static void Pinwheel(PixelCanvas c)
    {
        float cx = PinwheelSize / 2f, cy = PinwheelSize / 2f, r = PinwheelSize * 0.42f;
        c.Fill(VectorPath.Circle(cx, cy, PinwheelSize / 2f), new RadialGradient(cx, cy, PinwheelSize / 2f,
            new GradientStop(0, Rgba.Hex("#FFF6C8").WithAlpha(0.9f)), new GradientStop(0.5f, Rgba.Hex("#FFF6C8").WithAlpha(0.35f)), new GradientStop(1, Rgba.Hex("#FFF6C8").WithAlpha(0))));
        var colors = new[] { Palette.BalloonRed, Palette.BalloonYellow, Palette.BalloonBlue, Palette.Green };
        for (int i = 0; i < 4; i++)
        {
            using var _ = c.Save();
            c.RotateAround(i * 90, cx, cy);
            var vane = new VectorPath().MoveTo(cx, cy).LineTo(cx, cy - r).QuadTo(cx + r * 0.75f, cy - r * 0.8f, cx + r * 0.55f, cy - r * 0.1f).Close();
            Shape(c, vane, LinearGradient.Vertical(cy - r, cy, colors[i].Lighten(0.25f), colors[i]), 4);
        }
        Shape(c, VectorPath.Circle(cx, cy, 11), Palette.Gold, 4);
        c.FillCircle(cx - 3, cy - 3, 3.5f, Rgba.White.WithAlpha(0.8f));
    }

    /// <summary>A paw print in the header orange, for the corner of a complete page.</summary>
    private static void PageMarker(PixelCanvas c)
    {
        var fill = Rgba.Hex("#FF9F43");
        Shape(c, VectorPath.Ellipse(32, 41, 15, 12), fill, 3.5f);
        foreach (var (x, y) in new[] { (15f, 24f), (26f, 15f), (38f, 15f), (49f, 24f) })
            Shape(c, VectorPath.Ellipse(x, y, 6, 7.5f), fill, 3f);
    }
}
