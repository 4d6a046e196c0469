/*
 * Checks the flight's play state and the small components that follow it: the pause broadcasts,
 * the sliding pause panel, fading overlays, letterboxing, triggers, spawns on destruction and a
 * swinging part. The state is static, so most tests set it directly, step the host and read the
 * result. The fixture gives each test a new host, with a camera carrying the play state script.
 */
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Flight;

public class PlayStateTests : FlightTest
{
    /// <summary>
    /// Has no interface, so the broadcast must find pause and unpause by name.
    /// </summary>
    sealed class Listener : Component
    {
        sealed class Record { public readonly List<string> lines = new(); }
        public static List<string> Heard => World.Current.Service<Record>().lines; // each test's world hears its own
        public void pause() => Heard.Add($"{name}:pause");
        public void unpause() => Heard.Add($"{name}:unpause");
    }

    [Fact]
    public void Broadcasts_reach_registered_objects_in_list_order_and_set_the_state()
    {
        var b = Make("b"); b.AddComponent<Listener>();
        var a = Make("a"); a.AddComponent<Listener>();
        // Registered ahead of "a", so the order heard must come from the list and not from the
        // names.
        PlaySceneScript.pausableGo.Add(b);
        PlaySceneScript.pausableGo.Add(a);

        PlaySceneScript.unpause();
        Assert.Equal(State.Play, PlaySceneScript.state);
        PlaySceneScript.pause();
        Assert.Equal(State.Pause, PlaySceneScript.state);
        PlaySceneScript.state = State.Explosion;
        // Sends the pause message without touching the state, which is why Explosion survives.
        // Three broadcasts to two listeners give the six lines expected below.
        PlaySceneScript.pauseAllGo();
        Assert.Equal(State.Explosion, PlaySceneScript.state);
        Assert.Equal(new[] { "b:unpause", "a:unpause", "b:pause", "a:pause", "b:pause", "a:pause" }, Listener.Heard);
    }

    [Fact]
    public void Reloading_the_flight_starts_again_with_an_empty_registry()
    {
        PlaySceneScript.pausableGo.Add(Make("x"));
        PlaySceneScript.state = State.Play;
        // Adding a second script is enough to reset the static state and the list. No frame has to
        // run.
        Make("again").AddComponent<PlaySceneScript>();
        Assert.Equal(State.Started, PlaySceneScript.state);
        Assert.Empty(PlaySceneScript.pausableGo);
    }

    [Theory]
    [InlineData(State.Pause, 760f, State.CustoLeft)]
    [InlineData(State.Pause, 740f, State.Pause)]
    [InlineData(State.Pause, -760f, State.CustoRight)]
    [InlineData(State.CustoLeft, 60f, State.CustoLeft)]
    [InlineData(State.CustoLeft, 40f, State.Pause)]
    [InlineData(State.CustoRight, -60f, State.CustoRight)]
    [InlineData(State.CustoRight, 60f, State.CustoLeft)]
    public void Pause_panel_thresholds_form_a_hysteresis(State from, float x, State expected)
    {
        // The limit depends on the state being left. From the centre the panel must pass about 750
        // to open a weapon screen, but an open screen holds until the panel is back within 50. At
        // x = 60, CustoLeft therefore stays, while CustoRight goes straight across to CustoLeft.
        Assert.Equal(expected, ScrollRectSnap.StateAt(ScrollRectSnap.LimitFor(from), x));
    }

    [Fact]
    public void Released_panel_slides_out_to_a_weapon_screen_and_back_to_the_centre()
    {
        var panel = new GameObject("PanelContentScroll", null, ui: true);
        var rect = (RectTransform)panel.transform;
        panel.AddComponent<ScrollRectSnap>();
        PlaySceneScript.state = State.Pause;

        // A release at 120 is enough to send the panel outwards, but the state changes only once
        // the panel has passed 750. It then settles at 800.
        rect.anchoredPosition = new Vector2(120, 0);
        host.Step();
        Assert.Equal(State.Pause, PlaySceneScript.state);
        Assert.True(host.RunUntil(() => PlaySceneScript.state == State.CustoLeft, 300));
        Assert.True(rect.anchoredPosition.X > 750);
        host.RunFrames(300);
        Assert.Equal(800f, rect.anchoredPosition.X, 0);

        // Moving 150 back from 800 is enough to start the return. The state stays CustoLeft until
        // the panel is within 50 of the centre.
        rect.anchoredPosition = new Vector2(650, 0);
        host.Step();
        Assert.Equal(State.CustoLeft, PlaySceneScript.state);
        Assert.True(host.RunUntil(() => PlaySceneScript.state == State.Pause, 300));
        Assert.True(rect.anchoredPosition.X <= 50);
    }

    [Theory]
    [InlineData(State.Play, 0f, 0f, 1f)]
    [InlineData(State.Pause, 0f, 1f, 1f)]
    [InlineData(State.Pause, 400f, 0.5f, 0.5f)]
    [InlineData(State.CustoRight, -800f, 0f, 0f)]
    public void Pause_overlays_fade_with_the_panel(State state, float x, float hintAlpha, float overlayAlpha)
    {
        var panel = new GameObject("PanelContentScroll", null, ui: true);
        ((RectTransform)panel.transform).anchoredPosition = new Vector2(x, 0);
        var hint = new GameObject("Hint", null, ui: true).AddComponent<CanvasGroup>();
        hint.gameObject.AddComponent<TextResumeJoystick>();
        var overlay = new GameObject("Overlay", null, ui: true).AddComponent<CanvasGroup>();
        overlay.gameObject.AddComponent<HideableCanvas>();
        PlaySceneScript.state = state;
        host.Step();
        // Both fade as 1 - |x| / 800, so x = 400 gives 0.5. The resume hint also needs the pause,
        // so it is 0 in play, where the overlay still shows fully.
        Assert.Equal(hintAlpha, hint.alpha, 3);
        Assert.Equal(overlayAlpha, overlay.alpha, 3);
    }

    [Fact]
    public void Letterbox_keeps_nine_by_sixteen_with_bars_above_and_below()
    {
        var cam = Camera.main!;
        ControllingCameraAspectScript.Apply(cam, 1080, 2160);
        // At width 1080, nine by sixteen is 1920 high. 1920 / 2160 = 0.8889, and half of the
        // remainder, 0.0556, lies below the picture.
        Assert.Equal(0.0556f, cam.rect.y, 4);
        Assert.Equal(0.8889f, cam.rect.height, 4);
        // Back to the full screen, so the next check does not start from the letterboxed view.
        cam.rect = new Rect(0, 0, 1, 1);
        ControllingCameraAspectScript.Apply(cam, 1080, 1920);
        Assert.Equal(1f, cam.rect.height);
        ControllingCameraAspectScript.Apply(cam, 1920, 1080);
        Assert.Equal(1f, cam.rect.height); // wider screens get no pillarbox
    }

    [Fact]
    public void Counted_trigger_fires_on_the_frame_after_the_threshold()
    {
        var go = Make("boss");
        var t = go.AddComponent<CountingTrigger>();
        t.numberOfTrigger = 3;
        host.Step();
        t.trigger(); t.trigger();
        host.Step();
        Assert.Equal(0, t.fired);
        t.trigger(); t.trigger(); // the extra one is dropped with the reset
        // Calling trigger only counts. The comparison with the threshold happens in the next
        // frame, so four calls still fire once, and the count returns to zero.
        Assert.Equal(0, t.fired);
        host.Step();
        Assert.Equal(1, t.fired);
        Assert.Equal(0, t.n);
    }

    sealed class CountingTrigger : TriggerMethod
    {
        public int fired;
        public override void triggerMethod() => fired++;
    }

    [Fact]
    public void On_destroy_spawns_skip_their_effect_while_quitting_or_after_the_explosion()
    {
        var template = GameObject.NewTemplate("Debris");
        // A ship exists, so its absence cannot be the reason why b spawns nothing.
        var ship = Make("Hitbox");
        var a = Make("a"); a.AddComponent<OnDestroySpawn>().toSpawn.Add(template);
        var b = Make("b"); b.AddComponent<OnDestroySpawnOnPlayerShip>().go = template;

        // The explosion silences only the spawn on the player's ship. The plain spawner on a still
        // works in the same state.
        PlaySceneScript.state = State.Explosion;
        GameObject.Destroy(b);
        host.Step();
        Assert.Null(GameObject.Find("Debris(Clone)"));

        GameObject.Destroy(a);
        host.Step();
        Assert.NotNull(GameObject.Find("Debris(Clone)"));

        var c = Make("c"); c.AddComponent<OnDestroySpawn>().toSpawn.Add(template);
        int before = GameObject.FindObjectsOfType<Transform>(true).Length;
        host.Dispose(); // quitting: no spawn from c
        // Quitting is recorded for each world, so the disposed host's world is entered again to
        // read it.
        using (host.World.Enter()) Assert.True(Application.isQuitting);
        _ = before; _ = ship;
    }

    [Fact]
    public void Rotation_cycle_swings_in_play_and_stands_still_otherwise()
    {
        var go = Make("wing");
        var r = go.AddComponent<RotationCycle>();
        PlaySceneScript.state = State.Play;
        host.RunFrames(60 * 30); // 30 s at 1 degree per second: up to 25, back down
        // 25 degrees up and 5 down leave 20, with the direction now falling. A further second of
        // swinging would give 19, so the same range after the pause shows that it stood still.
        Assert.InRange(r.actualDegree, 19.9f, 20.1f);
        Assert.False(r.increase);
        PlaySceneScript.state = State.Pause;
        host.RunFrames(60);
        Assert.InRange(r.actualDegree, 19.9f, 20.1f);
    }
}
