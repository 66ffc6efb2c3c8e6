using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>The result dialog as the scene builds it: the dialog itself and every part the result fills in.</summary>
public sealed record ResultView
{
    /// <summary>The box with its OK button; state code 29 while it can be pressed.</summary>
    public required Dialog Dialog { get; init; }
    public required Button OkButton { get; init; }
    public required Text Distance { get; init; }
    /// <summary>Shown when the distance beats the best height of the play records.</summary>
    public required GameObject NewRecord { get; init; }
    public required Text BonusCoin { get; init; }
    public required Text PickedCoin { get; init; }
    public required Text TotalCoin { get; init; }
    /// <summary>The rank's medal, and the turning rays behind it.</summary>
    public required Image RankIcon { get; init; }
    public required Image RankBackground { get; init; }
    /// <summary>The rays for ranks below S, and those for S.</summary>
    public required Sprite? RankNormalBg { get; init; }
    public required Sprite? RankSpBg { get; init; }
}
