/*
 * Lays out the notice of a reached trophy as three empty marker nodes at one height and a panel
 * made on demand. BuildTrophyNotification places the markers right of, at and left of the centre
 * and passes BuildInfoPanel along as a delegate, so no panel exists until the template is called
 * with a parent. Each call builds a new panel with its own controller.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Achievement;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using PinwheelTabby.Game.Progress;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

// The notice of a trophy just reached, which the home scene slides across its top.
public static partial class AchievementScene
{
    public const string TrophyGotText = "トロフィーを獲得しました！";
    /// <summary>
    /// A panel 900 wide centred at 1100 covers 650 to 1550, which is 200 clear of one resting at 0
    /// (-450 to 450); a wider InfoSize eats into that gap.
    /// </summary>
    public const float InfoY = 380f, InfoOffX = 1100f;
    public static readonly Vector2 InfoSize = new(900, 200);

    /// <summary>The three places of the notices on <paramref name="canvas"/>, and their template, for the home scene.</summary>
    public static TrophyNotificationView BuildTrophyNotification(UiKit ui, Transform canvas, TrophyIconData icons, ObjectAnimator animator)
    {
        var start = ui.Node(canvas, "InfoInstantiate", new Vector2(InfoOffX, InfoY), InfoSize);
        var rest = ui.Node(canvas, "InfoMoveTarget", new Vector2(0, InfoY), InfoSize);
        var gone = ui.Node(canvas, "InfoVanishTarget", new Vector2(-InfoOffX, InfoY), InfoSize);
        return new TrophyNotificationView
        {
            achieveInfoTemplate = parent => BuildInfoPanel(ui, parent),
            infoInstantiateTrans = start,
            infoMoveTragetTrans = rest,
            infoVanishTargetTrans = gone,
            trophyIconData = icons,
            objectAnimator = animator,
        };
    }

    public static AchievementInfoPanelController BuildInfoPanel(UiKit ui, Transform parent)
    {
        var root = ui.Node(parent, BalloonSettings.AssetNames.TemplateAchievementInfoPanel, Vector2.Zero, InfoSize);
        var panel = ui.Rect(root.Transform, "Panel", Vector2.Zero, InfoSize, EngineColor.FromHex("#FFFDF3"), 48);
        // Radius 82 is half of 164, so the square becomes a disc, and the 136 picture leaves a rim
        // of 14 around it.
        var iconBack = ui.Rect(root.Transform, "IconBackground", new Vector2(-340, 0), new Vector2(164, 164), EngineColor.FromHex("#FFE9A8"), 82);
        var icon = ui.Picture(root.Transform, "Icon", SpriteNames.TrophyGold, new Vector2(-340, 0), new Vector2(136, 136));
        var desc = ui.Label(root.Transform, "Desc", TrophyGotText, new Vector2(80, 45), new Vector2(640, 56), 34, UiKit.Ink);
        // Starts empty because the trophy differs per notice, while the line above it has fixed
        // text.
        var name = ui.Label(root.Transform, "Name", "", new Vector2(80, -28), new Vector2(640, 70), 46, UiKit.Ink);
        return root.AddComponent(new AchievementInfoPanelController
        {
            panelImage = panel,
            trophyIcon = icon,
            trophyIconBackground = iconBack,
            trophyName = name,
            trophyDesc = desc,
        });
    }
}
