using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>
/// The sky behind the flight: a stream of nebula fumes that switches the whole sky to a new palette at every
/// run of fumes, and two chains of planets plus one of suns. Fumes and planets share one material each, so a
/// palette switch recolours everything on screen at once. Layout and palettes come from the seeded background
/// stream, so one flight seed gives one sky; planet delays and sprites are cosmetic and unseeded.
/// </summary>
public sealed class SpawnManager : Component
{
    /// <summary>Integer shifts for the shader's "_hue", "_saturation" and "_lightness".</summary>
    [Serializable]
    public struct HSL
    {
        public int h, s, l;

        public HSL(int h, int s, int l) { this.h = h; this.s = s; this.l = l; }

        public static HSL Of(Material m) => new(m.GetInt("_hue"), m.GetInt("_saturation"), m.GetInt("_lightness"));

        public readonly void ApplyTo(Material m)
        {
            m.SetInt("_hue", h);
            m.SetInt("_saturation", s);
            m.SetInt("_lightness", l);
        }

        public override readonly string ToString() => $"({h}, {s}, {l})";
    }

    /// <summary>A palette: the fumes' shift and the planet shifts it may pair with.</summary>
    public sealed class BgColor
    {
        public readonly List<(HSL start, HSL end)> planetHues;
        public readonly HSL fumeStartHue, fumeEndHue;

        public BgColor(HSL fumeStart, HSL fumeEnd, params (HSL start, HSL end)[] planets)
        {
            fumeStartHue = fumeStart;
            fumeEndHue = fumeEnd;
            planetHues = planets.ToList();
        }
    }

    // Designer references.
    public Transform? spawnPlanetPositionY;
    public GameObject? planet;
    public List<Sprite> planetSprites = new();
    public Material? planetMat;
    public GameObject? sun;
    public List<Sprite> sunSprites = new();
    public List<Sprite> fumes = new();
    public Material? fumeMat;
    public GameObject? fumesFront;
    /// <summary>Sprite colour of spawned fumes (dims the nebula under the gameplay).</summary>
    public Color fumeColor = Color.white;
    public string fumeSortingLayer = "Background";

    [NonSerialized] public List<BgColor> bgHue = new();
    [NonSerialized] public List<Vector2> planetScaleList = new();
    [NonSerialized] public List<Vector2> planetXList = new();

    public int lastPlanetScaleIndex, lastPlanetXindex, lastPlanetSpritesIndex;
    public int lastLayerModifierPlanet, lastLayerModifierFumes;

    [NonSerialized] public List<GameObject> fumesInPlay = new();

    public float speedMinFume = 2, speedMaxFume = 5;
    public int fumesCount, numberOfFumesToSpawn, emptyFumesCount, numberOfEmptyFumesToSpawn;

    /// <summary>The sky moves while the flight waits to start and while it runs; it freezes otherwise.</summary>
    public static bool sceneryMoves => PlaySceneScript.state is PlaySceneScript.State.Started or PlaySceneScript.State.Play;

    Transform? fumesParent;
    Coroutine? colorBlend;

    protected override void Start()
    {
        fumesParent = GameObject.Find("Fumes")?.transform;
        if (fumesParent == null) Debug.LogWarning("SpawnManager: no \"Fumes\" object; fumes spawn at the root");
        StartCoroutine(startSpawnPlanet());
        bgHue = Palettes();
        planetScaleList = new() { new(0.8f, 1.3f), new(1.5f, 2f), new(2.2f, 2.7f) };
        planetXList = new() { new(-15, -10), new(-9, -4), new(-3, -0.5f), new(15, 10), new(9, 4), new(3, 0.5f) };
    }

    /// <summary>The twelve palettes, in table order; start and end are equal, so a switch holds its colours.</summary>
    public static List<BgColor> Palettes()
    {
        static BgColor P((int, int, int) fume, params (int, int, int)[] planets)
        {
            var f = new HSL(fume.Item1, fume.Item2, fume.Item3);
            return new BgColor(f, f, planets.Select(p => (new HSL(p.Item1, p.Item2, p.Item3), new HSL(p.Item1, p.Item2, p.Item3))).ToArray());
        }
        return new()
        {
            P((-140, -40, 0), (0, 0, -8), (-80, -30, 0)),
            P((-30, -30, -50), (-30, -42, -40), (0, -30, -30), (0, -75, -90)),
            P((-30, 30, -30), (-48, -45, -16), (8, 1, -10)),
            P((0, 0, 0), (0, -8, 0), (20, 0, 0)),
            P((-21, 9, 0), (-6, 0, 0), (14, -7, 0)),
            P((-137, -10, -24), (-120, -42, 0)),
            P((-65, -35, -5), (-21, -25, 0)),
            P((-162, -24, -5), (-133, -50, -13), (-13, -20, -13)),
            P((0, -100, 0), (-137, -41, -10), (-10, -20, -10), (111, -50, -4)),
            P((129, 25, -77), (129, 100, -90)),
            P((170, 90, -77), (-172, -10, -90)),
            P((-10, 90, -77), (-19, 20, -85)),
        };
    }

    /// <summary>The next slot of the fume stream: a fume, or a gap after a run of fumes.</summary>
    public void spawnBG()
    {
        var go = new GameObject("Fumes_", fumesParent) { layer = 9 };
        go.transform.localPosition = new Vector3(0, 350, 170);
        float sx = RandomSeed.RangeBg(0, 2) * 30 - 15;
        float sy = RandomSeed.RangeBg(0, 2) * 30 - 15;
        go.transform.localScale = new Vector3(sx, sy, 1);

        var sr = go.AddComponent<SpriteRenderer>();
        sr.sortingLayerName = fumeSortingLayer;
        sr.sortingOrder = -100 + lastLayerModifierFumes;
        sr.sharedMaterial = fumeMat;
        sr.color = fumeColor;
        lastLayerModifierFumes -= 1;
        if (lastLayerModifierFumes <= -3) lastLayerModifierFumes = 0;

        if (fumesCount == numberOfFumesToSpawn)
        {
            if (emptyFumesCount < numberOfEmptyFumesToSpawn) emptyFumesCount += 1;
            else
            {
                numberOfFumesToSpawn = RandomSeed.RangeBg(2, 7);
                numberOfEmptyFumesToSpawn = RandomSeed.RangeBg(2, 3);
                emptyFumesCount = 0;
                fumesCount = 0;
                if (colorBlend != null) StopCoroutine(colorBlend);
                var p = bgHue[RandomSeed.RangeBg(0, bgHue.Count)];
                if (fumeMat != null) p.fumeStartHue.ApplyTo(fumeMat);
                var pair = p.planetHues[RandomSeed.RangeBg(0, p.planetHues.Count)];
                if (planetMat != null) pair.start.ApplyTo(planetMat);
                colorBlend = StartCoroutine(changeColor(p.fumeEndHue, pair.end, numberOfFumesToSpawn * (40f / ((speedMinFume + speedMaxFume) * 0.5f))));
                GiveFumeSprite(sr);
            }
        }
        else GiveFumeSprite(sr);

        Debug.Log(fumesCount + " < " + numberOfFumesToSpawn + " --- " + emptyFumesCount + " < " + numberOfEmptyFumesToSpawn);

        var move = go.AddComponent<FumesMove>();
        move.speed = RandomSeed.RangeDoubleBg(speedMinFume, speedMaxFume);
        move.spawn = this;
        fumesInPlay.Add(go);
    }

    void GiveFumeSprite(SpriteRenderer sr)
    {
        if (fumes.Count > 0) sr.sprite = fumes[RandomSeed.RangeBg(0, fumes.Count)];
        fumesCount += 1;
    }

    /// <summary>The next wisp of the front layer: cosmetic, so its look comes from the unseeded stream.</summary>
    public void spawnFrontFumes()
    {
        if (fumesFront == null) return;
        var go = Instantiate(fumesFront, fumesFront.transform.position, fumesFront.transform.rotationZ);
        go.name = "FumesFront_";
        var s = go.transform.localScale;
        go.transform.localScale = new Vector3(RandomSeed.RangeScenery(0, 2) == 0 ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
        if (go.GetComponent<SpriteRenderer>() is { } sr)
        {
            if (fumes.Count > 0) sr.sprite = fumes[RandomSeed.RangeScenery(0, fumes.Count)];
            sr.sharedMaterial = fumeMat;
        }
        if (go.GetComponent<FumesMove>() is { } move) move.spawn = this;
        fumesInPlay.Add(go);
    }

    public void deleteFumeFromList(GameObject g) => fumesInPlay.Remove(g);

    /// <summary>Eases both shared materials from their current shifts to the targets over <paramref name="seconds"/> of moving time.</summary>
    public IEnumerator changeColor(HSL hue1, HSL hue2, float seconds)
    {
        var fumeFrom = fumeMat != null ? HSL.Of(fumeMat) : default;
        var planetFrom = planetMat != null ? HSL.Of(planetMat) : default;
        float t = 0;
        while (t < 1)
        {
            if (sceneryMoves)
            {
                t += Time.deltaTime / seconds;
                float s = Mathf.SmoothStep(0, 1, t);
                if (fumeMat != null) Blend(fumeFrom, hue1, s).ApplyTo(fumeMat);
                if (planetMat != null) Blend(planetFrom, hue2, s).ApplyTo(planetMat);
            }
            yield return null;
        }
    }

    static HSL Blend(HSL a, HSL b, float s) =>
        new((int)Mathf.Lerp(a.h, b.h, s), (int)Mathf.Lerp(a.s, b.s, s), (int)Mathf.Lerp(a.l, b.l, s));

    /// <summary>Two planet chains twenty seconds apart, then the sun's chain.</summary>
    public IEnumerator startSpawnPlanet()
    {
        spawnPlanet();
        yield return new WaitForSeconds(20);
        spawnPlanet();
        yield return new WaitForSeconds(20);
        spawnSun();
    }

    public void spawnPlanet()
    {
        if (planet == null) return;
        StartCoroutine(place(planet, planetSprites, RandomSeed.RangeDoubleBg(0, -90), 30, true));
    }

    public void spawnSun()
    {
        if (sun == null) return;
        StartCoroutine(place(sun, sunSprites, 0, 75, false));
    }

    IEnumerator place(GameObject template, List<Sprite> sprites, float angle, float z, bool scaling)
    {
        float wait = RandomSeed.RangeDoubleScenery(2, 10);
        float waited = 0;
        while (waited < wait)
        {
            if (sceneryMoves) waited += Time.deltaTime;
            yield return null;
        }

        float y = spawnPlanetPositionY != null ? spawnPlanetPositionY.position.Y : 0;
        var go = Instantiate(template, new Vector3(getPlanetX(), y, z), 0f);
        var sr = go.GetComponent<SpriteRenderer>();
        if (sprites.Count > 0)
        {
            int index = RandomSeed.RangeScenery(0, sprites.Count);
            // A single sprite (the sun's) neither follows nor resets the planets' no-repeat rule.
            if (sprites.Count > 1)
            {
                while (index == lastPlanetSpritesIndex) index = RandomSeed.RangeScenery(0, sprites.Count);
                lastPlanetSpritesIndex = index;
            }
            if (sr != null) sr.sprite = sprites[index];
        }
        if (sr != null) sr.sortingOrder += lastLayerModifierPlanet;
        lastLayerModifierPlanet -= 1;
        if (lastLayerModifierPlanet < -2) lastLayerModifierPlanet = 0;
        if (sr?.sprite != null && sr.sprite.name.Contains("Asteroid") && go.GetComponent<CircleCollider2D>() is { } col) col.enabled = false;
        go.transform.rotationZ = angle;
        if (scaling)
        {
            float g = getPlanetScale();
            go.transform.localScale = new Vector3(g, g, 1);
        }
    }

    /// <summary>An x from one of the six lanes, never the lane of the previous call.</summary>
    public float getPlanetX()
    {
        int i;
        do i = RandomSeed.RangeBg(0, planetXList.Count); while (i == lastPlanetXindex);
        lastPlanetXindex = i;
        return RandomSeed.RangeDoubleBg(planetXList[i].X, planetXList[i].Y);
    }

    /// <summary>A scale from one of the three size classes, never the class of the previous call.</summary>
    public float getPlanetScale()
    {
        int i;
        do i = RandomSeed.RangeBg(0, planetScaleList.Count); while (i == lastPlanetScaleIndex);
        lastPlanetScaleIndex = i;
        return RandomSeed.RangeDoubleBg(planetScaleList[i].X, planetScaleList[i].Y);
    }
}
