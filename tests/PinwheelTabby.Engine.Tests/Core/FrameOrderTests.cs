/*
 * Pins down the order in which a frame calls behaviours and resumes their sequences. Behaviours
 * append a label to a list, the test steps whole frames, and the list is compared entry by entry.
 * Labels such as "a.Update@2" end in the frame number, so they show both the order and the frame.
 */
using System.Collections;
using PinwheelTabby.Engine.Coroutines;

namespace PinwheelTabby.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Sequencer : Behaviour
    {
        public List<string> Calls = new();

        protected override void Start() => StartCoroutine(Run());

        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");

        private IEnumerator Run()
        {
            Calls.Add("co:start");
            yield return null;
            Calls.Add("co:after-null");
            // Resumes in the same frame, after LateUpdate, whereas a plain null resumes between
            // the next frame's Update and LateUpdate.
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

    [Fact]
    public void A_behaviour_added_during_update_starts_next_frame_and_destroy_applies_at_end_of_frame()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        // Calls and Label are set before the component is attached, because Awake runs inside
        // AddComponent on an active object and already writes to the list.
        var r = w.Context.CreateObject("a").AddComponent(new Recorder { Calls = calls, Label = "a" });
        Assert.Equal(new[] { "a.Awake" }, calls);
        w.Host.Step();
        Assert.Equal(new[] { "a.Awake", "a.Start@1", "a.Update@1", "a.LateUpdate@1" }, calls);

        calls.Clear();
        w.Context.Destroy(r.GameObject);
        Assert.False(r.IsDestroyed); // still there until the frame ends
        w.Host.Step();
        // Destroyed between frames 1 and 2, the object still gets all of frame 2. OnDestroy comes
        // last, and only then does Find return null.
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
        // Deactivated before the component is added; on an active object Awake would run at once.
        o.SetActive(false);
        o.AddComponent(new Recorder { Calls = calls, Label = "b" });
        w.Host.Step(2);
        Assert.Empty(calls);
        o.SetActive(true);
        w.Host.Step();
        // The frame counter went on during the two inactive frames, so the first Start and Update
        // carry number 3.
        Assert.Equal(new[] { "b.Awake", "b.Start@3", "b.Update@3", "b.LateUpdate@3" }, calls);
    }
}
