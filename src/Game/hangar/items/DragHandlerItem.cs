/*
 * Moves item icons between list slots by drag and drop, and spends a consumable dropped on the
 * ship in flight. OnBeginDrag checks the rules, splits a stack and lifts the icon; OnEndDrag
 * undoes the drag visuals and passes the drop to useOnShip, dropOnSlot or the slide home. An
 * icon's place is recorded twice, in its slot field and in its list's entry, and changeSlot
 * changes both before the slide starts. The slide in goToSlot also does the merging: if another
 * icon holds the entry, that one takes the units.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// An item icon in a <see cref="LoadoutItemList"/>: dragged between slots in the hangar (stacks split off one unit
/// and merge back, one item per incompatibility group in the loadout), dropped on the ship in flight to use a
/// consumable.
/// </summary>
public sealed class DragHandlerItem : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string LoadoutListName = "PanelItemsLoadout";
    public const string ReplicationName = "PanelItemsLoadoutReplication";
    public const string DropZoneName = "DropZoneItem";
    static readonly Color IncompatibleTint = new(1, 0.3764706f, 0.3764706f, 1);

    public Canvas? myCanvas;
    public Canvas? canvasForDisplayOrder;
    public RectTransform? slot;
    public LoadoutItemList? itemList;
    public int quantity;
    public int index;
    public Text? txtQuantity;
    public bool isPermanent;
    public CanvasGroup? cercleTransparent;
    public bool isPlayScene;
    /// <summary>
    /// Recomputed at each drag start: true when the loadout already holds an item of this icon's
    /// group. dropOnSlot reads it to refuse a second one.
    /// </summary>
    public bool incompatibleItemInLoadout;
    public CanvasGroup? incompatibleCanvas;
    public Image? incompatibleItemImage;
    public Image? sharedImage;
    /// <summary>
    /// True while goToSlot runs; it blocks both a new drag and a second slide.
    /// </summary>
    public bool returningToSlot;
    /// <summary>The hangar's page scroller, found once per world by the first icon.</summary>
    public static ScrollSnapRectMenu? scrollSnapRectMenu { get => S.menu; set => S.menu = value; }

    static State S => World.Current.Service<State>();
    sealed class State { public ScrollSnapRectMenu? menu; }

    /// <summary>True from the start of an accepted drag to its end.</summary>
    bool dragging;

    string itemName => IndexToPrefab.itemName(name);
    ItemDesc desc => IndexToPrefab.getDescPrefab(itemName);

    protected override void Awake()
    {
        if (scrollSnapRectMenu == null || scrollSnapRectMenu.isDestroyed)
            scrollSnapRectMenu = GameObject.Find("PanelScroll")?.GetComponent<ScrollSnapRectMenu>();
        myCanvas = GameObject.FindIncludingInactive("CanvasPauseScreen")?.GetComponent<Canvas>();
        if (slot != null) callRepos();
        initQuantityText();
        // The key test comes first, so no description is requested for a name the table does not
        // know.
        isPermanent = IndexToPrefab.strToInt.ContainsKey(itemName) && desc.type == ItemTypes.Permanent;
        // Each scene kind looks up just its own hint, the drop circle or the incompatibility text.
        // The other field is not filled here, so the drag code tests both for null.
        isPlayScene = PlaySceneScript.IsFlightScene;
        if (isPlayScene) cercleTransparent = GameObject.FindIncludingInactive("DropHereCanvasGroupItem")?.GetComponent<CanvasGroup>();
        else incompatibleCanvas = GameObject.FindIncludingInactive("txtIncompatible")?.GetComponent<CanvasGroup>();
    }

    // ------------------------------------------------------------------ quantity

    public void initQuantityText()
    {
        // A counter already among the children, inactive ones included, is reused, so the icon
        // does not get a second one.
        if (txtQuantity == null) txtQuantity = GetComponentInChildren<Text>(true);
        if (txtQuantity == null && Resources.Exists("Items/txtQuantityItem"))
            txtQuantity = Instantiate(Resources.Load("Items/txtQuantityItem"), transform).GetComponent<Text>();
        showQuantity();
    }

    public void addQuantity(int q)
    {
        if (txtQuantity == null) initQuantityText();
        quantity += q;
        showQuantity();
    }

    public void setQuantity(int q)
    {
        quantity = q;
        showQuantity();
    }

    void showQuantity()
    {
        // An icon outside every list (a results screen) keeps what its own counter writes.
        if (txtQuantity == null || itemList == null) return;
        bool shared = sharedImage != null && sharedImage.enabled;
        // Only the text is blanked; quantity keeps its value and shows again once the marker is
        // off.
        txtQuantity.text = shared ? "" : quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ drag

    /// <summary>Whether a drag step may act now.</summary>
    public bool canDrag()
    {
        // Without a list or slot the icon has no place to return to, and a slide must finish
        // before the next drag.
        if (itemList == null || slot == null || returningToSlot) return false;
        if (isPlayScene && isPermanent) return false;
        // The replication's name contains the loadout's name, so the test uses the longer one;
        // otherwise the real loadout would be locked too.
        if (itemList.name.Contains(ReplicationName, StringComparison.Ordinal)) return false;
        if (!isPlayScene)
        {
            // In the hangar, dragging works only on the inventory page, recognised by its
            // translated title. A missing scroller or header also refuses the drag.
            var header = scrollSnapRectMenu?.header;
            if (header == null || header.text != Localization.Get("HeaderMenu_Inventory")) return false;
        }
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!canDrag()) return;
        dragging = true;
        SoundController.playSound("itemDragStart");
        // Must run before lift, because it reads the parent's name to learn whether the drag
        // starts in the inventory.
        checkIncompatibility();
        // A single unit needs no copy: the icon keeps its list entry until changeSlot or useOnShip
        // removes it.
        if (quantity >= 2) splitStack();
        lift();
        if (cercleTransparent != null) cercleTransparent.alpha = 1;
    }

    void checkIncompatibility()
    {
        // Cleared before the early returns, so the result of an earlier drag cannot carry over.
        incompatibleItemInLoadout = false;
        var group = desc.incompatibility;
        if (group == ItemGroups.None || transform.parent == null || !transform.parent.name.Contains("Inventory", StringComparison.Ordinal)) return;
        var loadout = GameObject.Find(LoadoutListName)?.GetComponent<LoadoutItemList>();
        if (loadout == null) return;
        foreach (var other in loadout.itemList)
        {
            if (other == null || other.isDestroyed) continue;
            if (IndexToPrefab.getDescPrefab(IndexToPrefab.itemName(other.name)).incompatibility != group) continue;
            if (incompatibleCanvas != null) incompatibleCanvas.alpha = 1;
            incompatibleItemInLoadout = true;
            incompatibleItemImage = other.GetComponent<Image>();
            if (incompatibleItemImage != null) incompatibleItemImage.color = IncompatibleTint;
            // One match decides the drag, and incompatibleItemImage remembers a single icon whose
            // tint OnEndDrag must undo.
            break;
        }
    }

    /// <summary>One unit leaves with the pointer; the rest stays in the slot as a copy that takes this icon's entry.</summary>
    void splitStack()
    {
        var copyGo = Instantiate(gameObject, transform.parent);
        // The name identifies the item kind, so the copy must carry the same one.
        copyGo.name = name;
        var copy = copyGo.GetComponent<DragHandlerItem>()!;
        // This icon is already marked as dragging when it is cloned, while the copy stays in the
        // slot and must start idle.
        copy.dragging = false;
        // A stack of 5 becomes a copy with 4 and a dragged icon with 1. The caller splits from 2
        // units up, so the copy holds at least 1.
        copy.setQuantity(quantity - 1);
        setQuantity(1);
        copy.transform.position = transform.position;
        var entry = slot!.gameObject.GetComponent<InventorySlot>();
        // The copy now holds the entry while this icon still points at the slot. If the drop
        // fails, the slide home finds the copy there and merges: 4 + 1 is 5 again.
        if (entry != null) itemList!.setItemIndex(copy, entry.index);
    }

    /// <summary>Above everything while it moves: under the main canvas (out of the inventory's clip), on the "Item" layer.</summary>
    void lift()
    {
        canvasForDisplayOrder = DragLayer.Raise(gameObject);
        if (myCanvas == null) return;
        // Passing true keeps the world position, so the icon does not jump when its parent
        // changes.
        transform.SetParent(myCanvas.transform, true);
        transform.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !canDrag()) return;
        followPointer(eventData);
        var desc = GameObject.FindIncludingInactive("PanelDescItem")?.GetComponent<ShowHidePanelDescItem>();
        if (desc != null && desc.isShowed) desc.hide();
    }

    void followPointer(PointerEventData eventData)
    {
        if (myCanvas == null) return;
        // The screen point is projected onto the canvas plane; only x and y are taken, so the icon
        // keeps its depth.
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(myCanvas.rectTransform, eventData.position, myCanvas.eventCamera, out var world))
            transform.position = new Vector3(world.X, world.Y, transform.position.Z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging || !canDrag()) return;
        dragging = false;
        if (incompatibleCanvas != null) incompatibleCanvas.alpha = 0;
        if (incompatibleItemImage != null) { incompatibleItemImage.color = Color.white; incompatibleItemImage = null; }
        if (cercleTransparent != null) cercleTransparent.alpha = 0;
        if (canvasForDisplayOrder != null) canvasForDisplayOrder.overrideSorting = false;
        // Takes the icon out of the main canvas whatever the drop brings. goToSlot only moves the
        // position, so a refused drop would otherwise leave the icon under that canvas.
        if (slot != null && slot.parent != null) transform.SetParent(slot.parent, true);

        var target = dropTarget(eventData);
        if (target == null) { goToSlott(); return; }
        if (target.name == DropZoneName) { useOnShip(); return; }
        dropOnSlot(target.GetComponent<InventorySlot>()!);
    }

    static GameObject? dropTarget(PointerEventData eventData)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current?.RaycastAll(eventData, hits);
        foreach (var h in hits)
        {
            var go = h.gameObject;
            if (go == null) continue;
            // The first drop zone or slot in raycast order wins; other hits, such as icons lying
            // over a slot, are passed over.
            if (go.name == DropZoneName) return go;
            // The component is required as well as the tag, because OnEndDrag uses the
            // InventorySlot without a null check.
            if (go.tag == InventorySlot.SlotTag && go.GetComponent<InventorySlot>() != null) return go;
        }
        return null;
    }

    /// <summary>A consumable dropped on the ship: its effect runs, and the last unit of a stack takes its slot with it.</summary>
    public void useOnShip()
    {
        SoundController.playSound("consumableUse");
        // Sent before the list is touched, so the effect runs while the icon still has its slot
        // and entry.
        gameObject.SendMessage("useConsumable", null, SendMessageOptions.DontRequireReceiver);
        var entry = slot?.gameObject.GetComponent<InventorySlot>();
        var list = itemList;
        if (list != null && entry != null)
        {
            // After a split the copy is the occupant, so the slot stays for the remaining units.
            // With a single unit the occupant is this icon, and entry and slot both go.
            var occupant = list.getItem(entry.index);
            if (occupant == null || occupant == this)
            {
                list.remove(this);
                Destroy(slot!.gameObject);
                list.reposAllItems();
            }
        }
        Destroy(gameObject);
    }

    /// <summary>The drop rules between the loadout (L), the inventory (I) and the flight bar (G).</summary>
    public void dropOnSlot(InventorySlot t)
    {
        var s = slot?.gameObject.GetComponent<InventorySlot>();
        var o = t.itemList?.getItem(t.index);
        // Here s is the slot the drag came from and o the occupant of the target. A single icon
        // dropped on its own slot finds itself and slides back.
        if (s == null || t.itemList == null || o == this) { goToSlott(); return; }

        if (o != null)
        {
            SoundController.playSound("itemSwap");
            // The pair reads target first, then source.
            switch (t.listType, s.listType)
            {
                case (ListType.Loadout, ListType.Loadout):
                    // Saved first, because changeSlot overwrites slot and the occupant needs the
                    // old one.
                    var own = slot!;
                    changeSlot((RectTransform)t.transform, true);
                    o.changeSlot(own, true);
                    break;
                case (ListType.Inventory, ListType.Loadout):
                    // The occupant stays where it is; the dragged item joins a stack of its kind
                    // or takes a free slot in the occupant's list.
                    if (!mergeOrMoveToFreeSlot(this, o.itemList!)) goToSlott();
                    break;
                case (ListType.Loadout, ListType.Inventory):
                    // With a group conflict, the swap is allowed only if the occupant belongs to
                    // that group, since it then leaves the loadout as the new item enters.
                    if (incompatibleItemInLoadout && o.desc.incompatibility != desc.incompatibility) { goToSlott(); break; }
                    // The occupant leaves first, while itemList is still the inventory. If it
                    // finds no place, nothing has moved yet and the dragged icon can simply slide
                    // home.
                    if (!mergeOrMoveToFreeSlot(o, itemList!)) { goToSlott(); break; }
                    changeSlot((RectTransform)t.transform, true);
                    tutorialHook();
                    break;
                // Dropping onto an occupied slot within the inventory ends here, so two stacks do
                // not trade places.
                default:
                    goToSlott();
                    break;
            }
            return;
        }

        if (t.listType == ListType.Inventory && s.listType != ListType.LoadoutInGame)
        {
            // A stack of the same kind takes priority over the empty slot, so the item is not
            // spread over two slots.
            if (!returnToParentSlot()) changeSlot((RectTransform)t.transform, true);
            return;
        }
        // An empty slot has no occupant to give way, so a group conflict refuses the drop.
        if (incompatibleItemInLoadout) { goToSlott(); return; }
        changeSlot((RectTransform)t.transform, true);
        tutorialHook();
    }

    /// <summary>X joins a stack of its kind in the inventory, else takes the list's first free slot; false when neither exists.</summary>
    static bool mergeOrMoveToFreeSlot(DragHandlerItem x, LoadoutItemList list)
    {
        if (x.returnToParentSlot()) return true;
        var free = list.getEmptySlot();
        // At this point x is unchanged, so the caller can still cancel the drop.
        if (free == null) return false;
        Debug.Log("changeSlot");
        x.changeSlot(free, true);
        return true;
    }

    static void tutorialHook()
    {
        if (!PlayerPrefs.GetBool(PrefsConst.TUTO_2)) return;
        GameObject.Find("Tuto02_TapRepairKit")?.SendMessage("draggedRepairKit", null, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Finds an inventory stack of the same kind and joins it.</summary>
    public bool returnToParentSlot()
    {
        var me = itemName;
        foreach (var other in GameObject.FindObjectsOfType<DragHandlerItem>())
        {
            if (other == this || other.isDestroyed || other.slot == null || other.itemList == null) continue;
            if (IndexToPrefab.itemName(other.name) != me) continue;
            var os = other.slot.gameObject.GetComponent<InventorySlot>();
            // The match must still hold its own entry; this keeps out an icon that is sliding into
            // a merge and only points at the slot.
            if (os == null || os.listType != ListType.Inventory || other.itemList.getItem(os.index) != other) continue;
            // Passing false leaves the entry to the stack, so goToSlot finds it there and adds
            // this icon's units. With true this icon would take over the stack's entry.
            changeSlot(other.slot, false);
            return true;
        }
        return false;
    }

    public void changeSlot(RectTransform slotToChange, bool setItemInNewList)
    {
        slot = slotToChange;
        if (slot.parent != null) transform.SetParent(slot.parent, true);
        // The old list must let go of the icon before itemList is replaced on the way to the new
        // slot.
        itemList?.remove(this);
        var entry = slot.gameObject.GetComponent<InventorySlot>();
        itemList = entry?.itemList ?? itemList;
        if (setItemInNewList && entry != null) itemList?.setItemIndex(this, entry.index);
        goToSlott();
    }

    // ------------------------------------------------------------------ slides

    public void goToSlott() => StartCoroutine(goToSlot());
    public void startCouroutineGoToPosDelay() => StartCoroutine(CouroutineGoToPosDelay());
    public void callRepos() => StartCoroutine(rePos());

    IEnumerator goToSlot()
    {
        // Units are handed over at the start of a slide, so a second slide running beside it would
        // add them twice.
        if (returningToSlot || slot == null) yield break;
        returningToSlot = true;
        var entry = slot.gameObject.GetComponent<InventorySlot>();
        var p = entry != null ? itemList?.getItem(entry.index) : null;
        bool merging = p != null && p != this;
        // With 3 units arriving at a stack of 4, the stack shows 7 at once, and this icon is only
        // a picture until the slide ends.
        if (merging) p!.addQuantity(quantity);
        checkSMShared();
        // Here t counts frames, not seconds: steps of 0.05 up to 1.1 make about 22 frames. The
        // steps past 1 are capped by Min, which puts the icon exactly on the slot.
        for (float t = 0; t < 1.1f; t += 0.05f)
        {
            if (slot == null || slot.gameObject.isDestroyed) break;
            // Read again each frame, so the slide still lands correctly if the slot moves
            // meanwhile.
            var target = slot.position;
            var here = transform.position;
            var next = VectorExt.LerpUnclamped(here, new Vector3(target.X, target.Y, here.Z), MathF.Min(t, 1));
            transform.position = next;
            yield return null;
        }
        // Also reached when the slot disappears during the slide, because the units have already
        // been given away.
        if (merging) Destroy(gameObject);
        returningToSlot = false;
    }

    IEnumerator rePos()
    {
        yield return new WaitForSeconds(0.1f);
        // Tested after the wait, since the slot may be destroyed during it. The icon then jumps
        // into place without a slide.
        if (slot != null && !slot.gameObject.isDestroyed)
            transform.position = new Vector3(slot.position.X, slot.position.Y, transform.position.Z);
        checkSMShared();
    }

    IEnumerator CouroutineGoToPosDelay()
    {
        yield return new WaitForSeconds(0.1f);
        goToSlot_start();
    }

    void goToSlot_start() => StartCoroutine(goToSlot());

    /// <summary>A module in a loadout is shared with other pilots: its count gives way to the shared marker.</summary>
    public void checkSMShared()
    {
        // The name test matches the loadout and its replication alike; an item name missing from
        // the table counts as not shared.
        bool shared = itemList != null && itemList.name.Contains("Loadout", StringComparison.Ordinal)
                      && IndexToPrefab.strToInt.TryGetValue(itemName, out var i) && IndexToPrefab.isModule(i);
        // The marker is built once, when first needed, and afterwards only switched on and off.
        if (shared && sharedImage == null)
        {
            var go = new GameObject("sharedImage", transform, ui: true);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(70, 70);
            rt.localPosition = new Vector3(70, -60, 0);
            rt.localScale = new Vector3(0.7f, 0.7f, 1);
            sharedImage = go.AddComponent<Image>();
            sharedImage.sprite = Sprite.Exists("SharedMarker") ? Sprite.Get("SharedMarker") : null;
            // The marker lies over the icon and must not catch pointer raycasts in its place.
            sharedImage.raycastTarget = false;
        }
        if (sharedImage != null) sharedImage.enabled = shared;
        // Must follow the switch above, because showQuantity reads the marker's enabled state to
        // choose between count and blank.
        showQuantity();
    }
}
