/*
 * Starts two independent coroutines per press: the cooldown on this button and the player info
 * request on the connection. The button therefore comes back after its wait, whether or not the
 * reply has arrived.
 */
using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>Refresh: a player info sync, at most one press per 2 seconds.</summary>
public sealed class btnRefresh : Component
{
    public const float Cooldown = 2f;
    public Connection? co;
    public Button? btn;

    protected override void Awake()
    {
        co ??= FriendsLink.mainConnection;
        btn ??= GetComponent<Button>();
    }

    public void getInfo()
    {
        // The button's own interactable flag is the lock, so a call from code during the cooldown
        // is dropped too.
        if (btn != null && !btn.interactable) return;
        StartCoroutine(cooldown());
        if (co != null) co.StartCoroutine(sync(co));
    }

    IEnumerator cooldown()
    {
        if (btn != null) btn.interactable = false;
        yield return new WaitForSeconds(Cooldown);
        if (btn != null) btn.interactable = true;
    }

    static IEnumerator sync(Connection co)
    {
        LoadingLightScript.show();
        yield return co.getInfo(false);
        LoadingLightScript.hide();
    }
}
