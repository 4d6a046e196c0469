using System.Collections;
using Starveil.Game.Flight;
using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>
/// Gets a flight ready without the hangar, for the desktop command line: makes sure the pilot exists (registering
/// <see cref="pilotName"/> on first use), opens a session, copies the pilot's flight bar into the loadout keys,
/// picks a module pilot (one sharing "item_SM01", else the lowest module index), sends the real flight request
/// and stores "SEED". Then <see cref="isDone"/> is true and <see cref="done"/> is raised; <see cref="succeeded"/>
/// tells whether the seed is stored (a failure went through the error dialog or the log).
/// <code>
/// var quick = camera.AddComponent&lt;QuickFlight&gt;();
/// quick.connection = camera.GetComponent&lt;Connection&gt;();
/// quick.pilotName = "ACE";
/// quick.done += q =&gt; { if (q.succeeded) SceneManager.LoadScene("playScene"); };
/// </code>
/// </summary>
public sealed class QuickFlight : Component
{
    public const int PreferredModule = 9; // "item_SM01"
    public const int FlightBarSlots = 4;

    public Connection? connection;
    public string pilotName = "PILOT";

    public bool isDone { get; private set; }
    public bool succeeded { get; private set; }
    public float seed { get; private set; }
    public string pickedPilotId { get; private set; } = "";
    public string pickedPilotName { get; private set; } = "";
    public int pickedModule { get; private set; } = -1;

    public event Action<QuickFlight>? done;

    protected override void Start() => StartCoroutine(run());

    IEnumerator run()
    {
        var work = StartCoroutine(prepare());
        yield return new WaitUntil(() => work.isDone);
        isDone = true;
        if (!succeeded) Debug.LogError("Quick flight: the flight could not be prepared");
        done?.Invoke(this);
    }

    IEnumerator prepare()
    {
        var co = connection ?? GetComponent<Connection>() ?? throw new InvalidOperationException("QuickFlight needs a Connection");
        if (!PlayerPrefs.HasKey(PrefsConst.PRIVATE_KEY))
        {
            if (!NewPlayerFunction.isValidName(pilotName)) throw new ArgumentException($"A pilot name has 2 to 8 characters: \"{pilotName}\"");
            yield return co.newPlayer();
            yield return co.newPlayer2(pilotName);
        }
        yield return co.connect();
        // The pilot's info and the module pilots to choose from need nothing of each other: both go at once, under
        // the same session key (the server accepts the key either reply replaced).
        JsonNode? pilots = null;
        var info = StartCoroutine(co.getInfo(false));
        var selection = StartCoroutine(co.sessionRequest(ConnectConst.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION, r => pilots = r));
        yield return info;
        if (Shell.Launch.BarItems.Length > 0 && barWith(co.lastInfo![ConnectConst.PLAYER_JSON], Shell.Launch.BarItems) is var (inventory, loadout))
            yield return Hangar.ItemRequests.updateLoadoutCo(co, inventory, loadout);
        storeFlightBar(co.lastInfo![ConnectConst.PLAYER_JSON][ConnectConst.LOADOUT_JSON]);
        yield return selection;
        var pick = pickPilot(pilots![ConnectConst.MODULE_FRIEND_PILOTS_JSON], pilots[ConnectConst.MODULE_RANDOM_PILOTS_JSON])
                   ?? throw new InvalidOperationException("No pilot shares a module");
        pickedPilotId = pick[ConnectConst.USER_ID_JSON].Value;
        pickedPilotName = pick[ConnectConst.PLAYER_NAME_JSON].Value;
        pickedModule = pick[ConnectConst.MODULE_SHARED_JSON].GetInt();
        PlayerPrefs.SetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX, pickedModule);

        yield return co.sendGameRequestCo(pickedPilotId, pickedPilotName, GameTypes.firstLevel);
        seed = PlayerPrefs.GetFloat(PrefsConst.SEED);
        succeeded = true;
    }

    /// <summary>Friends first, then random pilots: the first sharing "item_SM01", else the first with the lowest module index.</summary>
    public static JsonNode? pickPilot(JsonNode friends, JsonNode randomPilots)
    {
        JsonNode? lowest = null;
        foreach (var pilot in friends.Concat(randomPilots))
        {
            int module = pilot[ConnectConst.MODULE_SHARED_JSON].AsInt;
            if (!ItemCatalogue.isModule(module)) continue;
            if (module == PreferredModule) return pilot;
            if (lowest == null || module < lowest[ConnectConst.MODULE_SHARED_JSON].AsInt) lowest = pilot;
        }
        return lowest;
    }

    /// <summary>
    /// The pilot's inventory and loadout texts once the stacks of <paramref name="names"/> have moved from the
    /// inventory into the loadout, as a drag in the hangar would; null when nothing moves.
    /// </summary>
    public static (string inventory, string loadout)? barWith(JsonNode player, IEnumerable<string> names)
    {
        var wanted = names.Select(n => ItemCatalogue.TryGet(n, out var e) ? e.Index : -1).ToHashSet();
        var inventory = Stacks(player[ConnectConst.INVENTORY_JSON]);
        var loadout = Stacks(player[ConnectConst.LOADOUT_JSON]);
        var moving = Enumerable.Range(0, inventory.Count).Where(i => wanted.Contains(inventory[i].Item)).Take(FlightBarSlots - loadout.Count).ToHashSet();
        if (moving.Count == 0) return null;
        var staying = Enumerable.Range(0, inventory.Count).Where(i => !moving.Contains(i)).Select(i => inventory[i]);
        return (ItemListText.Format(staying), ItemListText.Format(loadout.Concat(moving.Order().Select(i => inventory[i]))));
    }

    static List<ItemStack> Stacks(JsonNode list) =>
        list.Select(e => new ItemStack(e[ConnectConst.ITEM_JSON].GetInt(), e[ConnectConst.QUANTITY_JSON].GetInt())).ToList();

    /// <summary>The first four loadout entries into the flight's loadout keys; -1 marks an empty slot.</summary>
    public static void storeFlightBar(JsonNode loadout)
    {
        for (int slot = 0; slot < FlightBarSlots; slot++)
        {
            var entry = loadout[slot];
            bool empty = entry.IsAbsent;
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + slot, empty ? -1 : entry[ConnectConst.ITEM_JSON].GetInt());
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + slot, empty ? -1 : entry[ConnectConst.QUANTITY_JSON].GetInt());
        }
    }
}
