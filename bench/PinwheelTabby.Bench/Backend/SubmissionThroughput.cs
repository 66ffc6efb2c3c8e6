using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Server;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// Accepted run submissions per second from concurrent HTTP clients on loopback: each client plays
/// runs back to back (start time, play data, coins) through the real client and server. The rate
/// limits are lifted, since this measures the rest of the path; the distances stay within what the
/// plausibility check allows right after a start.
/// </summary>
public static class SubmissionThroughput
{
    public sealed record Result(int Clients, TimeSpan Duration, long AcceptedRuns, long Requests, long Errors,
        double RunsPerSecond, double RequestsPerSecond, double MedianRunMs, double P99RunMs);

    public static async Task<Result> RunAsync(int clients = 50, TimeSpan? duration = null, TextWriter? output = null)
    {
        var runFor = duration ?? TimeSpan.FromSeconds(10);
        var dir = Path.Combine(Path.GetTempPath(), "pt-bench-http-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await using var app = BackendServer.Build(
            [
                "--urls", "http://127.0.0.1:0",
                "--Backend:SigningKey=" + BackendBenchWorld.SigningKey,
                "--Backend:DatabasePath=" + Path.Combine(dir, "Backend.db"),
                "--Backend:RankTablePath=" + BackendBenchWorld.RankTablePath,
            ],
            new ServerOverrides
            {
                RateLimits = RateLimitOptions.Unlimited,
                Logging = l => l.ClearProviders().SetMinimumLevel(LogLevel.Warning),
            });
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());

        var players = new HttpBackendClient[clients];
        for (var i = 0; i < clients; i++)
        {
            players[i] = new HttpBackendClient(address, Path.Combine(dir, "device" + i));
            var reply = await Call<RegistrationReply>(players[i], cb => players[i].Register($"BENCH{i:000}", "BenchPassword1", $"p{i}", cb));
            if (reply.HasErrors)
                throw new InvalidOperationException("registration failed: " + string.Join(",", reply.Errors));
        }

        long accepted = 0, requests = 0, errors = 0;
        var runTimes = new List<double>[clients];
        var stopwatch = Stopwatch.StartNew();
        var deadline = stopwatch.Elapsed + runFor;
        var workers = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var client = players[i];
            var times = runTimes[i] = new List<double>();
            var run = 0L;
            while (stopwatch.Elapsed < deadline)
            {
                var started = stopwatch.Elapsed;
                var distance = 1 + (run * 37 + i) % 150;
                var coin = (run * 13 + i) % 500;
                run++;
                var key = BackendBenchWorld.SigningKey;
                var start = await Call<LogEventReply>(client, cb => client.LogEvent(Events.RecordStartTime, new EventAttributes(), cb));
                var ticket = start.Run ?? new RunTicket("", "");
                var replies = new BackendReply[]
                {
                    start,
                    await Call<LogEventReply>(client, cb => client.LogEvent(Events.SendPlayData, new EventAttributes()
                        .SetSigned(Attributes.Distance, distance, key, ticket, Events.SendPlayData)
                        .SetSigned(Attributes.PickupCoin, coin, key, ticket, Events.SendPlayData)
                        .SetSigned(Attributes.GFlag, 0, key, ticket, Events.SendPlayData), cb)),
                    await Call<LogEventReply>(client, cb => client.LogEvent(Events.SendPickUpCoin, new EventAttributes()
                        .SetSigned(Attributes.PickupCoin, coin, key, ticket, Events.SendPickUpCoin), cb)),
                };
                Interlocked.Add(ref requests, replies.Length);
                if (replies.All(r => !r.HasErrors))
                {
                    Interlocked.Increment(ref accepted);
                    times.Add((stopwatch.Elapsed - started).TotalMilliseconds);
                }
                else
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var elapsed = stopwatch.Elapsed;

        foreach (var p in players)
            p.Dispose();
        await app.StopAsync();
        var all = runTimes.SelectMany(t => t).Order().ToArray();
        var result = new Result(clients, elapsed, accepted, requests, errors,
            accepted / elapsed.TotalSeconds, requests / elapsed.TotalSeconds,
            all.Length == 0 ? 0 : all[all.Length / 2], all.Length == 0 ? 0 : all[(int)(all.Length * 0.99)]);
        output?.WriteLine(
            $"{clients} clients, {elapsed.TotalSeconds:F1} s: {accepted} runs accepted ({result.RunsPerSecond:F0}/s, "
            + $"each = start + play data + coins), {requests} requests ({result.RequestsPerSecond:F0}/s), {errors} runs with errors; "
            + $"run round trip median {result.MedianRunMs:F2} ms, p99 {result.P99RunMs:F2} ms");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return result;
    }

    private static async Task<T> Call<T>(BackendClient client, Action<Action<T>> send)
    {
        var done = false;
        T result = default!;
        send(r =>
        {
            result = r;
            done = true;
        });
        while (!done)
        {
            await client.Replies.WaitAsync();
            client.DispatchReplies();
        }
        return result;
    }
}
