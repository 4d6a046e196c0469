/*
 * Exercises boss behaviour that is started by a direct call or by touching the ship: Medusa's
 * slowing zone and homing shots, the Paladin's final dive and the Evil Eye's chase. Where a class
 * has a constructor, it builds a small scene, starts play and steps the host so the components are
 * set up before the test acts. Tests then move the hitbox or call the boss method, run frames and
 * read public state. Frame counts assume 60 frames per second, as PlayFor does, and the extra
 * single steps matter because some effects show a frame later.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tests.Bosses;
public sealed class MedusaZoneTests : BossTest
{
    readonly FollowJoystick steering;
    readonly SpriteRenderer overlay;
    readonly GameObject zone;

    public MedusaZoneTests()
    {
        steering = Make("PlayerShip").AddComponent<FollowJoystick>();
        // Both speeds start equal, so the slowed value is 10 x 0.25 = 2.5 and a full recovery
        // reads 10 again.
        steering.normalSpeed = steering.speedShipToJoystick = 10;
        overlay = Make("MedusaSlowScreen").AddComponent<SpriteRenderer>();
        overlay.enabled = false;
        zone = Make("MedusaSlowZone");
        zone.transform.position = new Vector3(0, 2, 0);
        zone.AddComponent<CircleCollider2D>().radius = 1.5f;
        zone.AddComponent<BossMedusaZone>();
        Play();
        host.Step();
    }

    /// <summary>
    /// Moves the hitbox, a different object from the one that carries the steering. The zone spans
    /// y 0.5 to 3.5 at x 0 (centre 2, radius 1.5), so 2 is inside and -4 outside; the step lets the
    /// contact be noticed.
    /// </summary>
    void ShipAt(float y)
    {
        hitbox.transform.position = new Vector3(0, y, 0);
        host.Step();
    }

    [Fact]
    public void Entering_slows_the_ship_to_a_quarter_and_leaving_restores_it()
    {
        ShipAt(2);
        Assert.Equal(2.5f, steering.speedShipToJoystick);
        Assert.True(overlay.enabled);
        ShipAt(-4);
        Assert.Equal(10f, steering.speedShipToJoystick);
        Assert.False(overlay.enabled);
    }

    [Fact]
    public void A_ship_that_stays_inside_gets_its_speed_back_after_two_seconds_of_play()
    {
        ShipAt(2);
        // With the step in ShipAt this makes 118 frames, just short of two seconds; four more make
        // 122, just past it.
        host.RunFrames(117);
        Assert.Equal(2.5f, steering.speedShipToJoystick);
        host.RunFrames(4);
        Assert.Equal(10f, steering.speedShipToJoystick);
        Assert.False(overlay.enabled);
    }

    [Fact]
    public void The_zone_going_away_restores_the_ship()
    {
        // The ship is still inside when the zone is destroyed, so the speed has to come back
        // without the ship moving out.
        ShipAt(2);
        GameObject.Destroy(zone);
        host.Step();
        Assert.Equal(10f, steering.speedShipToJoystick);
        Assert.False(overlay.enabled);
    }
}
public sealed class MedusaKeyEventTests : BossTest
{
    [Fact]
    public void Homing_shots_leave_from_each_emitter_along_its_aim_and_flash_its_muzzle()
    {
        var keys = Make("BossMedusa").AddComponent<BossMedusaKeyEvent>();
        keys.bullet = GameObject.NewTemplate("Orb");
        var muzzles = new List<Animator>();
        // Index 0 is the left emitter and index 1 the right one. Different positions and aims let
        // the test tell which emitter a shot came from.
        foreach (var (x, aim) in new[] { (-2f, 200f), (2f, 160f) })
        {
            var e = Make("Emitter", keys.transform);
            e.transform.position = new Vector3(x, 3, 0);
            e.transform.rotationZ = aim;
            var m = Make("Muzzle", e.transform).AddComponent<Animator>();
            var c = States("Idle", "Fire");
            c.AddTrigger("fire");
            m.runtimeAnimatorController = c;
            muzzles.Add(m);
            keys.emitters.Add(e.transform);
        }
        host.Step();

        keys.shootHoming(1);
        // Looked up while a single clone exists, so the name can match no other shot.
        var orb = GameObject.Find("Orb(Clone)")!;
        Assert.Equal((new Vector3(2, 3, 0), 160f), (orb.transform.position, orb.transform.rotationZ));
        Assert.Equal((false, true), (muzzles[0].IsTriggerSet("fire"), muzzles[1].IsTriggerSet("fire")));

        keys.shootAllHoming();
        // One shot from the first call plus one from each of the two emitters.
        Assert.Equal(3, Count("Orb(Clone)"));
        Assert.True(muzzles[0].IsTriggerSet("fire"));
    }
}
public sealed class PaladinFinalPhaseTests : BossTest
{
    readonly GameObject paladin;
    readonly BossPaladinFinalPhase final;
    readonly SpriteRenderer warning;

    public PaladinFinalPhaseTests()
    {
        var slot = Make("Slot");
        paladin = Make("BossPaladin", slot.transform);
        // Placed relative to the slot, because the tests read and set the local position.
        paladin.transform.localPosition = new Vector3(0, 1, 0);
        paladin.AddComponent<Animator>();
        paladin.AddComponent<StopAnimMoveTo>();
        warning = Make("Warning", paladin.transform).AddComponent<SpriteRenderer>();
        warning.enabled = false;
        final = paladin.AddComponent<BossPaladinFinalPhase>();
        final.paladin = paladin.transform;
        final.warning = warning;
        Play();
        host.Step();
    }

    [Fact]
    public void The_final_phase_drops_the_animation_and_dives_at_a_ship_lined_up_under_it_after_a_warning()
    {
        // The ship is 0.15 off the paladin's x of 0, so this also shows that lining up allows a
        // small offset.
        hitbox.transform.position = new Vector3(0.15f, -4, 0);
        final.trigger();
        host.Step();
        Assert.Null(paladin.GetComponent<Animator>());
        Assert.Null(paladin.GetComponent<StopAnimMoveTo>());
        // The animation components are gone after the first step, and the dive state is seen after
        // the second.
        host.Step();
        Assert.True(final.Spiking);
        Assert.True(warning.enabled);
        float y = paladin.transform.localPosition.Y;
        // The paladin must hold its height while the warning shows. It is still on after 28 frames
        // and off by 32, so the warning lasts about half a second.
        host.RunFrames(28);
        Assert.True(warning.enabled);
        Assert.Equal(y, paladin.transform.localPosition.Y);
        host.RunFrames(4);
        Assert.False(warning.enabled);
        // Half a second after the warning has ended, the paladin must be more than one unit lower.
        host.RunFrames(30);
        Assert.True(paladin.transform.localPosition.Y < y - 1);
    }

    [Theory]
    [InlineData(-2.5f, false, 7.5f)]
    [InlineData(2.5f, true, -7.5f)]
    public void A_patrolling_paladin_turns_back_at_the_sides(float x, bool movingLeft, float targetX)
    {
        // The ship sits on the opposite side, 5 units away in x, so the paladin is not lined up
        // and keeps patrolling instead of diving.
        hitbox.transform.position = new Vector3(-x, -4, 0);
        final.trigger();
        host.Step();
        // Moved after the step that drops the animation. The target lies ten units towards the
        // other side: -2.5 + 10 = 7.5, or 2.5 - 10 = -7.5.
        paladin.transform.localPosition = new Vector3(x, 3.2f, 0);
        host.RunFrames(2);
        Assert.False(final.Spiking);
        Assert.Equal(movingLeft, final.MovingLeft);
        Assert.InRange(final.Target.X, targetX - 0.2f, targetX + 0.2f);
    }
}
public sealed class EvilEyeTests : BossTest
{
    readonly GameObject rig, eye;
    readonly BossEvilEyePhases phases;
    readonly BasicEnemyLife armour2;
    readonly CircleCollider2D collider2;

    public EvilEyeTests()
    {
        rig = Make("Rig");
        rig.AddComponent<Animator>().runtimeAnimatorController = States("Enter", "BossEvilEyeLoop1");
        rig.AddComponent<AnimationPause>();
        eye = Make("BossEvilEye", rig.transform);
        eye.transform.position = new Vector3(0, 2.8f, 0);
        armour2 = Part("BossMediumArmure2", new Vector3(0, 2.8f, 0), eye.transform);
        armour2.isActivated = false;
        collider2 = armour2.GetComponent<CircleCollider2D>()!;
        phases = eye.AddComponent<BossEvilEyePhases>();
        phases.phase2Armor = armour2;
        phases.phase2Collider = collider2;
        // The rig's animator is gone during a chase and present again after it, so the phases keep
        // their own reference to the controller.
        phases.controller = rig.GetComponent<Animator>()!.runtimeAnimatorController;
        hitbox.transform.position = new Vector3(3, -2, 0);
        Play();
        host.RunFrames(2);
    }

    [Fact]
    public void A_chase_called_in_phase_one_does_nothing_and_the_next_armour_stays_shut()
    {
        phases.activateChaseMode();
        host.RunFrames(30);
        Assert.NotNull(rig.GetComponent<Animator>());
        Assert.Equal(new Vector3(0, 2.8f, 0), eye.transform.position);
        // Nothing in this class disables the collider, so the code under test has shut it during
        // setup.
        Assert.False(collider2.enabled);
    }

    [Fact]
    public void Phase_two_wakes_its_armour_and_chases_the_ship_for_four_seconds_then_loops_again()
    {
        phases.trigger();
        host.Step();
        Assert.Equal(2, phases.Phase);
        Assert.True(armour2.isActivated);
        Assert.True(phases.ChasePlayer);
        // The flags change on the first step; the open collider and the missing animator are
        // checked one step later.
        host.Step();
        Assert.True(collider2.enabled);
        Assert.Null(rig.GetComponent<Animator>());
        // The chase speed is per second (see the bosses' README): 4 units in a second of play.
        var before = eye.transform.position;
        // The ship at (3, -2) starts about 5.7 units from the eye, so one second of chase cannot
        // reach it and cut the distance short.
        host.RunFrames(60);
        Assert.InRange(Vector3.Distance(before, eye.transform.position), 3.9f, 4.01f);
        Assert.True(eye.transform.position.X > 1);

        // Two waits, since the end of the chase and the return to the loop are separate moments.
        // The eye must be exactly at its starting place by the second.
        host.RunUntil(() => !phases.ChasePlayer, 300);
        host.RunUntil(() => phases.AnimLooping, 300);
        Assert.Equal(new Vector3(0, 2.8f, 0), eye.transform.position);
        // The new animator needs a frame to reach the loop state, which is not the controller's
        // default, "Enter".
        host.Step();
        Assert.Equal("BossEvilEyeLoop1", CurrentState(rig.GetComponent<Animator>()!));
    }

    [Fact]
    public void The_third_trigger_destroys_the_eye()
    {
        for (int i = 0; i < 3; i++)
        {
            phases.trigger();
            host.Step();
        }
        // One more frame lets the destruction requested by the third trigger complete.
        host.Step();
        Assert.True(eye.isDestroyed);
    }
}
