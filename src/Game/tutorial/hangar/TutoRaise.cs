using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// Lifting a control above the tutorial overlay: an overriding canvas on the sorting layer "Item". A control the
/// lesson only shows gets a switched-off ray-caster, so it cannot be pressed (a chest bought behind the overlay).
/// </summary>
public static class TutoRaise
{
    public const string Layer = "Item";
    public const int Order = 5;

    public static void raise(GameObject? go, int order = Order, bool touchable = true)
    {
        if (go == null || go.isDestroying) return;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.enabled = true;
        canvas.overrideSorting = true;
        canvas.sortingLayerName = Layer;
        canvas.sortingOrder = order;
        var caster = go.GetComponent<GraphicRaycaster>() ?? go.AddComponent<GraphicRaycaster>();
        caster.enabled = touchable;
    }

    public static void lower(GameObject? go)
    {
        if (go == null) return;
        GameObject.Destroy(go.GetComponent<GraphicRaycaster>());
        GameObject.Destroy(go.GetComponent<Canvas>());
        // A lifted icon reuses its canvas for the drag; it must make a new one next time.
        if (go.GetComponent<DragHandlerItem>() is { } icon) icon.canvasForDisplayOrder = null;
    }

    public static bool isRaised(GameObject? go) =>
        go?.GetComponent<Canvas>() is { isDestroyed: false, overrideSorting: true, sortingLayerName: Layer };
}
