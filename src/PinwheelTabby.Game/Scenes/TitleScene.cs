/*
 * Puts the title scene together in one pass and gives the result to TitleManager. Build takes
 * UiKit and ArtLibrary from the context's services, lays out the world side (camera, sky, cat) and
 * then the canvas with the logo and menu. The manager object is created before the dialogs because
 * the policy dialog's close button is bound to it directly. The dialogs are then gathered in a
 * TitleDialogs, each tied to a state code, and SetUp receives it with the other buttons, so it has
 * to be the last call.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Startup;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

/// <summary>The title: endless sky, the floating cat, the game's name and the main menu with its dialogs.</summary>
public static class TitleScene
{
    /// <summary>
    /// Shown in a label of fixed height 1400 in Build; that height does not grow with the text, so
    /// added lines may need a larger one there and in the content node.
    /// </summary>
    public const string Credits =
        "Pinwheel Tabby\n\n" +
        "企画・プログラム・グラフィック・サウンド\nPinwheel Tabby開発チーム\n\n" +
        "フォント\nモトヤLマルベリ3等幅\n(Apache License 2.0)\nCopyright 2010-2012 Motoya Co., Ltd.\n\n" +
        "使用ライブラリ\nRaylib-cs / raylib (zlib License)\nSQLite (Public Domain)\nMicrosoft.Data.Sqlite (MIT License)\nSQLitePCLRaw (Apache License 2.0)\nSkiaSharp (MIT License)\nNpgsql (PostgreSQL License)\n.NET / ASP.NET Core (MIT License)\n\n" +
        "すべての絵と音はプログラムで作られています。\n\n" +
        "遊んでくれてありがとう！";

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();

        StageKit.Camera(ctx, EngineColor.FromHex("#9ED8F5"));
        var sky = ctx.CreateObject("Sky");
        var bg = sky.AddComponent<TitleBackgroundController>();
        var skySprite = art.Find(SpriteNames.TitleBackground);
        // Panels start at y 0, 10 and 20 and are each 10 high, so their edges meet with no gap.
        // Their width keeps a 9:16 shape: 10 * 9 / 16 = 5.625.
        for (int i = 0; i < 3; i++)
            bg.panelList.Add(StageKit.ScaledPanel(ctx, $"SkyPanel{i}", skySprite, sky.Transform, new Vector3(0, i * 10f, 0), new Vector2(5.625f, 10f), 0));
        bg.moveSpeed = 0.8f;
        // One panel height below the first panel's start; a change of the panel height has to be
        // carried over to this and to the spacing above.
        bg.frameOutY = -10f;

        // Order 10 puts the cat in front of the sky panels, which use 0. It has no parent, so its
        // position is in world units.
        var cat = StageKit.Sprite(ctx, "TitleCat", art.Find(SpriteNames.CatWithBalloons), null, new Vector3(0, -0.6f, 0), 10);
        cat.GameObject.AddComponent<Animator>();
        cat.GameObject.AddComponent<TitlePlayerController>();

        var canvas = ui.Canvas("TitleCanvas", 0);
        var root = canvas.Transform;
        ui.Picture(root, "LogoPlate", SpriteNames.TitleLogoPlate, new Vector2(0, 660), new Vector2(880, 440));
        var logo = ui.Label(root, "Logo", "Pinwheel Tabby", new Vector2(0, 676), new Vector2(800, 120), 96, EngineColor.White);
        logo.OutlineColor = EngineColor.FromHex("#E0784A");
        logo.OutlineWidth = 8;
        ui.Label(root, "Subtitle", "ふうせんネコの 空のぼり", new Vector2(0, 572), new Vector2(740, 70), 46, EngineColor.FromHex("#6A4A3A"));

        var start = ui.Button(root, "StartButton", "スタート", new Vector2(0, -440), new Vector2(560, 150), UiKit.ButtonStyle.Primary, 64);
        var credit = ui.Button(root, "CreditButton", "クレジット", new Vector2(-150, -640), new Vector2(270, 110), UiKit.ButtonStyle.Secondary, 44);
        var policy = ui.Button(root, "PrivacyPolicyButton", "プライバシー\nポリシー", new Vector2(150, -640), new Vector2(270, 110), UiKit.ButtonStyle.Secondary, 36);
        // On its own pale plate, clear of the screen's edge: the sky and clouds behind it vary.
        ui.Rect(root, "VersionPlate", new Vector2(430, -890), new Vector2(130, 54), UiKit.PanelColor.WithAlpha(0.9f), 27);
        ui.Label(root, "Version", "v1.0", new Vector2(430, -890), new Vector2(130, 54), 32, UiKit.Ink);

        var controllerObj = ctx.CreateObject("TitleManager");
        controllerObj.Tag = BalloonSettings.EntityTags.Manager;
        controllerObj.AddComponent<SceneSwitchManager>();
        controllerObj.AddComponent<ObjectAnimator>();
        // Added after its two neighbours, so both are already on the object when TitleManager
        // arrives.
        var tm = controllerObj.AddComponent<TitleManager>();

        // Credits: a scroll list in a dialog.
        var (creditRoot, creditBg) = ui.Dialog(root, "CreditDialog", "クレジット", new Vector2(900, 1300));
        var view = ui.Node(creditBg.Transform, "View", new Vector2(0, 20), new Vector2(800, 900));
        view.AddComponent<Image>().Color = EngineColor.Clear;
        view.AddComponent<RectMask>();
        var content = ui.Node(view.Transform, "Content", Vector2.Zero, new Vector2(800, 1400));
        // Centred 700 below the content's origin with a height of 1400, the label runs from 0 down
        // to -1400, so the text hangs from the origin. The view is 900 high, which leaves 500 to
        // scroll.
        ui.Label(content.Transform, "Text", Credits, new Vector2(0, -700), new Vector2(780, 1400), 40, UiKit.Ink, TextAnchor.UpperCenter);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        var close = ui.Button(creditBg.Transform, "CloseButton", "閉じる", new Vector2(0, -540), new Vector2(360, 130), UiKit.ButtonStyle.Secondary);

        // Resume offer and its confirmation share one root.
        var (resumeRoot, resumeBg) = ui.Dialog(root, "ResumeDialog", "つづきから", new Vector2(900, 760));
        ui.Label(resumeBg.Transform, "Message", "中断したゲームがあります。\nつづきから遊びますか？", new Vector2(0, 80), new Vector2(800, 200), 46);
        var ok = ui.Button(resumeBg.Transform, "ResumeOkButton", "つづける", new Vector2(190, -120), new Vector2(330, 130));
        var no = ui.Button(resumeBg.Transform, "ResumeNoButton", "やめる", new Vector2(-190, -120), new Vector2(330, 130), UiKit.ButtonStyle.Danger);
        var cancel = ui.Button(resumeBg.Transform, "ResumeCancelButton", "キャンセル", new Vector2(0, -290), new Vector2(330, 110), UiKit.ButtonStyle.Plain, 44);
        // A second background under resumeRoot, beside resumeBg: showing or hiding the root
        // affects both, while each has its own Dialog and state code.
        var confirmBg = ui.Panel(resumeRoot.Transform, "ConfirmBackground", Vector2.Zero, new Vector2(900, 700));
        ui.Label(confirmBg.Transform, "Message", "中断したゲームのデータは失われます。\nよろしいですか？", new Vector2(0, 110), new Vector2(820, 220), 44);
        var confirmOk = ui.Button(confirmBg.Transform, "ConfirmOkButton", "OK", new Vector2(190, -170), new Vector2(330, 130), UiKit.ButtonStyle.Danger);
        var confirmCancel = ui.Button(confirmBg.Transform, "ConfirmCancelButton", "キャンセル", new Vector2(-190, -170), new Vector2(330, 130), UiKit.ButtonStyle.Secondary);
        // Scaled to nothing so that the confirmation stays out of sight when the shared root first
        // appears with the resume offer.
        confirmBg.Transform.LocalScale = Vector3.Zero;

        // No browser could show the privacy policy: its address, to open by hand.
        var (policyRoot, policyBg) = ui.Dialog(root, "PolicyAddressDialog", "プライバシーポリシー", new Vector2(940, 860));
        ui.Label(policyBg.Transform, "Message", "ブラウザを開けませんでした。\n次のアドレスをブラウザで開いてください。", new Vector2(0, 180), new Vector2(860, 160), 42);
        ui.Rect(policyBg.Transform, "AddressBand", new Vector2(0, -20), new Vector2(860, 200), EngineColor.FromHex("#FFF1D6"), 30);
        // Starts empty and reaches the manager as PolicyAddressText, so the address can be filled
        // in later.
        var policyAddress = ui.Label(policyBg.Transform, "Address", "", new Vector2(0, -20), new Vector2(820, 190), 34, UiKit.Ink);
        var policyClose = ui.Button(policyBg.Transform, "CloseButton", "閉じる", new Vector2(0, -290), new Vector2(360, 130), UiKit.ButtonStyle.Secondary);
        // Bound here since this button is not among SetUp's arguments; the nine others are passed
        // there.
        policyClose.AddListener(tm.OnPressedPolicyAddressCloseButton);

        var dialogs = new TitleDialogs
        {
            MainMenu = new ScreenLayer(StateCode.SceneTop, new[] { start, credit, policy }),
            Credit = new Dialog(creditRoot, creditBg, StateCode.TitleCreditDialog, new[] { close }) { ScrollToTop = scroll },
            Resume = new Dialog(resumeRoot, resumeBg, StateCode.TitleResumeDialog, new[] { ok, no, cancel }),
            ResumeConfirm = new Dialog(resumeRoot, confirmBg, StateCode.TitleResumeConfirmDialog, new[] { confirmOk, confirmCancel }),
            PolicyAddress = new Dialog(policyRoot, policyBg, StateCode.TitlePrivacyPolicyDialog, new[] { policyClose }),
            PolicyAddressText = policyAddress,
        };
        // The nine buttons are passed by position, so two swapped ones would still compile and
        // answer to the wrong action. Keep the order in step with SetUp's parameters.
        tm.SetUp(dialogs, start, credit, policy, close, ok, no, cancel, confirmOk, confirmCancel);
    }
}
