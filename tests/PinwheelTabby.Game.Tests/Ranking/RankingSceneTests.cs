/*
 * Drives the ranking scene through RankingRig and checks which page each action requests and what
 * the list then shows. A test builds a rig, with a run chosen to land on a known place or with
 * none, then pulls the list or clicks a button, and calls Settle before it reads the outcome,
 * because pages arrive asynchronously. Requests are compared as (board, count, offset), where the
 * offset is a zero-based board position and so one less than the place it starts from. The seeded
 * boards are shared by the class, but each rig plays on its own copy.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Ranking;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using static PinwheelTabby.Game.Tests.Ranking.SeededBoards;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Ranking;

/// <summary>The ranking scene over boards of <see cref="SeededBoards.PlayerCount"/> players: where it opens and what each pull loads.</summary>
public sealed class RankingSceneTests(SeededBoards boards) : IClassFixture<SeededBoards>
{
    private const string Distance = BackendNames.Leaderboards.Distance;
    private const string Coin = BackendNames.Leaderboards.PickupCoin;

    /// <summary>A run that puts the player at <paramref name="place"/> on the distance board (not at the seeded tie).</summary>
    private static (long, long) RunAtPlace(int place, long coin = 0) => (place == 1 ? 45_000 : SeedDistance(place - 2) - 5, coin);

    /// <summary>
    /// Names identify entries here because every seeded player has a different one; ranks would not
    /// do, since tied players share theirs.
    /// </summary>
    private static void AssertNoEntryTwice(RankingRig r) =>
        Assert.Equal(r.Rm.rankingPanelList.Count, r.Rm.rankingPanelList.Select(p => p.W.rankingPlayerNameText.Value).Distinct().Count());

    [Fact]
    public void An_unranked_player_sees_the_board_from_the_first_place_and_ties_keep_their_order_across_pages()
    {
        using var r = new RankingRig(boards);
        Assert.Equal("圏外", r.MyRankText);
        Assert.Equal([(Distance, 100, 0)], r.Pages);
        // Positions 98 and 99 both hold 39,020, so the hundred entries end with rank 99 twice and
        // no rank 100.
        Assert.Equal(Enumerable.Range(1, 98).Concat([99, 99]), r.Ranks);
        Assert.DoesNotContain(r.Rm.rankingPanelList, p => p.isMyData);
        var first = r.Rm.rankingPanelList[0].W;
        Assert.Equal(("1 位", SeedName(0), SeedDistance(0).ToString(), "M"),
            (first.rankingPlaceText.Value, first.rankingPlayerNameText.Value, first.rankingScoreText.Value, first.rankingSuffixText.Value));
        // Cups on the first three places only.
        Assert.Equal([true, true, true, false], r.Rm.rankingPanelList.Take(4).Select(p => p.W.cupImage.GameObject.ActiveSelf));
        DocShots.Keep(r.G, "ranking-unranked", 0.5f);

        // The two at rank 99 end the first page; the next one starts below them, by board position.
        r.WheelPastBottom();
        r.Settle();
        // The offset counts entries, not ranks: continuing from the last rank, 99, would fetch the
        // second tied player again.
        Assert.Equal((Distance, 100, 100), r.Pages[^1]);
        Assert.Equal(200, r.Rm.rankingPanelList.Count);
        AssertNoEntryTwice(r);
        var tied = r.Rm.rankingPanelList.Where(p => p.rank == 99).Select(p => p.W.rankingPlayerNameText.Value);
        Assert.Equal([SeedName(TieFirstPosition), SeedName(TieFirstPosition + 1)], tied);
        // A tie uses up the place after it, so the ranks run 99, 99, 101.
        Assert.Equal(101, r.Rm.rankingPanelList[100].rank);

        // Around the player's own place: from the first place again.
        int pagesBefore = r.Pages.Count;
        r.G.Host.Click(RankingScene.CurrentPath);
        r.Settle();
        Assert.Equal(pagesBefore + 1, r.Pages.Count);
        Assert.Equal((Distance, 100, 0), r.Pages[^1]);
        // The list is replaced, not extended: it drops from 200 entries back to 100.
        Assert.Equal(100, r.Rm.rankingPanelList.Count);
    }

    [Fact]
    public void A_first_place_player_is_highlighted_at_the_top_where_a_pull_up_asks_for_nothing_and_a_pull_down_loads_101_to_200()
    {
        // The run of 45,000 beats the best seeded distance of 40,000 and makes the board 211
        // entries long.
        using var r = new RankingRig(boards, RunAtPlace(1));
        Assert.Equal("1 位", r.MyRankText);
        var top = r.Rm.rankingPanelList[0];
        Assert.True(top.isMyData);
        Assert.Equal(r.Rm.panelSelectedColor, top.W.rankingBackgroundImage.Color);
        Assert.Equal(r.Rm.panelBgColor, r.Rm.rankingPanelList[1].W.rankingBackgroundImage.Color);
        Assert.Single(r.Rm.rankingPanelList, p => p.isMyData);

        int pagesBefore = r.Pages.Count;
        // A pull with nothing above still sets isLoadingRank for a while, though no page is
        // requested; the count checked after Settle proves that.
        r.WheelPastTop();
        Assert.True(r.Rm.isLoadingRank);
        Assert.True(r.G.Find<Button>(RankingScene.FromFirstPath).Interactable); // back at once
        r.G.Host.RunFor(0.5f);
        Assert.True(r.Rm.isLoadingRank); // another pull within the second is ignored
        r.Settle();
        Assert.Equal(pagesBefore, r.Pages.Count);

        // This pull has to come after Settle, since pulls are ignored while isLoadingRank is set.
        r.WheelPastBottom();
        r.Settle();
        Assert.Equal((Distance, 100, 100), r.Pages[^1]);
        Assert.Equal(Enumerable.Range(1, 200).Count(), r.Rm.rankingPanelList.Count);
        Assert.Equal(200, r.Rm.rankingPanelList[^1].rank);
        AssertNoEntryTwice(r);
    }

    /// <summary>
    /// Place 50 opens at offset 49, so only 49 entries lie above and the request shrinks to (49,
    /// from 0). Place 150 opens at offset 149 and gets a full hundred from offset 49, which are
    /// places 50 to 149.
    /// </summary>
    [Theory]
    [InlineData(50, 49, 0, 49)]
    [InlineData(150, 149, 49, 100)]
    public void A_pull_past_the_top_loads_the_places_just_above(int place, int firstOffset, int aboveOffset, int aboveCount)
    {
        // For place 50 the run is 39,515, between the seeds at 39,520 and 39,510.
        using var r = new RankingRig(boards, RunAtPlace(place));
        Assert.Equal($"{place} 位", r.MyRankText);
        Assert.Equal((Distance, 100, firstOffset), r.Pages[^1]);
        Assert.Equal(place, r.Ranks[0]);
        Assert.True(r.Rm.rankingPanelList[0].isMyData);

        r.DragPastTop();
        r.Settle();
        Assert.Equal((Distance, aboveCount, aboveOffset), r.Pages[^1]);
        Assert.Equal(aboveOffset + 1, r.Ranks[0]);
        // The board holds 211 entries with the player. Place 50 gives 49 + min(100, 162) = 149;
        // place 150 gives 100 + min(100, 62) = 162.
        Assert.Equal(aboveCount + Math.Min(100, PlayerCount + 1 - firstOffset), r.Rm.rankingPanelList.Count);
        // Sorting must change nothing, which shows that the new page went in above the old one;
        // equal neighbours are allowed, as the tie needs.
        Assert.Equal(r.Ranks.Order(), r.Ranks);
        AssertNoEntryTwice(r);
        Assert.Equal(place, r.Rm.rankingPanelList.Single(p => p.isMyData).rank);
        if (place == 50) DocShots.Keep(r.G, "ranking-distance", 0.5f);
    }

    [Fact]
    public void The_coin_board_reopens_around_the_players_coin_place_in_its_own_unit()
    {
        // The player's 983 coins fall between 984 in ninth place and 982 below, so the coin place
        // is 10 while the distance place is 50. The difference shows that the place is looked up
        // again for the new board.
        using var r = new RankingRig(boards, RunAtPlace(50, coin: SeedCoin(8) - 1)); // ninth place has one coin more
        // The button of the board on show is the disabled one; the pair swaps after the click.
        Assert.False(r.G.Find<Button>(RankingScene.DistanceButtonPath).Interactable);
        Assert.True(r.G.Find<Button>(RankingScene.CoinButtonPath).Interactable);

        r.G.Host.Click(RankingScene.CoinButtonPath);
        r.Settle();
        Assert.Equal("10 位", r.MyRankText);
        Assert.Equal((Coin, 100, 9), r.Pages[^1]);
        Assert.Equal(10, r.Ranks[0]);
        Assert.All(r.Rm.rankingPanelList, p => Assert.Equal("枚", p.W.rankingSuffixText.Value));
        Assert.Equal((SeedCoin(8) - 1).ToString(), r.Rm.rankingPanelList.Single(p => p.isMyData).W.rankingScoreText.Value);
        Assert.True(r.G.Find<Button>(RankingScene.DistanceButtonPath).Interactable);
        Assert.False(r.G.Find<Button>(RankingScene.CoinButtonPath).Interactable);
        DocShots.Keep(r.G, "ranking-coin", 0.5f);

        // The hundredth-place button: the list from place 100 on this board.
        r.G.Host.Click(RankingScene.FromHundredPath);
        r.Settle();
        Assert.Equal((Coin, 100, 99), r.Pages[^1]);
        Assert.Equal(100, r.Ranks[0]);
    }

    private const string RetryDialog = "SystemPanelCanvas/InternetConnectingController/RetryDialog";

    [Fact]
    public void A_page_that_never_comes_offers_a_retry_which_reloads_the_players_place_and_the_list_around_it()
    {
        using var r = new RankingRig(boards, RunAtPlace(50));
        r.G.Recorder.Silent = true;
        r.WheelPastBottom();
        // Twelve seconds outlast the page's time-out, after which the retry dialog appears.
        r.G.Host.RunFor(12f);
        Assert.True(r.G.IsShown(RetryDialog));
        // The load counts as unfinished while the dialog is open, so Settle after the retry click
        // waits for the reload.
        Assert.True(r.Rm.isLoadingRank);
        Assert.Equal(100, r.Rm.rankingPanelList.Count);

        r.G.Recorder.Silent = false;
        int entriesBefore = r.G.Recorder.Requests.Count(q => q == "entries");
        r.G.Host.Click(RetryDialog + "/Background/RetryButton");
        r.Settle();
        Assert.Equal(entriesBefore + 1, r.G.Recorder.Requests.Count(q => q == "entries"));
        // The retry does not repeat the failed request for the places below; it asks for the
        // player's entry once more and starts again at offset 49.
        Assert.Equal((Distance, 100, 49), r.Pages[^1]);
        Assert.Equal(50, r.Ranks[0]);
        Assert.Equal(100, r.Rm.rankingPanelList.Count);
        Assert.True(r.G.Find<Button>(RankingScene.FromFirstPath).Interactable);
    }

    [Fact]
    public void A_page_that_comes_after_its_time_out_adds_nothing_to_the_reloaded_list()
    {
        using var r = new RankingRig(boards, RunAtPlace(50));
        r.G.Recorder.HoldPages = true;
        r.WheelPastBottom();
        r.G.Host.RunFor(12f);
        Assert.True(r.G.IsShown(RetryDialog));
        // Holding ends before the retry click so that the reload's own page gets through; the late
        // page stays held until the new list is complete.
        r.G.Recorder.HoldPages = false;
        r.G.Host.Click(RetryDialog + "/Background/RetryButton");
        r.Settle();

        r.G.Recorder.ReleaseHeldPages();
        r.G.Host.RunFor(0.5f);
        // The late page starts at offset 149 and, if accepted, would lengthen the list beyond 100.
        Assert.Equal(100, r.Rm.rankingPanelList.Count);
        Assert.Equal(50, r.Ranks[0]);
        AssertNoEntryTwice(r);
    }

    [Fact]
    public void The_back_key_opens_and_cancels_the_quit_dialog_and_closes_the_help_leaving_the_board_buttons_as_they_were()
    {
        using var r = new RankingRig(boards);
        r.G.Host.PressBack();
        Assert.True(r.G.RunUntilState(StateCode.SystemApplicationQuitDialog, 2));
        r.G.Host.PressBack();
        Assert.True(r.G.RunUntilState(StateCode.SceneTop, 2));

        r.G.Host.Click(HubSceneKit.MenuCanvasName + "/" + HelpDialogBuilder.HelpButtonName);
        Assert.True(r.G.RunUntilState(StateCode.HelpDialog, 2));
        Assert.Equal("全国のねこと競おう", r.G.Find<Text>(RankingScene.HelpDialogPath + "/Background/HelpTitle").Value);
        r.G.Host.PressBack();
        Assert.True(r.G.RunUntilState(StateCode.SceneTop, 2));
        // Closing a dialog must restore the earlier button states, not enable everything: the
        // distance board is still on show, so its button stays disabled.
        Assert.False(r.G.Find<Button>(RankingScene.DistanceButtonPath).Interactable);
        Assert.True(r.G.Find<Button>(RankingScene.CoinButtonPath).Interactable);
        Assert.True(r.G.Find<Button>(RankingScene.CurrentPath).Interactable);
    }
}
