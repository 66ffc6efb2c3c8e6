using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Bench.Run;

/// <summary>
/// One frame of the live game scene on the headless host at 60 frames per second: the cat steered by a held
/// key, the sky, the HUD, 20 flying enemy stand-ins and 30 spinning coin stand-ins, all with trigger areas.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBench
{
    /// <summary>Crosses the sky from side to side at a fixed height above the scroll target, as a bird does.</summary>
    private sealed class Flyer : Behaviour
    {
        public Transform? scroll;
        public float height, speed;

        protected override void Update()
        {
            var p = Transform.Position;
            float x = p.X + speed * Time.DeltaTime;
            if (x > 4f) x = -4f;
            Transform.Position = new Vector3(x, (scroll?.Position.Y ?? 0) + height, 0);
        }
    }

    /// <summary>Spins in place about its vertical axis, as a coin does.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathUtil.Deg2Rad * Time.DeltaTime);
    }

    private string dir = "";
    private IBackendClient? backend;
    private HeadlessHost host = null!;
    private GameDataManager data = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "pt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new MemoryLog();
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName, log);
        store.Save(BalloonSave.FlagTags.HasSeenGameTutorial, true);
        var ctx = new GameContext(log, store, GameSetup.Settings(1));
        var ranks = RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));
        backend = InProcessBackendClient.Open(dir, ranks, "BenchSignKey14");
        GameSetup.Configure(ctx, new GameOptions { DataDirectory = dir }, backend, "BenchSignKey14");
        host = new HeadlessHost(ctx, 1f / 60f);
        host.Start(BalloonSettings.SceneNames.Balloon);
        host.Step();
        var controller = ctx.FindWithTag(BalloonSettings.EntityTags.Manager)!;
        var flags = controller.GetComponent<FlagManager>()!;
        data = controller.GetComponent<GameDataManager>()!;
        if (!host.RunUntil(() => flags.isPlaying, 30)) throw new InvalidOperationException("the run did not go live");

        var art = ctx.Services.Get<ArtLibrary>();
        var scroll = ctx.FindWithTag(BalloonSettings.EntityTags.ScrollTarget)!.Transform;
        var bird = art.Get(SpriteNames.Frame(SpriteNames.Bird, 0));
        var coin = art.Get(SpriteNames.Frame(SpriteNames.Coin, 0));
        for (int i = 0; i < 20; i++)
        {
            // Untagged, so they pass through the cat: the bench measures a run that goes on.
            var o = ctx.CreateObject($"Flyer{i}");
            o.Transform.Position = new Vector3(-4 + i * 0.4f, 0, 0);
            o.AddComponent<SpriteRenderer>().Sprite = bird;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            var f = o.AddComponent<Flyer>();
            f.scroll = scroll;
            f.height = 1f + (i % 5) * 0.8f;
            f.speed = 1f + (i % 3) * 0.5f;
        }
        for (int i = 0; i < 30; i++)
        {
            var o = ctx.CreateObject($"Coin{i}", scroll);
            o.Transform.LocalPosition = new Vector3(-2.5f + (i % 6), 2f + i / 6, 0);
            o.AddComponent<SpriteRenderer>().Sprite = coin;
            o.AddComponent<CircleCollider2D>().Radius = 0.2f;
            o.AddComponent<Spinner>();
        }
        // The cat drifts sideways under a held key, so steering and the bound check run every frame.
        ctx.Input.KeyDown(PinwheelTabby.Engine.Input.Key.Right);
        host.Step(600); // every list at its steady size
        this.scroll = scroll;
        player = ctx.FindWithTag("Player")!.Transform;
        scrollStart = controller.GetComponent<GameManager>()!.scrollController!.playerHeightOffset;
        playerStart = player.Position - (scroll.Position - scrollStart);
    }

    [Benchmark]
    public void Frame()
    {
        host.Step();
        // Half a day of climbing would reach the top and end live play; go back down long before that.
        if (++frames % RewindEvery == 0) Rewind();
    }

    private const int RewindEvery = 100_000;
    private int frames;
    private int highest;
    private Transform scroll = null!;
    private Transform player = null!;
    private Vector3 scrollStart, playerStart;

    /// <summary>Back to the start height, as a resumed run is put back: the saved height, then the positions.</summary>
    private void Rewind()
    {
        highest = Math.Max(highest, data.PlayerHeight);
        host.Context.SaveStore.Save(BalloonSave.GameDataTags.PlayerHeight, 0);
        data.LoadResumeData();
        scroll.Position = scrollStart;
        player.Position = playerStart;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// highest climb between rewinds: {Math.Max(highest, data.PlayerHeight)} m; live at the end: {data.PlayerHeight < BalloonSettings.Maximum.MaxHeight}");
        backend?.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
