/*
 * Checks a run from the loss of its last balloon to each way out of the game-over dialog: revive
 * by video, failed video, result. Most tests start from AtGameOver, which sets up a live run,
 * takes its balloons away and waits for the dialog. The first argument of ScriptedVideo is the
 * readiness check at which the video becomes available: 1 means at once, int.MaxValue means not at
 * all. Tests that need the video to change its behaviour after the dialog has opened replace the
 * service in the context, then press the button and read the state, the dialogs and the store.
 */
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

public class GameOverTests
{
    /// <summary>
    /// Gives the same text for whatever height, so "1250 M" on the dialog shows that the text came
    /// through this interface.
    /// </summary>
    private sealed class Rank(string text) : INextRankLine
    {
        public string Describe(int height) => text;
    }

    /// <summary>A live run whose last balloon is lost, standing on the game-over dialog.</summary>
    private static RunScene AtGameOver(IRewardedVideoService video, bool revivedBefore = false)
    {
        // The caller owns the returned scene and disposes it with a using declaration.
        var run = new RunScene(video: video);
        run.GoLive();
        run.Gm.nextRankLine = new Rank("1250 M");
        run.Gm.isResurrectedByAd = revivedBefore;
        // The run starts with three balloons. Two are taken off directly, because a hit would
        // start the invincibility and make the next hits wait; the last goes by a real hit, so the
        // game over is reached the way play reaches it.
        run.Data.ChangeCurrentBallonNum(-1);
        run.Data.ChangeCurrentBallonNum(-1);
        run.Hit();
        Assert.True(run.G.RunUntilState(StateCode.BalloonGameOverDialog, 6));
        return run;
    }

    /// <summary>
    /// The three cases are a first loss with a video, a loss after a revive, and no video. After a
    /// revive the button is still shown but cannot be pressed; without a video it is hidden. The
    /// next-rank line appears just in the first case, together with the Continue message.
    /// </summary>
    [Theory]
    [InlineData(true, false, BalloonSettings.GameOverMessage.Continue, true, true, true)]
    [InlineData(true, true, BalloonSettings.GameOverMessage.Result, true, false, false)]
    [InlineData(false, false, BalloonSettings.GameOverMessage.Result, false, false, false)]
    public void The_game_over_dialog_offers_the_revive_only_once_and_only_with_a_video(
        bool ready, bool revivedBefore, string message, bool videoShown, bool videoUsable, bool nextRankShown)
    {
        using var run = AtGameOver(new ScriptedVideo(ready ? 1 : int.MaxValue, RewardedVideoResult.Finished), revivedBefore);
        DocShots.Keep(run.G, $"game-over-{(ready ? "video" : "no-video")}{(revivedBefore ? "-revived" : "")}", settle: 0.5f);
        Assert.Equal(message, run.Gm.gameOverDescription!.Value);
        // The picture stands for the cat: the real one is hidden, not peeking out beside the card.
        var drawn = Renderers(run.Player.Transform).ToList();
        // Assert.All passes on an empty list, so without this line a player that had no renderers
        // would count as hidden.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.False(r.Enabled));
        // The card ends just under its last button, whatever rows it shows.
        var card = run.Gm.View.GameOver.Card.RectTransform!;
        var result = run.Gm.resultButton!.GameObject.RectTransform!;
        // Half the card's height is the distance from its centre to its lower edge, and the right
        // side is the distance from the centre to the button's lower edge. A card 800 high has its
        // edge at 400, so a button 100 high must sit at -300: 300 + 50 = 350 = 400 - 50.
        Assert.Equal(card.SizeDelta.Y / 2 - 50, -(result.AnchoredPosition.Y - result.SizeDelta.Y / 2), 1);
        // The drawn look and the ability to be pressed are checked separately, so a button that is
        // dead but looks alive fails. Neither is read while the button is hidden.
        if (videoShown) Assert.Equal(!videoUsable, run.Gm.viewAdButton!.GameObject.GetComponent<KitButtonLook>()!.LooksDisabled);
        Assert.Equal(videoShown, run.Gm.viewAdButton!.GameObject.ActiveSelf);
        if (videoShown) Assert.Equal(videoUsable, run.Gm.viewAdButton.Interactable);
        Assert.Equal(nextRankShown, run.Gm.nextRankParent!.ActiveSelf);
        if (nextRankShown) Assert.Equal("1250 M", run.Gm.nextRankDistance!.Value);
        Assert.True(run.Gm.resultButton!.Interactable);
        Assert.True(run.Gm.gameOverImageObj!.ActiveSelf);
        // The default of -1 is no phase the test expects, so a phase that was not saved fails
        // here.
        Assert.Equal(BalloonSettings.GamePhase.GameOver, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        // The back key does nothing on this dialog.
        run.G.Host.PressBack();
        Assert.Equal(StateCode.BalloonGameOverDialog, run.State);
    }

    [Fact]
    public void The_game_over_jingle_starts_at_full_volume()
    {
        // A fade-in would swallow its first notes; it is music played once, not a loop joined quietly.
        using var run = new RunScene(video: new ScriptedVideo(1, RewardedVideoResult.Finished));
        run.GoLive();
        run.Data.ChangeCurrentBallonNum(-1);
        run.Data.ChangeCurrentBallonNum(-1);
        run.Hit();
        var bgm = run.Gm.soundManager!.audioSources[SoundManager.ChannelBgm];
        // The wait ends on the first frame in which the jingle plays, so the volume below is read
        // before a fade-in would have had time to finish.
        Assert.True(run.G.Host.RunUntil(() => bgm.Clip == run.Gm.jingleBgm && bgm.IsPlaying, 3));
        Assert.Equal(SoundSettingManager.DefaultVolume, bgm.Volume, 3);
    }

    [Fact]
    public void The_next_rank_line_reads_dashes_without_a_rank_table_and_at_rank_s()
    {
        using var run = AtGameOver(new ScriptedVideo(1, RewardedVideoResult.Finished));
        // The dialog has already filled its text from the planted line, so SetNextRankDescription
        // is called again to see it without a rank source.
        run.Gm.nextRankLine = null;
        run.Gm.SetNextRankDescription();
        Assert.Equal("-----", run.Gm.nextRankDistance!.Value);
        var table = PinwheelTabby.Game.Actors.StageDataLoader.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data")).Ranks;
        // The text is the distance still missing to the next rank: 2200 - 1750 = 450. At 49000 the
        // run is far past the start of S, no higher rank is left, and the dashes stand in its
        // place.
        Assert.Equal("-----", new RankTableNextRankLine(table).Describe(49000));
        Assert.Equal("450 M", new RankTableNextRankLine(table).Describe(1750)); // S starts at 2200 m
    }

    [Fact]
    public void A_finished_video_revives_with_one_balloon_invincible_in_phase_1()
    {
        var video = new ScriptedVideo(1, RewardedVideoResult.Finished);
        using var run = AtGameOver(video);
        run.G.Host.Click(BalloonScene.GameOverPath + "/Dialog/ViewAdButton");
        // The HUD counts the new balloon from the frame it is drawn.
        for (int i = 0; i < 120 && !run.Player.balloonList[0].ActiveSelf; i++) run.G.Host.Step(1);
        // The loop ends either on the first frame that shows the balloon or after 120 frames, and
        // this line tells the two apart. The counter is then read without a further step, so a
        // text that lags one frame behind fails.
        Assert.True(run.Player.balloonList[0].ActiveSelf);
        Assert.Equal("1", run.Player.balloonNumText!.Value);
        Assert.True(run.G.RunUntilState(StateCode.SceneTop, 3));
        Assert.Equal(1, run.Data.CurrentBalloonNum);
        Assert.True(run.Player.IsInvincible);
        // The dialog had switched these renderers off; the revive has to switch them back on.
        Assert.All(Renderers(run.Player.Transform), r => Assert.True(r.Enabled));
        Assert.True(run.Player.balloonList[0].ActiveSelf);
        Assert.Equal(Vector3One, run.Player.balloonList[0].Transform.LocalScale);
        Assert.True(run.Player.lastStringObj!.ActiveSelf);
        Assert.True(run.Flags.isPlaying);
        Assert.True(run.Gm.isResurrectedByAd);
        Assert.True(run.Gm.pauseButton!.Interactable);
        Assert.False(run.Gm.gameOverParent!.ActiveSelf);
        Assert.Equal(1f, run.Ctx.Time.TimeScale);
        Assert.Equal(BalloonSettings.GamePhase.GamePlaying, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        Assert.True(run.G.Store.Load(BalloonSave.GameDataTags.HasBeenContinued, false));
        Assert.Equal(run.Gm.gameBgm, run.Gm.soundManager!.audioSources[SoundManager.ChannelBgm].Clip);

        // The run goes on: the height climbs again; the next loss ends it for good.
        int h = run.Data.PlayerHeight;
        // Three seconds let the run climb and also outlast the invincibility given by the revive,
        // so the next hit counts and takes the only balloon.
        run.G.Host.RunFor(3);
        Assert.True(run.Data.PlayerHeight > h);
        run.Hit();
        Assert.True(run.G.RunUntilState(StateCode.BalloonGameOverDialog, 6));
        Assert.Equal(BalloonSettings.GameOverMessage.Result, run.Gm.gameOverDescription!.Value);
        Assert.False(run.Gm.viewAdButton!.Interactable);
    }

    [Theory]
    [InlineData(false, true)]  // the video is the default while it can be used
    [InlineData(true, false)]  // after a revive its button is spent: Enter goes to the result
    public void Enter_presses_the_first_button_of_the_dialog_that_can_be_pressed(bool revivedBefore, bool revives)
    {
        using var run = AtGameOver(new ScriptedVideo(1, RewardedVideoResult.Finished), revivedBefore);
        run.G.Host.HoldKey(PinwheelTabby.Engine.Input.Key.Enter, 0.02f);
        run.G.Host.RunFor(2);
        // The balloon count tells the two ways apart: the finished video gives one balloon back,
        // the result leaves the count at zero.
        Assert.Equal(revives ? 1 : 0, run.Data.CurrentBalloonNum);
        // In the second case AtGameOver has set isResurrectedByAd already, so the flag alone would
        // look like a new revive; the !revivedBefore part turns that case into false.
        Assert.Equal(revives, run.Gm.isResurrectedByAd && !revivedBefore);
        Assert.NotEqual(StateCode.BalloonGameOverDialog, run.State); // the dialog answered, one way or the other
    }

    /// <summary>
    /// Collects the renderers of an object and, recursively, of its children, whether or not the
    /// objects are active or the renderers enabled.
    /// </summary>
    private static IEnumerable<PinwheelTabby.Engine.Stage.WorldRenderer> Renderers(Transform t) =>
        t.GameObject.Components.OfType<PinwheelTabby.Engine.Stage.WorldRenderer>().Concat(t.Children.SelectMany(Renderers));

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void A_video_ready_only_at_the_fourth_check_is_shown_about_0_9_s_after_the_button()
    {
        var video = new ScriptedVideo(int.MaxValue, RewardedVideoResult.Finished);
        using var run = AtGameOver(video);
        // Opening the dialog asks this first video for readiness; the last line checks that it
        // did. The replacement starts its own count, so its four checks all come after the press.
        int before = video.Checks;
        var late = new ScriptedVideo(4, RewardedVideoResult.Finished) { Clock = () => run.Ctx.Time.RealtimeSinceStartup };
        run.Ctx.Services.Set<IRewardedVideoService>(late);
        // The dialog opened without a ready video, so its button is hidden and cannot be clicked;
        // the handler is called directly.
        run.Gm.OnPressedViewAdButton();
        double pressed = run.Ctx.Time.RealtimeSinceStartup;
        run.G.Host.Step(2);
        Assert.True(run.Gm.Dialogs.Connecting.Root.ActiveSelf);
        Assert.True(run.G.RunUntilState(StateCode.SceneTop, 4));
        Assert.Single(late.ShownAt);
        Assert.Equal(4, late.Checks);
        // The first check comes at the press and the fourth after three waits of about 0.3 s,
        // which makes 0.9 s; the range leaves room for rounding to whole frames.
        Assert.InRange(late.ShownAt[0] - pressed, 0.88f, 0.98f);
        Assert.True(before > 0);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Skipped)]
    [InlineData(RewardedVideoResult.Failed)]
    public void A_skipped_or_failed_video_leaves_only_the_way_to_the_title(RewardedVideoResult result)
    {
        using var run = AtGameOver(new ScriptedVideo(1, result));
        run.G.Host.Click(BalloonScene.GameOverPath + "/Dialog/ViewAdButton");
        Assert.True(run.G.RunUntilState(StateCode.BalloonAdFailedDialog, 2));
        Assert.Equal(0, run.Data.CurrentBalloonNum);
        Assert.False(run.Gm.isResurrectedByAd);
        // Unlike on the game-over dialog, the back key works here and leads to the title.
        run.G.Host.PressBack();
        Assert.True(run.G.Host.RunUntil(() => run.G.Scene == BalloonSettings.SceneNames.Title, 5));
        // Still resumable at its game over, revive still offered.
        Assert.Equal(BalloonSettings.GamePhase.GameOver, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        // The default is true, so the test passes only if false was really stored.
        Assert.False(run.G.Store.Load(BalloonSave.GameDataTags.HasBeenContinued, true));
    }

    [Fact]
    public void No_video_within_ten_checks_opens_the_retry_screen_after_about_three_seconds()
    {
        var never = new ScriptedVideo(int.MaxValue, RewardedVideoResult.Finished);
        // The dialog opens with a ready video so that its button is there to be clicked; the one
        // that never becomes ready takes its place afterwards, and its count holds just the checks
        // made after the click.
        using var run = AtGameOver(new ScriptedVideo(1, RewardedVideoResult.Finished));
        run.Ctx.Services.Set<IRewardedVideoService>(never);
        run.G.Host.Click(BalloonScene.GameOverPath + "/Dialog/ViewAdButton");
        double pressed = run.Ctx.Time.RealtimeSinceStartup;
        Assert.True(run.G.RunUntilState(StateCode.BalloonAdFailedDialog, 5));
        Assert.Equal(GameManager.VideoPollChecks, never.Checks);
        // The literal pins the constant used above: changing VideoPollChecks alone would still
        // satisfy the comparison with the counter, but not this one.
        Assert.Equal(10, never.Checks);
        Assert.InRange(run.Ctx.Time.RealtimeSinceStartup - pressed, 3.0f, 3.4f);
        Assert.False(run.Gm.Dialogs.Connecting.Root.ActiveSelf);
        Assert.True(run.Gm.Dialogs.ConnectRetry.Root.ActiveSelf);
    }

    [Fact]
    public void The_result_button_saves_and_closes_the_layer()
    {
        using var run = AtGameOver(new ScriptedVideo(1, RewardedVideoResult.Finished));
        // Opening the dialog has already stored the GameOver phase. Overwriting it with 99 makes
        // sure that the value read below was written by the button.
        run.G.Store.Save(BalloonSave.GameDataTags.Phase, 99);
        run.G.Host.Click(BalloonScene.GameOverPath + "/Dialog/ResultButton");
        run.G.Host.RunFor(0.3f);
        Assert.Equal(BalloonSettings.GamePhase.GameOver, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        Assert.False(run.Gm.gameOverParent!.ActiveSelf);
        Assert.False(run.Flags.isPlaying);
    }
}
