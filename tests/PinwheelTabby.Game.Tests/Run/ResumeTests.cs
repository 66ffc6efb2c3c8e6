/*
 * Checks that a run cut off at any of several points is picked up again from the save store by the
 * next boot. A test either plays a live run and kills it, or writes a saved run with SaveRun, then
 * boots and compares. The saved phase decides where the game returns: a run in play opens paused,
 * a game over or a reached top replays its dialog, and a started run without a saved phase counts
 * down again. Expected values are copied into locals before the kill, because the old game's
 * objects are disposed with it; by convention h is the first game and r the resumed one.
 */
using System.Numerics;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>A run killed in each phase comes back where it was, on the headless host.</summary>
public class ResumeTests
{
    /// <summary>
    /// Shortcuts into one booted game. The properties look things up on each access, so they follow
    /// the current state, but they belong to a single harness: after a kill, a new instance from
    /// Boot is needed.
    /// </summary>
    private sealed record Handles(GameHarness G)
    {
        public GameManager Gm => G.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameManager>()!;
        public GameDataManager Data => Gm.dataManager!;
        public FlagManager Flags => Gm.flagManager!;
        public StateCode State => Gm.currentStateCode;
        public PlayerController Player => (PlayerController)Gm.playerController;
        public EnemyGenerator Enemies => (EnemyGenerator)Gm.enemyGenerator;
        public CoinGenerator Coins => (CoinGenerator)Gm.coinGenerator;
    }

    /// <summary>
    /// The video service is registered in the callback that RunDevice runs before the scene starts,
    /// so the scene finds the scripted one from its first frame.
    /// </summary>
    private static Handles Boot(RunDevice d, IRewardedVideoService? video = null) =>
        new(d.Boot(before: g => { if (video is not null) g.Context.Services.Set(video); }));

    /// <summary>
    /// Waits out the countdown. Both conditions are needed, since a run resumed into the pause menu
    /// also has isPlaying set.
    /// </summary>
    private static void GoLive(Handles h) =>
        Assert.True(h.G.Host.RunUntil(() => h.Flags.isPlaying && h.State == StateCode.SceneTop, 20), "the run never went live");

    [Fact]
    public void A_run_killed_after_a_pause_comes_back_paused_at_its_height_with_its_stage_and_goes_on_from_there()
    {
        using var d = new RunDevice();
        var h = Boot(d);
        GoLive(h);
        h.G.Host.RunFor(4f);
        // Gives each saved value something other than its starting one: 3 - 1 = 2 balloons, 5 + 2
        // = 7 coins and 3 guard points for item 2. A resume that merely started afresh would then
        // fail.
        h.Data.ChangeCurrentBallonNum(-1);
        h.Data.ChangeCoinNum(5);
        h.Data.ChangeCoinNum(2);
        h.Data.UpdateDamageGuardDict(2, 3);
        var gm = h.Gm;
        var enemyKind = h.Enemies.enemyLibrary!.libraryRecord[0];
        // Places an enemy and a coin near the scroll target, so the stage is sure to have objects
        // to restore.
        h.Enemies.InstantiateEnemyProcess(enemyKind.enemyTemplate, gm.scrollTargetPos + new Vector3(2, 4, 0), enemyKind.enemy, EnemyGenerator.RespawnLeft);
        h.Coins.InstantiateCoinProcess(h.Coins.coinData!.coinList[0], gm.scrollTargetPos + new Vector3(2, 6, 0));
        h.G.Host.Step();
        // Enemies already damaged are left out of the count, because the resumed run is expected
        // to bring back only the others.
        int enemies = h.Enemies.enemyList.Count(e => !e.isDamaged), coins = h.Coins.coinStateList.Count;
        var scrollAt = gm.scrollObj!.Transform.Position;

        // The back key pauses (a state save), then the process dies with the menu open.
        h.G.Host.PressBack();
        Assert.True(h.G.RunUntilState(StateCode.BalloonPauseDialog, 1), $"state {h.State}, invalid {h.Data.InvalidDetected}, balloons {h.Data.CurrentBalloonNum}");
        // Read after the pause rather than before it, as the cat may climb or collect during the
        // frames until the menu opens, and the save is made at the pause.
        int height = h.Data.PlayerHeight, picked = h.Data.CoinNum; // 7, or more if the cat met a coin on the way
        Assert.True(height > 0);
        d.Kill();

        var r = Boot(d);
        Assert.True(r.G.RunUntilState(StateCode.BalloonPauseDialog, 5));
        Assert.True(r.Flags.isPlaying && r.Flags.isPause);
        Assert.Equal(0f, r.G.Context.Time.TimeScale);
        Assert.True(r.G.IsShown(BalloonScene.PauseMenuPath));
        Assert.False(r.Gm.pauseButton!.Interactable);
        Assert.Equal((height, 2, picked, 3), (r.Data.PlayerHeight, r.Data.CurrentBalloonNum, r.Data.CoinNum, r.Data.GetRestDamageGuardHp(2)));
        // Two balloons left means the first two in the list are shown and the last is hidden.
        Assert.Equal(new[] { true, true, false }, r.Player.balloonList.Select(b => b.ActiveSelf));
        Assert.True(r.Gm.balloonParent!.ActiveSelf);
        Assert.Equal(HudFormat.Coins(picked), r.Gm.coinText!.Value);
        Assert.Equal(HudFormat.Height(height), r.Gm.scrollController!.heightText!.Value);
        // The position was noted shortly before the pause took effect, so a small difference in
        // height is allowed.
        Assert.Equal(scrollAt.Y, r.Gm.scrollObj!.Transform.Position.Y, 0.2f);
        Assert.Equal(enemies, r.Enemies.enemyList.Count);
        Assert.Equal(coins, r.Coins.coinStateList.Count);
        DocShots.Keep(r.G, "resume-paused", settle: 0.5f);

        // Closing the menu goes on from the restored height: the height check takes it as the run's start.
        r.G.Host.PressBack();
        r.G.Host.RunFor(2f);
        Assert.False(r.Data.InvalidDetected);
        Assert.True(r.Flags.IsLive);
        // Two seconds of play must add between 2 and 6 m: the lower bound shows that the climb
        // goes on, the upper that the height did not jump.
        Assert.InRange(r.Data.PlayerHeight, height + 2, height + 6);
    }

    [Fact]
    public void A_saved_scroll_a_frame_behind_its_height_is_not_taken_for_a_cheat()
    {
        using var d = new RunDevice();
        // SaveRun puts the scroll at the height less 0.5 and the lag, here 300 - 0.5 - 0.1 =
        // 299.4, slightly below the 299.5 that would match the height.
        d.SaveRun(BalloonSettings.GamePhase.GamePlaying, 300, 0, scrollLag: 0.1f);
        var h = Boot(d);
        Assert.True(h.G.RunUntilState(StateCode.BalloonPauseDialog, 5));
        h.G.Host.PressBack();
        h.G.Host.RunFor(1f);
        Assert.False(h.Data.InvalidDetected);
        // A second of play has to gain at least one metre, so the run is really moving and not
        // just free of the cheat flag.
        Assert.True(h.Data.PlayerHeight >= 301);
    }

    /// <summary>
    /// The revive can be used once per run. If it is unused, the dialog offers to continue and the
    /// video button works; if it is spent, the message points to the result and the button is
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(false, BalloonSettings.GameOverMessage.Continue, true)]
    [InlineData(true, BalloonSettings.GameOverMessage.Result, false)]
    public void A_run_saved_at_game_over_replays_it_with_the_revive_offered_only_if_unused(bool continued, string message, bool videoUsable)
    {
        using var d = new RunDevice();
        d.SaveRun(BalloonSettings.GamePhase.GameOver, 300, 5, balloons: 0, continued: continued);
        var h = Boot(d, new ScriptedVideo(1, RewardedVideoResult.Finished));
        Assert.True(h.G.RunUntilState(StateCode.BalloonGameOverDialog, 8));
        Assert.Equal(message, h.Gm.gameOverDescription!.Value);
        Assert.Equal(videoUsable, h.Gm.viewAdButton!.Interactable);
        Assert.Equal(300, h.Data.PlayerHeight);
        Assert.All(h.Player.balloonList, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_skipped_video_leads_to_the_title_saving_the_game_over_which_then_comes_back_with_the_revive()
    {
        using var d = new RunDevice();
        var h = Boot(d, new ScriptedVideo(1, RewardedVideoResult.Skipped));
        GoLive(h);
        h.G.Host.RunFor(1f);
        // Takes the three balloons away one at a time, down to zero, before the game over is
        // started by hand.
        h.Data.ChangeCurrentBallonNum(-1);
        h.Data.ChangeCurrentBallonNum(-1);
        h.Data.ChangeCurrentBallonNum(-1);
        h.Gm.GameOverProcess();
        Assert.True(h.G.RunUntilState(StateCode.BalloonGameOverDialog, 6));
        h.G.Host.Click(BalloonScene.GameOverPath + "/Dialog/ViewAdButton");
        Assert.True(h.G.RunUntilState(StateCode.BalloonAdFailedDialog, 3));
        Assert.Equal(GameManager.VideoSkippedMessage, h.Gm.View.GameOver.RetryDescription.Value);
        h.G.Host.Click(BalloonScene.GameOverPath + "/ConnectRetry/Background/ToTitleButton");
        Assert.True(h.G.Host.RunUntil(() => h.G.Scene == BalloonSettings.SceneNames.Title, 5));
        Assert.Equal(BalloonSettings.GamePhase.GameOver, d.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        // A skipped video does not use up the revive. The default of true makes a missing key fail
        // here.
        Assert.False(d.Store.Load(BalloonSave.GameDataTags.HasBeenContinued, true));

        // The second boot gets a video that finishes, and the dialog must offer the revive just as
        // it did the first time.
        var r = Boot(d, new ScriptedVideo(1, RewardedVideoResult.Finished));
        Assert.True(r.G.RunUntilState(StateCode.BalloonGameOverDialog, 8));
        Assert.Equal(BalloonSettings.GameOverMessage.Continue, r.Gm.gameOverDescription!.Value);
        Assert.True(r.Gm.viewAdButton!.Interactable);
    }

    [Fact]
    public void A_run_saved_at_the_top_replays_the_top_dialog()
    {
        using var d = new RunDevice();
        d.SaveRun(BalloonSettings.GamePhase.Maestro, BalloonSettings.Maximum.MaxHeight, 80);
        var h = Boot(d);
        // Reaching the top shares the game over dialog's state, so the message, the image and the
        // flag tell the two apart. The video button is hidden altogether here, not just disabled.
        Assert.True(h.G.RunUntilState(StateCode.BalloonGameOverDialog, 8));
        Assert.Equal(BalloonSettings.GameOverMessage.Maestro, h.Gm.gameOverDescription!.Value);
        Assert.False(h.Gm.viewAdButton!.GameObject.ActiveSelf);
        Assert.True(h.Gm.maestroImageObj!.ActiveSelf);
        Assert.True(h.Flags.didReachToTheTop);
    }

    [Fact]
    public void A_run_killed_in_the_countdown_counts_down_again_with_its_items_and_charges_nothing_more()
    {
        using var d = new RunDevice();
        // As home leaves a started run: one propeller already taken from the three held, in slot 1.
        d.Store.Save(BalloonSave.PlayerDataTags.Belongings, new Dictionary<int, int> { [1] = 2 });
        d.Store.Save(BalloonSave.GameDataTags.ItemIdDict, new Dictionary<int, int> { [1] = 1, [2] = 0, [3] = 0 });
        d.Store.Save(BalloonSave.GameDataTags.IsPlayingGame, true);
        var h = Boot(d);
        Assert.True(h.G.Host.RunUntil(() => h.Gm.countDownNumImageObj!.ActiveSelf, 5));
        // Read during the countdown, which shows that the propeller's boost is applied before play
        // begins.
        float boosted = h.Data.ScrollSpeed;
        Assert.True(boosted > BalloonSettings.BaseStatus.ScrollSpeed);
        d.Kill();

        var r = Boot(d);
        // A run resumed in play would have isPlaying set by now, as the paused resumes above do.
        r.G.Host.RunFor(3f);
        Assert.False(r.Flags.isPlaying); // counting down again, not resumed
        GoLive(r);
        Assert.Equal(0, r.Data.PlayerHeight);
        // The same speed as before the kill means the item was applied again from the saved slots,
        // and only once.
        Assert.Equal(boosted, r.Data.ScrollSpeed);
        // Still two propellers held: the one in slot 1 was paid for when the run was started, so a
        // second countdown must not take another.
        Assert.Equal(new Dictionary<int, int> { [1] = 2 }, d.Store.Load(BalloonSave.PlayerDataTags.Belongings, new Dictionary<int, int>()));
    }

    [Fact]
    public void A_given_up_run_paused_and_killed_comes_back_in_play_and_still_ends_as_given_up()
    {
        using var d = new RunDevice();
        var h = Boot(d);
        GoLive(h);
        h.G.Host.RunFor(3f);
        h.G.Host.PressBack();
        Assert.True(h.G.RunUntilState(StateCode.BalloonPauseDialog, 1));
        h.G.Host.Click(BalloonScene.PauseMenuPath + "/Background/GiveUpButton");
        Assert.True(h.G.RunUntilState(StateCode.BalloonGiveUpDialog, 1));
        h.G.Host.Click(BalloonScene.GiveUpDialogPath + "/Background/OkButton");
        Assert.True(h.G.RunUntilState(StateCode.BalloonResultDialog, 6));
        d.Kill(); // no quit event: the last state save was the pause's, in phase 1

        var r = Boot(d);
        Assert.True(r.G.RunUntilState(StateCode.BalloonPauseDialog, 5));
        // The pause was saved before the give-up was confirmed, so the flag must have reached the
        // store by a write of its own.
        Assert.True(r.Flags.isGivenUp);
        r.G.Host.PressBack();
        r.G.Host.RunFor(0.5f);
        // The run is now ended the ordinary way, by losing its balloons, to show that the give-up
        // still governs the result.
        r.Data.ChangeCurrentBallonNum(-1);
        r.Data.ChangeCurrentBallonNum(-1);
        r.Data.ChangeCurrentBallonNum(-1);
        r.Gm.GameOverProcess();
        Assert.True(r.G.RunUntilState(StateCode.BalloonGameOverDialog, 6));
        r.G.Host.Click(BalloonScene.GameOverPath + "/Dialog/ResultButton");
        Assert.True(r.G.RunUntilState(StateCode.BalloonResultDialog, 8));
        // The height climbed and the normal game over change nothing: the restored flag still
        // gives 0 m, no bonus and the lowest rank.
        Assert.Equal(("0 M", "0 COIN", BalloonSettings.Rank.RankD), (r.Gm.Dialogs.Result.Distance.Value, r.Gm.Dialogs.Result.BonusCoin.Value, r.Gm.resultRank));
    }
}
