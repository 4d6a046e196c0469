/*
 * Checks how SpawnManager fills the sky: runs of fumes and gaps, palette switches, planet and sun
 * chains, and the random streams behind them. Each test works on a SkyWorld, a small flight with
 * fixed seeds. Some tests call the manager's methods directly and read its counters; others step
 * the host for many seconds and record what appears. SkySeedTests flies whole skies from chosen
 * seeds and compares what each one recorded.
 */
using Starveil.Game.Flight;
using Starveil.Game.Scenery;
using HSL = Starveil.Game.Scenery.SpawnManager.HSL;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Scenery;

public sealed class SpawnManagerTests : IDisposable
{
    readonly SkyWorld sky = new();

    public void Dispose() => sky.Dispose();

    SpawnManager M => sky.manager;

    /// <summary>
    /// spawnBG adds what it spawns at the end of fumesInPlay, so the last entry is the new one. For
    /// a gap that is an object whose renderer has no sprite.
    /// </summary>
    GameObject SpawnFume()
    {
        M.spawnBG();
        return M.fumesInPlay[^1];
    }

    [Fact]
    public void The_first_fume_starts_a_cycle_and_logs_the_counters()
    {
        // Lines logged while the world was built are dropped, so Single sees just the one from
        // this spawn.
        Debug.Clear();
        var fume = SpawnFume();
        Assert.InRange(M.numberOfFumesToSpawn, 2, 6);
        Assert.Equal(2, M.numberOfEmptyFumesToSpawn);
        Assert.Equal((1, 0), (M.fumesCount, M.emptyFumesCount));
        Assert.Equal($"1 < {M.numberOfFumesToSpawn} --- 0 < 2", Debug.Lines.Single());

        var sr = fume.GetComponent<SpriteRenderer>()!;
        Assert.Contains(sr.sprite!, sky.fumeSprites);
        Assert.Same(sky.fumeMat, sr.sharedMaterial);
        Assert.Equal("Fumes", fume.transform.parent!.name);
        Assert.Equal(new Vector3(0, 350, 170), fume.transform.localPosition);
        Assert.Equal(9, fume.layer);
        // The scale may be negative on either axis, which mirrors the fume, so only its size is
        // fixed.
        Assert.Equal(15f, Math.Abs(fume.transform.localScale.X));
        Assert.Equal(15f, Math.Abs(fume.transform.localScale.Y));
        Assert.InRange(fume.GetComponent<FumesMove>()!.speed, 2f, 5f);
        Assert.Contains(SpawnManager.Palettes(), p => p.fumeStartHue.Equals(HSL.Of(sky.fumeMat)));
    }

    [Fact]
    public void The_stream_alternates_runs_of_fumes_with_two_gaps_and_each_run_switches_the_palette()
    {
        var palettes = SpawnManager.Palettes();
        var orders = new List<int>();
        var slots = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            // Read before the spawn: once both counters have reached their targets, the next spawn
            // opens a new cycle and switches the palette. Afterwards the counters already belong
            // to that new cycle.
            bool newCycle = M.fumesCount == M.numberOfFumesToSpawn && M.emptyFumesCount == M.numberOfEmptyFumesToSpawn;
            var sr = SpawnFume().GetComponent<SpriteRenderer>()!;
            orders.Add(sr.sortingOrder);
            slots.Add(sr.sprite != null);
            if (newCycle)
            {
                // The materials hold a palette of the table: its fume hue and one of its planet hues.
                var fume = HSL.Of(sky.fumeMat);
                // Exactly one palette may match, and both materials must fit it; a fume hue from
                // one palette with a planet hue from another fails.
                var p = Assert.Single(palettes, p => p.fumeStartHue.Equals(fume) && p.planetHues.Any(h => h.start.Equals(HSL.Of(sky.planetMat))));
                Assert.InRange(M.numberOfFumesToSpawn, 2, 6);
            }
        }
        // The order steps through three values, gaps included: -100, -101, -102, then -100 again.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => -100 - i % 3), orders);

        // Runs of 2..6 fumes, each followed by exactly two gaps.
        var pattern = string.Concat(slots.Select(s => s ? 'F' : '.'));
        // The last run may be cut short by the end of the loop, so it is trimmed before the
        // lengths are checked. "FFF..FF" becomes "FFF..", which leaves the single run "FFF".
        var runs = pattern.TrimEnd('F').Split("..", StringSplitOptions.RemoveEmptyEntries);
        Assert.All(runs, r => Assert.Matches("^F{2,6}$", r));
        Assert.DoesNotContain("...", pattern);

        // Every fume on screen draws with the one shared material, so a switch recolours them all at once.
        Assert.All(M.fumesInPlay, f => Assert.Same(sky.fumeMat, f.GetComponent<SpriteRenderer>()!.drawMaterial));
    }

    [Fact]
    public void Planet_lanes_and_size_classes_never_repeat_and_the_first_never_takes_the_first()
    {
        // Turns a drawn x back into the index of its lane, or -1 when it lies in none. A lane's
        // two ends may be stored in either order, hence the Min and Max.
        int Lane(float x) => M.planetXList.FindIndex(r => x >= MathF.Min(r.X, r.Y) && x <= MathF.Max(r.X, r.Y));
        int Size(float g) => M.planetScaleList.FindIndex(r => g >= r.X && g <= r.Y);
        var lanes = Enumerable.Range(0, 300).Select(_ => Lane(M.getPlanetX())).ToList();
        var sizes = Enumerable.Range(0, 300).Select(_ => Size(M.getPlanetScale())).ToList();
        Assert.DoesNotContain(-1, lanes);
        Assert.DoesNotContain(-1, sizes);
        Assert.NotEqual(0, lanes[0]);
        Assert.NotEqual(0, sizes[0]);
        // Zipping the list with itself shifted by one pairs each draw with the next, so this
        // compares neighbours only; a lane may come back later.
        Assert.All(lanes.Zip(lanes.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.All(sizes.Zip(sizes.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // All lanes and sizes must turn up in 300 draws, so a rule that merely swaps between two
        // of them does not pass.
        Assert.Equal(6, lanes.Distinct().Count());
        Assert.Equal(3, sizes.Distinct().Count());
    }

    [Fact]
    public void Planet_chains_replace_each_planet_that_leaves_and_keep_their_own_sorting()
    {
        var seen = new HashSet<GameObject>();
        var planets = new List<(string sprite, float angle, float z, bool sharedMat, bool collider, int order)>();
        var suns = new List<(float z, float angle, float scale)>();
        for (int f = 0; f < 60 * 70; f++)
        {
            sky.host.Step();
            // seen.Add is true only the first time, so each planet is recorded once, in the frame
            // it is first found, before it has drifted on.
            foreach (var p in sky.Live("Planet").Where(seen.Add))
            {
                var sr = p.GetComponent<SpriteRenderer>()!;
                planets.Add((sr.sprite!.name, p.transform.rotationZ, p.transform.position.Z, sr.sharedMaterial == sky.planetMat,
                    p.GetComponent<CircleCollider2D>()!.enabled, sr.sortingOrder));
            }
            foreach (var s in sky.Live("Sun").Where(seen.Add)) suns.Add((s.transform.position.Z, s.transform.rotationZ, s.transform.localScale.X));
            // Live leaves out objects that are being destroyed, so a planet on its way out is not
            // counted beside its replacement.
            Assert.True(sky.Live("Planet").Count <= 2, "two planet chains at most");
            Assert.True(sky.Live("Sun").Count <= 1, "one sun chain");
        }
        Assert.True(planets.Count >= 6, $"only {planets.Count} planets in 70 s");
        Assert.NotEmpty(suns);
        Assert.All(suns, s => Assert.Equal((75f, 0f, 1f), s));
        // Neighbours in order of appearance must differ in sprite, even when they come from
        // different chains.
        Assert.All(planets.Zip(planets.Skip(1)), p => Assert.NotEqual(p.First.sprite, p.Second.sprite));
        Assert.All(planets, p =>
        {
            Assert.InRange(p.angle, -90f, 0f);
            Assert.Equal(30f, p.z);
            Assert.True(p.sharedMat);
            // An asteroid drifting past in the sky must not be shot at.
            Assert.Equal(!p.sprite.Contains("Asteroid"), p.collider);
        });
        Assert.Contains(planets, p => p.sprite.Contains("Asteroid"));
        // Planets cycle through three sorting orders from -50 down, in the order they appear: -50,
        // -51, -52, then -50 again.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => -50 - i % 3), planets.Take(6).Select(p => p.order));
    }

    [Theory]
    [InlineData(State.Started, true)]
    [InlineData(State.Play, true)]
    [InlineData(State.Pause, false)]
    [InlineData(State.Changing, false)]
    [InlineData(State.Zoomed, false)]
    [InlineData(State.CustoLeft, false)]
    [InlineData(State.CustoRight, false)]
    [InlineData(State.Explosion, false)]
    public void The_sky_moves_only_while_the_flight_waits_or_runs(State state, bool moves)
    {
        PlaySceneScript.state = state;
        var fume = new GameObject("Fumes_");
        fume.transform.position = new Vector3(0, 100, 85);
        fume.AddComponent<FumesMove>().spawn = M;
        var layer = new GameObject("Stars");
        layer.transform.position = new Vector3(0, 10, 140);
        layer.AddComponent<BgMoveY>();
        var fumeY = fume.transform.position.Y;
        var blendFrom = HSL.Of(sky.fumeMat);
        // A one-second blend runs alongside, to show that the colour change also stands still when
        // the sky does.
        M.StartCoroutine(M.changeColor(new HSL(100, 50, -50), default, 1f));

        bool planetPlaced = false;
        for (int f = 0; f < 60 * 12; f++)   // long enough for the first planet's 2..10 s wait
        {
            sky.host.Step();
            planetPlaced |= sky.Live("Planet").Count > 0;
        }

        // Each comparison works both ways: in a moving state all four things must have changed,
        // and in a held state none may have.
        Assert.Equal(moves, fume.transform.position.Y < fumeY);
        Assert.Equal(moves, layer.transform.position.Y < 10);
        Assert.Equal(moves, !HSL.Of(sky.fumeMat).Equals(blendFrom));
        Assert.Equal(moves, planetPlaced);
    }

    [Fact]
    public void One_seed_makes_one_sky_however_much_play_draws_beside_it()
    {
        // What planets a sky shows, where and when, with play drawing from the general stream at some rate.
        static List<string> Sky(int playDrawsPerFrame)
        {
            using var world = new SkyWorld(seed: 0.61f);
            var seen = new List<string>();
            for (int f = 0; f < 60 * 30; f++)
            {
                for (int d = 0; d < playDrawsPerFrame; d++) RandomSeed.Range(0, 100);
                world.host.Step();
                foreach (var p in world.Live("Planet"))
                {
                    // The key leaves out y, which changes as a planet falls. Name, x and size stay
                    // the same, so a planet adds one entry however many frames it lives.
                    var key = $"{p.GetComponent<SpriteRenderer>()!.sprite?.name} {p.transform.position.X:0.000} {p.transform.localScale.X:0.000}";
                    if (!seen.Contains(key)) seen.Add(key);
                }
            }
            return seen;
        }
        var calm = Sky(0);
        // Without a few planets the comparison below could pass on two empty lists.
        Assert.True(calm.Count >= 3, string.Join("; ", calm));
        Assert.Equal(calm, Sky(3));
    }

    [Fact]
    public void The_colour_blend_eases_both_materials_to_their_targets()
    {
        // Both materials get known starting colours, so the half-way value can be worked out: hue
        // 0 to 100 is at 50 after one of the two seconds.
        new HSL(0, 0, 0).ApplyTo(sky.fumeMat);
        new HSL(10, 10, 10).ApplyTo(sky.planetMat);
        M.StartCoroutine(M.changeColor(new HSL(100, -60, 40), new HSL(-90, 30, -80), 2f));
        sky.Seconds(1);
        var half = HSL.Of(sky.fumeMat);
        Assert.InRange(half.h, 45, 55);   // smooth-step is half way at half time
        // This brings the total to 2.2 s, past the end of the blend, where the targets must be met
        // exactly and not just approached.
        sky.Seconds(1.2f);
        Assert.Equal(new HSL(100, -60, 40), HSL.Of(sky.fumeMat));
        Assert.Equal(new HSL(-90, 30, -80), HSL.Of(sky.planetMat));
    }
}

/// <summary>One flight seed lays out one sky, whatever the clock-seeded stream does.</summary>
public sealed class SkySeedTests
{
    sealed record Sky(List<string> Fumes, List<HSL> Palettes, List<int> Cycles, List<(float x, float scale)> Planets);

    /// <summary>
    /// Flies one sky and records what its seed decides. The 30 fumes are spawned by direct calls
    /// with no host step between them; the planets are then watched while the host runs.
    /// </summary>
    static Sky Fly(float seed, int clock)
    {
        using var w = new SkyWorld(seed, clock);
        var m = w.manager;
        var fumes = new List<string>();
        var palettes = new List<HSL>();
        var cycles = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            m.spawnBG();
            var f = m.fumesInPlay[^1];
            var s = f.transform.localScale;
            fumes.Add($"{s.X},{s.Y},{f.GetComponent<SpriteRenderer>()!.sprite?.name}");
            // The count is 1 for just one spawn in each cycle, its first fume, so each palette and
            // run length is recorded once per cycle.
            if (m.fumesCount == 1) { palettes.Add(HSL.Of(w.fumeMat)); cycles.Add(m.numberOfFumesToSpawn); }
        }
        // Hold the fumes, so the planet chain alone draws from the background stream from here on.
        foreach (var f in m.fumesInPlay) f.GetComponent<FumesMove>()!.enabled = false;
        var planets = new List<(float, float)>();
        var seen = new HashSet<GameObject>();
        // Stops at two planets or after 20 seconds of frames; the test checks that both were
        // found.
        for (int f = 0; f < 60 * 20 && planets.Count < 2; f++)
        {
            w.host.Step();
            foreach (var p in w.Live("Planet"))
                if (seen.Add(p)) planets.Add((p.transform.position.X, p.transform.localScale.X));
        }
        return new Sky(fumes, palettes, cycles, planets);
    }

    [Fact]
    public void The_same_seed_gives_the_same_mirroring_palettes_cycles_and_planet_places()
    {
        // The first two flights differ only in the clock seed and must match; the third differs
        // from the first only in the sky's seed and must not.
        var a = Fly(0.37f, clock: 1);
        var b = Fly(0.37f, clock: 2);
        var other = Fly(0.81f, clock: 1);
        Assert.Equal(a.Fumes, b.Fumes);
        Assert.Equal(a.Palettes, b.Palettes);
        Assert.Equal(a.Cycles, b.Cycles);
        Assert.Equal(2, a.Planets.Count);
        Assert.Equal(a.Planets, b.Planets);
        Assert.NotEqual(a.Fumes, other.Fumes);
        Assert.NotEqual(a.Planets, other.Planets);
    }
}
