/*
 * Plays the weapon upgrade flow in the flight scene using pointer drags: pause, swipe to the left
 * weapon screen, drop an icon in the wrong place, then on the ship. The failed drop comes first
 * and must cost nothing, so the credits noted before it also serve as the baseline for the paid
 * one.
 */
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tests.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

/// <summary>The real flight scene driven by the pointer: pause, swipe to a weapon screen, drag an upgrade onto the ship.</summary>
public sealed class CustoPanelFlowTests : FlightSceneTest
{
    public CustoPanelFlowTests() => Launch.UnlockAll = true;

    [Fact]
    public void An_upgrade_dragged_onto_the_ship_is_paid_and_fitted_and_one_dropped_elsewhere_goes_home()
    {
        LoadFlight();
        FlyThenPause();

        // Swipe right: the left weapon screen slides in.
        var w = Engine.Core.Screen.width;
        var h = Engine.Core.Screen.height;
        Drag(new Vector2(w * 0.2f, h * 0.6f), new Vector2(w * 0.95f, h * 0.6f));
        // RunUntil returns false after 120 frames without a match, and the message then names the
        // state the scene was stuck in.
        Assert.True(host.RunUntil(() => PlaySceneScript.state == PlaySceneScript.State.CustoLeft, 120), PlaySceneScript.state.ToString());
        host.RunFrames(60);

        int credits = CreditsScoreManager.credits;
        // Icons for both sides share a name and tag, so the side is part of the filter; Single
        // fails if that leaves none or two.
        var laser = GameObject.FindGameObjectsWithTag("CustoIcon").Single(i => i.name == "custo_LaserMk1" && i.GetComponent<DragHandlerCusto>()!.leftOrRight == "left");
        var slot = laser.GetComponent<DragHandlerCusto>()!.slot!;
        Drag(OnScreen(laser), new Vector2(5, 5));
        Assert.True(Vector3.Distance(slot.position, laser.transform.position) > 1, "the icon followed the pointer");
        // Half a second for the icon to travel back to its slot.
        host.RunFrames(30);
        Assert.True(Vector3.Distance(slot.position, laser.transform.position) < 0.05f, "and glided home");
        Assert.Equal(credits, CreditsScoreManager.credits);

        var zone = GameObject.Find("PanelLeftCusto")!.transform.FindDeep("DropZoneCusto")!.gameObject;
        // The weapon's level, not a bare counter: level 1 until the first upgrade.
        Assert.Equal("LV 1", GameObject.Find("LeftTurretCpt")!.GetComponent<Text>()!.text);
        Drag(OnScreen(laser), OnScreen(zone));
        host.Step();
        Assert.Equal(credits - 260, CreditsScoreManager.credits);
        Assert.NotNull(GameObject.Find("LeftTurret")!.GetComponent<Laser>());
        Assert.Equal("LV 2", GameObject.Find("LeftTurretCpt")!.GetComponent<Text>()!.text);
        // Icons being destroyed are left out because they can still be found by tag; the next
        // laser level must be the sole offer left on this side.
        Assert.Equal(["custo_LaserMk2"], GameObject.FindGameObjectsWithTag("CustoIcon")
            .Where(i => !i.isDestroying && i.GetComponent<DragHandlerCusto>()!.leftOrRight == "left").Select(i => i.name));
    }
}
