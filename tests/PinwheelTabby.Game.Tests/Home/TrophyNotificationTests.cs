using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>Trophies reached since the last visit, announced when home opens.</summary>
public sealed class TrophyNotificationTests
{
    private const string Notices = HubSceneKit.MenuCanvasName + "/InfoInstantiate";

    /// <summary>A state saved for a trophy that the trophy list no longer has.</summary>
    private const int RetiredTrophy = 999;

    private static HomeRig Home(Dictionary<string, long> records) => new(beforeStart: g =>
    {
        g.Recorder.PlayRecords = records;
        SaveKeys.Save(g.Store, SaveKeys.TrophyData, new Dictionary<int, int> { [RetiredTrophy] = BalloonSettings.TrophyProgress.AchievedWithoutInformed });
    });

    private static Dictionary<int, int> SavedStates(HomeRig home) => SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.TrophyData);

    [Fact]
    public void Nothing_is_reached_before_the_first_recorded_run_and_the_scene_opens_at_once()
    {
        // Records high enough for many trophies, but no game played.
        using var home = Home(new() { [BackendNames.ScriptData.GamePlayNum] = 0, [BackendNames.ScriptData.MaxHeight] = 5000, [BackendNames.ScriptData.BestRank] = 5 });
        home.AtTop();
        Assert.Empty(home.G.Context.World.Find(Notices)!.Transform.Children);
        var states = SavedStates(home);
        // The retired trophy gets no notice and keeps its state; nothing else is reached.
        Assert.Equal(BalloonSettings.TrophyProgress.AchievedWithoutInformed, states[RetiredTrophy]);
        Assert.DoesNotContain(states, s => s.Key != RetiredTrophy && s.Value != BalloonSettings.TrophyProgress.Unachieved);
    }

    [Fact]
    public void Three_trophies_reached_in_one_run_are_announced_in_id_order_each_resting_before_the_next_slides_in()
    {
        // One run of 150 M with 30 coins reaches trophies 5 (first game), 12 (30 coins) and 22 (100 M).
        using var home = Home(new()
        {
            [BackendNames.ScriptData.GamePlayNum] = 1, [BackendNames.ScriptData.MaxCoin] = 30, [BackendNames.ScriptData.TotalCoin] = 30,
            [BackendNames.ScriptData.MaxHeight] = 150, [BackendNames.ScriptData.TotalHeight] = 150, [BackendNames.ScriptData.BestRank] = 1,
        });
        var g = home.G;
        Assert.True(g.Host.RunUntil(() => g.Context.World.Find(Notices)?.Transform.Children.Count == 3, 5));
        var panels = g.Context.World.Find(Notices)!.Transform.Children.ToArray();
        Assert.Equal(["はじめてのおさんぽ", "ポケットにコイン", "ビルの屋上より高く"],
            panels.Select(p => p.Find("Name")!.GameObject.GetComponent<Text>()!.Value));
        // Saved as announced when queued: a quit during the notices announces none of them again.
        var states = SavedStates(home);
        Assert.All(new[] { 5, 12, 22 }, id => Assert.Equal(BalloonSettings.TrophyProgress.AchievedWithoutRewarded, states[id]));
        Assert.Equal(BalloonSettings.TrophyProgress.Unachieved, states.GetValueOrDefault(6));

        // When each panel first rests in the middle, and when it starts to leave.
        float restX = g.Context.World.Find(HubSceneKit.MenuCanvasName + "/InfoMoveTarget")!.Transform.Position.X;
        var arrived = new double?[3];
        var left = new double?[3];
        bool overlap = false;
        g.Host.RunUntil(() =>
        {
            double now = g.Context.Time.Time;
            int moving = 0;
            for (int i = 0; i < 3; i++)
            {
                float x = panels[i].Position.X;
                if (arrived[i] is null && Math.Abs(x - restX) < 0.01f) arrived[i] = now;
                if (i == 1 && arrived[i] == now) DocShots.Keep(g, "home-trophy-notice");
                if (arrived[i] is not null && left[i] is null && x < restX - 0.01f) left[i] = now;
                bool inMotion = (arrived[i] is null && x < panels[i].Parent!.Position.X - 0.01f) || (left[i] is not null && x > g.Context.World.Find(HubSceneKit.MenuCanvasName + "/InfoVanishTarget")!.Transform.Position.X + 0.01f);
                if (inMotion) moving++;
            }
            overlap |= moving == 2;
            return left[2] is not null;
        }, 15);
        Assert.All(arrived, a => Assert.NotNull(a));
        for (int i = 0; i < 3; i++) Assert.InRange(left[i]!.Value - arrived[i]!.Value, 1.45f, 1.6f);  // each rests 1.5 s
        for (int i = 1; i < 3; i++) Assert.InRange(arrived[i]!.Value - arrived[i - 1]!.Value, 1.95f, 2.1f); // 1.5 s rest + 0.5 s slide
        Assert.True(overlap, "the next notice slides in while the previous one leaves");
        home.AtTop();
        // The panels stay behind, faded out.
        Assert.Equal(0f, panels[0].GameObject.GetComponentInChildren<Image>()!.Color.A, 2);
    }

    [Fact]
    public void Trophies_announced_once_are_not_announced_again_on_the_next_visit()
    {
        using var home = Home(new() { [BackendNames.ScriptData.GamePlayNum] = 1 });
        home.AtTop();
        Assert.Single(home.G.Context.World.Find(Notices)!.Transform.Children); // trophy 5, the first game
        var g = home.G;
        g.Host.Click(HomeScene.MenuBarPath + "/ShopButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Shop && g.Controller?.currentStateCode == StateCode.SceneTop, 10));
        g.Host.Click(ShopScene.MenuBarPath + "/HomeButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Home && g.Controller?.currentStateCode == StateCode.SceneTop, 15));
        Assert.Empty(g.Context.World.Find(Notices)!.Transform.Children);
        Assert.Equal(BalloonSettings.TrophyProgress.AchievedWithoutRewarded, SavedStates(home)[5]);
    }
}
