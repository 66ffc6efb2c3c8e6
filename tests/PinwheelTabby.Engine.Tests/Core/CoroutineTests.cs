/*
 * Checks when coroutines resume, what stops them, and that the clock stays exact over long play.
 * Iterators started on an empty behaviour write down when they get past a yield, while the test
 * steps TestWorld's host by a fixed frame time. Results are therefore counted in frames and game
 * time, not in real seconds.
 */
using System.Collections;
using PinwheelTabby.Engine.Coroutines;

namespace PinwheelTabby.Engine.Tests.Core;

public class CoroutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Yields the instruction once; done runs only when the engine moves the iterator on after the
    /// wait.
    /// </summary>
    private static IEnumerator Wait(object instruction, Action done)
    {
        yield return instruction;
        done();
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_run()
    {
        var w = new TestWorld();
        var h = w.Add<Host>();
        bool scaled = false, real = false;
        w.Context.Time.TimeScale = 0;
        h.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => scaled = true));
        h.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => real = true));
        w.Host.RunFor(1f);
        Assert.True(real);
        Assert.False(scaled);
        w.Context.Time.TimeScale = 1;
        // None of the scaled wait has elapsed yet, so it needs its full 0.5 s; the extra 0.05 s
        // allows for the frame it ends on.
        w.Host.RunFor(0.55f);
        Assert.True(scaled);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    public void A_timed_wait_resumes_in_the_first_frame_at_or_past_its_time(float frameTime)
    {
        var w = new TestWorld(frameTime);
        var h = w.Add<Host>();
        double resumedAt = -1;
        double start = w.Context.Time.Time;
        h.StartCoroutine(Wait(new WaitForSeconds(0.3f), () => resumedAt = w.Context.Time.Time));
        w.Host.RunFor(1f);
        // Not early, and at most one frame late: at 1/30 s a frame, between about 0.300 and 0.333
        // s, with a small margin for rounding.
        Assert.InRange(resumedAt - start, 0.3 - 1e-4, 0.3 + frameTime + 1e-4);
    }

    [Fact]
    public void Sequences_stop_with_their_owner_and_a_stopped_handle_does_nothing()
    {
        var w = new TestWorld();
        var h = w.Add<Host>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var co = h.StartCoroutine(Tick());
        w.Host.Step(3);
        int before = ticks;
        // Deactivating the owner ends the sequence for good rather than pausing it, hence IsDone
        // below and a fresh start after reactivation.
        h.GameObject.SetActive(false);
        w.Host.Step(3);
        Assert.Equal(before, ticks);
        Assert.True(co.IsDone);
        co.Stop(); // harmless

        h.GameObject.SetActive(true);
        var co2 = h.StartCoroutine(Tick());
        w.Context.Destroy(h.GameObject);
        w.Host.Step(2);
        Assert.True(co2.IsDone);
    }

    [Fact]
    public void Waiting_for_another_sequence_and_wait_until()
    {
        var w = new TestWorld();
        var h = w.Add<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { yield return new WaitForSeconds(0.2f); log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return h.StartCoroutine(Inner());
            log.Add("outer");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Inner(); // a nested iterator runs inline
            log.Add("nested");
        }
        h.StartCoroutine(Outer());
        w.Host.RunFor(0.5f);
        // The inner wait of 0.2 s is over, and the outer sequence now stands at WaitUntil because
        // the flag is still false.
        Assert.Equal(new[] { "inner", "outer" }, log);
        flag = true;
        w.Host.RunFor(0.5f);
        // Half a second is enough for the flag to be seen and for the second inner wait of 0.2 s.
        Assert.Equal(new[] { "inner", "outer", "flag", "inner", "nested" }, log);
    }
}

public class LongSessionClockTests
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void After_hours_of_play_a_timed_wait_still_ends_on_the_frame_it_ends_on_at_start_up()
    {
        // 0.3 s of 1/30 s frames is nine frames. A float clock near 20000 s moves in steps of 2 ms, coarser
        // than the wait's tolerance, and would land on the wrong frame.
        var w = new TestWorld();
        // Steps through 20000 s of frames to bring the clock to the size at which a float would be
        // too coarse.
        w.Host.RunFor(20000f);
        var h = w.Add<Host>();
        // The new behaviour gets one frame before the counting starts.
        w.Host.Step();
        int frames = -1, start = w.Context.Time.FrameCount;
        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            frames = w.Context.Time.FrameCount - start;
        }
        h.StartCoroutine(Wait());
        // Three frames more than needed, so a late resume shows its actual count and a wait that
        // has not ended leaves -1.
        w.Host.Step(12);
        Assert.Equal(9, frames);
    }
}
