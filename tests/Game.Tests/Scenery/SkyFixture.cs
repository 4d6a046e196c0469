using Starveil.Game.Flight;
using Starveil.Game.Scenery;
using Starveil.Game.Tests.Flight;

namespace Starveil.Game.Tests.Scenery;

/// <summary>
/// A flight world with just the sky's manager: three fume sprites, a planet template that falls fast (so
/// chains turn over in seconds) and a sun, spawning at y 0. "SEED" and the clock stream are fixed per world.
/// </summary>
public sealed class SkyWorld : IDisposable
{
    public readonly GameHost host;
    public readonly SpawnManager manager;
    public readonly Material fumeMat = Material.NewHsl(), planetMat = Material.NewHsl();
    public readonly List<Sprite> fumeSprites = [new("FumeA", 4, 4), new("FumeB", 4, 4), new("FumeC", 4, 4)];
    public readonly GameObject planetTemplate, sunTemplate;

    public SkyWorld(float seed = 0.37f, int clock = 1, float planetSpeed = 60)
    {
        host = FlightTest.NewFlight(out var cam);
        PlayerPrefs.SetFloat("SEED", seed);
        RandomSeed.FixedClockSeed = clock;
        cam.AddComponent<RandomSeed>();
        new GameObject("Fumes");
        var spawnPoint = new GameObject("SpawnPlanetPosition");

        planetTemplate = Template("Planet", planetSpeed, sun: false);
        planetTemplate.GetComponent<SpriteRenderer>()!.sharedMaterial = planetMat;
        sunTemplate = Template("Sun", planetSpeed, sun: true);
        manager = cam.AddComponent<SpawnManager>();
        manager.spawnPlanetPositionY = spawnPoint.transform;
        manager.planet = planetTemplate;
        manager.planetSprites = [new("P1", 4, 4), new("P2", 4, 4), new("Asteroid3", 4, 4)];
        manager.planetMat = planetMat;
        manager.sun = sunTemplate;
        manager.sunSprites = [new("S", 5, 5)];
        manager.fumes = fumeSprites;
        manager.fumeMat = fumeMat;
        host.Step();
    }

    static GameObject Template(string name, float speed, bool sun)
    {
        var go = GameObject.NewTemplate(name);
        go.AddComponent<SpriteRenderer>().sortingOrder = -50;
        go.AddComponent<CircleCollider2D>();
        go.AddComponent<BgScrollDown>().speed = speed;
        if (sun) go.AddComponent<Sun>(); else go.AddComponent<Planet>();
        return go;
    }

    public void Seconds(float s) => host.RunFrames((int)MathF.Round(s * 60));

    /// <summary>Planets (or suns) alive now, by creation order.</summary>
    public List<GameObject> Live(string name) =>
        host.World.AllObjects().Where(g => g.name == name + "(Clone)" && !g.isDestroying).ToList();

    public void Dispose()
    {
        host.Dispose();
    }
}
