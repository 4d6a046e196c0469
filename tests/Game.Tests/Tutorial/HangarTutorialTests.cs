/*
 * Drives the hangar's tutorial overlay through its first and second visits, using taps and drags
 * on the real scene without a server. Open writes the two tutorial flags, loads the scene, hides
 * the name popup and fills both item lists; it must run before anything reads the items or layout
 * fields. The pointer hand steps the host as it moves, so gestures and frames advance together.
 * Tests then check which hint shows, which objects are raised above the overlay, where the
 * scrolled view stops and what is stored in PlayerPrefs when the lesson is skipped.
 */
using Starveil.Game.Content;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;
using Starveil.Tests.Shared;

namespace Starveil.Game.Tests.Tutorial;

/// <summary>
/// The real hangar with its item lists and the lesson's overlay, no server: the pilot holds a new pilot's
/// items (three repair kits first), the name popup is put away, and touches go through the pointer.
/// </summary>
public sealed class HangarTutorialTests : IDisposable
{
    readonly GameHost host = new();
    HangarItems items = null!;
    /// <summary>
    /// Assigned by the scene builder registered in the constructor, so it stays null until the
    /// hangar is loaded, and is replaced on each load.
    /// </summary>
    HangarLayout layout = null!;
    readonly PointerHand hand;
    LoadoutItemList Loadout => items.loadoutItemList!;
    LoadoutItemList Inventory => items.inventoryItemList!;
    RectTransform Content => layout.Menu.contentRectTransform!;

    public HangarTutorialTests()
    {
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        Localization.LanguageOverride = "en";
        GameContent.DefineSortingLayers();
        GameContent.RegisterSprites();
        SceneManager.Register(HangarScene.Name, () => layout = HangarScene.Build(GameContent.HangarFeatures));
        // The hand is given host.Step so that its gestures can run frames between pointer moves.
        hand = new PointerHand(host.Scripted!, host.Step);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>Builds the hangar with the tutorial flags as given and a new pilot's lists (or these inventory entries).</summary>
    void Open(bool flown, bool secondVisitDue, params (int item, int quantity)[] inventory)
    {
        // The flags go in before the load because the scene reads them to decide which lesson, if
        // any, to put up.
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, flown);
        PlayerPrefs.SetBool(PrefsConst.TUTO_2, secondVisitDue);
        host.World.LoadSceneNow(HangarScene.Name);
        items = GameObject.Find("Main Camera")!.GetComponent<HangarItems>()!;
        host.Step();
        NetUi.SetGroup(GameObject.Find("PopupCanvasName")!.GetComponent<CanvasGroup>(), false);
        Fill(Loadout, (IndexToPrefab.getIndexPrefab("item_SM01"), 1));
        // With no entries passed, the new pilot's list is used: three of item 1, which is the
        // repair kit, then one of item 0 and one shield.
        Fill(Inventory, inventory.Length > 0 ? inventory : [(1, 3), (0, 1), (IndexToPrefab.getIndexPrefab("item_Shield1"), 1)]);
        Steps(5);
    }

    /// <summary>
    /// Turns index and quantity pairs into prefab pairs and hands the list over as a whole.
    /// </summary>
    static void Fill(LoadoutItemList list, params (int item, int quantity)[] entries) =>
        list.setItems(entries.Select(e => new ItemPrefabPair(IndexToPrefab.getItemPrefab(e.item), e.quantity)).ToList());

    void Steps(int n) => hand.Steps(n);
    /// <summary>
    /// Assumes 60 frames per second and adds one so that a wait is not cut short by truncation: 1.5
    /// s becomes 91 frames.
    /// </summary>
    void Seconds(float s) => Steps((int)(s * 60) + 1);
    void Tap(Vector2 at) => hand.Tap(at);
    void Tap(string name) => hand.Tap(name);

    Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);
    /// <summary>
    /// An object without a CanvasGroup counts as shown once it is found; one with a group needs an
    /// alpha of at least 0.5, so a hint partway through a fade can go either way.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) is { } go && go.GetComponent<CanvasGroup>() is not { alpha: < 0.5f };
    string Header => layout.Menu.header!.text;
    /// <summary>
    /// Looked up afresh on each use, so no reference to a kit is kept between steps.
    /// </summary>
    static GameObject Kit => HangarTutorial.findRepairKit()!;

    /// <summary>The second visit walked to the drag step: inventory shown, the kit described and put away again.</summary>
    void WalkToTheDrag()
    {
        // The first tap starts the swipe up to the inventory, and the wait lets that movement
        // finish before the kit is tapped.
        Tap(Centre);
        Seconds(1.5f);
        Tap("TutoButtonRepairKit");
        Tap("TutoButtonBack");
    }

    [Fact]
    public void A_second_touch_on_the_swipe_up_starts_nothing_and_the_view_stops_on_the_inventory()
    {
        Open(flown: true, secondVisitDue: true);
        // The inventory lies one screen lower than home; multiplying the rect height by the world
        // scale puts it in the same units as Content.position.
        float home = Content.position.Y, inventory = home - layout.ScreenInventory.rect.height * layout.ScreenInventory.lossyScale.Y;
        Tap(Centre);
        Steps(4); // the first touch's routine has started
        Tap(Centre);
        float lowest = home;
        // The lowest point is tracked on each frame because the final snap would hide an overshoot
        // from a check made at the end.
        for (int i = 0; i < 90; i++) { host.Step(); lowest = MathF.Min(lowest, Content.position.Y); }

        // A second routine would push the view past the inventory before the snap brings it back.
        Assert.True(lowest >= inventory - 0.01f, $"the view went {inventory - lowest} past the inventory");
        Assert.Equal(inventory, Content.position.Y, 2);
        Assert.Equal("INVENTORY", Header);
        Assert.True(Shown("Tuto02_TapRepairKit"));
        Assert.Null(GameObject.Find("Tuto02_SwipeUpGroup"));
        Assert.True(TutoRaise.isRaised(Kit));
    }

    [Fact]
    public void Without_a_repair_kit_the_second_visit_goes_on_with_the_item_kinds()
    {
        // Neither entry is item 1, so the inventory holds no repair kit to point at.
        Open(flown: true, secondVisitDue: true, (2, 1), (0, 1));
        Tap(Centre);
        Seconds(1.5f);
        Assert.Equal("INVENTORY", Header);
        // The search includes inactive objects, so the hint has to be gone, not merely hidden.
        Assert.Null(GameObject.FindIncludingInactive("Tuto02_TapRepairKit"));
        Assert.True(Shown("Tuto02_ConsumablePermanent"));
    }

    [Fact]
    public void Each_shop_offer_raised_lowers_the_one_before_and_none_can_be_bought_through_the_overlay()
    {
        Open(flown: true, secondVisitDue: true);
        // The shop hint is still inactive at this stage; its methods are called directly, without
        // walking the lesson to it.
        var shop = GameObject.FindIncludingInactive("Tuto02_Shop")!.GetComponent<Tuto02_Shop>()!;
        var offers = new Dictionary<string, GameObject> { ["iron"] = shop.iron!, ["titanium"] = shop.titanium!, ["ad"] = shop.ad! };
        (Action step, string? raised)[] cases =
        {
            (shop.showIron, "iron"),
            (shop.showTitanium, "titanium"),
            (shop.showAd, "ad"),
            (shop.backToNormalOrderLayer, null),
            (shop.backToNormalOrderLayer, null), // nothing raised: nothing to lower
            (shop.showTitanium, "titanium"),
        };
        foreach (var (step, raised) in cases)
        {
            step();
            host.Step();
            // Compares the full set of raised offers, so a previous offer left raised fails as
            // surely as a missing one.
            Assert.Equal(raised == null ? [] : new[] { raised }, offers.Where(o => TutoRaise.isRaised(o.Value)).Select(o => o.Key));
            // With its raycaster off, a raised offer is visible above the overlay but takes no
            // pointer hits.
            if (raised != null) Assert.False(offers[raised].GetComponent<GraphicRaycaster>()!.enabled);
        }
    }

    [Theory]
    [InlineData(false)] // the lesson was finished: no overlay at all
    [InlineData(true)]  // the lesson's drag step is showing, but its flag was cleared
    public void A_repair_kit_dragged_into_the_loadout_outside_the_lesson_triggers_nothing(bool overlayUp)
    {
        // The done flag outweighs the second-visit flag that Open sets next: no overlay canvas is
        // built even though that visit is due.
        if (!overlayUp) PlayerPrefs.SetBool(PrefsConst.TUTO_2_DONE, true);
        Open(flown: true, secondVisitDue: true);
        if (overlayUp)
        {
            WalkToTheDrag();
            PlayerPrefs.SetBool(PrefsConst.TUTO_2, false);
        }
        else
        {
            Assert.Null(GameObject.Find(HangarTutorial.CanvasName));
            // With no lesson to move the view, a long drag from 300 above the centre to 300 below
            // it brings the inventory up by hand.
            hand.Drag(Centre + new Vector2(0, 300), Centre - new Vector2(0, 300), 10, 36);
        }
        Assert.Equal("INVENTORY", Header);
        // Slot 1 is the target because Open gives the loadout a single item, leaving this slot for
        // the kit.
        hand.Drag(Kit.transform, Loadout.slots[1]);
        Seconds(1);

        Assert.Equal("item_RepairKit1", IndexToPrefab.itemName(Loadout.getItem(1)!.name));
        Assert.Null(GameObject.Find("Tuto02_ConsumablePermanent"));
        // With the overlay up, the kit hint must still be there, showing that the drag did not
        // advance the lesson; without it, there is no hint at all.
        Assert.Equal(overlayUp, GameObject.Find("Tuto02_TapRepairKit") != null);
    }

    [Fact]
    public void The_first_visit_points_at_the_ship_and_a_tap_on_it_opens_the_module_hint()
    {
        Open(flown: false, secondVisitDue: false);
        // The profile arrives after the overlay is built, so the greeting has to pick up the name
        // late.
        SetupProfile.setup("VEGA", "ID1", 9);
        Assert.Equal("WELCOME VEGA", GameObject.Find("Tuto01_Tapship_Text")!.GetComponent<Text>()!.text);
        var menu = layout.Menu;
        // Scrolling is off and the arrows are invisible, which keeps the player on the screen with
        // the ship.
        Assert.False(menu.scroll!.enabled);
        Assert.Equal(0f, menu.arrowsCanvasGroup!.alpha);
        Assert.True(TutoRaise.isRaised(GameObject.Find("HangarShip")));

        Tap("BtnPlay"); // under the overlay: only the ship answers
        Assert.Equal(0f, GameObject.Find("PanelModuleSelection")!.GetComponent<CanvasGroup>()!.alpha);
        Tap("HangarShip");
        Steps(2);
        Assert.Null(GameObject.Find("Tuto01_Tapship"));
        Assert.Equal(1f, GameObject.Find("Tuto02_ModuleSelection")!.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(TutoRaise.isRaised(GameObject.Find("HangarShip")));
    }

    [Theory]
    [InlineData(false, true)] // first visit: both lessons are left
    [InlineData(true, true)]  // second visit
    public void Skipping_stores_what_finishing_stores_and_frees_the_hangar(bool flown, bool secondVisitDue)
    {
        Open(flown, secondVisitDue);
        Tap("TutoSkip");
        Steps(2);

        Assert.Null(GameObject.Find(HangarTutorial.CanvasName));
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        // Leaving the first visit must not make the second one due, so this flag is false in both
        // cases.
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        Assert.False(HangarTutorial.firstVisitDue || HangarTutorial.secondVisitDue);
        Assert.False(TutoRaise.isRaised(GameObject.Find("HangarShip")));
        // The lesson had locked scrolling, so the skip has to give it back.
        Assert.True(layout.Menu.scroll!.enabled);
        // A report after the skip does not bring the lesson back.
        PlayerPrefs.SetBool(PrefsConst.TUTO_2, true);
        Assert.False(HangarTutorial.secondVisitDue);
    }
}
