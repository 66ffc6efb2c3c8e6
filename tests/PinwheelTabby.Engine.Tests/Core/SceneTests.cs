/*
 * Exercises scene switching and the delivery of templates and assets through the frame loop. Tests
 * register builders or factories by name, request them, and then step the host, because results
 * arrive during a step and not inside the request. TestWorld starts in the scene "Empty", which is
 * the name seen until a switch has happened. The last test also involves a worker thread, which
 * two events keep in a known order with the test thread.
 */
namespace PinwheelTabby.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_held_back_load_stops_at_0_9_and_switches_only_after_permission()
    {
        var w = new TestWorld();
        w.Context.Scenes.Register("Next", c => c.CreateObject("next-thing"));
        var kept = w.Context.CreateObject("kept");
        w.Context.DontDestroyOnLoad(kept);
        var dropped = w.Context.CreateObject("dropped");

        // The load is held without any setting having been changed, so permission has to be given
        // explicitly. The result is null for an unregistered name, hence the "!".
        var op = w.Context.Scenes.LoadSceneAsync("Next")!;
        w.Host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Empty", w.Context.Scenes.ActiveSceneName);

        // Progress already stands at 0.9, so a single frame is enough to finish the switch. It
        // destroys "dropped" but spares "kept", which was marked with DontDestroyOnLoad.
        op.AllowSceneActivation = true;
        w.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Next", w.Context.Scenes.ActiveSceneName);
        Assert.NotNull(w.Context.World.Find("next-thing"));
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Contains(w.Log.Lines, l => l.Contains("scene: Next"));
    }

    [Fact]
    public void Permission_given_before_0_9_still_switches_once_it_is_reached()
    {
        var w = new TestWorld();
        w.Context.Scenes.Register("Next", _ => { });
        var op = w.Context.Scenes.LoadSceneAsync("Next")!;
        op.AllowSceneActivation = true;
        w.Host.Step(); // 0.3
        // Permission alone does not switch: at 0.3 the old scene is still active.
        Assert.Equal("Empty", w.Context.Scenes.ActiveSceneName);
        w.Host.RunUntil(() => op.IsDone, 1f);
        Assert.Equal("Next", w.Context.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Reload_rebuilds_the_active_scene_and_unknown_names_are_reported()
    {
        var w = new TestWorld();
        int builds = 0;
        w.Context.Scenes.Register("Counted", _ => builds++);
        w.Context.Scenes.LoadScene("Counted");
        w.Host.Step();
        w.Context.Scenes.ReloadActiveScene();
        w.Host.Step();
        // One build comes from the load and one from the reload, so a reload runs the registered
        // builder again.
        Assert.Equal(2, builds);

        Assert.Null(w.Context.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains(w.Log.Lines, l => l.Contains("scene 'Nowhere' does not exist"));
    }

    [Fact]
    public void Templates_and_assets_answer_on_a_later_frame()
    {
        var w = new TestWorld();
        w.Context.Templates.Register("Thing", (c, parent) => c.CreateObject("Thing", parent));
        w.Context.Assets.Register("clip", () => "pcm", "Sounds");
        GameObject? made = null;
        string? asset = null;
        IReadOnlyList<string>? labelled = null;
        // Starts as a non-null text so that the null found later proves the callback was called
        // with null, not that it was skipped.
        string? missing = "unset";
        w.Context.Assets.InstantiateAsync("Thing", o => made = o);
        w.Context.Assets.LoadAssetAsync<string>("clip", a => asset = a);
        w.Context.Assets.LoadAssetsAsync<string>("Sounds", l => labelled = l);
        w.Context.Assets.LoadAssetAsync<string>("none", a => missing = a);
        Assert.Null(made);
        w.Host.Step();
        Assert.NotNull(made);
        Assert.Equal("pcm", asset);
        Assert.Equal(new[] { "pcm" }, labelled);
        Assert.Null(missing);
        Assert.Contains(w.Log.Lines, l => l.Contains("none is not found"));
    }

    [Fact]
    public void A_prepared_asset_is_made_once_on_a_worker_and_a_failed_one_is_reported_when_asked_for()
    {
        var w = new TestWorld();
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        // madeOn starts as the test thread's id, so the later NotEqual fails both when the factory
        // ran on this thread and when it did not run.
        int made = 0, madeOn = Environment.CurrentManagedThreadId;
        w.Context.Assets.RegisterPrepared("music", () =>
        {
            started.Set();
            gate.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref made);
            madeOn = Environment.CurrentManagedThreadId;
            return "pcm";
        });
        w.Context.Assets.RegisterPrepared("broken", () => throw new InvalidDataException("bad recipe"));
        // No load has been requested yet, so registration by itself must have started the worker.
        // The factory is now held at the gate, which makes the request below arrive before the
        // asset exists.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the worker never started");

        string? asset = null;
        bool brokenAnswered = false;
        w.Context.Assets.LoadAssetAsync<string>("music", a => asset = a);
        w.Context.Assets.LoadAssetAsync<string>("broken", _ => brokenAnswered = true);
        gate.Set();
        // The worker has just been released and may still be busy, yet this one step must deliver
        // the asset.
        w.Host.Step();

        Assert.Equal("pcm", asset);
        Assert.Equal(1, made);
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.Same(asset, w.Context.Assets.Get<string>("music"));
        // A factory that threw gets a log line and no callback, unlike an unknown name, which is
        // answered with null.
        Assert.False(brokenAnswered);
        Assert.Contains(w.Log.Lines, l => l.Contains("the load of broken failed") && l.Contains("bad recipe"));
    }
}
