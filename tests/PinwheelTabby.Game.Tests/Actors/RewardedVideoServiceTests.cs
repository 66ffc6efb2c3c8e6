/*
 * Runs the rewarded video service in a bare one-scene context and follows each video from fetching
 * to its result. Rig installs the service, Show asks for a video with a callback that adds to
 * Results, and the tests move the clock with RunFor or Step before they look at readiness, results
 * and the overlay. Results arrive on a later frame than the call or click that causes them, so the
 * host must be stepped in between. In Normal mode a video can play only after its fetch time,
 * which is why most tests run two seconds before Show.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Online;

namespace PinwheelTabby.Game.Tests.Actors;

/// <summary>The in-game video service on the virtual clock: readiness, the three results, and the overlay's buttons.</summary>
public class RewardedVideoServiceTests
{
    private const string Placement = RewardedVideoPlacements.RewardedVideo;

    private sealed class Rig
    {
        public readonly GameContext Ctx;
        public readonly HeadlessHost Host;
        public readonly RewardedVideoService Service;
        /// <summary>
        /// Keeps each callback in order, so comparing it with a one-element list also proves that
        /// the result came exactly once.
        /// </summary>
        public readonly List<RewardedVideoResult> Results = new();

        public Rig(RewardedVideoMode mode)
        {
            Ctx = new GameContext(new MemoryLog(), new MemorySaveStore(), GameSetup.Settings(1));
            Ctx.Scenes.Register("S", _ => { });
            // The mode is registered before Install, so it is already there when the service is
            // created.
            Ctx.Services.Set(new RewardedVideoSettings { Mode = mode });
            Service = RewardedVideoService.Install(Ctx);
            Host = new HeadlessHost(Ctx, 1f / 30f);
            Host.Start("S");
        }

        /// <summary>
        /// Goes through the registered interface rather than the Service field, so it also depends
        /// on Install having registered the service.
        /// </summary>
        public void Show() => Ctx.Services.Get<IRewardedVideoService>().Show(Placement, Results.Add);

        /// <summary>
        /// False both when the canvas was never made and when it has been destroyed.
        /// </summary>
        public bool OverlayShown => Ctx.World.Find(RewardedVideoOverlay.CanvasName) is { IsDestroyed: false };
    }

    /// <summary>
    /// The two readings bracket the fetch time: not ready at 1.4 seconds, ready by 1.55.
    /// </summary>
    [Fact]
    public void Becomes_ready_a_moment_after_start_up_for_its_placement_only()
    {
        var rig = new Rig(RewardedVideoMode.Normal);
        rig.Host.RunFor(1.4f);
        Assert.False(rig.Service.IsReady(Placement));
        rig.Host.RunFor(0.15f);
        Assert.True(rig.Service.IsReady(Placement));
        Assert.False(rig.Service.IsReady("interstitial"));
    }

    [Fact]
    public void Never_ready_mode_is_never_ready_and_a_show_fails_once_on_a_later_frame()
    {
        var rig = new Rig(RewardedVideoMode.NeverReady);
        rig.Host.RunFor(30);
        Assert.False(rig.Service.IsReady(Placement));
        rig.Show();
        Assert.Empty(rig.Results); // never inside the caller's call
        rig.Host.RunFor(1);
        Assert.Equal([RewardedVideoResult.Failed], rig.Results);
        Assert.False(rig.OverlayShown);
    }

    [Fact]
    public void Always_fail_mode_is_ready_but_every_show_fails_without_an_advert()
    {
        var rig = new Rig(RewardedVideoMode.AlwaysFail);
        rig.Host.RunFor(2);
        Assert.True(rig.Service.IsReady(Placement));
        rig.Show();
        rig.Host.Step(2);
        Assert.Equal([RewardedVideoResult.Failed], rig.Results);
        Assert.False(rig.OverlayShown);
    }

    /// <summary>
    /// No time passes before Show, so the fetch cannot have finished. The request fails at once
    /// instead of waiting for the video.
    /// </summary>
    [Fact]
    public void Showing_before_the_video_is_ready_fails()
    {
        var rig = new Rig(RewardedVideoMode.Normal);
        rig.Show();
        rig.Host.Step(2);
        Assert.Equal([RewardedVideoResult.Failed], rig.Results);
        Assert.False(rig.OverlayShown);
    }

    [Fact]
    public void Closing_before_the_end_is_a_skip_and_the_next_video_needs_fetching_again()
    {
        var rig = new Rig(RewardedVideoMode.Normal);
        rig.Host.RunFor(2);
        rig.Show();
        Assert.True(rig.OverlayShown);
        Assert.False(rig.Service.IsReady(Placement)); // one video at a time
        // Two seconds is well short of the video's end at about five, so there is no result yet
        // and the finish button is not shown.
        rig.Host.RunFor(2);
        Assert.Empty(rig.Results);
        Assert.False(rig.Service.Playing!.HasEnded);
        Assert.False(rig.Host.Ctx_Shown(RewardedVideoOverlay.FinishButtonPath));

        // The non-null result shows that the click found the close button; otherwise a missing
        // button would only surface later as a missing result.
        Assert.NotNull(rig.Host.Click(RewardedVideoOverlay.CloseButtonPath));
        rig.Host.Step(2);
        Assert.Equal([RewardedVideoResult.Skipped], rig.Results);
        Assert.False(rig.OverlayShown);
        Assert.False(rig.Service.IsReady(Placement));
        // The fetch starts over after the skip, and 1.6 seconds is just longer than the 1.55 by
        // which the first one was ready.
        rig.Host.RunFor(1.6f);
        Assert.True(rig.Service.IsReady(Placement));
    }

    [Fact]
    public void The_coins_fly_clear_of_the_logo_and_the_catchline()
    {
        var rig = new Rig(RewardedVideoMode.Normal);
        rig.Host.RunFor(2);
        rig.Show();
        var objects = rig.Ctx.World.Objects;
        var words = objects.Where(o => o.Name is "TitleCard" or "Catchline").Select(o => o.RectTransform!).ToList();
        // Without both texts the loop below would have nothing to compare with and would pass
        // without checking anything.
        Assert.Equal(2, words.Count);
        int seen = 0;
        // 150 frames of 1/30 second are five seconds, about the whole length of the video.
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Host.Step(1);
            foreach (var coin in objects.Where(o => o.Name == "Coin" && o.ActiveInHierarchy))
            {
                seen++;
                var c = coin.RectTransform!.ScreenRect;
                // Two boxes overlap only if their intersection has both width and height, so a
                // coin that just touches an edge counts as clear.
                foreach (var w in words)
                    Assert.True(c.Intersect(w.ScreenRect).Width <= 0 || c.Intersect(w.ScreenRect).Height <= 0,
                        $"a coin at {c} crosses {w.GameObject.Name} at {w.ScreenRect} (frame {frame})");
            }
        }
        // Counts coins once per frame, not separate coins: ten coins in view for six frames
        // already make 60.
        Assert.True(seen > 50); // the coins did fly
    }

    [Fact]
    public void Watching_to_the_end_gives_finished_once_closed_even_with_the_game_time_stopped()
    {
        var rig = new Rig(RewardedVideoMode.Normal);
        rig.Host.RunFor(2);
        rig.Ctx.Time.TimeScale = 0; // the pause menu's time scale: the advert runs on real time
        rig.Show();
        // The two runs bracket the end of the video: still playing at 4.9 seconds, ended by 5.05.
        rig.Host.RunFor(4.9f);
        Assert.False(rig.Service.Playing!.HasEnded);
        rig.Host.RunFor(0.15f);
        Assert.True(rig.Service.Playing!.HasEnded);
        // At the end the close button gives way to the finish button, so an ended video can no
        // longer be closed as a skip.
        Assert.False(rig.Host.Ctx_Shown(RewardedVideoOverlay.CloseButtonPath));
        Assert.True(rig.Host.Ctx_Shown(RewardedVideoOverlay.FinishButtonPath));
        rig.Host.RunFor(3);
        Assert.Empty(rig.Results); // the end card waits for the player

        rig.Host.Click(RewardedVideoOverlay.FinishButtonPath);
        rig.Host.RunFor(1);
        Assert.Equal([RewardedVideoResult.Finished], rig.Results);
        Assert.False(rig.OverlayShown);
    }

    [Fact]
    public void The_overlay_covers_the_system_canvas_and_swallows_touches_meant_for_the_scene()
    {
        var rig = new Rig(RewardedVideoMode.Normal);
        var ui = new PinwheelTabby.Game.Foundation.UiKit(rig.Ctx, _ => null);
        var sceneCanvas = ui.Canvas("SceneCanvas", 100);
        bool pressed = false;
        ui.Button(sceneCanvas.Transform, "Under", "under", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200)).AddListener(() => pressed = true);
        rig.Host.RunFor(2);
        rig.Show();
        rig.Host.Step();
        // The click aims at a button on a canvas of sort order 100 while the overlay is up, and
        // the listener must not run.
        rig.Host.Click("SceneCanvas/Under");
        Assert.False(pressed);
        Assert.True(RewardedVideoOverlay.SortOrder > PinwheelTabby.Game.Scenes.SystemPanelCanvasTemplate.SortOrder);
    }
}

internal static class HostShownExtensions
{
    /// <summary>
    /// False for a path that does not exist as well as for an inactive object, so a negative check
    /// passes in either case.
    /// </summary>
    public static bool Ctx_Shown(this HeadlessHost host, string path) => host.Context.World.Find(path) is { ActiveInHierarchy: true };
}
