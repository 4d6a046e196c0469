using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Tests.Flight;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Items;

/// <summary>Consumables dragged from the real flight scene's item bar onto the ship, with the pointer.</summary>
[Collection(WorldCollection.Name)]
public sealed class FlightItemDropTests : FlightSceneTest
{
    [Theory]
    [InlineData("ship")]
    [InlineData("circle")]
    public void A_repair_kit_dropped_on_the_ship_or_its_circle_heals_and_leaves_the_bar(string onto)
    {
        // Two repair kits and a nuke in the bar.
        foreach (var (slot, item, quantity) in new[] { (0, 1, 2), (1, 0, 1), (2, -1, -1), (3, -1, -1) })
        {
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + slot, item);
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + slot, quantity);
        }
        LoadFlight();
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
}
