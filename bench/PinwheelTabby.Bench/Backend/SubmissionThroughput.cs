using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Wire;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Bench.Backend;

/// <summary>
/// Accepted run submissions per second from concurrent clients against one or more server processes on
/// one database. A run is start time, play data and coins. The servers run as processes of their own,
/// the client is a lean loop of prepared requests on one shared connection pool, and the accepted runs
/// are counted in the database (the servers' own count of counted runs) over a window after a warm-up,
/// so the figure is the servers', not the client's. The rate limits are lifted; the distances stay within
/// what the plausibility check allows right after a start.
/// </summary>
public static class SubmissionThroughput
{
    public sealed record Result(StoreKind Store, int Servers, int Clients, TimeSpan Window, long AcceptedRuns,
        double RunsPerSecond, double MedianRunMs, double P99RunMs, long ClientErrors);

    public static async Task<Result> RunAsync(StoreKind store, int servers, int clients, TimeSpan window, TextWriter output)
    {
        using var world = BackendBenchWorld.Create(store, RateLimitOptions.Unlimited);
        var processes = new List<Process>();
        try
        {
            var addresses = new List<Uri>();
            var cores = ServerCores(servers);
            for (var i = 0; i < servers; i++)
            {
                var (process, address) = StartServer(world, cores[i]);
                processes.Add(process);
                addresses.Add(address);
            }
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, UseProxy = false })
            {
                Timeout = TimeSpan.FromSeconds(30),
            };
            foreach (var address in addresses)
                await WaitForHealthAsync(http, address);

            // Each client stays on one server, the clients spread evenly, as behind a load balancer.
            var players = new (Uri Server, string Token)[clients];
            for (var i = 0; i < clients; i++)
            {
                var server = addresses[i % addresses.Count];
                using var doc = await PostAsync(http, server, null, WirePaths.Register,
                    WireFormat.Write(new RegistrationRequest($"BENCH{i:000}", "BenchPassword1", $"p{i}")));
                players[i] = (server, doc.RootElement.GetProperty("authToken").GetString()!);
            }

            var stop = new CancellationTokenSource();
            var measuring = 0;
            long errors = 0;
            string? firstError = null;
            var runTimes = new List<double>[clients];
            var workers = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
            {
                var (server, token) = players[i];
                var times = runTimes[i] = new List<double>();
                var run = 0L;
                var started = Stopwatch.StartNew();
                while (!stop.IsCancellationRequested)
                {
                    started.Restart();
                    var distance = 1 + (run * 7 + i) % 25;
                    var coin = (run * 13 + i) % 500;
                    run++;
                    try
                    {
                        var ticket = WireFormat.ReadLogEventReply((await PostAsync(http, server, token, WirePaths.LogEvent,
                            WireFormat.Write(new LogEventRequest(Events.RecordStartTime, new EventAttributes())))).RootElement).Run!;
                        var play = new EventAttributes()
                            .SetSigned(Attributes.Distance, distance, BackendBenchWorld.SigningKey, ticket, Events.SendPlayData)
                            .SetSigned(Attributes.PickupCoin, coin, BackendBenchWorld.SigningKey, ticket, Events.SendPlayData)
                            .SetSigned(Attributes.GFlag, 0, BackendBenchWorld.SigningKey, ticket, Events.SendPlayData);
                        (await PostAsync(http, server, token, WirePaths.LogEvent,
                            WireFormat.Write(new LogEventRequest(Events.SendPlayData, play)))).Dispose();
                        var coins = new EventAttributes()
                            .SetSigned(Attributes.PickupCoin, coin, BackendBenchWorld.SigningKey, ticket, Events.SendPickUpCoin);
                        (await PostAsync(http, server, token, WirePaths.LogEvent,
                            WireFormat.Write(new LogEventRequest(Events.SendPickUpCoin, coins)))).Dispose();
                        if (Volatile.Read(ref measuring) == 1)
                            times.Add(started.Elapsed.TotalMilliseconds);
                    }
                    catch (Exception e) when (!stop.IsCancellationRequested)
                    {
                        Interlocked.Increment(ref errors);
                        Interlocked.CompareExchange(ref firstError, e.GetType().Name + ": " + e.Message, null);
                    }
                }
            })).ToArray();

            await Task.Delay(TimeSpan.FromSeconds(2)); // warm-up: JIT, connection pools, prepared statements
            var before = CountedRuns(world);
            var serverCpuBefore = processes.Sum(CpuTime);
            var serverKernelBefore = processes.Sum(KernelTime);
            var database = DatabaseProcesses(world);
            var databaseCpuBefore = DatabaseCpuTime(database);
            var clientCpuBefore = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
            var deadlocksBefore = Deadlocks(world);
            var clock = Stopwatch.StartNew();
            Volatile.Write(ref measuring, 1);
            await Task.Delay(window);
            var after = CountedRuns(world);
            var elapsed = clock.Elapsed;
            var serverCpu = processes.Sum(CpuTime) - serverCpuBefore;
            var serverKernel = processes.Sum(KernelTime) - serverKernelBefore;
            var databaseCpu = DatabaseCpuTime(database) - databaseCpuBefore;
            var clientCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - clientCpuBefore;
            var deadlocks = Deadlocks(world) - deadlocksBefore;
            Volatile.Write(ref measuring, 0);
            stop.Cancel();
            await Task.WhenAll(workers);

            var all = runTimes.SelectMany(t => t).Order().ToArray();
            var result = new Result(store, servers, clients, elapsed, after - before, (after - before) / elapsed.TotalSeconds,
                all.Length == 0 ? 0 : all[all.Length / 2], all.Length == 0 ? 0 : all[(int)(all.Length * 0.99)], errors);
            var runs = Math.Max(1, after - before);
            output.WriteLine(
                $"{store}, {servers} server(s), {clients} clients, {elapsed.TotalSeconds:F1} s: {result.AcceptedRuns} runs counted by the servers "
                + $"({result.RunsPerSecond:F0}/s, each = start + play data + coins); run round trip median {result.MedianRunMs:F2} ms, "
                + $"p99 {result.P99RunMs:F2} ms; {errors} client errors; CPU per run: servers {serverCpu / runs * 1000:F3} ms, "
                + $"database {(store == StoreKind.Postgres ? (databaseCpu / runs * 1000).ToString("F3") + " ms" : "in the server")}; "
                + $"CPU in use: servers {serverCpu / elapsed.TotalSeconds * 100:F0} % of a core ({serverKernel / Math.Max(0.001, serverCpu) * 100:F0} % of it in the kernel), "
                + $"database {databaseCpu / elapsed.TotalSeconds * 100:F0} %, "
                + $"client {clientCpu / elapsed.TotalSeconds * 100:F0} % of its {Environment.ProcessorCount} cores' {Environment.ProcessorCount * 100} %"
                + (store == StoreKind.Postgres ? $"; {deadlocks} deadlocks" : "")
                + (firstError is null ? "" : $"; first client error: {firstError}"));
            return result;
        }
        finally
        {
            foreach (var p in processes)
            {
                try
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                }
                catch (InvalidOperationException)
                {
                }
                p.Dispose();
            }
        }
    }

    private static readonly double ClockTicks = 100; // USER_HZ of /proc/<pid>/stat on Linux

    /// <summary>User plus system CPU seconds of a process, from /proc (0 where there is none).</summary>
    private static double CpuTime(Process process) => CpuTimeOf($"/proc/{process.Id}/stat");

    /// <summary>System CPU seconds of a process alone.</summary>
    private static double KernelTime(Process process) => CpuTimeOf($"/proc/{process.Id}/stat", userToo: false);

    private static double CpuTimeOf(string statPath, bool userToo = true)
    {
        try
        {
            var stat = File.ReadAllText(statPath);
            // Fields after the command name (which may hold spaces) in parentheses: utime is the 12th, stime the 13th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return ((userToo ? long.Parse(fields[11]) : 0) + long.Parse(fields[12])) / ClockTicks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>
    /// CPU seconds of the bench's PostgreSQL cluster: its postmaster and every process it started. The
    /// postmaster is found from the data directory the server reports; failing that (no right to read it),
    /// every postgres process on the machine, which other clusters would inflate.
    /// </summary>
    private static double DatabaseCpuTime(int? postmaster)
    {
        if (!Directory.Exists("/proc"))
            return 0;
        var total = 0.0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            var name = Path.GetFileName(dir);
            if (name.Length == 0 || !char.IsDigit(name[0]))
                continue;
            try
            {
                var stat = Path.Combine(dir, "stat");
                var ours = postmaster is { } root
                    ? name == root.ToString(System.Globalization.CultureInfo.InvariantCulture) || ParentOf(stat) == root
                    : File.ReadAllText(Path.Combine(dir, "comm")).Trim() == "postgres";
                if (ours)
                    total += CpuTimeOf(stat);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }
        return total;
    }

    private static int ParentOf(string statPath)
    {
        var stat = File.ReadAllText(statPath);
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The postmaster's process id (first line of postmaster.pid in the data directory), or null.</summary>
    private static int? DatabaseProcesses(BackendBenchWorld world)
    {
        if (world.Store != StoreKind.Postgres)
            return null;
        try
        {
            var dataDirectory = world.Text("SHOW data_directory");
            var pid = int.Parse(File.ReadLines(Path.Combine(dataDirectory, "postmaster.pid")).First().Trim(),
                System.Globalization.CultureInfo.InvariantCulture);
            return pid;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException
            or Npgsql.PostgresException)
        {
            Console.Error.WriteLine($"database CPU: the cluster's processes were not found ({e.Message}); counting every postgres process");
            return null;
        }
    }

    /// <summary>
    /// The cores of each server: PINWHEEL_BENCH_SERVER_CPUS lists one taskset core list per server, split by
    /// ';' (say "9-10;11-12"), so that each server stands for a machine of its own. Unset, servers run
    /// unpinned.
    /// </summary>
    private static string?[] ServerCores(int servers)
    {
        var lists = Environment.GetEnvironmentVariable("PINWHEEL_BENCH_SERVER_CPUS") is { Length: > 0 } v
            ? v.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : [];
        if (lists.Length > 0 && lists.Length < servers)
            throw new InvalidOperationException($"PINWHEEL_BENCH_SERVER_CPUS names {lists.Length} core lists for {servers} servers");
        return Enumerable.Range(0, servers).Select(i => lists.Length > 0 ? lists[i] : null).ToArray();
    }

    /// <summary>How many cores a taskset list such as "9-10,12" names.</summary>
    internal static int CoreCount(string list) => list.Split(',').Sum(part =>
    {
        var ends = part.Split('-');
        return ends.Length == 2 ? int.Parse(ends[1]) - int.Parse(ends[0]) + 1 : 1;
    });

    /// <summary>Deadlocks PostgreSQL has found and broken in the database so far (each costs its batch a second and a retry).</summary>
    private static long Deadlocks(BackendBenchWorld world) => world.Store == StoreKind.Postgres
        ? world.Scalar("SELECT deadlocks FROM pg_stat_database WHERE datname = current_database()")
        : 0;

    private static long CountedRuns(BackendBenchWorld world) =>
        world.Scalar("SELECT COALESCE(SUM(game_play_num), 0) FROM players");

    private static (Process, Uri) StartServer(BackendBenchWorld world, string? cores)
    {
        var port = FreePort();
        var server = Path.Combine(AppContext.BaseDirectory, "PinwheelTabby.Server");
        var info = new ProcessStartInfo(cores is null ? server : "taskset")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (cores is not null)
        {
            // taskset execs the server, so the process (and its CPU figures) is the server's own. The runtime
            // sizes its thread pool and GC heaps from the processor count, which must match the cores.
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add(server);
            info.Environment["DOTNET_PROCESSOR_COUNT"] = CoreCount(cores).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var arg in (string[])
            [
                "--urls", $"http://127.0.0.1:{port}",
                "--environment", "Production",
                "--Backend:SigningKey=" + BackendBenchWorld.SigningKey,
                "--Backend:RankTablePath=" + BackendBenchWorld.RankTablePath,
                "--Backend:RateLimits=off",
                "--Logging:LogLevel:Default=Warning",
                .. world.ServerArguments,
            ])
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, new Uri($"http://127.0.0.1:{port}/"));
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task WaitForHealthAsync(HttpClient http, Uri server)
    {
        for (var i = 0; i < 300; i++)
        {
            try
            {
                if ((await http.GetAsync(new Uri(server, WirePaths.Health))).IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the server at {server} did not come up");
    }

    private static async Task<JsonDocument> PostAsync(HttpClient http, Uri server, string? token, string path, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, path)) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        var doc = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        if (!response.IsSuccessStatusCode || doc.RootElement.TryGetProperty("error", out _))
        {
            var text = doc.RootElement.ToString();
            doc.Dispose();
            throw new InvalidOperationException($"{path}: HTTP {(int)response.StatusCode} {text}");
        }
        return doc;
    }
}
