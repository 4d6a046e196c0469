/*
 * Exercises the homing weapons: choosing and marking targets, the rhythm of locks and shots, the
 * missile's area damage, mines, and the marker that moves between enemies. Weapons are built from
 * templates and given catalogue stats, then frames are stepped while the tests count live missiles
 * and enemies that carry a marker. A lock is visible as a child named LockAnim under the enemy,
 * which lets the tests observe the choice without reading the weapon's internals. Two smaller
 * classes cover the order of the target list and the marker's handover.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

public class HomingTests : WeaponTest
{
    static GameObject MissileTemplate()
    {
        var t = GameObject.NewTemplate("Missile");
        t.AddComponent<CircleCollider2D>().radius = 0.1f;
        t.AddComponent<HomingBullet>();
        return t;
    }

    static GameObject Marker()
    {
        var t = GameObject.NewTemplate("LockAnim");
        t.AddComponent<LockAnim>();
        return t;
    }

    /// <summary>
    /// The bullet and marker templates are in place before the stats are set, so the weapon is
    /// complete by the time frames run. The type parameter lets subclasses share the setup.
    /// </summary>
    T Weapon<T>(string key) where T : Homing, new()
    {
        var h = Slot().AddComponent<T>();
        h.bullet = MissileTemplate();
        h.lockAnim = Marker();
        h.setTurretStats(Stats(key));
        return h;
    }

    /// <summary>
    /// Copies keep the template's name with a suffix, so the match is on part of the name.
    /// </summary>
    static bool Marked(BasicEnemyLife e) => e.transform.children.Any(c => c.name.Contains("LockAnim"));

    [Fact]
    public void With_nothing_on_screen_homing_mk1_fires_two_straight_missiles_every_one_and_a_half_seconds()
    {
        Weapon<Homing>("Mk1HomingDesc");
        Play();
        var frames = new List<int>();
        int seen = 0;
        for (int f = 1; f <= 200; f++)
        {
            Step();
            int n = Live("Missile(Clone)");
            // Notes a frame when the live count rises. Two missiles appearing together would be
            // noted once, so four entries also show that the shots are spread out.
            if (n > seen) frames.Add(f);
            seen = n;
        }
        Assert.Equal(4, frames.Count);
        // The two missiles of a burst are about half a second apart, and the next burst starts
        // about 90 frames after the first one did.
        Assert.InRange(frames[1] - frames[0], 30, 32);
        Assert.InRange(frames[2] - frames[0], 89, 92);
        Assert.All(GameObject.FindObjectsOfType<HomingBullet>(), m => Assert.Equal(0, m.transform.rotationZ));
    }

    /// <summary>
    /// In the "small" case all three stand 2 units from the origin, so size decides. In "behind"
    /// and "active" the nearer object is passed over, once for its Mvt_ name and once because it is
    /// not activated.
    /// </summary>
    public static TheoryData<string, string[]> Choices => new()
    {
        // name of the enemy that must be locked, then the setups: name, tag, x, y, flags
        { "near", ["near SmallEnemy 0 2", "far SmallEnemy 0 5"] },
        { "small", ["large LargeEnemy 2 0", "medium MediumEnemy -2 0", "small SmallEnemy 0 2"] },
        { "medium", ["large LargeEnemy 2 0", "medium MediumEnemy -2 0"] },
        { "behind", ["Mvt_S0 SmallEnemy 0 1", "behind SmallEnemy 0 4"] },
        { "active", ["armour SmallEnemy 0 1 inactive", "active SmallEnemy 0 4"] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_closest_activated_target_is_locked_in_size_order_and_formations_are_skipped(string expected, string[] setups)
    {
        var enemies = new Dictionary<string, BasicEnemyLife>();
        foreach (var s in setups)
        {
            var p = s.Split(' ');
            var e = Target(new Vector3(float.Parse(p[2]), float.Parse(p[3]), 0), "SmallRebel1", p[1]);
            e.gameObject.name = p[0];
            // The presence of a fifth word is what counts; its text is not read.
            if (p.Length > 4) e.isActivated = false;
            enemies[p[0]] = e;
        }
        Weapon<Homing>("Mk1HomingDesc");
        Play();
        Step(2);
        // Compares the full list of marked enemies, so a second marker on another one fails too.
        Assert.Equal([expected], enemies.Where(kv => Marked(kv.Value)).Select(kv => kv.Key));
    }

    [Fact]
    public void Octopus_locks_eleven_of_fifteen_one_every_tenth_of_a_second_then_fires_them_a_fifth_apart()
    {
        // Four more enemies than the weapon can lock, spread one unit apart, so the limit of
        // eleven comes from the weapon.
        var enemies = Enumerable.Range(0, 15).Select(i => Target(new Vector3(i - 7, 4 + i * 0.1f, 0))).ToList();
        foreach (var e in enemies) e.gameObject.AddComponent<SpriteRenderer>();
        var octopus = Weapon<HomingMultiple>("Mk3HomingOctopusDesc");
        octopus.bullet!.GetComponent<HomingBullet>()!.maxSpeed = 0; // missiles stay put, so every one can be counted
        Play();
        var lockFrames = new List<int>();
        var shotFrames = new List<int>();
        int locked = 0, shots = 0;
        // Eleven locks 7 frames apart and eleven shots 13 apart take about 220 frames, so 400
        // leaves ample room.
        for (int f = 1; f <= 400; f++)
        {
            Step();
            int l = enemies.Count(Marked);
            int s = Live("Missile(Clone)");
            if (l > locked) lockFrames.Add(f);
            if (s > shots) shotFrames.Add(f);
            locked = l;
            shots = s;
            if (shotFrames.Count == 11) break;
        }
        Assert.Equal(11, lockFrames.Count);
        Assert.All(lockFrames.Zip(lockFrames.Skip(1), (a, b) => b - a), d => Assert.Equal(7, d)); // > 0.1 s at 60 fps
        Assert.Equal(11, shotFrames.Count);
        // The first shot follows the last lock within eight frames: firing waits until locking is
        // complete.
        Assert.InRange(shotFrames[0] - lockFrames[^1], 0, 8);
        Assert.All(shotFrames.Zip(shotFrames.Skip(1), (a, b) => b - a), d => Assert.Equal(13, d)); // > 0.2 s
        Assert.NotNull(octopus);
    }

    [Fact]
    public void A_missile_blast_rolls_damage_for_every_enemy_inside_its_radius()
    {
        var inside = new[] { Target(new Vector3(0, 2, 0)), Target(new Vector3(0.8f, 2.3f, 0)), Target(new Vector3(-0.8f, 2.3f, 0)) };
        var outside = Target(new Vector3(4, 2, 0));
        var missile = GameObject.Instantiate(MissileTemplate(), new Vector3(0, 1.3f, 0), 0f).GetComponent<HomingBullet>()!;
        // Without critical hits the roll runs from 1 to 999, so three equal rolls have a chance of
        // about one in a million.
        missile.stats = new BulletStats(1000, 1, 0, 0, 5);
        missile.explosionRadius = 1.2f;
        float hp = inside[0].hp;
        Play();
        host.RunUntil(() => missile.isDestroyed, 60);
        var losses = inside.Select(e => hp - e.hp).ToArray();
        Assert.All(losses, l => Assert.InRange(l, 1, 999));
        Assert.True(losses.Distinct().Count() > 1, "each enemy takes its own roll");
        Assert.Equal(hp, outside.hp);
        // The statistics must add up the loss of each enemy in the blast, not just that of the one
        // struck.
        Assert.Equal((int)losses.Sum(), GameStats.damageDealt);
        // The shared record's speed was capped at the missile's maximum.
        Assert.Equal(5, missile.stats.speed);
    }

    [Fact]
    public void Mines_stand_still_and_cannot_be_touched_outside_play()
    {
        var t = GameObject.NewTemplate("Mine");
        var cc = t.AddComponent<CircleCollider2D>();
        cc.radius = 0.3f;
        var mineTemplate = t.AddComponent<MineBullet>();
        Play();
        var mine = GameObject.Instantiate(t, Vector3.Zero, 0f);
        Step(10);
        float y = mine.transform.position.Y;
        // The mine has to be moving first, or standing still during the pause would prove nothing.
        Assert.True(y > 0.4f);
        Pause();
        Step(30);
        Assert.Equal(y, mine.transform.position.Y);
        // Switching the collider off is what makes the mine untouchable in a pause; two frames of
        // play bring it back.
        Assert.False(mine.GetComponent<CircleCollider2D>()!.enabled);
        Play();
        Step(2);
        Assert.True(mine.GetComponent<CircleCollider2D>()!.enabled);
        Assert.NotNull(mineTemplate);
    }

    [Theory]
    [InlineData(true, 90)]
    [InlineData(false, 100)]
    public void Event_mines_hurt_only_the_ship_and_player_mines_ignore_it(bool isEventMine, float hpAfter)
    {
        var t = GameObject.NewTemplate("Mine");
        t.AddComponent<CircleCollider2D>().radius = 0.3f;
        var m = t.AddComponent<MineBullet>();
        // Set on the template so that both copies below start with the same kind and, with no
        // travel or fall, stay where they are placed.
        m.isEventMine = isEventMine;
        m.travelTime = 0;
        m.fallSpeed = 0;
        var enemy = Target(new Vector3(3, 0, 0));
        float enemyHp = enemy.hp;
        Play();
        var mine = GameObject.Instantiate(t, hitbox.transform.position, 0f);
        mine.GetComponent<MineBullet>()!.stats = Stats("Mk3HomingMineDesc").bulletStats;
        var onEnemy = GameObject.Instantiate(t, enemy.transform.position, 0f);
        onEnemy.GetComponent<MineBullet>()!.stats = Stats("Mk3HomingMineDesc").bulletStats;
        Step(3);
        Assert.Equal(hpAfter, hitbox.GetComponent<HitboxHpBar>()!.hp);
        // One mine lies on the ship and one on the enemy, and exactly one goes off: the event mine
        // on the ship, costing it 10 of 100, or the player mine on the enemy.
        Assert.Equal(isEventMine, mine.isDestroyed);
        Assert.Equal(!isEventMine, onEnemy.isDestroyed);
        // Reads both ways: the enemy must be unhurt by an event mine and must have lost hit points
        // to a player mine.
        Assert.Equal(isEventMine, enemy.hp == enemyHp);
    }
}

/// <summary>
/// Pins the order of WeaponTargets.AllTargets: size-tagged objects come first, then rebels tagged
/// Enemy, even when the rebel is nearer. The squad object is in the list because it carries a size
/// tag, while Debris, a bare object tagged Enemy, is left out.
/// </summary>
public class HomingTargetTagTests : WeaponTest
{
    [Fact]
    public void Rebels_tagged_enemy_are_targets_after_the_size_tagged_ones_and_formations_are_not()
    {
        var squad = Make("RndMvt_SmallSquad");
        squad.tag = "SmallEnemy";
        var rebel = Target(new Vector3(0, 2, 0), tag: "Enemy");
        var sized = Target(new Vector3(0, 5, 0), tag: "LargeEnemy");
        var stray = Make("Debris");
        stray.tag = "Enemy";
        Assert.Equal([squad, sized.gameObject, rebel.gameObject], WeaponTargets.AllTargets());
    }
}

/// <summary>
/// Follows one lock marker through its handover by calling changeTarget directly, the step that
/// otherwise comes when its animation ends.
/// </summary>
public class LockMarkerTests : WeaponTest
{
    [Fact]
    public void At_the_end_of_its_animation_a_marker_glides_to_the_weapons_new_choice_and_replaces_the_older_marker()
    {
        var near = Target(new Vector3(0, 2, 0));
        var far = Target(new Vector3(3, 6, 0));
        var homing = Slot().AddComponent<Homing>();
        var marker = GameObject.NewTemplate("LockAnim");
        marker.AddComponent<SpriteRenderer>();
        marker.AddComponent<LockAnim>();
        homing.lockAnim = marker;
        var missile = GameObject.NewTemplate("Missile");
        missile.AddComponent<HomingBullet>();
        homing.bullet = missile;
        homing.setTurretStats(Stats("Mk1HomingDesc"));
        Play();
        Step(2);
        var onNear = near.transform.children.Single(c => c.name.Contains("LockAnim")).GetComponent<LockAnim>()!;
        // Forces a second marker onto the far enemy, which the weapon would not choose itself, so
        // that two markers exist and one must give way.
        homing.setLockAnim(far.gameObject);
        var onFar = far.transform.children.Single(c => c.name.Contains("LockAnim")).GetComponent<LockAnim>()!;

        onFar.changeTarget(); // the weapon still aims at the nearest enemy
        // Gives the marker two thirds of a second to glide across; by then it must be a child of
        // the near enemy.
        Step(40);
        Assert.Same(near.transform, onFar.transform.parent);
        Assert.True(onNear.gameObject.isDestroyed, "the older marker gives way");
        Assert.Empty(far.transform.children);

        // Once the burst is under way the weapon gives nothing and the marker goes.
        host.RunUntil(() => GameObject.FindObjectsOfType<HomingBullet>().Length > 0, 120);
        onFar.changeTarget();
        // Destruction takes effect during a frame, so one step is needed before checking it.
        Step();
        Assert.True(onFar.gameObject.isDestroyed);
    }
}
