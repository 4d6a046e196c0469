using Starveil.Game.Flight;

namespace Starveil.Game.Shell;

/// <summary>
/// A scripted pilot for demos, soak runs and benchmarks: it touches the control circle and keeps the finger
/// down, weaving across the lower field and sliding away from the nearest threat. Deterministic: it reads
/// only the world and the frame count.
/// </summary>
public sealed class Autopilot : PointerScript
{
    /// <summary>Objects to steer away from; later subsystems plug in their enemy bullets.</summary>
    public static Func<IEnumerable<Vector3>>? Threats;

    /// <summary>Takes over the pointer; keys and the rest still come from <paramref name="inner"/>.</summary>
    public Autopilot(IInputBackend? inner = null) : base(inner) { }

    public bool Released { get; private set; }

    GameObject? flightJoystick;
    int flightStart;

    protected override void Drive(InputFrame frame)
    {
        var cam = Camera.main;
        var joystick = GameObject.Find("Joystick");
        if (cam == null || joystick == null || Released) return;
        // Counted from the flight's start, so a flight that had to wait for the server repeats all the same.
        if (joystick != flightJoystick) (flightJoystick, flightStart) = (joystick, Time.frameCount);
        int f = Time.frameCount - flightStart;
        // Lift the finger once in a while so a long run also visits the pause screen.
        if (f % 1800 > 1780) return;

        var target = Weave(f);
        var ship = GameObject.Find("PlayerShip");
        if (ship != null && Threats != null)
        {
            var shipPos = ship.transform.position;
            foreach (var t in Threats())
            {
                var d = new Vector2(shipPos.X - t.X, shipPos.Y - t.Y);
                float dist = d.Length();
                if (dist >= 2.2f || dist <= 1e-3f) continue;
                // Something straight above pushes towards the roomier side rather than not at all.
                float side = MathF.Abs(d.X) > 0.3f ? d.X / dist : (shipPos.X > 0 ? -1f : 1f);
                target += new Vector3(side, 0, 0) * (2.2f - dist) * 1.5f;
            }
            target.X = Math.Clamp(target.X, -3.8f, 3.8f);
        }

        bool holding = PlaySceneScript.state == PlaySceneScript.State.Play;
        var world = holding ? target : joystick.transform.position;
        var s = cam.WorldToScreenPoint(world);
        frame.mouseHeld = true;
        frame.mousePosition = new Vector2(s.X, s.Y);
    }

    /// <summary>The circle's path: a slow figure of eight over the lower part of the field.</summary>
    static Vector3 Weave(int frame)
    {
        float t = frame / 60f;
        return new Vector3(3.2f * MathF.Sin(t * 0.7f), -5.4f + 0.9f * MathF.Sin(t * 1.3f), 0);
    }

    public void Release() => Released = true;
}

/// <summary>What the command line asks of a directly started flight.</summary>
public static class FlightLaunch
{
    /// <summary>Seeds "SEED", the clock-seeded stream and the engine's generator, so a run repeats frame for frame.</summary>
    public static void ApplySeed(float seed)
    {
        PlayerPrefs.SetFloat("SEED", seed);
        int derived = RandomSeed.FlightSeed(seed);
        RandomSeed.FixedClockSeed = derived ^ 0x5EED;
        EngineRandom.InitState(derived ^ 0x0E61);
    }

    /// <summary>Called by the host after content registration, before the first scene loads.</summary>
    public static void BeforeFirstScene()
    {
        if (Launch.Seed is float s) ApplySeed(s);
    }
}
