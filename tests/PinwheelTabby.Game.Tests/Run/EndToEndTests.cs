using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Home;
using PinwheelTabby.Game.Tests.Support;
using PinwheelTabby.Server;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>
/// A new player goes from the title to home, carries two items into a run, ends it, and comes home with
/// the coins; once against the embedded backend and once against the server over HTTP.
/// </summary>
public class EndToEndTests
{
    // The propeller (rise speed, consumed) and the ninja socks (move speed, kept).
    private const int Propeller = 1, Socks = 6;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_player_plays_a_run_with_two_items_and_comes_home_with_its_coins(bool overHttp)
    {
        // The backend's clock follows the game's, so the run's height fits the time it was played.
        var clock = new GameTimeClock();
        await using var server = overHttp ? await HttpServer.StartAsync(clock) : null;
        using var g = new GameHarness(backendClock: clock, backend: server is null ? null : dir => new HttpBackendClient(server.BaseAddress, dir));
        clock.Game = g.Context;
        // The title: a new player (no save file yet) gets 50 coins and an account, skips the opening story
        // and goes home.
        g.Start(BalloonSettings.SceneNames.Title);
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        g.Host.RunFor(0.3f);
        g.Host.Click("TitleCanvas/StartButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Opening, 15), string.Join(" | ", g.Log.Lines.TakeLast(5)));
        Assert.True(g.RunUntilState(StateCode.SceneTop, 5));
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.OpeningSkipConfirmDialog, 1));
        g.Host.Click("OpeningCanvas/SkipDialog/Background/SkipOkButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 15), string.Join(" | ", g.Log.Lines.TakeLast(5)));
        // The first visit shows how to play; closing it leaves the player at home's top.
        Assert.True(g.RunUntilState(StateCode.HelpDialog, 10));
        g.Host.Click(HomeScene.HelpDialogPath + "/Background/CloseButton");
        Assert.True(g.RunUntilState(StateCode.SceneTop, 10));
        Assert.Equal(50, ItemManager.For(g.Context).PlayerCoins);

        // Two items bought (the shop's part), back at home; then the ready dialog fills two slots.
        ItemManager.For(g.Context).SetItemNumDirect(Propeller, 2);
        ItemManager.For(g.Context).SetItemNumDirect(Socks, 1);
        g.Context.Scenes.LoadScene(BalloonSettings.SceneNames.Home);
        g.Host.Step(2);
        Assert.True(g.RunUntilState(StateCode.SceneTop, 10));
        g.Host.Click(HomeScene.ReadyButtonPath);
        Assert.True(g.RunUntilState(StateCode.HomeItemSelectDialog, 2));
        g.Host.Tap(g.Host.ScreenPositionOf($"{HomeRig.Ready}/ItemList/Content/{PinwheelTabby.Game.Home.HomeManager.PanelName(Propeller)}"));
        g.Host.Click($"{HomeRig.Ready}/Slot2Button");
        g.Host.RunFor(0.2f);
        g.Host.Tap(g.Host.ScreenPositionOf($"{HomeRig.Ready}/ItemList/Content/{PinwheelTabby.Game.Home.HomeManager.PanelName(Socks)}"));
        g.Host.Click($"{HomeRig.Ready}/ReadyOkButton");
        Assert.True(g.RunUntilState(StateCode.HomeItemConfirmDialog, 2));
        g.Host.Click($"{HomeRig.Confirm}/ConfirmOkButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Balloon, 10));

        // The run: live with the items' effects, some seconds of climbing, then the last balloon goes.
        var gm = g.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameManager>()!;
        // The first run starts with the game's help; the countdown follows its close.
        Assert.True(g.RunUntilState(StateCode.HelpDialog, 10));
        var data = gm.dataManager!;
        g.Host.Click(BalloonScene.HelpDialogPath + "/Background/CloseButton");
        Assert.True(g.Host.RunUntil(() => gm.flagManager!.isPlaying && gm.currentStateCode == StateCode.SceneTop, 20));
        Assert.True(data.ScrollSpeed > BalloonSettings.BaseStatus.ScrollSpeed);
        Assert.True(data.PlayerMoveSpeed > BalloonSettings.BaseStatus.PlayerMoveSpeed);
        g.Host.RunUntil(() => !gm.flagManager!.isPlaying, 15);
        if (gm.flagManager!.isPlaying)
        {
            while (data.CurrentBalloonNum > 0) data.ChangeCurrentBallonNum(-1);
            gm.GameOverProcess();
        }
        Assert.True(g.RunUntilState(StateCode.BalloonGameOverDialog, 10));
        g.Host.Click(BalloonScene.GameOverPath + "/Dialog/ResultButton");
        Assert.True(g.RunUntilState(StateCode.BalloonResultDialog, 10));
        int height = data.PlayerHeight, picked = data.CoinNum;
        Assert.True(height > 20, $"{height} m");
        var expected = RunResult.Compute(height, picked, false, gm.rankData, 0);
        Assert.Equal(ResultTextSetter.Format(height, GameManager.DistanceSuffix), gm.Dialogs.Result.Distance.Value);
        Assert.Equal(ResultTextSetter.Format(50 + expected.RewardCoin, GameManager.CoinSuffix), gm.Dialogs.Result.TotalCoin.Value);

        // OK: the run is submitted, credited and the player is home with the coins.
        g.Recorder.Requests.Clear();
        g.Host.Click(BalloonScene.ResultOkButtonPath);
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home, 10), string.Join(" | ", g.Log.Lines.TakeLast(6)));
        Assert.Equal(new[] { "SEND_PLAY_DATA", "SEND_PICKUP_COIN" }, g.Recorder.Requests.Take(2));
        Assert.True(g.RunUntilState(StateCode.SceneTop, 10));
        Assert.Equal(50 + expected.RewardCoin, SaveKeys.LoadOrDefault(g.Store, SaveKeys.Coins));
        Assert.Equal((50 + expected.RewardCoin).ToString(), g.Find<Text>(HubSceneKit.ContentCanvasName + "/CoinPlate/CoinText").Value.Split(' ')[0]);
        Assert.Equal(new Dictionary<int, int> { [Propeller] = 1, [Socks] = 1 }, SaveKeys.LoadOrDefault(g.Store, SaveKeys.Belongings));
        Assert.Equal(SaveKeys.NewSlotDict(), SaveKeys.LoadOrDefault(g.Store, SaveKeys.ItemIdDict));
        Assert.False(SaveKeys.LoadOrDefault(g.Store, SaveKeys.IsPlayingGame));

        // Home loaded the records the backend keeps from the run.
        var records = PlayRecordManager.For(g.Context);
        Assert.Equal((1L, (long)height, (long)picked, (long)expected.Rank), (records.GamePlayNum, records.MaxHeight, records.MaxCoin, records.BestRank));
    }

    /// <summary>The backend server on a free loopback port, with its own database.</summary>
    private sealed class HttpServer : IAsyncDisposable
    {
        private readonly WebApplication app;
        private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-server-" + Guid.NewGuid().ToString("N"));

        private HttpServer(TimeProvider clock)
        {
            app = BackendServer.Build(
            [
                "--urls", "http://127.0.0.1:0",
                "--Backend:SigningKey=TestSigningKey",
                "--Backend:DatabasePath=" + Path.Combine(dir, "Backend.db"),
                "--Backend:RankTablePath=" + Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"),
            ], new ServerOverrides { Clock = clock, Logging = l => l.ClearProviders() });
        }

        public Uri BaseAddress { get; private set; } = null!;

        public static async Task<HttpServer> StartAsync(TimeProvider clock)
        {
            var s = new HttpServer(clock);
            await s.app.StartAsync();
            s.BaseAddress = new Uri(s.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
            return s;
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
