/*
 * Zooms the quit dialog in and out and reports each stage to the scene controller through
 * IApplicationQuitHandler. SetUp must run first, since it supplies the dialog and hooks up its
 * buttons. A press locks the buttons, starts the zoom-out and reports the choice; the end of the
 * zoom-out is reported separately.
 */
using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The quit dialog of the system canvas. It zooms itself and tells the scene controller what happened.</summary>
public sealed class ApplicationQuitManager : Behaviour, ISceneWired
{
    public GameObject? gameManager;
    private Dialog? dialog;

    public Dialog Dialog => dialog ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => dialog is null ? MissingLinkName : null;

    private const string MissingLinkName = nameof(ApplicationQuitManager) + ": " + nameof(SetUp) + "(quit dialog)";

    /// <summary>The dialog with its two buttons, quit and cancel.</summary>
    public void SetUp(Dialog quitDialog, Button quitButton, Button cancelButton)
    {
        dialog = quitDialog;
        quitButton.AddListener(OnPressedQuitButton);
        cancelButton.AddListener(OnPressedCancelButton);
    }

    protected override void Start() => CheckManagerRef();

    private void CheckManagerRef()
    {
        // The controller found is kept until it is no longer alive, then looked up again by its
        // tag.
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
    }

    private void Notify(Action<IApplicationQuitHandler> call)
    {
        CheckManagerRef();
        gameManager?.Notify(call);
    }

    public IEnumerator ZoomInApplicationQuitDialog()
    {
        yield return Dialog.ZoomIn(Context);
        // The buttons open only after the zoom has ended; HubSceneManager then enters the state in
        // which the back key cancels.
        Dialog.SetInteractable(true);
        Notify(h => h.OnShowingQuitDialog());
    }

    public IEnumerator ZoomOutApplicationQuitDialog()
    {
        yield return Dialog.ZoomOut(Context);
        Notify(h => h.OnClosingQuitDialog());
    }

    public void OnPressedQuitButton()
    {
        // Locked first, so that a second press during the zoom-out cannot start another one.
        Dialog.SetInteractable(false);
        StartCoroutine(ZoomOutApplicationQuitDialog());
        Notify(h => h.OnPressedApplicationQuitOkButton());
    }

    public void OnPressedCancelButton()
    {
        Dialog.SetInteractable(false);
        StartCoroutine(ZoomOutApplicationQuitDialog());
        Notify(h => h.OnPressedApplicationQuitCancelButton());
    }
}
