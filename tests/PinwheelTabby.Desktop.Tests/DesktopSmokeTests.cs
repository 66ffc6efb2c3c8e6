using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Engine.UI;
using Raylib_cs;
using EngineColor = PinwheelTabby.Engine.Color;
using Image = PinwheelTabby.Engine.UI.Image;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>
/// The real host in a real window (Xvfb in CI): a tiny scene is drawn, saved as a PNG and read back.
/// Skipped where there is no display. Raylib's window is process-wide, so these run one after another.
/// </summary>
[Collection("Raylib")]
public class DesktopSmokeTests
{
    private static readonly EngineColor PanelColor = new(0.9f, 0.3f, 0.5f);
    private static readonly EngineColor InkColor = new(0.1f, 0.1f, 0.25f);
    private static readonly EngineColor SpriteColor = new(1f, 0.6f, 0.1f);
    private static readonly EngineColor MaskedColor = new(0.2f, 0.7f, 0.3f);
    private static readonly EngineColor BarColor = new(0.5f, 0.2f, 0.8f);
    /// <summary>
    /// BuildScene does not apply this colour anywhere: it is what the camera is expected to show
    /// where nothing is drawn, so it has to match the engine's default background.
    /// </summary>
    private static readonly EngineColor Sky = new(0.55f, 0.8f, 0.98f);

    /// <summary>Builds the scene; returns the late text, whose value is set after a few frames.</summary>
    private static void BuildScene(GameContext c)
    {
        c.CreateObject("Main Camera").AddComponent<Camera>();

        // The pixels come from a callback. The disc has a radius of 60 about the centre of the 128
        // pixel square, so the middle of the sprite is solid colour.
        var sprite = new Sprite("ball", 128, 128, () =>
        {
            var canvas = new PixelCanvas(128, 128);
            for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if ((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f) < 60 * 60) canvas.SetPixel(x, y, SpriteColor);
            return canvas;
        });
        var ball = c.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, -4, 0); // 192 px above the bottom
        ball.AddComponent<SpriteRenderer>().Sprite = sprite;

        // A bar turned 45 degrees counter-clockwise about its centre at (252, 384) from the top-left:
        // its right end rises.
        var barSprite = new Sprite("bar", 150, 16, () =>
        {
            var canvas = new PixelCanvas(150, 16);
            canvas.Clear(BarColor);
            return canvas;
        });
        var bar = c.CreateObject("bar");
        // One world unit is 192 px in the 1080 x 1920 picture: x is 540 - 1.5 * 192 = 252 and y is
        // 960 - 3 * 192 = 384.
        bar.Transform.Position = new Vector3(-1.5f, 3, 0);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        bar.AddComponent<SpriteRenderer>().Sprite = barSprite;

        var root = c.CreateUiObject("Canvas");
        root.AddComponent<Canvas>();
        // Panel 800 x 300, centred 300 above the middle: x 140..940, y 510..810 from the top.
        var panel = Widget(c, "Panel", root, new Vector2(0, 300), new Vector2(800, 300));
        panel.AddComponent<Image>().Color = PanelColor;
        var label = Widget(c, "Label", panel, Vector2.Zero, new Vector2(800, 300));
        var text = label.AddComponent<Text>();
        text.Value = "テスト";
        text.FontSize = 120;
        text.Color = InkColor;
        text.OutlineColor = EngineColor.White;
        // A name with a kanji the first atlas lacks, shown from frame 3: x 140..940, y 1060..1260 from the top.
        var name = Widget(c, "Name", root, new Vector2(0, -200), new Vector2(800, 200));
        var nameText = name.AddComponent<Text>();
        nameText.FontSize = 150;
        nameText.Color = InkColor;
        // The character arrives after the first frames have been drawn, so the font atlas has to
        // grow while running instead of being built with it.
        name.AddComponent<ShowAt>().Setup(nameText, 3, "猫");
        // A mask 400 x 100 (x 340..740, y 1390..1490 from the top) over a child three times its size.
        var mask = Widget(c, "Mask", root, new Vector2(0, -480), new Vector2(400, 100));
        mask.AddComponent<RectMask>();
        Widget(c, "Masked", mask, Vector2.Zero, new Vector2(800, 300)).AddComponent<Image>().Color = MaskedColor;
        // Frame 8 comes after the late text at frame 3 and the screenshot at frame 6 in the first
        // test. An earlier value would end that run before its picture is taken.
        root.AddComponent<QuitAt>().Frame = 8;
    }

    /// <summary>
    /// Positions are offsets from the parent's centre with y pointing up, while screenshots count y
    /// from the top. An offset of (0, 300) from the root puts the centre at y 960 - 300 = 660, and
    /// a height of 300 then spans 510 to 810.
    /// </summary>
    private static GameObject Widget(GameContext c, string name, GameObject parent, Vector2 at, Vector2 size)
    {
        var o = c.CreateUiObject(name, parent.Transform);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = at;
        return o;
    }

    private sealed class ShowAt : Behaviour
    {
        private Text? text;
        private int frame;
        private string value = "";

        public void Setup(Text t, int atFrame, string v) { text = t; frame = atFrame; value = v; }

        /// <summary>
        /// The equality test sets the value in that one frame. Until Setup has been called there is
        /// no text and nothing happens.
        /// </summary>
        protected override void Update() { if (Context.Time.FrameCount == frame && text is not null) text.Value = value; }
    }

    private sealed class QuitAt : Behaviour
    {
        public int Frame { get; set; }
        public Action<int>? EachFrame { get; set; }

        protected override void Update()
        {
            // The callback runs before the quit check, so it also sees the frame in which the game
            // is told to quit.
            EachFrame?.Invoke(Context.Time.FrameCount);
            if (Context.Time.FrameCount == Frame) Context.Quit();
        }
    }

    private static (int Code, MemoryLog Log) RunHost(DesktopOptions options, Action<GameContext>? extra = null)
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        var log = new MemoryLog(new ConsoleLog());
        var context = new GameContext(log, new Engine.Save.MemorySaveStore(), TestKit.Settings());
        context.Scenes.Register("Smoke", c => { BuildScene(c); extra?.Invoke(c); });
        int code = new DesktopHost().Run(context, options with { FirstScene = "Smoke" });
        Skip.If(code == DesktopHost.NoDisplayExitCode, "the window could not be opened: " + string.Join(" | ", log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal))));
        return (code, log);
    }

    /// <summary>
    /// The process id keeps test runs on the same machine from overwriting each other's pictures,
    /// and the name separates the tests within a run.
    /// </summary>
    private static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"pinwheel-{name}-{Environment.ProcessId}.png");

    [SkippableFact]
    public void Draws_world_panel_and_japanese_text_into_the_screenshot()
    {
        var path = TempPng("smoke");
        File.Delete(path);
        var (code, log) = RunHost(new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = 6 });

        Assert.Equal(0, code);
        Assert.False(log.Contains("cannot be shown"), string.Join("\n", log.Lines));
        // The kanji grew the atlas: the frame shows it full width, not as the narrow '?' of a missing glyph (the
        // log names a growth only when it is slow enough to see, so it cannot tell).
        using var shot = new Png(path);
        AssertSmokeFrame(shot);
    }

    [SkippableTheory]
    [InlineData(540, 960)] // the default window: half the reference
    [InlineData(270, 480)] // a quarter: the sprites are minified through mipmaps
    public void Without_a_frame_screenshot_the_frame_is_drawn_at_the_windows_size_and_looks_the_same(int width, int height)
    {
        var path = TempPng($"window-size-{width}");
        File.Delete(path);
        var (code, log) = RunHost(new DesktopOptions { WindowScreenshotPath = path, ScreenshotFrame = 6, WindowWidth = width, WindowHeight = height });

        Assert.Equal(0, code);
        Assert.True(log.Contains($"drawing at {width} x {height}"), string.Join("\n", log.Lines));
        using var shot = new Png(path);
        AssertSmokeFrame(shot, width / 1080f);
    }

    [Fact]
    public void The_headless_host_draws_the_same_frame_in_software()
    {
        var log = new MemoryLog();
        var context = new GameContext(log, new Engine.Save.MemorySaveStore(), TestKit.Settings());
        context.Scenes.Register("Smoke", BuildScene);
        var host = new Engine.Hosting.HeadlessHost(context);
        host.Start("Smoke");
        Assert.True(host.RunUntil(() => context.QuitRequested, 5));
        var path = TempPng("headless-smoke");
        host.Screenshot().SavePng(path);
        using var shot = new Png(path);
        AssertSmokeFrame(shot);
        Assert.DoesNotContain(log.Lines, l => l.Contains("font"));
    }

    [SkippableFact]
    public void A_headless_frame_of_the_title_shows_what_the_window_shows()
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        var dir = Path.Combine(Path.GetTempPath(), $"pinwheel-title-{Guid.NewGuid():N}");
        string Shot(bool headless)
        {
            var path = Path.Combine(dir, headless ? "headless.png" : "window.png");
            var cmd = new CommandLine { Headless = headless, Scene = "Title", QuitAfter = 3, DataDir = Path.Combine(dir, headless ? "h" : "w"), Screenshot = path };
            using var app = GameLauncher.Create(cmd, new MemoryLog())!;
            int code = headless ? app.RunHeadless() : app.RunDesktop();
            Skip.If(code == DesktopHost.NoDisplayExitCode, "the window could not be opened");
            Assert.Equal(0, code);
            return path;
        }
        try
        {
            using var window = new Png(Shot(headless: false));
            using var headless = new Png(Shot(headless: true));
            // Clouds drift and the cat bobs with time; the logo plate, the buttons and their texts stand still,
            // opaque over whatever passes behind them.
            foreach (var (what, x0, y0, x1, y1) in new[]
                     {
                         ("logo", 160, 250, 920, 470), ("start", 270, 1335, 810, 1475),
                         ("credits", 265, 1550, 515, 1655), ("privacy", 565, 1550, 815, 1655), ("version", 980, 1860, 1075, 1915),
                     })
            {
                var (mean, far) = Png.Difference(window, headless, x0, y0, x1, y1, 0, 0);
                Assert.True(mean < 6 && far < 0.04, $"{what}: mean difference {mean:0.0}, {far:P1} of pixels far apart");
            }
            // The measure tells a misplaced button: the same comparison 12 px off is far apart.
            var (offMean, offFar) = Png.Difference(window, headless, 270, 1335, 810, 1475, 0, 12);
            Assert.True(offMean >= 6 || offFar >= 0.04, $"a shifted button still compares equal ({offMean:0.0}, {offFar:P1})");
            var start = new EngineColor(1f, 0x9F / 255f, 0x43 / 255f);
            Assert.True(headless.Near(300, 1400, start), $"the start button is {headless.At(300, 1400)}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void One_recorded_title_session_replays_to_the_same_whole_frame_in_the_window_and_headless()
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        var dir = Path.Combine(Path.GetTempPath(), $"pinwheel-title-replay-{Guid.NewGuid():N}");
        try
        {
            var recording = Path.Combine(dir, "title.rec");
            using (var app = GameLauncher.Create(new CommandLine { Headless = true, Scene = "Title", Seed = 7, QuitAfter = 3, Record = recording, DataDir = Path.Combine(dir, "data") }, new MemoryLog())!)
                Assert.Equal(0, app.RunHeadless());
            string Replay(bool watch)
            {
                var path = Path.Combine(dir, watch ? "window.png" : "headless.png");
                int code = ReplayCommand.Run(new CommandLine { Replay = recording, Watch = watch, Screenshot = path }, new MemoryLog(), TextWriter.Null);
                Skip.If(watch && code == ReplayCommand.Refused, "the window could not be opened");
                Assert.Equal(ReplayCommand.Reached, code);
                return path;
            }
            using var window = new Png(Replay(watch: true));
            using var headless = new Png(Replay(watch: false));
            // The same frames and input: clouds, cat and all sit in the same places, so the whole frame compares.
            var (mean, far) = Png.Difference(window, headless, 0, 0, 1080, 1920, 0, 0);
            Assert.True(mean < 2 && far < 0.015, $"mean difference {mean:0.00}, {far:P2} of pixels far apart");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>What the smoke scene must look like, whichever host drew it, at the given size of the reference.</summary>
    private static void AssertSmokeFrame(Png shot, float scale = 1f)
    {
        Assert.Equal(((int)(1080 * scale), (int)(1920 * scale)), (shot.Width, shot.Height));
        int S(int reference) => (int)(reference * scale);

        Assert.True(shot.DistinctColours() >= 12, $"only {shot.DistinctColours()} colours");
        Assert.True(shot.Near(S(50), S(50), Sky), $"sky is {shot.At(S(50), S(50))}");
        Assert.True(shot.Near(S(180), S(530), PanelColor), $"panel is {shot.At(S(180), S(530))}");
        Assert.True(shot.Near(S(540), S(1728), SpriteColor), $"sprite is {shot.At(S(540), S(1728))}");
        Assert.True(shot.Near(S(322), S(314), BarColor), $"up-right of the bar is {shot.At(S(322), S(314))}");
        Assert.True(shot.Near(S(322), S(454), Sky), $"down-right of the bar is {shot.At(S(322), S(454))}");
        // The clip keeps the child inside the mask, the right way up.
        Assert.True(shot.Near(S(540), S(1440), MaskedColor), $"inside the mask is {shot.At(S(540), S(1440))}");
        foreach (var (x, y) in new[] { (540, 1330), (540, 1550), (200, 1440), (880, 1440) })
            Assert.True(shot.Near(S(x), S(y), Sky), $"outside the mask ({x}, {y}) is {shot.At(S(x), S(y))}");

        // Real full-width glyphs, not the narrow '?' of a missing character: three of them span ~360 px, one ~150.
        var (inkLeft, inkRight) = shot.InkColumns(S(140), S(510), S(940), S(810));
        Assert.InRange(inkRight - inkLeft, S(280), S(420));
        Assert.InRange((inkLeft + inkRight) / 2, S(520), S(560)); // centred
        var (nameLeft, nameRight) = shot.InkColumns(S(140), S(1060), S(940), S(1260));
        Assert.InRange(nameRight - nameLeft, S(100), S(160));
    }

    [SkippableTheory]
    [InlineData(true)]  // a run saving the frame draws it at the reference size throughout
    [InlineData(false)] // else the frame follows the window once the resize settled
    public void A_resized_window_shows_the_frame_letter_boxed(bool saveFrame)
    {
        var windowPath = TempPng("window");
        var framePath = TempPng("frame");
        var (code, log) = RunHost(new DesktopOptions { ScreenshotPath = saveFrame ? framePath : null, WindowScreenshotPath = windowPath, ScreenshotFrame = 20 },
            c => c.CreateObject("resizer").AddComponent<QuitAt>().EachFrame = f =>
            {
                if (f == 2) Raylib.SetWindowSize(800, 900);
                if (f == 25) c.Quit();
            });

        Assert.Equal(0, code);
        using var window = new Png(windowPath);
        Assert.Equal((800, 900), (window.Width, window.Height));
        // 900 high holds a picture 506 wide: bars left of x 146 and right of x 653.
        var bar = new EngineColor(16 / 255f, 16 / 255f, 24 / 255f);
        Assert.True(window.Near(60, 450, bar), $"left bar is {window.At(60, 450)}");
        Assert.True(window.Near(740, 450, bar), $"right bar is {window.At(740, 450)}");
        Assert.True(window.Near(400, 20, Sky), $"sky is {window.At(400, 20)}");
        Assert.True(window.Near(230, 253, PanelColor), $"panel is {window.At(230, 253)}"); // reference (180, 530)
        Assert.Equal(!saveFrame, log.Contains("drawing at 506 x 900"));
        if (!saveFrame) return;
        using var frame = new Png(framePath);
        Assert.Equal((1080, 1920), (frame.Width, frame.Height)); // the saved frame keeps the reference size
    }

    [SkippableFact]
    public void A_missing_font_falls_back_to_the_built_in_one_with_one_message()
    {
        var path = TempPng("fallback");
        var (code, log) = RunHost(new DesktopOptions { ScreenshotPath = path, FontPath = "/nonexistent/font.ttf" });

        Assert.Equal(0, code);
        var complaint = Assert.Single(log.Lines, l => l.Contains("/nonexistent/font.ttf"));
        Assert.Contains("file not found", complaint);
        Assert.Contains("Japanese text cannot be shown", complaint);
        Assert.False(log.Contains("font atlas grew")); // nothing to grow from
        using var shot = new Png(path);
        shot.InkColumns(140, 510, 940, 810); // the panel's text still draws, in stand-in glyphs
    }

    /// <summary>A PNG read back through Raylib (CPU only, no window needed).</summary>
    private sealed class Png : IDisposable
    {
        /// <summary>
        /// The pixels live in native memory that the garbage collector does not free, so each Png
        /// belongs in a using declaration.
        /// </summary>
        private readonly Raylib_cs.Image image;

        public Png(string path)
        {
            Assert.True(File.Exists(path), $"{path} was not written");
            image = Raylib.LoadImage(path);
            // Raylib reports an unreadable picture by returning an empty image, not by throwing,
            // so a width of zero is turned into a failure here.
            Assert.True(image.Width > 0, $"{path} cannot be read");
        }

        public int Width => image.Width;
        public int Height => image.Height;

        public Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

        public bool Near(int x, int y, EngineColor expected, int tolerance = 4)
        {
            var c = At(x, y);
            // Engine colours run from 0 to 1 and the picture's from 0 to 255. A channel of 0.3
            // becomes 76.5, so with a tolerance of 4 the values 73 to 80 pass. Alpha is ignored.
            return Math.Abs(c.R - expected.R * 255) <= tolerance && Math.Abs(c.G - expected.G * 255) <= tolerance
                && Math.Abs(c.B - expected.B * 255) <= tolerance;
        }

        /// <summary>
        /// Mean channel difference over a rectangle of <paramref name="a"/> against <paramref name="b"/> moved by
        /// (dx, dy), and the share of pixels where some channel differs by more than 64.
        /// </summary>
        public static (double Mean, double Far) Difference(Png a, Png b, int x0, int y0, int x1, int y1, int dx, int dy)
        {
            double sum = 0;
            int far = 0, n = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x + dx, y + dy);
                int dr = Math.Abs(p.R - q.R), dg = Math.Abs(p.G - q.G), db = Math.Abs(p.B - q.B);
                sum += (dr + dg + db) / 3.0;
                if (Math.Max(dr, Math.Max(dg, db)) > 64) far++;
                n++;
            }
            return (sum / n, far / (double)n);
        }

        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            // Every third pixel in both directions is enough to find the colours and reads a ninth
            // of the picture.
            for (int y = 0; y < Height; y += 3)
            for (int x = 0; x < Width; x += 3)
            {
                var c = At(x, y);
                // The three channels are packed into one int, so the set compares whole colours.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            return seen.Count;
        }

        /// <summary>The leftmost and rightmost columns with dark ink inside a rectangle.</summary>
        public (int Left, int Right) InkColumns(int x0, int y0, int x1, int y1)
        {
            // The start values are the wrong way round on purpose: if no dark pixel is found, left
            // stays above right and the assertion below reports it.
            int left = int.MaxValue, right = int.MinValue;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = At(x, y);
                // The ink's channels add up to about 115, while the panel's reach about 434 and
                // the sky's about 594. A limit of 200 picks out the letters and passes over the
                // backgrounds and the white outline.
                if (c.R + c.G + c.B < 200) { left = Math.Min(left, x); right = Math.Max(right, x); }
            }
            Assert.True(left <= right, $"no ink between ({x0}, {y0}) and ({x1}, {y1})");
            return (left, right);
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
