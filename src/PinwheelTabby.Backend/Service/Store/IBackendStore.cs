namespace PinwheelTabby.Backend.Service.Store;

internal enum Board
{
    Distance = 0,
    PickupCoin = 1,
}

internal sealed record PlayerRecord(
    long Id, string PublicId, string DisplayName,
    long GamePlayNum, long MaxCoin, long TotalCoin, long MaxHeight, long TotalHeight, long BestRank);

/// <summary>A struct: a page of them is one array, not an object per row.</summary>
internal readonly record struct BoardRow(long Rank, long Score, string PublicId, string DisplayName);

/// <summary>The player a session belongs to: its row id and its public id.</summary>
internal sealed record SessionOwner(long PlayerId, string PublicId);

/// <summary>The player's public id and current run: its token and start time, null before the first start.</summary>
internal sealed record RunState(string PublicId, string? RunToken, long? StartedAt);

/// <summary>The numbers are the PostgreSQL schema's too (its submit_play_data returns them).</summary>
internal enum PlayDataOutcome
{
    Counted = 0,
    Duplicate = 1,
    Implausible = 2,
    /// <summary>The run token is no longer the player's current one.</summary>
    Voided = 3,
}

/// <summary>
/// Where the service keeps players, sessions, runs and the two boards. Every answer comes from the
/// database, with nothing in a process's memory that another server on the same database would have
/// to agree with: several servers may share one store.
/// </summary>
internal interface IBackendStore : IDisposable
{
    bool UserNameExists(string userName);

    /// <summary>Creates the player with its first session; false when the user name is taken.</summary>
    bool TryCreatePlayer(string userName, PasswordHash password, string displayName, string publicId, byte[] tokenHash, long now);

    (long Id, PasswordHash Password)? FindCredentials(string userName);

    void AddSession(long playerId, byte[] tokenHash, long now);

    SessionOwner? FindPlayerBySession(byte[] tokenHash);

    PlayerRecord? GetPlayer(long playerId);

    void ChangeDisplayName(long playerId, string displayName);

    /// <summary>
    /// A new run starts with <paramref name="runToken"/>: the next play data counts once, and the old token
    /// is void. Returns the player's public id, which the run's signatures cover.
    /// </summary>
    string StartRun(long playerId, string runToken, long now);

    RunState GetRun(long playerId);

    /// <summary>
    /// Counts a finished run of <paramref name="runToken"/> unless it was counted already, and only if it
    /// started no later than <paramref name="latestStart"/> (the plausibility bound for its distance).
    /// Two servers sent the same run at once count it once.
    /// </summary>
    PlayDataOutcome SubmitPlayData(long playerId, string runToken, int distance, int coin, bool givenUp, int rank, long now, long latestStart);

    /// <summary>
    /// Posts the coins of the run <paramref name="runToken"/> whose play data was counted; false when there is
    /// no such run, it was given up, or the coins differ from those it was counted with.
    /// </summary>
    bool SubmitPickupCoin(long playerId, string runToken, int coin, long now);

    /// <summary><paramref name="count"/> rows from the 0-based position <paramref name="offset"/>, best first, with competition ranks.</summary>
    IReadOnlyList<BoardRow> GetPage(Board board, int offset, int count);

    /// <summary>The player's row on the board with its rank, or null when the player has no score there.</summary>
    BoardRow? GetEntry(Board board, string publicId);
}
