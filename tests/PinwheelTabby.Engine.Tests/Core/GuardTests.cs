/*
 * Plants faults in game callbacks and checks what keeps running afterwards. The Cases table pairs
 * a phase name with an action that sets up the throwing callback and with text its log line must
 * contain. Phases hands the names to the theory, which looks the pair up again, so a new table
 * entry becomes a new test run. The separate facts cover a second pump, a bad yield value and a
 * sequence that waits on a failed one.
 */
using System.Collections;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Tests.Core;

/// <summary>Game code that throws inside an engine phase is logged once, with the phase and the object, and the frames go on.</summary>
public class GuardTests
{
    private sealed class Host : Behaviour { }

    private sealed class Ticker : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Wraps one wait instruction in a sequence. The code after the yield runs once the wait ends,
    /// which does not happen when its condition throws.
    /// </summary>
    private static IEnumerator WaitOn(object instruction, Action after)
    {
        yield return instruction;
        after();
    }

    private static readonly Dictionary<string, (Action<TestWorld> Arrange, string Expected)> Cases = new()
    {
        ["wait-until condition"] = (
            w => w.Add<Host>("Waiter").StartCoroutine(WaitOn(new WaitUntil(() => throw new InvalidOperationException("boom")), () => { })),
            "wait condition of a sequence on Waiter"),
        ["wait-while condition"] = (
            w => w.Add<Host>("Waiter").StartCoroutine(WaitOn(new WaitWhile(() => throw new InvalidOperationException("boom")), () => { })),
            "wait condition of a sequence on Waiter"),
        ["frame pump"] = (
            w => w.Context.FramePumps += () => throw new InvalidOperationException("boom"),
            "frame pump"),
        ["scene builder"] = (
            w =>
            {
                // The builder makes an object before it throws, so the failure hits a scene that
                // is already partly built.
                w.Context.Scenes.Register("Broken", c => { c.CreateObject("made-before"); throw new InvalidOperationException("boom"); });
                w.Context.Scenes.LoadScene("Broken");
            },
            "building scene Broken failed"),
        ["scene-loaded handler"] = (
            w =>
            {
                w.Context.Scenes.Register("Next", _ => { });
                w.Context.Scenes.SceneLoaded += _ => throw new InvalidOperationException("boom");
                w.Context.Scenes.LoadScene("Next");
            },
            "scene-loaded handler"),
        ["template builder"] = (
            w =>
            {
                w.Context.Templates.Register("Bad", (_, _) => throw new InvalidOperationException("boom"));
                // This fault happens while the case is being arranged, not in a later step:
                // Instantiate catches the builder's exception, logs it and returns null to its
                // caller.
                Assert.Null(w.Context.Templates.Instantiate("Bad"));
            },
            "template Bad failed"),
        ["click handler"] = (
            w =>
            {
                var canvas = w.Context.CreateUiObject("Canvas");
                canvas.RectTransform!.SizeDelta = new(1080, 1920);
                canvas.AddComponent<Canvas>();
                var b = w.Context.CreateUiObject("Ok", canvas.Transform);
                b.RectTransform!.SizeDelta = new(200, 100);
                b.AddComponent<Image>();
                var button = b.AddComponent<Button>();
                button.AddListener(() => throw new InvalidOperationException("boom"));
                // One frame runs before the tap, and the button's screen rectangle is read after
                // it. The expected text holds the path Canvas/Ok, so the log names the parent as
                // well as the object.
                w.Host.Step();
                w.Host.Tap(b.RectTransform.ScreenRect.Center);
            },
            "click handler of Canvas/Ok failed"),
    };

    public static TheoryData<string> Phases => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_throwing_phase_is_one_log_line_and_the_frames_go_on(string phase)
    {
        var (arrange, expected) = Cases[phase];
        var w = new TestWorld();
        var ticker = w.Add<Ticker>("ticker");
        // Two of the cases switch scenes, which destroys ordinary objects. Without this the ticker
        // would go with the old scene and its count would stop for a reason unrelated to the
        // fault.
        w.Context.DontDestroyOnLoad(ticker.GameObject);
        arrange(w);
        // Five frames let the pending loads and waits reach their fault first; the count over the
        // next three then measures frames that run after it.
        w.Host.Step(5);
        int before = ticker.Updates;
        w.Host.Step(3);

        Assert.Equal(before + 3, ticker.Updates); // the loop did not stop
        var errors = w.Log.Lines.Where(l => l.StartsWith("[error]")).ToList();
        // The pump throws every frame and logs every frame; every other fault happens once.
        if (phase == "frame pump") Assert.All(errors, e => Assert.Contains(expected, e));
        else Assert.Single(errors);
        // Assert.All accepts an empty list, so in the pump case it is this index that fails if
        // nothing was logged.
        Assert.Contains(expected, errors[0]);
        Assert.Contains("boom", errors[0]);
        Assert.DoesNotContain('\n', errors[0]);
    }

    [Fact]
    public void A_throwing_pump_does_not_keep_the_next_pump_from_running()
    {
        // A plain call of a multicast delegate ends at the first exception. The count of 4, one
        // for each step, therefore requires that pumps are called and guarded one by one.
        var w = new TestWorld();
        int later = 0;
        w.Context.FramePumps += () => throw new InvalidOperationException("boom");
        w.Context.FramePumps += () => later++;
        w.Host.Step(4);
        Assert.Equal(4, later);
    }

    [Fact]
    public void Yielding_a_value_that_is_not_a_wait_stops_that_sequence_with_an_error()
    {
        var w = new TestWorld();
        var h = w.Add<Host>("Timer");
        bool after = false;
        int otherTicks = 0;
        IEnumerator Wrong() { yield return 0.5f; after = true; }
        IEnumerator Other() { while (true) { otherTicks++; yield return null; } }
        var wrong = h.StartCoroutine(Wrong());
        h.StartCoroutine(Other());
        // Forty frames of 1/30 s are about 1.33 s, longer than the yielded 0.5. Had the number
        // been taken as a delay in seconds, "after" would be true by now. The error must name the
        // value's type and content, here Single '0.5'.
        w.Host.Step(40);

        Assert.True(wrong.IsDone);
        Assert.False(after);
        Assert.True(otherTicks > 30);
        var error = Assert.Single(w.Log.Lines, l => l.StartsWith("[error]"));
        Assert.Contains("Timer", error);
        Assert.Contains("Single '0.5'", error);
    }

    [Fact]
    public void A_sequence_waiting_for_one_that_failed_goes_on()
    {
        var w = new TestWorld();
        var h = w.Add<Host>();
        bool resumed = false;
        // Throws on its second run, when Waiting is already suspended on it. A failed sequence has
        // to count as finished, or its waiter would hang.
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Waiting() { yield return h.StartCoroutine(Failing()); resumed = true; }
        h.StartCoroutine(Waiting());
        w.Host.Step(3);
        Assert.True(resumed);
    }
}
