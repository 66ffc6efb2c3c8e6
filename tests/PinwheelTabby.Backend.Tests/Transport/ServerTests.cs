/*
 * Checks what the server refuses at startup, where it listens, how it answers unusable request
 * bodies and what it writes to its log. The startup tests only build the app from command-line
 * arguments and never start it, so they inspect an exception or the configuration. The other tests
 * send real HTTP requests to a server started by HttpWorld. The log test hands its own logger
 * provider to that server and, after driving it through failing requests, searches the collected
 * text for the signing key.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Tests.Support;
using PinwheelTabby.Server;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Transport;

public class ServerTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("ThirteenChars")]
    [InlineData("FifteenCharsKey")]
    public void The_server_refuses_to_start_without_a_key_of_14_characters(string? key)
    {
        using var dir = TestPaths.NewTempDir();
        // With a null key the argument is left out altogether, so that case covers a missing
        // setting rather than an empty one. The other two keys have 13 and 15 characters, one
        // either side of the required length.
        string[] args = ["--Backend:DatabasePath=" + dir.Sub("b.db"), .. key is null ? Array.Empty<string>() : ["--Backend:SigningKey=" + key]];

        var e = Assert.Throws<ServerConfigurationException>(() => BackendServer.Build(args));

        Assert.Contains("Backend:SigningKey", e.Message);
        Assert.Contains("14 characters", e.Message);
        // The message may name the setting and the length but must not repeat the refused key.
        if (key is not null)
            Assert.DoesNotContain(key, e.Message);
    }

    [Fact]
    public async Task The_server_listens_on_loopback_unless_told_otherwise()
    {
        using var dir = TestPaths.NewTempDir();
        await using var app = BackendServer.Build(["--Backend:SigningKey=TestSignKey014", "--Backend:DatabasePath=" + dir.Sub("b.db"),
            "--Backend:RankTablePath=" + TestPaths.RankTableFile]);
        Assert.Equal(BackendServer.DefaultUrl, app.Configuration["urls"]);
        // The literal prefix matters: the comparison above would still pass if DefaultUrl itself
        // were changed to a public address.
        Assert.StartsWith("http://127.0.0.1:", BackendServer.DefaultUrl);
    }

    [Fact]
    public async Task An_oversized_or_malformed_body_is_refused_with_an_error_reply()
    {
        await using var world = await HttpWorld.StartAsync(new WorldSettings());
        using var http = new HttpClient { BaseAddress = world.BaseAddress };

        // The x's alone fill the limit at one byte each, and the JSON around them adds 15 bytes.
        // The body is well-formed, so only its size can cause the 413.
        var huge = await http.PostAsync("/v1/event", new StringContent(
            "{\"eventKey\":\"" + new string('x', BackendServer.MaxRequestBodyBytes) + "\"}", Encoding.UTF8, "application/json"));
        var broken = await http.PostAsync("/v1/event", new StringContent("{\"eventKey\":", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
        Assert.Contains("\"BAD_REQUEST\"", await broken.Content.ReadAsStringAsync());

        // Through the client the same refusal is a reply, not an exception.
        var (client, _) = await world.NewPlayerAsync();
        // The character takes three bytes in UTF-8, so this name is at least 18,000 bytes on the
        // wire although it has only 6,000 characters.
        var reply = await client.RenameAsync(new string('名', 6000));
        Assert.Equal(ErrorValues.BadRequest, reply.GetError(ErrorKeys.Error));
    }

    [Fact]
    public async Task The_signing_key_never_reaches_the_log()
    {
        var logs = new CapturingLoggerProvider();
        await using var world = await HttpWorld.StartAsync(new WorldSettings { LoggerProvider = logs });
        var (player, _) = await world.NewPlayerAsync();
        await player.StartRunAsync();
        // Signed with a different key of valid length, so this submission takes the path of a
        // failed check.
        await player.PlayDataAsync("AnotherKey0014", 10, 0);
        await player.PlayDataAsync(BackendWorld.SigningKey, 40000, 0); // implausible: logged
        // Without the table the next correctly signed submission fails inside the store, which
        // brings exception text into the log.
        world.Database.Execute("DROP TABLE scores");
        await player.PlayDataAsync(BackendWorld.SigningKey, 10, 0); // internal failure: logged with its exception

        Assert.NotEmpty(logs.Messages);
        // Proves that the failure was really captured; otherwise the search for the key could pass
        // on a log that lacks it.
        Assert.Contains(logs.Messages, m => m.Contains("SqliteException"));
        Assert.DoesNotContain(logs.Messages, m => m.Contains(BackendWorld.SigningKey));
    }

    private sealed class CapturingLoggerProvider : ILoggerProvider
    {
        public ConcurrentQueue<string> Messages { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this);

        public void Dispose()
        {
        }

        private sealed class Logger(CapturingLoggerProvider owner) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The formatter commonly leaves the exception out of its text, so it is appended here;
            /// a key inside an exception message or stack trace would then be found too.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) =>
                owner.Messages.Enqueue(formatter(state, exception) + " " + exception);
        }
    }
}
