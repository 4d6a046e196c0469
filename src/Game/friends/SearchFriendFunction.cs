using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>The search button: looks up the id typed in "inputFriendsID".</summary>
public sealed class SearchFriendFunction : Component
{
    public Connection? connect;

    protected override void Awake() => connect ??= FriendsLink.mainConnection;

    public void searchFriendClickButton()
    {
        var typed = GameObject.FindIncludingInactive("inputFriendsID")?.GetComponent<InputField>()?.text ?? "";
        // Ids are copied from elsewhere; stray spaces around a pasted id would find nobody.
        typed = typed.Trim();
        if (typed.Length == 0 || connect == null) return;
        connect.searchFriend(typed);
    }
}
