/*
 * Kinds of item list for InventorySlot, which defaults to Inventory rather than the zero value.
 */
using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

public enum ListType
{
    Loadout = 0,
    Inventory = 1,
    LoadoutInGame = 2,
}
