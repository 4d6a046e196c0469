namespace Starveil.Game.Flight;

/// <summary>
/// The flight's one play state and the registry of objects that hear "pause" and "unpause".
/// Created first in the flight scene so every later registration lands in the fresh list.
/// </summary>
public sealed class PlaySceneScript : Component
{
    public enum State { Started, Pause, Play, Changing, Dead, Explosion, Zoomed, CustoLeft, CustoRight }

    /// <summary>The play state of the flight the calling code runs in.</summary>
    public static State state { get => Flight.state; set => Flight.state = value; }
    public static List<GameObject> pausableGo { get => Flight.pausableGo; set => Flight.pausableGo = value; }

    static PlayState Flight => World.Current.Service<PlayState>();

    sealed class PlayState
    {
        public State state;
        public List<GameObject> pausableGo = new();
    }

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
