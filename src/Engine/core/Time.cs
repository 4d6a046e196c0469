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
}

/// <summary>
/// The engine's own generator (one per world, unseeded unless the host fixes it), for the few components that use
/// it instead of the flight's named streams.
/// </summary>
public static class EngineRandom
{
    static System.Random rng => World.Current.random;

    public static void InitState(int seed) => World.Current.random = new System.Random(seed);

    /// <summary>[min, max) for ints.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>[min, max] for floats.</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float value => (float)rng.NextDouble();

    public static Vector2 insideUnitCircle
    {
        get
        {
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
