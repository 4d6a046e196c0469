using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>The results screen's offer to befriend the pilot whose module flew along.</summary>
public sealed class AddFriendEndGameOver : Component
{
    /// <summary>The module pilot's name; a flight without one (the tutorial) hides the offer.</summary>
    public void setRandomFriendGameOver(string name)
    {
        if (GameObject.FindIncludingInactive("AddNewFriendName")?.GetComponent<Text>() is { } label) label.text = name;
        gameObject.SetActive(name.Length > 0);
    }

    public void SendFriendInviteRandomPilotEndScreen()
    {
        var co = FriendsLink.mainConnection;
        if (co == null) return;
        // One invite per flight: the button goes quiet once pressed.
        if (GameObject.Find("btnAddNewFriend")?.GetComponent<Button>() is { } button) button.interactable = false;
        co.StartCoroutine(inviteCo(co));
    }

    static IEnumerator inviteCo(Connection co)
    {
        yield return co.sendFriendInviteCo(PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_ID), false);
        if (GameObject.FindIncludingInactive("txtRequestSent")?.GetComponent<Text>() is { } sent) sent.enabled = true;
        if (GameObject.FindIncludingInactive("btnAddNewFriend") is { } button) button.SetActive(false);
    }
}
