/*
 * Drives the game scene on the headless host through help, countdown, play, pause and giving up,
 * and compares the state code, the flags, the time scale, the visible dialogs and the saved
 * values. Each test builds its own RunScene, which marks the tutorial as seen unless told
 * otherwise, so the help stays out of the way. GoLive comes first wherever a live run is needed:
 * it waits for both isPlaying and the scene-top state. RunScene looks its controller up at each
 * access, so the same handle reads the new scene after a reload. Many checks depend on how many
 * frames have passed, because dialogs change state before they finish closing.
 */
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

public class RunFlowTests
{
    /// <summary>
    /// With seenTutorial false the constructor leaves the flag out of the store, and that missing
    /// flag is what makes the scene open the help.
    /// </summary>
    [Fact]
    public void The_first_run_shows_the_help_before_the_countdown_and_the_next_run_does_not()
    {
        using var run = new RunScene(seenTutorial: false);
        Assert.True(run.G.RunUntilState(StateCode.HelpDialog, 15));
        Assert.True(run.G.IsShown(BalloonScene.HelpDialogPath));
        Assert.Equal("1 / 5", run.Gm.helpManager!.helpPageText!.Value);
        // Three seconds with the dialog left open show that the countdown waits for the close and
        // does not run behind it.
        run.G.Host.RunFor(3);
        Assert.False(run.Flags.isPlaying);
        Assert.False(run.G.IsShown("HudCanvas/CountDownNum"));

        run.G.Host.Click(BalloonScene.HelpDialogPath + "/Background/CloseButton");
        run.GoLive();
        // The default is false, so only a value really written to the store can pass.
        Assert.True(run.G.Store.Load(BalloonSave.FlagTags.HasSeenGameTutorial, false));

        // The next start of the scene goes straight to the countdown.
        run.Ctx.Scenes.LoadScene(BalloonSettings.SceneNames.Balloon);
        // Lets the new scene take over before polling; otherwise isPlaying of the old run, still
        // true, could end the wait at once.
        run.G.Host.Step(2);
        bool helpSeen = false;
        Assert.True(run.G.Host.RunUntil(() =>
        {
            // Collected on each poll, because the state at the end would not tell of a help dialog
            // that had opened earlier and closed again.
            helpSeen |= run.State == StateCode.HelpDialog;
            return run.Flags.isPlaying;
        }, 20));
        Assert.False(helpSeen);
    }

    [Fact]
    public void The_run_goes_live_about_five_seconds_after_the_countdown_starts()
    {
        using var run = new RunScene();
        Assert.True(run.G.Host.RunUntil(() => run.G.IsShown("HudCanvas/CountDownNum"), 15));
        // The digit appears after the one-second walk that opens the countdown.
        double started = run.Ctx.Time.RealtimeSinceStartup - 1f;
        Assert.Equal("3", run.Gm.countDownNumImage!.Value);
        run.GoLive();
        double live = run.Ctx.Time.RealtimeSinceStartup - started;
        // The time ends at the first poll where the run is playing and the state is scene top, so
        // the range leaves some room for whole frames around five seconds.
        Assert.InRange(live, 4.9f, 5.25f);
        Assert.Equal(BalloonSettings.GamePhase.GamePlaying, run.Gm.gamePhase);
        Assert.True(run.Gm.pauseButton!.Interactable);
        Assert.True(run.Gm.balloonParent!.ActiveSelf);
        Assert.False(run.G.IsShown("HudCanvas/CountDownGo"));
    }

    [Fact]
    public void The_seed_is_drawn_anew_in_its_range_at_each_start()
    {
        using var run = new RunScene();
        run.GoLive();
        // Copied now, since run.Gm finds the controller of the new scene after the reload.
        int first = run.Gm.seed;
        run.Ctx.Scenes.LoadScene(BalloonSettings.SceneNames.Balloon);
        run.G.Host.Step(2);
        // The teardown saved the live run, so the new scene resumes it (paused), with a seed of its own.
        Assert.True(run.G.Host.RunUntil(() => run.Flags.isPlaying, 10));
        // InRange accepts both of its ends, so SeedMax - 1 makes SeedMax itself a failing value.
        Assert.InRange(first, PinwheelTabby.Game.Run.GameManager.SeedMin, PinwheelTabby.Game.Run.GameManager.SeedMax - 1);
        Assert.InRange(run.Gm.seed, PinwheelTabby.Game.Run.GameManager.SeedMin, PinwheelTabby.Game.Run.GameManager.SeedMax - 1);
        Assert.NotEqual(1000, run.Gm.seed);
    }

    [Fact]
    public void The_back_key_does_nothing_in_the_countdown_and_pauses_in_play()
    {
        using var run = new RunScene();
        Assert.True(run.G.Host.RunUntil(() => run.G.IsShown("HudCanvas/CountDownNum"), 15));
        run.G.Host.PressBack();
        // This state is what keeps the key from acting: the menu stays hidden and time goes on at
        // its normal rate.
        Assert.Equal(StateCode.DontActionBackKey, run.State);
        Assert.False(run.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.Equal(1f, run.Ctx.Time.TimeScale);

        run.GoLive();
        run.G.Host.PressBack();
        // The flag, the time scale and the menu are checked right after the key; only the state
        // code gets up to a second to follow.
        Assert.True(run.Flags.isPause);
        Assert.Equal(0f, run.Ctx.Time.TimeScale);
        Assert.True(run.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        // The pause saved the run.
        Assert.Equal(BalloonSettings.GamePhase.GamePlaying, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));

        // Paused: the height stands still.
        int h = run.Data.PlayerHeight;
        // The host goes on for two seconds while the time scale is 0, so a height that still
        // climbed would show here.
        run.G.Host.RunFor(2);
        Assert.Equal(h, run.Data.PlayerHeight);

        run.G.Host.PressBack();
        // The same key closes the menu. The pause flag is cleared only when the zoom-out ends, so
        // the checks wait 0.2 s.
        run.G.Host.RunFor(0.2f);
        Assert.False(run.Flags.isPause);
        Assert.Equal(1f, run.Ctx.Time.TimeScale);
        Assert.False(run.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.Equal(StateCode.SceneTop, run.State);
    }

    /// <summary>
    /// Covers the gap in which the state code already allows a new pause while the old menu is
    /// still zooming out and isPause is still true.
    /// </summary>
    [Fact]
    public void Closing_the_pause_menu_gives_the_scene_top_before_its_zoom_ends_and_a_quick_pause_holds()
    {
        using var run = new RunScene();
        run.GoLive();
        run.Gm.OnPressedPause();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));

        run.G.Host.Click(BalloonScene.PauseMenuPath + "/Background/CloseButton");
        // One frame after the click the zoom-out is still running, and the state already says scene top.
        Assert.Equal(StateCode.SceneTop, run.State);
        Assert.True(run.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.True(run.Flags.isPause);

        // A second back key within the zoom pauses again, and the end of the old zoom does not undo it.
        run.G.Host.PressBack();
        // Half a second outlasts the zoom-out, which is over within 0.2 s in the back key test, so
        // a late finish of the old zoom would show up as a cleared flag or a hidden menu.
        run.G.Host.RunFor(0.5f);
        Assert.True(run.Flags.isPause);
        Assert.Equal(0f, run.Ctx.Time.TimeScale);
        Assert.True(run.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.Equal(StateCode.BalloonPauseDialog, run.State);
    }

    [Fact]
    public void Giving_up_closes_both_dialogs_stops_the_run_and_keeps_the_phase()
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.PressBack();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        run.G.Host.Click(BalloonScene.PauseMenuPath + "/Background/GiveUpButton");
        Assert.True(run.G.RunUntilState(StateCode.BalloonGiveUpDialog, 1));

        // Back cancels: the menu is back.
        run.G.Host.PressBack();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        // The state is back at the pause menu before the dialog has to be gone, so its zoom gets a
        // little more time.
        run.G.Host.RunFor(0.2f);
        Assert.False(run.G.IsShown(BalloonScene.GiveUpDialogPath));
        // The second click on this button, just below, depends on the cancel having enabled it
        // again.
        Assert.True(run.Gm.giveUpButton!.Interactable);

        run.G.Host.Click(BalloonScene.PauseMenuPath + "/Background/GiveUpButton");
        Assert.True(run.G.RunUntilState(StateCode.BalloonGiveUpDialog, 1));
        run.G.Host.Click(BalloonScene.GiveUpDialogPath + "/Background/OkButton");
        run.G.Host.RunFor(0.5f);
        Assert.False(run.G.IsShown(BalloonScene.GiveUpDialogPath));
        Assert.False(run.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.Equal(1f, run.Ctx.Time.TimeScale);
        Assert.False(run.Flags.isPlaying);
        Assert.False(run.Flags.isPause);
        Assert.True(run.Flags.isGivenUp);
        // The give-up flag is in the store at once, unlike the phase, which is checked further
        // down.
        Assert.True(run.G.Store.Load(BalloonSave.GameDataTags.HasBeenGivenUp, false));
        Assert.False(run.Gm.pauseButton!.Interactable);
        // With this state and the disabled pause button, neither way into the pause menu is open
        // while the result is on its way.
        Assert.Equal(StateCode.DontActionBackKey, run.State);
        // The result has the phase now; the file keeps the pause's until the next state save.
        Assert.Equal(BalloonSettings.GamePhase.Result, run.Gm.gamePhase);
        Assert.Equal(BalloonSettings.GamePhase.GamePlaying, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        Assert.True(run.G.RunUntilState(StateCode.BalloonResultDialog, 6));
    }

    [Fact]
    public void The_volume_dialog_applies_the_sliders_at_once_and_saves_them_when_left()
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.PressBack();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        run.G.Host.Click(BalloonScene.PauseMenuPath + "/Background/VolumeButton");
        Assert.True(run.G.RunUntilState(StateCode.BalloonVolumeDialog, 1));
        // The last argument compares to three decimals, which absorbs float rounding.
        Assert.Equal(SoundSettingManager.DefaultVolume, run.Gm.bgmSlider!.Value, 3);

        run.Gm.bgmSlider.Value = 0.2f;
        run.Gm.seSlider!.Value = 0.9f;
        var sound = run.Gm.soundManager!;
        // No frame is stepped since the sliders were set, so the volume must change within the
        // setter itself.
        Assert.Equal(0.2f, sound.audioSources[SoundManager.ChannelBgm].Volume, 3);
        Assert.Equal(0.9f, sound.audioSources[SoundManager.ChannelSe].Volume, 3);
        // Moving a slider writes nothing; the key appears only when the dialog is left.
        Assert.False(run.G.Store.HasKey(BalloonSave.SoundTags.BgmVolume));

        run.G.Host.PressBack();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        // The default of 0 differs from both expected volumes, so a missing key fails.
        Assert.Equal(0.2f, run.G.Store.Load(BalloonSave.SoundTags.BgmVolume, 0f), 3);
        Assert.Equal(0.9f, run.G.Store.Load(BalloonSave.SoundTags.SeVolume, 0f), 3);
        Assert.False(run.G.IsShown(BalloonScene.VolumeDialogPath));
    }

    [Fact]
    public void Help_from_the_pause_menu_returns_to_the_menu()
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.PressBack();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        DocShots.Keep(run.G, "run-pause-menu", settle: 0.3f);
        run.G.Host.Click(BalloonScene.PauseMenuPath + "/Background/HelpButton");
        Assert.True(run.G.RunUntilState(StateCode.HelpDialog, 1));
        DocShots.Keep(run.G, "run-help", settle: 0.3f);
        run.G.Host.PressBack();
        Assert.True(run.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        // Read without further waiting: once the state is back at the pause menu, the help must
        // already be hidden.
        Assert.False(run.G.IsShown(BalloonScene.HelpDialogPath));
        Assert.True(run.Flags.isPause);
    }

    /// <summary>
    /// Both rows start from a live run. Only the true signal may pause it, but the saved height and
    /// balloon count must match the run in either case.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Sending_the_game_away_saves_and_pauses_only_a_live_run(bool paused, bool expectMenu)
    {
        using var run = new RunScene();
        run.GoLive();
        run.G.Host.RunFor(1);
        run.G.Host.SendPause(paused);
        // In the false row the run is not paused during these five frames, so the stored height
        // has to keep up with the current one.
        run.G.Host.Step(5);
        Assert.Equal(expectMenu, run.Flags.isPause);
        Assert.Equal(run.Data.PlayerHeight, run.G.Store.Load(BalloonSave.GameDataTags.PlayerHeight, -1));
        Assert.Equal(3, run.G.Store.Load(BalloonSave.GameDataTags.RestBalloonNum, -1));
    }
}
