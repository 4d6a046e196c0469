/*
 * Covers the item description panel, the parsing of hex colours, and the chest screen from paying
 * to clearing its rewards. Items are placed with Fill as pairs of item index and quantity, then
 * tapped, and the panel's texts are read back by object name. The chest tests set the currency
 * labels directly, because the shown text decides whether a chest opens. Reward replies are passed
 * in as JSON, and the slots are compared as one string.
 */
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Items;
public sealed class DescriptionAndChestTests : ItemsHangarTest
{
    /// <summary>
    /// Inactive objects are searched too, so texts and the panel can be read while they are hidden.
    /// </summary>
    static string TextOf(string name) => GameObject.FindIncludingInactive(name)!.GetComponent<Text>()!.text;
    static ShowHidePanelDescItem Panel => GameObject.FindIncludingInactive("PanelDescItem")!.GetComponent<ShowHidePanelDescItem>()!;

    [Fact]
    public void A_tap_describes_the_item_with_its_sell_prices_and_the_same_title_closes_the_panel()
    {
        Fill(Inventory, (2, 3), (1, 1));
        Fill(Loadout, (19, 1));
        Steps(10);
        Inventory.getItem(0)!.GetComponent<OnItemClick>()!.tap();
        Assert.True(Panel.isShowed);
        Assert.Equal(("REPAIR KIT", "Rare", "Consumable"), (TextOf("Text_ItemTitle"), TextOf("Text_ItemRarity"), TextOf("Text_ItemType")));
        Assert.Equal(Localization.Get("item_RepairKit2"), TextOf("Text_ItemDesc"));
        Assert.Equal("DRAG AND DROP TO EQUIP", TextOf("Text_ItemUsage"));
        // The stack holds three kits: one sells for 25, all of them for 3 x 25 = 75.
        Assert.Equal(("25", "75"), (TextOf("Var_ItemSell"), TextOf("Var_ItemSellAll")));
        Assert.Equal(OnItemClick.hexToColor("#a1dbb4"), GameObject.Find("Text_ItemRarity")!.GetComponent<Text>()!.color);
        Assert.Equal((2, Inventory.getItem(0)), (Panel.selectedItemIndex, Panel.selectedItem));
        Assert.All(Panel.canvasToHide, c => Assert.True(c.enabled));

        // Another repair kit has the same title: the tap closes the panel instead of switching.
        Inventory.getItem(1)!.GetComponent<OnItemClick>()!.tap();
        Assert.False(Panel.isShowed);

        // In the loadout: equipped, and no selling.
        Loadout.getItem(0)!.GetComponent<OnItemClick>()!.tap();
        Assert.Equal(("DMG BOOST", "EQUIPPED"), (TextOf("Text_ItemTitle"), TextOf("Text_ItemUsage")));
        // The canvases in canvasToHide were enabled for the inventory item and are disabled for an
        // equipped one, which takes the selling part away.
        Assert.All(Panel.canvasToHide, c => Assert.False(c.enabled));
    }

    /// <summary>
    /// The prefix, "#" or "0x", is skipped and each pair is one byte: 60 hex is 96, a9 is 169.
    /// Without a fourth pair alpha is 255; with 80 it is 128.
    /// </summary>
    [Theory]
    [InlineData("#ff6060", 255, 96, 96, 255)]
    [InlineData("0xa9dae3", 169, 218, 227, 255)]
    [InlineData("#10203080", 16, 32, 48, 128)]
    public void Hex_colours_read_three_or_four_pairs(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(Color.FromBytes(r, g, b, a), OnItemClick.hexToColor(hex));

    static OpenChest Chest => GameObject.FindIncludingInactive("CanvasChest")!.GetComponent<OpenChest>()!;

    /// <summary>
    /// The rows sit on both sides of the prices, 500 iron and 10 titanium; the exact price is
    /// enough. "1 200" must read as 1200, so a space between digits may not break the comparison.
    /// </summary>
    [Theory]
    [InlineData(true, "499", false)]
    [InlineData(true, "500", true)]
    [InlineData(false, "9", false)]
    [InlineData(false, "10", true)]
    [InlineData(true, "1 200", true)]
    public void A_chest_opens_only_when_the_shown_currency_pays_for_it(bool iron, string shown, bool opens)
    {
        var label = iron ? Chest.ironText! : Chest.titaniumText!;
        label.text = shown;
        // Played is shared by the whole class of sounds, so it is emptied here; an earlier
        // "chestAppearing" would otherwise spoil the check for a refused chest.
        SoundController.Played.Clear();
        if (iron) Chest.showCanvasIronChest(); else Chest.showCanvasTitaniumChest();
        Assert.Equal(opens, GameObject.Find("CanvasChest")!.GetComponent<CanvasGroup>()!.alpha == 1);
        Assert.Equal(opens, SoundController.Played.Contains("chestAppearing"));
        if (!opens) return;
        Assert.Equal(iron, GameObject.Find("IronChestAnim")!.GetComponent<Image>()!.enabled);
        Assert.Equal(!iron, GameObject.Find("TitaniumChestAnim")!.GetComponent<Image>()!.enabled);
        Chest.tapToOpen();
        Assert.False(GameObject.Find("TapToOpenButton")!.GetComponent<Button>()!.enabled);
        // Any one of three opening sounds is accepted, so the test does not depend on which was
        // picked.
        Assert.Contains(SoundController.Played, s => s is "chestOpening1" or "chestOpening2" or "chestOpening3");
    }

    /// <summary>
    /// Joins the reward slots with commas, "-" for an empty one. Two live icons in the same slot
    /// would show up joined by "+", so a reply that fails to replace the last one is noticed.
    /// Destroyed icons are left out even if they are still listed as children.
    /// </summary>
    static string Rewards() => string.Join(",", ItemRequests.RewardSlots.Select(n =>
    {
        var slot = GameObject.Find(n)!.transform;
        var icons = Enumerable.Range(0, slot.childCount).Select(i => slot.GetChild(i).gameObject).Where(g => !g.isDestroyed).ToList();
        return icons.Count == 0 ? "-" : string.Join("+", icons.Select(g => IndexToPrefab.itemName(g.name)));
    }));

    [Fact]
    public void The_chest_reply_puts_one_unit_in_each_reward_slot_and_closing_the_screen_clears_them()
    {
        ItemRequests.showRewards(JsonNode.Parse("[{\"item\":3,\"quantity\":1},{\"item\":14,\"quantity\":2}]"));
        host.Step();
        // One unit of item 3 and two of item 14 fill 1 + 2 = 3 slots: a quantity is spread over
        // slots, not shown as a stack.
        Assert.Equal("item_RepairKit3,item_TurretOverload2,item_TurretOverload2", Rewards());
        var icon = GameObject.Find("RewardedItem2")!.transform.GetChild(0).gameObject;
        // A reward is for show: it has no click handler, its drag handler is disabled, and it
        // counts as a single unit.
        Assert.Null(icon.GetComponent<OnItemClick>());
        Assert.False(icon.GetComponent<DragHandlerItem>()!.enabled);
        Assert.Equal(1, icon.GetComponent<DragHandlerItem>()!.quantity);
        Assert.Equal(new Vector3(86, -29, 0), icon.transform.localPosition);

        // A sync redraws the lists but keeps the rewards.
        items.showPlayerItems(JsonNode.Parse("{\"_inventory\":[{\"item\":1,\"quantity\":1}],\"_loadout\":[]}"));
        host.Step();
        Assert.Equal("item_RepairKit3,item_TurretOverload2,item_TurretOverload2", Rewards());

        // A second reply replaces the first; closing empties every slot.
        ItemRequests.showRewards(JsonNode.Parse("[{\"item\":0,\"quantity\":1}]"));
        host.Step();
        Assert.Equal("item_Nuke,-,-", Rewards());
        Chest.hideCanvas();
        host.Step();
        Assert.Equal("-,-,-", Rewards());
    }
}
