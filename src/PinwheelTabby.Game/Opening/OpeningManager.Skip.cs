using System.Collections;
using PinwheelTabby.Game.Foundation;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Opening;

// The skip button and its confirmation. While it is open the page waits; a running command goes on.
public sealed partial class OpeningManager
{
    public void OnPressedSkipButton()
    {
        SetStateCodeNothing();
        isSkipMode = true;
        SetMenuButtonStatus(sceneButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInSkipConfirm());
    }

    public IEnumerator ZoomInSkipConfirm()
    {
        view.skipDialogParent.SetActive(true);
        yield return ScaleChangeUI(view.skipDialogBackground, UIScaleZero, UIScaleNormal, BalloonSettings.Time.ZoomAnimTime);
        SetMenuButtonStatus(skipDialogButtonList, true);
        SetCurrentStateCode(StateCode.OpeningSkipConfirmDialog);
    }

    public void OnPressedSkipCancelButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(skipDialogButtonList, false);
        soundManager?.PlaySeAtOnce(cancelSe);
        StartCoroutine(ZoomOutSkipConfirm());
    }

    public IEnumerator ZoomOutSkipConfirm()
    {
        yield return ScaleChangeUI(view.skipDialogBackground, UIScaleNormal, UIScaleZero, BalloonSettings.Time.ZoomAnimTime);
        view.skipDialogParent.SetActive(false);
        SetMenuButtonStatus(sceneButtonList, true);
        SetStateCodeSceneTop();
        isSkipMode = false;
    }

    public void OnPressedSkipOkButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(skipDialogButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        isTalkMode = false;
        StartCoroutine(PostTalkProcess());
    }
}
