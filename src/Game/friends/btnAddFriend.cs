/*
 * Runs the invite request as a coroutine on the connection: the loading light goes on and the
 * "canvasPilotFound" group is switched off first, and the light goes out once the request has
 * ended.
 */
using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>The search result's invite button: invites the pilot found.</summary>
public sealed class btnAddFriend : Component
{
    public string id = "";
    public Connection? connection;

    protected override void Awake() => connection ??= FriendsLink.mainConnection;

    public void sendFriendInvite()
    {
        if (connection == null) return;
        // Hosted by the connection rather than this button, so the request does not depend on the
        // button's own life.
        connection.StartCoroutine(sendFriendInviteCo(connection, id));
    }

    static IEnumerator sendFriendInviteCo(Connection connection, string id)
    {
        LoadingLightScript.show();
        NetUi.SetGroup(GameObject.FindIncludingInactive("canvasPilotFound")?.GetComponent<CanvasGroup>(), false);
        yield return connection.sendFriendInviteCo(id, true);
        LoadingLightScript.hide();
    }
}
