namespace PinwheelTabby.Game.Run;

/// <summary>The game-over dialog's next-rank line ("1250 M", or "-----" at rank S).</summary>
public interface INextRankLine
{
    string Describe(int height);
}

/// <summary>The line from the rank table.</summary>
public sealed class RankTableNextRankLine(RankData rankData) : INextRankLine
{
    public string Describe(int height) => RankManager.GetNextRankDescription(rankData, height);
}

/// <summary>No rank table: the line reads "-----".</summary>
public sealed class NoNextRankLine : INextRankLine
{
    public string Describe(int height) => GameManager.NoNextRank;
}
