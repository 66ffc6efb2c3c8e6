/*
 * Follows a scene's life from start-up to quitting: the controller, the system canvas that
 * outlives scene changes, the back key and the failure dialogs. Tests start a named scene in the
 * harness and wait until its controller reports SceneTop before acting, since earlier input is not
 * meant to count. Log lines serve as evidence where the outcome alone would look the same, for
 * instance whether the canvas was created or found. Dialogs are looked up by their path under
 * SystemPanelCanvas.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Startup;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Framework;

public class SceneFrameTests
{
    [Fact]
    public void Start_up_hands_over_from_init_to_the_title_which_reaches_scene_top()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Init);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Title, 5));
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        Assert.Contains(g.Log.Lines, l => l.Contains("scene: Init"));
        Assert.Contains(g.Log.Lines, l => l.Contains("scene: Title"));
        // The canvas made in Init is the one the title uses: no second one was loaded.
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("システムパネルがないので読み込み"));
        var mask = g.Find<Engine.UI.Image>("SystemPanelCanvas/FadeMask");
        // SceneTop comes before the fade-in has ended. Once the mask is transparent it must also
        // stop catching touches, or the invisible image would block every button.
        g.Host.RunFor(0.5f);
        Assert.Equal(0f, mask.Color.A, 3);
        Assert.False(mask.RaycastTarget);
    }

    [Fact]
    public void A_scene_without_the_system_canvas_creates_it_and_the_next_scene_finds_it()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        // Starting directly at the title skips Init, so the canvas has to be made here, and the
        // log line shows it happened once.
        Assert.Single(g.Log.Lines, l => l.Contains("システムパネルがないので読み込み"));
        var first = g.Controller;
        g.Context.Scenes.LoadScene(BalloonSettings.SceneNames.Title);
        // The old controller is already at SceneTop, so the condition also demands a different
        // instance; otherwise the wait would end before the reload.
        Assert.True(g.Host.RunUntil(() => g.Controller is { currentStateCode: StateCode.SceneTop } c && c != first, 5));
        Assert.Single(g.Log.Lines, l => l.Contains("システムパネルがないので読み込み"));
        // Destroyed objects are filtered out so that only living canvases count.
        Assert.Single(g.Context.World.Objects, o => o.Name == "SystemPanelCanvas" && !o.IsDestroyed);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        g.Host.Step();
        var first = g.Controller!;
        // The newcomer is the one to go: the first controller stays registered as the instance,
        // whichever object was added later. The step gives the second one the chance to notice.
        var second = g.Context.CreateObject("Another").AddComponent<TitleManager>();
        g.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, BaseManager.GetInstance(g.Context));
    }

    [Fact]
    public void The_back_key_does_nothing_during_a_zoom_and_acts_once_it_has_ended()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        g.Host.PressBack(); // opens the quit dialog; the zoom takes 0.1 s
        // The state is blocked from the press itself, so a quick second press cannot cancel a
        // dialog that is still opening.
        Assert.Equal(StateCode.DontActionBackKey, g.Controller!.currentStateCode);
        g.Host.PressBack(); // still zooming: ignored
        Assert.True(g.RunUntilState(StateCode.SystemApplicationQuitDialog, 1));
        Assert.True(g.IsShown("SystemPanelCanvas/ApplicationQuitController/QuitDialog"));
        g.Host.PressBack(); // now it cancels
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(g.IsShown("SystemPanelCanvas/ApplicationQuitController/QuitDialog"));
    }

    [Fact]
    public void A_server_error_opens_the_error_dialog_whose_ok_returns_to_the_title()
    {
        using var g = new GameHarness();
        ProbeScene.Register(g);
        g.Start(ProbeScene.Name);
        g.Host.Step(3);
        var controller = g.Find<ProbeController>("Probe");
        // A server error leads to the dialog whose only way on is the title, unlike the failures
        // in the next test, which can be retried.
        controller.RequestFailedHandler(BackendNames.ErrorValues.ServerError);
        Assert.True(g.Host.RunUntil(() => controller.currentStateCode == StateCode.SystemDetectInvalidDialog, 1));
        Assert.Equal(BalloonSettings.ErrorMessage.ServerErrorMsg, g.Find<Engine.UI.Text>("SystemPanelCanvas/DetectInvalidController/ErrorDialog/Background/Message").Value);
        g.Host.Click("SystemPanelCanvas/DetectInvalidController/ErrorDialog/Background/OkButton");
        // The controller is told of the press first and then the scene changes, which is why the
        // call is checked before the title is awaited.
        Assert.Equal("invalidOk", controller.Calls[^1]);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Title, 5));
        // The probe goes with its scene, while the dialog sits on the surviving canvas and
        // therefore has to be hidden explicitly.
        Assert.True(controller.IsDestroyed);
        Assert.False(g.IsShown("SystemPanelCanvas/DetectInvalidController/ErrorDialog"));
    }

    [Fact]
    public void Other_request_failures_open_the_retry_dialog()
    {
        using var g = new GameHarness();
        ProbeScene.Register(g);
        g.Start(ProbeScene.Name);
        g.Host.Step(3);
        // Any value not treated as a fatal error should end here; "NONE" is the example.
        g.Find<ProbeController>("Probe").RequestFailedHandler("NONE");
        g.Host.RunFor(0.2f);
        Assert.True(g.IsShown("SystemPanelCanvas/InternetConnectingController/RetryDialog"));
        Assert.False(g.IsShown("SystemPanelCanvas/DetectInvalidController/ErrorDialog"));
    }

    [Fact]
    public void Quitting_from_the_quit_dialog_fades_out_and_ends_the_application()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SystemApplicationQuitDialog, 1));
        g.Host.Click("SystemPanelCanvas/ApplicationQuitController/QuitDialog/Background/QuitButton");
        // Not yet: quitting waits for the fade, and only a fully opaque mask may precede the
        // request.
        Assert.False(g.Context.QuitRequested);
        Assert.True(g.Host.RunUntil(() => g.Context.QuitRequested, 1));
        Assert.Equal(1f, g.Find<Engine.UI.Image>("SystemPanelCanvas/FadeMask").Color.A, 3);
    }
}
