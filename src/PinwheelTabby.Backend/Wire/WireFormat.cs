/*
 * Turns the backend's requests and replies into UTF-8 JSON and back, and holds the route paths and
 * the exception for unusable requests. The writing methods end in one core that wraps a body
 * callback in a single JSON object, using a writer kept per thread. Replies pass through a step
 * that writes either the errors or the body, and can go into a caller's buffer or a new byte
 * array. The readers work on an already parsed element and are mostly lenient: absent or wrongly
 * typed text becomes null or empty, while a page request's numbers must be valid. Property names
 * are plain literals repeated in writer and reader, so a rename has to be made in both.
 */
using System.Buffers;
using System.Text.Json;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;

namespace PinwheelTabby.Backend.Wire;

/// <summary>Paths of the HTTP transport.</summary>
internal static class WirePaths
{
    public const string Register = "/v1/register";
    public const string SignIn = "/v1/signin";
    public const string AccountDetails = "/v1/account";
    public const string ChangeDetails = "/v1/account/details";
    public const string LogEvent = "/v1/event";
    public const string LeaderboardPage = "/v1/leaderboard/page";
    public const string PlayerEntries = "/v1/leaderboard/entries";
    public const string Health = "/health";
}

/// <summary>A request body that is JSON but not a request of ours: answered 400 "BAD_REQUEST".</summary>
internal sealed class BadRequestException(string reason) : Exception(reason);

/// <summary>
/// JSON of the HTTP transport, written and read by one piece of code on both sides. A reply is an object;
/// its errors, when it has any, are the object under "error". Event attributes keep their JSON type:
/// numbers are values, strings are check attributes.
/// </summary>
internal static class WireFormat
{
    /// <summary>
    /// Reserved at the top level of a reply. Leaderboard entries use their board codes as top-level
    /// names, so a board with this code could not be read back as an entry.
    /// </summary>
    private const string ErrorField = "error";

    // ---- requests ----

    public static byte[] Write(RegistrationRequest r) => Object(w =>
    {
        w.WriteString("userName", r.UserName);
        w.WriteString("password", r.Password);
        w.WriteString("displayName", r.DisplayName);
    });

    public static byte[] Write(SignInRequest r) => Object(w =>
    {
        w.WriteString("userName", r.UserName);
        w.WriteString("password", r.Password);
    });

    /// <summary>
    /// Numbers and strings share one "attributes" object, and the reader tells them apart by JSON
    /// type alone. Writing a number as text would therefore turn it into a check attribute on the
    /// other side.
    /// </summary>
    public static byte[] Write(LogEventRequest r) => Object(w =>
    {
        w.WriteString("eventKey", r.EventKey);
        WriteOptional(w, "runToken", r.RunToken);
        w.WriteStartObject("attributes");
        foreach (var (k, v) in r.Attributes.Numbers)
            w.WriteNumber(k, v);
        foreach (var (k, v) in r.Attributes.Strings)
            w.WriteString(k, v);
        w.WriteEndObject();
    });

    public static byte[] Write(LeaderboardPageRequest r) => Object(w =>
    {
        w.WriteString("leaderboardShortCode", r.LeaderboardShortCode);
        w.WriteNumber("entryCount", r.EntryCount);
        w.WriteNumber("offset", r.Offset);
    });

    public static byte[] Write(PlayerEntriesRequest r) => Object(w =>
    {
        w.WriteStartArray("leaderboardShortCodes");
        foreach (var code in r.LeaderboardShortCodes)
            w.WriteStringValue(code);
        w.WriteEndArray();
        // The id travels as "player" here, not as "userId" as in the replies; ReadPlayerEntries
        // looks for the same name.
        w.WriteString("player", r.PlayerId);
    });

    public static byte[] Write(ChangeDetailsRequest r) => Object(w => w.WriteString("displayName", r.DisplayName));

    /// <summary>
    /// Does not throw for missing or non-text fields: they arrive as empty strings, so judging them
    /// is left to whoever receives the request.
    /// </summary>
    public static RegistrationRequest ReadRegistration(JsonElement e) =>
        new(Text(e, "userName"), Text(e, "password"), Text(e, "displayName"));

    public static SignInRequest ReadSignIn(JsonElement e) => new(Text(e, "userName"), Text(e, "password"));

    /// <summary>
    /// Needs an object: TryGetProperty throws InvalidOperationException on any other kind of
    /// element. Without an "attributes" object the request simply carries an empty set.
    /// </summary>
    public static LogEventRequest ReadLogEvent(JsonElement e)
    {
        var attributes = new EventAttributes();
        if (e.TryGetProperty("attributes", out var a) && a.ValueKind == JsonValueKind.Object)
        {
            // From {"a":5,"b":"x","c":1.5,"d":true}, a is set as the number 5 and b as the string
            // x, while c and d are dropped. TryGetInt64 accepts plain integer digits only, so 5.0
            // and 1e2 are dropped as well.
            foreach (var p in a.EnumerateObject())
            {
                // A fraction or another kind of value is no valid attribute: leaving it out makes it missing.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var n))
                    attributes.Set(p.Name, n);
                else if (p.Value.ValueKind == JsonValueKind.String)
                    attributes.Set(p.Name, p.Value.GetString()!);
            }
        }
        return new LogEventRequest(Text(e, "eventKey"), attributes, OptionalText(e, "runToken"));
    }

    /// <summary>
    /// The two numbers must be present and fit an int, otherwise WholeNumber throws
    /// BadRequestException. Only that is checked here: -1 passes, and a missing short code becomes
    /// an empty string.
    /// </summary>
    public static LeaderboardPageRequest ReadLeaderboardPage(JsonElement e) =>
        new(Text(e, "leaderboardShortCode"), WholeNumber(e, "entryCount"), WholeNumber(e, "offset"));

    public static PlayerEntriesRequest ReadPlayerEntries(JsonElement e)
    {
        // A missing list, or one that is not an array, gives no codes, and items that are not
        // strings are skipped. Order and repeats are kept.
        var codes = new List<string>();
        if (e.TryGetProperty("leaderboardShortCodes", out var list) && list.ValueKind == JsonValueKind.Array)
            codes.AddRange(list.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.String).Select(c => c.GetString()!));
        return new PlayerEntriesRequest(codes, Text(e, "player"));
    }

    public static ChangeDetailsRequest ReadChangeDetails(JsonElement e) => new(Text(e, "displayName"));

    // ---- replies ----

    public static byte[] Write(SessionGrant g) => Bytes(o => WriteTo(o, g));

    /// <summary>
    /// The body callback runs only when the reply has no errors, so a token is never sent next to
    /// an error.
    /// </summary>
    public static void WriteTo(IBufferWriter<byte> output, SessionGrant g) => Reply(output, g.Reply, w =>
    {
        if (g.SessionToken is not null)
            w.WriteString("authToken", g.SessionToken);
        WriteOptional(w, "userId", g.Reply.UserId);
        WriteOptional(w, "displayName", g.Reply.DisplayName);
        // Written even when false, though the reader also takes a missing value as false.
        w.WriteBoolean("newPlayer", g.Reply.NewPlayer);
    });

    public static byte[] Write(AccountDetailsReply r) => Bytes(o => WriteTo(o, r));

    public static void WriteTo(IBufferWriter<byte> output, AccountDetailsReply r) => Reply(output, r, w =>
    {
        WriteOptional(w, "userId", r.UserId);
        WriteOptional(w, "displayName", r.DisplayName);
        // Two levels: a map name, then that map's names with their numbers. The object is written
        // even when there are no maps.
        w.WriteStartObject("scriptData");
        foreach (var (name, map) in r.ScriptData)
        {
            w.WriteStartObject(name);
            foreach (var (k, v) in map)
                w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    });

    public static byte[] Write(LogEventReply r) => Bytes(o => WriteTo(o, r));

    public static void WriteTo(IBufferWriter<byte> output, LogEventReply r) => Reply(output, r, w =>
    {
        // Without a run the reply is just {}. The two fields go out together because
        // ReadLogEventReply builds a ticket only when it finds both.
        if (r.Run is { } run)
        {
            w.WriteString("userId", run.PlayerId);
            w.WriteString("runToken", run.RunToken);
        }
    });

    public static byte[] Write(ChangeDetailsReply r) => Bytes(o => WriteTo(o, r));

    public static void WriteTo(IBufferWriter<byte> output, ChangeDetailsReply r) => Reply(output, r, w => WriteOptional(w, "displayName", r.DisplayName));

    public static byte[] Write(LeaderboardDataReply r) => Bytes(o => WriteTo(o, r));

    public static void WriteTo(IBufferWriter<byte> output, LeaderboardDataReply r) => Reply(output, r, w =>
    {
        WriteOptional(w, "leaderboardShortCode", r.LeaderboardShortCode);
        w.WriteStartArray("data");
        // Both branches must produce the same entry shape, since ReadEntry cannot tell which one
        // wrote it. A change to one WriteEntry overload belongs in the other too.
        if (r.Data is PinwheelTabby.Backend.Service.BoardPage page)
        {
            // Straight from the store's rows: no entry objects for a page served over HTTP.
            var field = page.FieldName;
            foreach (var row in page.Rows)
                WriteEntry(w, row.Rank, row.DisplayName, row.PublicId, field, row.Score);
        }
        else
        {
            foreach (var entry in r.Data)
                WriteEntry(w, entry);
        }
        w.WriteEndArray();
    });

    public static byte[] Write(LeaderboardEntriesReply r) => Bytes(o => WriteTo(o, r));

    public static void WriteTo(IBufferWriter<byte> output, LeaderboardEntriesReply r) => Reply(output, r, w =>
    {
        // The codes become top-level names of the reply itself, with no wrapping object around
        // them.
        foreach (var (code, entry) in r.Entries)
        {
            w.WritePropertyName(code);
            WriteEntry(w, entry);
        }
    });

    /// <summary>An error-only reply, for failures outside the service (bad request, too large, rate limit).</summary>
    public static byte[] WriteErrors(IReadOnlyDictionary<string, string> errors) => Object(w => WriteErrorMap(w, errors));

    /// <summary>
    /// Returns the session token beside the reply, null when absent. Errors is evaluated first in
    /// the initializer, so an element that is not an object ends in its JsonException before
    /// TryGetProperty is reached.
    /// </summary>
    public static (RegistrationReply Reply, string? Token) ReadRegistrationReply(JsonElement e) =>
        (new RegistrationReply
        {
            Errors = Errors(e),
            UserId = OptionalText(e, "userId"),
            DisplayName = OptionalText(e, "displayName"),
            NewPlayer = e.TryGetProperty("newPlayer", out var n) && n.ValueKind == JsonValueKind.True,
        }, OptionalText(e, "authToken"));

    public static AccountDetailsReply ReadAccountDetailsReply(JsonElement e)
    {
        var scriptData = new Dictionary<string, IReadOnlyDictionary<string, long>>();
        if (e.TryGetProperty("scriptData", out var sd) && sd.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in sd.EnumerateObject())
            {
                // A map that is not an object is skipped instead of failing the whole reply.
                if (p.Value.ValueKind != JsonValueKind.Object)
                    continue;
                // Values that are not numbers are dropped. A number that is no plain long, such as
                // 1.5, makes GetInt64 throw FormatException, and a name repeated within a map
                // makes ToDictionary throw ArgumentException.
                scriptData[p.Name] = p.Value.EnumerateObject()
                    .Where(x => x.Value.ValueKind == JsonValueKind.Number)
                    .ToDictionary(x => x.Name, x => x.Value.GetInt64());
            }
        }
        return new AccountDetailsReply
        {
            Errors = Errors(e),
            UserId = OptionalText(e, "userId"),
            DisplayName = OptionalText(e, "displayName"),
            ScriptData = scriptData,
        };
    }

    /// <summary>
    /// A lone "userId" or a lone "runToken" gives a null Run, the same as neither.
    /// </summary>
    public static LogEventReply ReadLogEventReply(JsonElement e) => new()
    {
        Errors = Errors(e),
        Run = OptionalText(e, "userId") is { } player && OptionalText(e, "runToken") is { } token ? new RunTicket(player, token) : null,
    };

    public static ChangeDetailsReply ReadChangeDetailsReply(JsonElement e) =>
        new() { Errors = Errors(e), DisplayName = OptionalText(e, "displayName") };

    public static LeaderboardDataReply ReadLeaderboardDataReply(JsonElement e)
    {
        // Stays empty for an error reply, which has no "data"; callers tell that from an empty
        // board by Errors.
        var data = new List<LeaderboardEntry>();
        if (e.TryGetProperty("data", out var list) && list.ValueKind == JsonValueKind.Array)
            data.AddRange(list.EnumerateArray().Select(ReadEntry));
        return new LeaderboardDataReply
        {
            Errors = Errors(e),
            LeaderboardShortCode = OptionalText(e, "leaderboardShortCode"),
            Data = data,
        };
    }

    public static LeaderboardEntriesReply ReadLeaderboardEntriesReply(JsonElement e)
    {
        var entries = new Dictionary<string, LeaderboardEntry>();
        foreach (var p in e.EnumerateObject())
        {
            // Any top-level object other than the error map counts as an entry, with its name as
            // the board code. Values of other kinds are ignored.
            if (p.Name != ErrorField && p.Value.ValueKind == JsonValueKind.Object)
                entries[p.Name] = ReadEntry(p.Value);
        }
        return new LeaderboardEntriesReply { Errors = Errors(e), Entries = entries };
    }

    // ---- pieces ----

    private static void WriteEntry(Utf8JsonWriter w, long rank, string userName, string userId, string field, long score)
    {
        w.WriteStartObject();
        w.WriteNumber(BackendNames.EntryFields.Rank, rank);
        w.WriteString(BackendNames.EntryFields.UserName, userName);
        w.WriteString(BackendNames.EntryFields.UserId, userId);
        w.WriteNumber(field, score);
        w.WriteEndObject();
    }

    private static void WriteEntry(Utf8JsonWriter w, LeaderboardEntry entry)
    {
        w.WriteStartObject();
        w.WriteNumber(BackendNames.EntryFields.Rank, entry.Rank);
        w.WriteString(BackendNames.EntryFields.UserName, entry.UserName);
        w.WriteString(BackendNames.EntryFields.UserId, entry.UserId);
        // The service's entries have one field: written without an enumerator (a page has 100 of them).
        if (entry.Fields is SingleFieldMap one)
            w.WriteNumber(one.Name, one.Value);
        else
            foreach (var (k, v) in entry.Fields)
                w.WriteNumber(k, v);
        w.WriteEndObject();
    }

    private static LeaderboardEntry ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new JsonException("a leaderboard entry is not an object");
        // The score's field name differs by board, so it is not looked up: whatever numbers remain
        // after the three fixed names are collected under their own names.
        var fields = new Dictionary<string, long>();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not (BackendNames.EntryFields.Rank or BackendNames.EntryFields.UserName or BackendNames.EntryFields.UserId)
                && p.Value.ValueKind == JsonValueKind.Number)
                fields[p.Name] = p.Value.GetInt64();
        }
        // The three fixed fields are required: GetProperty throws KeyNotFoundException when one is
        // missing. A JSON null for either text becomes an empty string.
        return new LeaderboardEntry
        {
            Rank = e.GetProperty(BackendNames.EntryFields.Rank).GetInt64(),
            UserName = e.GetProperty(BackendNames.EntryFields.UserName).GetString() ?? "",
            UserId = e.GetProperty(BackendNames.EntryFields.UserId).GetString() ?? "",
            Fields = fields,
        };
    }

    /// <summary>
    /// Also serves as the check that a reply is an object at all. An "error" that is missing or not
    /// an object means no errors.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Errors(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new JsonException("a reply is not an object");
        if (!e.TryGetProperty(ErrorField, out var map) || map.ValueKind != JsonValueKind.Object)
            return BackendReply.NoErrors;
        // ToString gives a string's own text and the raw JSON of a number or object, so {"code":5}
        // reads as "5" without throwing.
        return map.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    /// <summary>
    /// Errors replace the body: a reply that has them carries nothing else, whatever its other
    /// properties hold.
    /// </summary>
    private static void Reply(IBufferWriter<byte> output, BackendReply reply, Action<Utf8JsonWriter> body) => Object(output, w =>
    {
        if (reply.HasErrors)
            WriteErrorMap(w, reply.Errors);
        else
            body(w);
    });

    private static void WriteErrorMap(Utf8JsonWriter w, IReadOnlyDictionary<string, string> errors)
    {
        w.WriteStartObject(ErrorField);
        foreach (var (k, v) in errors)
            w.WriteString(k, v);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null leaves the name out, while an empty string is written. OptionalText reads a missing
    /// name as null, so the difference survives the round trip.
    /// </summary>
    private static void WriteOptional(Utf8JsonWriter w, string name, string? value)
    {
        if (value is not null)
            w.WriteString(name, value);
    }

    private static byte[] Object(Action<Utf8JsonWriter> body) => Bytes(o => Object(o, body));

    private static byte[] Bytes(Action<IBufferWriter<byte>> write)
    {
        // 256 is only the starting capacity; the buffer grows as needed, and the copy below is cut
        // to the bytes written.
        var buffer = new ArrayBufferWriter<byte>(256);
        write(buffer);
        return buffer.WrittenSpan.ToArray();
    }

    // One writer per thread, pointed at each output in turn: a page reply is written straight into the
    // response without a writer, a growing buffer and a copy of its own per call.
    [ThreadStatic]
    private static Utf8JsonWriter? threadWriter;

    /// <summary>
    /// The body must finish with the writer before another call here on the same thread: a nested
    /// call would reset the shared writer and lose the outer object's state.
    /// </summary>
    private static void Object(IBufferWriter<byte> output, Action<Utf8JsonWriter> body)
    {
        // Stream.Null is a placeholder target, because the constructor needs one before the first
        // Reset.
        var w = threadWriter ??= new Utf8JsonWriter(Stream.Null);
        w.Reset(output);
        try
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
            // Hands the writer's pending bytes to the output; without it the end of the JSON would
            // be missing.
            w.Flush();
        }
        finally
        {
            // Runs after a failing body too. It drops unflushed bytes and lets go of the output,
            // which the thread's writer would otherwise keep referenced until its next use.
            w.Reset(Stream.Null);
        }
    }

    /// <summary>
    /// Makes missing, null and wrongly typed values look the same as an empty text.
    /// </summary>
    private static string Text(JsonElement e, string name) => OptionalText(e, name) ?? "";

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object; here such
    /// an element just gives null.
    /// </summary>
    private static string? OptionalText(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    /// <summary>A number that fits an int, without fraction; anything else (missing, text, 1.5, 1e99) is a bad request.</summary>
    private static int WholeNumber(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)
            ? n
            : throw new BadRequestException($"\"{name}\" is not a whole number in range");

    /// <summary>
    /// Throws <see cref="BadRequestException"/> when a name or text anywhere in the document is not valid
    /// UTF-8, or escapes a lone surrogate: the parser leaves both for the first read of the text.
    /// </summary>
    public static void CheckText(JsonElement e)
    {
        // Walks the tree recursively. A BadRequestException from a nested call passes through the
        // outer catches, as it does not derive from InvalidOperationException.
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        // The value is discarded: reading the name is what makes the parser decode
                        // it, and throw if it cannot.
                        _ = p.Name;
                        CheckText(p.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                        CheckText(item);
                    break;
                // Numbers, booleans and null hold no text to decode, so they have no case here.
                case JsonValueKind.String:
                    _ = e.GetString();
                    break;
            }
        }
        catch (InvalidOperationException)
        {
            throw new BadRequestException("a text is not valid UTF-8 or holds a lone surrogate");
        }
    }
}
