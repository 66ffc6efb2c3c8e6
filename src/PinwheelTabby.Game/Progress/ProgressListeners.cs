namespace PinwheelTabby.Game.Progress;

// The calls that the item and trophy panels send to the scene's controller, beside the framework's own.

/// <summary>The item panels of the home and shop scenes.</summary>
public interface ISelectableItemHandler
{
    void OnItemSelected(ItemData itemData);
    void OnAdViewButtonSelected(ItemData itemData);
}

/// <summary>The trophy panels of the achievements scene.</summary>
public interface ITrophyDataController
{
    void OnTrophyRewardPressed(AchievementData achievementData);
}
