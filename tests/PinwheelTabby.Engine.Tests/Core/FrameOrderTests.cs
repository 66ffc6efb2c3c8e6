/*
 * Checks the order in which a frame calls Start, Update, coroutines, LateUpdate and OnDestroy, and
 * when objects join or leave that order. Each test builds a TestWorld, adds behaviours whose hooks
 * append to a string list, steps the headless host and compares the whole list, so a missing,
 * extra or misplaced call fails. Clearing the list between steps limits a comparison to the frames
 * since then.
 */
using System.Collections;
using PinwheelTabby.Engine.Coroutines;

namespace PinwheelTabby.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Sequencer : Behaviour
    {
        public List<string> Calls = new();

        /// <summary>
        /// StartCoroutine runs the sequence up to its first yield before it returns, so "co:start"
        /// is logged inside Start and thus ahead of the first Update.
        /// </summary>
        protected override void Start() => StartCoroutine(Run());

        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");

        private IEnumerator Run()
        {
            Calls.Add("co:start");
            yield return null;
            Calls.Add("co:after-null");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add("co:end-of-frame");
        }
    }

    [Fact]
    public void Frame_runs_start_update_coroutines_lateupdate_then_end_of_frame()
    {
        var w = new TestWorld();
        var s = w.Add<Sequencer>();
        w.Host.Step(2);
        Assert.Equal(new[]
        {
            "co:start", "Update", "LateUpdate",              // frame 1: Start runs the sequence to its first yield
            "Update", "co:after-null", "LateUpdate", "co:end-of-frame", // frame 2
        }, s.Calls);
    }

    /// <summary>
    /// Awake runs inside AddComponent, before any step, while Start waits for the next frame.
    /// Destroy takes effect late: the object still gets Update and LateUpdate in frame 2, then
    /// OnDestroy, after which the lookup by name no longer finds it.
    /// </summary>
    [Fact]
    public void A_behaviour_added_during_update_starts_next_frame_and_destroy_applies_at_end_of_frame()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        var r = w.Context.CreateObject("a").AddComponent(new Recorder { Calls = calls, Label = "a" });
        Assert.Equal(new[] { "a.Awake" }, calls);
        w.Host.Step();
        Assert.Equal(new[] { "a.Awake", "a.Start@1", "a.Update@1", "a.LateUpdate@1" }, calls);

        calls.Clear();
        w.Context.Destroy(r.GameObject);
        Assert.False(r.IsDestroyed); // still there until the frame ends
        w.Host.Step();
        Assert.Equal(new[] { "a.Update@2", "a.LateUpdate@2", "a.OnDestroy" }, calls);
        Assert.True(r.IsDestroyed);
        Assert.Null(w.Context.World.Find("a"));
    }

    [Fact]
    public void Inactive_objects_get_no_calls_and_awake_waits_for_activation()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        var o = w.Context.CreateObject("b");
        o.SetActive(false);
        o.AddComponent(new Recorder { Calls = calls, Label = "b" });
        // Frames 1 and 2 pass without even an Awake, so the first Start after activation carries
        // frame number 3.
        w.Host.Step(2);
        Assert.Empty(calls);
        o.SetActive(true);
        w.Host.Step();
        Assert.Equal(new[] { "b.Awake", "b.Start@3", "b.Update@3", "b.LateUpdate@3" }, calls);
    }

    [Fact]
    public void A_behaviour_waiting_to_start_starts_in_the_frame_after_it_is_enabled_or_moved_under_a_shown_parent()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        var hidden = w.Context.CreateObject("hidden");
        hidden.SetActive(false);
        var shown = w.Context.CreateObject("shown");
        // Enabled = false holds back Start and the frame calls but not Awake, whereas an inactive
        // parent holds back Awake as well. That is why "off.Awake" stands alone after three
        // frames.
        var off = w.Context.CreateObject("off").AddComponent(new Recorder { Calls = calls, Label = "off", Enabled = false });
        var moved = w.Context.CreateObject("moved", hidden.Transform).AddComponent(new Recorder { Calls = calls, Label = "moved" });
        w.Host.Step(3);
        Assert.Equal(new[] { "off.Awake" }, calls);

        calls.Clear();
        off.Enabled = true;
        w.Host.Step();
        // The move between frames 4 and 5 makes the object active through its new parent, so its
        // Awake and Start precede the updates of frame 5. Its own updates come after those of
        // "off", which started a frame earlier.
        moved.Transform.SetParent(shown.Transform);
        w.Host.Step();
        Assert.Equal(new[] { "off.Start@4", "off.Update@4", "off.LateUpdate@4", "moved.Awake", "moved.Start@5", "off.Update@5", "moved.Update@5", "off.LateUpdate@5", "moved.LateUpdate@5" }, calls);
    }

    private class Mover : Behaviour
    {
        public List<string> Calls = new();
        protected override void Update() => Calls.Add($"{GameObject.Name}.Update");
    }

    /// <summary>
    /// Declares no hook of its own, so it gets its Update call just if the hook lookup also sees
    /// inherited overrides.
    /// </summary>
    private sealed class InheritedMover : Mover { }

    private sealed class Follower : Behaviour
    {
        public List<string> Calls = new();
        protected override void LateUpdate() => Calls.Add($"{GameObject.Name}.LateUpdate");
    }

    private sealed class Idle : Behaviour { }

    [Fact]
    public void Only_behaviours_with_their_own_or_an_inherited_hook_are_called_in_start_order_until_destroyed()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        w.Context.CreateObject("a").AddComponent(new InheritedMover { Calls = calls });
        w.Context.CreateObject("b").AddComponent(new Follower { Calls = calls });
        w.Context.CreateObject("idle").AddComponent<Idle>();
        var c = w.Context.CreateObject("c").AddComponent(new Mover { Calls = calls });
        w.Context.CreateObject("d").AddComponent(new Follower { Calls = calls });
        w.Host.Step();
        Assert.Equal(new[] { "a.Update", "c.Update", "b.LateUpdate", "d.LateUpdate" }, calls);

        calls.Clear();
        w.Context.Destroy(c.GameObject);
        w.Host.Step();
        Assert.DoesNotContain(c.GameObject, w.Context.World.Objects);
        // The frame that removes c is not compared; the list is emptied again so that the next
        // check covers e's first frame alone.
        calls.Clear();
        w.Context.CreateObject("e").AddComponent(new Mover { Calls = calls });
        w.Host.Step();
        Assert.Equal(new[] { "a.Update", "e.Update", "b.LateUpdate", "d.LateUpdate" }, calls);
        Assert.Equal((false, false), FrameHooks.Of(typeof(Idle)));
    }
}
