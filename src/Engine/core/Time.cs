namespace Starveil.Engine.Core;

/// <summary>Frame time. deltaTime is scaled by timeScale (the slow-down into the pause); unscaled values are not.</summary>
public static class Time
{
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static double unscaledTimeAsDouble { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Real seconds since the host started (wall clock); only for measuring, never for game rules.</summary>
    public static float realtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(startTicks).TotalSeconds;

    static float scale = 1f;
    static long startTicks = System.Diagnostics.Stopwatch.GetTimestamp();

    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "timeScale must be >= 0");
            scale = value;
        }
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
        scale = 1f;
        startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    internal static void Advance(float dt)
    {
        frameCount++;
        unscaledDeltaTime = dt;
        deltaTime = dt * scale;
        unscaledTimeAsDouble += dt;
        timeAsDouble += deltaTime;
    }
}

/// <summary>
/// The engine's own generator (unseeded per run unless the host fixes it), for the few components that use
/// it instead of the flight's named streams.
/// </summary>
public static class EngineRandom
{
    static System.Random rng = new();

    public static void InitState(int seed) => rng = new System.Random(seed);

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
    public static int width { get; set; } = 450;
    public static int height { get; set; } = 800;
    public static float dpi { get; set; } = 96;
}
