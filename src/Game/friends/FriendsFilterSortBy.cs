using System.Collections;
using System.Globalization;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>The friend list's sort buttons; the count text stays as it is.</summary>
public sealed class FriendsFilterSortBy : Component
{
    public SetupFriends? setupFriend;

    protected override void Awake() => setupFriend ??= SetupFriends.find();

    public void sortByModule()
    {
        if (setupFriend?.friendsList == null) return;
        setupFriend.friendsList = byModule(setupFriend.friendsList);
        setupFriend.setupFriendsList(-1);
    }

    public void sortByActivity()
    {
        if (setupFriend?.friendsList == null) return;
        byActivity(setupFriend.friendsList);
        setupFriend.setupFriendsList(-1);
    }

    /// <summary>By shared module index, ascending; equal indices keep their order.</summary>
    public static List<SetupFriends.Friend> byModule(List<SetupFriends.Friend> friends) => friends.OrderBy(f => f.shared).ToList();

    /// <summary>In place, by last played date, the longest ago first.</summary>
    public static void byActivity(List<SetupFriends.Friend> friends) =>
        friends.Sort((a, b) => dateKey(a.lastPlayed).CompareTo(dateKey(b.lastPlayed)));

    /// <summary>Year, month and day as one comparable number; parts that are not numbers count as 0.</summary>
    static long dateKey(string date)
    {
        var parts = date.Split('-');
        long Part(int i) => i < parts.Length && long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Part(0) * 10000 + Part(1) * 100 + Part(2);
    }
}
