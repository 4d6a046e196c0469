using System.Collections;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// Passes a swipe across a nested scroll view's own axis to the view around it (a vertical swipe on the
/// inventory pages moves the hangar instead). Added before the nested view's own scroll components.
/// </summary>
public sealed class NestedSwipeForwarder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? own;
    public GameObject? outer;
    /// <summary>True when the nested view scrolls sideways (swipes mostly up or down are passed on).</summary>
    public bool ownHorizontal = true;
    [NonSerialized] bool forwarding;

    public void OnBeginDrag(PointerEventData e)
    {
        var d = e.position - e.pressPosition;
        forwarding = outer != null && (MathF.Abs(d.X) > MathF.Abs(d.Y)) != ownHorizontal;
        if (!forwarding) return;
        if (own != null) own.enabled = false;
        foreach (var h in outer!.GetComponents<IBeginDragHandler>()) h.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (forwarding) foreach (var h in outer!.GetComponents<IDragHandler>()) h.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!forwarding) return;
        forwarding = false;
        foreach (var h in outer!.GetComponents<IEndDragHandler>()) h.OnEndDrag(e);
        if (own != null) own.enabled = true;
    }
}
