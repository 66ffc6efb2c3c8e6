using System.Numerics;

namespace PinwheelTabby.Game.Foundation;

// Field names are those of the saved list items; the save store writes them as they are spelled here,
// so renaming one loses that field of a saved run.

/// <summary>One enemy of a saved run ("enemyList").</summary>
public sealed record EnemySaveData
{
    /// <summary>A <see cref="BalloonEnums.Enemy"/> value.</summary>
    public int enemyId { get; init; }
    public Vector3 enemyPos { get; init; }
    public int enemyMoveDirection { get; init; }
    public bool isDamaged { get; init; }
}

/// <summary>One coin of a saved run ("coinList").</summary>
public sealed record CoinSaveData
{
    /// <summary>A <see cref="BalloonEnums.Coin"/> value.</summary>
    public int coinType { get; init; }
    public Vector3 coinPos { get; init; }
}

/// <summary>One finished run in "recentRunHeights": the height it was credited with (0 when given up).</summary>
public sealed record RunHeightSaveData
{
    public int height { get; init; }
}
