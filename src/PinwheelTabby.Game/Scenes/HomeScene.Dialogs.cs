/*
 * Builds the widgets of the hub's two item dialogs and of the panels listed in the first one.
 * BuildReadyDialog and BuildConfirmDialog each return a private record of parts, which Build
 * copies into the HomeView for HomeManager. BuildItemPanel is not called here: Build wraps it in a
 * delegate, so panels are made on demand. Slots are numbered from 1 to 3 throughout, and the
 * dictionaries in both records use those numbers as keys.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

// The ready dialog with its slots and item list, the item panel, and the confirmation.
public static partial class HomeScene
{
    /// <summary>
    /// Both paths end in the name passed to ui.Dialog below, so a dialog and its path must be
    /// renamed together.
    /// </summary>
    public const string ReadyDialogPath = HubSceneKit.MenuCanvasName + "/ReadyDialog";
    public const string ConfirmDialogPath = HubSceneKit.MenuCanvasName + "/ConfirmDialog";
    /// <summary>
    /// Pitch is the distance from one panel to the next: 186 - 170 leaves a gap of 16. Raising the
    /// height alone eats into that gap.
    /// </summary>
    public const float ItemPanelHeight = 170f, ItemPanelPitch = 186f;
    /// <summary>
    /// The list spans y 200 down to -540, and its frame 20 more on each side. That fits between the
    /// description, which ends at 245, and the buttons, which start at -615, so a taller list needs
    /// those moved.
    /// </summary>
    private const float ListWidth = 860f, ListHeight = 740f, ListCentreY = -170f;

    /// <summary>
    /// Slots count from 1: slot 1 is at x -310, slot 2 at -95 and slot 3 at 120. Slot 0 would give
    /// -525, outside the 980-wide dialog.
    /// </summary>
    private static Vector2 SlotPosition(int slot) => new(-310 + (slot - 1) * 215, 560);
    public static readonly EngineColor WarningColor = EngineColor.FromHex("#E8504A");

    /// <summary>
    /// The widgets that the manager needs after building; both dictionaries hold the same keys, 1
    /// to 3.
    /// </summary>
    private sealed record ReadyParts(Dialog dialog, ScrollRect scroll, GameObject content, Text description, Text empty,
        Button ok, Button cancel, Button remove, GameObject cursor, IReadOnlyDictionary<int, Button> slotButtons, IReadOnlyDictionary<int, Image> slotIcons);

    private static ReadyParts BuildReadyDialog(UiKit ui, Transform root)
    {
        var (dialog, bg) = ui.Dialog(root, "ReadyDialog", "持っていくアイテム", new Vector2(980, 1640));
        var b = bg.Transform;

        // Three slots in a row; the ring behind the selected one slides between them.
        var cursor = ui.Rect(b, "SelectionCursor", SlotPosition(1), new Vector2(196, 196), EngineColor.FromHex("#FFC45C"), 40);
        var slotButtons = new Dictionary<int, Button>();
        var slotIcons = new Dictionary<int, Image>();
        for (int slot = 1; slot <= 3; slot++)
        {
            var pos = SlotPosition(slot);
            var button = ui.Button(b, $"Slot{slot}Button", "", pos, new Vector2(170, 170), UiKit.ButtonStyle.Plain);
            ui.Label(button.Transform, "Number", slot.ToString(), new Vector2(-58, 58), new Vector2(50, 50), 34, UiKit.InkSoft);
            var icon = ui.Picture(button.Transform, "Icon", SpriteNames.ItemScrollSpeedUp, Vector2.Zero, new Vector2(120, 120));
            // Picture is given a sprite name, so the slot is emptied afterwards. The clear colour
            // goes with the null sprite, so that an empty slot shows no plain rectangle; filling a
            // slot means setting both sprite and colour.
            icon.Sprite = null;
            icon.Color = EngineColor.Clear;
            slotButtons[slot] = button;
            slotIcons[slot] = icon;
        }
        var remove = ui.Button(b, "RemoveButton", "はずす", new Vector2(350, 560), new Vector2(190, 120), UiKit.ButtonStyle.Danger, 40);
        ui.Label(b, "Hint", "スロットを選んで、下のアイテムを押そう", new Vector2(0, 440), new Vector2(900, 50), 34, UiKit.InkSoft);
        var description = ui.Label(b, "Description", "", new Vector2(0, 320), new Vector2(880, 150), 36, UiKit.Ink, TextAnchor.UpperLeft);

        // The list of items held.
        var frame = ui.Rect(b, "ListFrame", new Vector2(0, ListCentreY), new Vector2(ListWidth + 40, ListHeight + 40), EngineColor.FromHex("#EAF6FF"), 30);
        var viewObj = ui.Node(b, "ItemList", new Vector2(0, ListCentreY), new Vector2(ListWidth, ListHeight));
        // The view's own image is fully transparent, so the frame behind it shows through; the
        // mask confines the scrolled panels to the view.
        viewObj.AddComponent<Image>().Color = EngineColor.Clear;
        viewObj.AddComponent<RectMask>();
        // Starts with no panels and zero height; whatever adds panels also has to give it a height
        // to match.
        var content = ui.Node(viewObj.Transform, "Content", Vector2.Zero, new Vector2(ListWidth, 0));
        var scroll = viewObj.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        // A child of the dialog, not of the scrolled content, so it stays centred on the list
        // whatever the scroll position. It starts hidden.
        var empty = ui.Label(b, "EmptyText", "持っているアイテムがありません。\nショップで買ってみよう！", new Vector2(0, ListCentreY), new Vector2(800, 200), 40, UiKit.InkSoft);
        empty.GameObject.SetActive(false);
        _ = frame;

        var ok = ui.Button(b, "ReadyOkButton", "決定", new Vector2(200, -680), new Vector2(330, 130), UiKit.ButtonStyle.Primary);
        var cancel = ui.Button(b, "ReadyCancelButton", "キャンセル", new Vector2(-200, -680), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);
        // The slot buttons stay pressable: the dialog's opening and closing leave them alone.
        var ready = new Dialog(dialog, bg, StateCode.HomeItemSelectDialog, [ok, cancel, remove]) { ScrollToTop = scroll };
        return new ReadyParts(ready, scroll, content, description, empty, ok, cancel, remove, cursor.GameObject, slotButtons, slotIcons);
    }

    /// <summary>One item panel: icon, name, effect line, count, the restriction notice, and the mask over it all.</summary>
    public static (GameObject root, SelectableBringItemController panel) BuildItemPanel(UiKit ui, Transform parent)
    {
        // At 840 wide the panel leaves 10 units free on each side of the 860-wide list.
        var root = ui.Node(parent, BalloonSettings.AssetNames.TemplateBringItemPanel, Vector2.Zero, new Vector2(ListWidth - 20, ItemPanelHeight));
        var r = root.Transform;
        var background = ui.Rect(r, "Background", Vector2.Zero, new Vector2(ListWidth - 20, ItemPanelHeight), EngineColor.White, 28, raycast: true);
        // The button is added by hand to the background image, so its target graphic has to be set
        // here too. The image is made with raycast on so that it can receive the press.
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var icon = ui.Picture(r, "Icon", SpriteNames.ItemScrollSpeedUp, new Vector2(-330, 0), new Vector2(130, 130));
        var name = ui.Label(r, "Name", "", new Vector2(-20, 40), new Vector2(480, 60), 42, UiKit.Ink, TextAnchor.MiddleLeft);
        var effect = ui.Label(r, "Effect", "", new Vector2(-20, -10), new Vector2(480, 50), 32, EngineColor.FromHex("#E0784A"), TextAnchor.MiddleLeft);
        var restriction = ui.Label(r, "Restriction", "", new Vector2(-20, -54), new Vector2(480, 40), 28, WarningColor, TextAnchor.MiddleLeft);
        var count = ui.Label(r, "Count", "x 0", new Vector2(320, -22), new Vector2(160, 70), 46, UiKit.Ink, TextAnchor.MiddleRight);

        // The mask fades the panel; the notice sits at its top right, clear of the name and the count.
        var mask = ui.Rect(r, "DisabledMask", Vector2.Zero, new Vector2(ListWidth - 20, ItemPanelHeight), new EngineColor(0.86f, 0.88f, 0.92f, 0.62f), 28, raycast: true);
        var notice = ui.Node(mask.Transform, "DisabledDescription", new Vector2(250, 50), new Vector2(300, 56));
        ui.Rect(notice.Transform, "Back", Vector2.Zero, new Vector2(300, 56), WarningColor, 28);
        ui.Label(notice.Transform, "Text", "もう入れられません", Vector2.Zero, new Vector2(290, 50), 30, EngineColor.White);
        // The notice is a child of the mask and both start inactive, so it shows only when both
        // are switched on; the mask alone just fades the panel.
        notice.SetActive(false);
        mask.GameObject.SetActive(false);

        var panel = root.AddComponent<SelectableBringItemController>();
        panel.Attach(new BringItemPanelView
        {
            backgroundObj = background.GameObject,
            backgroundButton = button,
            backgroundImage = background,
            itemIconImage = icon,
            itemNameText = name,
            itemNumText = count,
            itemEffectText = effect,
            restrictionDescText = restriction,
            disabledMask = mask.GameObject,
            disabledDescription = notice,
        });
        return (root, panel);
    }

    /// <summary>
    /// The rows are keyed by slot number, matching the slot dictionaries of ReadyParts.
    /// </summary>
    private sealed record ConfirmParts(Dialog dialog, Button ok, Button cancel, IReadOnlyDictionary<int, ConfirmSlotRow> rows);

    private static ConfirmParts BuildConfirmDialog(UiKit ui, Transform root)
    {
        var (dialog, bg) = ui.Dialog(root, "ConfirmDialog", "この内容で出発する？", new Vector2(920, 1100));
        var rows = new Dictionary<int, ConfirmSlotRow>();
        for (int slot = 1; slot <= 3; slot++)
        {
            // Rows sit at y 260, 60 and -140; being 180 high and 200 apart, they leave gaps of 20.
            // The last ends at -230, above the note, so a fourth row would run into the note and
            // the buttons.
            var row = ui.Node(bg.Transform, $"Slot{slot}Row", new Vector2(0, 260 - (slot - 1) * 200), new Vector2(820, 180));
            ui.Rect(row.Transform, "Back", Vector2.Zero, new Vector2(820, 180), EngineColor.FromHex("#F3F9FF"), 30);
            var image = ui.Picture(row.Transform, "Icon", SpriteNames.ItemScrollSpeedUp, new Vector2(-320, 0), new Vector2(130, 130));
            // "なし" (none) is the text for a slot with no item, so an unfilled row already reads
            // correctly.
            var name = ui.Label(row.Transform, "Name", "なし", new Vector2(60, 30), new Vector2(620, 64), 44, UiKit.Ink, TextAnchor.MiddleLeft);
            var effect = ui.Label(row.Transform, "Effect", "", new Vector2(60, -36), new Vector2(620, 50), 34, EngineColor.FromHex("#E0784A"), TextAnchor.MiddleLeft);
            rows[slot] = new ConfirmSlotRow(row, image, name, effect);
        }
        ui.Label(bg.Transform, "Note", "使い切りのアイテムは1つ減ります", new Vector2(0, -330), new Vector2(820, 50), 32, UiKit.InkSoft);
        var ok = ui.Button(bg.Transform, "ConfirmOkButton", "出発！", new Vector2(190, -440), new Vector2(330, 130), UiKit.ButtonStyle.Primary);
        var cancel = ui.Button(bg.Transform, "ConfirmCancelButton", "もどる", new Vector2(-190, -440), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);
        // Both buttons belong to the dialog's own set and are also returned singly, so the manager
        // can attach an action to each.
        return new ConfirmParts(new Dialog(dialog, bg, StateCode.HomeItemConfirmDialog, [ok, cancel]), ok, cancel, rows);
    }
}
