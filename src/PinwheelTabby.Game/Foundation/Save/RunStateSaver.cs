using System.Collections.Immutable;
using System.Numerics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The values of one state save of a run, copied out of their holders by the run's owner.</summary>
public sealed record RunStateSnapshot
{
    /// <summary>Slot id to remaining damage-guard points.</summary>
    public required IReadOnlyDictionary<int, int> DamageGuardDict { get; init; }
    public required int RestBalloonNum { get; init; }
    public required int PickedCoinNum { get; init; }
    public required int PlayerHeight { get; init; }
    public required int RandomSeed { get; init; }
    /// <summary>A <see cref="BalloonSettings.GamePhase"/> value.</summary>
    public required int Phase { get; init; }
    public required bool HasBeenContinued { get; init; }
    public required Vector3 ScrollObjPos { get; init; }
    public required Vector3 PlayerObjPos { get; init; }
    public required Vector3 CameraObjPos { get; init; }
    public required Vector3 EnemyGeneratorPos { get; init; }
    public required Vector3 CoinGeneratorObjPos { get; init; }
    public required int EnemyGeneratingHeight { get; init; }
    public required int CoinGeneratingHeight { get; init; }
    /// <summary>The enemies on stage, saved only when the application is sent away or quits in play or at game over.</summary>
    public IReadOnlyList<EnemySaveData>? EnemyList { get; init; }
    /// <summary>The coins on stage, saved with <see cref="EnemyList"/>.</summary>
    public IReadOnlyList<CoinSaveData>? CoinList { get; init; }
}

/// <summary>
/// The run's state save: the damage guard, the documented batch and, when the snapshot carries them, the
/// enemy and coin lists, all in one batch and so one write of the file. A kill in the middle of a save
/// leaves the previous save whole, never a run that does not match itself.
/// </summary>
public static class RunStateSaver
{
    /// <summary>The run's values in the order they are written, after the damage guard.</summary>
    public static readonly ImmutableArray<string> BatchOrder = ImmutableArray.Create(
        BalloonSave.GameDataTags.RestBalloonNum,
        BalloonSave.GameDataTags.PickedCoinNum,
        BalloonSave.GameDataTags.PlayerHeight,
        BalloonSave.GameDataTags.RandomSeed,
        BalloonSave.GameDataTags.Phase,
        BalloonSave.GameDataTags.HasBeenContinued,
        BalloonSave.GameDataTags.ScrollObjPos,
        BalloonSave.GameDataTags.PlayerObjPos,
        BalloonSave.GameDataTags.CameraObjPos,
        BalloonSave.GameDataTags.EnemyGeneratorPos,
        BalloonSave.GameDataTags.CoinGeneratorObjPos,
        BalloonSave.GameDataTags.EnemyGeneratingHeight,
        BalloonSave.GameDataTags.CoinGeneratingHeight);

    public static void Save(ISaveStore store, RunStateSnapshot s)
    {
        using var batch = store.BeginBatch();
        // Maps and lists are saved whole, as plain copies of what the run holds now.
        SaveKeys.Save(batch, SaveKeys.DamageGuardDict, new Dictionary<int, int>(s.DamageGuardDict));
        SaveKeys.Save(batch, SaveKeys.RestBalloonNum, s.RestBalloonNum);
        SaveKeys.Save(batch, SaveKeys.PickedCoinNum, s.PickedCoinNum);
        SaveKeys.Save(batch, SaveKeys.PlayerHeight, s.PlayerHeight);
        SaveKeys.Save(batch, SaveKeys.RandomSeed, s.RandomSeed);
        SaveKeys.Save(batch, SaveKeys.Phase, s.Phase);
        SaveKeys.Save(batch, SaveKeys.HasBeenContinued, s.HasBeenContinued);
        SaveKeys.Save(batch, SaveKeys.ScrollObjPos, s.ScrollObjPos);
        SaveKeys.Save(batch, SaveKeys.PlayerObjPos, s.PlayerObjPos);
        SaveKeys.Save(batch, SaveKeys.CameraObjPos, s.CameraObjPos);
        SaveKeys.Save(batch, SaveKeys.EnemyGeneratorPos, s.EnemyGeneratorPos);
        SaveKeys.Save(batch, SaveKeys.CoinGeneratorObjPos, s.CoinGeneratorObjPos);
        SaveKeys.Save(batch, SaveKeys.EnemyGeneratingHeight, s.EnemyGeneratingHeight);
        SaveKeys.Save(batch, SaveKeys.CoinGeneratingHeight, s.CoinGeneratingHeight);
        if (s.EnemyList is not null) SaveKeys.Save(batch, SaveKeys.EnemyList, new List<EnemySaveData>(s.EnemyList));
        if (s.CoinList is not null) SaveKeys.Save(batch, SaveKeys.CoinList, new List<CoinSaveData>(s.CoinList));
        batch.Commit();
    }
}
