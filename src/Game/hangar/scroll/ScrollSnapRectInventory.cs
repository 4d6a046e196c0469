/*
 * Keeps the inventory's page number and page arrows in step with the page that the base class
 * snaps to. SetupInventory feeds it new pages through addPage, and swipes, wheel turns and slides
 * all end in updateNumberText.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The inventory's pages of slots: the page number and the page arrows follow the page shown.</summary>
public sealed class ScrollSnapRectInventory : ScrollSnapRectBase
{
    public Text? pageNumberText;
    public CanvasGroup? arrowsCanvasGroup;

    public override void init()
    {
        base.init();
        updateNumberText();
    }

    /// <summary>Adds a page to snap to (the inventory grows by pages).</summary>
    public void addPage(RectTransform page)
    {
        // Both lists must keep the same order, because snap finds an index in rectToCompare and
        // uses it in screenToSnap.
        screenToSnap.Add(page);
        rectToCompare.Add(page);
        // If the view started without pages, the first one added becomes the current screen.
        actualScreen ??= page;
        updateNumberText();
    }

    protected override void Update() => fadeArrows(arrowsCanvasGroup, distanceToNearestScreen());

    /// <summary>
    /// The base class has already chosen the new index when either hook runs.
    /// </summary>
    protected override void onEndDragToOverride(PointerEventData eventData) => updateNumberText();
    protected override void settled() => updateNumberText();
    protected override bool wheelTurnsPages => true;

    public void updateNumberText()
    {
        // With three pages and index 1 the text is "2/3" and both arrows show.
        int pages = rectToCompare.Count;
        if (pageNumberText != null) pageNumberText.text = (actualScreenIndex + 1) + "/" + pages;
        SetImage("ArrowInventoryPageLeft", actualScreenIndex > 0);
        SetImage("ArrowInventoryPageRight", actualScreenIndex < pages - 1);
    }

    static void SetImage(string name, bool on)
    {
        var image = GameObject.FindIncludingInactive(name)?.GetComponent<Image>();
        if (image != null) image.enabled = on;
    }
}
