namespace Starveil.Game.Flight;

/// <summary>
/// The flight's named random streams, all seeded from the server's seed so a flight is a function of its seed and
/// its input: five play streams, the general one (once seeded from the clock, hence its name), the scenery's own
/// (its planets must not shift what play draws) and the engine's generator.
/// </summary>
public sealed class RandomSeed : Component
{
    public static SubtractiveRandom rnd { get => S.rnd; set => S.rnd = value; }
    public static SubtractiveRandom seededRndEvent { get => S.seededRndEvent; set => S.seededRndEvent = value; }
    public static SubtractiveRandom seededRndSoloAsteroid { get => S.seededRndSoloAsteroid; set => S.seededRndSoloAsteroid = value; }
    public static SubtractiveRandom rndDamage { get => S.rndDamage; set => S.rndDamage = value; }
    public static SubtractiveRandom rndBg { get => S.rndBg; set => S.rndBg = value; }
    public static SubtractiveRandom seededRndTrashSmall { get => S.seededRndTrashSmall; set => S.seededRndTrashSmall = value; }
    public static SubtractiveRandom rndScenery { get => S.rndScenery; set => S.rndScenery = value; }

    /// <summary>Overrides the general stream's seed (tests); null derives it from the flight seed.</summary>
    public static int? FixedClockSeed { get => S.fixedClockSeed; set => S.fixedClockSeed = value; }

    static Streams S => World.Current.Service<Streams>();

    /// <summary>The streams of one world; until the flight seeds them the general one runs from the clock.</summary>
    sealed class Streams
    {
        public SubtractiveRandom rnd = new(Environment.TickCount);
        public SubtractiveRandom seededRndEvent = new(0), seededRndSoloAsteroid = new(0), rndDamage = new(0), rndBg = new(0),
            seededRndTrashSmall = new(0), rndScenery = new(0);
        public int? fixedClockSeed;
    }

    protected override void Awake() => Reseed();

    /// <summary>Seeds the five flight streams from "SEED" × 1000000, truncated in single precision.</summary>
    public static int Reseed()
    {
        float seed = PlayerPrefs.GetFloat("SEED");
        int s = FlightSeed(seed);
        var streams = S;
        streams.seededRndEvent = new SubtractiveRandom(s);
        streams.seededRndSoloAsteroid = new SubtractiveRandom(s);
        streams.rndDamage = new SubtractiveRandom(s);
        streams.rndBg = new SubtractiveRandom(s);
        streams.seededRndTrashSmall = new SubtractiveRandom(s);
        streams.rnd = new SubtractiveRandom(streams.fixedClockSeed ?? GeneralSeed(s));
        streams.rndScenery = new SubtractiveRandom(s ^ 0x5CE7E);
        EngineRandom.InitState(EngineSeed(s));
        return s;
    }

    public static int GeneralSeed(int flightSeed) => flightSeed ^ 0x5EED;
    public static int EngineSeed(int flightSeed) => flightSeed ^ 0x0E61;

    /// <summary>Where every stream stands, for the flight's state hash.</summary>
    public static IEnumerable<long> Positions()
    {
        var streams = S;
        yield return streams.rnd.Draws;
        yield return streams.seededRndEvent.Draws;
        yield return streams.seededRndSoloAsteroid.Draws;
        yield return streams.rndDamage.Draws;
        yield return streams.rndBg.Draws;
        yield return streams.seededRndTrashSmall.Draws;
        yield return streams.rndScenery.Draws;
        yield return EngineRandom.Draws;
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
    public static int RangeScenery(int a, int b) => rndScenery.Range(a, b);
    public static float RangeDoubleScenery(float a, float b) => rndScenery.RangeDouble(a, b);
}
