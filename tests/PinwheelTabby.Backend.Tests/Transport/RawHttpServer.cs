/*
 * Plays a faulty HTTP server at socket level, so tests control the exact bytes a client receives.
 * The constructor starts a background loop that accepts connections one after another, reads once
 * from each and writes the fixed response, or keeps the socket open when the response is null.
 * Disposal cancels that loop, waits for it and then releases the sockets.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PinwheelTabby.Backend.Tests.Transport;

/// <summary>
/// A loopback socket that answers every connection with fixed bytes, or holds it open without answering,
/// to stand in for a broken server.
/// </summary>
internal sealed class RawHttpServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keeps accepted sockets referenced so that unanswered ones stay open until disposal.
    /// </summary>
    private readonly List<TcpClient> held = new();
    private readonly Task loop;
    /// <summary>
    /// Runs awaiting test code elsewhere, so that it can't hold up the accept loop.
    /// </summary>
    private readonly TaskCompletionSource accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when the first connection has been accepted.</summary>
    public Task Accepted => accepted.Task;

    public RawHttpServer(string? response)
    {
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                lock (held)
                    held.Add(client);
                // The Try form matters from the second connection on, when the task is already
                // complete and SetResult would throw.
                accepted.TrySetResult();
                if (response is null)
                    continue;
                var stream = client.GetStream();
                var buffer = new byte[64 * 1024];
                _ = await stream.ReadAsync(buffer, stop.Token);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response), stop.Token);
                client.Close();
            }
        });
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    /// <summary>
    /// Content-Length matches the body, so the client gets a complete message and any failure stems
    /// from its status or content.
    /// </summary>
    public static string Response(int status, string body) =>
        $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        // Waiting for the loop first means no socket can be added to the list while it is being
        // disposed.
        await loop;
        lock (held)
            held.ForEach(c => c.Dispose());
    }
}
