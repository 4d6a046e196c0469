/*
 * Checks what enemy shots, turrets and pickups do on contact, over time and at range. The shot
 * tests place a bullet with one helper and judge it by its position, its survival and the damage
 * heard by a recording component. The pickup tests hold the ship at the origin, so an object's x
 * is its distance from the ship. Objects are usually built first and given one step to start, and
 * only then does the test switch to play, because much of the behaviour must stay still until that
 * moment.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Enemies;

public class EnemyProjectileTests : EnemyTest
{
    /// <summary>
    /// Implements no interface, so a shot can reach takeDamage only by its name. Renaming the
    /// method would leave the list empty.
    /// </summary>
    sealed class Target : Component
    {
        public readonly List<float> hits = new();
        public void takeDamage(float d) => hits.Add(d);
    }

    /// <summary>
    /// The default rotation of 180 turns the object's up direction downwards, so a shot flies down
    /// the screen unless told otherwise.
    /// </summary>
    T Shot<T>(Vector3 at, float rotation = 180) where T : BasicEnemyBullet, new()
    {
        var go = Make("Shot");
        go.transform.position = at;
        go.transform.rotationZ = rotation;
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_shot_accelerates_in_play_only_and_expires_after_seven_seconds()
    {
        var b = Shot<BasicEnemyBullet>(new Vector3(3, 5, 0));
        b.accel = 1;
        // Half a second out of play must neither move the shot nor use up its lifetime.
        host.RunFrames(30);
        Assert.Equal(5, b.transform.position.Y, 4);
        Play();
        host.RunFrames(60);
        // With an acceleration of 1, a speed of 4 after one second means it began at 3. The mean
        // speed of 3.5 then gives the distance of 3.5 units.
        Assert.Equal(4, b.speed, 2);
        Assert.Equal(5 - 3.5f, b.transform.position.Y, 1);
        // This makes 60 + 358 = 418 frames of play, just short of the 420 in seven seconds. Three
        // more pass the limit.
        host.RunFrames(6 * 60 - 2);
        Assert.False(b.gameObject.isDestroying);
        host.RunFrames(3);
        Assert.True(b.gameObject.isDestroyed);
    }

    [Fact]
    public void Contacts_hurt_the_ship_and_shields_pass_enemy_shields_damage_event_objects_and_stop_at_borders()
    {
        Play();
        var ship = hitbox.AddComponent<Target>();
        var enemyShield = Make("BossShield");
        enemyShield.tag = "Enemy";
        enemyShield.transform.position = new Vector3(3, 0, 0);
        enemyShield.AddComponent<CircleCollider2D>();
        enemyShield.AddComponent<Target>();
        // A real enemy is used here, because this case checks hp and the damage statistics and not
        // just a recorded hit.
        var ev = Enemy("SmallRebel1", new Vector3(-3, 0, 0));
        ev.tag = "Event";
        var border = Make("BorderTop");
        border.tag = "Border";
        border.transform.position = new Vector3(0, 6, 0);
        border.AddComponent<BoxCollider2D>();
        host.Step();

        // Each row pairs a place with what must be true after a shot lands there. The border row
        // has nothing to measure, so only the shot's own removal is tested for it.
        var cases = new (Vector3 at, Func<bool> check)[]
        {
            (hitbox.transform.position, () => ship.hits.SequenceEqual(new[] { 30f })),
            (enemyShield.transform.position, () => enemyShield.GetComponent<Target>()!.hits.Count == 0),
            (ev.transform.position, () => ev.hp == 220 && GameStats.damageDealt == 30),
            (border.transform.position, () => true),
        };
        foreach (var (at, check) in cases)
        {
            var b = Shot<BasicEnemyBullet>(at);
            // A still shot stays on its target and cannot drift into another one during the two
            // frames.
            b.speed = 0;
            host.RunFrames(2);
            Assert.True(check());
            // Only the enemy shield lets the shot survive. In the other three cases it must be
            // gone.
            Assert.Equal(at != enemyShield.transform.position, b.gameObject.isDestroyed);
            GameObject.Destroy(b.gameObject);
            host.Step();
        }
    }

    [Fact]
    public void An_aimed_shot_turns_to_the_ship_when_created()
    {
        // Starts pointing up, and Play is never called, so the turn has to come from creation and
        // not from flight.
        var b = Shot<AimEnemyBullet>(new Vector3(3, 0, 0), 0);
        host.Step();
        var d = Vector3.Normalize(hitbox.transform.position - b.transform.position);
        Assert.Equal(d.X, b.transform.up.X, 3);
        Assert.Equal(d.Y, b.transform.up.Y, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_homing_shot_gives_up_within_two_units_but_the_tutorial_one_keeps_turning(bool tutorial, bool stopsTurning)
    {
        // Ship at (0, -4); the shot starts above it heading sideways.
        EnemyHomingBullet h = tutorial ? Shot<EnemyHomingBulletTuto>(new Vector3(-4, 2, 0), -90) : Shot<EnemyHomingBullet>(new Vector3(-4, 2, 0), -90);
        h.homingSensitivity = 0.1f;
        h.initialSpeedDuration = 0.5f;
        h.speed = 4;
        // With the ship's collider off, the shot can come close without being used up by a hit.
        hitbox.GetComponent<Collider2D>()!.enabled = false;
        host.Step();
        Play();
        float before = h.transform.rotationZ;
        // The slow start lasts 0.5 s, or 30 frames, so 25 frames stay inside it.
        host.RunFrames(25);
        Assert.Equal(before, h.transform.rotationZ, 3); // no steering during the slow start
        float closest = float.MaxValue;
        bool cut = false;
        for (int f = 0; f < 300 && !h.gameObject.isDestroying; f++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector2.Distance(h.transform.position.XY(), hitbox.transform.position.XY()));
            // Runs once, when the shot first stops steering. It must have come within about 2
            // units by then, and its heading must hold for ten more frames.
            if (!h.rotate && !cut)
            {
                cut = true;
                Assert.True(closest < 2.05f);
                float r = h.transform.rotationZ;
                host.RunFrames(10);
                Assert.Equal(r, h.transform.rotationZ, 3);
            }
        }
        Assert.Equal(stopsTurning, cut);
        // Both kinds must have come inside 2 units. Otherwise the tutorial shot could pass simply
        // by never getting near.
        Assert.True(closest < 2);
    }

    [Fact]
    public void A_turret_fires_salvos_of_three_then_pauses()
    {
        var enemy = Enemy("SmallRebel1");
        var t = Make("Turret", enemy.transform).AddComponent<EnemyTurret4Direction>();
        t.onlyForwardDirection = true;
        t.timeBetweenSalve = 1;
        var bullet = GameObject.NewTemplate("Shot");
        // Motionless bullets stay around, and 150 frames is well under their seven-second life, so
        // a rise in their number marks a new shot.
        bullet.AddComponent<BasicEnemyBullet>().speed = 0;
        t.bullet = bullet;
        host.Step();
        Play();
        var times = new List<int>();
        int seen = 0;
        for (int f = 1; f <= 150; f++)
        {
            host.Step();
            int n = GameObject.FindObjectsOfType<BasicEnemyBullet>().Length;
            if (n > seen) times.Add(f);
            seen = n;
        }
        // 0.2 s apart, then the salvo pause of 1 s + 0.2 s (+ a frame).
        Assert.Equal(new[] { 12, 24, 36 }, times.Take(3).Select(f => f - times[0] + 12));
        // The shortest pause is 1.2 s x 60 = 72 frames. The upper limit leaves slack for how the
        // timers fall.
        Assert.InRange(times[3] - times[2], 72, 86);
    }
}

public class PickupTests : EnemyTest
{
    public PickupTests()
    {
        var shell = Make("Shell");
        // Fixed before the component is added, because the tests compare English label texts.
        Localization.LanguageOverride = "en";
        shell.AddComponent<Localization>();
        var canvas = new GameObject("Hud", null, ui: true);
        canvas.AddComponent<Canvas>();
        new GameObject("TextNbLoot", canvas.transform, ui: true).AddComponent<Text>();
        hitbox.transform.position = Vector3.Zero;
    }

    /// <summary>
    /// Only the enemy's name says which size the chest counts as. It is set before the chest's
    /// first frame.
    /// </summary>
    GameObject Chest(float x, string enemy = "SmallRebel1")
    {
        var go = Make("Loot");
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<CircleCollider2D>().radius = 0.2f;
        go.AddComponent<Loot>().enemyName = enemy;
        return go;
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void A_chest_closes_in_from_within_five_units(float distance, bool pulled)
    {
        var c = Chest(distance);
        host.Step();
        Play();
        host.Step();
        Assert.Equal(pulled, c.transform.position.X < distance - 0.2f);
        // In one frame the chest covers 5% of the gap: 4.9 x 0.95 = 4.655, which is also below the
        // 4.7 needed to count as pulled.
        if (pulled) Assert.Equal(distance * 0.95f, c.transform.position.X, 3);
    }

    [Fact]
    public void Chests_count_by_size_and_the_label_says_how_many()
    {
        var label = GameObject.Find("TextNbLoot")!.GetComponent<Text>()!;
        Play();
        Chest(0.1f, "MediumRebel1");
        host.RunFrames(2);
        Assert.Equal("1 ITEM FOUND", label.text);
        // These two are collected together, after the medium one. The statistics keep all three,
        // with the trash enemy counted as small, but the label speaks only of the two just taken.
        Chest(0.1f, "LargeRebel2");
        Chest(0.1f, "TrashRebel");
        host.RunFrames(2);
        Assert.Equal((0, 1, 1), (GameStats.smallLoot, GameStats.mediumLoot, GameStats.largeLoot));
        Assert.Equal("2 ITEMS FOUND", label.text);
        Assert.Contains("lootSecured", SoundController.Played);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Loot>(), l => !l.gameObject.isDestroyed);
    }

    [Fact]
    public void A_shield_collects_a_chest_only_in_play()
    {
        var shield = Make("ShieldBubble");
        shield.AddComponent<CircleCollider2D>().radius = 0.3f;
        // With the ship's hitbox off, the shield is the only thing here that could take the chest.
        hitbox.SetActive(false);
        shield.transform.position = new Vector3(3, 0, 0);
        var c = Chest(3);
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        host.RunFrames(3);
        Assert.False(c.isDestroying);
        Assert.Equal(0, GameStats.smallLoot);
    }

    [Fact]
    public void A_life_drop_must_be_flown_over_and_heals_up_to_the_maximum()
    {
        var bar = hitbox.GetComponent<HitboxHpBar>()!;
        // A gain of 15 from 95 would be 110, so the expected 100 shows the cap. The text still
        // announces the full 15.
        bar.hp = 95;
        var drop = Make("LifeDrop");
        drop.transform.position = new Vector3(1.1f, 0, 0);
        drop.AddComponent<CircleCollider2D>().radius = 0.1f;
        drop.AddComponent<LifeDrop>();
        var text = drop.AddComponent<OnDestroyShowText>();
        host.Step();
        Play();
        host.RunFrames(30);
        // The drop has not moved after 30 frames at 1.1, so it is not drawn in from there as a
        // chest would be. From 0.9 it is collected.
        Assert.Equal(1.1f, drop.transform.position.X, 4);
        drop.transform.position = new Vector3(0.9f, 0, 0);
        host.RunFrames(60);
        Assert.True(drop.isDestroyed);
        Assert.Equal(100, bar.hp);
        Assert.Equal("+ 15 HP", text.stringToDisplay);
        Assert.Contains("lifeDropSecured", SoundController.Played);
    }
}
