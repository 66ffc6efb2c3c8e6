using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>The game scene on the headless host, with handles on its run controller and actors.</summary>
public sealed class RunScene : IDisposable
{
    /// <param name="beforeStart">prepares the save or the assets before the scene is built</param>
    public RunScene(bool seenTutorial = true, float? frameTime = null, IRewardedVideoService? video = null, Action<GameHarness>? beforeStart = null)
    {
        G = new GameHarness(frameTime: frameTime);
        if (seenTutorial) G.Store.Save(BalloonSave.FlagTags.HasSeenGameTutorial, true);
        if (video is not null) G.Context.Services.Set(video);
        beforeStart?.Invoke(G);
        G.Start(BalloonSettings.SceneNames.Balloon);
        G.Host.Step();
    }

    public GameHarness G { get; }
    public GameContext Ctx => G.Context;
    public GameObject ControllerObj => Ctx.FindWithTag(BalloonSettings.EntityTags.Manager)!;
    public GameManager Gm => ControllerObj.GetComponent<GameManager>()!;
    public GameDataManager Data => ControllerObj.GetComponent<GameDataManager>()!;
    public FlagManager Flags => ControllerObj.GetComponent<FlagManager>()!;
    public GameSettings Settings => ControllerObj.GetComponent<GameSettings>()!;
    public PlayerController Player => (PlayerController)Gm.playerController;
    public Transform Scroll => Gm.scrollObj!.Transform;
    public BalloonEnums.StateCode State => Gm.currentStateCode;

    /// <summary>Runs until the countdown has ended and the run is live.</summary>
    public RunScene GoLive()
    {
        Assert.True(G.Host.RunUntil(() => Flags.isPlaying && State == BalloonEnums.StateCode.SceneTop, 20), "the run never went live");
        return this;
    }

    /// <summary>Touches the player with an enemy for one frame (the enemy stands to its right).</summary>
    public void Hit(Vector2? offset = null)
    {
        var enemy = Ctx.CreateObject("TestEnemy");
        enemy.Tag = BalloonSettings.EntityTags.Enemy;
        enemy.Transform.Position = Player.Transform.Position + new Vector3(offset ?? new Vector2(0.3f, 0), 0);
        enemy.AddComponent<CircleCollider2D>().Radius = 0.3f;
        G.Host.Step();
        Ctx.Destroy(enemy);
        G.Host.Step();
    }

    public void Dispose() => G.Dispose();
}

/// <summary>A video service the test controls: ready from a given check on, with a chosen result.</summary>
public sealed class ScriptedVideo(int readyFromCheck, RewardedVideoResult result) : IRewardedVideoService
{
    public int Checks { get; private set; }
    public List<double> ShownAt { get; } = new();
    public Func<double>? Clock { get; set; }

    public bool IsReady(string placement)
    {
        Checks++;
        return placement == RewardedVideoPlacements.RewardedVideo && Checks >= readyFromCheck;
    }

    public void Show(string placement, Action<RewardedVideoResult> onResult)
    {
        ShownAt.Add(Clock?.Invoke() ?? 0);
        onResult(result);
    }
}
