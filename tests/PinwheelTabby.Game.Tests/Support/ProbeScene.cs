using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;

namespace PinwheelTabby.Game.Tests.Support;

/// <summary>A scene controller that records every listener call it receives.</summary>
public sealed class ProbeController : BaseManager, IInternetConnectionHandler, IHelpButtonNotify, IDetectInvalid
{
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
        yield return SetSystemPanelReference();
        yield return FadeIn(0f);
    }

    public void OnSucceededConnection() => Note("succeeded");
    public void OnFailedConnection() => Note("failed");
    public void OnPressedRetryButton() => Note("retry");
    public void OnPressedToTitleButton() => Note("toTitle");
    public void OnPressedHelp() => Note("help");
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
        o.Tag = BalloonSettings.EntityTags.Manager;
        o.AddComponent<ObjectAnimator>();
        o.AddComponent<Startup.SceneSwitchManager>();
        o.AddComponent<ProbeController>().SetSceneSwitchManagerReference();

        var canvas = ui.Canvas("ProbeCanvas", 0);
        var help = canvas.AddComponent<HelpManager>();
        help.helpButton = ui.Button(canvas.Transform, "HelpButton", "?", new Vector2(400, 800), new Vector2(120, 120));
        var (root, bg) = ui.Dialog(canvas.Transform, "Help", "ヘルプ", new Vector2(900, 1200));
        help.helpDialogParent = root;
        help.helpDialogBackground = bg;
        help.helpTitleText = ui.Label(bg.Transform, "HelpTitle", "", new Vector2(0, 400), new Vector2(800, 100), 50);
        help.helpDescriptionText = ui.Label(bg.Transform, "HelpText", "", new Vector2(0, 0), new Vector2(800, 400), 40);
        help.helpPageText = ui.Label(bg.Transform, "HelpPage", "", new Vector2(0, -400), new Vector2(300, 80), 40);
        help.helpImage = ui.Rect(bg.Transform, "HelpImage", new Vector2(0, 200), new Vector2(300, 200), Color.White);
        help.prevButton = ui.Button(bg.Transform, "Prev", "<", new Vector2(-300, -500), new Vector2(150, 120));
        help.nextButton = ui.Button(bg.Transform, "Next", ">", new Vector2(300, -500), new Vector2(150, 120));
        help.closeButton = ui.Button(bg.Transform, "Close", "閉じる", new Vector2(0, -500), new Vector2(250, 120));
        // The probe shows the dialog at once, as a controller would after its zoom.
        root.SetActive(true);
        bg.Transform.LocalScale = Vector3.One;
    });
}
