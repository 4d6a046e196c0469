using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Hangar;
public sealed class MenuNavigationTests : HangarTest
{
    // Content offsets in world units (100 canvas units each); a screen is 8 wide and 14.22 tall.
    [Theory]
    [InlineData(2.9f, 0f, 0)]    // the centre nearer by more than the margin: back to the centre
    [InlineData(3.6f, 0f, 11)]   // the pilot screen within the margin of the centre: it wins
    [InlineData(-4.5f, 0f, 9)]   // past half way to the shop
    [InlineData(0f, -6f, 0)]     // screens above and below are 14.22 away: 6 is not enough
    [InlineData(0f, -6.7f, 12)]  // pulled down towards the inventory
    [InlineData(0f, 6.7f, 10)]   // pushed up towards the leaderboard
    public void A_release_rests_on_the_current_screen_only_when_it_is_nearer_by_more_than_the_margin(float dx, float dy, int expected)
    {
        var content = (RectTransform)Menu.contentRectTransform!;
        var start = content.position;
        content.position = start + new Vector3(dx, dy, 0);
        Menu.snap();
        Assert.True(Menu.isSliding);
        for (int i = 0; i < 17; i++) host.Step();
        Assert.True(Menu.isSliding); // 0.3 s of slide: still moving after 17 frames of 1/60 s
        for (int i = 0; i < 3; i++) host.Step();
        Assert.False(Menu.isSliding);

        Assert.Equal(expected, Menu.actualScreenIndex);
        // The screen shown now sits exactly on the viewport.
        var shown = Menu.screenToSnap[expected].position;
        Assert.Equal(0f, Vector2.Distance(shown.XY(), Menu.transform.position.XY()), 3);
    }

    [Theory]
    [InlineData(300f, 0f, 11, "PILOT", "dotLeft", false, false, true, false)]
    [InlineData(-300f, 0f, 9, "SHOP", "dotRight", false, true, false, false)]
    [InlineData(0f, -400f, 12, "INVENTORY", "dotTop", false, false, false, true)]
    [InlineData(0f, 400f, 10, "LEADERBOARD", "dotBot", true, false, false, false)]
    [InlineData(20f, 5f, 0, "MAIN MENU", "dotCenter", true, true, true, true)]
    public void A_swipe_from_the_main_screen_sets_the_header_the_white_dot_and_the_arrows(
        float dx, float dy, int screen, string header, string whiteDot, bool top, bool left, bool right, bool bot)
    {
        Swipe(dx, dy);
        Assert.Equal(screen, Menu.actualScreenIndex);
        Assert.Equal(header, Menu.header!.text);
        foreach (var dot in new[] { Menu.dotTop, Menu.dotLeft, Menu.dotRight, Menu.dotBot, Menu.dotCenter })
            Assert.Equal(dot!.name == whiteDot ? ScrollSnapRectMenu.White : ScrollSnapRectMenu.Grey, dot.color);
        Assert.Equal((top, left, right, bot), (Menu.arrowTop!.enabled, Menu.arrowLeft!.enabled, Menu.arrowRight!.enabled, Menu.arrowBot!.enabled));
        // Both axes are locked again between swipes, and the arrows are back once the view rests.
        Assert.False(Menu.scroll!.horizontal || Menu.scroll.vertical);
        Assert.Equal(1f, Menu.arrowsCanvasGroup!.alpha, 3);
    }

    [Fact]
    public void A_side_screen_swipes_on_its_own_axis_only()
    {
        Swipe(300, 0);
        Assert.Equal(ScrollSnapRectMenu.Pilot, Menu.actualScreenIndex);
        // A mostly vertical swipe on the pilot screen still moves sideways: back to the centre.
        Swipe(-260, -420);
        Assert.Equal(0, Menu.actualScreenIndex);
    }

    [Fact]
    public void Coming_back_from_the_inventory_sends_one_loadout_update_after_a_change_and_none_otherwise()
    {
        Swipe(0, -400);
        Assert.Equal(ScrollSnapRectMenu.Inventory, Menu.actualScreenIndex);
        Items.isModified = true;
        Swipe(0, 400);
        Assert.Equal(0, Menu.actualScreenIndex);
        Assert.Equal(1, Items.updates);
        Assert.False(Items.isModified);
        Assert.True(LoadingLightScript.canvas!.enabled);
        Assert.Equal(1, Items.slides);

        // To the shop and back, and a second visit to the inventory without a change: nothing more is sent.
        Swipe(-300, 0);
        Swipe(300, 0);
        Swipe(0, -400);
        Swipe(0, 400);
        Assert.Equal(1, Items.updates);
    }

    [Fact]
    public void The_arrows_fade_while_the_view_is_between_screens()
    {
        var content = (RectTransform)Menu.contentRectTransform!;
        content.position += new Vector3(1.5f, 0, 0);
        host.Step();
        Assert.Equal(0.25f, Menu.arrowsCanvasGroup!.alpha, 3);
    }
}
public sealed class FirstVisitMenuTests : HangarTest
{
    public FirstVisitMenuTests() : base(flown: false) { }

    [Fact]
    public void Before_the_first_flight_the_hangar_cannot_be_swiped()
    {
        Assert.False(Menu.scroll!.enabled);
        Swipe(300, 0);
        Assert.Equal(0, Menu.actualScreenIndex);
        Assert.Equal("MAIN MENU", Menu.header!.text);
    }
}
public sealed class FriendsScreensSnapTests : HangarTest
{
    [Theory]
    [InlineData(0, "dotLeft", false, true)]
    [InlineData(1, "dotCenter", true, true)]
    [InlineData(2, "dotRight", true, false)]
    public void The_friends_screens_rest_on_the_middle_and_light_the_dot_of_the_screen_shown(int screen, string white, bool left, bool right)
    {
        var area = layout.FriendsArea;
        var viewport = new GameObject("FriendsViewport", area, ui: true);
        var content = new GameObject("FriendsContent", viewport.transform, ui: true);
        var snap = viewport.AddComponent<ScrollRectSnapFriends>();
        snap.contentRectTransform = (RectTransform)content.transform;
        foreach (var x in new[] { -800f, 0f, 800f })
        {
            var s = (RectTransform)new GameObject("FriendsScreen", content.transform, ui: true).transform;
            s.anchoredPosition = new Vector2(x, 0);
            snap.screenToSnap.Add(s);
            snap.rectToCompare.Add(s);
        }
        Image Img(string name) => new GameObject(name, area, ui: true).AddComponent<Image>();
        (snap.arrowLeft, snap.arrowRight, snap.dotLeft, snap.dotCenter, snap.dotRight) = (Img("arrowLeft"), Img("arrowRight"), Img("dotLeft"), Img("dotCenter"), Img("dotRight"));
        host.Step();
        Assert.Equal(1, snap.actualScreenIndex);

        content.transform.position += new Vector3((1 - screen) * 8f, 0, 0);
        snap.OnEndDrag(new PointerEventData());
        Settle();
        Assert.Equal(screen, snap.actualScreenIndex);
        Assert.Equal((left, right), (snap.arrowLeft.enabled, snap.arrowRight.enabled));
        foreach (var dot in new[] { snap.dotLeft, snap.dotCenter, snap.dotRight })
            Assert.Equal(dot!.name == white ? ScrollSnapRectMenu.White : ScrollSnapRectMenu.Grey, dot.color);
    }
}
