/*
 * Steps a live run on a headless host and checks how the scroll drives the height, its label, the
 * camera, the end at the top and the recycling of sky panels. Each test builds its own RunScene
 * and calls GoLive before it measures, so assertions compare against a baseline taken once play
 * has begun. The sky tests share LiveSky, which hands back the scene together with its
 * BackgroundController.
 */
using System.Numerics;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Run;

public class ScrollTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void The_height_grows_two_metres_per_game_second_at_any_frame_rate(int fps)
    {
        using var run = new RunScene(frameTime: 1f / fps);
        run.GoLive();
        float y0 = run.Scroll.Position.Y;
        int h0 = run.Data.PlayerHeight;
        run.G.Host.RunFor(10);
        // Ten game seconds at 2 m/s give 20 m, whether they are cut into 300 frames or 600.
        Assert.Equal(20f, run.Scroll.Position.Y - y0, 1);
        // PlayerHeight is a whole number, so the difference of two readings may be one metre off
        // the 20 that the scroll moved.
        Assert.InRange(run.Data.PlayerHeight - h0, 19, 21);
        // The label shows whole metres.
        Assert.Equal($"{run.Data.PlayerHeight} M", run.Gm.scrollController!.heightText!.Value);
        // The camera keeps its offset.
        var cam = run.Gm.cameraObj!.Transform.Position;
        Assert.Equal(run.Scroll.Position.Y + 0.5f, cam.Y, 3);
    }

    [Fact]
    public void A_frame_past_the_top_gives_exactly_50000_and_the_top_sequence_once()
    {
        using var run = new RunScene();
        run.GoLive();
        var scroller = run.Gm.scrollController!;
        // Put the run just below the top, as a resumed run would stand.
        run.G.Store.Save(BalloonSave.GameDataTags.PlayerHeight, 49999);
        // The saved height and the scroll position are set to match, so the jump is not taken for
        // tampering; InvalidDetected is checked below.
        run.Data.LoadResumeData();
        // Only 0.02 m is left, which 2 m/s covers in 0.01 s, so a frame longer than that
        // overshoots and the height must still read exactly 50000.
        run.Scroll.Position = scroller.playerHeightOffset + new Vector3(0, 49999.98f, 0);
        Assert.True(run.G.Host.RunUntil(() => !run.Flags.isPlaying, 2));
        Assert.Equal(50000, run.Data.PlayerHeight);
        Assert.Equal("50000 M", scroller.heightText!.Value);
        Assert.True(run.Flags.didReachToTheTop);
        Assert.Equal(BalloonSettings.GamePhase.Maestro, run.Gm.gamePhase);
        // The fallback of -1 makes a phase that was never saved fail here.
        Assert.Equal(BalloonSettings.GamePhase.Maestro, run.G.Store.Load(BalloonSave.GameDataTags.Phase, -1));
        Assert.False(run.Data.InvalidDetected);

        Assert.True(run.G.RunUntilState(StateCode.BalloonGameOverDialog, 5));
        Assert.Equal(BalloonSettings.GameOverMessage.Maestro, run.Gm.gameOverDescription!.Value);
        Assert.False(run.Gm.viewAdButton!.GameObject.ActiveSelf);
        Assert.True(run.Gm.resultButton!.Interactable);
        Assert.False(run.Gm.nextRankParent!.ActiveSelf);
        Assert.True(run.Gm.maestroImageObj!.ActiveSelf);
        Assert.False(run.Gm.gameOverImageObj!.ActiveSelf);
        Assert.Equal(50000, run.Data.PlayerHeight);
        // Checked last, after the frames up to the dialog have run, so a sequence started again by
        // a later frame would show as a second line.
        Assert.Single(run.G.Log.Lines, l => l.Contains("top of the sky reached"));
    }

    [Fact]
    public void Pausing_stops_the_scroll_and_the_sky_while_the_cursor_keeps_turning()
    {
        using var run = new RunScene();
        run.GoLive();
        run.Gm.OnPressedPause();
        // A few frames pass before the baseline is read, so the exact comparison below covers only
        // frames well inside the pause.
        run.G.Host.Step(3);
        var y = run.Scroll.Position.Y;
        var cursor = run.Gm.cursorObj!;
        cursor.SetActive(true);
        var before = cursor.Transform.LocalRotation;
        run.G.Host.Step(10);
        Assert.Equal(y, run.Scroll.Position.Y);
        Assert.NotEqual(before, cursor.Transform.LocalRotation);
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it, hence the "using var _ = run" in the
    /// tests.
    /// </summary>
    private static (RunScene run, BackgroundController sky) LiveSky()
    {
        var run = new RunScene();
        run.GoLive();
        return (run, run.Ctx.World.Find("Sky")!.GetComponent<BackgroundController>()!);
    }

    [Fact]
    public void A_sky_panel_moves_above_the_others_when_the_height_passes_the_check_line()
    {
        var (run, sky) = LiveSky();
        using var _ = run;
        Assert.Equal(10f, sky.panelSize);
        Assert.Equal(20, sky.posCheckLine);
        var bottom = sky.skyPanels[0];
        float y = bottom.Transform.Position.Y;
        // The line at 20 m is reached in about 10 s at 2 m/s, so 15 s leaves room to spare.
        Assert.True(run.G.Host.RunUntil(() => sky.posCheckLine == 30, 15));
        // The lowest panel jumps over the whole stack: three panels of 10 m each make 30 m.
        Assert.Equal(y + 30f, bottom.Transform.Position.Y, 3);
        // The kept panel keeps its picture.
        Assert.Equal("SkyPanel1", bottom.Name);
        Assert.Equal(PinwheelTabby.Game.Art.SpriteNames.SkyLow, BackgroundController.GetPanelMaterial(bottom)!.Name);
    }

    [Fact]
    public void Queued_sky_pictures_never_repeat_twice_in_a_row()
    {
        var (run, sky) = LiveSky();
        using var _ = run;
        var drawn = new List<string>();
        for (int i = 0; i < 400; i++) drawn.Add(sky.GetRandomMaterial().Name);
        for (int i = 1; i < drawn.Count; i++) Assert.NotEqual(drawn[i - 1], drawn[i]);
        // Every sky picture of the run turns up, the five of them.
        Assert.Equal(5, sky.matList.Count);
        Assert.Equal(5, drawn.Distinct().Count());
        // After 400 draws the queue still holds five entries, so drawing refills it; the loop
        // below checks that the refilled entries keep the no-repeat rule too.
        Assert.Equal(5, sky.setMaterialQueue.Count);
        var queued = sky.setMaterialQueue.ToArray();
        for (int i = 1; i < queued.Length; i++) Assert.NotSame(queued[i - 1], queued[i]);
    }
}
