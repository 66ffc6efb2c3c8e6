using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Achievement;

/// <summary>The achievements scene's own widgets that its controller drives, made by the scene builder.</summary>
public sealed record AchievementView
{
    public required GameObject baseInfoScrollView { get; init; }
    public required GameObject trophyScrollView { get; init; }
    public required ScrollRect trophyScrollRect { get; init; }
    public required Button playDataViewButton { get; init; }
    public required Button trophyViewButton { get; init; }
    public required GameObject baseInfoParentTrans { get; init; }
    public required GameObject trophyParentTrans { get; init; }
    public required RunHeightChart runHeightChart { get; init; }
    public required TrophyIconData trophyIconData { get; init; }
    public required Sprite? unachievedIcon { get; init; }
    public required ObjectAnimator objectAnimator { get; init; }
    public required Dialog rewardDialog { get; init; }
    public required Button rewardOkButton { get; init; }
    public required Text rewardCoinNumText { get; init; }
    public required Text playerCoins { get; init; }
    /// <summary>Makes a play-data row under <see cref="baseInfoParentTrans"/> at a row index.</summary>
    public required Func<Transform, int, AchievementItemController> playRecordPanelTemplate { get; init; }
    /// <summary>Makes a trophy panel under <see cref="trophyParentTrans"/>.</summary>
    public required Func<Transform, (GameObject root, AchievementTrophyItemController panel)> trophyPanelTemplate { get; init; }
    public required float trophyPanelPitch { get; init; }
}
