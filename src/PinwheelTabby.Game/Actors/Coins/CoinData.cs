using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Actors;

/// <summary>One kind of coin.</summary>
public sealed record CoinRecord
{
    public BalloonEnums.Coin coinType { get; init; }
    /// <summary>Name of the object template: a root whose direct child carries the <see cref="CoinController"/>.</summary>
    public string coin { get; init; } = "";
    /// <summary>Coins added to the run when it is picked up.</summary>
    public int coinValue { get; init; }
    /// <summary>Weight of this kind in the draw of a coin's kind.</summary>
    public int prob { get; init; }
    /// <summary>Base name of its spin frames.</summary>
    public string sprite { get; init; } = "";
    public float radius { get; init; } = 0.2f;
}

/// <summary>The coin kinds.</summary>
public sealed class CoinData
{
    private readonly int[] weights;

    public CoinData(IReadOnlyList<CoinRecord> coinList)
    {
        this.coinList = coinList;
        weights = coinList.Select(c => c.prob).ToArray();
    }

    public IReadOnlyList<CoinRecord> coinList { get; }

    /// <summary>The weights of <see cref="coinList"/> in list order.</summary>
    public ReadOnlySpan<int> Weights => weights;

    /// <summary>The first record of a kind, or null.</summary>
    public CoinRecord? Find(BalloonEnums.Coin type)
    {
        foreach (var r in coinList)
            if (r.coinType == type) return r;
        return null;
    }
}
