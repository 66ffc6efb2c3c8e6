/*
 * Exercises the behaviour shared by hub scenes: the menu bar, help, layered dialogs, the back key
 * and the switch between scenes. SampleHubManager supplies the smallest possible hub, with one
 * dialog, and StartHub registers it under two real scene names so that the menu has somewhere to
 * go. The tests click or press back and then wait for currentStateCode to reach the expected
 * value. That state is what decides which dialog the back key acts on, and it is DontActionBackKey
 * while a transition runs.
 */
using System.Numerics;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Framework;

/// <summary>A hub with one button of its own that opens one dialog.</summary>
public sealed class SampleHubManager : HubSceneManager
{
    /// <summary>
    /// Assigned by the scene's registration callback after the manager exists, so it must not be
    /// used before the scene is built.
    /// </summary>
    public Dialog Notice = null!;

    /// <summary>
    /// TopLayer is what gets disabled beneath the dialog and enabled again on closing.
    /// </summary>
    public void OnPressedNotice() => Notice.Open(this, TopLayer, okSe);

    /// <summary>
    /// The sample borrows HomeOptionDialog as the state of its notice; the same code is given to
    /// the Dialog when it is built, and the two must match or back would not close it.
    /// </summary>
    protected override void OnSceneBackKey(StateCode state)
    {
        if (state == StateCode.HomeOptionDialog) Notice.Close(this, cancelSe);
    }
}

public class HubSceneTests
{
    private const string NoticePath = HubSceneKit.MenuCanvasName + "/Notice";

    /// <summary>"Shop" and "Ranking" registered as sample hubs, the first one started and at its top.</summary>
    private static GameHarness StartHub()
    {
        var g = new GameHarness();
        // Both scenes share one builder, so the menu's marking of the current scene is the
        // difference to look for.
        foreach (var scene in new[] { BalloonSettings.SceneNames.Shop, BalloonSettings.SceneNames.Ranking })
            g.Context.Scenes.Register(scene, ctx =>
            {
                var ui = ctx.Services.Get<UiKit>();
                var hub = HubSceneKit.Create<SampleHubManager>(ctx, "SampleHub", new HelpData(scene, new[] { new HelpRecord("t", "d", null) }));
                var open = ui.Button(hub.ContentCanvas.Transform, "NoticeButton", "おしらせ", Vector2.Zero, new Vector2(400, 140));
                var (root, bg) = ui.Dialog(hub.MenuCanvas.Transform, "Notice", "おしらせ", new Vector2(800, 600));
                var close = ui.Button(bg.Transform, "CloseButton", "閉じる", new Vector2(0, -200), new Vector2(300, 120));
                hub.Manager.Notice = new Dialog(root, bg, StateCode.HomeOptionDialog, new[] { close });
                open.AddListener(hub.Manager.OnPressedNotice);
                // The lambda reads Notice when clicked, not when registered.
                close.AddListener(() => hub.Manager.Notice.Close(hub.Manager, hub.Manager.cancelSe));
                hub.Wire(open);
            });
        g.Start(BalloonSettings.SceneNames.Shop);
        // The top state is reached before the mask stops catching touches, so waiting for the
        // state alone would let a following click go astray.
        Assert.True(g.RunUntilState(StateCode.SceneTop, 10));
        g.Host.RunFor(0.4f); // the fade-in, during which the mask still catches touches
        return g;
    }

    [Fact]
    public void A_hub_starts_at_its_top_with_its_own_menu_button_marked_and_home_music()
    {
        using var g = StartHub();
        var hub = (SampleHubManager)g.Controller!;
        // The button of the scene already showing is disabled, which is how the menu marks it.
        Assert.False(hub.Menu.shopButton.Interactable);
        Assert.True(hub.Menu.homeButton.Interactable && hub.Menu.rankingButton.Interactable && hub.Menu.achieveButton.Interactable);
        Assert.True(hub.Help.helpButton.Interactable);
        Assert.True(hub.soundManager!.IsBgmPlaying());
    }

    [Fact]
    public void A_dialog_disables_the_layer_below_while_open_and_gives_it_back_when_closed()
    {
        using var g = StartHub();
        var hub = (SampleHubManager)g.Controller!;
        g.Host.Click(HubSceneKit.ContentCanvasName + "/NoticeButton");
        // While it zooms the back key does nothing; the layer below is off at once.
        Assert.Equal(StateCode.DontActionBackKey, hub.currentStateCode);
        Assert.False(hub.Menu.homeButton.Interactable);
        Assert.False(hub.Help.helpButton.Interactable);
        // The dialog's own buttons wait for the zoom as well, so neither layer takes a press
        // during it.
        Assert.False(hub.Notice.Buttons[0].Interactable);
        g.Host.PressBack();
        Assert.True(g.IsShown(NoticePath));

        Assert.True(g.RunUntilState(StateCode.HomeOptionDialog, 1));
        Assert.True(hub.Notice.Buttons[0].Interactable);
        // The zoom must end at exactly full scale before the state changes.
        Assert.Equal(Vector3.One, hub.Notice.Background.Transform.LocalScale);
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(g.IsShown(NoticePath));
        Assert.True(hub.Menu.homeButton.Interactable && hub.Help.helpButton.Interactable);
        Assert.False(hub.Menu.shopButton.Interactable); // the current scene's button stays off
    }

    /// <summary>
    /// One key has three meanings here, chosen by state: it closes the help, opens the quit dialog
    /// from the top, then cancels that dialog. Each wait for a state is needed, as a press during a
    /// zoom is ignored.
    /// </summary>
    [Fact]
    public void Help_opens_over_the_top_and_the_back_key_closes_it_then_opens_and_cancels_the_quit_dialog()
    {
        using var g = StartHub();
        var hub = (SampleHubManager)g.Controller!;
        g.Host.Click(HubSceneKit.MenuCanvasName + "/" + HelpDialogBuilder.HelpButtonName);
        Assert.True(g.RunUntilState(StateCode.HelpDialog, 1));
        Assert.False(hub.Menu.rankingButton.Interactable);
        Assert.Equal("1 / 1", hub.Help.helpPageText.Value);
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(g.IsShown(HubSceneKit.MenuCanvasName + "/" + HelpDialogBuilder.DialogName));

        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SystemApplicationQuitDialog, 1));
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(g.IsShown("SystemPanelCanvas/ApplicationQuitController/QuitDialog"));
    }

    [Fact]
    public void A_menu_button_switches_to_its_scene_behind_the_fade()
    {
        using var g = StartHub();
        g.Host.Click(HubSceneKit.MenuCanvasName + "/" + MenuBarBuilder.BarName + "/RankingButton");
        // Back is blocked as soon as the switch begins, so it cannot open a dialog over a scene
        // that is leaving.
        Assert.Equal(StateCode.DontActionBackKey, g.Controller!.currentStateCode);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Ranking, 3));
        Assert.True(g.RunUntilState(StateCode.SceneTop, 5));
        // The controller is fetched again because the new scene has its own; the one from StartHub
        // belonged to the shop.
        var hub = (SampleHubManager)g.Controller!;
        Assert.Equal(BalloonSettings.SceneNames.Ranking, hub.Context.Scenes.ActiveSceneName);
        Assert.False(hub.Menu.rankingButton.Interactable);
        Assert.True(hub.Menu.shopButton.Interactable);
    }
}
