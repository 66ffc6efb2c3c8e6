using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Tests.Actors;

/// <summary>
/// A bare stage: the run's status components on a "GameController" object (no run controller), a scroll
/// target, the camera, the shipped stage data with its templates, and the two generators. The test moves the
/// height and the scroll target itself.
/// </summary>
internal sealed class StageRig
{
    public readonly GameContext Ctx;
    public readonly HeadlessHost Host;
    public readonly MemoryLog Log = new();
    public readonly StageDataSet Data;
    public FlagManager Flags = null!;
    public GameDataManager Status = null!;
    public GameSettings Settings = null!;
    public GameObject Scroll = null!;
    public EnemyGenerator Enemies = null!;
    public CoinGenerator Coins = null!;
    /// <summary>Stands in for the run controller: records the sounds the stage asked for.</summary>
    public readonly RecordingRun Run = new();

    public StageRig(int seed = 1, Action<StageRig>? beforeLive = null)
    {
        Ctx = new GameContext(Log, new MemorySaveStore(), GameSetup.Settings(1));
        Ctx.Random.InitState(seed);
        Ctx.Services.Set(new ArtLibrary());
        foreach (var se in new[] { "se_bird", "se_crow", "se_ufo", "se_coin" })
            Ctx.Assets.Register(se, () => new PinwheelTabby.Engine.Audio.AudioClip(se, 44100, new float[16]));
        Data = StageData.RegisterData(Ctx, Path.Combine(AppContext.BaseDirectory, "assets"));
        Ctx.Scenes.Register("Stage", c =>
        {
            var manager = c.CreateObject("GameController");
            manager.Tag = BalloonSettings.EntityTags.Manager;
            Flags = manager.AddComponent<FlagManager>();
            Status = manager.AddComponent<GameDataManager>();
            Settings = manager.AddComponent<GameSettings>();
            var animator = manager.AddComponent<ObjectAnimator>();
            var cam = c.CreateObject("Main Camera");
            cam.Tag = BalloonSettings.EntityTags.Camera;
            cam.AddComponent<Camera>().OrthographicSize = 5;
            Scroll = c.CreateObject("ScrollTarget");
            Scroll.Tag = BalloonSettings.EntityTags.ScrollTarget;
            Enemies = StageData.CreateEnemyGenerator(c, Vector3.Zero);
            Coins = StageData.CreateCoinGenerator(c, new Vector3(0, 6, 0));
            new RunLinks { Run = Run, Settings = Settings, Flags = Flags, Animator = animator, Data = Status, Scroll = Scroll, Camera = cam }
                .HandTo(Enemies, Coins);
        });
        Host = new HeadlessHost(Ctx, 1f / 30f);
        Host.Start("Stage");
        Status.InitializeGameStatus();
        beforeLive?.Invoke(this);
        Status.SealStartValues();
        Host.Step(); // Start of every component
    }

    public void GoLive() => Flags.isPlaying = true;

    /// <summary>Raises the height to <paramref name="metres"/> a few metres a frame, as the scroll would.</summary>
    public void ClimbTo(int metres)
    {
        while (Status.PlayerHeight < metres)
        {
            Assert.True(Status.ChangePlayerHeight(Math.Min(metres, Status.PlayerHeight + 3)));
            Host.Step();
        }
    }

    public List<EnemyController> LiveEnemies() =>
        Ctx.World.Objects.Where(o => !o.IsDestroyed && o.Tag == BalloonSettings.EntityTags.Enemy)
            .Select(o => o.GetComponent<EnemyController>()!).ToList();

    public List<CoinController> LiveCoins() =>
        Ctx.World.Objects.Where(o => !o.IsDestroyed && o.GetComponent<CoinController>() is not null)
            .Select(o => o.GetComponent<CoinController>()!).ToList();

    /// <summary>One enemy of <paramref name="kind"/> made by the generator, as its groups are.</summary>
    public EnemyController Spawn(BalloonEnums.Enemy kind, Vector3 at, int direction)
    {
        var record = Data.EnemyLibrary.Find(kind)!;
        var e = Enemies.InstantiateEnemyProcess(record.enemyTemplate, at, kind, direction)!;
        Host.Step(); // its Start
        return e;
    }
}

internal sealed class RecordingRun : IRunController
{
    public readonly List<string?> Sounds = new();
    public int GameOvers, TopsReached, ItemHpRefreshes;

    public void PlaySe(PinwheelTabby.Engine.Audio.AudioClip? clip) => Sounds.Add(clip?.Name);
    public void GameOverProcess() => GameOvers++;
    public void ReachedToTheTop() => TopsReached++;
    public void SetItemHp() => ItemHpRefreshes++;
}
