/*
 * Scrolls the hangar to the shop once, then shows the shop group and, a frame later, removes the
 * top bar's.
 */
using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>On to the shop, to the right of the main screen.</summary>
public sealed class Tuto02_SwipeRight : Component
{
    public ScrollSnapRectMenu? scrollsnap;
    public RectTransform? PanelContentScroll;
    [NonSerialized] bool started;

    public void scrollRight()
    {
        if (started) return;
        started = true;
        StartCoroutine(right());
    }

    IEnumerator right()
    {
        // Negative x moves the content left, by 0.6 of the screen's width, which brings in the
        // screen to the right.
        yield return HangarTutorial.scriptedSwipe(scrollsnap, PanelContentScroll, new Vector2(-1, 0));
        HangarTutorial.showGroup("Tuto02_Shop");
        yield return null;
        HangarTutorial.destroy("Tuto02_TopBarDescription");
    }
}
