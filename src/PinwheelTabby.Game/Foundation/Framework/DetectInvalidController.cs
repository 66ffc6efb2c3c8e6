/*
 * Forwards each press of the error dialog's OK button, through IDetectInvalid, to the object
 * tagged as manager; it does not show or hide the dialog itself.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The system error dialog's widgets; its OK goes to the current scene's controller.</summary>
public sealed class DetectInvalidController : Behaviour
{
    public GameObject? gameManager;
    public GameObject? detectInvalidParent;
    public GameObject? detectInvalidBackground;
    public Text? detectInvalidText;
    public Button? invalidOkButton;
    public readonly List<Button?> invalidMenuButtonList = new();

    protected override void Start()
    {
        if (invalidMenuButtonList.Count == 0) invalidMenuButtonList.Add(invalidOkButton);
        invalidOkButton?.AddListener(OnPressedOk);
    }

    private void OnPressedOk()
    {
        // The cached manager may have been destroyed since the last press, so a dead reference is
        // replaced by a tag lookup.
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
        gameManager?.Notify<IDetectInvalid>(h => h.OnPressedDetectInvalidOk());
    }
}
