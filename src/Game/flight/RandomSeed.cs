namespace Starveil.Game.Flight;

/// <summary>
/// Knuth's subtractive generator (Numerical Recipes' ran3): a seed always gives the same sequence, which is
/// what lets two flights of one server seed repeat their events, asteroids, trash, damage and scenery.
/// </summary>
public sealed class SubtractiveRandom
{
    const int MBIG = int.MaxValue;
    const int MSEED = 161803398;
    readonly int[] seedArray = new int[56];
    int inext, inextp;

    public SubtractiveRandom(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSEED - subtraction;
        seedArray[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBIG;
            mj = seedArray[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                seedArray[i] -= seedArray[1 + (i + 30) % 55];
                if (seedArray[i] < 0) seedArray[i] += MBIG;
            }
        inext = 0;
        inextp = 31;
    }

    /// <summary>A sample in [0, 1).</summary>
    public double NextDouble()
    {
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;
        int r = seedArray[inext] - seedArray[inextp];
        if (r < 0) r += MBIG;
        seedArray[inext] = r;
        return r / (double)MBIG;
    }

    /// <summary>[a, b); a span of one or less draws nothing.</summary>
    public int Range(int a, int b) => b - a <= 1 ? a : a + (int)(NextDouble() * (b - a));

    public float RangeDouble(float a, float b) => (float)(a + (b - a) * NextDouble());
}

/// <summary>The flight's six named random streams: five seeded from the server's seed, one from the clock.</summary>
public sealed class RandomSeed : Component
{
    public static SubtractiveRandom rnd = new(Environment.TickCount);
    public static SubtractiveRandom seededRndEvent = new(0);
    public static SubtractiveRandom seededRndSoloAsteroid = new(0);
    public static SubtractiveRandom rndDamage = new(0);
    public static SubtractiveRandom rndBg = new(0);
    public static SubtractiveRandom seededRndTrashSmall = new(0);

    /// <summary>Fixes the clock-seeded stream for reproducible runs (command line, tests, benchmarks); null keeps the clock.</summary>
    public static int? FixedClockSeed;

    protected override void Awake() => Reseed();

    /// <summary>Seeds the five flight streams from "SEED" × 1000000, truncated in single precision.</summary>
    public static int Reseed()
    {
        float seed = PlayerPrefs.GetFloat("SEED");
        int s = FlightSeed(seed);
        seededRndEvent = new SubtractiveRandom(s);
        seededRndSoloAsteroid = new SubtractiveRandom(s);
        rndDamage = new SubtractiveRandom(s);
        rndBg = new SubtractiveRandom(s);
        seededRndTrashSmall = new SubtractiveRandom(s);
        rnd = new SubtractiveRandom(FixedClockSeed ?? Environment.TickCount);
        return s;
    }

    public static int FlightSeed(float seed)
    {
        float product = seed * 1000000f;
        return (int)product;
    }

    public static int Range(int a, int b) => rnd.Range(a, b);
    public static float RangeDouble(float a, float b) => rnd.RangeDouble(a, b);
    public static float NextDouble() => (float)rnd.NextDouble();
    public static int RangeEvent(int a, int b) => seededRndEvent.Range(a, b);
    public static int RangeSoloAsteroid(int a, int b) => seededRndSoloAsteroid.Range(a, b);
    public static float RangeDoubleSoloAsteroid(float a, float b) => seededRndSoloAsteroid.RangeDouble(a, b);
    public static int RangeDamage(int a, int b) => rndDamage.Range(a, b);
    public static int RangeBg(int a, int b) => rndBg.Range(a, b);
    public static float RangeDoubleBg(float a, float b) => rndBg.RangeDouble(a, b);
    public static int RangeTrashSmall(int a, int b) => seededRndTrashSmall.Range(a, b);
    public static float RangeDoubleTrashSmall(float a, float b) => seededRndTrashSmall.RangeDouble(a, b);
}

/// <summary>A fixed ring of pre-made, inactive copies handed out in turn (the ring wraps, in use or not).</summary>
public sealed class ArrayObjectPooling
{
    public int amount = 10;
    public readonly List<GameObject> objArray = new();
    public int currentIndex;

    public ArrayObjectPooling(GameObject template, string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.Instantiate(template, Vector3.Zero, 0f);
            go.SetActive(false);
            go.name = $"{name} #{i}";
            objArray.Add(go);
        }
        amount = count;
    }

    public GameObject getAvailabeObject()
    {
        var go = objArray[currentIndex];
        currentIndex = currentIndex + 1 >= objArray.Count ? 0 : currentIndex + 1;
        return go;
    }

    public GameObject place(Vector3 position, float rotationZ)
    {
        var go = getAvailabeObject();
        go.SetActive(true);
        go.transform.position = position;
        go.transform.rotationZ = rotationZ;
        return go;
    }

    public int getAmount() => amount;
}

/// <summary>The flight's one pool: critical-hit effects.</summary>
public sealed class PoolScript : Component
{
    public GameObject? criticalHit;
    public static ArrayObjectPooling? criticalHitPool;

    protected override void Awake()
    {
        if (criticalHit != null) criticalHitPool = new ArrayObjectPooling(criticalHit, "CriticalHit", 30);
    }

    public static GameObject? place(string poolName, Vector3 position, float rotationZ)
    {
        if (poolName != "CriticalHit" || criticalHitPool == null)
        {
            Debug.Log("Error pool script");
            return null;
        }
        var go = criticalHitPool.place(position, rotationZ);
        go.GetComponent<Animator>()?.SetTrigger("Play");
        return go;
    }
}
