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

/// <summary>Layout constants shared across the flight (world units unless noted).</summary>
public static class GlobalVariables
{
    public static readonly Vector3 scaleAfterSizeUp = new(7, 7, 1);
    public static readonly Vector3 positionAfterSizeUp = new(0, 17, 0);
    public const float distanceJoystickPlayership = 4.08f;
    public static readonly Vector3 rightPositionAfterSizeUp = new(3, 16, 0);
    public static readonly Vector3 leftPositionAfterSizeUp = new(-3, 16, 0);
    /// <summary>Panel units.</summary>
    public const float positionLoadoutLeft = 800;
    /// <summary>Panel units.</summary>
    public const float positionLoadoutRight = -800;
}

public sealed record GameType(int index, string description, int energyCost);

public static class GameTypes
{
    public static readonly GameType firstLevel = new(0, "main Level", 1);
}
