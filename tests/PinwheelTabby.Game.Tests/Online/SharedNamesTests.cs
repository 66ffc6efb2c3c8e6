/*
 * Compares, pair by pair, the strings the game uses to talk to the backend with the backend's own
 * copies: event names, attributes, leaderboards, script data and error entries. Pairs supplies the
 * rows and the single theory checks each for exact, case-sensitive equality. A mismatch would
 * compile without complaint and only show when one side fails to find what the other sent.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Tests.Online;

/// <summary>The backend keeps its own copy of the contract's names; they must not drift from the game's.</summary>
public class SharedNamesTests
{
    /// <summary>
    /// Nothing collects the names automatically, so a new shared name is only guarded once a row is
    /// added here. The pickup coin attribute and its check appear twice on the backend side: the
    /// play data event and the coin event have separate constants in the game, and both must equal
    /// the same backend name.
    /// </summary>
    public static TheoryData<string, string> Pairs => new()
    {
        { BalloonSettings.ShortCode.SendPlayData, BackendNames.Events.SendPlayData },
        { BalloonSettings.ShortCode.SendPickUpCoin, BackendNames.Events.SendPickUpCoin },
        { BalloonSettings.ShortCode.RecordStartTime, BackendNames.Events.RecordStartTime },
        { BalloonSettings.ShortCode.SendPlayDataAttrDistance, BackendNames.Attributes.Distance },
        { BalloonSettings.ShortCode.SendPlayDataAttrDistanceCS, BackendNames.Attributes.DistanceCS },
        { BalloonSettings.ShortCode.SendPlayDataAttrPickupCoin, BackendNames.Attributes.PickupCoin },
        { BalloonSettings.ShortCode.SendPlayDataAttrPickupCoinCS, BackendNames.Attributes.PickupCoinCS },
        { BalloonSettings.ShortCode.SendPlayDataAttrGFlag, BackendNames.Attributes.GFlag },
        { BalloonSettings.ShortCode.SendPlayDataAttrGFlagCS, BackendNames.Attributes.GFlagCS },
        { BalloonSettings.ShortCode.SendPickUpCoinAttrCoin, BackendNames.Attributes.PickupCoin },
        { BalloonSettings.ShortCode.SendPickUpCoinAttrCoinCS, BackendNames.Attributes.PickupCoinCS },
        { BalloonSettings.Ranking.DistanceLeaderboardShortCode, BackendNames.Leaderboards.Distance },
        { BalloonSettings.Ranking.PickupCoinLeaderboardShortCode, BackendNames.Leaderboards.PickupCoin },
        { BalloonSettings.AchievementScriptTag.PlayRecordData, BackendNames.ScriptData.PlayRecordData },
        { BalloonSettings.AchievementScriptTag.GamePlayNum, BackendNames.ScriptData.GamePlayNum },
        { BalloonSettings.AchievementScriptTag.MaxCoin, BackendNames.ScriptData.MaxCoin },
        { BalloonSettings.AchievementScriptTag.TotalCoin, BackendNames.ScriptData.TotalCoin },
        { BalloonSettings.AchievementScriptTag.MaxHeight, BackendNames.ScriptData.MaxHeight },
        { BalloonSettings.AchievementScriptTag.TotalHeight, BackendNames.ScriptData.TotalHeight },
        { BalloonSettings.AchievementScriptTag.BestRank, BackendNames.ScriptData.BestRank },
        { BalloonSettings.ErrorCode.ErrorTag, BackendNames.ErrorKeys.Error },
        { BalloonSettings.ErrorCode.ErrorUsernameTag, BackendNames.ErrorKeys.UserName },
        { BalloonSettings.ErrorCode.InvalidError, BackendNames.ErrorValues.InvalidValue },
        { BalloonSettings.ErrorCode.ServerError, BackendNames.ErrorValues.ServerError },
        { BalloonSettings.ErrorCode.UserNameTakenError, BackendNames.ErrorValues.Taken },
    };

    /// <summary>
    /// Every row runs as a case of its own, so a failure shows which pair has drifted apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_game_and_the_backend_use_the_same_name(string game, string backend) => Assert.Equal(game, backend);
}
