using PinwheelTabby.Backend.Client;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Game.Audio;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Scenes;

namespace PinwheelTabby.Game;

/// <summary>Fills a context with the game: scenes, templates, sounds, pictures and data.</summary>
public static class GameSetup
{
    /// <summary>What a context for this game is made with: its portrait screen and the run's seed.</summary>
    public static ContextSettings Settings(int seed) => new() { ReferenceScreen = ReferenceScreen, Seed = seed };

    /// <summary>The portrait screen the game lays out for, known before any context is made.</summary>
    public static ScreenSize ReferenceScreen => UiKit.ScreenSize;

    public static void Configure(GameContext ctx, GameOptions options, IBackendClient backend, string signingKey)
    {
        ctx.Services.Set(options);
        ctx.Services.Set(backend);
        // The backend host lives across scenes; the first scene built (whichever it is) places it.
        ctx.Scenes.SceneLoaded += _ => EnsureBackendHost(ctx, backend, signingKey);
        var art = new Art.ArtLibrary();
        ctx.Services.Set(art);
        var ui = new UiKit(ctx, art.Find);
        ctx.Services.Set(ui);

        RegisterSounds(ctx);

        ctx.Templates.Register(BalloonSettings.AssetNames.TemplateSystemPanel, (c, parent) => SystemPanelCanvasTemplate.Build(ui, parent));
        ctx.Templates.Register(BalloonSettings.AssetNames.TemplateSoundManager, (c, parent) =>
        {
            var o = c.CreateObject(BalloonSettings.AssetNames.TemplateSoundManager, parent);
            o.Tag = BalloonSettings.EntityTags.SoundController;
            o.AddComponent<SoundManager>();
            return o;
        });

        ctx.Scenes.Register(BalloonSettings.SceneNames.Init, InitScene.Build);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Title, TitleScene.Build);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Home, HomeScene.Build);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Ranking, RankingScene.Build);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Balloon, BalloonScene.Build);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Shop, ShopScene.Build);
        ctx.Scenes.Register(BalloonSettings.SceneNames.Achievement, AchievementScene.Build);

        // Stage data (ranks, enemies, formations, coins) is read and checked now, so a broken file stops the start.
        Actors.StageData.RegisterData(ctx, options.AssetsDirectory);
        // The item catalogue and the trophies, checked the same way.
        Progress.ProgressData.RegisterData(ctx, options.AssetsDirectory);
        OpeningScene.Register(ctx, options.AssetsDirectory);
        Home.Options.HomeOptionsBuilder.RegisterData(ctx, options.AssetsDirectory);
        RewardedVideoService.Install(ctx);
        Progress.PlayerProgress.Install(ctx);
    }

    private static void EnsureBackendHost(GameContext ctx, IBackendClient backend, string signingKey)
    {
        if (ctx.FindWithTag(BalloonSettings.EntityTags.Backend) is not null) return;
        var o = ctx.CreateObject("BackendManager");
        o.Tag = BalloonSettings.EntityTags.Backend;
        var bm = o.AddComponent<BackendManager>();
        bm.Client = backend;
        bm.SigningKey = signingKey;
    }

    private static void RegisterSounds(GameContext ctx)
    {
        // Every clip is synthesised on a worker, never inside a frame: the title's from the start, the others as
        // the scene that plays them is on its way. Making every clip up front doubled the start-up's peak memory,
        // so a scene's switch lets go of the clips it does not play.
        var library = new SoundLibrary();
        var title = SceneSounds.ByScene[BalloonSettings.SceneNames.Title];
        foreach (var name in library.Names)
        {
            var n = name;
            Func<object> make = () => (object?)library.Create(n) ?? throw new InvalidOperationException($"no recipe for {n}");
            if (title.Contains(n)) ctx.Assets.RegisterPrepared(n, make);
            else ctx.Assets.RegisterMadeOnWorker(n, make);
        }
        foreach (var (scene, clips) in SceneSounds.ByScene) ctx.Assets.DeclareSceneAssets(scene, clips);
    }
}
