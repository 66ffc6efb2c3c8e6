/*
 * Checks what carried items do to a run, from the saved slot dictionary to the run's values and
 * the slot display. Carry registers made-up items and saves their ids in the callback that runs
 * before the scene starts, because the scene reads the slots while starting. GoLive then takes the
 * run to the point where the status values are locked, and the tests read them from Data and the
 * icons, badges and cursor from Gm. Guard tests go on to call Hit, which uses up guard points
 * before balloons.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Tests.Support;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>Items carried into the game scene: loaded from "itemIdDict", applied by category, shown in the HUD.</summary>
public sealed class CarriedItemTests
{
    /// <summary>Registers fixture items 901.. (category, value) and saves them into the slots (0 leaves a slot empty).</summary>
    private static RunScene Carry(params (int category, float value)[] slots) => new(beforeStart: g =>
    {
        var ids = SaveKeys.NewSlotDict();
        for (int i = 0; i < slots.Length; i++)
        {
            // A skipped slot keeps the entry NewSlotDict gave it. Slots count from 1 and ids from
            // 901, so the second pair becomes item 902 in slot 2.
            if (slots[i].category == 0) continue;
            var item = new ItemData { itemId = 901 + i, categoryId = slots[i].category, effectValue = slots[i].value, itemName = "fixture" };
            // The item is found later by this asset name; one that is saved but not registered
            // would leave its slot empty.
            g.Context.Assets.Register(ItemData.AssetName(item.itemId), () => item, AssetTags.ItemDataTag);
            ids[i + 1] = item.itemId;
        }
        SaveKeys.Save(g.Store, SaveKeys.ItemIdDict, ids);
    });

    private static Image SlotIcon(RunScene run, int slot) => run.Gm.itemSlotImageDict[slot]!;

    [Fact]
    public void Without_items_the_slots_are_empty_and_the_status_keeps_its_base_values()
    {
        using var run = new RunScene().GoLive();
        for (int slot = 1; slot <= 3; slot++)
        {
            // An empty slot keeps its image object and is only made transparent, so alpha is what
            // tells it apart.
            Assert.Equal(0f, SlotIcon(run, slot).Color.A);
            Assert.False(run.Gm.slotHpObjDict[slot]!.ActiveSelf);
        }
        Assert.Equal((BaseStatus.ScrollSpeed, BaseStatus.PlayerMoveSpeed, BaseStatus.PlayerTremorAmp, BaseStatus.EnemyGenerateSpan, BaseStatus.CoinGenerateProb),
            (run.Data.ScrollSpeed, run.Data.PlayerMoveSpeed, run.Data.PlayerTremorAmp, run.Data.EnemyGenerateSpan, run.Data.CoinGenerateProb));
    }

    /// <summary>
    /// The base values are 2, 2, 0.05, 8 and 5, and each row changes only what its categories
    /// touch. In the fourth row the span is 8 + 4.9 = 12.9, cut to 12, and the chance is 5 + 3.7 +
    /// 2 = 10.7, cut to 10.
    /// </summary>
    public static TheoryData<(int, float)[], float, float, float, int, int> Effects => new()
    {
        // slots (category, value); expected scroll speed, move speed, sway, enemy span, coin chance
        { [(1, 0.3f), (0, 0), (1, 0.6f)], 2.9f, 2f, 0.05f, 8, 5 },     // two rise-speed items add up
        { [(2, 1.5f), (4, 0.02f), (0, 0)], 2f, 3.5f, 0.03f, 8, 5 },
        { [(4, 0.5f), (0, 0), (0, 0)], 2f, 2f, 0f, 8, 5 },             // a stabilizer beyond the base sway stops it
        { [(5, 4.9f), (6, 3.7f), (6, 2f)], 2f, 2f, 0.05f, 12, 10 },    // spans and chances drop the fraction
        { [(3, 2f), (7, 5f), (0, 0)], 2f, 2f, 0.05f, 8, 5 },           // an unknown category does nothing
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_category_changes_its_own_value_before_the_run_goes_live((int, float)[] slots, float scroll, float move, float sway, int span, int chance)
    {
        using var run = Carry(slots).GoLive();
        // Four decimals are compared because sums such as 2 + 0.3 + 0.6 are not exact in float.
        Assert.Equal(scroll, run.Data.ScrollSpeed, 4);
        Assert.Equal(move, run.Data.PlayerMoveSpeed, 4);
        Assert.Equal(sway, run.Data.PlayerTremorAmp, 4);
        Assert.Equal((span, chance), (run.Data.EnemyGenerateSpan, run.Data.CoinGenerateProb));
        // Changes made by items before the lock must not be taken for tampering.
        Assert.False(run.Data.InvalidDetected);
        // Locked from here on: a change mid-run is a cheat.
        Assert.False(run.Data.ChangeScrollSpeed(1f));
    }

    [Fact]
    public void A_guard_of_3_9_gives_3_points_and_its_badge_and_cursor_follow_the_hits()
    {
        using var run = Carry((1, 0.3f), (3, 3.9f)).GoLive();
        var icons = run.Ctx.Assets.Get<ItemIconData>(ItemIconData.AssetName)!;
        Assert.Same(icons.GetIcon(1), SlotIcon(run, 1).Sprite);
        Assert.Same(icons.GetIcon(3), SlotIcon(run, 2).Sprite);
        Assert.Equal(0f, SlotIcon(run, 3).Color.A);
        // Only the guard in slot 2 has points to show; the rise-speed item in slot 1 has an icon
        // but no badge.
        Assert.Equal(new[] { false, true, false }, run.Gm.slotHpObjDict.Values.Select(b => b!.ActiveSelf));
        Assert.Equal("3", run.Gm.slotHpTextDict[2]!.Value);

        run.Hit();
        // The guard takes the hit: its points go from 3 to 2 and all three balloons remain.
        Assert.Equal(3, run.Data.CurrentBalloonNum);
        Assert.Equal("2", run.Gm.slotHpTextDict[2].Value);
        Assert.True(run.Gm.cursorObj!.ActiveSelf);
        Assert.Equal(SlotIcon(run, 2).Transform.Position, run.Gm.cursorObj.Transform.Position);
        // The two waits bracket the cursor's life: still visible 0.4 seconds after the hit, gone
        // by 0.6.
        run.G.Host.RunFor(0.4f);
        Assert.True(run.Gm.cursorObj.ActiveSelf);
        run.G.Host.RunFor(0.2f);
        Assert.False(run.Gm.cursorObj.ActiveSelf);
    }

    [Fact]
    public void A_guard_slot_at_zero_keeps_its_badge_showing_0()
    {
        using var run = Carry((0, 0), (0, 0), (3, 1f)).GoLive();
        run.Hit();
        Assert.True(run.Gm.slotHpObjDict[3]!.ActiveSelf);
        // The single point is spent, yet the badge stays, so a used-up guard looks different from
        // a slot that never had one.
        Assert.Equal("0", run.Gm.slotHpTextDict[3]!.Value);
        Assert.Equal(3, run.Data.CurrentBalloonNum);
    }

    [Fact]
    public void An_id_the_catalogue_lacks_leaves_its_slot_empty()
    {
        using var run = new RunScene(beforeStart: g =>
            SaveKeys.Save(g.Store, SaveKeys.ItemIdDict, new Dictionary<int, int> { [1] = 7, [2] = 4321, [3] = 0 }));
        run.GoLive();
        Assert.Contains(run.G.Log.Lines, l => l.Contains("item_4321 is not found"));
        // The slot's key stays in the dictionary with a null item, so code that reads this
        // dictionary has to expect null.
        Assert.Null(run.Gm.bringItemDataDict[2]);
        Assert.Equal(0f, SlotIcon(run, 2).Color.A);
        // Slot 1 holds a shipped guard item and still counts.
        Assert.Equal(7, run.Gm.bringItemDataDict[1]!.itemId);
        Assert.True(run.Gm.slotHpObjDict[1]!.ActiveSelf);
    }
}
