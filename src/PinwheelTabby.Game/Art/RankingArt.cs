/*
 * Draws the three ranking cups from one shared outline: each painter passes its light, deep and
 * ribbon colours to the same drawing method, and the art library registers the painters under the
 * sprite names that a place from 1 to 3 maps to.
 */
using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>The cups beside the first three places of the ranking list (96 x 96): gold, silver and bronze.</summary>
public static class RankingArt
{
    /// <summary>
    /// The drawing uses fixed coordinates, so changing this resizes the registered sprite without
    /// scaling the cup.
    /// </summary>
    public const int Size = 96;

    /// <summary>The cup of a place, or null below the third place.</summary>
    public static string? CupName(int place) => place switch
    {
        1 => SpriteNames.RankingCupGold,
        2 => SpriteNames.RankingCupSilver,
        3 => SpriteNames.RankingCupBronze,
        _ => null,
    };

    internal static void Gold(PixelCanvas c) => Cup(c, Rgba.Hex("#FFF3A0"), Palette.GoldDark, Rgba.Hex("#FF6B8B"));
    internal static void Silver(PixelCanvas c) => Cup(c, Rgba.Hex("#FFFFFF"), Rgba.Hex("#8E9AA8"), Rgba.Hex("#58B4FF"));
    internal static void Bronze(PixelCanvas c) => Cup(c, Rgba.Hex("#F8D2A6"), Rgba.Hex("#A85E28"), Rgba.Hex("#5ACD6A"));

    /// <summary>A small round cup on a foot, with a ribbon across the stem in the place's colour.</summary>
    private static void Cup(PixelCanvas c, Rgba light, Rgba deep, Rgba ribbon)
    {
        // Shared by bowl and stem: the stem starts at y 58, (58 - 10) / 70 or about 0.69 of the
        // way to deep, so it reads darker than the bowl.
        var metal = LinearGradient.Vertical(10, 80, light, deep);
        var bowl = new VectorPath().MoveTo(20, 12).LineTo(76, 12).LineTo(73, 36).QuadTo(68, 60, 48, 62).QuadTo(28, 60, 23, 36).Close();
        SoftShadow(c, bowl, Palette.Shadow.WithAlpha(0.25f), 0, 4, 3);
        // The half circles bulge outward, and must come before the bowl so its fill covers their
        // overlap.
        GlyphStroke(c, new VectorPath().Arc(22, 32, 12, 12, 90, 180), 6, deep, 3);
        GlyphStroke(c, new VectorPath().Arc(74, 32, 12, 12, -90, 180), 6, deep, 3);
        Shape(c, VectorPath.RoundedRect(42, 58, 12, 16, 3), metal, 3);
        // Its own gradient restarts at light, setting the foot off from the dark stem.
        Shape(c, VectorPath.RoundedRect(26, 72, 44, 16, 5), LinearGradient.Vertical(72, 88, light, deep), 3.5f);
        // Painted after the stem, hiding the stem's top from y 58 to 62.
        c.Fill(bowl, metal);
        c.Stroke(bowl, Palette.Outline, 3.5f);
        Shape(c, VectorPath.RoundedRect(34, 62, 28, 8, 3), ribbon, 2.5f);
        c.FillEllipse(34, 28, 4.5f, 10, Rgba.White.WithAlpha(0.6f), 10);
        CoinArt.FourPoint(c, 52, 32, 9, Rgba.White, light);
    }
}

public sealed partial class ArtLibrary
{
    /// <summary>
    /// Keep these names in step with CupName.
    /// </summary>
    private void AddRanking()
    {
        Add(SpriteNames.RankingCupGold, RankingArt.Size, RankingArt.Size, UiPixelsPerUnit, RankingArt.Gold);
        Add(SpriteNames.RankingCupSilver, RankingArt.Size, RankingArt.Size, UiPixelsPerUnit, RankingArt.Silver);
        Add(SpriteNames.RankingCupBronze, RankingArt.Size, RankingArt.Size, UiPixelsPerUnit, RankingArt.Bronze);
    }
}
