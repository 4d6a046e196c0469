/*
 * Builds the hangar lesson as one canvas with two groups for the first visit and five for the
 * second, and hands them to HangarTutorialOverlay as lists, with one group of each list also kept
 * in a field of its own. A group is a dim cover with hints, rings and arrows drawn over it, plus
 * the step components whose methods its buttons and touch areas call. The build only wires things
 * up; the lesson itself then runs through the listeners added here. Several controls are looked up
 * by name while building, so the features that create them, such as the shop's chest buttons, have
 * to be built first.
 */
using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Content.Hangar;

/// <summary>
/// The hangar lesson's overlay "CanvasHangarTuto": above the hangar's panels (the module selection, the item
/// description), below the name popup. Every group dims the hangar and blocks it; what a step asks to press is
/// raised above it on the "Item" layer, ringed by a pulsing outline and pointed at by an arrow, with the hint
/// placed clear of it.
/// </summary>
public static partial class HangarScene
{
    /// <summary>
    /// DimCover keeps only the colour of this value and puts its own alpha in place of the 0.72.
    /// </summary>
    static readonly Color Cover = new(0.01f, 0.02f, 0.06f, 0.72f);
    static readonly Color HintGold = Color.FromBytes(255, 214, 110);

    /// <summary>The lesson's overlay: last in the list, so it lies over everything the other features added.</summary>
    public static readonly SceneFeature<HangarLayout> TutorialFeature = new("tutorial", BuildTutorial);

    /// <summary>
    /// Child order under the canvas decides what draws on top, so the order of these calls matters
    /// as well as the order of the lists.
    /// </summary>
    static void BuildTutorial(HangarLayout l)
    {
        var root = Ui.Canvas(HangarTutorial.CanvasName, 40, l.MainCamera.GetComponent<Camera>());
        // The distance applies because the canvas is drawn through the main camera. The sponsor
        // clip uses 4, which puts it nearer to the camera than this overlay.
        root.GetComponent<Canvas>()!.planeDistance = 8;
        var overlay = root.AddComponent<HangarTutorialOverlay>();

        var tapShip = TapShip(root.transform);
        var modules = ModuleSelectionHint(root.transform);
        overlay.firstVisit.AddRange([tapShip, modules]);
        // The same object is in the list and in this field, so replacing the group means changing
        // both.
        overlay.firstGroup = tapShip;

        var content = l.Menu.contentRectTransform!;
        var swipeUp = SwipeUpGroup(root.transform, l.Menu, content);
        var repairKit = RepairKitGroup(root.transform);
        var topBar = TopBarGroup(root.transform, l.Menu, content);
        // The item kinds step needs the TUTO02_TopBarDescription component of the top bar group,
        // so that group is built first although it comes after the kinds in the list below.
        var kinds = ItemKindsGroup(root.transform, l.Menu, content, topBar.GetComponent<TUTO02_TopBarDescription>()!);
        var shop = ShopGroup(root.transform);
        // The list order differs from the build order: the kinds stand before the top bar here.
        overlay.secondVisit.AddRange([swipeUp, repairKit, kinds, topBar, shop]);
        overlay.secondGroup = swipeUp;

        // Last child: above every group, so it stays pressable whatever step shows.
        var skip = Button(root.transform, "TutoSkip", "ButtonSecondary", Centre, new Vector2(-318, 545), new Vector2(140, 64),
            Localization.Get("Tuto01Skip"), "TutoSkipText", 28);
        // The overlay is passed along as an argument, so the static lambda captures nothing. The
        // other listeners follow the same pattern.
        skip.onClick.AddListener(overlay, static o => o.skip());
    }

    // ------------------------------------------------------------------ pieces

    static GameObject Group(Transform parent, string name)
    {
        // The group ends up inactive with raycasts off, so its builder can add children and fill
        // component fields before anything shows. Whoever shows it has to activate the object and
        // also turn blocksRaycasts on if its cover is to hold touches. GameObject.Find does not
        // see objects inside it until then.
        var go = Ui.Stretch(parent, name);
        var group = Ui.Group(go, 0, false);
        group.blocksRaycasts = false;
        go.SetActive(false);
        return go;
    }

    static GameObject DimCover(Transform parent, string name = "TutoCover", float alpha = 0.72f)
    {
        // The image is a raycast target, so the cover takes touches meant for the hangar behind it
        // as soon as its group lets raycasts through.
        var go = Ui.Stretch(parent, name);
        Ui.Image(go, null, Cover with { a = alpha }, raycast: true);
        return go;
    }

    /// <summary>A hint box: its lines stacked from the top, the first in gold; each label is named by its text key.</summary>
    static GameObject Hint(Transform parent, string name, Vector2 at, float width, params string[] keys)
    {
        // Heights are worked out before the box exists because the box is sized from them. The
        // text is 60 narrower than the box, 30 on each side. With width 700, a first line of 40
        // characters wraps to two rows of size 36 (90 high) and a short second line takes 37.5, so
        // the box is 90 + 37.5 + 14 + 56 = 197.5 high.
        var heights = keys.Select((k, i) => LineHeight(Localization.Get(k), i == 0 ? 36 : 30, width - 60)).ToArray();
        float height = heights.Sum() + 14 * (keys.Length - 1) + 56;
        var box = Ui.Rect(parent, name, Centre, at, new Vector2(width, height));
        Sliced(box, "PanelDark", new Color(1, 1, 1, 0.97f));
        // y is the top edge of the next label, measured from the box's centre, starting 28 below
        // the top. In the 197.5 high box it starts at 70.75, so the first label is centred at
        // 25.75 and the second at -52, which leaves 28 free at the bottom too.
        float y = height / 2 - 28;
        for (int i = 0; i < keys.Length; i++)
        {
            Label(box.transform, keys[i], Localization.Get(keys[i]), i == 0 ? 36 : 30, Centre, new Vector2(0, y - heights[i] / 2), new Vector2(width - 60, heights[i]),
                colour: i == 0 ? HintGold : Pale, bold: i == 0);
            y -= heights[i] + 14;
        }
        return box;
    }

    /// <summary>A text's height when wrapped at <paramref name="width"/>, from the font's average advance.</summary>
    static float LineHeight(string text, int size, float width)
    {
        // A character is taken to be 0.66 of the font size wide: size 36 at width 640 gives 26
        // characters per row. The Math.Max keeps a very narrow width from dividing by zero below.
        int perLine = Math.Max(1, (int)(width / (size * 0.66f)));
        int lines = 0;
        // Rounds up to whole rows, so 27 characters at 26 per row make 2. An empty paragraph still
        // counts as one row, which keeps blank lines in the text.
        foreach (var paragraph in text.Split('\n')) lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
        return lines * size * 1.25f;
    }

    /// <summary>An arrow pointing at <paramref name="angle"/> (0 = down, 90 = right, 180 = up, -90 = left), nudging that way.</summary>
    static GameObject Pointer(Transform parent, string name, Vector2 at, float angle)
    {
        var go = Ui.Rect(parent, name, Centre, at, new Vector2(72, 90));
        // The sprite points down, and a positive z angle turns it counterclockwise, so 90 makes it
        // point right.
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        Ui.Image(go, "TutoArrowDown");
        float r = angle * MathF.PI / 180;
        // Turns the down vector (0, -1) by the same angle, so the nudge follows the arrow: 90
        // gives (22, 0), 180 gives (0, 22) and -90 gives (-22, 0).
        go.AddComponent<TutoPulse>().nudge = new Vector2(MathF.Sin(r), -MathF.Cos(r)) * 22;
        return go;
    }

    /// <summary>A pulsing ring kept over a control of the hangar (found by name).</summary>
    static GameObject Ring(Transform parent, string name, string target, float padding = 16)
    {
        // Position and size are only starting values, as TutoFollow is what ties the ring to its
        // target.
        var go = Ui.Rect(parent, name, Centre, Vector2.Zero, new Vector2(100, 100));
        var image = Ui.Image(go, "TutoOutline");
        image.type = ImageType.Sliced;
        // Only the target's name is stored and nothing is looked up here, so renaming a control
        // raises no error in this method.
        var follow = go.AddComponent<TutoFollow>();
        (follow.targetName, follow.padding) = (target, padding);
        var pulse = go.AddComponent<TutoPulse>();
        (pulse.grow, pulse.period) = (0.05f, 0.9f);
        return go;
    }

    /// <summary>A touch area over the whole overlay that answers its first touch (the scripted swipes).</summary>
    static TutoTouch TouchArea(Transform parent, string name)
    {
        var go = Ui.Stretch(parent, name);
        // An image with zero alpha draws nothing but still counts as a raycast target, which is
        // what lets this area receive touches.
        Ui.Image(go, null, new Color(0, 0, 0, 0), raycast: true);
        return go.AddComponent<TutoTouch>();
    }

    // ------------------------------------------------------------------ first visit

    static GameObject TapShip(Transform root)
    {
        // HangarShip has to exist and be active when this runs, because the raise list below takes
        // the object itself, found once during the build. The ring gets only its name.
        var group = Group(root, "Tuto01_Tapship");
        DimCover(group.transform);
        Ring(group.transform, "TutoRingShip", "HangarShip", 24);
        Pointer(group.transform, "TutoPointerShip", new Vector2(250, 170), -90);
        Hint(group.transform, "TutoHintTapship", new Vector2(0, 452), 700, "Tuto01_Tapship_Text", "Tuto01_Tapship_Text2");
        // The ship stays pressable above the cover while the welcome shows.
        group.AddComponent<TutoRaiseWhileShown>().targets.Add(GameObject.Find("HangarShip")!);
        return group;
    }

    /// <summary>Over the module selection: its cover holds every touch but the raised module images.</summary>
    static GameObject ModuleSelectionHint(Transform root)
    {
        // Made without Group: the object is left active and its canvas group blocks raycasts from
        // the start, so its start state differs from that of the other lesson groups.
        var go = Ui.Stretch(root, "Tuto02_ModuleSelection");
        Ui.Group(go, 0, false).blocksRaycasts = true;
        DimCover(go.transform, alpha: 0.45f);
        Hint(go.transform, "TutoHintModules", new Vector2(66, 520), 590, "Tuto02_ModuleSelection_Text");
        // Uses the drag handler's own constant, so the ring keeps its target if the drop circle is
        // renamed there.
        Ring(go.transform, "TutoRingDrop", DragHandlerSMSelection.DropCircleName, 10);
        Pointer(go.transform, "TutoPointerDrop", new Vector2(0, -212), 0);
        Hint(go.transform, "TutoHintDrop", new Vector2(0, -664), 720, "Tuto02_ModuleSelection_Text2");
        return go;
    }

    // ------------------------------------------------------------------ second visit

    static GameObject SwipeUpGroup(Transform root, ScrollSnapRectMenu menu, RectTransform content)
    {
        var group = Group(root, "Tuto02_SwipeUpGroup");
        DimCover(group.transform, alpha: 0.55f);
        // The clear image and Tuto02_SwipeUp sit on the same object, so touches that hit the image
        // reach the component directly. TouchArea is not used here because it would add a
        // TutoTouch instead.
        var area = Ui.Stretch(group.transform, "Tuto02_SwipeUp");
        Ui.Image(area, null, new Color(0, 0, 0, 0), raycast: true);
        var swipe = area.AddComponent<Tuto02_SwipeUp>();
        (swipe.scrollsnap, swipe.PanelContentScroll) = (menu, content);
        Pointer(area.transform, "TutoPointerUp", new Vector2(0, 420), 180);
        Hint(area.transform, "TutoHintSwipeUp", new Vector2(0, -300), 700, "Tuto02_SwipeUp_Text");
        return group;
    }

    /// <summary>
    /// Builds the three phases of one step at once: tap the kit, leave its description, drag the
    /// kit to a slot. Only the tap phase starts visible. The pieces of each phase go to
    /// Tuto02_TapRepairKit as lists, so a new piece must join the right list or it will not change
    /// with its phase.
    /// </summary>
    static GameObject RepairKitGroup(Transform root)
    {
        var group = Group(root, "Tuto02_TapRepairKit");
        DimCover(group.transform, alpha: 0.6f);
        var step = group.AddComponent<Tuto02_TapRepairKit>();

        // Tap: a ring over the kit that takes the tap (raised above the kit itself).
        var tap = Ring(group.transform, "TutoButtonRepairKit", HangarTutorial.RepairKitIcon, 12);
        TutoRaise.raise(tap, 6);
        var tapImage = tap.GetComponent<Image>()!;
        // Ring does not ask for raycasts on its image, and a Button gets no clicks without a
        // graphic that takes them.
        tapImage.raycastTarget = true;
        step.buttonClickRepairKit = tap.AddComponent<Button>();
        step.buttonClickRepairKit.targetGraphic = tapImage;
        step.buttonClickRepairKit.onClick.AddListener(step, static s => s.clickRepairKit());
        step.toDestroyAfterTap.Add(Hint(group.transform, "TutoHintTapKit", new Vector2(0, 330), 720, "Tuto02_TapRepairKit_Text"));
        step.toDestroyAfterTap.Add(Pointer(group.transform, "TutoPointerKit", new Vector2(-225, 245), 0));

        // Description: back, from a button on the raised panel's top edge.
        var back = Button(group.transform, "TutoButtonBack", "Button", Centre, new Vector2(230, -150), new Vector2(230, 84),
            Localization.Get("txtBack"), "TutoButtonBackText", 34);
        back.onClick.AddListener(step, static s => s.back());
        // Hidden separately because the button has a field of its own and is in neither of the
        // lists that are switched off at the end.
        back.gameObject.SetActive(false);
        step.buttonBack = back;
        var backHint = Hint(group.transform, "TutoHintBack", new Vector2(0, 330), 720, "Tuto02_ItemDescBack_Text");
        var backPointer = Pointer(group.transform, "TutoPointerBack", new Vector2(230, -50), 0);
        step.showWhenDescItem.AddRange([backHint, backPointer]);

        // Drag: the first free loadout slot is ringed.
        var dragHint = Hint(group.transform, "TutoHintDragKit", new Vector2(0, -636), 720, "Tuto02_DragRepairKit_Text");
        // Slots are numbered from 0, so this is the second of the four that ItemPanels names
        // "SlotLoadout" + i. The choice is fixed; nothing here checks whether the slot is free.
        var slotRing = Ring(group.transform, "TutoRingLoadoutSlot", "SlotLoadout1", 8);
        var dragPointer = Pointer(group.transform, "TutoPointerLoadout", new Vector2(-110, 196), 180);
        step.showDragRepairKit.AddRange([dragHint, slotRing, dragPointer]);
        // The pieces were built active, so the two later phases are switched off together once
        // both lists are complete.
        foreach (var go in step.showWhenDescItem.Concat(step.showDragRepairKit)) go.SetActive(false);
        return group;
    }

    /// <summary>
    /// The cover is darker than in the swipe and kit steps. The first touch anywhere on the area
    /// runs scrollDown on Tuto02_SwipeDown, which also holds the next group's top bar component.
    /// </summary>
    static GameObject ItemKindsGroup(Transform root, ScrollSnapRectMenu menu, RectTransform content, TUTO02_TopBarDescription topBar)
    {
        var group = Group(root, "Tuto02_ConsumablePermanent");
        DimCover(group.transform, alpha: 0.8f);
        var down = group.AddComponent<Tuto02_SwipeDown>();
        (down.scrollsnap, down.PanelContentScroll, down.topBarDescription) = (menu, content, topBar);
        var touch = TouchArea(group.transform, "TutoTouchSwipeDown");
        touch.onTouch.AddListener(down, static d => d.scrollDown());
        KindHint(touch.transform, "TutoHintConsumable", new Vector2(0, 300), "item_RepairKit1", "Tuto02_Consumable_Text", "Tuto02_Consumable_Text2");
        KindHint(touch.transform, "TutoHintPermanent", new Vector2(0, 20), "item_Shield1", "Tuto02_Permanent_Text", "Tuto02_Permanent_Text2");
        KindHint(touch.transform, "TutoHintSocial", new Vector2(0, -240), "item_SM01", "Tuto02_Permanent_Text_SocialModule");
        Pointer(touch.transform, "TutoPointerDown", new Vector2(0, -430), 0);
        Hint(touch.transform, "TutoHintSwipeDown", new Vector2(0, -580), 420, "Tuto02_SwipeDownMainMenu_Text");
        return group;
    }

    /// <summary>A hint with an example icon on its left (the icon shapes are the lesson).</summary>
    static void KindHint(Transform parent, string name, Vector2 at, string item, params string[] keys)
    {
        // The shifts put the icon and the text side by side: the 580 wide box runs from -220 to
        // 360 around the given point and the icon from -370 to -230, which leaves a gap of 10.
        Hint(parent, name, at + new Vector2(70, 0), 580, keys);
        Ui.Image(Ui.Rect(parent, name + "Icon", Centre, at + new Vector2(-300, 0), new Vector2(140, 140)), item).preserveAspect = true;
    }

    /// <summary>
    /// One touch drives two components, and listeners run in the order they were added:
    /// moveToBackward on the description comes before scrollRight.
    /// </summary>
    static GameObject TopBarGroup(Transform root, ScrollSnapRectMenu menu, RectTransform content)
    {
        var group = Group(root, "Tuto02_TopBarDescription");
        DimCover(group.transform, alpha: 0.8f);
        var description = group.AddComponent<TUTO02_TopBarDescription>();
        // Found once during the build, so the bar must be active by then. The ring below refers to
        // it by the same name.
        description.topBar = GameObject.Find("TopBar");
        var right = group.AddComponent<Tuto02_SwipeRight>();
        (right.scrollsnap, right.PanelContentScroll) = (menu, content);
        var touch = TouchArea(group.transform, "TutoTouchSwipeRight");
        touch.onTouch.AddListener(description, static d => d.moveToBackward());
        touch.onTouch.AddListener(right, static r => r.scrollRight());
        Ring(touch.transform, "TutoRingTopBar", "TopBar", 6);
        CurrencyHint(touch.transform, "TutoHintFuel", new Vector2(0, 420), "Icon_Energy", "Tuto02_Fuel_Text", "Tuto02_Fuel_Text2");
        CurrencyHint(touch.transform, "TutoHintIron", new Vector2(0, 150), "Icon_Iron", "Tuto02_Iron_Text", "Tuto02_Iron_Text2");
        CurrencyHint(touch.transform, "TutoHintTitanium", new Vector2(0, -110), "Icon_Titanium", "Tuto02_Titanium_Text", "Tuto02_Titanium_Text2");
        Hint(touch.transform, "TutoHintSwipeRight", new Vector2(-40, -560), 560, "Tuto02_SwipeRight_Text");
        Pointer(touch.transform, "TutoPointerRight", new Vector2(300, -560), 90);
        return group;
    }

    static void CurrencyHint(Transform parent, string name, Vector2 at, string icon, params string[] keys)
    {
        // Same idea as KindHint with a smaller icon: the box runs from -260 to 360 and the icon
        // from -368 to -272, a gap of 12.
        Hint(parent, name, at + new Vector2(50, 0), 620, keys);
        Ui.Image(Ui.Rect(parent, name + "Icon", Centre, at + new Vector2(-320, 0), new Vector2(96, 96)), icon);
    }

    /// <summary>The shop in four pages: each offer raised beside its text, then the closing words.</summary>
    static GameObject ShopGroup(Transform root)
    {
        var group = Group(root, "Tuto02_Shop");
        DimCover(group.transform, alpha: 0.72f);
        var shop = group.AddComponent<Tuto02_Shop>();
        (shop.iron, shop.titanium, shop.ad) = (GameObject.Find("ButtonIronChest"), GameObject.Find("ButtonTitaniumChest"), GameObject.Find("PanelAd"));
        // The first page has no Next button leading to it, so its offer is raised when the group
        // is shown. The later offers are raised by the Turn calls below.
        group.AddComponent<TutoOnShow>().onShow.AddListener(shop, static s => s.showIron());
        var end = group.AddComponent<Tuto02_End>();

        var iron = ShopPage(group.transform, "TutoShopIron", new Vector2(0, -440), "Tuto02_IronChest_Text", new Vector2(-180, -262), 180);
        var titanium = ShopPage(group.transform, "TutoShopTitanium", new Vector2(0, -440), "Tuto02_TitaniumChest_Text", new Vector2(180, -262), 180);
        var ad = ShopPage(group.transform, "TutoShopAd", new Vector2(0, 60), "Tuto02_Ad_Text", new Vector2(0, -240), 0);
        var last = ShopPage(group.transform, "TutoShopEnd", new Vector2(0, 60), "Tuto02_End_Text", null, 0);
        // Only the iron page stays active; each Next button then hides its own page and shows the
        // following one.
        titanium.page.SetActive(false);
        ad.page.SetActive(false);
        last.page.SetActive(false);
        Turn(iron.next, iron.page, titanium.page, shop, static s => s.showTitanium());
        Turn(titanium.next, titanium.page, ad.page, shop, static s => s.showAd());
        Turn(ad.next, ad.page, last.page, shop, static s => s.backToNormalOrderLayer());

        var popup = new GameObject("Tuto02_Popup", group.transform);
        // Switched off before the component is added, so Tuto02_Popup does not start until the
        // last button activates the object.
        popup.SetActive(false);
        popup.AddComponent<Tuto02_Popup>();
        // Order matters: the popup and the end component both live under the overlay's root, so
        // destroying the root comes last.
        last.next.onClick.AddListener(popup, static p => p.SetActive(true));
        last.next.onClick.AddListener(end, static e => e.endTuto());
        last.next.onClick.AddListener(root.gameObject, static r => GameObject.Destroy(r));
        return group;
    }

    /// <summary>
    /// Makes one page with a hint, a button inside the hint's box and an arrow when a position is
    /// given. The button is returned without listeners, for the caller to wire.
    /// </summary>
    static (GameObject page, Button next) ShopPage(Transform parent, string name, Vector2 at, string key, Vector2? pointer, float angle)
    {
        var page = Ui.Stretch(parent, name);
        var box = Hint(page.transform, name + "Hint", at, 720, key);
        // Room for the button under the text.
        var rt = (RectTransform)box.transform;
        // The box grows by 100 and moves down by 50, so its top edge stays put and the new room is
        // all at the bottom: 150 high at -440 becomes 250 high at -490, with the top at -365 both
        // times. Moving the labels up by 50 cancels the shift for them. This must run before the
        // button is added, or the button would move too.
        foreach (var line in box.transform.children) if (line is RectTransform l) l.anchoredPosition += new Vector2(0, 50);
        rt.sizeDelta += new Vector2(0, 100);
        rt.anchoredPosition -= new Vector2(0, 50);
        var next = Button(box.transform, name + "Next", "Button", Bottom, new Vector2(0, 60), new Vector2(260, 84),
            Localization.Get(name == "TutoShopEnd" ? "txtOk" : "txtNext"), name + "NextText", 34);
        if (pointer is { } p) Pointer(page.transform, name + "Pointer", p, angle);
        return (page, next);
    }

    static void Turn(Button next, GameObject from, GameObject to, Tuto02_Shop shop, Action<Tuto02_Shop> raise)
    {
        // The old page goes off before the new one comes on, and the shop's own method runs last.
        next.onClick.AddListener(from, static f => f.SetActive(false));
        next.onClick.AddListener(to, static t => t.SetActive(true));
        next.onClick.AddListener(shop, raise);
    }
}
