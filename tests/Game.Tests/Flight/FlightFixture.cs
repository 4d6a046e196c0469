using Starveil.Game.Flight;

namespace Starveil.Game.Tests.Flight;

/// <summary>A headless host with an empty "playScene" and the flight's state object.</summary>
public abstract class FlightTest : IDisposable
{
    protected readonly GameHost host;
    protected ScriptedInput Pointer => host.Scripted!;

    protected FlightTest() => host = NewFlight(out _);

    /// <summary>A host in an empty "playScene" with fresh preferences and a "Main Camera" carrying the play state.</summary>
    public static GameHost NewFlight(out GameObject mainCamera)
    {
        var host = new GameHost();
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        SceneManager.Register("playScene", () => { });
        host.World.LoadSceneNow("playScene");
        mainCamera = new GameObject("Main Camera") { tag = "MainCamera" };
        mainCamera.transform.position = new Vector3(0, 0, -10);
        mainCamera.AddComponent<Camera>();
        mainCamera.AddComponent<PlaySceneScript>();
        return host;
    }

    protected static GameObject Make(string name, Transform? parent = null) => new(name, parent);

    public void Dispose() => host.Dispose();
}
