using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Service;

/// <summary>
/// Limits far above a real player's pace (a run is three events and lasts well over ten seconds; a device
/// registers once), so only scripted bursts meet them.
/// </summary>
public sealed record RateLimitOptions
{
    public RateLimitRule RegistrationsPerAddress { get; init; } = new(10, TimeSpan.FromSeconds(30));
    public RateLimitRule SignInsPerAddress { get; init; } = new(20, TimeSpan.FromSeconds(10));
    public RateLimitRule EventsPerAccount { get; init; } = new(30, TimeSpan.FromSeconds(2));
    public RateLimitRule EventsPerAddress { get; init; } = new(600, TimeSpan.FromMilliseconds(20));

    public static RateLimitOptions Unlimited { get; } = new()
    {
        RegistrationsPerAddress = RateLimitRule.Unlimited,
        SignInsPerAddress = RateLimitRule.Unlimited,
        EventsPerAccount = RateLimitRule.Unlimited,
        EventsPerAddress = RateLimitRule.Unlimited,
    };
}

/// <summary>Which database the service keeps its data in.</summary>
public enum StoreKind
{
    /// <summary>One SQLite file (<see cref="BackendServiceOptions.DatabasePath"/>): the embedded default.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database (<see cref="BackendServiceOptions.ConnectionString"/>) that several servers may share.</summary>
    Postgres,
}

public sealed record BackendServiceOptions
{
    public StoreKind Store { get; init; } = StoreKind.Sqlite;

    /// <summary>SQLite file of the service; created with its folder when missing.</summary>
    public string DatabasePath { get; init; } = "";

    /// <summary>Npgsql connection string of the PostgreSQL store. Never logged (it may hold a password).</summary>
    public string ConnectionString { get; init; } = "";

    /// <summary>The shared signing key of the check attributes, 14 characters. Never logged.</summary>
    public required string SigningKey { get; init; }

    /// <summary>The game's rank table, for the best rank of the play records.</summary>
    public required RankTable RankTable { get; init; }

    public PlausibilityOptions Plausibility { get; init; } = new();
    public RateLimitOptions RateLimits { get; init; } = new();

    /// <summary>Most entries one leaderboard page returns.</summary>
    public int MaxPageSize { get; init; } = 100;

    // The key stays out of every text made of these options.
    public override string ToString() =>
        $"{nameof(BackendServiceOptions)} {{ Store = {Store}, DatabasePath = {DatabasePath}, ConnectionString = <{(string.IsNullOrEmpty(ConnectionString) ? "none" : "set")}>, SigningKey = <{SigningKey?.Length ?? 0} characters> }}";

    internal void Validate()
    {
        if (SigningKey is null || SigningKey.Length != CheckSignature.KeyLength)
            throw new ArgumentException(
                $"the signing key must be {CheckSignature.KeyLength} characters, not {SigningKey?.Length ?? 0}");
        if (Store == StoreKind.Sqlite && string.IsNullOrWhiteSpace(DatabasePath))
            throw new ArgumentException("the database path is empty");
        if (Store == StoreKind.Postgres && string.IsNullOrWhiteSpace(ConnectionString))
            throw new ArgumentException("the PostgreSQL store needs a connection string");
    }
}
