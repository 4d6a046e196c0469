using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Weapons;

namespace Starveil.Game.Shell;

/// <summary>What the command line asks of a directly started flight.</summary>
public static class FlightLaunch
{
    /// <summary>Seeds "SEED", the clock-seeded stream and the engine's generator, so a run repeats frame for frame.</summary>
    public static void ApplySeed(float seed)
    {
        PlayerPrefs.SetFloat("SEED", seed);
        int derived = RandomSeed.FlightSeed(seed);
        EngineRandom.InitState(RandomSeed.EngineSeed(derived));
    }

    /// <summary>Called by the host after content registration, before the first scene loads.</summary>
    public static void BeforeFirstScene()
    {
        if (Launch.Seed is float s) ApplySeed(s);
    }
}
