using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>The friends area's panel: its arrows follow the screen while shown and rest on the middle screen when hidden.</summary>
public sealed class showFriendsMenu : showCanvasGroup
{
    public ScrollRectSnapFriends? scrollFriends;

    public override void showToOverride() => scrollFriends?.arrowsChange();
    public override void hideToOverride() => scrollFriends?.arrowsChangeCenter();
}
