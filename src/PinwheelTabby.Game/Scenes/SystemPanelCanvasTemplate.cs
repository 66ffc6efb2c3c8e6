/*
 * Assembles in code the canvas that carries the fade, loading, retry, error and quit panels. Build
 * makes the canvas and the fade mask, then each private builder hangs a tagged, full-screen holder
 * under the same root. Each holder gets its manager component, which receives its widgets through
 * fields or a SetUp call. The three dialog builders share one pattern: make the dialog, add its
 * buttons, wrap both with a state code and hand the result to the manager.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Startup;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The persistent system canvas: fade mask, loading overlay (loading and connecting layers), the
/// connection-retry dialog, the system error dialog and the quit dialog, drawn above every scene.
/// </summary>
public static class SystemPanelCanvasTemplate
{
    /// <summary>
    /// Canvases are ordered by this number; the title's canvas uses 0, so this one comes out above
    /// it.
    /// </summary>
    public const int SortOrder = 100;
    public static readonly EngineColor MaskColor = EngineColor.FromHex("#2B2238");

    /// <summary>
    /// With a null parent the canvas keeps the place ui.Canvas gave it; otherwise it is moved under
    /// the parent before any child is built.
    /// </summary>
    public static GameObject Build(UiKit ui, Transform? parent)
    {
        var ctx = ui.Context;
        var canvas = ui.Canvas(BalloonSettings.AssetNames.TemplateSystemPanel, SortOrder);
        canvas.Tag = BalloonSettings.EntityTags.SystemPanelCanvas;
        if (parent is not null) canvas.Transform.SetParent(parent);
        var root = canvas.Transform;

        // Fade mask: opaque at start-up, so the first scene fades in from it.
        var mask = ui.Rect(root, "FadeMask", Vector2.Zero, ui.FullScreen, MaskColor, raycast: true);
        mask.GameObject.Tag = BalloonSettings.EntityTags.FadeMask;
        // The image is assigned once AddComponent has returned, so FadeManager cannot count on it
        // while it is being added.
        mask.GameObject.AddComponent<FadeManager>().fadeMaskImage = mask;

        BuildLoading(ui, root);
        BuildRetryDialog(ui, root);
        BuildErrorDialog(ui, root);
        BuildQuitDialog(ui, root);

        // Added after the four builders, so the mask and the holders are all in the tree when this
        // component arrives.
        canvas.AddComponent<SystemPanelManager>();
        return canvas;
    }

    private static void BuildLoading(UiKit ui, Transform root)
    {
        var holder = ui.Node(root, "LoadingController", Vector2.Zero, ui.FullScreen);
        holder.Tag = BalloonSettings.EntityTags.LoadingController;
        var lm = holder.AddComponent<LoadingManager>();

        var loading = ui.Node(holder.Transform, "LoadingLayer", Vector2.Zero, ui.FullScreen);
        var paw = ui.Picture(loading.Transform, "CatHand", SpriteNames.LoadingCatHand, new Vector2(330, -760), new Vector2(200, 200));
        // Without a sprite, the 200 by 200 square with corner radius 100 becomes a round spot in
        // place of the picture. This must come before the alpha is set to 0, because the fallback
        // colour would otherwise overwrite it.
        if (paw.Sprite is null) { paw.Color = EngineColor.FromHex("#FFD9A8"); paw.CornerRadius = 100; }
        paw.Color = paw.Color.WithAlpha(0);
        var caption = ui.Label(loading.Transform, "LoadingText", "LOADING", new Vector2(60, -770), new Vector2(420, 90), 56, EngineColor.White, TextAnchor.MiddleLeft);
        caption.Color = caption.Color.WithAlpha(0);
        lm.catHandImage = paw;
        lm.loadingText = caption;

        var connecting = ui.Node(holder.Transform, "ConnectingLayer", new Vector2(0, -120), new Vector2(ui.FullScreen.X, 400));
        var ring = ui.Node(connecting.Transform, "Ring", new Vector2(0, 60), new Vector2(120, 120));
        var rotator = ring.AddComponent<ConnectingRotator>();
        // Sizes run from 22 down to 15 (22 - 7), so the list goes from the largest dot to the
        // smallest. All eight start at the ring's centre, and the radius of 11 is half the largest
        // size.
        for (int i = 0; i < 8; i++)
        {
            var dot = ui.Rect(ring.Transform, $"Dot{i}", Vector2.Zero, new Vector2(22 - i, 22 - i), EngineColor.FromHex("#FFE08A"), 11);
            rotator.connectingDotList.Add(dot.Rect);
        }
        var connText = ui.Label(connecting.Transform, "ConnectingText", "通信中…", new Vector2(0, -60), new Vector2(600, 80), 44, EngineColor.White);
        connText.Color = connText.Color.WithAlpha(0);
        lm.connectingRotator = rotator;
        lm.connectingText = connText;
    }

    private static void BuildRetryDialog(UiKit ui, Transform root)
    {
        var holder = ui.Node(root, "InternetConnectingController", Vector2.Zero, ui.FullScreen);
        holder.Tag = BalloonSettings.EntityTags.InternetConnect;
        var icm = holder.AddComponent<InternetConnectionManager>();
        var (dlg, bg) = ui.Dialog(holder.Transform, "RetryDialog", "通信エラー", new Vector2(900, 700));
        ui.Label(bg.Transform, "Message", "通信に失敗しました。\n通信環境を確認して、もう一度お試しください。", new Vector2(0, 40), new Vector2(780, 260), 44);
        // Centred at 200 and -200 with a width of 340, the two buttons span 30 to 370 on either
        // side, which leaves 60 between them inside the 900 wide dialog.
        var retry = ui.Button(bg.Transform, "RetryButton", "リトライ", new Vector2(200, -220), new Vector2(340, 130));
        var toTitle = ui.Button(bg.Transform, "ToTitleButton", "タイトルへ", new Vector2(-200, -220), new Vector2(340, 130), UiKit.ButtonStyle.Secondary);
        var dialog = new Dialog(dlg, bg, StateCode.SystemConnectionDialog, new[] { retry, toTitle });
        icm.SetUp(dialog, retry, toTitle);
    }

    private static void BuildErrorDialog(UiKit ui, Transform root)
    {
        var holder = ui.Node(root, "DetectInvalidController", Vector2.Zero, ui.FullScreen);
        holder.Tag = BalloonSettings.EntityTags.DetectInvalidController;
        var dic = holder.AddComponent<DetectInvalidController>();
        var (dlg, bg) = ui.Dialog(holder.Transform, "ErrorDialog", "エラー", new Vector2(920, 760));
        // Left empty here; SetUp gives the label to the controller along with the dialog.
        var text = ui.Label(bg.Transform, "Message", "", new Vector2(0, 40), new Vector2(800, 320), 42);
        var ok = ui.Button(bg.Transform, "OkButton", "OK", new Vector2(0, -250), new Vector2(360, 130));
        var dialog = new Dialog(dlg, bg, StateCode.SystemDetectInvalidDialog, new[] { ok });
        dic.SetUp(dialog, text, ok);
    }

    private static void BuildQuitDialog(UiKit ui, Transform root)
    {
        var holder = ui.Node(root, "ApplicationQuitController", Vector2.Zero, ui.FullScreen);
        holder.Tag = BalloonSettings.EntityTags.ApplicationQuitController;
        var aqm = holder.AddComponent<ApplicationQuitManager>();
        var (dlg, bg) = ui.Dialog(holder.Transform, "QuitDialog", "ゲームの終了", new Vector2(860, 620));
        ui.Label(bg.Transform, "Message", "ゲームを終了しますか？", new Vector2(0, 40), new Vector2(760, 160), 48);
        var quit = ui.Button(bg.Transform, "QuitButton", "終了する", new Vector2(190, -180), new Vector2(330, 130), UiKit.ButtonStyle.Danger);
        var cancel = ui.Button(bg.Transform, "CancelButton", "キャンセル", new Vector2(-190, -180), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);
        // A further button has to go into this array as well as to SetUp, as the dialog and the
        // manager are given their buttons separately.
        var dialog = new Dialog(dlg, bg, StateCode.SystemApplicationQuitDialog, new[] { quit, cancel });
        aqm.SetUp(dialog, quit, cancel);
    }
}
