using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Starveil.Protocol;
using Starveil.Server.Api;
using Starveil.Server.Game;
using Starveil.Server.Storage;
using Starveil.Server.Verification;

namespace Starveil.Server.Hosting;

/// <summary>
/// Starts a game server in this process. The desktop app, the tests and the command line all use it:
/// <code>
/// await using var server = await GameServerHost.StartAsync(new ServerOptions
/// {
///     Database = "sqlite:" + dbFile,
///     Secrets = AppSecrets.FromSettings(key => settings[key]),
/// });
/// var baseUrl = server.BaseUrl; // "http://127.0.0.1:PORT/"
/// </code>
/// </summary>
public static class GameServerHost
{
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var secrets = options.Secrets ?? throw new ArgumentException("ServerOptions.Secrets is required.", nameof(options));
        ParseDatabase(options.Database); // a wrong kind fails here, before anything starts

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The database opens and is brought up to date on a thread of its own while the host builds.
        var storeStart = Task.Factory.StartNew(() => StartStore(options, ct), ct, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        WebApplication app;
        try { app = Build(options, secrets, storeStart); }
        catch
        {
            // The host's failure is the one to report; a store that started anyway is closed again.
            try { await (await storeStart).Store.DisposeAsync(); }
            catch (Exception) { }
            throw;
        }
        try
        {
            var host = clock.Elapsed;
            var store = app.Services.GetRequiredService<IGameStore>();
            app.UseRateLimiter();
            ApiEndpoints.Map(app, options.BareEndpoint);
            var beforeListen = clock.Elapsed;
            await app.StartAsync(ct);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningServer(app, store, address.TrimEnd('/') + "/") { StartTimes = new(host, storeStart.Result.Took, clock.Elapsed - beforeListen) };
        }
        catch
        {
            await app.DisposeAsync(); // the container disposes the store
            throw;
        }
    }

    /// <summary>The store opened and brought up to date, with the time it took; a store that fails is closed again.</summary>
    private static (IGameStore Store, TimeSpan Took) StartStore(ServerOptions options, CancellationToken ct)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var store = OpenStore(options);
        try
        {
            store.InitializeAsync(tx => SeedServerPilots(tx, options.Rules, options.Time), ct).GetAwaiter().GetResult();
            return (store, clock.Elapsed);
        }
        catch
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    /// <summary>
    /// The host with nothing but what the options say: no configuration files or environment, no default logging,
    /// Kestrel and routing alone. The store comes from <paramref name="storeStart"/> once it is first asked for.
    /// </summary>
    private static WebApplication Build(ServerOptions options, AppSecrets secrets, Task<(IGameStore Store, TimeSpan Took)> storeStart)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.Services.AddRoutingCore();
        if (options.ConsoleLog) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        builder.Logging.AddFilter("Microsoft", (LogLevel l) => l >= LogLevel.Warning);
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        if (!options.HandleProcessSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
        });
        var services = builder.Services;
        services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 8;
            f.KeyLengthLimit = 64;
            f.ValueLengthLimit = (int)options.MaxRequestBytes;
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
        });
        services.AddSingleton(Options.Create(options.Rules));
        services.AddSingleton(Options.Create(options.RateLimits));
        services.AddSingleton(Options.Create(options.Verification));
        services.AddSingleton(_ => new VerificationPool(options.Verification.WorkerCount, options.Verification.QueueCapacity));
        services.AddSingleton(secrets);
        services.AddSingleton(options.Time);
        services.AddSingleton<IGameStore>(_ => storeStart.GetAwaiter().GetResult().Store);
        services.AddSingleton(sp => new PilotLimiter(sp.GetRequiredService<IOptions<RateLimitOptions>>().Value));
        services.AddSingleton<IRandomSource>(CryptoRandomSource.Instance);
        services.AddSingleton<ServerState>();
        services.AddAddressLimit(options.RateLimits);
        return builder.Build();
    }

    /// <summary>Options from a configuration (appsettings.json, environment "Secrets__...", command line).</summary>
    public static ServerOptions FromConfiguration(IConfiguration config)
    {
        var options = new ServerOptions { Secrets = AppSecrets.FromSettings(key => config[key]) };
        if (config["urls"] is { Length: > 0 } urls) options.Urls = urls;
        if (config["db"] is { Length: > 0 } db) options.Database = db;
        if (bool.TryParse(config["Storage:SqliteFullSync"], out var full)) options.SqliteFullSync = full;
        if (Enum.TryParse<LogLevel>(config["Logging:LogLevel:Starveil"], out var level)) options.MinimumLogLevel = level;
        if (bool.TryParse(config["BareEndpoint"], out var bare)) options.BareEndpoint = bare;
        config.GetSection("RateLimits").Bind(options.RateLimits);
        config.GetSection("Verification").Bind(options.Verification);
        config.GetSection("Rules").Bind(options.Rules);
        return options;
    }

    private static IGameStore OpenStore(ServerOptions options) => ParseDatabase(options.Database) switch
    {
        ("sqlite", var file) => new SqliteGameStore(file, options.SqliteFullSync),
        (_, var connection) => new PostgresGameStore(connection),
    };

    /// <summary>"sqlite:FILE" or "postgres:CONNSTRING" as its kind and the rest.</summary>
    internal static (string Kind, string Target) ParseDatabase(string db)
    {
        foreach (var kind in new[] { "sqlite", "postgres" })
            if (db.StartsWith(kind + ":", StringComparison.Ordinal)) return (kind, db[(kind.Length + 1)..]);
        throw new ArgumentException("--db takes sqlite:FILE or postgres:CONNSTRING.");
    }

    // A fresh server has pilots sharing modules, so a first flight can always pick one.
    private static void SeedServerPilots(IStoreTx tx, GameRules rules, TimeProvider time)
    {
        var names = rules.ServerPilotNames;
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        for (var i = tx.CountServerPilots(); i < rules.ServerPilots; i++)
        {
            var p = PilotRules.NewPilot(rules, names[i % names.Count], now, serverPilot: true);
            p.SharedModule = 9 + i % 4;
            p.Level = 1 + 2 * i;
            PilotRules.Insert(tx, p);
        }
    }
}

/// <summary>No signal handlers: the embedding process decides when the server stops.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

public readonly record struct StartTimes(TimeSpan Host, TimeSpan Database, TimeSpan Listen);

/// <summary>A started server: its base URL (ending in "/") and its storage. Dispose to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private int disposed;

    internal RunningServer(WebApplication app, IGameStore store, string baseUrl)
    {
        this.app = app;
        Store = store;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }
    public IGameStore Store { get; }

    /// <summary>How long the start took: the host built, the database opened and brought up to date (alongside), listening.</summary>
    public StartTimes StartTimes { get; init; }

    /// <summary>Completes when the host is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        await app.StopAsync();
        await app.DisposeAsync(); // and with it the store, which the container owns
    }
}
