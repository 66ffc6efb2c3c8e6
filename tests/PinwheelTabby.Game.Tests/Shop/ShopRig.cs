/*
 * Puts the shop scene on a GameHarness so that tests can use it as a player would. The constructor
 * writes the save data and best rank first and then starts the scene, so the shop opens on that
 * state. From there, taps, clicks and holds go through the headless host, and each helper runs the
 * frames its own input needs. Confirm paths depend on the confirmation dialog, so OpenConfirm
 * comes before Hold or Amount. Disposing the rig disposes the harness.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Shop;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Shop;

/// <summary>The shop on the headless host, opened with the given coins, holdings, video releases and best rank.</summary>
public sealed class ShopRig : IDisposable
{
    public ShopRig(int coins, Dictionary<int, int>? holdings = null, Dictionary<int, bool>? released = null, int bestRank = 1,
        RewardedVideoSettings? video = null, float? frameTime = null)
    {
        G = new GameHarness(frameTime: frameTime);
        SaveKeys.Save(G.Store, SaveKeys.Coins, coins);
        SaveKeys.Save(G.Store, SaveKeys.Belongings, holdings ?? new());
        SaveKeys.Save(G.Store, SaveKeys.SellReleased, released ?? new());
        SaveKeys.Save(G.Store, SaveKeys.HasSeenTutorial, true);
        PlayRecordManager.For(G.Context).SetBestRank(bestRank);
        // Replaces the video service before the scene starts; with no settings given, whatever the
        // harness configured stays in place.
        if (video is not null) G.Context.Services.Set<IRewardedVideoService>(new RewardedVideoService(G.Context, video));
        G.Start(BalloonSettings.SceneNames.Shop);
        Assert.True(G.RunUntilState(StateCode.SceneTop, 10), "the shop never opened: " + string.Join(" | ", G.Log.Lines.TakeLast(5)));
    }

    public GameHarness G { get; }
    public ShopManager Sm => (ShopManager)G.Controller!;
    public StateCode State => G.Controller!.currentStateCode;

    public Button Button(string path) => G.Find<Button>(path);
    public Text Text(string path) => G.Find<Text>(path);
    public string Confirm(string part) => ShopScene.ConfirmPath + "/" + part;

    public void Select(int itemId) => G.Host.Tap(G.Host.ScreenPositionOf(ShopScene.PanelPath(itemId) + "/Background"));

    /// <summary>Selects the item and opens the confirmation.</summary>
    public ShopRig OpenConfirm(int itemId)
    {
        // Scrolling comes first because Select taps a screen position, which has to lie inside the
        // visible list.
        ScrollTo(itemId);
        Select(itemId);
        G.Host.Click(ShopScene.BuyButtonPath);
        Assert.True(G.RunUntilState(StateCode.ShopConfirmBuyingDialog, 2), $"state {State}");
        return this;
    }

    /// <summary>Brings the item's panel into the list's view.</summary>
    public void ScrollTo(int itemId)
    {
        var ids = Sm.itemPanelDict.Keys.ToList();
        // Position 1 is the top of the list and 0 the bottom. With five panels, index 0 gives 1,
        // index 2 gives 0.5 and index 4 gives 0. A single panel would divide by zero, so it takes
        // 1.
        float at = ids.Count <= 1 ? 1 : 1 - ids.IndexOf(itemId) / (float)(ids.Count - 1);
        G.Find<ScrollRect>(ShopScene.ListPath).VerticalNormalizedPosition = at;
        G.Host.Step();
    }

    /// <summary>Holds an amount button down for <paramref name="seconds"/> of game time, then lets go.</summary>
    public void Hold(string button, float seconds)
    {
        // The point is read once, so press and release land on the same spot even if the dialog
        // changes in between.
        var p = G.Host.ScreenPositionOf(Confirm(button));
        G.Host.PointerDown(p);
        G.Host.RunFor(seconds);
        G.Host.PointerUp(p);
        G.Host.Step();
    }

    public int Amount => int.Parse(Text(Confirm("Amount")).Value);

    public void Dispose() => G.Dispose();
}
