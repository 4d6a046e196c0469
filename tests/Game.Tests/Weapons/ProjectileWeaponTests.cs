/*
 * Counts and measures the bullets that turrets and shotguns spawn over simulated frames: timing,
 * angles, start position and stats. A test puts a weapon on a slot with a bullet or blast
 * template, steps the host and reads the live clones by name. Timing goes through ShotFrames,
 * which compares counts between frames, and fans go through Angles.
 */
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

public class ProjectileWeaponTests : WeaponTest
{
    BasicTurret Basic(GameObject slot)
    {
        var t = slot.AddComponent<BasicTurret>();
        t.useBasicBulletStats = true;
        t.bullet = BulletTemplate();
        return t;
    }

    /// <summary>Frames (counted from the first Play frame) on which a new bullet appeared.</summary>
    List<int> ShotFrames(int frames)
    {
        var shots = new List<int>();
        // Only the net change is seen, so a bullet destroyed in the frame another spawns would
        // hide that shot; two new ones in a frame list it twice.
        int before = Live("Bullet(Clone)");
        for (int f = 1; f <= frames; f++)
        {
            Step();
            int now = Live("Bullet(Clone)");
            for (int i = before; i < now; i++) shots.Add(f);
            before = now;
        }
        return shots;
    }

    [Fact]
    public void The_basic_turret_fires_every_tenth_frame_at_sixty_frames_per_second()
    {
        Basic(Slot());
        Play();
        // Fired in the routines phase: the first frame of Play starts the routine, then ten frames of time.
        var shots = ShotFrames(45);
        // For example frames 11, 21, 31 and 41; the next, 51, falls outside the 45.
        Assert.Equal(4, shots.Count);
        Assert.Equal([10, 10, 10], shots.Zip(shots.Skip(1), (a, b) => b - a));
    }

    [Fact]
    public void A_frame_longer_than_the_period_fires_once_and_a_pause_keeps_the_timer()
    {
        Basic(Slot());
        Play();
        Step();
        Time.timeScale = 20; // a third of a second per frame
        // A third of a second spans two periods of 0.15 s, yet each frame yields one bullet.
        Assert.Equal([1, 2, 3], ShotFrames(3));
        Time.timeScale = 1;

        Step(4); // part of a period
        Pause();
        Assert.Empty(ShotFrames(30));
        Play();
        // Four frames counted before the pause, so the shot comes before a full ten; a timer reset
        // by the pause would fail the check below.
        var shots = ShotFrames(10);
        Assert.Single(shots);
        Assert.True(shots[0] < 10, "the time before the pause still counted");
    }

    [Fact]
    public void Bullets_start_ahead_of_the_turret_in_its_facing_and_carry_the_shared_stats()
    {
        var slot = Slot(new Vector3(1, 0, 0));
        slot.transform.rotationZ = 90;
        Basic(slot).YBullet = 0.5f;
        Play();
        // One frame starts the routine and ten run the first period.
        Step(11);
        var bullet = GameObject.Find("Bullet(Clone)")!;
        Assert.Equal(90, bullet.transform.rotationZ, 3);
        Assert.True(bullet.transform.position.X < 1, "moving left, along the turned turret's up axis");
        Assert.Same(Stats("BasicTurret").bulletStats, bullet.GetComponent<BasicBullet>()!.stats);
    }

    /// <summary>
    /// Angles come in the order FindObjectsOfType lists the bullets, and the callers compare that
    /// order too. They turn a reading above 180 negative, 350 becoming -10.
    /// </summary>
    static float[] Angles(string name) => GameObject.FindObjectsOfType<BasicBullet>()
        .Where(b => b.name == name && !b.gameObject.isDestroying).Select(b => MathF.Round(b.transform.rotationZ, 2)).ToArray();

    [Theory]
    [InlineData("Mk1", new[] { 0f, -10f, 10f }, new float[0])]
    [InlineData("Mk2", new[] { 0f, -10f, 10f }, new[] { -5f, 5f })]
    public void Shotgun_fans_are_fixed_in_world_angles(string mark, float[] first, float[] second)
    {
        var slot = Slot();
        slot.transform.rotationZ = 30; // the fan ignores the turret's turn
        Mk1Shotgun gun = mark == "Mk1" ? slot.AddComponent<Mk1Shotgun>() : slot.AddComponent<Mk2Shotgun>();
        gun.bullet = BulletTemplate();
        gun.TurretPokedexKey = mark + "ShotgunDesc";
        Play();
        host.RunUntil(() => Live("Bullet(Clone)") > 0, 120);
        Assert.Equal(first, Angles("Bullet(Clone)").Select(a => a > 180 ? a - 360 : a));
        // Seven frames are 0.117 s, just past that delay. Mk2 then adds -5 and 5, while Mk1 must
        // still have its first three.
        Step(7); // 0.1 s later the second wave leaves
        var all = Angles("Bullet(Clone)").Select(a => a > 180 ? a - 360 : a).ToArray();
        Assert.Equal(first.Concat(second), all);
        Assert.All(GameObject.FindObjectsOfType<BasicBullet>(), b => Assert.Same(Stats(mark + "ShotgunDesc").bulletStats, b.stats));
    }

    [Fact]
    public void A_shotgun_without_a_key_or_a_fitting_takes_the_basic_entry()
    {
        var gun = Slot().AddComponent<Mk1Shotgun>();
        gun.bullet = BulletTemplate();
        // One frame without Play is enough for the gun to settle its stats.
        Step();
        Assert.Same(Stats("BasicTurret"), gun.getTurretStats());
    }

    [Fact]
    public void Strong_shot_fires_three_heavy_bullets_at_zero_and_twenty_two_degrees_either_side()
    {
        var slot = Slot();
        // The turn must not show in the result: the angles stay 0, -22 and 22, not -15, -37 and 7.
        slot.transform.rotationZ = -15;
        var gun = slot.AddComponent<Mk3ShotgunStrongShot>();
        gun.bullet = BulletTemplate();
        gun.setTurretStats(Stats("Mk3ShotgunStrongShotDesc"));
        Play();
        host.RunUntil(() => Live("Bullet(Clone)") > 0, 120);
        Assert.Equal([0f, -22f, 22f], Angles("Bullet(Clone)").Select(a => a > 180 ? a - 360 : a));
    }

    [Fact]
    public void Point_blank_hits_what_its_blast_covers_each_time_the_blast_is_exposed()
    {
        var slot = Slot();
        var gun = slot.AddComponent<Mk3ShotgunPointBlank>();
        gun.setTurretStats(Stats("Mk3ShotgunPointBlankDesc"));
        var blast = GameObject.NewTemplate("Blast");
        var cc = blast.AddComponent<CircleCollider2D>();
        cc.radius = 1;
        // Keeps the blast alive after its hit, so it can still be found by name below.
        blast.AddComponent<BasicBullet>().destroyOnHit = false;
        gun.muzzleToSpawn = blast;
        gun.delayBetweenFireSeconds = 0.5f;
        var target = Target(new Vector3(0, 3, 0));
        float hp = target.hp;
        Play();
        Step(2);
        // The blast sits in place (speed 0) and keeps hitting nothing until something enters it.
        var live = GameObject.Find("Blast(Clone)")!;
        Assert.Equal(new Vector3(0, 3, 0), live.transform.position);
        Assert.True(hp - target.hp >= 500, "the target inside the blast was hit with the point-blank roll");
        // Baseline after the first hit; a further second must cost nothing more.
        float after = target.hp;
        Step(60);
        Assert.Equal(after, target.hp);
    }
}
