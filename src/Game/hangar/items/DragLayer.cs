namespace Starveil.Game.Hangar;

/// <summary>
/// The sorting layer "Item": what a finger carries (a dragged icon, its texts) draws on it, over every other
/// canvas and over the zoomed ship.
/// </summary>
public static class DragLayer
{
    public const string Name = "Item";

    /// <summary>Gives <paramref name="go"/> a canvas of its own on the layer; returns it.</summary>
    public static Canvas Raise(GameObject go, int order = 50)
    {
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingLayerName = Name;
        canvas.sortingOrder = order;
        if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>Back into its parent canvas's order.</summary>
    public static void Lower(GameObject go)
    {
        if (go.GetComponent<Canvas>() is { } canvas) canvas.overrideSorting = false;
    }
}
