using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// Makes backend replies arrive on a fixed frame: a request sent before a frame's reply round is answered in
/// that round, and replies run in the order their requests were sent. The client underneath answers on worker
/// threads whenever it is done, which would make a seeded run depend on the machine's timing; this waits for
/// it instead. For the headless host, recordings and replays, where the same input must give the same frames.
/// </summary>
public sealed class LockstepBackendClient : IBackendClient
{
    private readonly IBackendClient inner;
    private readonly TimeSpan patience;
    private readonly Action<string>? warn;
    private readonly SortedDictionary<long, Action> arrived = new();
    private long sent;
    private long answered;

    /// <param name="patience">how long one round waits for a slow reply before it lets it come later</param>
    public LockstepBackendClient(IBackendClient inner, TimeSpan? patience = null, Action<string>? warn = null)
    {
        this.inner = inner;
        this.patience = patience ?? TimeSpan.FromSeconds(30);
        this.warn = warn;
    }

    public bool HasSession => inner.HasSession;
    public RunTicket? CurrentRun => inner.CurrentRun;
    public int PendingRequests => (int)(sent - answered);

    private Action<T> InOrder<T>(Action<T> onReply)
    {
        long number = sent++;
        return reply => arrived[number] = () => onReply(reply);
    }

    public void Register(string userName, string password, string displayName, Action<RegistrationReply> onReply) =>
        inner.Register(userName, password, displayName, InOrder(onReply));

    public void SignIn(string userName, string password, Action<RegistrationReply> onReply) =>
        inner.SignIn(userName, password, InOrder(onReply));

    public void SignInOrRegister(string userName, string password, string displayName, Action<RegistrationReply> onReply) =>
        inner.SignInOrRegister(userName, password, displayName, InOrder(onReply));

    public void GetAccountDetails(Action<AccountDetailsReply> onReply) => inner.GetAccountDetails(InOrder(onReply));

    public void LogEvent(string eventKey, EventAttributes attributes, Action<LogEventReply> onReply) =>
        inner.LogEvent(eventKey, attributes, InOrder(onReply));

    public void GetLeaderboardPage(string leaderboardShortCode, int entryCount, int offset, Action<LeaderboardDataReply> onReply) =>
        inner.GetLeaderboardPage(leaderboardShortCode, entryCount, offset, InOrder(onReply));

    public void GetPlayerEntries(IReadOnlyList<string> leaderboardShortCodes, string playerId, Action<LeaderboardEntriesReply> onReply) =>
        inner.GetPlayerEntries(leaderboardShortCodes, playerId, InOrder(onReply));

    public void ChangeDisplayName(string displayName, Action<ChangeDetailsReply> onReply) =>
        inner.ChangeDisplayName(displayName, InOrder(onReply));

    /// <summary>
    /// Waits for every request sent before this call, then runs their callbacks in sending order. Requests that
    /// those callbacks send are answered in the next round.
    /// </summary>
    public int DispatchReplies()
    {
        long due = sent;
        var deadline = DateTime.UtcNow + patience;
        // Collects what the inner client has; each collected reply lands in `arrived` under its number.
        inner.DispatchReplies();
        while (!AllArrived(due))
        {
            if (DateTime.UtcNow >= deadline)
            {
                warn?.Invoke($"backend: a reply took longer than {patience.TotalSeconds:0} s; it will come on a later frame");
                break;
            }
            Thread.Sleep(1);
            inner.DispatchReplies();
        }
        int ran = 0;
        while (arrived.Count > 0)
        {
            var (number, callback) = arrived.First();
            if (number >= due || number != answered) break; // later requests wait for their round; the order is kept
            arrived.Remove(number);
            answered++;
            ran++;
            callback();
        }
        return ran;
    }

    private bool AllArrived(long due)
    {
        for (long n = answered; n < due; n++)
            if (!arrived.ContainsKey(n)) return false;
        return true;
    }

    public void Dispose() => inner.Dispose();
}
