using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Opening;

// The skip button and its confirmation. While it is open the page waits; a running command goes on.
public sealed partial class OpeningManager
{
    public void OnPressedSkipButton()
    {
        isSkipMode = true;
        ZoomInSkipConfirm();
    }

    public void ZoomInSkipConfirm() => view.skipDialog.Open(this, view.sceneTop, okSe);

    public void OnPressedSkipCancelButton() => ZoomOutSkipConfirm();

    /// <summary>Back to the page where it was: the skip button and the scene's state return, and the page goes on.</summary>
    public void ZoomOutSkipConfirm() => view.skipDialog.Close(this, cancelSe, afterZoom: () => isSkipMode = false);

    public void OnPressedSkipOkButton()
    {
        SetStateCodeNothing();
        view.skipDialog.SetInteractable(false);
        PlaySe(okSe);
        isTalkMode = false;
        StartCoroutine(PostTalkProcess());
    }
}
