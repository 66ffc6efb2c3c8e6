using System.Numerics;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Ranking;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Home;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Ranking;

/// <summary>
/// The ranking scene over the seeded boards, reached as a player would: an account made at the title, one run
/// Home, one run sent for it (or none, for an unranked player), then the menu's ranking button.
/// </summary>
public sealed class RankingRig : IDisposable
{
    private readonly HomeRig home;

    /// <param name="distance">the player's run (distance and coins); no run when null</param>
    public RankingRig(SeededBoards boards, (long Distance, long Coin)? run = null)
    {
        var clock = new HandClock();
        clock.Advance(TimeSpan.FromDays(3)); // after the seeded runs
        home = new HomeRig(harness: () => new GameHarness(prepareDataDirectory: boards.CopyTo, backendClock: clock));
        home.AtTop();
        if (run is { } r) SendRun(G, clock, r.Distance, r.Coin);
        G.Host.Click(RankingScene.MenuBarPath + "/RankingButton");
        Assert.True(G.Host.RunUntil(() => G.Scene == BalloonSettings.SceneNames.Ranking, 10));
        Assert.True(G.RunUntilState(StateCode.SceneTop, 10), "ranking never reached its top: " + string.Join(" | ", G.Log.Lines.TakeLast(5)));
        Settle();
    }

    public GameHarness G => home.G;
    public RankingManager Rm => (RankingManager)G.Controller!;
    public List<(string Code, int Count, int Offset)> Pages => G.Recorder.Pages;
    public IReadOnlyList<int> Ranks => Rm.rankingPanelList.Select(p => p.rank).ToList();
    public string MyRankText => G.Find<Engine.UI.Text>(RankingScene.MyRankPath).Value;

    /// <summary>Runs until the last load is over and scroll-end loads are possible again.</summary>
    public void Settle()
    {
        Assert.True(G.Host.RunUntil(() => !Rm.isLoadingRank, 15), "a load never finished");
        G.Host.RunFor(0.2f);
    }

    private Vector2 ListCentre => G.Host.ScreenPositionOf(RankingScene.ListPath);

    /// <summary>The wheel turned away from the player over the list, at its top: a pull past the top.</summary>
    public void WheelPastTop()
    {
        G.Host.PointerMove(ListCentre);
        G.Host.Input.Wheel(5);
        G.Host.Step();
    }

    /// <summary>The wheel spun towards the player, through the whole list and past its bottom.</summary>
    public void WheelPastBottom()
    {
        G.Host.PointerMove(ListCentre);
        G.Host.Input.Wheel(-1000);
        G.Host.Step();
    }

    /// <summary>The list grabbed and pulled down, as with a mouse drag.</summary>
    public void DragPastTop()
    {
        var from = ListCentre;
        G.Host.PointerDown(from);
        G.Host.Step();
        G.Host.Drag(from, from - new Vector2(0, 400), 0.3f);
        G.Host.PointerUp(from - new Vector2(0, 400));
        G.Host.Step();
    }

    private static void SendRun(GameHarness g, HandClock clock, long distance, long coin)
    {
        var start = Call<LogEventReply>(g, cb => g.Backend.LogEvent(BackendNames.Events.RecordStartTime, new EventAttributes(), cb));
        Assert.False(start.HasErrors, "start: " + string.Join(",", start.Errors));
        clock.Advance(TimeSpan.FromDays(1));
        var sent = Call<LogEventReply>(g, cb => g.Backend.LogEvent(BackendNames.Events.SendPlayData,
            SeededBoards.PlayData(start.Run!, distance, coin), cb));
        Assert.False(sent.HasErrors, string.Join(",", sent.Errors));
        var coins = Call<LogEventReply>(g, cb => g.Backend.LogEvent(BackendNames.Events.SendPickUpCoin,
            SeededBoards.PickupCoin(start.Run!, coin), cb));
        Assert.False(coins.HasErrors, string.Join(",", coins.Errors));
    }

    private static T Call<T>(GameHarness g, Action<Action<T>> send) where T : class
    {
        T? reply = null;
        send(r => reply = r);
        for (int i = 0; i < 200 && reply is null; i++) g.Backend.DispatchReplies();
        return reply ?? throw new InvalidOperationException("the backend never answered");
    }

    public void Dispose() => home.Dispose();
}
