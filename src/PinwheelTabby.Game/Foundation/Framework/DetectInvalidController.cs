using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The system error dialog's widgets; its OK goes to the current scene's controller.</summary>
public sealed class DetectInvalidController : Behaviour, ISceneWired
{
    public GameObject? gameManager;
    public Text? detectInvalidText;
    private Dialog? dialog;

    /// <summary>The dialog itself, handed over by the canvas that builds it.</summary>
    public Dialog Dialog => dialog ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => dialog is null ? MissingLinkName : null;

    private const string MissingLinkName = nameof(DetectInvalidController) + ": " + nameof(SetUp) + "(error dialog)";

    public void SetUp(Dialog errorDialog, Text message, Button okButton)
    {
        dialog = errorDialog;
        detectInvalidText = message;
        okButton.AddListener(OnPressedOk);
    }

    private void OnPressedOk()
    {
        // The cached manager may have been destroyed since the last press, so a dead reference is
        // replaced by a tag lookup.
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
        gameManager?.Notify<IDetectInvalid>(h => h.OnPressedDetectInvalidOk());
    }
}
