/*
 * Leads the pilot through the repair kit steps, each entered by its own call. clickRepairKit opens
 * the description above the overlay, back closes it and reveals the drag hint, and
 * draggedRepairKit ends the step and shows the item kinds. The order matters, since back destroys
 * the buttons and description objects that clickRepairKit turns on.
 */
using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The inventory steps: tap the repair kit, read its description, go back, drag it into the loadout.</summary>
public sealed class Tuto02_TapRepairKit : Component
{
    public Button? buttonBack;
    public Button? buttonClickRepairKit;
    public List<GameObject> toDestroyAfterTap = new();
    public List<GameObject> showWhenDescItem = new();
    public List<GameObject> showDragRepairKit = new();
    public List<GameObject> destroyAfterDrag = new();
    [NonSerialized] bool dragged;

    /// <summary>
    /// Looked up at each call rather than kept, so a kit icon that is gone gives null and the
    /// callers skip showDesc.
    /// </summary>
    static OnItemClick? kitClick() => HangarTutorial.findRepairKit()?.GetComponent<OnItemClick>();

    public void clickRepairKit()
    {
        var panel = GameObject.FindIncludingInactive(OnItemClick.PanelName);
        // Shown above the overlay, not pressed: a tap on the panel would close it behind the lesson's back.
        TutoRaise.raise(panel, TutoRaise.Order, touchable: false);
        // Order 6 puts the texts between the panel at 5 and the back button at 7; a text without
        // its own Canvas is left as it is.
        foreach (var name in new[] { "Text_ItemDesc", "TextBackgroundGray" })
            if (GameObject.FindIncludingInactive(name)?.GetComponent<Canvas>() is { } c) c.sortingOrder = 6;
        kitClick()?.showDesc();
        if (buttonBack != null) { buttonBack.gameObject.SetActive(true); TutoRaise.raise(buttonBack.gameObject, 7); }
        if (buttonClickRepairKit != null) buttonClickRepairKit.gameObject.SetActive(false);
        foreach (var go in toDestroyAfterTap) Destroy(go);
        foreach (var go in showWhenDescItem) go?.SetActive(true);
        SoundController.playSound("itemDragStart");
    }

    public void back()
    {
        var panel = GameObject.FindIncludingInactive(OnItemClick.PanelName);
        // Checked first so that showDesc is called only while the panel is up, not on one already
        // closed.
        if (panel?.GetComponent<ShowHidePanelDescItem>() is { isShowed: true }) kitClick()?.showDesc();
        TutoRaise.lower(panel);
        foreach (var go in showWhenDescItem) Destroy(go);
        if (buttonClickRepairKit != null) Destroy(buttonClickRepairKit.gameObject);
        if (buttonBack != null) Destroy(buttonBack.gameObject);
        foreach (var go in showDragRepairKit) go?.SetActive(true);
    }

    /// <summary>Called by the item drop once the kit lands in the loadout.</summary>
    public void draggedRepairKit()
    {
        // A second drop during the half second wait must not start the ending again.
        if (dragged) return;
        dragged = true;
        StartCoroutine(afterDrag());
    }

    IEnumerator afterDrag()
    {
        yield return new WaitForSeconds(0.5f);
        foreach (var go in showDragRepairKit) Destroy(go);
        foreach (var go in destroyAfterDrag) Destroy(go);
        HangarTutorial.showGroup("Tuto02_ConsumablePermanent");
        // Raising adds a ray-caster, so this search reaches raised icons, inactive ones too. The
        // list is taken before lower destroys those ray-casters.
        foreach (var go in GameObject.FindObjectsOfType<GraphicRaycaster>(includeInactive: true).Select(r => r.gameObject).ToList())
            if (go.name.Contains(HangarTutorial.RepairKitIcon, StringComparison.Ordinal)) TutoRaise.lower(go);
        // Stays last, because this coroutine runs on the object being destroyed.
        Destroy(gameObject);
    }
}
