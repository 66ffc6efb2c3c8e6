/*
 * Builds the widgets of Home's option menu in code and loads the word lists its name check uses.
 * Build makes two dialog roots: one carries the option dialog with the volume, name, opening and
 * title backgrounds, the other the two outcomes of a name change. The private helpers make the
 * repeated pieces, and Build gathers the finished widgets into a HomeOptionsView. No listener is
 * attached here; the HomeOptionMenu constructor does that, so the buttons have no action until the
 * view is handed to it. The lists from RegisterData go to the same constructor.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home.Options;

/// <summary>
/// Makes Home's option menu: the gear button, the option dialogs and the name-change result dialogs.
/// Home calls <see cref="Build"/>, hands the view to a <see cref="HomeOptionMenu"/>, puts its gear among its top
/// buttons and passes the back key of states 11 to 17 to it.
/// </summary>
public static class HomeOptionsBuilder
{
    /// <summary>
    /// Shown when the word check turns a name down; nothing is sent to the backend then.
    /// </summary>
    public const string BlacklistWarning = "使えない言葉が含まれています";
    /// <summary>
    /// Shown when nothing is left of the name after its line breaks are removed, so a lone line
    /// break counts as blank too.
    /// </summary>
    public const string BlankWarning = "名前を入力してください";

    /// <summary>Reads the word lists (a fault stops the start) and keeps them for Home.</summary>
    public static NgWordData RegisterData(GameContext ctx, string assetsDir)
    {
        // Loading comes before both registrations, so a fault here leaves neither of them made.
        var words = NgWordImporter.Load(Path.Combine(assetsDir, "data"));
        ctx.Services.Set(words);
        // The factory hands back the instance already loaded, so asking for the asset does not
        // read the lists again.
        ctx.Assets.Register(NgWordData.AssetName, () => words);
        return words;
    }

    /// <param name="topRoot">where the gear goes (the scene's content canvas)</param>
    /// <param name="dialogRoot">where the dialogs go (above the content and the menu bar)</param>
    public static HomeOptionsView Build(UiKit ui, Transform topRoot, Transform dialogRoot)
    {
        // The gear is in none of the dialogs' button lists below. It belongs to the top layer,
        // which HomeOptionMenu locks as a whole before a scene switch.
        var gear = ui.IconButton(topRoot, "OptionButton", "⚙", new Vector2(290, 830), 120, UiKit.ButtonStyle.Plain, SpriteNames.IconGear);

        // This root is shared by the option menu and the sub-dialogs it swaps with; they differ
        // only in their background.
        var (root, optionBg) = ui.Dialog(dialogRoot, "OptionDialog", "オプション", new Vector2(860, 1160));
        // The entries step down by 170 at a height of 130, which leaves 40 between them: 330, 160,
        // -10, -180. A further entry at -350 would run into the close button at -420.
        Button Entry(string name, string label, float y) =>
            ui.Button(optionBg.Transform, name, label, new Vector2(0, y), new Vector2(640, 130), UiKit.ButtonStyle.Primary, 52);
        var volume = Entry("VolumeButton", "音量設定", 330);
        var changeName = Entry("ChangeNameButton", "名前の変更", 160);
        var viewOpening = Entry("ViewOpeningButton", "オープニングを見る", -10);
        var backToTitle = Entry("BackToTitleButton", "タイトルに戻る", -180);
        var close = ui.Button(optionBg.Transform, "CloseOptionButton", "閉じる", new Vector2(0, -420), new Vector2(360, 120), UiKit.ButtonStyle.Secondary);

        var volumeBg = Sub(ui, root, "VolumeBackground", "音量設定", new Vector2(860, 780));
        ui.Label(volumeBg.Transform, "BgmLabel", "BGM", new Vector2(-300, 170), new Vector2(200, 70), 46, align: TextAnchor.MiddleLeft);
        // The sliders get no volume here; OnPressedVolume copies the current values in, without
        // raising the change event, each time the menu opens.
        var bgm = ui.Slider(volumeBg.Transform, "BgmSlider", new Vector2(0, 90), 640);
        ui.Label(volumeBg.Transform, "SeLabel", "効果音", new Vector2(-300, -20), new Vector2(200, 70), 46, align: TextAnchor.MiddleLeft);
        var se = ui.Slider(volumeBg.Transform, "SeSlider", new Vector2(0, -100), 640);
        var back = ui.Button(volumeBg.Transform, "BackToOptionMenuButton", "もどる", new Vector2(0, -270), new Vector2(360, 120), UiKit.ButtonStyle.Secondary);

        var nameBg = Sub(ui, root, "ChangeNameBackground", "名前の変更", new Vector2(900, 940));
        // Empty until OnPressedChangeName writes the prefix and the saved name into it.
        var current = ui.Label(nameBg.Transform, "CurrentName", "", new Vector2(0, 260), new Vector2(800, 80), 44, UiKit.InkSoft);
        var input = NameInput(ui, nameBg.Transform);
        // The number comes from the backend contract, so the hint follows when that limit changes.
        ui.Label(nameBg.Transform, "Hint", $"{Backend.Contract.BackendNames.Limits.DisplayNameMaxLength}文字まで", new Vector2(280, 30), new Vector2(240, 60), 34, UiKit.InkSoft, TextAnchor.MiddleRight);
        // Both warnings sit at the same spot. That works because HideWarnings runs before either
        // one is faded in.
        var blacklist = Warning(ui, nameBg.Transform, "BlacklistDescription", BlacklistWarning);
        var blank = Warning(ui, nameBg.Transform, "BlankDescription", BlankWarning);
        var nameOk = ui.Button(nameBg.Transform, "ChangeNameOkButton", "決定", new Vector2(190, -300), new Vector2(330, 130));
        var nameCancel = ui.Button(nameBg.Transform, "ChangeNameCancelButton", "キャンセル", new Vector2(-190, -300), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);

        // The results need a root of their own: the name dialog is only locked while the request
        // runs and stays open beneath them. LeaveNameChange dismisses the result first and zooms
        // the name dialog out afterwards.
        var (resultRoot, resultBg) = ui.Dialog(dialogRoot, "ChangeNameResult", "名前の変更", new Vector2(820, 620));
        ui.Label(resultBg.Transform, "Message", "名前を変更しました！", new Vector2(0, 110), new Vector2(760, 80), 48);
        var changed = ui.Label(resultBg.Transform, "ChangedName", "", new Vector2(0, 10), new Vector2(760, 80), 46, UiKit.InkSoft);
        var resultOk = ui.Button(resultBg.Transform, "ChangeNameResultOkButton", "OK", new Vector2(0, -180), new Vector2(330, 130));
        // Success and failure can share one root because a request ends by showing one or the
        // other.
        var failedBg = Sub(ui, resultRoot, "FailedBackground", "名前の変更", new Vector2(820, 620));
        ui.Label(failedBg.Transform, "Message", "名前を変更できませんでした。\n時間をおいて もう一度\nお試しください。", new Vector2(0, 60), new Vector2(760, 220), 44);
        var failedOk = ui.Button(failedBg.Transform, "ChangeNameFailedOkButton", "OK", new Vector2(0, -180), new Vector2(330, 130));

        var (openingBg, openingOk, openingCancel) = Question(ui, root, "OpeningBackground", "オープニング", "オープニングのお話を\nもう一度見ますか？", "見る");
        var (titleBg, titleOk, titleCancel) = Question(ui, root, "BackToTitleBackground", "タイトルへ", "タイトル画面に\n戻りますか？", "戻る");

        // The state code given to each Dialog is what HomeOptionMenu.OnBackKey switches on, so a
        // new dialog needs a case there as well. The name field is not in the list of
        // changeNameMenu, which is why HomeOptionMenu sets its Interactable separately beside
        // SetInteractable.
        return new HomeOptionsView
        {
            optionButton = gear,
            optionParent = root,
            optionMenu = new Dialog(root, optionBg, StateCode.HomeOptionDialog, [volume, close, changeName, viewOpening, backToTitle]),
            volumeButton = volume,
            changeNameButton = changeName,
            viewOpeningButton = viewOpening,
            backToTitleButton = backToTitle,
            closeOptionButton = close,
            volumeMenu = new Dialog(root, volumeBg, StateCode.HomeVolumeDialog, [back], [bgm, se]),
            bgmSlider = bgm,
            seSlider = se,
            backToOptionMenuButton = back,
            changeNameMenu = new Dialog(root, nameBg, StateCode.HomeChangeNameDialog, [nameOk, nameCancel]),
            nameInputField = input,
            currentName = current,
            changeNameOkButton = nameOk,
            changeNameCancelButton = nameCancel,
            blacklistDesc = blacklist,
            blankDesc = blank,
            changeNameResultParent = resultRoot,
            changeNameResult = new Dialog(resultRoot, resultBg, StateCode.HomeChangeNameConfirmDialog, [resultOk]),
            changedName = changed,
            changeNameResultOkButton = resultOk,
            changeNameFailed = new Dialog(resultRoot, failedBg, StateCode.HomeChangeNameFailedDialog, [failedOk]),
            changeNameFailedOkButton = failedOk,
            openingMenu = new Dialog(root, openingBg, StateCode.HomeOpeningDialog, [openingOk, openingCancel]),
            openingOkButton = openingOk,
            openingCancelButton = openingCancel,
            backToTitleMenu = new Dialog(root, titleBg, StateCode.HomeBackToTitleDialog, [titleOk, titleCancel]),
            backToTitleOkButton = titleOk,
            backToTitleCancelButton = titleCancel,
        };
    }

    /// <summary>A dialog background on a root another dialog already uses, closed at first.</summary>
    private static GameObject Sub(UiKit ui, GameObject root, string name, string title, Vector2 size)
    {
        var bg = ui.Panel(root.Transform, name, Vector2.Zero, size);
        // Header and title are placed from the panel's height: at 780 the band is at 390 - 70 =
        // 320 and the title at 322.
        ui.Rect(bg.Transform, "Header", new Vector2(0, size.Y / 2 - 70), new Vector2(size.X - 80, 100), UiKit.HeaderBand, 50);
        var t = ui.Label(bg.Transform, "Title", title, new Vector2(0, size.Y / 2 - 68), new Vector2(size.X - 100, 100), 56, EngineColor.White);
        t.OutlineColor = EngineColor.FromHex("#D9782B");
        t.OutlineWidth = 4;
        // Scale zero keeps the background out of sight; otherwise it would appear along with
        // whichever dialog opens on the shared root.
        bg.Transform.LocalScale = Vector3.Zero;
        return bg;
    }

    /// <summary>
    /// A yes-or-no dialog, returned as background, OK, cancel. Callers unpack it by position and
    /// both buttons have the same type, so the compiler would not notice a swapped order.
    /// </summary>
    private static (GameObject, Button, Button) Question(UiKit ui, GameObject root, string name, string title, string message, string okLabel)
    {
        var bg = Sub(ui, root, name, title, new Vector2(820, 600));
        ui.Label(bg.Transform, "Message", message, new Vector2(0, 60), new Vector2(760, 200), 48);
        // The name must contain "Background", since the button names are derived from it:
        // "OpeningBackground" gives "OpeningOkButton" and "OpeningCancelButton". Without that word
        // both buttons would carry the panel's own name.
        var ok = ui.Button(bg.Transform, name.Replace("Background", "OkButton"), okLabel, new Vector2(190, -170), new Vector2(320, 130));
        var cancel = ui.Button(bg.Transform, name.Replace("Background", "CancelButton"), "キャンセル", new Vector2(-190, -170), new Vector2(320, 130), UiKit.ButtonStyle.Secondary);
        return (bg, ok, cancel);
    }

    /// <summary>A white box that takes the typed name (Japanese included); a click on it starts the edit.</summary>
    private static InputField NameInput(UiKit ui, Transform parent)
    {
        var box = ui.Node(parent, "NameInputField", new Vector2(0, 130), new Vector2(760, 120));
        var face = box.AddComponent<Image>();
        face.Color = EngineColor.White;
        face.CornerRadius = 26;
        ui.Rect(box.Transform, "Rim", new Vector2(0, -56), new Vector2(720, 6), EngineColor.FromHex("#FFB86B"), 3);
        var text = ui.Label(box.Transform, "Text", "", new Vector2(10, 0), new Vector2(700, 110), 52, UiKit.Ink, TextAnchor.MiddleLeft);
        // A name is a single line, in keeping with the line breaks HomeOptionMenu strips from the
        // input.
        text.Wrap = false;
        var placeholder = ui.Label(box.Transform, "Placeholder", "新しい名前を入力", new Vector2(10, 0), new Vector2(700, 110), 46, UiKit.InkSoft, TextAnchor.MiddleLeft);
        // The field shares its node with the white face. The HomeOptionMenu constructor switches
        // it off, and it accepts input only while the name dialog is in use.
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// The red starts with alpha 0, so the text exists but cannot be seen. HomeOptionMenu then sets
    /// the host's initial warning colour and fades from that to the target colour when a name is
    /// turned down.
    /// </summary>
    private static Text Warning(UiKit ui, Transform parent, string name, string message)
    {
        var t = ui.Label(parent, name, message, new Vector2(0, -60), new Vector2(800, 70), 42, new EngineColor(1, 0.125f, 0.125f, 0));
        return t;
    }
}
