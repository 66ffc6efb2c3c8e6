using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// Applies the carried items to the run status at the start of a run, by category; items of one category
/// add up. Runs before the run's start values are sealed.
/// </summary>
public sealed class ItemEffector : BaseController
{
    /// <summary>Every present item, in slot order.</summary>
    public void CheckBringItems(IReadOnlyDictionary<int, ItemData?> bringItems)
    {
        foreach (var (slot, item) in bringItems)
            if (item is not null) SetItemEffects(slot, item);
    }

    public void SetItemEffects(int itemSlotId, ItemData itemData)
    {
        var data = dataManager;
        float v = itemData.effectValue;
        // Points, spans and chances are whole numbers: the fraction is cut off.
        int whole = (int)MathF.Truncate(v);
        switch (itemData.categoryId)
        {
            case ItemCategoryId.ScrollSpeedUp: data.ChangeScrollSpeed(v); break;
            case ItemCategoryId.PlayerSpeedUp: data.ChangePlayerMoveSpeed(v); break;
            case ItemCategoryId.DamageGuard: data.UpdateDamageGuardDict(itemSlotId, whole); break;
            case ItemCategoryId.Stabilizer: data.ChangePlayerTremorAmp(-v); break;
            case ItemCategoryId.ReduceEncount: data.ChangeEnemyGenerateSpan(whole); break;
            case ItemCategoryId.IncreaseStageCoin: data.ChangeCoinGenerateProb(whole); break;
        }
    }
}
