/*
 * Turns presses on the bottom menu, the help dialog and the quit dialog into state changes, sounds
 * and coroutines. Handlers that start a coroutine clear the state code first, and the coroutine
 * finishes the job. Leaving for another scene or opening help also disables the home, menu and
 * help buttons; closing help ends in EnableSceneTop.
 */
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
        // State and buttons are shut off before the coroutine starts, so a second press does not
        // begin another switch.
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
        yield return view.helpManager.Dialog.ZoomIn(Context);
        // Set only after the zoom has ended, so the state stays cleared while the dialog is still
        // growing.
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
        yield return view.helpManager.Dialog.ZoomOut(Context);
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
        // The state stays cleared here until OnClosingQuitDialog sets it back to the scene top.
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(cancelSe);
    }

    public void OnShowingQuitDialog() => SetCurrentStateCode(StateCode.SystemApplicationQuitDialog);

    public void OnClosingQuitDialog() => SetStateCodeSceneTop();
}
