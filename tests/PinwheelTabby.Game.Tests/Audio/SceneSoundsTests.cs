using PinwheelTabby.Game.Audio;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Audio;

public class SceneSoundsTests
{
    /// <summary>
    /// Every clip a scene loads is in its list, so it is made on a worker before the scene asks for it; one left
    /// out would be made inside a frame (or hold the scene behind its loading overlay).
    /// </summary>
    [Theory]
    [InlineData(BalloonSettings.SceneNames.Title, 4f)]
    [InlineData(BalloonSettings.SceneNames.Home, 6f)]
    [InlineData(BalloonSettings.SceneNames.Shop, 6f)]
    [InlineData(BalloonSettings.SceneNames.Achievement, 6f)]
    [InlineData(BalloonSettings.SceneNames.Ranking, 6f)]
    [InlineData(BalloonSettings.SceneNames.Opening, 6f)]
    // Long enough for the countdown and the first enemies and coins, whose clips load as they appear.
    [InlineData(BalloonSettings.SceneNames.Balloon, 25f)]
    public void A_scene_loads_no_clip_it_does_not_declare(string scene, float seconds)
    {
        using var g = new GameHarness();
        g.Store.Save(BalloonSave.FlagTags.HasSeenGameTutorial, true);
        g.Start(scene);
        g.Host.RunUntil(() => g.Scene != scene, seconds);
        Assert.Equal(scene, g.Scene);

        var declared = SceneSounds.ByScene[scene];
        var loaded = new SoundLibrary().Names.Where(g.Context.Assets.IsReady).ToArray();
        Assert.Empty(loaded.Except(declared));
        // And every declared clip was queued ahead for the scene: those the scene has not asked for yet (a saucer's
        // cry before the first saucer) may still be on the worker, so wait for it rather than for a frame.
        Assert.True(SpinWait.SpinUntil(() => declared.All(g.Context.Assets.IsReady), TimeSpan.FromSeconds(60)),
            "declared clips not made: " + string.Join(", ", declared.Where(n => !g.Context.Assets.IsReady(n))));
    }
}
