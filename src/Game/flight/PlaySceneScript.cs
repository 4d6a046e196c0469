namespace Starveil.Game.Flight;

/// <summary>
/// The flight's one play state and the registry of objects that hear "pause" and "unpause".
/// Created first in the flight scene so every later registration lands in the fresh list.
/// </summary>
public sealed class PlaySceneScript : Component
{
    public enum State { Started, Pause, Play, Changing, Dead, Explosion, Zoomed, CustoLeft, CustoRight }

    public static State state;
    public static List<GameObject> pausableGo = new();

    protected override void Awake()
    {
        state = State.Started;
        pausableGo = new List<GameObject>();
    }

    public static void pause()
    {
        state = State.Pause;
        pauseAllGo();
    }

    public static void unpause()
    {
        state = State.Play;
        foreach (var go in pausableGo.ToArray()) go.SendMessage("unpause");
    }

    public static void pauseAllGo()
    {
        foreach (var go in pausableGo.ToArray()) go.SendMessage("pause");
    }

    public static bool IsFlightScene => SceneManager.GetActiveScene().name.Equals("playscene", StringComparison.OrdinalIgnoreCase);
}
