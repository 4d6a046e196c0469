/*
 * Sells the item last recorded on the description panel by OnItemClick. Both buttons end in sell,
 * which picks a plain sale or a save followed by a sale, then closes the panel without waiting for
 * the server.
 */
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The sell buttons: one unit, or the whole stack; pending arrangement changes are saved first.</summary>
public sealed class SellItem : Component
{
    public ShowHidePanelDescItem? descPanel;
    public Connection? connect;
    public LoadoutItemList? loadout;
    public LoadoutItemList? inventory;

    protected override void Start()
    {
        // References already set are kept; only the missing ones are looked up by object name.
        connect ??= GameObject.Find("Main Camera")?.GetComponent<Connection>();
        loadout ??= GameObject.Find("PanelItemsLoadout")?.GetComponent<LoadoutItemList>();
        inventory ??= GameObject.Find("ScrollRectInventory")?.GetComponent<LoadoutItemList>();
    }

    public void sellItem() => sell(1);

    /// <summary>
    /// The quantity is read at the moment of the press; with no selected icon it falls back to one.
    /// </summary>
    public void sellItemAll() => sell(descPanel?.selectedItem?.quantity ?? 1);

    void sell(int quantity)
    {
        if (descPanel == null || connect == null) return;
        var items = descPanel.selectedItemIndex.ToString(CultureInfo.InvariantCulture);
        bool modified = (loadout?.isModified ?? false) || (inventory?.isModified ?? false);
        // Saving needs the text of both lists, so if either is missing the sale goes out alone,
        // even with changes pending.
        if (!modified || loadout == null || inventory == null) connect.sellItem(items, quantity);
        else connect.updateLoadoutThenSellItem(inventory.stringify_itemlist(), loadout.stringify_itemlist(), items, quantity);
        descPanel.hide();
    }
}
