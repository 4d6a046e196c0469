using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>Marks a slot rectangle: the list it belongs to and its place in that list.</summary>
public sealed class InventorySlot : Component
{
    public const string SlotTag = "SlotMainMenuScreen";

    public LoadoutItemList? itemList;
    public int index;
    public ListType listType = ListType.Inventory;
}
