/*
 * Turns the client's callback requests into tasks that a test can await. Call hands the client a
 * callback that stores the reply, then waits on the client's reply queue and dispatches it until
 * that callback has run. The wrappers pick the request and its arguments and go through Call, the
 * event ones by way of EventAsync. Play data and coin pickups are signed for the client's current
 * run, so StartRunAsync has to be awaited first when a test wants a run the service knows.
 */
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Support;

/// <summary>Awaitable forms of the client's callback requests, pumping the reply queue as the game's loop does.</summary>
internal static class ClientCalls
{
    public static async Task<T> Call<T>(this BackendClient client, Action<Action<T>> send)
    {
        // A flag of its own marks arrival, since the default of T can't be told apart from a null
        // reply. If the callback already runs inside send, the loop below is skipped.
        var done = false;
        T result = default!;
        send(reply =>
        {
            result = reply;
            done = true;
        });
        // Only a guard against a hang; nothing is timed by it.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!done)
        {
            // After 60 seconds the wait throws OperationCanceledException, so a lost reply fails
            // the test. One dispatch may deliver only other requests' replies, hence the loop
            // around it.
            await client.Replies.WaitAsync(guard.Token);
            client.DispatchReplies();
        }
        return result;
    }

    public static Task<RegistrationReply> RegisterAsync(this BackendClient c, string userName, string password = "Passw0rdPass", string displayName = "vero") =>
        c.Call<RegistrationReply>(cb => c.Register(userName, password, displayName, cb));

    public static Task<AccountDetailsReply> DetailsAsync(this BackendClient c) =>
        c.Call<AccountDetailsReply>(c.GetAccountDetails);

    public static Task<LogEventReply> EventAsync(this BackendClient c, string key, EventAttributes attributes) =>
        c.Call<LogEventReply>(cb => c.LogEvent(key, attributes, cb));

    public static Task<LogEventReply> StartRunAsync(this BackendClient c) =>
        c.EventAsync(Events.RecordStartTime, new EventAttributes());

    /// <summary>"SEND_PLAY_DATA" signed for the client's current run (a made-up one before any start).</summary>
    public static Task<LogEventReply> PlayDataAsync(this BackendClient c, string key, long distance, long coin, long gFlag = 0) =>
        c.EventAsync(Events.SendPlayData, PlayData(key, c.CurrentRun ?? NoRun, distance, coin, gFlag));

    /// <summary>
    /// Each value is signed separately, with the key, the run and the event name as inputs. The run
    /// is a parameter so that a test can sign for one other than the client's current run.
    /// </summary>
    public static EventAttributes PlayData(string key, RunTicket run, long distance, long coin, long gFlag = 0) =>
        new EventAttributes()
            .SetSigned(Attributes.Distance, distance, key, run, Events.SendPlayData)
            .SetSigned(Attributes.PickupCoin, coin, key, run, Events.SendPlayData)
            .SetSigned(Attributes.GFlag, gFlag, key, run, Events.SendPlayData);

    public static Task<LogEventReply> PickupCoinAsync(this BackendClient c, string key, long coin) =>
        c.EventAsync(Events.SendPickUpCoin, PickupCoin(key, c.CurrentRun ?? NoRun, coin));

    public static EventAttributes PickupCoin(string key, RunTicket run, long coin) =>
        new EventAttributes().SetSigned(Attributes.PickupCoin, coin, key, run, Events.SendPickUpCoin);

    /// <summary>
    /// Stands in while CurrentRun is null, so the event is still signed and sent and the test sees
    /// the service's answer.
    /// </summary>
    private static readonly RunTicket NoRun = new("nobody", "no-run");

    public static Task<LeaderboardDataReply> PageAsync(this BackendClient c, string board, int count, int offset) =>
        c.Call<LeaderboardDataReply>(cb => c.GetLeaderboardPage(board, count, offset, cb));

    public static Task<LeaderboardEntriesReply> EntriesAsync(this BackendClient c, string board, string playerId) =>
        c.Call<LeaderboardEntriesReply>(cb => c.GetPlayerEntries([board], playerId, cb));

    public static Task<ChangeDetailsReply> RenameAsync(this BackendClient c, string name) =>
        c.Call<ChangeDetailsReply>(cb => c.ChangeDisplayName(name, cb));
}
