/*
 * Starts game servers as separate processes, registers one pilot per connection and measures how
 * many requests they answer and how fast. Run and RunCluster read the options, then RunSingle or
 * RunClusters prepares storage, servers and pilots and hands a list of request kinds to Rounds.
 * Rounds calls Phase for each timed stretch and Merge to pool the stretches of a kind. A pilot's
 * session key changes with each opened reply, so a pilot belongs to one connection loop and sends
 * one request at a time. Exit code 0 means success, 1 a missed target or failed requests, and 2
 * unusable cluster options.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Npgsql;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Hosting;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Bench;

/// <summary>
/// Load tests of the game server, each server a process of its own (release build), over N concurrent
/// keep-alive connections on loopback, the kinds of request taking turns in rounds so that a busy moment
/// of a shared machine weighs on all of them alike.
/// <code>
/// dotnet run -c Release --project bench -- server-load [--connections 64] [--rounds 5] [--seconds 10] [--warmup 3] [--db postgres:CONNSTRING] [--only getInfo]
/// dotnet run -c Release --project bench -- cluster-load --db postgres:ADMIN_CONNSTRING [--instances 1,2,4] [--connections 64] [--rounds 5] [--seconds 10] [--warmup 3]
/// </code>
/// server-load: "getInfo" with the full envelope and storage against the same server's fixed-body endpoint.
/// cluster-load: "getInfo" through the proxy of a cluster of 1, 2 and 4 instances, each cluster over a
/// fresh database of that PostgreSQL server (dropped afterwards).
/// </summary>
public static class ServerLoad
{
    // Bench-only secrets: the bench starts its own servers with them.
    internal static readonly AppSecrets Secrets = new(
        "0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210",
        "00000000111111112222222233333333", "44444444555555556666666677777777");

    /// <summary>
    /// Seconds and Warmup are whole seconds per phase. Db and Only are null when the option is
    /// absent, and Instances holds one cluster size per entry, in the order given.
    /// </summary>
    private sealed record Settings(int Connections, int Seconds, int Warmup, int Rounds, string? Db, string? Only, int[] Instances);

    /// <summary>
    /// Numeric options fall back to their defaults when missing or unreadable, but an entry of
    /// --instances that is not a number throws. "1,2,4" becomes three clusters.
    /// </summary>
    private static Settings Read(string[] args) => new(
        Arg(args, "--connections", 64), Arg(args, "--seconds", 10), Arg(args, "--warmup", 3), Arg(args, "--rounds", 5),
        Text(args, "--db"), Text(args, "--only"),
        (Text(args, "--instances") ?? "1,2,4").Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray());

    public static int Run(string[] args) => RunSingle(Read(args)).GetAwaiter().GetResult();

    public static int RunCluster(string[] args) => RunClusters(Read(args)).GetAwaiter().GetResult();

    /// <summary>
    /// Passes when getInfo reaches at least half the bare rate, its p99 is below 20 ms and it had
    /// no errors.
    /// </summary>
    private static async Task<int> RunSingle(Settings s)
    {
        var folder = Directory.CreateTempSubdirectory("starveil-load-").FullName;
        // Port 0 lets the system pick a free port, so the address to call must be read from
        // server.BaseUrl. Without --db, storage is a SQLite file in the temporary folder.
        using var server = await StartAsync(["--urls", "http://127.0.0.1:0", "--db", s.Db ?? "sqlite:" + Path.Combine(folder, "server.db"), "--BareEndpoint", "true"]);
        try
        {
            using var http = Client(s.Connections);
            var pilots = await RegisterAsync(http, server.BaseUrl, s.Connections);
            Console.WriteLine($"server-load: {s.Connections} connections, {s.Rounds} rounds of {s.Seconds} s per kind after {s.Warmup} s warm-up, {Environment.ProcessorCount} cores");
            // The order matters: the bare kind must stay first, because the results are read back
            // by position. The index i picks the pilot owned by that connection.
            var kinds = new List<(string Name, Func<int, CancellationToken, Task<bool>> Request)>
            {
                ("bare fixed body", (i, ct) => BareAsync(http, server.BaseUrl, ct)),
                ("getInfo", (i, ct) => pilots[i].GetInfoAsync(ct)),
            };
            // The name must match exactly. With fewer than two kinds left there is nothing to
            // compare, so the figures are printed and the method returns 0 without a verdict.
            if (s.Only is not null) kinds.RemoveAll(k => k.Name != s.Only);
            var results = await Rounds(s, kinds);
            if (results.Count < 2) return 0; // one kind alone: for a profiler
            var (bare, info) = (results[0], results[1]);
            // For example, 9,000 getInfo requests per second against 15,000 bare ones give 0.6,
            // which meets the 0.5 target.
            var ratio = info.PerSecond / bare.PerSecond;
            Console.WriteLine($"ratio getInfo/bare = {ratio:F3} (target >= 0.5); getInfo p99 = {info.P99:F2} ms (target < 20)");
            var ok = ratio >= 0.5 && info.P99 < 20 && info.Errors == 0;
            Console.WriteLine(ok ? "server-load: PASS" : "server-load: FAIL");
            return ok ? 0 : 1;
        }
        finally
        {
            // An IOException during cleanup is swallowed, so it can replace neither the exit code
            // nor an exception from the run itself.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Creates one database and one cluster per requested size, keeps all clusters up together and
    /// loads them in turn. The exit code depends on errors only; the speed ratios are just printed.
    /// </summary>
    private static async Task<int> RunClusters(Settings s)
    {
        if (s.Db is not { } db || !db.StartsWith("postgres:", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("cluster-load needs --db postgres:ADMIN_CONNSTRING (a server where it may create databases)");
            return 2;
        }
        var admin = db["postgres:".Length..];
        var databases = new List<string>();
        var clusters = new List<ServerProcess>();
        try
        {
            foreach (var n in s.Instances)
            {
                // The random suffix keeps names apart between runs and when a size is listed
                // twice. The name goes straight into the SQL text because a database name can't be
                // a parameter; it holds only fixed text, an integer and hex digits.
                var name = "starveil_load_" + n + "_" + Guid.NewGuid().ToString("N")[..8];
                await Admin(admin, "CREATE DATABASE " + name);
                // Recorded only once the database exists, so the cleanup drops just what this run
                // created.
                databases.Add(name);
                // Keeps the host and credentials of the admin connection and swaps only the
                // database.
                var conn = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
                clusters.Add(await StartAsync(["cluster", "--instances", n.ToString(CultureInfo.InvariantCulture), "--db", "postgres:" + conn, "--urls", "http://127.0.0.1:0"]));
            }
            using var http = Client(s.Connections * clusters.Count);
            var pilots = new List<Pilot[]>();
            // Pilots are added in cluster order, so pilots[k] belongs to clusters[k] and to
            // s.Instances[k]; the request kinds below rely on that match.
            foreach (var c in clusters) pilots.Add(await RegisterAsync(http, c.BaseUrl, s.Connections));
            Console.WriteLine($"cluster-load: getInfo through the proxy, {s.Connections} connections, {s.Rounds} rounds of {s.Seconds} s per cluster after {s.Warmup} s warm-up, {Environment.ProcessorCount} cores");
            var kinds = s.Instances.Select((n, k) => ($"{n} instance{(n == 1 ? "" : "s")}", (Func<int, CancellationToken, Task<bool>>)((i, ct) => pilots[k][i].GetInfoAsync(ct)))).ToList();
            var results = await Rounds(s, kinds);
            // Each cluster is compared with the first one listed, so "1,2,4" prints 2 against 1
            // and 4 against 1.
            for (var k = 1; k < results.Count; k++)
                Console.WriteLine($"ratio {kinds[k].Item1} / {kinds[0].Item1} = {results[k].PerSecond / results[0].PerSecond:F2}");
            return results.All(r => r.Errors == 0) ? 0 : 1;
        }
        finally
        {
            // The clusters are disposed before their databases are dropped, and FORCE ends
            // connections that still linger, which would otherwise make the drop fail.
            foreach (var c in clusters) c.Dispose();
            foreach (var name in databases) await Admin(admin, $"DROP DATABASE {name} WITH (FORCE)");
        }
    }

    /// <summary>
    /// Opens a connection for a single statement and starts no transaction, since PostgreSQL
    /// refuses CREATE DATABASE and DROP DATABASE inside one.
    /// </summary>
    private static async Task Admin(string admin, string sql)
    {
        await using var conn = new NpgsqlConnection(admin);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The server gets the same secrets that RegisterAsync uses for the pilots; if they differed,
    /// the first sealed request could not be opened. Double underscores separate nested keys in
    /// .NET configuration. Rate limits are off so that they don't cap the measured load.
    /// </summary>
    private static Task<ServerProcess> StartAsync(string[] args) => ServerProcess.StartAsync(args, new Dictionary<string, string>
    {
        ["Secrets__AppSecretPlain"] = Secrets.AppSecretPlain,
        ["Secrets__AppSecretPassphrase"] = Secrets.AppSecretPassphrase,
        ["Secrets__AppSaltPlain"] = Secrets.AppSaltPlain,
        ["Secrets__AppSaltPassphrase"] = Secrets.AppSaltPassphrase,
        ["RateLimits__Enabled"] = "false",
        ["Logging__LogLevel__Starveil"] = "Warning",
    });

    /// <summary>
    /// Allows one connection per loop and never retires one for its age, so reconnecting does not
    /// disturb the timings.
    /// </summary>
    private static HttpClient Client(int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        UseCookies = false,
    }) { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Registers the pilots concurrently. Task.WhenAll keeps the order of its tasks, so the pilot
    /// at index i is the one named "Load" + i.
    /// </summary>
    private static async Task<Pilot[]> RegisterAsync(HttpClient http, string baseUrl, int count)
    {
        var appSecret = Secret.secretApp(Secrets);
        var appSalt = Secret.saltApp(Secrets);
        return await Task.WhenAll(Enumerable.Range(0, count).Select(i => Pilot.RegisterAsync(http, baseUrl, appSecret, appSalt, "Load" + i)));
    }

    /// <summary>A warm-up of each kind, then the rounds, kinds in turn; prints each kind's figures with the machine's load average over the rounds.</summary>
    private static async Task<List<Result>> Rounds(Settings s, List<(string Name, Func<int, CancellationToken, Task<bool>> Request)> kinds)
    {
        // Warm-up runs as full phases whose results are thrown away, so the measured phases below
        // pass 0 as their own warm-up.
        foreach (var (_, request) in kinds) await Phase(s.Connections, 0, s.Warmup, request);
        var rounds = kinds.Select(_ => new List<Result>()).ToList();
        // One sample before the first round and one after each, so five rounds give six samples
        // for the range printed at the end.
        var load = new List<double> { LoadAverage() };
        for (var r = 0; r < s.Rounds; r++)
        {
            for (var k = 0; k < kinds.Count; k++) rounds[k].Add(await Phase(s.Connections, 0, s.Seconds, kinds[k].Request));
            load.Add(LoadAverage());
        }
        var results = rounds.Select(Merge).ToList();
        for (var k = 0; k < kinds.Count; k++) Print(kinds[k].Name, results[k]);
        Console.WriteLine($"load average (1 min) over the rounds: {load.Min():F1}–{load.Max():F1} on {Environment.ProcessorCount} cores");
        return results;
    }

    /// <summary>
    /// Takes the first field of the Linux load file, the one-minute average, and gives NaN on
    /// systems without that file.
    /// </summary>
    private static double LoadAverage() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;

    /// <summary>
    /// Times are in milliseconds. Requests and PerSecond count successful requests only; failures
    /// appear in Errors.
    /// </summary>
    private sealed record Result(double PerSecond, double P50, double P99, double Max, long Requests, long Errors)
    {
        /// <summary>
        /// Phase fills Latencies and Seconds so that Merge can pool them. A merged result leaves
        /// them empty and zero, so it can't be merged again.
        /// </summary>
        public double[] Latencies { get; init; } = [];
        public double Seconds { get; init; }
    }

    /// <summary>
    /// Percentiles are taken over the pooled latencies of all rounds, not averaged from each
    /// round's percentiles, and the rate is total successes over total measured seconds.
    /// </summary>
    private static Result Merge(List<Result> rounds)
    {
        var all = rounds.SelectMany(r => r.Latencies).Order().ToArray();
        var seconds = rounds.Sum(r => r.Seconds);
        // Picks from the sorted list by truncated position: with 250 latencies, q = 0.99 gives
        // 247.5, so index 247, the third largest. The Min keeps q = 1 inside the array, and an
        // empty list gives NaN.
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(all.Length / seconds, At(0.50), At(0.99), all.Length == 0 ? double.NaN : all[^1], all.Length, rounds.Sum(r => r.Errors));
    }

    private static void Print(string name, Result r) => Console.WriteLine(
        $"{name,-16} {r.PerSecond,10:F0} req/s  p50 {r.P50,6:F2} ms  p99 {r.P99,6:F2} ms  max {r.Max,7:F2} ms  ({r.Requests} requests, {r.Errors} errors)");

    /// <summary>Every connection loops on one request kind; latencies are kept only after the warm-up.</summary>
    private static async Task<Result> Phase(int connections, int warmup, int seconds, Func<int, CancellationToken, Task<bool>> request)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(warmup + seconds));
        // Stopwatch stamps count ticks, and Frequency is ticks per second, so the warm-up seconds
        // are converted before being added.
        var measureFrom = Stopwatch.GetTimestamp() + warmup * Stopwatch.Frequency;
        long measureEnd = 0;
        // Each loop writes only to its own slot in these arrays, so they need no lock; they are
        // read after all the loops have ended.
        var latencies = new List<double>[connections];
        var errors = new long[connections];
        var loops = Enumerable.Range(0, connections).Select(i => Task.Run(async () =>
        {
            // Room is reserved up front so that the list does not grow and copy itself in the
            // middle of a measurement, up to 200,000 entries.
            var mine = latencies[i] = new List<double>(200_000);
            while (!stop.IsCancellationRequested)
            {
                var t0 = Stopwatch.GetTimestamp();
                bool ok;
                // A request cut off by the stop signal ends the loop and counts as neither a
                // success nor an error.
                try { ok = await request(i, stop.Token); }
                catch (OperationCanceledException) { break; }
                var t1 = Stopwatch.GetTimestamp();
                // The start time decides: a request begun during the warm-up is dropped even if it
                // finishes after it.
                if (t0 < measureFrom) continue;
                if (ok) mine.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                else errors[i]++;
                Interlocked.Exchange(ref measureEnd, Math.Max(Interlocked.Read(ref measureEnd), t1));
            }
        })).ToArray();
        await Task.WhenAll(loops);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // The measured span ends at a finished request's time stamp rather than at the planned
        // stop, and the rate is divided by this span.
        var elapsed = (measureEnd - measureFrom) / (double)Stopwatch.Frequency;
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(all.Length / elapsed, At(0.50), At(0.99), all.Length == 0 ? double.NaN : all[^1], all.Length, errors.Sum())
        {
            Latencies = all,
            Seconds = elapsed,
        };
    }

    /// <summary>
    /// Sends the same two form fields as a pilot's request, but with fixed values, so the client
    /// does no sealing. Success needs status 200 and a body that is not empty.
    /// </summary>
    private static async Task<bool> BareAsync(HttpClient http, string baseUrl, CancellationToken ct)
    {
        using var content = new FormUrlEncodedContent([new("encrypted", "+CQQXWyt93drEwzYD9/qvw=="), new("userId", "ABCDEFGH")]);
        using var response = await http.PostAsync(baseUrl + "bare", content, ct);
        var body = await response.Content.ReadAsStringAsync(ct);
        return response.StatusCode == HttpStatusCode.OK && body.Length > 0;
    }

    /// <summary>One registered pilot that seals and opens like the game client.</summary>
    internal sealed class Pilot
    {
        private HttpClient http = null!;
        /// <summary>
        /// salt stays as received at registration, while sessionKey is replaced by each opened
        /// reply. Two overlapping requests of one pilot would seal and open with keys that no
        /// longer match.
        /// </summary>
        private string baseUrl = "", publicId = "", salt = "", sessionKey = "";

        /// <summary>
        /// Registers in three requests, each needing values from the one before: the first yields a
        /// provisional id and a token, the second the public id, private key and salt, the third
        /// the first session key.
        /// </summary>
        public static async Task<Pilot> RegisterAsync(HttpClient http, string baseUrl, string appSecret, string appSalt, string name)
        {
            var p = new Pilot { http = http, baseUrl = baseUrl };
            // The request is sealed with the app secret alone, but its reply opens with secret and
            // salt joined. The order of the joined parts matters in these passphrases.
            var r1 = await Post(http, baseUrl + "api/newPlayer", appSecret + appSalt, ("encrypted", AES256.Encrypt(DateTime.Now.ToString(CultureInfo.InvariantCulture), appSecret)));
            var provisional = r1.GetProperty(C.NEW_PLAYER_ID_JSON).GetString()!;
            var token = r1.GetProperty(C.SECRET_TOKEN_REGISTER_JSON).GetString()!;
            // The token from the first reply now takes part both in sealing the name and in
            // opening the reply.
            var r2 = await Post(http, baseUrl + "api/newPlayer2", appSecret + token + appSalt,
                ("newPlayerId", provisional), ("encrypted", AES256.Encrypt(name, token + appSalt)));
            p.publicId = r2.GetProperty(C.USER_ID_JSON).GetString()!;
            var privateKey = r2.GetProperty(C.PRIVATE_KEY_JSON).GetString()!;
            p.salt = r2.GetProperty(C.SALT_DECRYPT_JSON).GetString()!;
            // This reply opens with the private key and salt; from here on the session key takes
            // the private key's place.
            var r3 = await Post(http, baseUrl + "api/connect", privateKey + p.salt, ("privateKey", privateKey), ("userId", p.publicId));
            p.sessionKey = r3.GetProperty(C.SESSION_KEY_JSON).GetString()!;
            // As the hangar does at start: a sync with its popups, then the notifications marked read.
            await p.GetInfoAsync(CancellationToken.None);
            await p.SendAsync(C.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF, CancellationToken.None);
            return p;
        }

        public Task<bool> GetInfoAsync(CancellationToken ct) => SendAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, ct);

        public string PublicId => publicId;

        /// <summary>A session request with extra plain fields: the HTTP status, the error text if refused, the opened reply if not.</summary>
        public async Task<(int Status, string? Error, JsonElement Reply)> PostAsync(string endpoint, string body, params (string, string)[] extra)
        {
            using var content = new FormUrlEncodedContent([new("encrypted", AES256.Encrypt(body, sessionKey)), new("userId", publicId),
                .. extra.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))]);
            using var response = await http.PostAsync(baseUrl + "api/" + endpoint, content);
            var text = await response.Content.ReadAsStringAsync();
            // A status other than 200, or an empty body, is handed back as it came, before any
            // attempt to parse JSON. The session key stays as it was, as it does for an error
            // reply.
            if ((int)response.StatusCode != 200 || text.Length == 0) return ((int)response.StatusCode, text, default);
            using var outer = JsonDocument.Parse(text);
            if (outer.RootElement.TryGetProperty("error", out var error)) return (200, error.GetString(), default);
            // The reply opens with the key that sealed the request, joined with the salt, so the
            // new key may be stored only after this step.
            using var opened = JsonDocument.Parse(AES256.Decrypt(outer.RootElement.GetProperty("encrypted").GetString()!, sessionKey + salt));
            sessionKey = opened.RootElement.GetProperty(C.PLAYER_JSON).GetProperty(C.SESSION_KEY_JSON).GetString()!;
            // The clone outlives the parsed document, which is disposed on return.
            return (200, null, opened.RootElement.Clone());
        }

        /// <summary>
        /// The timed path: it returns only whether a sealed reply came back and opened. A reply
        /// without "encrypted" gives false and keeps the current key; a body that is not JSON
        /// throws.
        /// </summary>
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

        /// <summary>
        /// Used only during registration, before a session key exists. The passphrase opens the
        /// reply; the fields must arrive already sealed where needed. A refusal throws, so a
        /// half-registered pilot never joins the load.
        /// </summary>
        private static async Task<JsonElement> Post(HttpClient http, string url, string passphrase, params (string, string)[] fields)
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var response = await http.PostAsync(url, content);
            using var outer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            if (outer.RootElement.TryGetProperty("error", out var error)) throw new InvalidOperationException("server refused: " + error.GetString());
            return JsonDocument.Parse(AES256.Decrypt(outer.RootElement.GetProperty("encrypted").GetString()!, passphrase)).RootElement.Clone();
        }
    }

    private static int Arg(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name), out var v) ? v : fallback;

    /// <summary>
    /// Returns the argument after the first exact match of the name, or null when the name is
    /// missing or comes last. For "--rounds 3" it returns "3", which Arg then parses.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
