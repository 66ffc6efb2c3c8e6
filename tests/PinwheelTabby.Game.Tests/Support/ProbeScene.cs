/*
 * Provides a minimal scene for testing what the shared system panels and help dialog report to a
 * scene's controller. Register adds a builder under the probe's name; when a test starts that
 * scene, the builder creates the tagged controller object and an open help dialog. The listener
 * methods then log what reaches them, and tests read the log through the harness's Controller.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;

namespace PinwheelTabby.Game.Tests.Support;

/// <summary>A scene controller that records every listener call it receives.</summary>
public sealed class ProbeController : BaseManager, IInternetConnectionHandler, IHelpButtonNotify, IDetectInvalid
{
    /// <summary>
    /// Runs parallel to CallTimes: entry i of both lists belongs to the same call, so add to them
    /// through Note.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<double> CallTimes = new();

    private void Note(string call)
    {
        Calls.Add(call);
        CallTimes.Add(Context.Time.Time);
    }

    protected override void Start() => StartCoroutine(Begin());

    private System.Collections.IEnumerator Begin()
    {
        // The system panel reference is set up before the fade is asked for.
        yield return SetSystemPanelReference();
        yield return FadeIn(0f);
    }

    public void OnSucceededConnection() => Note("succeeded");
    public void OnFailedConnection() => Note("failed");
    public void OnPressedRetryButton() => Note("retry");
    public void OnPressedToTitleButton() => Note("toTitle");
    public void OnPressedHelp() => Note("help");
    /// <summary>
    /// Noted before the base handling runs, so the call is on record whatever that handling does
    /// next.
    /// </summary>
    public void OnPressedDetectInvalidOk() { Note("invalidOk"); OnPressedInvalidOkButton(); }
    public void OnPressedHelpPrevButton() => Note("prev");
    public void OnPressedHelpNextButton() => Note("next");
    public void OnPressedHelpCloseButton() => Note("close");
}

/// <summary>Registers a "Probe" scene: the system canvas, a probe controller and a help dialog.</summary>
public static class ProbeScene
{
    public const string Name = "Probe";

    public static void Register(GameHarness g) => g.Context.Scenes.Register(Name, ctx =>
    {
        var ui = ctx.Services.Get<UiKit>();
        var o = ctx.CreateObject("Probe");
        // GameHarness.Controller looks the controller up by this tag; without it, RunUntilState
        // would find no state to wait for.
        o.Tag = BalloonSettings.EntityTags.Manager;
        o.AddComponent<ObjectAnimator>();
        o.AddComponent<Startup.SceneSwitchManager>();
        o.AddComponent<ProbeController>().SetSceneSwitchManagerReference();

        var canvas = ui.Canvas("ProbeCanvas", 0);
        var help = HelpDialogBuilder.Build(ui, canvas, o.GetComponent<ObjectAnimator>()!, new HelpData(Name, null));
        // The probe shows the dialog at once, as a controller would after its zoom.
        help.Dialog.Root.SetActive(true);
        help.Dialog.Background.Transform.LocalScale = Vector3.One;
    });
}
