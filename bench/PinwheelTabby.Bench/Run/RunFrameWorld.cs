using System.Numerics;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Rendering;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Bench.Run;

/// <summary>How the bench's frames are drawn.</summary>
internal enum FrameDrawing
{
    /// <summary>Counted, not drawn: the game's own work per frame.</summary>
    Counting,
    /// <summary>In software by the headless host's SkiaSharp renderer.</summary>
    Skia,
    /// <summary>Into a real 540 x 960 Raylib window, unthrottled (needs a display; Xvfb will do).</summary>
    Window,
}

/// <summary>
/// A live, seeded run of the game scene at 60 frames per second with <c>population</c> enemies and as many coins
/// crossing the screen on the game's trigger layers, so the cat meets them for real, drawn every frame. The
/// stand-ins are untagged, so a contact costs what a real one does without ending the run.
/// </summary>
internal sealed class RunFrameWorld : IDisposable
{
    /// <summary>Crosses the sky from side to side at a fixed height above the scroll target, as a bird does.</summary>
    private sealed class Flyer : Behaviour
    {
        public Transform scroll = null!;
        public float height, speed;
        public RunFrameWorld world = null!;

        protected override void Update()
        {
            var p = Transform.Position;
            float x = p.X + speed * Time.DeltaTime;
            if (x > 3.5f) x = -3.5f;
            Transform.Position = new Vector3(x, scroll.Position.Y + height, 0);
        }

        protected override void OnTriggerEnter(Collider2D other) => world.Contacts++;
    }

    /// <summary>Counts the stand-ins drawn in each frame and passes every call on.</summary>
    private sealed class CountingRenderer(IRenderer inner, Sprite enemy, Sprite coin) : IRenderer
    {
        private int drawing;
        public int LastFrameActors { get; private set; }
        public void BeginFrame(Color background) { drawing = 0; inner.BeginFrame(background); }
        public void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint, bool flipX, bool flipY, float fillX)
        {
            if (ReferenceEquals(sprite, enemy) || ReferenceEquals(sprite, coin)) drawing++;
            inner.DrawSprite(sprite, position, size, pivot, rotationDegrees, tint, flipX, flipY, fillX);
        }
        public void DrawRect(Vector2 topLeft, Vector2 size, float cornerRadius, Color color) => inner.DrawRect(topLeft, size, cornerRadius, color);
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => inner.DrawLine(from, to, thickness, color);
        public void DrawText(Text text, Vector2 topLeft, Vector2 size, float scale) => inner.DrawText(text, topLeft, size, scale);
        public void PushClip(Vector2 topLeft, Vector2 size) => inner.PushClip(topLeft, size);
        public void PopClip() => inner.PopClip();
        public void EndFrame() { LastFrameActors = drawing; inner.EndFrame(); }
    }

    private const string SignKey = "BenchSignKey14";
    private readonly string dir;
    private readonly IBackendClient backend;
    private readonly HeadlessHost host;
    private readonly FlagManager flags;
    private readonly CountingRenderer counter;
    private readonly FrameFont? font;
    private readonly SkiaRenderer? skia;
    private readonly BenchWindow? window;

    public int Population { get; }
    public int Contacts { get; private set; }

    public RunFrameWorld(int population, FrameDrawing drawing)
    {
        Population = population;
        dir = Path.Combine(Path.GetTempPath(), "pt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new MemoryLog();
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName, log);
        store.Save(BalloonSave.FlagTags.HasSeenGameTutorial, true);
        var ctx = new GameContext(log, store, GameSetup.Settings(1));
        var ranks = RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));
        backend = InProcessBackendClient.Open(dir, ranks, SignKey);
        GameSetup.Configure(ctx, new GameOptions { DataDirectory = dir }, backend, SignKey);
        host = new HeadlessHost(ctx, 1f / 60f);
        host.Start(BalloonSettings.SceneNames.Balloon);
        host.Step();
        // The real generators would end the run in a game over within a minute; the stand-ins replace them.
        ctx.World.FindObjectOfType<EnemyGenerator>()!.Enabled = false;
        ctx.World.FindObjectOfType<CoinGenerator>()!.Enabled = false;
        var controller = ctx.FindWithTag(BalloonSettings.EntityTags.Manager)!;
        flags = controller.GetComponent<FlagManager>()!;
        if (!host.RunUntil(() => flags.isPlaying, 30)) throw new InvalidOperationException("the run did not go live");

        var art = ctx.Services.Get<ArtLibrary>();
        var scroll = ctx.FindWithTag(BalloonSettings.EntityTags.ScrollTarget)!.Transform;
        var cat = ctx.FindWithTag("Player")!.Transform;
        float catHeight = cat.Position.Y - scroll.Position.Y;
        var bird = art.Get(SpriteNames.Frame(SpriteNames.Bird, 0));
        var coin = art.Get(SpriteNames.Frame(SpriteNames.Coin, 0));
        var rng = new Random(17);
        for (int i = 0; i < population * 2; i++)
        {
            bool isCoin = i % 2 == 1;
            var o = ctx.CreateObject(isCoin ? $"Coin{i}" : $"Enemy{i}");
            o.Transform.Position = new Vector3((float)rng.NextDouble() * 7 - 3.5f, 0, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = isCoin ? coin : bird;
            sr.SortingOrder = isCoin ? 8 : 30;
            var area = o.AddComponent<CircleCollider2D>();
            area.Radius = isCoin ? 0.2f : 0.3f;
            area.Layer = isCoin ? TriggerLayers.Coin : TriggerLayers.Enemy;
            var f = o.AddComponent<Flyer>();
            f.scroll = scroll;
            f.world = this;
            // A quarter fly through the cat's height band, the rest fill the screen.
            f.height = i % 4 == 0 ? catHeight + (float)rng.NextDouble() - 0.5f : (float)rng.NextDouble() * 9 - 4.5f;
            f.speed = 0.5f + (float)rng.NextDouble() * 1.5f;
        }

        IRenderer inner = new NullRenderer();
        if (drawing == FrameDrawing.Skia)
        {
            font = FrameFont.Open(null, log);
            skia = new SkiaRenderer(font, (int)ctx.ReferenceScreen.Width, (int)ctx.ReferenceScreen.Height);
            inner = skia;
        }
        else if (drawing == FrameDrawing.Window)
        {
            window = BenchWindow.Open(ctx.ReferenceScreen, 540, 960, log)
                     ?? throw new InvalidOperationException("no window could be opened (is there a display?)");
            inner = window.Renderer;
        }
        counter = new CountingRenderer(inner, bird, coin);
        ctx.Renderer = counter;
        // The cat drifts sideways under a held key, so steering and the bound check run every frame.
        ctx.Input.KeyDown(PinwheelTabby.Engine.Input.Key.Right);
        host.Step(120); // every list at its steady size
        Contacts = 0;
    }

    public HeadlessHost Host => host;

    public void Step() => host.Step();

    /// <summary>Shows the frame just drawn, in a window run (the swap waits for the rasteriser); else nothing.</summary>
    public void Present() => window?.Present();

    /// <summary>Throws unless the timed frames were of a live run with contacts, every stand-in drawn.</summary>
    public void Check()
    {
        if (!flags.IsLive) throw new InvalidOperationException("the run was not live at the end of the bench");
        if (Contacts == 0) throw new InvalidOperationException("no contact was reported: the triggers did no real work");
        if (counter.LastFrameActors != Population * 2)
            throw new InvalidOperationException($"drew {counter.LastFrameActors} of {Population * 2} stand-ins");
    }

    public void Dispose()
    {
        skia?.Dispose();
        font?.Dispose();
        window?.Dispose();
        backend.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
