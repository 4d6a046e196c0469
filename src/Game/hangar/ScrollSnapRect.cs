using System.Collections;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// A swipe view that comes to rest on one of its screens: on release it picks the nearest screen, keeping the
/// current one unless another is nearer by more than <see cref="sensibilityCompare"/>, and slides the content
/// there with a 0.3 s smooth-step. Distances are in world units between rectangle positions.
/// </summary>
public class ScrollSnapRectBase : Component, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler
{
    public const float SlideTime = 0.3f;
    public const float NoneWithin = 5000f;

    public List<RectTransform> screenToSnap = new();
    public List<RectTransform> rectToCompare = new();
    public RectTransform? contentRectTransform;
    public RectTransform? actualScreen;
    public int actualScreenIndex;
    public ScrollRect? scroll;
    public bool horizontal = true, vertical = true;
    public float sensibilityCompare = 1f;

    [NonSerialized] Coroutine? slide;

    /// <summary>True while the snap slide runs.</summary>
    public bool isSliding => slide != null && !slide.isDone;

    // Designer fields are filled after the component is added, so the start hook reads them.
    protected override void Start() => init();

    public virtual void init()
    {
        scroll = GetComponent<ScrollRect>();
        actualScreen = screenToSnap.Count > 0 ? screenToSnap[0] : null;
    }

    /// <summary>Rests on a screen at once, without a slide (start-up and tests).</summary>
    public void restOn(int index)
    {
        if (index < 0 || index >= screenToSnap.Count) return;
        actualScreen = screenToSnap[index];
        actualScreenIndex = index;
        if (contentRectTransform != null)
        {
            var c = contentRectTransform.position;
            var target = Target(c);
            contentRectTransform.position = new Vector3(target.X, target.Y, c.Z);
        }
    }

    protected Vector2 viewportPosition => transform.position.XY();

    /// <summary>The nearest rectangle of the list (the current screen's left out unless asked), or none within 5000.</summary>
    public RectTransform? getClosestRect(out float minDistance, List<RectTransform> listOfRect, bool compareWithActualScreen)
    {
        minDistance = NoneWithin;
        RectTransform? best = null;
        var here = viewportPosition;
        for (int i = 0; i < listOfRect.Count; i++)
        {
            if (!compareWithActualScreen && i < screenToSnap.Count && screenToSnap[i] == actualScreen) continue;
            float d = Vector2.Distance(listOfRect[i].position.XY(), here);
            if (d < minDistance) { minDistance = d; best = listOfRect[i]; }
        }
        return best;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        onBeginDragToOverride(eventData);
        if (slide != null) StopCoroutine(slide);
        slide = null;
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        snap();
        onEndDragToOverride(eventData);
    }

    /// <summary>The end-of-swipe step without a swipe (a scripted move of the content).</summary>
    public void endSwipe() => OnEndDrag(new PointerEventData());

    /// <summary>The release rule: stay only when the current screen is nearer than every other by more than the margin.</summary>
    public void snap()
    {
        var closest = getClosestRect(out float dOther, rectToCompare, false);
        // Nothing within reach: stay where we were and slide back there.
        if (closest != null && actualScreen != null)
        {
            float dCurrent = Vector2.Distance(actualScreen.position.XY(), viewportPosition);
            if (!(dCurrent + sensibilityCompare < dOther))
            {
                int index = rectToCompare.IndexOf(closest);
                actualScreen = screenToSnap[index];
                actualScreenIndex = index;
            }
        }
        if (contentRectTransform == null || actualScreen == null) return;
        var start = contentRectTransform.position;
        if (slide != null) StopCoroutine(slide);
        slide = StartCoroutine(slideTo(start.XY(), Target(start)));
    }

    Vector2 Target(Vector3 contentPosition) =>
        contentPosition.XY() + (viewportPosition - actualScreen!.position.XY());

    IEnumerator slideTo(Vector2 start, Vector2 target)
    {
        float t = 0;
        while (true)
        {
            if (t >= 1) yield break;
            t += Time.deltaTime / SlideTime;
            float s = Mathf.SmoothStep(0, 1, t);
            var p = contentRectTransform!.position;
            float x = horizontal ? Mathf.Lerp(start.X, target.X, s) : p.X;
            float y = vertical ? Mathf.Lerp(start.Y, target.Y, s) : p.Y;
            contentRectTransform.position = new Vector3(x, y, p.Z);
            yield return null;
        }
    }

    /// <summary>Slides to a screen as a swipe there would (the hangar's arrows and page keys).</summary>
    public void slideToScreen(int index)
    {
        if (index < 0 || index >= screenToSnap.Count || contentRectTransform == null) return;
        actualScreen = screenToSnap[index];
        actualScreenIndex = index;
        var start = contentRectTransform.position;
        if (slide != null) StopCoroutine(slide);
        slide = StartCoroutine(slideTo(start.XY(), Target(start)));
        settled();
    }

    /// <summary>What a screen change brings once the view has chosen where to rest.</summary>
    protected virtual void settled() { }

    /// <summary>Whether the mouse wheel turns this view's pages (one page per turn of the wheel).</summary>
    protected virtual bool wheelTurnsPages => false;

    [NonSerialized] float lastWheel = float.NegativeInfinity;

    /// <summary>A turn of the wheel: the next page down (or up), never a view stopped between two pages.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!wheelTurnsPages || isSliding || Time.unscaledTime - lastWheel < SlideTime) return;
        var d = eventData.scrollDelta;
        float turn = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (turn == 0) return;
        lastWheel = Time.unscaledTime;
        int to = Math.Clamp(actualScreenIndex + (turn > 0 ? 1 : -1), 0, screenToSnap.Count - 1);
        // Back to the page it rests on when there is no further page: the scroll view may have moved it.
        slideToScreen(to);
    }

    /// <summary>Distance from the viewport to the nearest screen, the current one included.</summary>
    protected float distanceToNearestScreen()
    {
        getClosestRect(out float d, rectToCompare, true);
        return d;
    }

    /// <summary>Arrows fade out while the view is between screens.</summary>
    protected static void fadeArrows(CanvasGroup? arrows, float distance)
    {
        if (arrows != null) arrows.alpha = Mathf.Clamp01(1 - 0.5f * distance);
    }

    protected virtual void onBeginDragToOverride(PointerEventData eventData) { }
    protected virtual void onEndDragToOverride(PointerEventData eventData) { }
}

/// <summary>
/// The hangar's five-screen cross ("PanelScroll"): one axis per swipe, the header, arrows and dots follow the
/// screen, and coming back to the main screen sends a changed loadout.
/// </summary>
public sealed class ScrollSnapRectMenu : ScrollSnapRectBase
{
    public const int Shop = 9, Leaderboard = 10, Pilot = 11, Inventory = 12;
    public static readonly Color White = new(1, 1, 1, 1), Grey = new(0.77f, 0.77f, 0.77f, 1);

    public CanvasGroup? arrowsCanvasGroup;
    public Image? arrowTop, arrowLeft, arrowRight, arrowBot;
    public Image? dotTop, dotLeft, dotRight, dotBot, dotCenter;
    public Text? header;

    /// <summary>The header key of the screen the view rests on.</summary>
    public string headerKey { get; private set; } = "HeaderMenu_Main";

    public override void init()
    {
        base.init();
        updateArrowsAndDots();
        if (scroll != null)
        {
            scroll.horizontal = scroll.vertical = false;
            // The first visit is guided: the hangar tutorial enables swiping when it is time.
            if (!PlayerPrefs.GetBool(PrefsConst.TUTO_1)) scroll.enabled = false;
        }
    }

    // No arrows while the hangar cannot be swiped (the first visit, a description open).
    protected override void Update() => fadeArrows(arrowsCanvasGroup, scroll is { enabled: false } ? float.MaxValue : distanceToNearestScreen());

    protected override void onBeginDragToOverride(PointerEventData eventData)
    {
        if (scroll == null) return;
        bool h = actualScreenIndex switch
        {
            Pilot or Shop => true,
            Inventory or Leaderboard => false,
            _ => horizontalFirstMove(eventData),
        };
        scroll.horizontal = h;
        scroll.vertical = !h;
    }

    static bool horizontalFirstMove(PointerEventData e)
    {
        var d = e.position - e.pressPosition;
        if (d == Vector2.Zero) d = e.delta;
        return MathF.Abs(d.X) > MathF.Abs(d.Y);
    }

    protected override void onEndDragToOverride(PointerEventData eventData) => settled();

    protected override void settled()
    {
        if (scroll != null) scroll.horizontal = scroll.vertical = false;
        updateArrowsAndDots();
        if (isMainScreen(actualScreenIndex)) updateInventory();
    }

    public static bool isMainScreen(int index) => index is not (Shop or Leaderboard or Pilot or Inventory);

    /// <summary>Back on the main screen: icons home, and one loadout update if the lists changed.</summary>
    public static void updateInventory()
    {
        var items = HangarItemsLink.Current;
        if (items == null) return;
        items.slideIconsBack();
        if (items.isModified)
        {
            LoadingLightScript.show();
            items.sendLoadoutUpdate();
        }
        items.clearModified();
    }

    public void updateArrowsAndDots()
    {
        var (key, dot, top, left, right, bot) = actualScreenIndex switch
        {
            Pilot => ("HeaderMenu_Pilot", dotLeft, false, false, true, false),
            Shop => ("HeaderMenu_Shop", dotRight, false, true, false, false),
            Inventory => ("HeaderMenu_Inventory", dotTop, false, false, false, true),
            Leaderboard => ("HeaderMenu_Leaderboard", dotBot, true, false, false, false),
            _ => ("HeaderMenu_Main", dotCenter, true, true, true, true),
        };
        headerKey = key;
        if (header != null) header.text = Localization.Get(key);
        foreach (var d in new[] { dotTop, dotLeft, dotRight, dotBot, dotCenter })
            if (d != null) d.color = d == dot ? White : Grey;
        SetArrow(arrowTop, top);
        SetArrow(arrowLeft, left);
        SetArrow(arrowRight, right);
        SetArrow(arrowBot, bot);
    }

    static void SetArrow(Image? arrow, bool on) { if (arrow != null) arrow.enabled = on; }

    /// <summary>An arrow clicked: the screen it points at, unless swiping is held back (the first visit's tutorial).</summary>
    public void arrowClicked(string way)
    {
        if (scroll is { enabled: false } || isSliding) return;
        int? to = (isMainScreen(actualScreenIndex), actualScreenIndex, way) switch
        {
            (true, _, "left") => Pilot,
            (true, _, "right") => Shop,
            (true, _, "top") => Inventory,
            (true, _, "bot") => Leaderboard,
            (false, Pilot, "right") or (false, Shop, "left") or (false, Inventory, "bot") or (false, Leaderboard, "top") => 0,
            _ => null,
        };
        if (to is { } index) slideToScreen(index);
    }
}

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
        screenToSnap.Add(page);
        rectToCompare.Add(page);
        actualScreen ??= page;
        updateNumberText();
    }

    protected override void Update() => fadeArrows(arrowsCanvasGroup, distanceToNearestScreen());

    protected override void onEndDragToOverride(PointerEventData eventData) => updateNumberText();
    protected override void settled() => updateNumberText();
    protected override bool wheelTurnsPages => true;

    public void updateNumberText()
    {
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

/// <summary>The friends area's three screens; it rests on the middle one.</summary>
public sealed class ScrollRectSnapFriends : ScrollSnapRectBase
{
    public Image? arrowLeft, arrowRight;
    public Image? dotLeft, dotRight, dotCenter;

    public override void init()
    {
        base.init();
        if (screenToSnap.Count > 1) { actualScreen = screenToSnap[1]; actualScreenIndex = 1; }
        updateArrowsAndDots();
    }

    protected override void onEndDragToOverride(PointerEventData eventData) => updateArrowsAndDots();

    /// <summary>Arrows and dots for the screen the view rests on (the friends area is being shown).</summary>
    public void arrowsChange() => updateArrowsAndDots();

    /// <summary>The friends area is hidden: back to the middle screen, so it opens there next time.</summary>
    public void arrowsChangeCenter()
    {
        restOn(1);
        updateArrowsAndDots();
    }

    public void updateArrowsAndDots()
    {
        var (left, right, dot) = actualScreenIndex switch
        {
            0 => (false, true, dotLeft),
            1 => (true, true, dotCenter),
            _ => (true, false, dotRight),
        };
        if (arrowLeft != null) arrowLeft.enabled = left;
        if (arrowRight != null) arrowRight.enabled = right;
        foreach (var d in new[] { dotLeft, dotRight, dotCenter })
            if (d != null) d.color = d == dot ? ScrollSnapRectMenu.White : ScrollSnapRectMenu.Grey;
    }
}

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
