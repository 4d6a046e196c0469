namespace Starveil.Game.Flight;

/// <summary>The scene object that carries the managers, found by name as every manager expects.</summary>
public static class MainCamera
{
    public static GameObject? Object => GameObject.Find("Main Camera");

    public static T? Get<T>() where T : class => Object?.GetComponent<T>();

    /// <summary>Reaches a manager operation by name; a manager not in this scene simply does not answer.</summary>
    public static void Send(string method, object? arg = null) =>
        Object?.SendMessage(method, arg, SendMessageOptions.DontRequireReceiver);
}
