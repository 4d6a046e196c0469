/*
 * Checks that a pilot's session, flight, purchases and friendships carry over between two server
 * instances, and that the proxy's address limit covers both together. StartServerAsync replaces
 * the fixture's single server: it creates the database, starts the instances, then the proxy, and
 * returns the proxy's URL for the client to use. StopServerAsync takes these down in reverse. The
 * instances' debug logs tell which of them answered a request. Without the administrator
 * connection string the tests are skipped and setup falls back to the fixture's own server.
 */
using System.Net;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;
using Starveil.Server.Api;
using Starveil.Server.Hosting;
using Starveil.Tests.Shared;

namespace Starveil.EndToEnd.Net;

/// <summary>Runs only where a PostgreSQL administrator connection string is given (.ci/run starts a cluster for it).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public static readonly string? Admin = Environment.GetEnvironmentVariable("STARVEIL_TEST_POSTGRES");

    public PostgresFactAttribute()
    {
        // xUnit reads Skip from the attribute, so the test is listed as skipped with this reason
        // instead of failing on a missing database.
        if (Admin is null) Skip = "needs STARVEIL_TEST_POSTGRES, a PostgreSQL administrator connection string";
    }
}

/// <summary>
/// Two game servers over one fresh PostgreSQL database behind the proxy; the real client talks to the
/// proxy only, so its requests alternate between the instances.
/// </summary>
public sealed class ClusterEndToEndTests : ClientTest
{
    /// <summary>
    /// One sink per instance, at the same index as in instances; AnsweredBy returns these indexes.
    /// </summary>
    readonly LogSink[] logs = [new(), new()];
    readonly List<RunningServer> instances = [];
    RunningProxy? proxy;
    /// <summary>
    /// Stays null when setup fell back to the single server, which is how StopServerAsync knows
    /// which of the two to take down.
    /// </summary>
    string? database;
    string prefsFolder = "";

    protected override async Task<string> StartServerAsync(ServerOptions options)
    {
        if (PostgresFactAttribute.Admin is null) return await base.StartServerAsync(options); // skipped: any server will do
        // xUnit makes a new object of this class for each test, so each test gets its own
        // database. The "N" format gives lowercase hex without hyphens, which PostgreSQL accepts
        // as an unquoted name and does not fold to another case.
        database = "starveil_c_" + Guid.NewGuid().ToString("N");
        await Admin("CREATE DATABASE " + database);
        for (var i = 0; i < logs.Length; i++)
        {
            // Address counting is off here because the proxy does it for both instances. Debug
            // level is required, since AnsweredBy searches for lines written at that level.
            instances.Add(await GameServerHost.StartAsync(new ServerOptions
            {
                Database = "postgres:" + new Npgsql.NpgsqlConnectionStringBuilder(PostgresFactAttribute.Admin) { Database = database },
                Secrets = options.Secrets,
                RateLimits = new RateLimitOptions { ByAddress = false },
                Verification = options.Verification,
                LoggerProvider = logs[i],
                MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Debug,
                ConsoleLog = false,
            }));
        }
        // Stored and Read go through this instance, yet see writes by either one because both
        // share the database.
        server = instances[0];
        // The proxy counts addresses for both: a burst of 60, then 5 a second.
        proxy = await ServerCluster.StartProxyAsync("http://127.0.0.1:0", instances.Select(s => s.BaseUrl).ToList(),
            new RateLimitOptions { AddressBurst = 60, AddressPerSecond = 5 });
        prefsFolder = Directory.CreateTempSubdirectory("starveil-cluster-").FullName;
        return proxy.BaseUrl;
    }

    protected override async Task StopServerAsync()
    {
        // The proxy goes first so that no request is passed to a stopped instance, and the
        // database last. FORCE ends sessions that are still connected, such as pooled ones, which
        // would otherwise make the drop fail.
        if (proxy is not null) await proxy.DisposeAsync();
        foreach (var s in instances) await s.DisposeAsync();
        if (database is not null) await Admin($"DROP DATABASE {database} WITH (FORCE)");
        else await base.StopServerAsync();
        if (prefsFolder.Length > 0) Directory.Delete(prefsFolder, recursive: true);
    }

    /// <summary>
    /// Connects to the database named in the administrator string, not the test's own, because
    /// PostgreSQL cannot drop the database a session is connected to.
    /// </summary>
    static async Task Admin(string sql)
    {
        await using var conn = new Npgsql.NpgsqlConnection(PostgresFactAttribute.Admin);
        await conn.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Which instance answered an endpoint, by the instances' debug lines.</summary>
    int[] AnsweredBy(string endpoint) =>
        Enumerable.Range(0, logs.Length).Where(i => logs[i].Lines.Any(l => l.Contains(endpoint + " answered"))).ToArray();

    [PostgresFact]
    public void A_pilot_registers_flies_on_one_instance_reports_on_the_other_buys_a_chest_and_makes_a_friend()
    {
        // The pilot's id and session key live in the preferences, so swapping the store turns the
        // one client into the other pilot.
        var nova = new PrefsStore(Path.Combine(prefsFolder, "nova.dat"));
        var orion = new PrefsStore(Path.Combine(prefsFolder, "orion.dat"));
        PlayerPrefs.Use(orion);
        Register("QUASAR");
        var orionId = PublicId;
        PlayerPrefs.Use(nova);
        Register("ZENITH");
        var novaId = PublicId;
        RunOk(connection.getInfo(false));
        Assert.Equal(6, Read(tx => tx.CountServerPilots())); // seeded once by the two instances

        var owner = Read(tx => tx.PilotsFrom(1, 1)[0]);
        RunOk(connection.sendGameRequestCo(owner.PublicId, owner.Name, GameTypes.firstLevel));
        var flewOn = Assert.Single(AnsweredBy(ConnectConst.Endpoint.SEND_GAME_REQUEST));
        FlightEndToEndTests.FlightStats();
        RunOk(connection.sendEndGameCo());
        // The report directly follows the flight request and the proxy alternates, so the other
        // instance has to find the open flight in the shared database.
        Assert.NotEqual(flewOn, Assert.Single(AnsweredBy(ConnectConst.Endpoint.SEND_END_GAME)));
        Assert.Equal(158, connection.lastEndGameReply!["ironGained"].GetInt());
        Assert.Equal(1000 + 158, Stored().Iron);

        var inventory = Stored().Inventory.Sum(s => s.Quantity);
        RunOk(connection.sessionRequest(ConnectConst.Endpoint.OPEN_IRON_CHEST, RequestBodies.IRON_CHEST, _ => { }));
        Assert.Equal((1158 - 500L, inventory + 3), (Stored().Iron, Stored().Inventory.Sum(s => s.Quantity)));

        RunOk(connection.sendFriendInviteCo(orionId, false));
        // The invitation was sent by the second pilot, so the first one must be the current pilot
        // to accept it.
        PlayerPrefs.Use(orion);
        RunOk(connection.acceptFriendInviteCo(novaId));
        Assert.True(Read(tx => tx.AreFriends(tx.GetPlayer(novaId)!.Id, tx.GetPlayer(orionId)!.Id)));
        Assert.All(logs, log => Assert.Contains(log.Lines, l => l.Contains(" answered")));
        Assert.DoesNotContain(logs.SelectMany(l => l.Lines), l => l.Contains(" Error "));
    }

    [PostgresFact]
    public void The_proxy_counts_each_address_once_for_all_instances()
    {
        using var http = new HttpClient();
        // All 200 requests are started together to outrun the refill. At least the burst of 60
        // passes, so at most 140 are refused; the lower bound of 100 leaves room for 40 refilled
        // requests, 8 seconds' worth at 5 a second.
        var statuses = Task.WhenAll(Enumerable.Range(0, 200).Select(async _ =>
        {
            using var form = new FormUrlEncodedContent([new("encrypted", "x")]);
            using var r = await http.PostAsync(proxy!.BaseUrl + ConnectConst.API + ConnectConst.Endpoint.NEWPLAYER, form);
            return r.StatusCode;
        })).GetAwaiter().GetResult();
        // Counted per instance, 2 × 60 would pass (80 refused); counted once, 60 and what refills meanwhile.
        Assert.InRange(statuses.Count(s => s == HttpStatusCode.TooManyRequests), 100, 200 - 60);
        Assert.All(logs, log => Assert.Contains(log.Lines, l => l.Contains("newPlayer refused with 4010"))); // both took their share
    }
}
