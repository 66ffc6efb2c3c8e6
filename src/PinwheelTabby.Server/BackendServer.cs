/*
 * Hosts one BackendService over HTTP. Build checks the configuration, creates the service, puts an
 * error handler around the pipeline, registers the routes and returns the app without running it.
 * Each POST route goes through Map, which checks the content type, parses the body and hands the
 * JSON and a Caller to the route's handler. A handler returns its reply together with a delegate
 * that writes it, so Map can take the status from the reply before the body goes out. The routes
 * share the single service, so calls can reach it from several threads at once.
 */
using System.Buffers;
using System.Text.Json;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Wire;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Server;

/// <summary>What a test or benchmark replaces in the server it hosts.</summary>
public sealed class ServerOverrides
{
    /// <summary>
    /// Null means the system clock; likewise the other properties, left null, keep what the
    /// configuration or the defaults give.
    /// </summary>
    public TimeProvider? Clock { get; init; }
    /// <summary>
    /// Wins over the configuration, even over Backend:RateLimits set to "off".
    /// </summary>
    public RateLimitOptions? RateLimits { get; init; }
    /// <summary>
    /// When set, neither FastestRiseSpeed nor the item catalogue is read, so a bad value there
    /// cannot stop the start.
    /// </summary>
    public PlausibilityOptions? Plausibility { get; init; }
    public Action<ILoggingBuilder>? Logging { get; init; }
}

/// <summary>The server refuses to start; the message says what to fix.</summary>
public sealed class ServerConfigurationException(string message) : Exception(message);

/// <summary>
/// The HTTP host of the backend service: one POST endpoint per request kind, JSON in and out (the shapes
/// are those of WireFormat), the session as a bearer token.
/// </summary>
public static class BackendServer
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    /// <summary>
    /// 16,384 bytes; Kestrel throws while a larger body is read, and Map turns that into a 413 with
    /// the usual error body.
    /// </summary>
    public const int MaxRequestBodyBytes = 16 * 1024;

    /// <summary>Requests that may wait on the database at once before the thread pool has to grow.</summary>
    public const int MinWorkerThreads = 256;

    /// <summary>
    /// The arguments become configuration, so --Backend:SigningKey=... on the command line reaches
    /// ReadOptions. Settings that ReadOptions rejects throw here, before anything listens.
    /// </summary>
    public static WebApplication Build(string[] args, ServerOverrides? overrides = null)
    {
        // The service waits on its database synchronously: each request in flight holds a pool thread,
        // and the pool's slow growth from one thread per core would queue requests behind idle waits.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        // Only ever raises the minimum: 8 becomes 256, while 300 stays. The completion port
        // minimum is passed back as it was read.
        if (workers < MinWorkerThreads)
            ThreadPool.SetMinThreads(MinWorkerThreads, completions);
        var builder = WebApplication.CreateBuilder(args);
        // Loopback unless told otherwise: a server on all interfaces is a decision, not a default.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"]))
            builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        });
        if (overrides?.Logging is { } logging)
            logging(builder.Logging);

        // Read here and not inside the factory below, so a configuration error surfaces before the
        // app is built.
        var options = ReadOptions(builder.Configuration, builder.Environment.ContentRootPath, overrides);
        var clock = overrides?.Clock ?? TimeProvider.System;
        builder.Services.AddSingleton(sp => new BackendService(options, clock,
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("PinwheelTabby.Backend")));

        var app = builder.Build();
        // The singleton's factory runs at the first request for it. Resolving it now makes a
        // service that cannot be created fail the start instead of a player's first call, and
        // gives the route lambdas their instance.
        var service = app.Services.GetRequiredService<BackendService>();
        // Outermost of ours: whatever fails below answers the contract's server error, never a page with
        // a stack trace (the development exception page would show one).
        app.Use(async (context, next) =>
        {
            // Two kinds of exception pass through: those after the response has started, when the
            // status can no longer change, and cancellations, such as a client that hung up.
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
            {
                app.Logger.LogError(e, "Request to {Path} failed", context.Request.Path.Value);
                // Drops the status and headers a handler may already have set, so the error reply
                // starts clean.
                context.Response.Clear();
                await Reply(context, StatusCodes.Status500InternalServerError, WireFormat.WriteErrors(
                    BackendReply.Error(ErrorKeys.Error, ErrorValues.ServerError)));
            }
        });

        // Answers without calling the service, so "ok" shows that the host responds and says
        // nothing about the database.
        app.MapGet(WirePaths.Health, () => Results.Text("ok"));
        app.MapPrivacyPolicy();
        // Register and SignIn do not use Encode because the status comes from grant.Reply while
        // the body is written from the whole grant.
        Map(app, WirePaths.Register, (c, e) =>
        {
            var grant = service.Register(c, WireFormat.ReadRegistration(e));
            return (grant.Reply, o => WireFormat.WriteTo(o, grant));
        });
        Map(app, WirePaths.SignIn, (c, e) =>
        {
            var grant = service.SignIn(c, WireFormat.ReadSignIn(e));
            return (grant.Reply, o => WireFormat.WriteTo(o, grant));
        });
        // The handler ignores the body, but Map still demands a JSON object: {} is accepted, an
        // empty body gets a 400.
        Map(app, WirePaths.AccountDetails, (c, _) => Encode(service.GetAccountDetails(c), WireFormat.WriteTo));
        Map(app, WirePaths.ChangeDetails,
            (c, e) => Encode(service.ChangeDisplayName(c, WireFormat.ReadChangeDetails(e)), WireFormat.WriteTo));
        Map(app, WirePaths.LogEvent, (c, e) => Encode(service.LogEvent(c, WireFormat.ReadLogEvent(e)), WireFormat.WriteTo));
        Map(app, WirePaths.LeaderboardPage,
            (c, e) => Encode(service.GetLeaderboardPage(c, WireFormat.ReadLeaderboardPage(e)), WireFormat.WriteTo));
        Map(app, WirePaths.PlayerEntries,
            (c, e) => Encode(service.GetPlayerEntries(c, WireFormat.ReadPlayerEntries(e)), WireFormat.WriteTo));
        return app;
    }

    /// <summary>
    /// Relative paths are resolved against the content root, absolute ones are kept. With the root
    /// /srv/app the default database is /srv/app/data/Backend.db, whereas the default rank table
    /// lies beside the binaries.
    /// </summary>
    private static BackendServiceOptions ReadOptions(IConfiguration config, string contentRoot, ServerOverrides? overrides)
    {
        var section = config.GetSection("Backend");
        var key = section["SigningKey"];
        // The length is counted in characters and must match exactly. The message reports only the
        // length, so the key itself does not end up in a log.
        if (string.IsNullOrEmpty(key) || key.Length != CheckSignature.KeyLength)
            throw new ServerConfigurationException(
                $"No signing key of {CheckSignature.KeyLength} characters is configured"
                + (string.IsNullOrEmpty(key) ? "" : $" (the one given has {key.Length})")
                + ". Set Backend:SigningKey in appsettings.json, as the environment variable Backend__SigningKey,"
                + " or on the command line as --Backend:SigningKey=...; it must match the game's key.");
        var dbPath = section["DatabasePath"] is { Length: > 0 } p ? p : Path.Combine("data", "Backend.db");
        // Case does not matter, and a missing or empty value means SQLite; any other name stops
        // the start instead of falling back to a different store.
        var store = (section["Store"] ?? "sqlite").ToLowerInvariant() switch
        {
            "sqlite" or "" => StoreKind.Sqlite,
            "postgres" or "postgresql" => StoreKind.Postgres,
            var other => throw new ServerConfigurationException($"Backend:Store \"{other}\" is neither sqlite nor postgres"),
        };
        var connectionString = section["ConnectionString"] ?? "";
        // Checked only for postgres, where a string of blanks counts as empty too; with SQLite the
        // setting may be absent.
        if (store == StoreKind.Postgres && string.IsNullOrWhiteSpace(connectionString))
            throw new ServerConfigurationException(
                "Backend:Store is postgres but Backend:ConnectionString is empty (for example Host=127.0.0.1;Port=5432;Database=pinwheel;Username=pinwheel;Password=...)");
        var rankPath = section["RankTablePath"] is { Length: > 0 } r ? r : Path.Combine(AppContext.BaseDirectory, "data", "ranks.tsv");
        // For the rate limits an override comes first, then "off" in any case, then the defaults.
        // Any other text, such as "no", leaves the limits on.
        return new BackendServiceOptions
        {
            Store = store,
            DatabasePath = Path.GetFullPath(dbPath, contentRoot),
            ConnectionString = connectionString,
            SigningKey = key,
            RankTable = RankTable.Load(Path.GetFullPath(rankPath, contentRoot)),
            // "off" only for load tests on a closed network: a public server keeps its limits.
            RateLimits = overrides?.RateLimits
                ?? (string.Equals(section["RateLimits"], "off", StringComparison.OrdinalIgnoreCase) ? RateLimitOptions.Unlimited : new RateLimitOptions()),
            Plausibility = overrides?.Plausibility ?? ReadPlausibility(section, contentRoot),
        };
    }

    /// <summary>
    /// The distance bound: Backend:FastestRiseSpeed when set, else the item catalogue's when the file is
    /// there, else the default (which holds for any catalogue like today's).
    /// </summary>
    private static PlausibilityOptions ReadPlausibility(IConfigurationSection section, string contentRoot)
    {
        // A speed given here decides alone, and the catalogue is not opened.
        if (section["FastestRiseSpeed"] is { Length: > 0 } speedText)
        {
            // The negated comparison also rejects NaN, for which every comparison is false;
            // infinity passes it and is caught by IsFinite. The invariant culture makes "12.5"
            // mean the same on every machine, and "12,5" is refused.
            if (!double.TryParse(speedText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var speed)
                || !(speed >= PlausibilityOptions.BaseRiseSpeed) || !double.IsFinite(speed))
                throw new ServerConfigurationException(
                    $"Backend:FastestRiseSpeed \"{speedText}\" is not a speed of at least {PlausibilityOptions.BaseRiseSpeed} m/s");
            return new PlausibilityOptions { FastestRiseSpeed = speed };
        }
        // A file that does not exist is no error, whether the path is the default or a configured
        // one: the default bound applies.
        var itemsPath = Path.GetFullPath(section["ItemsPath"] is { Length: > 0 } i ? i : Path.Combine(AppContext.BaseDirectory, "data", "items.tsv"), contentRoot);
        if (!File.Exists(itemsPath))
            return new PlausibilityOptions();
        try
        {
            return PlausibilityOptions.FromItemCatalogue(itemsPath);
        }
        catch (FormatException e)
        {
            // Only a malformed catalogue is reworded as a configuration error; a failure to open
            // the file passes through unchanged.
            throw new ServerConfigurationException($"the item catalogue cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Keeps the reply's own type for the writer while Map sees a plain BackendReply. Nothing is
    /// written yet: the delegate runs once the status is set.
    /// </summary>
    private static (BackendReply, Action<IBufferWriter<byte>>) Encode<T>(T reply, Action<IBufferWriter<byte>, T> write)
        where T : BackendReply => (reply, o => write(o, reply));

    /// <summary>
    /// The handler runs synchronously on the request's thread and may throw BadRequestException to
    /// get a 400; other exceptions go up to Build's error handler.
    /// </summary>
    private static void Map(WebApplication app, string path,
        Func<Caller, JsonElement, (BackendReply Reply, Action<IBufferWriter<byte>> Write)> handle)
    {
        app.MapPost(path, async context =>
        {
            // Only JSON: a browser may post text/plain or a form to us from any site without asking first.
            if (!IsJson(context.Request.ContentType))
            {
                await Reply(context, StatusCodes.Status415UnsupportedMediaType, WireFormat.WriteErrors(
                    BackendReply.Error(ErrorKeys.Error, ErrorValues.BadRequest)));
                return;
            }
            // Declared outside the try so that these catches cover only the reading of the body,
            // not the handler's work.
            JsonDocument doc;
            try
            {
                doc = await JsonDocument.ParseAsync(context.Request.Body, default, context.RequestAborted);
            }
            catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                await Reply(context, StatusCodes.Status413PayloadTooLarge, WireFormat.WriteErrors(
                    BackendReply.Error(ErrorKeys.Error, ErrorValues.BadRequest)));
                return;
            }
            catch (JsonException)
            {
                await BadRequest(context);
                return;
            }
            BackendReply reply;
            Action<IBufferWriter<byte>> body;
            using (doc)
            {
                try
                {
                    // Valid JSON such as [] or 5 gets this far. Looking up a property on it would
                    // throw InvalidOperationException and end as a 500, where the sender is owed a
                    // 400.
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                        throw new BadRequestException("the body is not an object");
                    // Comes before the handler, so a body it throws on never reaches the service.
                    WireFormat.CheckText(doc.RootElement);
                    (reply, body) = handle(CallerOf(context), doc.RootElement);
                }
                catch (BadRequestException)
                {
                    await BadRequest(context);
                    return;
                }
            }
            // Status and content type must be set before the first flush, which sends the headers.
            context.Response.StatusCode = StatusOf(reply);
            context.Response.ContentType = "application/json";
            // The request's document is already disposed here, so a write delegate must use only
            // the reply and never a JsonElement from the request.
            body(context.Response.BodyWriter);
            await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
        });
    }

    private static Task BadRequest(HttpContext context) =>
        Reply(context, StatusCodes.Status400BadRequest, WireFormat.WriteErrors(BackendReply.Error(ErrorKeys.Error, ErrorValues.BadRequest)));

    /// <summary>"application/json", with at most a UTF-8 charset (JSON has no other).</summary>
    private static bool IsJson(string? contentType) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (!type.Charset.HasValue || type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    private static Caller CallerOf(HttpContext context)
    {
        // A missing header reads as an empty string and gives a null token. The scheme is matched
        // with its exact case, so "bearer abc" gives null as well, while "Bearer  abc" gives
        // "abc".
        var header = context.Request.Headers.Authorization.ToString();
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
        // The address is that of the connection's other end. Connections without one all share the
        // name "unknown".
        return new Caller(token, context.Connection.RemoteIpAddress?.ToString() ?? "unknown");
    }

    // The status mirrors the error so proxies and logs can tell outcomes apart; the body says the same.
    private static int StatusOf(BackendReply reply) => reply.GetError(ErrorKeys.Error) switch
    {
        ErrorValues.RateLimited => StatusCodes.Status429TooManyRequests,
        ErrorValues.NotAuthorized => StatusCodes.Status401Unauthorized,
        ErrorValues.ServerError => StatusCodes.Status500InternalServerError,
        ErrorValues.BadRequest => StatusCodes.Status400BadRequest,
        _ => StatusCodes.Status200OK,
    };

    /// <summary>
    /// For bodies that are complete before sending, namely the errors raised outside a service
    /// reply. It sets the status itself, so it must run before the response has started.
    /// </summary>
    private static Task Reply(HttpContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.Body.WriteAsync(body).AsTask();
    }
}
