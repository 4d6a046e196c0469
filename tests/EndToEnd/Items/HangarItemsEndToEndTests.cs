/*
 * Plays the hangar's inventory and loadout as a user would, by tapping, dragging, selling and
 * opening chests, and compares what the client draws with what the server has stored. Every test
 * starts with OpenHangar, which registers a pilot in the fixture's plain scene, then loads the
 * hangar scene and sets items and layout. After an action, WaitForSync steps the engine until the
 * expected result shows and checks that no error dialog opened. Shown turns a client list and Held
 * a stored list into the same JSON text, so both sides can be held against one literal.
 */
using Starveil.EndToEnd.Net;
using Starveil.Game.Content;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Items;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Items;

/// <summary>
/// The real hangar with its item lists against the real server: a new pilot owns 3 repair kits, a nuke and a
/// shield in the inventory and module alpha in the loadout, with 1000 iron.
/// </summary>
public sealed class HangarItemsEndToEndTests : ClientTest
{
    bool hangar;
    HangarItems items = null!;
    HangarLayout layout = null!;

    protected override void BuildScene()
    {
        // The fixture loads its first scene in InitializeAsync, before a test body runs, so the
        // flag is still false then and the plain scene is built. OpenHangar sets it just before
        // its own LoadScene, which calls this method again.
        if (!hangar) { base.BuildScene(); return; }
        GameContent.RegisterSprites();
        layout = HangarScene.Build(GameContent.HangarFeatures);
    }

    void OpenHangar()
    {
        Register();
        hangar = true;
        LoadScene(HangarScene.Name);
        items = GameObject.Find("Main Camera")!.GetComponent<HangarItems>()!;
        // The first slot is filled only once the list has been drawn, so the tests never look for
        // icons in an empty hangar.
        Pump(() => items.inventoryItemList!.getItem(0) != null && !GameObject.Find("Main Camera")!.GetComponent<Starveil.Game.Net.Connection>()!.isDestroyed);
        // The sync's popups and the notification request settle.
        for (int i = 0; i < 30; i++) { host.Step(); Thread.Sleep(2); }
        layout.Menu.header!.text = Localization.Get("HeaderMenu_Inventory");
    }

    LoadoutItemList Inventory => items.inventoryItemList!;
    LoadoutItemList Loadout => items.loadoutItemList!;

    string Shown(LoadoutItemList list) => list.stringify_itemlist();

    static string Held(List<ItemStack> stacks) => ItemListText.Format(stacks);

    /// <summary>
    /// The condition mostly reads the server's storage, which changes before the client has handled
    /// the reply. The ten extra frames let that reply, or an error, arrive before the dialog is
    /// checked; its text becomes the failure message.
    /// </summary>
    void WaitForSync(Func<bool> done)
    {
        Pump(done);
        for (int i = 0; i < 10; i++) host.Step();
        Assert.False(dialog.isShown, dialog.headerText + " / " + dialog.descriptionText);
    }

    /// <summary>
    /// An empty slot is null in itemList, hence the check. A missing item makes First throw, which
    /// fails the test at the lookup.
    /// </summary>
    DragHandlerItem Icon(LoadoutItemList list, string itemName) =>
        list.itemList.First(d => d != null && IndexToPrefab.itemName(d.name) == itemName)!;

    [Fact]
    public void Selling_one_unit_then_a_whole_stack_after_a_move_is_paid_and_redrawn_from_the_server()
    {
        OpenHangar();
        Assert.Equal("[{\"item\":1,\"quantity\":3},{\"item\":0,\"quantity\":1},{\"item\":5,\"quantity\":1}]", Shown(Inventory));
        Assert.Equal("[{\"item\":9,\"quantity\":1}]", Shown(Loadout));
        long iron = Stored().Iron;

        // One repair kit, nothing pending: only the sale goes out.
        Icon(Inventory, "item_RepairKit1").GetComponent<OnItemClick>()!.tap();
        var sell = GameObject.Find("PanelDescItem")!.GetComponent<SellItem>()!;
        sell.sellItem();
        // One repair kit pays 10 iron, so 1000 becomes 1010 and the icon must drop from 3 to 2.
        WaitForSync(() => Stored().Iron == iron + 10 && Icon(Inventory, "item_RepairKit1").quantity == 2);
        Assert.Equal("[{\"item\":1,\"quantity\":2},{\"item\":0,\"quantity\":1},{\"item\":5,\"quantity\":1}]", Held(Stored().Inventory));

        // The shield goes into the loadout; selling the repair kits then saves that arrangement first.
        var shield = Icon(Inventory, "item_Shield1");
        // Slot 0 holds module alpha, so the shield goes to slot 1. The move changes both lists,
        // and both must report it before anything is sold.
        shield.dropOnSlot(Loadout.slots[1].gameObject.GetComponent<InventorySlot>()!);
        for (int i = 0; i < 30; i++) host.Step();
        Assert.True(Inventory.isModified && Loadout.isModified);
        Icon(Inventory, "item_RepairKit1").GetComponent<OnItemClick>()!.tap();
        sell.sellItemAll();
        // Counted from the start of the test: 10 for the first kit and 2 × 10 for the remaining
        // stack.
        WaitForSync(() => Stored().Iron == iron + 30);
        // Storage is ahead of the screen here, so the redraw gets a wait of its own.
        Pump(() => Shown(Inventory) == "[{\"item\":0,\"quantity\":1}]");
        Assert.Equal("[{\"item\":9,\"quantity\":1},{\"item\":5,\"quantity\":1}]", Held(Stored().Loadout));
        Assert.Equal("[{\"item\":0,\"quantity\":1}]", Held(Stored().Inventory));
        Assert.Equal("[{\"item\":9,\"quantity\":1},{\"item\":5,\"quantity\":1}]", Shown(Loadout));
    }

    [Fact]
    public void Leaving_the_inventory_after_a_move_saves_the_arrangement_loadout_first()
    {
        OpenHangar();
        // Slot 2 rather than 1 leaves an empty slot after the module, which the last check needs
        // in order to see the gap closed.
        Icon(Inventory, "item_Nuke").dropOnSlot(Loadout.slots[2].gameObject.GetComponent<InventorySlot>()!);
        for (int i = 0; i < 30; i++) host.Step();
        Assert.True(items.isModified);
        ScrollSnapRectMenu.updateInventory();
        // No frame has been stepped since the call, so the flag is cleared when the save starts
        // and not when its reply arrives.
        Assert.False(items.isModified);
        WaitForSync(() => Stored().Loadout.Count == 2);
        Assert.Equal("[{\"item\":9,\"quantity\":1},{\"item\":0,\"quantity\":1}]", Held(Stored().Loadout));
        Assert.Equal("[{\"item\":1,\"quantity\":3},{\"item\":5,\"quantity\":1}]", Held(Stored().Inventory));
        // The redraw closes the gap the server does not keep.
        Pump(() => Shown(Loadout) == "[{\"item\":9,\"quantity\":1},{\"item\":0,\"quantity\":1}]" && Loadout.getItem(1) != null);
    }

    [Fact]
    public void An_iron_chest_is_paid_fills_the_three_reward_slots_and_its_items_reach_the_inventory()
    {
        OpenHangar();
        var chest = GameObject.Find("CanvasChest")!.GetComponent<OpenChest>()!;
        Assert.Equal("1000", chest.ironText!.text);
        // Units are summed instead of stacks counted, so the check holds whether a reward joins a
        // stack or takes its own slot.
        int unitsBefore = Stored().Inventory.Sum(s => s.Quantity);
        chest.showCanvasIronChest();
        WaitForSync(() => Stored().Iron == 500 && chest.ironText.text == "500");
        Assert.Equal(unitsBefore + 3, Stored().Inventory.Sum(s => s.Quantity));
        for (int i = 0; i < 3; i++)
        {
            var icon = GameObject.Find(ItemRequests.RewardSlots[i])!.transform;
            Assert.Equal(1, icon.childCount);
            // The reveal names each item won and shows its rarity in the rarity's colour.
            var desc = IndexToPrefab.getDescPrefab(IndexToPrefab.itemName(icon.GetChild(0).gameObject.name));
            var rarity = GameObject.Find(ItemRequests.RewardRarities[i])!.GetComponent<Text>()!;
            Assert.Equal(desc.title, GameObject.Find(ItemRequests.RewardNames[i])!.GetComponent<Text>()!.text);
            Assert.Equal((En(desc.rarity.ToString()), OnItemClick.rarityColour(desc.rarity)), (rarity.text, rarity.color));
        }
        Pump(() => Inventory.itemList.Where(d => d != null).Sum(d => d!.quantity) == unitsBefore + 3);

        // 500 left: one more; then too little, and nothing is sent.
        chest.tapToOpen();
        chest.hideCanvas();
        // Hiding the canvas must clear the old reward names, or the next chest would open over
        // them.
        Assert.Equal("", GameObject.Find(ItemRequests.RewardNames[0])!.GetComponent<Text>()!.text);
        chest.showCanvasIronChest();
        WaitForSync(() => Stored().Iron == 0 && chest.ironText.text == "0");
        chest.showCanvasIronChest();
        for (int i = 0; i < 20; i++) host.Step();
        Assert.Equal(0, Stored().Iron);
    }
}
