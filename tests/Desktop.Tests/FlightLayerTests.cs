/*
 * Runs the real flight scene under a scripted review view and checks which user interface items
 * end up above which cameras. FrameAfter builds the host, plays the view and flattens one frame
 * into a list of names in drawing order, so that a later index means drawn on top. The tests then
 * compare indexes in that list, and some also look up live objects in the same world. The host
 * therefore stays alive until Dispose.
 */
using Starveil.Desktop.Raylib;
using Starveil.Game.Content;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;

namespace Starveil.Desktop.Tests;

/// <summary>What the real flight scene draws over what, in the renderer's own order, reached by the review views' real input.</summary>
public sealed class FlightLayerTests : IDisposable
{
    GameHost? host;

    /// <summary>The flight driven by a review view until it stops the run (or for <paramref name="frames"/>); the frame's draw order, cameras named.</summary>
    List<string> FrameAfter(string view, int? frames = null)
    {
        // The host comes first: the preferences, the content and the scene that follow are set up
        // for its world, and the scene is loaded last so that it starts with them in place.
        host = new GameHost(new HostOptions { Input = new ViewScript(view) });
        Screen.width = 450; Screen.height = 800;
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        PlayerPrefs.SetBool(Starveil.Protocol.PrefsConst.TUTO_1, true);
        GameContent.Register();
        host.World.LoadSceneNow("playScene");
        // Given a frame count, the run stops in the middle of the view. Without one, it goes on
        // until the view asks to quit, and 1200 frames without that fail the test.
        if (frames is { } n) host.RunFrames(n);
        else Assert.True(host.RunUntil(() => Application.QuitRequested, 1200), "the view never composed its picture");

        var world = new WorldPass(new TextureStore(), null, default, default);
        world.Prepare(host.World);
        var ui = new UiPass(new TextureStore(), null!, null, default) { OverAllFromLayer = GameContent.ItemLayer };
        ui.Collect(host.World);
        var order = new List<string>();
        // Each camera leaves a marker for its world, followed by the interface items drawn with
        // it. Items that belong to no camera are added last, above them all.
        foreach (var cam in world.CameraOrder)
        {
            order.Add("camera " + cam.gameObject.name);
            order.AddRange(ui.ItemsFor(cam).Select(i => i.graphic.gameObject.name));
        }
        order.AddRange(ui.ItemsFor(null).Select(i => i.graphic.gameObject.name));
        return order;
    }

    [Fact]
    public void A_dragged_upgrade_and_its_refusal_draw_over_the_zoomed_ship()
    {
        var order = FrameAfter("dragupgrade");
        // The part being dragged is recognised by its distance from its slot, more than one unit.
        // Single also fails the test if no part, or more than one, is away from its slot.
        var dragged = GameObject.FindObjectsOfType<DragHandlerCusto>()
            .Single(d => d.slot != null && Vector3.Distance(d.slot.position, d.transform.position) > 1).gameObject;
        int ship = order.IndexOf("camera PauseCamera");
        Assert.True(ship >= 0, "the zoomed ship's camera draws");
        foreach (var name in new[] { dragged.name, "TxtTitle", "TxtPrice", "CantUpgradeText" })
            Assert.True(order.LastIndexOf(name) > ship, $"{name} draws under the zoomed ship");
        Assert.Equal("NOT ENOUGH CREDITS", GameObject.FindObjectsOfType<Text>().Single(t => t.gameObject.name == "CantUpgradeText" && t.enabled).text);
    }

    [Fact]
    public void On_the_pause_screen_the_item_slots_and_the_drop_label_draw_over_the_control_circle()
    {
        var order = FrameAfter("pause", 200);
        // Shows that the scripted input really reached the pause screen within the 200 frames.
        Assert.Equal(Starveil.Game.Flight.PlaySceneScript.State.Pause, Starveil.Game.Flight.PlaySceneScript.state);
        // The circle rests under the ship, in the ship's view.
        int circle = order.IndexOf("camera PauseCamera");
        Assert.True(circle >= 0);
        // The circle has no entry of its own to look for. Its layer ties it to the ship's view,
        // which lets the camera's marker stand for it in the comparisons below.
        Assert.Equal(Starveil.Game.Content.Scenes.PlayScene.PlayerLayer, GameObject.Find("Joystick")!.layer);
        foreach (var name in new[] { "SlotItem0", "SlotItem3", "TextDropHere" })
            Assert.True(order.LastIndexOf(name) > circle, $"{name} draws under the control circle");
    }

    [Fact]
    public void In_flight_the_score_and_credits_draw_over_the_enemies_and_the_damage_numbers()
    {
        var order = FrameAfter("play", 400);
        int lastWorld = order.FindLastIndex(n => n.StartsWith("camera ", StringComparison.Ordinal));
        int lastNumber = order.FindLastIndex(n => n.StartsWith("TxtDamage", StringComparison.Ordinal) || n.StartsWith("TxtCrit", StringComparison.Ordinal));
        foreach (var name in new[] { "ScoreText", "CreditsText", "CreditsIcon" })
        {
            // IndexOf takes the first entry of that name, so an earlier copy below a camera would
            // fail too.
            Assert.True(order.IndexOf(name) > lastWorld, $"{name} draws under a camera's world");
            Assert.True(order.IndexOf(name) > lastNumber, $"{name} draws under a damage number");
        }
    }

    public void Dispose()
    {
        host?.Dispose();
    }
}
