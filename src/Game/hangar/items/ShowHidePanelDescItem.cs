/*
 * Opens and closes an item description by switching its canvas group and the listed canvases
 * together. While it is open the "PanelScroll" scroll view is disabled, and closing it turns that
 * view back on. isShowed records the last call, and toggle picks its direction from it.
 */
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The item description panel; its first four canvases are the sell controls (gone in flight).</summary>
public sealed class ShowHidePanelDescItem : Component
{
    public CanvasGroup? canvasGroup;
    public bool isShowed;
    public List<Canvas> canvasToHide = new();
    public int selectedItemIndex;
    public DragHandlerItem? selectedItem;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (!PlaySceneScript.IsFlightScene) return;
        // Destroying the objects leaves their entries in the list, so the other methods test
        // isDestroyed before they touch a canvas.
        for (int i = 0; i < 4 && i < canvasToHide.Count; i++)
            if (canvasToHide[i] != null) Destroy(canvasToHide[i].gameObject);
    }

    public void show()
    {
        setMenuScroll(false);
        if (canvasGroup != null) { canvasGroup.alpha = 1; canvasGroup.interactable = true; canvasGroup.blocksRaycasts = true; }
        foreach (var c in canvasToHide) if (c != null && !c.isDestroyed) c.enabled = true;
        isShowed = true;
    }

    public void hide()
    {
        setMenuScroll(true);
        if (canvasGroup != null) { canvasGroup.alpha = 0; canvasGroup.interactable = false; canvasGroup.blocksRaycasts = false; }
        foreach (var c in canvasToHide) if (c != null && !c.isDestroyed) c.enabled = false;
        isShowed = false;
    }

    public void toggle()
    {
        if (isShowed) hide(); else show();
    }

    public void hideSellButtons()
    {
        // Call this after show, which enables every remaining canvas in the list again, these four
        // included.
        for (int i = 0; i < 4 && i < canvasToHide.Count; i++)
            if (canvasToHide[i] != null && !canvasToHide[i].isDestroyed) canvasToHide[i].enabled = false;
    }

    /// <summary>
    /// ScrollSnapRectMenu reads the same enabled flag, so its arrows also vanish and ignore clicks
    /// meanwhile.
    /// </summary>
    static void setMenuScroll(bool on)
    {
        var scroll = GameObject.Find("PanelScroll")?.GetComponent<ScrollRect>();
        if (scroll != null) scroll.enabled = on;
    }
}
