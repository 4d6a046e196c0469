using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// The hangar lesson's overlay: picks the visit when the hangar is built, and holds the skip control. Groups of
/// the visit that is not due go at once; with no lesson due the whole overlay goes.
/// </summary>
public sealed class HangarTutorialOverlay : Component
{
    public List<GameObject> firstVisit = new();
    public List<GameObject> secondVisit = new();
    public GameObject? firstGroup, secondGroup;

    // The groups are built after this component: the first frame decides.
    protected override void Start()
    {
        bool first = HangarTutorial.firstVisitDue, second = !first && HangarTutorial.secondVisitDue;
        if (!first && !second) { Destroy(gameObject); return; }
        foreach (var go in first ? secondVisit : firstVisit) Destroy(go);
        var start = first ? firstGroup : secondGroup;
        if (start != null) HangarTutorial.showGroup(start.name);
    }

    /// <summary>The skip control: stores what finishing stores, puts the overlay away and lets the hangar swipe again.</summary>
    public void skip()
    {
        if (HangarTutorial.firstVisitDue) HangarTutorial.storeAllDone();
        else HangarTutorial.storeSecondVisitDone();
        foreach (var selection in GameObject.FindObjectsOfType<DragHandlerSMSelection>()) TutoRaise.lower(selection.gameObject);
        foreach (var name in new[] { "HangarShip", "TopBar", "PanelDescItem", "ButtonIronChest", "ButtonTitaniumChest", "PanelAd" })
            if (TutoRaise.isRaised(GameObject.Find(name))) TutoRaise.lower(GameObject.Find(name));
        foreach (var icon in GameObject.FindObjectsOfType<DragHandlerItem>())
            if (icon.name.Contains(HangarTutorial.RepairKitIcon, StringComparison.Ordinal) && TutoRaise.isRaised(icon.gameObject)) TutoRaise.lower(icon.gameObject);
        if (GameObject.Find("PanelScroll")?.GetComponent<ScrollRect>() is { } scroll) scroll.enabled = true;
        if (GameObject.Find("scrollRandomPilots")?.GetComponent<ScrollRect>() is { } pilots) pilots.vertical = true;
        SoundController.playSound("itemDragStart");
        Destroy(gameObject);
    }
}
