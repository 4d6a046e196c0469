/*
 * Kills a real server process while clients are writing, restarts it on the same SQLite file and
 * checks that no confirmed result is lost. ServerProcess starts the server and learns its address
 * from its output. Sixteen workers register pilots and sell items, noting a figure only after the
 * server has confirmed it. After the restart each noted pilot must log in and hold at least the
 * noted iron.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Starveil.Server.Hosting;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class DurabilityTests
{
    /// <summary>The server as its own process, so it can be killed outright.</summary>
    private sealed class ServerProcess : IDisposable
    {
        public required Process Process { get; init; }
        public required string BaseUrl { get; init; }

        /// <summary>
        /// Returns only once the server has printed its address, so callers can send requests at
        /// once. Port 0 lets the system choose a free port, which is why the address has to be read
        /// from the output.
        /// </summary>
        public static async Task<ServerProcess> StartAsync(string dbFile)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { typeof(GameServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + dbFile })
                psi.ArgumentList.Add(a);
            // In environment variables a double underscore stands for the colon in a configuration
            // key, so this sets Secrets:AppSecretPlain.
            psi.Environment["Secrets__AppSecretPlain"] = TestServer.Secrets.AppSecretPlain;
            psi.Environment["Secrets__AppSecretPassphrase"] = TestServer.Secrets.AppSecretPassphrase;
            psi.Environment["Secrets__AppSaltPlain"] = TestServer.Secrets.AppSaltPlain;
            psi.Environment["Secrets__AppSaltPassphrase"] = TestServer.Secrets.AppSaltPassphrase;
            psi.Environment["RateLimits__Enabled"] = "false";
            var process = Process.Start(psi)!;
            // Standard error is read and dropped; if nobody emptied the pipe, a full buffer could
            // block the server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // One token covers the whole loop, so the 60 seconds limit the entire start and not
            // each line.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (true)
            {
                // A null line means the output has ended, so the server stopped before it was
                // listening.
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("server exited");
                const string marker = "listening on ";
                var at = line.IndexOf(marker, StringComparison.Ordinal);
                if (at >= 0) return new ServerProcess { Process = process, BaseUrl = line[(at + marker.Length)..].Trim() };
            }
        }

        public void Dispose()
        {
            // The test may already have killed the process. Waiting for the exit makes sure the
            // database file is released before it is reopened or deleted.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            Process.Dispose();
        }
    }

    [Fact]
    public async Task A_server_killed_in_the_middle_of_writes_keeps_everything_it_acknowledged()
    {
        var folder = Directory.CreateTempSubdirectory("starveil-kill-").FullName;
        var db = Path.Combine(folder, "server.db");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { Timeout = TimeSpan.FromSeconds(10) };
        // Per pilot: the registration and the highest iron figure any acknowledged sale reported.
        var acknowledged = new ConcurrentDictionary<PilotClient, long>();
        try
        {
            using (var first = await ServerProcess.StartAsync(db))
            {
                using var stop = new CancellationTokenSource();
                var workers = Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        var c = new PilotClient(http, first.BaseUrl);
                        try
                        {
                            (await c.NewPlayerAsync()).Expect();
                            (await c.NewPlayer2Async("Kill")).Expect();
                            // Registration is confirmed at this point, and 1000 is the iron a new
                            // pilot starts with.
                            acknowledged[c] = 1000;
                            (await c.ConnectAsync()).Expect();
                            // Sells the starting kit piece by piece. Each sale adds iron, so the
                            // latest reply holds the highest figure.
                            foreach (var sale in new[] { "1;1", "1;1", "1;1", "0;1", "5;1" })
                            {
                                var r = (await c.SendAsync(C.Endpoint.SELL_ITEM, sale)).Expect();
                                acknowledged[c] = r.Player.Long("softCurrency");
                            }
                        }
                        catch (Exception) when (stop.IsCancellationRequested || first.Process.HasExited)
                        {
                            // Errors around the kill are expected and end the worker. Other
                            // failures before it, such as a refused sale, leave the task and
                            // surface at Task.WhenAll.
                            return;
                        }
                        catch (HttpRequestException)
                        {
                            return; // the server is gone
                        }
                    }
                })).ToArray();
                await Task.Delay(1500);
                // The kill comes before the stop signal, so that workers still have requests under
                // way when the process dies.
                first.Process.Kill(entireProcessTree: true); // SIGKILL, mid-write
                stop.Cancel();
                await Task.WhenAll(workers);
            }
            // Guards against an empty pass: with hardly any pilots registered, the checks below
            // would prove nothing.
            Assert.True(acknowledged.Count > 10, $"only {acknowledged.Count} registrations before the kill");

            using var second = await ServerProcess.StartAsync(db);
            foreach (var (pilot, iron) in acknowledged)
            {
                // The old client points to the first server's address, so a new one takes over the
                // identity, key and salt and opens a new session.
                var c = new PilotClient(http, second.BaseUrl) { PublicId = pilot.PublicId, PrivateKey = pilot.PrivateKey, Salt = pilot.Salt };
                (await c.ConnectAsync()).Expect();
                var after = (await c.GetInfoAsync()).Expect().Player.Long("softCurrency");
                // A sale may have committed without its reply arriving, never the other way round.
                Assert.True(after >= iron, $"pilot lost acknowledged iron: {after} < {iron}");
            }
        }
        finally
        {
            // The second server is disposed when the try block ends, before this runs. A leftover
            // folder should not hide the test's result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
