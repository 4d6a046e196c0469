using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Tests.Flight;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Items;

/// <summary>Consumables dragged from the real flight scene's item bar onto the ship, with the pointer.</summary>
public sealed class FlightItemDropTests : FlightSceneTest
{
    void LoadWithKits()
    {
        // Two repair kits and a nuke in the bar.
        foreach (var (slot, item, quantity) in new[] { (0, 1, 2), (1, 0, 1), (2, -1, -1), (3, -1, -1) })
        {
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + slot, item);
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + slot, quantity);
        }
        LoadFlight();
    }

    [Theory]
    [InlineData("ship")]
    [InlineData("circle")]
    public void A_repair_kit_dropped_on_the_ship_or_its_circle_heals_and_leaves_the_bar(string onto)
    {
        LoadWithKits();
        var ship = GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!;
        ship.hp = 40;
        FlyThenPause();
        var bar = GameObject.Find("PanelItems")!.GetComponent<LoadoutItemList>()!;
        var kit = bar.getItem(0)!;
        var target = onto == "ship"
            ? OnScreen(GameObject.Find("PlayerShip")!.transform.position, shipLayer: true)
            : OnScreen(GameObject.Find(DragHandlerItem.DropZoneName)!);

        Drag(OnScreen(kit.gameObject), target);
        host.RunFrames(30);

        Assert.Equal(65, ship.hp);
        Assert.Contains("consumableUse", Starveil.Game.Shell.SoundController.Played);
        Assert.Equal("[{\"item\":1,\"quantity\":1},{\"item\":0,\"quantity\":1}]", GameOverLinks.FlightBar!());
    }

    /// <summary>A ship paused a little higher leaves the control circle under the bar: a touch on an item there is the item's.</summary>
    [Fact]
    public void A_kit_over_the_resting_control_circle_is_carried_and_the_flight_stays_paused()
    {
        LoadWithKits();
        var ship = GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!;
        ship.hp = 40;
        var bar = GameObject.Find("PanelItems")!.GetComponent<LoadoutItemList>()!;
        host.RunFrames(20);
        var kitAt = OnScreen(bar.slots[0].gameObject);
        var joystick = GameObject.Find("Joystick")!;
        // Fly the circle to the kit's place on the screen, let the ship follow, lift the finger.
        Drag(OnScreen(joystick.transform.position), kitAt, 30, () => host.RunFrames(120));
        Assert.True(host.RunUntil(() => PlaySceneScript.state == PlaySceneScript.State.Pause, 120));
        host.RunFrames(60);
        Assert.InRange(Vector2.Distance(OnScreen(joystick.transform.position), kitAt), 0, 20);

        var states = new HashSet<PlaySceneScript.State>();
        Drag(kitAt, OnScreen(GameObject.Find(DragHandlerItem.DropZoneName)!), whileHeld: () => states.Add(PlaySceneScript.state));
        host.RunFrames(30);

        Assert.Equal([PlaySceneScript.State.Pause], states);
        Assert.Equal(65, ship.hp);
    }
}
