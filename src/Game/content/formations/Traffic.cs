using Starveil.Game.Content.Enemies;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using static Starveil.Game.Content.Formations.FormationKit;

namespace Starveil.Game.Content.Formations;

/// <summary>
/// What crosses the field besides the waves: asteroid drifts, scavenger runs, the asteroid-storm set piece,
/// and stand-ins for the boss formations until the bosses are built.
/// </summary>
public static class Traffic
{
    /// <summary>
    /// Register picks these paths, and those of TrashRuns, by index, so a path added to either
    /// array needs a registration of its own.
    /// </summary>
    public static readonly string[] AsteroidDrifts = { "Traffic/AsteroidDrift1", "Traffic/AsteroidDrift2", "Traffic/AsteroidDrift3" };
    public static readonly string[] TrashRuns = { "Traffic/TrashRun1", "Traffic/TrashRun2", "Traffic/TrashRun3" };
    public const string StormEvent = "Events/AsteroidStorm";

    /// <summary>
    /// The path is the resource key, and its part after the slash names the template. The sprite
    /// name is passed to ArtRef.Spr and need not match the path, as "BossAthos" under
    /// "BossMusketeers/" shows.
    /// </summary>
    public static readonly (string path, string sprite)[] BossStandIns =
    {
        ("BossBerserk/BossBerserkMvt", "BossBerserk"), ("BossPaladin/BossPaladinMvt", "BossPaladin"),
        ("BossEvilEye/BossEvilEyeMvt", "BossEvilEye"), ("BossTheGrid/BossTheGridMvt", "BossTheGrid"),
        ("BossMedusa/BossMedusaMvt", "BossMedusa"), ("BossMusketeers/BossMusketeersMvt", "BossAthos"),
        ("BossCommander/MvtBossCommander", "BossCommander"),
    };

    public static void Register()
    {
        // Asteroids drift slowly down across the field: one big rock, a pair, a diagonal line of three.
        Resources.Register(AsteroidDrifts[0], () => Drift("AsteroidDrift1", 9f, (3, V(-1.2f, 10.8f), V(1.6f, -13.4f))));
        // The second rock starts one unit higher as well as 0.6 s later, so the pair comes down
        // staggered.
        Resources.Register(AsteroidDrifts[1], () => Drift("AsteroidDrift2", 8f, (2, V(-3.2f, 10.6f), V(-0.6f, -13.4f)), (1, V(2.8f, 11.6f), V(3.8f, -13.4f))));
        // The three start on the left at falling heights (8, 6.6, 5), each further out than the
        // one before (-6.4, -7, -7.8) and 0.6 s later, which stretches the diagonal.
        Resources.Register(AsteroidDrifts[2], () => Drift("AsteroidDrift3", 7f,
            (1, V(-6.4f, 8f), V(8.6f, -3.2f)), (2, V(-7f, 6.6f), V(8.8f, -5.4f)), (1, V(-7.8f, 5f), V(8.6f, -8f))));
        // Scavengers dart through in a few seconds and take one aimed shot each.
        Resources.Register(TrashRuns[0], () => Run("TrashRun1", 4.2f, V(-6f, 7f), V(-1f, 4.2f), V(7.6f, 2.4f)));
        Resources.Register(TrashRuns[1], () => Run("TrashRun2", 4.2f, V(6f, 7.4f), V(1f, 4.6f), V(-7.6f, 2.8f)));
        // Unlike the two sideways runs, this one dives from y 10.5 to 3.6 and climbs out again to
        // 12.4.
        Resources.Register(TrashRuns[2], () => Run("TrashRun3", 5f, V(-2.5f, 10.5f), V(0, 3.6f), V(2.5f, 12.4f)));
        Resources.Register(StormEvent, Storm);
        for (int i = 0; i < 3; i++)
        {
            // A for loop has a single i for its whole run, so a lambda that captured it would see
            // 3 once the loop was over. The copy gives each front its own 0, 1 or 2.
            int k = i;
            Resources.Register($"Events/Storm{k + 1}", () => StormWave(k));
        }
        foreach (var (path, sprite) in BossStandIns)
        {
            string p = path, s = sprite;
            // The slice drops the folder: "BossMedusa/BossMedusaMvt" becomes "BossMedusaMvt". A
            // path without a slash would stay whole, as IndexOf gives -1 and the slice then starts
            // at 0.
            Resources.Register(p, () => BossStandIn(p[(p.IndexOf('/') + 1)..], s));
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    static GameObject Drift(string name, float time, params (int rock, Vector2 from, Vector2 to)[] rocks)
    {
        var root = NewFormation(name, "Untagged", Array.Empty<int>(), rocks.Length);
        // Rock i is done at i * 0.6 + time, so the clip outlasts the last one by 0.6 s:
        // AsteroidDrift3 lasts 7 + 1.8 = 8.8 s and its third rock arrives at 8.2 s.
        var clip = new AnimationClip(name, time + 0.6f * rocks.Length);
        for (int i = 0; i < rocks.Length; i++)
        {
            var rock = Rebels.Asteroid(rocks[i].rock);
            // The clip moves the slot and the rock rides along as its child. Find depends on the
            // slot names that NewFormation gives.
            rock.transform.SetParent(root.transform.Find("Ennemi " + i), false);
            clip.Path("Ennemi " + i, CurveMode.Linear, (i * 0.6f, rocks[i].from), (i * 0.6f + time, rocks[i].to));
        }
        var c = new AnimatorController(name);
        c.AddState("Drift", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }

    /// <summary>
    /// Sends four slots down one path, 0.3 s apart. The slots are left empty here, whereas Drift
    /// puts its rocks in itself.
    /// </summary>
    static GameObject Run(string name, float time, params Vector2[] path)
    {
        const int n = 4;
        var root = NewFormation(name, "SmallEnemy", Array.Empty<int>(), n);
        var clip = new AnimationClip(name, time + 0.3f * n);
        for (int i = 0; i < n; i++)
        {
            float t0 = 0.3f * i;
            // Even slots fly 0.45 above the path and odd ones 0.45 below, which makes two rows 0.9
            // apart.
            var offset = new Vector2(0, 0.45f * (i % 2 == 0 ? 1 : -1));
            clip.PathEvenly("Ennemi " + i, t0, t0 + time, CurveMode.Smooth, path.Select(p => p + offset).ToArray());
            // A slot fires 40% into its own flight, not the clip's: with 4.2 s of travel, slot 0
            // fires at 1.68 s and slot 3 at 2.58 s.
            clip.Event(t0 + time * 0.4f, "callShootBullet", i);
        }
        var c = new AnimatorController(name);
        c.AddState("Run", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }

    /// <summary>The set piece: three of its three storm fronts (never the same twice running), then a bonus.</summary>
    static GameObject Storm()
    {
        var root = GameObject.NewTemplate("AsteroidStorm");
        var ec = root.AddComponent<EventController>();
        // These loads happen while the factory runs, so the three fronts must be registered by
        // then.
        for (int i = 0; i < 3; i++) ec.possibleEvents.Add(Resources.Load($"Events/Storm{i + 1}"));
        ec.speed = 1.1f;
        return root;
    }

    /// <summary>A storm front: five rock placeholders sweep down; the rocks are drawn when the front starts.</summary>
    static GameObject StormWave(int k)
    {
        var root = GameObject.NewTemplate($"Storm{k + 1}");
        var ev = root.AddComponent<Event>();
        for (int r = 1; r <= 3; r++) ev.objects.Add(Resources.Load($"Enemies/Asteroids{r}"));
        ev.isRndAsteroid = k == 1;
        // For k = 0, 1, 2 the slant is -2.2, 0, 2.2. A rock goes from x - slant to x + slant, so
        // the first front drifts left on its way down, the second falls straight and the third
        // drifts right.
        float slant = (k - 1) * 2.2f;
        var clip = new AnimationClip($"Storm{k + 1}", 6f);
        for (int i = 0; i < 5; i++)
        {
            var holder = new GameObject("Asteroids " + i, root.transform);
            holder.transform.localPosition = new Vector3(0, 14, 0);
            float x = -3.6f + 1.8f * i;
            // Stepping by 3 modulo 5 shuffles the starts without a tie: columns 0 to 4 go at 0,
            // 1.05, 0.35, 1.4 and 0.7 s. The last rock arrives at 1.4 + 4.2 = 5.6 s, inside the 6
            // s clip.
            float t0 = 0.35f * ((i * 3) % 5);
            clip.Path(holder.name, CurveMode.Linear, (t0, V(x - slant, 10.8f)), (t0 + 4.2f, V(x + slant, -11.8f)));
        }
        // Both events sit at the clip's end, 0.4 s after the last rock arrives; the call for the
        // next event is added ahead of the one that destroys this front.
        clip.Event(6f, "callNextEvent").Event(6f, "destroyNow");
        var c = new AnimatorController(root.name);
        c.AddState("Front", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        root.AddComponent<AnimationPause>();
        root.AddComponent<DestroyFunction>();
        return root;
    }

    /// <summary>
    /// A placeholder boss: one heavy ship ("Boss1" in the catalogue) that comes down, sways and sprays until it
    /// is destroyed. The bosses' own templates replace these registrations.
    /// </summary>
    static GameObject BossStandIn(string name, string sprite)
    {
        var root = NewFormation(name, "BossEnemy", Array.Empty<int>(), 1);
        var boss = GameObject.NewTemplate("Boss1");
        boss.tag = "Enemy";
        boss.layer = 11;
        var sr = boss.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Enemies";
        // The sprite's longer side times this scale comes to 3.2; without a sprite the scale is 1.
        // The radius and emitter offsets below are divided by it to cancel it out: at scale 0.8
        // the radius is 1.875, which counts as 1.5 once scaled.
        var scale = sr.sprite != null ? 3.2f / MathF.Max(sr.sprite.width, sr.sprite.height) : 1f;
        boss.transform.localScale = new Vector3(scale, scale, 1);
        boss.AddComponent<CircleCollider2D>().radius = 1.5f / scale;
        var life = boss.AddComponent<BossHP>();
        life.explosion = Resources.Load("Effects/ExplosionLarge");
        life.impactParticle.Add(Resources.Load("Effects/Impact"));
        for (int i = 0; i < 3; i++)
        {
            var e = new GameObject("Emitter " + i, boss.transform);
            e.transform.localPosition = new Vector3((i - 1) * 0.8f / scale, -1.2f / scale, 0);
            // Half a turn, with the outer two fanned 18 degrees to either side: 162, 180 and 198.
            e.transform.localRotationZ = 180 + (i - 1) * 18;
        }
        var shooter = boss.AddComponent<EnemyShootBullet>();
        shooter.bullet = Resources.Load("EnemyBullets/Basic");
        shooter.damage = Rebels.MediumShot;
        var turret = new GameObject("Turret4X", boss.transform).AddComponent<EnemyTurret4Direction>();
        turret.bullet = Resources.Load("EnemyBullets/Slow");
        turret.damage = Rebels.TurretShot;
        turret.timeBetweenSalve = 1.8f;
        turret.gameObject.AddComponent<RotationCycle>().cycle = false;
        turret.gameObject.GetComponent<RotationCycle>()!.rotationSpeed = 25;
        boss.transform.SetParent(root.transform.Find("Ennemi 0"), false);

        // The entry ends at (0, 4.6), which is also the loop's first key, so the change of state
        // causes no jump.
        var enter = new AnimationClip(name + "_Enter", 3f).Path("Ennemi 0", CurveMode.Smooth, (0f, V(0, 11f)), (3f, V(0, 4.6f)));
        var loop = new AnimationClip(name + "_Loop", 6f, loop: true);
        // Thirteen keys half a second apart cover the 6 s. Over them x runs through one sine
        // period and y through two, a flat figure of eight reaching 2 to each side and 0.4 up and
        // down. Key 12 falls on key 0 again, so the repeat shows no seam.
        loop.Path("Ennemi 0", CurveMode.Smooth, Enumerable.Range(0, 13).Select(k => (k * 0.5f, V(2f * MathF.Sin(k / 12f * MathF.Tau), 4.6f + 0.4f * MathF.Sin(k / 6f * MathF.Tau)))).ToArray());
        // "0 1" is slot 0, emitter 1: a shot from one emitter between two plain calls for slot 0.
        loop.Event(1f, "callShootBullet", 0).Event(3.5f, "callShootBulletWithEmitterIndex", "0 1").Event(4.2f, "callShootBullet", 0);
        var c = new AnimatorController(name);
        var s1 = c.AddState("Enter", enter);
        s1.AddTransition(c.AddState("Loop", loop), 1f);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }
}
