using Starveil.Game.Content.UI;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Weapons;

namespace Starveil.Game.Shell;

/// <summary>
/// Turns keyboard and gamepad actions into the pointer the game already understands, so every component keeps
/// reading touches. In flight a held pointer on the control circle follows a point the moves push at a mouse-like
/// speed; pausing lifts it and resuming touches the circle again. On the pause screen an item key drags that item
/// onto the ship, the page keys swipe, and on a weapon screen a focus ring picks an upgrade that confirm drags onto
/// the ship. Whenever the device's own pointer is down it wins and the actions let go.
/// </summary>
public sealed partial class ActionPilot : IInputBackend
{
    /// <summary>How fast the moves push the steering point, in world units per second (the ship's own top speed is 10).</summary>
    public const float Speed = 11f;
    const float StickDeadZone = 0.25f;

    readonly IInputBackend? inner;
    readonly HashSet<KeyCode> keysBefore = new();
    readonly HashSet<GamepadButton> buttonsBefore = new();
    readonly Queue<(Vector2 at, bool held)> gesture = new();
    bool holding;
    Vector3 aim;
    InputFrame frame = null!;

    public ActionPilot(IInputBackend? inner) => this.inner = inner;

    /// <summary>The upgrade icon the focus ring sits on, on a weapon screen.</summary>
    public GameObject? Focused { get; private set; }

    public void Poll(InputFrame frame)
    {
        this.frame = frame;
        inner?.Poll(frame);
        try { Drive(); }
        finally
        {
            keysBefore.Clear();
            keysBefore.UnionWith(frame.keysHeld);
            buttonsBefore.Clear();
            buttonsBefore.UnionWith(frame.gamepadHeld);
        }
    }

    ActionMap Map => ActionMap.Current;
    bool Pressed(GameAction a) => Map.Pressed(a, frame, keysBefore, buttonsBefore);

    void Drive()
    {
        if (frame.mouseHeld || frame.touches.Count > 0 || frame.mousePresses > 0)
        {
            holding = false;
            gesture.Clear();
            // The pointer is back in use: the focus ring makes way (it returns with the next key).
            if (!PlaySceneScript.IsFlightScene) Focus(null);
            return;
        }
        if (gesture.Count > 0)
        {
            var (at, held) = gesture.Dequeue();
            Point(at, held);
            return;
        }
        // A binding being chosen takes the next key itself.
        if (ControlsPage.Listening) return;
        if (!PlaySceneScript.IsFlightScene || ControlsPage.IsOpen) { holding = false; Menus(); return; }
        var cam = Camera.main;
        var joystick = GameObject.Find("Joystick");
        if (cam == null || joystick == null) return;

        switch (PlaySceneScript.state)
        {
            case PlaySceneScript.State.Play:
                Focus(null);
                if (holding && Pressed(GameAction.Pause)) { holding = false; return; }
                var push = Push();
                if (!holding && push != Vector2.Zero) Grab(joystick);
                if (holding) Steer(cam, push);
                break;
            case PlaySceneScript.State.Pause or PlaySceneScript.State.Started:
                Focus(null);
                holding = false;
                if (MathF.Abs(PausePanel.X(PausePanel.Find())) > 1f) return;
                if (Pressed(GameAction.Pause) || Push() != Vector2.Zero) { Grab(joystick); Steer(cam, Vector2.Zero); return; }
                for (int slot = 0; slot < 4; slot++)
                    if (Pressed(GameAction.Item1 + slot)) { UseItem(slot); return; }
                // The centre screen's one button: the controls page.
                if (Pressed(GameAction.Confirm) && GameObject.Find("BtnControlsPause") is { } controls) { Tap(ScreenOf(controls)); return; }
                if (Pressed(GameAction.PreviousPage)) Swipe(1);
                else if (Pressed(GameAction.NextPage)) Swipe(-1);
                break;
            case PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight:
                holding = false;
                WeaponScreen(PlaySceneScript.state == PlaySceneScript.State.CustoLeft ? "left" : "right");
                break;
            default:
                holding = false;
                break;
        }
    }

    /// <summary>The moves as a direction, the stick's tilt counted as it is (past a small dead zone).</summary>
    Vector2 Push()
    {
        var d = Vector2.Zero;
        if (Map.Held(GameAction.MoveLeft, frame)) d.X -= 1;
        if (Map.Held(GameAction.MoveRight, frame)) d.X += 1;
        if (Map.Held(GameAction.MoveUp, frame)) d.Y += 1;
        if (Map.Held(GameAction.MoveDown, frame)) d.Y -= 1;
        if (frame.leftStick.Length() > StickDeadZone) d += frame.leftStick;
        return d.Length() > 1 ? Vector2.Normalize(d) : d;
    }

    void Grab(GameObject joystick)
    {
        holding = true;
        aim = joystick.transform.position;
    }

    void Steer(Camera cam, Vector2 push)
    {
        aim += new Vector3(push.X, push.Y, 0) * Speed * Time.unscaledDeltaTime;
        // Kept on screen, the way a mouse is.
        var s = cam.WorldToScreenPoint(aim);
        var clamped = new Vector2(Math.Clamp(s.X, 0, Screen.width - 1), Math.Clamp(s.Y, 0, Screen.height - 1));
        if (clamped != new Vector2(s.X, s.Y))
        {
            var back = cam.ScreenToWorldPoint(new Vector3(clamped.X, clamped.Y, s.Z));
            aim = new Vector3(back.X, back.Y, aim.Z);
        }
        Point(clamped, true);
    }

    void Point(Vector2 at, bool held)
    {
        frame.mousePosition = at;
        frame.mouseHeld = held;
    }

    /// <summary>The screen point at the middle of a UI element, through its own canvas's camera.</summary>
    static Vector2 ScreenOf(GameObject go)
    {
        var cam = go.GetComponentInParent<Canvas>()?.eventCamera;
        if (go.transform is not RectTransform rt) return RectTransformUtility.WorldToScreenPoint(cam, go.transform.position);
        var c = corners ??= new Vector3[4];
        rt.GetWorldCorners(c);
        return (RectTransformUtility.WorldToScreenPoint(cam, c[0]) + RectTransformUtility.WorldToScreenPoint(cam, c[2])) / 2;
    }

    // Scratch buffer: one per thread, so worlds stepping on two threads never share it.
    [ThreadStatic] static Vector3[]? corners;

    /// <summary>A press held one frame, then the release.</summary>
    void Tap(Vector2 at)
    {
        gesture.Enqueue((at, false));
        Point(at, true);
    }

    /// <summary>A press, a glide over a few frames and a release; <paramref name="linger"/> frames held at the end.</summary>
    void Drag(Vector2 from, Vector2 to, int frames = 12, int linger = 2)
    {
        gesture.Enqueue((from, true));
        for (int i = 1; i <= frames; i++) gesture.Enqueue((VectorExt.LerpUnclamped(from, to, i / (float)frames), true));
        for (int i = 0; i < linger; i++) gesture.Enqueue((to, true));
        gesture.Enqueue((to, false));
        var (at, held) = gesture.Dequeue();
        Point(at, held);
    }

    /// <summary>The swipe a finger makes across the pause panel: +1 brings the left weapon screen, -1 the right one.</summary>
    void Swipe(int direction)
    {
        float y = Screen.height * 0.55f;
        float x0 = Screen.width * 0.5f - direction * Screen.width * 0.2f;
        Drag(new Vector2(x0, y), new Vector2(x0 + direction * Screen.width * 0.45f, y), frames: 16);
    }

    void UseItem(int slot)
    {
        var bar = GameObject.Find("PanelItems")?.GetComponent<LoadoutItemList>();
        var item = bar?.getItem(slot);
        var zone = GameObject.Find(DragHandlerItem.DropZoneName);
        if (item == null || item.gameObject.isDestroying || zone == null) return;
        Drag(ScreenOf(item.gameObject), ScreenOf(zone));
    }

    void WeaponScreen(string side)
    {
        // Confirm first: a gamepad's A both confirms here and resumes on the centre screen.
        bool confirm = Pressed(GameAction.Confirm);
        if (!confirm && (Pressed(GameAction.Back) || Pressed(GameAction.Pause) || Pressed(side == "left" ? GameAction.NextPage : GameAction.PreviousPage)))
        {
            Focus(null);
            Swipe(side == "left" ? -1 : 1);
            return;
        }
        var icons = GameObject.FindGameObjectsWithTag("CustoIcon")
            .Where(i => !i.isDestroying && i.GetComponent<DragHandlerCusto>()?.leftOrRight == side)
            .ToList();
        if (icons.Count == 0) { Focus(null); return; }
        if (Focused == null || !icons.Contains(Focused)) Focus(icons.OrderByDescending(i => ScreenOf(i).Y).ThenBy(i => ScreenOf(i).X).First());

        foreach (var (action, dir) in Directions)
            if (Pressed(action) && Nearest(Focused!, icons, dir) is { } next) { Focus(next); break; }

        if (confirm)
        {
            var drag = Focused!.GetComponent<DragHandlerCusto>()!;
            var zone = GameObject.Find(side == "left" ? "PanelLeftCusto" : "PanelRightCusto")?.transform.FindDeep("DropZoneCusto");
            if (zone == null) return;
            // A refused upgrade waits on the ship long enough for its reason to be read.
            Drag(ScreenOf(Focused!), ScreenOf(zone.gameObject), linger: drag.cantUpgradeString.Length > 0 ? 60 : 2);
        }
    }

    /// <summary>The closest icon lying in the direction's quarter from <paramref name="from"/>.</summary>
    static GameObject? Nearest(GameObject from, List<GameObject> icons, Vector2 dir)
    {
        var p = ScreenOf(from);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var icon in icons)
        {
            if (icon == from) continue;
            var d = ScreenOf(icon) - p;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(Vector2.Dot(d, new Vector2(-dir.Y, dir.X)));
            if (along <= 1 || across > along * 2) continue;
            float score = along + across * 2;
            if (score < bestScore) (best, bestScore) = (icon, score);
        }
        return best;
    }

    GameObject? ring;

    void Focus(GameObject? icon)
    {
        Focused = icon;
        if (icon == null)
        {
            if (ring != null && !ring.isDestroyed) GameObject.Destroy(ring);
            ring = null;
            return;
        }
        if (ring != null && !ring.isDestroyed && ring.transform.parent == icon.transform) return;
        if (ring != null && !ring.isDestroyed) GameObject.Destroy(ring);
        ring = Ui.Rect(icon.transform, "FocusRing", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var rt = (RectTransform)ring.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(36, 36);
        ring.AddComponent<LayoutElement>().ignoreLayout = true;
        Ui.Image(ring, "FocusRing").type = ImageType.Sliced;
    }
}
