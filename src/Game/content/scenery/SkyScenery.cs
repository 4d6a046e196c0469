using Starveil.Game.Art;
using Starveil.Game.Scenery;

namespace Starveil.Game.Content.Scenery;

/// <summary>
/// The flight's sky, seen by the perspective main camera from z = −10, back to front:
/// <list type="bullet">
/// <item>the star field at z 140, two tiles that scroll slowly and wrap;</item>
/// <item>the nebula stream under "Fumes" (scale 0.5, so fumes spawn at y 175, z 85): strips just wider than
///   the view that enter above it and leave below it;</item>
/// <item>suns at z 75 and planets at z 30, entering above the view at y 80 and leaving below it;</item>
/// <item>a front layer of faint wisps at z 60.</item>
/// </list>
/// Everything sits on the "Background" sorting layer, under the gameplay, dimmed so bullets stay readable.
/// </summary>
public static class SkyScenery
{
    public const float FumesScale = 0.5f;
    public const float PlanetSpawnY = 80;

    /// <summary>Adds the sky to the scene being built and its <see cref="SpawnManager"/> to <paramref name="mainCamera"/>.</summary>
    public static SpawnManager Build(GameObject mainCamera)
    {
        BuildStarfield();

        var fumeMat = Material.NewHsl();
        fumeMat.name = "FumeMaterial";
        var planetMat = Material.NewHsl();
        planetMat.name = "PlanetMaterial";

        var spawnPoint = new GameObject("SpawnPlanetPosition");
        spawnPoint.transform.position = new Vector3(0, PlanetSpawnY, 30);

        var manager = mainCamera.AddComponent<SpawnManager>();
        manager.spawnPlanetPositionY = spawnPoint.transform;
        manager.planet = PlanetTemplate(planetMat);
        manager.planetSprites = Sprites("Planet1", "Planet2", "Planet3", "Planet4", "Planet5", "Planet6");
        manager.planetMat = planetMat;
        manager.sun = SunTemplate();
        manager.sunSprites = Sprites("Sun");
        manager.fumes = Sprites(Enumerable.Range(1, SceneryArt.FumeCount).Select(i => $"Fume{i}").ToArray());
        manager.fumeMat = fumeMat;
        manager.fumeColor = FumeColor;
        manager.fumesFront = FrontFumeTemplate(fumeMat);

        // The first fume sits on the follow-up line, so the stream (and its first palette) starts at once.
        var fumes = new GameObject("Fumes");
        fumes.transform.localScale = new Vector3(FumesScale, FumesScale, FumesScale);
        var first = new GameObject("Fumes_", fumes.transform) { layer = 9 };
        first.transform.localPosition = new Vector3(0, -20 / FumesScale, 170);
        first.transform.localScale = new Vector3(15, 15, 1);
        var sr = first.AddComponent<SpriteRenderer>();
        sr.sprite = manager.fumes.FirstOrDefault();
        sr.sharedMaterial = fumeMat;
        sr.color = FumeColor;
        sr.sortingLayerName = "Background";
        sr.sortingOrder = -100;
        var move = first.AddComponent<FumesMove>();
        move.speed = 3;
        move.spawn = manager;
        manager.fumesInPlay.Add(first);

        var front = GameObject.Instantiate(manager.fumesFront, new Vector3(0, -20, 60), 0f);
        front.name = "FumesFront_";
        front.GetComponent<SpriteRenderer>()!.sprite = manager.fumes.LastOrDefault();
        front.GetComponent<FumesMove>()!.spawn = manager;
        manager.fumesInPlay.Add(front);
        return manager;
    }

    static readonly Color FumeColor = new(0.72f, 0.72f, 0.72f, 1f);

    static void BuildStarfield()
    {
        // Two tiles 40.5 local units apart wrap from −31 to 50, so local y −10.75 .. 29.75 is always covered;
        // scaled by 6.5 around y −61.75, that band holds the whole view at z 140.
        const float k = 6.5f, tile = 40.5f / 16f;
        var root = new GameObject("Starfield");
        root.transform.position = new Vector3(0, -9.5f * k, 140);
        root.transform.localScale = new Vector3(k, k, 1);
        // Three columns, so a window wider than 9:16 still has stars at its sides.
        float column = 9 * tile;
        foreach (var (name, x, y) in new[] { "A", "B" }.SelectMany(n => new[] { -1, 0, 1 }.Select(i =>
                     ($"Starfield{n}{(i == 0 ? "" : i < 0 ? "Left" : "Right")}", i * column, n == "A" ? 9.5f : 50f))))
        {
            var t = new GameObject(name, root.transform);
            t.transform.localPosition = new Vector3(x, y, 0);
            t.transform.localScale = new Vector3(tile, tile, 1);
            var sr = t.AddComponent<SpriteRenderer>();
            sr.sprite = SpriteOrNull("Starfield");
            sr.sortingLayerName = "Background";
            sr.sortingOrder = -200;
            t.AddComponent<BgMoveY>().speed = 1.2f;
        }
    }

    static GameObject PlanetTemplate(Material planetMat)
    {
        var go = GameObject.NewTemplate("Planet");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sharedMaterial = planetMat;
        sr.color = new Color(0.9f, 0.9f, 0.9f, 1f);
        sr.sortingLayerName = "Background";
        sr.sortingOrder = -50;
        go.AddComponent<BgScrollDown>().speed = 3f;
        go.AddComponent<Planet>();
        return go;
    }

    static GameObject SunTemplate()
    {
        var go = GameObject.NewTemplate("Sun");
        go.transform.localScale = new Vector3(5, 5, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = new Color(0.5f, 0.47f, 0.44f, 1f);
        sr.sortingLayerName = "Background";
        sr.sortingOrder = -60;
        go.AddComponent<BgScrollDown>().speed = 3f;
        // At z 75 the view reaches down to y −69, so the sun leaves further down than a planet.
        go.AddComponent<Sun>().maxY = -95;
        return go;
    }

    static GameObject FrontFumeTemplate(Material fumeMat)
    {
        var go = GameObject.NewTemplate("FumesFront");
        go.layer = 9;
        go.transform.position = new Vector3(0, 120, 60);
        go.transform.localScale = new Vector3(4, 4, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sharedMaterial = fumeMat;
        sr.color = new Color(0.6f, 0.6f, 0.6f, 0.35f);
        sr.sortingLayerName = "Background";
        sr.sortingOrder = -40;
        go.AddComponent<FumesFrontMove>().speed = 4;
        return go;
    }

    static List<Sprite> Sprites(params string[] names) =>
        names.Where(Sprite.Exists).Select(Sprite.Get).ToList();

    static Sprite? SpriteOrNull(string name) => Sprite.Exists(name) ? Sprite.Get(name) : null;
}
