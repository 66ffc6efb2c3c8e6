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
    /// <summary>
    /// Handle of the closing zoom started by OnPressedClose, null when none is running.
    /// OnApplicationPause needs it because isPause stays true until the zoom has ended, so the flag
    /// alone cannot tell an open menu from one that is about to resume play.
    /// </summary>
    private Coroutine? pauseMenuClosing;

    private SoundSettingManager Volumes => SoundSettingManager.For(Context);

    /// <summary>The scene's dialogs and layers.</summary>
    public GameDialogs Dialogs => View.Dialogs;

    public HelpManager helpManager => View.Dialogs.Help;

    // ---- pause -----------------------------------------------------------------------------------------------

    public void OnPressedPause() => PauseRun(saveFirst: true);

    private void PauseRun(bool saveFirst)
    {
        // A pause that comes while the menu is still closing takes the menu over instead of being undone by it.
        StopCoroutine(pauseMenuClosing);
        pauseMenuClosing = null;
        Context.Time.TimeScale = 0;
        flagManager.isPause = true;
        playerController.HidePad();
        playerController.StopRotationInPause();
        if (saveFirst) SaveCurrentState();
        Dialogs.Pause.Open(this, Dialogs.Play, okSe);
    }

    public void OnPressedClose() =>
        // The state is the scene top at once, not after the zoom: a back key right away already pauses again.
        pauseMenuClosing = Dialogs.Pause.Close(this, cancelSe, afterZoom: EndPause, stateAtOnce: true);

    private void EndPause()
    {
        flagManager.isPause = false;
        Context.Time.TimeScale = 1;
        pauseMenuClosing = null;
    }

    // ---- give up -----------------------------------------------------------------------------------------

    public void OnPressedGiveUp() => Dialogs.GiveUp.Open(this, Dialogs.Pause, okSe);

    public void OnPressedGiveUpCancelButton() => Dialogs.GiveUp.Close(this, cancelSe);

    public void OnPressedGiveUpOkButton() => StartCoroutine(GiveUpProcess());

    private IEnumerator GiveUpProcess()
    {
        yield return Dialogs.GiveUp.Dismiss(this, okSe);
        yield return Dialogs.Pause.ZoomOut(Context);
        EndPause();
        flagManager.isPlaying = false;
        flagManager.isGivenUp = true;
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasBeenGivenUp, true);
        yield return ResultProcess();
    }

    // ---- volume ------------------------------------------------------------------------------------------

    public void OnPressedVolume()
    {
        bgmSlider.SetValueWithoutNotify(Volumes.BGMVolume);
        seSlider.SetValueWithoutNotify(Volumes.SEVolume);
        Dialogs.Volume.Open(this, Dialogs.Pause, okSe);
    }

    /// <summary>
    /// Called through the slider's ValueChanged, which SetLists connects. The new value is heard
    /// while dragging; the explicit write to the save data waits for OnPressedBackToPauseMenu.
    /// </summary>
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
        Volumes.SaveVolumes();
        Dialogs.Volume.Close(this, cancelSe);
    }

    // ---- help --------------------------------------------------------------------------------------------

    private bool HasSeenTutorial => SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenGameTutorial);

    /// <summary>The help opens over the pause menu, or over nothing before the first countdown.</summary>
    public void OnPressedHelp() => Dialogs.Help.Dialog.Open(this, HasSeenTutorial ? Dialogs.Pause : null, okSe);

    public void OnPressedHelpPrevButton() => PlaySe(okSe);

    public void OnPressedHelpNextButton() => PlaySe(okSe);

    public void OnPressedHelpCloseButton()
    {
        Dialogs.Help.SetDialogButtons(false);
        StartCoroutine(ZoomOutHelp());
    }

    private IEnumerator ZoomOutHelp()
    {
        yield return Dialogs.Help.Dialog.Dismiss(this, cancelSe);
        if (HasSeenTutorial)
        {
            Dialogs.Help.Dialog.RestoreBelow(this);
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
        // One write for the whole run, the stage's enemies and coins with it; the pause menu that follows saves nothing more.
        SaveCurrentState();
        if (paused && (!flagManager.isPause || pauseMenuClosing is not null)) PauseRun(saveFirst: false);
    }

    protected override void OnApplicationQuit()
    {
        // Unlike OnApplicationPause this does not ask for isPlaying, so quitting during the
        // countdown also saves.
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
        flagManager.isPlaying = false;
        Dialogs.Play.SetInteractable(false);
        playerController.HidePad();
        gamePhase = GamePhase.Ready;
        using (var batch = Context.SaveStore.BeginBatch())
        {
            SaveKeys.Save(batch, SaveKeys.Phase, GamePhase.Ready);
            SaveKeys.Save(batch, SaveKeys.IsPlayingGame, false);
            ClearBringItemDict(batch);
            batch.Commit();
        }
        DetectedInvalidValue(ErrorMessage.InvalidErrorMsg);
    }

    public void OnPressedDetectInvalidOk() => OnPressedInvalidOkButton();
}
