using System.Security.Cryptography;
using System.Text.Json;
using Starveil.Game.Net;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Hosting;
using Starveil.Server.Verification;

namespace Starveil.Desktop;

/// <summary>
/// The game server this run talks to: the embedded one on 127.0.0.1 over the data folder's SQLite file, or the
/// one named by --server. Client and embedded server share the four app secrets: from the environment
/// ("Secrets__AppSecretPlain", ...) when set there, else the embedded server's own, drawn once from the
/// cryptographic generator and kept in the data folder (readable by the user only).
/// </summary>
internal sealed class ServerLink : IDisposable
{
    public const string SecretsFile = "embedded-secrets.json";
    public const string DatabaseFile = "server.db";

    RunningServer? embedded;
    AppSecrets secrets = null!;
    double? clockOffsetMinutes;
    TimeSpan secretsTime, startTime;
    Task<(TimeSpan took, string? failure)>? warmUp;

    public string BaseUrl { get; private init; } = "";

    /// <summary>
    /// <see cref="Open"/> on a thread of its own: at start-up the art's painting holds every pool thread, and a
    /// start queued behind it would come late.
    /// </summary>
    public static Task<ServerLink?> Start(string? serverUrl, string dataDir, TextWriter stderr) =>
        Task.Factory.StartNew(() => Open(serverUrl, dataDir, stderr), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Starts or names the server (<see cref="Attach"/> then points the client at it); null (after a message) when it cannot.</summary>
    public static ServerLink? Open(string? serverUrl, string dataDir, TextWriter stderr)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var fromEnvironment = SecretsFromEnvironment();
        if (serverUrl != null)
        {
            if (fromEnvironment == null)
            {
                stderr.WriteLine("Starveil: --server needs that server's app secrets in the environment variables Secrets__AppSecretPlain, Secrets__AppSecretPassphrase, Secrets__AppSaltPlain and Secrets__AppSaltPassphrase");
                return null;
            }
            var url = serverUrl.EndsWith('/') ? serverUrl : serverUrl + "/";
            return new ServerLink { BaseUrl = url, secrets = fromEnvironment };
        }

        var secrets = fromEnvironment ?? EmbeddedSecrets(dataDir);
        var secretsTime = clock.Elapsed;
        var (time, offset) = ClockFromEnvironment();
        var server = GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = "sqlite:" + Path.Combine(dataDir, DatabaseFile),
            Secrets = secrets,
            // The game owns the console and the signals; the server's warnings go to the game's log.
            ConsoleLog = false,
            LoggerProvider = new ServerLog(),
            HandleProcessSignals = false,
            Time = time,
            // The player's own server: its flights are re-flown in the game's process, developer starts included
            // (a seed of its own, god mode, a boss first: the player's machine, the player's record), and headless
            // runs fly far faster than the clock.
            Verification = new VerificationOptions
            {
                Mode = VerificationMode.Enforce, DeveloperStarts = true, LengthMargin = TimeSpan.MaxValue, Workers = 1,
            },
        }).GetAwaiter().GetResult();
        var link = new ServerLink
        {
            BaseUrl = server.BaseUrl, secrets = secrets, embedded = server, clockOffsetMinutes = offset, secretsTime = secretsTime, startTime = clock.Elapsed,
            // Not waited for: the server already takes requests, and one sent meanwhile only shares what is left of the first-use costs.
            warmUp = Task.Run(() => WarmUp(server.BaseUrl)),
        };
        return link;
    }

    /// <summary>
    /// One request the server refuses (no pilot named), before the game's first: the first connection, the routing
    /// table and the form reader are made ready here, alongside the window and the painting, instead of on the
    /// game's first reply. Changes nothing on the server; a failure is only logged, the game's own requests report theirs.
    /// </summary>
    static (TimeSpan, string?) WarmUp(string baseUrl)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var form = new FormUrlEncodedContent([]);
            using var reply = client.PostAsync(baseUrl + ConnectConst.API + ConnectConst.Endpoint.GET_INFO, form).GetAwaiter().GetResult();
            reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            return (clock.Elapsed, null);
        }
        catch (Exception e) // only a head start: whatever went wrong, the game's own first request meets it again
        {
            return (clock.Elapsed, e.Message);
        }
    }

    /// <summary>Logs what was started, on the game's thread once the start is awaited (so the run's first line stays first).</summary>
    public void LogStart()
    {
        if (embedded == null) return;
        if (clockOffsetMinutes is { } minutes) Debug.Log($"Embedded server clock moved on by {minutes} minutes");
        var t = embedded.StartTimes;
        var first = warmUp is { IsCompletedSuccessfully: true } done ? $"{done.Result.took.TotalSeconds:0.000} s" : "under way";
        Debug.Log($"Embedded game server on {BaseUrl}, started in {startTime.TotalSeconds:0.000} s (secrets {secretsTime.TotalSeconds:0.000} s, " +
            $"host {t.Host.TotalSeconds:0.000} s, database alongside {t.Database.TotalSeconds:0.000} s, listening {t.Listen.TotalSeconds:0.000} s), warm-up request {first}");
        if (warmUp is { IsCompletedSuccessfully: true } w && w.Result.failure is { } failure) Debug.LogWarning($"Embedded game server: the warm-up request failed: {failure}");
    }

    /// <summary>
    /// Developer runs (the balance tool's progression) move the embedded server's clock on by this many minutes, so
    /// a pilot's energy comes back without waiting; the game's own simulation never reads it.
    /// </summary>
    public const string ClockOffsetVariable = "STARVEIL_EMBEDDED_CLOCK_OFFSET_MINUTES";

    static (TimeProvider, double?) ClockFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable(ClockOffsetVariable);
        if (string.IsNullOrEmpty(v)) return (TimeProvider.System, null);
        if (!double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var minutes) || !double.IsFinite(minutes))
            throw new ArgumentException($"{ClockOffsetVariable} wants a number of minutes, not \"{v}\"");
        return (new OffsetClock(TimeSpan.FromMinutes(minutes)), minutes);
    }

    sealed class OffsetClock(TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + offset;
    }

    /// <summary>Points the run's client at this server; on the game's thread, which owns the world's services.</summary>
    public void Attach()
    {
        Connection.Secrets = secrets;
        Connection.BaseUrlOverride = BaseUrl;
    }

    static AppSecrets? SecretsFromEnvironment()
    {
        string? Env(string key) => Environment.GetEnvironmentVariable(key.Replace(":", "__", StringComparison.Ordinal));
        if (Env(AppSecrets.AppSecretPlainKey) == null) return null;
        return AppSecrets.FromSettings(Env);
    }

    static AppSecrets EmbeddedSecrets(string dataDir)
    {
        var path = Path.Combine(dataDir, SecretsFile);
        if (File.Exists(path))
        {
            // A document, not the serializer: its first use costs the start-up tens of milliseconds of reflection.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var stored = doc.RootElement.ValueKind == JsonValueKind.Null ? [] : doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
            return AppSecrets.FromSettings(key => stored.GetValueOrDefault(key));
        }
        var fresh = new Dictionary<string, string>();
        foreach (var key in new[] { AppSecrets.AppSecretPlainKey, AppSecrets.AppSecretPassphraseKey, AppSecrets.AppSaltPlainKey, AppSecrets.AppSaltPassphraseKey })
            fresh[key] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var tmp = path + ".tmp";
        using (var file = OperatingSystem.IsWindows()
                   ? new FileStream(tmp, FileMode.Create, FileAccess.Write)
                   : new FileStream(tmp, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite }))
        using (var json = new Utf8JsonWriter(file))
        {
            json.WriteStartObject();
            foreach (var (key, value) in fresh) json.WriteString(key, value);
            json.WriteEndObject();
        }
        File.Move(tmp, path, overwrite: true);
        return AppSecrets.FromSettings(key => fresh.GetValueOrDefault(key));
    }

    public void Dispose()
    {
        // Its own timeout bounds it; the server it talks to must outlive it.
        warmUp?.Wait();
        embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        embedded = null;
    }
}
