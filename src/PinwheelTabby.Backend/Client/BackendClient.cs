using PinwheelTabby.Backend.Contract;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// What both transports share: the reply queue, the session kept in its file, and the rule that every
/// request ends in a reply. A transport only says how to carry one request.
/// </summary>
public abstract class BackendClient : IBackendClient
{
    private readonly SessionFile sessionFile;
    private volatile string? token;
    private volatile RunTicket? currentRun;

    protected BackendClient(SessionFile sessionFile)
    {
        this.sessionFile = sessionFile;
        token = sessionFile.Load();
        currentRun = sessionFile.LoadRun();
    }

    public ReplyQueue Replies { get; } = new();

    /// <summary>
    /// Tells only that a token is held, not that the backend still accepts it.
    /// </summary>
    public bool HasSession => token is not null;

    public int PendingRequests => Replies.Pending;

    public RunTicket? CurrentRun => currentRun;

    protected string? SessionToken => token;

    // ---- what a transport provides ----

    protected abstract Task<(RegistrationReply Reply, string? Token)> SendRegister(RegistrationRequest request);
    /// <summary>
    /// Like SendRegister, this returns the token beside the reply, so it reaches Grant without
    /// being shown to the game. A Send method may throw; Start turns that into an error reply.
    /// </summary>
    protected abstract Task<(RegistrationReply Reply, string? Token)> SendSignIn(SignInRequest request);
    protected abstract Task<AccountDetailsReply> SendAccountDetails();
    protected abstract Task<LogEventReply> SendLogEvent(LogEventRequest request);
    protected abstract Task<LeaderboardDataReply> SendLeaderboardPage(LeaderboardPageRequest request);
    protected abstract Task<LeaderboardEntriesReply> SendPlayerEntries(PlayerEntriesRequest request);
    protected abstract Task<ChangeDetailsReply> SendChangeDetails(ChangeDetailsRequest request);

    /// <summary>The error map of a request the transport could not carry.</summary>
    protected virtual IReadOnlyDictionary<string, string> TransportFailure(Exception e) =>
        new Dictionary<string, string> { [ErrorKeys.Error] = ErrorValues.Connection, [ErrorKeys.Reason] = e.GetType().Name };

    // ---- requests ----

    public void Register(string userName, string password, string displayName, Action<RegistrationReply> onReply) =>
        Start(() => Grant(SendRegister(new RegistrationRequest(userName, password, displayName))),
            onReply, e => new RegistrationReply { Errors = e });

    public void SignIn(string userName, string password, Action<RegistrationReply> onReply) =>
        Start(() => Grant(SendSignIn(new SignInRequest(userName, password))),
            onReply, e => new RegistrationReply { Errors = e });

    public void SignInOrRegister(string userName, string password, string displayName, Action<RegistrationReply> onReply) =>
        Start(async () =>
        {
            var signedIn = await Grant(SendSignIn(new SignInRequest(userName, password))).ConfigureAwait(false);
            if (signedIn.GetError(ErrorKeys.UserName) != ErrorValues.UnknownUser)
                return signedIn;
            // Sign-in does not say whether the name or the password was wrong; a registration does: a
            // taken name means the password was wrong, and that refusal is the answer.
            var registered = await Grant(SendRegister(new RegistrationRequest(userName, password, displayName))).ConfigureAwait(false);
            return registered.GetError(ErrorKeys.UserName) == ErrorValues.Taken ? signedIn : registered;
        }, onReply, e => new RegistrationReply { Errors = e });

    public void GetAccountDetails(Action<AccountDetailsReply> onReply) =>
        Start(SendAccountDetails, onReply, e => new AccountDetailsReply { Errors = e });

    public void LogEvent(string eventKey, EventAttributes attributes, Action<LogEventReply> onReply) =>
        Start(async () =>
        {
            // The result events go with the run they are signed for, which spares the service a read.
            var run = eventKey is Events.SendPlayData or Events.SendPickUpCoin ? currentRun?.RunToken : null;
            var reply = await SendLogEvent(new LogEventRequest(eventKey, attributes, run)).ConfigureAwait(false);
            // Kept before the game sees the reply, so a run resumed after a crash still has its ticket.
            if (!reply.HasErrors && eventKey == Events.RecordStartTime && reply.Run is { } started)
            {
                sessionFile.SaveRun(started);
                currentRun = started;
            }
            return reply;
        }, onReply, e => new LogEventReply { Errors = e });

    /// <summary>
    /// A negative offset is raised to 0, so -3 asks for the start of the board.
    /// </summary>
    public void GetLeaderboardPage(string leaderboardShortCode, int entryCount, int offset, Action<LeaderboardDataReply> onReply) =>
        Start(() => SendLeaderboardPage(new LeaderboardPageRequest(leaderboardShortCode, entryCount, Math.Max(0, offset))),
            onReply, e => new LeaderboardDataReply { Errors = e });

    /// <summary>
    /// The list is copied on the pool thread, possibly after this method has returned, so the
    /// caller must not change it in the meantime.
    /// </summary>
    public void GetPlayerEntries(IReadOnlyList<string> leaderboardShortCodes, string playerId, Action<LeaderboardEntriesReply> onReply) =>
        Start(() => SendPlayerEntries(new PlayerEntriesRequest(leaderboardShortCodes.ToArray(), playerId)),
            onReply, e => new LeaderboardEntriesReply { Errors = e });

    public void ChangeDisplayName(string displayName, Action<ChangeDetailsReply> onReply) =>
        Start(() => SendChangeDetails(new ChangeDetailsRequest(displayName)), onReply, e => new ChangeDetailsReply { Errors = e });

    public int DispatchReplies() => Replies.Dispatch();

    /// <summary>Keeps the session of a successful registration or sign-in before the game sees the reply.</summary>
    private async Task<RegistrationReply> Grant(Task<(RegistrationReply Reply, string? Token)> sending)
    {
        var (reply, newToken) = await sending.ConfigureAwait(false);
        if (!reply.HasErrors && newToken is not null)
        {
            // Saved first: if the write throws, the token in memory stays unchanged and Start
            // reports the request as failed.
            sessionFile.Save(newToken);
            token = newToken;
        }
        return reply;
    }

    /// <summary>
    /// The common path of all requests. The caller supplies the sending, the callback, and a way to
    /// build a reply of type T from an error map, since a failed request has no reply of its own.
    /// </summary>
    private void Start<T>(Func<Task<T>> send, Action<T> onReply, Func<IReadOnlyDictionary<string, string>, T> failed)
    {
        // Checked here so that a missing callback fails at the call itself and not later during
        // dispatch.
        ArgumentNullException.ThrowIfNull(onReply);
        // Runs on the caller's thread before the task is queued, so the queue knows of the request
        // before its reply can arrive.
        Replies.Begin();
        // Off the caller's thread from the first step: a transport may block (slow hash, disk) before its
        // first await, and the game's frame must not wait for it.
        _ = Task.Run(async () =>
        {
            T reply;
            try
            {
                reply = await send().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Catches every exception, time-outs and malformed replies included. The task is
                // not observed by anyone, so an exception let through here would leave the request
                // without a reply.
                reply = failed(TransportFailure(e));
            }
            // Only queues the callback; running it here would put game code on a pool thread.
            Replies.Complete(() => onReply(reply));
        });
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
