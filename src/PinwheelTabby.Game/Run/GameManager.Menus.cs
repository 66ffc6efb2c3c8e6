using System.Collections;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using Times = PinwheelTabby.Game.Foundation.BalloonSettings.Time;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Run;

// The in-game menus: pause, give up, volume and help; the application events; the invalid-value flow.
public sealed partial class GameManager
{
    private Coroutine? pauseMenuClosing;

    private SoundSettingManager Volumes => SoundSettingManager.For(Context);

    // ---- pause -----------------------------------------------------------------------------------------------

    public void OnPressedPause()
    {
        SetStateCodeNothing();
        // A pause that comes while the menu is still closing takes the menu over instead of being undone by it.
        StopCoroutine(pauseMenuClosing);
        pauseMenuClosing = null;
        Context.Time.TimeScale = 0;
        if (flagManager is not null) flagManager.isPause = true;
        SetMenuButtonStatus(PauseButtonList, false);
        playerController?.HidePad();
        playerController?.StopRotationInPause();
        SaveCurrentState();
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInPauseMenu());
    }

    private IEnumerator ZoomInPauseMenu()
    {
        pauseMenuParent?.SetActive(true);
        yield return ScaleChangeUI(pauseBackground, UIScaleZero, UIScaleNormal, Times.ZoomAnimTime);
        SetMenuButtonStatus(menuButtonList, true);
        SetCurrentStateCode(StateCode.BalloonPauseDialog);
    }

    public void OnPressedClose()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(menuButtonList, false);
        soundManager?.PlaySeAtOnce(cancelSe);
        pauseMenuClosing = StartCoroutine(ZoomOutPauseMenu());
        // Not after the zoom: a back key right away already pauses again.
        SetStateCodeSceneTop();
    }

    private IEnumerator ZoomOutPauseMenu()
    {
        yield return ScaleChangeUI(pauseBackground, UIScaleNormal, UIScaleZero, Times.ZoomAnimTime);
        pauseMenuParent?.SetActive(false);
        SetMenuButtonStatus(PauseButtonList, true);
        if (flagManager is not null) flagManager.isPause = false;
        Context.Time.TimeScale = 1;
        pauseMenuClosing = null;
    }

    // ---- give up -----------------------------------------------------------------------------------------

    public void OnPressedGiveUp()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(menuButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInGiveUp());
    }

    private IEnumerator ZoomInGiveUp()
    {
        giveUpParent?.SetActive(true);
        yield return ScaleChangeUI(giveUpBackground, UIScaleZero, UIScaleNormal, Times.ZoomAnimTime);
        SetMenuButtonStatus(giveUpMenuButtonList, true);
        SetCurrentStateCode(StateCode.BalloonGiveUpDialog);
    }

    public void OnPressedGiveUpCancelButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(giveUpMenuButtonList, false);
        soundManager?.PlaySeAtOnce(cancelSe);
        StartCoroutine(ZoomOutGiveUpToMenu());
        SetCurrentStateCode(StateCode.BalloonPauseDialog);
    }

    private IEnumerator ZoomOutGiveUpToMenu()
    {
        yield return ZoomOutGiveUp();
        SetMenuButtonStatus(menuButtonList, true);
    }

    private IEnumerator ZoomOutGiveUp()
    {
        yield return ScaleChangeUI(giveUpBackground, UIScaleNormal, UIScaleZero, Times.ZoomAnimTime);
        giveUpParent?.SetActive(false);
    }

    public void OnPressedGiveUpOkButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(giveUpMenuButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(GiveUpProcess());
    }

    private IEnumerator GiveUpProcess()
    {
        yield return ZoomOutGiveUp();
        yield return ZoomOutPauseMenu();
        if (flagManager is not null)
        {
            flagManager.isPlaying = false;
            flagManager.isGivenUp = true;
        }
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasBeenGivenUp, true);
        SetMenuButtonStatus(PauseButtonList, false);
        yield return ResultProcess();
    }

    // ---- volume ------------------------------------------------------------------------------------------

    public void OnPressedVolume()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(menuButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInVolume());
    }

    private IEnumerator ZoomInVolume()
    {
        volumeParent?.SetActive(true);
        bgmSlider?.SetValueWithoutNotify(Volumes.BGMVolume);
        seSlider?.SetValueWithoutNotify(Volumes.SEVolume);
        yield return ScaleChangeUI(volumeBackground, UIScaleZero, UIScaleNormal, Times.ZoomAnimTime);
        SetMenuButtonStatus(volumeMenuButtonList, true);
        SetSliderStatus(volumeSliderList, true);
        SetCurrentStateCode(StateCode.BalloonVolumeDialog);
    }

    public void OnChangedBgmVolume(float value)
    {
        Volumes.BGMVolume = value;
        soundManager?.BgmVolumeChangeImmediately();
    }

    public void OnChangedSeVolume(float value)
    {
        Volumes.SEVolume = value;
        soundManager?.SeVolumeChangeImmediately();
    }

    public void OnPressedBackToPauseMenu()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(volumeMenuButtonList, false);
        SetSliderStatus(volumeSliderList, false);
        Volumes.SetBgmVolumeToSaveData();
        Volumes.SetSeVolumeToSaveData();
        soundManager?.PlaySeAtOnce(cancelSe);
        StartCoroutine(ZoomOutVolume());
    }

    private IEnumerator ZoomOutVolume()
    {
        yield return ScaleChangeUI(volumeBackground, UIScaleNormal, UIScaleZero, Times.ZoomAnimTime);
        volumeParent?.SetActive(false);
        SetMenuButtonStatus(menuButtonList, true);
        SetCurrentStateCode(StateCode.BalloonPauseDialog);
    }

    // ---- help --------------------------------------------------------------------------------------------

    public void OnPressedHelp()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(menuButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInHelp());
    }

    private IEnumerator ZoomInHelp()
    {
        helpManager?.helpDialogParent?.SetActive(true);
        yield return ScaleChangeUI(helpManager?.helpDialogBackground, UIScaleZero, UIScaleNormal, Times.ZoomAnimTime);
        SetCurrentStateCode(StateCode.HelpDialog);
    }

    public void OnPressedHelpPrevButton() => soundManager?.PlaySeAtOnce(okSe);

    public void OnPressedHelpNextButton() => soundManager?.PlaySeAtOnce(okSe);

    public void OnPressedHelpCloseButton()
    {
        SetStateCodeNothing();
        if (helpManager is not null) SetMenuButtonStatus(helpManager.helpButtonList, false);
        soundManager?.PlaySeAtOnce(cancelSe);
        StartCoroutine(ZoomOutHelp());
    }

    private IEnumerator ZoomOutHelp()
    {
        yield return ScaleChangeUI(helpManager?.helpDialogBackground, UIScaleNormal, UIScaleZero, Times.ZoomAnimTime);
        helpManager?.helpDialogParent?.SetActive(false);
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenGameTutorial))
        {
            SetMenuButtonStatus(menuButtonList, true);
            SetCurrentStateCode(StateCode.BalloonPauseDialog);
            yield break;
        }
        // The first run: the tutorial is seen, the music still playing from home fades, then the countdown.
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasSeenGameTutorial, true);
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, Times.BgmFadeTime);
        yield return CountDownProcess();
    }

    // ---- application events -------------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (flagManager is not { isPlaying: true } || isInvalid) return;
        SaveCurrentState();
        if (paused && (!flagManager.isPause || pauseMenuClosing is not null)) OnPressedPause();
    }

    protected override void OnApplicationQuit()
    {
        if (!isInvalid) SaveCurrentState();
    }

    protected override void OnDestroy()
    {
        if (!isInvalid) SaveCurrentState();
    }

    // ---- invalid values ------------------------------------------------------------------------------------

    /// <summary>A run value failed its check: the run is abandoned and nothing more of it is saved.</summary>
    public void DetectedInvalidValue()
    {
        if (isInvalid) return;
        SetStateCodeNothing();
        isInvalid = true;
        if (flagManager is not null) flagManager.isPlaying = false;
        SetMenuButtonStatus(PauseButtonList, false);
        playerController?.HidePad();
        gamePhase = GamePhase.Ready;
        SaveKeys.Save(Context.SaveStore, SaveKeys.Phase, GamePhase.Ready);
        SaveKeys.Save(Context.SaveStore, SaveKeys.IsPlayingGame, false);
        ClearBringItemDict();
        DetectedInvalidValue(ErrorMessage.InvalidErrorMsg);
    }

    public void OnPressedDetectInvalidOk() => OnPressedInvalidOkButton();
}
