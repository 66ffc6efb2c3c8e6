/*
 * Builds the run scene's pause menu with its dialogs and, on a second canvas, the game-over layer.
 * BuildMenus and BuildGameOver only create nodes and return them in two forms: Dialog objects,
 * which pair a root and background with a state code and its buttons, and a bundle of single
 * controls to be wired up by the caller. No click handler is attached here. A new button therefore
 * has to go both into its dialog's list and into the bundle.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

// The pause menu and its dialogs (give up, volume, help), and the game-over layer.
public static partial class BalloonScene
{
    public const string MenuCanvasName = "MenuCanvas";
    public const string EndCanvasName = "EndCanvas";
    /// <summary>
    /// These paths repeat the names given to the nodes below, so a name and its path have to change
    /// together.
    /// </summary>
    public const string PauseMenuPath = MenuCanvasName + "/PauseMenu";
    public const string GiveUpDialogPath = MenuCanvasName + "/GiveUpDialog";
    public const string VolumeDialogPath = MenuCanvasName + "/VolumeDialog";
    public const string HelpDialogPath = MenuCanvasName + "/HelpDialog";
    public const string GameOverPath = EndCanvasName + "/GameOver";

    /// <summary>The pause menu with the give-up, volume and help dialogs; the game-over layers come after.</summary>
    private static (GameMenuControls controls, Dialog pause, Dialog giveUp, Dialog volume, HelpManager help) BuildMenus(UiKit ui, ObjectAnimator animator, HelpData helpPages)
    {
        var canvas = ui.Canvas(MenuCanvasName, 20);
        var root = canvas.Transform;

        // Pause menu.
        var (pauseRoot, pauseBg) = ui.Dialog(root, "PauseMenu", "ポーズ", new Vector2(780, 940));
        var t = pauseBg.Transform;
        var close = ui.Button(t, "CloseButton", "つづける", new Vector2(0, 220), new Vector2(560, 140), UiKit.ButtonStyle.Primary, 60);
        var volume = ui.Button(t, "VolumeButton", "音量", new Vector2(0, 45), new Vector2(560, 130), UiKit.ButtonStyle.Secondary);
        var help = ui.Button(t, "HelpButton", "遊び方", new Vector2(0, -115), new Vector2(560, 130), UiKit.ButtonStyle.Secondary);
        // Set 55 below the help button, where the other buttons are only 30 to 40 apart, which
        // makes it harder to hit by mistake.
        var giveUp = ui.Button(t, "GiveUpButton", "やめる", new Vector2(0, -300), new Vector2(560, 130), UiKit.ButtonStyle.Danger);
        var pause = new Dialog(pauseRoot, pauseBg, StateCode.BalloonPauseDialog, new[] { giveUp, volume, help, close });

        // Give-up confirmation.
        var (giveUpRoot, giveUpBg) = ui.Dialog(root, "GiveUpDialog", "確認", new Vector2(880, 680));
        // The 0 M agrees with RunResult.Compute, which for a given-up run sets the distance and
        // bonus to 0 and the rank to D. Coins picked up are still credited.
        ui.Label(giveUpBg.Transform, "Message", "このゲームをやめますか？\n記録は0 Mになります。", new Vector2(0, 50), new Vector2(780, 220), 46);
        var giveUpOk = ui.Button(giveUpBg.Transform, "OkButton", "やめる", new Vector2(190, -190), new Vector2(330, 130), UiKit.ButtonStyle.Danger);
        var giveUpCancel = ui.Button(giveUpBg.Transform, "CancelButton", "キャンセル", new Vector2(-190, -190), new Vector2(330, 130), UiKit.ButtonStyle.Secondary, 50);
        var giveUpDialog = new Dialog(giveUpRoot, giveUpBg, StateCode.BalloonGiveUpDialog, new[] { giveUpOk, giveUpCancel });

        // Volume.
        var (volumeRoot, volumeBg) = ui.Dialog(root, "VolumeDialog", "音量", new Vector2(880, 760));
        ui.Picture(volumeBg.Transform, "BgmIcon", SpriteNames.IconSound, new Vector2(-340, 150), new Vector2(72, 72));
        ui.Label(volumeBg.Transform, "BgmLabel", "BGM", new Vector2(-170, 150), new Vector2(240, 80), 48, UiKit.Ink, TextAnchor.MiddleLeft);
        var bgm = ui.Slider(volumeBg.Transform, "BgmSlider", new Vector2(0, 60), 660);
        ui.Picture(volumeBg.Transform, "SeIcon", SpriteNames.IconSound, new Vector2(-340, -40), new Vector2(72, 72));
        ui.Label(volumeBg.Transform, "SeLabel", "効果音", new Vector2(-170, -40), new Vector2(240, 80), 48, UiKit.Ink, TextAnchor.MiddleLeft);
        var se = ui.Slider(volumeBg.Transform, "SeSlider", new Vector2(0, -130), 660);
        var back = ui.Button(volumeBg.Transform, "BackButton", "もどる", new Vector2(0, -270), new Vector2(360, 120), UiKit.ButtonStyle.Secondary, 52);
        // The sliders go in a list of their own, apart from the buttons.
        var volumeDialog = new Dialog(volumeRoot, volumeBg, StateCode.BalloonVolumeDialog, new[] { back }, new[] { bgm, se });

        // Takes the pause menu's help button, so it has to run after that menu is built.
        var helpManager = HelpDialogBuilder.Build(ui, canvas, animator, helpPages, help);
        var controls = new GameMenuControls
        {
            Close = close, Volume = volume, Help = help, GiveUp = giveUp,
            GiveUpOk = giveUpOk, GiveUpCancel = giveUpCancel,
            Bgm = bgm, Se = se, BackToMenu = back,
        };
        return (controls, pause, giveUpDialog, volumeDialog, helpManager);
    }

    /// <summary>
    /// Builds the whole end of a run at once and leaves it switched off: the dimmed layer, two
    /// pictures, the game-over card, the waiting card and the failure dialog. They share one
    /// parent, so the layer must be active before any of them can show.
    /// </summary>
    private static (GameOverLayer layer, Dialog gameOver, Dialog connecting, Dialog retry) BuildGameOver(UiKit ui)
    {
        var canvas = ui.Canvas(EndCanvasName, 30);
        var layer = ui.Node(canvas.Transform, "GameOver", Vector2.Zero, ui.FullScreen);
        // At 45% opacity the stage stays visible, darkened, behind the card.
        layer.AddComponent<Image>().Color = new EngineColor(0.08f, 0.06f, 0.14f, 0.45f);
        var t = layer.Transform;
        var picture = ui.Picture(t, "GameOverImage", SpriteNames.PictureGameOver, new Vector2(0, 440), new Vector2(520, 520));
        // Lies exactly over the game-over picture, so showing it means hiding the other one. It
        // starts hidden, which makes game over the default.
        var maestro = ui.Picture(t, "MaestroImage", SpriteNames.PictureTopReached, new Vector2(0, 440), new Vector2(520, 520));
        maestro.GameObject.SetActive(false);

        var box = ui.Panel(t, "Dialog", new Vector2(0, -330), new Vector2(920, 760));
        var b = box.Transform;
        var heading = ui.Label(b, "Heading", "ゲームオーバー", new Vector2(0, 300), new Vector2(820, 90), 64, EngineColor.FromHex("#D9534F"));
        heading.OutlineColor = EngineColor.White;
        heading.OutlineWidth = 6;
        var message = ui.Label(b, "Message", BalloonSettings.GameOverMessage.Continue, new Vector2(0, 210), new Vector2(820, 150), 44);
        var nextRank = ui.Node(b, "NextRank", new Vector2(0, 40), new Vector2(820, 100));
        ui.Rect(nextRank.Transform, "Band", Vector2.Zero, new Vector2(820, 96), EngineColor.FromHex("#FFF1D6"), 48);
        // Caption and distance read as one phrase: the caption is right-aligned and ends at 80,
        // the distance is left-aligned and starts at 100.
        ui.Label(nextRank.Transform, "Caption", "次のランクまで あと", new Vector2(-150, 0), new Vector2(460, 90), 40, UiKit.InkSoft, TextAnchor.MiddleRight);
        // Starts with the text for a run that has no next rank, until a real distance is set.
        var distance = ui.Label(nextRank.Transform, "Distance", RankManager.NoNextRankText, new Vector2(250, 0), new Vector2(300, 90), 52, EngineColor.FromHex("#E0784A"), TextAnchor.MiddleLeft);
        var viewAd = ui.Button(b, "ViewAdButton", "動画を見て復活", new Vector2(0, -130), new Vector2(640, 130), UiKit.ButtonStyle.Primary, 50);
        var result = ui.Button(b, "ResultButton", "結果画面へ", new Vector2(0, -290), new Vector2(640, 120), UiKit.ButtonStyle.Secondary, 50);
        // The card is both shrunk to nothing and inactive, so showing it takes two steps:
        // activating it and scaling it up. Either one alone leaves nothing to see.
        box.Transform.LocalScale = Vector3.Zero;
        box.SetActive(false);

        // While the video is fetched: a small card with a spinning ring.
        var (connecting, connectingBg) = ui.Dialog(t, "Connecting", "", new Vector2(620, 300), new Vector2(0, -330));
        var ring = ui.Picture(connectingBg.Transform, "Ring", SpriteNames.LoadingDot, new Vector2(-200, 0), new Vector2(70, 70));
        ring.GameObject.AddComponent<CursorRotator>().rotationSpeed = 8f;
        ui.Label(connectingBg.Transform, "Text", "動画を準備しています…", new Vector2(50, 0), new Vector2(440, 100), 40);

        // No video could be shown: the way back to the title.
        var (retry, retryBg) = ui.Dialog(t, "ConnectRetry", "復活できませんでした", new Vector2(900, 700));
        // Starts with the message for a video that was not shown; the label is also returned as
        // RetryDescription, so the text can be changed.
        var retryMessage = ui.Label(retryBg.Transform, "Message", GameManager.VideoNotShownMessage, new Vector2(0, 40), new Vector2(800, 300), 40);
        var retryButton = ui.Button(retryBg.Transform, "ToTitleButton", "タイトルへ", new Vector2(0, -210), new Vector2(400, 130));

        // The card is its own root and background, unlike the dialogs from ui.Dialog, because the
        // dimming already comes from the layer behind it.
        var gameOver = new Dialog(box, box, StateCode.BalloonGameOverDialog, new[] { viewAd, result });
        // Has no buttons, so the player cannot close this card; the code that opened it must also
        // take it away.
        var waiting = new Dialog(connecting, connectingBg, StateCode.DontActionBackKey);
        var retryDialog = new Dialog(retry, retryBg, StateCode.BalloonAdFailedDialog, new[] { retryButton });
        // Switched off last, as a whole. The card and the top-reached picture also keep their own
        // inactive state, so activating the layer alone brings up the game-over picture without
        // them.
        layer.SetActive(false);

        var end = new GameOverLayer
        {
            Layer = layer,
            GameOverPicture = picture.GameObject,
            MaestroPicture = maestro.GameObject,
            Card = box,
            Heading = heading,
            Description = message,
            ViewAd = viewAd,
            Result = result,
            NextRank = nextRank,
            NextRankDistance = distance,
            RetryToTitle = retryButton,
            RetryDescription = retryMessage,
        };
        return (end, gameOver, waiting, retryDialog);
    }
}
