using Microsoft.Extensions.Logging;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// The default transport: the service runs inside the game over a SQLite file in the data directory.
/// Requests run on the thread pool and their replies wait for <see cref="BackendClient.DispatchReplies"/>.
/// </summary>
public sealed class InProcessBackendClient : BackendClient
{
    public const string DatabaseFileName = "Backend.db";
    private const string SessionKey = "in-process";
    private const string Address = "in-process";

    private readonly BackendService service;
    private readonly bool ownsService;

    /// <summary>A client over a service that someone else owns (tests that restart only the client).</summary>
    public InProcessBackendClient(BackendService service, string sessionDirectory)
        : this(service, sessionDirectory, ownsService: false)
    {
    }

    private InProcessBackendClient(BackendService service, string sessionDirectory, bool ownsService)
        : base(new SessionFile(sessionDirectory, SessionKey))
    {
        this.service = service;
        this.ownsService = ownsService;
    }

    /// <summary>
    /// Opens the embedded service in <paramref name="dataDirectory"/> (database and session file) with the
    /// given signing key, or the key of <see cref="BackendKeyFile"/> there when none is given. The distance
    /// bound is <paramref name="plausibility"/> (for the item catalogue: <see cref="PlausibilityOptions.FromItemCatalogue"/>),
    /// else the default that holds for any catalogue like today's.
    /// </summary>
    public static InProcessBackendClient Open(string dataDirectory, RankTable rankTable, string? signingKey = null,
        TimeProvider? clock = null, ILogger? logger = null, PlausibilityOptions? plausibility = null)
    {
        var service = new BackendService(new BackendServiceOptions
        {
            DatabasePath = Path.Combine(dataDirectory, DatabaseFileName),
            SigningKey = signingKey ?? BackendKeyFile.LoadOrCreate(dataDirectory),
            RankTable = rankTable,
            Plausibility = plausibility ?? new PlausibilityOptions(),
        }, clock, logger);
        return new InProcessBackendClient(service, dataDirectory, ownsService: true);
    }

    private Caller Caller => new(SessionToken, Address);

    protected override Task<(RegistrationReply Reply, string? Token)> SendRegister(RegistrationRequest request)
    {
        var grant = service.Register(Caller, request);
        return Task.FromResult((grant.Reply, grant.SessionToken));
    }

    protected override Task<(RegistrationReply Reply, string? Token)> SendSignIn(SignInRequest request)
    {
        var grant = service.SignIn(Caller, request);
        return Task.FromResult((grant.Reply, grant.SessionToken));
    }

    protected override Task<AccountDetailsReply> SendAccountDetails() =>
        Task.FromResult(service.GetAccountDetails(Caller));

    protected override Task<LogEventReply> SendLogEvent(LogEventRequest request) =>
        Task.FromResult(service.LogEvent(Caller, request));

    protected override Task<LeaderboardDataReply> SendLeaderboardPage(LeaderboardPageRequest request) =>
        Task.FromResult(service.GetLeaderboardPage(Caller, request));

    protected override Task<LeaderboardEntriesReply> SendPlayerEntries(PlayerEntriesRequest request) =>
        Task.FromResult(service.GetPlayerEntries(Caller, request));

    protected override Task<ChangeDetailsReply> SendChangeDetails(ChangeDetailsRequest request) =>
        Task.FromResult(service.ChangeDisplayName(Caller, request));

    // Not a network failure: the embedded service itself failed (closed, or its store broke).
    protected override IReadOnlyDictionary<string, string> TransportFailure(Exception e) =>
        BackendReply.Error(BackendNames.ErrorKeys.Error, BackendNames.ErrorValues.ServerError);

    public override void Dispose()
    {
        if (ownsService)
            service.Dispose();
        base.Dispose();
    }
}
