/*
 * Builds the shop's pop-up dialogs and returns their widgets in two private records.
 * ShopScene.Build calls BuildConfirmDialog and BuildVideoDialogs with the menu canvas as root,
 * then copies the record fields into the ShopView for the manager. The purchase dialog has a root
 * of its own, while the three video dialogs share one root and differ in background, state code
 * and buttons. No prices or coins are worked out here: the labels for them start blank, and the
 * amount starts at 1.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Shop;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

// The purchase confirmation and the three video dialogs.
public static partial class ShopScene
{
    /// <summary>
    /// This path goes down to the background, but VideoRootPath stops at the root, because three
    /// backgrounds hang below that one.
    /// </summary>
    public const string ConfirmPath = HubSceneKit.MenuCanvasName + "/ConfirmDialog/Background";
    public const string VideoRootPath = HubSceneKit.MenuCanvasName + "/VideoDialog";
    /// <summary>
    /// The 99 is part of the wording and sets no limit by itself.
    /// </summary>
    public const string MaximumNotice = "もう99個持っているので、これ以上買えません。";

    private sealed record ConfirmParts(Dialog dialog, Button ok, Button cancel, Button increase, Button decrease,
        Text itemName, Text itemNameDesc, Text amount, Text price, Text num, Text sum, Text rest, Text maximum);

    private static ConfirmParts BuildConfirmDialog(UiKit ui, Transform root)
    {
        var (dialog, bg) = ui.Dialog(root, "ConfirmDialog", "アイテムを買う", new Vector2(940, 1240));
        var b = bg.Transform;
        var itemName = ui.Label(b, "ItemName", "", new Vector2(0, 430), new Vector2(860, 70), 54, UiKit.Ink);
        var itemNameDesc = ui.Label(b, "ItemNameDesc", "", new Vector2(0, 360), new Vector2(860, 56), 38, UiKit.InkSoft);

        // − amount +, held down they repeat.
        ui.Rect(b, "AmountBack", new Vector2(0, 200), new Vector2(300, 150), EngineColor.FromHex("#F3F9FF"), 40);
        var amount = ui.Label(b, "Amount", "1", new Vector2(0, 200), new Vector2(280, 130), 96, UiKit.Ink);
        // The buttons are 150 wide at 270 from the middle, so their inner edges lie at 195, which
        // is 45 clear of the amount's plate ending at 150.
        var decrease = ui.IconButton(b, "DecreaseButton", "", new Vector2(-270, 200), 150, UiKit.ButtonStyle.Secondary);
        var increase = ui.IconButton(b, "IncreaseButton", "", new Vector2(270, 200), 150, UiKit.ButtonStyle.Secondary);
        // Drawn signs: the font's minus is too faint at this size.
        ui.Rect(decrease.Transform, "Minus", new Vector2(0, 2), new Vector2(64, 16), EngineColor.White, 8);
        // Bar and stem are the same shape turned by a right angle, and both are centred on (0, 2),
        // so they cross as a plus sign.
        ui.Rect(increase.Transform, "Bar", new Vector2(0, 2), new Vector2(64, 16), EngineColor.White, 8);
        ui.Rect(increase.Transform, "Stem", new Vector2(0, 2), new Vector2(16, 64), EngineColor.White, 8);

        // unit price × amount = total
        var calc = ui.Node(b, "Calc", new Vector2(0, 20), new Vector2(860, 150));
        ui.Rect(calc.Transform, "Back", Vector2.Zero, new Vector2(860, 150), EngineColor.FromHex("#FFF6E8"), 30);
        // Makes one column of the sum: a fixed caption above and a blank value below, both centred
        // on x. Just the value label is returned, as the caption keeps the text it was built with.
        // For "Price" the caption object is called "PriceCaption".
        Text Column(string name, string caption, float x)
        {
            ui.Label(calc.Transform, name + "Caption", caption, new Vector2(x, 40), new Vector2(220, 44), 30, UiKit.InkSoft);
            return ui.Label(calc.Transform, name, "", new Vector2(x, -22), new Vector2(230, 64), 48, UiKit.Ink);
        }
        var price = Column("Price", "単価", -290);
        ui.Label(calc.Transform, "Times", "×", new Vector2(-160, -22), new Vector2(50, 64), 44, UiKit.InkSoft);
        var num = Column("Num", "個数", -40);
        ui.Label(calc.Transform, "Equals", "=", new Vector2(90, -22), new Vector2(50, 64), 44, UiKit.InkSoft);
        var sum = Column("Sum", "合計", 250);

        ui.Label(b, "RestCaption", "買ったあとのコイン", new Vector2(-150, -120), new Vector2(460, 56), 38, UiKit.InkSoft, TextAnchor.MiddleLeft);
        var rest = ui.Label(b, "Rest", "", new Vector2(200, -120), new Vector2(260, 60), 46, UiKit.Ink, TextAnchor.MiddleRight);
        ui.Label(b, "RestSuffix", "COIN", new Vector2(400, -124), new Vector2(100, 50), 30, UiKit.InkSoft, TextAnchor.MiddleLeft);
        var maximum = ui.Label(b, "MaximumDesc", MaximumNotice, new Vector2(0, -240), new Vector2(860, 60), 36, EngineColor.FromHex("#E8504A"));
        // Alpha 0 hides the notice while its object stays active. This replaces the colour given
        // to the label above, so showing the notice means raising this alpha.
        maximum.Color = new EngineColor(1, 0.125f, 0.125f, 0);

        var ok = ui.Button(b, "OkButton", "購入する", new Vector2(200, -470), new Vector2(340, 130), UiKit.ButtonStyle.Primary);
        var cancel = ui.Button(b, "CancelButton", "やめる", new Vector2(-200, -470), new Vector2(340, 130), UiKit.ButtonStyle.Secondary);
        // Root, background, state code and buttons belong together as one dialog. A button added
        // to this window has to go into this list as well as into the record.
        var confirm = new Dialog(dialog, bg, StateCode.ShopConfirmBuyingDialog, [ok, cancel, increase, decrease]);
        return new ConfirmParts(confirm, ok, cancel, increase, decrease, itemName, itemNameDesc, amount, price, num, sum, rest, maximum);
    }

    private sealed record VideoParts(Dialog offer, Button offerOk, Button offerCancel, ReleaseItemPanelController offerItem,
        Dialog finished, Button finishedOk, ReleaseItemPanelController finishedItem, Dialog failed, Button failedOk);

    /// <summary>One dimmed root with three backgrounds: the offer, the video finished, the video failed.</summary>
    private static VideoParts BuildVideoDialogs(UiKit ui, Transform root)
    {
        var (dialog, offerBg) = ui.Dialog(root, "VideoDialog", "動画を見て入荷", new Vector2(920, 1000));
        var o = offerBg.Transform;
        var offerItem = ReleaseItem(ui, o, new Vector2(0, 200));
        ui.Label(o, "Text", "動画広告を最後まで見ると、\nこのアイテムがショップに入荷します。\n動画を見ますか？", new Vector2(0, -70), new Vector2(840, 200), 38, UiKit.Ink);
        var offerOk = ui.Button(o, "OkButton", "見る", new Vector2(190, -370), new Vector2(330, 130), UiKit.ButtonStyle.Primary);
        var offerCancel = ui.Button(o, "CancelButton", "やめる", new Vector2(-190, -370), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);

        var finishedBg = DialogBackground(ui, dialog.Transform, "FinishedBackground", "入荷しました！", new Vector2(920, 900));
        var f = finishedBg.Transform;
        var finishedItem = ReleaseItem(ui, f, new Vector2(0, 160));
        ui.Label(f, "Text", "ご視聴ありがとう！\nこれからはいつでも買えるよ。", new Vector2(0, -90), new Vector2(840, 140), 38, UiKit.Ink);
        var finishedOk = ui.Button(f, "OkButton", "OK", new Vector2(0, -320), new Vector2(360, 130), UiKit.ButtonStyle.Primary);

        var failedBg = DialogBackground(ui, dialog.Transform, "FailedBackground", "動画を再生できませんでした", new Vector2(920, 640));
        var x = failedBg.Transform;
        ui.Label(x, "Text", "最後まで見られなかったため、\n入荷はまた今度になりました。\n時間をおいて、もう一度ためしてね。", new Vector2(0, 20), new Vector2(840, 200), 38, UiKit.Ink);
        var failedOk = ui.Button(x, "OkButton", "OK", new Vector2(0, -200), new Vector2(360, 130), UiKit.ButtonStyle.Primary);

        // The three dialogs wrap the same root object, so switching the root on or off affects
        // whichever of them is showing. The state code and the background tell them apart.
        return new VideoParts(
            new Dialog(dialog, offerBg, StateCode.ShopAdConfirmDialog, [offerOk, offerCancel]), offerOk, offerCancel, offerItem,
            new Dialog(dialog, finishedBg, StateCode.ShopAdFinishedDialog, [finishedOk]), finishedOk, finishedItem,
            new Dialog(dialog, failedBg, StateCode.ShopAdFailedDialog, [failedOk]), failedOk);
    }

    /// <summary>A further zooming background on a dialog's root, framed like the first.</summary>
    private static GameObject DialogBackground(UiKit ui, Transform dialogRoot, string name, string title, Vector2 size)
    {
        var bg = ui.Panel(dialogRoot, name, Vector2.Zero, size);
        // Positions follow from the height: at 900 the band is centred at 450 - 70 = 380 and its
        // top, at 430, sits 20 below the panel's edge. The width less 80 leaves 40 at each side.
        ui.Rect(bg.Transform, "Header", new Vector2(0, size.Y / 2 - 70), new Vector2(size.X - 80, 100), UiKit.HeaderBand, 50);
        var t = ui.Label(bg.Transform, "Title", title, new Vector2(0, size.Y / 2 - 68), new Vector2(size.X - 100, 100), 52, EngineColor.White);
        t.OutlineColor = EngineColor.FromHex("#D9782B");
        t.OutlineWidth = 4;
        // Scale zero keeps the window out of sight until it is zoomed in; without this it would
        // show together with the offer, whose root it shares.
        bg.Transform.LocalScale = Vector3.Zero;
        return bg;
    }

    /// <summary>
    /// Builds one item card and returns a controller that is created with new and not added to the
    /// node as a component, so the caller has to keep hold of it. Each call makes its own widgets,
    /// so the offer and the finished window have to be filled in separately.
    /// </summary>
    private static ReleaseItemPanelController ReleaseItem(UiKit ui, Transform parent, Vector2 position)
    {
        var p = ui.Node(parent, "ReleaseItem", position, new Vector2(820, 200));
        ui.Rect(p.Transform, "Back", Vector2.Zero, new Vector2(820, 200), EngineColor.FromHex("#F3F9FF"), 30);
        var icon = ui.Picture(p.Transform, "Icon", SpriteNames.ItemScrollSpeedUp, new Vector2(-320, 0), new Vector2(140, 140));
        var name = ui.Label(p.Transform, "Name", "", new Vector2(40, 45), new Vector2(560, 64), 44, UiKit.Ink, TextAnchor.MiddleLeft);
        var effect = ui.Label(p.Transform, "Effect", "", new Vector2(40, -15), new Vector2(560, 50), 32, EngineColor.FromHex("#E0784A"), TextAnchor.MiddleLeft);
        ui.Picture(p.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(-210, -65), new Vector2(48, 48));
        var price = ui.Label(p.Transform, "Price", "", new Vector2(-20, -65), new Vector2(300, 50), 36, UiKit.Ink, TextAnchor.MiddleLeft);
        return new ReleaseItemPanelController { releaseItemName = name, releaseItemIcon = icon, releaseItemEffect = effect, releaseItemPrice = price };
    }
}
