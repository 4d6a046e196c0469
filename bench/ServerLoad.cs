using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Hosting;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Bench;

/// <summary>
/// Load test of the game server: "getInfo" with the full envelope and storage against the same
/// server's fixed-body endpoint, over N concurrent keep-alive connections on loopback. The server
/// runs as its own process (release build), on a fresh SQLite file unless --db names another database.
/// <code>dotnet run -c Release --project bench -- server-load [--connections 64] [--rounds 5] [--seconds 10] [--warmup 3] [--db postgres:CONNSTRING]</code>
/// </summary>
public static class ServerLoad
{
    // Bench-only secrets: the bench starts its own server with them.
    private static readonly AppSecrets Secrets = new(
        "0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210",
        "00000000111111112222222233333333", "44444444555555556666666677777777");

    public static int Run(string[] args)
    {
        var connections = Arg(args, "--connections", 64);
        var seconds = Arg(args, "--seconds", 10);
        var warmup = Arg(args, "--warmup", 3);
        var rounds = Arg(args, "--rounds", 5);
        var db = Array.IndexOf(args, "--db") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        return RunAsync(connections, seconds, warmup, rounds, db).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int connections, int seconds, int warmup, int rounds, string? db)
    {
        var folder = Directory.CreateTempSubdirectory("starveil-load-").FullName;
        using var server = StartServer(db ?? "sqlite:" + Path.Combine(folder, "server.db"), out var baseUrl);
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = connections,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
                UseCookies = false,
            }) { Timeout = TimeSpan.FromSeconds(30) };

            var appSecret = Secret.secretApp(Secrets);
            var appSalt = Secret.saltApp(Secrets);
            var pilots = await Task.WhenAll(Enumerable.Range(0, connections).Select(i => Pilot.RegisterAsync(http, baseUrl, appSecret, appSalt, "Load" + i)));

            Console.WriteLine($"server-load: {connections} connections, {rounds} rounds of {seconds} s per kind after {warmup} s warm-up, {Environment.ProcessorCount} cores");
            Func<int, CancellationToken, Task<bool>> bareRequest = (i, ct) => BareAsync(http, baseUrl, ct);
            Func<int, CancellationToken, Task<bool>> infoRequest = (i, ct) => pilots[i].GetInfoAsync(ct);
            await Phase(connections, 0, warmup, bareRequest);
            await Phase(connections, 0, warmup, infoRequest);
            // The two kinds take turns, so a busy moment of the machine weighs on both alike.
            var bareRounds = new List<Result>();
            var infoRounds = new List<Result>();
            for (var r = 0; r < rounds; r++)
            {
                bareRounds.Add(await Phase(connections, 0, seconds, bareRequest));
                infoRounds.Add(await Phase(connections, 0, seconds, infoRequest));
            }
            var bare = Merge(bareRounds);
            var info = Merge(infoRounds);
            Print("bare fixed body", bare);
            Print("getInfo", info);
            var ratio = info.PerSecond / bare.PerSecond;
            Console.WriteLine($"ratio getInfo/bare = {ratio:F3} (target >= 0.25); getInfo p99 = {info.P99:F2} ms (target < 20)");
            var ok = ratio >= 0.25 && info.P99 < 20 && info.Errors == 0;
            Console.WriteLine(ok ? "server-load: PASS" : "server-load: FAIL");
            return ok ? 0 : 1;
        }
        finally
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            server.WaitForExit();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record Result(double PerSecond, double P50, double P99, double Max, long Requests, long Errors)
    {
        public double[] Latencies { get; init; } = [];
        public double Seconds { get; init; }
    }

    private static Result Merge(List<Result> rounds)
    {
        var all = rounds.SelectMany(r => r.Latencies).Order().ToArray();
        var seconds = rounds.Sum(r => r.Seconds);
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(all.Length / seconds, At(0.50), At(0.99), all.Length == 0 ? double.NaN : all[^1], all.Length, rounds.Sum(r => r.Errors));
    }

    private static void Print(string name, Result r) => Console.WriteLine(
        $"{name,-16} {r.PerSecond,10:F0} req/s  p50 {r.P50,6:F2} ms  p99 {r.P99,6:F2} ms  max {r.Max,7:F2} ms  ({r.Requests} requests, {r.Errors} errors)");

    /// <summary>Every connection loops on one request kind; latencies are kept only after the warm-up.</summary>
    private static async Task<Result> Phase(int connections, int warmup, int seconds, Func<int, CancellationToken, Task<bool>> request)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(warmup + seconds));
        var measureFrom = Stopwatch.GetTimestamp() + warmup * Stopwatch.Frequency;
        long measureEnd = 0;
        var latencies = new List<double>[connections];
        var errors = new long[connections];
        var loops = Enumerable.Range(0, connections).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(200_000);
            while (!stop.IsCancellationRequested)
            {
                var t0 = Stopwatch.GetTimestamp();
                bool ok;
                try { ok = await request(i, stop.Token); }
                catch (OperationCanceledException) { break; }
                var t1 = Stopwatch.GetTimestamp();
                if (t0 < measureFrom) continue;
                if (ok) mine.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                else errors[i]++;
                Interlocked.Exchange(ref measureEnd, Math.Max(Interlocked.Read(ref measureEnd), t1));
            }
        })).ToArray();
        await Task.WhenAll(loops);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var elapsed = (measureEnd - measureFrom) / (double)Stopwatch.Frequency;
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(all.Length / elapsed, At(0.50), At(0.99), all.Length == 0 ? double.NaN : all[^1], all.Length, errors.Sum())
        {
            Latencies = all,
            Seconds = elapsed,
        };
    }


    private static async Task<bool> BareAsync(HttpClient http, string baseUrl, CancellationToken ct)
    {
        using var content = new FormUrlEncodedContent([new("encrypted", "+CQQXWyt93drEwzYD9/qvw=="), new("userId", "ABCDEFGH")]);
        using var response = await http.PostAsync(baseUrl + "bare", content, ct);
        var body = await response.Content.ReadAsStringAsync(ct);
        return response.StatusCode == HttpStatusCode.OK && body.Length > 0;
    }

    /// <summary>One registered pilot that seals and opens like the game client.</summary>
    private sealed class Pilot
    {
        private HttpClient http = null!;
        private string baseUrl = "", publicId = "", salt = "", sessionKey = "";

        public static async Task<Pilot> RegisterAsync(HttpClient http, string baseUrl, string appSecret, string appSalt, string name)
        {
            var p = new Pilot { http = http, baseUrl = baseUrl };
            var r1 = await Post(http, baseUrl + "api/newPlayer", appSecret + appSalt, ("encrypted", AES256.Encrypt(DateTime.Now.ToString(CultureInfo.InvariantCulture), appSecret)));
            var provisional = r1.GetProperty(C.NEW_PLAYER_ID_JSON).GetString()!;
            var token = r1.GetProperty(C.SECRET_TOKEN_REGISTER_JSON).GetString()!;
            var r2 = await Post(http, baseUrl + "api/newPlayer2", appSecret + token + appSalt,
                ("newPlayerId", provisional), ("encrypted", AES256.Encrypt(name, token + appSalt)));
            p.publicId = r2.GetProperty(C.USER_ID_JSON).GetString()!;
            var privateKey = r2.GetProperty(C.PRIVATE_KEY_JSON).GetString()!;
            p.salt = r2.GetProperty(C.SALT_DECRYPT_JSON).GetString()!;
            var r3 = await Post(http, baseUrl + "api/connect", privateKey + p.salt, ("privateKey", privateKey), ("userId", p.publicId));
            p.sessionKey = r3.GetProperty(C.SESSION_KEY_JSON).GetString()!;
            // As the hangar does at start: a sync with its popups, then the notifications marked read.
            await p.GetInfoAsync(CancellationToken.None);
            await p.SendAsync(C.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF, CancellationToken.None);
            return p;
        }

        public Task<bool> GetInfoAsync(CancellationToken ct) => SendAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, ct);

        public async Task<bool> SendAsync(string endpoint, string body, CancellationToken ct)
        {
            using var content = new FormUrlEncodedContent([new("encrypted", AES256.Encrypt(body, sessionKey)), new("userId", publicId)]);
            using var response = await http.PostAsync(baseUrl + "api/" + endpoint, content, ct);
            var text = await response.Content.ReadAsStringAsync(ct);
            using var outer = JsonDocument.Parse(text);
            if (!outer.RootElement.TryGetProperty("encrypted", out var sealedReply)) return false;
            using var opened = JsonDocument.Parse(AES256.Decrypt(sealedReply.GetString()!, sessionKey + salt));
            sessionKey = opened.RootElement.GetProperty(C.PLAYER_JSON).GetProperty(C.SESSION_KEY_JSON).GetString()!;
            return true;
        }

        private static async Task<JsonElement> Post(HttpClient http, string url, string passphrase, params (string, string)[] fields)
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var response = await http.PostAsync(url, content);
            using var outer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            if (outer.RootElement.TryGetProperty("error", out var error)) throw new InvalidOperationException("server refused: " + error.GetString());
            return JsonDocument.Parse(AES256.Decrypt(outer.RootElement.GetProperty("encrypted").GetString()!, passphrase)).RootElement.Clone();
        }
    }

    private static Process StartServer(string database, out string baseUrl)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(GameServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--db", database, "--BareEndpoint", "true" })
            psi.ArgumentList.Add(a);
        psi.Environment["Secrets__AppSecretPlain"] = Secrets.AppSecretPlain;
        psi.Environment["Secrets__AppSecretPassphrase"] = Secrets.AppSecretPassphrase;
        psi.Environment["Secrets__AppSaltPlain"] = Secrets.AppSaltPlain;
        psi.Environment["Secrets__AppSaltPassphrase"] = Secrets.AppSaltPassphrase;
        psi.Environment["RateLimits__Enabled"] = "false";
        psi.Environment["Logging__LogLevel__Starveil"] = "Warning";
        var process = Process.Start(psi)!;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        const string marker = "listening on ";
        // Keep draining its output so it never blocks on a full pipe.
        process.OutputDataReceived += (_, e) =>
        {
            var at = e.Data?.IndexOf(marker, StringComparison.Ordinal) ?? -1;
            if (at >= 0) listening.TrySetResult(e.Data![(at + marker.Length)..].Trim());
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server did not start"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        baseUrl = listening.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        return process;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
