using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Ranking;

/// <summary>The ranking scene's own widgets that its controller drives (the menu bar and the help are the hub's).</summary>
public sealed record RankingView
{
    public required ScrollRect rankingScrollRect { get; init; }
    /// <summary>The list's content; panels are its children, top to bottom.</summary>
    public required GameObject contentsParent { get; init; }
    public required Button rankingFromFirst { get; init; }
    public required Button rankingFromHundred { get; init; }
    public required Button rankingCurrent { get; init; }
    /// <summary>0-based offsets of the first-place and hundredth-place buttons.</summary>
    public required int fromFirstOffset { get; init; }
    public required int fromHundredOffset { get; init; }
    public required Button leaderboardDistanceButton { get; init; }
    public required Button leaderboardPickupCoinButton { get; init; }
    public required Text myRankText { get; init; }
    /// <summary>Names the board shown, above the player's own place.</summary>
    public required Text boardTitleText { get; init; }
    /// <summary>Shown over an empty list.</summary>
    public required Text emptyListText { get; init; }
    /// <summary>Makes one panel under the content.</summary>
    public required Func<Transform, RankingItemController> rankingPanelTemplate { get; init; }
    /// <summary>Height of one panel with its gap.</summary>
    public required float panelPitch { get; init; }
    /// <summary>The cup of places 1 to 3; none for the others.</summary>
    public required Func<int, Sprite?> cupSprite { get; init; }
}
