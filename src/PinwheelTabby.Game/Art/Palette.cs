/*
 * Holds the fixed colours that the drawing classes share, each parsed from its hex text once, when
 * the type is initialised, and read-only from then on. Changing a value therefore recolours every
 * drawing that reads it, while art that needs its own shade, such as the crow's outline, defines
 * it locally.
 */
using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Art;

/// <summary>The game's colours. Pastel sky, warm tabby, one dark brown for every outline.</summary>
internal static class Palette
{
    public static readonly Rgba Outline = Rgba.Hex("#4A3026");
    public static readonly Rgba OutlineSoft = Rgba.Hex("#6B4E40");

    // Tabby.
    public static readonly Rgba Fur = Rgba.Hex("#F7A948");
    public static readonly Rgba FurLight = Rgba.Hex("#FFC878");
    public static readonly Rgba FurStripe = Rgba.Hex("#D9722A");
    public static readonly Rgba Cream = Rgba.Hex("#FFF3DC");
    public static readonly Rgba Pink = Rgba.Hex("#FF8FA6");
    public static readonly Rgba EarPink = Rgba.Hex("#FFB3C4");
    /// <summary>
    /// Carries alpha as well as colour, so it tints what lies under it; the bird's cheek is painted
    /// straight over the finished body.
    /// </summary>
    public static readonly Rgba Blush = Rgba.Hex("#FF7F9C80");
    public static readonly Rgba Eye = Rgba.Hex("#33232E");

    // Friend kitten.
    public static readonly Rgba WhiteFur = Rgba.Hex("#FFFFFF");
    public static readonly Rgba WhiteShade = Rgba.Hex("#E6E9F2");
    public static readonly Rgba GreyPatch = Rgba.Hex("#B9BED0");
    public static readonly Rgba Ribbon = Rgba.Hex("#FF5C9A");
    public static readonly Rgba FriendEye = Rgba.Hex("#2F5FA8");

    // Balloons.
    public static readonly Rgba BalloonRed = Rgba.Hex("#FF5A64");
    public static readonly Rgba BalloonYellow = Rgba.Hex("#FFD23C");
    public static readonly Rgba BalloonBlue = Rgba.Hex("#58B4FF");
    public static readonly Rgba String = Rgba.Hex("#7A6660");

    // Sky. Every run panel starts and ends in SkyEdge, so any two can be stacked.
    public static readonly Rgba Horizon = Rgba.Hex("#FFF3D9");
    /// <summary>
    /// SkyArt.PanelBack sets this at both ends of a panel and Ground sets it at the top, so a panel
    /// using another value would show a seam.
    /// </summary>
    public static readonly Rgba SkyEdge = Rgba.Hex("#A4D6FB");
    public static readonly Rgba SkyEdge4 = Rgba.Hex("#4B3F8F");
    /// <summary>
    /// TopReached also derives the dark disc that cuts its crescent moon from this, so sky and
    /// cut-out change together.
    /// </summary>
    public static readonly Rgba SpaceTop = Rgba.Hex("#0C1030");

    // UI.
    public static readonly Rgba Orange = Rgba.Hex("#FFA931");
    public static readonly Rgba Gold = Rgba.Hex("#FFD23F");
    public static readonly Rgba GoldDark = Rgba.Hex("#E08A00");
    public static readonly Rgba Sky = Rgba.Hex("#7CC8F8");
    public static readonly Rgba Red = Rgba.Hex("#FF6060");
    public static readonly Rgba Green = Rgba.Hex("#5ACD6A");
    public static readonly Rgba Shadow = Rgba.Hex("#2A3A5A");
}
