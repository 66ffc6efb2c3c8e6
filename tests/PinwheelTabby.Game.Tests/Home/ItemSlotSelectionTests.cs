/*
 * Checks the slot logic of the ready dialog without a scene: a selection is built over a plain
 * dictionary of holdings, items are put into slots 1 to 3, and the state of each item's panel is
 * compared. A panel's count is the number held minus the slots the item fills, and its mask comes
 * from either an empty count or a full category. The last test adds an in-memory store and an
 * ItemManager to see what the start of a run writes.
 */
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>The ready dialog's slots: counts, masks, the category restriction and what a run's start saves.</summary>
public sealed class ItemSlotSelectionTests
{
    /// <summary>
    /// restrictedNum is how many slots the item's category may fill: 3 lets guards take every slot,
    /// while 1 closes the category after one.
    /// </summary>
    private static readonly ItemData Guard = new() { itemId = 7, categoryId = ItemCategoryId.DamageGuard, isConsumable = true, restrictedNum = 3 };
    private static readonly ItemData Propeller = new() { itemId = 1, categoryId = ItemCategoryId.ScrollSpeedUp, isConsumable = true, restrictedNum = 1 };
    /// <summary>
    /// Shares Propeller's category but is a different, lasting item, so it shows that the limit
    /// counts the category and not the item.
    /// </summary>
    private static readonly ItemData Engine = new() { itemId = 3, categoryId = ItemCategoryId.ScrollSpeedUp, isConsumable = false, restrictedNum = 1 };
    private static readonly ItemData Sneaker = new() { itemId = 4, categoryId = ItemCategoryId.PlayerSpeedUp, isConsumable = false, restrictedNum = 3 };

    /// <summary>
    /// An id missing from the dictionary counts as zero held.
    /// </summary>
    private static ItemSlotSelection With(Dictionary<int, int> holdings) => new(id => holdings.GetValueOrDefault(id));

    /// <summary>
    /// Putting works on the selected slot, so the slot must be selected first.
    /// </summary>
    private static void Put(ItemSlotSelection s, int slot, ItemData item)
    {
        s.SelectSlot(slot);
        s.PutIntoSelectedSlot(item);
    }

    [Fact]
    public void An_item_held_once_is_masked_once_it_fills_a_slot_and_comes_back_when_removed()
    {
        var s = With(new() { [7] = 1 });
        // The three values are the units left, whether the panel is masked, and whether the
        // category notice shows.
        Assert.Equal(new ItemPanelState(1, false, false), s.PanelState(Guard));
        Put(s, 1, Guard);
        Assert.Equal(new ItemPanelState(0, true, false), s.PanelState(Guard));
        s.SelectSlot(1);
        s.ClearSelectedSlot();
        Assert.Equal(new ItemPanelState(1, false, false), s.PanelState(Guard));
    }

    [Fact]
    public void An_item_held_three_times_fills_all_three_slots_counting_down()
    {
        var s = With(new() { [7] = 3 });
        var seen = new List<ItemPanelState>();
        for (int slot = 1; slot <= 3; slot++)
        {
            Put(s, slot, Guard);
            seen.Add(s.PanelState(Guard));
        }
        Assert.Equal(new[] { new ItemPanelState(2, false, false), new ItemPanelState(1, false, false), new ItemPanelState(0, true, false) }, seen);
        // Replacing one of them gives a unit back.
        Put(s, 2, Sneaker);
        // Slots 1 and 3 still hold guards, so 3 - 2 = 1 is left and the mask lifts.
        Assert.Equal(new ItemPanelState(1, false, false), s.PanelState(Guard));
    }

    [Fact]
    public void A_one_slot_category_masks_every_item_of_it_with_the_notice_and_leaves_their_counts()
    {
        var s = With(new() { [1] = 5, [3] = 1, [4] = 2 });
        Put(s, 2, Propeller);
        // Four of the five are left, yet the panel is masked: the category's single slot is taken,
        // and that is what the notice tells.
        Assert.Equal(new ItemPanelState(4, true, true), s.PanelState(Propeller));
        Assert.Equal(new ItemPanelState(1, true, true), s.PanelState(Engine));
        Assert.Equal(new ItemPanelState(2, false, false), s.PanelState(Sneaker));
        // Unlimited categories never show the notice, however many slots they fill.
        Put(s, 1, Sneaker);
        Put(s, 3, Sneaker);
        // Both sneakers are in slots, so 2 - 2 = 0 masks the panel. The category still has room
        // for a third, hence no notice.
        Assert.Equal(new ItemPanelState(0, true, false), s.PanelState(Sneaker));
        // Taking the propeller out frees the category again.
        s.SelectSlot(2);
        s.ClearSelectedSlot();
        Assert.Equal(new ItemPanelState(1, false, false), s.PanelState(Engine));
    }

    [Fact]
    public void The_selected_slot_remembers_the_one_before_by_number()
    {
        var s = With(new());
        Assert.Equal((1, 1), (s.CurrentSelectedSlot, s.PreSelectedSlot));
        s.SelectSlot(3);
        s.SelectSlot(2);
        Assert.Equal((2, 3), (s.CurrentSelectedSlot, s.PreSelectedSlot));
        // Slot 9 does not exist; the call is ignored and must not shift the remembered slot
        // either.
        s.SelectSlot(9);
        Assert.Equal((2, 3), (s.CurrentSelectedSlot, s.PreSelectedSlot));
    }

    [Theory]
    [InlineData(0, 0, 0, "0 0 0", 5, 2)]      // three empty slots: nothing consumed
    [InlineData(7, 7, 0, "7 7 0", 3, 2)]      // a consumable in two slots loses two
    [InlineData(4, 7, 4, "4 7 4", 4, 2)]      // a lasting item is not reduced
    public void A_run_start_saves_the_slots_the_flag_and_the_holdings_in_one_write(int a, int b, int c, string ids, int guardsLeft, int sneakersLeft)
    {
        var store = new MemorySaveStore(SaveFile.FileName);
        var items = new ItemManager(store);
        // The store gets the same holdings as the selection's lookup, because the run start takes
        // the used items off the saved numbers.
        items.SetItemNum(7, 5);
        items.SetItemNum(4, 2);
        var s = With(new() { [7] = 5, [4] = 2 });
        var byId = new Dictionary<int, ItemData> { [7] = Guard, [4] = Sneaker };
        int[] slots = [a, b, c];
        // A zero leaves the slot untouched; it is still saved, as id 0.
        for (int i = 0; i < 3; i++)
            if (slots[i] != 0) Put(s, i + 1, byId[slots[i]]);

        s.SaveRunStart(store, items);
        Assert.Equal(ids, string.Join(" ", SaveKeys.LoadOrDefault(store, SaveKeys.ItemIdDict).OrderBy(kv => kv.Key).Select(kv => kv.Value)));
        Assert.True(SaveKeys.LoadOrDefault(store, SaveKeys.IsPlayingGame));
        // With slots 7 7 0 the guards go from 5 to 3. With 4 7 4 one guard is used, and the
        // sneakers stay at 2 although they fill two slots.
        Assert.Equal(new Dictionary<int, int> { [7] = guardsLeft, [4] = sneakersLeft }, SaveKeys.LoadOrDefault(store, SaveKeys.Belongings));
    }
}
