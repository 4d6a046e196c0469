/*
 * Lays out the item lists for two scenes. BuildHangar makes the loadout, its copy, the first
 * inventory page, the description panel and the chest screen; BuildFlight makes the pause screen's
 * item bar, the shield display and the loader that fills the bar. Both add IndexToPrefab and
 * register the icon templates before any list is built. A LoadoutItemList holds its slots in
 * order, and each InventorySlot points back to its list with its index, so the two must agree.
 * Many objects carry names that other code searches for, so renaming one means checking its users.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Items;

/// <summary>
/// The item lists' layouts: in the hangar the loadout, the inventory pages, the loadout's copy on the main screen,
/// the description panel with its sell buttons and the chest screen; in flight the pause screen's item bar.
/// </summary>
public static class ItemPanels
{
    public const float SlotSize = 170;
    /// <summary>
    /// Used for the loadout and for its copy; the flight bar takes its count from
    /// LoadPlayerPrefs.BarSlots instead.
    /// </summary>
    public const int LoadoutSlots = 4;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Pale = Color.FromBytes(200, 225, 245);

    public static readonly SceneFeature<HangarLayout> HangarFeature = new("items", BuildHangar);
    public static readonly SceneFeature<FlightLayout> FlightFeature = new("items", l => BuildFlight(l.MainCamera));

    // ------------------------------------------------------------------ shared pieces

    static RectTransform Slot(Transform parent, string name, Vector2 at, LoadoutItemList? list, int index, ListType type, bool hex = false)
    {
        // With a list, the slot becomes a real drop place: tagged, touchable and appended to
        // list.slots. The index passed in must therefore match the order of the calls. Without a
        // list it is only a picture that ignores touches, and the caller decides what to do with
        // the returned rectangle.
        var go = Ui.Rect(parent, name, Centre, at, new Vector2(SlotSize, SlotSize));
        Ui.Image(go, hex ? "ItemSlotHex" : "ItemSlot", Color.white, raycast: list != null);
        if (list != null)
        {
            go.tag = InventorySlot.SlotTag;
            var s = go.AddComponent<InventorySlot>();
            (s.itemList, s.index, s.listType) = (list, index, type);
            list.slots.Add((RectTransform)go.transform);
        }
        else list = null;
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Centres a row around 0: four slots with step 175 stand at -262.5, -87.5, 87.5 and 262.5.
    /// </summary>
    static float SlotX(int i, int count, float step) => (i - (count - 1) / 2f) * step;

    static Text Label(Transform parent, string name, string text, int size, Vector2 at, Vector2 box, Color colour, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Ui.Label(Ui.Rect(parent, name, Centre, at, box), text, size, align, colour, bold);
        // Keeps the text from taking touches, so they go to the graphic beneath it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>The label follows the device's language at start.</summary>
    static void Localised(Text label, string key) => label.gameObject.AddComponent<LocalizationText>().textKey = key;

    /// <summary>The description panel; in the hangar its first four canvases are the sell controls.</summary>
    static ShowHidePanelDescItem DescPanel(Transform parent, Vector2 at, bool withSell)
    {
        // The name comes from OnItemClick, so the click code and this panel cannot drift apart.
        // The panel is 160 taller with the sell controls, which sit below the usage line.
        var go = Ui.Rect(parent, OnItemClick.PanelName, Centre, at, new Vector2(700, withSell ? 520 : 360));
        Ui.Image(go, "Panel", Color.white, raycast: true).type = ImageType.Sliced;
        // The frame is see-through inside; the backing keeps what lies under the panel (the page number) out of its text.
        var backing = Ui.Stretch(go.transform, "PanelDescItemBacking");
        ((RectTransform)backing.transform).sizeDelta = new Vector2(-16, -16);
        Ui.Image(backing, null, Color.FromBytes(6, 14, 32, 245));
        var group = Ui.Group(go, 0, false);
        // An unseen panel would otherwise still swallow touches over the area it covers.
        group.blocksRaycasts = false;
        var panel = go.AddComponent<ShowHidePanelDescItem>();
        panel.canvasGroup = group;
        // All text lines are placed from this height. With selling, the usage line lands at -10,
        // above the prices at -95 and the buttons at -175; without it, at -90 in a panel that ends
        // at -180.
        float top = withSell ? 200 : 120;
        Label(go.transform, "Text_ItemTitle", "", 44, new Vector2(0, top), new Vector2(640, 60), Color.white, bold: true);
        Label(go.transform, "Text_ItemRarity", "", 30, new Vector2(-170, top - 55), new Vector2(300, 44), Color.white, bold: true);
        Label(go.transform, "Text_ItemType", "", 30, new Vector2(170, top - 55), new Vector2(300, 44), Pale);
        Label(go.transform, "Text_ItemDesc", "", 32, new Vector2(0, top - 130), new Vector2(640, 100), Color.white);
        Label(go.transform, "Text_ItemUsage", "", 26, new Vector2(0, top - 210), new Vector2(640, 40), Ui.Cyan, bold: true);
        // The button is on the panel itself, so a tap on it outside the sell buttons closes it.
        var close = go.AddComponent<Button>();
        close.onClick.AddListener(panel, static p => p.hide());
        if (!withSell) return panel;

        var sell = go.AddComponent<SellItem>();
        sell.descPanel = panel;
        foreach (var (name, x, text, all) in new[] { ("ButtonSellOne", -170f, "Text_ItemSell", false), ("ButtonSellAll", 170f, "Text_ItemSellAll", true) })
        {
            var b = Ui.Rect(go.transform, name, Centre, new Vector2(x, -175), new Vector2(300, 90));
            // A nested canvas can be hidden on its own, but it needs its own GraphicRaycaster or
            // the button would get no touches.
            var canvas = b.AddComponent<Canvas>();
            b.AddComponent<GraphicRaycaster>();
            var image = Ui.Image(b, "ButtonGold", Color.white, raycast: true);
            image.type = ImageType.Sliced;
            var button = b.AddComponent<Button>();
            button.targetGraphic = image;
            if (all) button.onClick.AddListener(sell, static s => s.sellItemAll());
            else button.onClick.AddListener(sell, static s => s.sellItem());
            Localised(Label(b.transform, name + "Text", Localization.Get(text), 34, Vector2.Zero, new Vector2(280, 80), HangarScene.Navy, bold: true), text);
            panel.canvasToHide.Add(canvas);
        }
        foreach (var (name, x) in new[] { ("Var_ItemSell", -170f), ("Var_ItemSellAll", 170f) })
        {
            var box = Ui.Rect(go.transform, name + "Box", Centre, new Vector2(x, -95), new Vector2(300, 50));
            // Joins the list after both buttons, giving the order sell one, sell all, price of
            // one, price of all. These boxes have no raycaster, as they hold just an icon and a
            // number.
            panel.canvasToHide.Add(box.AddComponent<Canvas>());
            Ui.Image(Ui.Rect(box.transform, name + "Icon", Centre, new Vector2(-60, 0), new Vector2(44, 44)), "Icon_Iron");
            Label(box.transform, name, "", 32, new Vector2(30, 0), new Vector2(140, 48), HangarScene.Gold, bold: true, align: TextAnchor.MiddleLeft);
        }
        return panel;
    }

    // ------------------------------------------------------------------ hangar

    static void BuildHangar(HangarLayout l)
    {
        l.MainCamera.AddComponent<IndexToPrefab>();
        ItemIcons.Register();

        var loadout = l.PanelItemsLoadout.gameObject.AddComponent<LoadoutItemList>();
        for (int i = 0; i < LoadoutSlots; i++)
            Slot(l.PanelItemsLoadout, "SlotLoadout" + i, new Vector2(SlotX(i, LoadoutSlots, 175), 0), loadout, i, ListType.Loadout, hex: true);

        var copyGo = Ui.Rect(l.LoadoutView, DragHandlerItem.ReplicationName, Centre, Vector2.Zero, l.LoadoutView.sizeDelta);
        var copy = copyGo.AddComponent<LoadoutItemList>();
        // Slots keep the loadout's spacing of 175 unless the view is too narrow: a width of 800
        // stays at 175, while 600 gives 150. The copy's slots get a null list, so Slot does not
        // append them and the loop adds them itself.
        float copyStep = MathF.Min(175, l.LoadoutView.sizeDelta.X / LoadoutSlots);
        for (int i = 0; i < LoadoutSlots; i++)
            copy.slots.Add(Slot(copyGo.transform, "SlotLoadoutCopy" + i, new Vector2(SlotX(i, LoadoutSlots, copyStep), 0), null, i, ListType.Loadout, hex: true));
        loadout.itemListReplication = copy;

        var inventory = l.ScrollRectInventory.gameObject.AddComponent<LoadoutItemList>();
        var setup = l.InventoryContent.gameObject.AddComponent<SetupInventory>();
        setup.itemList = inventory;
        setup.thisRectTransform = l.InventoryContent;
        setup.scroll = l.InventoryPages;
        // Pages are cloned from this template, so its slots carry no list; each clone has to be
        // given one.
        setup.panelItemPrefab = InventoryPage(null);
        var first = GameObject.Instantiate(setup.panelItemPrefab, l.InventoryContent);
        first.name = "PanelInventoryPage";
        var firstRect = (RectTransform)first.transform;
        // A page is anchored to the content's left edge by its centre, so half its width of 720
        // brings its left side to the edge.
        firstRect.anchoredPosition = new Vector2(360, 0);
        // Relies on the slots being the page's first children, in order. slotNumberInEachPanel
        // must not be more than the nine slots InventoryPage makes.
        for (int i = 0; i < setup.slotNumberInEachPanel; i++)
        {
            var s = first.transform.GetChild(i).gameObject.GetComponent<InventorySlot>()!;
            s.itemList = inventory;
            s.index = i;
            inventory.slots.Add((RectTransform)s.transform);
        }
        l.InventoryPages.addPage(firstRect);
        // Where the second page goes, one page step after the first one's centre.
        setup.positionNextPanel = 360 + setup.pageStep;

        // Added after both lists have their slots and the scroller has its first page.
        var items = l.MainCamera.AddComponent<HangarItems>();
        (items.loadoutItemList, items.inventoryItemList, items.setupInventory) = (loadout, inventory, setup);

        var warning = Label(l.ScreenInventory, "txtIncompatible", Localization.Get("txtIncompatible"), 30, new Vector2(0, 215), new Vector2(700, 44),
            Color.FromBytes(255, 96, 96), bold: true);
        Localised(warning, "txtIncompatible");
        // The warning starts unseen, with a group on the label so it can be faded in.
        Ui.Group(warning.gameObject, 0, false);

        DescPanel(l.OverlayCanvas.transform, new Vector2(0, -420), withSell: true).hide();
        BuildChests(l);
    }

    /// <summary>One inventory page: nine slots in a 3 × 3 grid; its name tells the drag rules it holds inventory icons.</summary>
    static GameObject InventoryPage(LoadoutItemList? list)
    {
        var page = GameObject.NewTemplate("PanelInventoryPage", ui: true);
        var rt = (RectTransform)page.transform;
        // Anchoring to the left middle lets pages be placed by their distance from the content's
        // left edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(720, 720);
        for (int i = 0; i < 9; i++)
        {
            // Fills rows from the top left using whole-number division: 0 gives (-225, 225), 4
            // gives (0, 0), 5 gives (225, 0) and 8 gives (225, -225).
            var at = new Vector2((i % 3 - 1) * 225, (1 - i / 3) * 225);
            var go = Ui.Rect(page.transform, "SlotInventory" + i, Centre, at, new Vector2(SlotSize, SlotSize));
            Ui.Image(go, "ItemSlot", Color.white, raycast: true);
            go.tag = InventorySlot.SlotTag;
            var s = go.AddComponent<InventorySlot>();
            (s.itemList, s.index, s.listType) = (list, i, ListType.Inventory);
        }
        return page;
    }

    /// <summary>
    /// Builds the chest screen first and the two shop cards last, because the cards' buttons call
    /// the OpenChest component on that screen.
    /// </summary>
    static void BuildChests(HangarLayout l)
    {
        var screenGo = Ui.Stretch(l.OverlayCanvas.transform, "CanvasChest");
        // Nearly opaque: the shop's bright buttons must not show through the reveal.
        Ui.Image(screenGo, null, Color.FromBytes(2, 6, 16, 250), raycast: true);
        var group = Ui.Group(screenGo, 0, false);
        var open = screenGo.AddComponent<OpenChest>();
        // This is the canvas of the whole overlay; the chest screen itself is handed over as
        // states.screen.
        open.canvas = l.OverlayCanvas.GetComponent<Canvas>();
        // Both texts stay null when there is no TitaniumIronManager instance yet, so it should
        // exist before this runs.
        open.ironText = TitaniumIronManager.instance?.ironTxt;
        open.titaniumText = TitaniumIronManager.instance?.titaniumtxt;
        var states = screenGo.AddComponent<ChestScreenStates>();
        states.screen = group;

        var iron = Ui.Rect(screenGo.transform, "IronChestAnim", Centre, new Vector2(0, 200), new Vector2(480, 416));
        states.ironChest = Ui.Image(iron, "IronChest");
        var tita = Ui.Rect(screenGo.transform, "TitaniumChestAnim", Centre, new Vector2(0, 200), new Vector2(480, 416));
        states.titaniumChest = Ui.Image(tita, "TitaniumChest");
        // Both chest pictures share one place, so just one may be enabled at a time; iron is the
        // starting one.
        states.titaniumChest.enabled = false;

        var tap = HangarScene.Button(screenGo.transform, "TapToOpenButton", "ButtonGold", Centre, new Vector2(0, -120), new Vector2(440, 110), Localization.Get("TapToOpenText"), "TapToOpenText", 40, localised: true);
        tap.onClick.AddListener(open, static o => o.tapToOpen());
        states.tapButton = Ui.Group(tap.gameObject, 1, true);

        var rewards = Ui.Rect(screenGo.transform, "PanelRewards", Centre, new Vector2(0, -330), new Vector2(720, 230));
        states.rewards = Ui.Group(rewards, 0, false);
        for (int i = 0; i < 3; i++)
        {
            // Three frames at -230, 0 and 230. The frame names count from 1, while the name and
            // rarity arrays are read from 0.
            float x = (i - 1) * 230;
            Ui.Image(Ui.Rect(rewards.transform, "RewardFrame" + (i + 1), Centre, new Vector2(x, 0), new Vector2(SlotSize, SlotSize)), "ItemSlot");
            // The slot only holds the icons, placed at (86, −29) from its top left corner: that point is the frame's centre.
            var slot = Ui.Rect(rewards.transform, "RewardedItem" + (i + 1), Centre, Vector2.Zero, new Vector2(172, 58));
            var srt = (RectTransform)slot.transform;
            srt.pivot = new Vector2(0, 1);
            // With the pivot in the top left corner, the corner sits at (x - 86, 29), and a point
            // at (86, -29) from it falls on (x, 0).
            srt.anchoredPosition = new Vector2(x - 86, 29);
            // What was won, in words: the item's name and its rarity in the rarity's colour.
            Label(rewards.transform, ItemRequests.RewardNames[i], "", 24, new Vector2(x, -108), new Vector2(220, 44), Color.white, bold: true);
            Label(rewards.transform, ItemRequests.RewardRarities[i], "", 24, new Vector2(x, -142), new Vector2(220, 30), Color.white, bold: true);
        }
        var close = HangarScene.Button(screenGo.transform, "ButtonCloseChest", "Button", Centre, new Vector2(0, -560), new Vector2(360, 100), Localization.Get("txtBack"), "txtBack", 38, localised: true);
        close.onClick.AddListener(open, static o => o.hideCanvas());

        foreach (var (name, x, sprite, price, currency, iron2) in new[]
                 {
                     ("ButtonIronChest", -180f, "IronChest", "500", "Icon_Iron", true),
                     ("ButtonTitaniumChest", 180f, "TitaniumChest", "10", "Icon_Titanium", false),
                 })
        {
            // The tutorial's shop pages look these cards up by name and point arrows at x = -180
            // and 180, so renaming or moving a card means changing ShopGroup too.
            var b = Ui.Rect(l.ShopChestArea, name, Centre, new Vector2(x, 40), new Vector2(330, 560));
            var image = Ui.Image(b, "PanelDark", Color.white, raycast: true);
            image.type = ImageType.Sliced;
            Ui.Image(Ui.Rect(b.transform, name + "Picture", Centre, new Vector2(0, 60), new Vector2(300, 260)), sprite);
            var key = iron2 ? "txtIronChest" : "txtTitaniumChest";
            Localised(Label(b.transform, name + "Title", Localization.Get(key), 32, new Vector2(0, 230), new Vector2(310, 50), Color.white, bold: true), key);
            Ui.Image(Ui.Rect(b.transform, name + "Currency", Centre, new Vector2(-50, -150), new Vector2(64, 64)), currency);
            // The price is only label text. The listeners below pass no amount, so changing it
            // here does not change what is charged.
            Label(b.transform, name + "Price", price, 44, new Vector2(40, -150), new Vector2(140, 64), HangarScene.Gold, bold: true, align: TextAnchor.MiddleLeft);
            var button = b.AddComponent<Button>();
            button.targetGraphic = image;
            if (iron2) button.onClick.AddListener(open, static o => o.showCanvasIronChest());
            else button.onClick.AddListener(open, static o => o.showCanvasTitaniumChest());
        }
    }

    // ------------------------------------------------------------------ flight

    public static void BuildFlight(GameObject mainCamera)
    {
        mainCamera.AddComponent<IndexToPrefab>();
        ItemIcons.Register();
        // The search includes inactive objects, since the place for the bar may lie in a screen
        // that is still hidden.
        var place = GameObject.FindIncludingInactive("ItemBarPlace");
        var ship = GameObject.Find("PlayerShip");
        // Without a place for the bar nothing below is built, and the loader is not added either.
        if (place == null) return;

        var barGo = Ui.Stretch(place.transform, "PanelItems");
        var layout = barGo.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 0;
        // The layout group only places the slots, side by side with no gap; they keep their own
        // size. That is also why they are created at position zero.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var bar = barGo.AddComponent<LoadoutItemList>();
        // The slots and their items draw over the ship's view, so the control circle resting under the ship shows
        // through the bar's frame without hiding them.
        DragLayer.Raise(barGo, 10);
        // Appended in order, so slot i is entry i of the bar's list.
        for (int i = 0; i < LoadPlayerPrefs.BarSlots; i++)
            Slot(barGo.transform, "SlotItem" + i, Vector2.Zero, bar, i, ListType.LoadoutInGame);

        var drop = GameObject.FindIncludingInactive(DragHandlerItem.DropZoneName);
        if (drop != null)
        {
            var hint = Ui.Stretch(drop.transform, "DropHereCanvasGroupItem");
            Ui.Image(hint, "DropCircle", Ui.Cyan);
            // Starts unseen, so the drop zone shows its circle only once something raises the
            // group.
            Ui.Group(hint, 0, false);
        }
        var pauseCentre = GameObject.FindIncludingInactive("PanelCenterPause");
        if (pauseCentre != null)
        {
            // The short form of the panel, without sell controls.
            var desc = DescPanel(pauseCentre.transform, new Vector2(0, -360), withSell: false);
            // Over the bar's items it describes.
            DragLayer.Raise(desc.gameObject, 20);
            desc.hide();
        }

        var hud = GameObject.FindIncludingInactive("CanvasHud");
        if (hud != null)
        {
            // A screen-wide tint that starts at 0, followed by the shield bar near the bottom
            // edge.
            var flash = Ui.Stretch(hud.transform, "ShieldScreen");
            Ui.Image(flash, null, new Color(0.35f, 0.85f, 1f, 0.25f));
            Ui.Group(flash, 0, false);
            var sliderGo = Ui.Rect(hud.transform, "SliderShieldBar", new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(600, 14));
            var fill = Ui.Stretch(Ui.Stretch(sliderGo.transform, "FillArea").transform, "ColorShieldBar");
            Ui.Image(fill, "LifeBarFill", Ui.Cyan).type = ImageType.Sliced;
            var slider = sliderGo.AddComponent<Slider>();
            // The slider stretches this rectangle with its value. The range is 0 to 1 and it
            // starts empty; interactable is off, so the player cannot drag it.
            slider.fillRect = (RectTransform)fill.transform;
            (slider.minValue, slider.maxValue, slider.value, slider.interactable) = (0, 1, 0, false);
        }

        GameObject? smAt = null;
        if (ship != null)
        {
            // A child of the ship, so the point keeps its offset to the lower left as the ship
            // moves. With no ship, the loader gets null for it.
            smAt = new GameObject("SMLocation", ship.transform);
            smAt.transform.localPosition = new Vector3(-0.95f, -0.35f, 0);
        }
        var loader = mainCamera.AddComponent<LoadPlayerPrefs>();
        (loader.loadout, loader.SM_location) = (bar, smAt?.transform);
        // Runs last because the loader needs its fields set and the bar's slots in place.
        loader.loadAll();
    }
}
