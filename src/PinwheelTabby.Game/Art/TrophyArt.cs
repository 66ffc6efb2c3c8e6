/*
 * Maps a trophy type to its sprite name and paints the matching picture from vector shapes. `Draw`
 * picks the painter: bronze, silver, gold and rainbow share `Cup` and differ by colours and a
 * flag, while the crown and the paw medal have their own. Painters keep no state and work from
 * back to front, so the order of calls decides what covers what. A new type needs a constant, an
 * entry in `Types` and a case in both switches, since each of them throws on an unknown type.
 */
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>
/// The trophy pictures, one per trophy type (160 x 160): cups in bronze, silver and gold, a rainbow cup,
/// a crown for the secret feats, and a paw medal for keeping at it.
/// </summary>
public static class TrophyArt
{
    public const int Bronze = 1, Silver = 2, Gold = 3, Rainbow = 4, Crown = 5, PawMedal = 6;

    /// <summary>Every trophy type that has a picture.</summary>
    public static readonly IReadOnlyList<int> Types = [Bronze, Silver, Gold, Rainbow, Crown, PawMedal];

    /// <summary>
    /// The painters use literal coordinates laid out for this size, so changing it alone does not
    /// rescale the drawings.
    /// </summary>
    public const int Size = 160;

    /// <summary>The sprite name of a trophy type.</summary>
    public static string SpriteName(int trophyType) => trophyType switch
    {
        Bronze => SpriteNames.TrophyBronze,
        Silver => SpriteNames.TrophySilver,
        Gold => SpriteNames.TrophyGold,
        Rainbow => SpriteNames.TrophyRainbow,
        Crown => SpriteNames.TrophyCrown,
        PawMedal => SpriteNames.TrophyPawMedal,
        _ => throw new ArgumentOutOfRangeException(nameof(trophyType), trophyType, "no trophy picture of this type"),
    };

    internal static void Draw(PixelCanvas c, int trophyType)
    {
        switch (trophyType)
        {
            case Bronze: Cup(c, Rgba.Hex("#F6CFA0"), Rgba.Hex("#B8692E"), false); break;
            case Silver: Cup(c, Rgba.Hex("#FFFFFF"), Rgba.Hex("#9AA6B2"), false); break;
            case Gold: Cup(c, Rgba.Hex("#FFF3A0"), Palette.GoldDark, false); break;
            case Rainbow: Cup(c, Rgba.Hex("#E9F7FF"), Rgba.Hex("#7C8CF0"), true); break;
            case Crown: CrownShape(c); break;
            case PawMedal: Medal(c); break;
            default: throw new ArgumentException($"no trophy drawing for type {trophyType}", nameof(trophyType));
        }
    }

    private static void Cup(PixelCanvas c, Rgba light, Rgba deep, bool rainbow)
    {
        // Bowl and stem share this one gradient, so the stem, starting at y 96, takes the dark end
        // and continues the bowl's shading.
        var metal = LinearGradient.Vertical(20, 120, light, deep);
        var shadow = new VectorPath().MoveTo(40, 26).LineTo(120, 26).LineTo(116, 62).QuadTo(110, 98, 80, 102).QuadTo(50, 98, 44, 62).Close();
        SoftShadow(c, shadow, Palette.Shadow.WithAlpha(0.25f), 0, 5, 4);
        // Handles, stem and the wooden base.
        GlyphStroke(c, new VectorPath().Arc(40, 56, 20, 20, 90, 180), 9, deep, 4);
        GlyphStroke(c, new VectorPath().Arc(120, 56, 20, 20, -90, 180), 9, deep, 4);
        Shape(c, VectorPath.RoundedRect(70, 96, 20, 26, 4), metal, 4);
        Shape(c, VectorPath.RoundedRect(44, 118, 72, 26, 6), LinearGradient.Vertical(118, 144, Rgba.Hex("#C98B4A"), Rgba.Hex("#7E4B22")), 4.5f);
        c.FillRoundedRect(60, 126, 40, 9, 3, light.WithAlpha(0.9f));
        // Painted after the stem, whose top at y 96 disappears behind the bowl's lowest point at y
        // 100.
        var cup = new VectorPath().MoveTo(38, 22).LineTo(122, 22).LineTo(118, 60).QuadTo(110, 98, 80, 100).QuadTo(50, 98, 42, 60).Close();
        c.Fill(cup, metal);
        if (rainbow)
        {
            var bands = new[] { "#FF8A8A", "#FFC36B", "#FFF08A", "#8EE08E", "#8ED4FF", "#B79CFF" };
            Clipped(c, cup, () =>
            {
                // Six bands of 12 cover y 30 to 102 and x 30 to 130, beyond the bowl on both sides
                // and below; the clip trims them to its curve. The partial alpha lets the metal's
                // shading show through.
                for (int i = 0; i < bands.Length; i++) c.FillRect(30, 30 + i * 12, 100, 12, Rgba.Hex(bands[i]).WithAlpha(0.75f));
            });
        }
        // The outline waits until the bands are down, otherwise they would tint its inner half.
        c.Stroke(cup, Palette.Outline, 4.5f);
        c.FillEllipse(58, 46, 7, 16, Rgba.White.WithAlpha(0.6f), 10);
        CoinArt.FourPoint(c, 82, 56, 13, Rgba.White, light);
        if (rainbow) CoinArt.FourPoint(c, 132, 20, 10, Rgba.White, Palette.Gold);
    }

    private static void CrownShape(PixelCanvas c)
    {
        var crown = VectorPath.Polygon(24, 120, 20, 48, 52, 80, 80, 30, 108, 80, 140, 48, 136, 120);
        SoftShadow(c, crown, Palette.Shadow.WithAlpha(0.25f), 0, 5, 4);
        Shape(c, crown, LinearGradient.Vertical(30, 120, Rgba.Hex("#FFF3A0"), Palette.GoldDark), 4.5f);
        // The band starts at y 112 and covers the crown's lower edge at y 120.
        Shape(c, VectorPath.RoundedRect(22, 112, 116, 24, 8), LinearGradient.Vertical(112, 136, Palette.Gold, Palette.GoldDark), 4.5f);
        // Each ball sits 4 above a peak of the polygon (48 to 44, 30 to 26), so it hides the sharp
        // tip.
        foreach (var (x, y) in new[] { (20f, 44f), (80f, 26f), (140f, 44f) }) Shape(c, VectorPath.Circle(x, y, 9), Rgba.White, 4);
        // The three gems share y 124, the middle of the band (112 + 24 / 2).
        Shape(c, VectorPath.Ellipse(80, 124, 11, 8), Rgba.Hex("#FF5C9A"), 3.5f);
        Shape(c, VectorPath.Ellipse(46, 124, 8, 6), Rgba.Hex("#58B4FF"), 3.5f);
        Shape(c, VectorPath.Ellipse(114, 124, 8, 6), Rgba.Hex("#5ACD6A"), 3.5f);
        c.FillEllipse(50, 84, 6, 14, Rgba.White.WithAlpha(0.55f), 15);
    }

    private static void Medal(PixelCanvas c)
    {
        // Ribbon behind, medal in front.
        Shape(c, VectorPath.Polygon(50, 10, 78, 10, 92, 70, 64, 70), Rgba.Hex("#FF6B8B"), 4);
        // Mirrors the first strip about x 80 and lies over it where they cross.
        Shape(c, VectorPath.Polygon(110, 10, 82, 10, 68, 70, 96, 70), Rgba.Hex("#58B4FF"), 4);
        // Reaches up to y 54, so it covers the ribbon ends at y 70.
        var disc = VectorPath.Circle(80, 100, 46);
        SoftShadow(c, disc, Palette.Shadow.WithAlpha(0.25f), 0, 5, 4);
        Shape(c, disc, new RadialGradient(80, 100, 46, 66, 84, new GradientStop(0, Rgba.Hex("#FFF6B0")), new GradientStop(1, Palette.GoldDark)), 4.5f);
        c.StrokeCircle(80, 100, 36, Rgba.White.WithAlpha(0.7f), 3);
        UiArt.PawPrint(c, 80, 102, 26, Rgba.Hex("#C0620F"));
    }
}
