/*
 * Checks how clients behave at the edge of the transport: when and where callbacks run, what a
 * request answers when the server is down, broken or silent, and how sessions are stored per
 * backend. Callback order is tested against the in-process world, while the failure cases point an
 * HTTP client at a closed port or at a raw socket server. Transport failures are expected to
 * arrive as ordinary replies carrying a connection error, not as exceptions.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Tests.Support;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Transport;

public class ClientTransportTests
{
    [Fact]
    public async Task Callbacks_run_only_inside_DispatchReplies_on_the_dispatching_thread()
    {
        await using var world = new InProcessWorld(new WorldSettings());
        var client = world.NewClient();
        int? callbackThread = null;
        client.Register("THREAD01", "Password1234", "vero", _ => callbackThread = Environment.CurrentManagedThreadId);
        Assert.Equal(1, client.PendingRequests);

        await client.Replies.WaitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
        // The reply is queued by now, yet its callback has not run and the request still counts as
        // pending; only dispatching changes both.
        Assert.Null(callbackThread);
        Assert.Equal(1, client.PendingRequests);

        // Dispatching on a thread of its own makes the id comparison meaningful: a callback run by
        // whichever thread completed the request would show another id. Join ensures it has
        // finished before the result is read.
        var dispatcher = new Thread(() => Assert.Equal(1, client.DispatchReplies()));
        dispatcher.Start();
        dispatcher.Join();
        Assert.Equal(dispatcher.ManagedThreadId, callbackThread);
        Assert.Equal(0, client.PendingRequests);
        Assert.Equal(0, client.DispatchReplies());
    }

    [Fact]
    public async Task A_callback_that_throws_leaves_the_other_replies_for_the_next_frame()
    {
        await using var world = new InProcessWorld(new WorldSettings());
        var client = world.NewClient();
        var order = new List<string>();
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Replies queue in the order they complete; let the throwing one arrive first.
        client.GetAccountDetails(_ => throw new InvalidOperationException("game bug"));
        await WaitReady(client, 1, guard.Token);
        client.GetAccountDetails(_ => order.Add("second"));
        await WaitReady(client, 2, guard.Token);

        // The exception reaches the caller of DispatchReplies and ends that round, so the second
        // callback has not run. The failed reply has already left the queue, hence the next call
        // dispatches 1 and not 2.
        Assert.Throws<InvalidOperationException>(() => client.DispatchReplies());
        Assert.Empty(order);
        Assert.Equal(1, client.DispatchReplies());
        Assert.Equal(["second"], order);
    }

    /// <summary>
    /// Polls the number of ready replies without dispatching, so the first reply can stay queued
    /// while the second is awaited.
    /// </summary>
    private static async Task WaitReady(BackendClient client, int count, CancellationToken guard)
    {
        while (client.Replies.Ready < count)
        {
            guard.ThrowIfCancellationRequested();
            await Task.Yield();
        }
    }

    [Fact]
    public async Task A_server_that_is_down_answers_connection_error()
    {
        int port;
        // Binding to port 0 yields a free port, and disposing the listener closes it again, so the
        // client connects to a port where nothing listens.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var dir = TestPaths.NewTempDir();
        using var client = new HttpBackendClient(new Uri($"http://127.0.0.1:{port}/"), dir.Path);

        var reply = await client.RegisterAsync("DOWN0001");

        Assert.Equal(ErrorValues.Connection, reply.GetError(ErrorKeys.Error));
        Assert.False(client.HasSession);
    }

    /// <summary>
    /// Each row pairs a label with the raw response. The cases fail at different depths: unparsable
    /// text, JSON of the wrong shape, an entry lacking a field, error statuses without a usable
    /// error map, and a body that announces 100 bytes but ends after 8.
    /// </summary>
    public static TheoryData<string, string> BrokenReplies => new()
    {
        { "not JSON", RawHttpServer.Response(200, "<html>hello</html>") },
        { "JSON but no object", RawHttpServer.Response(200, "[1,2]") },
        { "entry without rank", RawHttpServer.Response(200, "{\"data\":[{\"userName\":\"a\"}]}") },
        { "gateway error page", RawHttpServer.Response(502, "Bad Gateway") },
        { "error status without an error map", RawHttpServer.Response(500, "{\"oops\":1}") },
        { "cut short", "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"data\":" },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public async Task A_malformed_reply_answers_connection_error(string why, string response)
    {
        await using var server = new RawHttpServer(response);
        using var dir = TestPaths.NewTempDir();
        using var client = new HttpBackendClient(server.Address, dir.Path);

        var reply = await client.PageAsync(Leaderboards.Distance, 100, 0);

        // Passing the label as the message names the failing case. Data must also be an empty
        // collection rather than null, so callers can enumerate a failed reply.
        Assert.True(reply.GetError(ErrorKeys.Error) == ErrorValues.Connection, why);
        Assert.Empty(reply.Data);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_on_the_client_clock()
    {
        await using var server = new RawHttpServer(response: null);
        using var dir = TestPaths.NewTempDir();
        var clock = new FakeTimeProvider();
        using var client = new HttpBackendClient(server.Address, dir.Path,
            new HttpBackendClientOptions { RequestTimeout = TimeSpan.FromSeconds(15), Clock = clock });
        LogEventReply? reply = null;
        client.LogEvent(Events.RecordStartTime, new EventAttributes(), r => reply = r);
        // The time-out is armed before the connection is made.
        await server.Accepted.WaitAsync(TimeSpan.FromSeconds(60));

        // The limit is 15 seconds: after 14 no reply may be there, and the 1 second added below
        // reaches 14 + 1 = 15 and triggers it.
        clock.Advance(TimeSpan.FromSeconds(14));
        client.DispatchReplies();
        Assert.Null(reply);
        clock.Advance(TimeSpan.FromSeconds(1));
        await client.Replies.WaitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
        client.DispatchReplies();

        Assert.Equal(ErrorValues.Connection, reply!.GetError(ErrorKeys.Error));
    }

    [Fact]
    public void Each_backend_keeps_its_own_session_in_the_file_beside_the_save()
    {
        using var dir = TestPaths.NewTempDir();
        // Both objects write to one file in the same folder, told apart by the backend name. The
        // second Save must therefore keep the first entry, and a name that was never saved loads
        // as null.
        var local = new SessionFile(dir.Path, "in-process");
        var remote = new SessionFile(dir.Path, "http://127.0.0.1:5080");
        local.Save("local-token");
        remote.Save("remote-token");

        Assert.Equal("local-token", new SessionFile(dir.Path, "in-process").Load());
        Assert.Equal("remote-token", new SessionFile(dir.Path, "http://127.0.0.1:5080").Load());
        Assert.Null(new SessionFile(dir.Path, "http://elsewhere").Load());
        Assert.Equal([SessionFile.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        // A damaged file costs the session, never a crash.
        File.WriteAllText(local.FilePath, "{ not json");
        Assert.Null(local.Load());
    }
}
