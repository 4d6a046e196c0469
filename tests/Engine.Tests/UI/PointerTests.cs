
/*
 * Drives simulated mouse, touch, key and gamepad input through whole frames and checks which
 * events reach which objects, and in what order. A test sets state on Pointer, calls host.Step to
 * let a frame consume it, then reads the journal that PointerProbe components write. PointerTests
 * works on UI boxes and uses two small recording components where a probe would handle too many
 * event types. WorldPointerTests sends the same kind of tap through a camera's physics raycaster
 * to a collider. Input changes have no effect until a frame runs, so the order of setting and
 * stepping is part of what is tested.
 */
namespace Starveil.Engine.Tests.UI;

public class PointerTests : UITest
{
    readonly Canvas canvas;
    readonly RectTransform target, dropZone;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this layout is fresh each time. The
    /// target spans -200 to 0 canvas units across and the zone 100 to 200, which leaves a gap
    /// between them.
    /// </summary>
    public PointerTests()
    {
        canvas = MakeCanvas("c");
        target = Box("target", canvas.transform, -100, 0, 200, 200);
        target.gameObject.AddComponent<PointerProbe>();
        dropZone = Box("zone", canvas.transform, 150, 0, 100, 100);
        dropZone.gameObject.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// The dot after the name keeps one name from matching another that merely begins with it.
    /// Enter and exit are dropped because they depend on hovering, so expected lists can hold the
    /// press, click and drag sequence alone. ToList takes a snapshot that later events don't
    /// change.
    /// </summary>
    List<string> Events(string who) => PointerProbe.Journal.Where(e => e.StartsWith(who + ".") && !e.EndsWith("enter") && !e.EndsWith("exit")).ToList();

    [Fact]
    public void A_tap_sends_down_up_click_to_the_nearest_handler_above_the_element()
    {
        var icon = Box("icon", target, 0, 0, 50, 50); // no handler: events bubble to "target"
        Tap(ScreenOf(-100, 0));
        Assert.Equal(new[] { "target.down", "target.up", "target.click1" }, Events("target"));
        Assert.Empty(Events("icon"));
        Assert.Contains("target.enter", PointerProbe.Journal);
        Assert.Contains("target.exit", PointerProbe.Journal);

        // released somewhere else: up, but no click
        PointerProbe.Journal.Clear();
        var p = ScreenOf(-100, 0);
        Pointer.Press(p.X, p.Y); host.Step();
        // This point is outside the target, so the release happens away from the pressed element.
        // The up event still goes to the object that took the press.
        Pointer.MoveTo(ScreenOf(250, 300).X, ScreenOf(250, 300).Y); host.Step();
        Pointer.Release(); host.Step();
        Assert.DoesNotContain("target.click1", PointerProbe.Journal);
        Assert.Contains("target.up", PointerProbe.Journal);
        _ = icon;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks_and_a_release_and_press_between_two_frames_ends_the_touch()
    {
        var p = ScreenOf(-100, 0);
        Pointer.MoveTo(p.X, p.Y);
        Pointer.MouseTaps = 1; // down and up again before the frame read the button
        host.Step();
        // The single tap is spread over two frames: this one reports the press and the next one
        // the release, with its click. Neither half is lost although the button was never seen
        // held.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(new[] { "target.down", "target.up", "target.click1" }, Events("target"));

        // Held, let go and pressed again between frames: the touch ends, then a new one begins.
        PointerProbe.Journal.Clear();
        Pointer.Press(p.X, p.Y); host.Step();
        // The button is still held here, so one extra tap means a release followed by a new press.
        // They are reported in that order, one per frame.
        Pointer.MouseTaps = 1; host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Pointer.Release(); host.Step();
        // Clicks that follow each other quickly raise the count at the end of the entry, so the
        // digits are trimmed and the order alone is compared.
        Assert.Equal(new[] { "target.down", "target.up", "target.click", "target.down", "target.up", "target.click" },
            Events("target").Select(e => e.TrimEnd('1', '2', '3')));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_and_up_in_the_next_one_and_a_held_key_is_down_once()
    {
        Pointer.KeyTaps.Add(KeyCode.Space);
        host.Step();
        // Down and up are both true in the same frame while GetKey is false, so code that polls
        // GetKey alone would miss such a tap.
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));

        // Nothing removes the key or the button from these sets, so they stay held over both
        // frames: the down query is true in the first one only, the held query in the second as
        // well.
        Pointer.Keys.Add(KeyCode.Q);
        Pointer.Buttons.Add(GamepadButton.A);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Q) && Input.GetButtonDown(GamepadButton.A));
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Q) || Input.GetButtonDown(GamepadButton.A));
        Assert.True(Input.GetKey(KeyCode.Q) && Input.GetButton(GamepadButton.A));
    }

    [Fact]
    public void Presses_within_a_third_of_a_second_count_as_a_double_click()
    {
        var p = ScreenOf(-100, 0);
        var probe = target.GetComponent<PointerProbe>()!;
        Tap(p);
        Tap(p); // 2 frames later
        Assert.Equal(2, probe.lastClickCount);
        // Thirty frames make half a second, longer than the third of a second allowed between
        // clicks, so the count starts again at 1.
        host.RunFrames(30); // half a second
        Tap(p);
        Assert.Equal(1, probe.lastClickCount);

        // timed in unscaled time: a paused game still double-clicks
        Time.timeScale = 0;
        // This tap follows the previous one directly, so it counts as the second click.
        Tap(p);
        Assert.Equal(2, probe.lastClickCount);
        Time.timeScale = 1;
    }

    /// <summary>
    /// Distances are screen pixels, not canvas units. The cases put the drag threshold between 9
    /// and 20 pixels without fixing its exact value.
    /// </summary>
    public static TheoryData<float, bool> Moves => new() { { 5, false }, { 9, false }, { 20, true }, { 40, true } };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_past_the_drag_threshold_is_a_drag_and_never_a_click(float pixels, bool isDrag)
    {
        var start = ScreenOf(-100, 0);
        Pointer.Press(start.X, start.Y); host.Step();
        // The target reaches 100 * S, about 56 pixels, from its centre, so even the 40-pixel move
        // ends inside it. That is why the drag case below expects the target to receive its own
        // drop.
        Pointer.MoveTo(start.X + pixels, start.Y); host.Step();
        Pointer.Release(); host.Step();
        // Crossing the threshold yields beginDrag and the first drag in the same frame. On release
        // the order is up, drop, endDrag, and no click follows.
        var expected = isDrag
            ? new[] { "target.down", "target.beginDrag", "target.drag", "target.up", "target.drop(target)", "target.endDrag" }
            : new[] { "target.down", "target.up", "target.click1" };
        Assert.Equal(expected, Events("target"));
    }

    [Fact]
    public void A_drag_drops_on_the_element_under_the_pointer_before_it_ends()
    {
        var start = ScreenOf(-100, 0);
        var end = ScreenOf(150, 0);
        Pointer.Press(start.X, start.Y); host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // The way is 250 units, about 141 pixels, so a quarter of it is about 35 pixels. The
            // first move already passes the threshold, and the four moves give four drag events.
            Pointer.MoveTo(start.X + (end.X - start.X) * i / 4, start.Y);
            host.Step();
        }
        host.Step(); // a still frame sends no drag
        Pointer.Release(); host.Step();
        Assert.Equal(new[] { "target.down", "target.beginDrag", "target.drag", "target.drag", "target.drag", "target.drag", "target.up", "target.endDrag" },
            Events("target"));
        Assert.Equal(new[] { "zone.drop(target)" }, Events("zone"));
        // Events lists one object at a time, so the order between the zone and the target has to
        // be read from the shared journal.
        var order = PointerProbe.Journal.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")).ToList();
        Assert.True(order.IndexOf("zone.drop(target)") < order.IndexOf("target.endDrag"));
    }

    [Fact]
    public void A_drag_handler_above_a_click_handler_takes_the_drag_and_cancels_the_click()
    {
        // a button inside a scrolling list: the list drags, the button loses its click
        var list = Box("list", canvas.transform, 0, -400, 400, 300);
        list.gameObject.AddComponent<DragOnly>();
        var item = Box("item", list, 0, 0, 100, 100);
        item.gameObject.AddComponent<ClickOnly>();
        var start = ScreenOf(0, -400);
        // The press goes to the item, the first object upwards with a down handler. The drag goes
        // to the list, because the search for a drag handler passes the item by.
        Pointer.Press(start.X, start.Y); host.Step();
        Pointer.MoveTo(start.X, start.Y + 30); host.Step();
        Pointer.Release(); host.Step();
        Assert.Equal(new[] { "down", "up" }, ClickOnly.Seen);
        Assert.Equal(new[] { "begin", "drag", "end" }, DragOnly.Seen);
    }

    /// <summary>
    /// Records press events and has no drag handlers, so a drag that starts on it goes on to an
    /// ancestor. The lines are kept in a service of the current world rather than in a static
    /// field, and are shared by the instances in that world. Awake clears them, so adding another
    /// instance also wipes what was recorded before.
    /// </summary>
    sealed class ClickOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        sealed class Record { public readonly List<string> lines = new(); }
        public static List<string> Seen => World.Current.Service<Record>().lines;
        protected internal override void Awake() => Seen.Clear();
        public void OnPointerDown(PointerEventData d) => Seen.Add("down");
        public void OnPointerUp(PointerEventData d) => Seen.Add("up");
        public void OnPointerClick(PointerEventData d) => Seen.Add("click");
    }

    sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// This nested type is distinct from the one in ClickOnly, so the two logs are separate
        /// services although both are called Record.
        /// </summary>
        sealed class Record { public readonly List<string> lines = new(); }
        public static List<string> Seen => World.Current.Service<Record>().lines;
        protected internal override void Awake() => Seen.Clear();
        public void OnBeginDrag(PointerEventData d) => Seen.Add("begin");
        public void OnDrag(PointerEventData d) => Seen.Add("drag");
        public void OnEndDrag(PointerEventData d) => Seen.Add("end");
    }

    /// <summary>
    /// Destroys its object during Update, after the frame's pointer phase has already seen it and
    /// entered it.
    /// </summary>
    sealed class Doomed : Component
    {
        protected internal override void Update() => GameObject.Destroy(gameObject);
    }

    [Fact]
    public void An_element_destroyed_under_a_still_mouse_leaves_its_ancestors_entered_once()
    {
        var p = ScreenOf(-100, 0);
        Pointer.MoveTo(p.X, p.Y);
        for (int round = 0; round < 20; round++)
        {
            // entered by the pointer phase, destroyed by its own Update in the same frame
            var item = Box("item", target, 0, 0, 50, 50);
            item.gameObject.AddComponent<PointerProbe>();
            item.gameObject.AddComponent<Doomed>();
            host.Step();
        }
        // The last item is gone by now, so this frame lets the pointer settle on the target
        // itself.
        host.Step();
        var hovered = EventSystem.current!.GetPointer(0)!.hovered;
        // The hovered list runs from the innermost object to its ancestors and ends at the canvas.
        // A destroyed item left in it would show up here.
        Assert.Equal(new[] { "target", "c" }, hovered.Select(g => g.name));
        Assert.Equal(new[] { "target.enter" }, PointerProbe.Journal.Where(e => e.StartsWith("target.")));
        // One enter per round shows that each new item was noticed although the mouse never moved.
        Assert.Equal(20, PointerProbe.Journal.Count(e => e == "item.enter"));

        var away = ScreenOf(250, 300);
        Pointer.MoveTo(away.X, away.Y);
        host.Step();
        // This reads the list fetched before the move, so the pointer data has to empty that same
        // list instead of replacing it.
        Assert.Empty(hovered);
        Assert.Equal(new[] { "target.enter", "target.exit" }, PointerProbe.Journal.Where(e => e.StartsWith("target.")));
    }

    [Fact]
    public void Touches_are_tracked_by_finger_and_a_vanished_finger_is_released()
    {
        var start = ScreenOf(-100, 0);
        Pointer.Touches.Add(new Touch { fingerId = 3, position = start, phase = TouchPhase.Began });
        host.Step();
        Assert.Equal(new[] { "target.down" }, Events("target"));
        // A touch is looked up by its finger id, here 3; the mouse in the test above is pointer 0.
        var data = EventSystem.current!.GetPointer(3)!;
        Assert.Equal(start, data.pressPosition);
        Assert.Equal(target.gameObject, data.pointerPress);

        Pointer.Touches.Clear(); // the backend lost the finger: released without a click
        host.Step();
        Assert.Equal(new[] { "target.down", "target.up" }, Events("target"));

        // a tap pressed and lifted between two frames still clicks
        PointerProbe.Journal.Clear();
        // The touch is first seen with phase Ended, without any Began before it. One frame has to
        // deliver down, up and click together.
        Pointer.Touches.Add(new Touch { fingerId = 4, position = start, phase = TouchPhase.Ended });
        host.Step();
        Pointer.Touches.Clear();
        Assert.Equal(new[] { "target.down", "target.up", "target.click1" }, Events("target"));
        // Once the finger has lifted it is no longer over anything, even though its last position
        // was on the target.
        Assert.False(EventSystem.current!.IsPointerOverGameObject(4));
    }
}

public class WorldPointerTests : UITest
{
    [Fact]
    public void A_camera_with_a_physics_raycaster_sends_pointer_events_to_colliders_behind_the_ui()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.gameObject.AddComponent<PhysicsRaycaster2D>();
        var circle = new GameObject("circle");
        // At 50 pixels per unit the centre lies at (225, 200) and the radius covers 50 pixels, so
        // a tap at (225, 210) hits and the window's centre at y = 400 doesn't.
        circle.transform.position = new Vector3(0, -4, 0); // 4 units below centre: 200 px with size 8 on 800 px
        circle.AddComponent<CircleCollider2D>().radius = 1;
        circle.AddComponent<PointerProbe>();
        var canvas = MakeCanvas("c");
        // The box sits about 337 pixels above the centre, so the canvas is present but not in the
        // way of the tap.
        Box("hud", canvas.transform, 0, 600, 200, 100);

        Tap(new Vector2(225, 210));
        Assert.Equal(new[] { "circle.enter", "circle.down", "circle.up", "circle.click1", "circle.exit" }, PointerProbe.Journal);
        Assert.Empty(HitsAt(new Vector2(225, 400)));

        // the UI is in front: a panel over the circle takes the touch first
        Box("sheet", canvas.transform, 0, -355, 400, 200);
        Assert.Equal(new[] { "sheet", "circle" }, HitsAt(new Vector2(225, 210)));
        // A mask of 0 contains no layer, so the raycaster skips the circle while UI hits are
        // unaffected.
        cam.GetComponent<PhysicsRaycaster2D>()!.eventMask = 0;
        Assert.Equal(new[] { "sheet" }, HitsAt(new Vector2(225, 210)));
    }
}
