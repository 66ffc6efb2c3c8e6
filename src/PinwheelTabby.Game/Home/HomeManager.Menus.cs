using System.Collections;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home;

// The bottom menu, the help dialog and the quit dialog.
public sealed partial class HomeManager
{
    public void OnPressedHome() { }

    public void OnPressedShop() => SwitchFromMenu(SceneNames.Shop);
    public void OnPressedRanking() => SwitchFromMenu(SceneNames.Ranking);
    public void OnPressedAchievement() => SwitchFromMenu(SceneNames.Achievement);

    private void SwitchFromMenu(string sceneName)
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(homeButtonList, false);
        SetMenuAndHelpButtonState(false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(SwitchSceneInMenuProcess(sceneName));
    }

    public void OnPressedHelp()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(homeButtonList, false);
        SetMenuAndHelpButtonState(false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInHelp());
    }

    private IEnumerator ZoomInHelp()
    {
        view.helpManager.helpDialogParent?.SetActive(true);
        yield return ScaleChangeUI(view.helpManager.helpDialogBackground, UIScaleZero, UIScaleNormal, BalloonSettings.Time.ZoomAnimTime);
        SetCurrentStateCode(StateCode.HelpDialog);
    }

    public void OnPressedHelpPrevButton() => soundManager?.PlaySeAtOnce(okSe);
    public void OnPressedHelpNextButton() => soundManager?.PlaySeAtOnce(okSe);

    public void OnPressedHelpCloseButton()
    {
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(cancelSe);
        StartCoroutine(ZoomOutHelp());
    }

    private IEnumerator ZoomOutHelp()
    {
        yield return ScaleChangeUI(view.helpManager.helpDialogBackground, UIScaleNormal, UIScaleZero, BalloonSettings.Time.ZoomAnimTime);
        view.helpManager.helpDialogParent?.SetActive(false);
        EnableSceneTop();
    }

    public void OnPressedApplicationQuitOkButton()
    {
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ApplicationQuitProcess());
    }

    public void OnPressedApplicationQuitCancelButton()
    {
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(cancelSe);
    }

    public void OnShowingQuitDialog() => SetCurrentStateCode(StateCode.SystemApplicationQuitDialog);

    public void OnClosingQuitDialog() => SetStateCodeSceneTop();
}
