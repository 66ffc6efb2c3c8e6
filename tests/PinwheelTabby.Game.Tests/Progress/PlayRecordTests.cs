/*
 * Exercises PlayRecordManager against an in-memory save store: when a trophy's criterion counts as
 * met, how each record reacts to a new value, and how trophy states advance and persist. The
 * criterion tests first feed records in, through single setters or one ApplyPlayRecordData call,
 * and then ask CheckCriteriaForTrophy, which refuses until a game has been recorded. The state
 * test reads the store back through SaveKeys instead of asking the manager, which proves that the
 * save took place. The last test alters a guarded value by reflection and expects its trophy to be
 * refused.
 */
using PinwheelTabby.Backend.Contract;
using System.Reflection;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Run;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Tests.Progress;

/// <summary>Play records, the trophy criterion and the trophy states.</summary>
public sealed class PlayRecordTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so states saved by one test are
    /// not seen by the next.
    /// </summary>
    private readonly MemorySaveStore store = new(SaveFile.FileName);

    private static AchievementData Trophy(int category, int criteria) => new() { achievementId = 1, categoryId = category, criteria = criteria };

    [Fact]
    public void No_trophy_is_reached_before_the_first_recorded_game_even_one_already_met()
    {
        var records = new PlayRecordManager(store);
        records.InitializeAchievementData();
        Assert.False(records.CheckCriteriaForTrophy(Trophy(AchievementCategoryId.BestRank, Rank.RankD)));
        // A criterion of 0 is already met by a height of 0, so only the missing first game can
        // explain this refusal.
        Assert.False(records.CheckCriteriaForTrophy(Trophy(AchievementCategoryId.MaxHeight, 0)));
        records.SetGamePlayNum(1);
        Assert.True(records.CheckCriteriaForTrophy(Trophy(AchievementCategoryId.BestRank, Rank.RankD)));
    }

    [Theory]
    [InlineData(AchievementCategoryId.BestRank, 3, true)]    // best rank B meets a rank-B trophy
    [InlineData(AchievementCategoryId.BestRank, 4, false)]
    [InlineData(AchievementCategoryId.GamePlayNum, 12, true)]
    [InlineData(AchievementCategoryId.MaxCoin, 41, false)]
    [InlineData(AchievementCategoryId.TotalCoin, 900, true)]
    [InlineData(AchievementCategoryId.MaxHeight, 700, true)]
    [InlineData(AchievementCategoryId.TotalHeight, 5001, false)]
    [InlineData(9, 0, true)]                                 // an unknown category measures 0
    [InlineData(9, 1, false)]
    public void A_trophy_is_reached_when_its_record_is_at_least_the_criterion(int category, int criteria, bool reached)
    {
        var records = new PlayRecordManager(store);
        records.InitializeAchievementData();
        // The play count of 12 also lifts the first-game gate; without it the rows that expect
        // true would fail whatever their own record.
        records.ApplyPlayRecordData(new Dictionary<string, long>
        {
            [BackendNames.ScriptData.GamePlayNum] = 12, [BackendNames.ScriptData.MaxCoin] = 40, [BackendNames.ScriptData.TotalCoin] = 900,
            [BackendNames.ScriptData.MaxHeight] = 700, [BackendNames.ScriptData.TotalHeight] = 5000, [BackendNames.ScriptData.BestRank] = 3,
        });
        Assert.Equal(reached, records.CheckCriteriaForTrophy(Trophy(category, criteria)));
    }

    [Fact]
    public void Maxima_never_fall_totals_follow_the_backend_and_negatives_are_ignored()
    {
        var records = new PlayRecordManager(store);
        records.SetMaxHeight(300);
        records.SetMaxHeight(100);
        records.SetTotalHeight(300);
        // A total takes the value as given: 300 then 100 leaves 100, while the same pair leaves
        // the maximum at 300.
        records.SetTotalHeight(100);
        records.SetGamePlayNum(4);
        records.SetGamePlayNum(-1);
        records.SetBestRank(-5);
        // BestRank reads 1 because -5 was dropped and 1 is its starting value.
        Assert.Equal((300L, 100L, 4L, 1L), (records.MaxHeight, records.TotalHeight, records.GamePlayNum, records.BestRank));
    }

    [Fact]
    public void Trophy_states_only_move_forward_and_each_change_is_saved()
    {
        var records = new PlayRecordManager(store);
        records.LoadTrophyData();
        Assert.True(records.SetTrophyProgressDirect(7, TrophyProgress.AchievedAndRewarded));
        Assert.Equal(new Dictionary<int, int> { [7] = 3 }, SaveKeys.LoadOrDefault(store, SaveKeys.TrophyData));

        Assert.False(records.SetTrophyProgressDirect(7, TrophyProgress.AchievedWithoutRewarded)); // a second reward
        // 3 is the highest state, so 4 is refused even for a trophy that has no state yet.
        Assert.False(records.SetTrophyProgressDirect(8, 4));
        Assert.True(records.SetTrophyProgressDirect(8, TrophyProgress.AchievedWithoutInformed));
        Assert.True(records.SetTrophyProgressDirect(8, TrophyProgress.AchievedWithoutRewarded));
        Assert.Equal(new Dictionary<int, int> { [7] = 3, [8] = 2 }, SaveKeys.LoadOrDefault(store, SaveKeys.TrophyData));

        // A state saved for a trophy the data no longer has stays and is saved again.
        SaveKeys.Save(store, SaveKeys.TrophyData, new Dictionary<int, int> { [900] = 2 });
        // Loading replaces the states in memory: had 7 and 8 survived it, they would appear in the
        // dictionary saved below.
        records.LoadTrophyData();
        records.AddUnachievedTrophy(1);
        records.SetTrophyProgressDirect(1, TrophyProgress.AchievedWithoutInformed);
        Assert.Equal(new Dictionary<int, int> { [900] = 2, [1] = 1 }, SaveKeys.LoadOrDefault(store, SaveKeys.TrophyData));
        Assert.Equal(TrophyProgress.Unachieved, records.GetTrophyProgress(5));
    }

    [Fact]
    public void An_edited_record_reaches_no_trophy()
    {
        var records = new PlayRecordManager(store);
        records.SetGamePlayNum(3);
        records.SetMaxHeight(200);
        Assert.True(records.CheckCriteriaForTrophy(Trophy(AchievementCategoryId.MaxHeight, 100)));
        var holder = typeof(PlayRecordManager).GetField("maxHeight", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(records)!;
        var masked = typeof(GuardedLong).GetField("masked", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // Flipping one bit guarantees a different value. The edit reaches the manager only because
        // holder is a reference and not a boxed copy. Both fields are looked up by string, so
        // renaming either breaks this test at run time only.
        masked.SetValue(holder, (long)masked.GetValue(holder)! ^ 0x1000);
        Assert.False(records.IsIntact);
        Assert.False(records.CheckCriteriaForTrophy(Trophy(AchievementCategoryId.MaxHeight, 100)));
    }
}
