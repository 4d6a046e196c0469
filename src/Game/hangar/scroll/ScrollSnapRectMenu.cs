using System.Collections;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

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
