/*
 * Checks that LockstepBackendClient hides the timing of the client it wraps. Two fake clients
 * stand underneath: BackwardsClient answers in reverse order, one reply per dispatch, and
 * SilentClient drops its callbacks. The tests send through the wrapper, call DispatchReplies once
 * per round, and compare its return value, the order of the callbacks and the requests still
 * pending.
 */
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Game.Online;

namespace PinwheelTabby.Game.Tests.Online;

/// <summary>Replies on a fixed frame and in sending order, however the client underneath delivers them.</summary>
public class LockstepBackendTests
{
    /// <summary>Delivers its replies newest first, one per dispatch: the worst order a thread pool could give.</summary>
    private sealed class BackwardsClient : IBackendClient
    {
        /// <summary>
        /// Replies not yet delivered, in sending order. Each entry closes over its callback and an
        /// empty reply, so replies of different types fit in one list.
        /// </summary>
        private readonly List<Action> waiting = new();
        public bool HasSession => true;
        public RunTicket? CurrentRun => null;
        public int PendingRequests => waiting.Count;
        public void Register(string u, string p, string d, Action<RegistrationReply> r) => waiting.Add(() => r(new RegistrationReply()));
        public void SignIn(string u, string p, Action<RegistrationReply> r) => waiting.Add(() => r(new RegistrationReply()));
        public void SignInOrRegister(string u, string p, string d, Action<RegistrationReply> r) => waiting.Add(() => r(new RegistrationReply()));
        public void GetAccountDetails(Action<AccountDetailsReply> r) => waiting.Add(() => r(new AccountDetailsReply()));
        public void LogEvent(string k, EventAttributes a, Action<LogEventReply> r) => waiting.Add(() => r(new LogEventReply()));
        public void GetLeaderboardPage(string c, int n, int o, Action<LeaderboardDataReply> r) => waiting.Add(() => r(new LeaderboardDataReply()));
        public void GetPlayerEntries(IReadOnlyList<string> c, string p, Action<LeaderboardEntriesReply> r) => waiting.Add(() => r(new LeaderboardEntriesReply()));
        public void ChangeDisplayName(string d, Action<ChangeDetailsReply> r) => waiting.Add(() => r(new ChangeDetailsReply()));

        /// <summary>
        /// Takes the entry off the list before running it, so a callback that sends again appends
        /// to a list that no longer holds its own reply. After sends A, B, C, three calls deliver
        /// C, B, A.
        /// </summary>
        public int DispatchReplies()
        {
            if (waiting.Count == 0) return 0;
            var last = waiting[^1];
            waiting.RemoveAt(waiting.Count - 1);
            last();
            return 1;
        }

        public void Dispose() { }
    }

    [Fact]
    public void Replies_run_in_sending_order_in_the_round_after_the_send_and_follow_ups_wait_for_the_next_round()
    {
        var client = new LockstepBackendClient(new BackwardsClient());
        var heard = new List<string>();
        // The callback sends from inside the round that is being delivered, which is the case that
        // could wrongly slip its reply into the same round.
        client.LogEvent("first", new EventAttributes(), _ =>
        {
            heard.Add("first");
            client.GetAccountDetails(_ => heard.Add("follow-up"));
        });
        client.GetLeaderboardPage("board", 10, 0, _ => heard.Add("second"));
        client.ChangeDisplayName("ねこ", _ => heard.Add("third"));

        // The client underneath gives up one reply per call, newest first, so a result of 3 means
        // the wrapper kept collecting until the round was complete and then put it back in sending
        // order.
        Assert.Equal(3, client.DispatchReplies());
        Assert.Equal(["first", "second", "third"], heard);
        // The follow-up sent during the round is the one request left; its reply needs another
        // call.
        Assert.Equal(1, client.PendingRequests);

        Assert.Equal(1, client.DispatchReplies());
        Assert.Equal("follow-up", heard[^1]);
        Assert.Equal(0, client.PendingRequests);
    }

    [Fact]
    public void A_reply_that_never_comes_is_given_up_on_after_the_patience_and_reported()
    {
        var warnings = new List<string>();
        var silent = new SilentClient();
        // Zero patience makes the wait run out in the first dispatch, so the test needs no real
        // delay. Warnings land in the list through the third argument.
        var client = new LockstepBackendClient(silent, TimeSpan.Zero, warnings.Add);
        client.GetAccountDetails(_ => { });
        Assert.Equal(0, client.DispatchReplies());
        Assert.Single(warnings);
        // Giving up ends the wait of this round only: the request still counts as pending. The
        // count is the wrapper's own, since SilentClient reports 0.
        Assert.Equal(1, client.PendingRequests);
    }

    /// <summary>
    /// Accepts requests and drops their callbacks, while reporting a session and nothing pending,
    /// so the wrapper gets no hint that a reply is missing.
    /// </summary>
    private sealed class SilentClient : IBackendClient
    {
        public bool HasSession => true;
        public RunTicket? CurrentRun => null;
        public int PendingRequests => 0;
        public void Register(string u, string p, string d, Action<RegistrationReply> r) { }
        public void SignIn(string u, string p, Action<RegistrationReply> r) { }
        public void SignInOrRegister(string u, string p, string d, Action<RegistrationReply> r) { }
        public void GetAccountDetails(Action<AccountDetailsReply> r) { }
        public void LogEvent(string k, EventAttributes a, Action<LogEventReply> r) { }
        public void GetLeaderboardPage(string c, int n, int o, Action<LeaderboardDataReply> r) { }
        public void GetPlayerEntries(IReadOnlyList<string> c, string p, Action<LeaderboardEntriesReply> r) { }
        public void ChangeDisplayName(string d, Action<ChangeDetailsReply> r) { }
        public int DispatchReplies() => 0;
        public void Dispose() { }
    }
}
