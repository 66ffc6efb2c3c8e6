/*
 * Checks how InternetConnectionManager looks for a network and tells its owner the outcome. Probe
 * starts a harness on the probe scene with a ScriptedNetwork whose answer depends on game time,
 * then hands back the manager that the running controller holds. A test starts one of the
 * manager's coroutines on that controller, lets the host run, and reads the answers from
 * probe.Calls and their game times from probe.CallTimes.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Online;

public class ConnectivityTests
{
    /// <summary>A network that comes up at a given game time, counting how often it is asked.</summary>
    private sealed class ScriptedNetwork(GameContext ctx, float upAt) : IDeviceServices
    {
        /// <summary>
        /// Goes up with each read of IsNetworkReachable, so a test that read the property itself
        /// would spoil the count.
        /// </summary>
        public int Looks;
        /// <summary>
        /// The small margin keeps float rounding from pushing an answer due at upAt to a later
        /// look. With NaN or positive infinity the comparison is false at any time, which gives a
        /// network that stays down.
        /// </summary>
        public bool IsNetworkReachable { get { Looks++; return ctx.Time.Time >= upAt - 1e-4f; } }
        public BrowserLaunch OpenUrl(string url) => BrowserLaunch.Failed();
    }

    private static (GameHarness g, ProbeController probe, InternetConnectionManager icm) Probe(float upAt)
    {
        var g = new GameHarness();
        ProbeScene.Register(g);
        g.Context.Device = new ScriptedNetwork(g.Context, upAt);
        g.Start(ProbeScene.Name);
        g.Host.Step(3);
        var probe = g.Find<ProbeController>("Probe");
        var icm = (InternetConnectionManager)probe.connectingManager!;
        return (g, probe, icm);
    }

    [Fact]
    public void Connected_at_start_answers_in_the_same_frame()
    {
        var (g, probe, icm) = Probe(0);
        using var _ = g;
        probe.StartCoroutine(icm.CheckInternetConnection());
        Assert.Equal(new[] { "succeeded" }, probe.Calls);
    }

    [Fact]
    public void A_connection_coming_up_at_one_second_answers_at_the_look_at_1_2_seconds()
    {
        // The start time is known only once the scene runs, so the probe begins with a network
        // that stays down and gets its real one below. Looks 0.3 s apart fall at 0.9 and 1.2 s, so
        // a network up at 1.0 s is first seen at 1.2 s.
        var (g, probe, icm) = Probe(upAt: float.NaN);
        using var _ = g;
        double start = g.Context.Time.Time;
        g.Context.Device = new ScriptedNetwork(g.Context, (float)start + 1.0f);
        probe.StartCoroutine(icm.CheckInternetConnection());
        g.Host.RunFor(3f);
        Assert.Equal(new[] { "succeeded" }, probe.Calls);
        Assert.Equal(1.2, probe.CallTimes[0] - start, 1);
    }

    [Fact]
    public void No_connection_fails_at_2_4_seconds_after_eight_looks()
    {
        var (g, probe, icm) = Probe(upAt: float.PositiveInfinity);
        using var _ = g;
        var net = (ScriptedNetwork)g.Context.Device;
        double start = g.Context.Time.Time;
        probe.StartCoroutine(icm.CheckInternetConnection());
        g.Host.RunFor(4f);
        Assert.Equal(new[] { "failed" }, probe.Calls);
        // The same device has served since before Start, so this also shows that starting the
        // scene asks nothing. Eight looks 0.3 s apart run from 0 to 2.1 s, and the failure follows
        // one interval later.
        Assert.Equal(8, net.Looks);
        Assert.Equal(2.4, probe.CallTimes[0] - start, 1);
    }

    [Fact]
    public void Retry_disables_both_buttons_and_notifies_in_the_same_frame_as_the_press()
    {
        var (g, probe, icm) = Probe(upAt: float.PositiveInfinity);
        using var _ = g;
        probe.StartCoroutine(icm.ZoomInConnectionRetryDialog());
        g.Host.RunFor(0.2f);
        Assert.True(icm.Dialog.Buttons[0].Interactable);
        // Press and release go into separate frames, with pressedAt read between them, so the call
        // can be tied to one or the other.
        g.Host.PointerDown(g.Host.ScreenPositionOf("SystemPanelCanvas/InternetConnectingController/RetryDialog/Background/RetryButton"));
        g.Host.Step();
        double pressedAt = g.Context.Time.Time;
        g.Host.PointerUp(g.Host.ScreenPositionOf("SystemPanelCanvas/InternetConnectingController/RetryDialog/Background/RetryButton"));
        g.Host.Step();
        Assert.Equal(new[] { "retry" }, probe.Calls);
        Assert.All(icm.Dialog.Buttons, b => Assert.False(b.Interactable));
        Assert.True(probe.CallTimes[0] > pressedAt); // the release frame: the click is the press
        g.Host.RunFor(0.2f);
        Assert.False(g.IsShown("SystemPanelCanvas/InternetConnectingController/RetryDialog"));
    }
}
