/*
 * Steps simulated frames over Laser and LaserHyperCharge and checks beam length, tick timing,
 * blocking and damage. Beam fits a weapon from three template pieces and a catalogue entry; a
 * firing test then places its targets and calls Play before stepping. The beam is observed through
 * the clone of its middle piece, and its hits through drops in a target's hp.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

public class LaserTests : WeaponTest
{
    /// <summary>
    /// The height matters to the length checks: start and end take 0.4 each, so 0.8 comes off the
    /// beam, and a middle of height 1 has a Y scale equal to the units it covers.
    /// </summary>
    static GameObject Piece(string name, float height)
    {
        var t = GameObject.NewTemplate(name);
        t.AddComponent<SpriteRenderer>().drawSize = new Vector2(0.3f, height);
        return t;
    }

    T Beam<T>(string key) where T : Laser, new()
    {
        var slot = Slot();
        var l = slot.AddComponent<T>();
        l.laserStart = Piece("Start", 0.4f);
        l.laserMiddle = Piece("Middle", 1);
        l.laserEnd = Piece("End", 0.4f);
        l.multiplierToGlobalScale = 1;
        l.offsetYLaser = 0;
        l.setTurretStats(Stats(key));
        return l;
    }

    /// <summary>Frames (from the first) on which the target lost hit points.</summary>
    List<int> TickFrames(BasicEnemyLife target, int frames)
    {
        var ticks = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            // Read before the step, so several hits landing in one frame count as one tick;
            // indexes run from zero at this call, not from Play.
            float hp = target.hp;
            Step();
            if (target.hp < hp) ticks.Add(f);
        }
        return ticks;
    }

    GameObject Middle() => GameObject.Find("Middle(Clone)")!;

    [Fact]
    public void A_target_in_the_beam_for_an_eighth_of_a_second_takes_three_ticks()
    {
        Beam<Laser>("Mk1LaserDesc");
        // Starts 20 units aside so that the beam can appear without touching it; frame 0 is then
        // the first one after the move.
        var target = Target(new Vector3(20, 5, 0));
        Play();
        host.RunUntil(() => GameObject.Find("Middle(Clone)") != null, 30);
        target.transform.position = new Vector3(0, 5, 0);
        var ticks = TickFrames(target, 8); // 0.133 s
        // The catalogue cooldown of 0.05 s is three frames at 60 per second, so eight frames, 0 to
        // 7, hold ticks at 0, 3 and 6; the next would be 9.
        Assert.Equal([0, 3, 6], ticks);
        Assert.InRange(100000 - target.hp, 30, 3 * 37);
    }

    [Fact]
    public void An_asteroid_in_front_stops_the_beam_and_shields_the_enemy_behind()
    {
        Beam<Laser>("Mk1LaserDesc");
        var target = Target(new Vector3(0, 6, 0));
        var rock = Make("Asteroid");
        rock.layer = 10;
        rock.transform.position = new Vector3(0, 3, 0);
        rock.AddComponent<CircleCollider2D>().radius = 0.5f;
        Play();
        Step(40);
        Assert.Equal(100000, target.hp);
        // Start 0.4 and end 0.4 around a middle that reaches the rock's near side (2.5 from an origin at -0.2).
        Assert.Equal(2.7f - 0.8f, Middle().transform.localScale.Y, 3);
    }

    /// <summary>
    /// With nothing ahead, 15 - 0.8 leaves a middle of 14.2. A target at 0.3 would leave no room
    /// for the two end pieces, so the length is held at 1 and the middle at 0.2.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 15)]
    [InlineData(true, 0.3f, 1)]
    public void The_beam_runs_its_full_length_over_nothing_and_at_least_one_unit_near_the_origin(bool target, float at, float length)
    {
        Beam<Laser>("Mk1LaserDesc");
        if (target) Target(new Vector3(0, at, 0));
        Play();
        Step(20);
        Assert.Equal(length - 0.8f, Middle().transform.localScale.Y, 3);
    }

    [Fact]
    public void An_overload_after_fitting_does_not_speed_up_the_ticks()
    {
        var laser = Beam<Laser>("Mk1LaserDesc");
        // Applied after Beam has fitted the stats: the laser keeps the cooldown it took then, so
        // the factor of 5 does not reach it.
        Make("Manager").AddComponent<TurretManager>().turretOverload(5, 10);
        Assert.Equal(0.05f, laser.cooldown);
        var target = Target(new Vector3(0, 5, 0));
        Play();
        TickFrames(target, 5);
        var ticks = TickFrames(target, 40);
        // 40 frames at one tick per three give 13.3, so 13 or 14 depending on where the window
        // starts.
        Assert.InRange(ticks.Count, 13, 14);
        Assert.All(ticks.Zip(ticks.Skip(1), (a, b) => b - a), d => Assert.Equal(3, d));
    }

    [Theory]
    [InlineData(true, 0, 3)]
    [InlineData(false, 53, 56)]
    public void A_hypercharge_shot_charges_first_unless_it_is_the_immediate_first_one(bool immediate, int earliest, int latest)
    {
        var h = Beam<LaserHyperCharge>("Mk3HyperChargeDesc");
        h.isOnActivetedImmediatlyOnStart = immediate;
        h.duration = 1;
        h.cdHypercharge = 3;
        var target = Target(new Vector3(0, 5, 0));
        Play();
        host.RunUntil(() => GameObject.Find("Middle(Clone)") != null, 30);
        float hp = target.hp;
        h.fireLaserHyperCharge();
        // Stays -1 if 200 frames pass without a hit, which fails the range check below.
        int first = -1;
        for (int f = 0; f < 200 && first < 0; f++)
        {
            Step();
            if (target.hp < hp) first = f;
        }
        Assert.InRange(first, earliest, latest); // charging takes more than 0.87 s
        // It fires for its duration, then rests with the beam hidden until the next shot charges.
        Step(61);
        Assert.True(h.isOnCooldown);
        float rested = target.hp;
        Step(60);
        Assert.Equal(rested, target.hp);
        Assert.False(Middle().GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void A_hypercharge_that_cannot_charge_in_time_refuses_to_start()
    {
        var h = Beam<LaserHyperCharge>("Mk3HyperChargeDesc");
        h.cdHypercharge = 0.5f;
        // Emptied after the set-up, so the message has to come from the two frames that follow,
        // with cdHypercharge at 0.5 s, below the charging time of over 0.87 s.
        Debug.Clear();
        Step(2);
        Assert.Contains(Debug.Lines, l => l.Contains("Pas bon du tout ça"));
    }

    [Fact]
    public void An_enemy_laser_hits_the_ship_with_its_tier_scaled_damage()
    {
        EnemyPokedex.Tier = 1;
        var enemy = Target(new Vector3(0, 3, 0), "SmallRebel1");
        var emitter = new GameObject("Emitter", enemy.transform);
        emitter.transform.localPosition = Vector3.Zero;
        emitter.transform.rotationZ = 180;
        var l = emitter.AddComponent<Laser>();
        l.isEnemy = true;
        l.damage = 5;
        l.LayerName = "Hitbox";
        l.laserMiddle = Piece("Middle", 1);
        hitbox.layer = 12;
        Play();
        Step(20);
        // Tier 1 doubles the damage of 5 set above.
        Assert.Equal(10, l.damage);
        Assert.True(hitbox.GetComponent<Starveil.Game.Flight.HitboxHpBar>()!.hp < 100);
    }
}
