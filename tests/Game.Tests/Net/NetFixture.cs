using System.Collections.Concurrent;
using Starveil.Game.Content.UI;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Tests.Shared;

namespace Starveil.Game.Tests.Net;

/// <summary>A form post as the fake server received it.</summary>
public sealed record FakeRequest(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string this[string name] => Fields.First(f => f.Key == name).Value;
    public IEnumerable<string> Names => Fields.Select(f => f.Key);
}

/// <summary>A server on 127.0.0.1 that answers form posts from a handler, for cases the real server cannot produce.</summary>
public sealed class FakeServer : IDisposable
{
    readonly LoopbackHttpServer http;
    public Func<FakeRequest, (int status, string body)> Handler = _ => (200, "{}");
    public ConcurrentQueue<FakeRequest> Received { get; } = new();
    public string BaseUrl => http.BaseUrl;

    public FakeServer() => http = new LoopbackHttpServer((endpoint, body) =>
    {
        var request = new FakeRequest(endpoint, LoopbackHttpServer.FormFields(body));
        Received.Enqueue(request);
        return Task.FromResult(Handler(request));
    });

    public static int FreePort() => LoopbackHttpServer.FreePort();

    public void Dispose() => http.Dispose();
}

/// <summary>A headless host with "Main Camera" carrying a Connection, the error dialog, and test secrets installed.</summary>
public abstract class NetTest : IDisposable
{
    public static readonly AppSecrets Secrets = new(
        "00112233445566778899aabbccddeeff", "0f1e2d3c4b5a69788796a5b4c3d2e1f0",
        "aaaaaaaabbbbbbbbccccccccdddddddd", "1234567890abcdef1234567890abcdef");

    /// <summary>A text of the English table, the language the tests run in.</summary>
    protected static string En(string key) => EnglishTexts.Table[key];

    protected const string Salt = "5a175a175a175a175a175a175a175a17";

    protected readonly GameHost host;
    protected readonly GameObject camera;
    protected readonly Connection connection;
    protected readonly CanvasError dialog;

    protected NetTest(string scene = "playScene")
    {
        host = new GameHost();
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        Connection.Secrets = Secrets;
        Localization.LanguageOverride = "en";
        SceneManager.Register(scene, () => { });
        host.World.LoadSceneNow(scene);
        new GameObject("Localization").AddComponent<Localization>();
        camera = new GameObject("Main Camera");
        connection = AddConnection(camera);
        dialog = ErrorDialog.Build();
        Debug.Clear();
    }

    /// <summary>A click on the dialog's button.</summary>
    protected void ClickDialogButton() => dialog.GetComponentInChildren<Button>()!.onClick.Invoke();

    protected virtual Connection AddConnection(GameObject cam) => cam.AddComponent<Connection>();

    /// <summary>Steps frames (letting the thread pool deliver replies) until the routine ends.</summary>
    protected void RunToEnd(Coroutine routine, int seconds = 20) =>
        Assert.True(Pump(() => routine.isDone, seconds), "the routine did not end in time");

    protected bool Pump(Func<bool> condition, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>A registered pilot in session: public id "PUB", private key "PRIV", the test salt and <paramref name="sessionKey"/>.</summary>
    protected static void StoreSession(string sessionKey = "K1")
    {
        PlayerPrefs.SetString(PrefsConst.USER_ID, "PUB");
        PlayerPrefs.SetString(PrefsConst.PRIVATE_KEY, "PRIV");
        PlayerPrefs.SetString(PrefsConst.SALT_DECRYPT, Salt);
        PlayerPrefs.SetString(PrefsConst.SESSION_KEY, sessionKey);
    }

    /// <summary>A session reply body sealed under <paramref name="key"/> + the test salt.</summary>
    protected static string SealedReply(string key, string json) =>
        "{\"encrypted\":\"" + AES256.Encrypt(json, key + Salt) + "\"}";

    public virtual void Dispose() => host.Dispose();
}
