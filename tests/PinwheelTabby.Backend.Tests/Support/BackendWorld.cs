using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Service.Store;
using PinwheelTabby.Server;

namespace PinwheelTabby.Backend.Tests.Support;

public sealed record WorldSettings
{
    /// <summary>The store under the service; PostgreSQL worlds skip their test when no server is set up.</summary>
    public StoreKind Store { get; init; } = StoreKind.Sqlite;
    public RateLimitOptions RateLimits { get; init; } = RateLimitOptions.Unlimited;
    public ILoggerProvider? LoggerProvider { get; init; }
}

/// <summary>
/// One backend with its clients, over one transport: a fresh database, a fake clock shared by the service
/// (start times, rate limits), and a folder per client for its session file.
/// </summary>
public abstract class BackendWorld : IAsyncDisposable
{
    /// <summary>
    /// Both worlds hand this key to their service, so a test that signs play data with it matches
    /// the service whichever transport it runs over.
    /// </summary>
    public const string SigningKey = "TestSignKey014";

    private readonly List<BackendClient> clients = new();
    private protected readonly TempDir dir = TestPaths.NewTempDir();
    private int nextDevice;

    private protected BackendWorld(WorldSettings settings)
    {
        try
        {
            Database = settings.Store == StoreKind.Postgres ? TestDatabase.Postgres() : TestDatabase.Sqlite(dir.Sub("service/Backend.db"));
        }
        catch
        {
            dir.Dispose();
            throw;
        }
    }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 4, 1, 12, 0, 0, TimeSpan.Zero));


    /// <summary>The distance bound both transports use: the one of the game's item catalogue.</summary>
    public PlausibilityOptions Plausibility { get; } = PlausibilityOptions.FromItemCatalogue(TestPaths.ItemsFile);

    /// <summary>The database under the service, to seed boards or break it.</summary>
    public TestDatabase Database { get; }

    public abstract string Transport { get; }

    /// <summary>A client on a new device (its own session folder), or on the device of <paramref name="device"/>.</summary>
    public BackendClient NewClient(string? device = null)
    {
        // Interlocked.Increment returns the new value, so unnamed clients get device-1, device-2
        // and so on, even when made concurrently. A given name maps to the same folder each time,
        // which lets a second client find the session file of the first.
        var folder = dir.Sub("device-" + (device ?? Interlocked.Increment(ref nextDevice).ToString()));
        Directory.CreateDirectory(folder);
        var client = CreateClient(folder);
        lock (clients)
            clients.Add(client);
        return client;
    }

    /// <summary>A client on a new device that has registered an account; returns it with the account's id.</summary>
    public async Task<(BackendClient Client, string UserId)> NewPlayerAsync(string displayName = "vero")
    {
        var client = NewClient();
        // One letter plus 11 hex digits gives a random 12-character user name, so several players
        // can register in one world.
        var reply = await client.RegisterAsync("U" + Guid.NewGuid().ToString("N")[..11], displayName: displayName);
        Assert.False(reply.HasErrors, string.Join(",", reply.Errors));
        return (client, reply.UserId!);
    }

    private protected abstract BackendClient CreateClient(string sessionFolder);

    /// <summary>The game is relaunched: an in-process service is reopened from its file; a server keeps running.</summary>
    public abstract Task RestartServiceAsync();

    public virtual async ValueTask DisposeAsync()
    {
        lock (clients)
        {
            foreach (var c in clients)
                c.Dispose();
        }
        await DisposeServiceAsync();
        Database.Dispose();
        dir.Dispose();
    }

    private protected abstract ValueTask DisposeServiceAsync();

    private protected BackendServiceOptions Options(WorldSettings s) => Database.Apply(new()
    {
        SigningKey = SigningKey,
        RankTable = TestPaths.RankTable,
        RateLimits = s.RateLimits,
        Plausibility = Plausibility,
    });
}

public sealed class InProcessWorld : BackendWorld
{
    private readonly WorldSettings settings;
    private BackendService service;

    public InProcessWorld(WorldSettings settings) : base(settings)
    {
        this.settings = settings;
        service = NewService();
    }

    private BackendService NewService() => new(Options(settings), Clock,
        settings.LoggerProvider?.CreateLogger("backend"));

    public override string Transport => "in-process";

    private protected override BackendClient CreateClient(string sessionFolder) => new InProcessBackendClient(service, sessionFolder);

    /// <summary>
    /// The new service opens the same database path with the same clock and settings. Existing
    /// clients were constructed with the disposed instance, so take a new client after a restart,
    /// naming the earlier device to reuse its session folder.
    /// </summary>
    public override Task RestartServiceAsync()
    {
        service.Dispose();
        service = NewService();
        return Task.CompletedTask;
    }

    private protected override ValueTask DisposeServiceAsync()
    {
        service.Dispose();
        return ValueTask.CompletedTask;
    }
}

public sealed class HttpWorld : BackendWorld
{
    private readonly WebApplication app;
    private readonly List<WebApplication> moreServers = new();
    private readonly Func<WebApplication> newServer;

    private HttpWorld(WorldSettings settings, string[]? extraArgs) : base(settings)
    {
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--Backend:SigningKey=" + SigningKey,
            .. Database.ServerArguments,
            "--Backend:RankTablePath=" + TestPaths.RankTableFile,
            "--Backend:ItemsPath=" + TestPaths.ItemsFile,
            .. extraArgs ?? [],
        ];
        newServer = () => BackendServer.Build(args, new ServerOverrides
        {
            Clock = Clock,
            RateLimits = settings.RateLimits,
            Logging = logging =>
            {
                logging.ClearProviders();
                if (settings.LoggerProvider is { } provider)
                    logging.AddProvider(provider);
            },
        });
        app = newServer();
    }

    /// <summary>Another server on the same database and clock (a second machine behind the same address).</summary>
    public async Task<Uri> StartAnotherServerAsync()
    {
        var other = newServer();
        moreServers.Add(other);
        await other.StartAsync();
        return AddressOf(other);
    }

    private static Uri AddressOf(WebApplication server) =>
        new(server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());

    public Uri BaseAddress { get; private set; } = null!;

    public static async Task<HttpWorld> StartAsync(WorldSettings settings, string[]? extraArgs = null)
    {
        var world = new HttpWorld(settings, extraArgs);
        await world.app.StartAsync();
        world.BaseAddress = AddressOf(world.app);
        return world;
    }

    public override string Transport => "http";

    private protected override BackendClient CreateClient(string sessionFolder) => new HttpBackendClient(BaseAddress, sessionFolder);

    public override Task RestartServiceAsync() => Task.CompletedTask;

    private protected override async ValueTask DisposeServiceAsync()
    {
        foreach (var server in moreServers.Append(app))
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }
}
