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
}

/// <summary>The run's state save: the damage guard on its own, then the rest as one batch.</summary>
public static class RunStateSaver
{
    /// <summary>The batch's keys in the order they are written.</summary>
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
        // Maps are saved whole, as a plain copy of the in-memory map.
        SaveKeys.Save(store, SaveKeys.DamageGuardDict, new Dictionary<int, int>(s.DamageGuardDict));

        using var batch = store.BeginBatch();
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
        batch.Commit();
    }
}
