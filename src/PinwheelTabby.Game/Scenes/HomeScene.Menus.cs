using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Scenes;

// The bottom menu bar and the help dialog of the hub.
public static partial class HomeScene
{
    public const string MenuBarPath = CanvasName + "/MenuBar";

    private static MenuManager BuildMenuBar(UiKit ui, Transform root)
    {
        var bar = ui.Node(root, "MenuBar", new Vector2(0, -880), new Vector2(1080, 160));
        ui.Rect(bar.Transform, "Back", Vector2.Zero, new Vector2(1080, 160), UiKit.PanelColor, 0, raycast: true);
        var menu = bar.AddComponent<MenuManager>();
        Button Item(string name, string label, string icon, float x)
        {
            var b = ui.Button(bar.Transform, name, "", new Vector2(x, 0), new Vector2(240, 136), UiKit.ButtonStyle.Plain);
            ui.Picture(b.Transform, "Icon", icon, new Vector2(0, 18), new Vector2(70, 70));
            ui.Label(b.Transform, "Caption", label, new Vector2(0, -42), new Vector2(240, 44), 32, UiKit.Ink);
            return b;
        }
        menu.homeButton = Item("HomeButton", "ホーム", SpriteNames.IconHome, -405);
        menu.shopButton = Item("ShopButton", "ショップ", SpriteNames.IconShop, -135);
        menu.rankingButton = Item("RankingButton", "ランキング", SpriteNames.IconRanking, 135);
        menu.achieveButton = Item("AchievementButton", "実績", SpriteNames.IconTrophy, 405);
        var mask = ui.Rect(bar.Transform, "Mask", Vector2.Zero, new Vector2(1080, 160), new Color(1, 1, 1, 0.01f), 0, raycast: true);
        menu.menuMaskObj = mask.GameObject;
        return menu;
    }

    private static HelpManager BuildHelp(UiKit ui, Transform root)
    {
        var help = root.GameObject.AddComponent<HelpManager>();
        help.helpButton = ui.IconButton(root, "HelpButton", "?", new Vector2(440, 830), 120, UiKit.ButtonStyle.Plain, SpriteNames.IconHelp);
        var (dialog, bg) = ui.Dialog(root, "HelpDialog", "ヘルプ", new Vector2(940, 1400));
        help.helpDialogParent = dialog;
        help.helpDialogBackground = bg;
        help.helpTitleText = ui.Label(bg.Transform, "HelpTitle", "", new Vector2(0, 480), new Vector2(840, 90), 50);
        help.helpImage = ui.Rect(bg.Transform, "HelpImage", new Vector2(0, 230), new Vector2(360, 360), Color.White);
        help.helpImage.PreserveAspect = true;
        help.helpDescriptionText = ui.Label(bg.Transform, "HelpText", "", new Vector2(0, -200), new Vector2(820, 420), 38, UiKit.Ink, TextAnchor.UpperLeft);
        help.helpPageText = ui.Label(bg.Transform, "HelpPage", "", new Vector2(0, -470), new Vector2(300, 60), 36, UiKit.InkSoft);
        help.prevButton = ui.IconButton(bg.Transform, "PrevButton", "<", new Vector2(-330, -560), 110, UiKit.ButtonStyle.Secondary, SpriteNames.IconArrowLeft);
        help.nextButton = ui.IconButton(bg.Transform, "NextButton", ">", new Vector2(330, -560), 110, UiKit.ButtonStyle.Secondary, SpriteNames.IconArrowRight);
        help.closeButton = ui.Button(bg.Transform, "CloseButton", "閉じる", new Vector2(0, -570), new Vector2(300, 120), UiKit.ButtonStyle.Primary);
        BaseManager.SetMenuButtonStatus([help.prevButton, help.nextButton, help.closeButton, help.helpButton], false);
        return help;
    }
}
