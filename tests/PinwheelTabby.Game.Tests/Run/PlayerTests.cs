/*
 * Checks the player in a live run: what a hit costs, how long the invincibility lasts, and how
 * pointer and keys steer. Each test builds its own RunScene and calls GoLive before it sends input
 * or hits. Time passes only through the host's steps, so the durations passed to RunFor, HoldKey
 * and Drag decide which timers have run out at each assertion.
 */
using System.Numerics;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;

namespace PinwheelTabby.Game.Tests.Run;

public class PlayerTests
{
    private static readonly Vector2 Centre = new(540, 700);

    [Fact]
    public void Three_unguarded_hits_burst_balloons_2_1_0_and_call_the_game_over_once()
    {
        using var run = new RunScene();
        run.GoLive();
        var balloons = run.Player.balloonList;
        var burstOrder = new List<int>();
        for (int hit = 0; hit < 3; hit++)
        {
            run.Hit();
            // This second and the two at the end of the pass outlast the 2.5 s of invincibility,
            // so the next hit counts. An index is noted once, in the pass where its balloon is
            // first found hidden.
            run.G.Host.RunFor(1f);
            for (int i = 0; i < 3; i++)
                if (!balloons[i].ActiveSelf && !burstOrder.Contains(i)) burstOrder.Add(i);
            Assert.Equal(2 - hit, run.Data.CurrentBalloonNum);
            run.G.Host.RunFor(2f);
        }
        Assert.Equal(new[] { 2, 1, 0 }, burstOrder);
        Assert.False(run.Flags.isPlaying);
        Assert.Equal(BalloonSettings.GamePhase.GameOver, run.Gm.gamePhase);
        Assert.Equal("0", run.Player.balloonNumText!.Value);
        Assert.Equal(0f, run.Player.PadAlpha);
        // Called once: the jingle sequence leads to one dialog, saved once at phase 2.
        run.G.Host.RunFor(4f);
        Assert.Equal(BalloonEnums.StateCode.BalloonGameOverDialog, run.State);
        Assert.Equal(BalloonSettings.GamePhase.GameOver, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        // The state and the saved phase would look the same after a second call; the number of log
        // lines would not.
        Assert.Single(run.G.Log.Lines, l => l.Contains("game over at"));
    }

    [Fact]
    public void A_hit_with_guard_points_left_keeps_the_balloon_and_a_hit_while_invincible_does_nothing()
    {
        using var run = new RunScene();
        run.GoLive();
        run.Gm.bringItemDataDict[2] = new global::PinwheelTabby.Game.Progress.ItemData { categoryId = BalloonSettings.ItemCategoryId.DamageGuard };
        // Slot 2 gets a guard with a single point: the first hit uses it up, from 1 to 0, instead
        // of a balloon.
        run.Data.UpdateDamageGuardDict(2, 1);
        Assert.False(run.Data.InvalidDetected);

        var before = run.Player.Transform.Position;
        run.Hit();
        Assert.Equal(3, run.Data.CurrentBalloonNum);
        Assert.Equal(0, run.Data.GetRestDamageGuardHp(2));
        Assert.True(run.Player.IsInvincible);
        Assert.True(run.Gm.slotHpObjDict[2]!.ActiveSelf);
        Assert.Equal("0", run.Gm.slotHpTextDict[2]!.Value);
        Assert.True(run.Gm.cursorObj!.ActiveSelf);
        run.G.Host.RunFor(0.6f);
        Assert.False(run.Gm.cursorObj.ActiveSelf);
        // Knocked away from the enemy, which stood to the right.
        Assert.True(run.Player.Transform.Position.X < before.X);

        // Inside the 2.5 s of invincibility another touch changes nothing.
        run.Hit();
        Assert.Equal(3, run.Data.CurrentBalloonNum);
        // With the 0.6 s above this makes 2.8 s since the first hit, past the 2.5 s; had the touch
        // in between restarted the timer, the player would still be invincible.
        run.G.Host.RunFor(2.2f);
        Assert.False(run.Player.IsInvincible);
        Assert.Equal(Engine.Color.White, run.Player.startMat!.Color);
        // The guard is spent and the invincibility over, so this hit costs a balloon.
        run.Hit();
        Assert.Equal(2, run.Data.CurrentBalloonNum);
    }

    [Fact]
    public void The_body_blinks_on_game_time_and_the_blink_waits_while_paused()
    {
        using var run = new RunScene();
        run.GoLive();
        run.Hit();
        var seen = new HashSet<float>();
        // More than two different alpha values within 12 frames show a gradual fade; plain
        // switching on and off would give two.
        for (int i = 0; i < 12; i++) { run.G.Host.Step(); seen.Add(MathF.Round(run.Player.startMat!.Color.A, 2)); }
        Assert.True(seen.Count > 2, "the body should fade in and out");
        run.Gm.OnPressedPause();
        // Five seconds is twice the whole invincibility, so it can only last through the pause if
        // its timer stands still. After the close, 2.6 s is enough to finish it.
        run.G.Host.RunFor(5);
        Assert.True(run.Player.IsInvincible);
        run.Gm.OnPressedClose();
        run.G.Host.RunFor(2.6f);
        Assert.False(run.Player.IsInvincible);
        Assert.True(run.Player.startMat!.Enabled);
        Assert.True(run.Player.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_shorter_than_the_wait_never_shows_the_pad()
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.PointerDown(Centre);
        run.G.Host.Step(2); // 0.067 s
        Assert.Equal(0f, run.Player.PadAlpha);
        run.G.Host.PointerUp(Centre);
        run.G.Host.RunFor(1);
        Assert.Equal(0f, run.Player.PadAlpha);

        // Held on, the pad fades in after the wait.
        run.G.Host.PointerDown(Centre);
        run.G.Host.RunFor(0.2f);
        Assert.InRange(run.Player.PadAlpha, 0.01f, 0.5f);
        run.G.Host.RunFor(0.5f);
        Assert.Equal(1f, run.Player.PadAlpha, 3);
        run.G.Host.PointerUp(Centre);
        run.G.Host.Step();
        Assert.Equal(0f, run.Player.PadAlpha);
    }

    [Fact]
    public void A_drag_of_200_pixels_right_keeps_the_knob_at_54_and_carries_the_cat_to_the_bound()
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.PointerDown(Centre);
        run.G.Host.Step();
        run.G.Host.Drag(Centre, Centre + new Vector2(200, 0), 0.2f);
        // The knob follows the drag only up to 54 from the centre of the pad, while the pad itself
        // stays where the press began.
        Assert.Equal(new Vector3(54, 0, 0), run.Player.gamePadArrow!.Transform.LocalPosition);
        Assert.Equal(new Vector2(0, 0) + run.Ctx.ReferenceScreen.ToCanvas(Centre), run.Player.gamePadParent!.RectTransform!.AnchoredPosition);
        run.G.Host.RunFor(4);
        // The box hangs on the scroll position, so its right edge is the scroll's x plus the
        // camera offset plus xBounds.
        float bound = run.Scroll.Position.X + run.Player.cameraPosOffsetX + run.Settings.xBounds;
        // Euler angles are read here in the range from 0 to 360, so a yaw of -30 appears as 330.
        Assert.Equal(bound, run.Player.Transform.Position.X, 3);
        // Turned toward the right: yaw -30 after the 2 s turn.
        Assert.Equal(330f, run.Player.Transform.LocalEulerAngles.Y, 0);
        run.G.Host.PointerUp(Centre + new Vector2(200, 0));
        run.G.Host.Step();
        Assert.Equal(Vector3.Zero, run.Player.mousePos);
    }

    [Fact]
    public void Holding_still_does_not_move_the_cat_sideways_and_a_one_pixel_drag_moves_it_at_full_speed()
    {
        using var run = new RunScene();
        run.GoLive();
        float x = run.Player.Transform.Position.X;
        run.G.Host.PointerDown(Centre);
        run.G.Host.RunFor(1);
        Assert.Equal(x, run.Player.Transform.Position.X);
        run.G.Host.PointerMove(Centre + new Vector2(1, 0));
        run.G.Host.RunFor(0.5f);
        // Half a second at 2 units a second gives 1 unit, so the length of the drag does not scale
        // the speed.
        Assert.Equal(x + 1f, run.Player.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Held_keys_steer_at_full_speed_through_the_bound(Key key, int sign)
    {
        using var run = new RunScene();
        run.GoLive();
        float x = run.Player.Transform.Position.X;
        run.G.Host.HoldKey(key, 0.3f);
        // The same 2 units a second as with the pointer: 0.3 s gives 0.6. Holding on for 5 s would
        // carry the cat far past the bound if nothing stopped it.
        Assert.Equal(x + sign * 0.6f, run.Player.Transform.Position.X, 1);
        run.G.Host.HoldKey(key, 5f);
        float centre = run.Scroll.Position.X + run.Player.cameraPosOffsetX;
        Assert.Equal(centre + sign * run.Settings.xBounds, run.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void Up_key_moves_up_faster_than_the_scroll_and_stops_at_the_top_of_the_box()
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.HoldKey(Key.W, 6f);
        // The box climbs with the scroll, so its top is worked out after the key has been held,
        // not before.
        float top = run.Scroll.Position.Y + run.Player.cameraPosOffsetY + run.Settings.yBounds;
        // The sway may lift it a hair past the box between two steering steps.
        Assert.InRange(run.Player.Transform.Position.Y, top - 0.1f, top + 0.1f);
    }

    [Fact]
    public void A_press_on_the_pause_button_does_not_open_the_pad()
    {
        using var run = new RunScene();
        run.GoLive();
        var p = run.G.Host.ScreenPositionOf(BalloonScene.PauseButtonPath);
        run.G.Host.PointerDown(p);
        run.G.Host.Step();
        // The button takes the press, so no pad opens; the pause itself is checked after the
        // release.
        Assert.False(run.Player.isShowingGamePad);
        run.G.Host.PointerUp(p);
        run.G.Host.Step();
        Assert.True(run.Flags.isPause);
    }

    [Fact]
    public void The_resume_balloon_state_hides_what_the_count_no_longer_has()
    {
        using var run = new RunScene();
        run.GoLive();
        for (int i = 0; i < 2; i++) run.Data.ChangeCurrentBallonNum(-1);
        // Brings the balloon objects into line with the count: with one left, index 0 stays and 1
        // and 2 are hidden, the order in which hits burst them.
        run.Player.SetBalloonState();
        Assert.True(run.Player.balloonList[0].ActiveSelf);
        Assert.False(run.Player.balloonList[1].ActiveSelf);
        Assert.False(run.Player.balloonList[2].ActiveSelf);
        run.Player.SetBalloonNumToText();
        Assert.Equal("1", run.Player.balloonNumText!.Value);
    }
}
