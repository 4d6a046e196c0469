/*
 * Checks enemy formations, their firing cues, and the random traffic and set pieces drawn from a
 * seed. The formation tests build a Pattern by hand, with child objects as enemy slots, and drive
 * it frame by frame. The traffic tests share one pattern: a run helper reseeds, builds a spawner,
 * and returns a log of what appeared, so two runs of the same seed can be compared as lists. Each
 * run must reseed first, and must clear what it spawned before the next one begins. The spawners
 * read their wave and boss state from one shared director.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Game.Tests.Enemies;

public class FormationTests : EnemyTest
{
    /// <summary>
    /// The slots are created before the Pattern is added, so they are already its children when the
    /// component starts. The cost is set before any frame has run.
    /// </summary>
    Pattern NewFormation(int slots, int cost)
    {
        var go = Make("Formation");
        for (int i = 0; i < slots; i++) Make("Ennemi " + i, go.transform);
        var p = go.AddComponent<Pattern>();
        p.cost = cost;
        return p;
    }

    [Fact]
    public void A_formation_is_reported_once_and_only_after_a_check_in_play()
    {
        var p = NewFormation(2, 3);
        // Only slot 0 of the two is filled, so destroying this one enemy empties the whole
        // formation.
        var enemy = GameObject.Instantiate(GameObject.NewTemplate("SmallRebel1"), p.transform.GetChild(0));
        host.Step();
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        // The enemy dies during a pause, and 120 frames then pass without a report. This shows
        // that the check itself waits for play, not just the reporting.
        GameObject.Destroy(enemy);
        host.RunFrames(120);
        Assert.False(p.calledNextWave);
        Assert.False(p.gameObject.isDestroyed);
        Play();
        // Thirteen frames are enough for one check but not for two. The two runs of 13 therefore
        // separate the check that finds the slots empty from the one that reports.
        host.RunFrames(13);  // a check in play finds the slots empty...
        Assert.False(p.calledNextWave);
        host.RunFrames(13);  // ...and the next one reports
        Assert.True(p.calledNextWave);
        // Destruction takes effect during a frame, so one more step is needed before the formation
        // reads as destroyed.
        host.Step();
        Assert.True(p.gameObject.isDestroyed);
    }

    /// <summary>
    /// Writes each call down as text, so one list comparison covers which method was called, with
    /// which emitter, and in what order.
    /// </summary>
    sealed class Gun : Component, IShootBullet
    {
        public readonly List<string> shots = new();
        public void shootBullet(int emitterIndex) => shots.Add("one " + emitterIndex);
        public void shootBulletAllEmitter() => shots.Add("all");
    }

    [Fact]
    public void Animation_cues_fire_the_enemies_in_their_slots()
    {
        var p = NewFormation(3, 1);
        var guns = new Gun[3];
        // Slot 0 gets no gun and guns[0] stays null. Index i + 1 is used on both sides, so a gun's
        // array index equals its slot number.
        for (int i = 0; i < 2; i++) guns[i + 1] = Make("Enemy", p.transform.GetChild(i + 1)).AddComponent<Gun>();
        p.callShootBulletAllEnemy();
        p.callShootBullet(1);
        p.callShootBullet(0);          // an empty slot is skipped
        p.callShootBulletWithEmitterIndex("2 1");
        p.callShootBulletWithEmitterIndex("2");
        p.callShootBulletWithEmitterIndex("2  1");  // not two numbers: refused, as "2" is
        p.callShootBulletWithEmitterIndex("2 x");
        // Slot 1 hears the call to all enemies and then callShootBullet(1). Slot 2 hears the call
        // to all and then "2 1", which means slot 2, emitter 1. The refused cues leave no entry in
        // either list.
        Assert.Equal(new[] { "all", "all" }, guns[1].shots);
        Assert.Equal(new[] { "all", "one 1" }, guns[2].shots);
    }

    [Fact]
    public void A_shot_from_emitter_one_leaves_from_the_one_made_at_run_time()
    {
        var enemy = Enemy("SmallRebel1");
        // Two children can answer to emitter 1. They stand on opposite sides, at x -1 and x 1, so
        // the position of the shot tells which one was used.
        var designed = Make("Emitter 1", enemy.transform);
        designed.transform.localPosition = new Vector3(-1, 0, 0);
        var made = Make("Emitter 1(Clone)", enemy.transform);
        made.transform.localPosition = new Vector3(1, 0, 0);
        made.transform.localRotationZ = 180;
        var shooter = enemy.gameObject.AddComponent<EnemyShootBullet>();
        var bullet = GameObject.NewTemplate("Shot");
        bullet.AddComponent<BasicEnemyBullet>();
        shooter.bullet = bullet;
        EnemyPokedex.Tier = 1;
        shooter.shootBullet(1);
        var shot = Assert.Single(GameObject.FindObjectsOfType<BasicEnemyBullet>());
        // The chosen emitter sits at local (1, 0), so the height of 3 comes from where the enemy
        // stands. The rotation of 180 is the emitter's own.
        Assert.Equal(new Vector3(1, 3, 0), shot.transform.position);
        Assert.Equal(180, shot.transform.rotationZ, 3);
        // The bullet carries 80 while the shooter's own figure reads 40, so the two are checked
        // apart.
        Assert.Equal(80, shot.damage);
        Assert.Equal(40, shooter.damage);
        shooter.shootBulletAllEmitter();
        // One shot is already out, and firing all emitters adds one from each of the two: 1 + 2 =
        // 3.
        Assert.Equal(3, GameObject.FindObjectsOfType<BasicEnemyBullet>().Length);
    }
}

/// <summary>Events and random traffic draw from their seeded streams, so a seed replays them.</summary>
public class TrafficTests : EnemyTest
{
    /// <summary>
    /// Handed to each spawner as its enemyController. Tests set actualWave and isBossWave on it to
    /// allow or hold back traffic, and those values stay until they are set again.
    /// </summary>
    EnemySpawnController director;

    public TrafficTests()
    {
        director = Camera.main!.gameObject.AddComponent<EnemySpawnController>();
        // Must match the 0.5 given to FlightSeed in the asteroid test, which works out the
        // expected wait from the same seed.
        PlayerPrefs.SetFloat("SEED", 0.5f);
    }

    /// <summary>
    /// A formation also gets a Pattern and one slot, so that spawned trash has a place to sit. A
    /// plain template is just a named object.
    /// </summary>
    static GameObject Named(string name, bool formation)
    {
        var t = GameObject.NewTemplate(name);
        if (formation)
        {
            t.AddComponent<Pattern>();
            new GameObject("Ennemi 0", t.transform);
        }
        return t;
    }

    /// <summary>Every new root object whose name is one of <paramref name="names"/>, with the frame it appeared in.</summary>
    List<string> Record(Component source, int frames, params string[] names)
    {
        // Remembers objects rather than names, so an object that lives for many frames is logged
        // once while a second copy of the same template is still logged.
        var seen = new HashSet<GameObject>();
        var log = new List<string>();
        // Frames are counted from the start of the recording, so logs from runs made at different
        // times can be compared directly.
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            foreach (var t in GameObject.FindObjectsOfType<Transform>())
                if (t.parent == null && names.Contains(t.name.Replace("(Clone)", "")) && seen.Add(t.gameObject))
                    log.Add(f + ":" + t.name);
        }
        // The source and everything it spawned are destroyed, and one step lets that take effect.
        // Without this, leftovers would show up at frame 0 of the next run, because each recording
        // starts with an empty set.
        GameObject.Destroy(source);
        foreach (var go in seen) GameObject.Destroy(go);
        host.Step();
        return log;
    }

    List<string> AsteroidRun()
    {
        // Reseeding comes before the controller is made, so its first draw is the first of the
        // stream in each run.
        RandomSeed.Reseed();
        var c = Make("Rocks").AddComponent<RandomAsteroidController>();
        c.Asteroids.AddRange(new[] { Named("RockA", false), Named("RockB", false), Named("RockC", false) });
        c.timeMin = 0.5f;
        c.timeMax = 2f;
        c.enemyController = director;
        // At 60 frames a second, 900 frames are 15 s. With waits of at most 2 s that leaves room
        // for about seven asteroids, and the test asks for six.
        return Record(c, 900, "RockA", "RockB", "RockC");
    }

    [Fact]
    public void Two_flights_of_one_seed_get_the_same_asteroids_at_the_same_times()
    {
        Play();
        var first = AsteroidRun();
        var second = AsteroidRun();
        // Guards the comparison below, since two empty logs would also be equal.
        Assert.True(first.Count >= 6);
        Assert.Equal(first, second);
        // The part after the colon is the name. More than one distinct name shows that the choice
        // of rock varies as well as the timing.
        Assert.True(first.Select(s => s.Split(':')[1]).Distinct().Count() > 1);
    }

    [Fact]
    public void Asteroids_wait_out_a_boss_fight_and_count_only_play_time()
    {
        RandomSeed.Reseed();
        // Repeats the controller's first draw with a separate generator on the same seed and
        // range, so the test knows when the asteroid falls due.
        float wait = new SubtractiveRandom(RandomSeed.FlightSeed(0.5f)).RangeDouble(3, 3.5f);
        var c = Make("Rocks").AddComponent<RandomAsteroidController>();
        c.Asteroids.Add(Named("RockA", false));
        c.timeMin = 3;
        c.timeMax = 3.5f;
        c.enemyController = director;
        host.RunFrames(300); // not in play: the clock stands still
        Play();
        director.isBossWave = true;
        // Runs half a second past the due time. A wait of 3.2 s, for example, gives 192 + 30 = 222
        // frames.
        host.RunFrames((int)(wait * 60) + 30);
        Assert.Null(GameObject.Find("RockA(Clone)"));
        director.isBossWave = false;
        // An asteroid held back by the boss comes within 13 frames of the fight's end. A fresh
        // wait would take at least 3 s.
        host.RunFrames(13);
        Assert.NotNull(GameObject.Find("RockA(Clone)"));
    }

    List<string> TrashRun(int wave, bool boss = false)
    {
        RandomSeed.Reseed();
        // Set before the spawner exists, so it sees this wave and boss state from its first frame.
        director.actualWave = wave;
        director.isBossWave = boss;
        var c = Make("Trash").AddComponent<RandomSmallTrash>();
        c.smallsMvt.AddRange(new[] { Named("RunA", true), Named("RunB", true) });
        c.small = GameObject.NewTemplate("TrashRebel");
        c.enemyController = director;
        return Record(c, 1200, "RunA", "RunB");
    }

    [Fact]
    public void Trash_replays_with_its_seed_never_before_wave_four_and_never_counts()
    {
        Play();
        Assert.Empty(TrashRun(2));
        // Wave value 5 is high enough for trash, so only the boss flag can be what keeps this run
        // empty.
        Assert.Empty(TrashRun(5, boss: true));
        // A wave value of 2 gave nothing and 3 gives trash, which places the threshold between
        // them.
        var first = TrashRun(3);
        Assert.True(first.Count >= 3);
        Assert.Equal(first, TrashRun(3));

        // This part sets no wave of its own. It relies on the last TrashRun having left the
        // director at wave 3 with no boss.
        RandomSeed.Reseed();
        var c = Make("Trash").AddComponent<RandomSmallTrash>();
        c.smallsMvt.Add(Named("RunA", true));
        c.small = GameObject.NewTemplate("TrashRebel");
        c.enemyController = director;
        host.RunFrames(60 * 6);
        var run = GameObject.Find("RunA(Clone)")!.GetComponent<Pattern>()!;
        // A cost of 0 is what keeps the trash formation from counting. Its single slot must hold
        // exactly one enemy, made from the small template.
        Assert.Equal(0, run.cost);
        Assert.Equal("TrashRebel(Clone)", Assert.Single(run.transform.GetChild(0).children).name);
    }

    List<string> EventRun()
    {
        RandomSeed.Reseed();
        var names = new[] { "FrontA", "FrontB", "FrontC" };
        var rocks = new[] { Named("RockA", false), Named("RockB", false), Named("RockC", false) };
        var go = Make("Storm");
        var ec = go.AddComponent<EventController>();
        foreach (var n in names)
        {
            var t = GameObject.NewTemplate(n);
            var ev = t.AddComponent<Event>();
            ev.objects.AddRange(rocks);
            // Each front has three empty holders. The front fills them with rocks, and the log
            // reads the first child of each.
            for (int i = 0; i < 3; i++) new GameObject("Asteroids " + i, t.transform);
            ec.possibleEvents.Add(t);
        }
        var log = new List<string>();
        // The controller's list of fronts must be filled before this step, because the first front
        // is expected right after it.
        host.Step();
        for (int k = 0; k < 3; k++)
        {
            // The front in progress is the one that has a controller. Single also fails the test
            // if there is none, or more than one.
            var current = GameObject.FindObjectsOfType<Event>().Single(e => e.controller != null);
            log.Add(current.name + " " + string.Join(",", current.transform.children.Select(h => h.GetChild(0).name)));
            // Asks for the next front, removes the current one, then steps so that the next lookup
            // finds only the new front.
            current.callNextEvent();
            GameObject.Destroy(current.gameObject);
            host.Step();
        }
        return log;
    }

    [Fact]
    public void A_set_piece_plays_three_fronts_from_its_stream_then_pays_its_bonus()
    {
        Play();
        var first = EventRun();
        Assert.Equal(3, first.Count);
        Assert.False(first[0].StartsWith("FrontA "));
        // The text before the space is the front's name, so this rules out the same front twice in
        // a row.
        for (int i = 1; i < 3; i++) Assert.NotEqual(first[i - 1].Split(' ')[0], first[i].Split(' ')[0]);
        var controller = GameObject.FindObjectOfType<EventController>()!;
        Assert.True(controller.isWaiting);
        // The bonus falls between frames 355 and 365 of the wait, which is about 6 s at 60 frames
        // a second.
        host.RunFrames(355);
        Assert.Equal(0, CreditsScoreManager.score);
        host.RunFrames(10);
        Assert.Equal(5000, CreditsScoreManager.score);
        Assert.True(controller.isDestroyed);

        // Removes any controller still alive, so that it cannot send a front into the second run,
        // where Single would fail.
        foreach (var ec in GameObject.FindObjectsOfType<EventController>()) GameObject.Destroy(ec.gameObject);
        host.Step();
        Assert.Equal(first, EventRun());
    }
}
