/*
 * Keeps two kinds of progress that live differently. The six play records exist only in memory and
 * are filled from account data through ApplyPlayRecordData, which passes each number to its
 * setter. Trophy progress is a map from trophy id to progress that is loaded from the save store
 * and written back whole on each change, so LoadTrophyData must run before the first change.
 * GetCurrentAchievementValue links the two by giving the record that a trophy category measures.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Progress;

/// <summary>
/// The player's play records (copied from the backend account at every log-in; the game never counts them
/// itself), the backend player id, and the local progress of every trophy.
/// </summary>
public sealed class PlayRecordManager
{
    private readonly ISaveStore store;
    private Dictionary<int, int> trophyDict = new();

    public PlayRecordManager(ISaveStore store) => this.store = store;

    public static PlayRecordManager For(GameContext context) =>
        context.Services.GetOrCreate(() => new PlayRecordManager(context.SaveStore));

    public long GamePlayNum { get; private set; }
    public long MaxCoin { get; private set; }
    public long TotalCoin { get; private set; }
    public long MaxHeight { get; private set; }
    public long TotalHeight { get; private set; }
    /// <summary>
    /// Ranks are compared as numbers and a larger one is better, so the lowest rank is the starting
    /// point.
    /// </summary>
    public long BestRank { get; private set; } = BalloonSettings.Rank.RankD;
    public string? PlayerId { get; private set; }

    /// <summary>
    /// The one way to bring the maxima and the best rank down again, as their setters only raise
    /// them. Run it before applying another account's numbers, or higher values from the earlier
    /// account would stay. Trophies and the player id are left alone.
    /// </summary>
    public void InitializeAchievementData()
    {
        GamePlayNum = 0; MaxCoin = 0; TotalCoin = 0; MaxHeight = 0; TotalHeight = 0;
        BestRank = BalloonSettings.Rank.RankD;
    }

    /// <summary>
    /// The count and the two totals are replaced by whatever arrives, even a smaller number;
    /// negative input is ignored.
    /// </summary>
    public void SetGamePlayNum(long v) { if (v >= 0) GamePlayNum = v; }
    public void SetTotalCoin(long v) { if (v >= 0) TotalCoin = v; }
    public void SetTotalHeight(long v) { if (v >= 0) TotalHeight = v; }
    /// <summary>
    /// The two maxima and the rank only move up: with 120 held, 90 is ignored and 150 is taken.
    /// </summary>
    public void SetMaxCoin(long v) { if (v >= 0 && v > MaxCoin) MaxCoin = v; }
    public void SetMaxHeight(long v) { if (v >= 0 && v > MaxHeight) MaxHeight = v; }
    public void SetBestRank(long v) { if (v >= 0 && v > BestRank) BestRank = v; }
    public void SetPlayerId(string id) => PlayerId = id;

    public void InitializeTrophyDict()
    {
        trophyDict = new Dictionary<int, int>();
        SaveTrophyData();
    }

    public void LoadTrophyData()
    {
        trophyDict = store.HasKey(BalloonSave.AchievementTags.TrophyData)
            ? store.Load(BalloonSave.AchievementTags.TrophyData, new Dictionary<int, int>())
            : new Dictionary<int, int>();
    }

    /// <summary>
    /// Returns the live map, so an edit made through it is not stored until SaveTrophyData runs.
    /// </summary>
    public Dictionary<int, int> GetTrophyDict() => trophyDict;

    public void SetTrophyProgressDirect(int trophyId, int progress)
    {
        trophyDict ??= new Dictionary<int, int>();
        // Overwrites the old progress without comparing, so a lower value is accepted.
        trophyDict[trophyId] = progress;
        SaveTrophyData();
    }

    /// <summary>
    /// Saves a copy, which keeps later edits of the live map away from the object given to the
    /// store.
    /// </summary>
    public void SaveTrophyData() => store.Save(BalloonSave.AchievementTags.TrophyData, new Dictionary<int, int>(trophyDict));

    /// <summary>The record a trophy category measures; 0 for an unknown category.</summary>
    public long GetCurrentAchievementValue(int category) => category switch
    {
        BalloonSettings.AchievementCategoryId.BestRank => BestRank,
        BalloonSettings.AchievementCategoryId.GamePlayNum => GamePlayNum,
        BalloonSettings.AchievementCategoryId.MaxCoin => MaxCoin,
        BalloonSettings.AchievementCategoryId.TotalCoin => TotalCoin,
        BalloonSettings.AchievementCategoryId.MaxHeight => MaxHeight,
        BalloonSettings.AchievementCategoryId.TotalHeight => TotalHeight,
        _ => 0,
    };

    /// <summary>Applies the numbers of an account's "PlayRecordData", in the fixed order of the six records.</summary>
    public void ApplyPlayRecordData(IReadOnlyDictionary<string, long> data)
    {
        // A tag missing from the data leaves its record as it was, so partial data is accepted.
        // The setters still apply their own rules, which means a smaller maximum changes nothing.
        if (data.TryGetValue(BalloonSettings.AchievementScriptTag.GamePlayNum, out var v)) SetGamePlayNum(v);
        if (data.TryGetValue(BalloonSettings.AchievementScriptTag.MaxCoin, out v)) SetMaxCoin(v);
        if (data.TryGetValue(BalloonSettings.AchievementScriptTag.TotalCoin, out v)) SetTotalCoin(v);
        if (data.TryGetValue(BalloonSettings.AchievementScriptTag.MaxHeight, out v)) SetMaxHeight(v);
        if (data.TryGetValue(BalloonSettings.AchievementScriptTag.TotalHeight, out v)) SetTotalHeight(v);
        if (data.TryGetValue(BalloonSettings.AchievementScriptTag.BestRank, out v)) SetBestRank(v);
    }
}
