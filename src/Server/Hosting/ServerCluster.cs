using System.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging;
using Starveil.Protocol;
using Starveil.Server.Api;
using Yarp.ReverseProxy.Configuration;
using Yarp.ReverseProxy.Forwarder;

namespace Starveil.Server.Hosting;

/// <summary>
/// Several game servers over one PostgreSQL database behind one reverse proxy (YARP). The proxy is
/// the only address clients see; it counts each client address for all instances (the instances
/// themselves see only the proxy, so they count pilots only) and spreads requests round robin: any
/// instance can answer any request, since every pilot's state, sessions included, is in the database.
/// </summary>
public static class ServerCluster
{
    /// <summary>The proxy on <paramref name="urls"/> in front of <paramref name="instances"/> (base URLs).</summary>
    public static async Task<RunningProxy> StartProxyAsync(string urls, IReadOnlyList<string> instances, RateLimitOptions limits,
        ILoggerProvider? log = null, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error); // keys YARP never uses here
        // Its own lines carry a stack for every client that leaves mid-request: logged below instead, one line each.
        builder.Logging.AddFilter("Yarp.ReverseProxy.Forwarder", LogLevel.Error);
        if (log is not null) builder.Logging.AddProvider(log);
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var destinations = instances.Select((url, i) => (url, i)).ToDictionary(d => "instance" + d.i, d => new DestinationConfig { Address = d.url });
        builder.Services.AddReverseProxy().LoadFromMemory(
            [new RouteConfig { RouteId = "game", ClusterId = "servers", Match = new RouteMatch { Path = "{**path}" } }],
            [new ClusterConfig { ClusterId = "servers", LoadBalancingPolicy = "RoundRobin", Destinations = destinations }]);
        builder.Services.AddAddressLimit(limits);
        var app = builder.Build();
        app.UseRateLimiter();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Starveil.Proxy");
        app.MapReverseProxy(proxy =>
        {
            proxy.Use(async (ctx, next) =>
            {
                await next();
                if (ctx.GetForwarderErrorFeature()?.Error is not { } error || error == ForwarderError.None) return;
                if (ClientLeft(error)) logger.LogInformation("dropped request");
                else logger.LogWarning("forwarding failed: {Error}", error); // an instance down or too slow
            });
            // A pipeline of our own replaces the default one: without these steps YARP ignores the
            // cluster's policy and picks an instance at random.
            proxy.UseSessionAffinity();
            proxy.UseLoadBalancing();
            proxy.UsePassiveHealthChecks();
        });
        await app.StartAsync(ct);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningProxy(app, address.TrimEnd('/') + "/");
    }

    private static bool ClientLeft(ForwarderError e) => e is ForwarderError.RequestCanceled or ForwarderError.RequestBodyCanceled
        or ForwarderError.RequestBodyClient or ForwarderError.ResponseBodyCanceled or ForwarderError.ResponseBodyClient;

    /// <summary>
    /// "cluster": <paramref name="count"/> server processes over <paramref name="database"/> (loopback,
    /// free ports, no address limit of their own) and the proxy on <paramref name="urls"/>, until Ctrl+C.
    /// </summary>
    public static async Task<int> RunAsync(int count, string database, string urls, RateLimitOptions limits, IEnumerable<string> passOn)
    {
        if (!database.StartsWith("postgres:", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("cluster: several instances need one shared PostgreSQL database (--db postgres:CONNSTRING)");
            return 2;
        }
        var children = new List<ServerProcess>();
        try
        {
            // One after the other: the first creates or upgrades the schema, the rest find it done.
            for (var i = 0; i < count; i++)
                children.Add(await ServerProcess.StartAsync(["--urls", "http://127.0.0.1:0", "--db", database, "--RateLimits:ByAddress", "false", .. passOn]));
            await using var proxy = await StartProxyAsync(urls, children.Select(c => c.BaseUrl).ToList(), limits);
            Console.WriteLine($"Starveil cluster of {count} listening on {proxy.BaseUrl} ({string.Join(", ", children.Select(c => c.BaseUrl))})");
            await proxy.WaitForShutdownAsync();
            return 0;
        }
        finally
        {
            foreach (var c in children) c.Dispose();
        }
    }
}

/// <summary>A started proxy: its base URL (ending in "/"). Dispose to stop it.</summary>
public sealed class RunningProxy(WebApplication app, string baseUrl) : IAsyncDisposable
{
    public string BaseUrl { get; } = baseUrl;
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>This server as a child process (same build, same environment, so the same secrets); its address read from its start-up line.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    public string BaseUrl { get; }

    private ServerProcess(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(ServerProgram).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var process = Process.Start(psi)!;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        const string marker = "listening on ";
        // Keep draining its output so it never blocks on a full pipe.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            var at = e.Data.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) listening.TrySetResult(e.Data[(at + marker.Length)..].Split(' ')[0]);
            else Console.WriteLine("server " + process.Id + ": " + e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server " + process.Id + ": " + e.Data); };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server did not start"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new ServerProcess(process, await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)));
        }
        catch
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }
}
