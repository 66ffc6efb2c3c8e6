/*
 * Runs BackendRequest.Run through its three endings: a good reply, no reply within the time-out,
 * and a reply with an error. Probe supplies a started harness and the controller that owns the
 * coroutine; a PendingRequest carries the outcome from the reply callback back to the test. The
 * two tests that need an account register it first and wait for that reply. The last test needs no
 * scene and pins down the check attributes that go with a run's result.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Online;

/// <summary>The one request pattern every scene uses, against the real embedded service.</summary>
public class RequestPatternTests
{
    private static (GameHarness g, ProbeController probe) Probe()
    {
        var g = new GameHarness();
        ProbeScene.Register(g);
        g.Start(ProbeScene.Name);
        g.Host.Step(3);
        return (g, g.Find<ProbeController>("Probe"));
    }

    /// <summary>
    /// Reads the visibility of the connecting layer from its text colour: 0 is hidden, 1 is fully
    /// shown.
    /// </summary>
    private static float ConnectingAlpha(GameHarness g) =>
        g.Find<Engine.UI.Text>("SystemPanelCanvas/LoadingController/ConnectingLayer/ConnectingText").Color.A;

    [Fact]
    public void A_reply_ends_the_request_and_hides_the_connecting_layer()
    {
        var (g, probe) = Probe();
        using var _ = g;
        bool registered = false;
        g.Backend.Register("PLAYER01", "password1234", "vero", r => registered = !r.HasErrors);
        // Replies arrive only while the host runs frames, so the account has to be waited for
        // before the request under test is sent.
        Assert.True(g.Host.RunUntil(() => registered, 2));

        var record = new PendingRequest();
        PlayRecordManager.For(g.Context).InitializeAchievementData();
        // Run calls the lambda to send, and the request stays open until r.Finish is called. The
        // record data is stored before Finish, so it is in place once the coroutine is done.
        var seq = probe.StartCoroutine(BackendRequest.Run(probe, record, r => g.Backend.GetAccountDetails(reply =>
        {
            probe.SetPlayRecordData(reply.PlayRecordData);
            probe.SetPlayerIdData(reply.UserId);
            r.Finish(!reply.HasErrors);
        })));
        Assert.True(g.Host.RunUntil(() => seq.IsDone, 3));
        Assert.True(record.isSucceeded);
        Assert.False(record.hasBeenTimeOut);
        Assert.Equal(0f, ConnectingAlpha(g), 3);
        var records = PlayRecordManager.For(g.Context);
        Assert.NotNull(records.PlayerId);
        Assert.Equal(BalloonSettings.Rank.RankD, records.BestRank);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // sent from the pause menu: game time stands still, the time-out still comes
    public void No_reply_times_out_ten_seconds_of_real_time_after_the_send_into_the_retry_dialog(float timeScale)
    {
        var (g, probe) = Probe();
        using var _ = g;
        var record = new PendingRequest();
        g.Context.Time.TimeScale = timeScale;
        // Measured on the real-time clock, because with a time scale of 0 the game clock would
        // show no time passing.
        double start = g.Context.Time.RealtimeSinceStartup;
        // The send does nothing, so Finish is not called and only the time-out can end the
        // coroutine.
        var seq = probe.StartCoroutine(BackendRequest.Run(probe, record, _ => { }));
        Assert.True(g.Host.RunUntil(() => seq.IsDone, 30));
        Assert.True(record.hasBeenTimeOut);
        // A time-out is kept apart from a finished request: hasBeenTimeOut is set while isFinished
        // stays false.
        Assert.False(record.isFinished);
        // 0.1 s of the connecting layer, then 10 s from the send; the look that sees it comes at most one poll
        // (0.05 s, rounded up to whole frames) late.
        Assert.InRange(g.Context.Time.RealtimeSinceStartup - start, 10.1 - 1e-3, 10.1 + 0.05 + 2 * g.Host.FrameTime);
        g.Host.RunFor(0.2f);
        Assert.True(g.IsShown("SystemPanelCanvas/InternetConnectingController/RetryDialog"));
        Assert.Equal(1f, ConnectingAlpha(g), 3); // the connecting layer stays behind the dialog
    }

    [Fact]
    public void A_refused_event_passes_its_error_entry_on()
    {
        var (g, probe) = Probe();
        using var _ = g;
        bool registered = false;
        // Unlike the first test, this only notes that a reply came and does not look at its
        // errors.
        g.Backend.Register("PLAYER02", "password1234", "vero", r => registered = true);
        Assert.True(g.Host.RunUntil(() => registered, 2));
        var record = new PendingRequest();
        // The numbers are plausible, but the check strings beside them were not computed from
        // them, so the service has a reason to refuse the event.
        var forged = new EventAttributes()
            .Set(BackendNames.Attributes.Distance, 100).Set(BackendNames.Attributes.DistanceCS, "forged")
            .Set(BackendNames.Attributes.PickupCoin, 3).Set(BackendNames.Attributes.PickupCoinCS, "forged")
            .Set(BackendNames.Attributes.GFlag, 0).Set(BackendNames.Attributes.GFlagCS, "forged");
        // Complete builds the reply callback: it finishes the request and copies the entry found
        // under the given error key into record.errorCode.
        var seq = probe.StartCoroutine(BackendRequest.Run(probe, record, r =>
            g.Backend.LogEvent(BackendNames.Events.SendPlayData, forged, BackendRequest.Complete<LogEventReply>(r, BackendNames.ErrorKeys.Error))));
        Assert.True(g.Host.RunUntil(() => seq.IsDone, 3));
        Assert.False(record.isSucceeded);
        Assert.Equal(BackendNames.ErrorValues.InvalidValue, record.errorCode);
    }

    [Fact]
    public void The_check_attribute_is_hmac_sha256_in_base64_over_player_run_event_attribute_and_decimal_text()
    {
        // Known answer: HMAC-SHA256("0") with key "key".
        Assert.Equal("CJw4apFJtczllyv+DwXI1ukt4i6QJFezojppp5+F+pc=", MD5Generator.HmacSha256Base64("0", "key"));
        // A SHA-256 digest has 32 bytes: base64 turns them into 44 characters with padding, and
        // hex into 64.
        Assert.Equal(44, MD5Generator.HmacSha256Base64("12345", "ABCDEFGHIJKLMN").Length);
        Assert.Equal(64, MD5Generator.HmacSha256("1", "k").Length);
        var run = new RunTicket("p0layer1d", "run-T0ken");
        // The signed text is five parts joined by line feeds, with the number in plain decimal.
        // Changing the order, the separator or the number format changes the result.
        Assert.Equal(MD5Generator.HmacSha256Base64("p0layer1d\nrun-T0ken\nSEND_PLAY_DATA\nDISTANCE\n1750", "ABCDEFGHIJKLMN"),
            MD5Generator.CheckAttribute("ABCDEFGHIJKLMN", run, "SEND_PLAY_DATA", "DISTANCE", 1750));
        var attributes = RunResultEvents.PlayData("ABCDEFGHIJKLMN", run, 1750, 3, givenUp: true);
        Assert.Equal(1, attributes.Numbers[BackendNames.Attributes.GFlag]);
        // The given-up flag is signed like the other numbers, as 1 for true, so it cannot change
        // without its check string changing too.
        Assert.Equal(MD5Generator.CheckAttribute("ABCDEFGHIJKLMN", run, "SEND_PLAY_DATA", "G_FLAG", 1), attributes.Strings[BackendNames.Attributes.GFlagCS]);
    }
}
