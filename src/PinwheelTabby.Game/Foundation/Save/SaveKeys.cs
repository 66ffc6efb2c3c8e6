using System.Collections.Immutable;
using System.Numerics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Game.Foundation;

public enum SaveKeyGroup
{
    PlayerData,
    Flags,
    Sound,
    Account,
    RunInProgress,
}

/// <summary>What a reader does when the key is not in the save.</summary>
public enum SaveKeyAbsence
{
    /// <summary>Use the key's default.</summary>
    UseDefault,
    /// <summary>Leave the value the scene already has.</summary>
    KeepCurrent,
    /// <summary>There is no value (no account yet, or never read).</summary>
    NoValue,
}

/// <summary>One key of the save file: its name, value type and what an absent key means.</summary>
public abstract class SaveKey
{
    private protected SaveKey(string name, Type valueType, SaveKeyGroup group, SaveKeyAbsence absence, bool isProtected)
    {
        Name = name;
        ValueType = valueType;
        Group = group;
        Absence = absence;
        IsProtected = isProtected;
    }

    public string Name { get; }
    public Type ValueType { get; }
    public SaveKeyGroup Group { get; }
    public SaveKeyAbsence Absence { get; }
    /// <summary>Stored sealed, never as plain text.</summary>
    public bool IsProtected { get; }
    public bool HasDefault => Absence == SaveKeyAbsence.UseDefault;

    /// <summary>A fresh default value, or null for a key without one.</summary>
    public abstract object? CreateDefaultValue();

    public override string ToString() => Name;
}

public sealed class SaveKey<T> : SaveKey
{
    private readonly Func<T>? makeDefault;

    internal SaveKey(string name, SaveKeyGroup group, Func<T> makeDefault)
        : base(name, typeof(T), group, SaveKeyAbsence.UseDefault, false) => this.makeDefault = makeDefault;

    internal SaveKey(string name, SaveKeyGroup group, SaveKeyAbsence absence, bool isProtected = false)
        : base(name, typeof(T), group, absence, isProtected)
    {
        if (absence == SaveKeyAbsence.UseDefault) throw new ArgumentException("a key with a default needs its value", nameof(absence));
    }

    /// <summary>A fresh default (maps and lists are new each time, so no caller shares one).</summary>
    public T CreateDefault() => makeDefault is not null
        ? makeDefault()
        : throw new InvalidOperationException($"save key \"{Name}\" has no default; read it with LoadOr");

    public override object? CreateDefaultValue() => makeDefault is null ? null : makeDefault();
}

/// <summary>Every key of the save file with its type and default, and the typed reads and writes the game uses.</summary>
public static class SaveKeys
{
    // Player data
    /// <summary>Item id to number held (0 to 99).</summary>
    public static readonly SaveKey<Dictionary<int, int>> Belongings = new(BalloonSave.PlayerDataTags.Belongings, SaveKeyGroup.PlayerData, () => new());
    /// <summary>Coins held (0 to 999999).</summary>
    public static readonly SaveKey<int> Coins = new(BalloonSave.PlayerDataTags.Coins, SaveKeyGroup.PlayerData, () => 0);
    /// <summary>Item id to whether a video has released it.</summary>
    public static readonly SaveKey<Dictionary<int, bool>> SellReleased = new(BalloonSave.PlayerDataTags.SellReleased, SaveKeyGroup.PlayerData, () => new());
    /// <summary>Heights of the last <see cref="RecentRunHeightCount"/> finished runs, oldest first; written with the run's credit.</summary>
    public static readonly SaveKey<List<RunHeightSaveData>> RecentRunHeights = new(BalloonSave.PlayerDataTags.RecentRunHeights, SaveKeyGroup.PlayerData, () => new());
    public const int RecentRunHeightCount = 20;
    /// <summary>Trophy id to its <see cref="BalloonSettings.TrophyProgress"/>; absent trophies are unachieved.</summary>
    public static readonly SaveKey<Dictionary<int, int>> TrophyData = new(BalloonSave.AchievementTags.TrophyData, SaveKeyGroup.PlayerData, () => new());

    // Flags
    public static readonly SaveKey<bool> HasSeenOpening = new(BalloonSave.FlagTags.HasSeenOpening, SaveKeyGroup.Flags, () => false);
    public static readonly SaveKey<bool> HasSeenTutorial = new(BalloonSave.FlagTags.HasSeenTutorial, SaveKeyGroup.Flags, () => false);
    public static readonly SaveKey<bool> HasSeenGameTutorial = new(BalloonSave.FlagTags.HasSeenGameTutorial, SaveKeyGroup.Flags, () => false);

    // Sound
    public const float DefaultVolume = 0.5f;
    /// <summary>0 to 1.</summary>
    public static readonly SaveKey<float> BgmVolume = new(BalloonSave.SoundTags.BgmVolume, SaveKeyGroup.Sound, () => DefaultVolume);
    /// <summary>0 to 1.</summary>
    public static readonly SaveKey<float> SeVolume = new(BalloonSave.SoundTags.SeVolume, SaveKeyGroup.Sound, () => DefaultVolume);

    // Account
    /// <summary>8 characters; absent until the account is registered.</summary>
    public static readonly SaveKey<string> UserId = new(BalloonSave.LoginTags.UserId, SaveKeyGroup.Account, SaveKeyAbsence.NoValue);
    /// <summary>12 characters; absent until the account is registered; stored sealed.</summary>
    public static readonly SaveKey<string> Password = new(BalloonSave.LoginTags.Password, SaveKeyGroup.Account, SaveKeyAbsence.NoValue, isProtected: true);
    /// <summary>Absent until the player picks a name; every reader shows the character's default name then.</summary>
    public static readonly SaveKey<string> DisplayName = new(BalloonSave.LoginTags.DisplayName, SaveKeyGroup.Account, () => BalloonSettings.PlayerName.DefaultName);

    // Run in progress
    public static readonly SaveKey<bool> IsPlayingGame = new(BalloonSave.GameDataTags.IsPlayingGame, SaveKeyGroup.RunInProgress, () => false);
    /// <summary>A <see cref="BalloonSettings.GamePhase"/> value.</summary>
    public static readonly SaveKey<int> Phase = new(BalloonSave.GameDataTags.Phase, SaveKeyGroup.RunInProgress, () => BalloonSettings.GamePhase.Ready);
    public static readonly SaveKey<bool> HasBeenGivenUp = new(BalloonSave.GameDataTags.HasBeenGivenUp, SaveKeyGroup.RunInProgress, () => false);
    /// <summary>The run was revived by a video.</summary>
    public static readonly SaveKey<bool> HasBeenContinued = new(BalloonSave.GameDataTags.HasBeenContinued, SaveKeyGroup.RunInProgress, () => false);
    public static readonly SaveKey<int> RestBalloonNum = new(BalloonSave.GameDataTags.RestBalloonNum, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<int> PickedCoinNum = new(BalloonSave.GameDataTags.PickedCoinNum, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<int> PlayerHeight = new(BalloonSave.GameDataTags.PlayerHeight, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    /// <summary>Written with every state save, never read.</summary>
    public static readonly SaveKey<int> RandomSeed = new(BalloonSave.GameDataTags.RandomSeed, SaveKeyGroup.RunInProgress, SaveKeyAbsence.NoValue);
    public static readonly SaveKey<Vector3> ScrollObjPos = new(BalloonSave.GameDataTags.ScrollObjPos, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<Vector3> PlayerObjPos = new(BalloonSave.GameDataTags.PlayerObjPos, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<Vector3> CameraObjPos = new(BalloonSave.GameDataTags.CameraObjPos, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<Vector3> EnemyGeneratorPos = new(BalloonSave.GameDataTags.EnemyGeneratorPos, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<Vector3> CoinGeneratorObjPos = new(BalloonSave.GameDataTags.CoinGeneratorObjPos, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<int> EnemyGeneratingHeight = new(BalloonSave.GameDataTags.EnemyGeneratingHeight, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    public static readonly SaveKey<int> CoinGeneratingHeight = new(BalloonSave.GameDataTags.CoinGeneratingHeight, SaveKeyGroup.RunInProgress, SaveKeyAbsence.KeepCurrent);
    /// <summary>Slot id (1 to 3) to carried item id, 0 for an empty slot.</summary>
    public static readonly SaveKey<Dictionary<int, int>> ItemIdDict = new(BalloonSave.GameDataTags.ItemIdDict, SaveKeyGroup.RunInProgress, NewSlotDict);
    /// <summary>Slot id (1 to 3) to remaining damage-guard points.</summary>
    public static readonly SaveKey<Dictionary<int, int>> DamageGuardDict = new(BalloonSave.GameDataTags.DamageGuardDict, SaveKeyGroup.RunInProgress, NewSlotDict);
    public static readonly SaveKey<List<EnemySaveData>> EnemyList = new(BalloonSave.GameDataTags.EnemyList, SaveKeyGroup.RunInProgress, () => new());
    public static readonly SaveKey<List<CoinSaveData>> CoinList = new(BalloonSave.GameDataTags.CoinList, SaveKeyGroup.RunInProgress, () => new());
    /// <summary>Never written; every value leads to the game scene.</summary>
    public static readonly SaveKey<int> StageId = new(BalloonSave.GameDataTags.StageId, SaveKeyGroup.RunInProgress, () => BalloonSettings.StageId.NormalStage);

    /// <summary>A new per-slot map with every slot at 0: {1: 0, 2: 0, 3: 0}.</summary>
    public static Dictionary<int, int> NewSlotDict() => new()
    {
        [BalloonSettings.ItemSlotId.Slot1] = 0,
        [BalloonSettings.ItemSlotId.Slot2] = 0,
        [BalloonSettings.ItemSlotId.Slot3] = 0,
    };

    /// <summary>The saved value, or the key's default when it is absent or unreadable.</summary>
    public static T LoadOrDefault<T>(ISaveStore store, SaveKey<T> key)
    {
        var fallback = key.CreateDefault();
        return store.HasKey(key.Name) ? store.Load(key.Name, fallback) : fallback;
    }

    /// <summary>The saved value, or <paramref name="current"/> when it is absent or unreadable (for the "keep" keys).</summary>
    public static T LoadOr<T>(ISaveStore store, SaveKey<T> key, T current) =>
        store.HasKey(key.Name) ? store.Load(key.Name, current) : current;

    public static void Save<T>(ISaveStore store, SaveKey<T> key, T value) => store.Save(key.Name, value);

    public static void Save<T>(ISaveBatch batch, SaveKey<T> key, T value) => batch.Save(key.Name, value);
}

/// <summary>The key table as data, in the order of the save file's documentation.</summary>
public static class SaveKeyTable
{
    public static readonly ImmutableArray<SaveKey> All = ImmutableArray.Create<SaveKey>(
        SaveKeys.Belongings, SaveKeys.Coins, SaveKeys.SellReleased, SaveKeys.RecentRunHeights, SaveKeys.TrophyData,
        SaveKeys.HasSeenOpening, SaveKeys.HasSeenTutorial, SaveKeys.HasSeenGameTutorial,
        SaveKeys.BgmVolume, SaveKeys.SeVolume,
        SaveKeys.UserId, SaveKeys.Password, SaveKeys.DisplayName,
        SaveKeys.IsPlayingGame, SaveKeys.Phase, SaveKeys.HasBeenGivenUp, SaveKeys.HasBeenContinued,
        SaveKeys.RestBalloonNum, SaveKeys.PickedCoinNum, SaveKeys.PlayerHeight, SaveKeys.RandomSeed,
        SaveKeys.ScrollObjPos, SaveKeys.PlayerObjPos, SaveKeys.CameraObjPos, SaveKeys.EnemyGeneratorPos,
        SaveKeys.CoinGeneratorObjPos, SaveKeys.EnemyGeneratingHeight, SaveKeys.CoinGeneratingHeight,
        SaveKeys.ItemIdDict, SaveKeys.DamageGuardDict, SaveKeys.EnemyList, SaveKeys.CoinList, SaveKeys.StageId);

    /// <summary>The keys to hand to the file store as protected.</summary>
    public static readonly ImmutableArray<string> ProtectedKeyNames = All.Where(k => k.IsProtected).Select(k => k.Name).ToImmutableArray();

    public static SaveKey? Find(string name)
    {
        foreach (var key in All)
            if (string.Equals(key.Name, name, StringComparison.Ordinal)) return key;
        return null;
    }
}
