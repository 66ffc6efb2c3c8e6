using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Progress;

/// <summary>
/// The player's play records (copied from the backend account at every log-in; the game never counts them
/// itself) in guarded holders, the backend player id, and the local progress of every trophy.
/// </summary>
public sealed class PlayRecordManager
{
    // Read anew each time: the context's store can be swapped (a test, a save restored from its backup).
    private readonly Func<ISaveStore> storeSource;
    private ISaveStore store => storeSource();
    private readonly GuardedLong gamePlayNum = new(), maxCoin = new(), totalCoin = new(), maxHeight = new(), totalHeight = new();
    private readonly GuardedLong bestRank = new(Rank.RankD);
    private Dictionary<int, int> trophyDict = new();

    public PlayRecordManager(ISaveStore store) : this(() => store) { }

    private PlayRecordManager(Func<ISaveStore> storeSource) => this.storeSource = storeSource;

    public static PlayRecordManager For(GameContext context) =>
        context.Services.GetOrCreate(() => new PlayRecordManager(() => context.SaveStore));

    public long GamePlayNum => gamePlayNum.Peek();
    public long MaxCoin => maxCoin.Peek();
    public long TotalCoin => totalCoin.Peek();
    public long MaxHeight => maxHeight.Peek();
    public long TotalHeight => totalHeight.Peek();
    public long BestRank => bestRank.Peek();
    public string? PlayerId { get; private set; }

    /// <summary>Whether no record was edited behind the manager's back.</summary>
    public bool IsIntact => gamePlayNum.IsIntact && maxCoin.IsIntact && totalCoin.IsIntact && maxHeight.IsIntact
        && totalHeight.IsIntact && bestRank.IsIntact;

    /// <summary>Start values (0, best rank D), so the backend's answer replaces the old records.</summary>
    public void InitializeAchievementData()
    {
        gamePlayNum.Set(0); maxCoin.Set(0); totalCoin.Set(0); maxHeight.Set(0); totalHeight.Set(0);
        bestRank.Set(Rank.RankD);
    }

    public void SetGamePlayNum(long v) { if (v >= 0) gamePlayNum.Set(v); }
    public void SetTotalCoin(long v) { if (v >= 0) totalCoin.Set(v); }
    public void SetTotalHeight(long v) { if (v >= 0) totalHeight.Set(v); }
    public void SetMaxCoin(long v) => SetIfLarger(maxCoin, v);
    public void SetMaxHeight(long v) => SetIfLarger(maxHeight, v);
    public void SetBestRank(long v) => SetIfLarger(bestRank, v);
    public void SetPlayerId(string id) => PlayerId = id;

    private static void SetIfLarger(GuardedLong holder, long v)
    {
        if (v >= 0 && v > holder.Peek()) holder.Set(v);
    }

    // ---- trophies --------------------------------------------------------------------------------------

    public void InitializeTrophyDict()
    {
        trophyDict = new Dictionary<int, int>();
        SaveTrophyData();
    }

    public void LoadTrophyData() => trophyDict = SaveKeys.LoadOrDefault(store, SaveKeys.TrophyData);

    /// <summary>Trophy id to its <see cref="TrophyProgress"/> state (the live map; change it through the operations here).</summary>
    public IReadOnlyDictionary<int, int> GetTrophyDict() => trophyDict;

    /// <summary>The state of a trophy; one without a key is unachieved.</summary>
    public int GetTrophyProgress(int trophyId) => trophyDict.TryGetValue(trophyId, out var p) ? p : TrophyProgress.Unachieved;

    /// <summary>Gives a trophy without a state the state unachieved, in memory only.</summary>
    public void AddUnachievedTrophy(int trophyId) => trophyDict.TryAdd(trophyId, TrophyProgress.Unachieved);

    /// <summary>
    /// Sets a trophy's state and saves. States only move forward (0, 1, 2, 3): a step back or a value outside
    /// them changes nothing and answers false, so a reward can never be collected twice.
    /// </summary>
    public bool SetTrophyProgressDirect(int trophyId, int progress)
    {
        if (progress is < TrophyProgress.Unachieved or > TrophyProgress.AchievedAndRewarded) return false;
        if (progress < GetTrophyProgress(trophyId)) return false;
        trophyDict[trophyId] = progress;
        SaveTrophyData();
        return true;
    }

    public void SaveTrophyData() => SaveKeys.Save(store, SaveKeys.TrophyData, new Dictionary<int, int>(trophyDict));

    /// <summary>The record a trophy category measures; 0 for an unknown category.</summary>
    public long GetCurrentAchievementValue(int category) => category switch
    {
        AchievementCategoryId.BestRank => BestRank,
        AchievementCategoryId.GamePlayNum => GamePlayNum,
        AchievementCategoryId.MaxCoin => MaxCoin,
        AchievementCategoryId.TotalCoin => TotalCoin,
        AchievementCategoryId.MaxHeight => MaxHeight,
        AchievementCategoryId.TotalHeight => TotalHeight,
        _ => 0,
    };

    /// <summary>
    /// Whether a trophy is reached: its record at least at the criterion, and at least one game played, so
    /// nothing is reached before the first recorded run. Edited records reach nothing.
    /// </summary>
    public bool CheckCriteriaForTrophy(AchievementData achievementData) =>
        IsIntact && GetCurrentAchievementValue(achievementData.categoryId) >= achievementData.criteria && GamePlayNum > 0;

    /// <summary>Applies the numbers of an account's "PlayRecordData", in the fixed order of the six records.</summary>
    public void ApplyPlayRecordData(IReadOnlyDictionary<string, long> data)
    {
        if (data.TryGetValue(BackendNames.ScriptData.GamePlayNum, out var v)) SetGamePlayNum(v);
        if (data.TryGetValue(BackendNames.ScriptData.MaxCoin, out v)) SetMaxCoin(v);
        if (data.TryGetValue(BackendNames.ScriptData.TotalCoin, out v)) SetTotalCoin(v);
        if (data.TryGetValue(BackendNames.ScriptData.MaxHeight, out v)) SetMaxHeight(v);
        if (data.TryGetValue(BackendNames.ScriptData.TotalHeight, out v)) SetTotalHeight(v);
        if (data.TryGetValue(BackendNames.ScriptData.BestRank, out v)) SetBestRank(v);
    }
}
