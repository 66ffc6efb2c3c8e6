/*
 * Describes the online boards as fixed instances, which For picks by id when a board button is
 * pressed. RankingManager requests entries with the code, reads each score by the property and
 * shows the suffix beside it.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Ranking;

/// <summary>One of the two online boards: its backend code, the entry field holding the score, and its unit.</summary>
public sealed record RankingBoard(int id, string leaderboardCode, string property, string suffix)
{
    public const int RankingDistance = 0;
    public const int RankingPickupCoin = 1;

    public static readonly RankingBoard Distance = new(RankingDistance, BackendNames.Leaderboards.Distance,
        BackendNames.Attributes.Distance, BalloonSettings.Ranking.RankingDistanceSuffix);

    public static readonly RankingBoard PickupCoin = new(RankingPickupCoin, BackendNames.Leaderboards.PickupCoin,
        BackendNames.Attributes.PickupCoin, BalloonSettings.Ranking.RankingCoinSuffix);

    /// <summary>
    /// Hands back the shared instance, so 1 gives PickupCoin; an id other than 0 or 1 throws.
    /// </summary>
    public static RankingBoard For(int leaderboardId) => leaderboardId switch
    {
        RankingDistance => Distance,
        RankingPickupCoin => PickupCoin,
        _ => throw new ArgumentOutOfRangeException(nameof(leaderboardId), leaderboardId, "no such leaderboard"),
    };
}
