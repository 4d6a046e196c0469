/*
 * Checks how a server is started, configured and stopped, apart from the game rules. Three of the
 * tests start servers, or try to, through TestServer or GameServerHost; the verification test only
 * turns settings into options. There is no shared set-up, so each test disposes of the servers it
 * started.
 */
using Microsoft.Extensions.Configuration;
using Starveil.Protocol;
using Starveil.Server.Hosting;
using Starveil.Server.Verification;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class HostTests
{
    [Fact]
    public async Task Embedded_servers_take_free_loopback_ports_and_stop_when_disposed()
    {
        // Not an "await using", because the test stops this server halfway and then checks that
        // its port is dead.
        var a = await TestServer.StartAsync(sqliteOnly: true);
        await using var b = await TestServer.StartAsync(sqliteOnly: true);
        Assert.StartsWith("http://127.0.0.1:", a.Server.BaseUrl);
        Assert.EndsWith("/", a.Server.BaseUrl);
        Assert.NotEqual(a.Server.BaseUrl, b.Server.BaseUrl);
        var url = a.Server.BaseUrl;
        await a.RegisteredAsync();
        await a.DisposeAsync();
        using var http = new HttpClient();
        // An exception rather than a status code shows that nobody listens on the port any more; a
        // running server would have answered something.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.PostAsync(url + C.API + C.Endpoint.GET_INFO, new FormUrlEncodedContent([])));
        await b.RegisteredAsync(); // the other one is untouched
    }

    [Fact]
    public void Verification_is_enforced_unless_the_settings_say_otherwise()
    {
        // Passes the four secrets in every call, so that the cases differ in their verification
        // settings alone. Without arguments it shows the defaults.
        static VerificationOptions Read(params (string Key, string Value)[] settings) => GameServerHost.FromConfiguration(new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                [AppSecrets.AppSecretPlainKey] = TestServer.Secrets.AppSecretPlain, [AppSecrets.AppSecretPassphraseKey] = TestServer.Secrets.AppSecretPassphrase,
                [AppSecrets.AppSaltPlainKey] = TestServer.Secrets.AppSaltPlain, [AppSecrets.AppSaltPassphraseKey] = TestServer.Secrets.AppSaltPassphrase,
            }.Concat(settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value))))
            .Build()).Verification;

        var defaults = Read();
        // The defaults follow the machine: 8 processors give 8 workers and a queue of 32.
        Assert.Equal((VerificationMode.Enforce, Environment.ProcessorCount, 4 * Environment.ProcessorCount, false),
            (defaults.Mode, defaults.WorkerCount, defaults.QueueCapacity, defaults.DeveloperStarts));
        var set = Read(("Verification:Mode", "log"), ("Verification:Workers", "3"), ("Verification:QueueLength", "5"), ("Verification:TimeLimit", "00:00:05"));
        Assert.Equal((VerificationMode.Log, 3, 5, TimeSpan.FromSeconds(5)), (set.Mode, set.WorkerCount, set.QueueCapacity, set.TimeLimit));
        Assert.Equal(VerificationMode.Off, Read(("Verification:Mode", "off")).Mode);
        // A long honest flight gets time in proportion to its length; a short one the floor.
        Assert.Equal([30, 30, 45, 60, 5], new[]
        {
            defaults.TimeLimitFor(600), defaults.TimeLimitFor(10 * 3600), defaults.TimeLimitFor(45 * 3600), defaults.TimeLimitFor(60 * 3600),
            Read(("Verification:TimeLimit", "00:00:05"), ("Verification:TimeLimitPerFlightMinute", "00:00:00")).TimeLimitFor(60 * 3600),
        }.Select(t => t.TotalSeconds));
    }

    [Fact]
    public async Task Starting_needs_secrets_and_a_known_database_kind()
    {
        // The first call has a known database kind but no secrets, the second has secrets but an
        // unknown kind, so each fails for one reason.
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(new ServerOptions { Database = "sqlite:" + Path.GetTempFileName() }));
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(new ServerOptions { Secrets = TestServer.Secrets, Database = "mysql:x" }));
    }

    [Fact]
    public async Task Servers_starting_together_on_a_fresh_database_create_the_server_pilots_once()
    {
        var folder = Directory.CreateTempSubdirectory("starveil-shared-").FullName;
        // The drop step runs after the servers are disposed, since they use the database until
        // then; the folder goes last.
        var (database, drop) = await TestServer.FreshDatabaseAsync(folder);
        try
        {
            // WhenAll lets the four start-ups overlap on one database, which is the case under
            // test.
            var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => TestServer.StartAsync(o => o.Database = database)));
            try
            {
                // Six is one full set; start-ups unaware of each other could have made up to 4 × 6
                // = 24.
                Assert.Equal(6, await servers[0].Server.Store.ReadAsync(tx => tx.CountServerPilots()));
            }
            finally
            {
                foreach (var s in servers) await s.DisposeAsync();
            }
        }
        finally
        {
            await drop();
            Directory.Delete(folder, recursive: true);
        }
    }
}
