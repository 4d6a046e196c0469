using Starveil.Game.Content.UI;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Api;
using Starveil.Server.Game;
using Starveil.Server.Hosting;
using Starveil.Server.Verification;

namespace Starveil.EndToEnd.Net;

/// <summary>
/// The real game server on 127.0.0.1 over a SQLite file in a temporary folder, and a headless engine whose scene
/// carries the real <see cref="Connection"/> on "Main Camera" and the error dialog.
/// </summary>
public abstract class ClientTest : IAsyncLifetime
{
    public static readonly AppSecrets Secrets = new(
        "6d1f0e5a9c3b47d28e0a1b2c3d4e5f60", "a0b1c2d3e4f5061728394a5b6c7d8e9f",
        "0f0e0d0c0b0a09080706050403020100", "c0ffee00c0ffee00c0ffee00c0ffee00");

    /// <summary>A text of the English table, the language the tests run in.</summary>
    protected static string En(string key) => EnglishTexts.Table[key];

    protected RunningServer server = null!;
    protected GameHost host = null!;
    protected Connection connection = null!;
    protected CanvasError dialog = null!;
    string folder = "";

    /// <summary>Builds the scene's objects; the default is "Main Camera" with a Connection and the dialog.</summary>
    protected virtual void BuildScene()
    {
        var camera = new GameObject("Main Camera");
        connection = camera.AddComponent<Connection>();
        ErrorDialog.Build();
    }

    protected virtual void ConfigureServer(ServerOptions options) { }

    /// <summary>The engine host the client runs in; the default takes scripted input.</summary>
    protected virtual GameHost CreateHost() => new();

    // Made here, not in InitializeAsync: a world made current inside an async method is current only until it
    // returns, and the test methods run after it in the constructor's flow.
    protected ClientTest() => host = CreateHost();

    public async Task InitializeAsync()
    {
        folder = Directory.CreateTempSubdirectory("starveil-e2e-").FullName;
        var options = new ServerOptions
        {
            Database = "sqlite:" + Path.Combine(folder, "server.db"),
            Secrets = Secrets,
            RateLimits = new RateLimitOptions { Enabled = false },
            // The client's flights here are made-up statistics without replays: paid as they stand, never ranked.
            Verification = new VerificationOptions { Mode = VerificationMode.Off },
        };
        ConfigureServer(options);
        var baseUrl = await StartServerAsync(options);

        PlayerPrefs.Use(new PrefsStore(Path.Combine(folder, "client", "prefs.dat")));
        Connection.Secrets = Secrets;
        Connection.BaseUrlOverride = baseUrl;
        Localization.LanguageOverride = "en";
        LoadScene("playScene");
        new GameObject("Localization").AddComponent<Localization>();
    }

    /// <summary>Starts what the client talks to (sets <see cref="server"/>, whose storage the checks read); returns its base URL.</summary>
    protected virtual async Task<string> StartServerAsync(ServerOptions options)
    {
        server = await GameServerHost.StartAsync(options);
        return server.BaseUrl;
    }

    protected virtual Task StopServerAsync() => server.DisposeAsync().AsTask();

    /// <summary>Loads a scene built by <see cref="BuildScene"/> and finds its Connection and dialog.</summary>
    protected void LoadScene(string name)
    {
        SceneManager.Register(name, BuildScene);
        host.World.LoadSceneNow(name);
        connection = GameObject.Find("Main Camera")!.GetComponent<Connection>()!;
        dialog = GameObject.Find(CanvasError.ObjectName)!.GetComponent<CanvasError>()!;
    }

    public async Task DisposeAsync()
    {
        host.Dispose();
        await StopServerAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Steps frames, letting the loop pick up replies, until <paramref name="condition"/> holds.</summary>
    protected void Pump(Func<bool> condition, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting on the client");
            host.Step();
            Thread.Sleep(1);
        }
    }

    protected Coroutine Run(System.Collections.IEnumerator routine)
    {
        var co = connection.StartCoroutine(routine);
        Pump(() => co.isDone);
        return co;
    }

    protected void RunOk(System.Collections.IEnumerator routine)
    {
        var co = Run(routine);
        Assert.False(co.abandoned, "the request chain failed: " + dialog.headerText + " / " + dialog.descriptionText);
    }

    protected void Register(string name = "ACE")
    {
        RunOk(connection.newPlayer());
        RunOk(connection.newPlayer2(name));
        RunOk(connection.connect());
    }

    protected static string PublicId => PlayerPrefs.GetString(PrefsConst.USER_ID);
    protected static string SessionKey => PlayerPrefs.GetString(PrefsConst.SESSION_KEY);

    /// <summary>Reads the server's storage directly (checks only).</summary>
    protected T Read<T>(Func<Starveil.Server.Storage.IStoreTx, T> read) => server.Store.ReadAsync(read).GetAwaiter().GetResult();

    /// <summary>The pilot as the server stores it.</summary>
    protected PlayerRecord Stored() => Read(tx => tx.GetPlayer(PublicId)!);

    protected FlightRecord? OpenFlight() => Read(tx => tx.OpenFlight(tx.GetPlayer(PublicId)!.Id));
}
