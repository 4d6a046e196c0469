/*
 * Scrolls the hangar down once, then swaps the item kinds group for the top bar's and raises the
 * bar itself.
 */
using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>Back down to the main screen, where the top bar is explained.</summary>
public sealed class Tuto02_SwipeDown : Component
{
    public ScrollSnapRectMenu? scrollsnap;
    public RectTransform? PanelContentScroll;
    public TUTO02_TopBarDescription? topBarDescription;
    [NonSerialized] bool started;

    public void scrollDown()
    {
        if (started) return;
        started = true;
        StartCoroutine(down());
    }

    IEnumerator down()
    {
        // Positive y moves the content up: for a screen 10 units high it rises 6, and endSwipe
        // leaves the rest to the snapper.
        yield return HangarTutorial.scriptedSwipe(scrollsnap, PanelContentScroll, new Vector2(0, 1));
        HangarTutorial.showGroup("Tuto02_TopBarDescription");
        yield return null;
        HangarTutorial.destroy("Tuto02_ConsumablePermanent");
        topBarDescription?.moveToForward();
    }
}
