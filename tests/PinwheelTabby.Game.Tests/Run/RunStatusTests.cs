/*
 * Checks the rules for a run's numbers: their limits, the order in which guard points are spent,
 * saving and loading, and the detection of changes that bypass the setters. The Status tests use a
 * lone GameDataManager without the game scene, set to its start values. The later tests change the
 * private masked field of the guarded holders by reflection, first on bare holders and then inside
 * a live RunScene. There a broken holder must set InvalidDetected, stop the run, clear its save
 * and lead through the error dialog to the title.
 */
using System.Reflection;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

public class RunStatusTests
{
    /// <summary>A run status on its own object, as the run controller would set it up.</summary>
    private sealed class Status : IDisposable
    {
        public readonly GameHarness G = new();
        public readonly GameDataManager Data;

        public Status()
        {
            var o = G.Context.CreateObject("Status");
            Data = o.AddComponent<GameDataManager>();
            // Without this call the component would not hold the start values that the tests count
            // from, such as 3 balloons and 0 coins.
            Data.InitializeGameStatus();
        }

        public void Dispose() => G.Dispose();
    }

    [Theory]
    [InlineData(999995, 10, 999999)]
    [InlineData(3, -5, 0)]
    [InlineData(999998, 1, 999999)]
    [InlineData(10, 5, 15)]
    public void Coin_changes_are_clamped(int start, int delta, int expected)
    {
        using var s = new Status();
        // The start amount goes in through the save, because ChangeCoinNum refuses large steps
        // such as +500.
        s.G.Store.Save(BalloonSave.GameDataTags.PickedCoinNum, start);
        s.Data.LoadResumeData();
        // Reaching a limit is not a refusal: 999995 + 10 is cut to 999999 and 3 - 5 to 0, and the
        // call still returns true.
        Assert.True(s.Data.ChangeCoinNum(delta));
        Assert.Equal(expected, s.Data.CoinNum);
    }

    [Fact]
    public void Balloons_and_sway_never_go_below_zero()
    {
        using var s = new Status();
        // Three balloons and four losses: the last call has nothing left to take and stays at 0.
        // The later +1 gives 1, so no debt was kept.
        for (int i = 0; i < 4; i++) s.Data.ChangeCurrentBallonNum(-1);
        Assert.Equal(0, s.Data.CurrentBalloonNum);
        s.Data.ChangeCurrentBallonNum(1);
        Assert.Equal(1, s.Data.CurrentBalloonNum);
        s.Data.ChangePlayerTremorAmp(-0.1f);
        Assert.Equal(0f, s.Data.PlayerTremorAmp);
        Assert.False(s.Data.InvalidDetected);
    }

    [Fact]
    public void Guard_points_are_spent_lowest_slot_first_with_the_cursor_on_the_paying_slot()
    {
        using var s = new Status();
        // The points are now 0, 2 and 1 for slots 1 to 3. Three losses take them from slot 2, slot
        // 2 and slot 3, skipping the empty slot 1.
        s.Data.UpdateDamageGuardDict(2, 2);
        s.Data.UpdateDamageGuardDict(3, 1);
        s.Data.UpdateDamageGuardDict(4, 7); // no such slot
        Assert.Equal(new[] { 1, 2, 3 }, s.Data.GetDamageGuardDict().Keys);
        var seen = new List<Dictionary<int, int>>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(s.Data.CheckIfDamageGuardHpRest());
            s.Data.ChangeDamageGuardHp(-1);
            // The map is copied so that each entry keeps the counts of its own step, even if the
            // returned map changes later.
            seen.Add(new Dictionary<int, int>(s.Data.GetDamageGuardDict()));
        }
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 1, [3] = 1 }, seen[0]);
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 1 }, seen[1]);
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 }, seen[2]);
        Assert.False(s.Data.CheckIfDamageGuardHpRest());
        // An unknown slot reads as 0 points instead of failing, and asking for it does not count
        // as an invalid change.
        Assert.Equal(0, s.Data.GetRestDamageGuardHp(9));
        Assert.False(s.Data.InvalidDetected);
    }

    [Fact]
    public void The_guard_map_saves_in_slot_order_and_a_load_without_keys_keeps_the_start_values()
    {
        using var s = new Status();
        // The store is still empty, so this load finds no keys and must leave the start values as
        // they are.
        s.Data.LoadResumeData();
        Assert.Equal(3, s.Data.CurrentBalloonNum);
        Assert.Equal(0, s.Data.CoinNum);
        Assert.Equal(0, s.Data.PlayerHeight);
        Assert.False(s.Data.CheckIfDamageGuardHpRest());

        s.Data.UpdateDamageGuardDict(3, 4);
        s.Data.SaveResumeData();
        var saved = s.G.Store.Load(BalloonSave.GameDataTags.DamageGuardDict, new Dictionary<int, int>());
        // The pairs are compared as a sequence, so the order of the slots matters, and the empty
        // slots are saved as well.
        Assert.Equal(new[] { (1, 0), (2, 0), (3, 4) }, saved.Select(kv => (kv.Key, kv.Value)));

        s.G.Store.Save(BalloonSave.GameDataTags.RestBalloonNum, 1);
        s.G.Store.Save(BalloonSave.GameDataTags.PlayerHeight, 1234);
        // The stored map names slot 2 only. Loading must fill slots 1 and 3 with 0, and the 4 that
        // slot 3 held before the reset must be gone.
        s.G.Store.Save(BalloonSave.GameDataTags.DamageGuardDict, new Dictionary<int, int> { [2] = 5 });
        s.Data.InitializeGameStatus();
        s.Data.LoadResumeData();
        Assert.Equal(1, s.Data.CurrentBalloonNum);
        Assert.Equal(1234, s.Data.PlayerHeight);
        Assert.Equal(new[] { (1, 0), (2, 5), (3, 0) }, s.Data.GetDamageGuardDict().Select(kv => (kv.Key, kv.Value)));
    }

    [Theory]
    [InlineData("balloons +2")]
    [InlineData("coins +500")]
    [InlineData("height jump")]
    [InlineData("speed after start")]
    public void Implausible_changes_are_refused_and_flagged(string change)
    {
        using var s = new Status();
        // Speed changes are allowed until this call. It is needed for the last row and makes no
        // difference to what the others expect.
        s.Data.SealStartValues();
        // One step too large for each number: a single balloon or 10 coins are accepted elsewhere,
        // while +2 and +500 are not. The fallback arm is the speed row.
        bool made = change switch
        {
            "balloons +2" => s.Data.ChangeCurrentBallonNum(2),
            "coins +500" => s.Data.ChangeCoinNum(500),
            "height jump" => s.Data.ChangePlayerHeight(40),
            _ => s.Data.ChangeScrollSpeed(1f),
        };
        Assert.False(made);
        Assert.True(s.Data.InvalidDetected);
        // A refused change must leave the old value whole, not cut it to a limit.
        Assert.Equal(3, s.Data.CurrentBalloonNum);
        Assert.Equal(0, s.Data.CoinNum);
        Assert.Equal(0, s.Data.PlayerHeight);
        Assert.Equal(BalloonSettings.BaseStatus.ScrollSpeed, s.Data.ScrollSpeed);
    }

    [Fact]
    public void Speed_items_apply_before_the_start_values_are_sealed()
    {
        using var s = new Status();
        // SealStartValues has not been called here, so the setters still accept changes and raise
        // no flag.
        Assert.True(s.Data.ChangeScrollSpeed(0.5f));
        Assert.True(s.Data.ChangePlayerMoveSpeed(1f));
        Assert.True(s.Data.ChangeEnemyGenerateSpan(3));
        Assert.True(s.Data.ChangeCoinGenerateProb(95));
        Assert.Equal(2.5f, s.Data.ScrollSpeed);
        Assert.Equal(3f, s.Data.PlayerMoveSpeed);
        Assert.Equal(11, s.Data.EnemyGenerateSpan);
        Assert.Equal(100, s.Data.CoinGenerateProb);
        Assert.False(s.Data.InvalidDetected);
    }

    // ---- the tamper guard ------------------------------------------------------------------------------

    /// <summary>Writes to the stored (masked) field of a holder, as a memory editor would.</summary>
    private static void PokeMemory(object holder, int xor)
    {
        var field = typeof(GuardedInt).GetField("masked", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // The float and bool holders keep their value in an inner GuardedInt named bits, so the
        // edit goes one level down to reach a masked field.
        if (holder is GuardedFloat or GuardedBool)
            holder = holder.GetType().GetField("bits", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(holder)!;
        // The XOR flips just the given bits and skips Set, so whatever the holder compares against
        // is not updated with it.
        field.SetValue(holder, (int)field.GetValue(holder)! ^ xor);
    }

    [Fact]
    public void Each_holder_kind_reports_an_edit_of_its_stored_memory()
    {
        var i = new GuardedInt(42);
        // A value above 32 bits shows that the long holder keeps its full width.
        var l = new GuardedLong(1L << 40);
        var f = new GuardedFloat(2.5f);
        var b = new GuardedBool(true);
        Assert.True(i.TryGet(out var iv) && iv == 42);
        Assert.True(l.TryGet(out var lv) && lv == 1L << 40);
        Assert.True(f.TryGet(out var fv) && fv == 2.5f);
        Assert.True(b.TryGet(out var bv) && bv);

        PokeMemory(i, 0x10);
        PokeMemory(f, 0x10);
        PokeMemory(b, 0x02);
        // The long holder has a masked field of its own, of type long, which PokeMemory does not
        // handle.
        var lf = typeof(GuardedLong).GetField("masked", BindingFlags.NonPublic | BindingFlags.Instance)!;
        lf.SetValue(l, (long)lf.GetValue(l)! ^ 0x10);
        Assert.False(i.IsIntact);
        Assert.False(l.IsIntact);
        Assert.False(f.IsIntact);
        Assert.False(b.IsIntact);

        // A fresh set heals it, and the stored pattern changes with each set.
        i.Set(42);
        Assert.True(i.IsIntact);
        var masked = typeof(GuardedInt).GetField("masked", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var seen = new HashSet<int>();
        // The same 7 is set eight times. More than one stored pattern must appear, and the plain 7
        // must not be among them.
        for (int n = 0; n < 8; n++) { i.Set(7); seen.Add((int)masked.GetValue(i)!); }
        Assert.True(seen.Count > 1);
        Assert.DoesNotContain(7, seen);
    }

    [Fact]
    public void A_tampered_holder_in_a_live_run_abandons_the_run_through_the_error_dialog()
    {
        using var run = new RunScene();
        run.GoLive();
        // These entries stand for a run in progress with an item in slot 1, so that the reset
        // below has something to clear.
        run.G.Store.Save(BalloonSave.GameDataTags.IsPlayingGame, true);
        run.G.Store.Save(BalloonSave.GameDataTags.ItemIdDict, new Dictionary<int, int> { [1] = 12, [2] = 0, [3] = 0 });
        run.G.Host.RunFor(1);
        int savedHeight = run.G.Store.Load(BalloonSave.GameDataTags.PlayerHeight, -1);

        var holder = typeof(GameDataManager).GetField("coinNum", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(run.Data)!;
        PokeMemory(holder, 0x3FF);
        // No coin is picked up and no setter called: one frame is enough, so the holders are
        // checked as the run goes on.
        run.G.Host.Step();
        Assert.True(run.Data.InvalidDetected);
        Assert.True(run.Gm.isInvalid);
        Assert.False(run.Flags.isPlaying);
        Assert.Equal(0, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        Assert.False(run.G.Store.Load(BalloonSave.GameDataTags.IsPlayingGame, true));
        // The items are set to 0 while the three slot keys stay in the map.
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 }, run.G.Store.Load(BalloonSave.GameDataTags.ItemIdDict, new Dictionary<int, int>()));
        Assert.True(run.G.RunUntilState(StateCode.SystemDetectInvalidDialog, 2));
        Assert.Equal(BalloonSettings.ErrorMessage.InvalidErrorMsg, run.Gm.detectInvalidController!.detectInvalidText!.Value);

        // Nothing else of the run is saved any more, not even on the way out.
        run.G.Host.SendPause(true);
        run.G.Host.SendQuit();
        Assert.Equal(savedHeight, run.G.Store.Load(BalloonSave.GameDataTags.PlayerHeight, -1));
    }

    [Fact]
    public void An_edited_invincibility_flag_is_caught_at_the_next_hit()
    {
        using var run = new RunScene();
        run.GoLive();
        var holder = typeof(PinwheelTabby.Game.Actors.PlayerController).GetField("isInvincible", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(run.Player)!;
        // The flag is edited while no hit has happened yet. The hit is what reads it, and the
        // detection comes before a balloon is taken, so the count stays at 3.
        PokeMemory(holder, 0x1);
        run.Hit();
        Assert.True(run.Gm.isInvalid);
        Assert.Equal(3, run.Data.CurrentBalloonNum);
    }

    [Fact]
    public void The_error_dialog_ok_returns_to_the_title()
    {
        using var run = new RunScene();
        run.GoLive();
        // The detection is called directly, so this covers the way out of the dialog without a
        // damaged holder. The back key leaves it for the title.
        run.Gm.DetectedInvalidValue();
        Assert.True(run.G.RunUntilState(StateCode.SystemDetectInvalidDialog, 2));
        run.G.Host.PressBack();
        Assert.True(run.G.Host.RunUntil(() => run.G.Scene == BalloonSettings.SceneNames.Title, 5));
        // Time must run again in the title, whatever the error dialog did to the time scale.
        Assert.Equal(1f, run.Ctx.Time.TimeScale);
    }
}
