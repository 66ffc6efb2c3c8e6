using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// The game's backend client. Every request is sent at once and answered later: its callback runs inside
/// <see cref="DispatchReplies"/>, which the game calls once per frame on its main loop, so callbacks may
/// touch game state. Every request is answered, failures included (a transport failure is a reply with
/// {"ERROR": "CONNECTION"}); no request throws.
/// </summary>
public interface IBackendClient : IDisposable
{
    /// <summary>Whether the client holds a session (kept in a file across launches).</summary>
    bool HasSession { get; }

    /// <summary>Requests sent whose callbacks have not run yet.</summary>
    int PendingRequests { get; }

    /// <summary>
    /// The ticket of the last run whose "RECORD_START_TIME" was answered without errors, kept in the
    /// session file across launches; null before the first. Sign that run's "SEND_PLAY_DATA" and
    /// "SEND_PICKUP_COIN" with it (<c>EventAttributes.SetSigned</c>); a later start replaces it.
    /// </summary>
    RunTicket? CurrentRun { get; }

    /// <summary>Creates the account and keeps its session. A taken user name answers {"USERNAME": "TAKEN"}.</summary>
    void Register(string userName, string password, string displayName, Action<RegistrationReply> onReply);

    /// <summary>
    /// Opens a new session with stored credentials; for a device whose session file was lost. An unknown user
    /// name and a wrong password both answer {"USERNAME": "UNRECOGNISED"}.
    /// </summary>
    void SignIn(string userName, string password, Action<RegistrationReply> onReply);

    /// <summary>Sign-in, and registration when the user name is unknown: one call that restores a session.</summary>
    void SignInOrRegister(string userName, string password, string displayName, Action<RegistrationReply> onReply);

    void GetAccountDetails(Action<AccountDetailsReply> onReply);

    void LogEvent(string eventKey, EventAttributes attributes, Action<LogEventReply> onReply);

    void GetLeaderboardPage(string leaderboardShortCode, int entryCount, int offset, Action<LeaderboardDataReply> onReply);

    void GetPlayerEntries(IReadOnlyList<string> leaderboardShortCodes, string playerId, Action<LeaderboardEntriesReply> onReply);

    void ChangeDisplayName(string displayName, Action<ChangeDetailsReply> onReply);

    /// <summary>Runs the callbacks of the replies that have arrived, on the calling thread; returns how many ran.</summary>
    int DispatchReplies();
}
