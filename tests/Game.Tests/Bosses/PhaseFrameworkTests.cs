/*
 * Covers the hit-point phases of bosses, using the Medusa phases as the example, and the Berserk
 * boss with its guns. A phase starts when hp reaches its threshold: the animator stops, the boss
 * moves to the phase's place, and the animator resumes in the phase's state. Tests set hp
 * directly, then step frames and watch ActualPhase, the position and the current state. The
 * Berserk tests add what its phases change: the mask, the spin and the guns' phase and firing
 * rate.
 */
using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tests.Bosses;
public sealed class PhaseFrameworkTests : BossTest
{
    readonly BasicEnemyLife life;
    readonly BossMedusaPhases phases;
    readonly Animator animator;
    readonly Sprite eye1 = new("Eye1", 1, 1), eye2 = new("Eye2", 1, 1);

    /// <summary>A boss at (0, 4) with phases at 800 (to (2, 2), state "B") and 400 (to (-2, 3), state "C").</summary>
    public PhaseFrameworkTests()
    {
        life = Part("BossBerserk", new Vector3(0, 4, 0));
        life.isActivated = true;
        var boss = life.gameObject;
        animator = boss.AddComponent<Animator>();
        animator.runtimeAnimatorController = States("A", "B", "C");
        boss.AddComponent<AnimationPause>();
        phases = boss.AddComponent<BossMedusaPhases>();
        phases.goToMove = boss.transform;
        phases.life = life;
        phases.eye = boss.AddComponent<SpriteRenderer>();
        phases.eyes = new List<Sprite> { eye1, eye2 };
        phases.bossPhases = new List<BossPhaseSO> { new(800, new Vector2(2, 2), 0.1f, "B"), new(400, new Vector2(-2, 3), 0.1f, "C") };
        Play();
        host.Step();
        // Above both thresholds and set after the first step, so no phase is due until a test
        // lowers it.
        life.hp = 1000;
    }

    [Fact]
    public void A_boss_at_exactly_the_threshold_enters_the_phase_frozen_then_resumes_in_its_state_at_its_place()
    {
        // Equality is enough to start the phase; the threshold is inclusive.
        life.hp = 800;
        host.Step();
        Assert.Equal(1, phases.ActualPhase);
        Assert.False(animator.enabled);
        Assert.Null(life.GetComponent<AnimationPause>());
        Assert.Same(eye1, phases.eye!.sprite);

        // 2.83 units at 0.1 per frame, then the first look at the finished transition after 0.5 s.
        host.RunUntil(() => animator.enabled, 200);
        Assert.Equal(new Vector3(2, 2, 0), life.transform.position);
        // The animator is enabled before its new state becomes current, so the state is read a
        // frame later.
        host.Step();
        Assert.Equal("B", CurrentState(animator));
        Assert.NotNull(life.GetComponent<AnimationPause>());
    }

    [Fact]
    public void A_hit_across_two_thresholds_starts_both_phases_on_consecutive_frames()
    {
        // 300 is below both 800 and 400, yet one phase starts per frame: ActualPhase reads 1 after
        // the first step and 2 after the second. No phase is skipped, so its sprite change still
        // happens.
        life.hp = 300;
        host.Step();
        Assert.Equal(1, phases.ActualPhase);
        Assert.Same(eye1, phases.eye!.sprite);
        host.Step();
        Assert.Equal(2, phases.ActualPhase);
        Assert.Same(eye2, phases.eye.sprite);
        // The later phase takes the move over: the boss ends at its place and resumes in its state.
        host.RunUntil(() => animator.enabled, 300);
        host.Step();
        Assert.Equal(new Vector3(-2, 3, 0), life.transform.position);
        Assert.Equal("C", CurrentState(animator));
    }

    [Fact]
    public void The_move_is_a_distance_per_frame_and_only_in_play()
    {
        life.hp = 700;
        host.Step();
        // Read after the frame that starts the phase, so the ten frames that follow are pure
        // movement: 10 x 0.1 = 1 unit.
        var start = life.transform.position;
        host.RunFrames(10);
        Assert.Equal(1f, Vector3.Distance(start, life.transform.position), 3);
        PlaySceneScript.state = PlaySceneScript.State.Pause;
        var held = life.transform.position;
        host.RunFrames(10);
        Assert.Equal(held, life.transform.position);
    }

    [Fact]
    public void A_phase_whose_target_shares_the_current_x_does_not_move_the_boss()
    {
        // The boss stands at x 0 and so does the target. It stays at y 4 although the target's y
        // is -3, and the transition still finishes in state "B".
        phases.bossPhases[0].finalPosition = new Vector2(0, -3);
        life.hp = 800;
        host.RunFrames(60);
        Assert.Equal(new Vector3(0, 4, 0), life.transform.position);
        Assert.True(animator.enabled);
        Assert.Equal("B", CurrentState(animator));
    }
}
public sealed class BerserkTests : BossTest
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 3)]
    public void A_gun_fires_single_shots_except_in_its_second_phase(int phase, int expected)
    {
        var gun = Make("Gun").AddComponent<BerserkTurret>();
        gun.bullet = GameObject.NewTemplate("BerserkBullet");
        gun.bullet.AddComponent<BasicEnemyBullet>();
        gun.phase = phase;
        Play();
        // Shots at 0.52 s, 1.05 s and 1.58 s; doubles add one 0.27 s after each.
        PlayFor(1.7f);
        Assert.Equal(expected, Count("BerserkBullet(Clone)"));
        // The template sets neither damage nor speed, so the 25 and 3 read after a further step
        // come from the code under test.
        var b = GameObject.Find("BerserkBullet(Clone)")!.GetComponent<BasicEnemyBullet>()!;
        host.Step();
        Assert.Equal((25, 3f), (b.damage, b.speed));
    }

    [Fact]
    public void The_second_shot_of_a_double_comes_a_quarter_second_after_the_first()
    {
        var gun = Make("Gun").AddComponent<BerserkTurret>();
        gun.bullet = GameObject.NewTemplate("BerserkBullet");
        // This bullet template has no BasicEnemyBullet, so the gun also has to fire plain objects.
        gun.phase = 2;
        Play();
        host.RunUntil(() => Count("BerserkBullet(Clone)") == 1, 100);
        int first = Time.frameCount;
        host.RunUntil(() => Count("BerserkBullet(Clone)") == 2, 100);
        // 15 to 17 frames are 0.25 to 0.28 seconds, which leaves a frame of slack on either side
        // of 16.
        Assert.InRange(Time.frameCount - first, 15, 17);
    }

    [Fact]
    public void Each_phase_changes_the_mask_spins_faster_and_moves_the_guns_on()
    {
        var life = Part("BossBerserk", new Vector3(0, 4, 0));
        var boss = life.gameObject;
        boss.AddComponent<Animator>().runtimeAnimatorController = States("A", "B", "C");
        var spin = boss.AddComponent<RotationCycle>();
        var guns = Enumerable.Range(0, 2).Select(_ => Make("Gun", boss.transform).AddComponent<BerserkTurret>()).ToList();
        // Starts at a value other than the expected 0.5, so the last assertion shows that the
        // phases rewrite the rate.
        guns[1].rateOfFire = 0.8f;
        var p = boss.AddComponent<BossBerserkPhases>();
        (p.life, p.goToMove, p.rotation, p.turrets) = (life, boss.transform, spin, guns);
        p.mask = boss.AddComponent<SpriteRenderer>();
        p.spriteMask = new List<Sprite> { new("M1", 1, 1), new("M2", 1, 1) };
        p.bossPhases = new List<BossPhaseSO> { new(30000, new Vector2(1, 1), 1, "B"), new(15000, new Vector2(0, 2), 1, "C") };
        Play();
        host.Step();
        life.hp = 14000;
        // 14000 is under both thresholds, and phases start one per frame, so two frames are needed
        // to reach the second mask and gun phase 3.
        host.RunFrames(2);
        Assert.Equal("M2", p.mask.sprite!.name);
        Assert.Equal(1.44f, spin.rotationSpeed, 4);
        Assert.All(guns, g => Assert.Equal(3, g.phase));
        Assert.Equal(0.5f, guns[1].rateOfFire);
    }
}
