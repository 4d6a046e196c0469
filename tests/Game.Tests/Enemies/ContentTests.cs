/*
 * Checks that the registered formation and enemy templates work together, from single formations
 * up to a whole flight under the director. The constructor registers the templates, and Flights
 * pairs each formation path with an enemy to put in its slots. The theories fill and fly those
 * pairs. The director test instead clears each batch by hand and reports its cost, so it covers
 * the wave table without waiting for formations to fly out.
 */
using Starveil.Game.Content.Enemies;
using Starveil.Game.Content.Formations;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tests.Enemies;

/// <summary>The real formation templates, flown headless with the enemies the director would put in them.</summary>
public class ContentTests : EnemyTest
{
    public ContentTests() => FlightEnemies.RegisterTemplates();

    /// <summary>
    /// Static, because xUnit reads the cases without a test instance. Paths shared by several waves
    /// are added once. "Large" is tested first, and a path holding both "Medium" and "Small" gets
    /// the small rebel. An empty enemy name means that the slots are left as they are.
    /// </summary>
    public static TheoryData<string, string> Flights()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in EnemySpawnController.Table.Where(r => !r.isBoss))
            foreach (var path in row.pool.Select(EnemySpawnController.PathOf).Distinct())
                if (!data.Any(d => (string)d[0] == path))
                    data.Add(path, path.Contains("Large") ? "Enemies/LargeRebel1" : path.Contains("Medium") && !path.Contains("Small") ? "Enemies/MediumRebel1" : "Enemies/SmallRebel1");
        foreach (var p in Traffic.TrashRuns) data.Add(p, "Enemies/TrashRebel");
        foreach (var p in Traffic.AsteroidDrifts) data.Add(p, "");
        return data;
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void Every_formation_flies_in_fires_and_leaves_the_field_to_be_reported(string formation, string enemy)
    {
        var copies = Enumerable.Range(0, 3).Select(_ => GameObject.Instantiate(Resources.Load(formation)).GetComponent<Pattern>()!).ToArray();
        if (enemy.Length > 0) foreach (var p in copies) p.setAllEnemies(Resources.Load(enemy));
        // Counted after filling, since the guns come with the enemies; a formation with no
        // shooters need not fire.
        int shooters = copies[0].GetComponentsInChildren<EnemyShootBullet>().Length;
        host.Step();
        PlaySceneScript.unpause();
        bool fired = false;
        // The cap of 3600 frames is one minute at 60 frames a second, so a formation that never
        // leaves fails below instead of hanging the run.
        for (int f = 0; f < 60 * 60 && copies.Any(p => !p.gameObject.isDestroyed); f++)
        {
            host.Step();
            fired |= BasicEnemyBullet.Live.Count > 0;
        }
        Assert.All(copies, p => Assert.True(p.calledNextWave, $"{p.name} never cleared"));
        if (shooters > 0) Assert.True(fired, "no shot was fired");
    }

    /// <summary>The director's choice, and its new-enemy-type swap, must reach every slot: none keeps an enemy of the template's own.</summary>
    [Theory]
    [MemberData(nameof(Flights))]
    public void Every_slot_of_a_filled_formation_holds_one_copy_of_the_chosen_enemy(string formation, string enemy)
    {
        if (enemy.Length == 0) return;
        var pattern = GameObject.Instantiate(Resources.Load(formation)).GetComponent<Pattern>()!;
        // A faction of the new enemy types, as the swap hands it to the director.
        var chosen = Resources.Load(enemy.Replace("Rebel1", "Rebel3"));
        // "TrashRebel" does not contain "Rebel1", so the replacement leaves it unchanged and the
        // slots are checked for the trash enemy itself.
        pattern.setAllEnemies(chosen);
        Assert.All(pattern.transform.children, slot => Assert.Equal(chosen.name + "(Clone)", Assert.Single(slot.children).name));
    }

    /// <summary>
    /// Plays the director's part of the flight up to wave index 17 with no batch left. The summed
    /// cost of the formations on the field must equal the number of picks the director logged,
    /// which shows that no draw came up short.
    /// </summary>
    [Fact]
    public void The_director_draws_every_batch_of_the_flight_in_full_from_the_real_formations()
    {
        PlayerPrefs.SetBool("TUTO_1", true);
        Debug.Clear();
        var director = Camera.main!.gameObject.AddComponent<EnemySpawnController>();
        host.Step();
        PlaySceneScript.unpause();
        int batches = 0;
        for (int guard = 0; guard < 2000 && !(director.actualWave == 17 && director.waves[17].nbPattern == 0); guard++)
        {
            var live = GameObject.FindObjectsOfType<Pattern>().Where(p => !p.gameObject.isDestroying).ToArray();
            // An empty field means the director is waiting between waves, so time is run on until
            // it spawns.
            if (live.Length == 0) { host.RunFrames(30); continue; }
            int cost = live.Sum(p => p.cost);
            if (!live.Any(p => p.CompareTag("BossEnemy")))
            {
                var line = Debug.Lines.Last(l => l.StartsWith("Wave "));
                // From "Wave 1 &  nbMvtToPick 1 & patternToSpawnLeft= 3" the two splits leave "1".
                // The double space is part of the logged text.
                Assert.Equal(int.Parse(line.Split(" &  nbMvtToPick ")[1].Split(" ")[0]), cost);
                batches++;
            }
            // Formations destroyed this way do not report, so their cost, summed beforehand, is
            // handed to the director after the step.
            foreach (var p in live) GameObject.Destroy(p.gameObject);
            host.Step();
            director.spawnNextWave(cost);
        }
        Assert.Equal(17, director.actualWave);
        Assert.Equal(EnemySpawnController.Table.Where(r => !r.isBoss).Sum(r => r.nbPattern), batches);
        Assert.DoesNotContain(Debug.Lines, l => l.StartsWith("BIZAZ") || l.Contains("nothing left to draw"));
    }

    [Fact]
    public void A_large_rebel_falls_when_its_five_parts_are_destroyed_and_pays_once()
    {
        var large = GameObject.Instantiate(Resources.Load("Enemies/LargeRebel2"), new Vector3(0, 4, 0), 0f);
        host.Step();
        Play();
        // The search also returns components on the root itself, so the root is filtered out to
        // leave the parts.
        var parts = large.GetComponentsInChildren<BasicEnemyLife>().Where(l => l.gameObject != large).ToArray();
        Assert.Equal(5, parts.Length);
        Assert.All(parts, p => Assert.Equal(4000, p.hp));
        foreach (var p in parts.Take(4)) p.ApplyDamage(5000, Vector2.Zero, false);
        host.RunFrames(2);
        Assert.False(large.isDestroying);
        parts[4].ApplyDamage(5000, Vector2.Zero, false);
        host.RunFrames(3);
        Assert.True(large.isDestroyed);
        // Exactly 300 credits shows that the ship pays once and that its parts add nothing of
        // their own.
        Assert.Equal(300, Starveil.Game.Results.CreditsScoreManager.credits);
    }
}
