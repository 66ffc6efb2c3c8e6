using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service.Store;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Service;

/// <summary>Who sends a request: the session token (null before registration) and the sender's address.</summary>
public readonly record struct Caller(string? SessionToken, string Address);

/// <summary>A registration or sign-in reply together with the session token for the client to keep.</summary>
public sealed record SessionGrant(RegistrationReply Reply, string? SessionToken);

/// <summary>
/// The game-backend service: accounts and sessions, the three run events with their check attributes,
/// the play records, the two leaderboards and the display name. Transport-neutral and thread-safe; both
/// the in-process client and the HTTP server call it. Every answer is a reply: failures inside become
/// {"ERROR": "SERVER_ERROR"}.
/// </summary>
public sealed class BackendService : IDisposable
{
    private readonly BackendServiceOptions options;
    private readonly IBackendStore store;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    private readonly KeyedRateLimiter registrationsByAddress;
    private readonly KeyedRateLimiter signInsByAddress;
    private readonly KeyedRateLimiter eventsByAccount;
    private readonly KeyedRateLimiter eventsByAddress;
    // Sessions are never revoked and a player's ids never change, so what a token once found stays true
    // on every server; this spares a read per request.
    private readonly ConcurrentDictionary<string, SessionOwner> knownSessions = new(StringComparer.Ordinal);
    private const int KnownSessionsLimit = 200_000;

    public BackendService(BackendServiceOptions options, TimeProvider? clock = null, ILogger? logger = null)
    {
        options.Validate();
        this.options = options;
        this.clock = clock ?? TimeProvider.System;
        this.logger = logger ?? NullLogger.Instance;
        store = options.Store == StoreKind.Postgres
            ? PostgresBackendStore.Open(options.ConnectionString)
            : SqliteBackendStore.Open(options.DatabasePath);
        var limits = options.RateLimits;
        registrationsByAddress = new KeyedRateLimiter(limits.RegistrationsPerAddress, this.clock);
        signInsByAddress = new KeyedRateLimiter(limits.SignInsPerAddress, this.clock);
        eventsByAccount = new KeyedRateLimiter(limits.EventsPerAccount, this.clock);
        eventsByAddress = new KeyedRateLimiter(limits.EventsPerAddress, this.clock);
    }

    /// <summary>
    /// UTC time in ticks of 100 ns. Start times are stored in this unit, and LogEvent subtracts
    /// them directly.
    /// </summary>
    private long Now => clock.GetUtcNow().UtcTicks;

    // ---- accounts ----

    public SessionGrant Register(Caller caller, RegistrationRequest request) => Guard(() =>
    {
        if (!registrationsByAddress.TryAcquire(caller.Address))
            return Refused(ErrorKeys.Error, ErrorValues.RateLimited);
        if (!IsCredentialText(request.UserName, 64))
            return Refused(ErrorKeys.UserName, ErrorValues.Invalid);
        if (!IsCredentialText(request.Password, 128))
            return Refused(ErrorKeys.Password, ErrorValues.Invalid);
        if (DisplayNameRules.Check(request.DisplayName) is { } nameError)
            return Refused(ErrorKeys.Details, nameError);
        // Cheap check first: a taken name should not cost a slow hash.
        if (store.UserNameExists(request.UserName))
            return Refused(ErrorKeys.UserName, ErrorValues.Taken);
        var token = SessionTokens.Create();
        var publicId = SessionTokens.CreatePlayerId();
        if (!store.TryCreatePlayer(request.UserName, PasswordHasher.Hash(request.Password), request.DisplayName,
                publicId, SessionTokens.HashOf(token), Now))
            return Refused(ErrorKeys.UserName, ErrorValues.Taken);
        return new SessionGrant(
            new RegistrationReply { UserId = publicId, DisplayName = request.DisplayName, NewPlayer = true }, token);
    }, e => new SessionGrant(new RegistrationReply { Errors = e }, null));

    /// <summary>Opens a new session with stored credentials (for a client that lost its session file).</summary>
    public SessionGrant SignIn(Caller caller, SignInRequest request) => Guard(() =>
    {
        if (!signInsByAddress.TryAcquire(caller.Address))
            return Refused(ErrorKeys.Error, ErrorValues.RateLimited);
        // One answer, after one slow hash, whether the name is unknown or the password wrong: neither the
        // reply nor its time tells which names exist.
        var credentials = IsCredentialText(request.UserName, 64) ? store.FindCredentials(request.UserName) : null;
        var known = credentials is { Password.Iterations: > 0 };
        var verified = PasswordHasher.Verify(request.Password ?? "", known ? credentials!.Value.Password : PasswordHasher.Decoy);
        if (!known || !verified)
            return Refused(ErrorKeys.UserName, ErrorValues.UnknownUser);
        var found = credentials!.Value;
        var token = SessionTokens.Create();
        store.AddSession(found.Id, SessionTokens.HashOf(token), Now);
        var player = store.GetPlayer(found.Id)!;
        return new SessionGrant(
            new RegistrationReply { UserId = player.PublicId, DisplayName = player.DisplayName }, token);
    }, e => new SessionGrant(new RegistrationReply { Errors = e }, null));

    public AccountDetailsReply GetAccountDetails(Caller caller) => Guard(() =>
    {
        // A missing or unknown session and a session whose player cannot be found give the same
        // reply.
        if (Authenticate(caller) is not { } playerId || store.GetPlayer(playerId) is not { } p)
            return new AccountDetailsReply { Errors = NotAuthorized };
        var records = new Dictionary<string, long>
        {
            [ScriptData.GamePlayNum] = p.GamePlayNum,
            [ScriptData.MaxCoin] = p.MaxCoin,
            [ScriptData.TotalCoin] = p.TotalCoin,
            [ScriptData.MaxHeight] = p.MaxHeight,
            [ScriptData.TotalHeight] = p.TotalHeight,
            [ScriptData.BestRank] = p.BestRank,
        };
        return new AccountDetailsReply
        {
            UserId = p.PublicId,
            DisplayName = p.DisplayName,
            ScriptData = new Dictionary<string, IReadOnlyDictionary<string, long>>
            {
                [ScriptData.PlayRecordData] = new ReadOnlyDictionary<string, long>(records),
            },
        };
    }, e => new AccountDetailsReply { Errors = e });

    public ChangeDetailsReply ChangeDisplayName(Caller caller, ChangeDetailsRequest request) => Guard(() =>
    {
        if (Authenticate(caller) is not { } playerId)
            return new ChangeDetailsReply { Errors = NotAuthorized };
        if (DisplayNameRules.Check(request.DisplayName) is { } error)
            return new ChangeDetailsReply { Errors = BackendReply.Error(ErrorKeys.Details, error) };
        store.ChangeDisplayName(playerId, request.DisplayName);
        return new ChangeDetailsReply { DisplayName = request.DisplayName };
    }, e => new ChangeDetailsReply { Errors = e });

    // ---- events ----

    public LogEventReply LogEvent(Caller caller, LogEventRequest request) => Guard(() =>
    {
        if (SessionOf(caller) is not { } owner)
            return new LogEventReply { Errors = NotAuthorized };
        var playerId = owner.PlayerId;
        if (!eventsByAccount.TryAcquire(playerId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            || !eventsByAddress.TryAcquire(caller.Address))
            return EventError(ErrorValues.RateLimited);
        var a = request.Attributes;
        switch (request.EventKey)
        {
            case Events.RecordStartTime:
            {
                var token = SessionTokens.CreateRunToken();
                return new LogEventReply { Run = new RunTicket(store.StartRun(playerId, token, Now), token) };
            }

            case Events.SendPlayData:
            {
                // No recorded start, no result: there is nothing to bind its signatures to.
                if (RunOf(owner, request) is not { } run
                    || Signed(a, run, Events.SendPlayData, Attributes.Distance, Attributes.DistanceCS, 0, Limits.MaxHeight) is not { } distance
                    || Signed(a, run, Events.SendPlayData, Attributes.PickupCoin, Attributes.PickupCoinCS, 0, Limits.MaxCoin) is not { } coin
                    || Signed(a, run, Events.SendPlayData, Attributes.GFlag, Attributes.GFlagCS, 0, 1) is not { } gFlag)
                    return EventError(ErrorValues.InvalidValue);
                var givenUp = gFlag == 1;
                // The game sends a given-up run with 0 m; anything else did not come from it.
                if (givenUp && distance != 0)
                    return EventError(ErrorValues.InvalidValue);
                var rank = givenUp ? options.RankTable.Ranks[0].Rank : options.RankTable.CheckRank(distance);
                var now = Now;
                var outcome = store.SubmitPlayData(playerId, run.RunToken, (int)distance, (int)coin, givenUp, rank, now,
                    options.Plausibility.LatestStart(distance, now));
                switch (outcome)
                {
                    case PlayDataOutcome.Implausible:
                        logger.LogInformation("Refused {Distance} m from player {Player}: too far for the time since its start",
                            distance, playerId);
                        return EventError(ErrorValues.InvalidValue);
                    case PlayDataOutcome.Voided:
                        return EventError(ErrorValues.InvalidValue);
                    default:
                        return new LogEventReply();
                }
            }

            case Events.SendPickUpCoin:
            {
                if (RunOf(owner, request) is not { } run
                    || Signed(a, run, Events.SendPickUpCoin, Attributes.PickupCoin, Attributes.PickupCoinCS, 0, Limits.MaxCoin) is not { } coin)
                    return EventError(ErrorValues.InvalidValue);
                return store.SubmitPickupCoin(playerId, run.RunToken, (int)coin, Now)
                    ? new LogEventReply()
                    : EventError(ErrorValues.InvalidValue);
            }

            default:
                return EventError(ErrorValues.UnknownEvent);
        }
    }, e => new LogEventReply { Errors = e });

    // ---- leaderboards ----

    public LeaderboardDataReply GetLeaderboardPage(Caller caller, LeaderboardPageRequest request) => Guard(() =>
    {
        if (Authenticate(caller) is null)
            return new LeaderboardDataReply { Errors = NotAuthorized };
        if (BoardOf(request.LeaderboardShortCode) is not { } board)
            return new LeaderboardDataReply { Errors = BackendReply.Error(ErrorKeys.Error, ErrorValues.UnknownLeaderboard) };
        // Out of range is a fault of the sender, not a page to guess at (the game sends 0..100 from 0 on).
        if (request.EntryCount < 0 || request.EntryCount > options.MaxPageSize || request.Offset < 0)
            return new LeaderboardDataReply { Errors = BackendReply.Error(ErrorKeys.Error, ErrorValues.BadRequest) };
        var count = request.EntryCount;
        var rows = count == 0 ? [] : store.GetPage(board, request.Offset, count);
        return new LeaderboardDataReply
        {
            LeaderboardShortCode = request.LeaderboardShortCode,
            Data = new BoardPage(board, rows),
        };
    }, e => new LeaderboardDataReply { Errors = e });

    public LeaderboardEntriesReply GetPlayerEntries(Caller caller, PlayerEntriesRequest request) => Guard(() =>
    {
        if (Authenticate(caller) is null)
            return new LeaderboardEntriesReply { Errors = NotAuthorized };
        var entries = new Dictionary<string, LeaderboardEntry>();
        foreach (var code in request.LeaderboardShortCodes)
        {
            if (BoardOf(code) is not { } board)
                return new LeaderboardEntriesReply { Errors = BackendReply.Error(ErrorKeys.Error, ErrorValues.UnknownLeaderboard) };
            if (store.GetEntry(board, request.PlayerId ?? "") is { } row)
                entries[code] = BoardPage.ToEntry(board, row);
        }
        return new LeaderboardEntriesReply { Entries = entries };
    }, e => new LeaderboardEntriesReply { Errors = e });

    // ---- helpers ----

    private static readonly IReadOnlyDictionary<string, string> NotAuthorized =
        BackendReply.Error(ErrorKeys.Error, ErrorValues.NotAuthorized);

    private long? Authenticate(Caller caller) => SessionOf(caller)?.PlayerId;

    /// <summary>The player of the caller's session with its public id (neither ever changes), or null.</summary>
    private SessionOwner? SessionOf(Caller caller)
    {
        if (string.IsNullOrEmpty(caller.SessionToken) || caller.SessionToken.Length > 256)
            return null;
        var hash = SessionTokens.HashOf(caller.SessionToken);
        var key = Convert.ToBase64String(hash);
        if (knownSessions.TryGetValue(key, out var known))
            return known;
        if (store.FindPlayerBySession(hash) is not { } owner)
            return null;
        if (knownSessions.Count >= KnownSessionsLimit)
            knownSessions.Clear();
        knownSessions[key] = owner;
        return owner;
    }

    /// <summary>
    /// The run whose signatures to check: the one the client names (the store then refuses it unless it is
    /// still the player's current run, in the same statement that counts it), else the player's current
    /// run as stored; null before the first recorded start.
    /// </summary>
    private RunTicket? RunOf(SessionOwner owner, LogEventRequest request)
    {
        if (request.RunToken is { Length: > 0 and <= 64 } named)
            return new RunTicket(owner.PublicId, named);
        return store.GetRun(owner.PlayerId) is { RunToken: { } token, StartedAt: not null } run ? new RunTicket(run.PublicId, token) : null;
    }

    /// <summary>A number attribute within [min, max] whose check attribute verifies for this run and event; null otherwise.</summary>
    private long? Signed(EventAttributes a, RunTicket run, string eventKey, string name, string checkName, long min, long max)
    {
        if (!a.Numbers.TryGetValue(name, out var value) || value < min || value > max)
            return null;
        a.Strings.TryGetValue(checkName, out var check);
        return CheckSignature.Verify(options.SigningKey, run, eventKey, name, value, check) ? value : null;
    }

    private static Board? BoardOf(string? code) => code switch
    {
        Leaderboards.Distance => Board.Distance,
        Leaderboards.PickupCoin => Board.PickupCoin,
        _ => null,
    };

    private static bool IsCredentialText(string? text, int maxLength) =>
        !string.IsNullOrEmpty(text) && text.Length <= maxLength && !text.Any(char.IsControl)
        && IsWellFormed(text);

    private static bool IsWellFormed(string text)
    {
        for (var span = text.AsSpan(); !span.IsEmpty;)
        {
            if (System.Text.Rune.DecodeFromUtf16(span, out _, out var used) != System.Buffers.OperationStatus.Done)
                return false;
            span = span[used..];
        }
        return true;
    }

    private static SessionGrant Refused(string key, string value) =>
        new(new RegistrationReply { Errors = BackendReply.Error(key, value) }, null);

    private static LogEventReply EventError(string value) => new() { Errors = BackendReply.Error(ErrorKeys.Error, value) };

    /// <summary>
    /// The caller passes in failed because only it knows how to build its reply type around an
    /// error map.
    /// </summary>
    private T Guard<T>(Func<T> work, Func<IReadOnlyDictionary<string, string>, T> failed)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            // Only the exception: requests may carry check attributes, and options carry the key.
            logger.LogError(e, "Backend request failed");
            return failed(BackendReply.Error(ErrorKeys.Error, ErrorValues.ServerError));
        }
    }

    public void Dispose() => store.Dispose();
}
