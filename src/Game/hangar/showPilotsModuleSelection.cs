using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The panel listing other pilots' shared modules; showing it asks the server for the pilots.</summary>
public sealed class showPilotsModuleSelection : showCanvasGroup
{
    /// <summary>Fills the panel's entries from the "getPilotsModuleSelection" reply (the friends screens' job).</summary>
    public static Action<JsonNode>? PilotsReceived { get => S.pilots; set => S.pilots = value; }

    // Set by the friends feature when it builds this world's hangar.
    static Ports S => World.Current.Service<Ports>();
    sealed class Ports { public Action<JsonNode>? pilots; }

    public override void showToOverride()
    {
        var co = GameObject.Find("Main Camera")?.GetComponent<Connection>();
        if (co != null) co.StartCoroutine(getPilotsModuleSelection(co));
        SoundController.playSound("itemDragStart");
        var tap = GameObject.Find("Tuto01_Tapship");
        if (tap != null)
        {
            GameObject.Destroy(tap);
            var next = GameObject.FindIncludingInactive("Tuto02_ModuleSelection")?.GetComponent<CanvasGroup>();
            if (next != null) next.alpha = 1;
        }
    }

    public static IEnumerator getPilotsModuleSelection(Connection co)
    {
        LoadingLightScript.show();
        JsonNode? reply = null;
        yield return co.sessionRequest(ConnectConst.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION, r => reply = r);
        LoadingLightScript.hide();
        if (reply != null) PilotsReceived?.Invoke(reply);
    }
}
