using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// What a finished run is worth, worked out afresh each time the result dialog opens (also after a resume):
/// nothing of it is saved, so a resumed result shows and credits the same numbers.
/// </summary>
public sealed record RunResult
{
    /// <summary>The height reached; 0 for a run that was given up.</summary>
    public required int Distance { get; init; }
    /// <summary>1 D to 5 S; D for a run that was given up.</summary>
    public required int Rank { get; init; }
    /// <summary>The rank's bonus coins; 0 for a run that was given up.</summary>
    public required int BonusCoin { get; init; }
    public required int PickUpCoin { get; init; }
    public required bool GivenUp { get; init; }
    /// <summary>Strictly above the best height of the play records.</summary>
    public required bool IsNewRecord { get; init; }

    /// <summary>Bonus and pick-ups: what the recording step credits.</summary>
    public int RewardCoin => BonusCoin + PickUpCoin;

    /// <summary>The result of a run that reached <paramref name="height"/> with <paramref name="coins"/> picked up.</summary>
    /// <param name="ranks">the rank table; without one every run is rank D with no bonus</param>
    /// <param name="bestHeight">the best height of the play records before this run</param>
    public static RunResult Compute(int height, int coins, bool givenUp, RankData? ranks, long bestHeight)
    {
        int distance = givenUp ? 0 : Math.Max(0, height);
        int rank = givenUp || ranks is null ? BalloonSettings.Rank.RankD : RankManager.CheckRank(ranks, distance);
        int bonus = givenUp || ranks is null ? 0 : RankManager.FindRecord(ranks, rank)?.rankBonusCoin ?? 0;
        return new RunResult
        {
            Distance = distance,
            Rank = rank,
            BonusCoin = Math.Max(0, bonus),
            PickUpCoin = Math.Max(0, coins),
            GivenUp = givenUp,
            IsNewRecord = bestHeight < distance,
        };
    }
}
