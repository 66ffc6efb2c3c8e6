using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The paged help dialog every scene with a help uses: one call builds it on a canvas, with the scene's own
/// pages, and hands it to its <see cref="HelpManager"/>. The dialog is named <see cref="DialogName"/> on that canvas.
/// </summary>
public static class HelpDialogBuilder
{
    public const string DialogName = "HelpDialog";
    public const string HelpButtonName = "HelpButton";
    /// <summary>Where a hub scene's own help button sits: the top right corner, clear of the header texts.</summary>
    public static readonly Vector2 HubHelpButtonPosition = new(440, 850);

    /// <param name="canvas">the canvas the dialog goes on (drawn above the scene's content)</param>
    /// <param name="animator">the scene controller's tweens, for the page fade</param>
    /// <param name="pages">the scene's help pages</param>
    /// <param name="helpButton">the button that opens the help; without one, the round help button of the hub scenes is made in the corner</param>
    public static HelpManager Build(UiKit ui, GameObject canvas, ObjectAnimator animator, HelpData pages, Button? helpButton = null)
    {
        helpButton ??= ui.IconButton(canvas.Transform, HelpButtonName, "?", HubHelpButtonPosition, 120, UiKit.ButtonStyle.Plain, SpriteNames.IconHelp);
        var (root, bg) = ui.Dialog(canvas.Transform, DialogName, "遊び方", new Vector2(940, 1400));
        var t = bg.Transform;
        var title = ui.Label(t, "HelpTitle", "", new Vector2(0, 450), new Vector2(840, 90), 54, EngineColor.FromHex("#E0784A"));
        ui.Rect(t, "PictureFrame", new Vector2(0, 215), new Vector2(420, 330), EngineColor.FromHex("#E8F6FF"), 36);
        var picture = ui.Picture(t, "HelpImage", SpriteNames.PadRing, new Vector2(0, 215), new Vector2(300, 300));
        var text = ui.Label(t, "HelpText", "", new Vector2(0, -190), new Vector2(820, 400), 42, UiKit.Ink, TextAnchor.UpperLeft);
        text.LineSpacing = 1.4f;
        var page = ui.Label(t, "HelpPage", "", new Vector2(0, -445), new Vector2(300, 60), 40, UiKit.InkSoft);
        var prev = ui.IconButton(t, "PrevButton", "<", new Vector2(-330, -565), 120, UiKit.ButtonStyle.Secondary, SpriteNames.IconArrowLeft);
        var next = ui.IconButton(t, "NextButton", ">", new Vector2(330, -565), 120, UiKit.ButtonStyle.Secondary, SpriteNames.IconArrowRight);
        var close = ui.Button(t, "CloseButton", "閉じる", new Vector2(0, -565), new Vector2(320, 120), UiKit.ButtonStyle.Primary, 52);

        var help = canvas.AddComponent<HelpManager>();
        help.helpData = pages;
        // The help's buttons are its own: the manager turns them on by page, not the dialog.
        help.SetUp(new HelpWidgets
        {
            Dialog = new Dialog(root, bg, StateCode.HelpDialog),
            HelpButton = helpButton,
            Title = title,
            Description = text,
            Page = page,
            Picture = picture,
            Prev = prev,
            Next = next,
            Close = close,
        }, animator);
        return help;
    }
}
