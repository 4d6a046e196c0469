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

/// <summary>Which hangar lesson is due, and what finishing or leaving it stores.</summary>
public static class HangarTutorial
{
    public const string CanvasName = "CanvasHangarTuto";
    public const string RepairKitIcon = "item_RepairKit1(Clone)";

    /// <summary>The first visit: the flight lesson has not been flown.</summary>
    public static bool firstVisitDue => !PlayerPrefs.GetBool(PrefsConst.TUTO_1);

    /// <summary>
    /// The second visit: a flight has been reported and the lesson was never finished. "TUTO_2" alone would
    /// bring it back after every flight, since every report sets it.
    /// </summary>
    public static bool secondVisitDue =>
        PlayerPrefs.GetBool(PrefsConst.TUTO_1) && PlayerPrefs.GetBool(PrefsConst.TUTO_2) && !PlayerPrefs.GetBool(PrefsConst.TUTO_2_DONE);

    /// <summary>The end of the second visit: its closing popup is no longer due and the lesson never comes back.</summary>
    public static void storeSecondVisitDone()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_2, false);
        PlayerPrefs.SetBool(PrefsConst.TUTO_2_DONE, true);
    }

    /// <summary>
    /// Leaving the first visit skips both lessons, the flight's and the hangar's second visit: a pilot who knows
    /// the game (a reinstall) flies ordinary flights from then on.
    /// </summary>
    public static void storeAllDone()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        storeSecondVisitDone();
    }

    /// <summary>Makes an overlay group visible, touchable and interactable.</summary>
    public static GameObject? showGroup(string name)
    {
        var go = GameObject.FindIncludingInactive(name);
        if (go == null || go.isDestroying) return null;
        go.SetActive(true);
        if (go.GetComponent<CanvasGroup>() is { } g) { g.alpha = 1; g.interactable = true; g.blocksRaycasts = true; }
        go.GetComponent<TutoOnShow>()?.onShow.Invoke();
        return go;
    }

    public static void destroy(string name)
    {
        var go = GameObject.FindIncludingInactive(name);
        if (go != null) GameObject.Destroy(go);
    }

    /// <summary>The repair kit icon of the inventory (a loadout copy on the main screen has the same name).</summary>
    public static GameObject? findRepairKit()
    {
        foreach (var icon in GameObject.FindObjectsOfType<DragHandlerItem>())
            if (icon.name == RepairKitIcon && icon.itemList != null && icon.itemList.name == "ScrollRectInventory") return icon.gameObject;
        return GameObject.Find(RepairKitIcon);
    }

    /// <summary>
    /// A scripted swipe: eases the menu content by a little more than half the way to the next screen in
    /// <paramref name="direction"/> (content units: -y shows the screen above), then lets the snapper finish it.
    /// </summary>
    public static IEnumerator scriptedSwipe(ScrollSnapRectBase? snap, RectTransform? content, Vector2 direction)
    {
        yield return new WaitForSeconds(0.5f);
        if (snap == null || content == null) yield break;
        var screen = snap.actualScreen;
        float span = screen != null ? (direction.X != 0 ? screen.rect.width * screen.lossyScale.X : screen.rect.height * screen.lossyScale.Y) : 8f;
        var distance = direction * span * 0.6f;
        // Each frame adds its share of the eased move, as a finger would.
        for (float t = 0, done = 0; t < 1;)
        {
            t = MathF.Min(1, t + Time.deltaTime / 0.5f);
            float s = Mathf.SmoothStep(0, 1, t), step = s - done;
            done = s;
            var p = content.position;
            content.position = new Vector3(p.X + distance.X * step, p.Y + distance.Y * step, p.Z);
            yield return null;
        }
        snap.endSwipe();
    }
}

/// <summary>What a group does when a step shows it (the shop's first offer is raised with its text).</summary>
public sealed class TutoOnShow : Component
{
    public UIEvent onShow = new();
}

/// <summary>A touch area that answers its first touch only.</summary>
public sealed class TutoTouch : Component, IPointerDownHandler
{
    public UIEvent onTouch = new();
    public bool touched;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (touched) return;
        touched = true;
        onTouch.Invoke();
    }
}

/// <summary>Keeps its targets raised while its object lives (the ship under the welcome hint).</summary>
public sealed class TutoRaiseWhileShown : Component
{
    public List<GameObject> targets = new();

    protected override void Start()
    {
        foreach (var t in targets) TutoRaise.raise(t);
    }

    protected override void OnDestroy()
    {
        if (Application.isQuitting) return;
        foreach (var t in targets) TutoRaise.lower(t);
    }
}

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

    static OnItemClick? kitClick() => HangarTutorial.findRepairKit()?.GetComponent<OnItemClick>();

    public void clickRepairKit()
    {
        var panel = GameObject.FindIncludingInactive(OnItemClick.PanelName);
        // Shown above the overlay, not pressed: a tap on the panel would close it behind the lesson's back.
        TutoRaise.raise(panel, TutoRaise.Order, touchable: false);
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
        foreach (var go in GameObject.FindObjectsOfType<GraphicRaycaster>(includeInactive: true).Select(r => r.gameObject).ToList())
            if (go.name.Contains(HangarTutorial.RepairKitIcon, StringComparison.Ordinal)) TutoRaise.lower(go);
        Destroy(gameObject);
    }
}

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
        yield return HangarTutorial.scriptedSwipe(scrollsnap, PanelContentScroll, new Vector2(0, 1));
        HangarTutorial.showGroup("Tuto02_TopBarDescription");
        yield return null;
        HangarTutorial.destroy("Tuto02_ConsumablePermanent");
        topBarDescription?.moveToForward();
    }
}

/// <summary>The top bar (fuel, iron, titanium) shown above the overlay while it is explained.</summary>
public sealed class TUTO02_TopBarDescription : Component
{
    public GameObject? topBar;
    public Canvas? canvas;

    public void moveToForward()
    {
        TutoRaise.raise(topBar, TutoRaise.Order, touchable: false);
        canvas = topBar?.GetComponent<Canvas>();
    }

    public void moveToBackward()
    {
        TutoRaise.lower(topBar);
        canvas = null;
    }
}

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
        yield return HangarTutorial.scriptedSwipe(scrollsnap, PanelContentScroll, new Vector2(-1, 0));
        HangarTutorial.showGroup("Tuto02_Shop");
        yield return null;
        HangarTutorial.destroy("Tuto02_TopBarDescription");
    }
}

/// <summary>The shop's three offers, raised one at a time beside their text.</summary>
public sealed class Tuto02_Shop : Component
{
    public GameObject? iron, titanium, ad;
    public Canvas? canvas;
    [NonSerialized] GameObject? raised;

    public void showIron() => show(iron);
    public void showTitanium() => show(titanium);
    public void showAd() => show(ad);

    void show(GameObject? offer)
    {
        backToNormalOrderLayer();
        if (offer == null) return;
        TutoRaise.raise(offer, TutoRaise.Order, touchable: false);
        raised = offer;
        canvas = offer.GetComponent<Canvas>();
    }

    public void backToNormalOrderLayer()
    {
        if (raised != null) TutoRaise.lower(raised);
        raised = null;
        canvas = null;
    }
}

/// <summary>The last step: the closing popup is no longer due.</summary>
public sealed class Tuto02_End : Component
{
    public void endTuto() => HangarTutorial.storeSecondVisitDone();
}

/// <summary>The closing popup, shown when its object first becomes active while it is due.</summary>
public sealed class Tuto02_Popup : Component
{
    protected override void Awake()
    {
        if (PlayerPrefs.GetBool(PrefsConst.TUTO_2)) PopupManager.show("tutorial", Localization.Get("Tuto02_End_Popup"));
    }
}

/// <summary>Removes its own object when created (layout guides that only the designer sees).</summary>
public sealed class Tuto02 : Component
{
    protected override void Awake() => Destroy(gameObject);
}
