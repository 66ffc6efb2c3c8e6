/*
 * Tests ItemManager's counts, release flags and coins against an in-memory save store, comparing
 * what the manager holds with what has been written. Changes are saved at once, except carried
 * items, which wait for the commit of a batch. The later tests alter a guarded value through
 * reflection, then check that the manager notices and that a scene refuses the coin change and
 * opens the error dialog. Tamper is shared by the coin tests, while the holdings map needs its own
 * way in.
 */
using System.Reflection;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Progress;

/// <summary>Holdings, release flags and coins: what is stored, what is saved, and the tamper guard.</summary>
public sealed class HoldingsTests
{
    private readonly MemorySaveStore store = new(BalloonSettings.SaveFile.FileName);
    /// <summary>
    /// Loads from the store on each use, so it shows the saved map and not the one the manager
    /// holds.
    /// </summary>
    private Dictionary<int, int> SavedBelongings => SaveKeys.LoadOrDefault(store, SaveKeys.Belongings);

    // ops: "+id:n" SetItemNum, "=id:n" SetItemNumDirect; expected: the holding after each step
    [Theory]
    [InlineData("+5:3 +5:97", "3 99")]
    [InlineData("+5:1 +5:-1 +5:-1", "1 0 0")]
    [InlineData("+5:-2", "-2")]          // not held: stored as passed (no caller does this)
    [InlineData("+5:150", "150")]        // not held: no clamp either
    [InlineData("+5:4 =5:150 =5:-3", "4 99 0")]
    [InlineData("=5:120", "120")]        // direct on an item not held: as passed
    public void Item_counts_clamp_only_once_held_and_every_change_is_saved(string ops, string expected)
    {
        var items = new ItemManager(store);
        var want = expected.Split(' ').Select(int.Parse).ToArray();
        var steps = ops.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            // Drops the sign and splits the rest: "+5:-1" becomes id 5 and amount -1.
            var parts = steps[i][1..].Split(':');
            int id = int.Parse(parts[0]), n = int.Parse(parts[1]);
            if (steps[i][0] == '+') items.SetItemNum(id, n); else items.SetItemNumDirect(id, n);
            // The key is fixed because all the cases use item 5. In the first case 3 + 97 makes
            // 100, which is held and saved as 99.
            Assert.Equal(want[i], items.GetItemDict()[5]);
            Assert.Equal(want[i], SavedBelongings[5]);
        }
        Assert.Single(items.GetItemDict()); // an item at 0 keeps its key
    }

    [Fact]
    public void Coins_clamp_at_both_ends_and_are_saved_at_once()
    {
        var items = new ItemManager(store);
        // Written past the manager, which learns of it only through the load call below. Adding 10
        // would then make 1000005, and the cap leaves 999999.
        SaveKeys.Save(store, SaveKeys.Coins, 999995);
        Assert.Equal(999995, items.GetPlayerCoinsFromSaveData());
        items.IncreasePlayerCoins(10);
        Assert.Equal(999999, items.PlayerCoins);
        Assert.Equal(999999, SaveKeys.LoadOrDefault(store, SaveKeys.Coins));

        SaveKeys.Save(store, SaveKeys.Coins, 20);
        // Called for its effect: it replaces the held 999999 with the saved 20, so that taking 30
        // goes below zero and stops at 0.
        items.GetPlayerCoinsFromSaveData();
        items.DecreasePlayerCoins(30);
        Assert.Equal(0, items.PlayerCoins);
        Assert.Equal(0, SaveKeys.LoadOrDefault(store, SaveKeys.Coins));

        // A saved value beyond the cap (an edited file) is brought inside it.
        SaveKeys.Save(store, SaveKeys.Coins, 5_000_000);
        Assert.Equal(999999, items.GetPlayerCoinsFromSaveData());
    }

    [Fact]
    public void Absent_keys_load_as_empty_maps_and_no_coins_and_saved_maps_replace_the_held_ones()
    {
        var items = new ItemManager(store);
        items.SetItemNum(1, 5);
        items.SetItemReleasedFlag(8, true);
        var fresh = new ItemManager(new MemorySaveStore("x"));
        Assert.Empty(fresh.GetItemDictFromSaveData());
        Assert.Empty(fresh.GetItemReleasedDictFromSaveData());
        Assert.Equal(0, fresh.GetPlayerCoinsFromSaveData());

        // The load replaces the held map and does not merge: item 1, set to 5 above, is gone
        // afterwards.
        SaveKeys.Save(store, SaveKeys.Belongings, new Dictionary<int, int> { [2] = 7 });
        Assert.Equal(new Dictionary<int, int> { [2] = 7 }, items.GetItemDictFromSaveData());
        Assert.True(items.GetItemReleasedDictFromSaveData()[8]);
        items.InitializeItemReleasedDictionary();
        Assert.Empty(SaveKeys.LoadOrDefault(store, SaveKeys.SellReleased));
        // An empty map loads the same as an absent key, so only HasKey shows that the
        // initialisation wrote something.
        Assert.True(store.HasKey(BalloonSave.PlayerDataTags.SellReleased));
    }

    [Fact]
    public void Taking_carried_items_counts_an_item_twice_when_it_fills_two_slots_and_waits_for_the_batch()
    {
        var items = new ItemManager(store);
        items.SetItemNum(1, 3);
        items.SetItemNum(2, 1);
        using (var batch = store.BeginBatch())
        {
            // Item 1 fills two slots, so 3 - 2 = 1 remains; item 2 goes from 1 to 0 and keeps its
            // key.
            items.TakeCarriedItems([1, 1, 2], batch);
            Assert.Equal(3, SavedBelongings[1]); // nothing durable before the commit
            batch.Commit();
        }
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 0 }, SavedBelongings);
    }

    [Theory]
    [InlineData(2, 3, "移動速度アップ ★★★")]
    [InlineData(1, 0, "上昇速度アップ ")]
    [InlineData(3, 1, "ダメージガード ★")]
    [InlineData(9, 2, "上昇速度アップ ★★")] // an unknown category reads as the first
    public void The_effect_line_is_the_category_name_a_blank_and_a_star_per_rank(int category, int rank, string expected) =>
        Assert.Equal(expected, ItemManager.GetEffectValueText(new ItemData { categoryId = category, itemEffectRank = rank }));

    /// <summary>Writes to the stored (masked) field of a holder, as a memory editor would.</summary>
    internal static void Tamper(object owner, string field)
    {
        // The private field is found by name on the owner's own type, so renaming it breaks this
        // at run time and not at compile time. The edit reaches the owner only while GuardedInt is
        // a class; with a struct, reflection would change a boxed copy.
        var holder = owner.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(owner)!;
        var masked = typeof(GuardedInt).GetField("masked", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // XOR with a non-zero constant changes the value whatever it was, so the edit can never
        // leave it as it stood.
        masked.SetValue(holder, (int)masked.GetValue(holder)! ^ 0x5A5A);
    }

    [Fact]
    public void Edited_coins_or_holdings_fail_the_check()
    {
        var items = new ItemManager(store);
        items.IncreasePlayerCoins(100);
        Assert.True(items.CheckPlayerCoins(50));
        Assert.False(items.CheckPlayerCoins(1_000_000)); // no credit or purchase is that large
        Tamper(items, "playerCoins");
        Assert.False(items.CheckPlayerCoins(50));
        Assert.False(items.IsIntact);

        var other = new ItemManager(store);
        other.SetItemNum(3, 2);
        Assert.True(other.IsIntact);
        var map = (GuardedIntMap)other.GetItemDict();
        // The field is looked up on the generic base type that declares it, since a search on the
        // derived type does not return a base class's private fields.
        var inner = (Dictionary<int, GuardedInt>)typeof(GuardedMap<int, GuardedInt>).GetField("map", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(map)!;
        var masked = typeof(GuardedInt).GetField("masked", BindingFlags.NonPublic | BindingFlags.Instance)!;
        masked.SetValue(inner[3], (int)masked.GetValue(inner[3])! ^ 0x40);
        Assert.False(other.IsIntact);
    }

    [Fact]
    public void A_scene_that_meets_tampered_coins_opens_the_error_dialog_and_changes_nothing()
    {
        using var g = new GameHarness();
        ProbeScene.Register(g);
        g.Start(ProbeScene.Name);
        g.Host.RunFor(0.5f);
        // Tampering works here because this is the same manager that the scene's controller
        // checks.
        var items = ItemManager.For(g.Context);
        items.InitializePlayerCoins();
        items.IncreasePlayerCoins(300);
        var probe = (ProbeController)g.Controller!;

        // An untouched balance goes through and is saved: 300 - 120 = 180. That 180 is then the
        // mark that the refused change must leave alone.
        Assert.True(probe.ChangePlayerCoinsChecked(-120));
        Assert.Equal(180, SaveKeys.LoadOrDefault(g.Store, SaveKeys.Coins));

        Tamper(items, "playerCoins");
        Assert.False(probe.ChangePlayerCoinsChecked(500));
        Assert.Equal(180, SaveKeys.LoadOrDefault(g.Store, SaveKeys.Coins));
        Assert.True(g.RunUntilState(StateCode.SystemDetectInvalidDialog, 2));
        Assert.Equal(BalloonSettings.ErrorMessage.InvalidErrorMsg, g.Find<Engine.UI.Text>("SystemPanelCanvas/DetectInvalidController/ErrorDialog/Background/Message").Value);
    }

    [Fact]
    public void In_the_game_scene_tampered_coins_abandon_the_run()
    {
        using var run = new Run.RunScene().GoLive();
        // Set to true first, so that finding it false later proves that the refusal cleared the
        // saved flag as well as the live one.
        SaveKeys.Save(run.G.Store, SaveKeys.IsPlayingGame, true);
        Tamper(ItemManager.For(run.Ctx), "playerCoins");
        Assert.False(run.Gm.ChangePlayerCoinsChecked(120));
        Assert.False(run.Flags.isPlaying);
        Assert.False(SaveKeys.LoadOrDefault(run.G.Store, SaveKeys.IsPlayingGame));
        Assert.True(run.G.RunUntilState(StateCode.SystemDetectInvalidDialog, 2));
    }
}
