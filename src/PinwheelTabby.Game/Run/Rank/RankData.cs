using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>One rank of the rank table.</summary>
public sealed record RankRecord
{
    /// <summary>1 D, 2 C, 3 B, 4 A, 5 S (<see cref="BalloonSettings.Rank"/>).</summary>
    public int rank { get; init; }
    /// <summary>Least distance in metres for this rank; ascending along the table.</summary>
    public int criteria { get; init; }
    /// <summary>The formations generated while the height lies in this rank's band.</summary>
    public required EnemyMappingData enemyMapping { get; init; }
    /// <summary>Coins awarded for finishing a run in this rank.</summary>
    public int rankBonusCoin { get; init; }
    /// <summary>The rank's icon on the result dialog; null where no art is loaded (tools, bare tests).</summary>
    public Sprite? rankImage { get; init; }
    /// <summary>The sprite name the table gives for the icon.</summary>
    public string rankImageName { get; init; } = "";
}

/// <summary>The rank table: five records in rank order, index 0 (D) to 4 (S).</summary>
public sealed class RankData
{
    public const int RankCount = 5;

    /// <summary>The asset name under which the table is registered.</summary>
    public const string AssetName = "RankData";

    public RankData(IReadOnlyList<RankRecord> rankList)
    {
        if (rankList.Count != RankCount)
            throw new GameDataException($"the rank table holds {RankCount} ranks, not {rankList.Count}");
        for (int i = 0; i < rankList.Count; i++)
        {
            if (rankList[i].rank != i + 1)
                throw new GameDataException($"the rank table is out of order: entry {i} is rank {rankList[i].rank}, expected {i + 1}");
        }
        this.rankList = rankList;
    }

    public IReadOnlyList<RankRecord> rankList { get; }
}
