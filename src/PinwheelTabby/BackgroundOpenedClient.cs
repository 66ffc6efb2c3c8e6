using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby;

/// <summary>
/// A backend client opened on a worker thread, so the embedded service's start (SQLite's native library, the
/// database and its migrations, well over 100 ms) runs while the game is put together. Every call waits for the
/// open; start-up calls <see cref="WaitOpen"/> before it says the game can start, so a database that cannot be
/// used still stops it with its one line.
/// </summary>
public sealed class BackgroundOpenedClient : IBackendClient
{
    private readonly Task<IBackendClient> opening;

    public BackgroundOpenedClient(Func<IBackendClient> open) => opening = Task.Run(open);

    /// <summary>The opened client; throws what the open threw.</summary>
    public IBackendClient WaitOpen() => opening.GetAwaiter().GetResult();

    private IBackendClient Inner => WaitOpen();

    public bool HasSession => Inner.HasSession;
    public int PendingRequests => Inner.PendingRequests;
    public RunTicket? CurrentRun => Inner.CurrentRun;

    public void Register(string userName, string password, string displayName, Action<RegistrationReply> onReply) =>
        Inner.Register(userName, password, displayName, onReply);

    public void SignIn(string userName, string password, Action<RegistrationReply> onReply) => Inner.SignIn(userName, password, onReply);

    public void SignInOrRegister(string userName, string password, string displayName, Action<RegistrationReply> onReply) =>
        Inner.SignInOrRegister(userName, password, displayName, onReply);

    public void GetAccountDetails(Action<AccountDetailsReply> onReply) => Inner.GetAccountDetails(onReply);

    public void LogEvent(string eventKey, EventAttributes attributes, Action<LogEventReply> onReply) => Inner.LogEvent(eventKey, attributes, onReply);

    public void GetLeaderboardPage(string leaderboardShortCode, int entryCount, int offset, Action<LeaderboardDataReply> onReply) =>
        Inner.GetLeaderboardPage(leaderboardShortCode, entryCount, offset, onReply);

    public void GetPlayerEntries(IReadOnlyList<string> leaderboardShortCodes, string playerId, Action<LeaderboardEntriesReply> onReply) =>
        Inner.GetPlayerEntries(leaderboardShortCodes, playerId, onReply);

    public void ChangeDisplayName(string displayName, Action<ChangeDetailsReply> onReply) => Inner.ChangeDisplayName(displayName, onReply);

    public int DispatchReplies() => Inner.DispatchReplies();

    public void Dispose()
    {
        // A client that never opened has nothing to close; its failure was reported where start-up waited.
        try { opening.Wait(); }
        catch (AggregateException) { return; }
        opening.Result.Dispose();
    }
}
