using System.Runtime.ExceptionServices;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>
/// The atlas's pages are textures: these run inside the desktop host's window (Xvfb in CI), skipped without a
/// display. Opening windows of their own would add GL context cycles to the process for nothing.
/// </summary>
[Collection("Raylib")]
public class FontAtlasTests
{
    private static void InWindow(Action run)
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        ExceptionDispatchInfo? failure = null;
        bool ran = false;
        var context = new GameContext(new MemoryLog(), new Engine.Save.MemorySaveStore(), TestKit.Settings());
        context.Scenes.Register("Atlas", c => c.CreateObject("probe").AddComponent<RunOnce>().Body = () =>
        {
            try { run(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            ran = true;
            c.Quit();
        });
        int code = new DesktopHost().Run(context, new DesktopOptions { FirstScene = "Atlas" });
        Skip.If(code == DesktopHost.NoDisplayExitCode, "the window could not be opened");
        Assert.True(ran, "the scene never ran a frame");
        failure?.Throw();
    }

    private sealed class RunOnce : Behaviour
    {
        public Action? Body { get; set; }

        protected override void Update()
        {
            var body = Body;
            Body = null;
            body?.Invoke();
        }
    }

    [SkippableFact]
    public void New_characters_land_on_pages_without_moving_earlier_glyphs_or_rebuilding()
    {
        InWindow(() =>
        {
            var log = new MemoryLog();
            using var atlas = new FontAtlas(null, log, scale: 1f);
            Assert.True(atlas.HasTrueTypeFont);
            var early = "Aあ。ア".Select(c => atlas.PlaceOf(c)).ToArray();
            Assert.All(early, p => Assert.NotNull(p));
            float width = atlas.Measure("Aあ。", 40).X;
            int pages = atlas.PageCount;

            atlas.Prepare("猫の名前");
            var cat = atlas.PlaceOf('猫');
            Assert.NotNull(cat);
            Assert.Equal(atlas.PageCount - 1, cat.Value.Page); // the newest page, or a new one if that was full
            // Four hundred kanji more fill that page and open new ones.
            atlas.Prepare(string.Concat(Enumerable.Range(0x4E00, 400).Select(c => (char)c)));
            Assert.True(atlas.PageCount > pages, $"still {atlas.PageCount} pages");

            Assert.Equal(early, "Aあ。ア".Select(c => atlas.PlaceOf(c)).ToArray());
            Assert.Equal(cat, atlas.PlaceOf('猫'));
            Assert.Equal(width, atlas.Measure("Aあ。", 40).X);
            Assert.Equal(1, atlas.Builds); // laid-out texts stay valid
            Assert.Contains(log.Lines, l => l.Contains("font atlas grew") && l.Contains("(400 new,"));
        });
    }

    [SkippableFact]
    public void A_new_drawn_size_rasterises_every_known_character_again_at_that_size()
    {
        InWindow(() =>
        {
            using var atlas = new FontAtlas(null, new MemoryLog(), scale: 1f);
            atlas.Prepare("猫");
            float big = atlas.Measure("ネコ猫", 64).X;
            atlas.BeginFrame(0.5f);
            Assert.Equal((32, 2), (atlas.PixelSize, atlas.Builds));
            Assert.NotNull(atlas.PlaceOf('猫'));
            // Same text, same reference width, within the rounding of smaller glyphs' advances.
            Assert.InRange(atlas.Measure("ネコ猫", 64).X, big - 3, big + 3);
            atlas.BeginFrame(0.49f); // the same step: nothing to do
            Assert.Equal(2, atlas.Builds);
        });
    }
}
