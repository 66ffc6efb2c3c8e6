using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

// The run controller's view of the stage's actors. The actors implement these; the run knows no actor class.

/// <summary>A character on stage: the cat, or its friend on the ground.</summary>
public interface IRunCharacter
{
    GameObject GameObject { get; }
    void InitializeAllAnimatorFlags();
    void SetWalkingAnim(bool isWalking);
    void SetFloatingAnim(bool isFloating);
    void SetByebyeAnim(bool isByebye);
}

/// <summary>The cat the player steers.</summary>
public interface IRunPlayer : IRunCharacter
{
    void HidePad();
    void StopRotationInPause();
    /// <summary>Back in the air with one balloon, after a video.</summary>
    void ResurrectBalloon();
    /// <summary>Shows or hides the whole character (hidden behind the game-over picture).</summary>
    void SetVisible(bool visible);
    /// <summary>A resumed run: as many balloons as it had left (none shows no string either), and their count.</summary>
    void ShowRestoredBalloons(int count);
}

/// <summary>A generator riding along with the scroll target.</summary>
public interface IStageGenerator
{
    GameObject GameObject { get; }
    /// <summary>The height at which it fills its next group or block; a resumed run sets it from the save.</summary>
    int NextGeneratingHeight { get; set; }
}

public interface IEnemyStage : IStageGenerator
{
    /// <summary>The records of the enemies on stage, for the run's state save.</summary>
    List<EnemySaveData> GetEnemySaveList();
    /// <summary>Rebuilds the saved enemies of a resumed run.</summary>
    void LoadEnemyList();
}

public interface ICoinStage : IStageGenerator
{
    /// <summary>The records of the coins on stage, for the run's state save.</summary>
    List<CoinSaveData> GetCoinSaveList();
    /// <summary>Rebuilds the saved coins of a resumed run.</summary>
    void LoadCoinList();
}
