using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Api;
using Starveil.Server.Hosting;
using Starveil.Server.Verification;
using Starveil.Tests.Shared;

namespace Starveil.Server.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    private long ticks = start.UtcTicks;
    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}

/// <summary>A real server on 127.0.0.1 over a SQLite file in its own temporary folder.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly AppSecrets Secrets = new(
        "00112233445566778899aabbccddeeff", "0f1e2d3c4b5a69788796a5b4c3d2e1f0",
        "aaaaaaaabbbbbbbbccccccccdddddddd", "1234567890abcdef1234567890abcdef");

    public static string AppSecret { get; } = Secret.secretApp(Secrets);
    public static string AppSalt { get; } = Secret.saltApp(Secrets);

    public required RunningServer Server { get; init; }
    public required string Folder { get; init; }
    public required ManualTime? Clock { get; init; }
    /// <summary>The database the server was started on, for another server to share.</summary>
    public required string Database { get; init; }
    public HttpClient Http { get; } = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { Timeout = TimeSpan.FromSeconds(30) };
    public string DatabaseFile => Path.Combine(Folder, "server.db");

    /// <summary>
    /// An administrator connection string to a PostgreSQL server for test runs against PostgreSQL:
    /// then every test server gets a fresh database of its own there instead of a SQLite file.
    /// </summary>
    public static string? Postgres { get; } = Environment.GetEnvironmentVariable("STARVEIL_TEST_POSTGRES");

    private string? postgresDatabase;

    /// <summary>Starts a server; rate limits are off unless the test turns them on.</summary>
    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, bool manualClock = false, bool sqliteOnly = false)
    {
        var folder = Directory.CreateTempSubdirectory("starveil-server-").FullName;
        string? pgDatabase = null;
        var clock = manualClock ? new ManualTime(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)) : null;
        var options = new ServerOptions
        {
            Database = "sqlite:" + Path.Combine(folder, "server.db"),
            Secrets = Secrets,
            RateLimits = new RateLimitOptions { Enabled = false },
            // Most tests post made-up reports without replays to drive the payout: verification is off unless a test turns it on.
            Verification = new VerificationOptions { Mode = VerificationMode.Off },
        };
        if (clock is not null) options.Time = clock;
        if (Postgres is not null && !sqliteOnly)
        {
            pgDatabase = await CreatePostgresDatabaseAsync();
            options.Database = PostgresDatabase(pgDatabase);
        }
        configure?.Invoke(options);
        var server = await GameServerHost.StartAsync(options);
        return new TestServer { Server = server, Folder = folder, Clock = clock, Database = options.Database, postgresDatabase = pgDatabase };
    }

    /// <summary>A fresh database nobody has started on yet: a SQLite file in <paramref name="folder"/>, or a PostgreSQL database when tests run there.</summary>
    public static async Task<(string Database, Func<Task> Drop)> FreshDatabaseAsync(string folder)
    {
        if (Postgres is null) return ("sqlite:" + Path.Combine(folder, "shared.db"), () => Task.CompletedTask);
        var name = await CreatePostgresDatabaseAsync();
        return (PostgresDatabase(name), () => PostgresAdmin($"DROP DATABASE {name} WITH (FORCE)"));
    }

    private static async Task<string> CreatePostgresDatabaseAsync()
    {
        var name = "starveil_t_" + Guid.NewGuid().ToString("N");
        await PostgresAdmin("CREATE DATABASE " + name);
        return name;
    }

    private static string PostgresDatabase(string name) =>
        "postgres:" + new Npgsql.NpgsqlConnectionStringBuilder(Postgres) { Database = name }.ConnectionString;

    private static async Task PostgresAdmin(string sql)
    {
        await using var conn = new Npgsql.NpgsqlConnection(Postgres);
        await conn.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }

    public PilotClient NewClient() => new(Http, Server.BaseUrl);

    public async Task<PilotClient> RegisteredAsync(string name = "Pilot")
    {
        var c = NewClient();
        await c.RegisterAsync(name);
        return c;
    }

    /// <summary>Changes a pilot directly in storage (test set-up only).</summary>
    public Task ChangeAsync(PilotClient c, Action<Game.PlayerRecord> change) => Server.Store.WriteAsync(tx =>
    {
        var p = tx.GetPlayerForUpdate(c.PublicId!)!;
        change(p);
        tx.UpdatePlayer(p);
        return 0;
    });

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (postgresDatabase is not null) await PostgresAdmin($"DROP DATABASE {postgresDatabase} WITH (FORCE)");
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
