using Starveil.Game.Flight;

namespace Starveil.Game.Shell;

/// <summary>
/// Drives real input to bring the flight to one of its views, for screenshots and smoke runs:
/// "play" (flying), "pause" (finger lifted), "zoom" (the ship tapped on the pause screen),
/// "left" / "right" (the pause panel swiped to a weapon screen).
/// </summary>
public sealed class ViewScript : PointerScript
{
    public static readonly string[] Views = { "play", "pause", "zoom", "left", "right" };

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
                break;
            case 1: // lift the finger; wait for the pause
                if (state == PlaySceneScript.State.Pause && f - phaseStart > 25) Next(f);
                break;
            case 2:
                if (view == "zoom") TapShip(frame, f);
                else if (view is "left" or "right") Swipe(frame, f, view == "left" ? 1 : -1);
                break;
        }
    }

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
