namespace Starveil.Engine.Core;

/// <summary>Frame time. deltaTime is scaled by timeScale (the slow-down into the pause); unscaled values are not.</summary>
public static class Time
{
    static Clock C => World.Current.clock;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static double timeAsDouble => C.time;
    public static double unscaledTimeAsDouble => C.unscaledTime;
    public static int frameCount => C.frameCount;
    /// <summary>Real seconds since the world was made (wall clock); only for measuring, never for game rules.</summary>
    public static float realtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(C.startTicks).TotalSeconds;

    public static float timeScale
    {
        get => C.scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "timeScale must be >= 0");
            C.scale = value;
        }
    }

    /// <summary>Puts the clock where another run's was, so a replayed stretch of play sees the very times its recording saw.</summary>
    public static void SetClock(double time, double unscaled, int frames)
    {
        C.time = time;
        C.unscaledTime = unscaled;
        C.frameCount = frames;
    }
}

/// <summary>
/// The engine's own generator (one per world, unseeded unless the host fixes it), for the few components that use
/// it instead of the flight's named streams.
/// </summary>
public static class EngineRandom
{
    static System.Random rng => World.Current.random;

    /// <summary>Samples drawn since the last seeding: where the generator stands, for a flight's state hash.</summary>
    public static long Draws => World.Current.randomDraws;

    public static void InitState(int seed)
    {
        World.Current.random = new System.Random(seed);
        World.Current.randomDraws = 0;
    }

    /// <summary>[min, max) for ints.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        World.Current.randomDraws++;
        return rng.Next(minInclusive, maxExclusive);
    }

    /// <summary>[min, max] for floats.</summary>
    public static float Range(float min, float max) => min + value * (max - min);

    public static float value { get { World.Current.randomDraws++; return (float)rng.NextDouble(); } }

    public static Vector2 insideUnitCircle
    {
        get
        {
            World.Current.randomDraws += 2;
            var a = rng.NextDouble() * Math.PI * 2;
            var r = Math.Sqrt(rng.NextDouble());
            return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }
}

/// <summary>Size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int width { get => World.Current.app.screenWidth; set => World.Current.app.screenWidth = value; }
    public static int height { get => World.Current.app.screenHeight; set => World.Current.app.screenHeight = value; }
    public static float dpi { get => World.Current.app.dpi; set => World.Current.app.dpi = value; }
}
