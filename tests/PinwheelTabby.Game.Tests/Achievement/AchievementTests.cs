/*
 * Checks the achievements scene: progress texts, the play record rows, the chart of recent runs,
 * the trophy panels and the payment of rewards. Two theories call the progress and axis
 * calculations directly; the other tests open the real scene through AchievementRig. The rig has
 * to write coins, trophy states and records before it starts the scene, because the scene shows
 * what it finds then. Tests click by object path, wait for the controller to reach a state, and
 * compare the panels with what was saved.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Achievement;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Achievement;

/// <summary>The achievements scene on the headless host, opened with the given records, trophy states, coins and recent runs.</summary>
public sealed class AchievementRig : IDisposable
{
    /// <summary>
    /// A null recentHeights leaves that key out of the save altogether, as for a player without a
    /// recorded run. The records callback runs before the scene starts, so its values are already
    /// there when the rows are filled.
    /// </summary>
    public AchievementRig(int coins = 0, Dictionary<int, int>? trophies = null, Action<PlayRecordManager>? records = null, int[]? recentHeights = null)
    {
        G = new GameHarness();
        SaveKeys.Save(G.Store, SaveKeys.Coins, coins);
        SaveKeys.Save(G.Store, SaveKeys.TrophyData, trophies ?? new());
        if (recentHeights is not null)
            SaveKeys.Save(G.Store, SaveKeys.RecentRunHeights, recentHeights.Select(h => new RunHeightSaveData { height = h }).ToList());
        records?.Invoke(PlayRecordManager.For(G.Context));
        G.Start(BalloonSettings.SceneNames.Achievement);
        // Waits up to ten seconds for the scene to be ready and, if it is not, fails with the last
        // five log lines, which is where a failed start would show.
        Assert.True(G.RunUntilState(StateCode.SceneTop, 10), "the scene never opened: " + string.Join(" | ", G.Log.Lines.TakeLast(5)));
        G.Host.RunFor(BalloonSettings.Time.ScreenFadeTime + 0.1f); // the fade-in ends
    }

    public GameHarness G { get; }
    /// <summary>
    /// Valid only once the scene has started; the cast fails if another scene's controller is in
    /// charge.
    /// </summary>
    public AchievementManager Am => (AchievementManager)G.Controller!;
    public string Panel(int id) => AchievementScene.TrophyPanelPath(id);
    public Text Text(string path) => G.Find<Text>(path);

    public void Dispose() => G.Dispose();
}

public sealed class AchievementTests
{
    private static AchievementData Trophy(int category, int criteria) => new() { categoryId = category, criteria = criteria };

    [Theory]
    [InlineData(5, 1000, 2500, "1000 / 1000", 1f)] // lowered to the criterion, bar full
    [InlineData(1, 4, 3, "B / A", 0f)]
    [InlineData(1, 4, 5, "A / A", 1f)]
    [InlineData(2, 10, 3, "3 / 10", 0.3f)]
    public void Progress_shows_the_record_against_its_criterion_with_rank_names_for_ranks(int category, int criteria, long value, string text, float bar)
    {
        // Category 1 shows ranks as letters and fills the bar only when the rank is reached, so
        // rank 3 against 4 gives 0 and not 0.75. The other two categories show numbers with a
        // proportional bar, 3 of 10 giving 0.3. A value above the criterion is lowered to it, so
        // rank 5 against 4 reads "A / A".
        var progress = TrophyProgressView.For(Trophy(category, criteria), value);
        Assert.Equal(text, progress.Text);
        Assert.Equal(bar, progress.Bar, 3);
    }

    /// <summary>
    /// No runs still give an axis of 100, so the chart has a height to divide by. A value that is
    /// already round is its own top, as 50000 is, while 101 moves up to 200 and 2500 to 5000.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(87, 100)]
    [InlineData(101, 200)]
    [InlineData(2500, 5000)]
    [InlineData(50000, 50000)]
    public void The_chart_top_is_a_round_value_at_or_above_the_highest_run(int highest, int top) =>
        Assert.Equal(top, RunHeightChart.AxisTop(highest));

    [Fact]
    public void The_play_data_view_lists_the_six_records_and_charts_the_last_twenty_runs()
    {
        // The heights run from 100 to 2300 and add up to 27600, which matches the maximum and
        // total set as records below.
        var heights = Enumerable.Range(1, 23).Select(i => i * 100).ToArray(); // 23 runs saved; the last 20 are shown
        using var scene = new AchievementRig(records: r =>
        {
            r.SetGamePlayNum(23); r.SetMaxCoin(88); r.SetTotalCoin(900); r.SetMaxHeight(2300); r.SetTotalHeight(27600); r.SetBestRank(4);
        }, recentHeights: heights);
        // The rows are read in their order on the screen and joined as title, number and suffix.
        // The rank has an empty suffix, so its expected text ends in a space.
        var rows = scene.G.Context.World.Find(AchievementScene.PlayDataPath + "/Rows")!.Transform.Children;
        Assert.Equal(
            ["ゲームのプレイ回数 23 回", "最高獲得コイン 88 枚", "総獲得コイン 900 枚", "最高到達距離 2300 M", "総航行距離 27600 M", "最高ランク A "],
            rows.Select(r => $"{r.Find("Title")!.GameObject.GetComponent<Text>()!.Value} {r.Find("Num")!.GameObject.GetComponent<Text>()!.Value} {r.Find("Suffix")!.GameObject.GetComponent<Text>()!.Value}"));

        var chart = scene.Am.view.runHeightChart;
        Assert.All(chart.bars, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Equal("5000 M", chart.axisTopText.Value);
        Assert.Equal("前回 2300 M", chart.latestText.Value);
        // The oldest bar shown is run 4 (400 M), the latest the tallest, in its own colour.
        Assert.Equal(chart.barMaxHeight * 400 / 5000, chart.bars[0].Rect.SizeDelta.Y, 1);
        // With the axis top at 5000, the bar for 2300 M takes 46 percent of the full height and
        // the one for 400 M takes 8 percent.
        Assert.Equal(chart.barMaxHeight * 2300 / 5000, chart.bars[^1].Rect.SizeDelta.Y, 1);
        Assert.Equal(RunHeightChart.LatestColor, chart.bars[^1].Color);
        Assert.False(chart.emptyText.GameObject.ActiveSelf);
        DocShots.Keep(scene.G, "achievement-playdata");
    }

    [Fact]
    public void A_few_runs_fill_the_right_end_of_the_chart_and_none_show_the_empty_note()
    {
        using (var few = new AchievementRig(recentHeights: [300, 0, 800]))
        {
            var chart = few.Am.view.runHeightChart;
            // Of the 20 bars only the last three are in use: 300 at index 17, 0 at 18 and 800 at
            // 19. The latest run therefore has the same place however few there are.
            Assert.Equal(Enumerable.Range(17, 3), Enumerable.Range(0, chart.bars.Count).Where(i => chart.bars[i].GameObject.ActiveSelf));
            Assert.Equal(RunHeightChart.LatestColor, chart.bars[19].Color);
            Assert.Equal(RunHeightChart.BarColor, chart.bars[17].Color);
            Assert.Equal("1000 M", chart.axisTopText.Value);
            Assert.True(chart.bars[18].Rect.SizeDelta.Y < chart.bars[17].Rect.SizeDelta.Y); // a given-up run of 0 M stays a sliver
        }
        // Opened without recent heights, after the first scene has been disposed at the end of its
        // block.
        using var none = new AchievementRig();
        var empty = none.Am.view.runHeightChart;
        Assert.True(empty.emptyText.GameObject.ActiveSelf);
        Assert.DoesNotContain(empty.bars, b => b.GameObject.ActiveSelf);
        Assert.Equal("", empty.latestText.Value);
    }

    [Fact]
    public void Trophies_show_by_state_and_secret_ones_never_appear()
    {
        // 5: reached but not yet announced; 6: announced; 7: collected; 11 (secret) announced.
        using var scene = new AchievementRig(trophies: new() { [5] = 1, [6] = 2, [7] = 3, [11] = 2 }, records: r => r.SetGamePlayNum(12));
        // Trophy 11 was saved as announced, so its absence shows that secrecy outweighs the state.
        Assert.DoesNotContain(scene.Am.trophyPanelDict.Keys, id => id is 11 or 16 or 21 or 27 or 28 or 34);
        // The panels must be created in ascending order of id, which the scroll positions used in
        // these tests rely on.
        Assert.Equal(scene.Am.trophyPanelDict.Keys.Order(), scene.Am.trophyPanelDict.Keys);

        scene.G.Host.Click(AchievementScene.TrophyButtonPath);
        Assert.True(scene.G.IsShown(AchievementScene.TrophyListPath));
        Assert.False(scene.G.IsShown(AchievementScene.PlayDataPath));
        // The button of the view already on display is switched off, so it cannot be pressed
        // again.
        Assert.False(scene.G.Find<Button>(AchievementScene.TrophyButtonPath).Interactable);
        // The picture shows trophies 5 to 9 in their states.
        var content = scene.Am.view.trophyParentTrans.RectTransform!.SizeDelta.Y;
        var viewport = scene.G.Context.World.Find(AchievementScene.TrophyListPath + "/List")!.RectTransform!.SizeDelta.Y;
        // The list can move by content minus viewport, and 1 is its top. Going down four panel
        // pitches therefore subtracts four pitches divided by that distance, which brings trophy 5
        // to the top edge.
        scene.Am.view.trophyScrollRect.VerticalNormalizedPosition = 1 - 4 * AchievementScene.PanelPitch / (content - viewport);
        DocShots.Keep(scene.G, "achievement-trophies", settle: 0.2f);

        var unannounced = scene.Am.trophyPanelDict[5].view;
        // Until it is announced, a reached trophy looks unachieved, with a visible but dead
        // button. Only its progress gives it away: 12 plays against a criterion of 1 are shown as
        // "1 / 1".
        Assert.Equal(BalloonSettings.TrophyMessage.UnachievedMsg, unannounced.achievemenetDescText.Value);
        Assert.Equal(scene.Am.view.unachievedIcon, unannounced.achievementIconImage.Sprite);
        Assert.True(unannounced.achievementButton.GameObject.ActiveSelf);
        Assert.False(unannounced.achievementButton.Interactable);
        Assert.Equal("1 / 1", unannounced.achievementCriteriaRateText.Value); // the progress shows in every state

        var announced = scene.Am.trophyPanelDict[6].view;
        // An announced trophy can be collected, so its button works and its description is
        // revealed.
        Assert.True(announced.achievementButton.Interactable);
        Assert.NotEqual(BalloonSettings.TrophyMessage.UnachievedMsg, announced.achievemenetDescText.Value);

        var collected = scene.Am.trophyPanelDict[7].view;
        // After collection the button is gone and the achieved icon is shown in its place.
        Assert.False(collected.achievementButton.GameObject.ActiveSelf);
        Assert.True(collected.achievedIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void Collecting_a_reward_past_the_coin_cap_saves_999999_and_the_trophy_as_collected()
    {
        // Trophy 7 pays 100 coins; the player holds 50 below the cap.
        using var scene = new AchievementRig(coins: 999949, trophies: new() { [7] = 2 }, records: r => r.SetGamePlayNum(10));
        scene.G.Host.Click(AchievementScene.TrophyButtonPath);
        // Scrolls a little way down so that the reward button of trophy 7 can be clicked; the step
        // after it applies the new position first.
        scene.Am.view.trophyScrollRect.VerticalNormalizedPosition = 1 - 2 / (float)(scene.Am.trophyPanelDict.Count - 1);
        scene.G.Host.Step();
        scene.G.Host.Click(scene.Panel(7) + "/RewardButton");
        // While the stamp grows, the back key does nothing.
        scene.G.Host.PressBack();
        // Read straight after the click, before the dialog opens. The state is what blocks the
        // back key, so the press cannot leave the scene with the reward half collected.
        Assert.Equal(StateCode.DontActionBackKey, scene.Am.currentStateCode);
        Assert.True(scene.G.RunUntilState(StateCode.AchievementRewardDialog, 2));
        Assert.Equal("100 コイン", scene.Text(AchievementScene.RewardPath + "/RewardCoinNum").Value);

        scene.G.Host.PressBack(); // the dialog's OK
        Assert.True(scene.G.RunUntilState(StateCode.SceneTop, 2));
        // 999949 + 100 would be 1000049, so the sum is cut to the cap. The value is read from the
        // store, and the label is compared separately below, because the two could differ.
        Assert.Equal(999999, SaveKeys.LoadOrDefault(scene.G.Store, SaveKeys.Coins));
        Assert.Equal(BalloonSettings.TrophyProgress.AchievedAndRewarded, SaveKeys.LoadOrDefault(scene.G.Store, SaveKeys.TrophyData)[7]);
        Assert.Equal("999999", scene.Text(AchievementScene.CoinTextPath).Value);
        // The panel changes in place, without the scene being opened again.
        Assert.True(scene.Am.trophyPanelDict[7].view.achievedIcon.GameObject.ActiveSelf);
        Assert.False(scene.Am.trophyPanelDict[7].view.achievementButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Edited_coins_pay_no_reward_and_the_trophy_stays_collectable()
    {
        using var scene = new AchievementRig(coins: 500, trophies: new() { [5] = 2 }, records: r => r.SetGamePlayNum(1));
        scene.G.Host.Click(AchievementScene.TrophyButtonPath);
        scene.G.Host.Click(scene.Panel(5) + "/RewardButton");
        Assert.True(scene.G.RunUntilState(StateCode.AchievementRewardDialog, 2));
        // The coins are changed while the dialog is open, since the reward is paid when it is
        // closed. Doing it after OK would miss the check this test is about.
        Progress.HoldingsTests.Tamper(ItemManager.For(scene.G.Context), "playerCoins");
        scene.G.Host.Click(AchievementScene.RewardPath + "/OkButton");
        Assert.True(scene.G.RunUntilState(StateCode.SystemDetectInvalidDialog, 2));
        // The store still has the 500 from before: neither the edited amount nor the reward was
        // written. The trophy keeps its uncollected state, so the refusal does not cost the player
        // the reward.
        Assert.Equal(500, SaveKeys.LoadOrDefault(scene.G.Store, SaveKeys.Coins));
        Assert.Equal(BalloonSettings.TrophyProgress.AchievedWithoutRewarded, SaveKeys.LoadOrDefault(scene.G.Store, SaveKeys.TrophyData)[5]);
    }
}
