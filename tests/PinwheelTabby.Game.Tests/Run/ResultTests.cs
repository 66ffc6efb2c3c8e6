/*
 * Checks how a finished run turns into a result, how the result dialog shows it, and how its OK
 * becomes backend requests and one coin write. The first two tests call the calculations directly;
 * the others boot a game on a RunDevice, wait for the result dialog and then act on it.
 * AccountWithRunStarted comes before the boot, because the backend needs an account with a started
 * run to judge the submission. The recorded requests are cleared just before an action so that the
 * comparison holds its requests alone. Outcomes are read from the save store and the backend's
 * play records, which outlive the game.
 */
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>The result dialog, the submission and the credit, on the headless host against the embedded backend.</summary>
public class ResultTests
{
    /// <summary>
    /// Loaded once from the data folder beside the test binaries and shared by the theory's cases,
    /// so the expected ranks and bonuses below depend on that data and change with it.
    /// </summary>
    private static readonly RankData Ranks = StageDataLoader.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data")).Ranks;

    private const string RetryDialog = "SystemPanelCanvas/InternetConnectingController/RetryDialog";

    private static GameManager Gm(GameHarness g) => g.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameManager>()!;

    /// <summary>
    /// The default of -1 keeps a missing key apart from a saved balance of 0.
    /// </summary>
    private static int SavedCoins(ISaveStore s) => s.Load(BalloonSave.PlayerDataTags.Coins, -1);

    /// <summary>
    /// The reward is the picked coins plus the rank's bonus, as in 12 + 150 = 162. Giving up sets
    /// the distance to 0 before the rank is looked up, so 1234 m falls to rank 1 with no bonus, yet
    /// the 57 picked coins are kept.
    /// </summary>
    [Theory]
    // height, coins, given up, best height -> distance, rank, bonus, reward, new record
    [InlineData(1234, 57, true, 0, 0, 1, 0, 57, false)]
    [InlineData(700, 12, false, 0, 700, 3, 150, 162, true)]
    [InlineData(2200, 0, false, 5000, 2200, 5, 1000, 1000, false)]
    [InlineData(149, 3, false, 149, 149, 1, 0, 3, false)] // equal to the best: not a new record
    public void A_runs_result_follows_from_its_height_coins_and_give_up(int height, int coins, bool givenUp, long best,
        int distance, int rank, int bonus, int reward, bool newRecord)
    {
        var r = RunResult.Compute(height, coins, givenUp, Ranks, best);
        Assert.Equal((distance, rank, bonus, reward, newRecord), (r.Distance, r.Rank, r.BonusCoin, r.RewardCoin, r.IsNewRecord));
    }

    [Fact]
    public void The_recent_heights_keep_the_last_twenty_oldest_first()
    {
        var saved = Enumerable.Range(1, 20).Select(h => new RunHeightSaveData { height = h }).ToList();
        // With 1 to 20 already saved, adding 99 drops the oldest entry, 1, and leaves 2 to 20
        // followed by 99, still twenty in all. An empty list simply gains its first entry.
        var next = RunRecorder.RecentHeightsWith(saved, 99);
        Assert.Equal(Enumerable.Range(2, 19).Append(99), next.Select(h => h.height));
        Assert.Equal(new[] { 5 }, RunRecorder.RecentHeightsWith(new(), 5).Select(h => h.height));
    }

    [Fact]
    public void Rank_s_counts_up_shows_the_special_rays_and_ok_submits_credits_and_goes_home()
    {
        using var d = new RunDevice();
        // Ten minutes is long enough for the backend to accept 2500 m, about 4 m per second; the
        // refusal test below uses the same height after one minute.
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 100);
        d.SaveRun(BalloonSettings.GamePhase.Result, 2500, 57);
        var g = d.Boot();
        var gm = Gm(g);

        // The distance counts up on real time: part-way it shows a number between 0 and the height.
        Assert.True(g.Host.RunUntil(() => gm.Dialogs.Result.Distance.Value != "0 M", 5));
        // The condition doubles as a sampler: each time it is polled it records the number in
        // front of " M", and it stops at the full height. Its return value is not needed, since
        // the label's final text is asserted further down.
        var seen = new List<int>();
        g.Host.RunUntil(() =>
        {
            seen.Add(int.Parse(gm.Dialogs.Result.Distance.Value.Split(' ')[0]));
            return seen[^1] == 2500;
        }, 2);
        // Three checks together prove a real count-up: enough samples, no step backwards (repeated
        // values are allowed), and at least one value well inside the range, which a jump from
        // start to end would not give.
        Assert.True(seen.Count >= 10, $"only {seen.Count} frames of count-up");
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, v => v is > 500 and < 2000);

        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 6));
        // The total is the balance after the credit, not the run's reward: 100 held + 1000 bonus +
        // 57 picked = 1157.
        Assert.Equal(("2500 M", "1000 COIN", "57 COIN", "1157 COIN"),
            (gm.Dialogs.Result.Distance.Value, gm.Dialogs.Result.BonusCoin.Value, gm.Dialogs.Result.PickedCoin.Value, gm.Dialogs.Result.TotalCoin.Value));
        Assert.True(gm.Dialogs.Result.NewRecord.ActiveSelf);
        Assert.Equal(SpriteNames.RankS, gm.Dialogs.Result.RankIcon.Sprite!.Name);
        Assert.Equal(SpriteNames.RankRaysS, gm.Dialogs.Result.RankBackground.Sprite!.Name);
        Assert.Equal(GameManager.RankBackgroundAlpha, gm.Dialogs.Result.RankBackground.Color.A, 2);
        // The rays turn a fixed angle per frame, whatever the frame's length.
        var rays = gm.Dialogs.Result.RankBackground.Transform;
        var before = rays.LocalRotation;
        g.Host.Step(10);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence the doubled arc cosine. The clamp matters because rounding can push the product
        // just past 1, where Acos returns NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(System.Numerics.Quaternion.Dot(before, rays.LocalRotation), -1, 1)) * 180 / MathF.PI;
        Assert.Equal(10 * BalloonScene.RankRaysSpeed, turned, 1);
        Assert.Equal(100, SavedCoins(d.Store)); // nothing credited before OK
        DocShots.Keep(g, "result-rank-s");

        g.Recorder.Requests.Clear();
        g.Host.PressBack(); // the back key on the finished dialog is its OK
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 10));
        // The order is part of the check: the run is submitted first and its coins after it.
        Assert.Equal(new[] { "SEND_PLAY_DATA", "SEND_PICKUP_COIN" }, g.Recorder.Requests);
        Assert.Equal(1157, SavedCoins(d.Store));
        // These reads use defaults that differ from the expected values, so a key that was never
        // written fails the test instead of passing by accident.
        Assert.False(d.Store.Load(BalloonSave.GameDataTags.IsPlayingGame, true));
        Assert.Equal(0, d.Store.Load(BalloonSave.GameDataTags.Phase, -1)); // the teardown left the finished run at 0
        Assert.Equal(new[] { 2500 }, d.Store.Load(BalloonSave.PlayerDataTags.RecentRunHeights, new List<RunHeightSaveData>()).Select(h => h.height));

        var records = d.PlayRecords();
        // The backend's maxCoin counts the 57 picked coins only, without the rank bonus of 1000.
        Assert.Equal((1L, 2500L, 57L, 5L), (records["gamePlayNum"], records["maxHeight"], records["maxCoin"], records["bestRank"]));
    }

    [Fact]
    public void A_given_up_run_shows_0_m_rank_d_no_bonus_and_posts_no_coins()
    {
        using var d = new RunDevice();
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 40);
        var g = d.Boot();
        var gm = Gm(g);
        var data = g.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameDataManager>()!;
        Assert.True(g.RunUntilState(StateCode.SceneTop, 20));
        // The run has to gain some height first, otherwise the 0 M expected after giving up would
        // prove nothing.
        g.Host.RunFor(3f);
        Assert.True(data.PlayerHeight > 0);
        // Five pickups of 5 make the 25 coins expected on the dialog.
        for (int i = 0; i < 5; i++) data.ChangeCoinNum(5);

        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.BalloonPauseDialog, 1));
        g.Host.Click(BalloonScene.PauseMenuPath + "/Background/GiveUpButton");
        Assert.True(g.RunUntilState(StateCode.BalloonGiveUpDialog, 1));
        g.Host.Click(BalloonScene.GiveUpDialogPath + "/Background/OkButton");

        // Distance and bonus are set at once; the medal never appears.
        Assert.True(g.Host.RunUntil(() => gm.Dialogs.Result.PickedCoin.Value != "0 COIN", 5));
        Assert.Equal(("0 M", "0 COIN"), (gm.Dialogs.Result.Distance.Value, gm.Dialogs.Result.BonusCoin.Value));
        Assert.Equal(0f, gm.Dialogs.Result.RankIcon.Color.A);
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 3));
        // A given-up run keeps what it picked up: 40 held + 25 picked = 65, with no bonus added.
        Assert.Equal(("25 COIN", "65 COIN", BalloonSettings.Rank.RankD), (gm.Dialogs.Result.PickedCoin.Value, gm.Dialogs.Result.TotalCoin.Value, gm.resultRank));
        Assert.Equal(0f, gm.Dialogs.Result.RankIcon.Color.A);

        g.Recorder.Requests.Clear();
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 10));
        // Only the run itself is posted. The 25 coins still reach the local balance, as the next
        // assertion shows.
        Assert.Equal(new[] { "SEND_PLAY_DATA" }, g.Recorder.Requests);
        Assert.Equal(65, SavedCoins(d.Store));
        Assert.False(d.Store.Load(BalloonSave.GameDataTags.HasBeenGivenUp, true));
        var records = d.PlayRecords();
        // Giving up still counts as a play, recorded with height 0 and the lowest rank number seen
        // in these tests, 1.
        Assert.Equal((1L, 0L, 1L), (records["gamePlayNum"], records["maxHeight"], records["bestRank"]));
    }

    [Fact]
    public void Past_999999_the_total_counts_on_and_999999_is_saved()
    {
        using var d = new RunDevice();
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 999990);
        d.SaveRun(BalloonSettings.GamePhase.Result, 2500, 57);
        var g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        // The label is not capped: 999990 + 1000 + 57 = 1001047. The limit of 999999 applies to
        // the saved balance, checked after OK.
        Assert.Equal("1001047 COIN", Gm(g).Dialogs.Result.TotalCoin.Value);
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 10));
        Assert.Equal(999999, SavedCoins(d.Store));
    }

    [Fact]
    public void The_credit_closes_the_run_in_the_same_write_so_no_kill_can_credit_twice()
    {
        // The wrapper logs the set of keys in each write, which lets the test see what was saved
        // together and not just what the store holds at the end.
        var log = new WriteLogStore(new MemorySaveStore(BalloonSettings.SaveFile.FileName));
        using var d = new RunDevice(log);
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.SaveRun(BalloonSettings.GamePhase.Result, 700, 10);
        var g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        // Marks where the log stands before OK, so that writes made while seeding and booting are
        // skipped.
        int before = log.Writes.Count;
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 10));

        var coinWrites = log.Writes.Skip(before).Where(w => w.Contains(BalloonSave.PlayerDataTags.Coins)).ToList();
        var credit = Assert.Single(coinWrites);
        // The one write holding the coins must also hold the keys that end the run. Were they
        // split over two writes, a kill in between could leave the coins credited and the run
        // still open, and resuming it would credit them again. Further keys in the same write are
        // allowed.
        Assert.Superset(new HashSet<string>
        {
            BalloonSave.GameDataTags.IsPlayingGame, BalloonSave.GameDataTags.Phase, BalloonSave.GameDataTags.ItemIdDict,
            BalloonSave.GameDataTags.HasBeenGivenUp, BalloonSave.GameDataTags.HasBeenContinued, BalloonSave.PlayerDataTags.RecentRunHeights,
        }, credit);
    }

    /// <summary>
    /// Each case loses the reply to one of the two requests, so the retry is tried both before and
    /// after the coin request has gone out.
    /// </summary>
    [Theory]
    [InlineData("SEND_PLAY_DATA")]
    [InlineData("SEND_PICKUP_COIN")]
    public void A_kill_on_the_result_and_a_lost_reply_still_credit_and_count_the_run_exactly_once(string lostReply)
    {
        using var d = new RunDevice();
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 100);
        d.SaveRun(BalloonSettings.GamePhase.Result, 700, 10);

        // Killed on the finished dialog: nothing sent, nothing credited, the run still to resume.
        var g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        DocShots.Keep(g, "result-rank-b");
        d.Kill();
        Assert.Equal(100, SavedCoins(d.Store));
        Assert.True(d.Store.Load(BalloonSave.GameDataTags.IsPlayingGame, false));

        // Again: the backend takes the run but its reply is lost; the counter reaches 10 s and the retry dialog opens.
        g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        // The silence is set before OK is clicked so that it already covers the first attempt.
        g.Recorder.SilentEvents.Add(lostReply);
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        Assert.True(g.Host.RunUntil(() => g.IsShown(RetryDialog), 40));
        // The credit waits for the replies: until both have arrived the saved balance stays as it
        // was.
        Assert.Equal(100, SavedCoins(d.Store));

        // The retry sends the run again; the backend knows it, and the coins are credited once.
        g.Recorder.SilentEvents.Clear();
        g.Recorder.Requests.Clear();
        g.Host.RunFor(0.2f);
        g.Host.Click(RetryDialog + "/Background/RetryButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 10));
        // The retry repeats the whole sequence from the first request, even when only the second
        // reply was lost.
        Assert.Equal(new[] { "SEND_PLAY_DATA", "SEND_PICKUP_COIN" }, g.Recorder.Requests);
        // The balance held, the bonus for 700 m and the picked coins make 260, credited once in
        // spite of two submissions.
        Assert.Equal(100 + 150 + 10, SavedCoins(d.Store));

        // A later start has nothing to resume.
        Assert.False(d.Store.Load(BalloonSave.GameDataTags.IsPlayingGame, true));
        var records = d.PlayRecords();
        // One play and a totalCoin of 10 show that the repeated requests were not added up on the
        // backend; counted twice, they would give 2 and 20.
        Assert.Equal((1L, 700L, 10L, 10L), (records["gamePlayNum"], records["maxHeight"], records["totalCoin"], records["maxCoin"]));
    }

    [Fact]
    public void Without_a_network_the_retry_dialog_leads_to_the_title_and_the_result_stays_to_resume()
    {
        using var d = new RunDevice();
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 100);
        d.SaveRun(BalloonSettings.GamePhase.GameOver, 700, 10, balloons: 0);
        // Overwrites the phase SaveRun has just stored, leaving a run with no balloons that is
        // already at its result.
        d.Store.Save(BalloonSave.GameDataTags.Phase, BalloonSettings.GamePhase.Result);
        var g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        // The network goes only once the dialog is up, so the boot is unaffected and the
        // submission is the first thing to miss it.
        g.Device.IsNetworkReachable = false;
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        // The 5 second limit is shorter than the 10 second wait for a reply, so the dialog must
        // come from the missing network and not from a timeout.
        Assert.True(g.Host.RunUntil(() => g.IsShown(RetryDialog), 5));
        g.Host.RunFor(0.2f);
        g.Host.Click(RetryDialog + "/Background/ToTitleButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Title, 5));
        Assert.Equal(100, SavedCoins(d.Store));
        Assert.True(d.Store.Load(BalloonSave.GameDataTags.IsPlayingGame, false));
        // With the phase still at Result and the run still open, a later boot has what it needs to
        // show this result again.
        Assert.Equal(BalloonSettings.GamePhase.Result, d.Store.Load(BalloonSave.GameDataTags.Phase, -1));
    }

    [Fact]
    public void Coins_edited_in_memory_before_ok_abandon_the_run_with_nothing_sent_or_credited()
    {
        using var d = new RunDevice();
        d.AccountWithRunStarted(TimeSpan.FromMinutes(10));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 100);
        d.SaveRun(BalloonSettings.GamePhase.Result, 700, 10);
        var g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        // Changes the balance held in the running game's ItemManager and leaves the store alone,
        // which is why 100 can still be expected there afterwards.
        PinwheelTabby.Game.Tests.Progress.HoldingsTests.Tamper(PinwheelTabby.Game.Progress.ItemManager.For(g.Context), "playerCoins");
        g.Recorder.Requests.Clear();
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        Assert.True(g.RunUntilState(StateCode.SystemDetectInvalidDialog, 3));
        // The check on the coins comes before the submission, so not even the play data goes out.
        Assert.Empty(g.Recorder.Requests);
        Assert.Equal(100, SavedCoins(d.Store));
        // The abandoned run is not offered again.
        Assert.False(d.Store.Load(BalloonSave.GameDataTags.IsPlayingGame, true));
    }

    [Fact]
    public void A_run_the_backend_refuses_opens_the_error_dialog_and_is_not_credited()
    {
        using var d = new RunDevice();
        // 2500 m one minute after the start: faster than any item allows.
        d.AccountWithRunStarted(TimeSpan.FromMinutes(1));
        d.Store.Save(BalloonSave.PlayerDataTags.Coins, 100);
        d.SaveRun(BalloonSettings.GamePhase.Result, 2500, 10);
        var g = d.Boot();
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 8));
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        // The refusal arrives as a reply, so this wait is longer than the one for the local coin
        // check above.
        Assert.True(g.RunUntilState(StateCode.SystemDetectInvalidDialog, 10));
        // The coin request follows only an accepted run, so the refusal of the first request also
        // stops the second.
        Assert.DoesNotContain("SEND_PICKUP_COIN", g.Recorder.Requests);
        Assert.Equal(100, SavedCoins(d.Store));
    }
}
