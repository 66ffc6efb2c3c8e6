using System.Collections.ObjectModel;

namespace PinwheelTabby.Backend.Contract;

/// <summary>
/// What every reply has: an error map, empty when the request succeeded. Transport failures come back as
/// replies too, with {"ERROR": "CONNECTION"}, so the game only ever reads replies.
/// </summary>
public abstract record BackendReply
{
    public static readonly IReadOnlyDictionary<string, string> NoErrors =
        new ReadOnlyDictionary<string, string>(new Dictionary<string, string>());

    public IReadOnlyDictionary<string, string> Errors { get; init; } = NoErrors;

    public bool HasErrors => Errors.Count > 0;

    /// <summary>The error entry under <paramref name="key"/>, or an empty text.</summary>
    public string GetError(string key) => Errors.TryGetValue(key, out var value) ? value : "";

    public static IReadOnlyDictionary<string, string> Error(string key, string value) =>
        new ReadOnlyDictionary<string, string>(new Dictionary<string, string> { [key] = value });
}

/// <summary>Reply to a registration or sign-in. On "TAKEN" the error map is {"USERNAME": "TAKEN"}.</summary>
public sealed record RegistrationReply : BackendReply
{
    public string? UserId { get; init; }
    public string? DisplayName { get; init; }
    public bool NewPlayer { get; init; }
}

/// <summary>
/// Reply to the account-details request: the player's backend id and the script data, whose
/// "PlayRecordData" map holds the six play-record numbers.
/// </summary>
public sealed record AccountDetailsReply : BackendReply
{
    public string? UserId { get; init; }
    public string? DisplayName { get; init; }

    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> ScriptData { get; init; } =
        new Dictionary<string, IReadOnlyDictionary<string, long>>();

    /// <summary>The "PlayRecordData" map, or null when the script data holds none.</summary>
    public IReadOnlyDictionary<string, long>? PlayRecordData =>
        ScriptData.TryGetValue(BackendNames.ScriptData.PlayRecordData, out var map) ? map : null;
}

/// <summary>
/// Reply to a custom event; the error value is under "ERROR". A "RECORD_START_TIME" answered without
/// errors carries the new run's ticket, which signs that run's results.
/// </summary>
public sealed record LogEventReply : BackendReply
{
    public RunTicket? Run { get; init; }
}

/// <summary>Reply to a display-name change; a refused name has its reason under "DETAILS".</summary>
public sealed record ChangeDetailsReply : BackendReply
{
    public string? DisplayName { get; init; }
}

/// <summary>
/// One leaderboard row: its rank (1 for the first place; ties share a rank), the player's display name
/// ("userName"), the player's backend id ("userId") and the score under its attribute's name
/// ("DISTANCE" or "PICKUP_COIN").
/// </summary>
public sealed record LeaderboardEntry
{
    public required long Rank { get; init; }
    public required string UserName { get; init; }
    public required string UserId { get; init; }
    public required IReadOnlyDictionary<string, long> Fields { get; init; }

    /// <summary>The field named <paramref name="name"/>, or null.</summary>
    public long? GetNumberValue(string name) => Fields.TryGetValue(name, out var v) ? v : null;
}

/// <summary>Reply to a leaderboard page: the entries in board order.</summary>
public sealed record LeaderboardDataReply : BackendReply
{
    public string? LeaderboardShortCode { get; init; }
    public IReadOnlyList<LeaderboardEntry> Data { get; init; } = [];
}

/// <summary>
/// Reply to the player's-entries request: per leaderboard code, the player's entry. A board on which the
/// player has no score has no key.
/// </summary>
public sealed record LeaderboardEntriesReply : BackendReply
{
    public IReadOnlyDictionary<string, LeaderboardEntry> Entries { get; init; } =
        new Dictionary<string, LeaderboardEntry>();

    /// <summary>The player's rank on <paramref name="leaderboardShortCode"/>; 0 when not ranked.</summary>
    public long GetRank(string leaderboardShortCode) =>
        Entries.TryGetValue(leaderboardShortCode, out var e) ? e.Rank : 0;
}

/// <summary>
/// The one score field of a leaderboard entry as a read-only map: a page of 100 entries needs no
/// dictionary per entry.
/// </summary>
public sealed class SingleFieldMap(string name, long value) : IReadOnlyDictionary<string, long>
{
    public string Name => name;

    public long Value => value;

    public long this[string key] => key == name ? value : throw new KeyNotFoundException(key);

    public IEnumerable<string> Keys => [name];

    public IEnumerable<long> Values => [value];

    public int Count => 1;

    public bool ContainsKey(string key) => key == name;

    public bool TryGetValue(string key, out long found)
    {
        found = key == name ? value : 0;
        return key == name;
    }

    public IEnumerator<KeyValuePair<string, long>> GetEnumerator()
    {
        yield return new KeyValuePair<string, long>(name, value);
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
