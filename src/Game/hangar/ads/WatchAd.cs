using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// The rewarded-ad button: shows an ad when the service has one (on the desktop, the sponsor clip); a finished ad
/// asks the server for the reward, then refreshes the player, whose reply also brings the next cool-down.
/// </summary>
public sealed class WatchAd : Component
{
    public const string DefaultPlacement = "rewardedVideo";
    public string gameId = "";
    /// <summary>The world's ad service (the sponsor clip unless one is provided).</summary>
    public static IAdService service { get => S.service; set => S.service = value; }

    static State S => World.Current.Service<State>();
    sealed class State { public IAdService service = new SponsorClipAds(); }

    protected override void Awake() => service.Initialize(gameId, true);

    public void ShowAd(string zone)
    {
        var placement = zone.Length == 0 ? DefaultPlacement : zone;
        // The ad network only ever learns the public id: the private key never leaves the device.
        var player = PlayerPrefs.GetString(PrefsConst.USER_ID);
        if (!service.IsReady(placement)) return;
        Debug.Log("Show ad");
        service.Show(placement, player, AdCallbackhandler);
    }

    /// <summary>The server grants the reward or refuses it inside its cool-down; the sync shows the outcome either way.</summary>
    public static IEnumerator claimReward(Net.Connection co)
    {
        LoadingScript.show();
        yield return co.sessionRequest(ConnectConst.Endpoint.CLAIM_AD_REWARD, RequestBodies.CLAIM_AD_REWARD, _ => { });
        yield return co.getInfo(false);
        LoadingScript.hide();
    }

    public void AdCallbackhandler(AdResult result)
    {
        switch (result)
        {
            case AdResult.Finished:
                Debug.Log("Ad Finished. Rewarding player...");
                var co = GameObject.Find("Main Camera")?.GetComponent<Net.Connection>();
                if (co != null) co.StartCoroutine(claimReward(co));
                break;
            case AdResult.Skipped:
                Debug.Log("Ad skipped. Son, I am dissapointed in you");
                break;
            default:
                Debug.Log("I swear this has never happened to me before");
                break;
        }
    }
}
