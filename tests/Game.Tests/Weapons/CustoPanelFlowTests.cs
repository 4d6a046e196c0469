using Starveil.Game.Content;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

/// <summary>The real flight scene driven by the pointer: pause, swipe to a weapon screen, drag an upgrade onto the ship.</summary>
[Collection(WorldCollection.Name)]
public sealed class CustoPanelFlowTests : HostedTest
{
    public CustoPanelFlowTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Path.GetTempPath(), $"starveil-test-{Guid.NewGuid():N}", "prefs.dat")));
        GameContent.Register();
        Launch.UnlockAll = true;
    }

    public override void Dispose()
    {
        Launch.UnlockAll = false;
        base.Dispose();
    }

    ScriptedInput Pointer => host.Scripted!;

    static Vector2 Screen(GameObject go)
    {
        var canvas = GameObject.Find("CanvasPauseScreen")!.GetComponent<Canvas>()!;
        return RectTransformUtility.WorldToScreenPoint(canvas.worldCamera, go.transform.position);
    }

    void Glide(Vector2 from, Vector2 to, int frames = 20)
    {
        Pointer.Press(from.X, from.Y);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Pointer.MoveTo(p.X, p.Y);
            host.Step();
        }
        Pointer.Release();
        host.Step();
    }

    [Fact]
    public void An_upgrade_dragged_onto_the_ship_is_paid_and_fitted_and_one_dropped_elsewhere_goes_home()
    {
        host.World.LoadSceneNow("playScene");
        host.Step();
        var circle = Camera.main!.WorldToScreenPoint(GameObject.Find("Joystick")!.transform.position);
        Pointer.Press(circle.X, circle.Y);
        host.RunFrames(30);
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);
        Pointer.Release();
        Assert.True(host.RunUntil(() => PlaySceneScript.state == PlaySceneScript.State.Pause, 120));
        host.RunFrames(30);

        // Swipe right: the left weapon screen slides in.
        var w = Engine.Screen.width;
        var h = Engine.Screen.height;
        Glide(new Vector2(w * 0.2f, h * 0.6f), new Vector2(w * 0.95f, h * 0.6f));
        Assert.True(host.RunUntil(() => PlaySceneScript.state == PlaySceneScript.State.CustoLeft, 120), PlaySceneScript.state.ToString());
        host.RunFrames(60);

        int credits = CreditsScoreManager.credits;
        var laser = GameObject.FindGameObjectsWithTag("CustoIcon").Single(i => i.name == "custo_LaserMk1" && i.GetComponent<DragHandlerCusto>()!.leftOrRight == "left");
        var slot = laser.GetComponent<DragHandlerCusto>()!.slot!;
        Glide(Screen(laser), new Vector2(5, 5));
        Assert.True(Vector3.Distance(slot.position, laser.transform.position) > 1, "the icon followed the pointer");
        host.RunFrames(30);
        Assert.True(Vector3.Distance(slot.position, laser.transform.position) < 0.05f, "and glided home");
        Assert.Equal(credits, CreditsScoreManager.credits);

        var zone = GameObject.Find("PanelLeftCusto")!.transform.FindDeep("DropZoneCusto")!.gameObject;
        Glide(Screen(laser), Screen(zone));
        host.Step();
        Assert.Equal(credits - 260, CreditsScoreManager.credits);
        Assert.NotNull(GameObject.Find("LeftTurret")!.GetComponent<Laser>());
        Assert.Equal("W1", GameObject.Find("LeftTurretCpt")!.GetComponent<Text>()!.text);
        Assert.Equal(["custo_LaserMk2"], GameObject.FindGameObjectsWithTag("CustoIcon")
            .Where(i => !i.isDestroying && i.GetComponent<DragHandlerCusto>()!.leftOrRight == "left").Select(i => i.name));
    }
}
