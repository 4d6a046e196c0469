using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Tutorial;

/// <summary>
/// Flies the first-flight lesson with the pointer as a player would: looks at the hint on screen and does what
/// it says (hold the circle, lift the finger, drag the kit onto the ship, swipe, drag an upgrade), and between
/// hints flies under the nearest drone or over a pickup. Stops once the hint of its step is on screen, for
/// screenshots (<c>--view tutorial:STEP</c>), or flies to the end ("end"). Tests drive the real flight with it.
/// </summary>
public sealed class LessonPilot : PointerScript
{
    public static readonly string[] Steps = ["hold", "raise", "presshold", "chest", "repair", "dragrepair", "lifedrop", "upgrade", "swipe", "draglaser", "equipped", "congrats", "end"];
    public static readonly string[] Views = Steps.Select(s => "tutorial:" + s).ToArray();

    /// <summary>The hint each step waits for ("end" waits for the results).</summary>
    static readonly Dictionary<string, string> HintOf = new()
    {
        ["hold"] = "Tuto01HoldJoystick", ["raise"] = "Tuto01RaiseFinger", ["presshold"] = "Tuto01PressHold", ["chest"] = "Tuto01Chest",
        ["repair"] = "Tuto01RaiseFingerRepair", ["dragrepair"] = "Tuto01DragRepair", ["lifedrop"] = "Tuto01LifeDrop",
        ["upgrade"] = "Tuto01RaiseFingerUpgrade", ["swipe"] = "Tuto01Swipe", ["draglaser"] = "Tuto01DragLaser",
        ["equipped"] = "Tuto01AfterEquipped", ["congrats"] = "Tuto01Congrats",
    };

    static readonly string[] LiftHints = ["Tuto01RaiseFinger", "Tuto01RaiseFingerRepair", "Tuto01RaiseFingerUpgrade"];

    readonly string stopAt;
    /// <summary>Quit the app this many seconds after the step's hint came (screenshot runs); 0 stays.</summary>
    public float quitAfter;
    public int reachedAt = -1;
    float reachedTime;

    /// <summary>A gesture being played: one pointer sample per frame.</summary>
    readonly Queue<(Vector2 at, bool held)> gesture = new();
    (Vector2 at, bool held) last;
    bool swiped;
    int upgradedAt = -1;

    public LessonPilot(string view, IInputBackend? inner = null) : base(inner)
    {
        stopAt = Known(view, Views, "tutorial ")["tutorial:".Length..];
    }

    public bool Reached => reachedAt >= 0;

    /// <summary>Leaves life drops where they fall (a player who does not fly over them).</summary>
    public bool leaveLifeDrops;

    /// <summary>Lifts the finger for that many frames, wherever the lesson is, then carries on.</summary>
    public void LiftFor(int frames)
    {
        gesture.Clear();
        for (int i = 0; i < frames; i++) gesture.Enqueue((last.at, false));
    }

    protected override void Drive(InputFrame frame)
    {
        int f = Time.frameCount;
        if (f < 10 || Camera.main == null || GameObject.Find("Joystick") == null && PlaySceneScript.state != PlaySceneScript.State.Explosion) { Apply(frame, last); return; }
        if (!Reached && IsReached()) (reachedAt, reachedTime) = (f, Time.unscaledTime);
        if (Reached)
        {
            if (quitAfter > 0 && Time.unscaledTime - reachedTime >= quitAfter) Application.Quit();
            // Hold still: a lifted finger stays lifted, a held one keeps its place.
            Apply(frame, last);
            return;
        }
        if (gesture.Count > 0) { Apply(frame, last = gesture.Dequeue()); return; }
        Apply(frame, last = Decide());
    }

    bool IsReached()
    {
        if (stopAt == "end") return PlaySceneScript.state == PlaySceneScript.State.Explosion && GameObject.Find("GameOverScreen1") is { } s
            && s.GetComponent<CanvasGroup>() is { alpha: > 0.99f };
        // From here the pilot holds still, so the hint fades in and stays (a lifted finger would replace it).
        // The hold hint shows from the start: its view touches nothing.
        return Tuto01.Named(HintOf[stopAt]) is { } hint && (stopAt == "hold" || hint.showed);
    }

    static void Apply(InputFrame frame, (Vector2 at, bool held) p)
    {
        frame.mousePosition = p.at;
        frame.mouseHeld = p.held;
    }

    static bool Shown(string hint) => Tuto01.Named(hint) is { showed: true };

    (Vector2, bool) Decide()
    {
        var state = PlaySceneScript.state;
        switch (state)
        {
            case PlaySceneScript.State.Started:
                return (Circle(), true);
            case PlaySceneScript.State.Play:
                // Lifting the finger is the answer to every "raise your finger" hint.
                if (LiftHints.Any(h => Shown(h))) return (last.at, false);
                return (Steer(), true);
            case PlaySceneScript.State.Pause:
                if (Shown("Tuto01DragRepair") && Find("item_RepairKit1(Clone)") is { } kit && Find("DropZoneItem") is { } dropZone)
                    return Drag(kit, dropZone);
                if (Shown("Tuto01Swipe") && !swiped && Tuto01.Named("Tuto01DragLaser") is { showed: false })
                {
                    swiped = true;
                    return Swipe(+1);
                }
                return (Circle(), true);
            case PlaySceneScript.State.CustoLeft:
                if (Tuto01.Named("Tuto01DragLaser") is { showed: true })
                {
                    var icon = GameObject.FindGameObjectsWithTag("CustoIcon").FirstOrDefault(i => i.name.StartsWith("custo_LaserMk1", StringComparison.Ordinal) && !i.isDestroying
                        && i.GetComponent<Weapons.DragHandlerCusto>() is { leftOrRight: "left" });
                    var zone = GameObject.Find("PanelLeftCusto")?.transform.FindDeep("DropZoneCusto")?.gameObject;
                    if (icon != null && zone != null) return Drag(icon, zone);
                }
                if (upgradedAt < 0) upgradedAt = Time.frameCount;
                // Back to the centre once the upgrade is fitted.
                return Time.frameCount - upgradedAt > 30 ? Swipe(-1) : (last.at, false);
            default:
                return (last.at, false);
        }
    }

    static GameObject? Find(string name) => GameObject.Find(name) is { isDestroying: false } go ? go : null;

    static Vector2 Circle() => ScreenOf.World(GameObject.Find("Joystick")!.transform.position);

    /// <summary>The circle's place for the ship to be under the next drone, or on a pickup.</summary>
    Vector2 Steer()
    {
        var ship = GameObject.Find("PlayerShip")!.transform.position;
        Vector3? goal = null;
        if (Find("Loot(Clone)") is { } chest) goal = chest.transform.position + new Vector3(0, -2.5f, 0);
        else if (!leaveLifeDrops && Find("LifeDrop(Clone)") is { } drop) goal = drop.transform.position;
        else
        {
            var enemies = GameObject.FindObjectsOfType<BasicEnemyLife>().Where(e => e.gameObject.tag == "Enemy" && e.transform.position.Y < 7.5f).ToList();
            // The drone with the life drop first, as the hint about it would have a player do.
            var small = enemies.Where(e => e.enemyName.StartsWith("Small", StringComparison.Ordinal))
                .OrderBy(e => e.enemyName == "SmallRebelTutoLifeDrop" ? 0 : 1).ThenBy(e => MathF.Abs(e.transform.position.X - ship.X)).FirstOrDefault();
            var target = small ?? enemies.FirstOrDefault(e => e.enemyName == "LargeRebelTuto") ?? enemies.FirstOrDefault();
            if (target != null) goal = new Vector3(target.transform.position.X, -1.6f, 0);
        }
        var g = goal ?? new Vector3(0, -1.6f, 0);
        var circle = new Vector3(g.X, MathF.Max(-6.4f, g.Y - GlobalVariables.distanceJoystickPlayership), 0);
        return ScreenOf.World(circle);
    }

    (Vector2, bool) Drag(GameObject from, GameObject to)
    {
        var a = ScreenOf.Point(from)!.Value;
        var b = ScreenOf.Point(to)!.Value;
        for (int i = 1; i <= 20; i++) gesture.Enqueue((VectorExt.LerpUnclamped(a, b, i / 20f), true));
        gesture.Enqueue((b, true));
        for (int i = 0; i < 20; i++) gesture.Enqueue((b, false));
        return (a, true);
    }

    /// <summary>+1 slides the panel right (the left weapon screen comes in), −1 back.</summary>
    (Vector2, bool) Swipe(int direction)
    {
        // High on the screen: clear of the item bar and of the upgrade list.
        float y = Screen.height * 0.78f;
        float from = Screen.width * (direction > 0 ? 0.1f : 0.9f), to = Screen.width * (direction > 0 ? 0.95f : 0.05f);
        for (int i = 1; i <= 20; i++) gesture.Enqueue((new Vector2(Mathf.Lerp(from, to, i / 20f), y), true));
        for (int i = 0; i < 40; i++) gesture.Enqueue((new Vector2(to, y), false));
        return (new Vector2(from, y), true);
    }
}
