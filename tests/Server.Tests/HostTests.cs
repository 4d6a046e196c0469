using Starveil.Server.Hosting;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class HostTests
{
    [Fact]
    public async Task Embedded_servers_take_free_loopback_ports_and_stop_when_disposed()
    {
        var a = await TestServer.StartAsync(sqliteOnly: true);
        await using var b = await TestServer.StartAsync(sqliteOnly: true);
        Assert.StartsWith("http://127.0.0.1:", a.Server.BaseUrl);
        Assert.EndsWith("/", a.Server.BaseUrl);
        Assert.NotEqual(a.Server.BaseUrl, b.Server.BaseUrl);
        var url = a.Server.BaseUrl;
        await a.RegisteredAsync();
        await a.DisposeAsync();
        using var http = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.PostAsync(url + C.API + C.Endpoint.GET_INFO, new FormUrlEncodedContent([])));
        await b.RegisteredAsync(); // the other one is untouched
    }

    [Fact]
    public async Task Starting_needs_secrets_and_a_known_database_kind()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(new ServerOptions { Database = "sqlite:" + Path.GetTempFileName() }));
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(new ServerOptions { Secrets = TestServer.Secrets, Database = "mysql:x" }));
    }

    [Fact]
    public async Task Servers_starting_together_on_a_fresh_database_create_the_server_pilots_once()
    {
        var folder = Directory.CreateTempSubdirectory("starveil-shared-").FullName;
        var (database, drop) = await TestServer.FreshDatabaseAsync(folder);
        try
        {
            var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => TestServer.StartAsync(o => o.Database = database)));
            try
            {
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
