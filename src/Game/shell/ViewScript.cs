using Starveil.Game.Flight;

namespace Starveil.Game.Shell;

/// <summary>
/// Drives real input to bring the flight to one of its views, for screenshots and smoke runs:
/// "play" (flying), "pause" (finger lifted), "zoom" (the ship tapped on the pause screen),
/// "left" / "right" (the pause panel swiped to a weapon screen), "useitem" (the first item of the flight bar
/// carried onto the ship), "dragupgrade" (an upgrade of the left weapon screen carried over the zoomed ship),
/// "death" (the ship flown into the enemies until it is destroyed, then a moment of the white fade). The last
/// three stop the run once their picture is composed.
/// </summary>
public sealed class ViewScript : PointerScript
{
    public static readonly string[] Views = { "play", "pause", "zoom", "left", "right", "useitem", "dragupgrade", "death" };

    readonly string view;

    public ViewScript(string view, IInputBackend? inner = null) : base(inner) => this.view = Known(view, Views, "");

    protected override void Drive(InputFrame frame)
    {
        var cam = Camera.main;
        if (cam == null) return;
        int f = Time.frameCount;
        var state = PlaySceneScript.state;
        switch (step)
        {
            case 0: // touch the circle and fly a little
                var joy = GameObject.Find("Joystick");
                if (joy == null) return;
                Hold(frame, cam, joy.transform.position + new Vector3(0.6f * MathF.Sin(f / 20f), 0, 0));
                if (state == PlaySceneScript.State.Play && f > 20 && view != "play") Next(f);
                if (view == "death") { Next(f); Next(f); Next(f); }
                break;
            case 1: // lift the finger; wait for the pause
                if (state == PlaySceneScript.State.Pause && f - phaseStart > 25) Next(f);
                break;
            case 2:
                if (view == "zoom") TapShip(frame, f);
                else if (view is "left" or "right" or "dragupgrade") Swipe(frame, f, view == "right" ? -1 : 1);
                else if (view == "useitem") CarryOntoShip(frame, f, Icon<Hangar.DragHandlerItem>(d => d.canDrag()), ShipOnScreen());
                if (view == "dragupgrade" && f - phaseStart > 80) Next(f);
                break;
            case 3:
                if (view == "dragupgrade") CarryOntoShip(frame, f, Icon<Weapons.DragHandlerCusto>(_ => true), ShipOnScreen());
                else if (view == "death") FlyIntoEnemies(frame, cam, f);
                break;
        }
    }

    /// <summary>The topmost, then leftmost, icon on screen that <paramref name="takes"/> accepts.</summary>
    static GameObject? Icon<T>(Func<T, bool> takes) where T : Component =>
        GameObject.FindObjectsOfType<T>().Where(takes).Select(c => c.gameObject).Where(g => !g.isDestroying && Visible(g))
            .OrderByDescending(g => g.transform.position.Y).ThenBy(g => g.transform.position.X).FirstOrDefault();

    static bool Visible(GameObject ui) => OnScreen(ui) is var p && p.X > 0 && p.X < Screen.width && p.Y > 0 && p.Y < Screen.height;

    static Vector2 OnScreen(GameObject ui)
    {
        var canvas = ui.GetComponentInParent<Canvas>();
        return RectTransformUtility.WorldToScreenPoint(canvas?.eventCamera, ui.transform.position);
    }

    static Vector2? ShipOnScreen()
    {
        var ship = GameObject.Find("PlayerShip");
        if (ship == null) return null;
        var cam = GameObject.Find("PauseCamera")?.GetComponent<Camera>() is { enabled: true } pc ? pc : Camera.main!;
        var s = cam.WorldToScreenPoint(ship.transform.position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses the icon, carries it onto the ship over 30 frames and holds it there; stops the run a moment later.</summary>
    void CarryOntoShip(InputFrame frame, int f, GameObject? icon, Vector2? ship)
    {
        int t = f - phaseStart;
        if (t < 10 || ship == null) return;
        if (t == 10) { from = icon != null ? OnScreen(icon) : null; }
        if (from == null) return;
        frame.mouseHeld = true;
        frame.mousePosition = VectorExt.LerpUnclamped(from.Value, ship.Value, Math.Clamp((t - 12) / 30f, 0, 1));
        if (t > 60) Application.Quit();
    }

    Vector2? from;

    /// <summary>Steers the ship into the nearest enemy until it is destroyed; quits partway through the white fade.</summary>
    void FlyIntoEnemies(InputFrame frame, Camera cam, int f)
    {
        if (PlaySceneScript.state == PlaySceneScript.State.Explosion)
        {
            if (deathFrame < 0) deathFrame = f;
            if (f - deathFrame > 30) Application.Quit();
            return;
        }
        var joy = GameObject.Find("Joystick");
        var ship = GameObject.Find("PlayerShip");
        if (joy == null || ship == null) return;
        var at = ship.transform.position;
        var enemy = GameObject.FindObjectsOfType<Enemies.BasicEnemyLife>()
            .Where(e => !e.gameObject.isDestroying && MathF.Abs(e.transform.position.X) < 4.4f && e.transform.position.Y is > -7 and < 7)
            .OrderBy(e => Vector3.DistanceSquared(e.transform.position, at)).FirstOrDefault();
        // The ship chases a point above the circle: move the finger by where the ship must go.
        var goal = enemy != null ? enemy.transform.position : new Vector3(0, 2, 0);
        var to = goal - at;
        float d = to.Length();
        Hold(frame, cam, joy.transform.position + (d > 0.4f ? to * (0.4f / d) : to));
    }

    int deathFrame = -1;

    static void Hold(InputFrame frame, Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        frame.mouseHeld = true;
        frame.mousePosition = new Vector2(s.X, s.Y);
    }

    void TapShip(InputFrame frame, int f)
    {
        var ship = GameObject.Find("PlayerShip");
        if (ship == null || f - phaseStart > 3) return;
        var cam = GameObject.Find("PauseCamera")?.GetComponent<Camera>() is { enabled: true } pc ? pc : Camera.main!;
        var s = cam.WorldToScreenPoint(ship.transform.position);
        frame.mousePosition = new Vector2(s.X, s.Y);
        frame.mouseHeld = f - phaseStart < 2;
    }

    void Swipe(InputFrame frame, int f, int direction)
    {
        int t = f - phaseStart;
        if (t > 24) return;
        float x = Screen.width * 0.5f + direction * Screen.width * 0.45f * Math.Min(t, 20) / 20f;
        frame.mousePosition = new Vector2(x, Screen.height * 0.55f);
        frame.mouseHeld = t < 22;
    }
}
