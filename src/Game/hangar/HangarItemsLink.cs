namespace Starveil.Game.Hangar;

/// <summary>
/// What the hangar shell needs from the item lists (loadout, inventory, their icons), without knowing how they
/// are built. The item code registers itself in <see cref="HangarItemsLink.Current"/> when the hangar is built.
/// </summary>
public interface IHangarItems
{
    /// <summary>True when the loadout or the inventory changed since the last clear.</summary>
    bool isModified { get; }
    void clearModified();
    /// <summary>Sends both lists' item-list texts to the server (the loadout update).</summary>
    void sendLoadoutUpdate();
    /// <summary>Every item icon slides back to its slot.</summary>
    void slideIconsBack();
    /// <summary>Writes the hangar loadout to the flight's preference keys.</summary>
    void writeLoadoutPrefs();
    /// <summary>
    /// Redraws the inventory and loadout from the server's player record ("_inventory", "_loadout"): the old
    /// icons go (the chest reward slots keep theirs), the inventory gets its pages, then both lists are filled.
    /// </summary>
    void showPlayerItems(JsonNode player);
}

public static class HangarItemsLink
{
    /// <summary>The hangar's item lists; null until the item code registers (the shell then skips item steps).</summary>
    public static IHangarItems? Current { get => S.current; set => S.current = value; }

    static State S => World.Current.Service<State>();
    sealed class State { public IHangarItems? current; }
}
