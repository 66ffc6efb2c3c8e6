/*
 * Sends raw HTTP requests to a real server on a loopback port, bypassing the client, which
 * wouldn't produce such bodies. Each test starts an HttpWorld, registers a player through
 * PostAsync to get a valid token, then posts the bad request with that token, so a refusal comes
 * from the body or its content type and not from a missing session. One test covers malformed or
 * mistyped JSON, the other the declared content type.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Transport;

/// <summary>Bodies no client of ours sends: each gets a 4xx with the contract's error map, never a 500 or a trace.</summary>
public class HostileInputTests
{
    /// <summary>
    /// The user name is "H" plus 11 hex digits, 12 characters that differ on each call. The display
    /// name "vero" is what the content type test later expects to find unchanged.
    /// </summary>
    private static async Task<string> NewSessionTokenAsync(HttpWorld world)
    {
        var reply = await PostAsync(world, null, "/v1/register",
            $"{{\"userName\":\"H{Guid.NewGuid().ToString("N")[..11]}\",\"password\":\"Passw0rdPass\",\"displayName\":\"vero\"}}");
        using var doc = System.Text.Json.JsonDocument.Parse(reply);
        return doc.RootElement.GetProperty("authToken").GetString()!;
    }

    /// <summary>
    /// Returns the body whatever the status is, so a refused registration surfaces in the caller as
    /// a missing authToken property.
    /// </summary>
    private static async Task<string> PostAsync(HttpWorld world, string? token, string path, string json)
    {
        using var http = new HttpClient { BaseAddress = world.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Joins text, encoded as UTF-8, with raw byte arrays, so that a case can hold bytes no C#
    /// string would encode to. A part of any other type fails the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p).ToArray();

    /// <summary>
    /// The cases break at different depths. 0xC3 needs a continuation byte and 0x28 is "("; 0xE3
    /// opens a three-byte sequence but only 0x81 follows; 0xFF never occurs in UTF-8. The surrogate
    /// cases are plain ASCII on the wire and turn invalid only when the escape is decoded. 1e12 is
    /// a whole number but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string, byte[]> BadBodies => new()
    {
        { "invalid UTF-8 in a text", "/v1/register", Bytes("{\"userName\":\"AB", new byte[] { 0xC3, 0x28 }, "\",\"password\":\"x\",\"displayName\":\"v\"}") },
        { "a truncated UTF-8 sequence", "/v1/account/details", Bytes("{\"displayName\":\"", new byte[] { 0xE3, 0x81 }, "\"}") },
        { "invalid UTF-8 in a name", "/v1/event", Bytes("{\"eventKey\":\"X\",\"attributes\":{\"", new byte[] { 0xFF }, "\":1}}") },
        { "an escaped lone surrogate", "/v1/account/details", Bytes("{\"displayName\":\"ab\\ud800\"}") },
        { "a lone low surrogate in a list", "/v1/leaderboard/entries", Bytes("{\"leaderboardShortCodes\":[\"\\udc00\"],\"player\":\"p\"}") },
        { "a fractional count", "/v1/leaderboard/page", Bytes("{\"leaderboardShortCode\":\"DISTANCE_LEADERBOARD\",\"entryCount\":1.5,\"offset\":0}") },
        { "a count as text", "/v1/leaderboard/page", Bytes("{\"leaderboardShortCode\":\"DISTANCE_LEADERBOARD\",\"entryCount\":\"10\",\"offset\":0}") },
        { "an offset past int", "/v1/leaderboard/page", Bytes("{\"leaderboardShortCode\":\"DISTANCE_LEADERBOARD\",\"entryCount\":10,\"offset\":1e12}") },
        { "a negative offset", "/v1/leaderboard/page", Bytes("{\"leaderboardShortCode\":\"DISTANCE_LEADERBOARD\",\"entryCount\":10,\"offset\":-1}") },
        { "no offset", "/v1/leaderboard/page", Bytes("{\"leaderboardShortCode\":\"DISTANCE_LEADERBOARD\",\"entryCount\":10}") },
        { "an array body", "/v1/event", Bytes("[1,2]") },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_not_a_request_of_ours_is_400_bad_request_in_any_environment(string why, string path, byte[] body)
    {
        // ASP.NET Core can show exception details in Development, so both environments must give
        // the identical short body. Each pass has its own world and database, and therefore needs
        // its own token.
        foreach (var environment in new[] { "Production", "Development" })
        {
            await using var world = await HttpWorld.StartAsync(new WorldSettings(), ["--environment", environment]);
            var token = await NewSessionTokenAsync(world);
            using var http = new HttpClient { BaseAddress = world.BaseAddress };
            // ByteArrayContent sends the bytes untouched; going through a string would replace the
            // invalid sequences before they reached the server.
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();

            // The case's description serves only to identify it in this failure message.
            Assert.True(HttpStatusCode.BadRequest == response.StatusCode, $"{why} in {environment}: {(int)response.StatusCode} {text}");
            Assert.Equal("{\"error\":{\"ERROR\":\"BAD_REQUEST\"}}", text);
        }
    }

    /// <summary>
    /// The body is valid JSON in each case, so only the declared type can cause the refusal. The
    /// null case sends no Content-Type header, and the iso-8859-1 case shows that the right media
    /// type with another charset is refused too.
    /// </summary>
    [Theory]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("multipart/form-data; boundary=x")]
    [InlineData("application/json; charset=iso-8859-1")]
    [InlineData(null)]
    public async Task A_body_that_is_not_declared_json_is_415(string? contentType)
    {
        await using var world = await HttpWorld.StartAsync(new WorldSettings());
        var token = await NewSessionTokenAsync(world);
        using var http = new HttpClient { BaseAddress = world.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/account/details")
        {
            Content = new ByteArrayContent("{\"displayName\":\"hacked\"}"u8.ToArray()),
        };
        // Adds the header text as written, without the parsing that the typed property would
        // apply.
        if (contentType is not null)
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        // Reads the account back to show that the refused rename had no effect: the name is still
        // the one from registration.
        Assert.Contains("\"displayName\":\"vero\"", await PostAsync(world, token, "/v1/account", "{}"));

        // The same body declared as JSON (UTF-8 named or not) is a request.
        foreach (var json in new[] { "application/json", "application/json; charset=utf-8" })
        {
            using var ok = new HttpRequestMessage(HttpMethod.Post, "/v1/account/details")
            {
                Content = new ByteArrayContent("{\"displayName\":\"renamed\"}"u8.ToArray()),
            };
            ok.Content.Headers.TryAddWithoutValidation("Content-Type", json);
            ok.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ok)).StatusCode);
        }
    }
}
