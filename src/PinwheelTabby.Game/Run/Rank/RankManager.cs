using System.Globalization;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>From a distance to a rank, and from a rank to its letter.</summary>
public static class RankManager
{
    /// <summary>Shown on the game-over dialog where no next rank can be named.</summary>
    public const string NoNextRankText = "-----";

    /// <summary>
    /// The rank (1 D to 5 S) of a distance, with c1 to c4 the criteria of the entries 1 to 4: [c1, c2) is C,
    /// [c2, c3) B, [c3, c4) A, c4 and above S, anything else D. The D entry's criteria is not consulted.
    /// </summary>
    public static int CheckRank(RankData rankData, float distance)
    {
        var list = rankData.rankList;
        if (distance >= list[4].criteria) return BalloonSettings.Rank.RankS;
        if (distance >= list[3].criteria) return BalloonSettings.Rank.RankA;
        if (distance >= list[2].criteria) return BalloonSettings.Rank.RankB;
        if (distance >= list[1].criteria) return BalloonSettings.Rank.RankC;
        return BalloonSettings.Rank.RankD;
    }

    /// <summary>"C" for 2, "B" for 3, "A" for 4, "S" for 5, "D" for every other value.</summary>
    public static string GetRankName(long rankId) => rankId switch
    {
        BalloonSettings.Rank.RankC => BalloonSettings.Rank.NameRankC,
        BalloonSettings.Rank.RankB => BalloonSettings.Rank.NameRankB,
        BalloonSettings.Rank.RankA => BalloonSettings.Rank.NameRankA,
        BalloonSettings.Rank.RankS => BalloonSettings.Rank.NameRankS,
        _ => BalloonSettings.Rank.NameRankD,
    };

    /// <summary>The record whose <c>rank</c> is <paramref name="rank"/> (found by the field, not the index), or null.</summary>
    public static RankRecord? FindRecord(RankData rankData, int rank)
    {
        foreach (var r in rankData.rankList)
            if (r.rank == rank) return r;
        return null;
    }

    /// <summary>
    /// Metres still missing for the next rank at <paramref name="distance"/>, or null at rank S or when the next
    /// record's criteria is 0 or less.
    /// </summary>
    public static int? GetNextRankDistance(RankData rankData, float distance)
    {
        int r = CheckRank(rankData, distance);
        if (r == BalloonSettings.Rank.RankS) return null;
        var next = FindRecord(rankData, r + 1);
        if (next is null || next.criteria <= 0) return null;
        return (int)(next.criteria - distance);
    }

    /// <summary>The game-over dialog's next-rank line: "1250 M" (criteria 3000 at 1750 m), or "-----".</summary>
    public static string GetNextRankDescription(RankData rankData, float distance) =>
        GetNextRankDistance(rankData, distance) is { } metres
            ? metres.ToString(CultureInfo.InvariantCulture) + " M"
            : NoNextRankText;
}
