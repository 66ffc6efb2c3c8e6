/*
 * Carries each backend request as an HTTP POST with a JSON body and reads the JSON answer. The
 * Send methods only pair a path with its writer and reader; Post does the rest: time-out, bearer
 * token, status check and parsing. Failures leave Post as exceptions, which the base class turns
 * into error replies. The token comes from the base class, which loads it from the session file
 * and replaces it after a registration or sign-in.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Wire;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// Settings of the transport, fixed once built; the defaults suit normal play.
/// </summary>
public sealed class HttpBackendClientOptions
{
    /// <summary>A request without an answer by then is answered {"ERROR": "CONNECTION"}.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The clock of the time-out; tests step a fake one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Replaces the socket handler (tests).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>Replies larger than this are treated as malformed.</summary>
    public int MaxReplyBytes { get; init; } = 1 << 20;
}

/// <summary>The HTTP transport, to PinwheelTabby.Server. The session travels as a bearer token.</summary>
public sealed class HttpBackendClient : BackendClient
{
    private readonly HttpClient http;
    private readonly HttpBackendClientOptions options;

    /// <summary>
    /// The session file is tied to scheme, host and port of the address, without its path, so a
    /// token is kept per server.
    /// </summary>
    public HttpBackendClient(Uri baseAddress, string sessionDirectory, HttpBackendClientOptions? options = null)
        : base(new SessionFile(sessionDirectory, baseAddress.GetLeftPart(UriPartial.Authority)))
    {
        this.options = options ?? new HttpBackendClientOptions();
        var handler = this.options.Handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // disposeHandler also applies to a handler given in the options, so it dies with this
        // client and must not be shared beyond it.
        http = new HttpClient(handler, disposeHandler: true)
        {
            // A trailing slash keeps a path prefix of the address (a server behind a proxy at /pinwheel/).
            BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/"),
            // Our own time-out runs on the injected clock instead.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = this.options.MaxReplyBytes,
        };
    }

    protected override Task<(RegistrationReply Reply, string? Token)> SendRegister(RegistrationRequest request) =>
        Post(WirePaths.Register, WireFormat.Write(request), WireFormat.ReadRegistrationReply);

    protected override Task<(RegistrationReply Reply, string? Token)> SendSignIn(SignInRequest request) =>
        Post(WirePaths.SignIn, WireFormat.Write(request), WireFormat.ReadRegistrationReply);

    /// <summary>
    /// The request has no fields, and the account is known from the bearer token, so an empty JSON
    /// object is sent.
    /// </summary>
    protected override Task<AccountDetailsReply> SendAccountDetails() =>
        Post(WirePaths.AccountDetails, "{}"u8.ToArray(), WireFormat.ReadAccountDetailsReply);

    protected override Task<LogEventReply> SendLogEvent(LogEventRequest request) =>
        Post(WirePaths.LogEvent, WireFormat.Write(request), WireFormat.ReadLogEventReply);

    protected override Task<LeaderboardDataReply> SendLeaderboardPage(LeaderboardPageRequest request) =>
        Post(WirePaths.LeaderboardPage, WireFormat.Write(request), WireFormat.ReadLeaderboardDataReply);

    protected override Task<LeaderboardEntriesReply> SendPlayerEntries(PlayerEntriesRequest request) =>
        Post(WirePaths.PlayerEntries, WireFormat.Write(request), WireFormat.ReadLeaderboardEntriesReply);

    protected override Task<ChangeDetailsReply> SendChangeDetails(ChangeDetailsRequest request) =>
        Post(WirePaths.ChangeDetails, WireFormat.Write(request), WireFormat.ReadChangeDetailsReply);

    /// <summary>
    /// Sends one request and gives back what read makes of the JSON root. It throws on time-out,
    /// lost connection, an oversized or malformed body, and an error status without an error map.
    /// </summary>
    private async Task<T> Post<T>(string path, byte[] body, Func<JsonElement, T> read)
    {
        // One time-out covers both sending and reading the body, and runs on the injected clock.
        using var timeout = new CancellationTokenSource(options.RequestTimeout, options.Clock);
        // The leading slash must go: a path such as "/x" would resolve from the root of the host
        // and lose the prefix kept in BaseAddress.
        using var message = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(body) };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // Without a session the header is left out, as in a first registration or sign-in.
        if (SessionToken is { } token)
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // SendAsync buffers the whole body by default, so a reply above MaxReplyBytes (1 << 20 =
        // 1,048,576 bytes unless set) already fails here with an HttpRequestException.
        using var response = await http.SendAsync(message, timeout.Token).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException) when (!response.IsSuccessStatusCode)
        {
            // A body that is not JSON under an error status, such as a proxy's HTML page, is
            // reported by its status code. Under a success status the filter does not match and
            // the parse exception itself goes up.
            throw new HttpRequestException($"HTTP {(int)response.StatusCode}", null, response.StatusCode);
        }
        using (doc)
        {
            // An error status must carry an error map, or it is no reply of ours.
            if (!response.IsSuccessStatusCode && !doc.RootElement.TryGetProperty("error", out _))
                throw new HttpRequestException($"HTTP {(int)response.StatusCode}", null, response.StatusCode);
            // Must run inside the using block, since elements of a disposed document can no longer
            // be read. An error status with an error map gets here too and is read like any other
            // reply.
            return read(doc.RootElement);
        }
    }

    public override void Dispose()
    {
        // Also cancels requests still under way; they end as error replies in the queue.
        http.Dispose();
        base.Dispose();
    }
}
