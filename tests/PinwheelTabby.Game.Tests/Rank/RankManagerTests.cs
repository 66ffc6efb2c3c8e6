/*
 * Pins how a distance is turned into a rank from 1 (D) to 5 (S), how ranks are named, and how many
 * metres are missing to the next one. Table builds a RankData from bare criteria, its position in
 * the list giving the rank, and the tests pass it to RankManager's static methods. The boundaries
 * matter most: a criteria value is the first distance that belongs to its rank.
 */
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Tests.Ranks;

public class RankManagerTests
{
    /// <summary>
    /// One mapping is shared by all records, since the checks here look only at rank and criteria.
    /// </summary>
    private static readonly EnemyMappingData Band = new("band", [new EnemyMapping(new EnemyPatternData("f", "", []), 1)]);

    /// <summary>A table D..S with the given criteria.</summary>
    internal static RankData Table(params int[] criteria) =>
        new(criteria.Select((c, i) => new RankRecord { rank = i + 1, criteria = c, enemyMapping = Band, rankBonusCoin = 10 * i }).ToArray());

    /// <summary>
    /// Distances below zero or without an upper limit still get a rank: D at the bottom and S at
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(3000f, 3)]        // exactly c2
    [InlineData(999.99f, 1)]      // just below c1
    [InlineData(1000f, 2)]        // exactly c1
    [InlineData(2999.9f, 2)]
    [InlineData(7999f, 3)]
    [InlineData(8000f, 4)]
    [InlineData(20000f, 5)]       // exactly c4
    [InlineData(1_000_000f, 5)]   // far above c4
    [InlineData(0f, 1)]
    [InlineData(-50f, 1)]
    public void CheckRank_places_a_distance_in_its_band(float distance, int rank) =>
        Assert.Equal(rank, RankManager.CheckRank(Table(0, 1000, 3000, 8000, 20000), distance));

    [Fact]
    public void The_D_criteria_is_not_consulted() =>
        // A D criteria above the distance would make a lookup that reads it answer something other than D.
        Assert.Equal(1, RankManager.CheckRank(Table(500, 1000, 3000, 8000, 20000), 100));

    /// <summary>
    /// Ids outside 1 to 5 fall back to D instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0L, "D")]
    [InlineData(1L, "D")]
    [InlineData(2L, "C")]
    [InlineData(3L, "B")]
    [InlineData(4L, "A")]
    [InlineData(5L, "S")]
    [InlineData(6L, "D")]
    [InlineData(-1L, "D")]
    [InlineData(long.MaxValue, "D")]
    public void GetRankName_gives_the_letter_and_D_for_anything_else(long id, string name) =>
        Assert.Equal(name, RankManager.GetRankName(id));

    /// <summary>
    /// The line is the next rank's criteria minus the height: 3000 - 1750 gives 1250. At exactly
    /// 3000 the player is already B, so the target jumps to 8000 and 5000 are missing.
    /// </summary>
    [Theory]
    [InlineData(1750f, "1250 M")]   // rank C, B starts at 3000
    [InlineData(0f, "1000 M")]
    [InlineData(2999f, "1 M")]
    [InlineData(3000f, "5000 M")]
    [InlineData(19999f, "1 M")]
    [InlineData(20000f, "-----")]   // rank S has no next rank
    [InlineData(45000f, "-----")]
    public void The_next_rank_line_shows_the_metres_missing(float height, string text)
    {
        var table = Table(0, 1000, 3000, 8000, 20000);
        Assert.Equal(text, RankManager.GetNextRankDescription(table, height));
        // Cutting off the last two characters, " M", leaves the number that the distance method
        // must return; for rank S it returns null.
        Assert.Equal(text == "-----" ? null : int.Parse(text[..^2]), RankManager.GetNextRankDistance(table, height));
    }

    [Fact]
    public void Records_are_found_by_their_rank_field_and_a_table_must_hold_five_in_order()
    {
        var table = Table(0, 1000, 3000, 8000, 20000);
        Assert.Equal(3000, RankManager.FindRecord(table, BalloonSettings.Rank.RankB)!.criteria);
        Assert.Null(RankManager.FindRecord(table, 6));

        // Four criteria make four records, which RankData's constructor rejects.
        Assert.Throws<GameDataException>(() => Table(0, 1000, 3000, 8000));
        // ToArray makes a copy, in which ranks C and B change places: five records are present,
        // but their rank fields read 1, 3, 2, 4, 5.
        var swapped = Table(0, 1000, 3000, 8000, 20000).rankList.ToArray();
        (swapped[1], swapped[2]) = (swapped[2], swapped[1]);
        Assert.Throws<GameDataException>(() => new RankData(swapped));
    }
}
