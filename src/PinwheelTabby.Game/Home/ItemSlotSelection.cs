using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Home;

/// <summary>What an item panel of the ready dialog shows after a change of the slots.</summary>
/// <param name="available">the count shown after "x ": held, less the slots that hold the item</param>
/// <param name="masked">the mask is over the panel and its button cannot be pressed</param>
/// <param name="restrictionReached">the notice that the category's slots are used up (inside the mask)</param>
public readonly record struct ItemPanelState(int available, bool masked, bool restrictionReached);

/// <summary>
/// The three carry slots of the ready dialog: which slot is selected, what each holds, and what that means
/// for every item panel (counts left, masks, the category restriction). Lives as long as the home scene.
/// </summary>
public sealed class ItemSlotSelection
{
    private readonly Func<int, int> held;
    private readonly GuardedInt currentSelectedSlot = new(ItemSlotId.Slot1);
    private readonly GuardedInt preSelectedSlot = new(ItemSlotId.Slot1);

    /// <param name="held">the number of an item in the holdings (0 when not held)</param>
    public ItemSlotSelection(Func<int, int> held) => this.held = held;

    /// <summary>Slot id (1, 2, 3) to the item put there, or null.</summary>
    public Dictionary<int, ItemData?> bringItemDict { get; } = new()
    {
        [ItemSlotId.Slot1] = null,
        [ItemSlotId.Slot2] = null,
        [ItemSlotId.Slot3] = null,
    };

    public int CurrentSelectedSlot => currentSelectedSlot.Peek();
    public int PreSelectedSlot => preSelectedSlot.Peek();
    public bool IsIntact => currentSelectedSlot.IsIntact && preSelectedSlot.IsIntact;

    public ItemData? SelectedItem => bringItemDict.GetValueOrDefault(CurrentSelectedSlot);

    /// <summary>The previous slot is remembered by number, then <paramref name="slotId"/> becomes the selected one.</summary>
    public void SelectSlot(int slotId)
    {
        if (!bringItemDict.ContainsKey(slotId)) return;
        preSelectedSlot.Set(CurrentSelectedSlot);
        currentSelectedSlot.Set(slotId);
    }

    /// <summary>The selected slot now holds <paramref name="item"/>, replacing what it held.</summary>
    public void PutIntoSelectedSlot(ItemData item) => bringItemDict[CurrentSelectedSlot] = item;

    public void ClearSelectedSlot() => bringItemDict[CurrentSelectedSlot] = null;

    /// <summary>The number of slots that hold the item.</summary>
    public int Chosen(int itemId) => bringItemDict.Values.Count(i => i?.itemId == itemId);

    /// <summary>The number of slots that hold an item of the category.</summary>
    public int Used(int categoryId) => bringItemDict.Values.Count(i => i?.categoryId == categoryId);

    /// <summary>
    /// The panel of <paramref name="item"/>: masked when every unit held sits in a slot already, or when
    /// its category fills as many slots as its restriction allows (3 is no limit).
    /// </summary>
    public ItemPanelState PanelState(ItemData item)
    {
        int chosen = Chosen(item.itemId);
        int available = Math.Max(0, held(item.itemId)) - chosen;
        bool usedUp = chosen > 0 && available < 1;
        bool restricted = item.restrictedNum != ItemSlotId.ItemSlotNum && Used(item.categoryId) >= item.restrictedNum;
        return new ItemPanelState(available, usedUp || restricted, restricted);
    }

    /// <summary>"itemIdDict" as the game scene reads it: slot to item id, 0 for an empty slot.</summary>
    public Dictionary<int, int> ToItemIdDict()
    {
        var ids = SaveKeys.NewSlotDict();
        foreach (var (slot, item) in bringItemDict) ids[slot] = item?.itemId ?? 0;
        return ids;
    }

    /// <summary>One id per filled slot whose item is used up by a run (an item in two slots is listed twice).</summary>
    public IEnumerable<int> ConsumedItemIds() =>
        bringItemDict.Values.Where(i => i is { isConsumable: true }).Select(i => i!.itemId);

    /// <summary>
    /// The start of a run, durable in one write: the slots as "itemIdDict", "isPlayingGame" true, and the
    /// holdings less one of each consumable carried. <paramref name="extra"/> adds to the same write.
    /// </summary>
    public void SaveRunStart(ISaveStore store, ItemManager items, Action<ISaveBatch>? extra = null)
    {
        using var batch = store.BeginBatch();
        SaveKeys.Save(batch, SaveKeys.ItemIdDict, ToItemIdDict());
        SaveKeys.Save(batch, SaveKeys.IsPlayingGame, true);
        items.TakeCarriedItems(ConsumedItemIds(), batch);
        extra?.Invoke(batch);
        batch.Commit();
    }
}
