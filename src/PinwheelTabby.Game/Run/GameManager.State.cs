using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Run;

// The run's state save and the positions it remembers.
public sealed partial class GameManager
{
    /// <summary>Phases whose enemy and coin lists are worth saving: live play (or paused) and game over.</summary>
    public bool CheckIfSavePhase() => gamePhase is GamePhase.GamePlaying or GamePhase.GameOver;

    private void RefreshRememberedPositions()
    {
        scrollTargetPos = scrollObj.Transform.Position;
        playerPos = playerObj.Transform.Position;
        cameraPos = cameraObj.Transform.Position;
        enemyGeneratorPos = enemyGenerator.GameObject.Transform.Position;
        coinGeneratorPos = coinGenerator.GameObject.Transform.Position;
        enemyGenerateHeight = enemyGenerator.NextGeneratingHeight;
        coinGenerateHeight = coinGenerator.NextGeneratingHeight;
    }

    /// <summary>
    /// Everything of the run in one write. The enemy and coin lists go with it when the application is sent
    /// away or quits, in the phases where they are worth saving.
    /// </summary>
    private void SaveCurrentState()
    {
        // The stage goes with every save in play or at game over, so a run killed without an application
        // event (a crash, kill -9, a desktop that never lost focus) still comes back with its enemies and coins.
        bool lists = CheckIfSavePhase();
        if (isInvalid || dataManager.InvalidDetected) return;
        RunStateSaver.Save(Context.SaveStore, new RunStateSnapshot
        {
            DamageGuardDict = dataManager.GetResumeGuardDict(),
            RestBalloonNum = dataManager.CurrentBalloonNum,
            PickedCoinNum = dataManager.CoinNum,
            PlayerHeight = dataManager.PlayerHeight,
            RandomSeed = seed,
            Phase = gamePhase,
            HasBeenContinued = isResurrectedByAd,
            ScrollObjPos = scrollTargetPos,
            PlayerObjPos = playerPos,
            CameraObjPos = cameraPos,
            EnemyGeneratorPos = enemyGeneratorPos,
            CoinGeneratorObjPos = coinGeneratorPos,
            EnemyGeneratingHeight = enemyGenerateHeight,
            CoinGeneratingHeight = coinGenerateHeight,
            EnemyList = lists ? enemyGenerator.GetEnemySaveList() : null,
            CoinList = lists ? coinGenerator.GetCoinSaveList() : null,
        });
    }
}
