using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Game.Tests.Support;

/// <summary>
/// Passes requests to a real client and records them; can hold replies back (for time-outs) or answer
/// registrations with "TAKEN" a given number of times.
/// </summary>
public sealed class RecordingBackend(IBackendClient inner) : IBackendClient
{
    public readonly List<string> Requests = new();
    public readonly List<string> RegisteredNames = new();
    public readonly List<string> RegisteredPasswords = new();
    public int TakenAnswersLeft;
    public bool Silent;
    private readonly List<Action> held = new();

    public bool HasSession => inner.HasSession;
    public int PendingRequests => inner.PendingRequests + held.Count;
    public RunTicket? CurrentRun => inner.CurrentRun;

    private Action<T> Wrap<T>(Action<T> onReply) => reply =>
    {
        if (Silent) return; // the reply never reaches the game
        onReply(reply);
    };

    public void Register(string userName, string password, string displayName, Action<RegistrationReply> onReply)
    {
        Requests.Add("register");
        RegisteredNames.Add(userName);
        RegisteredPasswords.Add(password);
        if (TakenAnswersLeft > 0)
        {
            TakenAnswersLeft--;
            held.Add(() => onReply(new RegistrationReply { Errors = BackendReply.Error("USERNAME", "TAKEN") }));
            return;
        }
        inner.Register(userName, password, displayName, Wrap(onReply));
    }

    public void SignIn(string userName, string password, Action<RegistrationReply> onReply) { Requests.Add("signIn"); inner.SignIn(userName, password, Wrap(onReply)); }
    public void SignInOrRegister(string userName, string password, string displayName, Action<RegistrationReply> onReply) { Requests.Add("signInOrRegister"); inner.SignInOrRegister(userName, password, displayName, Wrap(onReply)); }
    public void GetAccountDetails(Action<AccountDetailsReply> onReply)
    {
        Requests.Add("accountDetails");
        inner.GetAccountDetails(Wrap<AccountDetailsReply>(reply => onReply(PlayRecords is null || reply.HasErrors ? reply : reply with
        {
            ScriptData = new Dictionary<string, IReadOnlyDictionary<string, long>> { [BackendNames.ScriptData.PlayRecordData] = PlayRecords },
        })));
    }

    /// <summary>Play records answered in place of the account's own (as if runs had been recorded).</summary>
    public IReadOnlyDictionary<string, long>? PlayRecords;
    public void LogEvent(string eventKey, EventAttributes attributes, Action<LogEventReply> onReply)
    {
        Requests.Add(eventKey);
        if (EventErrors.TryGetValue(eventKey, out var error))
        {
            held.Add(() => onReply(new LogEventReply { Errors = BackendReply.Error("ERROR", error) }));
            return;
        }
        if (SilentEvents.Contains(eventKey))
        {
            inner.LogEvent(eventKey, attributes, _ => { }); // the backend acts; its reply is lost on the way
            return;
        }
        inner.LogEvent(eventKey, attributes, Wrap(onReply));
    }

    /// <summary>Events the backend receives and handles, but whose replies never reach the game.</summary>
    public readonly HashSet<string> SilentEvents = new();

    /// <summary>Events answered with {"ERROR": value} instead of being sent.</summary>
    public readonly Dictionary<string, string> EventErrors = new();
    /// <summary>Every leaderboard page asked for, in order.</summary>
    public readonly List<(string Code, int Count, int Offset)> Pages = new();
    public void GetLeaderboardPage(string code, int count, int offset, Action<LeaderboardDataReply> onReply)
    {
        Requests.Add("page");
        Pages.Add((code, count, offset));
        if (HoldPages) { inner.GetLeaderboardPage(code, count, offset, reply => heldPages.Add(() => onReply(reply))); return; }
        inner.GetLeaderboardPage(code, count, offset, Wrap(onReply));
    }

    /// <summary>Page replies are kept back until <see cref="ReleaseHeldPages"/>: replies that come after their time-out.</summary>
    public bool HoldPages;
    private readonly List<Action> heldPages = new();

    /// <summary>The kept-back page replies reach the game in the next frame.</summary>
    public void ReleaseHeldPages()
    {
        held.AddRange(heldPages);
        heldPages.Clear();
    }
    public void GetPlayerEntries(IReadOnlyList<string> codes, string playerId, Action<LeaderboardEntriesReply> onReply) { Requests.Add("entries"); inner.GetPlayerEntries(codes, playerId, Wrap(onReply)); }
    public void ChangeDisplayName(string displayName, Action<ChangeDetailsReply> onReply) { Requests.Add("changeName"); inner.ChangeDisplayName(displayName, Wrap(onReply)); }

    /// <summary>
    /// Answers every request sent so far before the frame goes on: the virtual clock runs far ahead of the
    /// real work (password hashing takes real milliseconds), and tests want each reply in the next frame.
    /// </summary>
    public int DispatchReplies()
    {
        var n = held.Count;
        var now = held.ToArray();
        held.Clear();
        foreach (var a in now) a();
        n += inner.DispatchReplies();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (inner.PendingRequests > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Yield();
            n += inner.DispatchReplies();
        }
        return n;
    }

    public void Dispose() => inner.Dispose();
}
