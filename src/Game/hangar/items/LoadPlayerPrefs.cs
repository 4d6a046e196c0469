using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// Fills the flight from the preferences the hangar wrote: the item bar's four slots, the chosen pilot's support
/// module flying beside the ship, and the pilot offered as a friend at the end.
/// </summary>
public sealed class LoadPlayerPrefs : Component
{
    public const int BarSlots = 4;

    public LoadoutItemList? loadout;
    public Transform? SM_location;

    /// <summary>Runs once, when the flight scene's builder has set the bar and the module's place.</summary>
    public void loadAll()
    {
        loadLoadout();
        loadSM();
        loadPlayerModuleName();
        var bar = loadout;
        GameOverLinks.FlightBar = () => bar != null && !bar.isDestroyed ? bar.stringify_itemlist() : GameOverLinks.FlownLoadout();
    }

    protected override void OnDestroy() => GameOverLinks.FlightBar = null;

    public void loadLoadout()
    {
        Debug.Log("LOAD LOADOUT PLAYER PREFS");
        var pairs = new List<ItemPrefabPair>();
        for (int n = 0; n < BarSlots; n++)
        {
            int index = PlayerPrefs.GetInt(PrefsConst.LOADOUT_INDEX_ + n);
            if (index >= 0 && IndexToPrefab.intToStr.ContainsKey(index))
                pairs.Add(new ItemPrefabPair(IndexToPrefab.getItemPrefab(index), PlayerPrefs.GetInt(PrefsConst.LOADOUT_QUANTITY_ + n)));
            else pairs.Add(new ItemPrefabPair(null, -1));
        }
        loadout?.setItems(pairs);
    }

    /// <summary>The module's ship is the template "Modules/" plus the module's item name.</summary>
    public void loadSM()
    {
        Debug.Log("LOAD SM PLAYER PREFS");
        int index = PlayerPrefs.GetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX);
        if (!IndexToPrefab.intToStr.TryGetValue(index, out var itemName) || !IndexToPrefab.isModule(index)) return;
        var path = "Modules/" + itemName;
        if (!Resources.Exists(path) || SM_location == null) return;
        var ship = Instantiate(Resources.Load(path), SM_location.position, 0f);
        var follow = ship.GetComponent<FollowGO>() ?? ship.AddComponent<FollowGO>();
        follow.goToFollow = SM_location.gameObject;
        GameObject.Find("Main Camera")?.GetComponent<GameOver>()?.toDestroy.Add(ship);
    }

    public void loadPlayerModuleName()
    {
        Debug.Log("LOAD PLAYER MODULE NAME PLAYER PREFS");
        var pilot = PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_NAME);
        GameObject.Find("AddNewFriendContainer")?.SendMessage("setRandomFriendGameOver", pilot, SendMessageOptions.DontRequireReceiver);
    }
}
