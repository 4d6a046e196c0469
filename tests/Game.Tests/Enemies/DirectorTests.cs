using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Game.Tests.Enemies;

/// <summary>
/// The director over fixture templates: every formation of the table is a two-slot formation tagged by its size
/// (bosses "BossEnemy"), every enemy a bare ship named after its catalogue entry.
/// </summary>
public class DirectorTests : EnemyTest
{
    readonly List<string> music = new();

    /// <summary>
    /// Records the music calls in order. The type is private to these tests, so the director can
    /// only reach the two methods by name, and they must keep these names.
    /// </summary>
    sealed class MusicProbe : Component
    {
        public List<string>? calls;
        public void stopAndChangeMusicPhase() => calls!.Add("phase");
        public void startMusicBossFightDelay() => calls!.Add("boss");
    }

    public DirectorTests()
    {
        PlayerPrefs.SetBool("TUTO_1", true);
        Debug.Clear();
        // The loop variable is new on each pass, so every factory keeps its own path.
        foreach (var path in EnemySpawnController.AllPaths) Resources.Register(path, () => Fixture(path));
        Make("MusicSource").AddComponent<MusicProbe>().calls = music;
        var banner = new GameObject("GameStructureWave", null, ui: true);
        banner.AddComponent<Canvas>();
        banner.AddComponent<CanvasGroup>().alpha = 0;
        new GameObject("GameStructureWaveText", banner.transform, ui: true).AddComponent<Text>();
    }

    /// <summary>
    /// Enemy paths yield a ship with only its life component; other paths yield a formation with
    /// two empty slots for the director to fill.
    /// </summary>
    static GameObject Fixture(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var root = GameObject.NewTemplate(name);
        if (path.StartsWith("Enemies/"))
        {
            root.AddComponent<BasicEnemyLife>();
            return root;
        }
        // The order of the tests matters: a boss is recognised before any size, and a name with
        // both "Medium" and "Small" is tagged small.
        root.tag = name.Contains("Boss") ? "BossEnemy" : name.Contains("Large") ? "LargeEnemy"
            : name.Contains("Medium") && !name.Contains("Small") ? "MediumEnemy" : "SmallEnemy";
        var p = root.AddComponent<Pattern>();
        // The forced large formation stands alone in its batch, as the real one does.
        if (name == "RndMvt_Large") p.incompatibilityGroupe.Add(30);
        for (int i = 0; i < 2; i++) new GameObject("Ennemi " + i, root.transform);
        return root;
    }

    /// <summary>
    /// Set by StartDirector; JumpTo relies on it, so it must not be called earlier.
    /// </summary>
    EnemySpawnController director = null!;

    /// <summary>
    /// The tutorial preference has to be set before this call, because the step already lets the
    /// director open the flight.
    /// </summary>
    EnemySpawnController StartDirector()
    {
        director = Camera.main!.gameObject.AddComponent<EnemySpawnController>();
        host.Step();
        return director;
    }

    /// <summary>
    /// Destroyed objects linger until the next step, so those already on their way out are skipped.
    /// </summary>
    static Pattern[] Formations() => GameObject.FindObjectsOfType<Pattern>().Where(p => !p.gameObject.isDestroying).ToArray();

    /// <summary>Clears the field (the formations go without reporting) and returns the names that were on it.</summary>
    string[] TakeFormations()
    {
        // Sorted, so that two batches with the same formations compare equal whatever order they
        // were spawned in.
        var names = Formations().Select(p => p.gameObject.name.Replace("(Clone)", "")).Order().ToArray();
        foreach (var p in Formations()) GameObject.Destroy(p.gameObject);
        host.Step();
        return names;
    }

    /// <summary>Puts the director at the start of a wave, as if its first batch were due now.</summary>
    void JumpTo(int wave)
    {
        // Clearing comes first because it steps the host, and that step should still run under the
        // old wave. The count of 100 is far above the one or two clears these batches wait for.
        // Nothing spawns until the test asks for it.
        TakeFormations();
        director.actualWave = wave;
        director.justChangedWave = false;
        director.actualMvt = 100;
    }

    [Fact]
    public void A_flight_opens_with_one_formation_and_the_next_waits_for_its_cost()
    {
        StartDirector();
        Assert.Equal(new[] { "Wave 1 &  nbMvtToPick 1 & patternToSpawnLeft= 3" }, Debug.Lines.Where(l => l.StartsWith("Wave ")));
        var first = Assert.Single(Formations());
        Assert.Contains(first.name, new[] { "Mvt_S0(Clone)", "Mvt_S0b(Clone)" });
        Assert.Equal(1, first.cost);
        Assert.All(first.transform.children, slot => Assert.Equal("SmallRebel1(Clone)", Assert.Single(slot.children).name));
        // A second without any report must bring no new formation: the director waits for cost,
        // not for time.
        host.RunFrames(60);
        Assert.Single(Formations());
        TakeFormations();
        director.spawnNextWave(1);
        // With one pick per batch the two formations of the pool alternate.
        Assert.NotEqual(first.name, Assert.Single(Formations()).name);
    }

    [Fact]
    public void A_formation_reports_its_cost_once_and_cost_free_traffic_advances_nothing()
    {
        StartDirector();
        var first = Assert.Single(Formations());
        first.cost = 0;
        first.callNextWave();
        Assert.Single(Debug.Lines, l => l.StartsWith("Wave "));
        // The report with cost 0 has already set this latch, so it is cleared to let the same
        // formation report again. Of the next two calls only the first counts, giving two log
        // lines in all.
        first.calledNextWave = false;
        first.cost = 1;
        first.callNextWave();
        first.callNextWave();
        Assert.Equal(2, Debug.Lines.Count(l => l.StartsWith("Wave ")));
        Assert.Contains("Wave 1 &  nbMvtToPick 1 & patternToSpawnLeft= 2", Debug.Lines);
    }

    [Fact]
    public void Wave_seven_draws_complementary_pairs_and_its_third_batch_repeats_the_first()
    {
        StartDirector();
        JumpTo(6);
        var batches = new List<string[]>();
        for (int b = 0; b < 3; b++)
        {
            // The first batch is requested directly; each later one is triggered by reporting 2,
            // the cost of the pair just removed.
            if (b == 0) director.spawnScavenger();
            else director.spawnNextWave(2);
            batches.Add(TakeFormations());
        }
        Assert.All(batches, pair => Assert.Equal(2, pair.Distinct().Count()));
        // The first two batches share no formation, and the third is the first pair again,
        // compared by sorted names.
        Assert.Empty(batches[0].Intersect(batches[1]));
        Assert.Equal(batches[0], batches[2]);
        Assert.Contains("Wave 7 &  nbMvtToPick 2 & patternToSpawnLeft= 8", Debug.Lines);
        // One cleared formation of a two-formation batch is not enough.
        director.spawnNextWave(1);
        Assert.Empty(Formations());
    }

    [Fact]
    public void The_boss_is_announced_two_seconds_after_wave_five_clears_and_comes_after_the_banner()
    {
        StartDirector();
        JumpTo(4);
        // With one batch left, drawing it completes wave five: the index moves to 5 and the music
        // phase changes while that batch is still on the field.
        director.waves[4].nbPattern = 1;
        Play();
        director.spawnScavenger();
        Assert.Equal(5, director.actualWave);
        Assert.True(director.justChangedWave);
        Assert.Equal(new[] { "phase" }, music);
        TakeFormations();
        director.spawnNextWave(1);
        // Two seconds are 120 frames: after 118 the banner must still be hidden, and after 3 more
        // it must be up.
        host.RunFrames(118);
        Assert.False(EnemySpawnController.showingAnnounceWave);
        host.RunFrames(3);
        Assert.True(EnemySpawnController.showingAnnounceWave);
        Assert.True(director.isBossWave);
        Assert.Equal(new[] { "phase", "boss" }, music);
        var text = GameObject.Find("GameStructureWaveText")!.GetComponent<Text>()!.text;
        Assert.Contains(text, new[] { "BERSERK", "PALADIN", "EVIL EYE" });
        // Ten frames short of six seconds the banner is still visible and the boss has not come.
        host.RunFrames(60 * 6 - 10);
        Assert.Empty(Formations());
        Assert.True(GameObject.Find("GameStructureWave")!.GetComponent<CanvasGroup>()!.alpha > 0);
        // The banner runs out even while paused, but the boss waits for play to resume and then
        // appears on the next step.
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        host.RunFrames(30);
        Assert.False(EnemySpawnController.showingAnnounceWave);
        Assert.Empty(Formations());
        Play();
        host.Step();
        var boss = Assert.Single(Formations());
        // The announced text must belong to the boss that actually arrives, so the choice is made
        // before the banner is shown.
        Assert.Equal(text, EnemyPokedex.Get(boss.name.Replace("(Clone)", "")).txtWaveAnnounce);
        Assert.Equal(0, director.waves[5].nbPattern);

        // Clearing the boss moves on to wave seven, two seconds later.
        TakeFormations();
        director.spawnNextWave(1);
        Assert.Equal(6, director.actualWave);
        // 125 frames is just past the two-second delay of 120.
        host.RunFrames(125);
        Assert.Equal(2, Formations().Length);
    }

    [Fact]
    public void A_batch_that_runs_out_of_formations_waits_only_for_what_it_spawned()
    {
        StartDirector();
        JumpTo(6);
        var w = director.waves[6];
        // Leaves one formation for a batch that wants two, then resets the working list so that
        // the draw starts from the shortened one.
        w.enemyMvt.RemoveRange(1, w.enemyMvt.Count - 1);
        w.resetTempToOriginal();
        director.spawnScavenger();
        Assert.Single(TakeFormations());
        Assert.Contains(Debug.Lines, l => l.Contains("nothing left to draw"));
        // A single report is enough to bring the next batch, seen as the second "Wave 7" line.
        director.spawnNextWave(1);
        Assert.Equal(2, Debug.Lines.Count(l => l.StartsWith("Wave 7 ")));
    }

    [Fact]
    public void Reports_during_a_banner_in_an_ordinary_wave_do_not_count()
    {
        StartDirector();
        EnemySpawnController.showingAnnounceWave = true;
        int before = director.actualMvt;
        TakeFormations();
        // The same report is made twice: under the banner it changes neither the count nor the
        // field, and once the flag is down it spawns a batch.
        director.spawnNextWave(1);
        Assert.Equal(before, director.actualMvt);
        Assert.Empty(Formations());
        EnemySpawnController.showingAnnounceWave = false;
        director.spawnNextWave(1);
        Assert.Single(Formations());
    }

    [Fact]
    public void A_wave_with_the_new_small_type_fills_every_small_formation_with_the_flights_set()
    {
        StartDirector();
        JumpTo(7);
        director.waves[7].useSmallNCT = true;
        director.waves[7].useMediumNCT = false;
        var seen = new HashSet<string>();
        director.spawnScavenger();
        // Reads four batches, collecting entries such as "SmallEnemy:SmallRebel2(Clone)", so that
        // the checks below cover several draws and not one lucky batch.
        for (int b = 0; b < 4; b++)
        {
            foreach (var p in Formations())
                foreach (var slot in p.transform.children)
                    seen.Add(p.tag + ":" + Assert.Single(slot.children).name);
            TakeFormations();
            director.spawnNextWave(2);
        }
        Assert.Contains($"SmallEnemy:SmallRebel{director.nctSet}(Clone)", seen);
        // Small formations may hold only the flight's chosen set. In medium formations only names
        // starting with "MediumRebel" are checked, and those must stay type 1.
        Assert.DoesNotContain(seen, s => s.StartsWith("SmallEnemy:") && s != $"SmallEnemy:SmallRebel{director.nctSet}(Clone)");
        Assert.DoesNotContain(seen, s => s.StartsWith("MediumEnemy:MediumRebel") && s != "MediumEnemy:MediumRebel1(Clone)");
    }

    [Theory]
    [InlineData(14)]
    [InlineData(16)]
    public void The_last_batch_of_waves_fifteen_and_seventeen_brings_the_forced_large_formation(int wave)
    {
        StartDirector();
        JumpTo(wave);
        // One remaining batch makes the next draw the wave's last, the one that must hold the
        // forced formation beside one other.
        director.waves[wave].nbPattern = 1;
        director.spawnScavenger();
        var names = TakeFormations();
        Assert.Equal(2, names.Length);
        Assert.Single(names, n => n == "RndMvt_Large");
    }

    [Fact]
    public void The_tutorial_flight_spawns_nothing()
    {
        // Overrides the constructor's setting before the director starts. Neither a large report
        // nor 200 frames, well past the two-second wave delay, may bring anything out.
        PlayerPrefs.SetBool("TUTO_1", false);
        StartDirector();
        director.spawnNextWave(5);
        host.RunFrames(200);
        Assert.Empty(Formations());
        Assert.DoesNotContain(Debug.Lines, l => l.StartsWith("Wave "));
    }

    [Fact]
    public void Each_wave_change_checks_the_tier()
    {
        StartDirector();
        // Three quarters of 150000 is 112500, just over the first tier threshold of 112000, so the
        // wave change must raise the tier by one.
        CreditsScoreManager.potentialCredits = 150000;
        JumpTo(2);
        director.waves[2].nbPattern = 1;
        director.spawnScavenger();
        Assert.Equal(3, director.actualWave);
        Assert.Equal(1, EnemyPokedex.Tier);
    }
}
