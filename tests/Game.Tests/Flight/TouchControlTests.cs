/*
 * Drives the flight controls and views frame by frame and checks where things end up.
 * TouchControlTests places a joystick circle, a ship and a pause screen, then presses, drags and
 * releases a simulated pointer to move between play and pause. ZoomTests covers the zoomed view,
 * the side view shown while the panel slides, and the following camera; there the tests set the
 * state directly. Input, state and positions take effect only when the host steps, so each action
 * is followed by a step before it is checked.
 */
using Starveil.Game.Flight;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Flight;

public class TouchControlTests : FlightTest
{
    readonly GameObject joystick, ship;
    readonly JoystickPlayToPause control;
    readonly CanvasGroup pauseScreen;

    /// <summary>
    /// The starting heights matter to the tests below: the ship stands at -2.32 and the circle at
    /// -6.4, so the ship keeps 4.08 above the circle.
    /// </summary>
    public TouchControlTests()
    {
        Screen.width = 450; Screen.height = 800;
        var canvas = new GameObject("CanvasPauseScreen", null, ui: true);
        canvas.AddComponent<Canvas>();
        pauseScreen = canvas.AddComponent<CanvasGroup>();
        new GameObject("PanelContentScroll", canvas.transform, ui: true);
        ship = Make("PlayerShip");
        ship.transform.position = new Vector3(0, -2.32f, 0);
        ship.AddComponent<FollowJoystick>();
        joystick = Make("Joystick");
        joystick.transform.position = new Vector3(0, -6.4f, 0);
        joystick.AddComponent<CircleCollider2D>().radius = 0.8f;
        control = joystick.AddComponent<JoystickPlayToPause>();
        host.Step();
    }

    /// <summary>
    /// The pointer works in screen pixels while objects are placed in world units, so positions go
    /// through the camera first.
    /// </summary>
    Vector2 ScreenOf(Vector3 world) { var s = Camera.main!.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    /// <summary>
    /// Aims at where the circle is now, so it also works after a drag. The step is part of the
    /// press, since the control reads the pointer during a frame.
    /// </summary>
    void PressCircle()
    {
        var p = ScreenOf(joystick.transform.position);
        Pointer.Press(p.X, p.Y);
        host.Step();
    }

    [Fact]
    public void Touching_the_circle_plays_and_lifting_slows_time_into_the_pause_over_14_frames()
    {
        PressCircle();
        Assert.Equal(State.Play, PlaySceneScript.state);
        Assert.Equal(0f, pauseScreen.alpha);

        Pointer.Release();
        var scales = new List<float>();
        // The limit of 20 keeps a slow-down that never ends from hanging the test; the count below
        // would then fail.
        for (int f = 0; f < 20 && PlaySceneScript.state == State.Play; f++)
        {
            host.Step();
            scales.Add(Time.timeScale);
        }
        Assert.Equal(State.Pause, PlaySceneScript.state);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(15, scales.Count); // 14 slowed frames, then the pause
        // Index 13 is the last slowed frame. The pause screen fades in as time slows, so its alpha
        // of 0.975 is 1 - 0.025. The next frame puts the time scale back to 1.
        Assert.Equal(0.025f, scales[13], 3);
        Assert.Equal(0.975f, pauseScreen.alpha, 3);
        Assert.True(pauseScreen.interactable && pauseScreen.blocksRaycasts);
    }

    [Fact]
    public void Touching_again_during_the_slow_down_cancels_it()
    {
        PressCircle();
        Pointer.Release();
        // Five of the 14 frames, so the second press lands in the middle of the slow-down.
        host.RunFrames(5);
        Assert.True(Time.timeScale < 1f);
        PressCircle();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, pauseScreen.alpha);
        Assert.Equal(State.Play, PlaySceneScript.state);
        Assert.False(control.isSlowing);
        // Twice what a slow-down needs to reach the pause, which shows that it was cancelled and
        // not merely delayed.
        host.RunFrames(30);
        Assert.Equal(State.Play, PlaySceneScript.state);
    }

    [Fact]
    public void Dragging_below_the_screen_keeps_the_circle_at_its_floor_and_the_ship_above_it()
    {
        PressCircle();
        // 225 is the middle of the 450 pixel width, and -500 is far below the bottom edge.
        Pointer.MoveTo(225, -500);
        host.RunFrames(120);
        Assert.Equal(-6.4f, joystick.transform.position.Y, 3);
        Assert.Equal(-2.32f, ship.transform.position.Y, 3);
    }

    [Fact]
    public void The_ship_chases_the_circle_at_its_speed_without_overshooting()
    {
        PressCircle();
        var target = ScreenOf(new Vector3(3, -5, 0));
        Pointer.MoveTo(target.X, target.Y);
        host.Step();
        var before = ship.transform.position;
        // The step before this one lets the circle jump to the pointer, so this one measures a
        // plain frame of chasing: 10 units a second over a sixtieth of a second, about 0.167.
        host.Step();
        float moved = Vector3.Distance(before, ship.transform.position);
        Assert.Equal(10f / 60f, moved, 3);
        // Two seconds would allow 20 units for a trip of little more than 3, so a ship that
        // overshot or swung about its goal would show here.
        host.RunFrames(120);
        Assert.Equal(3f, ship.transform.position.X, 2);
        Assert.Equal(-5f + 4.08f, ship.transform.position.Y, 2);
    }

    [Fact]
    public void With_the_panel_slid_away_the_circle_cannot_be_touched()
    {
        PressCircle();
        Pointer.Release();
        // The release needs 15 frames to reach the pause; 20 make sure it is over before the state
        // is set by hand.
        host.RunFrames(20);
        var panel = (RectTransform)GameObject.FindIncludingInactive("PanelContentScroll")!.transform;
        panel.anchoredPosition = new Vector2(800, 0);
        PlaySceneScript.state = State.CustoLeft;
        host.Step();
        PressCircle();
        Assert.Equal(State.CustoLeft, PlaySceneScript.state);
    }
}

public class ZoomTests : FlightTest
{
    [Fact]
    public void Zoom_takes_eleven_frames_and_taps_during_it_are_ignored()
    {
        var ship = Make("PlayerShip");
        ship.transform.position = new Vector3(1, -2, 0);
        var joy = Make("Joystick");
        joy.AddComponent<SpriteRenderer>();
        var area = Make("ZoomArea");
        var zoom = area.AddComponent<PauseToZoomed>();
        host.Step();
        PlaySceneScript.state = State.Pause;

        zoom.tap();
        Assert.Equal(State.Changing, PlaySceneScript.state);
        int frames = 0;
        // Tapping in each frame would restart or reverse the zoom if taps counted, and the total
        // of 11 frames would change.
        while (PlaySceneScript.state == State.Changing && frames < 30)
        {
            zoom.tap(); // ignored while changing
            host.Step();
            frames++;
        }
        Assert.Equal(11, frames);
        Assert.Equal(State.Zoomed, PlaySceneScript.state);
        Assert.Equal(new Vector3(0, 17, 0), ship.transform.position);
        Assert.Equal(new Vector3(7, 7, 1), ship.transform.localScale);
        Assert.False(joy.GetComponent<SpriteRenderer>()!.enabled);

        zoom.tap();
        host.RunFrames(11);
        Assert.Equal(State.Pause, PlaySceneScript.state);
        Assert.Equal(new Vector3(1, -2, 0), ship.transform.position);
        // The joystick picture is checked a few frames after the state is back to Pause, not at
        // the same moment.
        host.RunFrames(4);
        Assert.True(joy.GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void Side_view_follows_the_panel_and_sits_still_when_centred()
    {
        var panel = new GameObject("PanelContentScroll", null, ui: true);
        var rect = (RectTransform)panel.transform;
        var ship = Make("PlayerShip");
        ship.transform.position = new Vector3(1, -2, 0);
        ship.AddComponent<PlayerShip>();
        // One frame in Play with the ship at (1, -2) comes before the pause; that is the place it
        // must return to once the panel is centred.
        PlaySceneScript.state = State.Play;
        host.Step();
        PlaySceneScript.state = State.Pause;
        rect.anchoredPosition = new Vector2(400, 0);
        host.Step();
        // At 400, half of the 800 used below, the ship is halfway from (1, -2) to (3, 16), which
        // gives (2, 7). At -800 it reaches the mirrored end, (-3, 16).
        Assert.Equal(new Vector3(2, 7, 0), ship.transform.position);
        Assert.Equal(new Vector3(4, 4, 1), ship.transform.localScale);
        rect.anchoredPosition = new Vector2(-800, 0);
        host.Step();
        Assert.Equal(new Vector3(-3, 16, 0), ship.transform.position);
        rect.anchoredPosition = Vector2.Zero;
        host.Step();
        Assert.Equal(new Vector3(1, -2, 0), ship.transform.position);
    }

    [Fact]
    public void Camera_stays_within_one_unit_while_following()
    {
        var ship = Make("PlayerShip");
        var follow = Camera.main!.gameObject.AddComponent<CameraFollow>();
        follow.follow = ship.transform;
        PlaySceneScript.state = State.Play;
        // Ship position, then expected camera position. The last case lies inside the limits: x =
        // 2 moves the camera by a quarter, 0.5, and y = 2.5 leaves it at 0. The others reach the
        // limit of 1 on at least one axis.
        foreach (var (x, y, cx, cy) in new[] { (0f, -3f, 0f, -1f), (4f, 8f, 1f, 1f), (-9f, 20f, -1f, 1f), (2f, 2.5f, 0.5f, 0f) })
        {
            ship.transform.position = new Vector3(x, y, 0);
            host.Step();
            var c = Camera.main.transform.position;
            Assert.Equal(cx, c.X, 3);
            Assert.Equal(cy, c.Y, 3);
            Assert.Equal(-10f, c.Z);
        }
    }
}
