using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>The home scene on the headless host, reached through the title as a player would.</summary>
public sealed class HomeRig : IDisposable
{
    public const string Ready = Scenes.HomeScene.ReadyDialogPath + "/Background";
    public const string Confirm = Scenes.HomeScene.ConfirmDialogPath + "/Background";

    /// <param name="holdings">item id to number held, saved before the start</param>
    /// <param name="harness">makes the game (a seeded backend); a plain one when null</param>
    public HomeRig(Dictionary<int, int>? holdings = null, bool seenTutorial = true, Action<GameHarness>? beforeStart = null,
        Func<GameHarness>? harness = null)
    {
        G = harness?.Invoke() ?? new GameHarness();
        // A returning player: an account made at the title, then these holdings.
        G.Start(BalloonSettings.SceneNames.Title);
        Assert.True(G.RunUntilState(StateCode.SceneTop));
        G.Host.RunFor(0.3f);
        if (holdings is not null) SaveKeys.Save(G.Store, SaveKeys.Belongings, holdings);
        if (seenTutorial) SaveKeys.Save(G.Store, SaveKeys.HasSeenTutorial, true);
        beforeStart?.Invoke(G);
        G.Host.Click("TitleCanvas/StartButton");
        // A new player sees the opening first; it is skipped as a player would.
        Assert.True(G.Host.RunUntil(() => G.Scene is BalloonSettings.SceneNames.Home or BalloonSettings.SceneNames.Opening, 10));
        if (G.Scene == BalloonSettings.SceneNames.Opening)
        {
            Assert.True(G.RunUntilState(StateCode.SceneTop, 5));
            G.Host.PressBack();
            Assert.True(G.RunUntilState(StateCode.OpeningSkipConfirmDialog, 1));
            G.Host.Click("OpeningCanvas/SkipDialog/Background/SkipOkButton");
        }
        Assert.True(G.Host.RunUntil(() => G.Scene == BalloonSettings.SceneNames.Home, 10), "never reached Home: " + string.Join(" | ", G.Log.Lines.TakeLast(5)));
    }

    public GameHarness G { get; }
    public HomeManager Hm => (HomeManager)G.Controller!;
    public StateCode State => G.Controller!.currentStateCode;

    public HomeRig AtTop()
    {
        Assert.True(G.RunUntilState(StateCode.SceneTop, 10), $"state {State}: " + string.Join(" | ", G.Log.Lines.TakeLast(5)));
        return this;
    }

    public HomeRig OpenReady()
    {
        G.Host.Click(Scenes.HomeScene.ReadyButtonPath);
        Assert.True(G.RunUntilState(StateCode.HomeItemSelectDialog, 2));
        return this;
    }

    public void Slot(int slot)
    {
        G.Host.Click($"{Ready}/Slot{slot}Button");
        G.Host.RunFor(0.2f);
    }

    public SelectableBringItemController Panel(int itemId) => Hm.itemPanelDict[itemId];

    /// <summary>Presses an item's panel as a player would (a masked panel swallows the press).</summary>
    public void Choose(int itemId)
    {
        G.Host.Tap(G.Host.ScreenPositionOf(Path(itemId)));
    }

    public string Path(int itemId) => $"{Ready}/ItemList/Content/{HomeManager.PanelName(itemId)}";

    public void Dispose() => G.Dispose();
}
