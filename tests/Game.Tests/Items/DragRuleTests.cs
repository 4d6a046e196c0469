/*
 * Checks the rules for moving items between inventory and loadout by dragging real icons from slot
 * to slot. Fill sets up both lists as pairs of item index and quantity, and a few frames pass
 * before the first drag. An optional callback looks at the lists while the item is held. Results
 * are compared through Names, which gives one entry per slot with "-" for an empty one, and
 * through the isModified flags.
 */
using Starveil.Game.Hangar;

namespace Starveil.Game.Tests.Items;
public sealed class DragRuleTests : ItemsHangarTest
{
    [Fact]
    public void One_unit_leaves_a_stack_and_dropped_back_on_its_own_slot_merges_again()
    {
        Fill(Inventory, (1, 5));
        Steps(10);
        var stack = Inventory.getItem(0)!;
        string? heldCount = null;
        Drag(Inventory.slots[0], Inventory.slots[4], () =>
        {
            // Mid-drag the copy left in the slot shows 4 and owns the slot's entry.
            heldCount = Inventory.getItem(0)!.txtQuantity!.text;
            // The object that was in the slot is the one being carried; a copy has taken its place
            // in the list. That is why the original is destroyed once its unit has merged back
            // into the stack.
            Assert.NotSame(stack, Inventory.getItem(0));
        });
        Assert.Equal("4", heldCount);
        // Dropped on an empty inventory slot, the unit finds its own stack and joins it.
        Assert.Equal("item_RepairKit1x5,-,-,-,-", Names(Inventory, 5));
        Assert.True(stack.isDestroyed);
    }

    [Fact]
    public void A_second_item_of_a_group_is_refused_in_the_loadout_but_swaps_with_the_one_there()
    {
        // Items 5 and 7 are both shields and so share a group, while item 1 is a repair kit
        // without one.
        Fill(Inventory, (5, 1), (1, 2));
        Fill(Loadout, (7, 1));
        Steps(10);
        var warning = GameObject.Find("txtIncompatible")!.GetComponent<CanvasGroup>()!;
        float alphaWhileHeld = 0;
        Color tintWhileHeld = Color.white;
        Drag(Inventory.slots[0], Loadout.slots[2], () =>
        {
            alphaWhileHeld = warning.alpha;
            tintWhileHeld = Loadout.getItem(0)!.GetComponent<Image>()!.color;
        });
        Assert.Equal(1, alphaWhileHeld);
        // While the item is held, the clashing shield is tinted: green drops to 96/255 = 0.3765.
        // Tint and warning must both be gone after the drop.
        Assert.Equal(0.3764706f, tintWhileHeld.g, 4);
        Assert.Equal(0, warning.alpha);
        Assert.Equal(Color.white, Loadout.getItem(0)!.GetComponent<Image>()!.color);
        Assert.Equal("item_Shield3x1,-,-", Names(Loadout, 3));
        Assert.Equal("item_Shield1x1,item_RepairKit1x2", Names(Inventory, 2));

        // Onto the shield already worn: the two shields change places.
        Drag(Inventory.slots[0], Loadout.slots[0]);
        Assert.Equal("item_Shield1x1", Names(Loadout, 1));
        // The slot where the swapped shield lands is not fixed here, so nine slots are searched.
        Assert.Contains("item_Shield3x1", Names(Inventory, 9));
        Assert.True(Loadout.isModified && Inventory.isModified);

        // Consumables (no group) go in beside anything.
        Drag(Inventory.slots[1], Loadout.slots[3]);
        Assert.Equal("item_Shield1x1,-,-,item_RepairKit1x1", Names(Loadout, 4));
        // One of the two kits went to the loadout and the other stays in its slot.
        Assert.Equal(1, Inventory.getItem(1)!.quantity);
    }

    [Fact]
    public void Loadout_items_swap_within_the_loadout_and_return_to_their_inventory_stack_from_it()
    {
        Fill(Inventory, (2, 3));
        Fill(Loadout, (2, 1), (9, 1));
        Steps(10);
        Drag(Loadout.slots[0], Loadout.slots[1]);
        Assert.Equal("item_SM01x1,item_RepairKit2x1", Names(Loadout, 2));

        // Onto an occupied inventory slot: no swap; the kit joins its stack.
        Drag(Loadout.slots[1], Inventory.slots[0]);
        Assert.Equal("item_SM01x1,-", Names(Loadout, 2));
        // The kit from the loadout joins the three already there: 3 + 1 = 4.
        Assert.Equal("item_RepairKit2x4", Names(Inventory, 1));

        // A module without a stack in the inventory takes the first free slot.
        Drag(Loadout.slots[0], Inventory.slots[5]);
        // The module ends up in slot 5, where it was dropped, although slots 1 to 4 are empty as
        // well.
        Assert.Equal("item_RepairKit2x4,-,-,-,-,item_SM01x1", Names(Inventory, 6));
        Assert.Equal("[]", Loadout.stringify_itemlist());
        Assert.False(Inventory.getItem(5)!.sharedImage?.enabled ?? false);
    }

    [Fact]
    public void Outside_the_inventory_screen_and_in_the_loadout_copy_nothing_moves()
    {
        Fill(Inventory, (1, 2));
        Steps(10);
        var menu = layout.Menu;
        // Dragging depends on the header text, so changing the label is enough to leave the
        // inventory screen as far as the drag rule is concerned.
        menu.header!.text = "SHOP";
        Drag(Inventory.slots[0], Loadout.slots[0]);
        Assert.Equal("[]", Loadout.stringify_itemlist());
        Assert.Equal("item_RepairKit1x2", Names(Inventory, 1));
        Assert.False(Inventory.isModified);

        menu.header.text = Starveil.Game.Shell.Localization.Get("HeaderMenu_Inventory");
        Fill(Loadout, (3, 1));
        // The replicated list mirrors the loadout for display: its item refuses a drag while the
        // loadout's own item at the same slot allows it.
        Assert.False(Loadout.itemListReplication!.getItem(0)!.canDrag());
        Assert.True(Loadout.getItem(0)!.canDrag());
    }
}
