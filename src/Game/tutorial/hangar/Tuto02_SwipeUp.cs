using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The first step of the second visit: a touch scrolls the hangar up to the inventory.</summary>
public sealed class Tuto02_SwipeUp : Component, IPointerDownHandler
{
    public bool clicked;
    public ScrollSnapRectMenu? scrollsnap;
    public RectTransform? PanelContentScroll;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (clicked) return;
        clicked = true;
        TutoRaise.raise(HangarTutorial.findRepairKit());
        StartCoroutine(swipeUp());
    }

    IEnumerator swipeUp()
    {
        yield return HangarTutorial.scriptedSwipe(scrollsnap, PanelContentScroll, new Vector2(0, -1));
        yield return null;
        // A pilot without a common repair kit (sold on another device) goes on with the item kinds.
        if (HangarTutorial.findRepairKit() != null) HangarTutorial.showGroup("Tuto02_TapRepairKit");
        else
        {
            HangarTutorial.destroy("Tuto02_TapRepairKit");
            HangarTutorial.showGroup("Tuto02_ConsumablePermanent");
        }
        if (transform.parent != null) Destroy(transform.parent.gameObject);
    }
}
