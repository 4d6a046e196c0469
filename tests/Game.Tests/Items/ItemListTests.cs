/*
 * Checks the catalogue that links item indices, prefab names and descriptions, and the hangar
 * lists built on it. The list tests fill a LoadoutItemList, either directly through the fixture's
 * Fill or by passing player JSON to showPlayerItems. They then read the outcome from the entries,
 * the JSON text, the LOADOUT_ preference keys, the replicated copy and the slot count. Position
 * matters throughout: an entry's place in the list is its slot number, and a null entry is an
 * empty slot.
 */
using Starveil.Game.Hangar;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Items;
public sealed class CatalogueMapTests
{
    [Fact]
    public void Every_index_comes_back_from_its_name()
    {
        Assert.Equal(43, IndexToPrefab.intToStr.Count);
        Assert.Equal(43, IndexToPrefab.strToInt.Count);
        Assert.Equal(43, IndexToPrefab.itemDescMap.Count);
        // Equal sizes plus this one-way round trip show that the two maps are exact inverses. If
        // two indices shared a name, that name could return only one of them and the other would
        // fail here.
        foreach (var (index, name) in IndexToPrefab.intToStr) Assert.Equal(index, IndexToPrefab.getIndexPrefab(name));
        Assert.Equal(5015, IndexToPrefab.getIndexPrefab("custo_LaserSwipeMk3"));
        var sm = IndexToPrefab.getDescPrefab("item_SM01");
        Assert.Equal(("Permanent", "SM"), (sm.type, sm.incompatibility));
        Assert.True(IndexToPrefab.isModule(9));
        Assert.False(IndexToPrefab.isModule(5));
        Assert.False(IndexToPrefab.isModule(0));
        // Copies of a copy carry the "(Clone)" suffix more than once, so itemName has to strip
        // every repetition before the name can be looked up.
        Assert.Equal("item_Nuke", IndexToPrefab.itemName("item_Nuke(Clone)(Clone)"));
        Assert.Throws<KeyNotFoundException>(() => IndexToPrefab.getIndexPrefab("item_Unknown"));
    }
}
public sealed class ItemListTests : ItemsHangarTest
{
    [Fact]
    public void Lists_keep_a_hundred_entries_their_text_drops_the_gaps_and_the_keys_mark_empty_entries()
    {
        Assert.Equal("[]", Loadout.stringify_itemlist());
        // A pair without a template keeps its place empty; the next pair takes the next slot.
        Fill(Loadout, (1, 3), (-1, -1), (9, 1));
        Steps(10);
        Assert.Equal(100, Loadout.itemList.Count);
        // The gap stays visible as a null entry at position 1, while the JSON text below skips it.
        // That text therefore tells which items are carried but not which slots they sit in.
        Assert.Equal("item_RepairKit1x3,-,item_SM01x1,-", Names(Loadout, 4));
        Assert.Equal("[{\"item\":1,\"quantity\":3},{\"item\":9,\"quantity\":1}]", Loadout.stringify_itemlist());
        Assert.False(Loadout.isModified);

        // Unlike the JSON text, the keys keep positions: slot n goes to LOADOUT_INDEX_n and
        // LOADOUT_QUANTITY_n, with -1 in both for an empty slot. All 100 slots are written.
        Loadout.setItemListInPlayerPrefs();
        Assert.Equal((1, 3), (PlayerPrefs.GetInt("LOADOUT_INDEX_0"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_0")));
        Assert.Equal((-1, -1), (PlayerPrefs.GetInt("LOADOUT_INDEX_1"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_1")));
        Assert.Equal((9, 1), (PlayerPrefs.GetInt("LOADOUT_INDEX_2"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_2")));
        for (int n = 3; n < 100; n++)
            Assert.Equal((-1, -1), (PlayerPrefs.GetInt("LOADOUT_INDEX_" + n), PlayerPrefs.GetInt("LOADOUT_QUANTITY_" + n)));

        // A module in the loadout is shared: its count gives way to the marker.
        var module = Loadout.getItem(2)!;
        Assert.True(module.sharedImage!.enabled);
        Assert.Equal("", module.txtQuantity!.text);
        Assert.Equal("3", Loadout.getItem(0)!.txtQuantity!.text);
    }

    [Fact]
    public void Every_change_is_mirrored_at_once_into_the_read_only_copy()
    {
        // The reference is taken before the list is filled, so the checks below also prove that
        // the same copy is updated rather than replaced.
        var copy = Loadout.itemListReplication!;
        Fill(Loadout, (2, 4), (5, 1));
        Assert.Equal("item_RepairKit2x4,item_Shield1x1", Names(copy, 2));
        // In the hangar a worn shield raises nothing around any ship.
        host.Step();
        Assert.All(GameObject.FindObjectsOfType<Starveil.Game.Weapons.ShieldItem>(), s => Assert.NotNull(s.GetComponent<DragHandlerItem>()));
        var shield = Loadout.getItem(1)!;
        Loadout.remove(shield);
        Assert.True(Loadout.isModified);
        Assert.Equal("item_RepairKit2x4,-", Names(copy, 2));
        // Moving to slot 3 leaves slots 1 and 2 empty; the other entries do not shift to close the
        // gap.
        Loadout.setItemIndex(shield, 3);
        Assert.Equal("item_RepairKit2x4,-,-,item_Shield1x1", Names(copy, 4));
        // The second call runs only if the first returned true, so this demands that one item
        // cannot be removed successfully twice in a row.
        Assert.False(Loadout.remove(shield) && Loadout.remove(shield));
    }

    /// <summary>
    /// Builds a player reply with the given number of single items. extraInventory is pasted in as
    /// it is, so it must bring its own leading comma. The loadout always holds two of index 0,
    /// which the tests read back as item_Nuke.
    /// </summary>
    static JsonNode Player(int inventoryItems, string extraInventory = "") => JsonNode.Parse(
        "{\"_inventory\":[" + string.Join(",", Enumerable.Repeat("{\"item\":1,\"quantity\":1}", inventoryItems)) + extraInventory + "],\"_loadout\":[{\"item\":0,\"quantity\":2}]}");

    /// <summary>
    /// The slot count is (count / 9 + 1) * 9 in whole numbers. Eight items fit in 9 slots with one
    /// to spare, but nine would fill the page, so a second page is added and the result is 18.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(8, 9)]
    [InlineData(9, 18)]
    [InlineData(18, 27)]
    public void The_inventory_gets_pages_of_nine_so_one_slot_is_always_free(int count, int slots)
    {
        items.showPlayerItems(Player(count));
        Assert.Equal(slots, Inventory.slots.Count);
        Assert.NotNull(Inventory.getEmptySlot());
        // The next redraw finds room enough already.
        items.showPlayerItems(Player(count));
        Assert.Equal(slots, Inventory.slots.Count);
        Assert.Equal(slots / 9, layout.InventoryPages.rectToCompare.Count);
        Assert.Equal("item_Nukex2", Names(Loadout, 1));
    }

    [Fact]
    public void An_unknown_index_is_dropped_and_the_next_items_move_up()
    {
        // Index 77 is skipped before a slot is given out, so index 13 lands in slot 1. This
        // differs from a pair without a template, which keeps its slot empty.
        items.showPlayerItems(JsonNode.Parse("{\"_inventory\":[{\"item\":3,\"quantity\":1},{\"item\":77,\"quantity\":1},{\"item\":13,\"quantity\":2}],\"_loadout\":[]}"));
        Assert.Equal("item_RepairKit3x1,item_TurretOverload1x2,-", Names(Inventory, 3));
        Assert.Equal("[{\"item\":3,\"quantity\":1},{\"item\":13,\"quantity\":2}]", Inventory.stringify_itemlist());
    }
}
