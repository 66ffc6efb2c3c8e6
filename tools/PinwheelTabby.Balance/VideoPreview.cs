using System.Globalization;
using PinwheelTabby.Desktop;
using PinwheelTabby.Engine;
using PinwheelTabby.Game;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Balance;

/// <summary>
/// "play --screenshot FILE [--at SECONDS]": the game scene in a real window, with its enemies and coins, played by
/// nobody (the cat floats where the countdown leaves it), for a look at the stage.
/// </summary>
public static class StagePreview
{
    public static int Run(string[] args)
    {
        string? shot = null;
        float at = 30f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--at" && i + 1 < args.Length) at = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
        }
        using var session = new BalanceSession(seed: 3, log: new ConsoleLog());
        var options = new DesktopOptions
        {
            FirstScene = PinwheelTabby.Game.Foundation.BalloonSettings.SceneNames.Balloon,
            QuitAfterSeconds = at,
            ScreenshotPath = shot,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "MTLmr3m.ttf"),
        };
        return new DesktopHost(session.Log).Run(session.Context, options);
    }
}

/// <summary>
/// Plays the rewarded-video advert in a real window (under Xvfb on a server) over a plain stand-in scene and
/// saves a screenshot part-way through: "video --screenshot FILE [--at SECONDS]".
/// </summary>
public static class VideoPreview
{
    public static int Run(string[] args)
    {
        string? shot = null;
        float at = 2.8f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--at" && i + 1 < args.Length) at = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
        }
        var log = new ConsoleLog();
        var ctx = new GameContext(log, new MemorySaveStore(), GameSetup.Settings(1));
        var art = new ArtLibrary();
        ctx.Services.Set(art);
        var ui = new UiKit(ctx, name => art.TryGet(name, out var s) ? s : null);
        ctx.Services.Set(ui);
        // Ready at once: the preview shows the advert, not the wait for it.
        ctx.Services.Set(new RewardedVideoSettings { ReadyDelay = 0 });
        var video = RewardedVideoService.Install(ctx);
        ctx.Scenes.Register("VideoPreview", c =>
        {
            StageKit.Camera(c, EngineColor.FromHex("#BDE5FF"));
            var canvas = ui.Canvas("SceneCanvas", 0);
            ui.Label(canvas.Transform, "Under", "(ゲーム画面)", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(800, 100), 60);
            video.Show(RewardedVideoPlacements.RewardedVideo, r => log.Info($"video result: {r}"));
        });
        var options = new DesktopOptions
        {
            FirstScene = "VideoPreview",
            QuitAfterSeconds = at,
            ScreenshotPath = shot,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "MTLmr3m.ttf"),
        };
        return new DesktopHost(log).Run(ctx, options);
    }
}
