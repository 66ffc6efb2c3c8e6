/*
 * Starts scenes in a GameHarness, lets them run, and then asks SceneWiring for components without
 * their links and ArtLibrary for sprite names it could not supply. The theories take their cases
 * from the scenes the game registers, so a newly registered scene is covered without a change
 * here. The two facts prove the opposite direction: a gap in the wiring or the art is really
 * reported.
 */
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Architecture;

public class SceneWiringTests
{
    /// <summary>Every scene the game registers, built on its own and run for a few seconds.</summary>
    public static TheoryData<string> Scenes()
    {
        using var g = new GameHarness();
        var data = new TheoryData<string>();
        foreach (var name in g.Context.Scenes.Names.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_registered_scene_hands_every_component_its_links(string scene)
    {
        using var g = new GameHarness();
        g.Start(scene);
        g.Host.Step(2);
        // Checked early and again after a longer run, so components that appear during play are
        // covered as well as those the scene starts with.
        Assert.Empty(SceneWiring.MissingLinks(g.Context));
        g.Host.RunFor(3);
        Assert.Empty(SceneWiring.MissingLinks(g.Context));
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("not set up"));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_sprite_a_scene_asks_for_exists(string scene)
    {
        using var g = new GameHarness();
        g.Start(scene);
        g.Host.RunFor(3);
        // The library records failed lookups as they happen, so the scene has to run before this
        // list says anything.
        var missing = g.Context.Services.Get<PinwheelTabby.Game.Art.ArtLibrary>().MissingRequests;
        Assert.True(missing.Count == 0, "no such sprites: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_sprite_name_the_library_lacks_is_reported()
    {
        var art = new PinwheelTabby.Game.Art.ArtLibrary();
        Assert.False(art.TryGet("ui_loading_paw", out _));
        Assert.Equal(new[] { "ui_loading_paw" }, art.MissingRequests);
    }

    [Fact]
    public void A_component_left_without_its_links_is_named_and_fails_with_that_name_when_used()
    {
        using var g = new GameHarness();
        // The scene adds its components but never calls their SetUp methods, which gives
        // MissingLinks something to find.
        g.Context.Scenes.Register("Forgetful", ctx =>
        {
            var controller = ctx.CreateObject("GameManager");
            controller.AddComponent<FlagManager>();
            controller.AddComponent<GameDataManager>();
            controller.AddComponent<GameManager>();
            StageData.CreateEnemyGenerator(ctx, System.Numerics.Vector3.Zero);
        });
        g.Start("Forgetful");
        g.Host.Step(2);

        var missing = SceneWiring.MissingLinks(g.Context);
        Assert.Contains("GameManager: SetUp(GameView)", missing);
        Assert.Contains("EnemyGenerator on \"EnemyGenerator\": SetUp(RunLinks)", missing);
        var gm = g.Context.World.FindObjectOfType<GameManager>()!;
        // Using the unlinked component must throw an error that names the missing call, not a bare
        // null reference.
        var e = Assert.Throws<InvalidOperationException>(() => gm.Dialogs);
        Assert.Contains("SetUp(GameView)", e.Message);
    }
}
