namespace PinwheelTabby.Backend.Contract;

/// <summary>
/// The typed attributes of a custom event: numbers (the values) and texts (their check attributes).
/// A name holds one kind only; setting it again replaces it.
/// </summary>
public sealed class EventAttributes
{
    private readonly Dictionary<string, long> numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, long> Numbers => numbers;
    public IReadOnlyDictionary<string, string> Strings => strings;

    public EventAttributes Set(string name, long value)
    {
        strings.Remove(name);
        numbers[name] = value;
        return this;
    }

    public EventAttributes Set(string name, string value)
    {
        numbers.Remove(name);
        strings[name] = value;
        return this;
    }

    /// <summary>
    /// Sets <paramref name="name"/> to the value and <paramref name="name"/>"_CS" to its check attribute
    /// for event <paramref name="eventKey"/> of the run <paramref name="run"/>.
    /// </summary>
    public EventAttributes SetSigned(string name, long value, string signingKey, RunTicket run, string eventKey) =>
        Set(name, value).Set(name + "_CS", CheckSignature.Compute(signingKey, run, eventKey, name, value));
}

public sealed record RegistrationRequest(string UserName, string Password, string DisplayName);

public sealed record SignInRequest(string UserName, string Password);

/// <param name="RunToken">
/// the run the attributes were signed for; the client adds its current run to the result events. Without
/// it the service takes the player's current run from its store (one read more).
/// </param>
public sealed record LogEventRequest(string EventKey, EventAttributes Attributes, string? RunToken = null);

public sealed record LeaderboardPageRequest(string LeaderboardShortCode, int EntryCount, int Offset);

public sealed record PlayerEntriesRequest(IReadOnlyList<string> LeaderboardShortCodes, string PlayerId);

public sealed record ChangeDetailsRequest(string DisplayName);
