using System.Numerics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Actors;

/// <summary>The record the coin generator keeps of one coin on stage. The value is not kept: it comes back from the coin's kind.</summary>
public sealed class CoinStateHolder
{
    public BalloonEnums.Coin coinType;
    /// <summary>World position of the coin, refreshed every frame.</summary>
    public Vector3 coinPos;

    /// <summary>The empty record: a normal coin at the origin.</summary>
    public CoinStateHolder() : this(BalloonEnums.Coin.Normal, Vector3.Zero) { }

    public CoinStateHolder(BalloonEnums.Coin coinType, Vector3 coinPos)
    {
        this.coinType = coinType;
        this.coinPos = coinPos;
    }

    /// <summary>The form written to the save store under "coinList".</summary>
    public CoinSaveData ToSaveData() => new() { coinType = (int)coinType, coinPos = coinPos };

    public static CoinStateHolder FromSaveData(CoinSaveData data) => new((BalloonEnums.Coin)data.coinType, data.coinPos);
}
