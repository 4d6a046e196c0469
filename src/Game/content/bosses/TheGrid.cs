/*
 * Builds the template of a boss and the animator that moves it. Build puts together the deck, two
 * rotors, a dormant head and four laser guns, then links them: the loss of each gun feeds two
 * counters on the deck, and the head's death feeds a third trigger. Controller supplies the clips,
 * which slide the deck and raise timed events that call the lasers. The two methods are tied by
 * plain strings and positions: the phase list in Build repeats the state names and the starting
 * points of the clips in Controller, so edit them together.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;
using static Starveil.Game.Content.Bosses.BossKit;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// The Grid: a wide armoured deck carried by two rotors, with four laser guns slung underneath. Its lasers
/// charge visibly and fire in called sequences; at each phase the guns swing from raking the flanks to firing
/// straight down in columns. Once all four guns are shot off, its head opens to fire.
/// </summary>
internal static class TheGrid
{
    public const string Path = "BossTheGrid/BossTheGridMvt";

    public static GameObject Build()
    {
        var (root, slot) = Formation("BossTheGridMvt", BossKilledManager.BossKill.THE_GRID_KILLED);
        // The deck starts at y = 11, the first key of the GridEnter clip, so it does not jump when
        // the animation takes over.
        var boss = Node(slot, "BossTheGrid", 0, 11);
        Look(boss, "BossTheGrid", 2);
        var body = Life<BossHP>(boss, "BossTheGrid", 0);
        var deck = boss.AddComponent<BoxCollider2D>();
        deck.size = new Vector2(6f, 2.6f);
        deck.offset = new Vector2(0, 0.3f);

        var rotors = new List<BasicEnemyLife>();
        foreach (var (side, x) in new[] { ("Left", -3.1f), ("Right", 3.1f) })
        {
            var r = Part(boss.transform, "BossTheGridHelice" + side, "BossTheGridHelice" + side, "BossTheGridHelice", 3, x, 0.9f, 0.85f);
            var spin = r.gameObject.AddComponent<RotationCycle>();
            spin.cycle = false;
            // Opposite signs make the rotors turn against each other, as a mirrored pair.
            spin.rotationSpeed = side == "Left" ? 260 : -260;
            rotors.Add(r);
        }

        // Created inactive, so the head takes no hits until the final phase activates it. Its gun
        // and its spin are also disabled below, and a separate trigger enables those.
        var head = Part(boss.transform, "BossTheGridHead", "BossTheGridHead", "BossTheGridHead", 4, 0, 0.4f, 0.95f, active: false);
        var headGun = head.gameObject.AddComponent<EnemyTurret4Direction>();
        headGun.bullet = Bullet<BasicEnemyBullet>("GridHeadBullet", "BulletEnemy", 2.6f, 12, 0.1f);
        headGun.onlyForwardDirection = false;
        headGun.nbOfShootInOneSalve = 4;
        headGun.timeToShoot = 0.15f;
        headGun.timeBetweenSalve = 1.4f;
        headGun.damage = 10;
        headGun.enabled = false;
        var spinGun = head.gameObject.AddComponent<RotationCycle>();
        spinGun.cycle = false;
        spinGun.rotationSpeed = 35;
        spinGun.enabled = false;

        var weapons = new List<BasicEnemyLife>();
        var lasers = new Dictionary<string, LaserHyperCharge>();
        var mounts = new List<Transform>();
        // One row per gun. The aims mirror each other around 180: the outer pair stands 40 degrees
        // off it (140 and -140), the inner pair 20 degrees (160 and -160). Each pass fills
        // weapons, lasers and mounts together, so the three collections keep the same
        // left-to-right order.
        foreach (var (name, x, sprite, aim) in new[]
        {
            ("WeaponLeftLeft", -2.3f, "BossTheGridWeaponLeft", 140f), ("WeaponLeft", -0.9f, "BossTheGridWeaponLeft", 160f),
            ("WeaponRight", 0.9f, "BossTheGridWeaponRight", -160f), ("WeaponRightRight", 2.3f, "BossTheGridWeaponRight", -140f),
        })
        {
            var w = Node(boss.transform, "BossTheGrid" + name, x, -1.5f, aim);
            Picture(w.transform, sprite, 1, 180);
            var life = Life<BasicEnemyLife>(w, "BossTheGrid" + name, 0.55f);
            weapons.Add(life);
            var beam = Node(w.transform, "Laser", 0, 0.8f);
            // With automatic off, the beam waits to be called; the calls come from the clip events
            // through the key-event component below.
            lasers[name] = Laser(beam, 16, 2, 2, automatic: false);
            mounts.Add(w.transform);
        }

        // The animation events name their targets by string, for example "triggerLeftLeftLaser". A
        // renamed handler would still compile here, but the clips would no longer reach it.
        var keys = boss.AddComponent<BossTheGridKeyEvent>();
        keys.leftLeftLaser = lasers["WeaponLeftLeft"];
        keys.leftLaser = lasers["WeaponLeft"];
        keys.rightLaser = lasers["WeaponRight"];
        keys.rightRightLaser = lasers["WeaponRightRight"];

        // With every gun gone the head opens: it takes hits and fires, and its death brings the deck down.
        var final = boss.AddComponent<BossTheGridFinalPhase>();
        // Four is the number of rows in the gun table above. Add or remove a gun and this count
        // must change, as must the one on openHead, or the head opens too early or not at all.
        final.numberOfTrigger = 4;
        final.lifeToActivate.Add(head);
        foreach (var w in weapons) OnDeathTrigger(w, final);
        var openHead = boss.AddComponent<EnableScriptTrigger>();
        openHead.numberOfTrigger = 4;
        openHead.scripts.Add(headGun);
        openHead.scripts.Add(spinGun);
        // Each gun reports twice, once to the final phase and once to this trigger, because one
        // activates the head's life and the other switches on its scripts.
        foreach (var w in weapons) w.gameObject.AddComponent<OnDestroyTriggerMethod>().triggerMethod = openHead;
        var fall = boss.AddComponent<TriggerDestroySpawnExplosion>();
        OnDeathTrigger(head, fall);

        var phases = boss.AddComponent<BossTheGridPhases>();
        phases.goToMove = boss.transform;
        phases.life = body;
        // Nothing is removed from the dictionary, so its values come out in the order they were
        // added and laser i belongs to mount i in the next list.
        phases.lasers = lasers.Values.ToList();
        phases.lasersTransform = mounts;
        // Each entry ends with the name of a state in Controller, and its position is that clip's
        // first key: (0, 3.9) for GridColumns and (0, 3.5) for GridColumnsFast. Keep them equal,
        // or the deck jumps when the loop begins.
        phases.bossPhases = new List<BossPhaseSO>
        {
            new(66000, V(0, 3.9f), 0.05f, "GridColumns"),
            new(33000, V(0, 3.5f), 0.05f, "GridColumnsFast"),
        };
        // Passing true includes inactive children. The name filter lets through just the deck and
        // objects called "Picture", so a renderer under another name is left out. This has to come
        // after the parts exist.
        body.sprites.AddRange(boss.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.gameObject.name == "BossTheGrid" || r.gameObject.name == "Picture"));
        // The bar takes eight lives: body, head, two rotors and four guns. The head is included
        // although it is still inactive.
        Bar(boss, "THE GRID", new[] { body, head }.Concat(rotors).Concat(weapons).ToArray());
        Animate(boss, Controller());
        return root;
    }

    static AnimatorController Controller()
    {
        // Ends at (0, 4.1), where GridRake starts, since the sine is 0 at u = 0. The rake then
        // swings to x = 1.2 at a quarter turn and -1.2 at three quarters, and closes at 0 so the
        // loop has no seam.
        var enter = new AnimationClip("GridEnter", 3.5f).Path("", CurveMode.Smooth, (0f, V(0, 11)), (3.5f, V(0, 4.1f)));
        // Flank raking: outer pair, inner pair, then all four while it slides across.
        var rake = new AnimationClip("GridRake", 10f, loop: true)
            .Path("", CurveMode.Smooth, Loop(10, 10, u => V(1.2f * MathF.Sin(MathF.Tau * u), 4.1f)))
            .Event(1f, "triggerLeftLeftLaser").Event(1f, "triggerRightRightLaser")
            .Event(4f, "triggerLeftLaser").Event(4f, "triggerRightLaser")
            .Event(7f, "triggerAllLaser");
        // Columns: the deck slides so the beams sweep; a gap always stays open between two beams.
        var columns = new AnimationClip("GridColumns", 9f, loop: true)
            .Path("", CurveMode.Smooth, (0f, V(0, 3.9f)), (3f, V(-1.6f, 3.9f)), (6f, V(1.6f, 3.9f)), (9f, V(0, 3.9f)))
            .Event(0.5f, "triggerLeftLeftLaser").Event(0.5f, "triggerRightLaser")
            .Event(3.5f, "triggerLeftLaser").Event(3.5f, "triggerRightRightLaser")
            .Event(6.5f, "triggerLeftLeftLaser").Event(6.5f, "triggerRightRightLaser");
        // Calls the same laser pairs as GridColumns, 2.3 seconds apart instead of 3, and sweeps to
        // 2 units each side instead of 1.6. First and last keys match, so it repeats smoothly.
        var fast = new AnimationClip("GridColumnsFast", 7f, loop: true)
            .Path("", CurveMode.Smooth, (0f, V(0, 3.5f)), (2.3f, V(-2f, 3.7f)), (4.6f, V(2f, 3.7f)), (7f, V(0, 3.5f)))
            .Event(0.3f, "triggerLeftLeftLaser").Event(0.3f, "triggerRightLaser")
            .Event(2.6f, "triggerLeftLaser").Event(2.6f, "triggerRightRightLaser")
            .Event(4.9f, "triggerLeftLeftLaser").Event(4.9f, "triggerRightRightLaser");
        var c = new AnimatorController("BossTheGrid");
        var s = c.AddState("Enter", enter);
        s.AddTransition(c.AddState("GridRake", rake), 1f);
        // This state and the next have no transitions. They are entered by name from the phase
        // list, so a renamed state must be renamed there too.
        c.AddState("GridColumns", columns);
        c.AddState("GridColumnsFast", fast);
        return c;
    }
}
