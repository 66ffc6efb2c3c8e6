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
        if (scrollObj is not null) scrollTargetPos = scrollObj.Transform.Position;
        if (playerObj is not null) playerPos = playerObj.Transform.Position;
        if (cameraObj is not null) cameraPos = cameraObj.Transform.Position;
        if (enemyGeneratorObj is not null) enemyGeneratorPos = enemyGeneratorObj.Transform.Position;
        if (coinGeneratorObj is not null) coinGeneratorPos = coinGeneratorObj.Transform.Position;
        if (enemyGenerator is not null) enemyGenerateHeight = enemyGenerator.EnemyGeneratingHeight;
        if (coinGenerator is not null) coinGenerateHeight = coinGenerator.coinGeneratingHeight;
    }

    /// <summary>
    /// Everything of the run in one write, the enemy and coin lists with it in the phases where they are worth
    /// saving: a run killed without an application event (a crash, kill -9, a desktop that never lost focus)
    /// still comes back with the stage of its last save.
    /// </summary>
    private void SaveCurrentState()
    {
        bool lists = CheckIfSavePhase();
        if (isInvalid || dataManager is null || dataManager.InvalidDetected) return;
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
            EnemyList = lists ? enemyGenerator?.GetEnemySaveList() : null,
            CoinList = lists ? coinGenerator?.GetCoinSaveList() : null,
        });
    }
}
