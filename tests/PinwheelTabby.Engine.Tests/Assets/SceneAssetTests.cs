/*
 * Checks when clips registered with RegisterMadeOnWorker are made, on which thread, and when a
 * scene switch lets them go. Each clip is a Recipe, whose factory counts its runs and can be held
 * at a gate, so a test decides when the worker finishes. TestWorld's host steps frames by hand, so
 * a test can tell what happened between frames from what happened within one.
 */
using PinwheelTabby.Engine.Tests.Core;

namespace PinwheelTabby.Engine.Tests.Assets;

public class SceneAssetTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A clip whose making counts itself, notes its thread, and holds until the gate opens.</summary>
    private sealed class Recipe : IDisposable
    {
        /// <summary>
        /// Open at first, so only a test that resets it holds the worker back.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(initialState: true);
        public int Made;
        public int MadeOn;

        /// <summary>
        /// Nothing runs until the asset system calls the returned function. The wait is bounded, so
        /// a test that fails before opening the gate does not hold a worker for good. The count is
        /// interlocked because the making may happen on any thread.
        /// </summary>
        public Func<object> Factory(string value) => () =>
        {
            Gate.Wait(Patience);
            Interlocked.Increment(ref Made);
            MadeOn = Environment.CurrentManagedThreadId;
            return value;
        };

        public void Dispose() => Gate.Dispose();
    }

    [Fact]
    public void A_scene_s_declared_clip_is_made_once_on_a_worker_as_its_switch_is_asked_for_and_is_ready_when_the_scene_starts()
    {
        var w = new TestWorld();
        using var recipe = new Recipe();
        recipe.Gate.Reset();
        w.Context.Assets.RegisterMadeOnWorker("bgm_run", recipe.Factory("pcm"));
        w.Context.Assets.DeclareSceneAssets("Run", "bgm_run");
        var answers = new List<string?>();
        bool readyAtBuild = false;
        w.Context.Scenes.Register("Run", c =>
        {
            // Noted while the scene is being built, the earliest moment at which its own code
            // could want the clip.
            readyAtBuild = c.Assets.IsReady("bgm_run");
            // The scene's own load and an actor's, both for the same clip.
            c.Assets.LoadAssetAsync<string>("bgm_run", answers.Add);
            c.Assets.LoadAssetAsync<string>("bgm_run", answers.Add);
        });

        var op = w.Context.Scenes.LoadSceneAsync("Run")!;
        // The gate is still shut, so the count must be 0 whether or not a worker has already
        // picked the clip up.
        Assert.Equal(0, recipe.Made); // queued, not made inside the call
        recipe.Gate.Set();
        // No frame is stepped during this wait, so the clip becomes ready without help from the
        // frame loop.
        Assert.True(SpinWait.SpinUntil(() => w.Context.Assets.IsReady("bgm_run"), Patience), "the worker never made the clip");
        op.AllowSceneActivation = true;
        w.Host.RunUntil(() => op.IsDone, 1f);
        // One more frame for the loads asked for during the build to be answered.
        w.Host.Step();

        Assert.True(readyAtBuild);
        Assert.Equal(new[] { "pcm", "pcm" }, answers);
        Assert.Equal(1, recipe.Made);
        // Had the clip been made in a frame, the two thread ids would be equal, as the host steps
        // on this thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, recipe.MadeOn);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("made in a frame"));
    }

    [Fact]
    public void Out_of_lockstep_a_load_still_on_the_worker_is_answered_on_the_first_frame_after_it_is_done_and_no_frame_waits()
    {
        var w = new TestWorld();
        w.Context.Assets.AnswerInLockstep = false;
        using var recipe = new Recipe();
        recipe.Gate.Reset();
        w.Context.Assets.RegisterMadeOnWorker("bgm_home", recipe.Factory("pcm"));
        w.Context.Assets.Register("on_main", () => "data");
        var order = new List<string>();
        w.Context.Assets.LoadAssetAsync<string>("bgm_home", a => order.Add($"{a}@{w.Context.Time.FrameCount}"));
        w.Context.Assets.LoadAssetAsync<string>("on_main", a => order.Add($"{a}@{w.Context.Time.FrameCount}"));

        // The gate stays shut: were a frame to wait for the worker, this would hang rather than step.
        w.Host.Step(3);
        // Three frames pass and only the asset without a worker has answered, though it was asked
        // for second.
        Assert.StartsWith("data@", Assert.Single(order));
        Assert.Equal(0, recipe.Made);

        recipe.Gate.Set();
        Assert.True(SpinWait.SpinUntil(() => w.Context.Assets.IsReady("bgm_home"), Patience), "the worker never made the clip");
        int before = w.Context.Time.FrameCount;
        w.Host.Step();
        Assert.Equal(2, order.Count);
        Assert.Equal("pcm", order[1].Split('@')[0]);
        // The answer may carry the count from before or after the step's own increment: with 3
        // before the step, 3 or 4 will do.
        Assert.InRange(ParseFrame(order[1]), before, before + 1);
        Assert.Equal(1, recipe.Made);
    }

    /// <summary>
    /// Reads the frame back from an answer such as "pcm@4", which gives 4.
    /// </summary>
    private static int ParseFrame(string answer) => int.Parse(answer.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Switching_lets_go_of_declared_clips_the_new_scene_does_not_play_and_keeps_the_shared_ones()
    {
        var w = new TestWorld();
        using var home = new Recipe();
        using var run = new Recipe();
        using var ok = new Recipe();
        w.Context.Assets.RegisterMadeOnWorker("bgm_home", home.Factory("home"));
        w.Context.Assets.RegisterMadeOnWorker("bgm_run", run.Factory("run"));
        w.Context.Assets.RegisterMadeOnWorker("se_ok", ok.Factory("ok"));
        w.Context.Assets.Register("items", () => "catalogue"); // not declared: never let go
        w.Context.Assets.DeclareSceneAssets("Home", "bgm_home", "se_ok");
        w.Context.Assets.DeclareSceneAssets("Run", "bgm_run", "se_ok");
        w.Context.Scenes.Register("Home", _ => { });
        w.Context.Scenes.Register("Run", _ => { });
        object? items = null;

        // Switches, then plays the scene's clips as its managers would.
        void SwitchTo(string scene, params string[] plays)
        {
            w.Context.Scenes.LoadScene(scene);
            w.Host.Step();
            // Get makes a clip that is not ready yet, so after each switch the scene's clips have
            // certainly been made and the counts below are exact.
            foreach (var n in plays) Assert.NotNull(w.Context.Assets.Get<string>(n));
            // The first answer is kept so that the last assertion can compare references across
            // three switches.
            items ??= w.Context.Assets.Get<string>("items");
        }

        SwitchTo("Home", "bgm_home", "se_ok");
        Assert.False(w.Context.Assets.IsReady("bgm_run"));
        SwitchTo("Run", "bgm_run", "se_ok");
        Assert.False(w.Context.Assets.IsReady("bgm_home"));
        SwitchTo("Home", "bgm_home", "se_ok");

        // Home, Run, Home: the switch to Run drops bgm_home, and coming back makes it a second
        // time, while bgm_run is needed for just one visit.
        Assert.Equal(2, home.Made); // made again on the way back
        Assert.Equal(1, run.Made);
        Assert.Equal(1, ok.Made); // both scenes play it: kept across
        Assert.Same(items, w.Context.Assets.Get<string>("items"));
    }
}
