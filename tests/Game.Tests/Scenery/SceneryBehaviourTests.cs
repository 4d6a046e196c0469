/*
 * Checks the moving and coloured scenery in two settings. SceneryBehaviourTests puts single
 * components on bare objects, steps the host and reads the result. FlightSkyTests loads the real
 * play scene in its constructor, then checks the camera's mapping and lets the sky run for two
 * minutes of frames. Both count time in frames, 60 to the second.
 */
using Starveil.Game.Content;
using Starveil.Game.Flight;
using Starveil.Game.Scenery;
using Starveil.Game.Tests.Flight;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Scenery;

public sealed class SceneryBehaviourTests : FlightTest
{
    [Fact]
    public void A_layer_wraps_in_place_or_comes_back_later_at_a_random_speed_and_x()
    {
        var parent = Make("Layer");
        // The parent is moved and scaled so that local and world units differ; a wrap worked out
        // in world space would miss the positions expected below.
        parent.transform.position = new Vector3(0, -100, 50);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var tile = Make("Tile", parent.transform);
        tile.transform.localPosition = new Vector3(1.5f, -30, 0);
        tile.AddComponent<BgMoveY>().speed = 120;   // two world units a frame: one local unit
        var drift = Make("Drift", parent.transform);
        drift.transform.localPosition = new Vector3(1.5f, -30, 3);
        var d = drift.AddComponent<BgMoveY>();
        d.speed = 120;
        d.randomSpeed = true;
        d.maxWaitDuration = 1;

        host.Step();
        // One step takes the tile from local y -30 to exactly 50, with its x and z kept.
        Assert.Equal(new Vector3(1.5f, 50, 0), tile.transform.localPosition);
        host.RunFrames(62);   // the pause before coming back is under maxWaitDuration
        Assert.False(d.waitingToBeMove);
        Assert.InRange(d.speed, 20f, 40f);
        var p = drift.transform.localPosition;
        Assert.InRange(p.X, -4f, 4f);
        // The lower bound leaves room for the fall since the return: at speed 40 under a scale of
        // 2 that is 20 local units a second, so about 21 over the 62 frames, from 50 down to about
        // 29.
        Assert.InRange(p.Y, 25f, 50f);
        Assert.Equal(3f, p.Z);
    }

    [Fact]
    public void The_light_fades_out_over_its_seconds_of_play_only()
    {
        var go = Make("Glow");
        var light = go.AddComponent<Light>();
        light.intensity = 2;
        go.AddComponent<decreaseLight>().seconds = 1;
        // The flight is not in play yet, so these 30 frames must not use up any of the fade.
        host.RunFrames(30);
        Assert.Equal(2f, light.intensity);
        PlaySceneScript.state = State.Play;
        host.RunFrames(20);
        Assert.InRange(light.intensity, 0.1f, 1.99f);
        // With the 20 frames above this makes 65 frames of play, past the 60 that one second
        // takes.
        host.RunFrames(45);
        Assert.Equal(0f, light.intensity, 3);
    }

    [Fact]
    public void A_random_colour_material_is_the_sprites_own()
    {
        var shared = Material.NewHsl();
        var hues = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            var go = Make("Deco");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sharedMaterial = shared;
            go.AddComponent<RandomColorMaterialOnStart>();
            host.Step();
            // The component must give each sprite a material of its own. Writing the hue into the
            // shared one would recolour every sprite that uses it, which the last assertion also
            // guards against.
            Assert.NotSame(shared, sr.drawMaterial);
            Assert.Equal(Material.HslShader, sr.drawMaterial!.shader);
            Assert.InRange(sr.drawMaterial.GetInt("_hue"), -180, 179);
            Assert.Equal(100, sr.drawMaterial.GetInt("_saturation"));
            hues.Add(sr.drawMaterial.GetInt("_hue"));
        }
        // With 360 possible hues, 20 independent draws give well over 10 different ones; a fixed
        // or barely varying hue fails here.
        Assert.True(hues.Count > 10);
        Assert.Equal(0, shared.GetInt("_hue"));
    }
}

/// <summary>The real flight scene: its camera still maps the gameplay plane as before, and its sky fills up.</summary>
public sealed class FlightSkyTests : HostedTest
{
    public FlightSkyTests()
    {
        // On this screen, 50 pixels make one world unit on the 9 by 16 plane.
        Screen.width = 450; Screen.height = 800;
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        GameContent.Register();
        host.World.LoadSceneNow("playScene");
        host.Step();
    }

    [Fact]
    public void The_perspective_camera_shows_the_gameplay_plane_as_nine_by_sixteen_units()
    {
        var cam = Camera.main!;
        Assert.False(cam.orthographic);
        var c = cam.transform.position;
        foreach (var (sx, sy) in new[] { (0f, 0f), (450f, 800f), (112.5f, 600f), (300f, 37f) })
        {
            // Depth 10 reaches the gameplay plane at z 0. The point (112.5, 600) lies a quarter
            // across and three quarters up, so it must land 2.25 left of the camera and 4 above
            // it.
            var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
            Assert.Equal(c.X + (sx / 450 - 0.5f) * 9, w.X, 3);
            Assert.Equal(c.Y + (sy / 800 - 0.5f) * 16, w.Y, 3);
            Assert.Equal(0f, w.Z, 4);
        }
        // The control circle keeps its screen depth, so a touch lands on the gameplay plane.
        var joystick = GameObject.Find("Joystick")!.GetComponent<JoystickPlayToPause>()!;
        Assert.Equal(10f, joystick.screenPoint.Z, 4);
    }

    [Fact]
    public void The_sky_streams_behind_the_gameplay_and_fills_with_planets_and_a_sun()
    {
        var manager = MainCamera.Get<SpawnManager>()!;
        // Sets of objects, so a planet alive for many frames counts once and still counts after it
        // has gone.
        var planets = new HashSet<GameObject>();
        var suns = new HashSet<GameObject>();
        for (int f = 0; f < 60 * 120; f++)
        {
            host.Step();
            foreach (var g in host.World.AllObjects())
            {
                if (g.name == "Planet(Clone)") planets.Add(g);
                if (g.name == "Sun(Clone)") suns.Add(g);
            }
        }
        Assert.True(planets.Count >= 2);
        Assert.NotEmpty(suns);
        Assert.InRange(manager.fumesInPlay.Count, 2, 12);
        // Some entries are gaps with no sprite, so only one visible fume is asked for.
        Assert.Contains(manager.fumesInPlay, f => f.GetComponent<SpriteRenderer>()!.sprite != null);
        foreach (var sr in GameObject.FindObjectsOfType<SpriteRenderer>().Where(r => r.gameObject.GetComponent<FumesMove>() != null || r.gameObject.name.StartsWith("Starfield")))
            Assert.Equal("Background", sr.sortingLayerName);
    }
}
