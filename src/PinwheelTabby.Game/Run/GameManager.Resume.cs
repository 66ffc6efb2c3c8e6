using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;
using Times = PinwheelTabby.Game.Foundation.BalloonSettings.Time;

namespace PinwheelTabby.Game.Run;

// A suspended run comes back where it was saved: paused in play, at its game over, at the top or on its result.
public sealed partial class GameManager
{
    /// <summary>How long the restored stage shows before the resumed sequence starts (scaled time).</summary>
    public const float ResumeSettleTime = 0.7f;
    private static readonly WaitForSeconds ResumeSettle = new(ResumeSettleTime);
    private static readonly WaitForSecondsRealtime ResumeBalloonDelay = new(0.2f);

    /// <summary>Phases 1 to 4: the saved run is restored, then its sequence runs again.</summary>
    private IEnumerator ResumeProcess(int phase)
    {
        Context.Log.Info($"resuming a run saved in phase {phase}");
        yield return DataLoadProcess();
        switch (phase)
        {
            case GamePhase.GamePlaying:
                if (soundManager is not null)
                    soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(gameBgm, 0, 1, Times.BgmFadeTime, true));
                yield return ResumeSettle;
                flagManager.isPlaying = true;
                flagManager.isPause = true;
                gamePhase = GamePhase.GamePlaying;
                Context.Time.TimeScale = 0;
                Dialogs.Play.SetInteractable(false);
                playerController.HidePad();
                playerController.StopRotationInPause();
                Dialogs.Pause.Open(this, Dialogs.Play, null);
                yield return ShowResumedScene();
                break;
            case GamePhase.GameOver:
                yield return ResumeSettle;
                Dialogs.Play.SetInteractable(false);
                GameOverProcess();
                yield return ShowResumedScene();
                break;
            case GamePhase.Maestro:
                yield return ResumeSettle;
                Dialogs.Play.SetInteractable(false);
                ReachedToTheTop();
                yield return ShowResumedScene();
                break;
            default:
                yield return ResumeSettle;
                Dialogs.Play.SetInteractable(false);
                StartCoroutine(ResultProcess());
                yield return ShowResumedScene();
                break;
        }
        // The sequences set their own state codes when their dialogs are open: a result still counting up
        // must not take the back key as its OK.
    }

    private IEnumerator ShowResumedScene()
    {
        if (loadingManager is not null) yield return loadingManager.EndLoading(Times.LoadingFadeTime);
        yield return FadeIn(Times.ScreenFadeTime);
    }

    /// <summary>
    /// Puts the saved run back: status, positions, the generators' next heights, the flags, the slot badges,
    /// the balloons and labels, and the enemies and coins. Every key is read only if it is there.
    /// </summary>
    public IEnumerator DataLoadProcess()
    {
        var store = Context.SaveStore;
        dataManager.LoadResumeData();

        scrollTargetPos = Restore(store, SaveKeys.ScrollObjPos, scrollObj, scrollTargetPos);
        playerPos = Restore(store, SaveKeys.PlayerObjPos, playerObj, playerPos);
        cameraPos = Restore(store, SaveKeys.CameraObjPos, cameraObj, cameraPos);
        enemyGeneratorPos = Restore(store, SaveKeys.EnemyGeneratorPos, enemyGenerator.GameObject, enemyGeneratorPos);
        coinGeneratorPos = Restore(store, SaveKeys.CoinGeneratorObjPos, coinGenerator.GameObject, coinGeneratorPos);
        if (store.HasKey(SaveKeys.EnemyGeneratingHeight.Name))
        {
            enemyGenerateHeight = SaveKeys.LoadOr(store, SaveKeys.EnemyGeneratingHeight, enemyGenerateHeight);
            enemyGenerator.NextGeneratingHeight = enemyGenerateHeight;
        }
        if (store.HasKey(SaveKeys.CoinGeneratingHeight.Name))
        {
            coinGenerateHeight = SaveKeys.LoadOr(store, SaveKeys.CoinGeneratingHeight, coinGenerateHeight);
            coinGenerator.NextGeneratingHeight = coinGenerateHeight;
        }
        RebaseHeightOnRestoredScroll();

        if (store.HasKey(SaveKeys.HasBeenContinued.Name)) isResurrectedByAd = SaveKeys.LoadOrDefault(store, SaveKeys.HasBeenContinued);
        if (store.HasKey(SaveKeys.HasBeenGivenUp.Name))
            flagManager.isGivenUp = SaveKeys.LoadOrDefault(store, SaveKeys.HasBeenGivenUp);

        SetItemHp();

        playerController.SetFloatingAnim(true);
        playerController.ShowRestoredBalloons(dataManager.CurrentBalloonNum);
        StartCoroutine(ShowBalloonsAfter(ResumeBalloonDelay));
        scrollController.UpdateText();
        SetCoinText();

        enemyGenerator.LoadEnemyList();
        coinGenerator.LoadCoinList();
        yield break;
    }

    private static Vector3 Restore(Engine.Save.ISaveStore store, SaveKey<Vector3> key, GameObject obj, Vector3 current)
    {
        if (!store.HasKey(key.Name)) return current;
        var pos = SaveKeys.LoadOr(store, key, current);
        obj.Transform.Position = pos;
        return pos;
    }

    /// <summary>
    /// The scroll counts metres from where it started. A restored run starts at its saved height, so the
    /// count is moved to that point: the height check then sees the run go on from there, not a jump
    /// from 0 (nor a step back, when the saved position lagged its height by a frame).
    /// </summary>
    private void RebaseHeightOnRestoredScroll()
    {
        var offset = scrollController.playerHeightOffset;
        // Half a metre inside the saved metre, so rounding cannot read it as the one below.
        offset.Y = scrollObj.Transform.Position.Y - dataManager.PlayerHeight - 0.5f;
        scrollController.playerHeightOffset = offset;
    }

    private IEnumerator ShowBalloonsAfter(WaitForSecondsRealtime delay)
    {
        yield return delay;
        balloonParent.SetActive(true);
    }
}
