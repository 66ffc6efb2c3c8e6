/*
 * Hosts the option menu on an otherwise empty hub scene, so its tests need not pass through the
 * title and the real Home. The rig registers the scene, signs an account in if asked, starts the
 * game there and waits for the top state. The scene's builder hands the view to the rig and the
 * menu to the probe manager, which passes back keys on to it. Tests then move with Press, which
 * waits for a state, or Click, which does not.
 */
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home.Options;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>A bare hub that hosts the option menu, as Home does.</summary>
public sealed class OptionsProbeManager : HubSceneManager
{
    /// <summary>
    /// Filled in by the scene builder right after the menu is made; a back key handled before that
    /// would hit null.
    /// </summary>
    public HomeOptionMenu Options = null!;

    protected override void OnSceneBackKey(StateCode state) => Options.OnBackKey(state);
}

/// <summary>The option menu on a bare hub canvas, with a signed-in account on the embedded backend.</summary>
public sealed class OptionsRig : IDisposable
{
    public const string Scene = "OptionsProbe";
    public const string Dialogs = HubSceneKit.MenuCanvasName + "/OptionDialog";
    public const string Results = HubSceneKit.MenuCanvasName + "/ChangeNameResult";

    public OptionsRig(bool signedIn = true)
    {
        G = new GameHarness();
        // Registering must come before Start, which loads the scene by this name. The builder runs
        // on load, so View is null until then.
        G.Context.Scenes.Register(Scene, ctx =>
        {
            var ui = ctx.Services.Get<UiKit>();
            // The hub comes first because the view is built onto its two canvases, and the menu
            // needs the hub's manager, layer and animator.
            var hub = HubSceneKit.Create<OptionsProbeManager>(ctx, "OptionsProbeManager", new HelpData(Scene, [new HelpRecord("t", "d", null)]));
            var view = HomeOptionsBuilder.Build(ui, hub.ContentCanvas.Transform, hub.MenuCanvas.Transform);
            hub.Wire(view.optionButton);
            hub.Manager.Options = new HomeOptionMenu(hub.Manager, hub.Manager.TopLayer, hub.Animator, view, ctx.Services.Get<NgWordData>());
            View = view;
        });
        if (signedIn)
        {
            G.Backend.Register("OPTTEST1", "password1234", BalloonSettings.PlayerName.DefaultName, _ => { });
            // Delivers the reply to the registration, so the session exists before the scene
            // starts.
            G.Recorder.DispatchReplies();
        }
        G.Start(Scene);
        Assert.True(G.RunUntilState(StateCode.SceneTop, 10));
        G.Host.RunFor(0.4f);
    }

    public GameHarness G { get; }
    public HomeOptionsView View { get; private set; } = null!;
    /// <summary>
    /// Valid only while the probe scene is current; after a switch to the opening or the title the
    /// cast throws.
    /// </summary>
    public OptionsProbeManager M => (OptionsProbeManager)G.Controller!;
    public StateCode State => M.currentStateCode;

    public void Click(string path) => G.Host.Click(path);

    /// <summary>Presses a button and waits for the zooms to end in <paramref name="state"/>.</summary>
    public void Press(string path, StateCode state)
    {
        Click(path);
        // The message is built even when the check passes, and it reads State through M. Press
        // therefore suits only buttons that stay in this scene.
        Assert.True(G.RunUntilState(state, 1), $"{path} did not lead to {state} (state {State})");
    }

    public void OpenOptions() => Press(HubSceneKit.ContentCanvasName + "/OptionButton", StateCode.HomeOptionDialog);

    public void OpenNameInput()
    {
        OpenOptions();
        Press(Dialogs + "/Background/ChangeNameButton", StateCode.HomeChangeNameDialog);
    }

    /// <summary>Types a name (as set by the field) and presses OK.</summary>
    public void SubmitName(string name)
    {
        // Sets the value directly, without focus or key presses, and does not wait, as the outcome
        // differs by test. The name dialog must already be open.
        View.nameInputField.Value = name;
        Click(Dialogs + "/ChangeNameBackground/ChangeNameOkButton");
    }

    public AudioSource BgmChannel => M.soundManager!.audioSources[SoundManager.ChannelBgm];

    public void Dispose() => G.Dispose();
}
